using System.Collections;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Host;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Menus;

/// <summary>
/// The one component alive for the whole run: the first-run set-up, the catalogues (made at launch so a damaged save
/// is found and reported at start-up, whatever is flown first), and scene loads behind the loading screen. It
/// installs itself as the run's <see cref="GameFlow"/>. Callers pass an index one below the build index they want
/// (3 alone means build index 3).
/// </summary>
public sealed class GameManager : Component, IGameFlow
{
    static GameManager() => RunState.Register("game manager", () => instance = null);

    public static GameManager? instance;

    public const int PrivacyBuildIndex = 0, LaunchBuildIndex = 1, MainMenuBuildIndex = 2, GameplayBuildIndex = 3;
    public const string MainMenuSceneName = "MainMenu";

    public LodingEffect? _lodingEffect;
    public GameObject? LodingScreen;
    public int mainMenuOpenCounter { get; set; }
    public bool isNextButton { get; set; }
    public int startingAmount = 500;
    public int startingGold = 1;
    public int HighGraphicRam = 1000;
    public int UltraHighGraphicRam = 2000;
    public int UltraHighRam;
    /// <summary>
    /// Graphics memory the automatic level is chosen from. The desktop offers no portable way to ask the driver, so
    /// a middle figure stands in: it picks the middle level, which software rendering still draws smoothly.
    /// </summary>
    public int GraphicsMemoryMegabytes = 1500;

    /// <summary>The load in progress (or the last one).</summary>
    public SceneLoad? CurrentLoad { get; private set; }
    /// <summary>The last value the loading bar showed (0 to 1).</summary>
    public float ShownProgress { get; private set; }



    /// <summary>The live manager, made (persistent, with the catalogues and the loading screen) when there is none.</summary>
    public static GameManager EnsureCreated()
    {
        if (SingleInstance.IsLive(instance)) return instance!;
        var go = new GameObject("GameManager");
        var gm = go.AddComponent<GameManager>();
        return SingleInstance.IsLive(instance) ? instance! : gm;
    }

    protected override void OnCreate()
    {
        SingleInstance.Created(this);
        if (SingleInstance.IsLive(instance)) return; // a later copy stays with its scene and does nothing
        instance = this;

        GameObject.DontDestroyOnLoad(GameObject);
        GameFlow.Current = this;
        App.KeepAwake = true; // the screen never dims or sleeps while the game runs
        WarmMenuSounds();
        EnsureCatalogues();
        BuildLoadingScreen();
        // flights reached through the menus pause with the reward layer's pause panel
        Skyreach.Game.Shared.PausePanel.Opener = new Skyreach.Game.Panels.PausePanel.Opener();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        if (ReferenceEquals(GameFlowOrNull(), this)) GameFlow.Current = new DirectGameFlow();
    }

    static IGameFlow? GameFlowOrNull() => GameFlow.Current;

    /// <summary>
    /// The menu's sounds are made in code, the music alone in about a third of a second: they are made on a worker
    /// while the splash shows, so the menu finds them ready (a clip asked for sooner waits for it; they are kept for
    /// the process).
    /// </summary>
    static void WarmMenuSounds()
    {
        _ = System.Threading.Tasks.Task.Run(() =>
        {
            try
            {
                Skyreach.Game.Content.Audio.GameSounds.MenuMusic();
                Skyreach.Game.Content.Audio.GameSounds.MenuIdle();
                Skyreach.Game.Content.Audio.GameSounds.Button();
                Skyreach.Game.Content.Audio.GameSounds.Click();
                Skyreach.Game.Content.Audio.GameSounds.Error();
                Skyreach.Game.Content.Audio.GameSounds.Transition();
                Skyreach.Game.Content.Audio.GameSounds.Start();
                Skyreach.Game.Content.Audio.GameSounds.SettingClick();
            }
            catch (Exception) { } // the main thread makes (and reports) whatever failed here when it asks for it
        });
    }

    /// <summary>The mission and owned-aircraft catalogues for the whole run (loading them checks and repairs the files).</summary>
    public static void EnsureCatalogues()
    {
        if (!SingleInstance.IsLive(MissionContainer.instance))
        {
            var go = new GameObject("MissionContainer");
            go.AddComponent<MissionContainer>();
        }
        OwnedAircraft.EnsureContainer();
    }

    // ---- start-up figure -------------------------------------------------------------------------------------------

    int menuShownFrame = -1;
    bool menuDrawnReported;

