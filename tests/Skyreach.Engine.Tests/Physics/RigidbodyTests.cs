/*
 * Steps a small physics world and compares the resulting motion of a Rigidbody with values that
 * can be worked out by hand. Most tests make a body with FreeBody, set its state, call Steps(n)
 * and read back velocity or transform; Pusher is attached where a force has to be applied from
 * inside the fixed step. The expected numbers rest on a fixed step Dt of 0.02 s, so ten steps are
 * 0.2 s. The drawing tests also advance Runner by a fraction of Dt, which separates the drawn pose
 * from the simulated one.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsFixture
{
    /// <summary>Adds the same force every fixed step (or once), the way game code does.</summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;
        public ForceMode Mode;
        public bool Once;
        public bool Torque;
        /// <summary>
        /// Latch for Once: it stays false for a repeating push, so OnFixedStep keeps applying the
        /// force.
        /// </summary>
        private bool _done;

        protected internal override void OnFixedStep()
        {
            if (_done) return;
            var rb = GetComponent<Rigidbody>()!;
            if (Torque) rb.AddTorque(Force, Mode); else rb.AddForce(Force, Mode);
            // Set after the push, so a Once pusher acts in its first step and returns early
            // afterwards. An impulse of 4 N·s on 2 kg then gives 2 m/s; repeated for ten steps it
            // would give 20.
            _done = Once;
        }
    }

    [Theory]
    [InlineData(ForceMode.Force, false, 0.4f)]         // 4 N / 2 kg * 0.02 s * 10 steps
    [InlineData(ForceMode.Acceleration, false, 0.8f)]  // 4 m/s² * 0.2 s
    [InlineData(ForceMode.Impulse, true, 2f)]          // 4 N·s / 2 kg, once
    [InlineData(ForceMode.VelocityChange, true, 4f)]   // once, mass-independent
    public void ForceModesGiveExpectedVelocity(ForceMode mode, bool once, float expected)
    {
        var rb = FreeBody("body", mass: 2);
        var p = rb.GameObject.AddComponent<Pusher>();
        p.Force = new Vector3(4, 0, 0);
        p.Mode = mode;
        p.Once = once;
        Steps(10);
        Assert.Equal(expected, rb.Velocity.X, 4);
        // The body has no sideways force and FreeBody leaves gravity off, so any Y velocity would
        // be a leak between axes.
        Assert.Equal(0, rb.Velocity.Y, 5);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.4f)]         // 4 N·m / 2 kg·m² * 0.2 s
    [InlineData(ForceMode.Acceleration, 0.8f)]  // inertia ignored
    public void TorqueGoesThroughInertia(ForceMode mode, float expected)
    {
        var rb = FreeBody("body", mass: 2);
        rb.InertiaTensor = new Vector3(2, 2, 2);
        // Drag would scale the spin down a little in each step. At 0.05 the 0.8 case would end
        // about 0.004 short, which the four-decimal comparison below would catch.
        rb.AngularDrag = 0;
        var p = rb.GameObject.AddComponent<Pusher>();
        p.Force = new Vector3(0, 4, 0);
        p.Mode = mode;
        p.Torque = true;
        Steps(10);
        Assert.Equal(expected, rb.AngularVelocity.Y, 4);
    }

    [Theory]
    [InlineData(0.5f, 10)]
    [InlineData(2f, 25)]
    [InlineData(60f, 3)] // drag * dt > 1: stops, never reverses
    public void DragScalesVelocityEachStep(float drag, int steps)
    {
        var rb = FreeBody("body");
        rb.Drag = drag;
        rb.AngularDrag = drag;
        rb.Velocity = new Vector3(10, 0, 0);
        rb.AngularVelocity = new Vector3(0, 5, 0);
        Steps(steps);
        // Each step multiplies velocity by 1 - drag * Dt, held at zero or above. Drag 0.5 gives
        // 0.99 per step, so 10 m/s becomes about 9.04 after ten steps. Drag 60 gives 1 - 1.2 =
        // -0.2, which the clamp turns into a full stop.
        float factor = MathF.Pow(MathF.Max(0, 1 - drag * Dt), steps);
        Assert.Equal(10 * factor, rb.Velocity.X, 3);
        Assert.Equal(5 * factor, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void GravityFollowsUseGravity()
    {
        var rb = FreeBody("body");
        Steps(10);
        Assert.Equal(0, rb.Velocity.Y, 5);
        // Gravity is switched on for a body that has already been stepped, so the flag has to take
        // effect on a live body. Another 0.2 s of fall gives -1.962 m/s.
        rb.UseGravity = true;
        Steps(10);
        Assert.Equal(-9.81f * 0.2f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void KinematicFreezesAndHandsBackMotionWhenAsked()
    {
        var rb = FreeBody("body");
        rb.Velocity = new Vector3(5, 0, 0);
        Steps(5);
        // The velocity of 5 m/s has to be remembered here, because Velocity reads zero for as long
        // as the body is kinematic.
        rb.SetKinematic(true, keepMotion: true);
        var frozenAt = rb.Transform.Position;
        Steps(10);
        Assert.Equal(frozenAt, rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.SetKinematic(false, keepMotion: true);
        Assert.Equal(5, rb.Velocity.X, 4);
        Steps(10);
        // The restored 5 m/s over 0.2 s moves the body 1 m on from where it was frozen.
        Assert.Equal(frozenAt.X + 1, rb.Transform.Position.X, 3);

        rb.IsKinematic = true;
        rb.IsKinematic = false; // plain switch: starts from rest
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void KinematicMovePositionPushesDynamicBodies()
    {
        var pusher = FreeBody("pusher");
        pusher.GameObject.AddComponent<BoxCollider>().Size = Vector3.One;
        pusher.IsKinematic = true;
        var box = DynamicBox("box", new Vector3(1.2f, 0, 0), Vector3.One);
        box.UseGravity = false;
        // The target advances 0.1 m and is followed by one step each time, a steady 5 m/s. The gap
        // between the two unit boxes is only 0.2 m, so contact comes after about two steps.
        for (int i = 1; i <= 25; i++)
        {
            pusher.MovePosition(new Vector3(0.1f * i, 0, 0));
            Steps(1);
        }
        Assert.Equal(2.5f, pusher.Transform.Position.X, 4);
        // The pusher's front face ends at 2.5 + 0.5 = 3.0. A box that was pushed has its centre
        // beyond that, near 3.5 if the faces just touch; one that was passed through would still
        // be at 1.2.
        Assert.True(box.Transform.Position.X > 3.0f, $"box at {box.Transform.Position.X}");
    }

    [Fact]
    public void RotationFreezeKeepsOrientation()
    {
        var rb = FreeBody("body");
        rb.GameObject.AddComponent<BoxCollider>();
        rb.FreezeRotation = true;
        rb.AddTorque(new Vector3(10, 10, 10), ForceMode.VelocityChange);
        // The impulse is applied off centre, so it would normally both turn and move the body.
        // With rotation frozen only the linear part may remain, which the Z velocity check
        // confirms.
        rb.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(1, 1, 0), ForceMode.Impulse);
        Steps(10);
        Assert.True(Quaternion.Dot(rb.Transform.Rotation, Quaternion.Identity) > 0.99999f);
        Assert.True(rb.Velocity.Z > 0);

        // The all-axes switch is cleared first, so that the per-axis constraints alone decide what
        // can turn.
        rb.FreezeRotation = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ | RigidbodyConstraints.FreezePositionY;
        rb.AngularVelocity = new Vector3(1, 2, 3);
        rb.Velocity = new Vector3(0, 4, 0);
        Steps(2);
        Assert.Equal(0, rb.AngularVelocity.X, 5);
        // Y is the one free rotation axis, so it loses only angular drag. The test never sets that
        // drag and counts on 0.05: 2 * 0.999² is about 1.996.
        Assert.Equal(2 * MathF.Pow(1 - 0.05f * Dt, 2), rb.AngularVelocity.Y, 3);
        Assert.Equal(0, rb.AngularVelocity.Z, 5);
        Assert.Equal(0, rb.Velocity.Y, 5);
    }

    [Fact]
    public void CenterOfMassMovesWithoutMovingTheObject()
    {
        var rb = FreeBody("body");
        rb.GameObject.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        rb.Transform.Position = new Vector3(3, 4, 5);
        Steps(1);
        Assert.Equal(new Vector3(3, 4, 5), rb.WorldCenterOfMass);
        // Writing the same offset repeatedly must not add up: the object stays at (3, 4, 5) and
        // the centre of mass is offset once, to (3, 3.5, 6).
        for (int i = 0; i < 5; i++)
        {
            rb.CenterOfMass = new Vector3(0, -0.5f, 1); // written every step, as the flight model does
            Steps(1);
        }
        Assert.Equal(new Vector3(3, 4, 5), rb.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(3, 3.5f, 6), rb.WorldCenterOfMass) < 1e-4f);
        // A push through the centre of mass does not turn the body.
        rb.AddForceAtPosition(new Vector3(10, 0, 0), rb.WorldCenterOfMass, ForceMode.Impulse);
        Steps(3);
        Assert.True(rb.AngularVelocity.Length() < 1e-4f);
        // An impulse of 10 N·s giving 5 m/s relies on FreeBody making a 2 kg body when no mass is
        // passed.
        Assert.Equal(5f, rb.Velocity.X, 3);
    }

    [Fact]
    public void ExplosionPushesAwayAndUpWithinRadiusOnly()
    {
        var near = FreeBody("near", mass: 1);
        near.GameObject.AddComponent<SphereCollider>();
        near.Transform.Position = new Vector3(3, 0, 0);
        var far = FreeBody("far", mass: 1);
        far.GameObject.AddComponent<SphereCollider>();
        far.Transform.Position = new Vector3(30, 0, 0);
        Steps(1);
        // The blast centre is at the same height as both bodies, so an upward velocity can come
        // only from upwardsModifier. The near body is 3 m away, inside the radius of 10; the far
        // one, at 30 m, must keep a velocity of exactly zero.
        near.AddExplosionForce(100, Vector3.Zero, 10, upwardsModifier: 2, ForceMode.Impulse);
        far.AddExplosionForce(100, Vector3.Zero, 10, upwardsModifier: 2, ForceMode.Impulse);
        Steps(1);
        Assert.True(near.Velocity.X > 10, $"near {near.Velocity}");
        Assert.True(near.Velocity.Y > 0, $"near {near.Velocity}");
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void BadValuesAreRejectedAndBodyKeepsLastGoodState()
    {
        var rb = FreeBody("body", mass: 3);
        rb.Velocity = new Vector3(1, 0, 0);
        Steps(5);
        var pos = rb.Transform.Position;
        // Every write from here to the last Mass is invalid and has to be dropped on its own,
        // without disturbing the good values. The mass stays 3, and the next step still moves the
        // body 1 m/s * 0.02 s = 0.02 m.
        rb.AddForce(new Vector3(float.NaN, 0, 0));
        rb.AddTorque(new Vector3(0, float.PositiveInfinity, 0));
        rb.Velocity = new Vector3(float.NegativeInfinity, 0, 0);
        rb.Mass = 0;
        rb.Mass = -2;
        rb.Mass = float.NaN;
        Steps(1);
        Assert.Equal(3, rb.Mass);
        Assert.Equal(1, rb.Velocity.X, 5);
        Assert.Equal(pos.X + 0.02f, rb.Transform.Position.X, 4);

        rb.Transform.Position = new Vector3(float.NaN, 0, 0); // moved by broken game code
        Steps(1);
        Assert.True(float.IsFinite(rb.Transform.Position.X));
        // The broken position is replaced by the last good one and the step then continues from
        // there: 0.02 m from the step before plus 0.02 m from this one.
        Assert.Equal(pos.X + 0.04f, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void TransformWritesTeleportAndDrawingInterpolates()
    {
        var rb = FreeBody("body");
        rb.Velocity = new Vector3(10, 0, 0);
        Steps(3);
        // Writing the transform moves the body but leaves its velocity alone, so the next step
        // carries it 10 * 0.02 = 0.2 m further, to 100.2.
        rb.Transform.Position = new Vector3(100, 0, 0);
        Steps(1);
        Assert.Equal(100.2f, rb.Transform.Position.X, 3);
        Assert.Equal(10, rb.Velocity.X, 4);

        // Half a fixed step into the next frame, drawing is half way between the last two steps.
        Runner.Step(1, Dt * 0.5f);
        // Half a step is not enough time to run a fixed step, so the simulated position does not
        // change; only the drawn one does.
        Assert.Equal(100.2f, rb.Transform.Position.X, 3);
        Assert.Equal(0.5f, Time.FixedInterpolation, 3);
        // The blend runs from 100 to 100.2. The pose from before the teleport must not take part:
        // blending from 0.6 would draw the body near 50.4.
        Assert.Equal(100.1f, rb.InterpolatedPosition.X, 3);
        var child = new GameObject("mesh");
        child.Transform.SetParent(rb.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The child has no body of its own, so its matrix has to come from the parent's blended
        // pose plus its local offset.
        var m = Skyreach.Engine.Physics.Physics.GetRenderMatrix(child.Transform);
        Assert.Equal(100.1f, m.Translation.X, 3);
        Assert.Equal(1f, m.Translation.Y, 3);
    }

    [Fact]
    public void KinematicBodyCarriedByAParentIsDrawnWithTheParent()
    {
        var plane = FreeBody("plane");
        plane.Velocity = new Vector3(10, 0, 0);
        var missile = FreeBody("missile");
        // Being kinematic, the missile gets its motion from the parent transform, and stepping it
        // must not pull it away from the plane.
        missile.IsKinematic = true;
        missile.Transform.SetParent(plane.Transform, false);
        missile.Transform.LocalPosition = new Vector3(0, -1, 0);
        Steps(5);
        Assert.Equal(plane.Transform.Position.X, missile.Transform.Position.X, 3);
        Runner.Step(1, Dt * 0.5f);
        var m = Skyreach.Engine.Physics.Physics.GetRenderMatrix(missile.Transform);
        // The plane goes from 0.8 to 1.0 in its last step, so half a step later both are drawn at
        // about 0.9. A missile drawn from its simulated position would appear 0.1 m ahead.
        Assert.Equal(plane.InterpolatedPosition.X, m.Translation.X, 3);
        Assert.Equal(-1f, m.Translation.Y, 3);
    }
    [Fact]
    public void A_camera_on_a_moving_body_is_drawn_from_the_blended_pose_behind_the_panel_it_carries()
    {
        var rb = FreeBody("aircraft");
        rb.Velocity = new Vector3(0, 0, 100); // 2 m per fixed step, a fast aircraft
        Steps(3);
        // After three steps the body is simulated at Z = 6. A quarter step later it is drawn at 4
        // + 0.25 * 2 = 4.5, which puts the drawn panel at 5.1.
        Runner.Step(1, Dt * 0.25f);
        var eye = new GameObject("eye");
        eye.Transform.SetParent(rb.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, 1, 0);
        var panel = new GameObject("panel");
        panel.Transform.SetParent(rb.Transform, false);
        panel.Transform.LocalPosition = new Vector3(0, 0.8f, 0.6f);
        var drawnPanel = Skyreach.Engine.Physics.Physics.GetRenderMatrix(panel.Transform).Translation;
        // the simulated eye runs ahead of the panel as drawn; the drawn eye keeps its 0.6 behind it
        Assert.True(eye.Transform.Position.Z > drawnPanel.Z);
        // The eye is drawn at 4.5, behind the panel at 5.1. Its simulated position of 6 would put
        // the camera in front of the panel. The rotation must also still be a unit quaternion
        // after blending.
        var (pos, rot) = Skyreach.Engine.Physics.Physics.GetRenderPose(eye.Transform);
        Assert.Equal(drawnPanel.Z - 0.6f, pos.Z, 3);
        Assert.Equal(1f, pos.Y, 3);
        Assert.Equal(1f, rot.Length(), 4);
    }
}
