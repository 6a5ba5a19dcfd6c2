using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Animation;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Physics;
using Skyreach.Engine.UI;
using Skyreach.Game.Host;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;
using Skyreach.Game.Flight;
using Skyreach.Game.Flight.Systems;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Progress;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Environment;

namespace Skyreach.Game.Gameplay;

/// <summary>
/// The controller of one flight: reads the chosen mission and aircraft, wires the flying aircraft to the cameras,
/// the minimap and the HUD, picks the control scheme, keeps the HUD read-outs current, turns HUD buttons into hub
/// publications and offers the HUD operations that missions and free flight use. Created after the event hub
/// and before the mission activator.
/// </summary>
[ExecutionOrder(-90)]
public sealed partial class GamePlayManager : Component, IFlightHud, IAltitudeWarning
{
    static GamePlayManager() => RunState.Register("gameplay manager", () => { _Instance = null; PromptOpenSound = null; PromptCloseSound = null; });

    public static GamePlayManager? _Instance;

    /// <summary>Build index of the gameplay scene.</summary>
    public const int GameplayBuildIndex = 3;
    /// <summary>Largest mission number a flight can start with (0 is the practice flight).</summary>
    public const int DirectMissionMax = 31;

    // ---- set in the scene ---------------------------------------------------------------------------------------
    public bool isDirectStartUp;
    public int missionIndex;
    public int aeroplaneIndex;

    public HudMinimap? _mapCanvasController;
    public IMissionActivator? allMission;
    public SpeedMeter? _speedMeter;
    /// <summary>The needle of the speed dial (the number and colour are the speed meter's).</summary>
    public HudSpeedDial? speedDial;
    public HelthDameImageEffect? helthDamageImageEffect;
    public GameObject? MissionFailedPlaneRecommendationImage;

    public GameObject? SideBar, m_GameUI, MainHUD_UI, perfectEject, specialMissions, airShowObject, DropeBombObject,
        stopClickObject, InsetCamera, InsetCameraCanvasDisplay, cameraButtonObject;
    public GameObject? ActionButton;
    public GameObject? GearButton, GearUIObject, BreakUIObject, FighterUIObject, FighterCrossHairUIObject, ShootButton,
        MissileSelect, bulletSelect, missileLockUI, crossHairMissile, crossHairBullet;
    public GameObject? Fighter_Joystick, Joystick, Joystick3D, Tilt, ThrottleInput;
    public GameObject? CameraButtonUI, speedButtonUI, InfoButtonUI, PauseButtonUI, objectiveButtonUI, cameraList;
    public GameObject? LeftBar;
    public GameObject? GreenBarUIObject, LoaderBarUIObject, SpecialBarUIObject;
    public Image? RedBarImage, HealthImageBar;
    public Animator? FuelUIObjectAnimator;
    public Transform? FuelNeedle, FuelNeedleBig;
    public GameObject? TimerUIObject, emergencyTimerObject, RaceCountDown;
    public Text? timeUIText, emergencyTimer, emergencyTimerText, missionTimerTextGamePlay;
    public Text? infoText;
    public Animator? infoTextAnimator;
    public Text? altitude, TopLeftBar, TopLeftBarInfo, healthText, healthPercentage, dropButtonText, m_CheckpointsText;
    public GameObject? pausePrompt, descriptionPrompt, wrongCheckPointPrompt, wrongAngleCheckPointPrompt, RefuelPrompt,
        MissionFailedPrompt, GamePlayPauseButtons, FreeModePauseButtons;
    public Text? missionName, descriptionText, objective1, objective2, objective3;
    public Text? updatedValueText;
    /// <summary>Texts of the failure prompt (filled by the failure screen).</summary>
    public Text? failText, failHeadingText;

    // ---- run time -----------------------------------------------------------------------------------------------
    public int m_MissionNumber;
    public int currentFlightIndex;
    public string _aeroplaneObject = "";
    /// <summary>From the chosen aircraft's fleet record: factor from flight speed to the speed shown.</summary>
    public float speedMultiplier = 1f;
    /// <summary>From the chosen aircraft's fleet record: it is a fighter.</summary>
    public bool chosenIsFighter;
    public AeroplaneCustomeController? _aeroplane;
    public Rigidbody? _rb;
    public int currentScene = -1;
    public float missionTimerValue;
    public float timer;
    public bool isbulletButtonDown;
    public bool isGearOn = true;
    public bool isPause;
    public bool isExploded;
    public bool isMissileLock;
    public bool startTimer;
    public Image? greenBarImage;

