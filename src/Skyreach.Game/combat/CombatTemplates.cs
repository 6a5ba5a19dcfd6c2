/*
 * Builds the objects of air combat in code and registers a builder for each path, so that rounds,
 * missiles, bombs and bursts can be made by name through Templates. EnsureRegistered has to run
 * before a path is instantiated; Burst calls it itself, other callers do it on their own. The
 * builders of drawn objects call EnsureLooks first, which fills the static meshes and materials
 * they share, while bursts consist of particles and sound alone. Builders that make a root keep it
 * inactive while components are added and set, and activate it last. MuzzleFlash is no template:
 * it hangs its object straight under the given transform.
 */
using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Flight.Systems;

namespace Skyreach.Game.Combat;

/// <summary>
/// The templates of air combat, built in code: gun rounds (a glowing tracer on a small capsule), the player's and the
/// enemy's missiles (a white or dark body with a red nose and four fins, a smoke trail that shows once fired), the
/// missile burst, the muzzle flash and the bomb. Meshes and materials are made once per run and shared.
/// </summary>
public static class CombatTemplates
{
    public const string BulletPath = "Combat/Bullet";
    public const string EnemyBulletPath = "Combat/EnemyBullet";
    public const string MissilePath = "Combat/Missile";
    public const string EnemyMissilePath = "Combat/EnemyMissile";
    public const string BombPath = "Combat/Bomb";
    public const string MissileBurst = "Combat/MissileBurst";
    /// <summary>The fireball of an aircraft shot down (the missile's burst, three times the size).</summary>
    public const string AircraftBurst = "Combat/AircraftBurst";

    /// <summary>Radius of a missile's collider: touching anything sets it off.</summary>
    public const float ProximityRadius = 1f;

    /// <summary>
    /// Null until EnsureLooks has run; a builder may use the ! operator on these only after calling
    /// it.
    /// </summary>
    static Mesh? tracer, missileBody, bombBody, bombFins, flashMesh;
    static Material? playerTracer, enemyTracer, missileWhite, missileDark, flashMaterial, bombMaterial;

    /// <summary>Registers the combat templates (again after the templates were cleared).</summary>
    public static void EnsureRegistered()
    {
        // Each path is tested on its own, so repeat calls cost only the lookups and a template
        // already registered under a path stays in place.
        if (!Templates.Exists(BulletPath)) Templates.Register(BulletPath, () => BuildRound(player: true));
        if (!Templates.Exists(EnemyBulletPath)) Templates.Register(EnemyBulletPath, () => BuildRound(player: false));
        if (!Templates.Exists(MissilePath)) Templates.Register(MissilePath, () => BuildMissile(player: true));
        if (!Templates.Exists(EnemyMissilePath)) Templates.Register(EnemyMissilePath, () => BuildMissile(player: false));
        if (!Templates.Exists(BombPath)) Templates.Register(BombPath, BuildBomb);
        if (!Templates.Exists(MissileBurst)) Templates.Register(MissileBurst, () => BuildBurst(1f));
        if (!Templates.Exists(AircraftBurst)) Templates.Register(AircraftBurst, () => BuildBurst(3f));
    }

    /// <summary>How long a burst shows.</summary>
    public const float BurstSeconds = 3f;

    /// <summary>Shows a burst at a pose for <see cref="BurstSeconds"/>: the two bursts of this class come from the
    /// <see cref="CombatPool"/>, any other template is made and removes itself.</summary>
    public static void Burst(string path, Vector3 position, Quaternion rotation)
    {
        // A null or empty path means no burst, and returns before anything is registered.
        if (string.IsNullOrEmpty(path)) return;
        EnsureRegistered();
        // Pooled bursts return here, before the timed Destroy below, which would otherwise remove
        // an object the pool hands out.
        if (path is MissileBurst or AircraftBurst) { CombatPool.Take(path, position, rotation); return; }
        var go = Templates.Instantiate(path, position, rotation);
        if (go is not null) GameObject.Destroy(go, BurstSeconds);
    }

