using Skyreach.Engine.Core;
namespace Skyreach.Engine.Scenes;

/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    readonly World world;

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal Scene(World world, string name, int buildIndex)
    {
        this.world = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    internal World World => world;

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}

/// <summary>How a scene is built. A step-wise builder yields progress values in 0..1 between chunks of work,
/// so an asynchronous load spreads it over several frames.</summary>
public sealed class SceneDefinition
{
    public string Name { get; }
    internal readonly Func<Scene, IEnumerable<float>> Build;

    public SceneDefinition(string name, Action<Scene> build)
    {
        Name = name;
        Build = s => { build(s); return []; };
    }

    public SceneDefinition(string name, Func<Scene, IEnumerable<float>> stepwise)
    {
        Name = name;
        Build = stepwise;
    }
}

/// <summary>An asynchronous scene load. Yield it from a routine to wait until the new scene is active.</summary>
public sealed class SceneLoad : CustomWait
{
    public string SceneName { get; }
    public int BuildIndex { get; }
    /// <summary>0..1; stops at 0.9 while <see cref="AllowActivation"/> is false.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>When false the load prepares but does not switch scenes until set true.</summary>
    public bool AllowActivation { get; set; } = true;
    public event Action<SceneLoad>? Completed;
    public override bool KeepWaiting => !IsDone;

    internal IEnumerator<float>? steps;
    internal Scene? scene;
    internal bool oldDestroyed;

    internal SceneLoad(string name, int index)
    {
        SceneName = name;
        BuildIndex = index;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "scene load completed handler"); }
    }
}
