using System.Numerics;

namespace Skyreach.Engine.Raylib;

/// <summary>
/// Faces of a static mesh grouped by the way they face (the axis their normal leans along most, either sign), so
/// that a draw can leave out the groups that face wholly away from the camera. The software renderer shades and
/// sets up every vertex and face it is sent before it culls back faces, and a closed mesh seen from outside turns
/// about half its faces away; a group is left out only when the camera is behind the plane of every one of its faces,
/// which is exactly when back-face culling would have dropped them all.
/// </summary>
static class FacingClusters
{
    public const int Groups = 6;

    /// <summary>Off: every face is sent (to compare the two).</summary>
    internal static bool Allowed = true;

    /// <summary>How far behind a face's plane (in model units) the camera must be for the face to count as turned
    /// away: faces seen almost edge-on stay drawn.</summary>
    const float Margin = 0.01f;

    /// <summary>The group of a face: 0 +x, 1 -x, 2 +y, 3 -y, 4 +z, 5 -z by its largest normal component.</summary>
    public static int GroupOf(Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return n.X >= 0 ? 0 : 1;
        if (a.Y >= a.Z) return n.Y >= 0 ? 2 : 3;
        return n.Z >= 0 ? 4 : 5;
    }

    /// <summary>
    /// Reorders the faces of each range of <paramref name="corners"/> (start and count in corners, whole faces) by
    /// group, in place. Fills <paramref name="groupStart"/> and <paramref name="groupCount"/> (six per range, in
    /// corners) and one plane per face in the new order (unit normal out of the clockwise face, and offset).
    /// </summary>
    public static void Sort(Span<MeshVertex> corners, ReadOnlySpan<int> rangeStart, ReadOnlySpan<int> rangeCount,
        Span<int> groupStart, Span<int> groupCount, Span<Vector4> planes)
    {
        var scratch = System.Buffers.ArrayPool<MeshVertex>.Shared.Rent(Math.Max(corners.Length, 3));
        var groups = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Max(corners.Length / 3, 1));
        Span<int> fill = stackalloc int[Groups];
        for (int r = 0; r < rangeStart.Length; r++)
        {
            int st = Math.Clamp(rangeStart[r], 0, corners.Length);
            int ct = Math.Clamp(rangeCount[r], 0, corners.Length - st);
            ct -= ct % 3;
            var range = corners.Slice(st, ct);
            fill.Clear();
            for (int f = 0; f < ct / 3; f++)
            {
                int g = GroupOf(Normal(range, f * 3));
                groups[f] = (byte)g;
                fill[g] += 3;
            }
            int at = 0;
            for (int g = 0; g < Groups; g++)
            {
                groupStart[r * Groups + g] = st + at;
                groupCount[r * Groups + g] = fill[g];
                int n = fill[g];
                fill[g] = at;
                at += n;
            }
            for (int f = 0; f < ct / 3; f++)
            {
                int to = fill[groups[f]];
                fill[groups[f]] += 3;
                scratch[to] = range[f * 3]; scratch[to + 1] = range[f * 3 + 1]; scratch[to + 2] = range[f * 3 + 2];
            }
            scratch.AsSpan(0, ct).CopyTo(range);
        }
        for (int f = 0; f + 2 < corners.Length; f += 3)
        {
            var n = Normal(corners, f);
            float l = n.Length();
            n = l > 0f ? n / l : Vector3.Zero;
            // a degenerate face has no side: its plane keeps it drawn from everywhere
            planes[f / 3] = l > 0f ? new Vector4(n, -Vector3.Dot(n, corners[f].Position)) : new Vector4(0, 0, 0, 1);
        }
        System.Buffers.ArrayPool<MeshVertex>.Shared.Return(scratch);
        System.Buffers.ArrayPool<byte>.Shared.Return(groups);
    }

    // (b - a) x (c - a) points out of a clockwise face in the left-handed world
    static Vector3 Normal(ReadOnlySpan<MeshVertex> c, int i)
        => Vector3.Cross(c[i + 1].Position - c[i].Position, c[i + 2].Position - c[i].Position);

    /// <summary>Whether some face of a group (corners start..start+count) faces a camera at <paramref name="eye"/>
    /// (model space).</summary>
    public static bool Faces(ReadOnlySpan<Vector4> planes, int start, int count, Vector3 eye)
    {
        var e = new Vector4(eye, 1f);
        for (int f = start / 3, end = (start + count) / 3; f < end; f++)
            if (Vector4.Dot(planes[f], e) > -Margin) return true;
        return false;
    }

    /// <summary>The corner ranges of one sub-mesh to draw for a camera at <paramref name="eye"/> (model space), with
    /// touching groups joined; returns how many were written to <paramref name="first"/> and <paramref name="count"/>
    /// (at most six).</summary>
    public static int Visible(ReadOnlySpan<Vector4> planes, ReadOnlySpan<int> groupStart, ReadOnlySpan<int> groupCount,
        int sub, Vector3 eye, Span<int> first, Span<int> count)
    {
        int n = 0;
        for (int g = 0; g < Groups; g++)
        {
            int st = groupStart[sub * Groups + g], ct = groupCount[sub * Groups + g];
            if (ct <= 0 || !Faces(planes, st, ct, eye)) continue;
            if (n > 0 && first[n - 1] + count[n - 1] == st) count[n - 1] += ct;
            else { first[n] = st; count[n] = ct; n++; }
        }
        return n;
    }
}
