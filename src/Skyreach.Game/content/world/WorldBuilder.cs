using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Environment;

namespace Skyreach.Game.Content.World;

using World = Skyreach.Engine.Core.World;

/// <summary>
/// Builds the map of the gameplay scene into the active scene: terrain with its collider, the sea, the city and
/// harbour, six airports, forests, roads, bridges, the carrier and the animated scenery. Static meshes are merged per
/// area and material so the whole map draws in a few dozen calls.
/// </summary>
public static class WorldBuilder
{
    public const string GroundTag = "Ground", RunwayTag = "RunWay", WaterTag = "Water";

    /// <summary>Builds the world at graphics quality 0, 1 or 2.</summary>
    public static WorldMap Build(Scene scene, int quality)
    {
        _ = scene; // objects register in the active scene, which is the one being built
        WorldLayers.EnsureNames();
        var q = WorldQuality.For(quality);
        var root = new GameObject("World");
        var heights = HeightCache.Get();
        var map = new WorldMap { Root = root, Quality = q, Heights = heights };

        BuildTerrain(map, root.Transform);
        BuildSea(map, root.Transform);
        var airports = new List<Airport>();
        foreach (var site in WorldLayout.Airports) airports.Add(AirportBuilder.Build(map, site, root.Transform));
        map.Airports = airports.ToArray();
        CityBuilder.Build(map, root.Transform);
        SceneryBuilder.Build(map, root.Transform);
        return map;
    }

    // ---- palette --------------------------------------------------------------------------------------------

    internal static Color Hex(string h) => Color.FromHex(h);

    internal static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    static readonly Color Grass1 = Hex("#5E8C3C"), Grass2 = Hex("#507E36"), Grass3 = Hex("#6C9846"), Meadow = Hex("#86A24E");
    static readonly Color Sand = Hex("#E2D09A"), WetSand = Hex("#C9B886"), SeabedDeep = Hex("#4E7C84");
    static readonly Color Rock = Hex("#8E877C"), RockDark = Hex("#756F66"), Snow = Hex("#F1F3F5"), Alpine = Hex("#6E8150");

    /// <summary>Colour of one terrain face from its centre height, steepness (0 flat, 1 vertical) and position.</summary>
    internal static Color TerrainColor(float h, float slope, Vector3 c)
    {
        float n = Noise.Fbm(c.X * 0.004f, c.Z * 0.004f, 2, 21);
        float jitter = 0.94f + 0.1f * Noise.Hash01((int)(c.X * 0.37f), (int)(c.Z * 0.37f), 5);
        Color col;
        if (h < -1.5f) col = Color.Lerp(WetSand, SeabedDeep, Math.Clamp(-h / 30f, 0f, 1f));
        else if (h < 2.8f + n * 1.5f && slope < 0.5f) col = Sand;
        else if (slope > 0.52f) col = h > 200f ? RockDark : Rock;
        else if (h > 560f + n * 80f && slope < 0.6f) col = Snow;
        else if (h > 280f + n * 60f) col = slope > 0.3f ? Rock : Alpine;
        else
        {
            float t = n * 0.5f + 0.5f;
            col = t < 0.33f ? Grass2 : t < 0.7f ? Grass1 : t < 0.9f ? Grass3 : Meadow;
            if (slope > 0.42f) col = Color.Lerp(col, Rock, 0.5f);
        }
        return Shade(col, jitter);
    }

    // ---- terrain ---------------------------------------------------------------------------------------------

    const int BlockCells = 20;

