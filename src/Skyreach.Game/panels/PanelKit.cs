using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Game.Audio;
using Skyreach.Game.Language;

namespace Skyreach.Game.Panels;

/// <summary>
/// The reward layer's look, shared by every panel template: a dimmed backdrop, a white rounded card with a soft
/// shadow and a coloured title band, dark body text, big rounded buttons. Laid out for 1920×1080. Every label is
/// bound to both languages, so an open panel follows a language switch.
/// </summary>
public static class PanelKit
{
    public static readonly Color Backdrop = Color.FromHex("#0B1326").WithAlpha(0.62f);
    public static readonly Color CardWhite = Color.FromHex("#FFFFFF");
    public static readonly Color CardTint = Color.FromHex("#EEF3FB");
    public static readonly Color Ink = Color.FromHex("#26324D");
    public static readonly Color InkMuted = Color.FromHex("#6B7894");
    public static readonly Color Blue = UiFactory.ButtonBlue;
    public static readonly Color Green = UiFactory.ButtonGreen;
    public static readonly Color Orange = UiFactory.ButtonOrange;
    public static readonly Color Amber = Color.FromHex("#F5A623");
    public static readonly Color Slate = Color.FromHex("#8A97B3");

    /// <summary>A panel root: full screen, inactive until shown, with the backdrop that catches the pointer.</summary>
    public static RectTransform Root(string name, bool dim = true)
    {
        var go = GameObject.Create<RectTransform>(name);
        go.SetActive(false);
        go.Layer = 5;
        var rt = (RectTransform)go.Transform;
        rt.Stretch();
        var bg = go.AddComponent<Image>();
        bg.Color = dim ? Backdrop : Color.Clear;
        bg.RaycastTarget = dim;
        return rt;
    }

    /// <summary>The form (the box that pops and slides) with its shadow and card; returns (form, card).</summary>
    public static (RectTransform Form, RectTransform Card) Card(RectTransform root, Vector2 size, Color? color = null)
    {
        var form = UiFactory.Rect(root, "Form", Vector2.Zero, size);
        var shadow = UiFactory.Image(form, "Shadow", new Vector2(0, -10), size + new Vector2(48, 48), new Color(0, 0, 0, 0.45f), "panel_shadow",
            ImageType.Sliced);
        shadow.RaycastTarget = false;
        var card = UiFactory.Panel(form, "Card", Vector2.Zero, size, color ?? CardWhite);
        return (form, card.RectTransform);
    }

    /// <summary>A coloured title band across the top of a card, with its title in both languages.</summary>
    public static Text TitleBand(RectTransform card, Color color, string chinese, string english)
    {
        var size = card.SizeDelta;
        var band = UiFactory.Panel(card, "TitleBand", new Vector2(0, size.Y / 2 - 60), new Vector2(size.X - 24, 108), color);
        band.RaycastTarget = false;
        var title = Label(band.RectTransform, "Title", chinese, english, Vector2.Zero, new Vector2(size.X - 200, 100), 50, Color.White);
        title.FontStyle = FontStyle.Bold;
        title.ShadowColor = new Color(0, 0, 0, 0.25f);
        return title;
    }

    /// <summary>A text in both languages.</summary>
    public static Text Label(RectTransform parent, string name, string chinese, string english, Vector2 pos, Vector2 size, int fontSize,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.Text(parent, name, "", pos, size, fontSize, color ?? Ink, align);
        t.BestFit = true;
        t.MinSize = Math.Min(20, fontSize);
        t.MaxSize = fontSize;
        LanguageTextComponent.Bind(t, chinese, english);
        return t;
    }

    /// <summary>A big rounded button with a label in both languages and an optional icon.</summary>
    public static Button Button(RectTransform parent, string name, string chinese, string english, Vector2 pos, Vector2 size, Color color,
        string? icon = null, int fontSize = 44)
    {
        var b = UiFactory.Button(parent, name, english, pos, size, color, null, icon, fontSize);
        var label = b.Transform.Find("Text")?.GetComponent<Text>();
        if (label is not null) LanguageTextComponent.Bind(label, chinese, english);
        FocusGlow(b, size);
        return b;
    }

    /// <summary>The focus glow behind a control (shown while keyboard or gamepad focus is on it).</summary>
    public static void FocusGlow(Selectable control, Vector2 size)
    {
        var rt = (RectTransform)control.Transform;
        var ring = UiFactory.Panel(rt.Parent!, control.GameObject.Name + " focus", rt.AnchoredPosition, size + new Vector2(20, 20), Color.FromHex("#FFE27A"));
        ring.RaycastTarget = false;
        ring.Transform.SetSiblingIndex(rt.GetSiblingIndex());
        ring.GameObject.AddComponent<PanelFocusGlow>().control = control;
        ring.Enabled = false;
    }


    /// <summary>A round close button at the card's top right corner.</summary>
    public static Button CloseButton(RectTransform card)
    {
        var size = card.SizeDelta;
        var b = UiFactory.Button(card, "Close", "", new Vector2(size.X / 2 - 62, size.Y / 2 - 60), new Vector2(76, 76), Color.FromHex("#FFFFFF").WithAlpha(0.22f),
            null, "cross");
        b.Transition = Transition.Scale;
        FocusGlow(b, new Vector2(76, 76));
        return b;
    }

    /// <summary>A soft glow behind an icon.</summary>
    public static Image Glow(RectTransform parent, Vector2 pos, float size, Color color)
    {
        var g = UiFactory.Image(parent, "Glow", pos, new Vector2(size, size), color, "circle_soft");
        g.RaycastTarget = false;
        return g;
    }

    public static Image Icon(RectTransform parent, string name, string sprite, Vector2 pos, float size)
    {
        var img = UiFactory.Image(parent, name, pos, new Vector2(size, size), Color.White, sprite);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>The click sound of every panel button, "Sounds/Button" (silent with the sound switch off).</summary>
    public static void ClickSound() => BKMusic.EnsureCreated().PlaySound(SoundPaths.Button);
}
