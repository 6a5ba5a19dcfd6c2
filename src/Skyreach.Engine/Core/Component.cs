using System.Collections;
using System.Reflection;
using Skyreach.Engine.Physics;

namespace Skyreach.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>.
///
/// Lifecycle, in the order the world calls it:
/// <list type="number">
/// <item><see cref="OnCreate"/> — once, when the object is first active in the hierarchy (at AddComponent for an
///   active object, or when an inactive object is first activated). Called in creation order.</item>
/// <item><see cref="OnEnable"/> — each time the component becomes enabled while its object is active.</item>
/// <item><see cref="OnStart"/> — once, at the next start pass (the beginning of the next phase of the frame), so
///   every component created in the same step has had OnCreate before any OnStart runs. Starts created during
///   another's OnStart run in the same pass.</item>
/// <item>Per frame: <see cref="OnFixedStep"/> for each fixed step (0..n), then <see cref="OnFrame"/>, then
///   <see cref="OnLateFrame"/>. Physics callbacks arrive right after the physics step, inside the fixed phase.</item>
/// <item><see cref="OnDisable"/> — when disabled, deactivated or destroyed; routines owned by the component stop.</item>
/// <item><see cref="OnDestroy"/> — once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// Only components that override OnFixedStep, OnFrame or OnLateFrame are visited in those phases.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject gameObject = null!;
    internal ComponentTypeInfo typeInfo = null!;
    internal bool enabled = true;
    internal bool created;
    internal bool enableCalled;   // OnEnable has run and OnDisable has not: "active and enabled"
    internal bool started;
    internal bool startQueued;
    internal bool listed;          // present in the world's step lists
    internal bool pendingList;
    internal int creationIndex;

    public GameObject GameObject => gameObject;
    public Transform Transform => gameObject.Transform;
    public string Name { get => gameObject.Name; set => gameObject.Name = value; }
    public string Tag { get => gameObject.Tag; set => gameObject.Tag = value; }
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    /// <summary>Whether the component takes part in the lifecycle (its object must also be active).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || destroyed) return;
            enabled = value;
            if (gameObject.activeInHierarchy)
            {
                if (value) gameObject.world.ComponentActivated(this);
                else gameObject.world.ComponentDeactivated(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enableCalled && !destroyed;

    // ---- lifecycle --------------------------------------------------------------------------------------------
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- physics callbacks (sent to every component of the objects involved) -----------------------------------
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ---- conveniences -------------------------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public void SendMessage(string handler) => gameObject.SendMessage(handler);
    public void SendMessage(string handler, object? arg) => gameObject.SendMessage(handler, arg);

    // ---- routines ----------------------------------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component. It runs at once up to its first yield, and stops when the
    /// component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(this, body);
        if (!IsActiveAndEnabled)
        {
            Log.Warn($"routine not started: {GetType().Name} on '{Name}' is inactive");
            r.Finish();
            return r;
        }
        gameObject.world.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => gameObject.world.Routines.StopOwnedBy(this);

    public override string ToString() => $"{GetType().Name} on '{(gameObject is null ? "?" : gameObject.Name)}'";
}

/// <summary>What the world needs to know about a component class, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly Dictionary<Type, ComponentTypeInfo> cache = new();

    public readonly bool HasFixedStep, HasFrame, HasLateFrame;
    public readonly bool HasTriggerCallbacks, HasCollisionCallbacks;
    public readonly int Order;
    /// <summary>Physics callbacks the type overrides, one bit per kind; -1 until the physics first asks.</summary>
    internal int PhysicsCallbacks = -1;

    ComponentTypeInfo(Type t)
    {
        HasFixedStep = Overrides(t, nameof(Component.OnFixedStep));
        HasFrame = Overrides(t, nameof(Component.OnFrame));
        HasLateFrame = Overrides(t, nameof(Component.OnLateFrame));
        HasTriggerCallbacks = Overrides(t, nameof(Component.OnTriggerEnter)) || Overrides(t, nameof(Component.OnTriggerStay)) || Overrides(t, nameof(Component.OnTriggerExit));
        HasCollisionCallbacks = Overrides(t, nameof(Component.OnCollisionEnter)) || Overrides(t, nameof(Component.OnCollisionStay)) || Overrides(t, nameof(Component.OnCollisionExit));
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
    }

    static bool Overrides(Type t, string name)
    {
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            var m = cur.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    public static ComponentTypeInfo Get(Type t)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(t, out var info)) cache[t] = info = new ComponentTypeInfo(t);
            return info;
        }
    }
}
