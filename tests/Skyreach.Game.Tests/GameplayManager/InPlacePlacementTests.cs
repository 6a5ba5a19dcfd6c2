using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Game.Ai;
using Skyreach.Game.Content;
using Skyreach.Game.Flight;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Host;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>
/// Bodies moved without re-entering the broad-phase tree when their bounds still fit their tree boxes (the player's
/// aircraft turned by the flight model every step, kinematic enemies put on their move targets) fly to exactly the
/// same state as with a full re-insert after every move, in flights where nothing touches: the practice flight, and
/// the first minute of the night dogfight. Compared: the player's aircraft, every enemy's pose and health, the
/// outcome so far.
/// </summary>
public sealed class InPlacePlacementTests
{
    const float Dt = 1f / 60f;

    readonly record struct End(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 Spin, string Enemies, string? Outcome, float GameTime);

    [Theory]
    [InlineData(0, 4, 1500)]   // practice flight: take-off and climb-out
    [InlineData(30, 10, 3600)] // night dogfight
    public void Flight_ends_the_same_with_and_without_the_tree_refresh(int mission, int aircraft, int steps)
    {
        var inPlace = Fly(mission, aircraft, steps, inPlace: true);
        var refreshed = Fly(mission, aircraft, steps, inPlace: false);
        Assert.Equal(refreshed, inPlace);
        Assert.True(inPlace.Velocity.Length() > 10f, "the aircraft was flying: " + inPlace);
        if (mission == 30) Assert.False(string.IsNullOrEmpty(inPlace.Enemies), "enemies were in the air");
    }

    static End Fly(int mission, int aircraft, int steps, bool inPlace)
    {
        bool was = Physics.ReinsertMovedBodies;
        Physics.ReinsertMovedBodies = !inPlace;
        try
        {
            using var flight = new Flight();
            return flight.Run(mission, aircraft, steps);
        }
        finally { Physics.ReinsertMovedBodies = was; }
    }

    sealed class Flight : RealMapFlight
    {
        public End Run(int mission, int aircraft, int steps)
        {
            StartMission(mission, aircraft, autopilot: true);
            runner.Step(steps, Dt);
            var plane = World.FindObjectOfType<AeroplaneCustomeController>()!;
            var rb = plane.GetComponent<Rigidbody>()!;
            var enemies = World.FindObjectsOfType<AeroplaneCustomAIController>();
            string list = string.Join("; ", enemies.Select(e => $"{e.Name} {e.Transform.Position} {e.Transform.Rotation} {e.HelthBar}"));
            return new End(rb.Position, rb.Rotation, rb.Velocity, rb.AngularVelocity, list, MissionOutcome.Decided?.ToString(), Time.GameTime);
        }
    }
}
