/*
 * Checks that MeshPieces.Split cuts a large mesh into small, compact pieces without losing,
 * repeating or altering a face, and that MeshBuilder boxes can leave faces out. Town supplies a
 * fine and a coarse level of the same ground, and Split returns pieces that each hold one mesh per
 * level, in the order given. Faces and Key turn meshes into comparable text, since vertex
 * numbering may differ between a whole mesh and its pieces.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;

namespace Skyreach.Engine.Tests.Rendering;

public sealed class MeshPiecesTests
{
    /// <summary>A town of 30 x 30 boxes (10 800 faces) and a coarser level of one flat top per box.</summary>
    static (Mesh near, Mesh far) Town()
    {
        var near = new MeshBuilder();
        var far = new MeshBuilder();
        for (int x = 0; x < 30; x++)
            for (int z = 0; z < 30; z++)
            {
                // The remainder gives the boxes uneven but repeatable heights: x = 2, z = 1 gives
                // 17 % 11 = 6, so the centre is at 11.
                var c = new Vector3(x * 20f, 5f + (x * 7 + z * 3) % 11, z * 20f);
                near.Box(c, new Vector3(10f, 10f, 10f), Color.White);
                far.Box(c, new Vector3(10f, 10f, 10f), Color.White, BoxFaces.Top);
            }
        return (near.ToMesh("near"), far.ToMesh("far"));
    }

    /// <summary>
    /// Replaces the indices with the corner positions they point to, as an index means nothing
    /// outside its own mesh.
    /// </summary>
    static List<(Vector3, Vector3, Vector3)> Faces(IEnumerable<Mesh> meshes)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        foreach (var m in meshes)
            for (int i = 0; i < m.Triangles.Length; i += 3)
                list.Add((m.Vertices[m.Triangles[i]], m.Vertices[m.Triangles[i + 1]], m.Vertices[m.Triangles[i + 2]]));
        return list;
    }

    /// <summary>
    /// The corners keep their order, so a face whose winding was flipped gets a different key.
    /// </summary>
    static string Key((Vector3 a, Vector3 b, Vector3 c) t) => $"{t.a}{t.b}{t.c}";

    [Theory]
    [InlineData(2048)]
    [InlineData(300)]
    public void PiecesStayUnderTheLimitAndTogetherHoldEveryFaceOfEveryLevelOnce(int max)
    {
        var (near, far) = Town();
        var pieces = MeshPieces.Split([near, far], max);
        // A piece holds at most max fine vertices, so fewer pieces than this could not hold them
        // all.
        Assert.True(pieces.Count >= near.Vertices.Length / max, $"{pieces.Count} pieces");
        foreach (var p in pieces)
        {
            Assert.Equal(2, p.Length);
            Assert.InRange(p[0].Vertices.Length, 1, max);
            // the coarse level of a piece covers the same ground as its fine level
            var fb = p[0].Bounds;
            foreach (var v in p[1].Vertices) Assert.True(v.X >= fb.Min.X - 10f && v.X <= fb.Max.X + 10f && v.Z >= fb.Min.Z - 10f && v.Z <= fb.Max.Z + 10f);
        }
        for (int level = 0; level < 2; level++)
        {
            var whole = Faces([level == 0 ? near : far]).Select(Key).OrderBy(k => k, StringComparer.Ordinal).ToList();
            // Sorting removes the order in which Split hands out faces but keeps duplicates, so a
            // lost or doubled face still makes the lists differ.
            var split = Faces(pieces.Select(p => p[level])).Select(Key).OrderBy(k => k, StringComparer.Ordinal).ToList();
            Assert.Equal(whole, split);
        }
    }

    [Fact]
    public void PiecesAreCompactSoThatMostOfThemLieOutsideANarrowView()
    {
        var (near, _) = Town();
        var pieces = MeshPieces.Split([near], 2048);
        // no piece spans more than half the town in both directions
        foreach (var p in pieces)
        {
            var s = p[0].Bounds.Size;
            // The outermost box centres are 580 apart, so 300 is about half the town. A long strip
            // is allowed as long as it is narrow one way.
            Assert.True(s.X < 300f || s.Z < 300f, $"piece of {s}");
        }
        // This corner covers 6 x 6 of the 900 boxes, so compact pieces should reach into it only
        // once or twice.
        var corner = Bounds.FromMinMax(new Vector3(-5f, 0f, -5f), new Vector3(100f, 40f, 100f));
        int touching = pieces.Count(p => p[0].Bounds.Intersects(corner));
        Assert.True(touching <= 2, $"{touching} of {pieces.Count} pieces reach into one corner");
    }

    [Fact]
    public void ABoxWithoutItsBottomHasFiveFacesAllFacingOut()
    {
        var m = new MeshBuilder().Box(Vector3.Zero, new Vector3(2f, 2f, 2f), Color.White, BoxFaces.NoBottom).ToMesh();
        Assert.Equal(10, m.Triangles.Length / 3);
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            var a = m.Vertices[m.Triangles[i]]; var b = m.Vertices[m.Triangles[i + 1]]; var c = m.Vertices[m.Triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // The box is centred on the origin, so the middle of a face also gives its outward
            // direction. A positive dot product means the winding faces out.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f);
            // For this 2 m box the cross product has length 4, so a bottom face would give Y = -4
            // while the sides give 0.
            Assert.True(n.Y > -0.5f, "a bottom face");
        }
    }
}
