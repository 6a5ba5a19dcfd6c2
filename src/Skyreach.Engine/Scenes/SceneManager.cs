using Skyreach.Engine.Core;
namespace Skyreach.Engine.Scenes;

/// <summary>
/// The numbered build list of scenes and their loading. Loading replaces the active scene: its objects are
/// destroyed (those marked to survive live in the persistent scene) and the builder creates the new ones.
/// A plain load is applied at the start of the next frame; an asynchronous load spreads the builder's steps over
/// frames with a progress value.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly List<SceneDefinition> buildList = new();
    SceneLoad? pending;
    Scene? building;

    internal SceneManager(World world) => this.world = world;

    public Scene? ActiveScene { get; private set; }
    public int SceneCount => buildList.Count;
    public bool IsLoading => pending is not null;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    public int Register(SceneDefinition def)
    {
        if (IndexOf(def.Name) >= 0) throw new InvalidOperationException($"scene '{def.Name}' is registered twice");
        buildList.Add(def);
        return buildList.Count - 1;
    }

    public int Register(string name, Action<Scene> build) => Register(new SceneDefinition(name, build));

    public int Register(string name, Func<Scene, IEnumerable<float>> stepwise) => Register(new SceneDefinition(name, stepwise));

    public string GetSceneName(int index) => (uint)index < (uint)buildList.Count ? buildList[index].Name : "";

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
            if (string.Equals(buildList[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    internal Scene SceneForNewObjects => building ?? ActiveScene ?? world.PersistentScene;

    internal void CreateEmptyActive()
    {
        ActiveScene = new Scene(world, "Empty", -1) { IsLoaded = true };
    }

    public SceneLoad LoadScene(string name) => LoadScene(Require(name));

    /// <summary>Loads at the start of the next frame, all at once.</summary>
    public SceneLoad LoadScene(int index)
    {
        var op = Begin(index);
        op.steps = null;
        return op;
    }

    public SceneLoad LoadSceneAsync(string name) => LoadSceneAsync(Require(name));

    public SceneLoad LoadSceneAsync(int index)
    {
        var op = Begin(index);
        op.steps = Steps(op).GetEnumerator();
        return op;
    }

    /// <summary>Builds a scene at once, now (tests and tools).</summary>
    public Scene LoadSceneNow(string name)
    {
        var op = Begin(Require(name));
        Apply(op, all: true);
        return ActiveScene!;
    }

    int Require(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"no scene named '{name}' in the build list", nameof(name));
        return i;
    }

    SceneLoad Begin(int index)
    {
        if ((uint)index >= (uint)buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"no scene {index} in the build list ({buildList.Count} scenes)");
        if (pending is not null && !pending.IsDone)
            Log.Warn($"scene load of '{pending.SceneName}' replaced by '{buildList[index].Name}'");
        pending = new SceneLoad(buildList[index].Name, index);
        return pending;
    }

    internal void ApplyPending()
    {
        var op = pending;
        if (op is null) return;
        if (op.steps is null) Apply(op, all: true);
        else Apply(op, all: false);
    }

    void Apply(SceneLoad op, bool all)
    {
        if (all)
        {
            if (op.steps is null) op.steps = Steps(op).GetEnumerator();
            while (op.steps.MoveNext()) { }
            return;
        }
        if (!op.steps!.MoveNext()) { }
    }

    /// <summary>The load as a sequence of per-frame chunks.</summary>
    IEnumerable<float> Steps(SceneLoad op)
    {
        var def = buildList[op.BuildIndex];
        // time-scale requests of the scene being left go with it; those the new scene makes while it builds stay
        long timeRequestsBefore = TimeScaleRequests.Mark;
        var scene = new Scene(world, def.Name, op.BuildIndex);
        op.scene = scene;
        building = scene;
        IEnumerator<float>? build = null;
        try
        {
            build = def.Build(scene).GetEnumerator();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{def.Name}'");
        }
        while (true)
        {
            bool more;
            float p;
            building = scene;
            try
            {
                more = build is not null && build.MoveNext();
                p = more ? build!.Current : 1f;
            }
            catch (Exception e)
            {
                Log.Exception(e, $"building scene '{def.Name}'");
                more = false;
                p = 1f;
            }
            finally { building = null; }
            if (!more) break;
            op.Progress = Math.Clamp(p, 0f, 1f) * 0.9f;
            yield return op.Progress;
        }
        op.Progress = 0.9f;
        while (!op.AllowActivation) yield return 0.9f;

        // Switch: the new scene's objects already exist (inactive hierarchy is theirs to decide); remove the old.
        var old = ActiveScene;
        if (old is not null) world.DestroyScene(old);
        TimeScaleRequests.DropBefore(timeRequestsBefore);
        ActiveScene = scene;
        scene.IsLoaded = true;
        Time.TimeSinceSceneLoad = 0f;
        if (pending == op) pending = null;
        world.RunStarts();
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "scene loaded handler"); }
        op.Complete();
    }
}
