using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using E = Skyreach.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Raylib;

/// <summary>Vertex of a mesh on the GPU: position, texcoord, normal, colour (36 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
struct MeshVertex
{
    public Vector3 Position;
    public Vector2 UV;
    public Vector3 Normal;
    public uint Color;
}

/// <summary>Vertex of particles, trails, lines and text: position, texcoord, colour (24 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
struct SpriteVertex
{
    public Vector3 Position;
    public Vector2 UV;
    public uint Color;
}

static class GlConst
{
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;

    public static uint Pack(in E.Color c)
    {
        static uint B(float f) => (uint)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }
}

/// <summary>
/// Sun and ambient light as the lit vertex shader computes them, for baking into the vertex colours of meshes that
/// never turn. Colours are stored divided by <see cref="Scale"/> (at least 1) so light brighter than white survives
/// the 8-bit colour; the baked program multiplies it back.
/// </summary>
readonly record struct BakedLight(Vector3 SunDir, Vector3 SunColor, Vector3 Ambient)
{
    public float Scale => MathF.Max(1f, MathF.Max(Ambient.X + SunColor.X, MathF.Max(Ambient.Y + SunColor.Y, Ambient.Z + SunColor.Z)));

    /// <summary>The light on a surface with world normal <paramref name="n"/> (unit length).</summary>
    public Vector3 At(Vector3 n) => Ambient + SunColor * MathF.Max(Vector3.Dot(n, SunDir), 0f);

    /// <summary>A packed vertex colour lit from a world normal, as stored in a baked mesh.</summary>
    public uint Bake(uint packed, Vector3 worldNormal)
    {
        var light = At(worldNormal) / Scale;
        static float Ch(uint p, int shift) => ((p >> shift) & 0xFF) / 255f;
        var c = new E.Color(Ch(packed, 0) * light.X, Ch(packed, 8) * light.Y, Ch(packed, 16) * light.Z, Ch(packed, 24));
        return GlConst.Pack(c);
    }

    /// <summary>The world normal of a model-space normal under <paramref name="model"/> (row vectors), as the lit
    /// shader turns it: by the inverse transpose, then normalised.</summary>
    public static Vector3 WorldNormal(Vector3 n, in Matrix4x4 inverseTransposeModel)
    {
        var w = Vector3.TransformNormal(n, inverseTransposeModel);
        return w.LengthSquared() > 0f ? Vector3.Normalize(w) : Vector3.UnitY;
    }
}

/// <summary>A mesh uploaded as a non-indexed triangle list (flat meshes share no vertices anyway).</summary>
sealed class GpuMesh
{
    public uint Vao, Vbo;
    public int VertexCount;
    public int Version;
    /// <summary>Longest edge of any face, in model units.</summary>
    public float MaxEdge;
    public int LastUsedFrame;
    public int[] SubStart = [0];
    public int[] SubCount = [0];
    /// <summary>Baked copies: their faces in pieces that draws may leave out; null for other copies.</summary>
    public FacePieces.Layout? Pieces;
    /// <summary>Every face has one colour (the baked program's flat variant reads it from one corner).</summary>
    public bool FlatColor;

    /// <summary>Copies with light baked into the colours, for the last two lighting states (a lightning flash
    /// switches between two and back) and the model rotation they were baked for.</summary>
    public readonly GpuMesh?[] Baked = new GpuMesh?[2];
    public readonly int[] BakedState = [-1, -1];
    public Matrix4x4 BakedRotation;
    /// <summary>Times the light was baked into this mesh (for tests).</summary>
    public int Bakes;

    public void Fill(E.Mesh mesh) => Fill(mesh, null, default);

