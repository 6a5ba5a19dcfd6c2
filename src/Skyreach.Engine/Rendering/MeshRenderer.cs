using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Rendering;

/// <summary>A lower-detail mesh used from <see cref="MaxDistance"/> of the previous level up to its own.</summary>
public struct MeshLod
{
    public Mesh Mesh;
    public float MaxDistance;
    public MeshLod(Mesh mesh, float maxDistance) { Mesh = mesh; MaxDistance = maxDistance; }
}

/// <summary>Which part of the scene a renderer belongs to. The renderer times its passes by it, and bakes the sun and
/// ambient light into the vertex colours of the static parts (<see cref="Terrain"/>, <see cref="City"/>,
/// <see cref="StaticWorld"/>): their objects must not turn, or they are drawn lit per vertex instead.</summary>
public enum RenderCategory : byte
{
    /// <summary>Anything that moves or turns (aircraft, vehicles, rotors): lit every frame.</summary>
    Dynamic,
    Terrain,
    /// <summary>The sea surfaces (lit every frame: they are few vertices and follow the camera).</summary>
    Sea,
    City,
    /// <summary>Airports, forests, roads, bridges and other scenery that never turns.</summary>
    StaticWorld,
}

/// <summary>
/// Draws a mesh at its object's transform. Sub-mesh i uses <see cref="Materials"/>[i] (the last material repeats).
/// Optional <see cref="Lods"/> switch to coarser meshes with distance from the camera.
/// </summary>
public sealed class MeshRenderer : Component
{
    internal static readonly List<MeshRenderer> active = new(256);
    internal int activeIndex = -1;
    internal bool gpuPrepared;

    Material[] materials = [Material.Default];
    Bounds worldBounds;
    int boundsTransformVersion = int.MinValue, boundsMeshVersion = int.MinValue;
    Mesh? boundsMesh;

    public Mesh? Mesh { get => mesh; set { mesh = value; gpuPrepared = false; } }
    Mesh? mesh;

    public Material Material
    {
        get => materials.Length > 0 ? materials[0] : Material.Default;
        set
        {
            if (materials.Length <= 1) materials = [value ?? Material.Default];
            else materials[0] = value ?? Material.Default;
        }
    }

    /// <summary>One material per sub-mesh. Replace an element and assign the array back to swap a slot.</summary>
    public Material[] Materials
    {
        get => materials;
        set => materials = value is { Length: > 0 } ? value : [Material.Default];
    }

    public bool CastShadows { get; set; } = true;
    /// <summary>The part of the scene this belongs to (see <see cref="RenderCategory"/>).</summary>
    public RenderCategory Category { get; set; }
    /// <summary>Whether the sun and ambient light may be baked into this renderer's vertex colours.</summary>
    public bool IsStatic => Category is RenderCategory.Terrain or RenderCategory.City or RenderCategory.StaticWorld;
    /// <summary>A level, opaque surface facing up that fills its world box, such as the sea: where it is drawn, the
    /// sky is only drawn down to the directions that meet it, since it hides everything beneath them.</summary>
    public bool IsFloor { get; set; }
    /// <summary>Set by the renderer: inside some camera's view in the last drawn frame.</summary>
    public bool Visible { get; internal set; }
    /// <summary>Coarser meshes by camera distance; beyond the last level's distance the object is not drawn.</summary>
    public MeshLod[]? Lods { get => lods; set { lods = value; gpuPrepared = false; } }
    MeshLod[]? lods;

    public static IReadOnlyList<MeshRenderer> ActiveRenderers => active;

    protected internal override void OnEnable()
    {
        if (activeIndex >= 0) return;
        activeIndex = active.Count;
        active.Add(this);
    }

    protected internal override void OnDisable() => Unlist();
    protected internal override void OnDestroy() => Unlist();

    void Unlist()
    {
        if (activeIndex < 0) return;
        int last = active.Count - 1;
        var moved = active[last];
        active[activeIndex] = moved;
        moved.activeIndex = activeIndex;
        active.RemoveAt(last);
        activeIndex = -1;
        Visible = false;
    }

    /// <summary>The mesh to draw at a camera distance, or null when nothing should be drawn.</summary>
    public Mesh? MeshForDistance(float distance)
    {
        var lods = Lods;
        if (lods is null || lods.Length == 0) return Mesh;
        for (int i = 0; i < lods.Length; i++) if (distance <= lods[i].MaxDistance) return lods[i].Mesh;
        return null;
    }

    /// <summary>World-space box around the mesh (cached until the transform or mesh changes).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh ?? (Lods is { Length: > 0 } l ? l[0].Mesh : null);
            if (mesh is null) return new Bounds { Center = Transform.Position };
            int tv = Transform.Version;
            if (tv != boundsTransformVersion || mesh.Version != boundsMeshVersion || !ReferenceEquals(mesh, boundsMesh))
            {
                worldBounds = mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
                boundsTransformVersion = tv;
                boundsMeshVersion = mesh.Version;
                boundsMesh = mesh;
            }
            return worldBounds;
        }
    }

    internal void SetVisible(bool v) => Visible = v;

    internal static Vector3 ClosestPoint(in Bounds b, Vector3 p) => Vector3.Clamp(p, b.Min, b.Max);
}
