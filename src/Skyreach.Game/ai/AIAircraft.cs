using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay;

namespace Skyreach.Game.Ai;

/// <summary>
/// Computer-flown aircraft of the fleet: the aircraft's own model (propeller discs turning, retractable gear up) on a
/// kinematic body with its fuselage and wing volumes, an <see cref="AeroplaneCustomAIController"/> and, on a circuit,
/// a <see cref="WayPointTracker"/> whose look-ahead suits aircraft speeds (about a second and a half ahead).
/// </summary>
public static class AIAircraft
{
    /// <summary>The tag of AI aircraft bodies.</summary>
    public const string Tag = "AIAircraft";
    /// <summary>Height kept over the map's ground by default.</summary>
    public const float DefaultClearance = 40f;

    /// <summary>The map's ground (sea level at least), for the pilots' ground check.</summary>
    public static readonly Func<float, float, float> MapGround = static (x, z) => MathF.Max(0f, WorldTerrain.Height(x, z));

    /// <summary>A comfortable cruise for the aircraft: a quarter above the speed its wings carry it at.</summary>
    public static float CruiseSpeed(int aircraft)
    {
        var a = AircraftFleet.Get(aircraft);
        return 1.25f * MathF.Sqrt(9.81f / MathF.Max(1e-5f, a.Tuning.Lift));
    }

    /// <summary>
    /// Aircraft <paramref name="aircraft"/> of the fleet, flown by an AI pilot at <paramref name="speed"/> (its cruise
    /// speed when null). On <paramref name="circuit"/> it starts <paramref name="startDistance"/> along the loop,
    /// heading along it; without one it starts at <paramref name="position"/> facing <paramref name="rotation"/> and
    /// flies straight until given a target. With <paramref name="parent"/> it (and its circuit target) hang under that
    /// object.
    /// </summary>
    public static AeroplaneCustomAIController Spawn(int aircraft, WayPoints? circuit, float? speed = null, float startDistance = 0f,
        Vector3? position = null, Quaternion? rotation = null, string? name = null, Transform? parent = null)
    {
        var a = AircraftFleet.Get(aircraft);
        AircraftTemplates.EnsureRegistered();
        var parts = AircraftTemplates.BuildModel(a, name ?? a.Name + " (AI)", true);
        var root = parts.Root;
        root.Tag = Tag;
        var t = root.Transform;
        Vector3 pos = position ?? Vector3.Zero;
        Quaternion rot = rotation ?? Quaternion.Identity;
        if (circuit is { IsUsable: true })
        {
            var p = circuit.GetRoutePoint(startDistance);
            pos = position ?? p.position;
            rot = rotation ?? Skyreach.Engine.Numerics.Quat.LookRotation(p.direction);
        }
        t.SetPositionAndRotation(pos, rot);

        // the look in flight: propeller discs instead of still blades, retractable legs folded
        foreach (var prop in parts.Propellers)
        {
            if (prop.m_PropellorBlurRenderer is { } blur)
            {
                blur.Enabled = true;
                if (prop.m_PropellorModelRenderer is { } blades) blades.Enabled = false;
            }
        }
        if (a.Design.Gear == GearKind.RetractableTricycle)
            foreach (var (leg, folded) in parts.Legs) leg.LocalRotation *= folded;

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = a.Tuning.Mass;
        rb.UseGravity = false;
        rb.IsKinematic = true;
        var d = a.Design;
        var body = GameObject.CreateChild(t, "BodyVolume");
        body.Tag = Tag;
        var fb = body.AddComponent<BoxCollider>();
        fb.Size = new Vector3(d.FuselageRadius * 1.8f, d.FuselageRadius * 1.8f * d.Squash, d.FuselageLength * 0.95f);
        var wing = GameObject.CreateChild(t, "WingVolume");
        wing.Tag = Tag;
        var wb = wing.AddComponent<BoxCollider>();
        wb.Center = new Vector3(0f, d.WingY, d.WingZ - d.Sweep * 0.5f);
        wb.Size = new Vector3(d.HalfSpan * 1.9f, 0.3f, (d.RootChord + d.TipChord) * 0.45f);

        var ai = root.AddComponent<AeroplaneCustomAIController>();
        ai.speed = speed ?? CruiseSpeed(aircraft);
        ai.currentSpeed = ai.speed;
        ai._rigibody = rb;
        ai.groundClearance = DefaultClearance;
        ai.maxBankAngle = MaxBank(a);
        ai.groundHeight = MapGround;
        if (circuit is not null)
        {
            var tracker = root.AddComponent<WayPointTracker>();
            tracker.circuit = circuit;
            FitLookAhead(tracker);
            tracker.speed = ai.speed;
            var target = (parent is null ? new GameObject(root.Name + " Waypoint Target") : GameObject.CreateChild(parent, root.Name + " Waypoint Target")).Transform;
            tracker.target = target;
            ai.m_Target = target;
            tracker.ResetAt(startDistance);
        }
        // under a parent (a mission element, say) the aircraft lives and flies only while the parent is active
        if (parent is not null) t.SetParent(parent, true);
        root.SetActive(true);
        return ai;
    }

    /// <summary>The steepest bank an AI pilot flies the aircraft at: fighters and stunt aircraft 60°, the rest 45°.</summary>
    public static float MaxBank(AeroplanesContainer.AeroplaneObject a) => a.isFighter || a.isStunt ? 60f : 45f;

    /// <summary>Look-ahead for an aircraft: the target about 2 s ahead, its heading taken 2.5 s ahead.</summary>
    public static void FitLookAhead(WayPointTracker tracker)
    {
        tracker.lookAheadForTargetOffset = 40f;
        tracker.lookAheadForTargetFactor = 2f;
        tracker.lookAheadForSpeedOffset = 60f;
        tracker.lookAheadForSpeedFactor = 2.5f;
    }

    /// <summary>
    /// The on-screen pointer of an AI aircraft on the flight HUD <paramref name="hud"/>: it follows the aircraft and,
    /// with <paramref name="showHealth"/>, shows the pilot's health bar (the pilot fills it each step).
    /// </summary>
    public static ObjectivePointer AttachPointer(AeroplaneCustomAIController ai, Transform hud, Color color, string caption = "", bool showHealth = false)
    {
        var p = ObjectivePointer.Create(hud, ai.Transform, color, caption);
        p.showHealth = showHealth;
        if (p.helthBar is not null)
        {
            ai.HelthBarImage = p.helthBar;
            p.helthBar.FillAmount = Math.Clamp(ai.HelthBar * 0.01f, 0f, 1f);
        }
        return p;
    }

    /// <summary>The pointer on the running flight's HUD (null when there is no flight HUD).</summary>
    public static ObjectivePointer? AttachPointer(AeroplaneCustomAIController ai, Color color, string caption = "", bool showHealth = false)
    {
        var hud = GamePlayManager._Instance?.MainHUD_UI?.Transform;
        return hud is null ? null : AttachPointer(ai, hud, color, caption, showHealth);
    }
}
