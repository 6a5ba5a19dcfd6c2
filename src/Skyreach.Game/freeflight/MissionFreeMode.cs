using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.UI.Controls;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Freeflight;

/// <summary>
/// Free flight (mission element 31): fly anywhere; the distance is measured, fuel drains in the air and is full on
/// the ground or after a refuelling area; once 300 units have been flown the airports' challenge pads appear.
/// States: cruising → challenge menu (frozen) → challenge → result prompt (frozen) → cruising. Free flight has no
/// briefing: the description prompt the base step opens is closed at once.
/// </summary>
public sealed class MissionFreeMode : MissionSpecs
{
    /// <summary>Distance flown before the pads appear.</summary>
    public const float PadThreshold = 300f;
    /// <summary>Frames between distance and fuel samples.</summary>
    public const int SampleFrames = 40;
    public const float StartFuel = 70f, ContinueFuel = 30f, LowFuel = 30f;

    public float fuelConsumptiontionRate = 1f;
    public GameObject? RefulingObjects;
    public FadeEffect? _fadeEffect;
    public GameObject? SelectMissionObject;
    public FreeModeSelectMission[] _freeModeSelectMission = Array.Empty<FreeModeSelectMission>();
    public FreeModeArrivalMissionManager? _arrivalMissionManager;
    public FreeModeCheckPointMissionManager? _checkpointMIssionManager;
    public FreeModeSpeedTrapMissionManager? _speedTrapMissionManager;
    public FreeModeGiftPointMissionManager? _GiftPointMissionManager;
    public string SpeedTrapeCompleteMission = "", DestinationCompleteMission = "", checkPointCompletMission = "", GiftCompleteMission = "";
    /// <summary>Heading of the time-up prompt after a gift collection ran out of time.</summary>
    public string GiftFailedMission = "";

    public float FlyingDistance;
    public int currentStartPointIndex;
    public bool firstTakeOf;
    public Vector3 prePostion;
    public bool isFuelEffect = true;
    public bool isDistanceCalculate = true;
    public float fuelValue = StartFuel;
    public float fuelChangeTime;
    public bool isFadeEffect;

    /// <summary>The challenge accepted last (while one runs), for pilots that read it.</summary>
    public FreeModeChallenge? RunningChallenge { get; private set; }
    /// <summary>The pad a pilot should land on next (−1: the nearest shown one).</summary>
    public int preferredPad = -1;

    /// <summary>Owner keys of free flight's time-scale requests.</summary>
    internal static readonly object MenuFreeze = new(), ResultFreeze = new();

    Events? hub;
    FreeModeManager? Screen => FreeModeManager.instance;

    protected override void OnEnable()
    {
        OnEnableParent();
        // free flight has no briefing to read first
        if (m_GamePlayManager?.descriptionPrompt is { ActiveSelf: true }) m_GamePlayManager.DescriptionAccept();
        AddEvets();
    }

    protected override void OnDisable()
    {
        RemoveEvents();
        TimeScaleRequests.Withdraw(MenuFreeze);
        TimeScaleRequests.Withdraw(ResultFreeze);
        OnDisableParent();
    }

    void AddEvets()
    {
        hub = Events._Instance;
        if (hub is not null) hub.freeModeRefule += RefuelDone;
    }

    void RemoveEvents()
    {
        if (hub is not null) hub.freeModeRefule -= RefuelDone;
        hub = null;
    }

