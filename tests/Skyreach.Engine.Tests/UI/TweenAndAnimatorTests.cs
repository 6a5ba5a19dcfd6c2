/*
 * Drives tweens and animator state machines through whole frames of a headless world and checks
 * the values they leave on UI objects. The tests create a UiTestKit first, because its runner
 * supplies the frames that advance tweens and clips, then build objects, step time and assert.
 * Time.TimeScale is static, so the test that pauses the game has to put it back. The animator test
 * takes its states from GearController and collects clip events in an EventSink.
 */
using System.Numerics;
using Skyreach.Engine.Animation;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Tweening;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;

namespace Skyreach.Engine.Tests.UI;

public class TweenAndAnimatorTests
{
    /// <summary>
    /// A quarter second is 15 frames of 1/60 s, half of each tween's length. The realtime scale is
    /// then near 1 + 0.5 × 0.5 = 1.25 and the alpha near 0.5, while the tween on game time has not
    /// left 1. The ranges leave room for a frame of offset.
    /// </summary>
    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var form = UiFactory.Rect(canvas.Transform, "Form");
        form.ScaleTo(1.5f, 0.5f).SetEase(Ease.Linear).SetRealtime();
        var game = UiFactory.Rect(canvas.Transform, "Game");
        game.ScaleTo(2f, 0.5f).SetEase(Ease.Linear);
        group.FadeTo(1, 0.5f).SetEase(Ease.Linear).SetRealtime();
        // Restored in the finally block: the scale is static, so a failed assertion would
        // otherwise leave later tests paused.
        Time.TimeScale = 0;
        try
        {
            kit.Runner.StepSeconds(0.25f, 1 / 60f);
            Assert.InRange(form.LocalScale.X, 1.2f, 1.3f);
            Assert.InRange(group.Alpha, 0.4f, 0.55f);
            Assert.Equal(1f, game.LocalScale.X);
            kit.Runner.StepSeconds(0.5f, 1 / 60f);
            Assert.Equal(1.5f, form.LocalScale.X, 3);
            Assert.Equal(1f, group.Alpha, 3);
        }
        finally { Time.TimeScale = 1; }
    }

    /// <summary>
    /// The appended scales run one after another for 0.1 + 0.12 + 0.1 = 0.32 s, so 0.07 s falls
    /// inside the first one, on its way from 1 to 1.5. By 1.27 s the one-second counter and the
    /// half-second fill have ended too, which lets one block check the final values.
    /// </summary>
    [Fact]
    public void Panel_show_sequence_and_counter_end_where_expected()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var form = UiFactory.Rect(canvas.Transform, "Form");
        var coins = UiFactory.Text(canvas.Transform, "Coins", "0", Vector2.Zero, new Vector2(300, 80));
        var bar = UiFactory.Image(canvas.Transform, "Xp", Vector2.Zero, new Vector2(300, 30), Color.White);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0;
        var seq = Tweens.Sequence();
        seq.Append(form.ScaleTo(1.5f, 0.1f)).Append(form.ScaleTo(0.8f, 0.12f)).Append(form.ScaleTo(1f, 0.1f));
        seq.SetRealtime();
        bool done = false;
        seq.OnComplete(() => done = true);
        coins.CountTo(0, 500, 1f).SetEase(Ease.OutQuad);
        bar.FillTo(0.75f, 0.5f);
        kit.Runner.StepSeconds(0.07f);
        Assert.InRange(form.LocalScale.X, 1.1f, 1.5f);
        kit.Runner.StepSeconds(1.2f);
        Assert.True(done);
        Assert.Equal(1f, form.LocalScale.X, 3);
        Assert.Equal("500", coins.Value);
        Assert.Equal(0.75f, bar.FillAmount, 3);
    }

    /// <summary>
    /// The glyph count is read after two frames have drawn the title at scale 1. The panel then
    /// passes through 0, 1.5 and 0.8 within 0.45 s; if text were rasterised at its scaled size, the
    /// count would grow.
    /// </summary>
    [Fact]
    public void Scale_tweens_on_texts_do_not_rasterise_new_glyph_sizes()
    {
        using var kit = new UiTestKit(1280, 720);
        var canvas = UiFactory.Canvas();
        var panel = UiFactory.Rect(canvas.Transform, "Form", Vector2.Zero, new Vector2(800, 400));
        UiFactory.Text(panel, "Title", "恭喜获得奖励 Reward 12345", Vector2.Zero, new Vector2(800, 100), 48);
        kit.Frame(2);
        int glyphs = GlyphAtlas.Shared.GlyphCount;
        panel.LocalScale = Vector3.Zero;
        var seq = Tweens.Sequence();
        seq.Append(panel.ScaleTo(1.5f, 0.2f)).Append(panel.ScaleTo(0.8f, 0.15f)).Append(panel.ScaleTo(1f, 0.1f));
        seq.SetRealtime();
        kit.Runner.StepSeconds(0.6f);
        Assert.Equal(glyphs, GlyphAtlas.Shared.GlyphCount);
        Assert.Equal(1f, panel.LocalScale.X, 3);
    }

    /// <summary>
    /// An endless yoyo cannot finish by itself, so an active count of 0 after Destroy shows that
    /// losing the target removed it. The completion callback must stay silent, because this removal
    /// is not an ending.
    /// </summary>
    [Fact]
    public void Tweens_die_with_their_target()
    {
        using var kit = new UiTestKit();
        var go = new GameObject("Spinner");
        bool completed = false;
        go.Transform.LocalRotateTo(new Vector3(0, 0, 20), 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        kit.Frame(10);
        GameObject.Destroy(go);
        kit.Frame(10);
        Assert.Equal(0, kit.Runner.World.GetService<TweenService>()!.Manager.ActiveCount);
        Assert.False(completed);
    }

    /// <summary>
    /// Clip events name these methods as strings, so a rename here needs the same change in
    /// GearController. The log keeps call order and the argument: the event carrying "low" is
    /// stored as "Flash low".
    /// </summary>
    sealed class EventSink : Component
    {
        public readonly List<string> Got = new();
        public void Landed() => Got.Add("Landed");
        public void Flash(object? arg) => Got.Add("Flash " + arg);
    }

    /// <summary>
    /// Down and Up follow GearOn, the open trigger leads to Blink from any state, and Blink returns
    /// to Down by way of Idle. Down is added first and GearOn starts true, so a fresh Animator
    /// rests in Down.
    /// </summary>
    static AnimatorController GearController()
    {
        var down = new AnimationClip("GearDown").Position("Wheels", (0, new Vector3(0, 6, 0), Ease.Linear), (1, Vector3.Zero, Ease.OutQuad))
            .Event(1f, "Landed");
        // The ease on a key shapes the stretch that leads up to it: with InQuad on the last key
        // the wheels stand at 6 × 0.25 = 1.5 at half time, where a linear stretch would give 3.
        var up = new AnimationClip("GearUp").Position("Wheels", (0, Vector3.Zero, Ease.Linear), (1, new Vector3(0, 6, 0), Ease.InQuad));
        var blink = new AnimationClip("Blink", loop: true).Alpha("", (0, 1f, Ease.Linear), (0.5f, 0f, Ease.Linear), (1, 1f, Ease.Linear))
            .Event(0.5f, "Flash", "low");
        var c = new AnimatorController("gear").Bool("GearOn", true).Int("state").Trigger("open").Float("speed");
        c.AddState("Down", down);
        c.AddState("Up", up);
        c.AddState("Blink", blink);
        c.AddState("Idle");
        c.AddTransition("Down", "Up").WhenFalse("GearOn");
        c.AddTransition("Up", "Down").WhenTrue("GearOn");
        c.AddTransition("Any", "Blink").WhenTrue("open");
        c.AddTransition("Blink", "Idle").WhenEquals("state", 3);
        c.AddTransition("Idle", "Down").When("speed", ConditionMode.Greater, 10);
        return c;
    }

    [Fact]
    public void Animator_parameters_move_between_states_and_play_clips()
    {
        using var kit = new UiTestKit();
        var root = UiFactory.Image(UiFactory.Canvas().Transform, "Gear", Vector2.Zero, new Vector2(100, 100), Color.White);
        // The clips find this object by its name below the Animator's object, so both name and
        // parent must match the clip path.
        var wheels = new GameObject("Wheels");
        wheels.Transform.SetParent(root.Transform, false);
        var sink = root.GameObject.AddComponent<EventSink>();
        var anim = root.GameObject.AddComponent<Animator>();
        anim.Controller = GearController();
        Assert.True(anim.IsInState("Down"));
        // Just past the end of the one-second clip: the event on its last moment has fired once
        // and does not repeat, since Down does not loop.
        kit.Runner.StepSeconds(1.1f);
        Assert.Equal(Vector3.Zero, wheels.Transform.LocalPosition);
        Assert.Equal(new[] { "Landed" }, sink.Got);

        anim.SetBool("GearOn", false);
        kit.Runner.StepSeconds(0.5f);
        Assert.True(anim.IsInState("Up"));
        Assert.InRange(wheels.Transform.LocalPosition.Y, 1f, 2f); // in-quad at about half time
        Assert.False(anim.GetBool("GearOn"));

        anim.SetTrigger("open");
        kit.Frame();
        Assert.Equal("Blink", anim.CurrentStateName);
        Assert.False(anim.GetBool("open")); // the trigger was used up
        // In 1.6 s the looping one-second clip passes its event mark at 0.5 s and again at 1.5 s,
        // hence two more entries.
        kit.Runner.StepSeconds(1.6f);
        Assert.Equal(new[] { "Landed", "Flash low", "Flash low" }, sink.Got);

        anim.SetInteger("state", 3);
        kit.Frame();
        Assert.True(anim.IsInState("Idle"));
        anim.SetBool("GearOn", true); // else Down would hand straight on to Up
        anim.SetFloat("speed", 11);
        kit.Frame();
        Assert.True(anim.IsInState("Down"));

        // Play poses the wheels at once, so no frame is needed before the check. Stepping one here
        // would let GearOn, now true, send the animator back to Down.
        anim.Play("Up", 1f);
        Assert.Equal(6f, wheels.Transform.LocalPosition.Y, 3);
        anim.Play("NoSuchState"); // warns, stays
        Assert.True(anim.IsInState("Up"));
        anim.SetBool("missing", true); // unknown parameters are ignored with a warning
    }
}
