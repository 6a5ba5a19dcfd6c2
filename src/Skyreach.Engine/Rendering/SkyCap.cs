using System.Numerics;

namespace Skyreach.Engine.Rendering;

/// <summary>
/// The part of the screen the sky has to be drawn on when a level opaque floor (the sea) hides everything below it
/// out to some distance: every direction except those that meet the floor within that distance. Seen from the camera
/// that is a pyramid with its apex straight up and its base a polygon on the floor inscribed in the circle the floor
/// surely covers; its side faces, clipped to the screen, are the sky's triangles. In level flight that is a little
/// more than the upper half of the screen instead of all of it, which matters to a software rasteriser that pays for
/// every pixel a triangle touches, even those the depth test then rejects.
/// </summary>
public static class SkyCap
{
    /// <summary>Sides of the floor polygon.</summary>
    public const int Sides = 24;

    /// <summary>The sky's pieces: the band around the horizon that fog can tint and the parts above and below it, each split into
    /// the part of the sky around the sun and the rest (where the sun's glow is below an eighth of a colour step).</summary>
    public const int Parts = 4;

    /// <summary>Floats each part may need: every side of the cap is two faces; four planes cut a face into at most 11
    /// pieces of at most 7 corners, which the screen's square clips to at most 13 corners, 11 triangles of 3 corners
    /// of x, y, z.</summary>
    public const int PartFloats = Sides * 2 * 11 * 11 * 3 * 3;

    /// <summary>The cosine of the angle from the sun beyond which a glow of peak brightness
    /// <paramref name="glowPeak"/> (times the cosine to the eighth) stays under an eighth of an 8-bit step.</summary>
    public static float GlowReach(float glowPeak) => glowPeak > 0f ? MathF.Pow(1f / (8f * 255f * glowPeak), 1f / 8f) : 1f;

    /// <summary>Tangent of the angle from the horizon beyond which fog leaves the sky alone (a sine of 1/6), above it
    /// and below it.</summary>
    public static readonly float FogBandTop = 1f / MathF.Sqrt(35f);

    /// <summary>Which part a piece belongs to.</summary>
    public static int PartOf(bool band, bool sunSide) => (band ? 2 : 0) + (sunSide ? 1 : 0);

    // a direction this close to the camera's side plane counts as behind it
    const float MinDepth = 1e-4f;

    /// <summary>
    /// How far down the sky must reach, as the tangent of the angle below the horizon of the floor's sure edge; or
    /// null when the floor cannot stand in for the sky's lower part from here (below or on it, the near plane could cut
    /// it, or the far plane cuts it too close). <paramref name="reach"/> is the horizontal distance from the camera out
    /// to which the floor covers every direction.
    /// </summary>
    public static float? Drop(float height, float reach, float nearClip, float farClip, float cornerSlopeX, float cornerSlopeY)
    {
        // the near plane cuts away whatever lies closer than its corners; the floor must be farther than that
        float nearCorner = nearClip * MathF.Sqrt(1f + cornerSlopeX * cornerSlopeX + cornerSlopeY * cornerSlopeY);
        if (!(height > nearCorner * 2f) || farClip <= height) return null;
        // a point no farther than the far plane's distance is never cut by it, whatever the view direction
        float farReach = MathF.Sqrt(farClip * farClip - height * height);
        float r = MathF.Min(reach, farReach) * 0.98f;
        if (!(r > height * 0.01f)) return null;
        return height / r;
    }

