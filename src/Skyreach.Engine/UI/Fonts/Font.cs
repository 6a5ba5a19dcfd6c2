using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Skyreach.Engine.UI.Fonts;

/// <summary>
/// A TrueType/OpenType face read with stb_truetype. Metrics are available headless; glyph bitmaps are
/// rasterised on demand into the shared <see cref="GlyphAtlas"/>. Sizes are em sizes in pixels.
/// </summary>
public sealed unsafe class Font
{
    static int nextId;
    static Font? defaultFont;
    static Font? defaultBold;

    readonly StbTrueType.stbtt_fontinfo info = new();
    readonly byte* data;
    readonly Dictionary<int, int> glyphOfCodepoint = new();
    readonly int[] advanceOfGlyph;

    public string Name { get; }
    internal int Id { get; }
    /// <summary>Font units per em.</summary>
    public int UnitsPerEm { get; }
    /// <summary>Ascent above the baseline in font units (positive).</summary>
    public int Ascent { get; }
    /// <summary>Descent below the baseline in font units (negative).</summary>
    public int Descent { get; }
    public int LineGap { get; }
    /// <summary>The face used for bold runs; a face without one draws bold by smearing glyphs sideways.</summary>
    public Font? Bold { get; set; }

    Font(string name, byte[] bytes)
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
        data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        Marshal.Copy(bytes, 0, (IntPtr)data, bytes.Length);
        if (StbTrueType.stbtt_InitFont(info, data, 0) == 0)
        {
            NativeMemory.Free(data);
            throw new InvalidDataException($"'{name}' is not a TrueType/OpenType font");
        }
        int a, d, g;
        StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
        Ascent = a; Descent = d; LineGap = g;
        float s = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        UnitsPerEm = s > 0 ? (int)MathF.Round(1f / s) : 1000;
        advanceOfGlyph = new int[Math.Max(1, info.numGlyphs)];
        Array.Fill(advanceOfGlyph, int.MinValue);
    }

    public static Font FromBytes(byte[] bytes, string name) => new(name, bytes);

    public static Font Load(string path) => new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>The game's interface font (Latin and simplified Chinese), with its bold face attached.</summary>
    public static Font Default
    {
        get
        {
            if (defaultFont == null)
            {
                defaultFont = Load(FindAsset("SkyreachSans-Regular.otf"));
                string bold = FindAsset("SkyreachSans-Bold.otf", required: false);
                if (bold.Length > 0) defaultBold = Load(bold);
                defaultFont.Bold = defaultBold;
            }
            return defaultFont;
        }
    }

    /// <summary>Finds assets/fonts/<paramref name="file"/> beside the program or in a parent folder (source checkouts).</summary>
    public static string FindAsset(string file, bool required = true)
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null)
        {
            string candidate = Path.Combine(dir, "assets", "fonts", file);
            if (File.Exists(candidate)) return candidate;
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        }
        if (required) throw new FileNotFoundException($"font asset {file} not found near {AppContext.BaseDirectory}");
        return "";
    }

    /// <summary>Pixels per font unit at an em size of <paramref name="pixelSize"/>.</summary>
    public float ScaleFor(float pixelSize) => pixelSize / UnitsPerEm;

    /// <summary>Glyph index of a code point; 0 (the missing-glyph box) when the face has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (!glyphOfCodepoint.TryGetValue(codepoint, out int g))
        {
            g = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
            glyphOfCodepoint[codepoint] = g;
        }
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int Advance(int glyph)
    {
        if ((uint)glyph >= (uint)advanceOfGlyph.Length) return 0;
        int adv = advanceOfGlyph[glyph];
        if (adv == int.MinValue)
        {
            int lsb;
            StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &adv, &lsb);
            advanceOfGlyph[glyph] = adv;
        }
        return adv;
    }

    /// <summary>Line height (ascent - descent + gap) in pixels at an em size.</summary>
    public float LineHeight(float pixelSize) => (Ascent - Descent + LineGap) * ScaleFor(pixelSize);

    /// <summary>Pixel box of a glyph at an em size; y grows downwards from the baseline.</summary>
    internal void GlyphBox(int glyph, float pixelSize, out int x0, out int y0, out int x1, out int y1)
    {
        float s = ScaleFor(pixelSize);
        int a, b, c, d;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, s, s, &a, &b, &c, &d);
        x0 = a; y0 = b; x1 = c; y1 = d;
    }

    /// <summary>Rasterises a glyph into <paramref name="dest"/> (8-bit coverage) at the given stride.</summary>
    internal void Rasterize(int glyph, float pixelSize, byte[] dest, int offset, int width, int height, int stride)
    {
        float s = ScaleFor(pixelSize);
        fixed (byte* p = dest)
            StbTrueType.stbtt_MakeGlyphBitmap(info, p + offset, width, height, stride, s, s, glyph);
    }
}
