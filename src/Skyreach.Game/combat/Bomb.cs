using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;

namespace Skyreach.Game.Combat;

/// <summary>
/// A dropped bomb: falls under gravity, its body drawn nose along its velocity with the fins
/// (<see cref="rotatedObject"/>) spinning 480° a second about the nose. The first contact at a relative speed of at
/// least <see cref="minmmumExplosionForce"/> sets it off once: the blast (<see cref="blastPartical"/>) is left behind
/// for 5 s and, with <see cref="isRealBlastEffect"/>, every rigid body with a collider within <see cref="radius"/>
/// is pushed away from the bomb (<see cref="explosionForce"/>, lifted by half of it), then the bomb is gone.
/// Its collider is tagged "PlayerBomb" for the mission volumes that count hits; it never strikes the aircraft that
/// dropped it (<see cref="Drop"/>).
/// </summary>
public sealed class Bomb : Component
{
    public const string TagName = "PlayerBomb";
    public const float SpinDegreesPerSecond = 480f;

    public bool isRealBlastEffect = true;
    public GameObject? blastPartical;
    public float minmmumExplosionForce = 2f;
    public float radius = 40f;
    public float explosionForce = 10f;
    /// <summary>The part that spins about the bomb's nose (the fins).</summary>
    public Transform? rotatedObject;
    /// <summary>The drawn body, turned to the velocity (the collider is a sphere and does not turn).</summary>
    public Transform? body;
    public bool isExploded;
    public Rigidbody? m_rigibody;
    float spin;

    static readonly List<Collider> nearby = new();
    static readonly HashSet<Rigidbody> pushed = new();

    protected override void OnCreate()
    {
        CombatLayers.Ensure();
        m_rigibody ??= GetComponent<Rigidbody>();
    }

    /// <summary>
    /// Drops a bomb from <paramref name="dropper"/> (put on the player's aircraft layer, so the bomb falls clear of
    /// it) a little under its belly, with <paramref name="velocity"/>.
    /// </summary>
    public static Bomb? Drop(GameObject dropper, Vector3 velocity)
    {
        CombatTemplates.EnsureRegistered();
        CombatLayers.Mark(dropper, CombatLayers.PlayerAircraft);
        var t = dropper.Transform;
        var go = Templates.Instantiate(CombatTemplates.BombPath, t.Position - t.Up * 1.5f, Quat.LookRotation(Flat(t.Forward), Vector3.UnitY));
        if (go is null) { Log.Error("no bomb template"); return null; }
        var bomb = go.GetComponent<Bomb>();
        if (bomb?.m_rigibody is { } rb) rb.Velocity = velocity;
        return bomb;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    protected override void OnFrame()
    {
        if (isExploded || m_rigibody is null) return;
        var v = m_rigibody.Velocity;
        if (body is not null && v.LengthSquared() > 1e-4f)
        {
            var dir = Vector3.Normalize(v);
            var up = MathF.Abs(dir.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
            body.Rotation = Quat.LookRotation(dir, up);
        }
        if (rotatedObject is not null)
        {
            spin = (spin + SpinDegreesPerSecond * Time.DeltaTime) % 360f;
            rotatedObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * Mathx.Deg2Rad);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isExploded || collision.RelativeVelocity.Length() < minmmumExplosionForce) return;
        Explode();
    }

    /// <summary>Sets the bomb off (once).</summary>
    public void Explode()
    {
        if (isExploded) return;
        isExploded = true;
        var at = Transform.Position;
        if (blastPartical is not null)
        {
            blastPartical.Transform.SetParent(null, true);
            blastPartical.SetActive(true);
            GameObject.Destroy(blastPartical, 5f);
        }
        if (isRealBlastEffect) Blast(at, radius, explosionForce, m_rigibody);
        GameObject.Destroy(GameObject);
    }

    /// <summary>Pushes every rigid body with a collider within <paramref name="r"/> of <paramref name="at"/> (each
    /// once), except <paramref name="self"/>; returns how many were pushed.</summary>
    public static int Blast(Vector3 at, float r, float force, Rigidbody? self)
    {
        nearby.Clear();
        pushed.Clear();
        Physics.OverlapSphere(at, r, nearby);
        foreach (var c in nearby)
        {
            var rb = c.AttachedRigidbody;
            if (rb is null || rb == self || rb.IsDestroyed || !pushed.Add(rb)) continue;
            rb.AddExplosionForce(force, at, r, force * 0.5f, ForceMode.Impulse);
        }
        int n = pushed.Count;
        nearby.Clear();
        pushed.Clear();
        return n;
    }
}
