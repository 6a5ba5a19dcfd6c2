using System.Runtime.CompilerServices;
using Skyreach.Engine.Scenes;

namespace Skyreach.Engine.Core;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform with children, and components.
/// Creating one puts it at the root of the active scene of <see cref="World.Current"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene? scene;
    internal readonly World world;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    int layer;
    /// <summary>Layer 0..31, used by the physics collision matrix and query masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            layer = value;
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public Scene? Scene => scene;

    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    GameObject(string name, Transform transform)
    {
        world = World.Current ?? throw new InvalidOperationException("no world is running; create one with World.Create()");
        Name = name;
        Transform = transform;
        transform.gameObject = this;
        components.Add(transform);
        world.Register(this);
    }

    /// <summary>Creates an object whose transform is of a derived type (for example a UI rectangle).</summary>
    public static GameObject Create<TTransform>(string name = "GameObject") where TTransform : Transform, new()
        => new(name, new TTransform());

    /// <summary>Creates an object as a child of <paramref name="parent"/>, keeping local coordinates at zero.</summary>
    public static GameObject CreateChild(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        var parent = Transform.Parent;
        bool parentActive = parent is null ? scene is not null : parent.GameObject.activeInHierarchy;
        world.SetHierarchyActive(this, parentActive && value);
    }

    // ---- components ---------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component that can be added", nameof(type));
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("cannot create " + type.Name));
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        c.gameObject = this;
        c.typeInfo = ComponentTypeInfo.Get(c.GetType());
        components.Add(c);
        world.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            tr.GetChild(i).GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- messages -----------------------------------------------------------------------------------------

    /// <summary>Calls the method named <paramref name="handler"/> (no parameters) on every component of this
    /// object that has one. Nobody handling it is not an error.</summary>
    public void SendMessage(string handler) => Messages.Send(this, handler, null, false);

    /// <summary>Calls <paramref name="handler"/> with one argument (or with none, if that is the method's form).</summary>
    public void SendMessage(string handler, object? arg) => Messages.Send(this, handler, arg, true);

    /// <summary>Sends the message to this object and every active descendant.</summary>
    public void BroadcastMessage(string handler, object? arg = null)
    {
        if (!ActiveInHierarchy) return;
        Messages.Send(this, handler, arg, arg is not null);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.BroadcastMessage(handler, arg);
    }

    // ---- statics ------------------------------------------------------------------------------------------

    /// <summary>First active object with this name in the loaded scenes; a path "a/b/c" walks children.</summary>
    public static GameObject? Find(string name) => World.Current?.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current?.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        World.Current?.FindAllByTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Removes an object or component at the end of this frame (or after <paramref name="delaySeconds"/>
    /// of game time). Until then it keeps working; afterwards references to it read as absent.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.destroyed) return;
        World.Current?.QueueDestroy(obj, delaySeconds);
    }

    /// <summary>Removes at once. Meant for tools and tests; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        World.Current?.DestroyNow(obj);
    }

    /// <summary>Moves a root object into the persistent scene that no scene load removes.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.world.MakePersistent(root);
    }

    public override string ToString() => $"GameObject '{Name}'";

    internal int InstanceId => RuntimeHelpers.GetHashCode(this);
}
