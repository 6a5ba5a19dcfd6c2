/*
 * Flies the test aircraft through whole manoeuvres by setting the virtual axes and stepping the
 * physics, so input, flight model and wheels are tested together. One test takes off and levels
 * out; the other steers an approach from the measured sink and brakes to a stop. Limits are
 * ranges, since the exact path depends on the simulation.
 */
using System.Numerics;
using Skyreach.Game.Shared;
using Skyreach.Game.Flight;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Devices;
using Skyreach.Game.Dev;

namespace Skyreach.Game.Tests.Flight;

/// <summary>The test aircraft flown by its own pilot input from a standing start on the runway.</summary>
public sealed class ClosedLoopTests : FlightFixture
{
    [Fact]
    public void Full_throttle_and_stick_pulled_takes_off_within_the_runway_and_climbs_then_levels_with_the_stick_centred()
    {
        var go = Aircraft();
        var c = go.GetComponent<AeroplaneCustomeController>()!;
        Steps(25);  // settle on the wheels
        Assert.False(c.isInAir);
        float startZ = go.Transform.Position.Z;

        // Pitch -1 is the stick pulled back, and a raised nose reads as a negative PitchAngle
        // below.
        Axes(0f, -1f, 1f);
        Assert.True(Runner.StepUntil(() => c.isInAir && c.Altitude > 3f, maxFrames: 1000, Dt), "never left the runway");
        float roll = go.Transform.Position.Z - startZ;
        Assert.InRange(roll, 20f, 400f);

        float y0 = go.Transform.Position.Y;
        Steps(150);
        Assert.True(go.Transform.Position.Y > y0 + 100f, "did not climb");
        Assert.True(c.PitchAngle < -0.3f, "nose not raised");

        Axes(0f, 0f, 1f);
        // 1250 steps of 0.02 s, so 25 s for the climb to die out.
        Steps(25 * 50);
        Assert.True(c.isInAir);
        Assert.InRange(c.PitchAngle * Mathx.Rad2Deg, -8f, 8f);
        Assert.InRange(c.RollAngle * Mathx.Rad2Deg, -3f, 3f);
        var v = go.GetComponent<Skyreach.Engine.Physics.Rigidbody>()!.Velocity;
        // The ratio is the sine of the climb angle; 0.15 is about 8.6 degrees.
        Assert.InRange(v.Y / v.Length(), -0.15f, 0.15f);
    }

    sealed class Counter : ILandingCounter
    {
        public int Landings;
        public void Landing() => Landings++;
    }

    [Fact]
    public void An_approach_with_a_gentle_sink_touches_down_brakes_to_a_stop_on_the_runway_and_counts_one_landing()
    {
        var counter = new Counter();
        FlightHooks.Landings = counter;
        var go = Aircraft(new Vector3(0f, 25f, -450f));
        var c = go.GetComponent<AeroplaneCustomeController>()!;
        var rb = go.GetComponent<Skyreach.Engine.Physics.Rigidbody>()!;
        rb.Velocity = new Vector3(0f, 0f, 70f);
        c.isInAir = true;
        Axes(0f, 0f, 0.15f);

        bool touched = false;
        for (int i = 0; i < 1500 && !(touched && c.ForwardSpeed < 0.05f); i++)
        {
            // Sinking at 4.5 gives (-4.5 + 2.5) * 0.05 = -0.1, a slight pull; sinking at 0.5 gives
            // a push of 0.1.
            if (c.isInAir)
            {
                // the pilot holds about 2.5 per second of sink with the stick
                VirtualInput.SetAxis("Pitch", Math.Clamp((rb.Velocity.Y + 2.5f) * 0.05f, -0.3f, 0.3f));
            }
            else
            {
                // Stays set through a bounce, so the loop ends only once the aircraft has touched
                // and nearly stopped.
                touched = true;
                Axes(0f, 0f, 0f);
                if (c.ForwardSpeed < 40f && !c.AirBrakes) Hub.RaiseBreakDelegate(true);
            }
            Steps(1);
        }
        Assert.True(touched, "never touched down");
        Assert.True(c.ForwardSpeed < 0.05f, "did not stop");
        Assert.InRange(go.Transform.Position.Z, -FlightTestWorld.RunwayLength / 2f, FlightTestWorld.RunwayLength / 2f);
        Assert.InRange(go.Transform.Position.X, -FlightTestWorld.RunwayWidth / 2f, FlightTestWorld.RunwayWidth / 2f);
        // Two more seconds at rest, in which a landing counted twice would show.
        Steps(100);
        Assert.Equal(1, counter.Landings);
    }
}
