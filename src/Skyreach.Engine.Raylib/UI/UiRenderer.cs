using Raylib_cs;
using Skyreach.Engine.UI;

namespace Skyreach.Engine.Raylib.UI;

/// <summary>
/// Draws the world's interface (<see cref="UiSystem.DrawList"/>) after the 3D scene: one pass over the batches,
/// each with its texture and scissor rectangle, through rlgl's immediate batch. Sprite textures and glyph pages are
/// uploaded when first used and again only when their pixels change (a glyph page grows or gains glyphs).
/// Call <see cref="Draw"/> inside BeginDrawing/EndDrawing in screen space; it allocates nothing per frame.
/// </summary>
public sealed unsafe class UiRenderer : IOverlayRenderer
{
    /// <summary>The renderer the window backend draws every frame (registered when this library loads).</summary>
    public static UiRenderer Instance { get; } = new();

#pragma warning disable CA2255 // registering with the backend on load is the point: every window shows its interface
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterWithBackend() => RaylibBackend.AddOverlay(Instance);
#pragma warning restore CA2255

    sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version = -1;
        public int Size;
    }

    const int ChunkVertices = 3 * 1024;

    readonly Dictionary<int, GpuTexture> sprites = new();
    readonly List<GpuTexture> glyphPages = new();
    byte[] grayAlpha = Array.Empty<byte>();

    /// <summary>Overlay order: interface draws above the 3D scene and effects, under fades of order 1000 and up.</summary>
    public int Order => 100;

    /// <summary>Number of batches and vertices drawn in the last frame.</summary>
    public int LastBatches { get; private set; }
    public int LastVertices { get; private set; }

    public void Draw(int screenWidth, int screenHeight)
    {
        var ui = UiSystem.Existing;
        if (ui == null) return;
        Draw(ui.DrawList);
    }

    public void Draw(UiDrawList list)
    {
        var batches = list.Batches;
        var verts = list.Vertices;
        LastBatches = batches.Length;
        LastVertices = verts.Length;
        if (batches.Length == 0) return;
        bool scissor = false;
        int sx = 0, sy = 0, sw = 0, sh = 0;
        // Mirrored elements (negative scale) flip their winding: draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            if (batch.VertexCount == 0) continue;
            if (batch.Clipped != scissor || batch.Clipped && (batch.ClipX != sx || batch.ClipY != sy || batch.ClipW != sw || batch.ClipH != sh))
            {
                if (scissor) Raylib_cs.Raylib.EndScissorMode();
                scissor = batch.Clipped;
                sx = batch.ClipX; sy = batch.ClipY; sw = batch.ClipW; sh = batch.ClipH;
                if (scissor) Raylib_cs.Raylib.BeginScissorMode(sx, sy, sw, sh);
            }
            Texture2D tex;
            if (batch.Texture != null) tex = Sprite(batch.Texture);
            else if (batch.GlyphPage >= 0) tex = GlyphPage(batch.GlyphPage);
            else continue;
            float iw = 1f / tex.Width, ih = 1f / tex.Height;
            int end = batch.FirstVertex + batch.VertexCount;
            for (int start = batch.FirstVertex; start < end; start += ChunkVertices)
            {
                int stop = Math.Min(end, start + ChunkVertices);
                Rlgl.CheckRenderBatchLimit(stop - start);
                // rlgl keeps one mode and texture per draw call: binding opens a new call whose mode may be stale,
                // and rlBegin resets the texture when it changes the mode, so bind, begin, and bind again.
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin((int)DrawMode.Triangles);
                Rlgl.SetTexture(tex.Id);
                for (int i = start; i < stop; i++)
                {
                    ref readonly var v = ref verts[i];
                    uint c = v.Rgba;
                    Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                    Rlgl.TexCoord2f(v.U * iw, v.V * ih);
                    Rlgl.Vertex2f(v.X, v.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        if (scissor) Raylib_cs.Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    Texture2D Sprite(UiTexture t)
    {
        if (!sprites.TryGetValue(t.Id, out var g))
        {
            g = new GpuTexture();
            sprites[t.Id] = g;
        }
        if (g.Version != t.Version)
        {
            if (g.Texture.Id != 0) Rlgl.UnloadTexture(g.Texture.Id);
            fixed (byte* p = t.Rgba)
            {
                uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                g.Texture = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            if (t.Mipmaps)
            {
                Raylib_cs.Raylib.GenTextureMipmaps(ref g.Texture);
                Raylib_cs.Raylib.SetTextureFilter(g.Texture, TextureFilter.Trilinear);
            }
            else Raylib_cs.Raylib.SetTextureFilter(g.Texture, TextureFilter.Bilinear);
            g.Version = t.Version;
        }
        return g.Texture;
    }

    Texture2D GlyphPage(int index)
    {
        var atlas = GlyphAtlas.Shared;
        while (glyphPages.Count <= index) glyphPages.Add(new GpuTexture());
        var g = glyphPages[index];
        var page = atlas.GetPage(index);
        if (g.Version != page.Version)
        {
            int n = page.Size * page.Size;
            if (grayAlpha.Length < n * 2) grayAlpha = new byte[n * 2];
            var src = page.Pixels;
            for (int i = 0; i < n; i++)
            {
                grayAlpha[i * 2] = 255;
                grayAlpha[i * 2 + 1] = src[i];
            }
            fixed (byte* p = grayAlpha)
            {
                if (g.Texture.Id != 0 && g.Size == page.Size)
                    Rlgl.UpdateTexture(g.Texture.Id, 0, 0, page.Size, page.Size, PixelFormat.UncompressedGrayAlpha, p);
                else
                {
                    if (g.Texture.Id != 0) Rlgl.UnloadTexture(g.Texture.Id);
                    uint id = Rlgl.LoadTexture(p, page.Size, page.Size, PixelFormat.UncompressedGrayAlpha, 1);
                    g.Texture = new Texture2D { Id = id, Width = page.Size, Height = page.Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                    Raylib_cs.Raylib.SetTextureFilter(g.Texture, TextureFilter.Bilinear);
                    g.Size = page.Size;
                }
            }
            g.Version = page.Version;
        }
        return g.Texture;
    }

    /// <summary>Frees the GPU textures (call before the window closes).</summary>
    public void Unload()
    {
        foreach (var g in sprites.Values) if (g.Texture.Id != 0) Rlgl.UnloadTexture(g.Texture.Id);
        foreach (var g in glyphPages) if (g.Texture.Id != 0) Rlgl.UnloadTexture(g.Texture.Id);
        sprites.Clear();
        glyphPages.Clear();
    }
}
