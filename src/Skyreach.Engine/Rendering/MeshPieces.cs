using System.Numerics;

namespace Skyreach.Engine.Rendering;

/// <summary>
/// Cuts a big merged mesh (and its coarser detail levels) into compact pieces of at most a given number of vertices,
/// each with its own bounds. A piece out of view is culled whole, a piece far away takes its coarser level on its
/// own distance, and only the pieces crossing the edge of the screen pay for the driver's clipping.
/// </summary>
public static class MeshPieces
{
    /// <summary>Vertices per piece that keep culling fine without multiplying draw calls.</summary>
    public const int DefaultMaxVertices = 2048;

    /// <summary>
    /// Splits <paramref name="levels"/>[0] by repeatedly halving it across the longest side of its triangles' centres
    /// until each half has at most <paramref name="maxVertices"/> vertices; the coarser levels follow the same cuts, each
    /// triangle going with its centre. Returns one array of levels per piece (a level may come out empty in a piece).
    /// Every triangle of every level lands in exactly one piece. Meshes with several sub-meshes are not supported.
    /// </summary>
    public static List<Mesh[]> Split(IReadOnlyList<Mesh> levels, int maxVertices = DefaultMaxVertices, string name = "piece")
    {
        if (levels.Count == 0) throw new ArgumentException("no mesh to split", nameof(levels));
        foreach (var m in levels)
            if (m.SubMeshCount > 1) throw new ArgumentException("meshes with sub-meshes cannot be split", nameof(levels));
        maxVertices = Math.Max(3, maxVertices);
        var centres = new Vector3[levels.Count][];
        for (int l = 0; l < levels.Count; l++) centres[l] = Centres(levels[l]);

        // cut the finest level; remember each cut so the coarser levels can follow it
        var leaves = new List<int[]>();
        var cuts = new List<(int axis, float at, int left, int right, int leaf)>();
        int Cut(int[] tris)
        {
            int node = cuts.Count;
            cuts.Add((0, 0f, -1, -1, -1));
            var c = centres[0];
            if (VertexCount(levels[0], tris) <= maxVertices || tris.Length < 2)
            {
                cuts[node] = (0, 0f, -1, -1, leaves.Count);
                leaves.Add(tris);
                return node;
            }
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            foreach (var t in tris) { min = Vector3.Min(min, c[t]); max = Vector3.Max(max, c[t]); }
            var size = max - min;
            int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Z >= size.Y ? 2 : 1;
            var sorted = (int[])tris.Clone();
            Array.Sort(sorted, (a, b) => Axis(c[a], axis).CompareTo(Axis(c[b], axis)));
            int mid = sorted.Length / 2;
            float at = Axis(c[sorted[mid]], axis);
            int left = Cut(sorted[..mid]);
            int right = Cut(sorted[mid..]);
            cuts[node] = (axis, at, left, right, -1);
            return node;
        }
        var all = new int[levels[0].Triangles.Length / 3];
        for (int i = 0; i < all.Length; i++) all[i] = i;
        Cut(all);

        var perLeaf = new List<int>[levels.Count][];
        for (int l = 0; l < levels.Count; l++)
        {
            perLeaf[l] = new List<int>[leaves.Count];
            if (l == 0) { for (int k = 0; k < leaves.Count; k++) perLeaf[0][k] = new List<int>(leaves[k]); continue; }
            for (int k = 0; k < leaves.Count; k++) perLeaf[l][k] = new List<int>();
            var c = centres[l];
            for (int t = 0; t < c.Length; t++)
            {
                int node = 0;
                while (cuts[node].leaf < 0) node = Axis(c[t], cuts[node].axis) < cuts[node].at ? cuts[node].left : cuts[node].right;
                perLeaf[l][cuts[node].leaf].Add(t);
            }
        }
        var pieces = new List<Mesh[]>(leaves.Count);
        for (int k = 0; k < leaves.Count; k++)
        {
            var piece = new Mesh[levels.Count];
            for (int l = 0; l < levels.Count; l++) piece[l] = Extract(levels[l], perLeaf[l][k], $"{name} {k}" + (l > 0 ? $" lod{l}" : ""));
            pieces.Add(piece);
        }
        return pieces;
    }

    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static Vector3[] Centres(Mesh m)
    {
        var v = m.Vertices; var t = m.Triangles;
        var c = new Vector3[t.Length / 3];
        for (int i = 0; i < c.Length; i++) c[i] = (v[t[3 * i]] + v[t[3 * i + 1]] + v[t[3 * i + 2]]) / 3f;
        return c;
    }

    static int VertexCount(Mesh m, int[] tris)
    {
        // a face-per-vertex mesh (what the builder makes) has three vertices per triangle; shared ones count once
        var seen = new HashSet<int>();
        var t = m.Triangles;
        foreach (var i in tris) { seen.Add(t[3 * i]); seen.Add(t[3 * i + 1]); seen.Add(t[3 * i + 2]); }
        return seen.Count;
    }

    /// <summary>The given triangles of a mesh as a mesh of their own, with only the vertices they use.</summary>
    public static Mesh Extract(Mesh m, IReadOnlyList<int> tris, string name)
    {
        var remap = new Dictionary<int, int>();
        var src = m.Triangles;
        var tri = new int[tris.Count * 3];
        var order = new List<int>();
        for (int i = 0; i < tris.Count; i++)
            for (int k = 0; k < 3; k++)
            {
                int v = src[3 * tris[i] + k];
                if (!remap.TryGetValue(v, out int nv)) { nv = order.Count; remap[v] = nv; order.Add(v); }
                tri[3 * i + k] = nv;
            }
        static T[] Pick<T>(T[] a, List<int> order) where T : struct
        {
            if (a.Length == 0) return [];
            var r = new T[order.Count];
            for (int i = 0; i < r.Length; i++) r[i] = a[order[i]];
            return r;
        }
        var piece = new Mesh
        {
            Name = name,
            Vertices = Pick(m.Vertices, order),
            Normals = Pick(m.Normals, order),
            Colors = Pick(m.Colors, order),
            UV = Pick(m.UV, order),
            Triangles = tri,
        };
        piece.RecalculateBounds();
        return piece;
    }
}
