using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Game.Host;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Menus;

/// <summary>
/// The privacy scene's component (build index 0). A player who has agreed once ("Agree to the privacy policy" =
/// "Agreed") passes straight on to the launch scene; anyone else sees the policy first, with Agree (stores the
/// agreement, then goes on) and Quit (leaves through the host). Mouse, keyboard and gamepad all work: the focus
/// starts on Agree, left and right move it, Enter/Space/A press, up and down (keys, d-pad, right stick, wheel) scroll
/// the text; Escape or B moves the focus to Quit rather than quitting at once.
/// </summary>
public sealed class JPrivacyPolicy : Component
{
    /// <summary>The policy view (built only when the player has not agreed yet).</summary>
    public GameObject? view;
    public JPPDetails? details;
    public Button? agreeButton, quitButton;

    /// <summary>Whether the player has agreed to the policy at some earlier start.</summary>
    public static bool HasAgreed => Prefs.GetString(PrefKeys.AgreeToThePrivacyPolicy) == PrefKeys.Agreed;

    /// <summary>Set once the launch scene has been asked for, so a double press loads it once.</summary>
    public bool Opened { get; private set; }

    protected override void OnStart()
    {
        if (HasAgreed)
        {
            view?.SetActive(false);
            openGame();
            return;
        }
        if (view is null) Build();
        view!.SetActive(true);
        details?.show();
        if (agreeButton is not null && UiSystem.Existing is not null) EventSystem.Current.SetSelected(agreeButton.GameObject);
        EventSystem.Current.BackPressed += OnBack;
        Log.Info("privacy policy shown: waiting for the player to agree");
    }

    protected override void OnDestroy()
    {
        if (UiSystem.Existing is not null) EventSystem.Current.BackPressed -= OnBack;
    }

    void OnBack()
    {
        if (quitButton is not null) EventSystem.Current.SetSelected(quitButton.GameObject);
    }

#pragma warning disable IDE1006 // the scene's handler names
    /// <summary>Goes on to the launch scene (build index 1).</summary>
    public void openGame()
    {
        if (Opened) return;
        var scenes = World.Current?.Scenes;
        if (scenes is null || GameManager.LaunchBuildIndex >= scenes.SceneCount)
        {
            Log.Error("the privacy scene found no launch scene in this build");
            return;
        }
        Opened = true;
        scenes.LoadScene(GameManager.LaunchBuildIndex);
    }

    /// <summary>Asks the host to show its own policy page.</summary>
    public void showPP() => AdShow.AdYscl();

    /// <summary>The player declines: the host's quit flow.</summary>
    public void onExit()
    {
        Log.Info("privacy policy declined: quitting");
        AdShow.AdQuit();
    }

    /// <summary>The player agrees: stored for every later start, then on to the game.</summary>
    public void onEnter()
    {
        if (Opened) return;
        Prefs.SetString(PrefKeys.AgreeToThePrivacyPolicy, PrefKeys.Agreed);
        Prefs.Save(); // the agreement outlives a crash before the next automatic flush
        Log.Info("privacy policy agreed");
        openGame();
    }
#pragma warning restore IDE1006

    protected override void OnFrame()
    {
        if (details is null || view is null || !view.ActiveSelf) return;
        float step = 0f;
        if (Input.GetKey(Key.Up) || Input.GetGamepadButton(GamepadButton.DpadUp)) step -= 1f;
        if (Input.GetKey(Key.Down) || Input.GetGamepadButton(GamepadButton.DpadDown)) step += 1f;
        float stick = Input.GetGamepadAxis(GamepadAxis.RightY);
        if (MathF.Abs(stick) > 0.25f) step += stick; // stick down reads positive: further down the text
        float lines = step * 14f * Time.UnscaledDeltaTime; // about fourteen lines a second held
        if (Input.GetKeyDown(Key.PageDown)) lines += 10f;
        if (Input.GetKeyDown(Key.PageUp)) lines -= 10f;
        if (Input.GetKeyDown(Key.Home)) lines = -1e6f;
        if (Input.GetKeyDown(Key.End)) lines = 1e6f;
        if (lines != 0f) details.ScrollLines(lines);
    }

    // ---- the view ---------------------------------------------------------------------------------------------------