    static void BuildTerrain(WorldMap map, Transform parent)
    {
        var hs = map.Heights;
        var q = map.Quality;
        var terrain = new GameObject("Terrain") { Tag = GroundTag, Layer = WorldLayers.Ground };
        terrain.Transform.SetParent(parent, false);
        terrain.Transform.Position = new Vector3(WorldTerrain.MinX, 0f, WorldTerrain.MinZ);
        var col = terrain.AddComponent<TerrainCollider>();
        col.HeightField = new HeightField(hs, WorldTerrain.Spacing);

        var mat = new Material("terrain");
        int blocks = (WorldTerrain.Samples - 1) / BlockCells;
        var jobs = new List<(int bx, int bz)>();
        for (int bz = 0; bz < blocks; bz++)
            for (int bx = 0; bx < blocks; bx++)
            {
                float max = float.MinValue;
                for (int x = bx * BlockCells; x <= (bx + 1) * BlockCells; x++)
                    for (int z = bz * BlockCells; z <= (bz + 1) * BlockCells; z++) max = MathF.Max(max, hs[x, z]);
                if (max >= UnderSea) jobs.Add((bx, bz)); // a block wholly under the sea shows nothing
            }
        var meshes = new Mesh[jobs.Count][];
        var steps = TerrainSteps(q);
        var slabs = AirportSlabs();
        Parallel.For(0, jobs.Count, i => meshes[i] = BlockLevels(hs, jobs[i].bx, jobs[i].bz, steps, slabs));
        for (int i = 0; i < jobs.Count; i++)
        {
            var go = new GameObject($"Terrain {jobs[i].bx},{jobs[i].bz}");
            go.Transform.SetParent(terrain.Transform, false);
            var r = go.AddComponent<MeshRenderer>();
            // the coarsest level reaches as far as any camera sees: the sea leaves out what the land hides
            r.Lods = [new MeshLod(meshes[i][0], q.LodNear), new MeshLod(meshes[i][1], q.LodFar), new MeshLod(meshes[i][2], q.LodFar * 1.8f), new MeshLod(meshes[i][3], float.PositiveInfinity)];
            r.Material = mat;
            r.Category = RenderCategory.Terrain;
        }
    }

    /// <summary>Below this height a face is under the sea surface.</summary>
    internal const float UnderSea = -0.02f;

    /// <summary>The sample steps of the terrain's levels of detail, finest first; each divides a block evenly.</summary>
    internal static int[] TerrainSteps(WorldQuality q) => q.TerrainStep <= 1 ? [1, 2, 4, 10] : [2, 4, 10, 20];

    /// <summary>The slabs of every airport: the ground under them is never seen.</summary>
    internal static GroundSlab[] AirportSlabs() => WorldLayout.Airports.SelectMany(AirportBuilder.GroundSlabs).ToArray();

    /// <summary>Every level of detail of one terrain block, finest first, one per step.</summary>
    internal static Mesh[] BlockLevels(float[,] hs, int bx, int bz, int[] steps, GroundSlab[] slabs) =>
        Array.ConvertAll(steps, s => Block(hs, bx, bz, s, steps, slabs));

