using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Environment;

/// <summary>
/// Animates the sea: the wave texture slides along, and the colour deepens when the camera is low. The sea is one
/// opaque surface whose colour is that of a light see-through layer (<see cref="surfaceTint"/>, <see cref="alpha"/>
/// high up, less close to the water) over a deep one (<see cref="deepTint"/> in the colour of whatever sea material
/// the weather gives, day or night): one layer costs half the vertices and no blending over half the screen.
/// </summary>
public sealed class WaterSet : Component
{
    public MeshRenderer? waterPlane1;
    public float minHeight = 30f;
    public float scrollSpeed = 0.01f;
    /// <summary>Opacity of the light layer seen from above <see cref="minHeight"/> (0..255); 122 below it.</summary>
    public byte alpha = 200;
    public float speedTilling = 10f;
    public Color surfaceTint = Color.White, deepTint = Color.White;
    /// <summary>The surface is fixed in the world and ends some way out; a camera farther than this from the world's
    /// centre (0 = never) has the surface moved along to keep open water under it.</summary>
    public float openSeaFrom;
    /// <summary>The moved surface's centre (where its cells under the land lie) stays about this far behind the
    /// camera.</summary>
    public float openSeaBehind;
    /// <summary>The surface moves by whole multiples of this (its texture's period), so the waves never jump.</summary>
    public float openSeaStep = 1f;

    /// <summary>Colour of the light layer's material.</summary>
    static readonly Color SurfaceColor = Color.FromBytes(103, 103, 103, 255);

    Vector2 tiling = Vector2.One;
    float startTime;
    // the surface gets its own copy of whatever material it carries, so sliding it never moves a shared one
    Material? own, source;

    protected override void OnStart()
    {
        if (waterPlane1 is not null) tiling = waterPlane1.Material.TextureScale;
        startTime = Time.GameTime;
    }

    protected override void OnFrame()
    {
        float t = Time.GameTime - startTime;
        var m = Own(waterPlane1, ref own, ref source);
        if (m is null || source is null) return;
        m.TextureOffset = new Vector2(t * scrollSpeed, 0f);
        var cam = Camera.Main;
        if (cam is not null && waterPlane1 is not null) KeepOpenSeaUnder(waterPlane1.Transform, cam.Transform.Position);
        bool high = cam is not null && cam.Transform.Position.Y > minHeight;
        m.Color = Mix((high ? alpha : 122) / 255f, source.Color);
    }

    /// <summary>Where the surface stands for a camera at <paramref name="camera"/>: at home near the map, far out
    /// moved by whole texture periods so that the camera stays over open water.</summary>
    public Vector3 OpenSeaOffset(Vector3 camera)
    {
        var xz = new Vector2(camera.X, camera.Z);
        float d = xz.Length();
        if (openSeaFrom <= 0f || d <= openSeaFrom) return Vector3.Zero;
        var c = xz - xz / d * openSeaBehind;
        return new Vector3(MathF.Round(c.X / openSeaStep) * openSeaStep, 0f, MathF.Round(c.Y / openSeaStep) * openSeaStep);
    }

    void KeepOpenSeaUnder(Transform surface, Vector3 camera)
    {
        var at = OpenSeaOffset(camera);
        var local = surface.LocalPosition;
        if (local.X != at.X || local.Z != at.Z) surface.LocalPosition = new Vector3(at.X, local.Y, at.Z);
    }

    /// <summary>The colour of the light layer at opacity <paramref name="a"/> over the deep layer in the weather's sea
    /// colour <paramref name="deep"/>.</summary>
    public Color Mix(float a, Color deep)
    {
        var top = SurfaceColor.ToVector3() * surfaceTint.ToVector3();
        var under = deep.ToVector3() * deepTint.ToVector3();
        var c = top * a + under * (1f - a);
        return new Color(c.X, c.Y, c.Z, 1f);
    }

    /// <summary>The tiling read from the surface at start.</summary>
    public Vector2 Tiling => tiling;

    static Material? Own(MeshRenderer? r, ref Material? own, ref Material? source)
    {
        if (r is null) return null;
        if (!ReferenceEquals(r.Material, own))
        {
            source = r.Material;
            own = source.Clone(source.Name + " (sea)");
            r.Material = own;
        }
        return own;
    }
}
