/*
 * Flies a complete circuit with each aircraft: it stands at its start, a ScriptedPilot takes off
 * and lands, and the run ends when the pilot reports Stopped, the aircraft explodes or the time is
 * up. The test only configures the pilot and steps the world, recording the lift-off point and a
 * log line per second. The assertions then check the crash flag first, so the failure message
 * names the earliest cause and carries the log.
 */
using System.Globalization;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Flight.Systems;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Flight;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Tests.Aircraft;

/// <summary>Every aircraft of the table takes off and lands again under the scripted pilot.</summary>
public sealed class FleetFlightTests : FleetFixture
{
    /// <summary>
    /// One row per index of the fleet table; FleetFeelTests uses the same list.
    /// </summary>
    public static TheoryData<int> Fleet()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < AircraftFleet.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void Takes_off_from_a_standard_runway_and_lands_again(int index)
    {
        var a = AircraftFleet.Get(index);
        var go = Spawn(index);
        var flight = Flight(go);
        var explosion = go.GetComponent<AeroplaneExplossion>()!;
        Steps(40);
        Assert.False(flight.isInAir, "should stand on its wheels or floats");
        Assert.False(explosion.isExplode);

        var pilot = go.AddComponent<ScriptedPilot>();

        // The pilot's targets are set before the next step, so its first frame already works with
        // them. Seaplanes get their own touchdown point below.
        pilot.TouchdownZ = FleetTestWorld.SecondRunwayStartZ + 150f;
        pilot.RestHeight = a.Design.RestHeight;
        pilot.CentreX = go.Transform.Position.X;
        if (AircraftFleet.IsSeaplane(a)) pilot.TouchdownZ = 2600f;
        var log = new System.Text.StringBuilder();
        // NaN marks that lift-off has not happened yet, so only the first airborne frame is
        // recorded and later bounces do not move the point.
        float startZ = go.Transform.Position.Z, liftOffZ = float.NaN;
        // 12000 frames, or four minutes of simulated time, is the upper limit for the whole
        // circuit.
        for (int frame = 0; frame < 50 * 240 && !explosion.isExplode && pilot.phase != ScriptedPilot.Phase.Stopped; frame++)
        {
            Steps(1);
            if (float.IsNaN(liftOffZ) && flight.isInAir) liftOffZ = go.Transform.Position.Z;
            if (frame % 50 == 0)
                log.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"t={frame / 50} {pilot.phase} z={go.Transform.Position.Z:0} x={go.Transform.Position.X:0.0} alt={flight.Altitude:0.0} v={flight.ForwardSpeed:0.0} pitch={flight.PitchAngle * Mathx.Rad2Deg:0.0} roll={flight.RollAngle * Mathx.Rad2Deg:0.0} air={flight.isInAir}"));
        }
        string trace = log.ToString();
        Assert.False(explosion.isExplode, $"{a.Name} crashed\n{trace}");
        Assert.True(pilot.TookOff, $"{a.Name} never left the ground\n{trace}");
        Assert.True(pilot.Landed, $"{a.Name} never touched down\n{trace}");
        Assert.Equal(ScriptedPilot.Phase.Stopped, pilot.phase);
        // Lift-off must leave at least 60 of the runway length unused.
        Assert.True(liftOffZ - startZ < FleetTestWorld.RunwayLength - 60f, $"{a.Name} used {liftOffZ - startZ:0} of the runway\n{trace}");
        if (!AircraftFleet.IsSeaplane(a))
        {
            // Seaplanes are left out, as they come to rest on water and not on the second runway.
            var sensor = go.GetComponentInChildren<GroundAeroplane>()!;
            Assert.True(sensor.LandOnRunway && !sensor.LandOnGround, $"{a.Name} stopped off the runway at z={go.Transform.Position.Z:0}\n{trace}");
            Assert.InRange(go.Transform.Position.Z, FleetTestWorld.SecondRunwayStartZ, FleetTestWorld.SecondRunwayEndZ);
        }
        Assert.InRange(pilot.MaxAltitude, 30f, 200f);
    }
}
