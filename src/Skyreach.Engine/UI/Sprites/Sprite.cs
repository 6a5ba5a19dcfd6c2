using System.Numerics;

namespace Skyreach.Engine.UI.Sprites;

/// <summary>RGBA8 pixels the UI draws from; renderers upload it again when <see cref="Version"/> moves.</summary>
public sealed class UiTexture
{
    static int nextId;
    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Rows from the top, 4 bytes per pixel, straight alpha.</summary>
    public byte[] Rgba { get; }
    public int Version { get; private set; }
    /// <summary>Filter with mipmaps (static art drawn at many sizes).</summary>
    public bool Mipmaps { get; init; }

    public UiTexture(string name, int width, int height, byte[]? rgba = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }

    public void MarkChanged() => Version++;
}

/// <summary>
/// A rectangle of a <see cref="UiTexture"/> with an optional 9-slice border (pixels, left/bottom/right/top).
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public UiTexture Texture { get; }
    /// <summary>Pixel rectangle in the texture, y down from its top.</summary>
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    /// <summary>Slice border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }
    /// <summary>Texture pixels per layout unit when drawn sliced or at native size.</summary>
    public float PixelsPerUnit { get; init; } = 1f;

    public Sprite(string name, UiTexture texture, float x, float y, float width, float height, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        X = x; Y = y; Width = width; Height = height;
        Border = border;
    }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Rows of horizontal bands a trimmed sprite is cut into (more bands trim rounder art closer, at two
    /// triangles each).</summary>
    public const int TrimBands = 12;

    static readonly int[] Whole = new int[4];
    readonly int[]?[] trims = new int[]?[12];
    int trimVersion = -1;

    /// <summary>
    /// The parts of the sprite that can show anything when sampled at mip level <paramref name="level"/>: per band
    /// of rows, the runs of columns whose filter footprint (bilinear at that level, so 2^(level+1) texels around the
    /// sample, the texture's wrap included) holds a texel with alpha above 0. Outside them every sample is fully
    /// transparent and blends to nothing, so drawing only these runs leaves the same pixels. Groups of four ints in
    /// sprite texels, y down: top, bottom, left, right. Null when trimming would save too little to pay for its
    /// extra triangles (draw the whole quad), or the sprite is not on whole texels.
    /// </summary>
    public int[]? VisibleRuns(int level)
    {
        if (level < 0 || level >= trims.Length) return null;
        if (trimVersion != Texture.Version)
        {
            Array.Clear(trims);
            trimVersion = Texture.Version;
        }
        var runs = trims[level] ??= ComputeRuns(level) ?? Whole;
        return ReferenceEquals(runs, Whole) ? null : runs;
    }

    int[]? ComputeRuns(int level)
    {
        int sx = (int)X, sy = (int)Y, w = (int)Width, h = (int)Height;
        if (sx != X || sy != Y || w != Width || h != Height || w < TrimBands || h < TrimBands) return null;
        int tw = Texture.Width, th = Texture.Height;
        var px = Texture.Rgba;
        int m = 2 << level;
        // Columns (sprite-relative, margin included) that hold a visible texel in each band's rows plus the margin.
        var column = new bool[w + 2 * m];
        var runs = new List<int>();
        long kept = 0;
        for (int b = 0; b < TrimBands; b++)
        {
            int top = b * h / TrimBands, bottom = (b + 1) * h / TrimBands;
            for (int c = 0; c < column.Length; c++)
            {
                int tx = ((sx + c - m) % tw + tw) % tw;
                bool any = false;
                for (int y = top - m; y < bottom + m && !any; y++)
                {
                    int ty = ((sy + y) % th + th) % th;
                    any = px[(ty * tw + tx) * 4 + 3] != 0;
                }
                column[c] = any;
            }
            int run = -1;
            for (int x = 0; x <= w; x++)
            {
                // sample at column x reaches columns x-m..x+m, i.e. column[x .. x+2m]
                bool visible = false;
                if (x < w) for (int c = x; c <= x + 2 * m && !visible; c++) visible = column[c];
                if (visible && run < 0) run = x;
                else if (!visible && run >= 0)
                {
                    runs.Add(top); runs.Add(bottom); runs.Add(run); runs.Add(x);
                    kept += (long)(x - run) * (bottom - top);
                    run = -1;
                }
            }
        }
        // Each run beyond the first costs two triangles: trim only when a good share of the area goes.
        return kept > (long)w * h * 92 / 100 ? null : runs.ToArray();
    }

    /// <summary>A sprite showing the whole of a texture.</summary>
    public static Sprite FromTexture(UiTexture tex, string? name = null) => new(name ?? tex.Name, tex, 0, 0, tex.Width, tex.Height);

    public override string ToString() => Name;
}
