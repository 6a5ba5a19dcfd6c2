namespace Skyreach.Engine.Rendering;

public enum TextureFilter { Point, Bilinear }

/// <summary>
/// An image for materials: either pixels made in code (RGBA bytes, row 0 at the top) or a PNG file that the backend
/// loads. Change <see cref="Pixels"/> and call <see cref="Apply"/> to have the backend upload it again.
/// </summary>
public sealed class Texture2D
{
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>RGBA, 4 bytes per pixel, rows top to bottom; null for a file texture.</summary>
    public byte[]? Pixels { get; private set; }
    /// <summary>Image file for the backend to load (PNG), or null.</summary>
    public string? FilePath { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public bool Repeat { get; set; } = true;
    public int Version { get; private set; }

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width; Height = height; Name = name;
        Pixels = new byte[width * height * 4];
    }

    Texture2D(string path)
    {
        FilePath = path;
        Name = Path.GetFileNameWithoutExtension(path);
    }

    public static Texture2D FromFile(string path) => new(path);

    public void SetPixel(int x, int y, Color c)
    {
        if (Pixels is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        if (Pixels is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>Fills the whole image from a function of (u, v) in 0..1.</summary>
    public static Texture2D Procedural(int width, int height, Func<float, float, Color> f, string name = "procedural")
    {
        var t = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, f((x + 0.5f) / width, (y + 0.5f) / height));
        return t;
    }
}
