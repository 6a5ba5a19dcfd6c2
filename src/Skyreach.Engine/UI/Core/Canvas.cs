using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.UI.Core;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenOverlay,
    /// <summary>Sized to the screen and drawn for a camera at <see cref="Canvas.PlaneDistance"/> (drawn as an overlay after the 3D scene).</summary>
    CameraSpace,
    /// <summary>A rectangle in the 3D world, projected through <see cref="UiSystem.WorldToScreen"/>.</summary>
    WorldSpace,
}

/// <summary>
/// Root of an interface tree. Overlay and camera canvases fill the screen (divided by the scaler's factor);
/// canvases draw in <see cref="SortingOrder"/> (lower first, underneath) after the 3D scene.
/// A canvas on a child of another canvas draws with its parent unless <see cref="OverrideSorting"/> is set.
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenOverlay;
    public int SortingOrder { get; set; }
    public bool OverrideSorting { get; set; }
    public float PlaneDistance { get; set; } = 100f;
    /// <summary>Camera a world-space canvas is seen through (the main camera when unset).</summary>
    public Skyreach.Engine.Rendering.Camera? WorldCamera { get; set; }
    /// <summary>Screen pixels per canvas unit (set by the <see cref="CanvasScaler"/>; 1 without one).</summary>
    public float ScaleFactor { get; internal set; } = 1f;
    internal int RegistrationIndex;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"canvas '{Name}' needs a RectTransform (create it with GameObject.Create<RectTransform>)");

    /// <summary>True when this canvas draws as its own layer (a root canvas or one overriding sorting).</summary>
    public bool IsRootCanvas
    {
        get
        {
            if (OverrideSorting) return true;
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GetComponent<Canvas>() is { } c && c.Enabled) return false;
            return true;
        }
    }

    protected internal override void OnEnable() => UiSystem.Current.Register(this);

    protected internal override void OnDisable() => UiSystem.Current.Unregister(this);

    /// <summary>Fits a screen canvas to the screen: size in canvas units, pivot in the middle, scale factor.</summary>
    internal void FitScreen(int width, int height)
    {
        var scaler = GetComponent<CanvasScaler>();
        ScaleFactor = scaler != null && scaler.Enabled ? scaler.ComputeScale(width, height) : 1f;
        if (ScaleFactor <= 0 || !float.IsFinite(ScaleFactor)) ScaleFactor = 1f;
        var rt = RectTransform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(width / ScaleFactor, height / ScaleFactor);
        rt.AnchoredPosition = Vector2.Zero;
        var lp = rt.LocalPosition;
        var want = new Vector3(width * 0.5f, height * 0.5f, 0);
        if (rt.Parent == null && lp != want) rt.LocalPosition = want;
        var sc = new Vector3(ScaleFactor, ScaleFactor, 1);
        if (rt.LocalScale != sc) rt.LocalScale = sc;
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Scales a screen canvas so layouts made for <see cref="ReferenceResolution"/> hold at any window size:
/// the factor blends (in log space) between matching the width (<see cref="MatchWidthOrHeight"/> 0) and the height (1).
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode Mode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale { get; set; } = 1f;

    public float ComputeScale(int width, int height)
    {
        if (Mode == ScaleMode.ConstantPixelSize) return ConstantScale;
        if (width <= 0 || height <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log2(width / ReferenceResolution.X);
        float lh = MathF.Log2(height / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}

/// <summary>
/// Opacity and interaction for a subtree: alpha multiplies every graphic below, <see cref="Interactable"/> false
/// disables controls below, <see cref="BlocksRaycasts"/> false lets the pointer pass through.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;
    public float Alpha { get => alpha; set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips the drawing and the pointer hits of its children to its rectangle (as seen on screen).</summary>
public sealed class Mask : Component
{
    /// <summary>Draw the mask object's own graphic too.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
