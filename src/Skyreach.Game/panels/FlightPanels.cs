using System.Collections;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Host;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Panels;

/// <summary>
/// The reward layer's pause panel over a flight: resume, restart (one stamina; with none the stamina panel opens and
/// the flight stays paused), home, settings (the settings entry of <see cref="PanelEntries"/>, shown as coming while
/// nothing opens it). The gameplay manager holds the freeze (its time-scale request, the quiet sounds); every way out
/// gives it back. Escape, P and the gamepad's Start or back button resume.
/// </summary>
public sealed class PausePanel : BasePanel
{
    public Button? restartBtn, homeBtn, resumeBtn, settingBtn;
    public GameObject? settingComing;
    int openedFrame = -1;

    static PausePanel() => RunState.Register("pause panel closed frame", () => ClosedFrame = -1);

    /// <summary>The panel holds the flight's manager: a scene change closes it.</summary>
    public override bool ClosesOnSceneLoad => true;

    /// <summary>The frame the panel last closed on: a pause key read later in that frame must not reopen it.</summary>
    internal static int ClosedFrame = -1;

    public override void Init()
    {
        resumeBtn?.OnClick.AddListener(() => { Resume(); PanelKit.ClickSound(); });
        restartBtn?.OnClick.AddListener(() => { Restart(); PanelKit.ClickSound(); });
        homeBtn?.OnClick.AddListener(() => { Home(); PanelKit.ClickSound(); });
        settingBtn?.OnClick.AddListener(Settings);
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        openedFrame = Time.FrameCount;
        settingComing?.SetActive(!PanelEntries.Has(PanelEntries.Settings));
    }

    protected override void OnEnable()
    {
        if (UiSystem.Existing is not null) EventSystem.Current.BackPressed += OnBackPressed;
    }

    protected override void OnDisable()
    {
        if (World.Current is not null && UiSystem.Existing is not null) EventSystem.Current.BackPressed -= OnBackPressed;
    }

    /// <summary>Back with the focus outside every panel: the top panel (this one, or a panel over it) answers.</summary>
    void OnBackPressed()
    {
        if (IsHiding) return;
        UIManager.Existing?.BackTopPanel();
    }

    public override void OnBack() { Resume(); PanelKit.ClickSound(); }

    protected override void OnFrame()
    {
        if (IsHiding || Time.FrameCount == openedFrame) return;
        if (Input.GetKeyDown(Key.P) || Input.GetGamepadButtonDown(GamepadButton.Start)) Resume();
    }

    /// <summary>Closes the panel and lets the flight run on.</summary>
    public void Resume()
    {
        if (IsHiding) return;
        GamePlayManager._Instance?.Resume();
        CloseAfterFlight();
        AdShow.AdInGame();
    }

    /// <summary>The flight again from the start for one stamina; with none the stamina panel opens over this one.</summary>
    public void Restart()
    {
        if (IsHiding) return;
        if (BrawnManager.Instance.Brawns <= 0)
        {
            UIManager.Instance.ShowPanel<BrawnPanel>();
            return;
        }
        BrawnManager.Instance.Brawns -= 1;
        UIManager.Existing?.RefreshWallet();
        CloseAfterFlight();
        if (GamePlayManager._Instance is { } gm) gm.Restart();
        else GameFlow.Current.LoadScene(GameplaySceneIndex);
        AdShow.AdInGame();
    }

    /// <summary>Back to the main menu.</summary>
    public void Home()
    {
        if (IsHiding) return;
        CloseAfterFlight();
        if (GamePlayManager._Instance is { } gm) gm.Home();
        else GameFlow.Current.LoadScene(MainMenuSceneIndex);
    }

    /// <summary>The settings entry: opens it when something does; else the button only says no.</summary>
    public void Settings()
    {
        bool coming = !PanelEntries.Has(PanelEntries.Settings);
        settingComing?.SetActive(coming);
        if (coming)
        {
            Skyreach.Game.Audio.BKMusic.EnsureCreated().PlaySound(Skyreach.Game.Audio.SoundPaths.Error);
            return;
        }
        PanelKit.ClickSound();
        PanelEntries.Open(PanelEntries.Settings);
    }

    void CloseAfterFlight()
    {
        ClosedFrame = Time.FrameCount;
        Close();
    }

