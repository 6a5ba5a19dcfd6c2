/*
 * Steps a headless engine frame by frame and checks when component callbacks, destruction, lookups
 * and scene loads take effect. Probe components append "id.phase" lines to one shared static log.
 * A typical test builds its objects, clears the log to drop the creation lines, steps the runner
 * with a chosen frame length and compares the list, so both order and absence are checked. Frames
 * of 0.02 s are used where a fixed step is wanted and 0.001 s where it must not occur.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Scenes;

namespace Skyreach.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Static so the nested probes can reach it. It outlives the test instance, so each test has to
    /// begin with it empty.
    /// </summary>
    static readonly List<string> log = new();
    readonly HeadlessRunner runner = new();

    /// <summary>
    /// xUnit builds a new instance per test, so this drops the lines left by the previous one.
    /// </summary>
    public LifecycleTests() => log.Clear();
    public void Dispose() => runner.Dispose();

    class Probe : Component
    {
        /// <summary>
        /// Still empty while AddComponent runs on an active object, so the create and enable lines
        /// come out as ".create" and ".enable".
        /// </summary>
        public string Id = "";
        /// <summary>
        /// Both hooks run after their phase has been logged, so whatever they cause appears below
        /// the line of the phase that caused it.
        /// </summary>
        public Action<Probe>? OnStartAction;
        public Action<Probe>? OnFrameAction;
        protected internal override void OnCreate() => log.Add(Id + ".create");
        protected internal override void OnEnable() => log.Add(Id + ".enable");
        protected internal override void OnStart() { log.Add(Id + ".start"); OnStartAction?.Invoke(this); }
        protected internal override void OnFixedStep() => log.Add(Id + ".fixed");
        protected internal override void OnFrame() { log.Add(Id + ".frame"); OnFrameAction?.Invoke(this); }
        protected internal override void OnLateFrame() => log.Add(Id + ".late");
        protected internal override void OnDisable() => log.Add(Id + ".disable");
        protected internal override void OnDestroy() => log.Add(Id + ".destroy");
    }

    /// <summary>
    /// Runs ahead of components without the attribute, even those made earlier.
    /// </summary>
    [ExecutionOrder(-10)] class Early : Probe { }

    /// <summary>
    /// With an object passed in, the id names only the probe and the object keeps its own name. The
    /// id is set after AddComponent, too late for the create and enable lines.
    /// </summary>
    static Probe Make(string id, GameObject? go = null)
    {
        go ??= new GameObject(id);
        var p = go.AddComponent<Probe>();
        p.Id = id;
        return p;
    }

    [Fact]
    public void FullLifecycleRunsInDocumentedOrder()
    {
        var p = new GameObject("a").AddComponent<Probe>();
        p.Id = "a";
        // OnCreate ran with an empty Id because it runs inside AddComponent
        Assert.Equal([".create", ".enable"], log);
        log.Clear();
        runner.Step(1, 0.02f);
        Assert.Equal(["a.start", "a.fixed", "a.frame", "a.late"], log);
        log.Clear();
        GameObject.Destroy(p.GameObject);
        runner.Step(1, 0.02f);
        // Destroy only marks the object: it still gets its whole next frame, and disable and
        // destroy follow after the late phase.
        Assert.Equal(["a.fixed", "a.frame", "a.late", "a.disable", "a.destroy"], log);
        // The reference itself is not null. Component equality and the bool conversion report a
        // destroyed component as absent, while its IsDestroyed can still be read through the same
        // reference.
        Assert.True(p == null);
        Assert.False(p);
        Assert.True(p!.IsDestroyed);
    }

    [Fact]
    public void StartsWaitUntilEverythingCreatedInTheSameStepExists()
    {
        var a = Make("a");
        var b = Make("b");
        a.OnStartAction = _ => Assert.Contains("b.create", log);
        log.Clear();
        runner.Step(1, 0.001f); // no fixed step
        // Both starts come before either frame call, so a start may rely on objects made beside
        // it. Within a phase, creation order holds.
        Assert.Equal(["a.start", "b.start", "a.frame", "b.frame", "a.late", "b.late"], log);
    }

    [Fact]
    public void ObjectCreatedDuringStartStartsInTheSamePassButDoesNotStepEarly()
    {
        var a = Make("a");
        a.OnStartAction = _ => Make("child");
        log.Clear();
        runner.Step(1, 0.001f);
        // Lines beginning with a dot were logged before Make could set the child's id, so they are
        // mapped to the child by hand. The child starts within the running start pass and joins
        // the frame phase, but not before its own start.
        Assert.Equal(["a.start", "child.create", "child.enable", "child.start", "a.frame", "child.frame", "a.late", "child.late"],
            log.Select(s => s.StartsWith('.') ? "child" + s : s));
    }

    [Fact]
    public void ObjectCreatedDuringFrameIsNotSteppedUntilTheNextPhase()
    {
        var a = Make("a");
        bool once = false;
        a.OnFrameAction = _ => { if (!once) { once = true; Make("n"); } };
        log.Clear();
        runner.Step(1, 0.001f);
        var frame1 = log.Select(s => s.StartsWith('.') ? "n" + s : s).ToList();
        // The new object starts between the frame and late phases. It misses the frame phase in
        // which it was made, hence no "n.frame", but takes part in the late one.
        Assert.Equal(["a.start", "a.frame", "n.create", "n.enable", "n.start", "a.late", "n.late"], frame1);
    }

    [Fact]
    public void DestroyDuringFrameTakesEffectAtEndOfFrame()
    {
        var a = Make("a");
        var b = Make("b");
        a.OnFrameAction = _ => GameObject.Destroy(b.GameObject);
        log.Clear();
        runner.Step(1, 0.001f);
        // a destroys b before b's turn in the frame phase, yet b still gets its frame and late
        // calls.
        Assert.Equal(["a.start", "b.start", "a.frame", "b.frame", "a.late", "b.late", "b.disable", "b.destroy"], log);
        Assert.Null(GameObject.Find("b"));
        Assert.NotNull(GameObject.Find("a"));
    }

    [Fact]
    public void ExecutionOrderPutsEarlyComponentsFirstInEveryPhase()
    {
        // Made first, so creation order alone would put it ahead; only the execution order can
        // move "e" in front.
        Make("late-made");
        var go = new GameObject("e");
        var e = go.AddComponent<Early>();
        e.Id = "e";
        log.Clear();
        runner.Step(1, 0.02f);
        Assert.Equal(["e.start", "late-made.start", "e.fixed", "late-made.fixed", "e.frame", "late-made.frame", "e.late", "late-made.late"], log);
    }

    [Fact]
    public void ActivationFollowsHierarchy()
    {
        var parent = new GameObject("parent");
        var child = GameObject.CreateChild(parent.Transform, "child");
        var p = Make("c", child);
        runner.Step();
        log.Clear();
        // Disabling reaches the child's component at once, without a step. The child's own flag
        // stays set, which is what lets it come back with its parent.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(["c.disable"], log);
        runner.Step();
        Assert.Equal(["c.disable"], log); // not stepped while inactive
        parent.SetActive(true);
        // Reactivation gives enable only; create is not run a second time.
        Assert.Equal(["c.disable", "c.enable"], log);
        p.Enabled = false;
        Assert.Equal("c.disable", log[^1]);
    }

    [Fact]
    public void InactiveObjectCreatesOnFirstActivation()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Id = "x";
        // Adding to an inactive object logs nothing: create waits for the first activation. By
        // then the id is set, so the lines carry "x".
        Assert.Empty(log);
        go.SetActive(true);
        Assert.Equal(["x.create", "x.enable"], log);
        runner.Step();
        Assert.Contains("x.start", log);
    }

    [Fact]
    public void FindsByNameTagAndType()
    {
        var a = new GameObject("plane") { Tag = "Player" };
        var b = GameObject.CreateChild(a.Transform, "wing");
        b.Tag = "Player";
        Make("p", b);
        Assert.Same(a, GameObject.Find("plane"));
        // A slash walks down from parent to child, while a bare name also finds a nested object.
        Assert.Same(b, GameObject.Find("plane/wing"));
        Assert.Same(b, GameObject.Find("wing"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Player").Length);
        Assert.NotNull(World.FindObjectOfType<Probe>());
        Assert.NotNull(a.GetComponentInChildren<Probe>());
        // The probe sits on the wing itself and the plane has none, so a hit shows that the upward
        // search includes the object it starts from.
        Assert.Same(a, b.GetComponentInParent<Probe>() is { } found ? a : null);
        // Switching off the parent hides the wing from lookups by name and type, unless inactive
        // objects are asked for.
        a.SetActive(false);
        Assert.Null(GameObject.Find("wing"));
        Assert.Null(World.FindObjectOfType<Probe>());
        Assert.NotNull(World.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void DestroyedComponentReadsAsAbsentAndOthersKeepRunning()
    {
        var a = Make("a");
        var b = Make("b", a.GameObject);
        runner.Step();
        // Destroys one component only; the object and the other probe on it carry on.
        GameObject.Destroy(b);
        runner.Step();
        Assert.Equal([a], a.GameObject.GetComponents<Probe>());
        Assert.True(b == null);
        Assert.True(a.IsActiveAndEnabled);
        log.Clear();
        runner.Step(1, 0.001f);
        Assert.Equal(["a.frame", "a.late"], log);
    }

    [Fact]
    public void ExceptionInOneComponentDoesNotStopTheFrame()
    {
        var a = Make("a");
        // The throwing probe was made first, so "b.frame" can only appear if the exception was
        // caught per component. Its message ends up in the recent log lines.
        a.OnFrameAction = _ => throw new InvalidOperationException("boom");
        Make("b");
        runner.Step(1, 0.001f);
        Assert.Contains("b.frame", log);
        Assert.Contains(Log.Recent, l => l.Contains("boom"));
    }

    [Fact]
    public void SurvivingObjectsOutliveSceneLoads()
    {
        runner.Scenes.Register("one", s => Make("in-one"));
        runner.Scenes.Register("two", s => Make("in-two"));
        runner.Load("one");
        var keeper = Make("keeper");
        // Takes the object out of the scene's ownership; without this it would be destroyed
        // together with "in-one" when the second scene loads.
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        var load = runner.Scenes.LoadScene("two");
        runner.Step();
        Assert.True(load.IsDone);
        Assert.Equal("two", runner.Scenes.ActiveScene!.Name);
        Assert.Null(GameObject.Find("in-one"));
        Assert.NotNull(GameObject.Find("in-two"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Contains("in-one.destroy", log);
    }

    [Fact]
    public void AsyncLoadReportsProgressOverFrames()
    {
        runner.Scenes.Register("big", Build);
        // Each yielded value is the progress so far, 0.25, 0.5, 0.75 and 1, which lets the load
        // spread over frames.
        static IEnumerable<float> Build(Scene s)
        {
            for (int i = 0; i < 4; i++) { new GameObject("chunk" + i); yield return (i + 1) / 4f; }
        }
        var op = runner.Scenes.LoadSceneAsync("big");
        var seen = new List<float>();
        int loaded = 0;
        runner.Scenes.SceneLoaded += _ => loaded++;
        // The cap of 10 steps makes a load that never finishes fail the assertion below instead of
        // hanging the run.
        for (int i = 0; i < 10 && !op.IsDone; i++) { runner.Step(); seen.Add(op.Progress); }
        Assert.True(op.IsDone);
        Assert.Equal(1, loaded);
        Assert.True(seen.Count >= 4);
        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(1f, seen[^1]);
        Assert.NotNull(GameObject.Find("chunk3"));
    }

    [Fact]
    public void ActivationCanBeHeldBack()
    {
        runner.Scenes.Register("a", s => new GameObject("from-a"));
        var op = runner.Scenes.LoadSceneAsync("a");
        op.AllowActivation = false;
        runner.Step(5);
        Assert.False(op.IsDone);
        // With activation held, progress stays at 0.9 and the operation is not done, however many
        // frames pass. Allowing it completes the load in the next step.
        Assert.Equal(0.9f, op.Progress);
        op.AllowActivation = true;
        runner.Step();
        Assert.True(op.IsDone);
        Assert.Equal("a", runner.Scenes.ActiveScene!.Name);
    }
}
