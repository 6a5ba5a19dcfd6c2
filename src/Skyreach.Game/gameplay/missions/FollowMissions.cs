using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Environment;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// Formation following: stay between <see cref="minDistance"/> and <see cref="maxDistance"/> of the aircraft
/// <see cref="target"/> for <see cref="timeToFollow"/> seconds. The side panel shows the distance, the clock the time
/// left. Out of range the warning panel reads "Too Far" (or "Too Close") with the seconds left of a
/// <see cref="OutOfRangeBudget"/> s budget that is never refilled, and the alarm clip sounds; an empty budget fails the
/// mission with its own texts. The flight begins in the air at <see cref="startSpeed"/>, in formation behind the
/// target, so the budget never runs before the player sees it.
/// Objectives: first when the time is up; second any bonus star; third the budget untouched.
/// </summary>
public abstract class FollowMission : MissionSpecs
{
    public const float OutOfRangeBudget = 30f;

    public Transform? target;
    public float minDistance = 30f, maxDistance = 350f;
    public float timeToFollow = 100f;
    public float startSpeed;
    /// <summary>Where the autopilot keeps station behind the target.</summary>
    public float followDistance = 120f;
    public Color normal = Color.White, danger = Color.FromHex("#EB5757");
    public GameObject? outOfRangeText;
    public ObjectivePointer? targetPointer;

    public bool firstObjective, secondObjective, thirdObjective;
    public float elapsed;
    public float budget = OutOfRangeBudget;
    public float distance;
    public bool outOfRange;
    public bool timeUp;

    /// <summary>The side panel's title.</summary>
    protected abstract (string zh, string en) DistanceTitle { get; }

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        ShowHud(clock: true, sidePanel: true);
        StartAtSpeed(startSpeed);
        var gm = m_GamePlayManager;
        if (gm?.TopLeftBar is not null) gm.TopLeftBar.Value = LanguageManager.Pick(DistanceTitle.zh, DistanceTitle.en);
        gm?.emergencyTimerObject?.SetActive(false);
        outOfRangeText?.SetActive(false);
        if (targetPointer is not null)
        {
            targetPointer.aircraft = _controller?.Transform;
            targetPointer.GameObject.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        OnDisableParent();
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        secondObjective = true;
    }

    /// <summary>The out-of-range alarm (the flight's danger sound unless the scene sets another).</summary>
    public Skyreach.Engine.Audio.AudioClip? followTragetAudioClip;

    /// <summary>While out of range the alarm sounds again each time it has played out (it never piles up).</summary>
    void Alarm()
    {
        followTragetAudioClip ??= Skyreach.Game.Audio.AudioPrefs.Clip(Skyreach.Game.Audio.SoundPaths.Danger);
        Skyreach.Game.Audio.SoundManager._Instance?.PlaySoundWithClip(followTragetAudioClip);
    }

    /// <summary>Clock text: the time left.</summary>
    protected abstract void ShowTimeLeft(float left);

    /// <summary>Called each frame before the range check (the fog of the fog variant).</summary>
    protected virtual void Weather(float dt) { }

    /// <summary>What happens when the time is up.</summary>
    protected abstract void TimeUp();