    protected override void OnStart()
    {
        if (Screen is { } screen) { screen.isFreeModeMissionOpen = true; screen._missionFreeMode ??= this; }
        prePostion = m_aeroplane?.Transform.Position ?? Vector3.Zero;
        fuelValue = StartFuel;
        fuelChangeTime = Time.GameTime;
        var gm = m_GamePlayManager;
        if (gm is null) return;
        gm.GamePlayPauseButtons?.SetActive(false);
        gm.FreeModePauseButtons?.SetActive(true);
        gm.LeftBar?.SetActive(true);
        gm.objectiveButtonUI?.SetActive(false);
        if (gm.TopLeftBar is not null) LanguageTextComponent.Bind(gm.TopLeftBar, "距离", "Distance");
        ShowDistance();
        SelectMissionObject?.SetActive(false);
        foreach (var pad in _freeModeSelectMission) pad.GameObject.SetActive(false);
        // every marker of free flight on the minimap; each shows only while its object is shown
        var map = gm._mapCanvasController;
        if (map is null) return;
        foreach (var pad in _freeModeSelectMission) map.AddMarker(pad.Transform, new MarkerLook("pill", Engine.Rendering.Color.FromHex("#2F9BFF")), 16f);
        foreach (var d in GetComponentsInChildren<FreeModeArrivalDestination>(true)) map.AddMarker(d.Transform, new MarkerLook("pill", Engine.Rendering.Color.FromHex("#3DDC84")), 18f);
        foreach (var c in GetComponentsInChildren<FreeModeCheckpoint>(true)) map.AddMarker(c.Transform, new MarkerLook("circle", Engine.Rendering.Color.FromHex("#56CCF2")));
        foreach (var t in GetComponentsInChildren<FreeModeSpeedTrapPoint>(true)) map.AddMarker(t.Transform, new MarkerLook("circle", Engine.Rendering.Color.FromHex("#FF5A4E")));
        foreach (var g in GetComponentsInChildren<FreeModeGiftpoint>(true)) map.AddMarker(g.Transform, new MarkerLook("star", Engine.Rendering.Color.FromHex("#F2C94C")));
        foreach (var r in GetComponentsInChildren<FreeModeRefuling>(true)) map.AddMarker(r.Transform, new MarkerLook("circle", Engine.Rendering.Color.FromHex("#6FCF97")), 12f);
    }

    void ShowDistance()
    {
        if (m_GamePlayManager?.TopLeftBarInfo is { } t) t.Value = ((int)FlyingDistance).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        if (isMissionFailed) return;
        NoteFlight();
        var plane = _controller;
        if (Time.FrameCount % SampleFrames == 0 && m_aeroplane is { IsDestroyed: false } aircraft)
        {
            var pos = aircraft.Transform.Position;
            if (isDistanceCalculate)
            {
                FlyingDistance += Vector3.Distance(pos, prePostion);
                ShowDistance();
                if (FlyingDistance > PadThreshold && !firstTakeOf)
                {
                    firstTakeOf = true;
                    m_GamePlayManager?.ShowWarning(LanguageManager.Pick("飞到机场挑选任务", "Pick Mission on Airports"));
                    FreeMissionOn();
                }
            }
            prePostion = pos;
            FuelStep(plane is { IsDestroyed: false, isInAir: true }, Time.GameTime);
        }
        if (isFadeEffect) CarryToStart();
    }

    /// <summary>One fuel sample at game time <paramref name="now"/>: drains in the air, full on the ground and during a challenge.</summary>
    public void FuelStep(bool inAir, float now)
    {
        var gm = m_GamePlayManager;
        if (isFuelEffect && inAir)
        {
            fuelValue -= fuelConsumptiontionRate * (now - fuelChangeTime);
            if (fuelValue <= LowFuel)
            {
                gm?.FuelMeter(fuelValue, true);
                if (fuelValue <= 0f)
                {
                    fuelValue = 0f;
                    fuelChangeTime = now;
                    Screen?.FuelOver();
                }
            }
            else gm?.FuelMeter(fuelValue, false);
            fuelChangeTime = now;
        }
        else
        {
            fuelValue = 100f;
            fuelChangeTime = now;
            gm?.FuelMeter(100f, false);
        }
    }

    /// <summary>
    /// Under the fade the aircraft is held at the pad's start point from the darkest moment on; it is let go once the
    /// fade has run its course (also when the fade ended without reporting its last phase).
    /// </summary>
    void CarryToStart()
    {
        var fade = _fadeEffect ?? FadeEffect.Instance;
        if (fade is null || !fade.isFade || fade.sinAngle >= 3f)
        {
            if (fade is null || !fade.isFade) PlaceAtStart();
            isFadeEffect = false;
            return;
        }
        if (fade.sinAngle > 2f) PlaceAtStart();
    }