    /// <summary>Scene indices as the game flow takes them (one below the build index; 3 alone is 3).</summary>
    public const int MainMenuSceneIndex = 1, GameplaySceneIndex = 3;

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(PausePanel));
        var (_, card) = PanelKit.Card(root, new Vector2(820, 700));
        PanelKit.TitleBand(card, PanelKit.Blue, "已暂停", "Paused");
        var panel = root.GameObject.AddComponent<PausePanel>();
        panel.resumeBtn = PanelKit.Button(card, "Resume", "继续", "Resume", new Vector2(0, 130), new Vector2(560, 120), PanelKit.Green, "play", 48);
        panel.restartBtn = PanelKit.Button(card, "Restart", "重新开始", "Restart", new Vector2(-145, -10), new Vector2(270, 110), PanelKit.Blue, "retry", 36);
        panel.homeBtn = PanelKit.Button(card, "Home", "主页", "Home", new Vector2(145, -10), new Vector2(270, 110), PanelKit.Orange, "home", 36);
        panel.settingBtn = PanelKit.Button(card, "Settings", "设置", "Settings", new Vector2(0, -150), new Vector2(560, 100), PanelKit.Slate, "settings", 36);
        var ribbon = Skyreach.Engine.UI.UiFactory.Panel((RectTransform)panel.settingBtn.Transform, "Coming", new Vector2(200, 36), new Vector2(170, 40), PanelKit.Amber, "pill");
        ribbon.RaycastTarget = false;
        PanelKit.Label(ribbon.RectTransform, "Text", "即将推出", "Coming", Vector2.Zero, new Vector2(160, 36), 24, Color.White).RaycastTarget = false;
        panel.settingComing = ribbon.GameObject;
        PanelKit.Label(card, "Cost", "重新开始消耗 1 点体力", "Restarting costs 1 stamina", new Vector2(0, -262), new Vector2(700, 50), 28, PanelKit.InkMuted);
        panel.buttons.Add(panel.resumeBtn.GameObject);
        panel.buttons.Add(panel.restartBtn.GameObject);
        panel.buttons.Add(panel.homeBtn.GameObject);
        panel.buttons.Add(panel.settingBtn.GameObject);
        return root.GameObject;
    }

    /// <summary>Opens this panel for the gameplay manager's pause (installed in <see cref="Shared.PausePanel.Opener"/>).</summary>
    public sealed class Opener : IPausePanelOpener
    {
        public void OpenPause()
        {
            // the key that closed the panel earlier in this frame is not a new pause
            if (ClosedFrame == Time.FrameCount) return;
            if (GamePlayManager._Instance is not { } gm || gm.IsDestroyed) return;
            var open = UIManager.Instance.GetPanel<PausePanel>();
            if (open is { IsHiding: false }) return;
            gm.HoldPause();
            UIManager.Instance.ShowPanel<PausePanel>();
        }
    }
}

/// <summary>
/// The level loading bar: <see cref="GoMain"/> fills it in steps of <see cref="speed"/> every 0.1 s of real time,
/// then runs the action, closes and reports the load's end.
/// </summary>
public sealed class LoadPanel : BasePanel
{
    public LodingEffect? slider;
    public float speed = 0.1f;
    /// <summary>The bar's value (0 to 1).</summary>
    public float Value { get; private set; }
    Action? pending;

    public override void Init() { }

    /// <summary>Loading cannot be cancelled: back does nothing while the bar runs.</summary>
    public override void OnBack() { }

    public override void ShowPanel()
    {
        base.ShowPanel();
        Set(0f);
        AdShow.AdHome();
    }

    /// <summary>Runs the bar, then <paramref name="action"/> (once), then closes. A second call while it runs is ignored.</summary>
    public void GoMain(Action? action)
    {
        if (pending is not null) { Log.Warn("loading bar already running; request ignored"); return; }
        pending = action ?? (() => { });
        AdShow.AdLoad();
        StartRoutine(Fill());
    }

    IEnumerator Fill()
    {
        Set(0f);
        while (Value < 1f)
        {
            yield return Wait.Realtime(0.1f);
            Set(Value + MathF.Max(0.01f, speed));
        }
        var action = pending;
        try { action?.Invoke(); }
        finally
        {
            Close();
            AdShow.AdLoadEnd();
        }
    }

