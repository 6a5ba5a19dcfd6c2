using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Ai;

/// <summary>The waypoint objects of one circuit, in flying order, with a reference back to their circuit.</summary>
public sealed class WaypointList
{
    public WayPoints? circuit;
    public Transform[] items = [];
}

/// <summary>
/// A closed circuit of waypoints flown in order and back to the first. Positions along the loop are asked for by the
/// distance flown from waypoint 0 (any distance: it wraps, negative ones too) and come from a Catmull-Rom spline
/// through the waypoints (<see cref="smoothRoute"/>) or from straight segments. The waypoints' positions and the
/// cumulative distances are cached when the circuit is made; moving a waypoint afterwards needs
/// <see cref="CachePositionsAndDistances"/>.
/// <para>A circuit needs at least two waypoints. <see cref="Create(string, IReadOnlyList{Vector3}, Transform?)"/>
/// refuses fewer; a circuit whose list was filled by hand with fewer is not built (<see cref="IsUsable"/> false, one
/// log line): it answers its one waypoint (or its own position) for every distance and trackers on it stay
/// where they are.</para>
/// </summary>
public sealed class WayPoints : Component
{
    /// <summary>A point on the circuit and the unit direction the circuit runs there.</summary>
    public struct RoutePoint
    {
        public Vector3 position;
        public Vector3 direction;

        public RoutePoint(Vector3 position, Vector3 direction)
        {
            this.position = position;
            this.direction = direction;
        }
    }

    public WaypointList waypointList = new();
    public bool smoothRoute = true;
    public int numPoints;
    /// <summary>Cached waypoint positions; entry n repeats entry 0.</summary>
    public Vector3[] points = [];
    /// <summary>Cumulative distance at each cached point; entry 0 is 0, entry n is the loop length.</summary>
    public float[] distances = [];

    /// <summary>The loop length (0 while the circuit is not built).</summary>
    public float Length { get; private set; }

    // the indices, fraction and control points of the last evaluation
    public int p0n, p1n, p2n, p3n;
    public float i;
    public Vector3 P0, P1, P2, P3;

    bool warned;

    /// <summary>The waypoint objects, in flying order.</summary>
    public Transform[] Waypoints => waypointList.items;

    /// <summary>Whether the circuit was built (two or more waypoints).</summary>
    public bool IsUsable => numPoints >= 2 && Length > 0f;

    protected override void OnCreate()
    {
        waypointList.circuit = this;
        if (points.Length == 0) CachePositionsAndDistances();
    }

