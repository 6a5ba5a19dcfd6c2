using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.Aircraft;

namespace Skyreach.Game.Combat;

/// <summary>
/// The objects a fight makes every few frames — gun rounds, missiles, bursts — kept for reuse instead of being built
/// and thrown away: a frame of steady combat then allocates nothing. <see cref="Take"/> hands out a parked object of
/// a template (building one when none is parked); a shot that ends or a burst whose time is up goes back by
/// <see cref="Release"/>. A reused object starts exactly as a new one does (the shots' <see cref="Projectile.Park"/>
/// and <see cref="Pooled.Unpark"/> say what is reset). Parked shots stay members of the physics world with their
/// capsule off and their body kinematic, because a body joining the world again would be rebuilt; parked bursts are
/// inactive. The pool belongs to the run (cleared with the run state); objects die with their scene and a destroyed
/// one is never handed out.
/// </summary>
public static class CombatPool
{
    static readonly Dictionary<string, Stack<Pooled>> parked = new(StringComparer.Ordinal);

    static CombatPool() => RunState.Register("combat pool", parked.Clear);

    /// <summary>A parked object of <paramref name="path"/> at the pose (built from the template when none is
    /// parked), active and ready as a new one; null when there is no such template.</summary>
    public static GameObject? Take(string path, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (parked.TryGetValue(path, out var stack))
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                if (p.IsDestroyed || p.GameObject.IsDestroyed) continue;
                p.Unpark(position, rotation, parent);
                return p.GameObject;
            }
        CombatTemplates.EnsureRegistered();
        var go = Templates.Instantiate(path, parent is null ? position : null, parent is null ? rotation : null, parent);
        if (go is null) return null;
        if (parent is not null) { go.Transform.LocalPosition = Vector3.Zero; go.Transform.LocalRotation = Quaternion.Identity; }
        var pooled = go.GetComponent<Pooled>() ?? go.AddComponent<Pooled>();
        pooled.Path = path;
        pooled.Lifetime = LifetimeOf(path);
        return go;
    }

    /// <summary>Sends a pooled object back (it is parked at the end of this frame's steps); false when the object
    /// is not from the pool, so the caller destroys it as before.</summary>
    public static bool Release(GameObject go)
    {
        var p = go.GetComponent<Pooled>();
        if (p is null || p.IsDestroyed) return false;
        p.ParkSoon();
        return true;
    }

    internal static void Parked(Pooled p)
    {
        if (!parked.TryGetValue(p.Path, out var stack)) parked[p.Path] = stack = new Stack<Pooled>(32);
        stack.Push(p);
    }

    /// <summary>Objects of <paramref name="path"/> parked now.</summary>
    public static int ParkedCount(string path)
    {
        if (!parked.TryGetValue(path, out var stack)) return 0;
        int n = 0;
        foreach (var p in stack) if (!p.IsDestroyed) n++;
        return n;
    }

    /// <summary>Builds and parks objects of <paramref name="path"/> until <paramref name="count"/> are parked, so
    /// the first volleys of a fight find them ready (and the shared sounds and meshes are made before it).</summary>
    public static void Warm(string path, int count)
    {
        var made = new List<GameObject>();
        for (int i = ParkedCount(path); i < count; i++)
        {
            var go = Take(path, new Vector3(0f, -1000f - i * 10f, 0f), Quaternion.Identity);
            if (go is null) return;
            made.Add(go);
        }
        foreach (var go in made) go.GetComponent<Pooled>()!.ParkNow();
    }

    /// <summary>What an air fight uses at most at once, made up front.</summary>
    public static void WarmFight()
    {
        Warm(CombatTemplates.BulletPath, 24);
        Warm(CombatTemplates.EnemyBulletPath, 32);
        Warm(CombatTemplates.EnemyMissilePath, 6);
        Warm(CombatTemplates.MissileBurst, 8);
        Warm(CombatTemplates.AircraftBurst, 3);
    }

    /// <summary>One wreck of every enemy aircraft of a fight made up front (its burnt mesh is built then, not at the
    /// first kill).</summary>
    public static void WarmWrecks(IEnumerable<string> paths)
    {
        foreach (var p in paths) if (!string.IsNullOrEmpty(p)) Warm(p, 1);
    }

    /// <summary>How long a shot-down enemy's wreck falls and burns before it goes back.</summary>
    public const float WreckSeconds = 30f;

    /// <summary>Seconds a burst or a wreck shows before it goes back (0: until released).</summary>
    static float LifetimeOf(string path)
        => path is CombatTemplates.MissileBurst or CombatTemplates.AircraftBurst ? CombatTemplates.BurstSeconds
            : path.StartsWith(WreckPrefix, StringComparison.Ordinal) ? WreckSeconds : 0f;

    static readonly string WreckPrefix = AircraftTemplates.WreckPath(0)[..^1];
}

/// <summary>Marks an object of the <see cref="CombatPool"/> and parks it: a shot through its projectile, any other
/// object (a burst) by switching it off; a burst goes back by itself after <see cref="Lifetime"/> seconds.</summary>
public sealed class Pooled : Component
{
    public string Path = "";
    /// <summary>Seconds shown before it goes back by itself (0: until released).</summary>
    public float Lifetime;
    public bool InPool { get; private set; }
    float age;
    bool parkDue;
    Projectile? shot;
    Rigidbody? body;
    bool shotArmsAtOnce;
    readonly List<ParticleSystem> particles = new();

    protected override void OnCreate()
    {
        shot = GetComponent<Projectile>();
        body = shot is null ? GetComponent<Rigidbody>() : null;
        // gun rounds arm as they are made; missiles wait for their launch
        shotArmsAtOnce = shot is { Enabled: true };
        GetComponentsInChildren(particles, true);
    }

    /// <summary>Parks at the end of this frame's physics (a shot often ends inside a contact callback, where the
    /// physics world must not change); the shot is inert until then.</summary>
    internal void ParkSoon() { if (!InPool) parkDue = true; }

    internal void ParkNow()
    {
        if (InPool) return;
        parkDue = false;
        InPool = true;
        if (shot is not null) shot.Park();
        else GameObject.SetActive(false);
        CombatPool.Parked(this);
    }

    protected override void OnLateFrame()
    {
        if (parkDue) { ParkNow(); return; }
        if (InPool || Lifetime <= 0f) return;
        age += Time.DeltaTime;
        if (age >= Lifetime) ParkNow();
    }

    internal void Unpark(Vector3 position, Quaternion rotation, Transform? parent)
    {
        InPool = false;
        parkDue = false;
        age = 0f;
        var t = Transform;
        if (parent is not null)
        {
            t.SetParent(parent, false);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
        }
        else
        {
            t.Position = position;
            t.Rotation = rotation;
        }
        if (shot is not null)
        {
            shot.Unpark();
            if (shotArmsAtOnce) shot.Enabled = true;
            return;
        }
        // a wreck's body rejoins the physics world with the motion it had when parked: it starts at rest
        if (body is not null) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        GameObject.SetActive(true);
        if (body is not null) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        foreach (var ps in particles) { ps.Stop(true); ps.Play(); }
    }
}