    /// <summary>
    /// The first frame after the main menu became the shown scene: the frame before it (the menu's first) has been
    /// drawn. Logs the time since the process started and the peak memory; "--quit-at-menu" then ends the run.
    /// </summary>
    protected override void OnFrame()
    {
        if (menuDrawnReported) return;
        bool menuShown = World.Current?.Scenes.ActiveScene?.Name == MainMenuSceneName && MainMenuManager.instance is { IsDestroyed: false };
        if (!menuShown) return;
        if (menuShownFrame < 0) { menuShownFrame = Time.FrameCount; return; }
        if (Time.FrameCount <= menuShownFrame) return;
        menuDrawnReported = true;
        var self = System.Diagnostics.Process.GetCurrentProcess();
        double seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"main menu drawn: {seconds:0.000} s after the process started, peak memory {PeakMemoryMegabytes():0.0} MB"));
        if (LaunchOptions.GetFlag("quit-at-menu")) App.Quit();
    }

    /// <summary>The process's peak resident memory (VmHWM), in MB; the current working set where that is not known.</summary>
    static double PeakMemoryMegabytes()
    {
        try
        {
            foreach (var line in System.IO.File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (System.IO.IOException) { }
        catch (UnauthorizedAccessException) { }
        return System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    // ---- first run ----------------------------------------------------------------------------------------------

    /// <summary>First-run set-up: starting coins and gold, sound and music on, the automatic graphics level. Once.</summary>
    public void PlayFirstTime()
    {
        if (Prefs.GetInt(PrefKeys.GAME_OPEN_FIRST_TIME) != 0) return;
        setAutoGraphicSetting();
        PlayerPrefsHelper.SetCoins(startingAmount);
        Prefs.SetInt(PrefKeys.ZorvaCoins, startingAmount); // the reward wallet's key of the same balance
        PlayerPrefsHelper.SetGold(startingGold);
        Prefs.SetInt(PrefKeys.Sound_State, 1);
        Prefs.SetInt(PrefKeys.Music_State, 1);
        Prefs.SetInt(PrefKeys.GAME_OPEN_FIRST_TIME, 1);
        BrawnManager.Instance.FirstStart(); // the reward layer's first start too, so a new player starts with full stamina
    }

    /// <summary>The graphics level from the graphics memory, only before the first counted menu opening.</summary>
    public void setAutoGraphicSetting()
    {
        if (Prefs.GetInt(PrefKeys.GAME_OPEN_COUNT) != 0) return;
        int m = GraphicsMemoryMegabytes;
        if (m < HighGraphicRam) Prefs.SetInt(PrefKeys.Graphic_Quailty, 0);
        else if (m < UltraHighGraphicRam) Prefs.SetInt(PrefKeys.Graphic_Quailty, 1);
        else if (m > UltraHighRam) Prefs.SetInt(PrefKeys.Graphic_Quailty, 2);
    }

    // ---- scene loads --------------------------------------------------------------------------------------------

    public void LoadScene(int index)
    {
        AdShow.AdLoad();
        LoadScene(index, true);
    }

    /// <summary>Loads the scene of <paramref name="index"/> over several frames; the loading screen only when asked.</summary>
    public void LoadScene(int index, bool isLodingScreen)
    {
        if (CurrentLoad is { IsDone: false })
        {
            Log.Warn("scene load of '" + CurrentLoad.SceneName + "' still running; ignoring the request for scene " + GameFlow.BuildIndexOf(index));
            return;
        }
        var scenes = World.Current?.Scenes;
        int build = GameFlow.BuildIndexOf(index);
        if (scenes is null || build < 0 || build >= scenes.SceneCount)
        {
            Log.Error("scene " + build + " is not in this build");
            return;
        }
        if (isLodingScreen) LodingScreen?.SetActive(true);
        Show(0f);
        CurrentLoad = scenes.LoadSceneAsync(build);
        StartRoutine(Follow(CurrentLoad));
    }

    IEnumerator Follow(SceneLoad op)
    {
        while (!op.IsDone)
        {
            Show(op.Progress);
            yield return null;
        }
        Show(1f);
        Log.Info(op.SceneName == "Gameplay"
            ? $"scene '{op.SceneName}' loaded: mission {PlayerPrefsHelper.getCurrentMission()}, aircraft {PlayerPrefsHelper.getAeroplane()}"
            : $"scene '{op.SceneName}' loaded");
        yield return null; // the full bar for one frame over the new scene
        LodingScreen?.SetActive(false);
        AdShow.AdLoadEnd();
    }

    void Show(float value)
    {
        ShownProgress = Math.Clamp(value, 0f, 1f);
        _lodingEffect?.setLodingBArValue(ShownProgress);
    }

    void BuildLoadingScreen()
    {
        var canvas = UiFactory.Canvas("LoadingScreen", 900);
        canvas.Transform.SetParent(Transform, false);
        LodingScreen = canvas.GameObject;
        var root = (RectTransform)canvas.Transform;
        var bg = UiFactory.Image(root, "Backdrop", Vector2.Zero, Vector2.Zero, Color.FromHex("#0E1A33"));
        bg.RectTransform.Stretch();
        _lodingEffect = MenuKit.LoadingBar(root, new Vector2(0, -360), "正在加载", "Loading");
        LodingScreen.SetActive(false);
    }
}