    static void EnsureLooks()
    {
        // The tracer stands for the whole set, so a new shared mesh or material must be made below
        // this check, in the same pass.
        if (tracer is not null) return;
        tracer = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.45f, 0.45f, 6f), Color.White).ToMesh("tracer");
        playerTracer = new Material("player tracer") { Color = new Color(1f, 0.85f, 0.35f, 1f), Emission = new Color(1f, 0.8f, 0.3f, 1f), Unlit = true };
        enemyTracer = new Material("enemy tracer") { Color = new Color(1f, 0.35f, 0.3f, 1f), Emission = new Color(1f, 0.3f, 0.25f, 1f), Unlit = true };

        var m = new MeshBuilder();
        m.Cylinder(0.16f, 2.4f, 8, Color.White);
        // The cylinder is 2.4 long and centred on the origin, so its front end lies at Z = 1.2;
        // the nose starts there with the same radius, 0.16.
        m.At(new Vector3(0f, 0f, 1.2f)).Cone(0.16f, 0.5f, 8, Color.FromHex("#D64545"));
        for (int i = 0; i < 4; i++)
        {
            // Gives 45, 135, 225 and 315 degrees, so the fins form an X when seen from behind.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2f + MathF.PI / 4f);
            // The box sits 0.3 off the axis, so the turn about Z carries it around the body; Z =
            // -1.0 keeps it just ahead of the tail end at -1.2.
            m.At(Vector3.Zero, rot).Box(new Vector3(0f, 0.3f, -1.0f), new Vector3(0.04f, 0.32f, 0.45f), Color.FromHex("#9AA5B1"));
        }
        missileBody = m.ToMesh("missile");
        // The part colours are in the mesh, so one missile mesh serves both sides and only the
        // material differs.
        missileWhite = new Material("missile") { Color = Color.White };
        missileDark = new Material("enemy missile") { Color = new Color(0.45f, 0.42f, 0.4f, 1f) };

        // Also drawn as the exhaust flame of a missile, so a change here shows in both places.
        flashMesh = new MeshBuilder().Cone(0.6f, 2.6f, 6, Color.White).ToMesh("muzzle flash");
        flashMaterial = new Material("muzzle flash") { Color = new Color(1f, 0.8f, 0.35f, 0.9f), Emission = new Color(1f, 0.7f, 0.2f, 1f), Additive = true, Unlit = true };

        var b = new MeshBuilder();
        b.Cylinder(0.28f, 1.5f, 10, Color.FromHex("#4F5B4A"));
        b.At(new Vector3(0f, 0f, 0.75f)).Cone(0.28f, 0.45f, 10, Color.FromHex("#3E4A3A"));
        // The half turn about Y points this cone backwards from the rear end, at minus half of the
        // 1.5 length.
        b.At(new Vector3(0f, 0f, -0.75f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)).Cone(0.28f, 0.3f, 10, Color.FromHex("#3E4A3A"));
        bombBody = b.ToMesh("bomb");
        // The fins are a mesh of their own so that they can hang on a separate transform and turn
        // without the body. Their angles start at 0, which makes a plus rather than the missile's
        // X.
        var f = new MeshBuilder();
        for (int i = 0; i < 4; i++)
            f.At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2f)).Box(new Vector3(0f, 0.3f, -0.95f), new Vector3(0.03f, 0.34f, 0.35f), Color.FromHex("#C9A227"));
        bombFins = f.ToMesh("bomb fins");
        bombMaterial = new Material("bomb") { Color = Color.White };
    }

    static MeshRenderer Draw(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return r;
    }

    /// <summary>
    /// Makes the part rounds and missiles share and returns it with the root still inactive: the
    /// caller adds its own components and then activates it. The body and capsule are returned
    /// because a missile has to switch them off.
    /// </summary>
    static (GameObject root, Rigidbody body, CapsuleCollider capsule) Shot(string name, string tag, int layer, float mass, float radius, float length)
    {
        var root = new GameObject(name) { Tag = tag, Layer = layer };
        root.SetActive(false);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // Without gravity or drag a shot keeps the velocity it is given until code or a contact
        // changes it.
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        // A fast shot can cross a thin collider within one physics step; continuous detection
        // catches such hits.
        rb.ContinuousDetection = true;
        rb.Interpolate = true;
        var col = GameObject.CreateChild(root.Transform, "Capsule");
        // The collider sits on this child and not on the root, so the child needs the tag and
        // layer as well.
        col.Tag = tag;
        col.Layer = layer;
        var capsule = col.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        capsule.Direction = 2;
        return (root, rb, capsule);
    }

    /// <summary>A gun round, armed as it is made (the player's or an enemy's).</summary>
    public static GameObject BuildRound(bool player)
    {
        EnsureLooks();
        var (root, _, _) = Shot(player ? "Bullet" : "EnemyBullet", player ? Bullet.TagName : EnemyBullet.TagName,
            player ? CombatLayers.PlayerWeapons : CombatLayers.EnemyWeapons, 0.05f, 0.5f, 2f);
        Draw(GameObject.CreateChild(root.Transform, "Tracer"), tracer!, player ? playerTracer! : enemyTracer!);
        if (player) root.AddComponent<Bullet>();
        else root.AddComponent<EnemyBullet>();
        root.SetActive(true);
        return root;
    }

    /// <summary>A missile waiting to be fired: its component, body and collider are off until it is released.</summary>
    public static GameObject BuildMissile(bool player)
    {
        EnsureLooks();
        // The capsule is much larger than the drawn missile: radius 1 against 0.16, height 6
        // against a body and nose of about 2.9.
        var (root, rb, capsule) = Shot(player ? "Missile" : "EnemyMissile", player ? Missile.TagName : EnemyMissile.TagName,
            player ? CombatLayers.PlayerWeapons : CombatLayers.EnemyWeapons, 80f, ProximityRadius, 6f);
        rb.Enabled = false;
        capsule.Enabled = false;
        Draw(GameObject.CreateChild(root.Transform, "Body"), missileBody!, player ? missileWhite! : missileDark!);
        // Mission38.Fire looks for this name among the root's direct children to show the smoke,
        // so renaming the child or nesting it deeper would leave its missiles without a trail.
        var trail = GameObject.CreateChild(root.Transform, "Trail");
        // Just behind the tail end, which lies at Z = -1.2.
        trail.Transform.LocalPosition = new Vector3(0f, 0f, -1.3f);
        var tr = trail.AddComponent<TrailRenderer>();
        tr.Time = 1.6f;
        tr.StartWidth = 0.6f;
        tr.EndWidth = 2.2f;
        tr.StartColor = new Color(0.95f, 0.95f, 0.95f, 0.75f);
        tr.EndColor = new Color(0.8f, 0.8f, 0.8f, 0f);
        // Hangs under the trail, so one switch shows smoke and flame together; the half turn
        // points the cone backwards.
        var flame = GameObject.CreateChild(trail.Transform, "Flame");
        flame.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Draw(flame, flashMesh!, flashMaterial!);
        trail.SetActive(false);
        Projectile p = player ? root.AddComponent<Missile>() : root.AddComponent<EnemyMissile>();
        // Must come before the root is activated, or the missile's component would be live while
        // it still waits to be fired.
        p.Enabled = false;
        root.SetActive(true);
        return root;
    }

    /// <summary>A muzzle flash under <paramref name="muzzle"/>, hidden until the gun fires.</summary>
    public static GameObject MuzzleFlash(Transform muzzle)
    {
        EnsureLooks();
        var go = GameObject.CreateChild(muzzle, "MuzzleFlash");
        Draw(go, flashMesh!, flashMaterial!);
        var light = GameObject.CreateChild(go.Transform, "Glow").AddComponent<ParticleSystem>();
        light.EmissionRate = 30f;
        light.StartSpeed = 4f;
        light.StartSize = 2.4f;
        light.EndSizeScale = 0.2f;
        // At 30 particles a second this leaves about 3.6 alive at once, each travelling about 0.48
        // (4 × 0.12) before it goes.
        light.StartLifetime = 0.12f;
        light.ShapeAngle = 10f;
        light.StartColor = new Color(1f, 0.85f, 0.4f, 1f);
        light.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        light.Additive = true;
        // Local space carries the glow along with the moving muzzle; in world space it would be
        // left behind the aircraft.
        light.SimulationSpace = SimulationSpace.Local;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Only the values multiplied by scale grow: the first goes from 40 to 120 for the fireball and
    /// from 18 to 54 for the smoke at scale 3. Durations, damping and the sound's settings are the
    /// same for both bursts.
    /// </summary>
    static GameObject BuildBurst(float scale)
    {
        var root = new GameObject(scale > 1f ? "AircraftBurst" : "MissileBurst");
        root.SetActive(false);
        ParticleBursts.OneShot(root.AddComponent<ParticleSystem>(), new BurstLook((int)(40 * scale), 180f, 14f * scale, 0.5f, 3f * scale, 2.5f, 0.9f,
            new Color(1f, 0.75f, 0.3f, 1f), new Color(0.35f, 0.05f, 0f, 0f), Additive: true, Damping: 0.3f, Duration: 0.6f));
        // Not additive, because additive particles can only brighten what is behind them and dark
        // smoke has to cover it.
        ParticleBursts.OneShot(GameObject.CreateChild(root.Transform, "Smoke").AddComponent<ParticleSystem>(), new BurstLook((int)(18 * scale), 180f,
            6f * scale, 0f, 4f * scale, 3f, 2.2f, new Color(0.2f, 0.19f, 0.18f, 0.8f), new Color(0.5f, 0.5f, 0.5f, 0f), Additive: false, Damping: 0.5f,
            Duration: 0.6f, Delay: 0.05f));
        AircraftSounds.ExplosionSource(root, 30f, 1200f);
        root.SetActive(true);
        return root;
    }

    /// <summary>A bomb: a heavy falling body on a sphere collider, the drawn body and the spinning fins.</summary>
    public static GameObject BuildBomb()
    {
        EnsureLooks();
        var root = new GameObject("Bomb") { Tag = Bomb.TagName, Layer = CombatLayers.PlayerWeapons };
        root.SetActive(false);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 250f;
        rb.Drag = 0.02f;
        rb.AngularDrag = 0f;
        // Contacts cannot tumble the bomb; the fins turn through their own transform, apart from
        // the physics body.
        rb.FreezeRotation = true;
        rb.ContinuousDetection = true;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = 0.45f;
        var body = GameObject.CreateChild(root.Transform, "Body");
        Draw(body, bombBody!, bombMaterial!);
        var fins = GameObject.CreateChild(body.Transform, "Fins");
        Draw(fins, bombFins!, bombMaterial!);
        // A child of the root beside the body, so hiding the body does not hide the blast.
        var blast = GameObject.CreateChild(root.Transform, "Blast");
        ParticleBursts.OneShot(blast.AddComponent<ParticleSystem>(), new BurstLook(70, 70f, 22f, 0.6f, 5f, 2.5f, 1.3f,
            new Color(1f, 0.7f, 0.25f, 1f), new Color(0.3f, 0.05f, 0f, 0f), Additive: true, Damping: 0.3f, Duration: 1f));
        // Turns the blast's forward axis to the root's up. Z serves as the up hint because Y would
        // be parallel to the forward direction and leave the roll undefined.
        blast.Transform.LocalRotation = Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        AircraftSounds.ExplosionSource(blast, 40f, 2000f);
        blast.SetActive(false);
        var bomb = root.AddComponent<Bomb>();
        // These references are set while the root is inactive, so the bomb has them all by the
        // time it becomes active.
        bomb.m_rigibody = rb;
        bomb.body = body.Transform;
        bomb.rotatedObject = fins.Transform;
        bomb.blastPartical = blast;
        root.SetActive(true);
        return root;
    }
}
