using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Language;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// Mission 12 (catalogue row 11): air-to-air refuelling behind a tanker flown by an AI pilot. The aircraft starts in
/// the air behind the tanker with <see cref="currentFuel"/> 30; while it is inside the tanker's refuelling area
/// (<see cref="_reFuelingArea"/>) the fuel rises by 15 × <see cref="refuellingFactor"/> per second and the big gauge
/// blinks. At 100 the mission completes at once. The side panel shows the tanker's speed, the clock the time taken
/// (<see cref="currentTimer"/>, counting the flight's game time after the start sweep): within <see cref="timer"/> it
/// keeps the third objective. Objectives: first preset; second any bonus star; third refuelled in time.
/// </summary>
public sealed class Mission14 : MissionSpecs
{
    public ReFuelingArea? _reFuelingArea;
    public Transform? tanker;
    /// <summary>The tanker's speed, units per second (shown × 10 as km/h, as the speed dial does).</summary>
    public float tankerSpeed;
    public float refuellingFactor = 1f;
    public float currentFuel = 30f;
    public float timer = 150f;
    public float currentTimer;
    public float startSpeed;
    public Color inTimeColor = Color.FromHex("#6FCF97"), overTimeColor = Color.FromHex("#EB5757");
    public GameObject? bigRefuelMeter;
    public Skyreach.Engine.Animation.Animator? bigRefuelMeterAnimator;
    public ObjectivePointer? guide;

    public bool firstObjective = true, secondObjective, thirdObjective = true;
    public bool refuelling;

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        ShowHud(clock: true, sidePanel: true);
        bigRefuelMeter?.SetActive(true);
        StartAtSpeed(startSpeed);
        var gm = m_GamePlayManager;
        if (gm?.TopLeftBar is not null) gm.TopLeftBar.Value = LanguageManager.Pick("加油机速度", "Speed of Fuel Plane");
        if (gm?.TopLeftBarInfo is not null) gm.TopLeftBarInfo.Value = ((int)(tankerSpeed * 10f)).ToString(CultureInfo.InvariantCulture) + "km/hr";
        gm?.FuelMeter(currentFuel, false);
        if (guide is not null)
        {
            guide.aircraft = _controller?.Transform;
            guide.GameObject.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        bigRefuelMeter?.SetActive(false);
        OnDisableParent();
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        secondObjective = true;
    }

    protected override void OnFrame()
    {
        if (isMissionFailed || _controller is not { IsDestroyed: false }) return;
        NoteFlight();
        float dt = Time.DeltaTime;
        currentTimer += dt;
        var gm = m_GamePlayManager;
        if (gm?.timeUIText is not null)
        {
            gm.timeUIText.Value = MissionClock.secToMinute(currentTimer);
            gm.timeUIText.Color = currentTimer < timer ? inTimeColor : overTimeColor;
        }
        if (currentTimer >= timer) thirdObjective = false;

        refuelling = _reFuelingArea is { isRefueling: true };
        if (refuelling) currentFuel = MathF.Min(100f, currentFuel + dt * 15f * refuellingFactor);
        bigRefuelMeterAnimator?.SetBool("blink", refuelling);
        gm?.FuelMeter(currentFuel, refuelling);
        if (currentFuel >= 100f)
        {
            gm?.StartRoutine(gm.setRefuelDonePrompt(2f));
            CompleteOnce(firstObjective, secondObjective, thirdObjective);
        }
    }

    /// <summary>Keep station in the refuelling area under the tanker.</summary>
    public override MissionGoal? CurrentGoal()
        => _reFuelingArea is { IsDestroyed: false } area ? new Follow(area.Transform, 0f, "refuelling area") : null;
}