    /// <summary>Builds the policy page (laid out for 1920×1080) on a canvas of its own.</summary>
    public void Build()
    {
        var canvas = UiFactory.Canvas("PrivacyCanvas", 700);
        var root = (RectTransform)canvas.Transform;
        view = canvas.GameObject;
        var bg = UiFactory.Image(root, "Backdrop", Vector2.Zero, Vector2.Zero, MenuKit.Navy);
        bg.RectTransform.Stretch();
        var glow = UiFactory.Image(root, "Glow", new Vector2(0, 300), new Vector2(1600, 700), MenuKit.Sky.WithAlpha(0.16f), "circle_soft");
        glow.RaycastTarget = false;

        var emblem = UiFactory.Image(root, "Emblem", new Vector2(-560, 430), new Vector2(96, 96), Color.White, "aircraft_jet");
        emblem.RaycastTarget = false;
        emblem.PreserveAspect = true;
        MenuKit.Label(root, "Title", "隐私政策", "Privacy policy", new Vector2(40, 440), new Vector2(1000, 100), 72, Color.White, bold: true);
        MenuKit.Label(root, "Lead", "开始之前，请阅读 Skyreach 如何对待您的数据。", "Before you start, please read how Skyreach treats your data.",
            new Vector2(0, 362), new Vector2(1500, 54), 36, Color.White.WithAlpha(0.9f));

        var (form, card) = PanelKit.Card(root, new Vector2(1440, 600));
        form.AnchoredPosition = new Vector2(0, 20);
        var scroll = UiFactory.ScrollView(card, "PolicyScroll", Vector2.Zero, new Vector2(1380, 560), new Vector2(1340, 560), false, true,
            Color.Clear);
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        var text = UiFactory.Text(scroll.Content!, "PolicyText", "", Vector2.Zero, new Vector2(1320, 560), 30, PanelKit.Ink, TextAnchor.UpperLeft);
        text.RaycastTarget = false;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        var trt = text.RectTransform;
        trt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        trt.Pivot = new Vector2(0, 1);
        trt.AnchoredPosition = new Vector2(10, -6);

        details = GameObject.AddComponent<JPPDetails>();
        details.View = scroll.GameObject;
        details.scrollView = scroll;
        details.contetText = text;
        details.contetText.Value = LanguageTextOf("正在读取隐私政策……", "Reading the privacy policy…");

        MenuKit.Label(root, "Scroll hint", "上下方向键、滚轮或右摇杆滚动全文", "Up and down, the wheel or the right stick scroll the text",
            new Vector2(0, -318), new Vector2(1400, 40), 26, Color.White.WithAlpha(0.7f));
        agreeButton = MenuKit.Button(root, "Agree", "同意并开始", "Agree", new Vector2(-230, -420), new Vector2(420, 110), PanelKit.Green, "check", 46);
        agreeButton.OnClick.AddListener(() => { PanelKit.ClickSound(); onEnter(); });
        quitButton = MenuKit.Button(root, "Quit", "不同意并退出", "Quit", new Vector2(230, -420), new Vector2(420, 110), PanelKit.Slate, "cross", 46);
        quitButton.OnClick.AddListener(() => { PanelKit.ClickSound(); onExit(); });
    }

    static string LanguageTextOf(string chinese, string english) => AdShow.AdFanYi(chinese, english);
}

/// <summary>
/// The policy text of the privacy scene: asked from the host (which ships it in the player's language) and shown in
/// a scroll view from the top. A text of "-1" keeps what was shown before; an empty one is only logged.
/// </summary>
public sealed class JPPDetails : Component
{
    public GameObject? View;
    public ScrollRect? scrollView;
    public Text? contetText;

    /// <summary>The text height the content was last sized for.</summary>
    float sizedFor = -1f;

#pragma warning disable IDE1006 // the scene's handler names
    public void show()
    {
        ClientIdeSystem.Control(ClientIde.YsclVal, (string text) =>
        {
            if (text == "-1") return;
            if (string.IsNullOrEmpty(text)) return; // the receiver has logged it
            if (contetText is not null) contetText.Value = text;
            sizedFor = -1f;
            FitContent();
            scrollView?.ScrollTo(new Vector2(0, 1));
        });
        View?.SetActive(true);
        FitContent();
        scrollView?.ScrollTo(new Vector2(0, 1));
    }

    public void hide() => View?.SetActive(false);
#pragma warning restore IDE1006

    /// <summary>The policy text now shown.</summary>
    public string Shown => contetText?.Value ?? "";

    /// <summary>Scrolls by about <paramref name="lines"/> text lines (negative: up).</summary>
    public void ScrollLines(float lines)
    {
        if (scrollView?.Content is not { } content || scrollView.Viewport is not { } viewport || contetText is null) return;
        FitContent();
        float overflow = content.SizeDelta.Y - viewport.Rect.Height;
        if (overflow <= 0f) return;
        float lineHeight = contetText.FontSize * 1.3f;
        float now = 1f - scrollView.VerticalNormalizedPosition; // 0 at the top
        float next = Math.Clamp(now + lines * lineHeight / overflow, 0f, 1f);
        scrollView.VerticalNormalizedPosition = 1f - next;
    }

    /// <summary>How far down the text is scrolled: 0 at the top, 1 at the end.</summary>
    public float ScrolledDown => scrollView is null ? 0f : 1f - scrollView.VerticalNormalizedPosition;

    protected override void OnLateFrame() => FitContent();

    void FitContent()
    {
        if (contetText is null || scrollView?.Content is not { } content) return;
        float h = contetText.PreferredHeight;
        if (MathF.Abs(h - sizedFor) < 0.5f) return;
        sizedFor = h;
        contetText.RectTransform.SizeDelta = new Vector2(contetText.RectTransform.SizeDelta.X, h + 8f);
        content.SizeDelta = new Vector2(content.SizeDelta.X, h + 24f);
    }
}
