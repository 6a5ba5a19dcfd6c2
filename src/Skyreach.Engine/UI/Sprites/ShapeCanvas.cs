/*
 * Paints shapes in software onto a grid of straight-alpha colours. The static methods build
 * distance functions that can be nested in one another, and nothing is evaluated until Fill or
 * Erase calls the result once per pixel. Those two turn distance into coverage: Fill blends colour
 * through Over, while Erase lowers alpha alone. Each call acts on what earlier ones left, so their
 * order decides the picture, which CopyTo then converts to bytes.
 */
using System.Numerics;

namespace Skyreach.Engine.UI.Sprites;

/// <summary>
/// A small software painter for interface art: shapes are signed-distance functions (negative inside, in pixels)
/// and are composited with one pixel of anti-aliasing. Used once at start-up to draw the sprite library.
/// </summary>
public sealed class ShapeCanvas
{
    public delegate float Sdf(float x, float y);
    public delegate Vector4 Paint(float x, float y);

    public int Width { get; }
    public int Height { get; }
    readonly Vector4[] px; // straight RGBA

    public ShapeCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new Vector4[width * height];
        // Clear pixels start white rather than black, so filtering across a white shape's edge
        // mixes in no dark colour from unpainted pixels.
        for (int i = 0; i < px.Length; i++) px[i] = new Vector4(1, 1, 1, 0);
    }

    public Vector4 this[int x, int y] => px[y * Width + x];

    public void Fill(Sdf shape, Vector4 color, float feather = 1f) => Fill(shape, (_, _) => color, feather);

    public void Fill(Sdf shape, Paint paint, float feather = 1f)
    {
        float f = MathF.Max(0.001f, feather);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                float d = shape(cx, cy);
                // The edge is spread over f pixels centred on distance 0: d = 0 gives 0.5, d =
                // -f/2 gives 1 and d = f/2 gives 0. With a feather of 6, d = 1.5 gives 0.25.
                float cov = Math.Clamp(0.5f - d / f, 0f, 1f);
                if (cov <= 0f) continue;
                var c = paint(cx, cy);
                Over(ref px[y * Width + x], new Vector4(c.X, c.Y, c.Z, c.W * cov));
            }
    }

    /// <summary>Removes coverage where <paramref name="shape"/> is inside (punches holes).</summary>
    public void Erase(Sdf shape)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = shape(x + 0.5f, y + 0.5f);
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov > 0) px[y * Width + x].W *= 1f - cov;
            }
    }

    /// <summary>
    /// Source-over blending for straight alpha: colours are weighted by alpha, summed and divided
    /// by the resulting alpha. White at 0.5 over opaque black gives a = 1 and a grey of 0.5.
    /// </summary>
    static void Over(ref Vector4 dst, Vector4 src)
    {
        float a = src.W + dst.W * (1 - src.W);
        if (a <= 0f)
        {
            dst = new Vector4(src.X, src.Y, src.Z, 0);
            return;
        }
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - src.W)) / a;
        dst = new Vector4(rgb, a);
    }

    /// <summary>Copies the picture into an RGBA8 buffer at (<paramref name="ox"/>, <paramref name="oy"/>).</summary>
    public void CopyTo(byte[] rgba, int stride, int ox, int oy)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = px[y * Width + x];
                // stride counts pixels, not bytes, as the factor of 4 comes after it. The target
                // is overwritten, clear pixels included.
                int o = ((oy + y) * stride + ox + x) * 4;
                rgba[o] = ToByte(c.X);
                rgba[o + 1] = ToByte(c.Y);
                rgba[o + 2] = ToByte(c.Z);
                rgba[o + 3] = ToByte(c.W);
            }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- signed distance primitives (pixels; y down) ----

    public static Sdf Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Sdf RoundRect(float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hw = (x1 - x0) * 0.5f, hh = (y1 - y0) * 0.5f;
        // The radius is capped at half the shorter side, where the short ends become half circles.
        r = MathF.Min(r, MathF.Min(hw, hh));
        return (x, y) =>
        {
            // qx and qy measure from the rectangle shrunk by r. Outside a corner both are positive
            // and give a round distance; deep inside, the larger one counts. For a 10 by 10 box
            // with r = 2 the centre gives -3 - 2 = -5.
            float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        };
    }

    public static Sdf Segment(float ax, float ay, float bx, float by, float halfWidth) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        // h is the nearest point's place along the segment, 0 at a and 1 at b; clamping it makes
        // the round ends. The two ends must differ, since their squared distance is the divisor.
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - halfWidth;
    };

    /// <summary>A thick open polyline with round joints.</summary>
    public static Sdf Polyline(float halfWidth, params Vector2[] pts)
    {
        var segs = new Sdf[pts.Length - 1];
        for (int i = 0; i < segs.Length; i++) segs[i] = Segment(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, halfWidth);
        return Union(segs);
    }

    /// <summary>Exact signed distance to a simple polygon.</summary>
    public static Sdf Polygon(params Vector2[] v)
    {
        var pts = (Vector2[])v.Clone();
        return (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = Vector2.DistanceSquared(p, pts[0]);
            float s = 1f;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
            {
                var e = pts[j] - pts[i];
                var w = p - pts[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, Vector2.Dot(b, b));
                // An edge crossed by a sideways ray from p flips the sign, so an odd number of
                // crossings means inside, for either winding. One end is tested with >= and the
                // other with <, so a shared vertex is not counted twice.
                bool c1 = p.Y >= pts[i].Y, c2 = p.Y < pts[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if (c1 && c2 && c3 || !c1 && !c2 && !c3) s = -s;
            }
            return s * MathF.Sqrt(d);
        };
    }

    public static Sdf Ring(float cx, float cy, float r, float halfWidth)
    {
        var c = Circle(cx, cy, r);
        return (x, y) => MathF.Abs(c(x, y)) - halfWidth;
    }

    /// <summary>Part of a ring between two angles (radians, 0 = right, clockwise on screen since y is down).</summary>
    public static Sdf Arc(float cx, float cy, float r, float halfWidth, float from, float to)
    {
        var ring = Ring(cx, cy, r, halfWidth);
        var a = new Vector2(cx + r * MathF.Cos(from), cy + r * MathF.Sin(from));
        var b = new Vector2(cx + r * MathF.Cos(to), cy + r * MathF.Sin(to));
        return (x, y) =>
        {
            float ang = MathF.Atan2(y - cy, x - cx);
            if (InArc(ang, from, to)) return ring(x, y);
            float da = MathF.Sqrt((x - a.X) * (x - a.X) + (y - a.Y) * (y - a.Y));
            float db = MathF.Sqrt((x - b.X) * (x - b.X) + (y - b.Y) * (y - b.Y));
            return MathF.Min(da, db) - halfWidth;
        };
    }

    /// <summary>
    /// Both angles are taken relative to from, so an arc may cross the jump of Atan2 at ±π. From
    /// -0.9 to 0.9 the span is 1.8: angle 0.5 wraps to 1.4 and is in, 1.2 wraps to 2.1 and is out.
    /// A full turn wraps to a span of 0.
    /// </summary>
    static bool InArc(float ang, float from, float to)
    {
        float span = Wrap(to - from);
        return Wrap(ang - from) <= span;
    }

    static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    /// <summary>
    /// Vertices alternate between the outer and inner radius, starting straight up; 5 points give
    /// 10 vertices 36° apart.
    /// </summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points = 5)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float ang = -MathF.PI / 2 + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(ang), cy + r * MathF.Sin(ang));
        }
        return pts;
    }

    public static Sdf Union(params Sdf[] parts) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (var p in parts) d = MathF.Min(d, p(x, y));
        return d;
    };

    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>Grows (positive) or shrinks a shape.</summary>
    public static Sdf Offset(Sdf a, float by) => (x, y) => a(x, y) - by;

    /// <summary>
    /// Taking the absolute value makes the old edge the middle of a band 2 × halfWidth wide.
    /// </summary>
    public static Sdf Outline(Sdf a, float halfWidth) => (x, y) => MathF.Abs(a(x, y)) - halfWidth;
}
