using System.Collections;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Flight;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay;

/// <summary>Free flight's side of a failure: whether its mission is open and its own two prompts.</summary>
public interface IFreeModeOutcome
{
    bool isFreeModeMissionOpen { get; }
    GameObject? crashFailePrompt { get; }
    GameObject? LowFuelFaildPrompt { get; }
}

/// <summary>
/// The failure path of a flight: turns the camera on the wreck, picks the reason shown on the HUD's failure
/// prompt, offers a fitting aircraft while it is still locked, and freezes the game a few seconds later (real
/// seconds, so a slow motion running at the time does not stretch the wait). Only the first outcome of a flight
/// counts: a failure after the success path began (an explosion on the result screen) is refused.
/// </summary>
public sealed class MissionFailedManager : Component, IMissionFailedManager
{
    static MissionFailedManager() => RunState.Register("mission failed manager", () => { _instance = null; FreeMode = null; });

    public static MissionFailedManager? _instance;

    /// <summary>Free flight installs itself here.</summary>
    public static IFreeModeOutcome? FreeMode { get; set; }

    /// <summary>Seconds from a career failure to the freeze, and from a free-flight ending.</summary>
    public const float CareerFreezeDelay = 10f, FreeModeFreezeDelay = 1f;

    /// <summary>Owner key of the freeze.</summary>
    public const string TimeOwner = "mission failed";

    // ---- set in the scene (taken from the gameplay manager when absent) -----------------------------------------------
    public Text? FailText, HeadingText;
    public GameObject? stars;
    public GamePlayManager? m_gamePlayManager;
    public CameraFollow? m_cameraFollow;
    /// <summary>The name line of the aircraft offer.</summary>
    public Text? offerName;

    // ---- set by mission scripts before they fail the mission ----------------------------------------------------------
    public bool isBrakeFailed { get; set; }
    public bool isHealthEmpty { get; set; }
    public bool isTimerOver { get; set; }

    /// <summary>The aircraft offered on the prompt (−1 none), and whether the offer is shown.</summary>
    public int OfferedAircraft { get; private set; } = -1;
    public bool OfferShown { get; private set; }
    /// <summary>The failure of this flight has been shown.</summary>
    public bool HasFailed { get; private set; }

    // texts (the first of each pair goes to FailText, the second to HeadingText)
    public static readonly (string en, string zh) GearsOffText = ("Pilot you forgot to turn on the Gears!", "飞行员，你忘了放下起落架！");
    public static readonly (string en, string zh) GearsOffHeader = ("Gears OFF", "起落架未放下");
    public static readonly (string en, string zh) CrashedText = ("Pilot keep a significant distance from the ground!", "飞行员，请与地面保持足够的距离！");
    public static readonly (string en, string zh) CrashedHeader = ("Crashed!", "坠毁！");
    public static readonly (string en, string zh) HealthText = ("Pilot keep a check health bar! ", "飞行员，请留意生命值！");
    public static readonly (string en, string zh) HealthHeader = ("No Health", "生命值耗尽");
    public static readonly (string en, string zh) BrakeText = ("Pilot do not apply brakes in high speed!", "飞行员，高速时不要刹车！");
    public static readonly (string en, string zh) BrakeHeader = ("Braking Error", "刹车失误");
    public static readonly (string en, string zh) TimerText = ("Pilot keep a check Timer to complete the mission! ", "飞行员，请留意时间，按时完成任务！");
    public static readonly (string en, string zh) TimerHeader = ("Time Over", "时间到");

    protected override void OnCreate()
    {
        _instance = this;
        MissionOutcome.Failed = this;
    }

