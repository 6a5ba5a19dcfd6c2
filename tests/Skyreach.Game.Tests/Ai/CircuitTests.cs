/*
 * Checks circuits as a mapping from distance to position and direction, and the tracker that moves
 * its progress along them. The first tests sample circuits directly, both those of the map and a
 * small square whose loop length is exactly 100. Later ones put a WayPointTracker on a bare
 * object, place that object by hand and step the runner to watch progress, target and laps. No
 * aircraft flies here, so a failure points to the route or the tracker and not to steering.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Game.Ai;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Tests.Ai;

/// <summary>Circuits: the spline through every waypoint, continuous in position and direction, wrapping both ways; degenerate circuits refused.</summary>
public sealed class CircuitTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public CircuitTests()
    {
        runner.Scenes.Register("circuits", _ => { });
        runner.Load("circuits");
    }

    public void Dispose() => runner.Dispose();

    public static TheoryData<string, bool> MapCircuits()
    {
        var d = new TheoryData<string, bool>();
        // Each map circuit is run twice, once smoothed and once with straight legs, since both
        // modes must keep to the same waypoints and length.
        foreach (var c in WorldAnchors.Circuits) { d.Add(c.Name, true); d.Add(c.Name, false); }
        return d;
    }

    [Theory]
    [MemberData(nameof(MapCircuits))]
    public void A_circuit_passes_every_waypoint_and_is_continuous_in_position_and_direction_through_the_wrap(string name, bool smooth)
    {
        var c = WayPoints.Create(WayPoints.MapCircuit(name));
        c.smoothRoute = smooth;
        var pts = WayPoints.MapCircuit(name).Points;
        Assert.True(c.IsUsable);
        float perimeter = 0f;
        // The modulo adds the closing leg from the last waypoint back to the first. Length is
        // expected to be this sum of straight legs even when the route is smoothed.
        for (int k = 0; k < pts.Length; k++) perimeter += Vector3.Distance(pts[k], pts[(k + 1) % pts.Length]);
        Assert.Equal(perimeter, c.Length, 1f);

        // through every waypoint, and the loop closes on waypoint 0 from both ends
        for (int k = 0; k < pts.Length; k++) AssertNear(pts[k], c.GetRoutePosition(c.distances[k]), 0.01f);
        AssertNear(pts[0], c.GetRoutePosition(0f), 0.01f);
        AssertNear(pts[0], c.GetRoutePosition(c.Length), 0.01f);

        // no jumps: consecutive samples 1 m of distance apart stay close, across every waypoint and the wrap
        const float step = 1f;
        // Sampling starts 3 m before waypoint 0 and ends about 3 m past the full loop, so the seam
        // is crossed at both ends. prev begins one step behind the first sample.
        var prev = c.GetRoutePoint(-3f * step);
        float worstGap = 0f, worstTurn = 0f;
        for (float s = -2f * step; s <= c.Length + 3f * step; s += step)
        {
            var p = c.GetRoutePoint(s);
            worstGap = MathF.Max(worstGap, Vector3.Distance(prev.position, p.position));
            // The clamp matters because rounding can push the dot product of two unit vectors
            // slightly past 1, where Acos returns NaN.
            worstTurn = MathF.Max(worstTurn, MathF.Acos(Math.Clamp(Vector3.Dot(prev.direction, p.direction), -1f, 1f)) * 180f / MathF.PI);
            Assert.True(float.IsFinite(p.position.X + p.position.Y + p.position.Z));
            Assert.Equal(1f, p.direction.Length(), 3);
            prev = p;
        }
        // a spline point moves at most a little more than the distance asked for (its chords are the waypoint legs)
        Assert.True(worstGap < 2.5f * step, $"gap {worstGap}");
        // The two modes are held to opposite limits: smoothing may turn less than 2 degrees in any
        // metre, while straight legs must somewhere turn more than 10. That also shows that
        // smoothRoute has an effect.
        if (smooth) Assert.True(worstTurn < 2f, $"the direction turned {worstTurn}° within 1 m");
        else Assert.True(worstTurn > 10f, "straight segments kink at the waypoints");
    }

    public static TheoryData<float, float> Wraps => new()
    {
        { -1f, 99f },          // a distance of -1 on a loop of 100 is 99 along
        { 100f, 0f },          // one loop is waypoint 0 again
        { 250f, 50f },
        { -250f, 50f },
        { 1_000_025f, 25f },   // many laps on
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Distances_wrap_round_the_loop_both_ways(float asked, float same)
    {
        // a square of side 25: loop length 100
        var c = WayPoints.Create("Square", [new(0, 100, 0), new(25, 100, 0), new(25, 100, 25), new(0, 100, 25)]);
        Assert.Equal(100f, c.Length, 3);
        // Compares two positions on the same route instead of fixed coordinates, so the test holds
        // whatever shape the route takes between waypoints. For 250, two loops drop out and 50
        // remains; for -250, three loops are added.
        AssertNear(c.GetRoutePosition(same), c.GetRoutePosition(asked), 0.05f);
    }

    public static TheoryData<int> TooFew => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(TooFew))]
    public void A_circuit_of_fewer_than_two_waypoints_is_refused_at_creation(int count)
    {
        // With a count of 0 this is an empty array, not null; with 1 it is a single point, which
        // has no leg to fly.
        var pts = Enumerable.Range(0, count).Select(k => new Vector3(k, 100, 0)).ToArray();
        var e = Assert.Throws<ArgumentException>(() => WayPoints.Create("Short", pts));
        Assert.Contains("two", e.Message);
    }

    [Fact]
    public void A_hand_filled_one_point_circuit_is_not_flown_and_gives_no_NaN()
    {
        var go = new GameObject("One");
        // Kept inactive while the list is filled by hand, which bypasses the check in
        // WayPoints.Create; the circuit is activated with its one waypoint already in place.
        go.SetActive(false);
        var wp = GameObject.CreateChild(go.Transform, "Only");
        wp.Transform.Position = new Vector3(10, 200, 30);
        var c = go.AddComponent<WayPoints>();
        c.waypointList.items = [wp.Transform];
        go.SetActive(true);
        Assert.False(c.IsUsable);
        // With a single point every distance must give that point, NaN included. A NaN position
        // would fail too, since its distance compares false with any tolerance.
        foreach (float s in new[] { 0f, 5f, -5f, float.NaN })
            AssertNear(new Vector3(10, 200, 30), c.GetRoutePosition(s), 0f);

        // a tracker on it leaves its target where it is and its progress at 0
        var plane = new GameObject("Plane");
        plane.Transform.Position = new Vector3(0, 200, 0);
        var tracker = plane.AddComponent<WayPointTracker>();
        tracker.circuit = c;
        var target = new GameObject("Target").Transform;
        // An arbitrary place away from both plane and waypoint, so any move by the tracker shows
        // in the comparison.
        target.Position = new Vector3(1, 2, 3);
        tracker.target = target;
        runner.Step(30, 0.02f);
        Assert.Equal(new Vector3(1, 2, 3), target.Position);
        Assert.Equal(0f, tracker.progressDistance);
    }

    [Fact]
    public void In_smooth_mode_progress_closes_half_the_gap_each_step_instead_of_jumping()
    {
        // The halving happens once per fixed step, so step and frame must both be 0.02 for each
        // runner step to halve the gap exactly once.
        Time.FixedDeltaTime = 0.02f;
        // Two waypoints form a loop of 2000, out and back. With smoothing off, distance along the
        // first leg equals Z, so a plane at Z 100 is 100 ahead of progress 0.
        var c = WayPoints.Create("Line", [new(0, 100, 0), new(0, 100, 1000)]);
        c.smoothRoute = false;
        var plane = new GameObject("Plane");
        plane.Transform.Position = new Vector3(0, 100, 0);
        var tracker = plane.AddComponent<WayPointTracker>();
        tracker.circuit = c;
        // Lets the tracker start with the plane at the beginning of the route, so the move that
        // follows is a real gap to close.
        runner.Step(1, 0.02f);
        plane.Transform.Position = new Vector3(0, 100, 100); // 100 ahead of the progress point
        var seen = new List<float>();
        // The gap of 100 halves each step, giving 50, 75, 87.5 and then 93.75: progress nears the
        // plane without reaching it.
        for (int k = 0; k < 4; k++) { runner.Step(1, 0.02f); seen.Add(tracker.progressDistance); }
        Assert.Equal(50f, seen[0], 1);
        Assert.Equal(75f, seen[1], 1);
        Assert.Equal(87.5f, seen[2], 1);
        Assert.True(seen[3] < 100f);
        // The test never assigns a target, so the tracker must have supplied its own.
        Assert.NotNull(tracker.target);
        Assert.True(tracker.target!.Position.Z > tracker.progressDistance, "the target is ahead of the progress point");
    }

    [Fact]
    public void Progress_stays_within_one_loop_and_counts_the_laps()
    {
        var c = WayPoints.Create("Square", [new(0, 100, 0), new(25, 100, 0), new(25, 100, 25), new(0, 100, 25)]);
        var plane = new GameObject("Plane");
        var tracker = plane.AddComponent<WayPointTracker>();
        tracker.circuit = c;
        tracker.progressStyle = ProgressStyle.SmoothAlongRoute;
        runner.Step(1, 0.02f);
        // carry the aircraft round the loop five times, a little ahead of the progress each step
        for (int k = 0; k < 20000 && tracker.Laps < 5; k++)
        {
            // Near the end of the loop, progress plus 2 exceeds the length and relies on the
            // circuit's wrapping to land just past waypoint 0; that is how each lap gets
            // completed.
            plane.Transform.Position = c.GetRoutePosition(tracker.progressDistance + 2f);
            runner.Step(1, 0.02f);
            Assert.InRange(tracker.progressDistance, 0f, c.Length);
        }
        // If progress stops advancing, the loop ends at its cap of 20000 steps and this check
        // fails instead of the test hanging.
        Assert.Equal(5, tracker.Laps);
    }

    /// <summary>
    /// The extra 1e-4 absorbs float rounding, so a caller may pass a tolerance of 0.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance + 1e-4f, $"expected {expected}, got {actual}");
}
