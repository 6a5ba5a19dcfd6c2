using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Physics;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// Mission 6 (catalogue row 5): the emergency landing on the water. <see cref="warningTime"/> seconds in, a warning;
/// <see cref="failureDelay"/> seconds later the engine is damaged (<c>Damage(80)</c>), the throttle winds down and a
/// countdown of <see cref="timerToReachGround"/> seconds runs, shown on the bar as the value left. Down on the
/// water (or ground) the countdown stops; at rest there with a value above 0 the mission completes — armed only
/// once the emergency has begun. A countdown that runs out fails the mission once, with the health reason.
/// Objectives: first preset; second all bonus stars; third a value above 0.3 left.
/// </summary>
public sealed class Mission4 : MissionSpecs
{
    public float timerToReachGround = 90f;
    public float warningTime = 10f, failureDelay = 10f;
    public GameObject? ThrotelUpEmergencyTutorial;
    public int noOfStars;
    /// <summary>Where the water lane to land on lies: touch-down, direction, and where to come to rest.</summary>
    public Vector3 laneTouchdown, laneDirection = Vector3.UnitZ, laneStop;

    public bool firstObjective = true, secondObjective, thirdObjective;
    public bool warned, emergencyBegun, throttleHintShown;
    public float clock, countdown, value = 1f;

    protected override void OnEnable()
    {
        OnEnableParent();
        SubscribeStars();
        ShowHud(clock: false, sidePanel: false, bar: true);
        ShowValue(1f);
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        OnDisableParent();
    }

    void ShowValue(float v)
    {
        var gm = m_GamePlayManager;
        if (gm is null) return;
        gm.LoaderBarFillAmount(v);
        if (gm.healthPercentage is not null) gm.healthPercentage.Value = NumberText.Percent((int)(v * 100f));
        if (gm.healthText is not null) gm.healthText.Value = LanguageManager.Pick("剩余时间", "TIME TO LAND");
    }

    protected override void OnFrame()
    {
        if (isMissionFailed || _controller is not { IsDestroyed: false } c) return;
        NoteFlight();
        float dt = Time.DeltaTime;
        clock += dt;
        if (!warned && clock >= warningTime)
        {
            warned = true;
            m_GamePlayManager?.ShowWarning(LanguageManager.Pick("飞机出了点问题", "there is something wrong in Aeroplane"));
        }
        if (warned && !emergencyBegun && clock >= warningTime + failureDelay)
        {
            emergencyBegun = true;
            BeginEmergency(80f);
            m_GamePlayManager?.ShowWarning(LanguageManager.Pick("你必须在规定时间内让飞机降落", "You have to land this aeroplane in Given time"));
            countdown = timerToReachGround;
            ThrotelUpEmergencyTutorial?.SetActive(true);
            VirtualInput.SetAxis("Throttle", 0f);
        }
        if (!emergencyBegun) return;

        if (!throttleHintShown && VirtualInput.GetAxis("Throttle") > 0.8f)
        {
            throttleHintShown = true;
            StartRoutine(ThrottleHint());
        }
        if (c.isInAir) countdown -= dt;
        // a zero countdown length counts as no time at all, never as a division by zero
        value = timerToReachGround > 0f ? Math.Clamp(countdown / timerToReachGround, 0f, 1f) : 0f;
        ShowValue(value);
        if (countdown <= 0f || value <= 0f)
        {
            FailHealthEmpty();
            return;
        }
        var body = c.GetComponent<Rigidbody>();
        if (!c.isInAir && HasFlown && (body?.Velocity.Length() ?? 0f) < 2f)
        {
            thirdObjective = value > 0.3f;
            CompleteOnce(firstObjective, secondObjective, thirdObjective);
        }
    }

    IEnumerator ThrottleHint()
    {
        ThrotelUpEmergencyTutorial?.SetActive(true);
        yield return Wait.Seconds(10f);
        ThrotelUpEmergencyTutorial?.SetActive(false);
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        if (noOfStars > 0 && starsTaken == noOfStars) secondObjective = true;
    }

    /// <summary>Before the emergency the flight goes on along its heading; afterwards, down onto the water lane.</summary>
    public override MissionGoal? CurrentGoal()
        => emergencyBegun ? new LandAndStop(laneTouchdown, laneDirection, laneStop, true, "water lane") : null;
}