    /// <summary>
    /// One terrain block, cells split along the same diagonal as the collider, with a skirt against cracks. Next to a
    /// block drawn at another level the two edges part where the coarser one cuts across samples the finer one
    /// follows; a block's skirt hangs from each stretch of its edge just below the lowest any level of its neighbour
    /// takes there (so flat ground, where every level agrees, has none). Faces wholly inside an airport's slab are
    /// left out: the slab's top hides them from above and its sides reach below them.
    /// </summary>
    static Mesh Block(float[,] hs, int bx, int bz, int step, int[] steps, GroundSlab[] slabs)
    {
        var b = new MeshBuilder();
        float sp = WorldTerrain.Spacing;
        int x0 = bx * BlockCells, z0 = bz * BlockCells, x1 = x0 + BlockCells, z1 = z0 + BlockCells;
        Vector3 P(int x, int z) => new(x * sp, hs[x, z], z * sp);
        for (int z = z0; z < z1; z += step)
            for (int x = x0; x < x1; x += step)
            {
                var a = P(x, z); var bb = P(x, z + step); var c = P(x + step, z + step); var d = P(x + step, z);
                Face(b, a, bb, c, slabs);
                Face(b, a, c, d, slabs);
            }
        var skirt = Hex("#6F6A62");
        int last = WorldTerrain.Samples - 1;
        // along x at row z (the neighbour across it exists unless the row is the map's edge)
        for (int i = x0; i < x1; i += step)
        {
            Skirt(P(i, z0), P(i + step, z0), -Vector3.UnitZ, z0 == 0 ? FullSkirt : Gap(hs, i, z0, step, steps, true));
            Skirt(P(i, z1), P(i + step, z1), Vector3.UnitZ, z1 == last ? FullSkirt : Gap(hs, i, z1, step, steps, true));
        }
        for (int i = z0; i < z1; i += step)
        {
            Skirt(P(x0, i), P(x0, i + step), -Vector3.UnitX, x0 == 0 ? FullSkirt : Gap(hs, x0, i, step, steps, false));
            Skirt(P(x1, i), P(x1, i + step), Vector3.UnitX, x1 == last ? FullSkirt : Gap(hs, x1, i, step, steps, false));
        }
        return WithoutUnderSea(b.ToMesh("terrain block"));

        void Skirt(Vector3 p, Vector3 q, Vector3 outward, float depth)
        {
            if (depth > 0f && (p.Y >= UnderSea || q.Y >= UnderSea)) Wall(b, p, q, new Vector3(0, -depth, 0), outward, skirt);
        }

        static void Face(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, GroundSlab[] slabs)
        {
            // the sea bed: under the opaque sea surface nobody sees it
            if (p.Y < UnderSea && q.Y < UnderSea && r.Y < UnderSea) return;
            var o = new Vector3(WorldTerrain.MinX, 0, WorldTerrain.MinZ);
            foreach (var s in slabs) if (s.Holds(p + o) && s.Holds(q + o) && s.Holds(r + o)) return;
            var n = Vector3.Normalize(Vector3.Cross(q - p, r - p));
            var centre = (p + q + r) / 3f + o;
            b.Triangle(p, q, r, TerrainColor(centre.Y, 1f - MathF.Abs(n.Y), centre));
        }
    }

    /// <summary>How far the skirt hangs at the map's edge, where no neighbour meets it.</summary>
    const float FullSkirt = 25f;

    /// <summary>Past the deepest parting a skirt hangs this much further, so that it overlaps the neighbour's edge
    /// by more than the depth buffer can tell apart.</summary>
    const float SkirtMargin = 0.5f;

    /// <summary>
    /// How far below the stretch from sample (x, z) over <paramref name="step"/> samples (along x, or along z) of a
    /// block drawn at that step the same edge of its neighbour can lie at any level: the depth its skirt needs, or
    /// 0 where no level lies lower.
    /// </summary>
    internal static float Gap(float[,] hs, int x, int z, int step, int[] steps, bool alongX)
    {
        float H(int i) => alongX ? hs[i, z] : hs[x, i];
        int start = alongX ? x : z;
        // the block's edge at this level and the neighbour's at every level are lines between the samples they
        // keep, so the deepest parting lies on a sample
        float deepest = 0f;
        for (int i = start; i <= start + step; i++)
        {
            float own = Lerp(H, start, step, i);
            foreach (int s in steps)
            {
                int a = i / s * s;
                deepest = MathF.Max(deepest, own - Lerp(H, a, s, i));
            }
        }
        return deepest > 1e-4f ? deepest + SkirtMargin : 0f;

        static float Lerp(Func<int, float> h, int a, int s, int i) => i == a ? h(a) : h(a) + (h(a + s) - h(a)) * (i - a) / s;
    }

    /// <summary>The mesh without the faces wholly under the sea surface (a skirt's lower half off the coast).</summary>
    internal static Mesh WithoutUnderSea(Mesh m)
    {
        var v = m.Vertices; var t = m.Triangles;
        var keep = new List<int>(t.Length / 3);
        for (int i = 0; i + 2 < t.Length; i += 3)
            if (v[t[i]].Y >= UnderSea || v[t[i + 1]].Y >= UnderSea || v[t[i + 2]].Y >= UnderSea) keep.Add(i / 3);
        return keep.Count == t.Length / 3 ? m : MeshPieces.Extract(m, keep, m.Name);
    }

