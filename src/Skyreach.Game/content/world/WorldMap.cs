using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Game.Environment;

namespace Skyreach.Game.Content.World;

/// <summary>What the graphics quality level (0 low, 1 medium, 2 high) changes in the world. Distances in metres:
/// terrain detail (<see cref="LodNear"/>, <see cref="LodFar"/>), full trees with trunks up to <see cref="TreeNear"/>
/// and crowns only beyond (three-sided ones past <see cref="TreeMid"/>) up to <see cref="TreeRange"/>, the city's kerbs
/// and pitched roofs up to <see cref="CityNear"/>, small lamps up to <see cref="LampRange"/>.</summary>
public sealed record WorldQuality(int Level, float FarClip, int TerrainStep, float LodNear, float LodFar,
    float TreeDensity, float TreeRange, float DetailRange, int CloudCount, float TreeNear, float TreeMid, float CityNear, float LampRange)
{
    public static WorldQuality For(int level) => Math.Clamp(level, 0, 2) switch
    {
        0 => new(0, 2600f, 2, 500f, 1300f, 0.3f, 1400f, 500f, 18, 300f, 750f, 600f, 900f),
        1 => new(1, 3000f, 1, 500f, 1200f, 0.5f, 1700f, 700f, 26, 450f, 900f, 900f, 1300f),
        _ => new(2, 5000f, 1, 1200f, 2600f, 1f, 3200f, 1300f, 44, 600f, 1400f, 1500f, 2400f),
    };
}

/// <summary>
/// The built world: its root object, the terrain heights, the airports and the renderers and materials the weather
/// controller needs. <see cref="WorldBuilder.Build"/> makes one; <see cref="WorldWeather.Create"/> dresses it.
/// </summary>
public sealed class WorldMap
{
    public required GameObject Root { get; init; }
    public required WorldQuality Quality { get; init; }
    public required float[,] Heights { get; init; }
    public Airport[] Airports { get; internal set; } = [];
    /// <summary>The sea surface (one opaque plane at sea level) and the object tagged "Water" there.</summary>
    public MeshRenderer? Sea1 { get; internal set; }
    public GameObject? Water { get; internal set; }
    public Material? DaySea { get; internal set; }
    public Material? NightSea { get; internal set; }
    /// <summary>Scenery that changes between day and night (city windows, street lamps, harbour lights).</summary>
    public List<MeshRenderer> NightRenderers { get; } = new();
    public List<Material> NightRenderersDay { get; } = new();
    public List<Material> NightRenderersNight { get; } = new();

    /// <summary>Ground height under a point as the terrain collider has it (sea floor under the sea).</summary>
    public float TerrainHeight(float x, float z) => WorldTerrain.SampleGrid(Heights, x, z);

    /// <summary>The view distance for this quality (before the weather shortens it).</summary>
    public float FarClip => Quality.FarClip;

    internal void AddNight(MeshRenderer r, Material day, Material night)
    {
        NightRenderers.Add(r); NightRenderersDay.Add(day); NightRenderersNight.Add(night);
    }

    internal void AddNight(IEnumerable<MeshRenderer> pieces, Material day, Material night)
    {
        foreach (var r in pieces) AddNight(r, day, night);
    }
}

/// <summary>Layers the world puts its colliders on.</summary>
public static class WorldLayers
{
    /// <summary>Terrain, buildings and runways: the layer named "Ground" that altitude rays look for.</summary>
    public const int Ground = 8;
    /// <summary>The player's aircraft once it carries weapons or drops a bomb: its own shots pass through it, and
    /// everything that looks for the player (the AI's volumes) sees this layer besides the default one.</summary>
    public const int PlayerAircraft = 14;

    public static void EnsureNames()
    {
        if (Layers.NameToLayer("Ground") < 0) Layers.SetName(Ground, "Ground");
    }
}

