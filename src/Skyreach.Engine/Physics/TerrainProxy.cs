using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Skyreach.Engine.Physics;

/// <summary>
/// A triangle, extruded downwards into a prism so that a body which sank below the surface is still pushed up.
/// </summary>
internal struct TrianglePrism : ISupportMappable
{
    public JVector A, B, C;
    public float Depth;

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(A, direction), db = JVector.Dot(B, direction), dc = JVector.Dot(C, direction);
        JVector best = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
        if (direction.Y < 0) best.Y -= Depth;
        result = best;
    }

    public readonly void GetCenter(out JVector point)
    {
        point = (A + B + C) * (1f / 3f);
        point.Y -= Depth * 0.5f;
    }
}

/// <summary>
/// The height-field terrain as an entry of Jitter2's dynamic tree. It is not a rigid-body shape: contacts with it
/// are made in <see cref="PhysicsWorld"/>'s broad-phase filter, one triangle at a time, only under the bounding box
/// of the shape that touches it, so a terrain of a million cells costs nothing where nobody is.
/// </summary>
internal sealed class TerrainProxy : IDynamicTreeProxy, IRayCastable
{
    internal const float PrismDepth = 2f;

    public TerrainProxy(HeightField field, Vector3 origin, object owner, ulong firstId)
    {
        Field = field;
        Origin = origin;
        Owner = owner;
        FirstId = firstId;
        UpdateBox();
    }

