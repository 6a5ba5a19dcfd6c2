using System.Numerics;

namespace Skyreach.Game.Content.World;

/// <summary>
/// The height of the map at any point: islands with noisy coasts, a mountain range in the north cut by a fjord,
/// flattened pads for the airports and the city, a harbour basin and road corridors. Sea level is y = 0. The map
/// spans <see cref="MinX"/>..<see cref="MaxX"/> and <see cref="MinZ"/>..<see cref="MaxZ"/>.
/// </summary>
public static class WorldTerrain
{
    public const float MinX = -4000f, MaxX = 4000f, MinZ = -4000f, MaxZ = 4000f;
    /// <summary>Spacing of the collision height field and the finest terrain mesh.</summary>
    public const float Spacing = 20f;
    public const int Samples = (int)((MaxX - MinX) / Spacing) + 1;
    public const float SeaFloor = -45f;

    /// <summary>A flattened rectangle (airports, city): inside it the ground is at <see cref="Height"/>.</summary>
    public readonly record struct Pad(float X0, float Z0, float X1, float Z1, float Height, float Blend);

    readonly record struct Island(float X, float Z, float Rx, float Rz, float Angle, float Top);

    static readonly Island[] islands =
    [
        new(-950f, 250f, 2450f, 2150f, 0.25f, 34f),   // the main island
        new(2650f, -1000f, 950f, 780f, -0.3f, 26f),   // the east island
        new(1900f, 2350f, 560f, 330f, 0.05f, 16f),    // the small island with its strip
        new(-2600f, -2500f, 420f, 300f, 0.6f, 40f),   // a rocky islet in the south-west
        new(3300f, 1300f, 300f, 260f, 0.0f, 30f),     // an islet east of the strait
    ];

    // the islands' turns, taken once instead of at every height sample
    static readonly float[] islandCos = Array.ConvertAll(islands, i => MathF.Cos(i.Angle));
    static readonly float[] islandSin = Array.ConvertAll(islands, i => MathF.Sin(i.Angle));

    /// <summary>The northern ridge, peaks along the line.</summary>
    static readonly Vector2[] ridge = [new(-3100f, 1850f), new(-2000f, 2250f), new(-900f, 2050f), new(200f, 2350f), new(900f, 2150f)];

    /// <summary>The fjord through the ridge: it runs north from <see cref="FjordSouthZ"/> to the sea at x ≈ <see cref="FjordX"/>.</summary>
    public const float FjordX = -1450f, FjordSouthZ = 1250f;

    static readonly List<Pad> pads = new();
    static readonly List<Corridor> corridors = new();

    /// <summary>A flattened strip (roads, bridge ramps) whose height runs linearly from <see cref="Ha"/> to <see cref="Hb"/>.</summary>
    public readonly record struct Corridor(Vector2 A, Vector2 B, float Ha, float Hb, float Half);

    /// <summary>Flattened areas, filled by the map layout before the heights are computed.</summary>
    public static IReadOnlyList<Pad> Pads => pads;

    // Each corridor's and pad's reach (the box around it, widened by its blend and a metre to spare): outside it
    // the blend weight is exactly 0, so a height sample skips it without the distance.
    static readonly Vector4[] corridorReach, padReach;

    static WorldTerrain()
    {
        WorldLayout.DeclareGround(pads, corridors);
        corridorReach = corridors.ConvertAll(c =>
        {
            float r = c.Half + 60f + 1f;
            return new Vector4(MathF.Min(c.A.X, c.B.X) - r, MathF.Min(c.A.Y, c.B.Y) - r, MathF.Max(c.A.X, c.B.X) + r, MathF.Max(c.A.Y, c.B.Y) + r);
        }).ToArray();
        padReach = pads.ConvertAll(p => new Vector4(p.X0 - p.Blend - 1f, p.Z0 - p.Blend - 1f, p.X1 + p.Blend + 1f, p.Z1 + p.Blend + 1f)).ToArray();
    }

    static bool Outside(in Vector4 reach, float x, float z) => x < reach.X || z < reach.Y || x > reach.Z || z > reach.W;

