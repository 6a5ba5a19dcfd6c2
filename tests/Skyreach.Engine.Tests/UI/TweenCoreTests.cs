/*
 * Checks the tween library without a world: easing curves, delays, loops, callbacks, kills and
 * sequences. The constructor makes a private TweenManager the current one, new tweens join it on
 * creation, and a test moves time by calling Update with the scaled and the unscaled delta.
 * Dispose puts the earlier manager back. xUnit builds a new instance for each test case, so the
 * value field and the manager start fresh every time.
 */
using Skyreach.Engine.Tweening;

namespace Skyreach.Engine.Tests.UI;

public class TweenCoreTests : IDisposable
{
    readonly TweenManager manager = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still sees the manager that was
    /// current before the test; read any later, it would hold the test's own.
    /// </summary>
    readonly TweenManager previous = TweenManager.Current;

    public TweenCoreTests() { TweenManager.Current = manager; TweenManager.Pinned = true; }

    /// <summary>
    /// Current and Pinned are static and outlive the instance. Only Current is remembered; Pinned
    /// simply goes back to false.
    /// </summary>
    public void Dispose() { TweenManager.Current = previous; TweenManager.Pinned = false; }

    float value;

    /// <summary>
    /// Tweens the value field from whatever it holds at the start to end. The interpolation does
    /// not clamp its factor, so an ease that overshoots 1 carries the value past end.
    /// </summary>
    Tweener<float> To(float end, float duration) =>
        new(() => value, v => value = v, end, duration, (a, b, t) => a + (b - a) * t);

