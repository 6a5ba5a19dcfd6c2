using Raylib_cs;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Engine.UI.Fonts;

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

    /// <summary>Benchmarks only: do everything except the GL draw calls (separates our cost from the driver's).</summary>
    public bool SkipDrawCalls { get; set; }

    /// <summary>Number of batches and vertices drawn in the last frame.</summary>
    public int LastBatches { get; private set; }
    public int LastVertices { get; private set; }

    public void Draw(int screenWidth, int screenHeight)
    {
        var ui = UiSystem.Existing;
        if (ui == null) return;
        Draw(ui.DrawList);
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct GpuVertex
    {
        public float X, Y, U, V;
        public uint Rgba;
    }

    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401, GlTextureMinFilter = 0x2801, GlLinearMipmapNearest = 0x2701;
    const int UniformVec4 = 3, UniformInt = 4;
    const int LocPosition = 0, LocTexcoord = 1, LocColor = 5, LocMvp = 6, LocColorDiffuse = 12, LocMapDiffuse = 15;

    GpuVertex[] staging = new GpuVertex[4096];
    // A ring of vertex buffers: writing the buffer the GPU may still be reading from last frame would stall.
    const int Ring = 3;
    readonly uint[] vaos = new uint[Ring], vbos = new uint[Ring];
    readonly int[] capacities = new int[Ring];
    int ringIndex;
    uint vao;
    bool immediateOnly;

    /// <summary>Uploads the frame's vertices into one buffer and draws each batch with raylib's default shader.</summary>
    public void Draw(UiDrawList list)
    {
        var batches = list.Batches;
        var verts = list.Vertices;
        LastBatches = batches.Length;
        LastVertices = verts.Length;
        if (batches.Length == 0 || verts.Length == 0) return;
        if (staging.Length < verts.Length) staging = new GpuVertex[Math.Max(verts.Length, staging.Length * 2)];

        // Texture coordinates are in texture pixels: normalise per batch with the texture's current size.
        Span<uint> texIds = batches.Length <= 256 ? stackalloc uint[batches.Length] : new uint[batches.Length];
        for (int b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            Texture2D tex = default;
            if (batch.Texture != null) tex = Sprite(batch.Texture);
            else if (batch.GlyphPage >= 0) tex = GlyphPage(batch.GlyphPage);
            texIds[b] = tex.Id;
            if (tex.Id == 0) continue;
            float iw = 1f / tex.Width, ih = 1f / tex.Height;
            int end = batch.FirstVertex + batch.VertexCount;
            for (int i = batch.FirstVertex; i < end; i++)
            {
                ref readonly var v = ref verts[i];
                staging[i] = new GpuVertex { X = v.X, Y = v.Y, U = v.U * iw, V = v.V * ih, Rgba = v.Rgba };
            }
        }

        Rlgl.DrawRenderBatchActive();
        // Mirrored elements (negative scale) flip their winding: draw both faces.
        Rlgl.DisableBackfaceCulling();
        if (!immediateOnly && Upload(verts.Length)) DrawBuffered(batches, texIds);
        else DrawImmediate(batches, texIds, verts.Length);
        Rlgl.EnableBackfaceCulling();
    }

    bool Upload(int count)
    {
        ringIndex = (ringIndex + 1) % Ring;
        int r = ringIndex;
        int bytes = count * sizeof(GpuVertex);
        fixed (GpuVertex* p = staging)
        {
            if (vaos[r] == 0 || capacities[r] < count)
            {
                if (vbos[r] != 0) Rlgl.UnloadVertexBuffer(vbos[r]);
                if (vaos[r] != 0) Rlgl.UnloadVertexArray(vaos[r]);
                vaos[r] = Rlgl.LoadVertexArray();
                if (vaos[r] == 0) { immediateOnly = true; return false; }
                Rlgl.EnableVertexArray(vaos[r]);
                int capacity = Math.Max(count, Math.Max(4096, capacities[r] * 2));
                var init = new GpuVertex[capacity];
                Array.Copy(staging, init, count);
                fixed (GpuVertex* ip = init) vbos[r] = Rlgl.LoadVertexBuffer(ip, capacity * sizeof(GpuVertex), true);
                capacities[r] = capacity;
                int* locs = Rlgl.GetShaderLocsDefault();
                int stride = sizeof(GpuVertex);
                Attribute(locs[LocPosition], 2, GlFloat, false, stride, 0);
                Attribute(locs[LocTexcoord], 2, GlFloat, false, stride, 8);
                Attribute(locs[LocColor], 4, GlUnsignedByte, true, stride, 16);
                Rlgl.DisableVertexArray();
            }
            else Rlgl.UpdateVertexBuffer(vbos[r], p, bytes, 0);
        }
        vao = vaos[r];
        return true;
    }

    static void Attribute(int loc, int size, int type, bool normalized, int stride, int offset)
    {
        if (loc < 0) return;
        Rlgl.SetVertexAttribute((uint)loc, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)loc);
    }

    void DrawBuffered(ReadOnlySpan<UiBatch> batches, ReadOnlySpan<uint> texIds)
    {
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[LocMvp], mvp);
        var white = new Vector4Floats { X = 1, Y = 1, Z = 1, W = 1 };
        Rlgl.SetUniform(locs[LocColorDiffuse], &white, UniformVec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[LocMapDiffuse], &slot, UniformInt, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(vao);
        int fbH = Rlgl.GetFramebufferHeight();
        bool scissor = false;
        int sx = 0, sy = 0, sw = 0, sh = 0;
        uint bound = 0;
        for (int b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            if (batch.VertexCount == 0 || texIds[b] == 0) continue;
            if (batch.Clipped != scissor || batch.Clipped && (batch.ClipX != sx || batch.ClipY != sy || batch.ClipW != sw || batch.ClipH != sh))
            {
                scissor = batch.Clipped;
                sx = batch.ClipX; sy = batch.ClipY; sw = batch.ClipW; sh = batch.ClipH;
                if (scissor)
                {
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(sx, fbH - (sy + sh), sw, sh);
                }
                else Rlgl.DisableScissorTest();
            }
            if (texIds[b] != bound) { Rlgl.EnableTexture(texIds[b]); bound = texIds[b]; }
            if (!SkipDrawCalls) Rlgl.DrawVertexArray(batch.FirstVertex, batch.VertexCount);
        }
        if (scissor) Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    struct Vector4Floats
    {
        public float X, Y, Z, W;
    }

    /// <summary>Fallback through rlgl's immediate batch (drivers without vertex array objects).</summary>
    void DrawImmediate(ReadOnlySpan<UiBatch> batches, ReadOnlySpan<uint> texIds, int count)
    {
        bool scissor = false;
        int sx = 0, sy = 0, sw = 0, sh = 0;
        for (int b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            if (batch.VertexCount == 0 || texIds[b] == 0) continue;
            if (batch.Clipped != scissor || batch.Clipped && (batch.ClipX != sx || batch.ClipY != sy || batch.ClipW != sw || batch.ClipH != sh))
            {
                if (scissor) Raylib_cs.Raylib.EndScissorMode();
                scissor = batch.Clipped;
                sx = batch.ClipX; sy = batch.ClipY; sw = batch.ClipW; sh = batch.ClipH;
                if (scissor) Raylib_cs.Raylib.BeginScissorMode(sx, sy, sw, sh);
            }
            int end = batch.FirstVertex + batch.VertexCount;
            for (int start = batch.FirstVertex; start < end; start += ChunkVertices)
            {
                int stop = Math.Min(end, start + ChunkVertices);
                Rlgl.CheckRenderBatchLimit(stop - start);
                // rlgl keeps one mode and texture per draw call: binding opens a new call whose mode may be stale,
                // and rlBegin resets the texture when it changes the mode, so bind, begin, and bind again.
                Rlgl.SetTexture(texIds[b]);
                Rlgl.Begin((int)DrawMode.Triangles);
                Rlgl.SetTexture(texIds[b]);
                for (int i = start; i < stop; i++)
                {
                    ref readonly var v = ref staging[i];
                    uint c = v.Rgba;
                    Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                    Rlgl.TexCoord2f(v.U, v.V);
                    Rlgl.Vertex2f(v.X, v.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        if (scissor) Raylib_cs.Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        _ = count;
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
                // Bilinear from the nearest mip level: the software renderer pays for every interface pixel, and
                // trilinear's second level costs a quarter of the interface's drawing for a difference that shows
                // only while an element is scaling.
                Raylib_cs.Raylib.SetTextureFilter(g.Texture, TextureFilter.Bilinear);
                Rlgl.TextureParameters(g.Texture.Id, GlTextureMinFilter, GlLinearMipmapNearest);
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
            bool fresh = g.Texture.Id == 0 || g.Size != page.Size;
            page.TakeDirtyRows(out int y0, out int y1);
            if (fresh) { y0 = 0; y1 = page.Size; }
            int size = page.Size;
            int n = (y1 - y0) * size;
            if (grayAlpha.Length < n * 2) grayAlpha = new byte[Math.Max(n * 2, grayAlpha.Length * 2)];
            var src = page.Pixels;
            int offset = y0 * size;
            for (int i = 0; i < n; i++)
            {
                grayAlpha[i * 2] = 255;
                grayAlpha[i * 2 + 1] = src[offset + i];
            }
            fixed (byte* p = grayAlpha)
            {
                if (!fresh)
                {
                    // only the rows that gained glyphs
                    if (n > 0) Rlgl.UpdateTexture(g.Texture.Id, 0, y0, size, y1 - y0, PixelFormat.UncompressedGrayAlpha, p);
                }
                else
                {
                    if (g.Texture.Id != 0) Rlgl.UnloadTexture(g.Texture.Id);
                    uint id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedGrayAlpha, 1);
                    g.Texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                    Raylib_cs.Raylib.SetTextureFilter(g.Texture, TextureFilter.Bilinear);
                    g.Size = size;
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
        for (int r = 0; r < Ring; r++)
        {
            if (vbos[r] != 0) Rlgl.UnloadVertexBuffer(vbos[r]);
            if (vaos[r] != 0) Rlgl.UnloadVertexArray(vaos[r]);
            vbos[r] = vaos[r] = 0;
            capacities[r] = 0;
        }
        vao = 0;
    }
}
