/*
 * Builds UI object trees in code, with Rect as the base step: Image and Text add a graphic to a
 * Rect, Panel is a sliced Image, and the controls are put together from these. A control's child
 * objects are made first, then the control component goes on the root object and is pointed at
 * them, and ranges and start values come last. Nothing is kept between calls except the shared
 * colours, so the caller owns the returned component. Child names such as "Text" or
 * "Background/Checkmark" are part of the result, as they are the paths by which a child can be
 * found later.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Engine.UI.Fonts;

namespace Skyreach.Engine.UI;

/// <summary>
/// Builds standard interface objects in code (the game has no scene editor): canvases, panels, images, texts and
/// ready-wired controls in the house style. Every method returns the new object's main component.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Also the fill of a slider whose caller passes no colour, so a change here reaches further
    /// than buttons.
    /// </summary>
    public static readonly Color ButtonBlue = Color.FromHex("#2F80ED");
    /// <summary>
    /// Toggle draws its check mark in this colour too.
    /// </summary>
    public static readonly Color ButtonGreen = Color.FromHex("#27AE60");
    public static readonly Color ButtonOrange = Color.FromHex("#F2994A");
    /// <summary>
    /// ScrollView falls back to this at 60% alpha when no background is given.
    /// </summary>
    public static readonly Color PanelDark = Color.FromHex("#1E2A44");
    public static readonly Color PanelLight = Color.FromHex("#F4F6FB");
    public static readonly Color TrackGrey = Color.FromHex("#3A4660");

    /// <summary>A screen canvas scaled from 1920×1080 (matching width and height equally unless told).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, float match = 0.5f)
    {
        // The canvas gets no parent here. The 1920×1080 reference is not set in this method
        // either; it rests on the CanvasScaler's own defaults.
        var go = GameObject.Create<RectTransform>(name);
        go.Layer = 5;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position = default, Vector2? size = null)
    {
        var go = GameObject.Create<RectTransform>(name);
        go.Layer = 5;
        // The cast holds because the object was created with a RectTransform as its transform.
        var rt = (RectTransform)go.Transform;
        // Parented before size and position are written, with false so that no world pose is
        // carried over; the two values below then count in the parent's space.
        rt.SetParent(parent, false);
        // Only an omitted size becomes 100×100. An explicit Vector2.Zero stays zero, which the
        // stretched parts of the sliders and scrollbars rely on.
        rt.SizeDelta = size ?? new Vector2(100, 100);
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Without a sprite name the image has no sprite assigned and keeps the type passed in.
    /// </summary>
    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size, Color color, string? sprite = null,
        ImageType type = ImageType.Simple)
    {
        var rt = Rect(parent, name, position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        if (sprite != null)
        {
            img.Sprite = SpriteLibrary.Get(sprite);
            // A sprite with a border is switched to Sliced so its corners keep their shape at any
            // size. An explicit Simple looks the same as the default here, so a caller who wants a
            // bordered sprite drawn Simple must set Type on the returned image.
            if (type == ImageType.Simple && img.Sprite.HasBorder) type = ImageType.Sliced;
        }
        img.Type = type;
        return img;
    }

    /// <summary>A rounded panel (sliced sprite).</summary>
    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Color color, string sprite = "panel") =>
        Image(parent, name, position, size, color, sprite, ImageType.Sliced);

    public static Text Text(Transform parent, string name, string value, Vector2 position, Vector2 size, int fontSize = 36,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Rect(parent, name, position, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        // The parameter is nullable because Color.White is not a compile-time constant and cannot
        // be a default value.
        t.Color = color ?? Color.White;
        t.Alignment = align;
        return t;
    }

    /// <summary>A rounded button with a centred label (child "Text"); optional icon (child "Icon") left of the label.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 position, Vector2 size, Color color,
        Action? onClick = null, string? icon = null, int fontSize = 40)
    {
        var bg = Panel(parent, name, position, size, color, "panel");
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        if (icon != null)
        {
            float s = size.Y * 0.55f;
            bool iconOnly = string.IsNullOrEmpty(label);
            // Icon side is 55% of the button's height, set 24 in from the left edge. For a 300×100
            // button it is 55 wide, centred at x = -150 + 27.5 + 24 = -98.5. With no label it sits
            // in the middle.
            var img = Image(bg.Transform, "Icon", iconOnly ? Vector2.Zero : new Vector2(-size.X / 2 + s * 0.5f + 24, 0), new Vector2(s, s), Color.White, icon);
            img.RaycastTarget = false;
            img.PreserveAspect = true;
        }
        if (!string.IsNullOrEmpty(label))
        {
            float left = icon != null ? size.Y * 0.55f + 24 : 0;
            // The label takes the room right of the icon. For 300×100 with an icon, left is 79, so
            // it is 197 wide centred at 39.5 and spans -59 to 138, 12 clear of the icon and of the
            // right edge. Without an icon it keeps 12 free on both sides.
            var t = Text(bg.Transform, "Text", label, new Vector2(left / 2, 0), new Vector2(size.X - left - 24, size.Y), fontSize);
            t.FontStyle = FontStyle.Bold;
            t.ShadowColor = new Color(0, 0, 0, 0.25f);
            t.BestFit = true;
            // Keeps the smallest size from exceeding the largest: a font size of 14 gives the
            // range 14 to 14.
            t.MinSize = Math.Min(18, fontSize);
            t.MaxSize = fontSize;
        }
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A check box with a label to its right; the check mark is child "Background/Checkmark".</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 position, bool isOn, ToggleGroup? group = null, float width = 360)
    {
        var root = Rect(parent, name, position, new Vector2(width, 72));
        var hit = root.GameObject.AddComponent<InputBlocker>();
        // Distances run from the row's centre. At width 360 the box spans -176 to -112 and the
        // label -92 to 180, so the label ends at the row's right edge whatever the width.
        var box = Panel(root, "Background", new Vector2(-width / 2 + 36, 0), new Vector2(64, 64), PanelLight, "panel_small");
        box.RaycastTarget = false;
        var check = Image(box.Transform, "Checkmark", Vector2.Zero, new Vector2(52, 52), ButtonGreen, "check");
        check.RaycastTarget = false;
        var t = Text(root, "Label", label, new Vector2(44, 0), new Vector2(width - 88, 72), 30, align: TextAnchor.MiddleLeft);
        t.RaycastTarget = false;
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        // Set before the toggle joins its group and before the caller can add a listener.
        toggle.SetIsOnWithoutNotify(isOn);
        if (group != null) toggle.Group = group;
        // Has no effect beyond marking the variable as used; the component is already on the root.
        _ = hit;
        return toggle;
    }

    /// <summary>A slider: background track, "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider Slider(Transform parent, string name, Vector2 position, Vector2 size, float min = 0, float max = 1, float value = 0,
        bool vertical = false, Color? fill = null)
    {
        var root = Rect(parent, name, position, size);
        var bg = Panel(root, "Background", Vector2.Zero, Vector2.Zero, TrackGrey, "pill");
        bg.RectTransform.Stretch();
        // The short side of the slider, from which the handle and its end insets are sized.
        float thick = vertical ? size.X : size.Y;
        var fillArea = Rect(root, "Fill Area");
        fillArea.Stretch();
        var fillImg = Panel(fillArea, "Fill", Vector2.Zero, Vector2.Zero, fill ?? ButtonBlue, "pill");
        fillImg.RaycastTarget = false;
        var fr = fillImg.RectTransform;
        fr.SizeDelta = Vector2.Zero;
        var handleArea = Rect(root, "Handle Slide Area");
        // Insets the handle's area by half the thickness at both ends of its travel. A 400×40
        // horizontal slider leaves 360 for the handle's centre to move along.
        handleArea.Stretch(vertical ? 0 : thick * 0.5f, vertical ? thick * 0.5f : 0, vertical ? 0 : thick * 0.5f, vertical ? thick * 0.5f : 0);
        // This size is replaced at the end of the method. At thickness 40 a horizontal handle ends
        // with a size delta of (60, 20); added to the 40 its anchors stretch over in height, that
        // gives a 60×60 circle.
        var handle = Image(handleArea, "Handle", Vector2.Zero, new Vector2(thick * 1.5f, thick * 1.5f), Color.White, "circle");
        handle.RaycastTarget = false;
        var hr = handle.RectTransform;
        var slider = root.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fr;
        slider.HandleRect = hr;
        slider.Direction = vertical ? SliderDirection.BottomToTop : SliderDirection.LeftToRight;
        slider.MinValue = min;
        slider.MaxValue = max;
        // Comes after the minimum and maximum so that the value is applied against the final
        // range.
        slider.SetValueWithoutNotify(value);
        // size the handle to a circle whatever its anchors stretch to
        if (vertical) { hr.SizeDelta = new Vector2(thick * 0.5f, thick * 1.5f); }
        else { hr.SizeDelta = new Vector2(thick * 1.5f, thick * 0.5f); }
        return slider;
    }

    public static Scrollbar Scrollbar(Transform parent, string name, Vector2 position, Vector2 size, bool vertical)
    {
        var bg = Panel(parent, name, position, size, TrackGrey.WithAlpha(0.7f), "pill");
        var area = Rect(bg.Transform, "Sliding Area");
        area.Stretch();
        var handle = Panel(area, "Handle", Vector2.Zero, Vector2.Zero, Color.FromHex("#C9D3E6"), "pill");
        // The handle does not take the pointer itself; the track panel, which carries the
        // Scrollbar, does.
        handle.RaycastTarget = false;
        handle.RectTransform.SizeDelta = Vector2.Zero;
        var bar = bg.GameObject.AddComponent<Scrollbar>();
        bar.TargetGraphic = handle;
        bar.HandleRect = handle.RectTransform;
        bar.Direction = vertical ? ScrollbarDirection.BottomToTop : ScrollbarDirection.LeftToRight;
        return bar;
    }

    /// <summary>A masked scroll view: "Viewport" (masked) holding "Content" (top-anchored, the given content size).</summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 position, Vector2 size, Vector2 contentSize,
        bool horizontal, bool vertical, Color? background = null)
    {
        var bg = Panel(parent, name, position, size, background ?? PanelDark.WithAlpha(0.6f), "panel");
        var viewport = Rect(bg.Transform, "Viewport");
        viewport.Stretch(12, 12, 12, 12);
        viewport.GameObject.AddComponent<Mask>();
        var hit = viewport.GameObject.AddComponent<InputBlocker>();
        _ = hit;
        var content = Rect(viewport, "Content");
        // Both anchors and the pivot sit at the top left, so the size delta is the content's true
        // size and a larger one grows right and down. A 624×424 view has a 600×400 viewport after
        // the 12 margins, so content of 600×2000 leaves 1600 to scroll.
        content.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = contentSize;
        content.AnchoredPosition = Vector2.Zero;
        var sr = bg.GameObject.AddComponent<ScrollRect>();
        sr.Viewport = viewport;
        sr.Content = content;
        sr.Horizontal = horizontal;
        sr.Vertical = vertical;
        return sr;
    }
}
