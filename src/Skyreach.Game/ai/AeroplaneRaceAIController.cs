using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Gameplay;

namespace Skyreach.Game.Ai;

/// <summary>
/// A race rival: an AI pilot on the course's circuit that holds still on the start line while
/// <see cref="startingStopTime"/> runs (the race mission keeps it held until its countdown shows "GO"), then eases
/// up to <see cref="TakeOffSpeed"/> and, once past the circuit's first waypoint, to its race <see cref="speed"/>.
/// The gates tell rivals apart by <see cref="EnmeyIndex"/> and find it through <see cref="RaceRivals"/>; a gate rolls
/// it as it flies through, and it finishes the roll (to a whole turn) after the gate at the same rate. It runs after
/// its pilot each step, so the speed it sets counts from the next step and its roll sits on the pilot's attitude.
/// </summary>
[ExecutionOrder(46)]
public sealed class AeroplaneRaceAIController : Component, IRaceRival
{
    public int EnmeyIndex = 1;
    public float startingStopTime = 3f;
    public float speed = 40f;
    public float TakeOffSpeed = 25f;
    public float currentSpeed;
    public AeroplaneCustomAIController? pilot;
    public WayPointTracker? _wayPointsTracker;
    /// <summary>Held on the start line by the race (until the countdown's "GO").</summary>
    public bool heldForStart;

    int IRaceRival.EnmeyIndex => EnmeyIndex;
    bool IRaceRival.HeldForStart { get => heldForStart; set => heldForStart = value; }

    /// <summary>Whether the rival has come past the circuit's first waypoint (then it flies at race speed).</summary>
    public bool PastFirstWaypoint { get; private set; }

    /// <summary>Whether the rival is moving (the wait is over).</summary>
    public bool Started => !heldForStart && startingStopTime <= 0f;

    /// <summary>Degrees of roll on top of the pilot's attitude (a gate's roll-through), and the rate it was given.</summary>
    public float extraRoll;
    float rollRate, rolledThisStep;

    protected override void OnEnable() => RaceRivals.Add(this);
    protected override void OnDisable() => RaceRivals.Remove(this);

    public void RollThrough(float degrees)
    {
        extraRoll += degrees;
        rolledThisStep += degrees;
        rollRate = MathF.Max(rollRate, MathF.Abs(degrees) / MathF.Max(1e-4f, Time.FixedDeltaTime));
    }

    protected override void OnStart()
    {
        pilot ??= GetComponent<AeroplaneCustomAIController>();
        _wayPointsTracker ??= GetComponent<WayPointTracker>();
        if (pilot is not null)
        {
            pilot.isLerpInSpeed = true;
            pilot.currentSpeed = 0f;
            pilot.speed = TakeOffSpeed;
            pilot.Enabled = Started;
        }
    }

    protected override void OnFixedStep()
    {
        float dt = Time.FixedDeltaTime;
        if (pilot is null) return;
        if (!PastFirstWaypoint && _wayPointsTracker?.circuit is { IsUsable: true } c && c.Waypoints.Length > 1)
        {
            // past the first waypoint once the progress along the loop has gone beyond it
            float first = c.distances.Length > 1 ? c.distances[1] : 0f;
            if (_wayPointsTracker.progressDistance > first * 0.5f && _wayPointsTracker.progressDistance < c.Length * 0.9f) PastFirstWaypoint = true;
        }
        float want = PastFirstWaypoint ? speed : TakeOffSpeed;
        currentSpeed = Mathx.Lerp(currentSpeed, want, (PastFirstWaypoint ? 1f : 0.5f) * dt);
        if (heldForStart || startingStopTime > 0f)
        {
            if (!heldForStart) startingStopTime -= dt;
            // on the start line: the pilot does not fly yet
            if (pilot.Enabled) pilot.Enabled = false;
            return;
        }
        if (!pilot.Enabled)
        {
            pilot.currentSpeed = 0f;
            pilot.Enabled = true;
        }
        pilot.speed = want;
        if (_wayPointsTracker is not null) _wayPointsTracker.speed = pilot.FlownSpeed;
        ApplyRoll(dt);
    }

    /// <summary>Out of the gate the roll goes on to the next whole turn; the pose is the pilot's with the roll on it.</summary>
    void ApplyRoll(float dt)
    {
        if (extraRoll == 0f) return;
        if (rolledThisStep == 0f)
        {
            float sign = MathF.Sign(extraRoll);
            float goal = sign * MathF.Ceiling(MathF.Abs(extraRoll) / 360f) * 360f;
            extraRoll = Mathx.MoveTowards(extraRoll, goal, MathF.Max(90f, rollRate) * dt);
            if (extraRoll == goal) { extraRoll = 0f; rollRate = 0f; }
        }
        rolledThisStep = 0f;
        var rb = pilot?._rigibody;
        if (rb is null || pilot is null) return;
        var pose = AeroplaneCustomAIController.Attitude(pilot.Heading, pilot.Climb, pilot.Bank)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, extraRoll * Mathx.Deg2Rad);
        if (rb.IsKinematic) rb.MoveRotation(pose);
        else rb.Rotation = pose;
    }
}