    bool subscribed;
    bool firstFrameDone;
    bool directStartPending;

    /// <summary>Red tint over the screen while the aircraft is above its ceiling (built with the HUD).</summary>
    public Image? AltitudeTint;
    float altitudeWarningUntil = -1f, nextAltitudeShake;

    /// <summary>Called every physics step above the ceiling: keeps the tint up and shakes the camera now and then.</summary>
    public void AltitudeWarning()
    {
        float now = Time.GameTime;
        altitudeWarningUntil = now + 0.3f;
        if (now >= nextAltitudeShake)
        {
            nextAltitudeShake = now + 1.5f;
            if (Skyreach.Game.Flight.Cameras.CameraFollow.Instance?._cameraShake is { } shaker) shaker.StartRoutine(shaker.ShakeWithTime(0.35f));
        }
    }

    /// <summary>True while the altitude warning shows.</summary>
    public bool AltitudeWarningShown => AltitudeTint is { Enabled: true };

    void UpdateAltitudeTint()
    {
        if (AltitudeTint is null) return;
        bool on = Time.GameTime < altitudeWarningUntil;
        AltitudeTint.Enabled = on;
        if (on) AltitudeTint.Color = AltitudeTint.Color.WithAlpha(0.16f + 0.1f * MathF.Sin(Time.GameTime * 6f));
    }

    int FleetSize => _allFlightsData?.Aeroplanes is { Length: > 0 } planes ? planes.Length : Skyreach.Game.Content.Aircraft.AircraftFleet.Count;
    bool InFleet(int index) => index >= 0 && index < FleetSize;

    /// <summary>"MISSION_NO", or 0 when the stored number is no mission (0..<see cref="DirectMissionMax"/>).</summary>
    public static int StoredMissionNumber()
    {
        int n = PlayerPrefsHelper.getCurrentMission();
        if (n >= 0 && n <= DirectMissionMax) return n;
        Log.Warn("stored mission number " + n + " is out of range; reading it as 0");
        return 0;
    }

    /// <summary>"AEROPLANE_INDEX", or 0 when the stored index is not in the fleet.</summary>
    int StoredAircraftIndex()
    {
        int n = PlayerPrefsHelper.getAeroplane();
        if (InFleet(n)) return n;
        Log.Warn("stored aircraft index " + n + " is not in the fleet; reading it as 0");
        return 0;
    }

    /// <summary>
    /// The mission activator found this flight's mission: a direct start-up now stores its mission, its aircraft
    /// and "Index" = 3. Does nothing for a flight started from the menus or an invalid direct start-up.
    /// </summary>
    public void CommitDirectStart()
    {
        if (!directStartPending) return;
        directStartPending = false;
        PlayerPrefsHelper.setAeroplane(currentFlightIndex);
        PlayerPrefsHelper.setCurrentMission(m_MissionNumber);
        // a launch option opens rows up to 3 for its own run but never lowers what the player has reached
        if (PlayerPrefsHelper.getIndex() < 3) PlayerPrefsHelper.setIndex(3);
    }

    /// <summary>Prompt sounds (the sound layer installs real ones).</summary>
    public static Action? PromptOpenSound { get; set; }
    public static Action? PromptCloseSound { get; set; }

    // ---- creation -------------------------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        _Instance = this;
        MissionOutcome.ResetFlags();

        // a direct start-up flies its own mission and aircraft; it stores them ("Index" = 3 too) only once the
        // mission activator has found the mission, so a launch option that starts no flight leaves the player's
        // choice alone. A stored number out of range reads as the default.
        if (isDirectStartUp)
        {
            m_MissionNumber = missionIndex;
            currentFlightIndex = aeroplaneIndex;
            directStartPending = missionIndex >= 0 && missionIndex <= DirectMissionMax && InFleet(aeroplaneIndex);
        }
        else
        {
            m_MissionNumber = StoredMissionNumber();
            currentFlightIndex = StoredAircraftIndex();
        }

