using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Ai;

/// <summary>How a tracker moves its target along the circuit.</summary>
public enum ProgressStyle
{
    /// <summary>The target slides along the spline a little ahead of the aircraft's progress.</summary>
    SmoothAlongRoute = 0,
    /// <summary>The target sits on one waypoint until the aircraft comes within the threshold, then on the next.</summary>
    PointToPoint = 1,
}

/// <summary>
/// Placed on an AI aircraft: measures how far along its <see cref="circuit"/> the aircraft has come
/// (<see cref="progressDistance"/>) and moves a separate <see cref="target"/> object ahead of it along the circuit,
/// which the pilot steers at. Runs each fixed step, before the pilot. The progress distance is kept within one loop
/// (it wraps at the loop length), so long flights lose no precision; <see cref="Laps"/> counts the wraps.
/// </summary>
[ExecutionOrder(40)]
public sealed class WayPointTracker : Component
{
    public WayPoints? circuit;
    public float lookAheadForTargetOffset = 5f;
    public float lookAheadForTargetFactor = 0.1f;
    public float lookAheadForSpeedOffset = 10f;
    public float lookAheadForSpeedFactor = 0.2f;
    public ProgressStyle progressStyle = ProgressStyle.SmoothAlongRoute;
    public float pointToPointThreshold = 4f;
    public Transform? target;
    public float progressDistance;
    public int progressNum;
    public Vector3 lastPosition;
    public float speed;

    /// <summary>Whole loops completed since the last reset.</summary>
    public int Laps { get; private set; }

    public WayPoints.RoutePoint targetPoint { get; private set; }
    public WayPoints.RoutePoint speedPoint { get; private set; }
    public WayPoints.RoutePoint progressPoint { get; private set; }

    bool started, ownsTarget;

    protected override void OnStart()
    {
        if (target is null || target.IsDestroyed)
        {
            target = new GameObject(Name + " Waypoint Target").Transform;
            ownsTarget = true;
        }
        lastPosition = Transform.Position;
        if (!started)
        {
            started = true;
            Reset();
        }
    }

    /// <summary>Back to the circuit's start: progress 0, waypoint 0 (point-to-point mode places the target there).</summary>
    public void Reset() => ResetAt(0f);

    /// <summary>Starts the progress at <paramref name="distance"/> along the circuit (an aircraft placed off waypoint 0).</summary>
    public void ResetAt(float distance)
    {
        started = true;
        progressDistance = circuit is { IsUsable: true } c ? Mathx.Repeat(distance, c.Length) : 0f;
        progressNum = 0;
        Laps = 0;
        lastPosition = Transform.Position;
        if (progressStyle == ProgressStyle.PointToPoint && target is not null && circuit is { IsUsable: true } && circuit.Waypoints.Length > 0)
        {
            var w = circuit.Waypoints[0];
            target.SetPositionAndRotation(w.Position, w.Rotation);
        }
        else if (target is not null && circuit is { IsUsable: true })
            PlaceTarget();
    }

    protected override void OnFixedStep()
    {
        var c = circuit;
        if (c is null || c.IsDestroyed || !c.IsUsable || target is null || target.IsDestroyed) return;
        float dt = Time.FixedDeltaTime;
        var pos = Transform.Position;
        if (progressStyle == ProgressStyle.SmoothAlongRoute)
        {
            if (dt > 0f) speed = Mathx.Lerp(speed, Vector3.Distance(lastPosition, pos) / dt, dt);
            PlaceTarget();
            progressPoint = c.GetRoutePoint(progressDistance);
            var delta = progressPoint.position - pos;
            // past the progress point: close half the gap along the circuit (the sideways part of the gap is not progress)
            float along = -Vector3.Dot(delta, progressPoint.direction);
            if (along > 0f) Advance(along * 0.5f, c.Length);
        }
        else
        {
            var ws = c.Waypoints;
            if (ws.Length > 0)
            {
                if (Vector3.Distance(pos, target.Position) < pointToPointThreshold) progressNum = (progressNum + 1) % ws.Length;
                var w = ws[Math.Clamp(progressNum, 0, ws.Length - 1)];
                if (w is not null) target.SetPositionAndRotation(w.Position, w.Rotation);
            }
            progressPoint = c.GetRoutePoint(progressDistance);
            var delta = progressPoint.position - pos;
            float along = -Vector3.Dot(delta, progressPoint.direction);
            if (along > 0f) Advance(along, c.Length);
        }
        lastPosition = pos;
    }

    void PlaceTarget()
    {
        var c = circuit!;
        targetPoint = c.GetRoutePoint(progressDistance + lookAheadForTargetOffset + lookAheadForTargetFactor * speed);
        speedPoint = c.GetRoutePoint(progressDistance + lookAheadForSpeedOffset + lookAheadForSpeedFactor * speed);
        target!.SetPositionAndRotation(targetPoint.position, Quat.LookRotation(speedPoint.direction));
    }

    void Advance(float by, float length)
    {
        progressDistance += by;
        while (progressDistance >= length)
        {
            progressDistance -= length;
            Laps++;
        }
    }

    protected override void OnDestroy()
    {
        // the target made at start belongs to this tracker
        if (ownsTarget && target is not null && !target.IsDestroyed)
            GameObject.Destroy(target.GameObject);
    }
}
