using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay;

namespace Skyreach.Game.Content.Missions;

/// <summary>
/// The gates of the race and roll-gate courses: square frames on four posts of light. Course gates are tinted by
/// their state (green next, blue passed); roll gates are violet frames turned to the roll they ask for, with a bar
/// across that shows the wings' line; the strict race's gates carry a beacon until passed and a faint ring after.
/// </summary>
public static class RaceScenery
{
    public const float GateSize = 56f;
    public const float GateDepth = 16f;

    /// <summary>The point raised, where the ground demands, to <paramref name="clearance"/> above it.</summary>
    public static Vector3 Clear(Vector3 p, float clearance = 70f)
        => p with { Y = MathF.Max(p.Y, MathF.Max(0f, WorldTerrain.Height(p.X, p.Z)) + clearance) };

    static Mesh FrameMesh(float w, float h, float bar, Color color)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(w + bar, bar, bar), color);
        b.Box(new Vector3(0f, -h * 0.5f, 0f), new Vector3(w + bar, bar, bar), color);
        b.Box(new Vector3(w * 0.5f, 0f, 0f), new Vector3(bar, h, bar), color);
        b.Box(new Vector3(-w * 0.5f, 0f, 0f), new Vector3(bar, h, bar), color);
        return b.ToMesh("race gate frame");
    }

    static MeshRenderer Visual(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = GameObject.CreateChild(parent, name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return r;
    }

    static GameObject GateObject(Transform group, string name, Vector3 position, Vector3 facing)
    {
        var go = GameObject.CreateChild(group, name);
        go.Transform.Position = position;
        go.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(facing with { Y = 0f }), Vector3.UnitY);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(GateSize, GateSize, GateDepth);
        return go;
    }

    /// <summary>Facing of gate <paramref name="i"/> of a course: the mean of the legs in and out.</summary>
    public static Vector3 Facing(IReadOnlyList<Vector3> points, Vector3 start, int i)
    {
        var from = i == 0 ? start : points[i - 1];
        var next = i + 1 < points.Count ? points[i + 1] : points[i] + (points[i] - from);
        return Vector3.Normalize(Vector3.Normalize(points[i] - from) + Vector3.Normalize(next - points[i]));
    }

    /// <summary>A course gate of the first race, starting grey-blue until the race colours it.</summary>
    public static RaceCheckedPoint CourseGate(Transform group, GameObject element, string name, Vector3 position, Vector3 facing, int rivalsCounted)
    {
        var go = GateObject(group, name, position, facing);
        go.SetActive(false);
        var gate = go.AddComponent<RaceCheckedPoint>();
        gate.NoOfEnemy = rivalsCounted;
        gate.mission = element;
        var mat = new Material(name + " frame") { Color = Color.FromHex("#9AA5B1"), Emission = Color.FromHex("#2D3748") };
        gate.sprite = Visual(go.Transform, "Frame", FrameMesh(GateSize - 6f, GateSize - 6f, 2.6f, Color.White), mat);
        go.SetActive(true);
        return gate;
    }

    /// <summary>A gate of the strict race: an amber beacon column until passed, a faint frame after.</summary>
    public static EnemyRacePoints StrictGate(Transform group, GameObject element, string name, Vector3 position, Vector3 facing, int rivalsCounted)
    {
        // element → course → holder → gate: the strict gates report three levels up
        var holder = GameObject.CreateChild(group, name + "Holder").Transform;
        var go = GateObject(holder, name, position, facing);
        go.SetActive(false);
        var gate = go.AddComponent<EnemyRacePoints>();
        gate.NoOfEnemy = rivalsCounted;
        gate.mission = element;
        var live = new Material(name + " live") { Color = Color.White, Emission = new Color(0.6f, 0.35f, 0.05f, 1f) };
        var current = Visual(go.Transform, "Current", FrameMesh(GateSize - 6f, GateSize - 6f, 3f, Color.FromHex("#F2994A")), live);
        var beam = new MeshBuilder();
        beam.Box(new Vector3(0f, GateSize * 0.5f + 18f, 0f), new Vector3(2f, 36f, 2f), Color.FromHex("#F2C94C"));
        Visual(current.Transform, "Beacon", beam.ToMesh("strict gate beacon"), live);
        var doneMat = new Material(name + " passed") { Color = new Color(1f, 1f, 1f, 0.4f), Transparent = true };
        var changed = Visual(go.Transform, "Passed", FrameMesh(GateSize - 6f, GateSize - 6f, 2f, Color.FromHex("#56CCF2")), doneMat);
        changed.GameObject.SetActive(false);
        gate.currentPartical = current.GameObject;
        gate.changePartical = changed.GameObject;
        go.SetActive(true);
        return gate;
    }

    /// <summary>A roll gate: a violet frame turned to the middle of its window, with the wings' line across it.</summary>
    public static RacePoints RollGate(Transform group, GameObject element, string name, Vector3 position, Vector3 facing, float minRoll, float maxRoll)
    {
        var go = GateObject(group, name, position, facing);
        go.SetActive(false);
        var gate = go.AddComponent<RacePoints>();
        gate.minRollAngle = minRoll;
        gate.maxRollAngle = maxRoll;
        gate.mission = element;
        var look = GameObject.CreateChild(go.Transform, "Look");
        // positive roll raises the right wing: the frame and its bar lean the same way
        look.Transform.LocalRotation = Quat.Euler(0f, 0f, (minRoll + maxRoll) * 0.5f);
        var mat = new Material(name + " frame") { Color = Color.White, Emission = new Color(0.35f, 0.15f, 0.45f, 1f) };
        Visual(look.Transform, "Frame", FrameMesh(GateSize - 4f, GateSize * 0.55f, 2.6f, Color.FromHex("#BB6BD9")), mat);
        var bar = new MeshBuilder();
        bar.Box(Vector3.Zero, new Vector3(GateSize * 0.6f, 1.2f, 1.2f), Color.FromHex("#F2C94C"));
        Visual(look.Transform, "WingLine", bar.ToMesh("roll gate wing line"), mat);
        gate.look = look;
        go.SetActive(true);
        return gate;
    }
}