    /// <summary>Uploads the mesh; with <paramref name="light"/>, its colours lit for a model matrix whose inverse
    /// transpose is <paramref name="normalMatrix"/>.</summary>
    public unsafe void Fill(E.Mesh mesh, BakedLight? light, in Matrix4x4 normalMatrix)
    {
        ReleaseOwn();
        int count = mesh.Triangles.Length - mesh.Triangles.Length % 3;
        int n3 = Math.Max(count, 3);
        var data = System.Buffers.ArrayPool<MeshVertex>.Shared.Rent(n3);
        Expand(mesh, data.AsSpan(0, n3));
        float edge = 0f;
        for (int i = 0; i + 2 < count; i += 3)
        {
            var a = data[i].Position; var b = data[i + 1].Position; var c = data[i + 2].Position;
            edge = MathF.Max(edge, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        MaxEdge = MathF.Sqrt(edge);
        int subs = mesh.SubMeshCount;
        SubStart = new int[subs]; SubCount = new int[subs];
        for (int s = 0; s < subs; s++) { var (st, ct) = mesh.GetSubMesh(s); SubStart[s] = st; SubCount[s] = ct; }
        VertexCount = count;
        Version = mesh.Version;
        if (light is { } l)
        {
            for (int i = 0; i < count; i++) data[i].Color = l.Bake(data[i].Color, BakedLight.WorldNormal(data[i].Normal, normalMatrix));
            FillBaked(data.AsSpan(0, n3), count, mesh.UV.Length == mesh.Vertices.Length);
            System.Buffers.ArrayPool<MeshVertex>.Shared.Return(data);
            return;
        }
        FlatColor = false; Pieces = null;
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        fixed (MeshVertex* p = data) Vbo = Rlgl.LoadVertexBuffer(p, n3 * sizeof(MeshVertex), false);
        System.Buffers.ArrayPool<MeshVertex>.Shared.Return(data);
        int stride = sizeof(MeshVertex);
        Rlgl.SetVertexAttribute(0, 3, GlConst.Float, false, stride, 0); Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlConst.Float, false, stride, 12); Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, GlConst.Float, false, stride, 20); Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, GlConst.UnsignedByte, true, stride, 32); Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// The baked copy: the lit program for baked meshes reads only position, colour and texture coordinate, so the
    /// copy holds only those (16 bytes a vertex, 24 with texture coordinates, against 36). Its faces are cut into
    /// pieces (<see cref="FacePieces"/>) so draws can leave out those out of view or turned away from the camera.
    /// </summary>
    unsafe void FillBaked(Span<MeshVertex> corners, int count, bool withUV)
    {
        FlatColor = FacesFlat(corners[..count]);
        FacePieces.Build(corners[..count], SubStart, SubCount, Pieces ??= new FacePieces.Layout());
        int n = Math.Max(count, 3);
        int stride = BakedStride(withUV);
        var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(n * stride);
        Array.Clear(bytes, 0, n * stride);
        PackBaked(corners[..count], withUV, bytes);
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        fixed (byte* b = bytes) Vbo = Rlgl.LoadVertexBuffer(b, n * stride, false);
        System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        Rlgl.SetVertexAttribute(0, 3, GlConst.Float, false, stride, 0); Rlgl.EnableVertexAttribute(0);
        if (withUV) { Rlgl.SetVertexAttribute(1, 2, GlConst.Float, false, stride, 12); Rlgl.EnableVertexAttribute(1); }
        Rlgl.SetVertexAttribute(3, 4, GlConst.UnsignedByte, true, stride, stride - 4); Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Bytes per vertex of a baked copy.</summary>
    public static int BakedStride(bool withUV) => withUV ? 24 : 16;

    /// <summary>Baked vertices as the GPU gets them: position, texture coordinate when <paramref name="withUV"/>,
    /// then the packed colour.</summary>
    public static void PackBaked(ReadOnlySpan<MeshVertex> corners, bool withUV, Span<byte> dest)
    {
        int stride = BakedStride(withUV);
        for (int i = 0; i < corners.Length; i++)
        {
            var p = dest.Slice(i * stride, stride);
            MemoryMarshal.Write(p, corners[i].Position);
            if (withUV) MemoryMarshal.Write(p[12..], corners[i].UV);
            MemoryMarshal.Write(p[(stride - 4)..], corners[i].Color);
        }
    }

    /// <summary>Whether every face has the same colour at its three corners (then the baked program may take the
    /// colour from one corner and interpolate none).</summary>
    public static bool FacesFlat(ReadOnlySpan<MeshVertex> corners)
    {
        for (int i = 0; i + 2 < corners.Length; i += 3)
            if (corners[i].Color != corners[i + 1].Color || corners[i].Color != corners[i + 2].Color) return false;
        return true;
    }

    /// <summary>The mesh as the triangle list the GPU gets: one vertex per corner, flat normals where it has none.</summary>
    public static void Expand(E.Mesh mesh, Span<MeshVertex> data)
    {
        var tris = mesh.Triangles;
        var v = mesh.Vertices; var n = mesh.Normals; var c = mesh.Colors; var uv = mesh.UV;
        int count = tris.Length - tris.Length % 3;
        data.Clear();
        bool hasN = n.Length == v.Length, hasC = c.Length == v.Length, hasUV = uv.Length == v.Length;
        for (int i = 0; i < count; i++)
        {
            int k = tris[i];
            if ((uint)k >= (uint)v.Length) { data[i] = default; continue; }
            data[i].Position = v[k];
            data[i].UV = hasUV ? uv[k] : Vector2.Zero;
            data[i].Color = hasC ? GlConst.Pack(c[k]) : 0xFFFFFFFFu;
            if (hasN) data[i].Normal = n[k];
        }
        if (!hasN)
        {
            // flat normals per face: (b-a) x (c-a) points out of a clockwise face in the left-handed world
            for (int i = 0; i + 2 < count; i += 3)
            {
                var fn = Vector3.Cross(data[i + 1].Position - data[i].Position, data[i + 2].Position - data[i].Position);
                fn = fn.LengthSquared() > 0 ? Vector3.Normalize(fn) : Vector3.UnitY;
                data[i].Normal = data[i + 1].Normal = data[i + 2].Normal = fn;
            }
        }
    }

    /// <summary>
    /// The copy lit for lighting state <paramref name="state"/>, baked now if no slot holds it (the slot of the state
    /// other than <paramref name="previousState"/> is reused). Null when the object has turned since its first bake:
    /// such an object is drawn lit per vertex instead of being baked again every frame.
    /// </summary>
    public GpuMesh? BakedFor(E.Mesh mesh, in Matrix4x4 model, int state, int previousState, in BakedLight light)
    {
        var rot = Rotation(model);
        bool any = Baked[0] is not null || Baked[1] is not null;
        if (any && !Near(rot, BakedRotation)) return null;
        for (int i = 0; i < 2; i++)
            if (BakedState[i] == state && Baked[i] is { } b)
            {
                if (b.Version == mesh.Version) return b;
                return Rebake(i, mesh, model, state, light);
            }
        int slot = BakedState[0] == previousState && BakedState[0] >= 0 ? 1 : BakedState[1] == previousState && BakedState[1] >= 0 ? 0 : Baked[0] is null ? 0 : 1;
        BakedRotation = rot;
        return Rebake(slot, mesh, model, state, light);
    }

    GpuMesh Rebake(int slot, E.Mesh mesh, in Matrix4x4 model, int state, in BakedLight light)
    {
        Matrix4x4.Invert(model, out var inv);
        var g = Baked[slot] ??= new GpuMesh();
        g.Fill(mesh, light, Matrix4x4.Transpose(inv));
        BakedState[slot] = state;
        Bakes++;
        return g;
    }

    static Matrix4x4 Rotation(in Matrix4x4 m) => m with { M41 = 0, M42 = 0, M43 = 0 };

    static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e;
    }

