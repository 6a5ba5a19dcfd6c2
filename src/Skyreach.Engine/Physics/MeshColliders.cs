using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Physics;

/// <summary>
/// A static triangle mesh (runways, buildings, carrier decks). It never moves with a rigid body: on an object under
/// a <see cref="Rigidbody"/> it still stays where it was built and a warning is logged. Both faces collide.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _builtVersion = int.MinValue;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; ShapeChanged(); }
    }

    internal override bool StaticOnly => true;

    internal bool MeshChanged => _mesh != null && _mesh.Version != _builtVersion;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var mesh = _mesh;
        if (mesh == null || mesh.Vertices == null || mesh.Triangles == null || mesh.Triangles.Length < 3) return;
        _builtVersion = mesh.Version;
        var src = mesh.Vertices;
        var verts = new Vector3[src.Length];
        for (int i = 0; i < src.Length; i++)
        {
            var v = src[i];
            if (!Finite(v)) { Log.Warn($"Physics: mesh of {Name} has a non-finite vertex; collider left empty"); return; }
            verts[i] = offset + Vector3.Transform(v * scale, rotation);
        }
        var tris = mesh.Triangles;
        int usable = tris.Length - tris.Length % 3;
        TriangleMesh tm;
        try
        {
            tm = TriangleMesh.Create<Vector3>(verts, tris.AsSpan(0, usable), true);
        }
        catch (ArgumentException e)
        {
            Log.Warn($"Physics: mesh of {Name} rejected: {e.Message}");
            return;
        }
        foreach (var shape in TriangleShape.CreateAllShapes(tm)) into.Add(shape);
    }

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 scale)
    {
        var mesh = _mesh;
        if (mesh == null || mesh.Vertices == null || mesh.Vertices.Length == 0) return local;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v * scale);
            max = Vector3.Max(max, v * scale);
        }
        return Vector3.Clamp(local, min, max);
    }
}

/// <summary>
/// Terrain from a <see cref="HeightField"/>; its first sample sits at the object's position (rotation and scale of
/// the object are not used). Always static.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private HeightField? _field;

    internal TerrainProxy? Proxy;

    public HeightField? HeightField
    {
        get => _field;
        set { _field = value; ShapeChanged(); }
    }

    internal override bool StaticOnly => true;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        // The terrain is not made of rigid-body shapes; PhysicsWorld gives it a TerrainProxy.
    }

    /// <summary>World height of the surface under a point, or NaN outside the grid or without a height field.</summary>
    public float SampleHeight(Vector3 worldPoint)
    {
        var f = _field;
        if (f == null) return float.NaN;
        var o = Transform.Position;
        float lx = worldPoint.X - o.X, lz = worldPoint.Z - o.Z;
        if (lx < 0 || lz < 0 || lx > f.SizeX || lz > f.SizeZ) return float.NaN;
        return o.Y + f.GetHeight(lx, lz);
    }

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 scale)
    {
        var f = _field;
        if (f == null) return local;
        float lx = Math.Clamp(local.X, 0, f.SizeX), lz = Math.Clamp(local.Z, 0, f.SizeZ);
        float h = f.GetHeight(lx, lz);
        return new Vector3(lx, MathF.Min(local.Y, h), lz);
    }

    internal override Bounds ComputeBounds()
    {
        var f = _field;
        var o = Transform.Position;
        if (f == null) return new Bounds(o, Vector3.Zero);
        return Bounds.FromMinMax(new Vector3(o.X, o.Y + f.MinHeight, o.Z), new Vector3(o.X + f.SizeX, o.Y + f.MaxHeight, o.Z + f.SizeZ));
    }
}
