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
        Parallel.For(0, jobs.Count, i =>
        {
            var (bx, bz) = jobs[i];
            // steps that divide the block evenly, finest first
            int[] steps = q.TerrainStep <= 1 ? [1, 2, 4, 10] : [2, 4, 10, 20];
            meshes[i] = [Block(hs, bx, bz, steps[0]), Block(hs, bx, bz, steps[1]), Block(hs, bx, bz, steps[2]), Block(hs, bx, bz, steps[3])];
        });
        for (int i = 0; i < jobs.Count; i++)
        {
            var go = new GameObject($"Terrain {jobs[i].bx},{jobs[i].bz}");
            go.Transform.SetParent(terrain.Transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.Lods = [new MeshLod(meshes[i][0], q.LodNear), new MeshLod(meshes[i][1], q.LodFar), new MeshLod(meshes[i][2], q.LodFar * 1.8f), new MeshLod(meshes[i][3], q.FarClip * 1.6f)];
            r.Material = mat;
            r.Category = RenderCategory.Terrain;
        }
    }

    /// <summary>Below this height a face is under the sea surface.</summary>
    internal const float UnderSea = -0.02f;

    /// <summary>One terrain block, cells split along the same diagonal as the collider, with a skirt against cracks.</summary>
    static Mesh Block(float[,] hs, int bx, int bz, int step)
    {
        var b = new MeshBuilder();
        float sp = WorldTerrain.Spacing;
        int x0 = bx * BlockCells, z0 = bz * BlockCells, x1 = x0 + BlockCells, z1 = z0 + BlockCells;
        Vector3 P(int x, int z) => new(x * sp, hs[x, z], z * sp);
        for (int z = z0; z < z1; z += step)
            for (int x = x0; x < x1; x += step)
            {
                var a = P(x, z); var bb = P(x, z + step); var c = P(x + step, z + step); var d = P(x + step, z);
                Face(b, a, bb, c);
                Face(b, a, c, d);
            }
        var down = new Vector3(0, -25f, 0);
        var skirt = Hex("#6F6A62");
        void Skirt(Vector3 p, Vector3 q, Vector3 outward)
        {
            if (p.Y >= UnderSea || q.Y >= UnderSea) Wall(b, p, q, down, outward, skirt);
        }
        for (int i = x0; i < x1; i += step)
        {
            Skirt(P(i, z0), P(i + step, z0), -Vector3.UnitZ);
            Skirt(P(i, z1), P(i + step, z1), Vector3.UnitZ);
        }
        for (int i = z0; i < z1; i += step)
        {
            Skirt(P(x0, i), P(x0, i + step), -Vector3.UnitX);
            Skirt(P(x1, i), P(x1, i + step), Vector3.UnitX);
        }
        return WithoutUnderSea(b.ToMesh("terrain block"));

        static void Face(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r)
        {
            // the sea bed: under the opaque sea surface nobody sees it
            if (p.Y < UnderSea && q.Y < UnderSea && r.Y < UnderSea) return;
            var n = Vector3.Normalize(Vector3.Cross(q - p, r - p));
            var centre = (p + q + r) / 3f + new Vector3(WorldTerrain.MinX, 0, WorldTerrain.MinZ);
            b.Triangle(p, q, r, TerrainColor(centre.Y, 1f - MathF.Abs(n.Y), centre));
        }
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

        var follow = new GameObject("Sea");
        follow.Transform.SetParent(parent, false);
        follow.AddComponent<SeaFollower>();
        var surface = SeaSurface("Sea surface", follow.Transform, 0f, Color.White, day);
        map.Sea1 = surface;
        var set = follow.AddComponent<WaterSet>();
        set.waterPlane1 = surface;
        set.surfaceTint = Hex("#CFEFFF"); set.deepTint = Hex("#2F78A8");
        set.scrollSpeed = 0.02f; set.alpha = 190; set.minHeight = 40f;
    }

    static MeshRenderer SeaSurface(string name, Transform parent, float y, Color tint, Material m)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreatePlane(SeaFollower.Size, 16, tint);
        r.Material = m;
        r.CastShadows = false;
        r.Category = RenderCategory.Sea;
        // it hides the lower half of the view out to its edges, so the sky need not be drawn there
        r.IsFloor = true;
        return r;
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

/// <summary>Keeps the sea surface under the main camera, moving in whole texture tiles so the waves never jump.</summary>
public sealed class SeaFollower : Component
{
    public const float Size = 16000f;
    /// <summary>A whole number of wave tiles (the surface is tiled 160 times).</summary>
    const float Snap = Size / 160f * 5f;

    protected override void OnLateFrame()
    {
        var c = Camera.Main;
        if (c is null) return;
        var p = c.Transform.Position;
        Transform.Position = new Vector3(MathF.Round(p.X / Snap) * Snap, 0f, MathF.Round(p.Z / Snap) * Snap);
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
