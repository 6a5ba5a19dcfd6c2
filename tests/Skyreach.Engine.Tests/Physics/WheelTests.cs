/*
 * Drives a three-wheeled aircraft on a runway to check suspension, motor, brakes, rolling
 * resistance and steering together. Each test calls Build first, which fills the plane and wheel
 * fields the helpers read, and then steps long enough for the aircraft to settle on its springs
 * before applying Motor, Brake or SteerAngle. Motor drives the two main wheels, while Brake acts
 * on all three. Torques stay set until they are changed, so a test has to zero the motor itself.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Tests.Physics;

public sealed class WheelTests : PhysicsFixture
{
    private Rigidbody _plane = null!;
    private WheelCollider _nose = null!, _left = null!, _right = null!;

    /// <summary>A 2,000 kg tricycle-gear aircraft on a runway: nose wheel 3 m ahead, main wheels 0.8 m behind.</summary>
    private void Build()
    {
        StaticBox("runway", new Vector3(0, -0.5f, 100), new Vector3(200, 1, 600), tag: "RunWay");
        var root = new GameObject("aircraft") { Tag = "Player" };
        root.Transform.Position = new Vector3(0, 1.2f, 0);
        var body = new GameObject("fuselage");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 8);
        _plane = root.AddComponent<Rigidbody>();
        _plane.Mass = 2000;
        _plane.AngularDrag = 0.05f;
        _plane.CenterOfMass = new Vector3(0, -0.4f, 0.3f); // low, just ahead of the main wheels, as the templates set it
        _nose = Wheel(root, new Vector3(0, -1, 3), spring: 65000);
        _left = Wheel(root, new Vector3(-1.5f, -1, -0.8f), spring: 100000);
        _right = Wheel(root, new Vector3(1.5f, -1, -0.8f), spring: 100000);
    }

    private static WheelCollider Wheel(GameObject root, Vector3 at, float spring)
    {
        var go = new GameObject("wheel");
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        var w = go.AddComponent<WheelCollider>();
        w.Radius = 0.35f;
        w.SuspensionDistance = 0.4f;
        w.Spring = spring;
        w.Damper = 8000;
        w.Mass = 25;
        return w;
    }

    /// <summary>
    /// Positive means nose down. The clamp is needed because rounding can push a unit vector's
    /// component just past 1, where Asin returns NaN.
    /// </summary>
    private float PitchDegrees => MathF.Asin(Math.Clamp(-_plane.Transform.Forward.Y, -1, 1)) * 180 / MathF.PI;
    private float RollDegrees => MathF.Asin(Math.Clamp(_plane.Transform.Right.Y, -1, 1)) * 180 / MathF.PI;
    /// <summary>
    /// Signed speed along the aircraft's own nose direction, so sideways or vertical motion does
    /// not count as rolling.
    /// </summary>
    private float ForwardSpeed => Vector3.Dot(_plane.Velocity, _plane.Transform.Forward);

    private void Motor(float torque)
    {
        _left.MotorTorque = torque;
        _right.MotorTorque = torque;
    }

    private void Brake(float torque)
    {
        _nose.BrakeTorque = _left.BrakeTorque = _right.BrakeTorque = torque;
    }

    [Fact]
    public void SitsLevelOnItsWheels()
    {
        Build();
        Steps(200);
        // The wheels are on child objects, so each has to find the body on the root above it.
        Assert.Equal(_plane, _nose.AttachedRigidbody);
        Assert.True(_nose.IsGrounded && _left.IsGrounded && _right.IsGrounded);
        Assert.True(MathF.Abs(PitchDegrees) < 0.5f, $"pitch {PitchDegrees}");
        Assert.True(MathF.Abs(RollDegrees) < 0.1f, $"roll {RollDegrees}");
        Assert.True(_plane.Velocity.Length() < 0.02f, $"v {_plane.Velocity}");
        _left.GetGroundHit(out var hit);
        Assert.Equal("runway", hit.Collider!.Name);
        // The centre of mass is at Z = 0.3 between the nose wheel at 3 and the main wheels at
        // -0.8. The mains therefore carry (3 - 0.3) / 3.8, about 71 % of the weight, or 35.5 %
        // each: roughly 6,970 N.
        Assert.InRange(hit.Force, 0.32f * 2000 * 9.81f, 0.39f * 2000 * 9.81f); // a main wheel carries ~35 %
        float y = _plane.Transform.Position.Y;
        Steps(100);
        Assert.Equal(y, _plane.Transform.Position.Y, 3);
        _nose.GetWorldPose(out var pos, out _);
        // A wheel resting on a runway at height 0 has its centre one radius up. One decimal leaves
        // room for the small pitch and contact depth.
        Assert.Equal(0.35f, pos.Y, 1);
    }

    [Fact]
    public void RollsUnderMotorAndStopsUnderBrakesWithoutCreeping()
    {
        Build();
        Steps(100);
        Motor(1500);
        Steps(250); // 5 s
        // Two wheels at 1500 N·m and 0.35 m radius push with about 8,570 N, or 4.3 m/s² for 2,000
        // kg. Without losses that is about 21 m/s after 5 s, so 12 leaves a wide margin.
        Assert.True(ForwardSpeed > 12, $"speed {ForwardSpeed}");
        Assert.True(MathF.Abs(_plane.Transform.Position.X) < 0.2f, $"drifted to {_plane.Transform.Position.X}");
        Assert.True(_left.Rpm > 100);

        Motor(0);
        Brake(3000);
        Steps(250);
        Assert.True(ForwardSpeed < 0.01f, $"speed {ForwardSpeed}");
        var stoppedAt = _plane.Transform.Position;
        // Standing still for another 5 s shows slow creep that the speed check above could miss.
        Steps(250);
        Assert.True(Vector3.Distance(stoppedAt, _plane.Transform.Position) < 0.005f, $"crept {Vector3.Distance(stoppedAt, _plane.Transform.Position)}");

        // Brakes hold against the motor too.
        Motor(500);
        // The 3000 N·m brake torque is still set on the wheels, so 500 N·m from the motor must not
        // move the aircraft.
        Steps(100);
        Assert.True(Vector3.Distance(stoppedAt, _plane.Transform.Position) < 0.005f);
    }

    [Fact]
    public void FreeWheelsRollOnAndSlowGently()
    {
        Build();
        Steps(100);
        Motor(1500);
        Steps(150);
        Motor(0);
        Steps(5);
        // Read a few steps after the motor is cut, so that the comparison covers coasting only.
        float before = ForwardSpeed;
        Steps(50);
        // The upper bound demands some slowing over the next second, and the lower one rules out
        // anything like braking.
        Assert.InRange(ForwardSpeed, before * 0.7f, before * 0.999f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void SteersWithTheNoseWheel(float steer)
    {
        Build();
        Steps(100);
        Motor(1200);
        Steps(100);
        _nose.SteerAngle = steer;
        Steps(150);
        var fwd = _plane.Transform.Forward;
        // A positive steer angle must turn the nose towards +X and a negative one towards -X. A
        // component of 0.3 means a heading change of at least about 17 degrees.
        Assert.True(MathF.Sign(fwd.X) == MathF.Sign(steer) && MathF.Abs(fwd.X) > 0.3f, $"heading {fwd}");
        Assert.True(MathF.Abs(RollDegrees) < 5, $"roll {RollDegrees}");
        _nose.GetWorldPose(out _, out var rot);
        var wheelForward = Vector3.Transform(Vector3.UnitZ, rot);
        // Both directions are flattened onto the ground so that only headings are compared. A dot
        // product above 0.5 means they are within 60 degrees of each other, which a 20 degree
        // steer angle easily meets.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(wheelForward.X, 0, wheelForward.Z)), Vector3.Normalize(new Vector3(fwd.X, 0, fwd.Z))) > 0.5f);
    }
}
