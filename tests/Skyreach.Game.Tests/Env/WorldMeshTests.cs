/*
 * Checks the geometry and draw settings of the built world that WorldFixture holds, by reading
 * renderers and mesh arrays. A test picks renderers under the map root, mostly by the start of the
 * object's name, so renaming scenery changes what is tested. The face tests go from a renderer
 * through Levels to its meshes and through WorldFaces to world-space triangles, whose cross
 * product tells which way a face looks. One fixture instance serves the whole class, so a test
 * that altered the map would alter it for the others.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.World;
using Skyreach.Game.Environment;
using P = Skyreach.Engine.Physics.Physics;

namespace Skyreach.Game.Tests.Env;

/// <summary>What the world sends to be drawn: no faces nobody can see, pieces small enough to cull, detail by distance.</summary>
public sealed class WorldMeshTests : IClassFixture<WorldFixture>
{
    readonly WorldFixture f;
    public WorldMeshTests(WorldFixture fixture) => f = fixture;

    /// <summary>
    /// The list of active renderers is static, so the comparison of roots keeps it to this
    /// fixture's map. The query is lazy and runs again at each enumeration.
    /// </summary>
    IEnumerable<MeshRenderer> WorldRenderers()
        => MeshRenderer.ActiveRenderers.Where(r => r.Transform.Root == f.Map.Root.Transform);

    /// <summary>
    /// Gives the detail meshes in their stored order, nearest first, or the single mesh without
    /// them, or nothing when the renderer has neither. Callers that take First() need at least one
    /// mesh.
    /// </summary>
    static IEnumerable<Mesh> Levels(MeshRenderer r)
        => r.Lods is { Length: > 0 } l ? l.Select(x => x.Mesh) : r.Mesh is { } m ? [m] : [];

    /// <summary>
    /// Corners are moved to world space so that heights compare with the sea at 0 and with other
    /// objects. An incomplete last triple is left out: 7 indices give two triangles.
    /// </summary>
    static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> WorldFaces(MeshRenderer r, Mesh m)
    {
        var w = r.Transform.LocalToWorldMatrix;
        for (int i = 0; i + 2 < m.Triangles.Length; i += 3)
            yield return (Vector3.Transform(m.Vertices[m.Triangles[i]], w), Vector3.Transform(m.Vertices[m.Triangles[i + 1]], w), Vector3.Transform(m.Vertices[m.Triangles[i + 2]], w));
    }

    /// <summary>
    /// Tests p against a triangle seen from above, in either winding, by asking whether it is on
    /// the same side of all three edges. For (0,0), (4,0), (0,4) the point (1,1) gives 4, 8, 4 and
    /// is inside; (5,5) gives 20, -24, 20 and is outside. The 0.01 slack lets points on an edge
    /// count.
    /// </summary>
    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        return (d1 >= -0.01f && d2 >= -0.01f && d3 >= -0.01f) || (d1 <= 0.01f && d2 <= 0.01f && d3 <= 0.01f);
        static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }

    /// <summary>The still scenery (boats rock, wheels and rotors turn, the carrier's hull goes under the sea, the sea is the sea).</summary>
    IEnumerable<MeshRenderer> StillScenery() => WorldRenderers().Where(r => r.GetComponentInParent<Boat>() is null && r.GetComponentInParent<spinnew>() is null
        && !r.GameObject.Name.StartsWith("Carrier", StringComparison.Ordinal) && !r.GameObject.Name.StartsWith("Sea", StringComparison.Ordinal));

    /// <summary>
    /// Works in two passes: the first collects upward faces of the nearest detail level, the second
    /// tests the faces of every level against them and the terrain.
    /// </summary>
    [Fact]
    public void NoStaticFaceLiesUnderTheSeaOrLooksDownOntoWhatItStandsOn()
    {
        // every face looking up, by 20 m cells, to find what a face looking down rests on
        const float cell = 20f;
        // A face is entered in each cell its bounding box touches, so looking up the single cell
        // of a point finds all candidates.
        var ups = new Dictionary<(int, int), List<(Vector3 a, Vector3 b, Vector3 c)>>();
        foreach (var r in StillScenery())
            foreach (var (a, b, c) in WorldFaces(r, Levels(r).First()))
            {
                var n = Vector3.Cross(b - a, c - a);
                // The length of n is twice the area, so slivers go before the division. A limit of
                // 0.95 keeps faces within about 18 degrees of level.
                if (n.LengthSquared() < 1e-10f || n.Y / n.Length() < 0.95f) continue;
                var min = Vector3.Min(a, Vector3.Min(b, c)); var max = Vector3.Max(a, Vector3.Max(b, c));
                // Floor keeps cells apart on both sides of zero: x from -5 to 25 covers cells -1,
                // 0 and 1, while a plain cast would put -5 into cell 0.
                for (int x = (int)MathF.Floor(min.X / cell); x <= (int)MathF.Floor(max.X / cell); x++)
                    for (int z = (int)MathF.Floor(min.Z / cell); z <= (int)MathF.Floor(max.Z / cell); z++)
                    {
                        if (!ups.TryGetValue((x, z), out var list)) ups[(x, z)] = list = new();
                        list.Add((a, b, c));
                    }
            }
        bool Rests(Vector3 p)
        {
            // Where the terrain lies below the sea the water level 0 counts as ground, so over a
            // seabed at -8 a point at 0.5 rests.
            if (p.Y - MathF.Max(f.Map.TerrainHeight(p.X, p.Z), 0f) <= 0.6f) return true; // on the ground (or sunk in it)
            if (!ups.TryGetValue(((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Z / cell)), out var list)) return false;
            var q = new Vector2(p.X, p.Z);
            foreach (var (a, b, c) in list)
            {
                float top = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
                // The highest corner of the supporting face may be at most 0.1 below p, or 0.01
                // above it for rounding.
                if (top <= p.Y + 0.01f && p.Y - top <= 0.1f && Inside(q, new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z))) return true;
            }
            return false;
        }

        var problems = new List<string>();
        foreach (var r in StillScenery())
        {
            foreach (var m in Levels(r))
                foreach (var (a, b, c) in WorldFaces(r, m))
                {
                    // All three corners must be under, so a face that crosses the waterline
                    // passes.
                    if (a.Y < -0.02f && b.Y < -0.02f && c.Y < -0.02f) { problems.Add($"{r.GameObject.Name}: a face under the sea at {a}"); continue; }
                    var n = Vector3.Cross(b - a, c - a);
                    if (n.LengthSquared() < 1e-10f || n.Y / n.Length() > -0.95f) continue;
                    // a face looking down whose corners and middle rest on the ground or on a face looking up cannot be seen
                    var centre = (a + b + c) / 3f;
                    // The corners are drawn 5% towards the middle so that the outcome does not
                    // hang on the very edge of a support. The middle must rest too, which spares a
                    // span held only at its ends.
                    if (Rests(Vector3.Lerp(a, centre, 0.05f)) && Rests(Vector3.Lerp(b, centre, 0.05f)) && Rests(Vector3.Lerp(c, centre, 0.05f)) && Rests(centre))
                        problems.Add($"{r.GameObject.Name}: a face looking down onto what it stands on at {centre}");
                }
            if (problems.Count > 20) break;
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    /// <summary>
    /// The counterpart to the test above: removing hidden faces must not take the bridge
    /// undersides, which can be seen from the water. Half the cross product's length is a
    /// triangle's area.
    /// </summary>
    [Fact]
    public void TheBridgesKeepTheirUndersidesOverTheWater()
    {
        foreach (var name in new[] { "strait bridge", "fjord bridge" })
        {
            var under = StillScenery().Where(r => r.GameObject.Name.StartsWith(name, StringComparison.Ordinal))
                .SelectMany(r => WorldFaces(r, Levels(r).First()))
                .Where(t => Vector3.Normalize(Vector3.Cross(t.b - t.a, t.c - t.a)).Y < -0.95f)
                .Sum(t => Vector3.Cross(t.b - t.a, t.c - t.a).Length() * 0.5f);
            Assert.True(under > 2000f, $"{name}: {under:0} m² of underside");
        }
    }

    [Fact]
    public void NoFlatRoofOfTheCityHidesUnderAPitchedOne()
    {
        var city = WorldRenderers().Where(r => r.GameObject.Name.StartsWith("city buildings", StringComparison.Ordinal) || r.GameObject.Name.StartsWith("city roofs", StringComparison.Ordinal)).ToList();
        var flat = new List<Vector3>();
        var pitched = new List<(Vector3 a, Vector3 b, Vector3 c)>();
        foreach (var r in city)
            foreach (var (a, b, c) in WorldFaces(r, Levels(r).First()))
            {
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // roofs: flat faces as high as the lowest house (7 m) and higher
                if (n.Y > 0.999f && a.Y > WorldLayout.CityHeight + 7f) flat.Add((a + b + c) / 3f);
                else if (n.Y > 0.1f && r.GameObject.Name.StartsWith("city roofs", StringComparison.Ordinal)) pitched.Add((a, b, c));
            }
        // Without a pitched face the loops below would compare nothing and the test would pass.
        Assert.NotEmpty(pitched);
        var covered = new List<string>();
        foreach (var p in flat)
            foreach (var (a, b, c) in pitched)
                if (Inside(new Vector2(p.X, p.Z), new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z)) && MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) >= p.Y - 0.01f) { covered.Add($"{p} under {a} {b} {c}"); break; }
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }

    [Fact]
    public void MergedSceneryComesInPiecesSmallEnoughToCull()
    {
        // terrain blocks, the sea and the single moving objects are not merged batches
        var merged = WorldRenderers().Where(r => r.Transform.Parent?.GameObject.Name is "City" or "Scenery"
            || r.Transform.Parent?.GetComponent<Airport>() is not null).ToList();
        Assert.True(merged.Count > 100, $"{merged.Count} pieces");
        foreach (var r in merged)
            foreach (var m in Levels(r))
                Assert.True(m.Vertices.Length <= MeshPieces.DefaultMaxVertices, $"{r.GameObject.Name}: {m.Vertices.Length} vertices");
        // the city is many pieces, not one: a view of part of it draws part of it
        Assert.True(merged.Count(r => r.GameObject.Name.StartsWith("city facades", StringComparison.Ordinal)) >= 6);
    }

    [Fact]
    public void TreesCoarsenWithDistanceAndHighQualityShowsMore()
    {
        var q = f.Map.Quality;
        var forest = WorldRenderers().Where(r => r.GameObject.Name.StartsWith("forest", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(forest);
        foreach (var r in forest)
        {
            var lods = r.Lods!;
            Assert.Equal(3, lods.Length);
            // Probes one unit past each limit: the mesh changes at TreeNear and TreeMid, and
            // beyond TreeRange null means nothing is drawn.
            Assert.Same(lods[0].Mesh, r.MeshForDistance(q.TreeNear - 1f));
            Assert.Same(lods[1].Mesh, r.MeshForDistance(q.TreeNear + 1f));
            Assert.Same(lods[2].Mesh, r.MeshForDistance(q.TreeMid + 1f));
            Assert.Null(r.MeshForDistance(q.TreeRange + 1f));
            // crowns without trunks, then three-sided crowns: fewer faces at every step
            Assert.True(lods[1].Mesh.Triangles.Length < lods[0].Mesh.Triangles.Length && lods[2].Mesh.Triangles.Length < lods[1].Mesh.Triangles.Length, r.GameObject.Name);
        }
        var q0 = WorldQuality.For(0); var q1 = WorldQuality.For(1); var q2 = WorldQuality.For(2);
        // Neighbouring qualities may share a distance, hence <=. Within one quality the tree
        // distances must differ, or a detail level would have no band of its own.
        foreach (Func<WorldQuality, float> d in new Func<WorldQuality, float>[] { x => x.TreeNear, x => x.TreeMid, x => x.TreeRange, x => x.CityNear, x => x.LampRange, x => x.LodNear })
            Assert.True(d(q0) <= d(q1) && d(q1) <= d(q2));
        foreach (var x in new[] { q0, q1, q2 }) Assert.True(x.TreeNear < x.TreeMid && x.TreeMid < x.TreeRange);
    }

    [Fact]
    public void TheSeaIsOneOpaqueSurfaceInTheColourOfTheTwoLayersItReplaces()
    {
        var seas = WorldRenderers().Where(r => r.GameObject.Name.StartsWith("Sea", StringComparison.Ordinal)).ToList();
        var sea = Assert.Single(seas);
        Assert.Same(f.Map.Sea1, sea);
        Assert.False(sea.Material.IsTransparentPass);
        Assert.Equal(Material.BackgroundQueue, sea.Material.EffectiveQueue);
        var set = f.Map.Root.GetComponentInChildren<WaterSet>()!;
        // a see-through layer of opacity a over a deep layer: a of the top colour and 1 - a of the deep one
        var deep = new Color(0.4f, 0.4f, 0.4f);
        var top = Color.FromBytes(103, 103, 103, 255).ToVector3() * set.surfaceTint.ToVector3();
        var under = deep.ToVector3() * set.deepTint.ToVector3();
        foreach (float a in new[] { 0f, 0.478f, 0.745f, 1f })
        {
            // At 0 only the deep colour is left, at 1 only the top one; at 0.478 the deep one
            // keeps 0.522. Alpha stays 1 throughout because the sea is opaque.
            var c = set.Mix(a, deep);
            Assert.Equal(top.X * a + under.X * (1 - a), c.R, 4);
            Assert.Equal(top.Z * a + under.Z * (1 - a), c.B, 4);
            Assert.Equal(1f, c.A);
        }
    }
}