/// <summary>
/// Collects faces per (area, material), each batch with optional coarser levels, and turns each batch into a few
/// objects: merged meshes draw in few calls, and cutting them into pieces of about two thousand vertices keeps culling
/// and detail levels local (see <see cref="MeshPieces"/>). Faces nobody can see are left out on the way: any face
/// wholly under the sea surface (the opaque sea hides everything below it from a camera above it), and faces looking
/// straight down that rest on the ground or on another face looking up (box bottoms, caps of stacked tubes).
/// </summary>
internal sealed class MeshBatches
{
    sealed class Batch
    {
        public required Material Material;
        public readonly List<(MeshBuilder b, float range)> Levels = new();
    }

    readonly Dictionary<string, Batch> batches = new(StringComparer.Ordinal);
    readonly List<string> order = new();
    readonly WorldMap? map;

    /// <summary>With a map, faces hidden under the sea or lying on its ground are dropped when the batches flush.</summary>
    public MeshBatches(WorldMap? map = null) => this.map = map;

    /// <summary>The finest level of batch <paramref name="key"/>, drawn up to <paramref name="range"/>.</summary>
    public MeshBuilder Get(string key, Material material, float range = float.PositiveInfinity)
    {
        if (!batches.TryGetValue(key, out var e))
        {
            e = new Batch { Material = material };
            e.Levels.Add((new MeshBuilder(), range));
            batches[key] = e;
            order.Add(key);
        }
        return e.Levels[0].b;
    }

    /// <summary>Coarser level <paramref name="level"/> (1, 2, ...) of an existing batch, drawn from the previous level's
    /// range up to <paramref name="range"/>.</summary>
    public MeshBuilder Level(string key, int level, float range)
    {
        var e = batches[key];
        while (e.Levels.Count <= level) e.Levels.Add((new MeshBuilder(), range));
        return e.Levels[level].b;
    }

    /// <summary>Creates the renderers of every non-empty batch under <paramref name="parent"/>: one per piece. The
    /// batches never move, so the renderer may bake their lighting.</summary>
    public Dictionary<string, MeshRenderer[]> Flush(Transform parent, string tagForAll = "Untagged", RenderCategory category = RenderCategory.StaticWorld)
    {
        var made = new Dictionary<string, MeshRenderer[]>(StringComparer.Ordinal);
        var toWorld = parent.LocalToWorldMatrix;
        var meshes = new Dictionary<string, List<Mesh>>(StringComparer.Ordinal);
        foreach (var key in order) meshes[key] = batches[key].Levels.Select(l => l.b.ToMesh(key)).ToList();
        if (map is not null)
        {
            var tops = new UpFaces(meshes.Values.SelectMany(l => l), toWorld);
            foreach (var list in meshes.Values)
                for (int i = 0; i < list.Count; i++) list[i] = WithoutHidden(list[i], toWorld, map, tops);
        }
        foreach (var key in order)
        {
            var e = batches[key];
            var levels = meshes[key];
            if (levels[0].Triangles.Length == 0) continue;
            var pieces = MeshPieces.Split(levels, MeshPieces.DefaultMaxVertices, key);
            var list = new MeshRenderer[pieces.Count];
            for (int k = 0; k < pieces.Count; k++)
            {
                var go = new GameObject(pieces.Count == 1 ? key : $"{key} {k}") { Tag = tagForAll };
                go.Transform.SetParent(parent, false);
                var r = go.AddComponent<MeshRenderer>();
                r.Category = category;
                if (e.Levels.Count == 1 && !float.IsFinite(e.Levels[0].range)) r.Mesh = pieces[k][0];
                else
                {
                    var lods = new MeshLod[e.Levels.Count];
                    for (int l = 0; l < lods.Length; l++) lods[l] = new MeshLod(pieces[k][l], e.Levels[l].range);
                    r.Lods = lods;
                }
                r.Material = e.Material;
                list[k] = r;
            }
            made[key] = list;
        }
        batches.Clear();
        order.Clear();
        return made;
    }