    /// <summary>A vertical quad from edge p-q hanging by <paramref name="down"/>, facing <paramref name="outward"/>.</summary>
    internal static void Wall(MeshBuilder b, Vector3 p, Vector3 q, Vector3 down, Vector3 outward, Color c)
    {
        var n = Vector3.Cross(p + down - p, q + down - p);
        if (Vector3.Dot(n, outward) >= 0f) b.Quad(p, p + down, q + down, q, c);
        else b.Quad(q, q + down, p + down, p, c);
    }

    /// <summary>A quad facing up (winding fixed whatever order the corners come in).</summary>
    internal static void UpQuad(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Color col)
    {
        var n = Vector3.Cross(c1 - a, c2 - a);
        if (n.Y >= 0f) b.Quad(a, c1, c2, d, col);
        else b.Quad(d, c2, c1, a, col);
    }

    // ---- sea -------------------------------------------------------------------------------------------------

    static void BuildSea(WorldMap map, Transform parent)
    {
        // the one object tagged "Water": its height is sea level; solid, so seaplanes can rest on it
        var water = new GameObject("Sea level") { Tag = WaterTag, Layer = Layers.Water };
        water.Transform.SetParent(parent, false);
        water.Transform.Position = Vector3.Zero;
        var box = water.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, -15f, 0);
        box.Size = new Vector3(20000f, 30f, 20000f);
        water.AddComponent<Water>();
        map.Water = water;

        var waves = Texture2D.Procedural(128, 128, WaveTexel, "sea waves");
        // one opaque surface, drawn after the other opaque objects so the ground in front of it rejects its pixels
        // early; its colour is what the light see-through surface over a deep-blue one used to add up to, and hides
        // everything under the sea level (see MeshBatches)
        var day = new Material(Color.FromBytes(103, 103, 103, 200), "sea day")
        {
            Texture = waves, TextureScale = new Vector2(160f, 160f), VertexColors = true, RenderQueue = Material.BackgroundQueue,
        };
        var night = day.Clone("sea night");
        night.Color = Color.FromBytes(60, 66, 90, 220);
        map.DaySea = day; map.NightSea = night;

