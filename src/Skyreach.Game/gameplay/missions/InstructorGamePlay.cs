using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Audio;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// The instructor of the training flight. Speaks in typed speech bubbles while the game runs at a tenth of its speed,
/// and moves on when the player taps the screen (a tap while a text is still being typed is refused with the deny
/// sound). Its steps (<see cref="currentStatus"/>) run 0 → 2 → 5 → 6 → 7 → 8 → 9; after a crash in the landing part
/// the training flight sets 20, which leads back to 7 with the approach flown again.
///
/// Typing runs on real time, one character per <see cref="CharacterSeconds"/> (at least a frame), so a slowed or
/// paused game never holds a bubble half written.
/// </summary>
public sealed partial class InstructorGamePlay : Component
{
    static InstructorGamePlay() => RunState.Register("instructor", () => instance = null);

    public static InstructorGamePlay? instance;

    public int currentStatus;
    public bool isStartTutorial;
    public bool isWriting;
    public bool isBreakOn;
    public bool isSetAeroplaneOnLandingPostion;
    /// <summary>Where the approach starts: position and heading of the aircraft after the fade.</summary>
    public Transform? landingTransform;
    public FadeEffect? _fadeEffect;
    public GameObject? intructionObject, informationObject, speedObject, ThrottelUpTutorial, breakOn, ControleChoisePrompt,
        joystickOn, accelrometerOn, resetButton;
    public Text? descriptionText, _descriptionInfoText, _descriptionSpeedText;
    /// <summary>The full-screen tap area shown with a bubble.</summary>
    public GameObject? tapArea;
    public Mission1Copy? mission;

    /// <summary>Real seconds between two typed characters.</summary>
    public float CharacterSeconds = 0.012f;
    /// <summary>Time scale while a bubble is up.</summary>
    public const float BubbleTimeScale = 0.1f;

    /// <summary>Every status shown, in order (for the training's record and its tests).</summary>
    public readonly List<int> StatusLog = new();

