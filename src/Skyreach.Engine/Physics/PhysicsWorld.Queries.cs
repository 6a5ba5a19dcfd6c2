/*
 * Answers ray, sphere-sweep and overlap questions about the physics world, using Jitter2's dynamic
 * tree to find nearby proxies and then testing each shape or terrain. A public query checks its
 * input, stores its filter in fields through SetQuery, and gathers hits; Accept reads those fields
 * to turn a proxy into its collider or reject it. The filter fields and the candidate list are
 * shared by the queries, so one must finish before the next begins. Terrain proxies sit in the
 * same tree as body shapes but take their own path wherever a shape test would not fit them.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using System.Runtime.CompilerServices;

namespace Skyreach.Engine.Physics;

/// <summary>Queries against the physics world (main thread only).</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Reused by the queries that walk the tree's candidates themselves. Each clears it before
    /// filling it, and again afterwards so that it does not keep removed proxies alive.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _hitScratch = new();
    /// <summary>
    /// The four delegates are created once by SetQuery and read the current filter from the fields
    /// below, so a query needs no new closure.
    /// </summary>
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.SweepCastFilterPost? _sweepPost;
    private int _qMask;
    private QueryTriggers _qTriggers;
    private JRigidBody? _qIgnore;
    /// <summary>
    /// Set only by RayCast. When present, colliders on layers that the mover's layer ignores are
    /// skipped, so a swept bullet is not stopped by something it would not collide with.
    /// </summary>
    private Collider? _qMover;
    private static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<Collider> ById = (a, b) => a.Id.CompareTo(b.Id);

    /// <summary>
    /// Returns the proxy's collider if the current query may report it, otherwise null. Proxies
    /// that are neither terrain nor a body shape, and shapes without an owner, are rejected.
    /// </summary>
    private Collider? Accept(IDynamicTreeProxy proxy)
    {
        Collider? c;
        if (proxy is TerrainProxy t) c = (Collider)t.Owner;
        else if (proxy is RigidBodyShape s)
        {
            if (_qIgnore != null && s.RigidBody == _qIgnore) return null;
            c = OwnerOf(s);
        }
        else return null;
        if (c == null) return null;
        if (c.IsTrigger && _qTriggers == QueryTriggers.Ignore) return null;
        if (_qMover != null && LayersIgnore(_qMover, c)) return null;
        // Layer 3 gives bit 8, so mask 12 accepts it and mask 4 does not. Layer 31 gives the sign
        // bit, a negative int, which is why the test is against zero and not for a positive value.
        return (_qMask & (1 << (c.GameObject.Layer & 31))) != 0 ? c : null;
    }

    /// <summary>
    /// Must run before any call to Accept or use of the cached delegates. It leaves _qMover alone,
    /// so the other queries rely on RayCast having set that back to null.
    /// </summary>
    private void SetQuery(int mask, QueryTriggers triggers, JRigidBody? ignore)
    {
        _qMask = mask;
        _qTriggers = triggers;
        _qIgnore = ignore;
        _rayPre ??= p => Accept(p) != null;
        _rayPost ??= r => r.Normal.LengthSquared() > 0; // the ray starts inside: not a hit
        _sweepPre ??= p => p is not TerrainProxy && Accept(p) != null;
        _sweepPost ??= r => r.Lambda > 0; // starts overlapping: not a hit
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is TerrainProxy t ? (Collider)t.Owner : proxy is RigidBodyShape s ? OwnerOf(s) : null;

    /// <summary>
    /// Finds the nearest hit, with short rays going through ShortRayCast and longer or infinite
    /// ones through the tree's own ray cast. The direction may have any length above 1e-12; it is
    /// normalised, so the returned lambda is a distance in world units. NaN needs its own check
    /// because it would pass the comparison with zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, JRigidBody? ignore, out RaycastHit hit, Collider? mover = null)
    {
        hit = default;
        if (!Collider.Finite(origin) || !Collider.Finite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        var dir = direction / len;
        SetQuery(layerMask, triggers, ignore);
        // Both ways out below reset this and _qIgnore. A mover left behind would apply its layer
        // rules to the next sphere cast or overlap.
        _qMover = mover;
        if (maxDistance <= ShortRay)
        {
            bool near = ShortRayCast(origin, dir, maxDistance, out hit);
            _qIgnore = null;
            _qMover = null;
            return near;
        }
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? J.DynamicTree.RayCast(origin, dir, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : J.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _qIgnore = null;
        _qMover = null;
        if (!found || proxy == null || lambda > maxDistance) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = ColliderOf(proxy) };
        return hit.Collider != null;
    }

    /// <summary>Rays up to this long (wheels, bullets over one step) test only what lies in the box around them.</summary>
    private const float ShortRay = 64;

    /// <summary>
    /// Expects a unit direction and a finite length, with the filter already set. The tree returns
    /// candidates in no useful order, so all are tested and the nearest hit so far is kept in best.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    private bool ShortRayCast(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var end = origin + dir * maxDistance;
        _candidates.Clear();
        // Min and Max put the corners in order when the ray runs backwards: from x = 5 along -1
        // for 10 units the end is -5, and the box spans -5 to 5.
        J.DynamicTree.Query(_candidates, new JBoundingBox(Vector3.Min(origin, end), Vector3.Max(origin, end)));
        float best = maxDistance;
        bool found = false;
        JVector o = origin, d = dir;
        foreach (var p in _candidates)
        {
            var c = Accept(p);
            if (c == null || p is not IRayCastable rc) continue;
            JVector n;
            float lambda;
            // Terrain takes the best distance as its limit, so its search shortens as hits are
            // found. A shape's ray cast takes no limit, so its lambda must be compared with best
            // afterwards.
            bool any = p is TerrainProxy tp ? tp.RayCast(o, d, best, out n, out lambda) : rc.RayCast(o, d, out n, out lambda);
            // A zero normal is treated as a ray starting inside, matching the rule in _rayPost.
            if (!any || lambda > best || n.LengthSquared() == 0) continue;
            best = lambda;
            hit = new RaycastHit { Point = origin + dir * lambda, Normal = n, Distance = lambda, Collider = c };
            found = true;
        }
        _candidates.Clear();
        return found;
    }

    /// <summary>
    /// Fills results with at most one hit per collider, nearest first, and returns the count. The
    /// list is cleared before the input is checked, so bad input gives an empty list and not stale
    /// hits.
    /// </summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        results.Clear();
        if (!Collider.Finite(origin) || !Collider.Finite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0) return 0;
        float len = direction.Length();
        if (len < 1e-12f) return 0;
        var dir = direction / len;
        SetQuery(layerMask, triggers, null);
        _candidates.Clear();
        // This tree query is given no length, so candidates beyond maxDistance can appear and are
        // dropped by the lambda test below.
        J.DynamicTree.Query(_candidates, (JVector)origin, (JVector)dir);
        foreach (var p in _candidates)
        {
            var c = Accept(p);
            if (c == null || p is not IRayCastable rc) continue;
            JVector n;
            float lambda;
            bool any = p is TerrainProxy tp ? tp.RayCast(origin, dir, maxDistance, out n, out lambda) : rc.RayCast(origin, dir, out n, out lambda);
            if (!any || lambda > maxDistance || n.LengthSquared() == 0) continue;
            // Several shapes of one collider: keep the nearest.
            int existing = -1;
            for (int i = 0; i < results.Count; i++)
                if (results[i].Collider == c) { existing = i; break; }
            var h = new RaycastHit { Point = origin + dir * lambda, Normal = n, Distance = lambda, Collider = c };
            if (existing < 0) results.Add(h);
            else if (lambda < results[existing].Distance) results[existing] = h;
        }
        _candidates.Clear();
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>
    /// Sweeps the sphere against body shapes through the tree, then against each terrain, and keeps
    /// the nearer hit. Writing the radius test as a negation rejects NaN as well as zero and
    /// negative values.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Collider.Finite(origin) || !Collider.Finite(direction) || !(radius > 0) || float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        var dir = direction / len;
        // Keeps the later products finite: infinity times a zero direction component would be NaN.
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e7f;
        SetQuery(layerMask, triggers, null);
        bool found = false;
        if (J.DynamicTree.SweepCastSphere(radius, origin, dir, maxDistance, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            && proxy != null && lambda > 0)
        {
            // Normal as seen from the hit surface: towards the sphere.
            Vector3 n = normal;
            if (Vector3.Dot(n, dir) > 0) n = -n;
            hit = new RaycastHit { Point = pointB, Normal = Vector3.Normalize(n), Distance = lambda, Collider = ColliderOf(proxy) };
            found = hit.Collider != null;
        }
        foreach (var t in _terrains)
        {
            var tc = (Collider)t.Owner;
            // _sweepPre leaves terrain out of the tree sweep, so the layer and trigger rules have
            // to be applied here.
            if (Accept(t) == null) continue;
            // A terrain hit beyond the best one so far is never returned, so any hit found below
            // can replace it without another comparison.
            float limit = found ? hit.Distance : maxDistance;
            if (TerrainSphereCast(t, origin, radius, dir, limit, out float dist))
            {
                var center = origin + dir * dist;
                // The height field is sampled relative to the terrain's origin. The normal is
                // taken under the sphere's centre, and the contact point is placed one radius back
                // along it.
                var local = center - t.Origin;
                var n = t.Field.GetNormal(local.X, local.Z);
                hit = new RaycastHit { Point = center - n * radius, Normal = n, Distance = dist, Collider = tc };
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Clips the path to the terrain's box grown by the radius, walks it in steps until the sphere
    /// overlaps, then bisects for the contact distance.
    /// </summary>
    private static bool TerrainSphereCast(TerrainProxy t, Vector3 origin, float radius, Vector3 dir, float maxDistance, out float distance)
    {
        distance = 0;
        var box = t.WorldBoundingBox;
        var pad = new Vector3(radius);
        if (!TerrainProxy.ClipToBox(origin, dir, (Vector3)box.Min - pad, (Vector3)box.Max + pad, out float t0, out float t1)) return false;
        t1 = MathF.Min(t1, maxDistance);
        if (t0 > t1) return false;
        var sphere = new SupportPrimitives.Sphere(radius);
        bool Overlaps(float s)
        {
            var p = origin + dir * s;
            var b = new JBoundingBox(p - pad, p + pad);
            return t.Overlaps(sphere, JQuaternion.Identity, p, b);
        }
        if (t0 == 0 && Overlaps(0)) return false; // starts inside: not a hit
        float step = MathF.Max(radius * 0.5f, 0.05f);
        int count = (int)MathF.Ceiling((t1 - t0) / step);
        // Bounds the work on long paths by widening the step. With radius 0.1 over 1000 units,
        // steps of 0.05 would need 20000 tests; the cap makes that 8192 steps of about 0.122.
        if (count > 8192) { count = 8192; step = (t1 - t0) / count; }
        float prev = t0;
        for (int i = 1; i <= count; i++)
        {
            float s = MathF.Min(t0 + i * step, t1);
            if (Overlaps(s))
            {
                float lo = prev, hi = s;
                // hi stays overlapping while lo moves up through clear positions. Twelve halvings
                // shrink the interval 4096 times, so a 0.25 step ends within about 0.00006, and
                // returning lo stops the sphere just short of contact.
                for (int k = 0; k < 12; k++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Overlaps(mid)) hi = mid; else lo = mid;
                }
                distance = lo;
                return true;
            }
            prev = s;
        }
        return false;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggers triggers)
    {
        results.Clear();
        if (!Collider.Finite(center) || !(radius >= 0) || float.IsInfinity(radius)) return 0;
        // A radius of zero is allowed and acts as a point test, with a tiny sphere standing in for
        // the point.
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        var pad = new Vector3(radius);
        return Overlap(sphere, JQuaternion.Identity, center, new JBoundingBox(center - pad, center + pad), results, layerMask, triggers);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask, QueryTriggers triggers)
    {
        results.Clear();
        if (!Collider.Finite(center) || !Collider.Finite(halfExtents) || !FiniteRotation(rotation)) return 0;
        // Negative half extents count as their absolute value, and flat boxes get a minimal
        // thickness.
        halfExtents = Vector3.Max(Collider.Abs(halfExtents), new Vector3(1e-5f));
        rotation = Quaternion.Normalize(rotation);
        var box = new SupportPrimitives.Box(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Half size of the world-aligned box around the rotated one, summing each local axis's
        // reach along a world axis. Half extents (1, 2, 3) turned 90 degrees about Y give (3, 2,
        // 1).
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(box, rotation, center, new JBoundingBox(center - ext, center + ext), results, layerMask, triggers);
    }

    /// <summary>
    /// Shared by the sphere and box overlaps. Callers must pass an empty list, because a collider
    /// already in results is skipped; that also spares testing its remaining shapes once one has
    /// hit.
    /// </summary>
    private int Overlap<T>(in T support, JQuaternion orientation, Vector3 position, JBoundingBox bounds, List<Collider> results, int layerMask, QueryTriggers triggers)
        where T : ISupportMappable
    {
        SetQuery(layerMask, triggers, null);
        _candidates.Clear();
        J.DynamicTree.Query(_candidates, bounds);
        JVector pos = position;
        foreach (var p in _candidates)
        {
            var c = Accept(p);
            if (c == null || results.Contains(c)) continue;
            bool hit;
            if (p is TerrainProxy t) hit = t.Overlaps(support, orientation, pos, bounds);
            else
            {
                // The cast holds because Accept returns a collider only for terrain proxies and
                // body shapes.
                var s = (RigidBodyShape)p;
                var b = s.RigidBody;
                hit = NarrowPhase.Overlap(support, s, orientation, b.Orientation, pos, b.Position);
            }
            if (hit) results.Add(c);
        }
        _candidates.Clear();
        // Sorting by id makes the order independent of how the tree happened to list the
        // candidates.
        results.Sort(ById);
        return results.Count;
    }
}
