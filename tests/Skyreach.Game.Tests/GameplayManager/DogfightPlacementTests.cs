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
/// Kinematic enemies put on their move targets without re-entering the broad-phase tree (when their bounds still fit
/// their tree boxes) fly the first minute of the night dogfight, where nothing touches, to exactly the same state as
/// with a full re-insert after every step: the player's aircraft, every enemy's pose and health, and the outcome.
/// </summary>
public sealed class DogfightPlacementTests
{
    const float Dt = 1f / 60f;

    readonly record struct End(Vector3 Position, Quaternion Rotation, Vector3 Velocity, string Enemies, string? Outcome, float GameTime);

    [Fact]
    public void Night_dogfight_ends_the_same_with_and_without_the_tree_refresh()
    {
        var inPlace = Fly(inPlace: true);
        var refreshed = Fly(inPlace: false);
        Assert.Equal(refreshed, inPlace);
        Assert.True(inPlace.Velocity.Length() > 10f, "the aircraft was flying: " + inPlace);
        Assert.False(string.IsNullOrEmpty(inPlace.Enemies), "enemies were in the air");
    }

    static End Fly(bool inPlace)
    {
        bool was = Physics.ReinsertKinematicBodies;
        Physics.ReinsertKinematicBodies = !inPlace;
        try
        {
            using var flight = new Flight();
            return flight.Run();
        }
        finally { Physics.ReinsertKinematicBodies = was; }
    }

    sealed class Flight : RealMapFlight
    {
        public End Run()
        {
            LaunchOptions.Set("direct-mission", "30");
            LaunchOptions.Set("aircraft", "10");
            LaunchOptions.Set("quality", "0");
            LaunchOptions.Set("autopilot", "true");
            runner.Load(GamePlayManagerScene.SceneName);
            runner.Step(3600, Dt);
            var aircraft = World.FindObjectOfType<AeroplaneCustomeController>()!;
            var rb = aircraft.GetComponent<Rigidbody>()!;
            var enemies = World.FindObjectsOfType<AeroplaneCustomAIController>();
            string list = string.Join("; ", enemies.Select(e => $"{e.Name} {e.Transform.Position} {e.Transform.Rotation} {e.HelthBar}"));
            return new End(rb.Position, rb.Rotation, rb.Velocity, list, MissionOutcome.Decided?.ToString(), Time.GameTime);
        }
    }
}
