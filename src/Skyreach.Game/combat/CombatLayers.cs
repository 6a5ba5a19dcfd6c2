using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Combat;

/// <summary>
/// The collision layers of air combat. The player's aircraft (and the view volumes it carries) sit on
/// <see cref="PlayerAircraft"/>; its bullets, missiles and bombs on <see cref="PlayerWeapons"/>, which never touch
/// the aircraft that fired them (a missile sliding off its rail inside the wing's box stays harmless). Enemy
/// aircraft and their volumes sit on <see cref="Enemies"/>, their shots on <see cref="EnemyWeapons"/>, likewise.
/// Shots pass through shots. Everything else (ground, sea, mission volumes) keeps its own layer and meets them all.
/// </summary>
public static class CombatLayers
{
    public const int PlayerAircraft = WorldLayers.PlayerAircraft;
    public const int PlayerWeapons = 10;
    public const int Enemies = 11;
    public const int EnemyWeapons = 12;

    /// <summary>Names the layers and writes the ignore pairs into the running world's physics (cheap; every combat
    /// object calls it as it is made, so any scene that has one is set up).</summary>
    public static void Ensure()
    {
        if (Layers.LayerToName(PlayerAircraft) == "")
        {
            Layers.SetName(PlayerAircraft, "PlayerAircraft");
            Layers.SetName(PlayerWeapons, "PlayerWeapons");
            Layers.SetName(Enemies, "Enemies");
            Layers.SetName(EnemyWeapons, "EnemyWeapons");
        }
        if (World.Current is null) return;
        Physics.IgnoreLayerCollision(PlayerWeapons, PlayerAircraft);
        Physics.IgnoreLayerCollision(PlayerWeapons, PlayerWeapons);
        Physics.IgnoreLayerCollision(PlayerWeapons, EnemyWeapons);
        Physics.IgnoreLayerCollision(EnemyWeapons, Enemies);
        Physics.IgnoreLayerCollision(EnemyWeapons, EnemyWeapons);
    }

    /// <summary>Puts every collider object of an aircraft (and the aircraft itself) on <paramref name="layer"/>.</summary>
    public static void Mark(GameObject aircraft, int layer)
    {
        Ensure();
        aircraft.Layer = layer;
        foreach (var c in aircraft.GetComponentsInChildren<Collider>(true)) c.GameObject.Layer = layer;
    }

    /// <summary>Puts a projectile and its children on <paramref name="layer"/>.</summary>
    public static void MarkAll(GameObject root, int layer)
    {
        root.Layer = layer;
        foreach (var t in root.GetComponentsInChildren<Transform>(true)) t.GameObject.Layer = layer;
    }
}