    /// <summary>Whether the unbaked mesh is on the GPU (static meshes may only ever need their baked copies).</summary>
    public bool Loaded => Vao != 0;

    void ReleaseOwn()
    {
        if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
        if (Vbo != 0) Rlgl.UnloadVertexBuffer(Vbo);
        Vao = Vbo = 0;
    }

    public void Release()
    {
        ReleaseOwn();
        for (int i = 0; i < 2; i++) { Baked[i]?.Release(); Baked[i] = null; BakedState[i] = -1; }
    }
}

/// <summary>
/// Camera-facing geometry, rebuilt every frame. Each flush goes into the next buffer of a ring, so the software
/// rasteriser never has to finish drawing from a buffer before it is written again (rewriting a buffer that queued
/// draws still read makes Mesa wait for them).
/// </summary>
sealed class SpriteBuffer
{
    const int Ring = 16;
    public SpriteVertex[] Cpu = new SpriteVertex[16384];
    public int Count;
    readonly uint[] vaos = new uint[Ring], vbos = new uint[Ring];
    readonly int[] capacity = new int[Ring];
    int next;
    int uploaded;

    public uint Vao { get; private set; }

    unsafe void Ensure(int slot, int vertices)
    {
        if (vaos[slot] != 0 && capacity[slot] >= vertices) return;
        if (vaos[slot] != 0) { Rlgl.UnloadVertexArray(vaos[slot]); Rlgl.UnloadVertexBuffer(vbos[slot]); }
        int cap = Math.Max(vertices, 4096);
        vaos[slot] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vaos[slot]);
        vbos[slot] = Rlgl.LoadVertexBuffer(null, cap * sizeof(SpriteVertex), true);
        int stride = sizeof(SpriteVertex);
        Rlgl.SetVertexAttribute(0, 3, GlConst.Float, false, stride, 0); Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlConst.Float, false, stride, 12); Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, GlConst.UnsignedByte, true, stride, 20); Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
        capacity[slot] = cap;
    }

    public void EnsureGpu() => Ensure(0, Cpu.Length);

    public void BeginFrame() { Count = 0; uploaded = 0; }

    /// <summary>Room for n more vertices (grows the arrays; only happens while the scene gets busier).</summary>
    public void Reserve(int n)
    {
        if (Count + n <= Cpu.Length) return;
        int size = Cpu.Length;
        while (size < Count + n) size *= 2;
        Array.Resize(ref Cpu, size);
    }

    /// <summary>Uploads the vertices written since the last flush into the next ring buffer and binds it as
    /// <see cref="Vao"/>; the range starts at vertex 0 of that buffer.</summary>
    public unsafe void Flush()
    {
        int n = Count - uploaded;
        int slot = next;
        next = (next + 1) % Ring;
        Ensure(slot, Math.Max(n, 1));
        if (n > 0)
        {
            fixed (SpriteVertex* p = &Cpu[uploaded])
                Rlgl.UpdateVertexBuffer(vbos[slot], p, n * sizeof(SpriteVertex), 0);
        }
        uploaded = Count;
        Vao = vaos[slot];
    }

    public void Release()
    {
        for (int i = 0; i < Ring; i++)
        {
            if (vaos[i] != 0) { Rlgl.UnloadVertexArray(vaos[i]); Rlgl.UnloadVertexBuffer(vbos[i]); }
            vaos[i] = vbos[i] = 0; capacity[i] = 0;
        }
    }
}

