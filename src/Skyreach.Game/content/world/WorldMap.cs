using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Game.Environment;

namespace Skyreach.Game.Content.World;

/// <summary>What the graphics quality level (0 low, 1 medium, 2 high) changes in the world.</summary>
public sealed record WorldQuality(int Level, float FarClip, int TerrainStep, float LodNear, float LodFar,
    float TreeDensity, float TreeRange, float DetailRange, int CloudCount)
{
    public static WorldQuality For(int level) => Math.Clamp(level, 0, 2) switch
    {
        0 => new(0, 2600f, 2, 500f, 1300f, 0.3f, 900f, 500f, 18),
        1 => new(1, 3000f, 1, 500f, 1200f, 0.5f, 950f, 700f, 26),
        _ => new(2, 5000f, 1, 1200f, 2600f, 1f, 2400f, 1300f, 44),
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
    /// <summary>Sea surfaces (upper, lower) and the object tagged "Water" at sea level.</summary>
    public MeshRenderer? Sea1 { get; internal set; }
    public MeshRenderer? Sea2 { get; internal set; }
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

/// <summary>Collects faces per (area, material) and turns each batch into one object: few big meshes draw fast.</summary>
internal sealed class MeshBatches
{
    readonly Dictionary<string, (MeshBuilder b, Material m, float range)> batches = new(StringComparer.Ordinal);
    readonly List<string> order = new();

    public MeshBuilder Get(string key, Material material, float range = float.PositiveInfinity)
    {
        if (!batches.TryGetValue(key, out var e))
        {
            e = (new MeshBuilder(), material, range);
            batches[key] = e;
            order.Add(key);
        }
        return e.b;
    }

    /// <summary>Creates one renderer per non-empty batch under <paramref name="parent"/>; the batches never move, so
    /// the renderer may bake their lighting.</summary>
    public Dictionary<string, MeshRenderer> Flush(Transform parent, string tagForAll = "Untagged", RenderCategory category = RenderCategory.StaticWorld)
    {
        var made = new Dictionary<string, MeshRenderer>(StringComparer.Ordinal);
        foreach (var key in order)
        {
            var (b, m, range) = batches[key];
            if (b.TriangleCount == 0) continue;
            var go = new GameObject(key) { Tag = tagForAll };
            go.Transform.SetParent(parent, false);
            var r = go.AddComponent<MeshRenderer>();
            r.Category = category;
            var mesh = b.ToMesh(key);
            if (float.IsFinite(range)) r.Lods = [new MeshLod(mesh, range)];
            else r.Mesh = mesh;
            r.Material = m;
            made[key] = r;
        }
        batches.Clear();
        order.Clear();
        return made;
    }
}