    void PlaceAtStart()
    {
        if (currentStartPointIndex < 0 || currentStartPointIndex >= _freeModeSelectMission.Length || m_aeroplane is null) return;
        var pad = _freeModeSelectMission[currentStartPointIndex];
        var body = m_aeroplane.GetComponent<Rigidbody>();
        m_aeroplane.Transform.Position = pad.startPosition;
        m_aeroplane.Transform.Rotation = pad.startRotation;
        if (body is not null)
        {
            body.Position = pad.startPosition;
            body.Rotation = pad.startRotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (_controller is not null) _controller.isInAir = false;
    }

    /// <summary>Shows the airport pads, all but the drawn arrival destination's.</summary>
    public void FreeMissionOn()
    {
        SelectMissionObject?.SetActive(true);
        m_GamePlayManager?.LeftBar?.SetActive(true);
        int hidden = _arrivalMissionManager?.destinationPOint ?? -1;
        for (int i = 0; i < _freeModeSelectMission.Length; i++) _freeModeSelectMission[i].GameObject.SetActive(i != hidden);
    }

    public void RefuelDone()
    {
        if (isMissionFailed) return;
        fuelValue = 100f;
        if (m_GamePlayManager is { } gm) gm.StartRoutine(gm.setRefuelDonePrompt(2f));
    }

    public float CheckpointFirstLeg() => _checkpointMIssionManager?.FirstLegTime(currentStartPointIndex) ?? 0f;
    public float SpeedTrapTime() => _speedTrapMissionManager?.CircuitTime(currentStartPointIndex) ?? 0f;

    /// <summary>Where pad <paramref name="no"/> lies.</summary>
    public Vector3 PadPosition(int no) => no >= 0 && no < _freeModeSelectMission.Length ? _freeModeSelectMission[no].Transform.Position : Vector3.Zero;

    // ---- the challenge menu -------------------------------------------------------------------------------------

    /// <summary>The menu is up (or a detail prompt of it).</summary>
    public bool MenuOpen => TimeScaleRequests.Holds(MenuFreeze);

    /// <summary>The aircraft stopped on a pad: prepares the four challenges of its airport and freezes behind the menu.</summary>
    public bool OpenChallengeMenu(FreeModeSelectMission pad)
    {
        if (isMissionFailed || isFadeEffect || RunningChallenge is not null || Screen is not { } screen || m_GamePlayManager?.isPause == true) return false;
        currentStartPointIndex = pad.currentStartPointIndex;
        int airport = currentStartPointIndex;
        _arrivalMissionManager?.CalculateDistanceAndTime(airport);
        _checkpointMIssionManager?.CalculateCheckPoints(airport);
        _speedTrapMissionManager?.CalculateSpeedPoints(airport);
        _GiftPointMissionManager?.CalculateGiftPoints(airport);
        screen.ShowChallengeMenu(this);
        TimeScaleRequests.Request(MenuFreeze, 0f);
        return true;
    }

    public void ButtonMissionAccept(int no) => Screen?.ShowDetails(no);

    public void ButtonMissionDeny(int no)
    {
        TimeScaleRequests.Withdraw(MenuFreeze);
        Screen?.HideMenu(no);
    }

    void MissionAccept()
    {
        var gm = m_GamePlayManager;
        if (gm?.BreakUIObject?.GetComponent<Toggle>() is { IsOn: true } brake) brake.IsOn = false;
        if (_inputController is not null) _inputController.m_AirBrakes = false;
        gm?.LeftBar?.SetActive(false);
        RefulingObjects?.SetActive(false);
        isFuelEffect = false;
        isDistanceCalculate = false;
        if (m_aeroplane?.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        SelectMissionObject?.SetActive(false);
        TimeScaleRequests.Withdraw(MenuFreeze);
        Screen?.HideMenu(-1);
        gm?.TimerUIObject?.SetActive(true);
        (_fadeEffect ?? FadeEffect.Instance)?.setFade();
        isFadeEffect = true;
    }

    public void ArrivalMissionAccept()
    {
        if (_arrivalMissionManager is not { HasDestination: true } manager) return;
        MissionAccept();
        Screen?.HideMenu(0);
        manager.GameObject.SetActive(true);
        manager.ArrivalMissionAccept(currentStartPointIndex);
        RunningChallenge = FreeModeChallenge.Arrival;
    }

    public void CheckpointMissionAccept() => CircuitAccept(_checkpointMIssionManager, FreeModeChallenge.Checkpoints, m => m.CheckpointMissionAccept(currentStartPointIndex));
    public void SpeedTrapMissionAccept() => CircuitAccept(_speedTrapMissionManager, FreeModeChallenge.SpeedTraps, m => m.CheckpointMissionAccept(currentStartPointIndex));
    public void GiftPointMissionAccept() => CircuitAccept(_GiftPointMissionManager, FreeModeChallenge.Gifts, m => m.CheckpointMissionAccept(currentStartPointIndex));

    void CircuitAccept<T>(T? manager, FreeModeChallenge kind, Action<T> accept) where T : FreeModeChallengeManager
    {
        if (manager is null) return;
        MissionAccept();
        Screen?.HideMenu((int)kind);
        manager.GameObject.SetActive(true);
        accept(manager);
        if (_arrivalMissionManager is not null) _arrivalMissionManager.destinationPOint = -1;
        RunningChallenge = kind;
    }

    /// <summary>Accepts challenge <paramref name="kind"/> from the open menu (the detail prompt's accept button).</summary>
    public void Accept(FreeModeChallenge kind)
    {
        switch (kind)
        {
            case FreeModeChallenge.Arrival: ArrivalMissionAccept(); break;
            case FreeModeChallenge.Checkpoints: CheckpointMissionAccept(); break;
            case FreeModeChallenge.SpeedTraps: SpeedTrapMissionAccept(); break;
            case FreeModeChallenge.Gifts: GiftPointMissionAccept(); break;
        }
    }

    IEnumerable<FreeModeChallengeManager> Managers()
    {
        if (_arrivalMissionManager is not null) yield return _arrivalMissionManager;
        if (_checkpointMIssionManager is not null) yield return _checkpointMIssionManager;
        if (_speedTrapMissionManager is not null) yield return _speedTrapMissionManager;
        if (_GiftPointMissionManager is not null) yield return _GiftPointMissionManager;
    }

    // ---- results -------------------------------------------------------------------------------------------------

    /// <summary>A challenge was completed (its manager wrote the heading): freeze behind the complete prompt.</summary>
    public void FreeModeMissionComplete(int earnAmout)
    {
        if (isMissionFailed) return;
        var gm = m_GamePlayManager;
        gm?.TimerUIObject?.SetActive(false);
        TimeScaleRequests.Request(ResultFreeze, 0f);
        Screen?.ShowComplete(earnAmout);
        foreach (var m in Managers()) m.GameObject.SetActive(false);
        RunningChallenge = null;
        PlayerPrefManager.setFreeFlightCompleteCount(PlayerPrefManager.getFreeFlightCompleteCount() + 1);
        if (gm?.BreakUIObject?.GetComponent<Toggle>() is { IsOn: true } brake) brake.IsOn = false;
        (gm?._cameraFollowScript ?? CameraFollow.Instance)?.MissionCompleteCamera();
    }

    /// <summary>The time ran out and the player gave up: freeze behind the time-up prompt.</summary>
    public void FreeModeMissionFaild()
    {
        TimeScaleRequests.Request(ResultFreeze, 0f);
        RunningChallenge = null;
        Screen?.ShowTimeUp();
    }

    public void CloseFreeModeMissionComplete()
    {
        Screen?.HideComplete();
        BackToCruising();
    }

    public void CloseFreeModeMissionFaild()
    {
        Screen?.HideTimeUp();
        m_GamePlayManager?.TimerUIObject?.SetActive(false);
        BackToCruising();
    }

    void BackToCruising()
    {
        TimeScaleRequests.Withdraw(ResultFreeze);
        (_fadeEffect ?? FadeEffect.Instance)?.setFade();
        (m_GamePlayManager?._cameraFollowScript ?? CameraFollow.Instance)?.reSetCamera();
        RefulingObjects?.SetActive(true);
        FreeMissionOn();
        isDistanceCalculate = true;
        if (m_aeroplane is not null) prePostion = m_aeroplane.Transform.Position;
        m_GamePlayManager?.LeftBar?.SetActive(true);
        isFuelEffect = true;
        fuelChangeTime = Time.GameTime;
    }

    /// <summary>Whether a result prompt (challenge complete or time up) holds the game.</summary>
    public bool ResultShown => TimeScaleRequests.Holds(ResultFreeze);

    // ---- for a pilot that reads the mission ----------------------------------------------------------------------

    /// <summary>
    /// While a challenge runs: its next marker (the checkpoint in order, the nearest trap at its speed, the nearest
    /// gift) or the destination's landing; while the aircraft is being carried to a start point: nothing; while
    /// cruising: a landing on the preferred pad (or the nearest one shown).
    /// </summary>
    public override MissionGoal? CurrentGoal()
    {
        if (isMissionFailed || isFadeEffect || MenuOpen || ResultShown) { target = null; approach = null; return null; }
        var pos = m_aeroplane?.Transform.Position ?? Vector3.Zero;
        switch (RunningChallenge)
        {
            case FreeModeChallenge.Checkpoints when _checkpointMIssionManager?.NextCheckpoint is { } cp:
                return new FlyThrough(cp.Transform.Position, cp.Name);
            case FreeModeChallenge.SpeedTraps when _speedTrapMissionManager?.Current is { } c:
            {
                float factor = MathF.Max(0.01f, m_GamePlayManager?.speedMultiplier ?? 1f);
                var trap = Keep(c.checkpoint.Where(t => !t.isChecked && t.GameObject.ActiveSelf), pos) as FreeModeSpeedTrapPoint;
                return trap is null ? null : new FlyThrough(trap.Transform.Position, trap.Name, trap.minimumSpeed / factor);
            }
            case FreeModeChallenge.Gifts when _GiftPointMissionManager?.Current is { } g:
            {
                var gift = Keep(g.checkpoint.Where(t => !t.isChecked && t.GameObject.ActiveSelf), pos);
                return gift is null ? null : new FlyThrough(gift.Transform.Position, gift.Name);
            }
            case FreeModeChallenge.Arrival when _arrivalMissionManager is { HasDestination: true } a:
                return Land(a.destinationObject[a.destinationPOint]!.approaches, pos);
            case null:
            {
                var pads = _freeModeSelectMission.Where(p => p.landing is not null).ToList();
                var pick = preferredPad >= 0 && preferredPad < _freeModeSelectMission.Length ? _freeModeSelectMission[preferredPad]
                    : Nearest(pads.Where(p => p.GameObject.ActiveSelf), p => p.Transform.Position, pos) ?? Nearest(pads, p => p.Transform.Position, pos);
                return pick is null ? null : Land(pick.approaches.Length > 0 ? pick.approaches : [pick.landing!], pos);
            }
        }
        return null;
    }

    Component? target;
    LandingZone? approach;

    /// <summary>The marker aimed at stays the aim until it is taken; then the nearest one left.</summary>
    Component? Keep(IEnumerable<Component> left, Vector3 pos)
    {
        var list = left.ToList();
        if (target is null || !list.Contains(target)) target = Nearest(list, t => t.Transform.Position, pos);
        return target;
    }

    /// <summary>The runway end to land on, chosen once per destination: the approach that begins nearest.</summary>
    LandAndStop? Land(LandingZone[] ends, Vector3 pos)
    {
        if (approach is null || !ends.Contains(approach)) approach = Approach.Nearest(ends, pos);
        return approach?.Goal();
    }

    /// <summary>The aircraft waits on the ground while a menu or result holds the game or it is carried to a start.</summary>
    public override bool HoldsOnGround => isFadeEffect || MenuOpen || ResultShown;

    static T? Nearest<T>(IEnumerable<T> items, Func<T, Vector3> at, Vector3 from) where T : class
        => items.OrderBy(i => Vector3.DistanceSquared(at(i), from)).FirstOrDefault();
}
