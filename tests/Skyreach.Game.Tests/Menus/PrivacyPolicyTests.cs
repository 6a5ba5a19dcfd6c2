/*
 * Checks the privacy scene from a player's side: the policy text comes from a recording host, the
 * agreement is stored, and later starts skip the page. Start builds a runner on a temporary data
 * folder with a new host, and the tests then load the scene, send input frame by frame and read
 * the preferences, the focus and the recorded calls. Restart repeats this on the same folder, so
 * what was stored survives while the call list begins empty. Input, launch options and the host
 * bridge are static, so Dispose resets them.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Game.Content;
using Skyreach.Game.Host;
using Skyreach.Game.Menus;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.Menus;

/// <summary>A host that records calls and answers the policy text request with the text it is given.</summary>
sealed class PolicyHost : INativeHost
{
    public readonly List<(string method, string parameter)> Calls = new();
    /// <summary>
    /// Read at the moment of each request, so a test can change it before the scene loads or
    /// between two requests.
    /// </summary>
    public string PolicyText = "Policy line one.\nThe game sends nothing anywhere.";

    public void Call(string method, string parameter)
    {
        // Each call is noted in order, including those that get no answer, such as quit.
        Calls.Add((method, parameter));
        if (method == ClientIde.YsclVal) HostBridge.Post("callYSVal", PolicyText);
    }
}

/// <summary>The privacy scene at launch: shown until the player agrees once, then passed straight on.</summary>
public sealed class PrivacyPolicyTests : IDisposable
{
    /// <summary>
    /// The random part gives each test case its own folder, so an agreement stored by one cannot
    /// let another pass.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyreach-privacy-" + Guid.NewGuid().ToString("N")[..10]);
    HeadlessRunner runner;
    PolicyHost host = new();

    public PrivacyPolicyTests()
    {
        App.ScreenWidth = 1280;
        App.ScreenHeight = 720;
        runner = Start();
    }

    HeadlessRunner Start()
    {
        var r = new HeadlessRunner(folder);
        GameScenes.Register(r.Scenes);
        LaunchOptions.Set("splash-time", "0.2");
        // A new host for each run keeps its call list to that run. The check that a later start
        // never asks for the text depends on this.
        host = new PolicyHost();
        HostBridge.Install(host);
        return r;
    }

    /// <summary>A new run on the same data folder, as when the player starts the game again.</summary>
    void Restart()
    {
        // The old runner is closed before a new one opens the same data folder.
        runner.Dispose();
        runner = Start();
    }

    public void Dispose()
    {
        Input.Reset();
        LaunchOptions.Clear();
        HostBridge.Reset();
        runner.Dispose();
        // Comes after the runner's disposal, so the runner is finished with the folder. An
        // IOException, for instance from a file still in use, leaves the folder behind without
        // failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    string Active => runner.Scenes.ActiveScene?.Name ?? "";
    /// <summary>
    /// Searches the world on each use, so it follows scene changes and restarts, and gives null
    /// when the page's object is not there.
    /// </summary>
    static JPrivacyPolicy? Screen => World.FindObjectOfType<JPrivacyPolicy>();

    void LaunchAndWait()
    {
        runner.Load(MenuScenes.PrivacySceneName);
        runner.Step(30);
    }

    void Press(Key key)
    {
        // Press and release each get a frame of their own, and the hook is cleared at the end so
        // that later steps send no more input.
        runner.BeforeFrame = _ => Input.SetKey(key, true);
        runner.Step();
        runner.BeforeFrame = _ => Input.SetKey(key, false);
        runner.Step();
        runner.BeforeFrame = null;
    }

    void PressPad(GamepadButton button)
    {
        runner.BeforeFrame = _ => Input.SetGamepadButton(button, true);
        runner.Step();
        runner.BeforeFrame = _ => Input.SetGamepadButton(button, false);
        runner.Step();
        runner.BeforeFrame = null;
    }

    /// <summary>A mouse click with the pointer (touch 0 is the left button) at the named control's centre.</summary>
    void ClickOn(string control)
    {
        // Only reachable controls are searched, and Single throws unless exactly one has the name.
        // A hidden or blocked button therefore fails here instead of being clicked anyway.
        var (_, at) = UiSystem.Existing!.Events.ReachableControls().Single(c => c.Control.Name == control);
        runner.BeforeFrame = _ => { Input.SetMouse(at, Vector2.Zero, 0f); Input.SetTouches([new Touch { FingerId = 0, Position = at, Phase = TouchPhase.Began }]); };
        runner.Step();
        runner.BeforeFrame = _ => Input.SetTouches([new Touch { FingerId = 0, Position = at, Phase = TouchPhase.Ended }]);
        runner.Step();
        // A third frame with no touches clears the ended one, so later frames start without a
        // pointer down.
        runner.BeforeFrame = _ => Input.SetTouches(ReadOnlySpan<Touch>.Empty);
        runner.Step();
        runner.BeforeFrame = null;
    }

    public static TheoryData<string> AgreeWays => new() { "mouse", "enter", "space", "gamepad" };

    [Theory]
    [MemberData(nameof(AgreeWays))]
    public void A_first_start_waits_on_the_policy_until_agreed_and_every_later_start_passes_straight_on(string way)
    {
        LaunchAndWait();
        Assert.Equal(MenuScenes.PrivacySceneName, Active);
        var screen = Screen!;
        Assert.True(screen.view!.ActiveSelf);
        Assert.Equal(host.PolicyText, screen.details!.Shown);       // the host's shipped text, asked for once
        Assert.Single(host.Calls, c => c.method == ClientIde.YsclVal);
        Assert.Equal(screen.agreeButton!.GameObject, EventSystem.Current.Selected);
        runner.Step(120);                                             // it waits: nothing moves on by itself
        Assert.Equal(MenuScenes.PrivacySceneName, Active);
        Assert.False(Prefs.HasKey(PrefKeys.AgreeToThePrivacyPolicy));

        switch (way)
        {
            case "mouse": ClickOn("Agree"); break;
            case "enter": Press(Key.Enter); break;
            case "space": Press(Key.Space); break;
            default: PressPad(GamepadButton.South); break;
        }
        // The key and value are spelled out here, so changing either one in the game, which would
        // make players agree again, fails this test.
        Assert.Equal("Agreed", Prefs.GetString("Agree to the privacy policy"));
        Assert.True(runner.StepUntil(() => Active == MenuScenes.LaunchSceneName, 60), "the launch scene never came; at " + Active);

        Restart();
        var order = new List<string>();
        // Subscribed before the load, so the privacy scene itself is counted as the first of the
        // three.
        runner.Scenes.SceneLoaded += s => order.Add(s.Name);
        runner.Load(MenuScenes.PrivacySceneName);
        Assert.True(runner.StepUntil(() => Active == GameManager.MainMenuSceneName, 900), "the menu never opened; at " + Active);
        Assert.Equal(new[] { MenuScenes.PrivacySceneName, MenuScenes.LaunchSceneName, GameManager.MainMenuSceneName }, order);
        Assert.DoesNotContain(host.Calls, c => c.method == ClientIde.YsclVal); // the page was never built
    }

    /// <summary>
    /// Null means nothing is stored at all. The rest are near misses, such as another case or a
    /// trailing space, which a loose comparison would let through.
    /// </summary>
    public static TheoryData<string?> NotAgreed => new() { null, "", "agreed", "Agreed ", "1" };

    [Theory]
    [MemberData(nameof(NotAgreed))]
    public void Only_the_exact_stored_agreement_passes_on(string? stored)
    {
        if (stored is not null) Prefs.SetString(PrefKeys.AgreeToThePrivacyPolicy, stored);
        LaunchAndWait();
        Assert.Equal(MenuScenes.PrivacySceneName, Active);
        Assert.True(Screen!.view!.ActiveSelf);
    }

    [Fact]
    public void Quit_leaves_through_the_host_without_agreeing_and_escape_only_moves_the_focus_to_quit()
    {
        LaunchAndWait();
        var screen = Screen!;
        Press(Key.Escape);
        Assert.Equal(screen.quitButton!.GameObject, EventSystem.Current.Selected);
        Assert.DoesNotContain(host.Calls, c => c.method == ClientIde.Quit);
        Press(Key.Left);
        Assert.Equal(screen.agreeButton!.GameObject, EventSystem.Current.Selected);
        Press(Key.Right);
        // Escape alone only moved the focus. Quit reaches the host after Enter is pressed on the
        // button, here reached again with Right.
        Press(Key.Enter);
        Assert.Contains((ClientIde.Quit, ""), host.Calls);
        Assert.False(Prefs.HasKey(PrefKeys.AgreeToThePrivacyPolicy));
        runner.Step(30);
        Assert.Equal(MenuScenes.PrivacySceneName, Active);
    }

    [Fact]
    public void The_text_scrolls_by_keys_and_stick_and_a_minus_one_answer_keeps_the_text_shown()
    {
        // Eighty lines make the text taller than its view, since a text that fits would leave
        // nothing to scroll.
        host.PolicyText = string.Join("\n", Enumerable.Range(1, 80).Select(i => "Line " + i + " of a long policy."));
        LaunchAndWait();
        var details = Screen!.details!;
        Assert.Equal(0f, details.ScrolledDown, 3);
        runner.BeforeFrame = _ => Input.SetKey(Key.Down, true);
        runner.Step(30);
        runner.BeforeFrame = _ => Input.SetKey(Key.Down, false);
        runner.Step();
        float afterKeys = details.ScrolledDown;
        // ScrolledDown runs from 0 at the top to 1 at the end. The upper limit matters too: had
        // the keys reached the end, the stick could not move the text further in the next check.
        Assert.InRange(afterKeys, 0.01f, 0.9f);
        runner.BeforeFrame = _ => Input.SetGamepadAxis(GamepadAxis.RightY, 1f);
        runner.Step(30);
        runner.BeforeFrame = _ => Input.SetGamepadAxis(GamepadAxis.RightY, 0f);
        runner.Step();
        Assert.True(details.ScrolledDown > afterKeys);
        Press(Key.End);
        Assert.Equal(1f, details.ScrolledDown, 3);
        Press(Key.Home);
        Assert.Equal(0f, details.ScrolledDown, 3);

        string shown = details.Shown;
        // The second request is answered with -1, which must not replace the eighty lines already
        // on the page.
        host.PolicyText = "-1";
        details.show();
        runner.Step(2);
        Assert.Equal(shown, details.Shown);
    }
}
