using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Ai;

/// <summary>What the AI volumes count as the player: a collider tagged "Player".</summary>
public static class AiVolumes
{
    public const string PlayerTag = "Player";

    /// <summary>The physics layer of the volumes: they meet the player's colliders only, never the ground.</summary>
    public const int Layer = 9;

    public static bool IsPlayer(Collider other) => other is not null && other.CompareTag(PlayerTag);

    /// <summary>The transform to chase for a player collider: its rigid body's, else its own.</summary>
    public static Transform BodyOf(Collider other) => other.AttachedRigidbody?.Transform ?? other.Transform;

    /// <summary>Keeps the volume layer away from everything but the layers the player's aircraft flies on.</summary>
    public static void EnsureLayer()
    {
        if (Layers.NameToLayer("AI volumes") < 0) Layers.SetName(Layer, "AI volumes");
        // the player's aircraft flies on the default layer, or on its own once it is armed (or drops a bomb)
        for (int l = 0; l < 32; l++) Physics.IgnoreLayerCollision(Layer, l, l != Layers.Default && l != WorldLayers.PlayerAircraft);
    }

    static GameObject Volume(Transform aircraft, string name, Vector3 localPosition)
    {
        EnsureLayer();
        var go = GameObject.CreateChild(aircraft, name);
        go.Layer = Layer;
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>
    /// The chase volumes round an enemy: within <paramref name="outerRadius"/> it chases the player, within
    /// <paramref name="innerRadius"/> it breaks off to its circuit until the player is between the two again.
    /// </summary>
    public static (EnemyTriggerForEnterPlayer outer, EnemyTriggerForTooClosePlayer inner) AddChaseVolumes(AeroplaneCustomAIController ai, Transform? wayPointTarget, float outerRadius, float innerRadius)
    {
        var o = Volume(ai.Transform, "ChaseVolume", Vector3.Zero);
        var os = o.AddComponent<SphereCollider>();
        os.IsTrigger = true;
        os.Radius = outerRadius;
        var outer = o.AddComponent<EnemyTriggerForEnterPlayer>();
        outer._AI = ai;
        outer.wayPointTarget = wayPointTarget;
        var i = Volume(ai.Transform, "TooCloseVolume", Vector3.Zero);
        var iS = i.AddComponent<SphereCollider>();
        iS.IsTrigger = true;
        iS.Radius = innerRadius;
        var inner = i.AddComponent<EnemyTriggerForTooClosePlayer>();
        inner._AI = ai;
        inner.wayPointTarget = wayPointTarget;
        return (outer, inner);
    }

    /// <summary>The view volumes ahead of an enemy (boxes of the given size, their near face at the nose).</summary>
    public static (EnemyViewPortForMissile missile, EnemyViewPortForBullet bullet) AddViewVolumes(AeroplaneCustomAIController ai, Vector3 missileView, Vector3 bulletView)
    {
        var m = Volume(ai.Transform, "MissileView", new Vector3(0f, 0f, missileView.Z * 0.5f));
        var mb = m.AddComponent<BoxCollider>();
        mb.IsTrigger = true;
        mb.Size = missileView;
        var mv = m.AddComponent<EnemyViewPortForMissile>();
        mv._AI = ai;
        var b = Volume(ai.Transform, "BulletView", new Vector3(0f, 0f, bulletView.Z * 0.5f));
        var bb = b.AddComponent<BoxCollider>();
        bb.IsTrigger = true;
        bb.Size = bulletView;
        var bv = b.AddComponent<EnemyViewPortForBullet>();
        bv._AI = ai;
        return (mv, bv);
    }
}

/// <summary>
/// The outer volume round an enemy: the player entering it is chased; leaving it, the enemy goes back to its circuit.
/// The player's several colliders count once (the switch happens when the first enters and the last leaves).
/// </summary>
public sealed class EnemyTriggerForEnterPlayer : Component
{
    public AeroplaneCustomAIController? _AI;
    public Transform? wayPointTarget;
    int inside;

    /// <summary>Whether some part of the player is inside.</summary>
    public bool PlayerInside => inside > 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_AI is null || !AiVolumes.IsPlayer(other)) return;
        if (inside++ == 0) _AI.SetTarget(AiVolumes.BodyOf(other));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_AI is null || !AiVolumes.IsPlayer(other) || inside == 0) return;
        if (--inside == 0) _AI.SetTarget(wayPointTarget);
    }
}

/// <summary>
/// The inner volume: a player this close makes the enemy break off to its circuit; leaving it, the chase resumes.
/// The player's several colliders count once.
/// </summary>
public sealed class EnemyTriggerForTooClosePlayer : Component
{
    public AeroplaneCustomAIController? _AI;
    public Transform? wayPointTarget;
    int inside;

    public bool PlayerInside => inside > 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_AI is null || !AiVolumes.IsPlayer(other)) return;
        if (inside++ == 0) _AI.SetTarget(wayPointTarget);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_AI is null || !AiVolumes.IsPlayer(other) || inside == 0) return;
        if (--inside == 0) _AI.SetTarget(AiVolumes.BodyOf(other));
    }
}

/// <summary>The gun view ahead of an enemy: each fixed step the player stays inside, the pilot may fire a volley.</summary>
public sealed class EnemyViewPortForBullet : Component
{
    public AeroplaneCustomAIController? _AI;

    protected override void OnTriggerStay(Collider other)
    {
        if (_AI is null || !AiVolumes.IsPlayer(other)) return;
        _AI.OnTriggerEnterBullet(other);
    }

    protected override void OnTriggerEnter(Collider other) => OnTriggerStay(other);
}

/// <summary>The missile view ahead of an enemy: each fixed step the player stays inside, the pilot may fire a missile.</summary>
public sealed class EnemyViewPortForMissile : Component
{
    public AeroplaneCustomAIController? _AI;

    protected override void OnTriggerStay(Collider other)
    {
        if (_AI is null || !AiVolumes.IsPlayer(other)) return;
        _AI.OnTriggerEnterMissile(other);
    }

    protected override void OnTriggerEnter(Collider other) => OnTriggerStay(other);
}
