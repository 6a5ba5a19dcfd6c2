using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Game.Content;
using Skyreach.Game.Flight;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Host;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>
/// What a run with nothing drawn (the executable's --headless) leaves out is drawing work only: the practice flight
/// on the real map, flown by the autopilot, ends in exactly the same state either way.
/// </summary>
public sealed class NothingDrawsFlightTests
{
    const float Dt = 1f / 60f;

    readonly record struct End(Vector3 Position, Quaternion Rotation, Vector3 Velocity, int RunwayInUse, float GameTime);

    [Fact]
    public void Practice_flight_ends_the_same_with_and_without_layout()
    {
        var laidOut = Fly(nothingDraws: false);
        var bare = Fly(nothingDraws: true);
        Assert.Equal(laidOut, bare);
        Assert.True(laidOut.Velocity.Length() > 10f, "the aircraft was flying: " + laidOut);
    }

    static End Fly(bool nothingDraws)
    {
        App.NothingDraws = nothingDraws;
        try
        {
            using var flight = new Flight();
            return flight.Run();
        }
        finally { App.NothingDraws = false; }
    }

    sealed class Flight : RealMapFlight
    {
        public End Run()
        {
            StartMission(0, 4, autopilot: true);
            runner.Step(1500, Dt);
            var aircraft = World.FindObjectOfType<AeroplaneCustomeController>()!;
            var rb = aircraft.GetComponent<Rigidbody>()!;
            var map = World.FindObjectOfType<HudMinimap>();
            return new End(rb.Position, rb.Rotation, rb.Velocity, map?.RunwayInUse ?? -2, Time.GameTime);
        }
    }
}
