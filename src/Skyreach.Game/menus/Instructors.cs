using System.Numerics;
using System.Text;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Game.Audio;
using Skyreach.Game.Flight;
using Skyreach.Game.Language;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Menus;

/// <summary>
/// The main menu's instructor, met once by a new player: two typed welcome lines, each advanced by a click, Enter
/// or the gamepad's A (refused with the error sound while a line is still being typed), then the start button that
/// flies the training (mission 1) with aircraft 4. Pressing start, or leaving with Escape or the gamepad's back
/// button, ends the tutorial and writes "MAIN_MENU_TUTORIAL" = 1, so it never shows again.
/// </summary>
public sealed class InstructorMainMenu : Component, ITutorialClickSink
{
    static InstructorMainMenu() => RunState.Register("main menu instructor", () => instance = null);

    public static InstructorMainMenu? instance;

    public const int TrainingMission = 1, TrainingAircraft = 4;
    /// <summary>Seconds per typed letter.</summary>
    public const float LetterSeconds = 0.01f;

    public static readonly (string Chinese, string English)[] Lines =
    [
        ("嗨，飞行员！欢迎来到这里！您从副驾驶到机长的旅程从今天开始！", "Hi pilot! Welcome here!\nYour journey from Jr. First Officer to Captain starts today!"),
        ("让我们开始你的飞行训练吧。 一旦你掌握了基础，你就可以开始完成任务......", "Let’s begin your flight training. Once you have mastered the basic you can then start completing missions..."),
    ];

    public int currentStatus;
    public bool isWriting;
    public GameObject? intructionObject;
    public Text? descriptionText;
    /// <summary>The tutorial's start button (with its note), shown after the second line.</summary>
    public GameObject? StartButtonTutorial;
    public Selectable? m_BubbleButton, m_StartButton;
    /// <summary>Where the focus goes back when the player leaves the tutorial.</summary>
    public MainMenuManager? m_Menu;

    string target = "";
    float typed;
    int shown;
    bool writeQueued;
    float waitBefore;