    void Set(float v)
    {
        Value = Math.Clamp(v, 0f, 1f);
        slider?.setLodingBArValue(Value);
    }

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(LoadPanel));
        root.GetComponent<Image>()!.Color = Color.FromHex("#0E1A33");
        var form = Skyreach.Engine.UI.UiFactory.Rect(root, "Form", Vector2.Zero, new Vector2(1300, 200));
        var track = Skyreach.Engine.UI.UiFactory.Panel(form, "Track", new Vector2(0, -20), new Vector2(1200, 34), Color.FromHex("#22304F"), "pill");
        track.RaycastTarget = false;
        track.GameObject.AddComponent<Mask>();
        var fill = Skyreach.Engine.UI.UiFactory.Panel(track.RectTransform, "Fill", Vector2.Zero, new Vector2(1200, 34), Color.FromHex("#59B7FF"), "pill");
        fill.RaycastTarget = false;
        fill.RectTransform.Pivot = new Vector2(1f, 0.5f);
        PanelKit.Label(form, "Label", "正在加载", "Loading", new Vector2(0, 40), new Vector2(1200, 50), 34, Color.White).RaycastTarget = false;
        var panel = root.GameObject.AddComponent<LoadPanel>();
        var bar = track.GameObject.AddComponent<LodingEffect>();
        bar.lodingImage = fill.RectTransform;
        bar.minMaxXValue = 600;
        panel.slider = bar;
        panel.OpenButtnAnime = false;
        return root.GameObject;
    }
}

/// <summary>
/// What the win and loss panels' buttons do. <see cref="Next"/> and <see cref="Replay"/> start a flight for one
/// stamina (the stamina panel opens when there is none, and nothing is charged); <see cref="Home"/> goes to the main
/// menu. Replace <see cref="OutcomePanels.Flow"/> to give the buttons another flow (the career's mission selection,
/// for instance); the panels only call these three.
/// </summary>
public interface IOutcomePanelFlow
{
    /// <summary>The next mission (the win panel's main button).</summary>
    void Next();
    /// <summary>The same mission again.</summary>
    void Replay();
    /// <summary>The main menu.</summary>
    void Home();
}

/// <summary>The flow the win and loss panels use; <see cref="CareerOutcomeFlow"/> until something replaces it.</summary>
public static class OutcomePanels
{
    static OutcomePanels() => RunState.Register("outcome panel flow", () => flow = null);
    static IOutcomePanelFlow? flow;

    public static IOutcomePanelFlow Flow
    {
        get => flow ??= new CareerOutcomeFlow();
        set => flow = value;
    }
}

/// <summary>
/// The reward layer's scenes mapped onto this game's: its level scene is the gameplay scene with the current
/// mission ("MISSION_NO"), its home scene the main menu. Next is the following mission when the catalogue has it
/// unlocked, else the same one again.
/// </summary>
public sealed class CareerOutcomeFlow : IOutcomePanelFlow
{
    public void Next() => StartMission(NextMission());
    public void Replay() => StartMission(Math.Max(1, PlayerPrefsHelper.getCurrentMission()));
    public void Home() => GameFlow.Current.LoadScene(PausePanel.MainMenuSceneIndex);

    /// <summary>The mission after the current one when it is unlocked, else the current one.</summary>
    public static int NextMission()
    {
        int current = Math.Max(1, PlayerPrefsHelper.getCurrentMission());
        var rows = MissionContainer.instance is { IsDestroyed: false } c ? c.allMissionsConfig : null;
        int next = current + 1;
        if (rows is not null && next - 1 < rows.Count && rows[next - 1].isUnlocked) return next;
        return current;
    }

    /// <summary>Charges one stamina, runs the loading bar and loads the gameplay scene with mission <paramref name="mission"/>.</summary>
    public static bool StartMission(int mission)
    {
        if (BrawnManager.Instance.Brawns <= 0)
        {
            UIManager.Instance.ShowPanel<BrawnPanel>();
            return false;
        }
        BrawnManager.Instance.Brawns -= 1;
        UIManager.Existing?.RefreshWallet();
        var load = UIManager.Instance.ShowPanel<LoadPanel>();
        void Go()
        {
            PlayerPrefsHelper.setCurrentMission(mission);
            PlayerPrefsHelper.setMissionIndex(mission - 1);
            GameFlow.Current.LoadScene(PausePanel.GameplaySceneIndex);
        }
        if (load is null) Go();
        else load.GoMain(Go);
        return true;
    }
}

/// <summary>The win panel: Next (main button), Replay and Home, through <see cref="OutcomePanels.Flow"/>.</summary>
public sealed class WinPanel : BasePanel
{
    public Button? nextBtn, replayBtn, homeBtn;
    public override bool ClosesOnSceneLoad => true;