    /// <summary>
    /// Expected values follow from the curve formulas and are compared to three decimals.
    /// InOutCubic at 0.75 is 1 - 4 × 0.25³ = 0.9375, and InOutBounce at 0.25 is half of InBounce at
    /// 0.5, 0.234375 / 2 = 0.1171875. Back and elastic samples lie outside 0 to 1 where those
    /// curves overshoot.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]      // the in-out eases all pass 0.5 at 0.5: sample both halves
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InElastic, 0.9f, -0.25f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.9880306f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Ease_values_at_sample_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
    }

    /// <summary>
    /// Compared without a tolerance: a tween must land on its end value exactly, and curves built
    /// from powers or sines can miss 0 or 1 by a rounding error unless the ends are handled.
    /// </summary>
    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
        }
    }

    /// <summary>
    /// The two quarter-second updates use up the delay, and the tween begins at 12, not at the 10
    /// it was created with. Half a second later it is at 12 + 8 × 0.5 = 16; the last update
    /// overshoots the end, stops at 20 and drops the tween from the manager.
    /// </summary>
    [Fact]
    public void Tween_waits_for_its_delay_then_reads_its_start_value()
    {
        value = 10;
        To(20, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        manager.Update(0.25f, 0.25f);
        value = 12; // changed during the delay: the start is read when the tween begins
        manager.Update(0.25f, 0.25f);
        Assert.Equal(12f, value, 3);
        manager.Update(0.5f, 0.5f);
        Assert.Equal(16f, value, 3);
        manager.Update(1f, 1f);
        Assert.Equal(20f, value, 3);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void Realtime_tween_runs_when_the_game_is_paused_and_game_time_tween_does_not()
    {
        value = 0;
        float other = 0;
        To(1, 1).SetEase(Ease.Linear).SetRealtime();
        new Tweener<float>(() => other, v => other = v, 1, 1, (a, b, t) => a + (b - a) * t).SetEase(Ease.Linear);
        manager.Update(0f, 0.5f); // time scale 0: scaled delta is 0
        Assert.Equal(0.5f, value, 3);
        Assert.Equal(0f, other, 3);
    }

    /// <summary>
    /// One large update has to cross several loops and keep the remainder. With Restart, 2.5 is
    /// half way through the third loop; with Yoyo, 1.25 is a quarter into the way back, so 0.75,
    /// and 2.25 is a quarter into the third loop, forward again.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f)]
    public void Loops_restart_or_go_back_and_forth(LoopType type, float at, float expected)
    {
        value = 0;
        To(1, 1).SetEase(Ease.Linear).SetLoops(3, type);
        manager.Update(at, at);
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void Endless_yoyo_never_completes()
    {
        value = 0;
        bool done = false;
        var t = To(20, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        // A hundred seconds make about a hundred loops, enough to show any drift out of the range.
        for (int i = 0; i < 1000; i++) manager.Update(0.1f, 0.1f);
        Assert.False(done);
        Assert.True(t.IsActive);
        Assert.InRange(value, 0f, 20f);
    }

    /// <summary>
    /// The first update starts one tween and updates the other in creation order. Kill then logs
    /// only "kill", and the second update completes the survivor at 1.5 s of its one second, so
    /// "never" must not appear.
    /// </summary>
    [Fact]
    public void Callbacks_fire_in_order_and_kill_stops_without_completing()
    {
        var log = new List<string>();
        value = 0;
        To(1, 1).OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        var killed = To(1, 1).OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("never")).OnKill(() => log.Add("kill"));
        manager.Update(0.5f, 0.5f);
        killed.Kill();
        manager.Update(1f, 1f);
        Assert.Equal(new[] { "start", "update", "kill", "complete" }, log);
    }

    /// <summary>
    /// Only 0.1 s of 2 s has run, so both the end value and the completion callback can come from
    /// the kill alone.
    /// </summary>
    [Fact]
    public void Kill_with_complete_jumps_to_the_end()
    {
        value = 0;
        bool done = false;
        var t = To(5, 2).OnComplete(() => done = true);
        manager.Update(0.1f, 0.1f);
        t.Kill(complete: true);
        Assert.Equal(5f, value, 3);
        Assert.True(done);
    }

    /// <summary>
    /// Join starts b together with a, and the longer of the two decides where the interval begins:
    /// a runs 0 to 1, b 0 to 2, the interval 2 to 2.5, c 2.5 to 3.5. The callback inserted at 0.25
    /// does not lengthen the sequence.
    /// </summary>
    [Fact]
    public void Sequence_appends_joins_inserts_intervals_and_callbacks()
    {
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        var seq = new Sequence();
        seq.Append(new Tweener<float>(() => a, v => a = v, 1, 1, Lerp).SetEase(Ease.Linear));
        seq.Join(new Tweener<float>(() => b, v => b = v, 1, 2, Lerp).SetEase(Ease.Linear));
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() => log.Add("after interval"));
        seq.Append(new Tweener<float>(() => c, v => c = v, 1, 1, Lerp).SetEase(Ease.Linear));
        seq.InsertCallback(0.25f, () => log.Add("quarter"));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(3.5f, seq.Duration, 3);

        manager.Update(0.5f, 0.5f);
        // Exact comparison works here because 0.5 and 0.25 have exact float values.
        Assert.Equal((0.5f, 0.25f, 0f), (a, b, c));
        Assert.Equal(new[] { "quarter" }, log);
        manager.Update(2.25f, 2.25f); // t = 2.75
        Assert.Equal(1f, a, 3);
        Assert.Equal(1f, b, 3);
        Assert.Equal(0.25f, c, 3);
        Assert.Equal(new[] { "quarter", "after interval" }, log);
        manager.Update(1f, 1f);
        Assert.Equal(1f, c, 3);
        Assert.Equal("done", log[^1]);
    }

    /// <summary>
    /// At 1.25 s the child tween has to run again from 0; if the loop did not rewind it, a would
    /// stay at 1. The last update goes far past both loops and must leave the end value, not a
    /// rewound one.
    /// </summary>
    [Fact]
    public void Sequence_with_restart_loops_rewinds_its_tweens()
    {
        float a = 0;
        var seq = new Sequence();
        seq.Append(new Tweener<float>(() => a, v => a = v, 1, 1, Lerp).SetEase(Ease.Linear));
        seq.SetLoops(2);
        manager.Update(0.9f, 0.9f);
        Assert.Equal(0.9f, a, 3);
        manager.Update(0.35f, 0.35f); // 1.25: second loop
        Assert.Equal(0.25f, a, 3);
        manager.Update(5f, 5f);
        Assert.Equal(1f, a, 3);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// At 1.5 s the second loop is half way back, so 5. A sequence that ends on a backward loop
    /// leaves the start value, 0.
    /// </summary>
    [Fact]
    public void Yoyo_sequence_plays_backwards_on_odd_loops()
    {
        float a = 0;
        var seq = new Sequence();
        seq.Append(new Tweener<float>(() => a, v => a = v, 10, 1, Lerp).SetEase(Ease.Linear));
        seq.SetLoops(2, LoopType.Yoyo);
        manager.Update(1.5f, 1.5f);
        Assert.Equal(5f, a, 3);
        manager.Update(1f, 1f);
        Assert.Equal(0f, a, 3);
    }

    /// <summary>
    /// The callback runs inside Update, so the new tween is added while the manager is working
    /// through its tweens. It must not receive the delta of that same update, or other would
    /// already be 0.5 at the first check.
    /// </summary>
    [Fact]
    public void Tween_created_inside_a_callback_starts_on_the_next_update()
    {
        value = 0;
        float other = 0;
        To(1, 0.5f).OnComplete(() => new Tweener<float>(() => other, v => other = v, 1, 1, Lerp).SetEase(Ease.Linear));
        manager.Update(0.5f, 0.5f);
        Assert.Equal(0f, other);
        manager.Update(0.5f, 0.5f);
        Assert.Equal(0.5f, other, 3);
    }

    /// <summary>
    /// Kill returns how many tweens matched. The third tween has neither the target nor the id, so
    /// it must survive both calls.
    /// </summary>
    [Fact]
    public void Killing_by_target_or_id()
    {
        var target = new object();
        value = 0;
        To(1, 1).SetTarget(target);
        To(1, 1).SetId("panel");
        To(1, 1);
        Assert.Equal(1, manager.Kill(target));
        Assert.Equal(1, manager.Kill("panel"));
        manager.Update(0.1f, 0.1f);
        Assert.Equal(1, manager.ActiveCount);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
