using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Combat;

/// <summary>
/// A view volume carried ahead of the player's nose: a trigger box that sees only enemy aircraft (its layer meets
/// the enemies' layer alone, so terrain, shots and mission volumes cost it nothing). A solid collider tagged "Enemy"
/// that enters is reported with the object of its rigid body; one that leaves likewise.
/// </summary>
public abstract class ViewVolume : Component
{
    public const string EnemyTag = "Enemy";
    public const int SensorLayer = 13;

    protected abstract void Found(Events hub, GameObject enemy);
    protected abstract void Gone(Events hub, GameObject enemy);

    /// <summary>The enemy object behind a collider, when it is one.</summary>
    public static GameObject? EnemyOf(Collider other)
    {
        // the enemy's hull, not the volumes it carries
        if (other.IsTrigger || !other.CompareTag(EnemyTag)) return null;
        return other.AttachedRigidbody?.GameObject ?? other.GameObject;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (GamePlayManager._Instance?._aeroplane is null || Events._Instance is not { } hub) return;
        if (EnemyOf(other) is { } enemy) Found(hub, enemy);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (GamePlayManager._Instance?._aeroplane is null || Events._Instance is not { } hub) return;
        if (EnemyOf(other) is { } enemy) Gone(hub, enemy);
    }

    /// <summary>Makes the sensor layer see the enemies' layer only.</summary>
    public static void EnsureLayer()
    {
        CombatLayers.Ensure();
        if (Layers.LayerToName(SensorLayer) == "") Layers.SetName(SensorLayer, "PlayerSensors");
        for (int l = 0; l < 32; l++)
            if (l != CombatLayers.Enemies) Physics.IgnoreLayerCollision(SensorLayer, l);
    }

    protected static T Make<T>(Transform aircraft, string name, Vector3 size, float noseZ) where T : ViewVolume, new()
    {
        var go = GameObject.CreateChild(aircraft, name);
        go.Layer = SensorLayer;
        go.Transform.LocalPosition = new Vector3(0f, 0f, noseZ + size.Z * 0.5f + 2f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return go.AddComponent<T>();
    }

    protected override void OnCreate() => EnsureLayer();
}

/// <summary>The missile view: enemies entering it can be locked.</summary>
public sealed class CameraViewPortForMissile : ViewVolume
{
    protected override void Found(Events hub, GameObject enemy) => hub.RaiseEnemyFound(enemy);
    protected override void Gone(Events hub, GameObject enemy) => hub.RaiseEnemyGone(enemy);

    public static CameraViewPortForMissile Create(Transform aircraft, string name, Vector3 size, float noseZ)
        => Make<CameraViewPortForMissile>(aircraft, name, size, noseZ);
}

/// <summary>The gun view: enemies in it are what the guns aim at.</summary>
public sealed class CameraViewPortForBullet : ViewVolume
{
    protected override void Found(Events hub, GameObject enemy) => hub.RaiseEnemyFoundForBullet(enemy);
    protected override void Gone(Events hub, GameObject enemy) => hub.RaiseEnemyGoneForBullet(enemy);

    public static CameraViewPortForBullet Create(Transform aircraft, string name, Vector3 size, float noseZ)
        => Make<CameraViewPortForBullet>(aircraft, name, size, noseZ);
}
