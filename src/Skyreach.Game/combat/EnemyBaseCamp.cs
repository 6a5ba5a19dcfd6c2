using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Language;

namespace Skyreach.Game.Combat;

/// <summary>
/// A ground camp: a tall trigger volume over a clearing that fires enemy missiles at the player's aircraft while it
/// is overhead — the first at once, then one every <see cref="timeDiffrance"/> seconds — with "Dodge the Enemy
/// Missiles" on entry and "Reach the Marked Drop Zone" on exit. <see cref="PlaceAtClearings"/> puts one on each of
/// the map's camp clearings (tents, a launcher and the volume).
/// </summary>
public sealed class EnemyBaseCamp : Component
{
    public string MissileObject = CombatTemplates.EnemyMissilePath;
    public Transform? missileSpawn;
    public float timeDiffrance = 3f;
    public float currentTime;
    /// <summary>Missiles fired so far.</summary>
    public int fired;
    int inside;
    Transform? player;

    static bool IsPlayer(Collider c) => c.CompareTag("Player") && !c.IsTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        player = other.AttachedRigidbody?.Transform ?? other.Transform;
        if (inside++ > 0) return;
        Say(LanguageManager.Pick("躲避敌人的导弹", "Dodge the Enemy Missiles"));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other) || inside == 0) return;
        if (--inside > 0) return;
        Say(LanguageManager.Pick("到达标记的降落区域", "Reach the Marked Drop Zone"));
    }

    static void Say(string text)
    {
        var gm = GamePlayManager._Instance;
        if (gm?.infoText is not null) gm.infoText.Value = text;
        gm?.infoButton();
    }

    /// <summary>Each physics step while the player is overhead: count down, or launch and start again.</summary>
    protected override void OnFixedStep()
    {
        if (inside == 0 || player is null || player.IsDestroyed) return;
        if (currentTime > 0f) { currentTime -= Time.FixedDeltaTime; return; }
        Launch();
        currentTime = timeDiffrance;
    }

    void Launch()
    {
        var from = missileSpawn ?? Transform;
        var go = CombatPool.Take(MissileObject, from.Position, from.Rotation);
        if (go is null) return;
        for (int i = 0; i < go.Transform.ChildCount; i++)
            if (go.Transform.GetChild(i).Name == "Trail") go.Transform.GetChild(i).GameObject.SetActive(true);
        var m = go.GetComponent<EnemyMissile>();
        if (m is null) return;
        m.Target = player;
        m.Enabled = true;
        if (m.m_rigibody is not null) m.m_rigibody.Velocity = player!.GameObject.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        fired++;
    }

    /// <summary>A camp on a clearing: the volume reaching <paramref name="height"/> up, a launcher pointing up.</summary>
    public static EnemyBaseCamp Create(Transform? parent, string name, Vector3 centre, float radius, float height = 600f)
    {
        CombatTemplates.EnsureRegistered();
        var go = new GameObject("Camp " + name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(radius * 2f, height, radius * 2f);
        box.Center = new Vector3(0f, height * 0.5f, 0f);
        var look = new MeshBuilder();
        var tent = Color.FromHex("#5B6B4E");
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + 0.4f;
            var at = new Vector3(MathF.Cos(a) * radius * 0.45f, 1.2f, MathF.Sin(a) * radius * 0.45f);
            look.At(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a)).Box(Vector3.Zero, new Vector3(6f, 2.4f, 4f), tent, tent, tent);
        }
        look.At(new Vector3(0f, 1f, 0f)).Box(Vector3.Zero, new Vector3(3f, 2f, 3f), Color.FromHex("#3F4A3A"));
        look.At(new Vector3(0f, 3f, 0f), Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ)).Cylinder(0.5f, 3f, 8, Color.FromHex("#2F3A2C"));
        var model = GameObject.CreateChild(go.Transform, "Model");
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = look.ToMesh("camp");
        r.Material = new Material("camp");
        var spawn = GameObject.CreateChild(go.Transform, "MissileSpawn");
        spawn.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        spawn.Transform.LocalRotation = Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var camp = go.AddComponent<EnemyBaseCamp>();
        camp.missileSpawn = spawn.Transform;
        return camp;
    }

    /// <summary>One camp on each of the map's camp clearings.</summary>
    public static List<EnemyBaseCamp> PlaceAtClearings(Transform? parent)
    {
        var camps = new List<EnemyBaseCamp>();
        foreach (var (name, centre, radius) in WorldLayout.Clearings) camps.Add(Create(parent, name, centre, radius));
        return camps;
    }
}
