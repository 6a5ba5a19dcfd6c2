using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Physics;
using Skyreach.Game.Flight;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// Mission 1, the training flight: take-off, climb with the gear up, a turn each way, the speed boost, then the
/// approach and landing after the instructor's fade. It never fails: a crash restarts the flight after
/// <see cref="missionReStartTime"/> seconds (the wreck is cleared first) — at the approach, with the speed the
/// aircraft was put on it with, once take-off and handling are done, else from the runway. The instructor
/// (<see cref="InstructorGamePlay"/>) completes it with all three objectives once the aircraft has stopped.
/// </summary>
public sealed class Mission1Copy : MissionSpecs
{
    public GameObject? _instruction, ThrottelUp, takeOffTutorial, takeOffTutorialJoystick, tiltLeft, tiltLeftJoystick, tiltRight,
        tiltRightJoystick, gearUp, gearDown, speed2XOn, breakOn, goodJobObject, followPathTutorial, speedTutorial, throttleDown;
    public GameObject? breakButton, breakUIImage;
    /// <summary>The destination: the middle of the landing runway, where the aircraft comes to rest.</summary>
    public Transform? airport;
    /// <summary>Touch-down point and landing direction of the destination runway.</summary>
    public Vector3 touchdown, landingDirection = Vector3.UnitX;
    public InstructorGamePlay? instructor;

    public float timeTakeOFFMissionComplete = 10f;
    public float landingTimer = 5f;
    public float rollangle = 45f;
    public float missionReStartTime = 3f;
    /// <summary>Height over the runway above which the climb counts.</summary>
    public float climbHeight = 10f;
    /// <summary>Speed the approach starts with when no flight has given one.</summary>
    public float defaultApproachSpeed = 40f;

    public bool isGear = true, isBreak, isSpeed2X;
    public bool takeOffDone, handlingDone, landingDone;
    public bool hasTakenOff, turnedLeft, turnedRight, boostAnnounced, goodJobShown, throttleDownShown, brakeBubbleShown, stopBubbleShown;
    public bool flightBegun;
    /// <summary>Flights started (1 at the start, one more each restart).</summary>
    public int starts;
    /// <summary>Speed the aircraft was put on the approach with (kept for a restart there).</summary>
    public float approachSpeed;

    float restartClock = -1f;
    bool setupPending = true;
    float runwayHeight;
    AeroplaneExplossion? explosion;
    Vector3 leftAim, rightAim;
    readonly object takeOffSlow = new();
    Routine? goodJobRoutine;
    bool subscribed;

    bool JoystickHints => PlayerPrefsHelper.getJoystickState() != 0;

    protected override void OnEnable()
    {
        _instruction?.SetActive(true);
        OnEnableParent();
        runwayHeight = startPosition.Y;
        starts = 1;
        explosion = m_aeroplane?.GetComponentInChildren<AeroplaneExplossion>(true);
        if (Events._Instance is { } hub && !subscribed)
        {
            hub._gearDelegate += GearButton;
            hub._breakDelegate += BreakButton;
            hub._speed2xDelegate += Speed2XButton;
            subscribed = true;
        }
        ShowHud(clock: false, sidePanel: false);
    }

    protected override void OnDisable()
    {
        if (Events._Instance is { } hub && subscribed)
        {
            hub._gearDelegate -= GearButton;
            hub._breakDelegate -= BreakButton;
            hub._speed2xDelegate -= Speed2XButton;
        }
        subscribed = false;
        TimeScaleRequests.Withdraw(takeOffSlow);
        OnDisableParent();
    }

    public void GearButton(bool value)
    {
        isGear = value;
        if (value) gearDown?.SetActive(false);
        else gearUp?.SetActive(false);
    }

    public void BreakButton(bool value)
    {
        isBreak = value;
        if (value) breakOn?.SetActive(false);
    }

    /// <summary>
    /// Whether the aircraft's brakes are on, by the button or by anything else that sets them (the autopilot, a
    /// key): the brake hint answers the brakes, not only the button.
    /// </summary>
    public bool Braking => isBreak || _inputController is { m_AirBrakes: true };

    public void Speed2XButton()
    {
        isSpeed2X = true;
        speed2XOn?.SetActive(false);
    }

    /// <summary>The instructor's "ready" bubble was closed: the player may open the throttle.</summary>
    public void FlightBegins() => flightBegun = true;

    bool LandingPart => takeOffDone && handlingDone && !landingDone;

