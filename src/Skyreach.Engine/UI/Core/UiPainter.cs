using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Sprites;

namespace Skyreach.Engine.UI.Core;

/// <summary>
/// Turns a graphic's local geometry (layout units, y up, origin at its pivot) into screen-space triangles of the
/// draw list. One painter is reused for every graphic of a frame.
/// </summary>
public sealed class UiPainter
{
    internal UiDrawList List = null!;
    internal Matrix4x4 Matrix;
    internal float ScreenHeight;
    internal bool WorldSpace;
    internal Func<Vector3, Vector3>? Project;
    /// <summary>Round vertex positions to whole pixels (crisp text on unrotated screen canvases).</summary>
    public bool Snap { get; set; }
    /// <summary>Final colour multiplier of the graphic being painted (its colour × state tint × group alpha).</summary>
    public Color Tint { get; internal set; }
    /// <summary>Screen pixels per layout unit for the graphic being painted (transform scale included).</summary>
    public float PixelScale { get; internal set; }
    /// <summary>Scale texts rasterise their glyphs at: the canvas's factor, so scale tweens never re-rasterise
    /// (world-space canvases use the on-screen scale in quarter-octave steps).</summary>
    public float RasterScale { get; internal set; } = 1f;

    public static uint Pack(Color c)
    {
        uint r = (uint)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255);
        uint g = (uint)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255);
        uint b = (uint)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255);
        uint a = (uint)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255);
        return r | g << 8 | b << 16 | a << 24;
    }

    public void Use(UiTexture? texture, int glyphPage = -1) => List.Use(texture, glyphPage);

    public UiVertex Vertex(float x, float y, float u, float v, uint rgba)
    {
        var p = new Vector3(x * Matrix.M11 + y * Matrix.M21 + Matrix.M41, x * Matrix.M12 + y * Matrix.M22 + Matrix.M42,
            x * Matrix.M13 + y * Matrix.M23 + Matrix.M43);
        if (WorldSpace && Project != null) p = Project(p);
        float sy = ScreenHeight - p.Y;
        if (Snap) return new UiVertex { X = MathF.Round(p.X), Y = MathF.Round(sy), U = u, V = v, Rgba = rgba };
        return new UiVertex { X = p.X, Y = sy, U = u, V = v, Rgba = rgba };
    }

    /// <summary>An axis-aligned local quad; (u0, v0) goes with the top-left corner, (u1, v1) with the bottom-right.</summary>
    public void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint rgba)
    {
        if (x1 <= x0 || y1 <= y0) return;
        List.AddQuad(Vertex(x0, y0, u0, v1, rgba), Vertex(x0, y1, u0, v0, rgba), Vertex(x1, y1, u1, v0, rgba), Vertex(x1, y0, u1, v1, rgba));
    }

    /// <summary>A quad clipped to a local rectangle, its texture coordinates cut to match.</summary>
    public void QuadClipped(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint rgba, in Rect clip)
    {
        float cx0 = MathF.Max(x0, clip.XMin), cx1 = MathF.Min(x1, clip.XMax);
        float cy0 = MathF.Max(y0, clip.YMin), cy1 = MathF.Min(y1, clip.YMax);
        if (cx1 <= cx0 || cy1 <= cy0) return;
        float w = x1 - x0, h = y1 - y0;
        float nu0 = u0 + (u1 - u0) * ((cx0 - x0) / w), nu1 = u0 + (u1 - u0) * ((cx1 - x0) / w);
        // v0 is at the top (y1), v1 at the bottom (y0)
        float nv0 = v0 + (v1 - v0) * ((y1 - cy1) / h), nv1 = v0 + (v1 - v0) * ((y1 - cy0) / h);
        Quad(cx0, cy0, cx1, cy1, nu0, nv0, nu1, nv1, rgba);
    }

    /// <summary>Whether the current transform keeps rectangles axis-aligned on screen.</summary>
    public bool AxisAligned => !WorldSpace && MathF.Abs(Matrix.M12) < 1e-5f && MathF.Abs(Matrix.M21) < 1e-5f;

    public void Triangle(in UiVertex a, in UiVertex b, in UiVertex c) => List.Add(a, b, c);
}