    /// <summary>
    /// A circuit object named <paramref name="name"/> with one child waypoint per point, cached at once. Fewer than
    /// two points, or a point that is not finite, is refused with an <see cref="ArgumentException"/>.
    /// </summary>
    public static WayPoints Create(string name, IReadOnlyList<Vector3> positions, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (positions.Count < 2)
            throw new ArgumentException($"circuit '{name}' needs at least two waypoints, it has {positions.Count}", nameof(positions));
        for (int k = 0; k < positions.Count; k++)
            if (!float.IsFinite(positions[k].X) || !float.IsFinite(positions[k].Y) || !float.IsFinite(positions[k].Z))
                throw new ArgumentException($"circuit '{name}': waypoint {k} is not a finite position", nameof(positions));
        var go = parent is null ? new GameObject(name) : GameObject.CreateChild(parent, name);
        go.SetActive(false);
        var items = new Transform[positions.Count];
        for (int k = 0; k < positions.Count; k++)
        {
            var wp = GameObject.CreateChild(go.Transform, "Waypoint " + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
            wp.Transform.Position = positions[k];
            items[k] = wp.Transform;
        }
        // each waypoint faces the next one
        for (int k = 0; k < items.Length; k++)
        {
            var to = items[(k + 1) % items.Length].Position - items[k].Position;
            if (to.LengthSquared() > 1e-6f) items[k].Rotation = Quat.LookRotation(to);
        }
        var wps = go.AddComponent<WayPoints>();
        wps.waypointList.items = items;
        wps.waypointList.circuit = wps;
        // cached now: a circuit under an inactive parent answers positions before it wakes up
        wps.CachePositionsAndDistances();
        go.SetActive(true);
        return wps;
    }

    /// <summary>A circuit from one of the map's named loops, optionally shifted (a mission flying it higher, say).</summary>
    public static WayPoints Create(Circuit circuit, Vector3 offset = default, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(circuit);
        var pts = new Vector3[circuit.Points.Length];
        for (int k = 0; k < pts.Length; k++) pts[k] = circuit.Points[k] + offset;
        return Create(circuit.Name, pts, parent);
    }

    /// <summary>The map's loop named <paramref name="name"/> (see <see cref="WorldAnchors.Circuits"/>).</summary>
    public static Circuit MapCircuit(string name)
    {
        foreach (var c in WorldAnchors.Circuits)
            if (string.Equals(c.Name, name, StringComparison.Ordinal)) return c;
        throw new ArgumentException($"the map has no circuit '{name}'", nameof(name));
    }

    /// <summary>Caches the waypoints' positions and the cumulative distances; with fewer than two, builds nothing.</summary>
    public void CachePositionsAndDistances()
    {
        var items = waypointList.items ?? [];
        int n = 0;
        foreach (var t in items) if (t is not null) n++;
        numPoints = n;
        Length = 0f;
        if (n < 2)
        {
            points = [];
            distances = [];
            if (!warned)
            {
                warned = true;
                Log.Warn($"circuit '{Name}' has {n} waypoint(s); a circuit needs two or more and this one is not flown");
            }
            return;
        }
        var pos = new Vector3[n];
        int j = 0;
        foreach (var t in items) if (t is not null) pos[j++] = t.Position;
        points = new Vector3[n + 1];
        distances = new float[n + 1];
        float sum = 0f;
        for (int k = 0; k <= n; k++)
        {
            var a = pos[k % n];
            var b = pos[(k + 1) % n];
            points[k] = a;
            distances[k] = sum;
            sum += Vector3.Distance(a, b);
        }
        Length = distances[n];
        if (Length <= 0f)
        {
            if (!warned)
            {
                warned = true;
                Log.Warn($"circuit '{Name}': all its waypoints are at one place; it is not flown");
            }
            numPoints = 1;
        }
    }

    /// <summary>The position on the loop at distance <paramref name="dist"/> from waypoint 0.</summary>
    public Vector3 GetRoutePosition(float dist)
    {
        if (!IsUsable) return points.Length > 0 ? points[0] : (waypointList.items.Length > 0 && waypointList.items[0] is { } w ? w.Position : Transform.Position);
        int n = numPoints;
        if (!float.IsFinite(dist)) dist = 0f;
        dist = Mathx.Repeat(dist, Length);
        if (dist >= Length) dist = 0f;
        // the first cached point at or beyond the distance (binary search: distances ascend)
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] >= dist) hi = mid; else lo = mid + 1;
        }
        int p = lo;
        p1n = (p - 1 + n) % n;
        p2n = p;
        i = Mathx.InverseLerp(distances[p1n], distances[p2n], dist);
        if (smoothRoute)
        {
            p0n = (p - 2 + n) % n;
            p2n = p % n;
            p3n = (p + 1) % n;
            P0 = points[p0n]; P1 = points[p1n]; P2 = points[p2n]; P3 = points[p3n];
            return CatmullRom(P0, P1, P2, P3, i);
        }
        P1 = points[p1n]; P2 = points[p2n];
        return Vector3.Lerp(P1, P2, i);
    }

    /// <summary>The point at <paramref name="dist"/> and the direction the circuit runs there.</summary>
    public RoutePoint GetRoutePoint(float dist)
    {
        var a = GetRoutePosition(dist);
        var b = GetRoutePosition(dist + 0.1f);
        var d = b - a;
        float len = d.Length();
        return new RoutePoint(a, len > 1e-6f ? d / len : Vector3.UnitZ);
    }

    /// <summary>The uniform Catmull-Rom point between <paramref name="p1"/> and <paramref name="p2"/> at fraction <paramref name="t"/>.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// The distance along the loop of the circuit's point nearest <paramref name="p"/> (sampled every
    /// <paramref name="step"/> units): where to start a tracker for an aircraft placed off waypoint 0.
    /// </summary>
    public float NearestDistance(Vector3 p, float step = 5f)
    {
        if (!IsUsable) return 0f;
        step = MathF.Max(0.5f, step);
        float best = 0f, bestD = float.MaxValue;
        for (float d = 0f; d < Length; d += step)
        {
            float q = Vector3.DistanceSquared(GetRoutePosition(d), p);
            if (q < bestD) { bestD = q; best = d; }
        }
        return best;
    }
}
