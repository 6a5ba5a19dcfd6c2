using Skyreach.Engine.Scenes;
using Skyreach.Engine.Devices;
namespace Skyreach.Engine.Core;

/// <summary>An engine subsystem stepped by the world (physics, UI, tweening, audio mixing...).</summary>
public interface IEngineService
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order { get; }
    /// <summary>After every component's OnFixedStep of one fixed step.</summary>
    void FixedStep() { }
    /// <summary>Before components' OnFrame (input, UI event routing).</summary>
    void EarlyFrame() { }
    /// <summary>After OnFrame and the frame's routines.</summary>
    void Frame() { }
    /// <summary>After OnLateFrame.</summary>
    void LateFrame() { }
    /// <summary>The scene's objects are about to be destroyed.</summary>
    void SceneUnloading(Scene scene) { }
    /// <summary>The world is being torn down.</summary>
    void Shutdown() { }
}

/// <summary>
/// The running game world: every scene object, the component lists and the frame loop.
///
/// One frame (<see cref="Frame"/>):
/// <list type="number">
/// <item>Pending scene load is applied (old scene destroyed, new one built).</item>
/// <item>Start pass; then for each due fixed step: start pass, OnFixedStep (by execution order), services'
///   FixedStep (physics steps and sends its callbacks here), fixed-step routines.</item>
/// <item>Services' EarlyFrame (input and UI events); start pass; OnFrame; frame routines (next frame, seconds,
///   conditions); services' Frame (tweens, animation).</item>
/// <item>Start pass; OnLateFrame; services' LateFrame (cameras' final placement).</item>
/// <item>(The backend draws here.) <see cref="EndFrame"/>: end-of-frame routines, then destruction of everything
///   destroyed during the frame (OnDisable, OnDestroy), then compaction of the lists. This is the only point at
///   which objects leave the world.</item>
/// </list>
/// Objects and components created mid-phase get OnCreate at once, but join the step lists only at the next start
/// pass, so a phase never visits something created during that same phase.
/// </summary>
public sealed class World
{
    public static World? Current { get; private set; }

    readonly List<Component> fixedList = new(1024);
    readonly List<Component> frameList = new(1024);
    readonly List<Component> lateList = new(1024);
    readonly List<Component> pendingLists = new(256);
    readonly List<Component> pendingStart = new(256);
    readonly List<Component> startBatch = new(256);
    readonly List<EngineObject> destroyQueue = new(64);
    readonly List<(EngineObject obj, float at)> delayedDestroys = new();
    readonly List<IEngineService> services = new();
    int creationCounter;
    bool listsNeedCompaction;

    internal readonly RoutineScheduler Routines = new();
    public SceneManager Scenes { get; }

    /// <summary>Objects marked to survive scene loads live here.</summary>
    public Scene PersistentScene { get; }

    World()
    {
        Scenes = new SceneManager(this);
        PersistentScene = new Scene(this, "Persistent", -1) { IsLoaded = true };
    }

    /// <summary>Creates a fresh world, clears the clocks, and makes it <see cref="Current"/>.</summary>
    public static World Create()
    {
        Current?.Shutdown();
        // clocks, input and every other static state of the last run (each type registers on first use)
        RunState.ResetAll();
        var w = new World();
        Current = w;
        w.AddService(new Storage.PrefsFlushService());
        w.Scenes.CreateEmptyActive();
        return w;
    }

    public void Shutdown()
    {
        foreach (var s in services) Safe(() => s.Shutdown(), "service shutdown");
        services.Clear();
        Routines.Clear();
        if (Current == this) Current = null;
    }

    // ---- services ---------------------------------------------------------------------------------------------
    public T AddService<T>(T service) where T : IEngineService
    {
        services.Add(service);
        services.Sort((a, b) => a.Order.CompareTo(b.Order));
        return service;
    }

    public T? GetService<T>() where T : class
    {
        foreach (var s in services) if (s is T t) return t;
        return null;
    }

    public void RemoveService(IEngineService service) => services.Remove(service);

    // ---- the frame ---------------------------------------------------------------------------------------------

