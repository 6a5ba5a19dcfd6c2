using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>What a mission asks of the aircraft right now, as a pilot (or the mission autopilot) reads it.</summary>
public abstract record MissionGoal;

/// <summary>
/// Fly through (or close past) a point in the air; with <paramref name="Bank"/>, at that roll angle in degrees (the
/// gates' reading: positive raises the right wing), facing <paramref name="Facing"/> as the gate is flown. With
/// <paramref name="Press"/>, the action button is pressed once it says the moment has come (a bomb sight, a beacon).
/// <paramref name="MinimumSpeed"/> (flight speed, 0: any) is the speed to pass it at or above (a speed trap).
/// </summary>
public sealed record FlyThrough(Vector3 Point, string Name, float? Bank = null, Vector3? Facing = null, Func<bool>? Press = null, float MinimumSpeed = 0f) : MissionGoal;

/// <summary>
/// Land along <paramref name="Direction"/> touching down near <paramref name="Touchdown"/> (on a runway, or on the
/// water when <paramref name="OnWater"/>), then roll out and stop at <paramref name="StopAt"/>. On a ship's deck
/// (<paramref name="Deck"/>) the aircraft flies the glide path down to the deck without a flare.
/// </summary>
public sealed record LandAndStop(Vector3 Touchdown, Vector3 Direction, Vector3 StopAt, bool OnWater, string Name, bool Deck = false) : MissionGoal;

/// <summary>Follow a moving object at a distance.</summary>
public sealed record Follow(Transform Target, float Distance, string Name) : MissionGoal;

/// <summary>
/// Attack an enemy aircraft: fly to it and keep it ahead; <paramref name="GunOnTarget"/> says whether the guns have
/// it in their view now, <paramref name="MissileLocked"/> whether a missile would be guided at it, and
/// <paramref name="MissilesLeft"/> how many can still be fired. <see cref="BreakAwayRange"/>, when set, is how near
/// the autopilot may close before it breaks away (a mission that wants the enemy close, such as the ram, sets it
/// below the autopilot's own safe range).
/// </summary>
public sealed record Attack(Transform Target, Func<bool> GunOnTarget, Func<bool> MissileLocked, Func<int> MissilesLeft, string Name) : MissionGoal
{
    public float? BreakAwayRange { get; init; }
}

/// <summary>
/// Marks a static method <c>static MissionSpecs Build(GameObject element, MissionSetup setup)</c> that fills mission
/// element <see cref="Number"/> of the activator: the mission script and its scene objects under the element.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class MissionElementAttribute(int number) : Attribute
{
    public int Number { get; } = number;
}

/// <summary>What an element builder knows of the flight it is built for.</summary>
public sealed record MissionSetup(int AircraftIndex, bool FlatWorld, Transform? Hud);

/// <summary>
/// Beside a stop point: how to come in to land for it — the touch-down point, the landing direction and whether it
/// is on the water. <see cref="bonus"/> marks a bonus zone a pilot aims for first.
/// </summary>
public sealed class LandingZone : Component
{
    public Vector3 touchdown;
    public Vector3 direction = Vector3.UnitZ;
    public bool onWater;
    public bool bonus;
    /// <summary>A ship's deck: landed on without a flare.</summary>
    public bool deck;

    /// <summary>The goal of landing here (the same object while nothing of the zone changed: it is asked every step).</summary>
    public LandAndStop Goal()
    {
        var dir = Vector3.Normalize(direction with { Y = 0f });
        var stop = Transform.Position;
        if (goal is null || goal.Touchdown != touchdown || goal.Direction != dir || goal.StopAt != stop || goal.OnWater != onWater
            || goal.Deck != deck || !ReferenceEquals(goal.Name, Name))
            goal = new(touchdown, dir, stop, onWater, Name, deck);
        return goal;
    }

    LandAndStop? goal;
}