    protected override void OnFrame()
    {
        if (setupPending)
        {
            setupPending = false;
            if (takeOffDone && handlingDone) LandingSetUp();
            else TakeOffSetUp();
        }

        // a crash never fails the training: the explosion only marks the script finished
        if (explosion is { IsDestroyed: false }) explosion.isJanKiBaji = true;
        bool crashed = m_aeroplane is null || m_aeroplane.IsDestroyed || (explosion?.isExplode ?? false);
        if (crashed && !completed)
        {
            if (restartClock < 0f)
            {
                restartClock = missionReStartTime;
                TimeScaleRequests.Withdraw(takeOffSlow);
            }
            // counted on real time unless the game is paused, so a slowed game does not drag the restart out
            if (!(m_GamePlayManager?.isPause ?? false)) restartClock -= Time.UnscaledDeltaTime;
            if (restartClock <= 0f) Restart();
            return;
        }
        if (isMissionFailed || _controller is null) return;
        NoteFlight();
        // the hint has done its work once the brakes are on, and has none left once the aircraft has stopped
        if (Braking || landingDone) breakOn?.SetActive(false);
        Watch();
    }

    void Watch()
    {
        var c = _controller!;
        var pos = c.Transform.Position;
        float throttle = VirtualInput.GetAxis("Throttle");
        float dt = Time.DeltaTime;
        if (throttle >= 0.6f && flightBegun)
        {
            ThrottelUp?.SetActive(false);
            _instruction?.SetActive(false);
            if (m_GamePlayManager is { } gm && gm.MainHUD_UI is { ActiveSelf: false } hud)
            {
                hud.SetActive(true);
                // the buttons the instructor hid come back with the flight screen, so the training can be paused
                foreach (var button in new[] { gm.CameraButtonUI, gm.InfoButtonUI, gm.PauseButtonUI, gm.objectiveButtonUI }) button?.SetActive(true);
            }
        }
        if (throttle <= 0f) throttleDown?.SetActive(false);

        if (!takeOffDone)
        {
            // take-off: slow motion from the moment the roll is fast enough until the pilot pulls back
            if (!hasTakenOff && (int)c.ForwardSpeed > 9)
            {
                (JoystickHints ? takeOffTutorialJoystick : takeOffTutorial)?.SetActive(true);
                TimeScaleRequests.Request(takeOffSlow, 0.1f);
                if (VirtualInput.GetAxis("Pitch") < -0.07f)
                {
                    hasTakenOff = true;
                    TimeScaleRequests.Withdraw(takeOffSlow);
                }
            }
            if (hasTakenOff)
            {
                takeOffTutorial?.SetActive(false);
                takeOffTutorialJoystick?.SetActive(false);
                if (pos.Y - runwayHeight > climbHeight)
                {
                    if (timeTakeOFFMissionComplete > 4f || !isGear) timeTakeOFFMissionComplete -= dt;
                    if (timeTakeOFFMissionComplete <= 4f) gearUp?.SetActive(isGear);
                    if (timeTakeOFFMissionComplete <= 0f)
                    {
                        takeOffDone = true;
                        gearUp?.SetActive(false);
                        (JoystickHints ? tiltLeftJoystick : tiltLeft)?.SetActive(true);
                        leftAim = pos + Left(c.Transform) * 3000f + Flat(c.Transform.Forward) * 300f;
                    }
                }
            }
            return;
        }

        if (!handlingDone)
        {
            float bank = SignedBank(c.Transform);
            bool leftShown = (tiltLeft?.ActiveSelf ?? false) || (tiltLeftJoystick?.ActiveSelf ?? false);
            if (!turnedLeft && leftShown && bank > rollangle)
            {
                turnedLeft = true;
                tiltLeft?.SetActive(false);
                tiltLeftJoystick?.SetActive(false);
                (JoystickHints ? tiltRightJoystick : tiltRight)?.SetActive(true);
                rightAim = pos - Left(c.Transform) * 3000f + Flat(c.Transform.Forward) * 300f;
            }
            else if (turnedLeft && !turnedRight && bank < -rollangle)
            {
                turnedRight = true;
                tiltRight?.SetActive(false);
                tiltRightJoystick?.SetActive(false);
            }
            if (turnedLeft && turnedRight)
            {
                if (isSpeed2X)
                {
                    handlingDone = true;
                    goodJobObject?.SetActive(false);
                    speed2XOn?.SetActive(false);
                    instructor?.ShowTutorial(10f);
                }
                else if (!goodJobShown)
                {
                    goodJobShown = true;
                    goodJobObject?.SetActive(true);
                    goodJobRoutine = StartRoutine(BoostHintLater());
                }
            }
            return;
        }

        if (landingDone || airport is null || (instructor?.currentStatus ?? 7) < 7 || (instructor?.isSetAeroplaneOnLandingPostion ?? false)) return;
        float distance = Vector3.Distance(pos, airport.Position);
        if (distance < 1000f)
        {
            gearDown?.SetActive(!isGear);
            followPathTutorial?.SetActive(landingTimer > 0f && landingTimer < 1f);
            landingTimer -= dt;
        }
        if (distance < 400f)
        {
            followPathTutorial?.SetActive(false);
            if (distance < 200f) speedTutorial?.SetActive(c.isInAir);
            if (!throttleDownShown)
            {
                throttleDownShown = true;
                throttleDown?.SetActive(true);
                m_GamePlayManager?.ShowWarning(LanguageManager.Pick("减速", "Throttle Down"));
            }
            if (c.isInAir || c.ForwardSpeed > c.minimumSpeedForBreak) breakOn?.SetActive(false);
            else if (!brakeBubbleShown)
            {
                brakeBubbleShown = true;
                instructor?.ShowTutorial(0f);
            }
            // the stop bubble follows the speed note once it has been read
            if (!c.isInAir && c.ForwardSpeed <= 0.5f && !stopBubbleShown && (instructor?.currentStatus ?? 8) == 8)
            {
                stopBubbleShown = true;
                landingDone = true;
                speedTutorial?.SetActive(false);
                throttleDown?.SetActive(false);
                instructor?.ShowTutorial(0f);
            }
        }
    }

