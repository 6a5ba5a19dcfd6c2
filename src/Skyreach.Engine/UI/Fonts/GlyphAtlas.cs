namespace Skyreach.Engine.UI.Fonts;

/// <summary>A glyph's place in the atlas: page, pixel rectangle and offset of its box from the pen on the baseline.</summary>
public readonly struct AtlasGlyph
{
    public readonly int Page;
    public readonly short X, Y, W, H;
    /// <summary>Left and top of the bitmap relative to the pen position (y down from the baseline).</summary>
    public readonly short OffsetX, OffsetY;

    public AtlasGlyph(int page, int x, int y, int w, int h, int ox, int oy)
    {
        Page = page; X = (short)x; Y = (short)y; W = (short)w; H = (short)h; OffsetX = (short)ox; OffsetY = (short)oy;
    }

    public bool IsEmpty => W == 0 || H == 0;
}

/// <summary>
/// 8-bit coverage atlas for text. Glyphs are rasterised the first time they are drawn at a pixel size; a page
/// starts small and doubles up to <see cref="MaxPageSize"/>, then further pages are opened. Positions are kept in
/// pixels so growth never invalidates laid-out text. Renderers upload a page when its <see cref="Page.Version"/> moves.
/// </summary>
public sealed class GlyphAtlas
{
    public const int MaxPageSize = 2048;
    public const int FirstPageSize = 512;
    /// <summary>Glyphs are never rasterised above this em size; bigger text scales the largest bitmap.</summary>
    public const int MaxRasterSize = 160;
    const int Padding = 1;

    public sealed class Page
    {
        public int Size { get; internal set; }
        public byte[] Pixels { get; internal set; }
        /// <summary>Bumps whenever pixels change or the page grows.</summary>
        public int Version { get; internal set; }
        internal readonly List<Shelf> Shelves = new();
        internal int NextShelfY;
        /// <summary>Rows changed since the renderer last took them (<see cref="TakeDirtyRows"/>); empty when min &gt; max.</summary>
        int dirtyMin = int.MaxValue, dirtyMax = -1;

        internal void MarkRows(int y0, int y1)
        {
            dirtyMin = Math.Min(dirtyMin, y0);
            dirtyMax = Math.Max(dirtyMax, y1);
        }

        /// <summary>The rows [min, max) changed since the last call (the whole page after it grew), and forgets them.</summary>
        public bool TakeDirtyRows(out int min, out int max)
        {
            min = Math.Max(0, dirtyMin);
            max = Math.Min(Size, dirtyMax);
            dirtyMin = int.MaxValue;
            dirtyMax = -1;
            return max > min;
        }

        internal Page(int size)
        {
            Size = size;
            Pixels = new byte[size * size];
        }
    }

    internal struct Shelf
    {
        public int Y, Height, NextX;
    }

    readonly List<Page> pages = new();
    readonly Dictionary<long, AtlasGlyph> glyphs = new();
    byte[] scratch = new byte[256 * 256];

    public static GlyphAtlas Shared { get; } = new();

    public int PageCount => pages.Count;
    public Page GetPage(int i) => pages[i];
    public int GlyphCount => glyphs.Count;

    /// <summary>Bumps whenever any page changes; lets renderers skip the per-page check.</summary>
    public int Version { get; private set; }

    static long Key(Font font, int glyph, int pixelSize) => ((long)font.Id << 48) | ((long)pixelSize << 32) | (uint)glyph;

    /// <summary>The atlas entry of a glyph at an integral em size, rasterising it when first asked for.</summary>
    public AtlasGlyph Get(Font font, int glyph, int pixelSize)
    {
        long key = Key(font, glyph, pixelSize);
        if (glyphs.TryGetValue(key, out var g)) return g;
        g = Rasterize(font, glyph, pixelSize);
        glyphs[key] = g;
        return g;
    }

    AtlasGlyph Rasterize(Font font, int glyph, int pixelSize)
    {
        font.GlyphBox(glyph, pixelSize, out int x0, out int y0, out int x1, out int y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return new AtlasGlyph(0, 0, 0, 0, 0, x0, y0);
        if (w + 2 * Padding > MaxPageSize || h + 2 * Padding > MaxPageSize) return new AtlasGlyph(0, 0, 0, 0, 0, x0, y0);
        if (scratch.Length < w * h) scratch = new byte[Math.Max(scratch.Length * 2, w * h)];
        Array.Clear(scratch, 0, w * h);
        font.Rasterize(glyph, pixelSize, scratch, 0, w, h, w);

        Allocate(w + 2 * Padding, h + 2 * Padding, out int pageIndex, out int px, out int py);
        var page = pages[pageIndex];
        int size = page.Size;
        for (int row = 0; row < h; row++)
            Array.Copy(scratch, row * w, page.Pixels, (py + Padding + row) * size + px + Padding, w);
        page.MarkRows(py, py + h + 2 * Padding);
        page.Version++;
        Version++;
        return new AtlasGlyph(pageIndex, px + Padding, py + Padding, w, h, x0, y0);
    }

    void Allocate(int w, int h, out int pageIndex, out int x, out int y)
    {
        if (pages.Count == 0) pages.Add(new Page(FirstPageSize));
        while (true)
        {
            pageIndex = pages.Count - 1;
            var page = pages[pageIndex];
            if (TryPlace(page, w, h, out x, out y)) return;
            if (page.Size < MaxPageSize) Grow(page);
            else pages.Add(new Page(FirstPageSize));
        }
    }

    static bool TryPlace(Page page, int w, int h, out int x, out int y)
    {
        int best = -1;
        for (int i = 0; i < page.Shelves.Count; i++)
        {
            var s = page.Shelves[i];
            if (s.Height >= h && s.Height <= h + h / 3 + 2 && s.NextX + w <= page.Size)
            {
                if (best < 0 || s.Height < page.Shelves[best].Height) best = i;
            }
        }
        if (best >= 0)
        {
            var s = page.Shelves[best];
            x = s.NextX; y = s.Y;
            s.NextX += w;
            page.Shelves[best] = s;
            return true;
        }
        if (page.NextShelfY + h <= page.Size && w <= page.Size)
        {
            var s = new Shelf { Y = page.NextShelfY, Height = h, NextX = w };
            page.Shelves.Add(s);
            page.NextShelfY += h;
            x = 0; y = s.Y;
            return true;
        }
        x = y = 0;
        return false;
    }

    /// <summary>Doubles a page; existing glyphs keep their pixel positions, shelves gain the new width.</summary>
    static void Grow(Page page)
    {
        int old = page.Size, size = old * 2;
        var pixels = new byte[size * size];
        for (int row = 0; row < old; row++) Array.Copy(page.Pixels, row * old, pixels, row * size, old);
        page.Pixels = pixels;
        page.Size = size;
        page.MarkRows(0, size);
        page.Version++;
    }
}