    /// <summary>The natural shape before pads and corridors: islands, noise, mountains, fjord.</summary>
    public static float Natural(float x, float z)
    {
        // warp the coast so no island is an ellipse
        float wx = x + 180f * Noise.Fbm(x * 0.0007f, z * 0.0007f, 3, 11);
        float wz = z + 180f * Noise.Fbm(x * 0.0007f + 40f, z * 0.0007f, 3, 12);
        float land = 0f, top = 0f;
        for (int i = 0; i < islands.Length; i++)
        {
            var isl = islands[i];
            float c = islandCos[i], s = islandSin[i];
            float dx = wx - isl.X, dz = wz - isl.Z;
            float u = (dx * c - dz * s) / isl.Rx, v = (dx * s + dz * c) / isl.Rz;
            float r = MathF.Sqrt(u * u + v * v);
            float f = Smooth(1.15f, 0.75f, r);
            if (f > land) { land = f; top = isl.Top; }
        }
        float h = SeaFloor + (top - SeaFloor) * land;
        // Open sea (land 0) and ground far from the ridge (land × m 0) add exactly nothing below, so their noise is
        // not sampled: the AI and the autopilot ask for heights ahead of every aircraft each step.
        if (land != 0f) h += land * 14f * Noise.Fbm(x * 0.0022f, z * 0.0022f, 4, 3);

        // mountains along the ridge
        float d = DistanceToPolyline(new Vector2(x, z), ridge);
        float m = MathF.Exp(-(d * d) / (560f * 560f));
        float lm = land * m;
        if (lm != 0f)
        {
            float peaks = 0.55f + 0.45f * Noise.Fbm(x * 0.0016f, z * 0.0016f, 4, 5);
            h += lm * 1050f * peaks * MathF.Sqrt(peaks);
        }

        // the fjord: a steep-sided arm of the sea cut north through the ridge
        if (z > FjordSouthZ - 300f)
        {
            float cx = FjordX + 90f * MathF.Sin(z * 0.004f);
            float w = Smooth(70f, 240f, MathF.Abs(x - cx));
            float entry = Smooth(FjordSouthZ - 300f, FjordSouthZ, z);
            const float floor = -14f;
            float carved = floor + (h - floor) * w;
            h += (MathF.Min(h, carved) - h) * entry;
        }
        return h;
    }

    /// <summary>Final height: the natural shape with pads and corridors flattened in.</summary>
    public static float Height(float x, float z)
    {
        float h = Natural(x, z);
        for (int i = 0; i < corridorReach.Length; i++)
        {
            if (Outside(corridorReach[i], x, z)) continue;
            var c = corridors[i];
            var p = new Vector2(x, z);
            var ab = c.B - c.A;
            float t = Math.Clamp(Vector2.Dot(p - c.A, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            float d = Vector2.Distance(p, c.A + ab * t);
            float w = 1f - Smooth(c.Half, c.Half + 60f, d);
            if (w > 0f) h = Mathf(w, h, Mathf(t, c.Ha, c.Hb));
        }
        for (int i = 0; i < padReach.Length; i++)
        {
            if (Outside(padReach[i], x, z)) continue;
            var p = pads[i];
            float dx = MathF.Max(MathF.Max(p.X0 - x, x - p.X1), 0f);
            float dz = MathF.Max(MathF.Max(p.Z0 - z, z - p.Z1), 0f);
            float d = MathF.Sqrt(dx * dx + dz * dz);
            float w = 1f - Smooth(0f, p.Blend, d);
            if (w > 0f) h = Mathf(w, h, p.Height);
        }
        return h;
    }

    /// <summary>Heights at every collision sample, [x, z], sample (0, 0) at (MinX, MinZ).</summary>
    public static float[,] BuildHeights()
    {
        var hs = new float[Samples, Samples];
        Parallel.For(0, Samples, ix =>
        {
            float x = MinX + ix * Spacing;
            for (int iz = 0; iz < Samples; iz++) hs[ix, iz] = Height(x, MinZ + iz * Spacing);
        });
        return hs;
    }

    /// <summary>Height on the triangulated grid exactly as the collider sees it (diagonal from (x, z) to (x+1, z+1)).</summary>
    public static float SampleGrid(float[,] hs, float x, float z)
    {
        float fx = (x - MinX) / Spacing, fz = (z - MinZ) / Spacing;
        int ix = Math.Clamp((int)MathF.Floor(fx), 0, Samples - 2), iz = Math.Clamp((int)MathF.Floor(fz), 0, Samples - 2);
        float u = Math.Clamp(fx - ix, 0f, 1f), v = Math.Clamp(fz - iz, 0f, 1f);
        float h00 = hs[ix, iz], h10 = hs[ix + 1, iz], h01 = hs[ix, iz + 1], h11 = hs[ix + 1, iz + 1];
        return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }

    internal static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static float Mathf(float t, float a, float b) => a + (b - a) * t;

    internal static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static float DistanceToPolyline(Vector2 p, Vector2[] line)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Length; i++) best = MathF.Min(best, DistanceToSegment(p, line[i], line[i + 1]));
        return best;
    }
}

/// <summary>Deterministic value noise for terrain and scatter.</summary>
public static class Noise
{
    static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f * 2f - 1f;
        }
    }

    /// <summary>Hash of a grid cell in 0..1.</summary>
    public static float Hash01(int x, int z, int seed) => Hash(x, z, seed) * 0.5f + 0.5f;

    public static float Value(float x, float z, int seed)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        fx = fx * fx * (3 - 2 * fx); fz = fz * fz * (3 - 2 * fz);
        float a = Hash(x0, z0, seed), b = Hash(x0 + 1, z0, seed), c = Hash(x0, z0 + 1, seed), d = Hash(x0 + 1, z0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    public static float Fbm(float x, float z, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(x, z, seed + i * 31) * amp;
            norm += amp;
            amp *= 0.5f; x *= 2.03f; z *= 2.03f;
        }
        return sum / norm;
    }
}
