using System.Numerics;
using Skyreach.Engine.Rendering;

namespace Skyreach.Engine.Raylib;

/// <summary>
/// The faces of a static mesh in small pieces, so that a draw sends only the pieces that can show. The software
/// renderer shades, clips and sets up every face it is sent: in a flight over the map more than half of the terrain's
/// and the static world's faces lie wholly outside the view (a block or a merged mesh is drawn whenever its box
/// touches the view), and a closed mesh seen from outside turns about half its faces away. Faces are grouped by the
/// way they face (the axis their normal leans along most, either sign), ordered along a space-filling curve inside
/// each group and cut into runs of at most <see cref="PieceFaces"/>; a piece is left out when its box lies outside the
/// view, or when the camera is behind the plane of every one of its faces (exactly when back-face culling would drop
/// them all).
/// </summary>
static class FacePieces
{
    public const int Groups = 6;
    public const int PieceFaces = 64;

    /// <summary>Off: every face of a drawn mesh is sent (to compare the two).</summary>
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

    // bakes run on the drawing thread only
    static readonly List<int> scratchStart = new(), scratchCount = new();
    static readonly List<Bounds> scratchBox = new();

    /// <summary>Pieces of a mesh: corner ranges with their boxes, and for each sub-mesh the pieces it has.</summary>
    public sealed class Layout
    {
        public int[] Start = [], Count = [];
        public Bounds[] Box = [];
        /// <summary>Pieces of sub-mesh s: SubFirst[s] up to SubFirst[s + 1].</summary>
        public int[] SubFirst = [0];
        /// <summary>One plane per face (unit normal out of the clockwise face, and offset).</summary>
        public Vector4[] Planes = [];
        public int MaxPiecesPerSub;
    }

    /// <summary>
    /// Reorders the faces of each range of <paramref name="corners"/> (start and count in corners, whole faces) into
    /// pieces, in place, and describes them in <paramref name="layout"/> (reused when a mesh is baked again).
    /// </summary>
    public static void Build(Span<MeshVertex> corners, ReadOnlySpan<int> rangeStart, ReadOnlySpan<int> rangeCount, Layout layout)
    {
        int faces = corners.Length / 3;
        var scratch = System.Buffers.ArrayPool<MeshVertex>.Shared.Rent(Math.Max(corners.Length, 3));
        var keys = System.Buffers.ArrayPool<ulong>.Shared.Rent(Math.Max(faces, 1));
        List<int> start = scratchStart, count = scratchCount; List<Bounds> box = scratchBox;
        start.Clear(); count.Clear(); box.Clear();
        if (layout.SubFirst.Length != rangeStart.Length + 1) layout.SubFirst = new int[rangeStart.Length + 1];
        int maxPer = 0;
        for (int r = 0; r < rangeStart.Length; r++)
        {
            layout.SubFirst[r] = start.Count;
            int st = Math.Clamp(rangeStart[r], 0, corners.Length);
            int ct = Math.Clamp(rangeCount[r], 0, corners.Length - st);
            ct -= ct % 3;
            var range = corners.Slice(st, ct);
            int n = ct / 3;
            if (n == 0) continue;
            var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
            for (int i = 0; i < ct; i++) { lo = Vector3.Min(lo, range[i].Position); hi = Vector3.Max(hi, range[i].Position); }
            var scale = Vector3.Max(hi - lo, new Vector3(1e-6f));
            // key: group, then the face's place along a Morton curve through the range's box, then its index (stable)
            for (int f = 0; f < n; f++)
            {
                var c = (range[f * 3].Position + range[f * 3 + 1].Position + range[f * 3 + 2].Position) / 3f;
                var q = Vector3.Clamp((c - lo) / scale, Vector3.Zero, Vector3.One) * 1023f;
                ulong morton = Spread((uint)q.X) | Spread((uint)q.Y) << 1 | Spread((uint)q.Z) << 2;
                keys[f] = (ulong)GroupOf(Normal(range, f * 3)) << 60 | morton << 24 | (uint)f;
            }
            Array.Sort(keys, 0, n);
            for (int i = 0; i < n; i++)
            {
                int f = (int)(keys[i] & 0xFFFFFF);
                scratch[i * 3] = range[f * 3]; scratch[i * 3 + 1] = range[f * 3 + 1]; scratch[i * 3 + 2] = range[f * 3 + 2];
            }
            scratch.AsSpan(0, ct).CopyTo(range);
            int pieces = 0;
            for (int i = 0; i < n;)
            {
                ulong group = keys[i] >> 60;
                int j = i;
                var plo = new Vector3(float.MaxValue); var phi = new Vector3(float.MinValue);
                while (j < n && j - i < PieceFaces && keys[j] >> 60 == group)
                {
                    for (int k = 0; k < 3; k++) { plo = Vector3.Min(plo, range[j * 3 + k].Position); phi = Vector3.Max(phi, range[j * 3 + k].Position); }
                    j++;
                }
                start.Add(st + i * 3); count.Add((j - i) * 3); box.Add(Bounds.FromMinMax(plo, phi));
                pieces++;
                i = j;
            }
            maxPer = Math.Max(maxPer, pieces);
        }
        layout.SubFirst[rangeStart.Length] = start.Count;
        // baked again for another light, a mesh has the same pieces: its arrays are kept
        if (layout.Start.Length != start.Count) { layout.Start = new int[start.Count]; layout.Count = new int[start.Count]; layout.Box = new Bounds[start.Count]; }
        start.CopyTo(layout.Start); count.CopyTo(layout.Count); box.CopyTo(layout.Box);
        layout.MaxPiecesPerSub = maxPer;
        if (layout.Planes.Length != faces) layout.Planes = new Vector4[faces];
        for (int f = 0; f < faces; f++)
        {
            var nrm = Normal(corners, f * 3);
            float l = nrm.Length();
            // a degenerate face has no side: its plane keeps it drawn from everywhere
            layout.Planes[f] = l > 0f ? new Vector4(nrm / l, -Vector3.Dot(nrm / l, corners[f * 3].Position)) : new Vector4(0, 0, 0, 1);
        }
        System.Buffers.ArrayPool<MeshVertex>.Shared.Return(scratch);
        System.Buffers.ArrayPool<ulong>.Shared.Return(keys);
    }