    public override void Init()
    {
        nextBtn?.OnClick.AddListener(() => { PanelKit.ClickSound(); Close(); OutcomePanels.Flow.Next(); });
        replayBtn?.OnClick.AddListener(() => { PanelKit.ClickSound(); Close(); OutcomePanels.Flow.Replay(); });
        homeBtn?.OnClick.AddListener(() => { PanelKit.ClickSound(); Close(); OutcomePanels.Flow.Home(); });
    }

    /// <summary>Back is Home.</summary>
    public override void OnBack() { PanelKit.ClickSound(); Close(); OutcomePanels.Flow.Home(); }

    public override void ShowPanel()
    {
        base.ShowPanel();
        Skyreach.Game.Audio.BKMusic.EnsureCreated().PlaySound(Skyreach.Game.Audio.SoundPaths.Win);
        ClientIdeSystem.Control("onReqOperate", 3);
    }

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(WinPanel));
        var (_, card) = PanelKit.Card(root, new Vector2(860, 640));
        PanelKit.TitleBand(card, PanelKit.Green, "任务完成", "Mission complete");
        PanelKit.Glow(card, new Vector2(0, 90), 300, Color.FromHex("#FFD66B").WithAlpha(0.5f));
        PanelKit.Icon(card, "Star", "star", new Vector2(0, 90), 160);
        var panel = root.GameObject.AddComponent<WinPanel>();
        panel.nextBtn = PanelKit.Button(card, "Next", "下一关", "Next", new Vector2(0, -70), new Vector2(560, 120), PanelKit.Green, "chevron_right", 48);
        panel.replayBtn = PanelKit.Button(card, "Replay", "再玩一次", "Replay", new Vector2(-145, -210), new Vector2(270, 100), PanelKit.Blue, "retry", 34);
        panel.homeBtn = PanelKit.Button(card, "Home", "主页", "Home", new Vector2(145, -210), new Vector2(270, 100), PanelKit.Orange, "home", 34);
        PanelKit.Label(card, "Cost", "开始飞行消耗 1 点体力", "Each start costs 1 stamina", new Vector2(0, -285), new Vector2(700, 40), 26, PanelKit.InkMuted);
        panel.buttons.AddRange([panel.nextBtn.GameObject, panel.replayBtn.GameObject, panel.homeBtn.GameObject]);
        return root.GameObject;
    }
}

/// <summary>The loss panel: Restart (one stamina) and Home, through <see cref="OutcomePanels.Flow"/>.</summary>
public sealed class LostPanel : BasePanel
{
    public Button? restartBtn, homeBtn;
    public override bool ClosesOnSceneLoad => true;

    public override void Init()
    {
        restartBtn?.OnClick.AddListener(() => { PanelKit.ClickSound(); Close(); OutcomePanels.Flow.Replay(); });
        homeBtn?.OnClick.AddListener(() => { PanelKit.ClickSound(); Close(); OutcomePanels.Flow.Home(); });
    }

    public override void OnBack() { PanelKit.ClickSound(); Close(); OutcomePanels.Flow.Home(); }

    public override void ShowPanel()
    {
        base.ShowPanel();
        Skyreach.Game.Audio.BKMusic.EnsureCreated().PlaySound(Skyreach.Game.Audio.SoundPaths.Lost);
        ClientIdeSystem.Control("onReqOperate", 4);
    }

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(LostPanel));
        var (_, card) = PanelKit.Card(root, new Vector2(860, 560));
        PanelKit.TitleBand(card, PanelKit.Orange, "任务失败", "Mission failed");
        PanelKit.Label(card, "Body", "别灰心，再试一次！", "Never mind, try again!", new Vector2(0, 70), new Vector2(760, 70), 40);
        var panel = root.GameObject.AddComponent<LostPanel>();
        panel.restartBtn = PanelKit.Button(card, "Restart", "重新开始", "Restart", new Vector2(-145, -110), new Vector2(270, 110), PanelKit.Blue, "retry", 34);
        panel.homeBtn = PanelKit.Button(card, "Home", "主页", "Home", new Vector2(145, -110), new Vector2(270, 110), PanelKit.Orange, "home", 34);
        PanelKit.Label(card, "Cost", "重新开始消耗 1 点体力", "Restarting costs 1 stamina", new Vector2(0, -210), new Vector2(700, 44), 26, PanelKit.InkMuted);
        panel.buttons.AddRange([panel.restartBtn.GameObject, panel.homeBtn.GameObject]);
        return root.GameObject;
    }
}
