using Skyreach.Engine.Rendering;

namespace Skyreach.Engine.UI.Fonts;

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

[Flags]
public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldItalic = 3 }

/// <summary>Everything that shapes a text's layout (colour is applied later, so colour changes cost no relayout).</summary>
public struct TextSettings : IEquatable<TextSettings>
{
    public Font Font;
    public int FontSize;
    public FontStyle Style;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    public float LineSpacing;
    public bool RichText;
    public bool BestFit;
    public int MinSize, MaxSize;
    /// <summary>Box size in layout units.</summary>
    public float Width, Height;
    /// <summary>Screen pixels per layout unit; glyphs are rasterised at FontSize × PixelScale so they stay crisp.</summary>
    public float PixelScale;

    public readonly bool Equals(TextSettings o) =>
        ReferenceEquals(Font, o.Font) && FontSize == o.FontSize && Style == o.Style && Alignment == o.Alignment &&
        HorizontalOverflow == o.HorizontalOverflow && VerticalOverflow == o.VerticalOverflow &&
        LineSpacing == o.LineSpacing && RichText == o.RichText && BestFit == o.BestFit && MinSize == o.MinSize &&
        MaxSize == o.MaxSize && Width == o.Width && Height == o.Height && PixelScale == o.PixelScale;

    public override readonly bool Equals(object? obj) => obj is TextSettings o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(FontSize, Style, Alignment, Width, Height, PixelScale);
    public static bool operator ==(TextSettings a, TextSettings b) => a.Equals(b);
    public static bool operator !=(TextSettings a, TextSettings b) => !a.Equals(b);
}

/// <summary>One positioned glyph: a quad in layout units, y down from the top-left of the text box.</summary>
public struct LaidGlyph
{
    public float X0, Y0, X1, Y1;
    /// <summary>Horizontal shift of the top edge (italic slant), layout units.</summary>
    public float Skew;
    public AtlasGlyph Atlas;
    /// <summary>0xRRGGBBAA from a colour tag, or 0 with <see cref="HasColor"/> false for the text's own colour.</summary>
    public uint Rgba;
    public bool HasColor;
    /// <summary>Draw a second copy shifted right (bold without a bold face).</summary>
    public bool Smear;
    /// <summary>Index of the source character in the text (for tests and caret-like queries).</summary>
    public int SourceIndex;
}
