using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Freeflight;

/// <summary>
/// Mission 27 (catalogue row 26): the speed run. A course of speed traps, each counting only when passed at or
/// above its speed; the clock counts down from <see cref="timeToCompleteMission"/> after the camera's start sweep and
/// the mission fails when it reaches 0. Each trap passed records the aircraft's forward speed; after the last one
/// the third objective is an average of at least <see cref="AverageSpeed"/> (flight speed; one trap: its own speed).
/// Objectives: first preset; second kept while the speed boost is never used; third the average speed.
/// </summary>
public sealed class Mission21 : MissionSpecs
{
    public List<FreeModeSpeedTrapPoint> checkpointScript = new();
    public float timeToCompleteMission = 150f;
    /// <summary>The average forward speed over the traps that earns the third objective (flight speed units).</summary>
    public float AverageSpeed = 50f;
    public Color normalColor = Color.FromHex("#FFFFFF"), lowTimeColor = Color.FromHex("#EB5757");
    public ObjectivePointer? guide;

    public bool firstObjective = true, secondObjective = true, thirdObjective;
    public float timeLeft;
    public readonly List<float> records = new();
    Events? hub;

    protected override void OnEnable()
    {
        OnEnableParent();
        hub = Events._Instance;
        if (hub is not null)
        {
            hub.freeModespeedTrapPoint += SpeedPointTriger;
            hub._speed2xDelegate += Speed2x;
        }
        timeLeft = timeToCompleteMission;
        ShowHud(clock: true, sidePanel: true);
        foreach (var trap in checkpointScript) { trap.isChecked = false; trap.GameObject.SetActive(true); }
        UpdatePanel();
        ShowClock(timeLeft, true, 20f, lowTimeColor, normalColor);
        PointAt(guide, NextTrap()?.Transform);
    }

    protected override void OnDisable()
    {
        if (hub is not null)
        {
            hub.freeModespeedTrapPoint -= SpeedPointTriger;
            hub._speed2xDelegate -= Speed2x;
        }
        hub = null;
        OnDisableParent();
    }

    protected override void OnStart()
    {
        var map = m_GamePlayManager?._mapCanvasController;
        if (map is null) return;
        foreach (var trap in checkpointScript) map.AddMarker(trap.Transform, new MarkerLook("circle", Color.FromHex("#FF5A4E")));
    }

    void UpdatePanel()
    {
        var gm = m_GamePlayManager;
        if (gm?.TopLeftBar is not null) gm.TopLeftBar.Value = LanguageManager.Pick("测速点", "SpeedTrap Point");
        if (gm?.TopLeftBarInfo is not null)
            gm.TopLeftBarInfo.Value = records.Count.ToString(CultureInfo.InvariantCulture) + "/" + checkpointScript.Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Using the speed boost loses the second objective.</summary>
    public void Speed2x() => secondObjective = false;

    /// <summary>The average of the recorded trap speeds (0 with none).</summary>
    public static float Average(IReadOnlyList<float> speeds) => speeds.Count == 0 ? 0f : speeds.Sum() / speeds.Count;

    protected override void OnFrame()
    {
        if (isMissionFailed) return;
        NoteFlight();
        if (ClockRunning) timeLeft -= Time.DeltaTime;
        ShowClock(timeLeft, true, 20f, lowTimeColor, normalColor);
        if (timeLeft <= 0f) FailTimeOver();
    }

    public void SpeedPointTriger(Transform trap)
    {
        if (isMissionFailed || !checkpointScript.Any(t => t.Transform == trap)) return;
        records.Add(_controller is { IsDestroyed: false } c ? c.ForwardSpeed : 0f);
        UpdatePanel();
        PointAt(guide, NextTrap()?.Transform);
        if (records.Count < checkpointScript.Count) return;
        thirdObjective = Average(records) >= AverageSpeed;
        CompleteOnce(firstObjective, secondObjective, thirdObjective);
    }

    FreeModeSpeedTrapPoint? NextTrap() => checkpointScript.FirstOrDefault(t => !t.isChecked);

    /// <summary>The next trap in course order, at its speed with the aircraft's factor taken out.</summary>
    public override MissionGoal? CurrentGoal()
    {
        if (isMissionFailed || NextTrap() is not { } trap) return null;
        float factor = MathF.Max(0.01f, m_GamePlayManager?.speedMultiplier ?? 1f);
        return new FlyThrough(trap.Transform.Position, trap.Name, MathF.Max(trap.minimumSpeed / factor, AverageSpeed));
    }
}
