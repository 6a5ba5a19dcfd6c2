/*
 * Runs routines on a headless engine and checks in which frame each kind of wait resumes, and what
 * ends a routine early. StartRoutine runs the body at once up to its first yield; after that it
 * moves on only while the runner steps. Tests therefore start a routine, step a known number of
 * frames and then look at captured variables or the routine's IsDone.
 */
using System.Collections;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    public void Dispose() => runner.Dispose();

    /// <summary>
    /// Empty, since a routine only needs a component to own it.
    /// </summary>
    sealed class Host : Component { }

    static Host MakeHost() => new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// Waits once on whatever is passed, a timed wait or another routine, and then reports through
    /// the callback.
    /// </summary>
    static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    // frames of 0.125 s real; game-time waits scale with the time scale, real-time waits do not
    [Theory]
    [InlineData(1f, false, 0.47f, 4)]
    [InlineData(0.1f, false, 0.47f, 38)]
    [InlineData(0f, false, 0.47f, -1)]
    [InlineData(0f, true, 0.47f, 4)]
    [InlineData(0.1f, true, 0.47f, 4)]
    [InlineData(1f, true, 0.2f, 2)]
    public void WaitsResumeAfterTheRightNumberOfFrames(float timeScale, bool realtime, float seconds, int expectedFrame)
    {
        var h = MakeHost();
        Time.TimeScale = timeScale;
        // Stays -1 if the wait never ends, the expected result for game time at scale 0.
        int doneAt = -1;
        int start = Time.FrameCount;
        h.StartRoutine(WaitThen(realtime ? Wait.Realtime(seconds) : Wait.Seconds(seconds), () => doneAt = Time.FrameCount - start));
        // A wait ends in the first frame that reaches its length: 0.47 / 0.125 = 3.76 gives frame
        // 4. At scale 0.1 a frame adds 0.0125 s of game time, so 37.6 gives frame 38, well within
        // the 80 run here.
        runner.Step(80, 0.125f);
        Assert.Equal(expectedFrame, doneAt);
    }

    [Fact]
    public void NullYieldResumesNextFrameAndRoutineRunsAtOnceUpToFirstYield()
    {
        var h = MakeHost();
        var seen = new List<int>();
        IEnumerator Body()
        {
            seen.Add(Time.FrameCount);
            yield return null;
            seen.Add(Time.FrameCount);
            yield return null;
            seen.Add(Time.FrameCount);
        }
        int f0 = Time.FrameCount;
        h.StartRoutine(Body());
        // The first entry is there before any step, so the body began inside StartRoutine.
        Assert.Equal([f0], seen);
        runner.Step(3);
        Assert.Equal([f0, f0 + 1, f0 + 2], seen);
    }

    [Fact]
    public void ConditionsNestedRoutinesAndFixedSteps()
    {
        var h = MakeHost();
        bool flag = false;
        var order = new List<string>();
        IEnumerator Inner() { yield return Wait.FixedStep; order.Add("fixed"); }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as a nested routine; the outer one goes on only when
            // the inner one has ended.
            yield return Inner();
            order.Add("after-inner");
            yield return Wait.Until(() => flag);
            order.Add("until");
            yield return Wait.While(() => flag);
            order.Add("while");
        }
        var r = h.StartRoutine(Outer());
        runner.Step(2, 0.02f);
        Assert.Equal(["fixed", "after-inner"], order);
        flag = true;
        runner.Step();
        Assert.Equal("until", order[^1]);
        // The flag is still true, so the While wait holds for this frame and the routine must not
        // be done.
        runner.Step();
        Assert.False(r.IsDone);
        flag = false;
        runner.Step();
        Assert.Equal("while", order[^1]);
        // Nothing follows the last wait, so the routine is done in the same step that ended it.
        Assert.True(r.IsDone);
    }

    [Fact]
    public void RoutineWaitsForAnotherRoutine()
    {
        var h = MakeHost();
        var first = h.StartRoutine(WaitThen(Wait.Seconds(0.5f), () => { }));
        bool second = false;
        h.StartRoutine(WaitThen(first, () => second = true));
        // Three frames make 0.3 s, short of the 0.5 s wait; four more make 0.7 s, enough for the
        // first routine to end and release the second.
        runner.Step(3, 0.1f);
        Assert.False(second);
        runner.Step(4, 0.1f);
        Assert.True(first.IsDone);
        Assert.True(second);
    }

    [Fact]
    public void DisablingOrDestroyingTheOwnerStopsItsRoutines()
    {
        var h = MakeHost();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var r = h.StartRoutine(Forever());
        runner.Step(2);
        h.Enabled = false;
        int at = ticks;
        runner.Step(3);
        Assert.Equal(at, ticks);
        // IsDone is also true for a routine that was stopped, not just for one that ran to its
        // end.
        Assert.True(r.IsDone);

        var h2 = MakeHost();
        var r2 = h2.StartRoutine(Forever());
        GameObject.Destroy(h2.GameObject);
        // Destruction takes effect at the end of a frame, so the routine is checked only after
        // stepping.
        runner.Step(2);
        Assert.True(r2.IsDone);
    }

    [Fact]
    public void ExceptionInsideARoutineEndsOnlyThatRoutine()
    {
        var h = MakeHost();
        // Yields first so that the exception is thrown while the runner steps, not inside
        // StartRoutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad routine"); }
        var bad = h.StartRoutine(Bad());
        bool ok = false;
        h.StartRoutine(WaitThen(Wait.Seconds(0.05f), () => ok = true));
        runner.Step(5);
        Assert.True(bad.IsDone);
        Assert.True(ok);
    }

    [Fact]
    public void SceneLoadCanBeAwaited()
    {
        runner.Scenes.Register("s", s => new GameObject("thing"));
        var keeper = MakeHost();
        // Loading a scene destroys the objects of the old one, and a destroyed owner would end
        // this routine before it could see the result.
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        bool done = false;
        IEnumerator Body()
        {
            yield return runner.Scenes.LoadSceneAsync("s");
            // Runs only after the load has finished, so the object built by the scene can already
            // be found.
            done = GameObject.Find("thing") is not null;
        }
        keeper.StartRoutine(Body());
        runner.Step(4);
        Assert.True(done);
    }
}
