using System.Numerics;
using Skyreach.Engine;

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

        Axes(0f, -1f, 1f);
        Assert.True(Runner.StepUntil(() => c.isInAir && c.Altitude > 3f, maxFrames: 1000, Dt), "never left the runway");
        float roll = go.Transform.Position.Z - startZ;
        Assert.InRange(roll, 20f, 400f);

        float y0 = go.Transform.Position.Y;
        Steps(150);
        Assert.True(go.Transform.Position.Y > y0 + 100f, "did not climb");
        Assert.True(c.PitchAngle < -0.3f, "nose not raised");

        Axes(0f, 0f, 1f);
        Steps(25 * 50);
        Assert.True(c.isInAir);
        Assert.InRange(c.PitchAngle * Mathx.Rad2Deg, -8f, 8f);
        Assert.InRange(c.RollAngle * Mathx.Rad2Deg, -3f, 3f);
        var v = go.GetComponent<Skyreach.Engine.Physics.Rigidbody>()!.Velocity;
        Assert.InRange(v.Y / v.Length(), -0.15f, 0.15f);
    }
}