        var sea = new GameObject("Sea");
        sea.Transform.SetParent(parent, false);
        var go = new GameObject("Sea surface");
        go.Transform.SetParent(sea.Transform, false);
        var surface = go.AddComponent<MeshRenderer>();
        surface.Mesh = SeaMesh(map.Heights, TerrainSteps(map.Quality));
        surface.Material = day;
        surface.CastShadows = false;
        surface.Category = RenderCategory.Sea;
        // seen from above it hides the lower part of the view out to its edges (the land stands over its holes), so
        // the sky need not be drawn there
        surface.IsFloor = true;
        map.Sea1 = surface;
        var set = sea.AddComponent<WaterSet>();
        set.waterPlane1 = surface;
        set.surfaceTint = Hex("#CFEFFF"); set.deepTint = Hex("#2F78A8");
        set.scrollSpeed = 0.02f; set.alpha = 190; set.minHeight = 40f;
        // the fixed cells end SeaReach out; a pilot who flies that far keeps open water under the wings
        set.openSeaFrom = SeaReach * 0.4f; set.openSeaBehind = SeaReach * 0.5f; set.openSeaStep = SeaUvSpan;
    }

    /// <summary>Side of the sea's square cells; the map's side is a whole number of them.</summary>
    internal const float SeaCell = 500f;
    /// <summary>How far the sea reaches from the map's centre, beyond anything a camera sees from any flight.</summary>
    internal const float SeaReach = 100_000f;
    /// <summary>World distance one unit of the sea's texture coordinates spans (the material tiles it 160 times: a
    /// wave tile every 100 m).</summary>
    internal const float SeaUvSpan = 16000f;
    /// <summary>Land this far above the sea everywhere over a cell hides the sea there from every view, whatever the
    /// depth buffer's precision far away.</summary>
    internal const float SeaHiddenAbove = 2f;

    /// <summary>
    /// The sea surface at y = 0: square cells over the map, without those that the land covers at every level of
    /// detail (the sea would be drawn there only to fail the depth test under the ground, a third of the screen over
    /// an island), and bands running on from the map's edge to <see cref="SeaReach"/>, split where the cells are so
    /// that no edge ends in the middle of another. Texture coordinates follow the world position, so the waves are
    /// the same everywhere.
    /// </summary>
    internal static Mesh SeaMesh(float[,] hs, int[] steps)
    {
        var b = new MeshBuilder();
        const float lo = WorldTerrain.MinX, hi = WorldTerrain.MaxX;
        int n = (int)((hi - lo) / SeaCell);
        void Cell(float x0, float z0, float x1, float z1)
        {
            var a = new Vector3(x0, 0, z0);
            b.Quad(a, new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0), Color.White);
        }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                if (!LandCovers(hs, steps, i, j)) Cell(lo + i * SeaCell, lo + j * SeaCell, lo + (i + 1) * SeaCell, lo + (j + 1) * SeaCell);
        for (int i = 0; i < n; i++)
        {
            float a = lo + i * SeaCell, c = a + SeaCell;
            Cell(a, -SeaReach, c, lo); Cell(a, hi, c, SeaReach);   // south and north of the map
            Cell(-SeaReach, a, lo, c); Cell(hi, a, SeaReach, c);   // west and east
        }
        Cell(-SeaReach, -SeaReach, lo, lo); Cell(hi, -SeaReach, SeaReach, lo);
        Cell(-SeaReach, hi, lo, SeaReach); Cell(hi, hi, SeaReach, SeaReach);
        var m = b.ToMesh("sea");
        var v = m.Vertices; var uv = m.UV;
        for (int k = 0; k < v.Length; k++) uv[k] = new Vector2(v[k].X / SeaUvSpan + 0.5f, v[k].Z / SeaUvSpan + 0.5f);
        return m;
    }

    /// <summary>Whether every level of the terrain stays <see cref="SeaHiddenAbove"/> over the sea across sea cell
    /// (i, j): each level is drawn between the samples it keeps, so it is enough that all the samples of every
    /// level's faces over the cell are that high.</summary>
    internal static bool LandCovers(float[,] hs, int[] steps, int i, int j)
    {
        int per = (int)(SeaCell / WorldTerrain.Spacing);
        int last = WorldTerrain.Samples - 1;
        foreach (int s in steps)
        {
            int x0 = i * per / s * s, z0 = j * per / s * s;
            int x1 = Math.Min(((i + 1) * per + s - 1) / s * s, last), z1 = Math.Min(((j + 1) * per + s - 1) / s * s, last);
            for (int x = x0; x <= x1; x += s)
                for (int z = z0; z <= z1; z += s)
                    if (hs[x, z] < SeaHiddenAbove) return false;
        }
        return true;
    }

    static Color WaveTexel(float u, float v)
    {
        float a = MathF.Sin((u * 3f + v * 2f) * MathF.Tau) * 0.5f + MathF.Sin((u * 5f - v * 7f) * MathF.Tau + 1.3f) * 0.3f
                + MathF.Sin((v * 4f + u) * MathF.Tau * 2f) * 0.2f;
        float k = 0.5f + 0.5f * Math.Clamp(a, -1f, 1f);
        var deep = new Color(0.42f, 0.78f, 1f);
        var crest = new Color(0.8f, 0.95f, 1f);
        return Color.Lerp(deep, crest, k * k * 0.8f);
    }
}

/// <summary>The terrain heights are the same every time; compute them once per run.</summary>
internal static class HeightCache
{
    static float[,]? heights;
    static readonly object gate = new();

    public static float[,] Get()
    {
        lock (gate) return heights ??= WorldTerrain.BuildHeights();
    }
}
