using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Ai;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Gameplay;

namespace Skyreach.Game.Combat;

/// <summary>
/// One kind of enemy aircraft: the fleet model it flies, its speed and handling, its weapons and the sizes of the
/// volumes round it (chase, break-off, missile and gun views).
/// </summary>
public sealed record EnemyKind(string Name, int Aircraft, float Speed, float RotationSpeed, float MaxBank,
    float MissileInterval, float VolleyInterval, float ChaseRadius, float BreakRadius, Vector3 MissileView, Vector3 GunView);

/// <summary>
/// The enemy spawner of a combat flight. <see cref="SpawnEnemy"/> makes an enemy of a kind (an index into
/// <see cref="allEnemyType"/>) at the start of circuit <see cref="wayPoints"/>[n], flying it, with its volumes,
/// weapons, damage and an on-screen pointer that shows its health. A kind or a circuit that does not exist is
/// refused with a log line and nothing is made.
/// </summary>
public sealed class Enemys : Component
{
    static Enemys() => RunState.Register("enemy spawner", () => Instance = null);

    public static Enemys? Instance { get; private set; }

    /// <summary>Pointer colour of enemies.</summary>
    public static readonly Color PointerColor = Color.FromHex("#EB5757");

    /// <summary>The enemy kinds by type number: 0 the day raider, 1 the heavy hunter, 2 the night raider.</summary>
    public readonly List<EnemyKind> allEnemyType = new()
    {
        new("Raider", 10, 40f, 0.9f, 35f, 6f, 0.6f, 650f, 70f, new Vector3(50f, 40f, 550f), new Vector3(14f, 12f, 240f)),
        new("Hunter", 16, 42f, 1f, 40f, 5f, 0.5f, 700f, 70f, new Vector3(60f, 50f, 600f), new Vector3(16f, 14f, 260f)),
        new("Night Raider", 16, 44f, 1.1f, 45f, 8f, 0.7f, 750f, 70f, new Vector3(60f, 50f, 650f), new Vector3(12f, 10f, 230f)),
    };

    public readonly List<WayPoints> wayPoints = new();
    /// <summary>The pointers made, one per enemy.</summary>
    public readonly List<ObjectivePointer> pointers = new();
    /// <summary>Refusals logged so far (an unknown kind or circuit).</summary>
    public int refused;

    protected override void OnCreate()
    {
        Instance = this;
        CombatLayers.Ensure();
        CombatTemplates.EnsureRegistered();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>An enemy of kind <paramref name="EnemyType"/> on circuit <paramref name="wayPointIndex"/>, or null
    /// (with a log line) when either does not exist.</summary>
    public AeroplaneCustomAIController? SpawnEnemy(int EnemyType, int wayPointIndex)
    {
        if (EnemyType < 0 || EnemyType >= allEnemyType.Count)
        {
            refused++;
            Log.Warn($"enemy kind {EnemyType} does not exist (kinds 0..{allEnemyType.Count - 1}); no enemy made");
            return null;
        }
        if (wayPointIndex < 0 || wayPointIndex >= wayPoints.Count || wayPoints[wayPointIndex] is not { IsDestroyed: false, IsUsable: true })
        {
            refused++;
            Log.Warn($"enemy circuit {wayPointIndex} does not exist or has fewer than two points ({wayPoints.Count} circuits); no enemy made");
            return null;
        }
        var kind = allEnemyType[EnemyType];
        var ai = AIAircraft.Spawn(kind.Aircraft, wayPoints[wayPointIndex], kind.Speed, 0f, name: kind.Name);
        Arm(ai, kind);
        setPointer(ai);
        ai.GameObject.SetActive(true);
        return ai;
    }

    /// <summary>Turns an AI aircraft into an enemy of <paramref name="kind"/>.</summary>
    public static void Arm(AeroplaneCustomAIController ai, EnemyKind kind)
    {
        var root = ai.GameObject;
        var a = AircraftFleet.Get(kind.Aircraft);
        var d = a.Design;
        root.Tag = ViewVolume.EnemyTag;
        root.Layer = CombatLayers.Enemies;
        foreach (var c in root.GetComponentsInChildren<Collider>(true))
        {
            if (c.IsTrigger) continue;
            c.GameObject.Tag = ViewVolume.EnemyTag;
            c.GameObject.Layer = CombatLayers.Enemies;
        }
        ai.rotationSpeed = kind.RotationSpeed;
        ai.maxBankAngle = kind.MaxBank;
        ai.missile = CombatTemplates.EnemyMissilePath;
        ai.bulletPrefab = CombatTemplates.EnemyBulletPath;
        ai.missileLaunchTime = kind.MissileInterval;
        ai.timeDiffranceInBullet = kind.VolleyInterval;
        ai.isMissileShoot = true;
        ai.isBulletShoot = true;
        var launch = GameObject.CreateChild(root.Transform, "MissileLaunch");
        launch.Transform.LocalPosition = new Vector3(0f, -d.FuselageRadius - 0.6f, d.NoseZ * 0.2f);
        ai.missileLaunchPoint = launch.Transform;
        var guns = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var g = GameObject.CreateChild(root.Transform, "Gun" + i);
            g.Transform.LocalPosition = new Vector3((i == 0 ? -1f : 1f) * (d.FuselageRadius + 0.2f), 0f, d.NoseZ + 1.5f);
            guns[i] = g.Transform;
        }
        ai.bulletSpwanPoints = guns;
        AiVolumes.AddChaseVolumes(ai, ai.Tracker?.target ?? ai.m_Target, kind.ChaseRadius, kind.BreakRadius);
        AiVolumes.AddViewVolumes(ai, kind.MissileView, kind.GunView);
        var boom = root.AddComponent<EnemyAeroplaneExplossion>();
        boom._AI = ai;
        boom.m_BurntPlane = AircraftTemplates.WreckPath(kind.Aircraft);
    }

    /// <summary>An on-screen pointer for <paramref name="enemy"/> that also shows its health.</summary>
    public ObjectivePointer? setPointer(AeroplaneCustomAIController enemy)
    {
        var p = AIAircraft.AttachPointer(enemy, PointerColor, "", showHealth: true);
        if (p is null) return null;
        p.showHealth = true;
        pointers.Add(p);
        return p;
    }

    /// <summary>Does nothing (the enemies fire on their own).</summary>
    public void shootMissile() { }

    /// <summary>The live enemies of the flight.</summary>
    public static IEnumerable<AeroplaneCustomAIController> Live()
    {
        foreach (var ai in AeroplaneCustomAIController.All)
            if (ai is { IsDestroyed: false } && ai.GetComponent<EnemyAeroplaneExplossion>() is { isExplode: false }) yield return ai;
    }
}