        ReadFleetRecord();

        FlightHooks.Hud = this;
        FlightHooks.AltitudeWarning = this;
        FlightServices.Hud = this;
        MissionOutcome.Fallback = this;
        if (_mapCanvasController is not null) FlightHooks.Danger = _mapCanvasController;
        Subscribe();
        SetContolScheme();
        greenBarImage = GreenBarUIObject?.GetComponentInChildren<Image>(true);
    }

    protected override void OnDestroy()
    {
        FlightHooks.Release(this);
        if (ReferenceEquals(FlightServices.Hud, this)) FlightServices.Hud = null;
        if (_mapCanvasController is not null) FlightHooks.Release(_mapCanvasController);
        Unsubscribe();
        if (ReferenceEquals(MissionOutcome.Fallback, this)) MissionOutcome.Fallback = null;
        if (_Instance == this) _Instance = null;
    }

    void Subscribe()
    {
        var hub = Events._Instance;
        if (hub is null || subscribed) return;
        hub._actionButtonOn += ActionButtonOn;
        hub._actionButtonOff += ActionButtonOff;
        hub._missileTargeted += MissileLock;
        subscribed = true;
    }

    void Unsubscribe()
    {
        var hub = Events._Instance;
        if (hub is null || !subscribed) return;
        hub._actionButtonOn -= ActionButtonOn;
        hub._actionButtonOff -= ActionButtonOff;
        hub._missileTargeted -= MissileLock;
        subscribed = false;
    }

    /// <summary>Whether the chosen aircraft is a fighter: its input mixer once it flies, else its fleet record.</summary>
    bool ChosenIsFighter()
    {
        var input = _aeroplane?.GetComponent<InputController>();
        if (input is not null) return input.isFighting;
        return chosenIsFighter;
    }

    /// <summary>Reads the fleet record of <see cref="currentFlightIndex"/>: template, camera figures, speed factor.</summary>
    partial void ReadFleetRecord();
    /// <summary>Hands the flying aircraft to the camera rig.</summary>
    partial void WireCamera(AeroplaneCustomeController c, InputController? input);
    /// <summary>Marks the camera's opening sweep as done (air starts).</summary>
    partial void SkipCameraOpening();
    /// <summary>A camera type of the rig.</summary>
    partial void CameraType(int type);

    public void MarkLevelStartDone() => SkipCameraOpening();

    // ---- wiring ------------------------------------------------------------------------------------------------------

    public void setAeroplaneController(AeroplaneCustomeController c)
    {
        _aeroplane = c;
        _mapCanvasController?.SetPlayer(c.Transform);
        var input = c.GetComponent<InputController>();
        WireCamera(c, input);
        // a lightning strike of the flight's storm comes down on the player's aircraft
        if (WeatherController._instance is { } weather) weather.aircraft = c.Transform;
        GearUIObject?.SetActive(input is not null && input.isGear);
        FighterUIObject?.SetActive(input is not null && input.isFighting);
    }

    /// <summary>Shows the control groups of the stored scheme ("Joystick_State": 0 tilt, 1 joystick).</summary>
    public void SetContolScheme()
    {
        int j = PlayerPrefsHelper.getJoystickState();
        bool f = ChosenIsFighter();
        if (j == 1)
        {
            if (f) FighterUIObject?.SetActive(true);
            Joystick?.SetActive(true);
            Joystick3D?.SetActive(true);
            Tilt?.SetActive(false);
        }
        else if (j == 0)
        {
            if (f)
            {
                FighterUIObject?.SetActive(true);
                Fighter_Joystick?.SetActive(false);
            }
            Tilt?.SetActive(true);
            Joystick?.SetActive(false);
            Joystick3D?.SetActive(false);
        }
    }

    // ---- HUD operations --------------------------------------------------------------------------------------------

    /// <summary>Shows the info line again for about 5 s.</summary>
    public void infoButton()
    {
        timer = 0f;
        infoTextAnimator?.SetBool("infoDisplay", true);
    }

    GameObject? IFlightHud.SpeedButton => speedButtonUI;

    void IFlightHud.SetInfoText(string text)
    {
        if (infoText is not null) infoText.Value = text ?? "";
    }

    public void ShowWarning(string warningMessage)
    {
        if (infoText is not null) infoText.Value = warningMessage ?? "";
        infoButton();
    }

    /// <summary>Fuel gauge: both needles at 100 - 2·V degrees; the low-fuel blink runs exactly when animated.</summary>
    public void FuelMeter(float ValueInPer, bool isAnimated)
    {
        FuelUIObjectAnimator?.SetBool("blink", isAnimated);
        float angle = 100f - 2f * ValueInPer;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathx.Deg2Rad);
        if (FuelNeedle is not null) FuelNeedle.LocalRotation = rot;
        if (FuelNeedleBig is not null) FuelNeedleBig.LocalRotation = rot;
    }

    public void LoaderBarFillAmount(float value)
    {
        if (HealthImageBar is not null) HealthImageBar.FillAmount = value;
    }

    public void TopLoaderBarFillAmount(float value)
    {
        if (greenBarImage is not null) greenBarImage.FillAmount = value;
    }

    public IEnumerator setWrongCheckpointPrompt(float time) => TimedPrompt(wrongCheckPointPrompt, time);
    public IEnumerator setWrongAngleCheckpointPrompt(float time) => TimedPrompt(wrongAngleCheckPointPrompt, time);
    public IEnumerator setRefuelDonePrompt(float time) => TimedPrompt(RefuelPrompt, time);

    static IEnumerator TimedPrompt(GameObject? prompt, float time)
    {
        prompt?.SetActive(true);
        yield return Wait.Seconds(time);
        prompt?.SetActive(false);
    }

    /// <summary>Coin count-up in real time: ten steps from <paramref name="initialValue"/> to <paramref name="finalvalue"/>.</summary>
    public IEnumerator coinsValueLerp(float finalvalue, float initialValue)
    {
        yield return Wait.Realtime(0.5f);
        float value = initialValue;
        float step = (finalvalue - initialValue) / 10f;
        while (value < finalvalue)
        {
            yield return Wait.Realtime(1e-7f);
            value += step;
            if (updatedValueText is not null) updatedValueText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
        if (updatedValueText is not null) updatedValueText.Value = finalvalue.ToString(CultureInfo.InvariantCulture);
    }

    public void openMenu()
    {
        int reached = MissionOutcome.MissionNumberReached;
        if (reached > PlayerPrefsHelper.getIndex()) PlayerPrefsHelper.setIndex(reached);
        GameFlow.Current.LoadScene(1);
    }

    /// <summary>Restart: reload this scene by its build index.</summary>
    public void chongkai()
    {
        WithdrawTimeRequests();
        GameFlow.Current.LoadScene(GameplayBuildIndex);
        pausePrompt?.SetActive(false);
        AudioListener.Volume = 1f;
        isPause = false;
    }

    // ---- failure prompt (used by the failure screen) --------------------------------------------------------------

    public void SetFailureTexts(string reason, string header)
    {
        if (failText is not null) failText.Value = reason ?? "";
        if (failHeadingText is not null) failHeadingText.Value = header ?? "";
    }

    /// <summary>Shows the failure prompt with these texts; the game freezes 10 real seconds later.</summary>
    public void ShowFailure(string reason, string header)
    {
        SetFailureTexts(reason, header);
        PromptOpenSound?.Invoke();
        MissionFailedPrompt?.SetActive(true);
        StartRoutine(FreezeLater(10f));
    }

    static IEnumerator FreezeLater(float seconds)
    {
        yield return Wait.Realtime(seconds);
        TimeScaleRequests.Request(FailureTimeOwner, 0f);
    }

    // ---- time scale -------------------------------------------------------------------------------------------------

    /// <summary>Owner keys of the manager's time-scale requests (the description prompt, its pause prompt, the
    /// freeze after a failure in a scene without outcome screens).</summary>
    public const string DescriptionTimeOwner = "description", PauseTimeOwner = "pause", FailureTimeOwner = "hud failure";

    /// <summary>Withdraws the manager's own requests (leaving the flight; a scene load drops the rest).</summary>
    void WithdrawTimeRequests()
    {
        TimeScaleRequests.Withdraw(DescriptionTimeOwner);
        TimeScaleRequests.Withdraw(PauseTimeOwner);
        TimeScaleRequests.Withdraw(FailureTimeOwner);
    }
}
