/*
 * Converts a string and its settings into positioned glyph quads. RichText splits the string into
 * runs, BuildItems turns the runs into measured characters with break opportunities, BreakLines
 * groups those into lines, and Build aligns the lines and has Emit fetch bitmaps from the atlas.
 * Measure stops after the line stage. Every stage works on shared lists that the next call
 * overwrites, so the stages must run in that order, and FitSize, which runs two of them
 * repeatedly, has to come before the final pass.
 */
using Skyreach.Engine.Rendering;
namespace Skyreach.Engine.UI.Fonts;

/// <summary>
/// Lays a (rich) text out in a box: runs, line breaking (spaces for Latin, between ideographs for Chinese, never
/// before closing punctuation), alignment, line spacing, overflow and best fit. The result is a list of glyph quads
/// in layout units with y down from the box's top-left. All buffers are reused, so an unchanged text costs nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// One character to place, newlines included. Run indexes rich.Runs, so items are usable only
    /// until the next Parse.
    /// </summary>
    struct Item
    {
        public int Source;     // index of the first UTF-16 unit
        public int Codepoint;
        public Font Font;
        public int Glyph;
        public float Advance;  // layout units
        public int Run;
        public float Size;     // em size in layout units
        public bool BreakAfter;  // a line may end after this item
        public bool IsSpace;
        public bool Smear;
    }

    struct Line
    {
        public int First, End;   // items [First, End)
        public float Width;      // without trailing spaces
        public float Height;     // tallest em size × line factor
        /// <summary>
        /// Distance from the line top to the baseline before line spacing is applied, taken from
        /// the base font even on bold lines.
        /// </summary>
        public float Ascent;
    }

    readonly RichText rich = new();
    readonly List<Item> items = new();
    readonly List<Line> lines = new();
    readonly List<LaidGlyph> glyphs = new();

    public IReadOnlyList<LaidGlyph> Glyphs => glyphs;
    /// <summary>Width and height the text needs at its size without wrapping limits (for layout and best fit).</summary>
    public float PreferredWidth { get; private set; }
    public float PreferredHeight { get; private set; }
    public int LineCount { get; private set; }
    /// <summary>The em size used (differs from FontSize under best fit).</summary>
    public int UsedFontSize { get; private set; }
    /// <summary>Bumps every time the layout is rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>Measures <paramref name="text"/> without producing glyphs (no rasterising).</summary>
    public void Measure(string text, in TextSettings s, out float width, out float height)
    {
        // Works at FontSize, ignoring best fit. It overwrites the runs, items and lines but leaves
        // Glyphs, Version and the size properties of the last Build alone. The text must not be
        // null, since Parse reads its length.
        rich.Parse(text, s.RichText);
        BuildItems(text, s, s.FontSize);
        BreakLines(s, s.HorizontalOverflow == HorizontalWrapMode.Wrap ? s.Width : float.PositiveInfinity);
        Totals(s, out width, out height);
    }

    public void Build(string text, in TextSettings s, GlyphAtlas atlas)
    {
        Version++;
        glyphs.Clear();
        text ??= "";
        rich.Parse(text, s.RichText);
        int size = Math.Max(1, s.FontSize);
        // The search overwrites items and lines with trial sizes, so both are rebuilt below at the
        // chosen size.
        if (s.BestFit) size = FitSize(text, s);
        UsedFontSize = size;

        BuildItems(text, s, size);
        float wrapWidth = s.HorizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(0, s.Width) : float.PositiveInfinity;
        BreakLines(s, wrapWidth);
        Totals(s, out float _, out float totalHeight);

        // Preferred size: unwrapped width and the wrapped height.
        PreferredHeight = totalHeight;
        PreferredWidth = 0;
        foreach (var l in lines) PreferredWidth = MathF.Max(PreferredWidth, l.Width);

        int lastLine = lines.Count;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            float y = 0;
            for (int i = 0; i < lines.Count; i++)
            {
                y += lines[i].Height;
                if (y > s.Height + 0.01f && i > 0) { lastLine = i; break; }
            }
        }
        LineCount = lastLine;
        float shownHeight = 0;
        for (int i = 0; i < lastLine; i++) shownHeight += lines[i].Height;

        // Alignment values run row by row, three columns to a row: value 5 gives row 1 and column
        // 2, which is vertically centred and right-aligned.
        int col = (int)s.Alignment % 3, row = (int)s.Alignment / 3;
        float top = row switch { 0 => 0, 1 => (s.Height - shownHeight) * 0.5f, _ => s.Height - shownHeight };
        float pixelScale = s.PixelScale > 0 ? s.PixelScale : 1f;
        float penY = top;
        for (int li = 0; li < lastLine; li++)
        {
            var line = lines[li];
            // Splits the extra line spacing evenly above and below the text. With height 36,
            // ascent 18 and factor 1.5, the shift is 36 * (1 - 1/1.5) * 0.5 = 6, so the baseline
            // sits 24 below the line top. A factor under 1 shifts it up.
            float baseline = penY + line.Ascent + line.Height * (1 - 1 / LineFactor(s)) * 0.5f;
            float penX = col switch { 0 => 0, 1 => (s.Width - line.Width) * 0.5f, _ => s.Width - line.Width };
            for (int k = line.First; k < line.End; k++)
            {
                var it = items[k];
                // Spaces and newlines draw nothing, but the pen still moves by their advance.
                if (!it.IsSpace && it.Codepoint != '\n')
                    Emit(it, penX, baseline, pixelScale, atlas);
                penX += it.Advance;
            }
            penY += line.Height;
        }
    }

    /// <summary>
    /// Adds the quad for one item. The bitmap is chosen in whole device pixels, then its offsets
    /// and size are converted back to layout units.
    /// </summary>
    void Emit(in Item it, float penX, float baseline, float pixelScale, GlyphAtlas atlas)
    {
        var run = rich.Runs[it.Run];
        float pixelSize = it.Size * pixelScale;
        int raster = (int)MathF.Round(pixelSize);
        if (raster < 1) return;
        float stretch = 1f;
        // Text above the raster limit reuses the largest bitmap enlarged: 320 pixels gives raster
        // 160 and stretch 2.
        if (raster > GlyphAtlas.MaxRasterSize)
        {
            stretch = pixelSize / GlyphAtlas.MaxRasterSize;
            raster = GlyphAtlas.MaxRasterSize;
        }
        var g = atlas.Get(it.Font, it.Glyph, raster);
        if (g.IsEmpty) return;
        // Layout units per bitmap pixel. At a pixel scale of 1.5, a bitmap 15 pixels wide covers
        // 10 units.
        float k = stretch / pixelScale;
        var lg = new LaidGlyph
        {
            X0 = penX + g.OffsetX * k,
            Y0 = baseline + g.OffsetY * k,
            Atlas = g,
            HasColor = run.HasColor,
            Rgba = run.Rgba,
            SourceIndex = it.Source,
            Smear = it.Smear,
            Skew = run.Italic || styleItalic ? g.H * k * 0.2f : 0,
        };
        lg.X1 = lg.X0 + g.W * k;
        lg.Y1 = lg.Y0 + g.H * k;
        glyphs.Add(lg);
    }

    /// <summary>
    /// Fills items from the parsed runs, so rich.Parse must have run on the same text. The size
    /// argument is the em for text without its own size tag.
    /// </summary>
    void BuildItems(string text, in TextSettings s, int size)
    {
        items.Clear();
        var runs = rich.Runs;
        var baseFont = s.Font;
        bool styleBold = (s.Style & FontStyle.Bold) != 0, styleItalic = (s.Style & FontStyle.Italic) != 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            bool bold = run.Bold || styleBold;
            Font font = bold && baseFont.Bold != null ? baseFont.Bold : baseFont;
            // Tagged sizes follow best fit in proportion: with FontSize 20 fitted down to 10,
            // <size=40> is laid out at 20.
            float em = run.Size > 0 ? run.Size * (size / (float)Math.Max(1, s.FontSize)) : size;
            float scale = font.ScaleFor(em);
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end; i++)
            {
                int cp = text[i];
                int source = i;
                // Joins a surrogate pair into one code point, with Source left on its first unit.
                // An unpaired half goes through as its own code point.
                if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                // Dropping carriage returns makes \r\n count as a single line break, and Source
                // still refers to the untouched string.
                if (cp == '\r') continue;
                if (cp == '\t') cp = ' ';
                int glyph = cp == '\n' ? 0 : font.GlyphIndex(cp);
                float adv = cp == '\n' ? 0 : font.Advance(glyph) * scale;
                bool space = cp == ' ' || cp == 0x3000;
                items.Add(new Item
                {
                    Source = source, Codepoint = cp, Font = font, Glyph = glyph, Advance = adv, Run = r,
                    Size = em, IsSpace = space, Smear = bold && baseFont.Bold == null,
                });
            }
        }
        // Break opportunities: after spaces, around ideographs (but never before closing punctuation or after opening).
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            bool next = i + 1 < items.Count;
            int ncp = next ? items[i + 1].Codepoint : 0;
            // A hyphen allows a break only when something other than a space follows; otherwise
            // the space supplies the break.
            bool brk = it.IsSpace || it.Codepoint == '-' && next && !items[i + 1].IsSpace;
            if (!brk && next && (IsIdeographic(it.Codepoint) || IsIdeographic(ncp))) brk = true;
            // The vetoes come last so that they override the rules above, spaces included. In 中，文
            // no line may end after 中, but one may end after the comma.
            if (brk && next && IsNoBreakBefore(ncp)) brk = false;
            if (brk && IsNoBreakAfter(it.Codepoint)) brk = false;
            it.BreakAfter = brk;
            items[i] = it;
        }
        // Styles set on the component apply to every run.
        this.styleItalic = styleItalic;
        this.styleBold = styleBold;
    }

    /// <summary>
    /// BuildItems stores the italic setting here because Emit receives no settings.
    /// </summary>
    bool styleItalic, styleBold;

    /// <summary>
    /// Greedy line filling: items are added until one overflows, then the line is cut at the last
    /// break opportunity and scanning restarts from there. An infinite wrapWidth leaves only
    /// newlines to end a line.
    /// </summary>
    void BreakLines(in TextSettings s, float wrapWidth)
    {
        lines.Clear();
        float factor = s.LineSpacing > 0 ? s.LineSpacing : 1f;
        float fontSize = s.FontSize;
        var font = s.Font;
        // Descent is negative, so subtracting it adds to the height. Ascent 900, descent -300 and
        // no gap at 1000 units per em give a ratio of 1.2.
        float lineRatio = (font.Ascent - font.Descent + font.LineGap) / (float)font.UnitsPerEm;
        float ascRatio = font.Ascent / (float)font.UnitsPerEm;

        int first = 0;
        float width = 0;
        int lastBreak = -1;
        int i = 0;
        while (i <= items.Count)
        {
            // Reached for empty text and after a final newline too, so there is at least one line
            // and a trailing newline adds an empty one.
            if (i == items.Count)
            {
                AddLine(first, items.Count);
                break;
            }
            var it = items[i];
            if (it.Codepoint == '\n')
            {
                AddLine(first, i + 1);
                first = i + 1; width = 0; lastBreak = -1;
                i++;
                continue;
            }
            // Spaces never cause a wrap and may hang past the edge. Requiring i > first keeps at
            // least one item on each line, so the loop advances even when the box is narrower than
            // a character.
            if (!it.IsSpace && width + it.Advance > wrapWidth + 0.01f && i > first)
            {
                // Without a break opportunity the word is cut before the overflowing item. For "ab
                // cd" at 10 units per character and width 30, c would reach 40, so the line ends
                // after the space and its trimmed width is 20.
                int end = lastBreak >= first ? lastBreak + 1 : i;
                AddLine(first, end);
                first = end;
                // skip spaces at the start of the new line
                while (first < items.Count && items[first].IsSpace) first++;
                i = first;
                width = 0; lastBreak = -1;
                continue;
            }
            width += it.Advance;
            if (it.BreakAfter) lastBreak = i;
            i++;
        }

        // Adds the line holding items [a, b). The width stops at the last item that is not a
        // space, while the tallest em, spaces included, sets height and ascent.
        void AddLine(int a, int b)
        {
            float w = 0, trimmed = 0, em = 0;
            for (int k = a; k < b; k++)
            {
                var t = items[k];
                if (t.Codepoint == '\n') continue;
                w += t.Advance;
                if (!t.IsSpace) trimmed = w;
                em = MathF.Max(em, t.Size);
            }
            // A line with no measured characters still needs a height: a lone newline uses its own
            // size, and an empty last line uses that of the final item.
            if (em == 0) em = b > a ? items[a].Size : (items.Count > 0 ? items[Math.Min(a, items.Count - 1)].Size : fontSize);
            if (items.Count == 0) em = fontSize;
            lines.Add(new Line { First = a, End = b, Width = trimmed, Height = em * lineRatio * factor, Ascent = em * ascRatio });
        }
    }

    static float LineFactor(in TextSettings s) => s.LineSpacing > 0 ? s.LineSpacing : 1f;

    void Totals(in TextSettings s, out float width, out float height)
    {
        width = 0; height = 0;
        foreach (var l in lines)
        {
            width = MathF.Max(width, l.Width);
            height += l.Height;
        }
    }

    /// <summary>
    /// Binary search for the largest size that fits, which relies on larger sizes not fitting once
    /// a smaller one fails. For 10 to 40 it tries 25, then 33 or 17. If nothing fits, the minimum
    /// is returned. A MaxSize of 0 or less makes FontSize the upper limit.
    /// </summary>
    int FitSize(string text, in TextSettings s)
    {
        int lo = Math.Max(1, s.MinSize), hi = Math.Max(lo, s.MaxSize > 0 ? s.MaxSize : s.FontSize);
        int best = lo;
        float wrapWidth = s.HorizontalOverflow == HorizontalWrapMode.Wrap ? s.Width : float.PositiveInfinity;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            BuildItems(text, s, mid);
            BreakLines(s, wrapWidth);
            Totals(s, out float w, out float h);
            // With wrapping on, the height usually decides, as a line exceeds the width only when
            // its first item alone is too wide.
            bool fits = h <= s.Height + 0.01f && w <= s.Width + 0.01f;
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    /// <summary>
    /// The ranges also take in kana, CJK punctuation and fullwidth forms. Hangul syllables lie
    /// outside them, so Korean text breaks at spaces and hyphens.
    /// </summary>
    static bool IsIdeographic(int cp) =>
        cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xF900 && cp <= 0xFAFF || cp >= 0xFF00 && cp <= 0xFFEF || cp >= 0x20000 && cp <= 0x2FFFF;

    static bool IsNoBreakBefore(int cp) => cp switch
    {
        '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '》' or '」' or '』' or '】' or '”' or '’' or '…' or '～' or '·' or
        ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    static bool IsNoBreakAfter(int cp) => cp switch
    {
        '（' or '《' or '「' or '『' or '【' or '“' or '‘' or '(' or '[' or '{' => true,
        _ => false,
    };
}
