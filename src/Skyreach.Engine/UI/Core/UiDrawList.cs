namespace Skyreach.Engine.UI;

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
/// The frame's interface as triangles (3 vertices each), in drawing order, grouped into batches. Built by
/// <see cref="UiSystem"/> after the late frame; buffers are reused, so a steady interface allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    UiVertex[] vertices = new UiVertex[4096];
    UiBatch[] batches = new UiBatch[64];
    int vertexCount, batchCount;

    public int VertexCount => vertexCount;
    public int BatchCount => batchCount;
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<UiBatch> Batches => batches.AsSpan(0, batchCount);
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    /// <summary>Bumps every build.</summary>
    public int Version { get; private set; }

    UiTexture? curTexture;
    int curPage = -2;
    bool curClipped;
    int cx, cy, cw, ch;

    public void Clear(int screenWidth, int screenHeight)
    {
        vertexCount = 0;
        batchCount = 0;
        curTexture = null;
        curPage = -2;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Version++;
    }

    internal void SetClip(bool clipped, int x, int y, int w, int h)
    {
        curClipped = clipped;
        cx = x; cy = y; cw = w; ch = h;
    }

    /// <summary>Makes sure the next triangles go to a batch with this texture and the current clip.</summary>
    internal void Use(UiTexture? texture, int glyphPage)
    {
        if (batchCount > 0)
        {
            ref var b = ref batches[batchCount - 1];
            if (ReferenceEquals(b.Texture, texture) && b.GlyphPage == glyphPage && b.Clipped == curClipped &&
                (!curClipped || b.ClipX == cx && b.ClipY == cy && b.ClipW == cw && b.ClipH == ch))
                return;
            if (b.VertexCount == 0) { batchCount--; }
        }
        if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
        batches[batchCount++] = new UiBatch
        {
            Texture = texture, GlyphPage = glyphPage, FirstVertex = vertexCount, VertexCount = 0,
            Clipped = curClipped, ClipX = cx, ClipY = cy, ClipW = cw, ClipH = ch,
        };
        curTexture = texture;
        curPage = glyphPage;
    }

    internal void Add(in UiVertex a, in UiVertex b, in UiVertex c)
    {
        if (vertexCount + 3 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount++] = a;
        vertices[vertexCount++] = b;
        vertices[vertexCount++] = c;
        batches[batchCount - 1].VertexCount += 3;
    }

    internal void AddQuad(in UiVertex bl, in UiVertex tl, in UiVertex tr, in UiVertex br)
    {
        Add(bl, tl, tr);
        Add(bl, tr, br);
    }
}
