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

    /// <summary>A sprite showing the whole of a texture.</summary>
    public static Sprite FromTexture(UiTexture tex, string? name = null) => new(name ?? tex.Name, tex, 0, 0, tex.Width, tex.Height);

    public override string ToString() => Name;
}
