using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Dev;

/// <summary>
/// A plain single-engine aircraft for the flight test and the flight tests in code: rigid body, box colliders,
/// three wheel colliders (steerable nose wheel), the flight model and the pilot input, a "RollingAngle" child,
/// wing-tip trails and a low-poly mesh. Its figures suit the flight model's defaults (mass 1, so torques of about
/// 0.1 × speed turn it briskly). The fleet's own templates take its place once they exist.
/// </summary>
public static class TestAircraft
{
    public const float Mass = 1f;
    public const float WheelRadius = 0.35f;
    /// <summary>Height of the body's origin above flat ground when it stands on its wheels (about).</summary>
    public const float RestHeight = 0.78f;

    public static GameObject Create(Vector3 position, Quaternion rotation, string name = "TestAircraft")
    {
        var root = new GameObject(name) { Tag = "Player" };
        root.Transform.SetPositionAndRotation(position, rotation);

        // Body first, so the wheels and colliders below find it.
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.05f;
        rb.MaxAngularVelocity = 7f;

        var fuselage = root.AddComponent<BoxCollider>();
        fuselage.Center = new Vector3(0f, 0.1f, 0f);
        fuselage.Size = new Vector3(1.1f, 1.1f, 7f);
        var wing = root.AddComponent<BoxCollider>();
        wing.Center = new Vector3(0f, 0.35f, 0.4f);
        wing.Size = new Vector3(10f, 0.18f, 1.6f);
        var tail = root.AddComponent<BoxCollider>();
        tail.Center = new Vector3(0f, 0.9f, -3.1f);
        tail.Size = new Vector3(3.6f, 1.4f, 0.8f);

        var front = Wheel(root, "WheelFront", new Vector3(0f, -0.35f, 2.3f));
        var left = Wheel(root, "WheelLeft", new Vector3(-1.3f, -0.35f, -0.45f));
        var right = Wheel(root, "WheelRight", new Vector3(1.3f, -0.35f, -0.45f));

        var rolling = new GameObject("RollingAngle");
        rolling.Transform.SetParent(root.Transform, false);

        var trails = new GameObject("Trails");
        trails.Transform.SetParent(root.Transform, false);
        foreach (float x in new[] { -5f, 5f })
        {
            var tip = new GameObject(x < 0 ? "TrailLeft" : "TrailRight");
            tip.Transform.SetParent(trails.Transform, false);
            tip.Transform.LocalPosition = new Vector3(x, 0.35f, 0f);
            var tr = tip.AddComponent<TrailRenderer>();
            tr.Time = 1.5f;
            tr.StartWidth = 0.25f;
            tr.EndWidth = 0f;
            tr.StartColor = new Color(1f, 1f, 1f, 0.8f);
            tr.EndColor = new Color(1f, 1f, 1f, 0f);
        }
        trails.SetActive(false);

        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var mr = model.AddComponent<MeshRenderer>();
        mr.Mesh = BuildMesh();
        mr.Material = new Material("test-aircraft") { VertexColors = true };

        var flight = root.AddComponent<AeroplaneCustomeController>();
        flight.WheelTorque = 1.2f;
        flight.escalation = 2f;
        flight.centerOfMass = new Vector3(0f, 0f, 0.25f);
        flight.m_WheelColliders = [front, left, right];
        flight.Trails = trails;

        var input = root.AddComponent<InputController>();
        input.frontWheels = [front];
        input.m_HighAltitudeModeStart = 800f;
        input._aeroplaneController = flight;

        root.AddComponent<TestAirborneSensor>();
        return root;
    }

    static WheelCollider Wheel(GameObject root, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = local;
        var w = go.AddComponent<WheelCollider>();
        w.Radius = WheelRadius;
        w.SuspensionDistance = 0.3f;
        w.Spring = 60f;
        w.Damper = 6f;
        w.TargetPosition = 0.5f;
        w.Mass = 0.05f;
        w.ForwardStiffness = 1f;
        w.SidewaysStiffness = 1.2f;

        var visual = new GameObject(name + "Model");
        visual.Transform.SetParent(go.Transform, false);
        visual.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var mr = visual.AddComponent<MeshRenderer>();
        mr.Mesh = new MeshBuilder()
            .At(Vector3.Zero, Quat.Euler(0f, 90f, 0f)).Cylinder(WheelRadius, 0.22f, 10, Color.FromHex("#2B2B2E"))
            .ToMesh("wheel");
        return w;
    }