    /// <summary>The faces looking up of a set of meshes, by cells of the ground plan, in world positions.</summary>
    sealed class UpFaces
    {
        const float Cell = 20f;
        readonly Dictionary<(int, int), List<(Vector3 a, Vector3 b, Vector3 c)>> cells = new();

        public UpFaces(IEnumerable<Mesh> meshes, in Matrix4x4 toWorld)
        {
            foreach (var m in meshes)
            {
                var v = m.Vertices; var t = m.Triangles;
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    Vector3 a = Vector3.Transform(v[t[i]], toWorld), b = Vector3.Transform(v[t[i + 1]], toWorld), c = Vector3.Transform(v[t[i + 2]], toWorld);
                    var n = Vector3.Cross(b - a, c - a);
                    float len = n.Length();
                    if (len < 1e-12f || n.Y / len < 0.95f) continue;
                    var min = Vector3.Min(a, Vector3.Min(b, c)); var max = Vector3.Max(a, Vector3.Max(b, c));
                    for (int x = (int)MathF.Floor(min.X / Cell); x <= (int)MathF.Floor(max.X / Cell); x++)
                        for (int z = (int)MathF.Floor(min.Z / Cell); z <= (int)MathF.Floor(max.Z / Cell); z++)
                        {
                            if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new();
                            list.Add((a, b, c));
                        }
                }
            }
        }

        /// <summary>True when a face looking up lies just under <paramref name="p"/> (it touches, within <paramref name="gap"/>).</summary>
        public bool Under(Vector3 p, float gap)
        {
            if (!cells.TryGetValue(((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell)), out var list)) return false;
            foreach (var (a, b, c) in list)
            {
                float top = MathF.Max(a.Y, MathF.Max(b.Y, c.Y)), low = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
                if (top <= p.Y + 0.01f && p.Y - low <= gap && InPlan(p, a, b, c)) return true;
            }
            return false;
        }

        static bool InPlan(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
        {
            float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
            return (d1 >= -1e-3f && d2 >= -1e-3f && d3 >= -1e-3f) || (d1 <= 1e-3f && d2 <= 1e-3f && d3 <= 1e-3f);
            static float Cross(Vector3 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X);
        }
    }

    /// <summary>True when no camera above the sea and the ground can see the face a-b-c (world positions): it is under
    /// the sea, or it looks down and all of it rests on the ground or on a face looking up.</summary>
    static bool Hidden(Vector3 a, Vector3 b, Vector3 c, WorldMap map, UpFaces tops)
    {
        // the sea is one opaque plane at y = 0 under the whole view
        const float underSea = WorldBuilder.UnderSea;
        if (a.Y < underSea && b.Y < underSea && c.Y < underSea) return true;
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f || n.Y / len > -0.95f) return false;
        var centre = (a + b + c) / 3f;
        // its corners, the middles of its edges and its centre (a long deck resting on its abutments shows in the middle)
        foreach (var point in (ReadOnlySpan<Vector3>)[a, b, c, (a + b) * 0.5f, (b + c) * 0.5f, (c + a) * 0.5f, centre])
        {
            // a little inside, so that a face on the very edge of a box still counts as resting on it
            var p = Vector3.Lerp(point, centre, 0.05f);
            bool onGround = p.Y <= MathF.Max(map.TerrainHeight(p.X, p.Z), 0f) + 1f;
            if (!onGround && !tops.Under(p, 0.15f)) return false;
        }
        return true;
    }

    static Mesh WithoutHidden(Mesh m, in Matrix4x4 toWorld, WorldMap map, UpFaces tops)
    {
        var v = m.Vertices; var t = m.Triangles;
        var keep = new List<int>(t.Length / 3);
        for (int i = 0; i + 2 < t.Length; i += 3)
            if (!Hidden(Vector3.Transform(v[t[i]], toWorld), Vector3.Transform(v[t[i + 1]], toWorld), Vector3.Transform(v[t[i + 2]], toWorld), map, tops))
                keep.Add(i / 3);
        return keep.Count == t.Length / 3 ? m : MeshPieces.Extract(m, keep, m.Name);
    }
}