    /// <summary>Between <see cref="Begin"/> and the start or the leaving.</summary>
    public bool IsRunning => GameObject.ActiveSelf;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (ReferenceEquals(FlightHooks.MainMenuTutorial, this)) FlightHooks.MainMenuTutorial = null;
    }

    /// <summary>Starts the welcome (status 0).</summary>
    public void Begin()
    {
        GameObject.SetActive(true);
        FlightHooks.MainMenuTutorial = this;
        currentStatus = 0;
        StartButtonTutorial?.SetActive(false);
        ShowTutorial(0f);
        Log.Info("menu tutorial shown");
    }

    /// <summary>After <paramref name="time"/> seconds, the bubble of the current status.</summary>
    public void ShowTutorial(float time)
    {
        waitBefore = MathF.Max(0f, time);
        writeQueued = true;
        if (waitBefore <= 0f) WriteBubble();
        else intructionObject?.SetActive(false);
    }

    void WriteBubble()
    {
        writeQueued = false;
        if (currentStatus is not (0 or 1)) return;
        var (zh, en) = Lines[currentStatus];
        setText(LanguageManager.Pick(zh, en));
        intructionObject?.SetActive(true);
        if (m_BubbleButton is not null) EventSystem.Current.SetSelected(m_BubbleButton.GameObject);
    }

    protected override void OnFrame()
    {
        if (writeQueued)
        {
            waitBefore -= Time.DeltaTime;
            if (waitBefore > 0f) return;
            WriteBubble();
        }
        if (!isWriting || descriptionText is null) return;
        typed += Time.DeltaTime / LetterSeconds;
        int n = Math.Min(target.Length, (int)typed);
        if (n != shown) { shown = n; descriptionText.Value = target[..n]; }
        if (n >= target.Length) isWriting = false;
    }

    /// <summary>Types <paramref name="text"/> into the bubble from empty.</summary>
    public void setText(string text)
    {
        target = text ?? "";
        typed = 0f;
        shown = 0;
        isWriting = target.Length > 0;
        if (descriptionText is not null) descriptionText.Value = "";
    }

    /// <summary>A click on the bubble (or anywhere over the menu while it runs).</summary>
    public void OnPointerClick()
    {
        if (!IsRunning || currentStatus >= 2) return;
        if (isWriting || writeQueued)
        {
            MainMenuAudioManager.instance?.PlayErrorSound();
            return;
        }
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        Next(0);
    }

    public bool TakeClick()
    {
        if (!IsRunning) return false;
        OnPointerClick();
        return true;
    }

    /// <summary>Status 0 → the second line; status 1 → the bubble goes and the start button shows.</summary>
    public void Next(int _)
    {
        switch (currentStatus)
        {
            case 0:
                currentStatus = 1;
                ShowTutorial(0f);
                break;
            case 1:
                currentStatus = 2;
                intructionObject?.SetActive(false);
                StartButtonTutorial?.SetActive(true);
                if (m_StartButton is not null) EventSystem.Current.SetSelected(m_StartButton.GameObject);
                break;
        }
    }

    /// <summary>The start button: the training flight, mission 1 with aircraft 4, through the game manager.</summary>
    public void OpenGamePlaye()
    {
        if (!IsRunning) return;
        MarkSeen();
        MainMenuAudioManager.instance?.PlayStartSound();
        PlayerPrefsHelper.setCurrentMission(TrainingMission);
        PlayerPrefsHelper.setMissionIndex(TrainingMission - 1);
        PlayerPrefsHelper.setAeroplane(TrainingAircraft);
        GameFlow.Current.LoadScene(2);
    }

    /// <summary>Escape or back: the tutorial ends here (seen) and the grades come back.</summary>
    public void Leave()
    {
        if (!IsRunning) return;
        MarkSeen();
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        End();
        if (m_Menu is null) return;
        // the grade tiles left when the grade was chosen: the panel shows afresh
        int panel = m_Menu.ActivePanel;
        if (panel < m_Menu.m_Panels.Length) m_Menu.m_Panels[panel].SetActive(false);
        m_Menu.ShowOnly(panel);
    }

    void End()
    {
        isWriting = writeQueued = false;
        GameObject.SetActive(false);
        if (ReferenceEquals(FlightHooks.MainMenuTutorial, this)) FlightHooks.MainMenuTutorial = null;
    }

    static void MarkSeen()
    {
        PlayerPrefsHelper.setMenuTutorialVisit(1);
        Prefs.Save();
    }

    /// <summary>The overlay: a tap area over the menu, the instructor's bubble and the start button (inactive).</summary>
    public static InstructorMainMenu Build(RectTransform root, MainMenuManager menu)
    {
        var overlay = UiFactory.Image(root, "MenuTutorial", Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.06f, 0.14f, 0.55f));
        overlay.RectTransform.Stretch();
        overlay.GameObject.AddComponent<GetTouch>();
        var go = overlay.GameObject;
        go.SetActive(false);
        var tutorial = go.AddComponent<InstructorMainMenu>();
        tutorial.m_Menu = menu;
        var r = overlay.RectTransform;

        // the bubble: the instructor's badge and the typed text; the whole bubble is the "next" button
        var bubble = UiFactory.Button(r, "Bubble", "", new Vector2(0, -230), new Vector2(1500, 330), Color.White);
        var brt = (RectTransform)bubble.Transform;
        var badge = UiFactory.Panel(brt, "Badge", new Vector2(-600, 30), new Vector2(220, 220), MenuKit.Sky, "circle");
        badge.RaycastTarget = false;
        PanelKit.Icon(badge.RectTransform, "Pilot", "aircraft_prop", Vector2.Zero, 150);
        MenuKit.Label(brt, "Name", "教官", "Instructor", new Vector2(-600, -120), new Vector2(240, 50), 34, PanelKit.Ink, bold: true);
        var text = UiFactory.Text(brt, "Description", "", new Vector2(120, 20), new Vector2(1180, 230), 44, PanelKit.Ink, TextAnchor.UpperLeft);
        text.RaycastTarget = false;
        text.BestFit = true;
        text.MinSize = 24;
        text.MaxSize = 44;
        MenuKit.Label(brt, "Hint", "点击或按回车继续 · Esc 跳过", "Click or press Enter to continue · Esc to skip", new Vector2(120, -130), new Vector2(1180, 44), 28,
            PanelKit.InkMuted, TextAnchor.MiddleRight);
        bubble.Transition = Transition.None; // the bubble is the only thing to press: it needs no focus mark
        bubble.OnClick.AddListener(tutorial.OnPointerClick);
        tutorial.intructionObject = bubble.GameObject;
        tutorial.descriptionText = text;
        tutorial.m_BubbleButton = bubble;

        var start = UiFactory.Rect(r, "StartButtonTutorial", new Vector2(0, -60), new Vector2(900, 400));
        MenuKit.Note(start, "Note", "第一次飞行：教官带你完成起飞、转弯和降落", "Your first flight: the instructor takes you through take-off, turns and landing",
            new Vector2(0, 140), new Vector2(1200, 70), 32, Color.White);
        var startButton = MenuKit.Button(start, "Start Training", "开始训练", "Start training", new Vector2(0, 0), new Vector2(620, 150), PanelKit.Green, "play", 60);
        startButton.OnClick.AddListener(tutorial.OpenGamePlaye);
        tutorial.StartButtonTutorial = start.GameObject;
        tutorial.m_StartButton = startButton;
        start.GameObject.SetActive(false);
        bubble.GameObject.SetActive(false);
        return tutorial;
    }
}

