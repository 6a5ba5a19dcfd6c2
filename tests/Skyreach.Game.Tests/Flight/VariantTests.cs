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
        go.SetActive(false);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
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
        if (fast && !inAir) { c.isInAir = true; }
        b.driver.Throttle = throttle;
        Steps(3);
        if (fast && !inAir) { c.isInAir = false; Steps(1); }
        Assert.Equal(expect, c.Throttle, 4);
        Assert.Equal(expect * powerPerThrottle, c.EnginePower, 3);
        Assert.Equal(fast && !inAir ? false : !fast, c.isTakeOff);
    }

    [Fact]
    public void The_second_model_thrusts_at_any_speed_and_its_ground_brake_drag_stays_finite_at_rest()
    {
        var b = Body<AeroplaneCustomeController2>(new Vector3(0, 500, 0), Vector3.Zero);
        var c = b.go.GetComponent<AeroplaneCustomeController2>()!;
        b.driver.Throttle = 1f;
        b.driver.Brakes = true;
        Steps(1);
        Assert.True(float.IsFinite(b.rb.Drag));
        Assert.Equal(2f * 3f * 0f / 1f, b.rb.Drag, 4);   // base drag 0 here: 2·3·base / max(speed, 1)
        Assert.Equal(1f * 10f * Dt, b.rb.Velocity.Z, 3); // thrust from rest, with the ground engine
        c.Immobilize();
        Assert.True(c.m_Immobilized);
        Assert.False(b.rb.IsKinematic);
    }

    [Fact]
    public void The_script_model_winds_its_throttle_at_0_3_per_second_and_pushes_with_forces()
    {
        var light = Body<MyAirplaneScript1>(new Vector3(0, 500, 0), Vector3.Zero, mass: 1f);
        var heavy = Body<MyAirplaneScript1>(new Vector3(50, 500, 0), Vector3.Zero, mass: 4f);
        light.driver.Throttle = heavy.driver.Throttle = 1f;
        Steps(50);
        var c = light.go.GetComponent<MyAirplaneScript1>()!;
        Assert.Equal(0.3f, c.Throttle, 2);
        Assert.Equal(light.rb.Velocity.Z / 4f, heavy.rb.Velocity.Z, 2);   // force, not acceleration

        light.driver.Throttle = -1f;
        Steps(100);
        Assert.Equal(0f, c.Throttle);
    }

    [Fact]
    public void The_script_model_brakes_in_the_air_too_and_zeroes_the_throttle_axis_when_disabled()
    {
        var b = Body<MyAirplaneScript1>(new Vector3(0, 500, 0), new Vector3(0, 0, 50));
        var c = b.go.GetComponent<MyAirplaneScript1>()!;
        c.isInAir = true;
        b.driver.Brakes = true;
        b.rb.Drag = 0f;
        Steps(1);
        Assert.Equal(0f, b.rb.Drag);   // 3 × base, and the base is 0 here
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
        foreach (var b in new[] { main, second })
        {
            b.go.Transform.Rotation = up;
            b.rb.Velocity = b.go.Transform.Forward * 60f;
            b.driver.Pitch = 1f;
        }
        main.go.GetComponent<AeroplaneCustomeController>()!.isInAir = true;
        second.go.GetComponent<AeroplaneCustomeController2>()!.isInAir = true;
        Steps(1);
        float mainPitch = MathF.Abs(Vector3.Dot(main.rb.AngularVelocity, main.go.Transform.Right));
        float secondPitch = MathF.Abs(Vector3.Dot(second.rb.AngularVelocity, second.go.Transform.Right));
        Assert.True(secondPitch > 20f * mainPitch, $"main {mainPitch}, second {secondPitch}");
    }
}