    // the bits of a 10-bit number spread to every third bit
    static ulong Spread(uint v)
    {
        ulong x = v & 0x3FF;
        x = (x | x << 16) & 0x30000FF;
        x = (x | x << 8) & 0x300F00F;
        x = (x | x << 4) & 0x30C30C3;
        x = (x | x << 2) & 0x9249249;
        return x;
    }

    // (b - a) x (c - a) points out of a clockwise face in the left-handed world
    static Vector3 Normal(ReadOnlySpan<MeshVertex> c, int i)
        => Vector3.Cross(c[i + 1].Position - c[i].Position, c[i + 2].Position - c[i].Position);

    /// <summary>Whether some face of corners start..start+count faces a camera at <paramref name="eye"/> (model
    /// space).</summary>
    public static bool Faces(ReadOnlySpan<Vector4> planes, int start, int count, Vector3 eye)
    {
        var e = new Vector4(eye, 1f);
        for (int f = start / 3, end = (start + count) / 3; f < end; f++)
            if (Vector4.Dot(planes[f], e) > -Margin) return true;
        return false;
    }

    /// <summary>The corner ranges of sub-mesh <paramref name="sub"/> to draw for a camera at <paramref name="eye"/>
    /// with the view volume <paramref name="view"/> (both in model space), touching pieces joined; returns how many
    /// were written (at most <see cref="Layout.MaxPiecesPerSub"/>).</summary>
    public static int Visible(Layout layout, int sub, Vector3 eye, in Frustum view, Span<int> first, Span<int> count)
    {
        int n = 0;
        for (int p = layout.SubFirst[sub], end = layout.SubFirst[sub + 1]; p < end; p++)
        {
            int st = layout.Start[p], ct = layout.Count[p];
            if (!view.Intersects(layout.Box[p]) || !Faces(layout.Planes, st, ct, eye)) continue;
            if (n > 0 && first[n - 1] + count[n - 1] == st) count[n - 1] += ct;
            else { first[n] = st; count[n] = ct; n++; }
        }
        return n;
    }
}
