/*
 * Samples the built world's meshes on dense grids to prove that faces left out of the terrain and
 * the sea cannot be seen through. The nested Faces class sorts triangles into cells of the ground
 * plan and answers what height lies over a point, with null for a hole. Three tests look for holes
 * in the terrain tops or the water and demand a slab, land or sea there. The last walks the shared
 * edges of neighbouring blocks at differing levels of detail and demands skirts over each gap. The
 * counts asserted at the end keep a test from passing because it met no hole or gap at all.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Tests.Env;

/// <summary>
/// The terrain, the sea and the airports leave faces out where something else always hides them: no view may then
/// see through the ground. Checked at every level of detail against every other.
/// </summary>
public sealed class GroundCoverTests : IClassFixture<WorldFixture>
{
    /// <summary>
    /// Built once by xUnit and shared by all tests of the class, so they read the world and leave
    /// it unchanged.
    /// </summary>
    readonly WorldFixture f;
    public GroundCoverTests(WorldFixture fixture) => f = fixture;

    /// <summary>World faces of every terrain block at one level of detail, by 100 m cell of the ground plan.</summary>
    sealed class Faces
    {
        const float Cell = 100f;
        /// <summary>
        /// A triangle is listed under each cell that its bounding box touches, so a lookup has to
        /// search a single cell.
        /// </summary>
        readonly Dictionary<(int, int), List<(Vector3 a, Vector3 b, Vector3 c)>> cells = new();

        public Faces(IEnumerable<(MeshRenderer r, Mesh m)> meshes, Func<Vector3, bool> keep)
        {
            foreach (var (r, m) in meshes)
            {
                // Vertices are moved to world space here once. A renderer that moves afterwards is
                // not followed.
                var w = r.Transform.LocalToWorldMatrix;
                var v = m.Vertices; var t = m.Triangles;
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    var a = Vector3.Transform(v[t[i]], w); var b = Vector3.Transform(v[t[i + 1]], w); var c = Vector3.Transform(v[t[i + 2]], w);
                    // The cross product is the face's unscaled normal. Callers keep those with Y
                    // above 0, which drops upright skirts and faces that look down.
                    if (!keep(Vector3.Cross(b - a, c - a))) continue;
                    var lo = Vector3.Min(a, Vector3.Min(b, c)); var hi = Vector3.Max(a, Vector3.Max(b, c));
                    // Floor and not a plain cast, which rounds towards zero: x = -50 belongs to
                    // cell -1, but a cast would put it in cell 0. A face from x = 90 to x = 210 is
                    // listed in cells 0, 1 and 2.
                    for (int x = (int)MathF.Floor(lo.X / Cell); x <= (int)MathF.Floor(hi.X / Cell); x++)
                        for (int z = (int)MathF.Floor(lo.Z / Cell); z <= (int)MathF.Floor(hi.Z / Cell); z++)
                        {
                            if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new();
                            list.Add((a, b, c));
                        }
                }
            }
        }

        /// <summary>Height of the face over (x, z), or null where none is.</summary>
        public float? HeightAt(float x, float z)
        {
            if (!cells.TryGetValue(((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell)), out var list)) return null;
            var p = new Vector2(x, z);
            // The first face that holds the point decides. Where kept faces overlap, this need not
            // be the highest one.
            foreach (var (a, b, c) in list)
            {
                if (!Barycentric(p, new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z), out float u, out float v)) continue;
                // Weights u and v run from corner a towards b and c. With heights 10, 20 and 10
                // and u = 0.5, v = 0, the result is 15.
                return a.Y + (b.Y - a.Y) * u + (c.Y - a.Y) * v;
            }
            return null;
        }

        static bool Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out float u, out float v)
        {
            var e1 = b - a; var e2 = c - a; var d = p - a;
            float den = e1.X * e2.Y - e1.Y * e2.X;
            u = v = 0f;
            // den is twice the signed area in plan; near zero the triangle is upright or
            // degenerate and has no height over a point.
            if (MathF.Abs(den) < 1e-6f) return false;
            u = (d.X * e2.Y - d.Y * e2.X) / den;
            v = (e1.X * d.Y - e1.Y * d.X) / den;
            // A small margin, so that a point on the edge between two faces is not missed by both
            // through rounding.
            const float tol = 1e-4f;
            return u >= -tol && v >= -tol && u + v <= 1f + tol;
        }
    }

    /// <summary>
    /// The renderer list is static, so the root check keeps out terrain that belongs to another
    /// world.
    /// </summary>
    List<MeshRenderer> TerrainBlocks() => MeshRenderer.ActiveRenderers
        .Where(r => r.Category == RenderCategory.Terrain && r.Transform.Root == f.Map.Root.Transform).ToList();

    Faces[] TerrainTops()
    {
        var blocks = TerrainBlocks();
        // The first block's level count stands for all; each block must have a mesh at each of
        // these levels.
        int levels = blocks[0].Lods!.Length;
        return Enumerable.Range(0, levels).Select(l => new Faces(blocks.Select(r => (r, r.Lods![l].Mesh!)), n => n.Y > 0f)).ToArray();
    }

    [Fact]
    public void WhereTheTerrainLeavesOutGroundAnAirportSlabLiesOverIt()
    {
        var tops = TerrainTops();
        var slabs = WorldBuilder.AirportSlabs();
        int left = 0;
        foreach (var a in WorldLayout.Airports)
        {
            var area = AirportBuilder.GroundSlabs(a).ToList();
            // The box around the airport's slabs is widened by 40, so holes that reach past the
            // pavement are met too.
            float x0 = area.Min(s => s.X0) - 40f, x1 = area.Max(s => s.X1) + 40f, z0 = area.Min(s => s.Z0) - 40f, z1 = area.Max(s => s.Z1) + 40f;
            for (float x = x0; x <= x1; x += 6.1f)
                for (float z = z0; z <= z1; z += 6.1f)
                    for (int l = 0; l < tops.Length; l++)
                    {
                        if (tops[l].HeightAt(x, z) is not null) continue;
                        left++;
                        // The mesh has no face here, so the height comes from the map and is then
                        // tested against the slabs.
                        float h = f.Map.TerrainHeight(x, z);
                        Assert.True(slabs.Any(s => s.Holds(new Vector3(x, h, z))), $"{a.Name}: nothing over the ground at ({x:0}, {z:0}) at level {l}");
                    }
        }
        Assert.True(left > 1000, "the faces under the pavement are left out");
    }

    [Fact]
    public void WhereTheSeaLeavesOutACellTheLandStandsOverItAtEveryLevel()
    {
        var tops = TerrainTops();
        var sea = f.Map.Sea1!;
        var water = new Faces([(sea, sea.Mesh!)], n => n.Y > 0f);
        int left = 0;
        for (float x = WorldTerrain.MinX + 3f; x < WorldTerrain.MaxX; x += 23f)
            for (float z = WorldTerrain.MinZ + 3f; z < WorldTerrain.MaxZ; z += 23f)
            {
                if (water.HeightAt(x, z) is not null) continue;
                left++;
                for (int l = 0; l < tops.Length; l++)
                {
                    // A hole in the terrain is accepted if an airport slab covers the point, and
                    // then counts as just high enough. Otherwise h is null, and the comparison
                    // below is false for null, so the test fails.
                    var h = tops[l].HeightAt(x, z) ?? (WorldBuilder.AirportSlabs().Any(s => x >= s.X0 && x <= s.X1 && z >= s.Z0 && z <= s.Z1) ? WorldBuilder.SeaHiddenAbove : null);
                    Assert.True(h >= WorldBuilder.SeaHiddenAbove, $"no sea at ({x:0}, {z:0}) but level {l} of the ground is at {h}");
                }
            }
        Assert.True(left > 5000, "the sea under the islands is left out");
        // and it runs on far past the map
        foreach (var p in new[] { new Vector2(-60000f, 0f), new Vector2(0f, 90000f), new Vector2(70000f, -70000f), new Vector2(4500f, 3900f) })
            Assert.Equal(0f, water.HeightAt(p.X, p.Y));
    }

    [Fact]
    public void APilotFlyingFarOutKeepsOpenWaterUnderEveryView()
    {
        var sea = f.Map.Sea1!;
        var set = sea.Transform.Parent!.GameObject.GetComponent<Skyreach.Game.Environment.WaterSet>()!;
        var water = new Faces([(sea, sea.Mesh!)], n => n.Y > 0f);
        const float view = 8000f;   // the longest far plane of any camera
        foreach (var dir in new[] { new Vector2(1f, 0f), new Vector2(0f, -1f), Vector2.Normalize(new Vector2(-0.6f, 0.8f)), Vector2.Normalize(new Vector2(0.9f, 0.44f)) })
            for (float d = 0f; d <= 400_000f; d += 1500f)
            {
                var cam = dir * d;
                // The shift given to the sea for a camera at this place.
                var at = set.OpenSeaOffset(new Vector3(cam.X, 500f, cam.Y));
                if (d < 30_000f) Assert.Equal(Vector3.Zero, at);   // near the map the surface stays where its cells fit the land
                Assert.Equal(0f, at.X % WorldBuilder.SeaUvSpan);   // whole wave periods: the waves do not jump
                Assert.Equal(0f, at.Z % WorldBuilder.SeaUvSpan);
                if (d < 20_000f) continue;   // the land's own cells, checked above
                // 13 bearings at five distances from 0 to 8000 give 65 samples around each camera
                // position.
                for (float a = 0f; a < MathF.Tau; a += 0.5f)
                    for (float r = 0f; r <= view; r += 2000f)
                    {
                        var p = cam + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                        // The faces were recorded with the sea unshifted, so the shift is taken
                        // off the world point instead. With a shift of 3000, the water at x = 5000
                        // is the mesh at x = 2000. A null height is not equal to 0 and so fails as
                        // a hole.
                        Assert.True(water.HeightAt(p.X - at.X, p.Y - at.Z) == 0f, $"no sea at ({p.X:0}, {p.Y:0}) seen from ({cam.X:0}, {cam.Y:0})");
                    }
            }
    }

    [Fact]
    public void NeighbouringBlocksAtAnyTwoLevelsLeaveNoCrackTheirSkirtsDoNotClose()
    {
        // Keyed by name because the grid position is encoded there: "Terrain 3,2" is column 3, row
        // 2.
        var blocks = TerrainBlocks().ToDictionary(r => r.GameObject.Name);
        int levels = blocks.Values.First().Lods!.Length;
        int closed = 0;
        foreach (var (name, r) in blocks)
        {
            var parts = name["Terrain ".Length..].Split(',');
            int bx = int.Parse(parts[0]), bz = int.Parse(parts[1]);
            // the edge shared with the block east of this one (x = its west edge), then the one north
            foreach (var (nx, nz, alongX) in new[] { (bx + 1, bz, false), (bx, bz + 1, true) })
            {
                // Blocks on the outer border have no neighbour on that side. Looking east and
                // north alone visits each shared edge once.
                if (!blocks.TryGetValue($"Terrain {nx},{nz}", out var n)) continue;
                for (int la = 0; la < levels; la++)
                    for (int lb = 0; lb < levels; lb++)
                    {
                        // Differing levels are tried in both orders, so each block is once the
                        // finer and once the coarser.
                        if (la == lb) continue;
                        closed += CheckEdge(r, r.Lods![la].Mesh!, n, n.Lods![lb].Mesh!, alongX);
                    }
            }
        }
        Assert.True(closed > 1000, "some edges part and are closed by skirts");
    }

    /// <summary>Walks the edge shared by block a (west or south) and block b at their levels; wherever one's edge
    /// lies higher, a skirt of that one must cover the gap down to the other's edge. Returns how many gaps it met.</summary>
    static int CheckEdge(MeshRenderer ra, Mesh a, MeshRenderer rb, Mesh b, bool alongX)
    {
        // Block a lies west or south, so its far side meets the near side of b.
        var ea = EdgeOf(ra, a, alongX, far: true);
        var eb = EdgeOf(rb, b, alongX, far: false);
        float fixedAt = ea.at;
        int gaps = 0;
        // Limited to the stretch both edges cover, since outside its own points an edge has no
        // height.
        float lo = MathF.Max(ea.lo, eb.lo), hi = MathF.Min(ea.hi, eb.hi);
        for (float t = lo + 1.3f; t < hi; t += 5f)
        {
            float ha = ea.height(t), hb = eb.height(t);
            if (MathF.Abs(ha - hb) < 0.05f) continue;
            gaps++;
            var (high, low, walls) = ha > hb ? (ha, hb, ea.walls) : (hb, ha, eb.walls);
            low = MathF.Max(low, 0f); // the opaque sea surface closes what lies under it
            if (high - low < 0.05f) continue;
            // Three heights across the gap, just inside each end and in the middle: for a gap from
            // 10 to 12 they are 10.01, 11 and 11.99. Each must lie in some skirt face of the
            // higher side.
            foreach (float y in new[] { low + 0.01f, (low + high) * 0.5f, high - 0.01f })
                Assert.True(walls.Any(w => InWall(new Vector2(t, y), w)),
                    $"a crack at {(alongX ? "x" : "z")} = {t:0.0} on the edge at {fixedAt:0} between heights {low:0.00} and {high:0.00}");
        }
        return gaps;
    }

    /// <summary>
    /// The point is inside when it lies on the same side of all three edges. Both signs are
    /// accepted because skirt triangles may wind either way, and the margin keeps points on a
    /// border.
    /// </summary>
    static bool InWall(Vector2 p, (Vector2 a, Vector2 b, Vector2 c) w)
    {
        float d1 = Cross(p, w.a, w.b), d2 = Cross(p, w.b, w.c), d3 = Cross(p, w.c, w.a);
        return (d1 >= -1e-3f && d2 >= -1e-3f && d3 >= -1e-3f) || (d1 <= 1e-3f && d2 <= 1e-3f && d3 <= 1e-3f);
        static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }

    /// <summary>One side of a block: the line of its top faces along it (as a height over the running coordinate)
    /// and its skirt faces in the edge's plane (running coordinate, height).</summary>
    static (float at, float lo, float hi, Func<float, float> height, List<(Vector2, Vector2, Vector2)> walls) EdgeOf(MeshRenderer r, Mesh m, bool alongX, bool far)
    {
        var w = r.Transform.LocalToWorldMatrix;
        var v = m.Vertices.Select(p => Vector3.Transform(p, w)).ToArray();
        var t = m.Triangles;
        // An edge along X has a constant Z, and the other way round. These two helpers let the
        // rest of the method ignore which it is.
        float Fixed(Vector3 p) => alongX ? p.Z : p.X;
        float Run(Vector3 p) => alongX ? p.X : p.Z;
        float at = far ? v.Max(Fixed) : v.Min(Fixed);
        // Sorted by running coordinate for the binary search below. A vertex shared by several
        // faces overwrites its own entry.
        var points = new SortedDictionary<float, float>();
        var walls = new List<(Vector2, Vector2, Vector2)>();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            bool onA = MathF.Abs(Fixed(a) - at) < 0.01f, onB = MathF.Abs(Fixed(b) - at) < 0.01f, onC = MathF.Abs(Fixed(c) - at) < 0.01f;
            bool up = Vector3.Cross(b - a, c - a).Y > 1e-3f;
            // A face with all three corners in the edge's plane that does not look up is a skirt.
            // Upward faces give just their corners on the edge, which form the top line.
            if (onA && onB && onC && !up) walls.Add((new(Run(a), a.Y), new(Run(b), b.Y), new(Run(c), c.Y)));
            else if (up)
                foreach (var (p, on) in new[] { (a, onA), (b, onB), (c, onC) })
                    if (on) points[Run(p)] = p.Y;
        }
        var xs = points.Keys.ToArray(); var ys = points.Values.ToArray();
        float Height(float x)
        {
            int k = Array.BinarySearch(xs, x);
            if (k >= 0) return ys[k];
            // A missed search returns the complement of the next larger index. For xs 0, 50, 100
            // and x = 75 that is 2, and the height is taken halfway between points 1 and 2.
            k = ~k;
            // Before the first or after the last point there is nothing to interpolate, so the
            // result is NaN.
            if (k == 0 || k >= xs.Length) return float.NaN;
            return ys[k - 1] + (ys[k] - ys[k - 1]) * (x - xs[k - 1]) / (xs[k] - xs[k - 1]);
        }
        return (at, xs.Length > 0 ? xs[0] : 0f, xs.Length > 0 ? xs[^1] : 0f, Height, walls);
    }
}
