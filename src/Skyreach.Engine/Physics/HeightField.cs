using System.Numerics;

namespace Skyreach.Engine.Physics;

/// <summary>
/// A regular grid of terrain heights. Sample (x, z) lies at origin + (x * Spacing, height, z * Spacing), where
/// the origin is the position of the object that carries the <see cref="TerrainCollider"/>. Each grid cell is split
/// into two triangles along the diagonal from its (x, z) corner to its (x + 1, z + 1) corner.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;

    /// <summary>Heights in rows of constant z: index = z * SamplesX + x.</summary>
    public HeightField(int samplesX, int samplesZ, float spacing, float[] heights)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentOutOfRangeException(nameof(samplesX), "a height field needs at least 2 x 2 samples");
        if (!(spacing > 0) || float.IsInfinity(spacing)) throw new ArgumentOutOfRangeException(nameof(spacing), "spacing must be positive and finite");
        ArgumentNullException.ThrowIfNull(heights);
        if (heights.Length != samplesX * samplesZ) throw new ArgumentException("heights must hold samplesX * samplesZ values", nameof(heights));
        SamplesX = samplesX;
        SamplesZ = samplesZ;
        Spacing = spacing;
        _heights = heights;
        Recalculate();
    }

    /// <summary>Heights indexed [x, z].</summary>
    public HeightField(float[,] heights, float spacing)
        : this(heights.GetLength(0), heights.GetLength(1), spacing, Flatten(heights))
    {
    }

    public int SamplesX { get; }
    public int SamplesZ { get; }
    public float Spacing { get; }
    public float MinHeight { get; private set; }
    public float MaxHeight { get; private set; }

    /// <summary>Size of the covered area along x and z.</summary>
    public float SizeX => (SamplesX - 1) * Spacing;
    public float SizeZ => (SamplesZ - 1) * Spacing;

    /// <summary>Bumps when heights change; colliders using this field pick the change up at the next step.</summary>
    public int Version { get; private set; }

    public float this[int x, int z]
    {
        get => _heights[z * SamplesX + x];
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "heights must be finite");
            _heights[z * SamplesX + x] = value;
            if (value < MinHeight) MinHeight = value;
            if (value > MaxHeight) MaxHeight = value;
            Version++;
        }
    }

    /// <summary>Recomputes the height range after the array passed in was edited directly.</summary>
    public void Recalculate()
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (float h in _heights)
        {
            if (!float.IsFinite(h)) throw new ArgumentException("heights must be finite");
            if (h < min) min = h;
            if (h > max) max = h;
        }
        MinHeight = min;
        MaxHeight = max;
        Version++;
    }

    internal float Sample(int x, int z) => _heights[z * SamplesX + x];

    /// <summary>Height of the triangulated surface at a point given relative to the origin (clamped to the grid).</summary>
    public float GetHeight(float localX, float localZ)
    {
        float fx = Math.Clamp(localX / Spacing, 0, SamplesX - 1);
        float fz = Math.Clamp(localZ / Spacing, 0, SamplesZ - 1);
        int ix = Math.Min((int)fx, SamplesX - 2);
        int iz = Math.Min((int)fz, SamplesZ - 2);
        float u = fx - ix, v = fz - iz;
        float h00 = Sample(ix, iz), h10 = Sample(ix + 1, iz), h01 = Sample(ix, iz + 1), h11 = Sample(ix + 1, iz + 1);
        // Triangles (00, 01, 11) where v >= u and (00, 11, 10) where u > v.
        return v >= u ? h00 + v * (h01 - h00) + u * (h11 - h01) : h00 + u * (h10 - h00) + v * (h11 - h10);
    }

    /// <summary>Upward surface normal at a point given relative to the origin.</summary>
    public Vector3 GetNormal(float localX, float localZ)
    {
        float fx = Math.Clamp(localX / Spacing, 0, SamplesX - 1);
        float fz = Math.Clamp(localZ / Spacing, 0, SamplesZ - 1);
        int ix = Math.Min((int)fx, SamplesX - 2);
        int iz = Math.Min((int)fz, SamplesZ - 2);
        GetTriangle(ix, iz, fz - iz >= fx - ix ? 0 : 1, Vector3.Zero, out var a, out var b, out var c);
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        return n.Y < 0 ? -n : n;
    }

    /// <summary>Corners of triangle <paramref name="half"/> (0 or 1) of cell (ix, iz), offset by origin.</summary>
    internal void GetTriangle(int ix, int iz, int half, Vector3 origin, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        float x0 = origin.X + ix * Spacing, z0 = origin.Z + iz * Spacing;
        float x1 = x0 + Spacing, z1 = z0 + Spacing;
        a = new Vector3(x0, origin.Y + Sample(ix, iz), z0);
        if (half == 0)
        {
            b = new Vector3(x0, origin.Y + Sample(ix, iz + 1), z1);
            c = new Vector3(x1, origin.Y + Sample(ix + 1, iz + 1), z1);
        }
        else
        {
            b = new Vector3(x1, origin.Y + Sample(ix + 1, iz + 1), z1);
            c = new Vector3(x1, origin.Y + Sample(ix + 1, iz), z0);
        }
    }

    private static float[] Flatten(float[,] heights)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        var flat = new float[nx * nz];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
                flat[z * nx + x] = heights[x, z];
        return flat;
    }
}