    static Mesh? mesh;

    /// <summary>White fuselage with a red stripe, blue canopy, red-tipped wings and tail, a propeller disc.</summary>
    public static Mesh BuildMesh()
    {
        if (mesh is not null) return mesh;
        var white = Color.FromHex("#F2F2EE");
        var red = Color.FromHex("#D8342C");
        var glass = Color.FromHex("#3A6FA8");
        var grey = Color.FromHex("#5A5F66");
        var b = new MeshBuilder();
        b.At(new Vector3(0f, 0.1f, -0.6f)).Tube(-2.9f, 0.25f, 2.6f, 0.55f, 10, white);
        b.At(new Vector3(0f, 0.1f, 2.0f)).Tube(0f, 0.55f, 1.4f, 0.3f, 10, red);
        b.At(new Vector3(0f, 0.1f, 3.4f)).Cone(0.3f, 0.35f, 8, grey);
        b.At(new Vector3(0f, 0.1f, 3.7f)).Box(Vector3.Zero, new Vector3(2.2f, 0.14f, 0.04f), grey);
        b.At(new Vector3(0f, 0.62f, 0.9f)).Box(Vector3.Zero, new Vector3(0.7f, 0.35f, 1.4f), glass);
        b.At(new Vector3(0.3f, 0.35f, 1.2f)).Wing(4.7f, 1.6f, 1.0f, 0.16f, white, 0.25f, 0.25f);
        b.At(new Vector3(-0.3f, 0.35f, 1.2f)).Wing(-4.7f, 1.6f, 1.0f, 0.16f, white, 0.25f, 0.25f);
        b.At(new Vector3(4.6f, 0.62f, 0.6f)).Box(Vector3.Zero, new Vector3(0.3f, 0.18f, 1.0f), red);
        b.At(new Vector3(-4.6f, 0.62f, 0.6f)).Box(Vector3.Zero, new Vector3(0.3f, 0.18f, 1.0f), red);
        b.At(new Vector3(0.1f, 0.3f, -2.9f)).Wing(1.7f, 0.9f, 0.5f, 0.1f, white, 0.3f);
        b.At(new Vector3(-0.1f, 0.3f, -2.9f)).Wing(-1.7f, 0.9f, 0.5f, 0.1f, white, 0.3f);
        b.At(new Vector3(0f, 0.35f, -2.9f), Quat.Euler(0f, 0f, 90f)).Wing(1.3f, 1.1f, 0.5f, 0.1f, red, 0.5f);
        b.At(new Vector3(0f, -0.2f, 0.2f)).Box(Vector3.Zero, new Vector3(2.6f, 0.08f, 0.2f), grey);
        return mesh = b.ToMesh("test-aircraft");
    }
}

/// <summary>
/// Stand-in ground contact for the test aircraft: airborne while no wheel touches and nothing of the aircraft
/// rests on the ground. The aircraft systems' contact sensors do this job on the fleet's templates.
/// </summary>
[ExecutionOrder(-10)]
public sealed class TestAirborneSensor : Component
{
    AeroplaneCustomeController? flight;
    int touchingSteps;

    protected override void OnStart() => flight = GetComponent<AeroplaneCustomeController>();

    protected override void OnCollisionStay(Collision collision) => touchingSteps = 2;
    protected override void OnCollisionEnter(Collision collision) => touchingSteps = 2;

    protected override void OnFixedStep()
    {
        if (!flight) return;
        bool grounded = touchingSteps > 0;
        if (touchingSteps > 0) touchingSteps--;
        foreach (var w in flight!.m_WheelColliders)
            if (w && w.IsGrounded) { grounded = true; break; }
        flight.isInAir = !grounded;
    }
}
