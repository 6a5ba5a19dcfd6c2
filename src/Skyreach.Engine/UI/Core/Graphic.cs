using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.UI.Core;

/// <summary>
/// Something an interface draws: a coloured, optionally textured shape in its rectangle. Graphics with
/// <see cref="RaycastTarget"/> catch the pointer (even when transparent), so controls under them get no events.
/// </summary>
public abstract class Graphic : Component
{
    Color color = Color.White;

    public Color Color { get => color; set => color = value; }
    /// <summary>Shortcut for the colour's alpha.</summary>
    public float Alpha { get => color.A; set => color.A = value; }
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Multiplier set by a control's colour transition (normal, highlighted, pressed, disabled).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' needs a RectTransform to draw interface graphics");

    /// <summary>Whether a local point (layout units, pivot origin) counts as a hit.</summary>
    public virtual bool HitLocal(Vector2 local) => RectTransform.Rect.Contains(local);

    /// <summary>Adds this graphic's triangles.</summary>
    protected internal abstract void Paint(UiPainter painter);
}

/// <summary>Catches the pointer over its rectangle without drawing anything (for modal backdrops and touch areas).</summary>
public sealed class InputBlocker : Graphic
{
    protected internal override void Paint(UiPainter painter) { }
}
