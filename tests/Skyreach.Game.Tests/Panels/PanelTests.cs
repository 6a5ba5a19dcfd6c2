/*
 * Drives the panel manager through a headless runner: showing, hiding and reopening panels, scene
 * loads and language switches, followed by checks of smaller UI helpers. The constructor registers
 * two bare scenes, loads "a" and registers the two helper panels, which has to happen before a
 * test shows them. Tests then advance time in steps and read the panel's state, because pop-ins,
 * slide-outs and waits progress only as the runner steps. The manager belongs to the current run,
 * so a new runner brings a new one.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Language;
using Skyreach.Game.Panels;
using Lang = Skyreach.Game.Language.Language;

namespace Skyreach.Game.Tests.Panels;

/// <summary>A panel that keeps a reference into the scene it was opened from.</summary>
public sealed class SceneBoundPanel : BasePanel
{
    /// <summary>
    /// Counted per instance, so a reopened panel that is a new object starts again from zero.
    /// </summary>
    public int Inits;
    public override void Init() => Inits++;
    /// <summary>
    /// Makes the manager close this panel when another scene loads; RebindingPanel keeps the base
    /// value and is expected to stay open.
    /// </summary>
    public override bool ClosesOnSceneLoad => true;

    /// <summary>
    /// The card goes in before the component is added, so the panel is attached to a hierarchy that
    /// is already built.
    /// </summary>
    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(SceneBoundPanel));
        PanelKit.Card(root, new Vector2(400, 300));
        return root.GameObject.AddComponent<SceneBoundPanel>().GameObject;
    }
}

/// <summary>A panel that stays open across scene loads and re-binds.</summary>
public sealed class RebindingPanel : BasePanel
{
    /// <summary>
    /// Records scene names in the order the panel hears of them; a scene loaded before the panel
    /// opened does not appear.
    /// </summary>
    public readonly List<string> Scenes = new();
    public override void Init() { }
    public override void OnSceneLoaded(Scene scene) => Scenes.Add(scene.Name);

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(RebindingPanel));
        PanelKit.Card(root, new Vector2(400, 300));
        return root.GameObject.AddComponent<RebindingPanel>().GameObject;
    }
}

public sealed class PanelTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    /// <summary>
    /// Read afresh on each use, since creating another runner replaces the instance and a stored
    /// one would point to the earlier run.
    /// </summary>
    static UIManager Ui => UIManager.Instance;

    public PanelTests()
    {
        runner.Scenes.Register("a", _ => { });
        runner.Scenes.Register("b", _ => { });
        runner.Load("a");
        // The key is "UI/" plus the type name, the form under which the manager looks a panel up.
        Templates.Register("UI/" + nameof(SceneBoundPanel), SceneBoundPanel.Build);
        Templates.Register("UI/" + nameof(RebindingPanel), RebindingPanel.Build);
    }

    public void Dispose() => runner.Dispose();

    /// <summary>
    /// The IsHiding test matters: a panel that is sliding out is still in the scene and still
    /// returned by GetPanel, so the other two conditions alone would accept it.
    /// </summary>
    static bool Alive(BasePanel p) => p && p.GameObject.ActiveInHierarchy && !p.IsHiding;

    [Fact]
    public void Showing_an_open_panel_returns_it_without_replaying_its_pop_in()
    {
        var first = Ui.ShowPanel<TipsPanel>()!;
        // Half a second outlasts the pop-in. IsShowing is therefore false before the second call,
        // and finding it false afterwards shows that nothing was replayed.
        runner.StepSeconds(0.5f);
        Assert.False(first.IsShowing);
        Assert.Equal(1f, first.panelCanvasGroup!.Alpha);
        var again = Ui.ShowPanel<TipsPanel>();
        Assert.Same(first, again);
        Assert.False(first.IsShowing);
        Assert.Same(first, Ui.GetPanel<TipsPanel>());
        Assert.Same(Ui.canvasTrans, first.Transform.Parent);
    }

    [Fact]
    public void The_pop_in_and_slide_out_run_while_the_game_is_paused_and_hiding_destroys_the_panel()
    {
        // At scale zero game time stands still while the runner keeps stepping, so the animations
        // can finish only if they follow unscaled time.
        Time.TimeScale = 0f;
        var panel = Ui.ShowPanel<TipsPanel>()!;
        runner.StepSeconds(0.5f);
        Assert.Equal(1f, panel.panelCanvasGroup!.Alpha, 3);
        Assert.Equal(1f, panel.canvasGroup!.Alpha, 3);
        Assert.Equal(Vector3.One, panel.formTransForm!.LocalScale);
        // Emptied here so that the deletion line found below must come from this hide.
        Log.Recent.Clear();
        Ui.HidePanel<TipsPanel>();
        runner.StepSeconds(0.25f);
        Assert.True(panel.formTransForm.AnchoredPosition.Y < -500f);    // sliding down
        Assert.Same(panel, Ui.GetPanel<TipsPanel>());                    // still open while it slides
        // Together with the 0.25 s above this makes 0.65 s, past the end of the slide, when the
        // panel is destroyed and dropped from the manager.
        runner.StepSeconds(0.4f);
        Assert.True(panel.IsDestroyed);
        Assert.Null(Ui.GetPanel<TipsPanel>());
        Assert.Contains(Log.Recent, l => l.Contains("删除面板", StringComparison.Ordinal));
        Ui.HidePanel<TipsPanel>();   // not open: nothing
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(0.48f)]
    public void A_panel_opened_again_while_it_slides_out_is_alive(float into)
    {
        var panel = Ui.ShowPanel<TipsPanel>()!;
        runner.StepSeconds(0.5f);
        Ui.HidePanel<TipsPanel>();
        runner.StepSeconds(into);
        // The result may or may not be the same object as before, so the checks use only what this
        // call returned.
        var again = Ui.ShowPanel<TipsPanel>()!;
        // Longer than a whole slide-out, so a leftover hide would have destroyed the panel or
        // moved it off its rest position before the checks.
        runner.StepSeconds(1.5f);
        Assert.True(Alive(again));
        Assert.Same(again, Ui.GetPanel<TipsPanel>());
        Assert.Equal(1f, again.panelCanvasGroup!.Alpha, 3);
        Assert.Equal(1f, again.canvasGroup!.Alpha, 3);
        Assert.Equal(Vector3.One, again.formTransForm!.LocalScale);
        Assert.Equal(Vector2.Zero, again.formTransForm.AnchoredPosition);
        Assert.True(again.panelCanvasGroup.BlocksRaycasts);
        _ = panel;
    }

    [Fact]
    public void The_collect_action_runs_once_even_when_pressed_again_during_the_slide_out()
    {
        var tips = Ui.ShowPanel<TipsPanel>()!;
        int collected = 0;
        tips.UpdateContext(2, 2, () => collected++);
        runner.StepSeconds(0.5f);
        Assert.Equal("2", tips.countText!.Value);
        Assert.Equal("energy", tips.image!.Sprite!.Name);
        // Clips must be registered and sound switched on before the press, because the press is
        // checked for the temporary object that plays the click.
        Skyreach.Game.Content.Audio.SoundResources.EnsureRegistered();
        Skyreach.Game.Progress.PlayerPrefsHelper.setSound(1);
        tips.getBtn!.OnClick.Invoke();
        var click = Assert.Single(GameObject.FindGameObjectsWithTag(Skyreach.Game.Audio.BKMusic.TempTag));
        Assert.Same(Resources.Load<Skyreach.Engine.Audio.AudioClip>("Sounds/Button"), click.GetComponent<Skyreach.Engine.Audio.AudioSource>()!.Clip);
        // The second press falls 0.1 s into the slide-out, while the button still exists; the
        // action must not run again.
        runner.StepSeconds(0.1f);
        tips.getBtn.OnClick.Invoke();
        runner.StepSeconds(1f);
        Assert.Equal(1, collected);
        Assert.True(tips.IsDestroyed);
    }

    [Fact]
    public void A_message_closes_itself_after_its_time_in_game_seconds_and_a_newer_one_restarts_the_wait()
    {
        var msg = Ui.ShowPanel<MsgPanel>()!;
        msg.SendMsg("first", 2f);
        runner.StepSeconds(1.5f);
        msg.SendMsg("second", 2f);
        runner.StepSeconds(1.5f);   // 3 s after the first: the first wait must not close the second
        Assert.True(Alive(msg));
        Assert.Equal("second", msg.message!.Value);
        // The second message has now been up for 1.5 + 1.2 = 2.7 s, beyond its 2 s wait. The panel
        // may be sliding out or already gone, so the next check accepts either state.
        runner.StepSeconds(1.2f);
        Assert.True(msg.IsHiding || msg.IsDestroyed);
        runner.StepSeconds(0.6f);
        Assert.True(msg.IsDestroyed);
    }

    [Fact]
    public void On_a_scene_load_panels_bound_to_the_old_scene_close_and_the_rest_rebind()
    {
        var bound = Ui.ShowPanel<SceneBoundPanel>()!;
        var kept = Ui.ShowPanel<RebindingPanel>()!;
        // Held from before the load, to compare with the manager's canvas afterwards.
        var canvas = Ui.canvasTrans!;
        runner.Step(2);
        runner.Load("b");
        runner.Step();
        Assert.True(bound.IsDestroyed);
        Assert.Null(Ui.GetPanel<SceneBoundPanel>());
        Assert.True(Alive(kept));
        // Just "b", because "a" was loaded before the panel opened.
        Assert.Equal(new[] { "b" }, kept.Scenes);
        Assert.False(canvas.IsDestroyed);          // the canvas stays across loads
        Assert.Same(canvas, Ui.canvasTrans);
        var reopened = Ui.ShowPanel<SceneBoundPanel>()!;
        runner.Step();
        Assert.NotSame(bound, reopened);
        // A new object with its own counter, so 1 means Init ran once on it.
        Assert.Equal(1, reopened.Inits);
    }

    [Fact]
    public void An_open_panel_follows_a_language_switch()
    {
        LanguageManager.mLanguage = Lang.English;
        var tips = Ui.ShowPanel<TipsPanel>()!;
        runner.Step();
        var title = tips.Transform.Find("Form/Card/TitleBand/Title")!.GetComponent<Text>()!;
        var collect = tips.getBtn!.Transform.Find("Text")!.GetComponent<Text>()!;
        Assert.Equal("You got", title.Value);
        Assert.Equal("Collect", collect.Value);
        // No step follows the switch, so the open panel's texts must change within this call and
        // not on a later frame.
        LanguageManager.SetLanguage(Lang.Chinese);
        Assert.Equal("恭喜获得", title.Value);
        Assert.Equal("领取", collect.Value);
    }

    [Fact]
    public void A_new_run_gets_its_own_registry_and_canvas()
    {
        // Stored as an object because the Ui property would return the new run's manager after the
        // second runner is created.
        var first = Ui;
        var tips = Ui.ShowPanel<TipsPanel>()!;
        using var next = new HeadlessRunner();
        Assert.NotSame(first, UIManager.Instance);
        Assert.Null(UIManager.Instance.GetPanel<TipsPanel>());
        _ = tips;
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 9.99 stays at 00:09. Minutes do not roll over into hours:
    /// 6000 / 60 gives 100:00. Negative and NaN input both give 00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(9f, "00:09")]
    [InlineData(9.99f, "00:09")]
    [InlineData(65f, "01:05")]
    [InlineData(600f, "10:00")]
    [InlineData(754f, "12:34")]
    [InlineData(3599f, "59:59")]
    [InlineData(5999.5f, "99:59")]
    [InlineData(6000f, "100:00")]
    [InlineData(-5f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void Clock_text_is_two_digit_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, TimeFormate.secToMinute(seconds));

    /// <summary>
    /// The position is -800 + 1600 × progress, so 0.5 gives 0. Progress above 1 is held at the
    /// right end, as 1.7 shows.
    /// </summary>
    [Theory]
    [InlineData(0f, -800f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 800f)]
    [InlineData(1.7f, 800f)]
    public void The_loading_bar_moves_across_with_the_progress(float value, float x)
    {
        var bar = new GameObject("bar").AddComponent<LodingEffect>();
        bar.lodingImage = UiFactory.Rect(UiFactory.Canvas().Transform, "fill");
        bar.setLodingBArValue(value);
        Assert.Equal(new Vector2(x, 0), bar.lodingImage.AnchoredPosition);
    }

    [Fact]
    public void The_text_box_grows_a_letter_at_a_time_and_wraps_at_its_width()
    {
        var text = UiFactory.Text(UiFactory.Canvas().Transform, "dialog", "", Vector2.Zero, new Vector2(10, 10));
        var fit = text.GameObject.AddComponent<BestFit>();
        fit.maxWidth = 90;   // three letters a line at 30
        runner.Step();
        // Empty text shrinks the box to nothing, although the rectangle was created at 10 by 10.
        Assert.Equal(Vector2.Zero, fit.thisRT!.SizeDelta);
        for (int i = 1; i <= 4; i++)
        {
            text.Value = new string('a', i);
            runner.Step();
        }
        Assert.Equal(new Vector2(90, 90), fit.thisRT.SizeDelta);   // the fourth letter opened a second line
        fit.ApplyMaxPossibleDimensions("abcdefgh");
        // Eight letters at three a line need three lines of 45, hence 135.
        Assert.Equal(new Vector2(90, 135), fit.thisRT.SizeDelta);
        // Ten letters would need four lines, 180 high, so an unchanged 135 shows that the applied
        // size wins over the current text.
        text.Value = "abcdefghij";
        runner.Step();
        Assert.Equal(new Vector2(90, 135), fit.thisRT.SizeDelta);   // held while the whole size applies
    }

    /// <summary>
    /// The factor does not fall steadily with the setting: 20 gives 1 again between 10 and 35. The
    /// comparison has no tolerance, so the exact float values count.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(10f, 0.999f)]
    [InlineData(20f, 1f)]
    [InlineData(35f, 0.997f)]
    [InlineData(60f, 0.995f)]
    [InlineData(90f, 0.994f)]
    public void Flaps_slow_a_fast_aircraft_by_their_setting(float value, float factor) =>
        Assert.Equal(factor, SliderValue.SlowFactor(value));

    /// <summary>
    /// Builds a button whose mask starts 0.1 wide and is to sweep out to 400 after a 0.2 s delay.
    /// The effect's fields are filled in before the runner steps again, so its first frame already
    /// sees them.
    /// </summary>
    static ButtonComeEffect Reveal(Transform canvas, string name)
    {
        var b = UiFactory.Button(canvas, name, "Fly", Vector2.Zero, new Vector2(400, 100), UiFactory.ButtonBlue, null, "play");
        var mask = UiFactory.Image(b.Transform, "Mask", Vector2.Zero, new Vector2(0.1f, 100), Skyreach.Engine.Rendering.Color.White, "pill");
        var come = b.GameObject.AddComponent<ButtonComeEffect>();
        come.m_MaskImage = mask;
        come.m_Image = b.Transform.Find("Icon")!.GetComponent<Image>();
        come.m_FinalWidth = 400;
        come.m_Delay = 0.2f;
        return come;
    }

    /// <summary>
    /// A and B share a canvas while C has its own. Closing A must therefore take B with it and
    /// leave C fully shown.
    /// </summary>
    [Fact]
    public void Closing_a_button_reveal_reaches_its_own_screen_only()
    {
        var menu = UiFactory.Canvas("menu").Transform;
        var other = UiFactory.Canvas("other screen").Transform;
        var a = Reveal(menu, "A");
        var b = Reveal(menu, "B");
        var c = Reveal(other, "C");
        // Still inside the 0.2 s delay, so the sweep has not begun.
        runner.StepSeconds(0.1f);
        Assert.Equal(0f, a.m_Image!.Alpha);            // hidden until the mask has swept
        runner.StepSeconds(1.5f);
        Assert.Equal(1f, a.m_Image.Alpha);
        Assert.Equal(400f, a.m_MaskImage!.RectTransform.SizeDelta.X);
        // Once the sweep is over the mask itself turns transparent and only the icon remains
        // visible.
        Assert.Equal(0f, a.m_MaskImage.Alpha);

        a.IsClosing();
        runner.StepSeconds(1.5f);
        Assert.True(a.Closing && b.Closing);
        Assert.False(c.Closing);
        Assert.Equal(0f, b.m_Image!.Alpha);
        Assert.Equal(1f, c.m_Image!.Alpha);

        runner.Load("b");                               // a new screen starts with no reveal closing
        var d = Reveal(UiFactory.Canvas("next").Transform, "D");
        runner.StepSeconds(1.5f);
        Assert.False(d.Closing);
        Assert.Equal(1f, d.m_Image!.Alpha);
    }
}
