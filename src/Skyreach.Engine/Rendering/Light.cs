using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Rendering;

public enum LightType { Directional, Point }

/// <summary>
/// A light. Directional lights shine along their transform's forward axis (the sun); point lights light things within
/// <see cref="Range"/> with a smooth fall-off. Lighting is per vertex, so a handful of point lights near a mesh is cheap;
/// the nearest four to each object are used.
/// </summary>
public sealed class Light : Component
{
    internal static readonly List<Light> active = new();

    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>Direction the light travels (world).</summary>
    public Vector3 Direction => Transform.Forward;

    public static IReadOnlyList<Light> ActiveLights => active;

    protected internal override void OnEnable() { if (!active.Contains(this)) active.Add(this); }
    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);

    /// <summary>The sun: <see cref="RenderSettings.Sun"/> if set and alive, else the first enabled directional light.</summary>
    public static Light? FindSun()
    {
        var s = RenderSettings.Sun;
        if (s is not null && !s.IsDestroyed && s.IsActiveAndEnabled) return s;
        foreach (var l in active) if (l.Type == LightType.Directional) return l;
        return null;
    }
}
