using System.Numerics;

namespace Skyreach.Engine.Rendering;

/// <summary>
/// How a surface is drawn: base colour (multiplied with vertex colours when <see cref="VertexColors"/> is on), an
/// optional texture with offset and tiling, emission, and blending. Materials are plain shared objects: give a
/// renderer another material (or a <see cref="Clone"/>) to change one object's look at run time.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;
    /// <summary>Big opaque things behind everything else (sea, ground planes): drawn after the other opaque objects so
    /// that hidden pixels are rejected by the depth test before shading.</summary>
    public const int BackgroundQueue = 2450;

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public bool VertexColors { get; set; } = true;
    /// <summary>Added after lighting (night windows, lamps, engine glow). Black = none.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Alpha-blended and drawn after opaque things, farthest first.</summary>
    public bool Transparent { get; set; }
    /// <summary>Additive blending (glows, sparks); implies the transparent pass.</summary>
    public bool Additive { get; set; }
    /// <summary>Ignores sun, ambient and point lights.</summary>
    public bool Unlit { get; set; }
    public bool DoubleSided { get; set; }
    /// <summary>Whether distance fog applies (off for things that sit in the sky).</summary>
    public bool ReceiveFog { get; set; } = true;
    /// <summary>Draw order key; -1 picks <see cref="OpaqueQueue"/> or <see cref="TransparentQueue"/> from the flags.
    /// Queues of 2500 and above are drawn in the transparent pass.</summary>
    public int RenderQueue { get; set; } = -1;

    public Material(string name = "material") { Name = name; }

    public Material(Color color, string name = "material") : this(name) { Color = color; }

    public int EffectiveQueue => RenderQueue >= 0 ? RenderQueue : (Transparent || Additive ? TransparentQueue : OpaqueQueue);
    public bool IsTransparentPass => EffectiveQueue >= 2500;

    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color, Texture = Texture, TextureOffset = TextureOffset, TextureScale = TextureScale,
        VertexColors = VertexColors, Emission = Emission, Transparent = Transparent, Additive = Additive,
        Unlit = Unlit, DoubleSided = DoubleSided, ReceiveFog = ReceiveFog, RenderQueue = RenderQueue,
    };

    /// <summary>Shared default: white, vertex colours, lit.</summary>
    public static Material Default { get; } = new("default");
}