    public HeightField Field { get; private set; }
    public Vector3 Origin { get; private set; }
    public object Owner { get; }
    /// <summary>First contact id; triangle t of the grid uses FirstId + t.</summary>
    public ulong FirstId { get; }
    /// <summary>Ids used: one per triangle plus one for swept contacts.</summary>
    public ulong IdCount => (ulong)((Field.SamplesX - 1) * (Field.SamplesZ - 1) * 2);
    public ulong IdRange => IdCount + 1;
    public int FieldVersion { get; private set; }

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; private set; }

    public void Reset(HeightField field, Vector3 origin)
    {
        Field = field;
        Origin = origin;
        UpdateBox();
    }

    private void UpdateBox()
    {
        FieldVersion = Field.Version;
        var min = new JVector(Origin.X, Origin.Y + Field.MinHeight - PrismDepth, Origin.Z);
        var max = new JVector(Origin.X + Field.SizeX, Origin.Y + Field.MaxHeight + 0.01f, Origin.Z + Field.SizeZ);
        WorldBoundingBox = new JBoundingBox(min, max);
    }

    /// <summary>Inclusive cell range under a world-space box; false when the box misses the grid or lies above it.</summary>
    public bool CellRange(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        float sp = Field.Spacing;
        x0 = (int)MathF.Floor((box.Min.X - Origin.X) / sp);
        z0 = (int)MathF.Floor((box.Min.Z - Origin.Z) / sp);
        x1 = (int)MathF.Floor((box.Max.X - Origin.X) / sp);
        z1 = (int)MathF.Floor((box.Max.Z - Origin.Z) / sp);
        int maxCell = Field.SamplesX - 2, maxCellZ = Field.SamplesZ - 2;
        if (x1 < 0 || z1 < 0 || x0 > maxCell || z0 > maxCellZ) return false;
        x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, maxCell); z1 = Math.Min(z1, maxCellZ);
        return box.Min.Y <= Origin.Y + Field.MaxHeight && box.Max.Y >= Origin.Y + Field.MinHeight - PrismDepth;
    }

    public void GetPrism(int ix, int iz, int half, out TrianglePrism prism, out float minY, out float maxY)
    {
        Field.GetTriangle(ix, iz, half, Origin, out var a, out var b, out var c);
        prism = new TrianglePrism { A = a, B = b, C = c, Depth = PrismDepth };
        maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - PrismDepth;
    }

    public ulong TriangleId(int ix, int iz, int half) => FirstId + (ulong)((iz * (Field.SamplesX - 1) + ix) * 2 + half);

    /// <summary>
    /// Registers contacts between a rigid-body shape and the triangles under it. Runs inside the world step, maybe on
    /// several threads at once (Jitter2 allows concurrent contact registration).
    /// </summary>
    public void Collide(JWorld world, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        var box = shape.WorldBoundingBox;
        if (!CellRange(box, out int x0, out int z0, out int x1, out int z1)) return;
        JQuaternion identity = JQuaternion.Identity, orientation = body.Orientation;
        JVector zero = JVector.Zero, position = body.Position;
        for (int iz = z0; iz <= z1; iz++)
        {
            for (int ix = x0; ix <= x1; ix++)
            {
                for (int half = 0; half < 2; half++)
                {
                    GetPrism(ix, iz, half, out var prism, out float minY, out float maxY);
                    if (maxY < box.Min.Y || minY > box.Max.Y) continue;
                    if (!NarrowPhase.MprEpa(prism, shape, identity, orientation, zero, position,
                            out JVector pA, out JVector pB, out JVector normal, out float _, 0.02f)) continue;
                    // Only push along the upper face side: the prism walls only exist to catch deep penetration.
                    if (normal.Y > -0.05f && normal.Y < 0.05f) continue;
                    var manifold = default(CollisionManifold);
                    manifold.BuildManifold(prism, shape, identity, orientation, zero, position, pA, pB, normal);
                    world.RegisterContact(TriangleId(ix, iz, half), shape.ShapeId, world.NullBody, body, normal, ref manifold);
                }
            }
        }
    }

    /// <summary>True when the shape overlaps any triangle prism (used for triggers).</summary>
    public bool Overlaps<T>(in T support, in JQuaternion orientation, in JVector position, in JBoundingBox box) where T : ISupportMappable
    {
        if (!CellRange(box, out int x0, out int z0, out int x1, out int z1)) return false;
        JQuaternion identity = JQuaternion.Identity;
        JVector zero = JVector.Zero;
        for (int iz = z0; iz <= z1; iz++)
            for (int ix = x0; ix <= x1; ix++)
                for (int half = 0; half < 2; half++)
                {
                    GetPrism(ix, iz, half, out var prism, out float minY, out float maxY);
                    if (maxY < box.Min.Y || minY > box.Max.Y) continue;
                    if (NarrowPhase.Overlap(prism, support, identity, orientation, zero, position)) return true;
                }
        return false;
    }

    /// <summary>Ray against the surface (from above or below), walking the grid cells the ray crosses.</summary>
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        RayCast(origin, direction, float.PositiveInfinity, out normal, out lambda);

    /// <summary>Ray against the surface up to <paramref name="maxLambda"/> (in units of the direction's length).</summary>
    public bool RayCast(in JVector origin, in JVector direction, float maxLambda, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0;
        Vector3 o = origin, d = direction;
        var box = WorldBoundingBox;
        if (!ClipToBox(o, d, box.Min, box.Max, out float tEnter, out float tExit)) return false;
        tExit = MathF.Min(tExit, maxLambda);
        if (tEnter > tExit) return false;
        float sp = Field.Spacing;
        // Local grid coordinates (in cells) of the entry point.
        Vector3 start = o + d * tEnter;
        float gx = (start.X - Origin.X) / sp, gz = (start.Z - Origin.Z) / sp;
        int ix = Math.Clamp((int)MathF.Floor(gx), 0, Field.SamplesX - 2);
        int iz = Math.Clamp((int)MathF.Floor(gz), 0, Field.SamplesZ - 2);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float dxCell = d.X / sp, dzCell = d.Z / sp;
        float tDeltaX = dxCell != 0 ? MathF.Abs(1f / dxCell) : float.PositiveInfinity;
        float tDeltaZ = dzCell != 0 ? MathF.Abs(1f / dzCell) : float.PositiveInfinity;
        float tMaxX = dxCell != 0 ? tEnter + ((stepX > 0 ? ix + 1 - gx : gx - ix) * tDeltaX) : float.PositiveInfinity;
        float tMaxZ = dzCell != 0 ? tEnter + ((stepZ > 0 ? iz + 1 - gz : gz - iz) * tDeltaZ) : float.PositiveInfinity;
        int guard = Field.SamplesX + Field.SamplesZ + 4;
        while (guard-- > 0)
        {
            float best = float.PositiveInfinity;
            Vector3 bestNormal = default;
            for (int half = 0; half < 2; half++)
            {
                Field.GetTriangle(ix, iz, half, Origin, out var a, out var b, out var c);
                if (RayTriangle(o, d, a, b, c, out float t, out var n) && t >= 0 && t < best)
                {
                    best = t;
                    bestNormal = n;
                }
            }
            if (best <= tExit && !float.IsPositiveInfinity(best))
            {
                lambda = best;
                normal = bestNormal;
                return true;
            }
            if (tMaxX < tMaxZ)
            {
                if (tMaxX > tExit) break;
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxZ > tExit) break;
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (ix < 0 || iz < 0 || ix > Field.SamplesX - 2 || iz > Field.SamplesZ - 2) break;
        }
        return false;
    }

    internal static bool ClipToBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tEnter, out float tExit)
    {
        tEnter = 0;
        tExit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tEnter = MathF.Max(tEnter, t1);
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        return true;
    }

    /// <summary>Two-sided ray/triangle test; the normal returned faces the ray's origin.</summary>
    internal static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -1e-6f || u > 1 + 1e-6f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -1e-6f || u + v > 1 + 1e-6f) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0) return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0) normal = -normal;
        return true;
    }
}
