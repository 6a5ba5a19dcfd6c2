using System.Numerics;
using Skyreach.Engine.Rendering;

namespace Skyreach.Game.Content.World;

/// <summary>
/// Cuts faces longer than a given edge into smaller ones of the same plane, colour and texture mapping. The renderer
/// takes a mesh's fog per vertex (much cheaper on a software renderer than per pixel) only when every face is short
/// enough that the fog cannot vary visibly across it; the runways and aprons are otherwise kilometre-long faces
/// right under the camera.
/// </summary>
public static class LongFaces
{
    /// <summary>The mesh with every face's edges at most <paramref name="maxEdge"/> long, or the mesh itself when no
    /// face is longer or it has several sub-meshes. Each too long face is halved across its longest edge until all
    /// its edges are short enough; an edge is halved at its midpoint whichever of its two faces halves it, so faces
    /// that shared an edge still share its pieces (no cracks open between them).</summary>
    public static Mesh Split(Mesh m, float maxEdge)
    {
        var v = m.Vertices; var t = m.Triangles;
        float max2 = maxEdge * maxEdge;
        bool any = false;
        for (int i = 0; i + 2 < t.Length && !any; i += 3)
            any = Longest(v[t[i]], v[t[i + 1]], v[t[i + 2]], out _) > max2;
        if (!any || m.SubMeshCount > 1) return m;

        bool hasN = m.Normals.Length == v.Length, hasC = m.Colors.Length == v.Length, hasUv = m.UV.Length == v.Length;
        var b = new Builder(v.Length);
        var stack = new Stack<(Corner a, Corner b, Corner c)>();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            stack.Push((Take(t[i]), Take(t[i + 1]), Take(t[i + 2])));
            while (stack.Count > 0)
            {
                var (p, q, r) = stack.Pop();
                if (Longest(p.P, q.P, r.P, out int e) <= max2) { b.Add(p); b.Add(q); b.Add(r); continue; }
                // halve the longest edge, keeping the winding: e = 0 is p-q, 1 is q-r, 2 is r-p
                switch (e)
                {
                    case 0: { var s = Mid(p, q); stack.Push((p, s, r)); stack.Push((s, q, r)); break; }
                    case 1: { var s = Mid(q, r); stack.Push((p, q, s)); stack.Push((p, s, r)); break; }
                    default: { var s = Mid(r, p); stack.Push((p, q, s)); stack.Push((s, q, r)); break; }
                }
            }
        }
        return b.ToMesh(m.Name, hasN, hasC, hasUv);

        Corner Take(int k) => new(v[k], hasN ? m.Normals[k] : default, hasC ? m.Colors[k] : default, hasUv ? m.UV[k] : default);
    }

    readonly record struct Corner(Vector3 P, Vector3 N, Color C, Vector2 Uv);

    // the midpoint of an edge does not depend on which way round it is taken, so both faces of an edge agree on it
    static Corner Mid(Corner a, Corner b)
    {
        if (Before(b.P, a.P)) (a, b) = (b, a);
        var n = a.N + b.N;
        return new Corner((a.P + b.P) * 0.5f, n.LengthSquared() > 0f ? Vector3.Normalize(n) : a.N, Color.Lerp(a.C, b.C, 0.5f), (a.Uv + b.Uv) * 0.5f);
    }

    static bool Before(Vector3 a, Vector3 b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    /// <summary>Squared length of the longest edge and which it is (0 a-b, 1 b-c, 2 c-a). Which of two equally long
    /// edges goes first does not matter: every piece of an edge longer than the limit is halved in the end.</summary>
    static float Longest(Vector3 a, Vector3 b, Vector3 c, out int edge)
    {
        float ab = Vector3.DistanceSquared(a, b), bc = Vector3.DistanceSquared(b, c), ca = Vector3.DistanceSquared(c, a);
        edge = ab >= bc && ab >= ca ? 0 : bc >= ca ? 1 : 2;
        return MathF.Max(ab, MathF.Max(bc, ca));
    }

    sealed class Builder(int capacity)
    {
        readonly List<Corner> corners = new(capacity);

        public void Add(Corner c) => corners.Add(c);

        public Mesh ToMesh(string name, bool n, bool c, bool uv)
        {
            var m = new Mesh
            {
                Name = name,
                Vertices = corners.Select(k => k.P).ToArray(),
                Normals = n ? corners.Select(k => k.N).ToArray() : [],
                Colors = c ? corners.Select(k => k.C).ToArray() : [],
                UV = uv ? corners.Select(k => k.Uv).ToArray() : [],
                Triangles = Enumerable.Range(0, corners.Count).ToArray(),
            };
            m.RecalculateBounds();
            return m;
        }
    }
}