    System.Collections.IEnumerator BoostHintLater()
    {
        yield return Wait.Seconds(4f);
        goodJobRoutine = null;
        if (handlingDone) yield break;
        speed2XOn?.SetActive(true);
        m_GamePlayManager?.speedButtonUI?.SetActive(true);
        goodJobObject?.SetActive(false);
    }

    /// <summary>Bank in degrees from the wings, positive with the left wing down.</summary>
    public static float SignedBank(Transform t) => MathF.Asin(Math.Clamp(t.Right.Y, -1f, 1f)) * 180f / MathF.PI;

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    static Vector3 Left(Transform t)
    {
        var f = Flat(t.Forward);
        return new Vector3(-f.Z, 0f, f.X);
    }

    void TakeOffSetUp()
    {
        hasTakenOff = turnedLeft = turnedRight = goodJobShown = takeOffDone = handlingDone = landingDone = false;
        throttleDownShown = brakeBubbleShown = stopBubbleShown = false;
        timeTakeOFFMissionComplete = 10f;
        SetToggle(m_GamePlayManager?.GearButton, true);
        SetToggle(m_GamePlayManager?.BreakUIObject, false);
        foreach (var hint in Hints) hint?.SetActive(false);
        if (breakUIImage?.GetComponent<Skyreach.Engine.UI.Core.Image>() is { } image) image.RaycastTarget = false;
    }

    void LandingSetUp()
    {
        if (goodJobRoutine is not null) { StopRoutine(goodJobRoutine); goodJobRoutine = null; }
        instructor?.CancelPendingTutorial();
        m_GamePlayManager?.GearButton?.SetActive(true);
        followPathTutorial?.SetActive(false);
        speedTutorial?.SetActive(false);
        landingTimer = 5f;
        throttleDownShown = brakeBubbleShown = stopBubbleShown = false;
        TimeScaleRequests.Withdraw(takeOffSlow);
        if (_controller is { isInAir: false }) setInAir();
        PutOnApproach(instructor?.landingTransform, keepSpeed: false);
        SetToggle(m_GamePlayManager?.BreakUIObject, false);
        if (breakButton?.GetComponentInChildren<GamePlayUITouchManager>(true) is { brakeState: true } brake) brake.BreakChange();
    }

    IEnumerable<GameObject?> Hints => new[] { ThrottelUp, takeOffTutorial, takeOffTutorialJoystick, tiltLeft, tiltLeftJoystick, tiltRight,
        tiltRightJoystick, gearUp, gearDown, speed2XOn, breakOn, goodJobObject, followPathTutorial, speedTutorial, throttleDown };

    static void SetToggle(GameObject? go, bool on)
    {
        var toggle = go?.GetComponentInChildren<Skyreach.Engine.UI.Controls.Toggle>(true);
        if (toggle is not null) toggle.IsOn = on;
    }

