using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Sprites;

namespace Skyreach.Engine.UI.Controls;

public enum Transition { None, ColorTint, Scale }

public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Selected, Disabled;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.95f, 0.95f, 0.95f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Selected = new Color(0.86f, 0.92f, 1f), // a cool tint shows keyboard/gamepad focus
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        FadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of every control: interactable flag, visual feedback on its target graphic (colour tint or press scale),
/// hover/press/focus state, and keyboard/gamepad focus. Interaction also needs every alpha group above to allow it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    bool interactable = true;
    Vector3 baseScale = Vector3.One;
    bool scaled;

    public bool Interactable { get => interactable; set => interactable = value; }
    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>Scale while pressed with <see cref="Transition.Scale"/>.</summary>
    public float PressedScale { get; set; } = 0.92f;
    public Graphic? TargetGraphic { get; set; }
    /// <summary>Keyboard and gamepad can focus this control.</summary>
    public bool Navigable { get; set; } = true;

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool IsSelected => UiSystem.Existing?.Events.Selected == GameObject;
    internal bool GroupsAllowInteraction = true;

    /// <summary>Interactable and allowed by all alpha groups above.</summary>
    public bool IsInteractable() => interactable && GroupsAllowInteraction && IsActiveAndEnabled;

    protected internal override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        // Ticks the visual state; registered lazily so idle controls cost nothing between frames.
        SelectableAnimator.Add(this);
    }

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (scaled) { Transform.LocalScale = baseScale; scaled = false; }
        if (TargetGraphic != null) TargetGraphic.StateTint = Color.White;
        SelectableAnimator.Remove(this);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;
    public virtual void OnSelect() { }
    public virtual void OnDeselect() { }

    /// <summary>Gives this control keyboard/gamepad focus.</summary>
    public void Select() => UiSystem.Current.Events.SetSelected(GameObject);

    /// <summary>Colour of the outline round the control that has keyboard or gamepad focus.</summary>
    public static Color FocusRingColor { get; set; } = new(1f, 0.82f, 0.25f, 1f);
    Image? focusRing;

    /// <summary>True while this control draws its focus outline.</summary>
    public bool FocusRingShown => focusRing is { Enabled: true } r && r.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Keyboard and gamepad focus is drawn as a bright outline a little outside the control (the selected tint
    /// alone is too faint on coloured buttons).
    /// </summary>
    void ShowFocusRing(bool on)
    {
        if (!on)
        {
            if (focusRing is not null && focusRing.Enabled) focusRing.Enabled = false;
            return;
        }
        if (focusRing is null || focusRing.IsDestroyed)
        {
            if (Transform is not RectTransform) return;
            var rt = UiFactory.Rect(Transform, "FocusRing");
            rt.Stretch(-7, -7, -7, -7);
            focusRing = rt.GameObject.AddComponent<Image>();
            focusRing.Sprite = SpriteLibrary.Get("panel_outline");
            focusRing.Type = ImageType.Sliced; // a rounded outline at any size (stretched, it would be an ellipse)
            focusRing.Color = FocusRingColor;
            focusRing.RaycastTarget = false;
        }
        if (!focusRing.Enabled) focusRing.Enabled = true;
    }

    internal void UpdateVisual(float dt)
    {
        var colors = Colors;
        Color target;
        bool pressed = IsPointerDown && IsInteractable();
        if (!IsInteractable()) target = colors.Disabled;
        else if (pressed) target = colors.Pressed;
        else if (IsSelected) target = colors.Selected;
        else if (IsPointerInside) target = colors.Highlighted;
        else target = colors.Normal;

        if (TargetGraphic != null && !TargetGraphic.IsDestroyed)
        {
            if (Transition == Transition.ColorTint)
            {
                var cur = TargetGraphic.StateTint;
                float k = colors.FadeDuration <= 0 ? 1f : Math.Clamp(dt / colors.FadeDuration, 0f, 1f);
                TargetGraphic.StateTint = cur == target ? cur : Color.Lerp(cur, target, k);
            }
            else if (TargetGraphic.StateTint != Color.White) TargetGraphic.StateTint = Color.White;
        }
        ShowFocusRing(IsSelected && IsInteractable());
        if (Transition == Transition.Scale)
        {
            if (pressed && !scaled) { baseScale = Transform.LocalScale; Transform.LocalScale = baseScale * PressedScale; scaled = true; }
            else if (!pressed && scaled) { Transform.LocalScale = baseScale; scaled = false; }
        }
    }
}

/// <summary>Ticks every enabled control's visual state once per frame (real time, so paused menus still react).</summary>
internal static class SelectableAnimator
{
    static readonly List<Selectable> all = new();
    static World? world;

    public static void Add(Selectable s)
    {
        if (!ReferenceEquals(world, World.Current)) { all.Clear(); world = World.Current; }
        if (!all.Contains(s)) all.Add(s);
    }

    public static void Remove(Selectable s) => all.Remove(s);

    public static void Tick(float dt)
    {
        if (!ReferenceEquals(world, World.Current)) { all.Clear(); world = World.Current; return; }
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var s = all[i];
            if (s.IsDestroyed) { all.RemoveAt(i); continue; }
            s.UpdateVisual(dt);
        }
    }
}
