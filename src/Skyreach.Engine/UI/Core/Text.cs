using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Fonts;

namespace Skyreach.Engine.UI.Core;

/// <summary>
/// A text in its rectangle: font, size, colour, alignment, wrapping and overflow, line spacing, best fit and
/// rich-text tags (&lt;color=…&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=…&gt;). Chinese and English share the default
/// font. Layout is redone only when the text, its settings, its size or its on-screen scale change.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";
    readonly TextLayout layout = new();
    static readonly TextLayout measurer = new();
    TextSettings built;
    string? builtText;
    bool hasBuilt;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The text shown (null is treated as empty).</summary>
    public string Value { get => value; set => this.value = value ?? ""; }
    public Font Font { get; set; } = Font.Default;
    public int FontSize { get; set; } = 36;
    public FontStyle FontStyle { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float LineSpacing { get; set; } = 1f;
    public bool RichText { get; set; } = true;
    public bool BestFit { get; set; }
    public int MinSize { get; set; } = 10;
    public int MaxSize { get; set; } = 80;
    /// <summary>Drop shadow colour; its alpha 0 (the default) means no shadow.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    /// <summary>Shadow offset in layout units (x right, y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>The laid-out glyphs of the last drawn frame.</summary>
    public TextLayout Layout => layout;

    /// <summary>Width the text wants on one line (wrapped only at line breaks), in layout units.</summary>
    public float PreferredWidth
    {
        get
        {
            var s = Settings(1f);
            s.HorizontalOverflow = HorizontalWrapMode.Overflow;
            s.BestFit = false;
            measurer.Measure(value, s, out float w, out _);
            return w;
        }
    }

    /// <summary>Height the text needs when wrapped in its current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var s = Settings(1f);
            s.BestFit = false;
            measurer.Measure(value, s, out _, out float h);
            return h;
        }
    }

    TextSettings Settings(float pixelScale)
    {
        var size = RectTransform.Size;
        return new TextSettings
        {
            Font = Font ?? Font.Default, FontSize = Math.Max(1, FontSize), Style = FontStyle, Alignment = Alignment,
            HorizontalOverflow = HorizontalOverflow, VerticalOverflow = VerticalOverflow, LineSpacing = LineSpacing,
            RichText = RichText, BestFit = BestFit, MinSize = MinSize, MaxSize = MaxSize,
            Width = size.X, Height = size.Y, PixelScale = pixelScale,
        };
    }

    /// <summary>Lays the text out for a given on-screen scale (done by the UI each frame; cheap when unchanged).</summary>
    public void Rebuild(float pixelScale)
    {
        pixelScale = MathF.Max(0.01f, pixelScale);
        var s = Settings(pixelScale);
        if (hasBuilt && ReferenceEquals(builtText, value) && s == built) return;
        layout.Build(value, s, GlyphAtlas.Shared);
        built = s;
        builtText = value;
        hasBuilt = true;
    }

    protected internal override void Paint(UiPainter p)
    {
        Rebuild(p.RasterScale);
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        var rect = RectTransform.Rect;
        var tint = p.Tint;
        if (tint.A <= 0f) return;
        float smear = 1f / MathF.Max(0.01f, p.RasterScale);
        // whole-pixel placement only when drawn at the size it was rasterised (not mid scale tween)
        p.Snap = p.AxisAligned && MathF.Abs(p.PixelScale - built.PixelScale) < 0.002f;
        if (ShadowColor.A > 0f)
        {
            var sc = ShadowColor;
            sc.A *= tint.A;
            uint srgba = UiPainter.Pack(sc);
            Emit(p, glyphs, rect.XMin + ShadowOffset.X, rect.YMax + ShadowOffset.Y, srgba, true, tint.A, smear);
        }
        Emit(p, glyphs, rect.XMin, rect.YMax, UiPainter.Pack(tint), false, tint.A, smear);
        p.Snap = false;
    }

    static void Emit(UiPainter p, IReadOnlyList<LaidGlyph> glyphs, float left, float top, uint baseRgba, bool shadow, float alpha, float smear)
    {
        int page = -1;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Atlas.Page != page)
            {
                page = g.Atlas.Page;
                p.Use(null, page);
            }
            uint rgba = baseRgba;
            if (!shadow && g.HasColor)
            {
                uint a = (uint)Math.Clamp((int)((g.Rgba & 0xFF) * alpha + 0.5f), 0, 255);
                rgba = (g.Rgba >> 24) | ((g.Rgba >> 16) & 0xFF) << 8 | ((g.Rgba >> 8) & 0xFF) << 16 | a << 24;
            }
            float x0 = left + g.X0, x1 = left + g.X1;
            float y1 = top - g.Y0, y0 = top - g.Y1;
            float u0 = g.Atlas.X, v0 = g.Atlas.Y, u1 = g.Atlas.X + g.Atlas.W, v1 = g.Atlas.Y + g.Atlas.H;
            Glyph(p, x0, y0, x1, y1, g.Skew, u0, v0, u1, v1, rgba);
            if (g.Smear) Glyph(p, x0 + smear, y0, x1 + smear, y1, g.Skew, u0, v0, u1, v1, rgba);
        }
    }

    static void Glyph(UiPainter p, float x0, float y0, float x1, float y1, float skew, float u0, float v0, float u1, float v1, uint rgba)
    {
        if (skew == 0f)
        {
            p.Quad(x0, y0, x1, y1, u0, v0, u1, v1, rgba);
            return;
        }
        var bl = p.Vertex(x0, y0, u0, v1, rgba);
        var tl = p.Vertex(x0 + skew, y1, u0, v0, rgba);
        var tr = p.Vertex(x1 + skew, y1, u1, v0, rgba);
        var br = p.Vertex(x1, y0, u1, v1, rgba);
        p.Triangle(bl, tl, tr);
        p.Triangle(bl, tr, br);
    }
}
