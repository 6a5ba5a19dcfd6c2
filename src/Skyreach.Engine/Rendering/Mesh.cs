using System.Numerics;

namespace Skyreach.Engine.Rendering;

/// <summary>Axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 p)
        => p.X >= Center.X - Extents.X && p.X <= Center.X + Extents.X &&
           p.Y >= Center.Y - Extents.Y && p.Y <= Center.Y + Extents.Y &&
           p.Z >= Center.Z - Extents.Z && p.Z <= Center.Z + Extents.Z;

    public readonly bool Intersects(Bounds o)
        => MathF.Abs(Center.X - o.Center.X) <= Extents.X + o.Extents.X &&
           MathF.Abs(Center.Y - o.Center.Y) <= Extents.Y + o.Extents.Y &&
           MathF.Abs(Center.Z - o.Center.Z) <= Extents.Z + o.Extents.Z;

    public void Encapsulate(Vector3 p)
    {
        var min = Vector3.Min(Min, p);
        var max = Vector3.Max(Max, p);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    /// <summary>The world-space box around this local box under a transform matrix.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds { Center = c, Extents = e };
    }
}

/// <summary>
/// Triangle mesh data built in code. Front faces wind clockwise when seen from outside in the left-handed world
/// (the backend mirrors for drawing). <see cref="Version"/> bumps when the data changes so the backend re-uploads.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "mesh";
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Color[] Colors { get; set; } = [];
    public Vector2[] UV { get; set; } = [];
    public int[] Triangles { get; set; } = [];
    public Bounds Bounds { get; set; }
    public int Version { get; private set; }

    int[]? subMeshCounts;

    /// <summary>Number of sub-meshes (each drawn with its own material); 1 unless <see cref="SetSubMeshes"/> split it.</summary>
    public int SubMeshCount => subMeshCounts?.Length ?? 1;

    /// <summary>Splits <see cref="Triangles"/> into consecutive sub-meshes of the given index counts (multiples of 3).</summary>
    public void SetSubMeshes(params int[] indexCounts)
    {
        int total = 0;
        foreach (var c in indexCounts)
        {
            if (c < 0 || c % 3 != 0) throw new ArgumentException("sub-mesh index counts must be non-negative multiples of 3", nameof(indexCounts));
            total += c;
        }
        if (total != Triangles.Length) throw new ArgumentException("sub-mesh index counts must add up to the triangle index count", nameof(indexCounts));
        subMeshCounts = indexCounts.Length <= 1 ? null : (int[])indexCounts.Clone();
        Version++;
    }

    /// <summary>First index and index count of sub-mesh <paramref name="index"/> within <see cref="Triangles"/>.</summary>
    public (int start, int count) GetSubMesh(int index)
    {
        if (subMeshCounts is null) return index == 0 ? (0, Triangles.Length) : (0, 0);
        if ((uint)index >= (uint)subMeshCounts.Length) return (0, 0);
        int start = 0;
        for (int i = 0; i < index; i++) start += subMeshCounts[i];
        return (start, subMeshCounts[index]);
    }

    /// <summary>Call after changing arrays in place.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
        Version++;
    }

    /// <summary>Smooth normals averaged over shared vertices (flat shading comes from unshared vertices).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        var t = Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = Vertices[t[i]];
            var b = Vertices[t[i + 1]];
            var c = Vertices[t[i + 2]];
            // clockwise front faces in a left-handed frame: (b-a) x (c-a) points outwards
            var fn = Vector3.Cross(b - a, c - a);
            n[t[i]] += fn; n[t[i + 1]] += fn; n[t[i + 2]] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Version++;
    }
}
