using System.Numerics;
using Skyreach.Engine.UI.Sprites;

namespace Skyreach.Engine.UI.Core;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Fill origins: Horizontal Left=0/Right=1; Vertical Bottom=0/Top=1; Radial90 BottomLeft=0, TopLeft=1,
/// TopRight=2, BottomRight=3; Radial180 and Radial360 Bottom=0, Left=1, Top=2, Right=3.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3;
    public const int RadialBottom = 0, RadialLeft = 1, RadialTop = 2, RadialRight = 3;
}

/// <summary>
/// Draws a sprite (or flat colour without one): stretched, 9-sliced (the sprite's border keeps its size) or filled
/// part way (horizontal, vertical, radial) for bars, timers and gauges.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }
    public bool FillCenter { get; set; } = true;
    /// <summary>Scales a sliced sprite's border (2 = borders drawn at half size).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.Size = new Vector2(Sprite.Width, Sprite.Height) / Sprite.PixelsPerUnit;
    }

    protected internal override void Paint(UiPainter p)
    {
        var sprite = Sprite ?? SpriteLibrary.White;
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        uint rgba = UiPainter.Pack(p.Tint);
        if ((rgba >> 24) == 0) return;
        p.Use(sprite.Texture);
        bool white = Sprite == null;
        float u0 = sprite.X, v0 = sprite.Y, u1 = sprite.X + sprite.Width, v1 = sprite.Y + sprite.Height;
        if (white)
        {
            // sample the middle of the white sprite so filtering never reaches its edge
            float mx = sprite.X + sprite.Width * 0.5f, my = sprite.Y + sprite.Height * 0.5f;
            u0 = u1 = mx; v0 = v1 = my;
        }

        if (PreserveAspect && Type != ImageType.Sliced && !white) rect = FitAspect(rect, sprite.Width / sprite.Height);

        if (Type == ImageType.Sliced && sprite.HasBorder && !white)
        {
            var fill = FullRect(rect);
            if (Type == ImageType.Filled) fill = LinearFillRect(rect);
            Sliced(p, sprite, rect, rgba, fill);
            return;
        }
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            if (FillMethod == FillMethod.Horizontal || FillMethod == FillMethod.Vertical)
            {
                if (sprite.HasBorder && !white) { Sliced(p, sprite, rect, rgba, LinearFillRect(rect)); return; }
                p.QuadClipped(rect.XMin, rect.YMin, rect.XMax, rect.YMax, u0, v0, u1, v1, rgba, LinearFillRect(rect));
                return;
            }
            Radial(p, rect, u0, v0, u1, v1, rgba);
            return;
        }
        if (!white && Type == ImageType.Simple && TrimmedQuads(p, sprite, rect, rgba)) return;
        p.Quad(rect.XMin, rect.YMin, rect.XMax, rect.YMax, u0, v0, u1, v1, rgba);
    }

    /// <summary>Sprites drawn this large on screen (pixels, both sides) skip their fully transparent parts.</summary>
    public const float TrimMinPixels = 128f;

    /// <summary>
    /// A large simple sprite drawn as the bands of <see cref="Sprite.VisibleRuns"/> instead of one quad: the software
    /// renderer pays for every covered pixel, transparent or not, and round art (buttons, dials, the stick) leaves
    /// a fifth of its square empty. The pieces split the same affine mapping, so the pixels drawn do not change.
    /// </summary>
    static bool TrimmedQuads(UiPainter p, Sprite sprite, Rect rect, uint rgba)
    {
        if (!p.AxisAligned) return false;
        float sw = MathF.Abs(rect.Width * p.Matrix.M11), sh = MathF.Abs(rect.Height * p.Matrix.M22);
        if (sw < TrimMinPixels || sh < TrimMinPixels) return false;
        int level = 0;
        if (sprite.Texture.Mipmaps)
        {
            // texels per pixel decide the mip level the sampler picks; round up so the footprint is never larger
            float rho = MathF.Max(sprite.Width / sw, sprite.Height / sh);
            if (rho > 1f) level = (int)MathF.Ceiling(MathF.Log2(rho));
        }
        var runs = sprite.VisibleRuns(level);
        if (runs == null) return false;
        float kx = rect.Width / sprite.Width, ky = rect.Height / sprite.Height;
        for (int i = 0; i + 3 < runs.Length; i += 4)
        {
            int top = runs[i], bottom = runs[i + 1], left = runs[i + 2], right = runs[i + 3];
            p.Quad(rect.XMin + left * kx, rect.YMax - bottom * ky, rect.XMin + right * kx, rect.YMax - top * ky,
                sprite.X + left, sprite.Y + top, sprite.X + right, sprite.Y + bottom, rgba);
        }
        return true;
    }

    static Rect FullRect(Rect r) => r;

    static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0 || !float.IsFinite(aspect)) return r;
        float ra = r.Width / r.Height;
        if (ra > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    Rect LinearFillRect(Rect r)
    {
        float a = fillAmount;
        if (FillMethod == FillMethod.Vertical)
        {
            float h = r.Height * a;
            return FillOrigin == Core.FillOrigin.Top ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
        }
        float w = r.Width * a;
        return FillOrigin == Core.FillOrigin.Right ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
    }

    void Sliced(UiPainter p, Sprite s, Rect r, uint rgba, Rect clip)
    {
        float ppu = s.PixelsPerUnit * (PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1f);
        var b = s.Border; // left, bottom, right, top in pixels
        float l = b.X / ppu, bo = b.Y / ppu, ri = b.Z / ppu, t = b.W / ppu;
        // Shrink borders that do not fit.
        if (l + ri > r.Width && l + ri > 0) { float k = r.Width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.Height && bo + t > 0) { float k = r.Height / (bo + t); bo *= k; t *= k; }

        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { s.X, s.X + b.X, s.X + s.Width - b.Z, s.X + s.Width };
        // texture v grows downwards: the top row of the rect uses the sprite's top
        Span<float> vs = stackalloc float[] { s.Y + s.Height, s.Y + s.Height - b.Y, s.Y + b.W, s.Y };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !FillCenter) continue;
                p.QuadClipped(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy + 1], us[ix + 1], vs[iy], rgba, clip);
            }
    }

    void Radial(UiPainter p, Rect r, float u0, float v0, float u1, float v1, uint rgba)
    {
        // Centre, start direction (radians, y up) and full sweep of each radial kind.
        Vector2 c;
        float start, sweep;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                sweep = MathF.PI / 2;
                (c, start) = FillOrigin switch
                {
                    1 => (new Vector2(r.XMin, r.YMax), 0f),             // top-left: starts pointing right
                    2 => (new Vector2(r.XMax, r.YMax), -MathF.PI / 2),  // top-right: starts pointing down
                    3 => (new Vector2(r.XMax, r.YMin), MathF.PI),       // bottom-right: starts pointing left
                    _ => (new Vector2(r.XMin, r.YMin), MathF.PI / 2),   // bottom-left: starts pointing up
                };
                break;
            case FillMethod.Radial180:
                sweep = MathF.PI;
                (c, start) = FillOrigin switch
                {
                    1 => (new Vector2(r.XMin, r.Center.Y), MathF.PI / 2),
                    2 => (new Vector2(r.Center.X, r.YMax), 0f),
                    3 => (new Vector2(r.XMax, r.Center.Y), -MathF.PI / 2),
                    _ => (new Vector2(r.Center.X, r.YMin), MathF.PI),
                };
                break;
            default:
                sweep = MathF.Tau;
                c = r.Center;
                start = FillOrigin switch { 1 => MathF.PI, 2 => MathF.PI / 2, 3 => 0f, _ => -MathF.PI / 2 };
                break;
        }
        // Clockwise on screen (y up) means decreasing angles. Counter-clockwise quarter and half fills start from the
        // far edge so the filled part always begins at the origin side.
        float dir = -1f;
        if (!FillClockwise)
        {
            dir = 1f;
            if (FillMethod != FillMethod.Radial360) start -= sweep;
        }
        float amount = fillAmount * sweep;

        // Fan from the centre; the boundary between consecutive critical angles (ends and corners) is one straight edge.
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = 0f;
        Span<Vector2> corners = stackalloc Vector2[] { new(r.XMin, r.YMin), new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin) };
        foreach (var corner in corners)
        {
            var d = corner - c;
            if (d.LengthSquared() < 1e-8f) continue;
            float rel = (MathF.Atan2(d.Y, d.X) - start) * dir; // distance along the sweep
            rel %= MathF.Tau;
            if (rel < 0) rel += MathF.Tau;
            if (rel > 1e-5f && rel < amount - 1e-5f) angles[n++] = rel;
        }
        angles[n++] = amount;
        angles[..n].Sort();
        var cv = Vert(p, r, c, u0, v0, u1, v1, rgba);
        var prev = Vert(p, r, Boundary(r, c, start), u0, v0, u1, v1, rgba);
        for (int i = 1; i < n; i++)
        {
            var cur = Vert(p, r, Boundary(r, c, start + dir * angles[i]), u0, v0, u1, v1, rgba);
            p.Triangle(cv, prev, cur);
            prev = cur;
        }
    }

    static UiVertex Vert(UiPainter p, Rect r, Vector2 pt, float u0, float v0, float u1, float v1, uint rgba)
    {
        float fx = (pt.X - r.XMin) / r.Width, fy = (pt.Y - r.YMin) / r.Height;
        return p.Vertex(pt.X, pt.Y, u0 + (u1 - u0) * fx, v1 + (v0 - v1) * fy, rgba);
    }

    /// <summary>Where a ray from <paramref name="c"/> at angle <paramref name="a"/> leaves the rectangle.</summary>
    static Vector2 Boundary(Rect r, Vector2 c, float a)
    {
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float t = float.MaxValue;
        if (dx > 1e-6f) t = MathF.Min(t, (r.XMax - c.X) / dx);
        else if (dx < -1e-6f) t = MathF.Min(t, (r.XMin - c.X) / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (r.YMax - c.Y) / dy);
        else if (dy < -1e-6f) t = MathF.Min(t, (r.YMin - c.Y) / dy);
        if (t == float.MaxValue || t < 0) t = 0;
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }
}
