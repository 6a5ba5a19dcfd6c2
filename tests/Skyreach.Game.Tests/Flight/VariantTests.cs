/*
 * Runs the second flight model and the script model on simulated bodies and checks where they part
 * from the main one: throttle, drag, wheel torque, centre of mass and pitch. Body builds the
 * object and hooks the model's Move to a MoveDriver; DraggedBody adds a base drag to it. A test
 * sets the driver's inputs and the model's flags, lets time pass with Steps, then reads the model
 * or the Rigidbody. Fifty steps make one second, and an input has to be set before the step that
 * should see it.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Tests.Flight;

/// <summary>The two alternative flight models, where they differ from the main one.</summary>
public sealed class VariantTests : FlightFixture
{
    /// <summary>A weightless body with three wheels under a child, carrying one flight model driven every step.</summary>
    (GameObject go, Rigidbody rb, MoveDriver driver, WheelCollider[] wheels) Body<T>(Vector3 position, Vector3 velocity, float mass = 1f)
        where T : Component, new()
    {
        var go = new GameObject("body");
        // The object stays inactive while it is put together, so no component wakes before its
        // wheels, drag factor and Move hookup are set.
        go.SetActive(false);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        // Without gravity or drag, a change in speed comes from the flight model, which the thrust
        // and mass tests count on.
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        rb.Mass = mass;
        go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 6f);
        var gear = new GameObject("Gear");
        gear.Transform.SetParent(go.Transform, false);
        var wheels = new WheelCollider[3];
        for (int i = 0; i < 3; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.Transform.SetParent(gear.Transform, false);
            w.Transform.LocalPosition = new Vector3(i - 1, -0.6f, 0);
            wheels[i] = w.AddComponent<WheelCollider>();
        }
        var model = go.AddComponent<T>();
        var driver = go.AddComponent<MoveDriver>();
        // T is known here just as a Component, so the concrete type is matched to reach its
        // fields. A zero factor keeps drag from growing with speed. The script model is handed no
        // wheels and has to pick them up from the hierarchy.
        switch (model)
        {
            case AeroplaneCustomeController c: c.m_WheelColliders = wheels; c.m_DragIncreaseFactor = 0; driver.Move = c.Move; break;
            case AeroplaneCustomeController2 c: c.m_WheelColliders = wheels; c.m_DragIncreaseFactor = 0; driver.Move = c.Move; break;
            case MyAirplaneScript1 c: c.m_DragIncreaseFactor = 0; driver.Move = c.Move; break;
        }
        go.SetActive(true);
        rb.Velocity = velocity;
        return (go, rb, driver, wheels);
    }

    [Fact]
    public void Started_wheels_get_a_small_motor_torque_only_in_the_variants()
    {
        var main = Body<AeroplaneCustomeController>(new Vector3(0, 500, 0), Vector3.Zero);
        var second = Body<AeroplaneCustomeController2>(new Vector3(50, 500, 0), Vector3.Zero);
        var script = Body<MyAirplaneScript1>(new Vector3(100, 500, 0), Vector3.Zero);
        // With no Move call, the torque read after one step cannot come from throttle or brake
        // handling; it is what the model gives the wheels by itself.
        main.driver.Move = null;
        second.driver.Move = null;
        script.driver.Move = null;
        Steps(1);
        Assert.All(main.wheels, w => Assert.Equal(0f, w.MotorTorque));
        Assert.All(second.wheels, w => Assert.Equal(0.1f, w.MotorTorque));
        Assert.All(script.wheels, w => Assert.Equal(0.18f, w.MotorTorque));   // found under the "Gear" child
    }

    [Theory]
    [InlineData(false, false, 0f, 0.1f, 10f)]   // fresh on the ground: taking off, floor 0.1
    [InlineData(true, true, 0f, 0.4f, 40f)]    // flying above take-off speed: floor 0.4, full engine
    [InlineData(false, true, 0f, 0.8f, 10f)]   // rolling on the ground after take-off state ended: floor 0.8, weak engine
    [InlineData(true, true, 0.9f, 0.9f, 40f)]
    public void The_second_model_keeps_a_throttle_floor_and_a_weaker_engine_on_the_ground(bool inAir, bool fast, float throttle, float expect, float powerPerThrottle)
    {
        var b = Body<AeroplaneCustomeController2>(new Vector3(0, 500, 0), new Vector3(0, 0, fast ? 30f : 0f));
        var c = b.go.GetComponent<AeroplaneCustomeController2>()!;
        c.isInAir = inAir;
        // The third row needs a history: it flies for three steps so that the take-off state ends,
        // and is then set down for one more. On the ground its floor rises from 0.4 to 0.8 while
        // the engine drops from 40 to 10.
        if (fast && !inAir) { c.isInAir = true; }
        b.driver.Throttle = throttle;
        Steps(3);
        if (fast && !inAir) { c.isInAir = false; Steps(1); }
        Assert.Equal(expect, c.Throttle, 4);
        // Power follows the floored throttle, not the one asked for. With zero input the rows give
        // 0.1 × 10 = 1, 0.4 × 40 = 16 and 0.8 × 10 = 8; an input of 0.9 lies above the airborne
        // floor and gives 36.
        Assert.Equal(expect * powerPerThrottle, c.EnginePower, 3);
        Assert.Equal(fast && !inAir ? false : !fast, c.isTakeOff);
    }

    [Fact]
    public void The_second_model_thrusts_at_any_speed()
    {
        var b = Body<AeroplaneCustomeController2>(new Vector3(0, 500, 0), Vector3.Zero);
        b.driver.Throttle = 1f;
        Steps(1);
        // With a mass of 1, one step of 0.02 s at a thrust of 10 gives a speed of 0.2.
        Assert.Equal(1f * 10f * Dt, b.rb.Velocity.Z, 3); // thrust from rest, with the ground engine
    }

    /// <summary>A body whose template drag is 0.1, with the drag rising 0.001 per unit of speed.</summary>
    (GameObject go, Rigidbody rb, MoveDriver driver, WheelCollider[] wheels) DraggedBody<T>(float x, float forwardSpeed, bool inAir, bool brakes)
        where T : Component, new()
    {
        var b = Body<T>(new Vector3(x, 500, 0), new Vector3(0, 0, forwardSpeed));
        // Body has already activated the object, yet the new value still counts, provided that no
        // step has run before it is set.
        b.rb.Drag = 0.1f;   // read as the base drag when the model starts
        switch (b.go.GetComponent<T>())
        {
            case AeroplaneCustomeController2 c: c.m_DragIncreaseFactor = 0.001f; c.isInAir = inAir; break;
            case MyAirplaneScript1 c: c.m_DragIncreaseFactor = 0.001f; c.isInAir = inAir; break;
        }
        b.driver.Brakes = brakes;
        return b;
    }

    /// <summary>
    /// The base drag is 0.1 + 0.001 × speed, and braking on the ground turns it into 2 × 3 × base /
    /// max(speed, 1). At speed 4 that is 6 × 0.104 / 4 = 0.156, at speed 20 it is 6 × 0.12 / 20 =
    /// 0.036.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true, 2f * 3f * 0.1f / 1f)]               // at rest: divided by 1, not by 0
    [InlineData(0.5f, false, true, 2f * 3f * 0.1005f / 1f)]          // below 1 still divided by 1
    [InlineData(4f, false, true, 2f * 3f * 0.104f / 4f)]             // less at higher speed
    [InlineData(20f, false, true, 2f * 3f * 0.12f / 20f)]
    [InlineData(4f, true, true, 0.104f)]                              // no braking drag in the air
    [InlineData(4f, false, false, 0.104f)]                            // brakes off: base drag only
    public void The_second_model_brakes_on_the_ground_with_drag_that_falls_as_the_speed_rises(float speed, bool inAir, bool brakes, float drag)
    {
        var b = DraggedBody<AeroplaneCustomeController2>(0f, speed, inAir, brakes);
        Steps(1);
        // A division by zero speed would show up here as infinity or NaN, before the value is
        // compared.
        Assert.True(float.IsFinite(b.rb.Drag));
        Assert.Equal(drag, b.rb.Drag, 4);
        Assert.All(b.wheels, w => Assert.Equal(0f, w.BrakeTorque));   // no wheel brakes in this model
    }

    /// <summary>
    /// The rows share a speed of 4, so the base is 0.1 + 4 × 0.001 = 0.104 and the braked value
    /// 0.312, with no division by the speed.
    /// </summary>
    [Theory]
    [InlineData(true, true, 3f * 0.104f)]    // the brake acts in the air too
    [InlineData(false, true, 3f * 0.104f)]
    [InlineData(true, false, 0.104f)]
    [InlineData(false, false, 0.104f)]
    public void The_script_model_brakes_with_three_times_the_drag_in_the_air_and_on_the_ground(bool inAir, bool brakes, float drag)
    {
        var b = DraggedBody<MyAirplaneScript1>(0f, 4f, inAir, brakes);
        Steps(1);
        Assert.Equal(drag, b.rb.Drag, 4);
        Assert.All(b.wheels, w => Assert.Equal(0f, w.BrakeTorque));
    }

    [Fact]
    public void Holding_the_second_model_sends_its_throttle_to_the_floor_while_the_body_flies_on()
    {
        var b = Body<AeroplaneCustomeController2>(new Vector3(0, 500, 0), new Vector3(0, 0, 30f));
        var c = b.go.GetComponent<AeroplaneCustomeController2>()!;
        c.isInAir = true;
        b.driver.Throttle = 1f;
        Steps(3);
        Assert.Equal(1f, c.Throttle, 4);
        // The driver goes on asking for full throttle, but the hold replaces that input by -0.5.
        // The throttle falls from 1 to its floor within a single step, where the script model
        // would wind down slowly.
        c.Immobilize();
        Steps(1);
        Assert.Equal(-0.5f, c.ThrottleInput);
        Assert.Equal(0.4f, c.Throttle, 4);            // the airborne floor
        Assert.Equal(0.4f * 40f, c.EnginePower, 3);
        Assert.False(b.rb.IsKinematic);
        Assert.True(b.rb.Velocity.Z > 29f, "the body should keep flying");
    }

    [Fact]
    public void The_script_model_winds_its_throttle_at_0_3_per_second_and_pushes_with_forces()
    {
        var light = Body<MyAirplaneScript1>(new Vector3(0, 500, 0), Vector3.Zero, mass: 1f);
        var heavy = Body<MyAirplaneScript1>(new Vector3(50, 500, 0), Vector3.Zero, mass: 4f);
        light.driver.Throttle = heavy.driver.Throttle = 1f;
        // One second of full input winds the throttle from 0 to 0.3. Both bodies get the same
        // push, so four times the mass ends with a quarter of the speed.
        Steps(50);
        var c = light.go.GetComponent<MyAirplaneScript1>()!;
        Assert.Equal(0.3f, c.Throttle, 2);
        Assert.Equal(light.rb.Velocity.Z / 4f, heavy.rb.Velocity.Z, 2);   // force, not acceleration

        light.driver.Throttle = -1f;
        // Two seconds of winding down would take 0.3 to -0.3; the exact zero shows that the
        // throttle stops at its lower limit.
        Steps(100);
        Assert.Equal(0f, c.Throttle);
    }

    [Fact]
    public void The_script_model_winds_its_throttle_down_while_held_and_zeroes_the_throttle_axis_when_disabled()
    {
        var b = Body<MyAirplaneScript1>(new Vector3(0, 500, 0), new Vector3(0, 0, 50));
        var c = b.go.GetComponent<MyAirplaneScript1>()!;
        b.driver.Throttle = 1f;
        Steps(100);
        Assert.Equal(0.6f, c.Throttle, 2);
        c.Immobilize();
        Steps(50);                                   // -0.5 × 0.3 per second for one second
        Assert.Equal(0.6f - 0.15f, c.Throttle, 2);
        Assert.False(b.rb.IsKinematic);

        // A non-zero value goes in first, or the zero read below would prove nothing. No step
        // follows, so the reset has to happen within the Enabled assignment.
        VirtualInput.SetAxis("Throttle", 0.8f);
        c.Enabled = false;
        Assert.Equal(0f, VirtualInput.GetAxis("Throttle"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Only_the_script_model_leaves_the_centre_of_mass_alone(int model)
    {
        var pos = new Vector3(model * 50, 500, 0);
        var b = model switch
        {
            0 => Body<AeroplaneCustomeController>(pos, Vector3.Zero),
            1 => Body<AeroplaneCustomeController2>(pos, Vector3.Zero),
            _ => Body<MyAirplaneScript1>(pos, Vector3.Zero),
        };
        var want = new Vector3(0, 0, 0.5f);
        // GetComponent gives null for a model that is not on this body, so just the matching field
        // is written. For the script model nothing is, and its centre must equal the one taken
        // before the step.
        if (b.go.GetComponent<AeroplaneCustomeController>() is { } c0) c0.centerOfMass = want;
        if (b.go.GetComponent<AeroplaneCustomeController2>() is { } c1) c1.centerOfMass = want;
        var before = b.rb.CenterOfMass;
        Steps(1);
        Assert.Equal(model == 2 ? before : want, b.rb.CenterOfMass);
    }

    [Fact]
    public void The_variants_pitch_about_their_own_right_axis_so_a_steep_nose_still_pitches()
    {
        var up = Quat.Euler(-89.5f, 0f, 0f);
        var main = Body<AeroplaneCustomeController>(new Vector3(0, 500, 0), Vector3.Zero);
        var second = Body<AeroplaneCustomeController2>(new Vector3(50, 500, 0), Vector3.Zero);
        // The tuples are copied into the array but hold references, so the loop changes the real
        // bodies. Rotation is set before velocity because Forward is read from the new attitude,
        // half a degree short of vertical.
        foreach (var b in new[] { main, second })
        {
            b.go.Transform.Rotation = up;
            b.rb.Velocity = b.go.Transform.Forward * 60f;
            b.driver.Pitch = 1f;
        }
        main.go.GetComponent<AeroplaneCustomeController>()!.isInAir = true;
        second.go.GetComponent<AeroplaneCustomeController2>()!.isInAir = true;
        Steps(1);
        // The dot product with the right axis keeps the pitch part of the spin, and the absolute
        // value drops its direction. Comparing by a product instead of a ratio also works when the
        // main model does not pitch at all.
        float mainPitch = MathF.Abs(Vector3.Dot(main.rb.AngularVelocity, main.go.Transform.Right));
        float secondPitch = MathF.Abs(Vector3.Dot(second.rb.AngularVelocity, second.go.Transform.Right));
        Assert.True(secondPitch > 20f * mainPitch, $"main {mainPitch}, second {secondPitch}");
    }
}
