using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Audio;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content.World;
using Skyreach.Game.Host;
using Skyreach.Game.Menus;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Content;

/// <summary>
/// The scenes from launch to the menu: build index 0 the privacy pass, 1 the splash (loading the menu with a real
/// progress bar), 2 "MainMenu" over the hangar backdrop. The game manager and the run's catalogues are made by the
/// first of them that runs, so a damaged save is found and reported at start-up.
/// </summary>
public static class MenuScenes
{
    public const string PrivacySceneName = "Privacy", LaunchSceneName = "Launch";

    [SceneBuilder(PrivacySceneName, GameManager.PrivacyBuildIndex)]
    public static void BuildPrivacy(Scene scene)
    {
        _ = scene;
        ClientIdeMessage.EnsureCreated();
        GameManager.EnsureCreated();
        new GameObject("JPrivacyPolicy").AddComponent<JPrivacyPolicy>();
    }

    [LaunchOption("splash-time", "seconds the splash shows at least (default 2)", Kind = LaunchOptionKind.Number, ValueName = "S")]
    [SceneBuilder(LaunchSceneName, GameManager.LaunchBuildIndex)]
    public static void BuildLaunch(Scene scene)
    {
        _ = scene;
        ClientIdeMessage.EnsureCreated();
        GameManager.EnsureCreated();
        // drawn over the menu while the menu builds behind it
        var canvas = UiFactory.Canvas("SplashCanvas", 800);
        var root = (RectTransform)canvas.Transform;
        var bg = UiFactory.Image(root, "Backdrop", Vector2.Zero, Vector2.Zero, MenuKit.Navy);
        bg.RectTransform.Stretch();
        var glow = UiFactory.Image(root, "Glow", new Vector2(0, 120), new Vector2(1400, 900), MenuKit.Sky.WithAlpha(0.25f), "circle_soft");
        glow.RaycastTarget = false;
        var icon = UiFactory.Image(root, "Emblem", new Vector2(0, 250), new Vector2(220, 220), Color.White, "aircraft_jet");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        MenuKit.Label(root, "Title", "天际翱翔", "SKYREACH", new Vector2(0, 60), new Vector2(1200, 170), 150, Color.White, bold: true);
        MenuKit.Label(root, "Subtitle", "街机飞行", "Arcade flight", new Vector2(0, -60), new Vector2(1000, 70), 48, Color.White.WithAlpha(0.85f));
        var pre = new GameObject("Preloder").AddComponent<Preloder>();
        pre.splashTime = Math.Max(0f, LaunchOptions.GetFloat("splash-time", 2f));
        pre.bar = MenuKit.LoadingBar(root, new Vector2(0, -360), "正在加载", "Loading");
    }

    [LaunchOption("menu-panel", "open the main menu on panel N: 0 main, 1 modes, 2 grades, 3 missions, 4 garage, 5 shop (development)", Kind = LaunchOptionKind.Whole, Min = 0, Max = 5, ValueName = "N")]
    [LaunchOption("quit-at-menu", "quit once the main menu's first frame is drawn (start-up timing)", Kind = LaunchOptionKind.Flag)]
    [SceneBuilder(GameManager.MainMenuSceneName, GameManager.MainMenuBuildIndex)]
    public static IEnumerable<float> BuildMainMenu(Scene scene)
    {
        ClientIdeMessage.EnsureCreated();
        GameManager.EnsureCreated();
        Time.TimeScale = 1f;
        yield return 0.1f;
        AircraftTemplates.EnsureRegistered();
        Skyreach.Game.Content.Audio.SoundResources.EnsureRegistered();
        yield return 0.3f;
        int shown = PlayerPrefsHelper.getAeroplane();
        if (shown < 0 || shown >= AircraftFleet.Count) shown = MainMenuManager.FirstOwnedAircraft();
        var backdrop = MenuBackdrop.Build(scene, shown);
        backdrop.Camera.IsMain = true;
        yield return 0.7f;
        MainMenuAudioManager.Create();
        yield return 0.8f;
        // back from a flight by Next: the grade's mission list (the next grade's after a grade's last mission)
        int startPanel = MainMenuManager.MainPanel;
        if (PlayerPrefsHelper.getIsLevelSelectBool())
        {
            PlayerPrefsHelper.setIsLevelSelectBool(false);
            startPanel = MainMenuManager.MissionPanel;
            MainMenuManager.StepGradeAfterLastMission();
        }
        var menu = MainMenuBuilder.Build(backdrop);
        menu.StartPanel = LaunchOptions.GetInt("menu-panel", startPanel);
        yield return 1f;
    }
}
