using Skyreach.Engine.UI.Sprites;
namespace Skyreach.Engine.UI.Core;

/// <summary>One vertex of the interface: screen pixels (origin top-left, y down), texture pixels, RGBA8 colour.</summary>
public struct UiVertex
{
    public float X, Y;
    /// <summary>Texture coordinates in texture pixels (divide by the texture's current size when drawing).</summary>
    public float U, V;
    /// <summary>Red in the low byte, then green, blue, alpha (the byte order of raylib's Color).</summary>
    public uint Rgba;
}

/// <summary>A run of triangles with one texture and one clip rectangle.</summary>
public struct UiBatch
{
    /// <summary>Sprite texture, or null for a glyph page (see <see cref="GlyphPage"/>).</summary>
    public UiTexture? Texture;
    public int GlyphPage;
    public int FirstVertex;
    public int VertexCount;
    public bool Clipped;
    /// <summary>Scissor rectangle in screen pixels, y down.</summary>
    public int ClipX, ClipY, ClipW, ClipH;
}

/// <summary>
/// The frame's interface as triangles (3 vertices each), grouped into batches. Graphics are painted in hierarchy
/// order; <see cref="Finish"/> then reorders them so that pieces sharing a texture and clip draw together, moving a
/// piece only past pieces it does not overlap on screen, so the picture is unchanged and a menu of a hundred
/// controls needs a handful of draw calls. Buffers are reused, so a steady interface allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    struct Item
    {
        public int Key;          // index into keys
        public int First, Count; // in raw
        public float MinX, MinY, MaxX, MaxY;
        public int Depth;
        public Graphic? Owner;
    }

    UiVertex[] raw = new UiVertex[4096];
    UiVertex[] vertices = new UiVertex[4096];
    UiBatch[] keys = new UiBatch[32]; // distinct texture + clip combinations of this frame (counts unused)
    Item[] items = new Item[256];
    long[] order = new long[256];
    UiBatch[] batches = new UiBatch[64];
    int rawCount, vertexCount, keyCount, itemCount, batchCount;
    int curKey = -1;
    bool newGraphic = true;

    public int VertexCount => vertexCount;
    public int BatchCount => batchCount;
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<UiBatch> Batches => batches.AsSpan(0, batchCount);
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    /// <summary>Bumps every build.</summary>
    public int Version { get; private set; }
    /// <summary>Keep hierarchy order exactly (no batching by texture); for debugging.</summary>
    public bool PreserveOrder { get; set; }

    bool curClipped;
    int cx, cy, cw, ch;

    public void Clear(int screenWidth, int screenHeight)
    {
        rawCount = vertexCount = keyCount = itemCount = batchCount = 0;
        curKey = -1;
        newGraphic = true;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Version++;
    }

    internal void SetClip(bool clipped, int x, int y, int w, int h)
    {
        curClipped = clipped;
        cx = x; cy = y; cw = w; ch = h;
        curKey = -1;
    }

    Graphic? owner;

    /// <summary>The next triangles belong to a new graphic (it may be reordered on its own).</summary>
    internal void BeginGraphic(Graphic? g = null)
    {
        newGraphic = true;
        owner = g;
    }

    /// <summary>Makes sure the next triangles go to a piece with this texture and the current clip.</summary>
    internal void Use(UiTexture? texture, int glyphPage)
    {
        int key = FindKey(texture, glyphPage);
        if (key == curKey && !newGraphic) return;
        curKey = key;
        newGraphic = false;
        if (itemCount > 0 && items[itemCount - 1].Count == 0) itemCount--;
        if (itemCount == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref order, items.Length);
        }
        items[itemCount++] = new Item
        {
            Key = key, First = rawCount, Count = 0, Owner = owner,
            MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue,
        };
    }

    int FindKey(UiTexture? texture, int glyphPage)
    {
        for (int i = 0; i < keyCount; i++)
        {
            ref var k = ref keys[i];
            if (ReferenceEquals(k.Texture, texture) && k.GlyphPage == glyphPage && k.Clipped == curClipped &&
                (!curClipped || k.ClipX == cx && k.ClipY == cy && k.ClipW == cw && k.ClipH == ch))
                return i;
        }
        if (keyCount == keys.Length) Array.Resize(ref keys, keys.Length * 2);
        keys[keyCount] = new UiBatch
        {
            Texture = texture, GlyphPage = glyphPage, Clipped = curClipped, ClipX = cx, ClipY = cy, ClipW = cw, ClipH = ch,
        };
        return keyCount++;
    }

    internal void Add(in UiVertex a, in UiVertex b, in UiVertex c)
    {
        if (itemCount == 0 || curKey < 0) return; // Use() was not called
        if (rawCount + 3 > raw.Length) Array.Resize(ref raw, raw.Length * 2);
        raw[rawCount++] = a;
        raw[rawCount++] = b;
        raw[rawCount++] = c;
        ref var it = ref items[itemCount - 1];
        it.Count += 3;
        Grow(ref it, a);
        Grow(ref it, b);
        Grow(ref it, c);
    }

    static void Grow(ref Item it, in UiVertex v)
    {
        if (v.X < it.MinX) it.MinX = v.X;
        if (v.X > it.MaxX) it.MaxX = v.X;
        if (v.Y < it.MinY) it.MinY = v.Y;
        if (v.Y > it.MaxY) it.MaxY = v.Y;
    }

    internal void AddQuad(in UiVertex bl, in UiVertex tl, in UiVertex tr, in UiVertex br)
    {
        Add(bl, tl, tr);
        Add(bl, tr, br);
    }

    /// <summary>
    /// Screen pixels the frame's triangles cover, inside the screen and their clip rectangles, each piece handed to
    /// <paramref name="each"/> with the graphic that painted it and its triangle count. The software renderer shades and blends every covered
    /// pixel, transparent or not, so this is what the interface costs it. For tools; walks every triangle.
    /// </summary>
    public double CoveredPixels(Action<Graphic?, double, int>? each = null)
    {
        double total = 0;
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            ref var k = ref keys[it.Key];
            float x0 = 0, y0 = 0, x1 = ScreenWidth, y1 = ScreenHeight;
            if (k.Clipped)
            {
                x0 = MathF.Max(x0, k.ClipX); y0 = MathF.Max(y0, k.ClipY);
                x1 = MathF.Min(x1, k.ClipX + k.ClipW); y1 = MathF.Min(y1, k.ClipY + k.ClipH);
            }
            double area = 0;
            for (int v = it.First; v + 2 < it.First + it.Count; v += 3)
                area += ClippedArea(raw[v], raw[v + 1], raw[v + 2], x0, y0, x1, y1);
            total += area;
            each?.Invoke(it.Owner, area, it.Count / 3);
        }
        return total;
    }

    /// <summary>Area of a triangle cut to an axis-aligned rectangle (Sutherland–Hodgman, one edge at a time).</summary>
    static double ClippedArea(in UiVertex a, in UiVertex b, in UiVertex c, float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0) return 0;
        Span<float> px = stackalloc float[16], py = stackalloc float[16], qx = stackalloc float[16], qy = stackalloc float[16];
        px[0] = a.X; py[0] = a.Y; px[1] = b.X; py[1] = b.Y; px[2] = c.X; py[2] = c.Y;
        int n = 3;
        for (int edge = 0; edge < 4 && n > 0; edge++)
        {
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                float di = Side(edge, px[i], py[i], x0, y0, x1, y1), dj = Side(edge, px[j], py[j], x0, y0, x1, y1);
                if (di >= 0) { qx[m] = px[i]; qy[m] = py[i]; m++; }
                if ((di >= 0) != (dj >= 0))
                {
                    float t = di / (di - dj);
                    qx[m] = px[i] + (px[j] - px[i]) * t; qy[m] = py[i] + (py[j] - py[i]) * t; m++;
                }
            }
            n = m;
            qx[..n].CopyTo(px);
            qy[..n].CopyTo(py);
        }
        double twice = 0;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            twice += (double)px[i] * py[j] - (double)px[j] * py[i];
        }
        return Math.Abs(twice) * 0.5;
    }

    // inside when >= 0: left, top, right, bottom edges
    static float Side(int edge, float x, float y, float x0, float y0, float x1, float y1) => edge switch
    {
        0 => x - x0,
        1 => y - y0,
        2 => x1 - x,
        _ => y1 - y,
    };

    /// <summary>Orders the pieces into batches (see the class summary) and writes the final vertex list.</summary>
    internal void Finish()
    {
        if (itemCount > 0 && items[itemCount - 1].Count == 0) itemCount--;
        // Depth: a piece goes above every earlier piece it overlaps; one of the same key may share its level.
        // Pieces further back than LookBack are assumed to overlap (safe, at worst one batch more), keeping this linear.
        const int LookBack = 192;
        int floor = 0; // one above the deepest piece that fell out of the window
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            if (i > LookBack) floor = Math.Max(floor, items[i - LookBack - 1].Depth + 1);
            int depth = floor;
            if (!PreserveOrder)
            {
                for (int j = i - 1; j >= 0 && j >= i - LookBack; j--)
                {
                    ref var o = ref items[j];
                    if (o.MaxX <= it.MinX || o.MinX >= it.MaxX || o.MaxY <= it.MinY || o.MinY >= it.MaxY) continue;
                    int need = o.Depth + (o.Key == it.Key ? 0 : 1);
                    if (need > depth) depth = need;
                }
            }
            else depth = i;
            it.Depth = depth;
            order[i] = ((long)Math.Min(depth, 0xFFFF) << 48) | ((long)(it.Key & 0xFFFF) << 32) | (uint)i;
        }
        Array.Sort(order, 0, itemCount);

        if (vertices.Length < rawCount) vertices = new UiVertex[raw.Length];
        vertexCount = 0;
        batchCount = 0;
        int lastKey = -1;
        for (int n = 0; n < itemCount; n++)
        {
            ref var it = ref items[(int)(order[n] & 0xFFFFFFFF)];
            if (it.Key != lastKey)
            {
                if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
                var b = keys[it.Key];
                b.FirstVertex = vertexCount;
                b.VertexCount = 0;
                batches[batchCount++] = b;
                lastKey = it.Key;
            }
            Array.Copy(raw, it.First, vertices, vertexCount, it.Count);
            vertexCount += it.Count;
            batches[batchCount - 1].VertexCount += it.Count;
        }
    }
}
