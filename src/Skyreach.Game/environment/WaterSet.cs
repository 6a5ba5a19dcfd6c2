using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Environment;

/// <summary>
/// Animates the sea: the wave textures of the two surfaces slide against each other, and the upper surface turns
/// more see-through when the camera is low.
/// </summary>
public sealed class WaterSet : Component
{
    public MeshRenderer? waterPlane1, waterPlane2;
    public float minHeight = 30f;
    public float scrollSpeed = 0.01f;
    public byte alpha = 200;
    public float speedTilling = 10f;

    Vector2 tiling = Vector2.One;
    float startTime;
    // each surface gets its own copy of whatever material it carries, so sliding one never moves the other
    Material? own1, own2, source1, source2;

    protected override void OnStart()
    {
        if (waterPlane1 is not null) tiling = waterPlane1.Material.TextureScale;
        startTime = Time.GameTime;
    }

    protected override void OnFrame()
    {
        float t = Time.GameTime - startTime;
        var m1 = Own(waterPlane1, ref own1, ref source1);
        var m2 = Own(waterPlane2, ref own2, ref source2);
        if (m1 is not null)
        {
            m1.TextureOffset = new Vector2(t * scrollSpeed, 0f);
            var cam = Camera.Main;
            bool high = cam is not null && cam.Transform.Position.Y > minHeight;
            m1.Color = Color.FromBytes(103, 103, 103, high ? alpha : (byte)122);
        }
        if (m2 is not null) m2.TextureOffset = new Vector2(-t * scrollSpeed, 0f);
    }

    /// <summary>The tiling read from the first surface at start.</summary>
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