/// <summary>Engine textures on the GPU, uploaded on first use and again when their version changes.</summary>
sealed class TextureCache
{
    readonly Dictionary<E.Texture2D, (Texture2D tex, int version, int lastUsed)> map = new();
    readonly HashSet<string> warned = new();
    public Texture2D White;

    /// <summary>Frame number stamped on the textures used now (set by the renderer each frame).</summary>
    public int Frame;

    /// <summary>Textures on the GPU (for tests and the soak benchmark).</summary>
    public int Count => map.Count;

    /// <summary>Frees every texture not used since frame <paramref name="since"/>; a later use uploads it again.</summary>
    public int ReleaseUnusedSince(int since)
    {
        List<E.Texture2D>? stale = null;
        foreach (var (t, e) in map)
            if (e.lastUsed < since) (stale ??= new()).Add(t);
        if (stale is null) return 0;
        foreach (var t in stale)
        {
            var e = map[t];
            if (e.tex.Id != 0 && e.tex.Id != White.Id) RL.UnloadTexture(e.tex);
            map.Remove(t);
        }
        return stale.Count;
    }

    public unsafe void Init()
    {
        var px = stackalloc uint[4] { 0xFFFFFFFF, 0xFFFFFFFF, 0xFFFFFFFF, 0xFFFFFFFF };
        var img = new Image { Data = px, Width = 2, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        White = RL.LoadTextureFromImage(img);
    }

    public unsafe Texture2D Get(E.Texture2D? t)
    {
        if (t is null) return White;
        if (map.TryGetValue(t, out var e) && e.version == t.Version)
        {
            if (e.lastUsed != Frame) map[t] = (e.tex, e.version, Frame);
            return e.tex;
        }
        if (e.tex.Id != 0 && e.tex.Id != White.Id) RL.UnloadTexture(e.tex);
        Texture2D tex;
        if (t.Pixels is { } pixels)
        {
            fixed (byte* p = pixels)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = RL.LoadTextureFromImage(img);
            }
        }
        else if (t.FilePath is { } path && File.Exists(path))
        {
            tex = RL.LoadTexture(path);
        }
        else
        {
            if (warned.Add(t.FilePath ?? t.Name)) Log.Warn($"texture '{t.FilePath ?? t.Name}' cannot be loaded; drawing it white");
            tex = White;
            map[t] = (tex, t.Version, Frame);
            return tex;
        }
        if (tex.Id == 0) tex = White;
        else
        {
            RL.SetTextureFilter(tex, t.Filter == E.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        map[t] = (tex, t.Version, Frame);
        return tex;
    }

    public void Release()
    {
        foreach (var (_, e) in map) if (e.tex.Id != 0 && e.tex.Id != White.Id) RL.UnloadTexture(e.tex);
        map.Clear();
        if (White.Id != 0) RL.UnloadTexture(White);
    }
}

/// <summary>A linked shader with the uniform locations the renderer sets.</summary>
sealed class ShaderProgram
{
    public Shader Shader;
    readonly Dictionary<string, int> locs = new();
    public uint Id => Shader.Id;
    public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public ShaderProgram(string vs, string fs)
    {
        Shader = RL.LoadShaderFromMemory(vs, fs);
    }

    public int Loc(string name)
    {
        if (!locs.TryGetValue(name, out int l)) { l = RL.GetShaderLocation(Shader, name); locs[name] = l; }
        return l;
    }

    public void Release() { if (Valid) RL.UnloadShader(Shader); }
}

/// <summary>
/// glClear of colour, depth and stencil together. raylib's clear leaves the stencil alone, and with the window's
/// packed 24-bit depth and 8-bit stencil buffer Mesa's software renderer then clears depth by reading and masking
/// every pixel instead of filling memory; clearing both is a plain fill (about a third of a bare frame's rasteriser
/// time). Nothing in the renderer uses the stencil.
/// </summary>
static unsafe class GlClear
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    static delegate* unmanaged<uint, void> clear;
    static bool resolved;

    /// <summary>Colour (unless masked off), depth and stencil.</summary>
    public static void All()
    {
        if (!resolved)
        {
            resolved = true;
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var lib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glClear", out var f))
                clear = (delegate* unmanaged<uint, void>)f;
        }
        if (clear != null) clear(ColorBit | DepthBit | StencilBit);
        else Rlgl.ClearScreenBuffers();
    }
}

/// <summary>glMultiDrawArrays, which raylib does not wrap: several ranges of the bound vertex array in one call, so
/// Mesa checks its state once for them.</summary>
static unsafe class GlDraw
{
    const uint Triangles = 0x0004;
    static delegate* unmanaged<uint, int*, int*, int, void> multi;
    static bool resolved;

    public static void Ranges(ReadOnlySpan<int> first, ReadOnlySpan<int> count, int n)
    {
        if (!resolved)
        {
            resolved = true;
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var lib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glMultiDrawArrays", out var f))
                multi = (delegate* unmanaged<uint, int*, int*, int, void>)f;
        }
        if (n == 1 || multi == null) { for (int i = 0; i < n; i++) Rlgl.DrawVertexArray(first[i], count[i]); return; }
        fixed (int* pf = first) fixed (int* pc = count) multi(Triangles, pf, pc, n);
    }
}