    /// <summary>
    /// Puts the aircraft at the approach point, flying along its heading: with its present speed while it flies (the
    /// instructor's fade), else with the speed of the last approach.
    /// </summary>
    public void PutOnApproach(Transform? at, bool keepSpeed)
    {
        if (at is null || _controller is not { IsDestroyed: false } c) return;
        // the approach is flown at normal speed: the boost ends and its button goes for the landing
        SpeedMode.instance?.set2xOn(false);
        var body = c.GetComponent<Rigidbody>();
        float speed = keepSpeed && body is not null ? body.Velocity.Length() : approachSpeed;
        if (speed < 1f) speed = approachSpeed > 1f ? approachSpeed : defaultApproachSpeed;
        approachSpeed = speed;
        c.isInAir = true;
        c.Transform.Position = at.Position;
        c.Transform.Rotation = at.Rotation;
        if (body is not null)
        {
            body.Position = at.Position;
            body.Rotation = at.Rotation;
            body.Velocity = at.Forward * speed;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    void Restart()
    {
        Log.Info("training flight: crashed with the gear " + (isGear ? "down" : "up") + (LandingPart ? " in the landing part" : ""));
        restartClock = -1f;
        if (explosion?.Wreck is { IsDestroyed: false } wreck) GameObject.Destroy(wreck);
        OnDisableParent();
        isMissionFailed = false;
        bool toLanding = takeOffDone && handlingDone && !landingDone;
        if (toLanding && instructor is not null)
        {
            instructor.currentStatus = 20;
            instructor.ShowTutorial(0f);
        }
        else
        {
            takeOffDone = handlingDone = false;
        }
        _instruction?.SetActive(true);
        var (pose, rotation, air) = (startPosition, startRotation, isInAir);
        if (toLanding && instructor?.landingTransform is { } landing)
        {
            // the new aircraft is made at the landing point, already flying
            (startPosition, startRotation, isInAir) = (landing.Position, landing.Rotation, true);
        }
        OnEnableParent();
        (startPosition, startRotation, isInAir) = (pose, rotation, air);
        explosion = m_aeroplane?.GetComponentInChildren<AeroplaneExplossion>(true);
        starts++;
        setupPending = true;
        Log.Info("training flight restarts " + (toLanding ? "at the approach" : "on the runway"));
    }

    bool completed;

    /// <summary>The instructor's last tap: the training is complete with every objective.</summary>
    public void CompleteTraining()
    {
        if (completed) return;
        completed = true;
        CompleteOnce(true, true, true);
    }

    // ---- for a pilot that reads the mission ------------------------------------------------------------------------

    public override bool LessonShown =>
        (instructor is { BubbleShown: true, isWriting: false })
        || (gearUp?.ActiveSelf ?? false) || (gearDown?.ActiveSelf ?? false) || (speed2XOn?.ActiveSelf ?? false);

    /// <summary>Answers what is shown as a player would: taps the bubble, works the gear, presses the boost.</summary>
    public override void DismissLesson()
    {
        if (instructor is { BubbleShown: true, isWriting: false }) { instructor.OnPointerClick(); return; }
        if ((gearUp?.ActiveSelf ?? false) || (gearDown?.ActiveSelf ?? false))
        {
            PressGear(gearDown?.ActiveSelf ?? false);
            return;
        }
        if (speed2XOn?.ActiveSelf ?? false)
        {
            if (SpeedMode.instance is { } boost) boost.Click();
            else Events._Instance?.RaiseSpeed2xDelegate();
        }
    }

    /// <summary>Whether the take-off hint asks the pilot to pull back now.</summary>
    public override bool AsksToRotate => !hasTakenOff && ((takeOffTutorial?.ActiveSelf ?? false) || (takeOffTutorialJoystick?.ActiveSelf ?? false));

    public override bool HoldsOnGround => !flightBegun;

    public override MissionGoal? CurrentGoal()
    {
        if (!takeOffDone || _controller is null) return null;
        if (!handlingDone)
        {
            if (!turnedLeft) return new FlyThrough(leftAim, "turn left");
            if (!turnedRight) return new FlyThrough(rightAim, "turn right");
            return null;
        }
        if ((instructor?.currentStatus ?? 0) < 7 || airport is null) return null;
        return new LandAndStop(touchdown, landingDirection, airport.Position, false, "training runway");
    }

    public bool LandingPartRunning => LandingPart;
}