    protected override void OnFrame()
    {
        if (isMissionFailed || _controller is not { IsDestroyed: false } c) return;
        NoteFlight();
        float dt = Time.DeltaTime;
        Weather(dt);
        var gm = m_GamePlayManager;
        if (target is null || target.IsDestroyed) return;
        distance = Vector3.Distance(c.Transform.Position, target.Position);
        if (gm?.TopLeftBarInfo is not null)
        {
            gm.TopLeftBarInfo.Value = ((int)distance).ToString(CultureInfo.InvariantCulture) + "m";
            gm.TopLeftBarInfo.Color = outOfRange ? danger : normal;
        }
        if (timeUp) return;
        // airborne from the start: the clock runs from the first frame of flight
        elapsed += dt;
        ShowTimeLeft(MathF.Max(0f, timeToFollow - elapsed));

        outOfRange = !(distance > minDistance && distance < maxDistance);
        if (outOfRange)
        {
            budget = MathF.Max(0f, budget - dt);
            gm?.emergencyTimerObject?.SetActive(true);
            if (gm?.emergencyTimerText is not null)
                gm.emergencyTimerText.Value = distance <= minDistance ? LanguageManager.Pick("太近了", "Too Close") : LanguageManager.Pick("太远了", "Too Far");
            if (gm?.emergencyTimer is not null) gm.emergencyTimer.Value = ((int)MathF.Ceiling(budget)).ToString(CultureInfo.InvariantCulture);
            outOfRangeText?.SetActive(true);
            Alarm();
            if (budget <= 0f)
            {
                MissionFailed(LanguageManager.Pick("飞行员！你跟丢了那架飞机", "Pilot! You lost the aircraft you were following"),
                    LanguageManager.Pick("跟丢了", "Lost Contact"));
                return;
            }
        }
        else
        {
            gm?.emergencyTimerObject?.SetActive(false);
            outOfRangeText?.SetActive(false);
        }

        if (elapsed >= timeToFollow)
        {
            timeUp = true;
            gm?.emergencyTimerObject?.SetActive(false);
            TimeUp();
        }
    }

    public override MissionGoal? CurrentGoal()
        => target is { IsDestroyed: false } t ? new Follow(t, followDistance, "formation") : null;
}

/// <summary>Mission 4 (catalogue row 3): following in clear weather. Completes the moment the time is up.</summary>
public sealed class Mission12 : FollowMission
{
    protected override (string zh, string en) DistanceTitle => ("与飞机距离", "Dist. from Plane");

    protected override void ShowTimeLeft(float left)
    {
        var text = m_GamePlayManager?.timeUIText;
        if (text is not null) text.Value = MissionClock.secToMinute(left);
    }

    protected override void TimeUp()
    {
        firstObjective = true;
        thirdObjective = budget >= OutOfRangeBudget;
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }
}

/// <summary>
/// Mission 20 (catalogue row 19): following in thickening fog. The fog starts almost clear (density 2e-6) and closes
/// in towards <see cref="finalFogDensity"/> at a rate of 0.091 of the gap per second; the clock shows whole seconds
/// and the mission completes 0.5 s after the time is up.
/// </summary>
public sealed class Mission13 : FollowMission
{
    public float startFogDensity = 2e-6f, finalFogDensity = 0.009f, fogRate = 0.091f;
    public float completionDelay = 0.5f;
    bool fogDrives;

    protected override (string zh, string en) DistanceTitle => ("与飞机距离", "Dist from Plane");

    protected override void OnEnable()
    {
        SetWeather(WeatherType.FoggyWeather);
        base.OnEnable();
    }

    protected override void OnStart()
    {
        // the weather controller has dressed the scene by now; the fog closes in from nearly clear
        fogDrives = RenderSettings.FogDensity <= finalFogDensity;
        if (fogDrives)
        {
            RenderSettings.FogEnabled = true;
            RenderSettings.FogDensity = startFogDensity;
        }
    }

    protected override void Weather(float dt)
    {
        if (fogDrives) RenderSettings.FogDensity = Skyreach.Engine.Numerics.Mathx.Lerp(RenderSettings.FogDensity, finalFogDensity, dt * fogRate);
    }

    protected override void ShowTimeLeft(float left)
    {
        var text = m_GamePlayManager?.timeUIText;
        if (text is not null) text.Value = MissionClock.WholeSeconds(left);
    }

    protected override void TimeUp()
    {
        firstObjective = true;
        thirdObjective = budget >= OutOfRangeBudget;
        StartRoutine(CompleteLater());
    }

    System.Collections.IEnumerator CompleteLater()
    {
        yield return Wait.Seconds(completionDelay);
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }
}
