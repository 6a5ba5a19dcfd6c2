using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Game.Language;
using Skyreach.Game.Panels;

namespace Skyreach.Game.Menus;

/// <summary>The menus' look (laid out for 1920×1080): the loading bar, tiles, pills and labels in both languages.</summary>
public static class MenuKit
{
    public static readonly Color Navy = Color.FromHex("#0E1A33");
    public static readonly Color NavyGlass = Color.FromHex("#0E1A33").WithAlpha(0.78f);
    public static readonly Color Sky = Color.FromHex("#59B7FF");
    public static readonly Color Locked = Color.FromHex("#56617A");

    /// <summary>A loading bar: a rounded track whose fill slides in from the left, driven by the returned effect.</summary>
    public static LodingEffect LoadingBar(RectTransform parent, Vector2 pos, string chinese, string english, float width = 1200)
    {
        var track = UiFactory.Panel(parent, "LoadingTrack", pos, new Vector2(width, 34), Color.FromHex("#22304F"), "pill");
        track.RaycastTarget = false;
        track.GameObject.AddComponent<Mask>();
        var fill = UiFactory.Panel(track.RectTransform, "LoadingFill", Vector2.Zero, new Vector2(width, 34), Sky, "pill");
        fill.RaycastTarget = false;
        fill.RectTransform.Pivot = new Vector2(1f, 0.5f);
        var label = PanelKit.Label(parent, "LoadingLabel", chinese, english, pos + new Vector2(0, 56), new Vector2(width, 50), 34, Color.White);
        label.RaycastTarget = false;
        var effect = track.GameObject.AddComponent<LodingEffect>();
        effect.lodingImage = fill.RectTransform;
        effect.minMaxXValue = (int)(width / 2);
        effect.setLodingBArValue(0f);
        return effect;
    }

    /// <summary>A text in both languages that catches no pointer.</summary>
    public static Text Label(RectTransform parent, string name, string chinese, string english, Vector2 pos, Vector2 size, int fontSize,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = PanelKit.Label(parent, name, chinese, english, pos, size, fontSize, color ?? Color.White, align);
        t.RaycastTarget = false;
        if (bold) t.FontStyle = FontStyle.Bold;
        t.ShadowColor = new Color(0, 0, 0, 0.35f);
        return t;
    }

    /// <summary>A text the code rewrites (figures).</summary>
    public static Text Figure(RectTransform parent, string name, Vector2 pos, Vector2 size, int fontSize, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = UiFactory.Text(parent, name, "", pos, size, fontSize, Color.White, align);
        t.RaycastTarget = false;
        t.FontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>A big menu button with a label in both languages; the focus ring shows which one Enter presses.</summary>
    public static Button Button(RectTransform parent, string name, string chinese, string english, Vector2 pos, Vector2 size, Color color,
        string? icon = null, int fontSize = 48)
    {
        return PanelKit.Button(parent, name, chinese, english, pos, size, color, icon, fontSize); // with its focus glow
    }

    /// <summary>A glow behind the control, shown while it has the keyboard or gamepad focus.</summary>
    public static void FocusRing(Selectable control, Vector2 size)
    {
        var rt = (RectTransform)control.Transform;
        var parent = rt.Parent!;
        var ring = UiFactory.Panel(parent, control.GameObject.Name + " focus", rt.AnchoredPosition, size + new Vector2(28, 28), Color.FromHex("#FFE27A"));
        ring.RaycastTarget = false;
        ring.Transform.SetSiblingIndex(rt.GetSiblingIndex());
        ring.GameObject.AddComponent<FocusRing>().control = control;
        ring.Enabled = false;
    }

    /// <summary>A note on a dark strip, readable over the backdrop.</summary>
    public static Text Note(RectTransform parent, string name, string chinese, string english, Vector2 pos, Vector2 size, int fontSize, Color color)
    {
        var strip = UiFactory.Panel(parent, name, pos, size, NavyGlass, "pill");
        strip.RaycastTarget = false;
        return Label(strip.RectTransform, "Text", chinese, english, Vector2.Zero, size - new Vector2(40, 8), fontSize, color);
    }
}

/// <summary>Shows its image exactly while <see cref="control"/> is the event system's selection.</summary>
public sealed class FocusRing : Component
{
    public Selectable? control;
    Image? image;

    protected override void OnCreate() => image = GetComponent<Image>();

    protected override void OnLateFrame()
    {
        if (image is null || control is null) return;
        image.Enabled = EventSystemFocus.Selected == control.GameObject;
    }
}

/// <summary>The current keyboard and gamepad selection, or null without an interface service.</summary>
public static class EventSystemFocus
{
    public static GameObject? Selected => Skyreach.Engine.UI.Events.EventSystem.Current.Selected;
}
