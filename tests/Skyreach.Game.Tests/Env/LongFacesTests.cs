/*
 * Checks that LongFaces.Split cuts a long box into triangles no longer than a given limit without
 * changing how the box looks. One theory builds a coloured box, splits it, then compares area,
 * edge length, colour, normal and edge pairing. The area check sets the cut mesh against the uncut
 * one; the later loops look at the cut mesh alone.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Tests.Env;

public sealed class LongFacesTests
{
    [Theory]
    [InlineData(45f, 0.9f, 2000f, 80f)]   // a runway slab
    [InlineData(150f, 0.9f, 760f, 60f)]   // an apron
    [InlineData(10f, 10f, 10f, 60f)]      // nothing to cut
    public void CutFacesKeepTheSurfaceClosedAndItsColoursAndAreShortEnough(float sx, float sy, float sz, float max)
    {
        var top = new Color(1f, 0f, 0f); var side = new Color(0f, 1f, 0f); var bottom = new Color(0f, 0f, 1f);
        var box = new MeshBuilder().Box(new Vector3(3f, -0.45f, 7f), new Vector3(sx, sy, sz), top, side, bottom).ToMesh("slab");
        var cut = LongFaces.Split(box, max);

        // Sums the area of the triangles whose unnormalised normal passes the filter. The cross
        // product is twice the triangle's area long, hence the half, and the filters scale by
        // n.Length() so they need no unit vector.
        double Area(Mesh m, Func<Vector3, bool> which)
        {
            double sum = 0;
            for (int i = 0; i + 2 < m.Triangles.Length; i += 3)
            {
                var a = m.Vertices[m.Triangles[i]]; var n = Vector3.Cross(m.Vertices[m.Triangles[i + 1]] - a, m.Vertices[m.Triangles[i + 2]] - a);
                if (which(n)) sum += n.Length() * 0.5;
            }
            return sum;
        }
        // same faces facing the same ways (the winding kept), in the same colours
        foreach (var dir in new Func<Vector3, bool>[] { n => n.Y > 0.5f * n.Length(), n => n.Y < -0.5f * n.Length(), n => MathF.Abs(n.Y) <= 0.5f * n.Length() })
            Assert.Equal(Area(box, dir), Area(cut, dir), 0);
        for (int i = 0; i + 2 < cut.Triangles.Length; i += 3)
        {
            var a = cut.Vertices[cut.Triangles[i]]; var b = cut.Vertices[cut.Triangles[i + 1]]; var c = cut.Vertices[cut.Triangles[i + 2]];
            // The longest of the three sides counts, diagonals included; the slack absorbs float
            // rounding.
            Assert.True(MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a))) <= max + 1e-3f);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var expected = n.Y > 0.5f ? top : n.Y < -0.5f ? bottom : side;
            Assert.Equal(expected, cut.Colors[cut.Triangles[i]]);
            Assert.True(Vector3.Dot(n, cut.Normals[cut.Triangles[i]]) > 0.999f);
        }
        // closed: every edge is met by exactly two faces, once each way round, so no edge ends inside another
        // (where the software renderer would let single pixels through)
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i + 2 < cut.Triangles.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var p = cut.Vertices[cut.Triangles[i + k]]; var q = cut.Vertices[cut.Triangles[i + (k + 1) % 3]];
                // Edges are keyed by exact position and direction, not by vertex index, so faces
                // that have their own vertices for colour or normal still pair up. Cut points on a
                // shared edge must therefore be bit-for-bit equal on both sides.
                edges[(p, q)] = edges.GetValueOrDefault((p, q)) + 1;
            }
        foreach (var ((p, q), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((q, p)), $"edge {p} - {q} has no face on its other side");
        }
    }
}