    GamePlayManager? gm;
    bool firstBubbleStarted;
    bool subscribed;
    string typingTarget = "", typingPlain = "";
    Text? typingInto;
    float typingClock;
    int typed;
    Routine? pendingShow;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        TimeScaleRequests.Withdraw(this);
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        if (Events._Instance is { } hub && !subscribed) { hub._breakDelegate += breakOnOff; subscribed = true; }
    }

    protected override void OnDisable()
    {
        if (Events._Instance is { } hub && subscribed) hub._breakDelegate -= breakOnOff;
        subscribed = false;
        TimeScaleRequests.Withdraw(this);
    }

    public void breakOnOff(bool value) => isBreakOn = value;

    protected override void OnStart()
    {
        gm = GamePlayManager._Instance;
        if (gm is not null)
        {
            foreach (var part in new[] { gm.ThrottleInput, gm.MainHUD_UI, gm.CameraButtonUI, gm.speedButtonUI, gm.InfoButtonUI,
                         gm.PauseButtonUI, gm.objectiveButtonUI })
                part?.SetActive(false);
        }
        currentStatus = 0;
        ThrottelUpTutorial?.SetActive(false);
        ControleChoisePrompt?.SetActive(false);
        bool joystick = PlayerPrefsHelper.getJoystickState() != 0;
        joystickOn?.SetActive(joystick);
        accelrometerOn?.SetActive(!joystick);
        HideBubbles();
        isStartTutorial = true;
    }

    /// <summary>Whether a bubble or the speed note waits for a tap.</summary>
    public bool BubbleShown => (intructionObject?.ActiveSelf ?? false) || (speedObject?.ActiveSelf ?? false);

    protected override void OnFrame()
    {
        Type(Time.UnscaledDeltaTime);

        if (!firstBubbleStarted && CameraOpeningDone())
        {
            firstBubbleStarted = true;
            ShowTutorial(0f);
        }

        if (isSetAeroplaneOnLandingPostion && _fadeEffect is not null)
        {
            if (_fadeEffect.sinAngle > 2f && !movedUnderFade)
            {
                movedUnderFade = true;
                mission?.PutOnApproach(landingTransform, keepSpeed: true);
                HideBubbles();
            }
            if (_fadeEffect.sinAngle >= 3f || _fadeEffect.Finished || !_fadeEffect.isFade)
            {
                if (!movedUnderFade) mission?.PutOnApproach(landingTransform, keepSpeed: true);
                isSetAeroplaneOnLandingPostion = false;
                movedUnderFade = false;
            }
        }
    }

    bool movedUnderFade;

    static bool CameraOpeningDone() => CameraFollow.Instance is not { } rig || rig.isLevelStartEffect;

    // ---- bubbles ------------------------------------------------------------------------------------------------------

    /// <summary>After <paramref name="time"/> seconds of game time, shows the bubble of <see cref="currentStatus"/>.</summary>
    public void ShowTutorial(float time)
    {
        if (pendingShow is not null) StopRoutine(pendingShow);
        pendingShow = StartRoutine(ShowLater(time));
    }

    /// <summary>Drops a bubble that waits to be shown (a landing set-up cancels the wait after the turns).</summary>
    public void CancelPendingTutorial()
    {
        if (pendingShow is not null) StopRoutine(pendingShow);
        pendingShow = null;
    }

    IEnumerator ShowLater(float time)
    {
        if (time > 0f) yield return Wait.Seconds(time);
        pendingShow = null;
        Show(currentStatus);
    }

    void Show(int status)
    {
        StatusLog.Add(status);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"instructor: status {status} at {Time.GameTime:0.0} s of game time"));
        switch (status)
        {
            case 0:
                Bubble(LanguageManager.Pick("在本课程中，您将学习如何起飞、操纵飞行和平稳着陆！",
                    "In this session you will learn how to take off, manoeuvre the flight and land it smoothly!"));
                break;
            case 2:
                // the player's own choice of controls stays: the stored scheme is applied as it is
                gm?.SetContolScheme();
                Next(0);
                break;
            case 5:
                Bubble(LanguageManager.Pick("准备好了吗，飞行员？\n让我们学习如何驾驶这架飞机吧！", "Ready Pilot?\nLet's learn how to fly this baby!"));
                AdShow.AdCom();
                break;
            case 6:
                Bubble(LanguageManager.Pick("干得好，飞行员！\n你快到目的地了，准备降落你的飞机。",
                    "Good Job Pilot \nYou are nearing your destination, get ready to land your plane."));
                break;
            case 7:
                StartTyping(_descriptionSpeedText, LanguageManager.Pick("你的速度在<color=green>绿区</color>，是时候停下飞机了。",
                    "Your speed is in the <color=green>Green zone</color>, it is the right time to stop the plane."));
                TimeScaleRequests.Request(this, BubbleTimeScale);
                speedObject?.SetActive(true);
                tapArea?.SetActive(true);
                break;
            case 8:
                Bubble(LanguageManager.Pick("出色的着陆！\n你已经完成了训练，现在你是机长了！去征服任务吧，飞行员！祝你飞行愉快！",
                    "Excellent Landing \n You have completed your training and you are now Captain! Go conquer the missions now Pilot! Have a good flight!"));
                PlayerPrefsHelper.setMenuTutorialVisit(1);
                break;
            case 20:
                Bubble(LanguageManager.Pick("不好了！你的飞机坠毁了！——你没能完成训练。没关系，让我们重新开始，这次我知道你一定能做到！祝你好运！",
                    "Oh No! You crashed your flight! — You couldn't complete your training. Never mind, lets start again and this time I know you'll do it! Good Luck!"));
                break;
            default:
                Log.Warn("instructor: no bubble for status " + status);
                break;
        }
    }

    void Bubble(string text)
    {
        StartTyping(descriptionText, text);
        TimeScaleRequests.Request(this, BubbleTimeScale);
        intructionObject?.SetActive(true);
        tapArea?.SetActive(true);
    }

    void HideBubbles()
    {
        intructionObject?.SetActive(false);
        speedObject?.SetActive(false);
        informationObject?.SetActive(false);
        tapArea?.SetActive(false);
    }

    // ---- typing on real time --------------------------------------------------------------------------------------

    static readonly Regex Tags = new("<[^>]*>", RegexOptions.Compiled);

    void StartTyping(Text? into, string text)
    {
        typingInto = into;
        typingTarget = text;
        typingPlain = Tags.Replace(text, "");
        typed = 0;
        typingClock = 0f;
        isWriting = true;
        if (into is not null) into.Value = "";
        if (typingPlain.Length == 0) FinishTyping();
    }

    /// <summary>One frame of typing: at least one more character per frame, more when frames are long.</summary>
    void Type(float realDt)
    {
        if (!isWriting) return;
        typingClock += realDt;
        int n = Math.Max(1, (int)(typingClock / MathF.Max(1e-4f, CharacterSeconds)));
        typingClock -= n * CharacterSeconds;
        if (typingClock < 0f) typingClock = 0f;
        typed = Math.Min(typingPlain.Length, typed + n);
        if (typingInto is not null) typingInto.Value = typingPlain[..typed];
        if (typed >= typingPlain.Length) FinishTyping();
    }

    void FinishTyping()
    {
        // the coloured words come in once the whole line is there
        if (typingInto is not null) typingInto.Value = typingTarget;
        isWriting = false;
    }

    /// <summary>The text a bubble is typing or has typed (its whole line).</summary>
    public string BubbleText => typingTarget;

    // ---- taps ---------------------------------------------------------------------------------------------------------

    /// <summary>The full-screen tap: refused while a text is being typed, otherwise the next step.</summary>
    public void OnPointerClick()
    {
        if (!BubbleShown) return;
        if (isWriting)
        {
            SoundManager._Instance?.playDenySound();
            DeniedTaps++;
            return;
        }
        SoundManager._Instance?.playClickSound();
        Next(0);
    }

    /// <summary>Taps refused while typing, in this flight.</summary>
    public int DeniedTaps { get; private set; }

    public void Next(int _)
    {
        switch (currentStatus)
        {
            case 0:
                currentStatus = 2;
                HideBubbles();
                TimeScaleRequests.Withdraw(this);
                ShowTutorial(0f);
                break;
            case 2:
                informationObject?.SetActive(false);
                currentStatus = 5;
                ShowTutorial(0f);
                break;
            case 5:
                currentStatus = 6;
                gm?.ThrottleInput?.SetActive(true);
                ThrottelUpTutorial?.SetActive(true);
                HideBubbles();
                TimeScaleRequests.Withdraw(this);
                mission?.FlightBegins();
                break;
            case 6:
                currentStatus = 7;
                gm?.ThrottleInput?.SetActive(true);
                HideBubbles();
                TimeScaleRequests.Withdraw(this);
                StartApproachFade();
                break;
            case 7:
                currentStatus = 8;
                if (!isBreakOn && mission is not { Braking: true } && mission is not { landingDone: true }) breakOn?.SetActive(true);
                HideBubbles();
                TimeScaleRequests.Withdraw(this);
                break;
            case 8:
                HideBubbles();
                TimeScaleRequests.Withdraw(this);
                currentStatus = 9;
                mission?.CompleteTraining();
                resetButton?.SetActive(false);
                break;
            case 20:
                HideBubbles();
                TimeScaleRequests.Withdraw(this);
                currentStatus = 7;
                StartApproachFade();
                break;
        }
    }

    void StartApproachFade()
    {
        isSetAeroplaneOnLandingPostion = true;
        movedUnderFade = false;
        if (_fadeEffect is null) return;
        _fadeEffect.sinAngle = 0f;
        _fadeEffect.setFade();
    }

    /// <summary>The control-choice buttons: 0 joystick, otherwise tilt; the scheme is applied at once.</summary>
    public void ControleSelect(int no)
    {
        PlayerPrefsHelper.setJoystickState(no == 0 ? 1 : 0);
        joystickOn?.SetActive(no == 0);
        accelrometerOn?.SetActive(no != 0);
        gm?.SetContolScheme();
    }
}