/// <summary>
/// The older welcome instructor: the same two steps as the main menu's, set at once rather than typed. While its
/// bubble shows the game runs at 0.02 of its speed (its own time-scale request); a press on its touch area hides the
/// bubble, is consumed, and gives the speed back. After the second step it is done.
/// </summary>
public sealed class Instructor : Component
{
    static Instructor() => RunState.Register("instructor", () => instance = null);

    public static Instructor? instance;
    public const float BubbleTimeScale = 0.02f;

    public int currentStatus;
    public GameObject? intructionObject;
    public Text? descriptionText;
    /// <summary>The touch area that takes the press.</summary>
    public Button? _fixedTouchField;
    bool pressed;

    public static string Line(int status) => status == 0
        ? LanguageManager.Pick("1. 嗨，飞行员！欢迎来到这里！您从副驾驶到机长的旅程从今天开始！", "1. Hi pilot! Welcome here! Your journey from Jr. First Officer to Captain starts today!")
        : LanguageManager.Pick("1. 让我们开始你的飞行训练吧。", "1. Hi pilot! Welcome here! Your journey from Jr. First Officer to Captain starts today!");

    /// <summary>Whether the bubble shows.</summary>
    public bool BubbleShown => intructionObject is not null && intructionObject.ActiveSelf;

    protected override void OnCreate()
    {
        instance = this;
        _fixedTouchField?.OnClick.AddListener(() => pressed = true);
    }

    protected override void OnStart() => Show(0);

    protected override void OnDisable() => TimeScaleRequests.Withdraw(this);

    protected override void OnDestroy()
    {
        TimeScaleRequests.Withdraw(this);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void Show(int status)
    {
        currentStatus = status;
        if (descriptionText is not null) descriptionText.Value = Line(status);
        intructionObject?.SetActive(true);
        TimeScaleRequests.Request(this, BubbleTimeScale);
    }

    /// <summary>The touch area's press (the button press or a call from code).</summary>
    public void Press() => pressed = true;

    protected override void OnFrame()
    {
        if (!pressed) return;
        pressed = false; // consumed
        if (!BubbleShown) return;
        intructionObject!.SetActive(false);
        TimeScaleRequests.Withdraw(this);
        if (currentStatus == 0) Show(1);
        else currentStatus = 2;
    }

    /// <summary>The bubble over <paramref name="root"/>: text and a touch area the size of the screen.</summary>
    public static Instructor Build(RectTransform root)
    {
        var holder = UiFactory.Rect(root, "Instructor", Vector2.Zero, Vector2.Zero);
        holder.Stretch();
        var touch = UiFactory.Button(holder, "TouchField", "", Vector2.Zero, Vector2.Zero, Color.Clear);
        ((RectTransform)touch.Transform).Stretch();
        var bubble = UiFactory.Panel(holder, "Bubble", new Vector2(0, -300), new Vector2(1400, 220), Color.White);
        bubble.RaycastTarget = false;
        var text = UiFactory.Text(bubble.RectTransform, "Text", "", Vector2.Zero, new Vector2(1320, 190), 42, PanelKit.Ink);
        text.RaycastTarget = false;
        text.BestFit = true;
        text.MinSize = 22;
        text.MaxSize = 42;
        holder.GameObject.SetActive(false);
        var i = holder.GameObject.AddComponent<Instructor>();
        i._fixedTouchField = touch;
        i.intructionObject = bubble.GameObject;
        i.descriptionText = text;
        holder.GameObject.SetActive(true);
        return i;
    }
}