    protected override void OnStart()
    {
        m_gamePlayManager ??= GamePlayManager._Instance;
        m_cameraFollow ??= m_gamePlayManager?._cameraFollowScript;
        FailText ??= m_gamePlayManager?.failText;
        HeadingText ??= m_gamePlayManager?.failHeadingText;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(MissionOutcome.Failed, this)) MissionOutcome.Failed = null;
        if (_instance == this) _instance = null;
    }

    GamePlayManager? Gm => m_gamePlayManager ??= GamePlayManager._Instance;

    int FlightNumber => Gm?.allMission?.MissionNumber ?? Gm?.m_MissionNumber ?? PlayerPrefsHelper.getCurrentMission();

    // ---- the entry points -------------------------------------------------------------------------------------------

    public void MissionFailed(string ression, object? burntPlane)
    {
        bool freeMode = FreeMode is { isFreeModeMissionOpen: true };
        if (!MissionOutcome.TryDecide(new FlightOutcome(FlightNumber, false, 0, freeMode ? "crash" : ReasonKey()))) return;
        AdShow.AdLost();
        if (freeMode)
        {
            FreeModeEnding(burntPlane, FreeMode?.crashFailePrompt);
            return;
        }
        HasFailed = true;
        GamePlayManager.PromptOpenSound?.Invoke();
        PlayerPrefManager.setContinueMissionComplete(0);
        CameraOnWreck(burntPlane);
        CheckFailType();
        Gm?.allMission?.FailedMission(Gm.allMission.MissionNumber);
        Gm?.MissionFailedPrompt?.SetActive(true);
        StartRoutine(FreezeLater(CareerFreezeDelay));
    }

    /// <summary>The reason as a short key for the outcome line (the flags as they stand).</summary>
    string ReasonKey() => MissionOutcome.isOwnReason ? "mission" : isBrakeFailed ? "brake" : isHealthEmpty ? "health" : isTimerOver ? "timer" : "crash";

    /// <summary>A mission's own texts on the failure prompt (they win over the reason chosen before).</summary>
    public void CheckFailType(string reason, string header)
    {
        if (MissionOutcome.Decided is { Completed: true }) return; // the success path owns the screen
        SetTexts(reason, header);
    }

    public void MissionFailedFreeModeCrash(object? burntPlane)
    {
        if (MissionOutcome.TryDecide(new FlightOutcome(FlightNumber, false, 0, "crash"))) FreeModeEnding(burntPlane, FreeMode?.crashFailePrompt);
    }

    public void MissionFailedLowFuel(object? burntPlane)
    {
        if (MissionOutcome.TryDecide(new FlightOutcome(FlightNumber, false, 0, "fuel"))) FreeModeEnding(burntPlane, FreeMode?.LowFuelFaildPrompt);
    }

    /// <summary>Free flight's ending (the outcome already decided): camera, prompt, freeze after a second.</summary>
    void FreeModeEnding(object? burntPlane, GameObject? prompt)
    {
        HasFailed = true;
        CameraOnWreck(burntPlane);
        Gm?.allMission?.FailedMission(Gm.allMission.MissionNumber);
        (prompt ?? Gm?.MissionFailedPrompt)?.SetActive(true);
        StartRoutine(FreezeLater(FreeModeFreezeDelay));
    }

    void CameraOnWreck(object? burntPlane)
    {
        var rig = m_cameraFollow ?? Gm?._cameraFollowScript ?? CameraFollow.Instance;
        var target = burntPlane as GameObject ?? (burntPlane as Component)?.GameObject;
        if (rig is null || target is null || target.IsDestroyed) return;
        rig.AeroplaneDestroyCamera(target);
    }

    static IEnumerator FreezeLater(float seconds)
    {
        yield return Wait.Realtime(seconds);
        TimeScaleRequests.Request(TimeOwner, 0f);
    }

    // ---- the reason ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// Picks the reason: the aircraft offer first, then each line that applies overwrites the texts of the ones
    /// before it; when none applies the prompt keeps its texts.
    /// </summary>
    public void CheckFailType()
    {
        AircraftOffer();
        var gm = Gm;
        var aircraft = gm?._aeroplane;
        GroundAeroplane? G = aircraft is null || aircraft.IsDestroyed ? null : aircraft.GetComponentInChildren<GroundAeroplane>(true);
        var input = aircraft is null || aircraft.IsDestroyed ? null : aircraft.GetComponent<InputController>();
        bool gear = input is not null && input.isGear;
        bool down = gm?.isGearOn ?? true;
        if (G is not null)
        {
            if (gear)
            {
                if (!down && G.LandOnRunway) Set(GearsOffText, GearsOffHeader);
                if (down && G.LandOnRunway) Set(CrashedText, CrashedHeader);
                if (down || G.LandOnGround) Set(CrashedText, CrashedHeader);
                if (isHealthEmpty) Set(HealthText, HealthHeader);
                TimerLine();
            }
            else if (!G.LandOnRunway && !isBrakeFailed) Set(CrashedText, CrashedHeader);
        }
        else if (isBrakeFailed) Set(BrakeText, BrakeHeader);
        else if (isHealthEmpty) Set(HealthText, HealthHeader);
        else TimerLine();
    }

    void TimerLine()
    {
        if (isTimerOver) Set(TimerText, TimerHeader);
    }

    void Set((string en, string zh) text, (string en, string zh) header) =>
        SetTexts(LanguageManager.Pick(text.zh, text.en), LanguageManager.Pick(header.zh, header.en));

    void SetTexts(string text, string header)
    {
        if (FailText is not null) FailText.Value = text ?? "";
        if (HeadingText is not null) HeadingText.Value = header ?? "";
    }

    /// <summary>Which aircraft a mission row's class points to (−1 none): water → 9, passenger → 4, cargo → 15, stunt → 11, fighter → 16.</summary>
    public static int OfferFor(MissionsObjectConfig? row)
    {
        if (row is null) return -1;
        if (row.m_SinglePistonWater) return 9;
        if (row.m_Passenger) return 4;
        if (row.m_Cargo) return 15;
        if (row.m_Stunt) return 11;
        if (row.m_Fighter) return 16;
        return -1;
    }

    /// <summary>Missions that never show the offer.</summary>
    public static bool NeverOffers(int missionNo) => missionNo is 2 or 9 or 25;

    void AircraftOffer()
    {
        var gm = Gm;
        var image = gm?.MissionFailedPlaneRecommendationImage;
        int mission = PlayerPrefsHelper.getCurrentMission();
        OfferedAircraft = -1;
        OfferShown = false;
        if (!NeverOffers(mission))
        {
            int pick = OfferFor(OutcomeRecords.MissionRow(mission - 1));
            if (pick < 0) return; // a row of none of these classes leaves the prompt as it is (no offer, texts centred)
            OfferedAircraft = pick;
            if (OutcomeRecords.AircraftLocked(pick))
            {
                OfferShown = true;
                image?.SetActive(true);
                PlaceTexts(OfferTextsX);
                if (offerName is not null && pick < AircraftFleet.Count)
                {
                    var a = AircraftFleet.Get(pick);
                    offerName.Value = LanguageManager.Pick(a.Name_ch.Length > 0 ? a.Name_ch : a.Name, a.Name);
                }
                return;
            }
        }
        image?.SetActive(false);
        PlaceTexts(0f);
    }

    /// <summary>Horizontal place of the stars and texts while the offer is shown (they stand left of it).</summary>
    public const float OfferTextsX = -150f;

    /// <summary>Moves the stars and texts across, keeping their heights: left of the offer, or to the middle without it.</summary>
    void PlaceTexts(float x)
    {
        foreach (var t in new Transform?[] { stars?.Transform, FailText?.Transform, HeadingText?.Transform })
            if (t is RectTransform rt) rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
    }
}