    /// <summary>
    /// Writes the sky's triangles in normalised screen coordinates (x, y, 0 per corner, x and y within -1..1) for a
    /// camera whose rotation-only view times projection is <paramref name="rotViewProj"/> and a floor that covers
    /// every direction at least <paramref name="drop"/> (tangent) below the horizon: part p's corners go to
    /// <paramref name="into"/> from p * <see cref="PartFloats"/> on, and their number to <paramref name="corners"/>[p].
    /// <paramref name="sun"/> is the direction towards the sun (zero without one) and <paramref name="glowReach"/> the
    /// cosine of the angle from it beyond which its light no longer shows (<see cref="GlowReach"/>).
    /// </summary>
    public static void Build(in Matrix4x4 rotViewProj, float drop, Vector3 sun, float glowReach, Span<float> into, Span<int> corners)
    {
        Span<Vector3> face = stackalloc Vector3[4];
        corners[..Parts].Clear();
        // around the sun, a four-sided pyramid holding the cone where the glow shows
        Span<Vector3> planes = stackalloc Vector3[4];
        int planeCount = 0;
        if (sun != Vector3.Zero)
        {
            var u = Vector3.Normalize(Vector3.Cross(sun, MathF.Abs(sun.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var v = Vector3.Cross(sun, u);
            float c = Math.Clamp(glowReach, 0f, 1f), sn = MathF.Sqrt(1f - c * c);
            planes[0] = sun * sn - u * c; planes[1] = sun * sn + u * c;
            planes[2] = sun * sn - v * c; planes[3] = sun * sn + v * c;
            planeCount = 4;
        }
        // the band's top ring stays above the fog band even along its chords, which lie higher than its corners
        float mid = FogBandTop;
        var apex = Vector3.UnitY;
        for (int i = 0; i < Sides; i++)
        {
            float a0 = i * MathF.Tau / Sides, a1 = (i + 1) * MathF.Tau / Sides;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            face[0] = apex; face[1] = new Vector3(c0, mid, s0); face[2] = new Vector3(c1, mid, s1);
            Split(face[..3], false, planes[..planeCount], planeCount > 0, rotViewProj, into, corners);
            // the band down to its foot, or to the floor's edge when that comes first; its lower ring's chords lie lower
            // than its corners, so what lies under them is out of the band too
            float foot = MathF.Min(drop, FogBandTop);
            face[0] = new Vector3(c0, mid, s0); face[1] = new Vector3(c0, -foot, s0);
            face[2] = new Vector3(c1, -foot, s1); face[3] = new Vector3(c1, mid, s1);
            Split(face[..4], true, planes[..planeCount], planeCount > 0, rotViewProj, into, corners);
            if (drop <= foot) continue;
            face[0] = new Vector3(c0, -foot, s0); face[1] = new Vector3(c0, -drop, s0);
            face[2] = new Vector3(c1, -drop, s1); face[3] = new Vector3(c1, -foot, s1);
            Split(face[..4], false, planes[..planeCount], planeCount > 0, rotViewProj, into, corners);
        }
    }

    // Cuts the piece by every plane in turn, keeping both sides: what lies inside all of them is the sun's part.
    // Pieces outside are cut by the later planes too, so that every cut edge has the same corners on both sides.
    static void Split(ReadOnlySpan<Vector3> piece, bool band, ReadOnlySpan<Vector3> planes, bool inside, in Matrix4x4 rotViewProj, Span<float> into, Span<int> corners)
    {
        if (planes.IsEmpty)
        {
            Emit(piece, PartOf(band, inside), rotViewProj, into, corners);
            return;
        }
        Span<Vector3> front = stackalloc Vector3[12];
        Span<Vector3> back = stackalloc Vector3[12];
        int nf = 0, nb = 0;
        var plane = planes[0];
        for (int i = 0; i < piece.Length; i++)
        {
            var a = piece[i]; var b = piece[(i + 1) % piece.Length];
            float da = Vector3.Dot(a, plane), db = Vector3.Dot(b, plane);
            bool ina = da >= 0f, inb = db >= 0f;
            if (ina) front[nf++] = a; else back[nb++] = a;
            if (ina != inb) { var p = Cut(a, b, da, db); front[nf++] = p; back[nb++] = p; }
        }
        if (nf >= 3) Split(front[..nf], band, planes[1..], inside, rotViewProj, into, corners);
        if (nb >= 3) Split(back[..nb], band, planes[1..], false, rotViewProj, into, corners);
    }

    static void Emit(ReadOnlySpan<Vector3> dirs, int part, in Matrix4x4 rotViewProj, Span<float> into, Span<int> corners)
    {
        Span<Vector4> poly = stackalloc Vector4[12];
        Span<Vector4> next = stackalloc Vector4[14];
        Span<Vector2> flat = stackalloc Vector2[18];
        Span<Vector2> flatNext = stackalloc Vector2[18];
        for (int k = 0; k < dirs.Length; k++) poly[k] = Vector4.Transform(new Vector4(dirs[k], 1f), rotViewProj);
        int n = ClipInFront(poly[..dirs.Length], next);
        if (n < 3) return;
        for (int k = 0; k < n; k++) flat[k] = new Vector2(next[k].X / next[k].W, next[k].Y / next[k].W);
        // to the screen square, one edge at a time
        n = ClipFlat(flat[..n], flatNext, 0, -1f); if (n < 3) return;
        n = ClipFlat(flatNext[..n], flat, 0, 1f); if (n < 3) return;
        n = ClipFlat(flat[..n], flatNext, 1, -1f); if (n < 3) return;
        n = ClipFlat(flatNext[..n], flat, 1, 1f); if (n < 3) return;
        int at = part * PartFloats + corners[part] * 3;
        for (int k = 1; k + 1 < n; k++)
        {
            Put(into, ref at, flat[0]); Put(into, ref at, flat[k]); Put(into, ref at, flat[k + 1]);
            corners[part] += 3;
        }
    }

    // Where an edge crosses a cutting plane, da and db being the ends' signed distances to it. Neighbouring pieces
    // share their edges the other way round; the point is worked out from the same end whichever way the edge runs,
    // so both pieces get exactly the same corner and no pixel falls between them.
    static Vector3 Cut(Vector3 a, Vector3 b, float da, float db)
        => Before(a, b) ? Vector3.Lerp(a, b, da / (da - db)) : Vector3.Lerp(b, a, db / (db - da));

    static Vector4 Cut(Vector4 a, Vector4 b, float da, float db)
        => Before(a, b) ? Vector4.Lerp(a, b, da / (da - db)) : Vector4.Lerp(b, a, db / (db - da));

    static Vector2 Cut(Vector2 a, Vector2 b, float da, float db)
        => Before(a, b) ? Vector2.Lerp(a, b, da / (da - db)) : Vector2.Lerp(b, a, db / (db - da));

    static bool Before(Vector3 a, Vector3 b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;
    static bool Before(Vector4 a, Vector4 b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z != b.Z ? a.Z < b.Z : a.W < b.W;
    static bool Before(Vector2 a, Vector2 b) => a.X != b.X ? a.X < b.X : a.Y < b.Y;

    static void Put(Span<float> into, ref int at, Vector2 p)
    {
        into[at++] = p.X; into[at++] = p.Y; into[at++] = 0f;
    }

    // keeps the part of the polygon in front of the camera (clip w above a small positive bound)
    static int ClipInFront(ReadOnlySpan<Vector4> src, Span<Vector4> dst)
    {
        int n = 0;
        for (int i = 0; i < src.Length; i++)
        {
            var a = src[i]; var b = src[(i + 1) % src.Length];
            bool ina = a.W >= MinDepth, inb = b.W >= MinDepth;
            if (ina) dst[n++] = a;
            if (ina != inb) dst[n++] = Cut(a, b, a.W - MinDepth, b.W - MinDepth);
        }
        return n;
    }

    // keeps the part of the polygon on the screen's side of the line coordinate[axis] = edge (edge is -1 or 1)
    static int ClipFlat(ReadOnlySpan<Vector2> src, Span<Vector2> dst, int axis, float edge)
    {
        int n = 0;
        for (int i = 0; i < src.Length; i++)
        {
            var a = src[i]; var b = src[(i + 1) % src.Length];
            float da = (edge - (axis == 0 ? a.X : a.Y)) * edge, db = (edge - (axis == 0 ? b.X : b.Y)) * edge;
            bool ina = da >= 0f, inb = db >= 0f;
            if (ina) dst[n++] = a;
            if (ina != inb)
            {
                var p = Cut(a, b, da, db);
                // exactly on the edge, so the screen's border pixels stay inside
                if (axis == 0) p.X = edge; else p.Y = edge;
                dst[n++] = p;
            }
        }
        return n;
    }
}