    /// <summary>Runs one whole frame (simulation and clean-up) with the given real elapsed time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        Simulate(realDeltaSeconds);
        EndFrame();
    }

    /// <summary>Everything of a frame up to drawing.</summary>
    public void Simulate(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = realDeltaSeconds;
        Time.UnscaledTime += realDeltaSeconds;
        float scaled = MathF.Min(realDeltaSeconds, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.frameDelta = scaled;
        Time.GameTime += scaled;
        Time.TimeSinceSceneLoad += scaled;

        Scenes.ApplyPending();
        ProcessDelayedDestroys();
        RunStarts();

        // fixed steps
        fixedAccumulator += scaled;
        int steps = 0;
        float fdt = Time.FixedDeltaTime;
        while (fixedAccumulator >= fdt && steps < Time.MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= fdt;
            steps++;
            Time.InFixedStep = true;
            Time.FixedTime += fdt;
            Time.FixedStepCount++;
            RunStarts();
            Dispatch(fixedList, Phase.Fixed);
            for (int i = 0; i < services.Count; i++) { var s = services[i]; try { s.FixedStep(); } catch (Exception e) { Log.Exception(e, "fixed step of " + s.GetType().Name); } }
            Routines.RunFixed();
            Time.InFixedStep = false;
        }
        if (steps == Time.MaxFixedStepsPerFrame && fixedAccumulator > fdt) fixedAccumulator = fdt * 0.999f; // drop backlog
        Time.FixedInterpolation = fdt > 0f ? Math.Clamp(fixedAccumulator / fdt, 0f, 1f) : 0f;

        for (int i = 0; i < services.Count; i++) { var s = services[i]; try { s.EarlyFrame(); } catch (Exception e) { Log.Exception(e, "early frame of " + s.GetType().Name); } }
        RunStarts();
        Dispatch(frameList, Phase.Frame);
        Routines.RunFrame();
        for (int i = 0; i < services.Count; i++) { var s = services[i]; try { s.Frame(); } catch (Exception e) { Log.Exception(e, "frame of " + s.GetType().Name); } }

        RunStarts();
        Dispatch(lateList, Phase.Late);
        for (int i = 0; i < services.Count; i++) { var s = services[i]; try { s.LateFrame(); } catch (Exception e) { Log.Exception(e, "late frame of " + s.GetType().Name); } }
    }

    float fixedAccumulator;

    /// <summary>End of the frame: end-of-frame routines, then removal of destroyed things.</summary>
    public void EndFrame()
    {
        Routines.RunEndOfFrame();
        FlushDestroys();
        Routines.Compact();
        if (listsNeedCompaction) CompactLists();
    }

    enum Phase { Fixed, Frame, Late }

    // Three copies of one loop, so the per-component cost is a flag test and a virtual call.
    void Dispatch(List<Component> list, Phase phase)
    {
        int n = list.Count;
        if (phase == Phase.Fixed)
        {
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (!c.enableCalled || c.destroyed) continue;
                try { c.OnFixedStep(); }
                catch (Exception e) { Log.Exception(e, "fixed step of " + c); }
            }
        }
        else if (phase == Phase.Frame)
        {
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (!c.enableCalled || c.destroyed) continue;
                try { c.OnFrame(); }
                catch (Exception e) { Log.Exception(e, "frame of " + c); }
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (!c.enableCalled || c.destroyed) continue;
                try { c.OnLateFrame(); }
                catch (Exception e) { Log.Exception(e, "late frame of " + c); }
            }
        }
    }

    /// <summary>Starts everything waiting to start, including components created by those starts, and merges
    /// newly started or re-enabled components into the step lists.</summary>
    internal void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            if (startBatch.Count > 1) startBatch.Sort(CompareOrder);
            foreach (var c in startBatch)
            {
                c.startQueued = false;
                if (c.destroyed || c.started || !c.enableCalled) continue;
                c.started = true;
                try { c.OnStart(); }
                catch (Exception e) { Log.Exception(e, "start of " + c); }
                QueueForLists(c);
            }
        }
        if (pendingLists.Count > 0) MergeLists();
    }

    static int CompareOrder(Component a, Component b)
    {
        int o = a.typeInfo.Order.CompareTo(b.typeInfo.Order);
        return o != 0 ? o : a.creationIndex.CompareTo(b.creationIndex);
    }

    void QueueForLists(Component c)
    {
        if (c.listed || c.pendingList) return;
        var ti = c.typeInfo;
        if (!ti.HasFixedStep && !ti.HasFrame && !ti.HasLateFrame) return;
        c.pendingList = true;
        pendingLists.Add(c);
    }

    void MergeLists()
    {
        foreach (var c in pendingLists)
        {
            c.pendingList = false;
            if (c.destroyed || c.listed) continue;
            c.listed = true;
            var ti = c.typeInfo;
            if (ti.HasFixedStep) Insert(fixedList, c);
            if (ti.HasFrame) Insert(frameList, c);
            if (ti.HasLateFrame) Insert(lateList, c);
        }
        pendingLists.Clear();
    }

    static void Insert(List<Component> list, Component c)
    {
        // Keep lists sorted by (order, creation); most inserts land at the end.
        int i = list.Count;
        while (i > 0 && CompareOrder(list[i - 1], c) > 0) i--;
        list.Insert(i, c);
    }

    void CompactLists()
    {
        listsNeedCompaction = false;
        Compact(fixedList);
        Compact(frameList);
        Compact(lateList);
        foreach (var c in fixedList) c.listed = true;
        foreach (var c in frameList) c.listed = true;
        foreach (var c in lateList) c.listed = true;
    }

    static void Compact(List<Component> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed || !c.enableCalled) { c.listed = false; continue; }
            list[w++] = c;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    // ---- objects and components -----------------------------------------------------------------------------

    internal void Register(GameObject go)
    {
        var scene = Scenes.SceneForNewObjects;
        go.scene = scene;
        scene.roots.Add(go);
        go.activeInHierarchy = true;
        go.Transform.creationIndex = creationCounter++;
    }

    internal void ComponentAdded(Component c)
    {
        c.creationIndex = creationCounter++;
        if (c.gameObject.activeInHierarchy) ComponentActivated(c);
    }

    /// <summary>The component's object is active in the hierarchy, and the component may have just become enabled.</summary>
    internal void ComponentActivated(Component c)
    {
        if (c.destroyed || c is Transform) return;
        if (!c.created)
        {
            c.created = true;
            try { c.OnCreate(); }
            catch (Exception e) { Log.Exception(e, "create of " + c); }
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (!c.enabled || c.enableCalled || c.destroyQueued) return;
        c.enableCalled = true;
        try { c.OnEnable(); }
        catch (Exception e) { Log.Exception(e, "enable of " + c); }
        if (!c.enableCalled) return; // disabled itself in OnEnable
        if (!c.started)
        {
            if (!c.startQueued) { c.startQueued = true; pendingStart.Add(c); }
        }
        else QueueForLists(c);
    }

    internal void ComponentDeactivated(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        listsNeedCompaction = true;
        Routines.StopOwnedBy(c);
        try { c.OnDisable(); }
        catch (Exception e) { Log.Exception(e, "disable of " + c); }
    }

    internal void SetHierarchyActive(GameObject go, bool active)
    {
        if (go.activeInHierarchy == active || go.destroyed) return;
        go.activeInHierarchy = active;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (go.activeInHierarchy != active) return; // a callback flipped it back
            if (active) ComponentActivated(comps[i]);
            else ComponentDeactivated(comps[i]);
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            SetHierarchyActive(child, active && child.activeSelf);
        }
    }

    internal void ParentChanged(GameObject go)
    {
        var p = go.Transform.Parent;
        bool parentActive = p is null ? go.scene is not null : p.GameObject.activeInHierarchy;
        if (p is not null) SetSceneRecursive(go, p.GameObject.scene);
        SetHierarchyActive(go, parentActive && go.activeSelf);
    }

    static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) SetSceneRecursive(ch[i].GameObject, scene);
    }

    internal void RootDetached(GameObject go) => go.scene?.roots.Remove(go);

    internal void RootAttached(GameObject go, Transform? _)
    {
        var scene = go.scene ?? Scenes.ActiveScene;
        go.scene = scene;
        if (scene is not null && !scene.roots.Contains(go)) scene.roots.Add(go);
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.scene == PersistentScene) return;
        root.scene?.roots.Remove(root);
        SetSceneRecursive(root, PersistentScene);
        PersistentScene.roots.Add(root);
    }

    // ---- destruction ------------------------------------------------------------------------------------------

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform)
        {
            Log.Warn("a transform cannot be destroyed on its own; destroy its object");
            return;
        }
        if (delay > 0f) { delayedDestroys.Add((obj, Time.GameTime + delay)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    void ProcessDelayedDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = delayedDestroys[i];
            if (obj.destroyed) { delayedDestroys.RemoveAt(i); continue; }
            if (Time.GameTime >= at)
            {
                delayedDestroys.RemoveAt(i);
                QueueDestroy(obj, 0f);
            }
        }
    }

    void FlushDestroys()
    {
        for (int guard = 0; destroyQueue.Count > 0 && guard < 64; guard++)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go, true);
                break;
            case Transform:
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    void DestroyObject(GameObject go, bool detach)
    {
        if (go.destroyed) return;
        if (go.activeInHierarchy) SetHierarchyActive(go, false); // OnDisable down the tree
        DestroyTree(go);
        if (detach)
        {
            var p = go.Transform.Parent;
            if (p is not null) p.RemoveChildForDestroy(go.Transform);
            else go.scene?.roots.Remove(go);
        }
    }

    void DestroyTree(GameObject go)
    {
        foreach (var c in go.components) DestroyComponent(c);
        go.destroyed = true;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        ComponentDeactivated(c);
        if (c.created && c is not Transform)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Exception(e, "destroy of " + c); }
        }
        Routines.StopOwnedBy(c);
        c.destroyed = true;
        listsNeedCompaction = true;
    }

    /// <summary>Destroys every object of a scene at once (used by scene loads).</summary>
    internal void DestroyScene(Scene scene)
    {
        foreach (var s in services) Safe(() => s.SceneUnloading(scene), "scene unloading");
        var roots = scene.roots.ToArray();
        foreach (var go in roots) DestroyObject(go, false);
        scene.roots.Clear();
        scene.IsLoaded = false;
        // whatever was queued for destruction in that scene is gone already
        destroyQueue.RemoveAll(o => o.destroyed);
    }

    // ---- finding ------------------------------------------------------------------------------------------------

    internal IEnumerable<Scene> LoadedScenes()
    {
        if (Scenes.ActiveScene is { } a) yield return a;
        yield return PersistentScene;
    }

    internal GameObject? FindByName(string name)
    {
        int slash = name.IndexOf('/', StringComparison.Ordinal);
        foreach (var s in LoadedScenes())
        {
            foreach (var root in s.roots)
            {
                if (slash >= 0)
                {
                    var head = name[..slash];
                    if (root.Name == head && root.ActiveInHierarchy)
                    {
                        var t = root.Transform.Find(name[(slash + 1)..]);
                        if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                    }
                    continue;
                }
                var found = FindIn(root, g => g.Name == name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var s in LoadedScenes())
            foreach (var root in s.roots)
            {
                var found = FindIn(root, g => g.CompareTag(tag));
                if (found is not null) return found;
            }
        return null;
    }

    internal void FindAllByTag(string tag, List<GameObject> results)
    {
        foreach (var s in LoadedScenes())
            foreach (var root in s.roots) CollectIn(root, tag, results);
    }

    static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveInHierarchy) return null;
        if (match(go)) return go;
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindIn(ch[i].GameObject, match);
            if (f is not null) return f;
        }
        return null;
    }

    static void CollectIn(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.CompareTag(tag)) results.Add(go);
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) CollectIn(ch[i].GameObject, tag, results);
    }

    /// <summary>First active component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var w = Current;
        if (w is null) return null;
        foreach (var s in w.LoadedScenes())
            foreach (var root in s.roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var w = Current;
        if (w is null) return;
        var tmp = new List<T>();
        foreach (var s in w.LoadedScenes())
            foreach (var root in s.roots)
            {
                root.GetComponentsInChildren(tmp, includeInactive);
                results.AddRange(tmp);
            }
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Number of components in the step lists (diagnostics).</summary>
    public int SteppedComponentCount => fixedList.Count + frameList.Count + lateList.Count;

    static void Safe(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, what); }
    }
}
