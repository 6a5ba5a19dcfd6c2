using System.Numerics;
using Raylib_cs;
using Skyreach.Engine.Rendering;
using E = Skyreach.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Material = Skyreach.Engine.Rendering.Material;
using Ray = Skyreach.Engine.Rendering.Ray;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Raylib;

/// <summary>Counters of the last drawn frame.</summary>
public struct RenderStats
{
    public int Cameras, DrawCalls, Triangles, Culled, Particles;
    /// <summary>Times a mesh program was bound (each bind uploads the per-camera uniforms again).</summary>
    public int ProgramBinds;
    /// <summary>Draws of static meshes from their baked copy, and of meshes fogged per vertex.</summary>
    public int BakedDraws, VertexFogDraws;
    /// <summary>Faces of baked meshes left out: in pieces wholly out of view or turned away from the camera.</summary>
    public int LeftOut;
}

/// <summary>
/// Draws every camera's view of the world. The world is left-handed; the projection keeps the camera's forward axis
/// as depth, which mirrors the picture relative to OpenGL's right-handed convention, so faces that wind clockwise
/// (the world's front faces) are the ones kept and counter-clockwise ones are culled.
/// Per camera: opaque meshes front to back, then the sky into the pixels left uncovered, then transparent meshes,
/// particles, trails, lines and texts from far to near. Nothing is allocated per frame once the scene is warm.
/// </summary>
sealed unsafe class SceneRenderer
{
    struct DrawItem
    {
        public int Kind; // 0 mesh, 1 particles, 2 trail, 3 line, 4 text
        public object Obj;
        public E.Mesh? Mesh;
        public Material Material;
        public int SubMesh;
        public float Distance;
        public float Near; // distance from the camera to the closest point of the box
        public int Queue;
        public int Group; // the timed part, when the parts are timed
    }

    // with pass timing: opaque items grouped by part (nearest kinds first), front to back within each, so that the GPU
    // is waited for a handful of times per frame instead of at every change of kind
    static readonly Comparison<DrawItem> GroupedFrontToBack = (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.Group != b.Group ? a.Group.CompareTo(b.Group) : a.Distance.CompareTo(b.Distance);

    static readonly Comparison<DrawItem> FrontToBack = (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Distance.CompareTo(b.Distance);
    static readonly Comparison<DrawItem> BackToFront = (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);

    // looked up without keeping meshes alive; GPU copies of collected meshes are freed by SweepCollected
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<E.Mesh, GpuMesh> meshes = new();
    readonly List<(WeakReference<E.Mesh> mesh, GpuMesh gpu)> uploaded = new();
    readonly TextureCache textures = new();
    readonly SpriteBuffer sprites = new();
    DrawItem[] opaque = new DrawItem[256];
    DrawItem[] transparent = new DrawItem[128];
    int opaqueCount, transparentCount;
    int frame;

    // the sky's programs by sun terms (bit 0) and fog band (bit 1)
    readonly SkyProgram[] skies = new SkyProgram[4];
    uint skyVao, skyVbo;
    // the sky's triangles above a floor, rebuilt per camera
    uint capVao, capVbo;
    readonly float[] capCorners = new float[SkyCap.Parts * SkyCap.PartFloats];
    readonly int[] capCounts = new int[SkyCap.Parts];
    // the opaque floor collected for the current camera, if any
    bool hasFloor;
    Bounds floorBounds;
    E.Texture2D particleTexture = null!;
    Font font;

    /// <summary>The lit program built for one fog mode, with or without a texture. Mesa's software renderer runs
    /// both sides of a branch for every pixel, so the fragment stage is specialised instead of branching on uniforms:
    /// an untextured mesh never pays for a texture fetch and linear fog never pays for exp().</summary>
    sealed class LitShader
    {
        public readonly ShaderProgram P;
        public readonly bool Textured, Baked, VertexFog, Flat;
        public readonly int uInvProj, uMvp, uModel, uNormal, uMatColor, uEmission, uFlags, uSunDir, uSunColor, uAmbient, uPointPos, uPointColor, uPointCount, uFogRay, uUv, uBakeScale, uFogParams, uFogColor, uTex;

        public LitShader(int fogMode, bool textured, bool baked, bool vertexFog, bool flat)
        {
            Textured = textured; Baked = baked; VertexFog = vertexFog; Flat = flat;
            P = new ShaderProgram(Shaders.Variant(Shaders.LitVertex, fogMode, textured, baked, vertexFog, flat), Shaders.Variant(Shaders.LitFragment, fogMode, textured, baked, vertexFog, flat));
            uInvProj = P.Loc("invProj");
            if (!P.Valid) Log.Error("renderer: a shader failed to compile; the picture will be wrong");
            uMvp = P.Loc("mvp"); uModel = P.Loc("matModel"); uNormal = P.Loc("matNormal"); uMatColor = P.Loc("matColor");
            uEmission = P.Loc("emission"); uFlags = P.Loc("flags"); uSunDir = P.Loc("sunDir"); uSunColor = P.Loc("sunColor");
            uAmbient = P.Loc("ambient"); uPointPos = P.Loc("pointPos"); uPointColor = P.Loc("pointColor"); uPointCount = P.Loc("pointCount");
            uFogRay = P.Loc("fogRay"); uUv = P.Loc("uvTransform"); uBakeScale = P.Loc("bakeScale"); uFogParams = P.Loc("fogParams");
            uFogColor = P.Loc("fogColor"); uTex = P.Loc("texture0");
        }
    }

    /// <summary>The sprite program for one fog mode.</summary>
    sealed class SpriteShader
    {
        public readonly ShaderProgram P;
        public readonly int sMvp, sCamPos, sFogParams, sFogColor, sAdditive, sTex, sTint;

        public SpriteShader(int fogMode)
        {
            P = new ShaderProgram(Shaders.SpriteVertex, Shaders.Variant(Shaders.SpriteFragment, fogMode, true));
            if (!P.Valid) Log.Error("renderer: a shader failed to compile; the picture will be wrong");
            sMvp = P.Loc("mvp"); sCamPos = P.Loc("camPos"); sFogParams = P.Loc("fogParams"); sFogColor = P.Loc("fogColor");
            sAdditive = P.Loc("additive"); sTex = P.Loc("texture0"); sTint = P.Loc("tint");
        }
    }

    // built when first needed: index ((flat * 4 + vertex fog * 2 + baked) * 4 + fog mode) * 2 + textured, and fog mode
    readonly LitShader?[] litShaders = new LitShader?[64];
    readonly SpriteShader?[] spriteShaders = new SpriteShader?[4];
    LitShader L = null!;
    SpriteShader S = null!;
    int fogMode;

    LitShader LitFor(bool textured, bool baked, bool vertexFog = false, bool flat = false)
    {
        vertexFog &= fogMode > 0;
        flat &= baked;
        return litShaders[(((flat ? 4 : 0) + (vertexFog ? 2 : 0) + (baked ? 1 : 0)) * 4 + fogMode) * 2 + (textured ? 1 : 0)] ??= new LitShader(fogMode, textured, baked, vertexFog, flat);
    }
    SpriteShader SpriteFor() => spriteShaders[fogMode] ??= new SpriteShader(fogMode);
    sealed class SkyProgram
    {
        public readonly ShaderProgram Program;
        public readonly int Inv, Horizon, TopRise, BottomRise, Sun, SunGlow, SunDisc, DiscScale, FogColor;
        public SkyProgram(bool sun, bool fog)
        {
            Program = new ShaderProgram(Shaders.SkyVertex, Shaders.SkyVariant(sun, fog));
            Inv = Program.Loc("invViewProj"); Horizon = Program.Loc("horizonColor"); TopRise = Program.Loc("topRise"); BottomRise = Program.Loc("bottomRise");
            Sun = Program.Loc("sun"); SunGlow = Program.Loc("sunGlow"); SunDisc = Program.Loc("sunDisc"); DiscScale = Program.Loc("discScale");
            FogColor = Program.Loc("fogColor");
        }
    }

    bool SkyValid => skies[0].Program.Valid && skies[1].Program.Valid && skies[2].Program.Valid && skies[3].Program.Valid;

    // per camera
    Matrix4x4 view, proj, viewProj;
    Frustum frustum;
    Vector3 camPos, camRight, camUp, camForward;
    Vector4 fogParams, fogRay;
    Vector3 fogColor;
    readonly Vector4[] pointPos = new Vector4[4];
    readonly Vector3[] pointColor = new Vector3[4];
    readonly float[] pointScore = new float[4];

    public RenderStats Stats;

    /// <summary>When set, each part of the frame is timed (slow: it waits for the GPU at every switch).</summary>
    public PassTimes? Timing;

    public void Init()
    {
        for (int i = 0; i < skies.Length; i++) skies[i] = new SkyProgram((i & 1) != 0, (i & 2) != 0);
        if (!SkyValid) Log.Error("renderer: a shader failed to compile; the picture will be wrong");
        // the usual programs up front, so the first frames don't stall compiling them
        // (the world's exponential-squared fog included)
        for (fogMode = 0; fogMode < 4; fogMode += fogMode == 1 ? 2 : 1) { LitFor(false, false); LitFor(false, true); LitFor(false, true, true); LitFor(false, true, false, true); SpriteFor(); }
        fogMode = 0;
        L = LitFor(false, false); S = SpriteFor();

        textures.Init();
        sprites.EnsureGpu();

        // one triangle covering the screen
        var tri = stackalloc float[9] { -1, -1, 0, 3, -1, 0, -1, 3, 0 };
        skyVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(skyVao);
        skyVbo = Rlgl.LoadVertexBuffer(tri, 9 * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, GlConst.Float, false, 12, 0); Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
        capVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(capVao);
        capVbo = Rlgl.LoadVertexBuffer(null, capCorners.Length * sizeof(float), true);
        Rlgl.SetVertexAttribute(0, 3, GlConst.Float, false, 12, 0); Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();

        particleTexture = E.Texture2D.Procedural(64, 64, (u, v) =>
        {
            float dx = u - 0.5f, dy = v - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
            float a = Math.Clamp(1f - r, 0f, 1f);
            return new E.Color(1, 1, 1, a * a * (3f - 2f * a));
        }, "particle");
        font = RL.GetFontDefault();
    }

    public uint FullScreenVao => skyVao;

    public void Release()
    {
        foreach (var (_, g) in uploaded) g.Release();
        uploaded.Clear();
        meshes.Clear();
        textures.Release();
        sprites.Release();
        foreach (var (id, _, _) in atlasPages) if (id != 0) Rlgl.UnloadTexture(id);
        atlasPages.Clear();
        foreach (var l in litShaders) l?.P.Release();
        foreach (var sp in spriteShaders) sp?.P.Release();
        Array.Clear(litShaders); Array.Clear(spriteShaders);
        foreach (var k in skies) k?.Program.Release();
        if (skyVao != 0) { Rlgl.UnloadVertexArray(skyVao); Rlgl.UnloadVertexBuffer(skyVbo); }
        if (capVao != 0) { Rlgl.UnloadVertexArray(capVao); Rlgl.UnloadVertexBuffer(capVbo); capVao = 0; }
    }

    /// <summary>The GPU side of a mesh, its unbaked copy not necessarily uploaded.</summary>
    GpuMesh? Entry(E.Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var g))
        {
            if (mesh.Triangles.Length < 3) return null;
            g = new GpuMesh();
            meshes.Add(mesh, g);
            uploaded.Add((new WeakReference<E.Mesh>(mesh), g));
        }
        g.LastUsedFrame = frame;
        return g;
    }

    /// <summary>The mesh on the GPU as it is, uploaded now if it is not.</summary>
    GpuMesh? Gpu(E.Mesh mesh)
    {
        var g = Entry(mesh);
        if (g is not null && (!g.Loaded || g.Version != mesh.Version)) g.Fill(mesh);
        return g;
    }

    // ---- baked light ----------------------------------------------------------------------------------------------

    // the sun and ambient of this frame, and the last two distinct ones (a lightning flash toggles between two)
    BakedLight bakeLight, bakePrevLight;
    int bakeState = -1, bakePrevState = -1, bakeStates;

    /// <summary>Times the light was baked into some mesh (for tests).</summary>
    public int Bakes { get; private set; }
    /// <summary>Time spent baking and uploading baked copies, and their vertices, since the start (for traces).</summary>
    public double BakeMs;
    public long BakedVertices;

    /// <summary>The light of this frame: the same state number while the sun and ambient stay the same, so baked
    /// meshes are baked again only when the weather or the hour changes them.</summary>
    void UpdateBakedLight()
    {
        var now = CurrentLight();
        if (bakeState >= 0 && now == bakeLight) return;
        if (bakePrevState >= 0 && now == bakePrevLight)
        {
            (bakeLight, bakePrevLight) = (bakePrevLight, bakeLight);
            (bakeState, bakePrevState) = (bakePrevState, bakeState);
            return;
        }
        bakePrevLight = bakeLight; bakePrevState = bakeState;
        bakeLight = now; bakeState = bakeStates++;
    }

    static BakedLight CurrentLight()
    {
        var sun = Light.FindSun();
        Vector3 sunDir = new(0.3f, 0.8f, 0.2f), sunColor = Vector3.Zero;
        if (sun is not null)
        {
            sunDir = -sun.Direction;
            sunColor = sun.Color.ToVector3() * sun.Intensity;
        }
        return new BakedLight(Vector3.Normalize(sunDir), sunColor, RenderSettings.AmbientColor.ToVector3());
    }

    /// <summary>The copy of a static renderer's mesh with this frame's light baked in, or null when it must be
    /// drawn lit (it has turned since it was baked).</summary>
    GpuMesh? BakedGpu(E.Mesh mesh, in Matrix4x4 model)
    {
        var g = Entry(mesh);
        if (g is null) return null;
        int before = g.Bakes;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var b = g.BakedFor(mesh, model, bakeState, bakePrevState, bakeLight);
        if (g.Bakes != before)
        {
            Bakes++;
            if (Timing is not null) Timing.Bakes++;
            BakeMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            BakedVertices += b?.VertexCount ?? 0;
        }
        return b;
    }

    int sceneChangedAt = -1;

    /// <summary>Meshes and textures on the GPU (for tests and the soak benchmark).</summary>
    public (int meshes, int textures) GpuCounts => (uploaded.Count, textures.Count);

    /// <summary>
    /// A new scene replaced the old one: a second after it, the meshes and textures no frame has drawn since the
    /// change (the replaced scene's) are freed, whether or not the collector has reclaimed their engine objects yet.
    /// Ones the game draws again later are uploaded again.
    /// </summary>
    public void SceneChanged() => sceneChangedAt = frame;

    void SweepReplacedScene()
    {
        if (sceneChangedAt < 0 || frame != sceneChangedAt + 60) return;
        int since = sceneChangedAt + 1;
        int freed = 0;
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            var (weak, gpu) = uploaded[i];
            if (gpu.LastUsedFrame >= since) continue;
            gpu.Release();
            if (weak.TryGetTarget(out var mesh)) meshes.Remove(mesh);
            uploaded.RemoveAt(i);
            freed++;
        }
        int tex = textures.ReleaseUnusedSince(since);
        if (freed + tex > 0) Log.Info($"renderer: freed {freed} meshes and {tex} textures of the replaced scene");
    }

    /// <summary>Frees the GPU copies of meshes the game no longer holds.</summary>
    void SweepCollected()
    {
        SweepReplacedScene();
        if (frame % 300 != 0) return;
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].mesh.TryGetTarget(out _)) continue;
            uploaded[i].gpu.Release();
            uploaded.RemoveAt(i);
        }
    }

    /// <summary>Uploads every level of detail of a renderer the first time it is drawn, so switching levels
    /// later never stalls a frame.</summary>
    void Prepare(MeshRenderer r)
    {
        r.gpuPrepared = true;
        if (r.Mesh is { } m) Prepare(r, m);
        if (r.Lods is { } lods) foreach (var l in lods) if (l.Mesh is not null) Prepare(r, l.Mesh);
    }

    // static meshes get their baked copy (the unbaked one only if point lights ever reach them)
    void Prepare(MeshRenderer r, E.Mesh m)
    {
        if (r.IsStatic) BakedGpu(m, Skyreach.Engine.Physics.Physics.GetRenderMatrix(r.Transform));
        else Gpu(m);
    }

    /// <summary>Draws all enabled cameras into the current framebuffer of size width × height.</summary>
    public void RenderCameras(int width, int height)
    {
        frame++;
        textures.Frame = frame;
        UpdateBakedLight();
        Stats = default;
        sprites.BeginFrame();
        var all = MeshRenderer.active;
        for (int i = 0; i < all.Count; i++) all[i].SetVisible(false);
        Camera.SortByDepth();
        var cams = Camera.active;
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.IsActiveAndEnabled) continue;
            RenderCamera(cam, width, height);
            Stats.Cameras++;
        }
        // leave GL as raylib expects it for 2D
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha); currentBlend = BlendMode.Alpha;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        SweepCollected();
    }

    void RenderCamera(Camera cam, int width, int height)
    {
        Timing?.Switch(FramePass.Setup);
        var (px, py, pw, ph) = cam.PixelRect(width, height);
        Rlgl.Viewport(px, py, pw, ph);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px, py, pw, ph);

        var sky = RenderSettings.Sky;
        switch (cam.ClearMode)
        {
            case CameraClearMode.Sky when SkyValid:
                // every pixel gets either an opaque surface or the sky (drawn where the depth is still cleared), so
                // clearing the colour would only be overwritten
                GlClear.DepthStencil();
                break;
            case CameraClearMode.Sky:
            {
                var h = sky.HorizonColor * sky.Exposure;
                Rlgl.ClearColor(B(h.R), B(h.G), B(h.B), 255);
                GlClear.All();
                break;
            }
            case CameraClearMode.SolidColor:
            {
                var c = cam.ClearColor;
                Rlgl.ClearColor(B(c.R), B(c.G), B(c.B), 255);
                GlClear.All();
                break;
            }
            default:
                Rlgl.ColorMask(false, false, false, false);
                GlClear.All();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        // the camera looks from where it is drawn: a camera on an interpolating body (the cockpit) moves with the
        // body's blended pose, like the panel in front of it
        var (drawPos, rot) = Skyreach.Engine.Physics.Physics.GetRenderPose(cam.Transform);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(drawPos), out view);
        proj = cam.ProjectionFor((float)pw / ph);
        viewProj = view * proj;
        frustum = Frustum.FromViewProjection(viewProj);
        camPos = drawPos;
        camRight = Vector3.Transform(Vector3.UnitX, rot);
        camUp = Vector3.Transform(Vector3.UnitY, rot);
        camForward = Vector3.Transform(Vector3.UnitZ, rot);
        fogParams = RenderSettings.FogEnabled
            ? new Vector4(RenderSettings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 }, RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.FogDensity)
            : Vector4.Zero;
        fogColor = RenderSettings.FogColor.ToVector3();
        fogMode = (int)fogParams.X;
        // view ray slopes from window coordinates, for the fog distance from depth
        fogRay = new Vector4(2f / (pw * proj.M11), 2f / (ph * proj.M22), -(2f * px / pw + 1f) / proj.M11, -(2f * py / ph + 1f) / proj.M22);

        Collect(cam);
        eyeValid = false;

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        BeginLit();
        for (int i = 0; i < opaqueCount; i++) DrawMeshItem(ref opaque[i]);
        EndLit();

        if (cam.ClearMode == CameraClearMode.Sky) DrawSky(cam);

        // transparent things, far to near
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        currentBlend = BlendMode.Alpha;
        bool litBound = false;
        for (int i = 0; i < transparentCount; i++)
        {
            ref var it = ref transparent[i];
            if (it.Kind == 0)
            {
                // Changing raylib's blend mode flushes its batch, and the flush unbinds whatever program and
                // vertex array are current; so the mode is set first and the lit program bound after it.
                var blend = it.Material.Additive ? BlendMode.Additive : BlendMode.Alpha;
                if (blend != currentBlend)
                {
                    if (litBound) { EndLit(); litBound = false; }
                    Rlgl.SetBlendMode(blend);
                    currentBlend = blend;
                }
                if (!litBound) { BeginLit(); litBound = true; }
                DrawMeshItem(ref it);
            }
            else
            {
                if (litBound) { EndLit(); litBound = false; }
                DrawSpriteItem(ref it);
            }
        }
        if (litBound) EndLit();
        Rlgl.SetBlendMode(BlendMode.Alpha); currentBlend = BlendMode.Alpha;
        Rlgl.EnableDepthMask();
        // drop references so destroyed objects can be collected
        for (int i = 0; i < opaqueCount; i++) opaque[i].Obj = null!;
        for (int i = 0; i < transparentCount; i++) transparent[i].Obj = null!;
    }

    static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    void Add(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = item;
    }

    void Collect(Camera cam)
    {
        opaqueCount = transparentCount = 0;
        hasFloor = false;
        int mask = cam.CullingMask;
        var rs = MeshRenderer.active;
        for (int i = 0; i < rs.Count; i++)
        {
            var r = rs[i];
            if (r.IsDestroyed || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var b = r.WorldBounds;
            if (!frustum.Intersects(b)) { Stats.Culled++; continue; }
            float dist = Vector3.Distance(MeshRenderer.ClosestPoint(b, camPos), camPos);
            // beyond the far plane the frustum test above has culled it (a distance test would also cut off what
            // stands within the far plane towards the corners of the view)
            if (!r.gpuPrepared) Prepare(r);
            var mesh = r.MeshForDistance(dist);
            if (mesh is null) { Stats.Culled++; continue; }
            r.SetVisible(true);
            var mats = r.Materials;
            int subs = mesh.SubMeshCount;
            float centreDist = Vector3.Distance(b.Center, camPos);
            for (int s = 0; s < subs; s++)
            {
                var m = mats[Math.Min(s, mats.Length - 1)] ?? Material.Default;
                var item = new DrawItem { Kind = 0, Obj = r, Mesh = mesh, Material = m, SubMesh = s, Queue = m.EffectiveQueue, Group = GroupOf(r.Category), Near = dist };
                if (m.IsTransparentPass) { item.Distance = centreDist; Add(ref transparent, ref transparentCount, item); }
                else { item.Distance = dist; Add(ref opaque, ref opaqueCount, item); }
            }
            if (r.IsFloor && !hasFloor && subs > 0 && OpaqueThroughout(r, subs)) { hasFloor = true; floorBounds = b; }
        }
        var ps = ParticleSystem.active;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            if (p.IsDestroyed || p.ParticleCount == 0 || (mask & (1 << p.GameObject.Layer)) == 0) continue;
            Add(ref transparent, ref transparentCount, new DrawItem { Kind = 1, Obj = p, Material = Material.Default, Queue = Material.TransparentQueue, Distance = Vector3.Distance(p.Transform.Position, camPos) });
        }
        var ts = TrailRenderer.active;
        for (int i = 0; i < ts.Count; i++)
        {
            var t = ts[i];
            if (t.IsDestroyed || t.PositionCount < 2 || (mask & (1 << t.GameObject.Layer)) == 0) continue;
            Add(ref transparent, ref transparentCount, new DrawItem { Kind = 2, Obj = t, Material = Material.Default, Queue = Material.TransparentQueue, Distance = Vector3.Distance(t.Transform.Position, camPos) });
        }
        var ls = LineRenderer.active;
        for (int i = 0; i < ls.Count; i++)
        {
            var l = ls[i];
            if (l.IsDestroyed || l.PositionCount < 2 || (mask & (1 << l.GameObject.Layer)) == 0) continue;
            Add(ref transparent, ref transparentCount, new DrawItem { Kind = 3, Obj = l, Material = Material.Default, Queue = Material.TransparentQueue, Distance = Vector3.Distance(l.GetWorldPosition(0), camPos) });
        }
        var xs = TextMesh.active;
        for (int i = 0; i < xs.Count; i++)
        {
            var x = xs[i];
            if (x.IsDestroyed || string.IsNullOrEmpty(x.Text) || (mask & (1 << x.GameObject.Layer)) == 0) continue;
            var pos = x.Transform.Position;
            if (!frustum.Intersects(pos, x.CharacterSize * Math.Max(4, x.Text.Length))) continue;
            Add(ref transparent, ref transparentCount, new DrawItem { Kind = 4, Obj = x, Material = Material.Default, Queue = Material.TransparentQueue, Distance = Vector3.Distance(pos, camPos) });
        }
        opaque.AsSpan(0, opaqueCount).Sort(Timing is null ? FrontToBack : GroupedFrontToBack);
        transparent.AsSpan(0, transparentCount).Sort(BackToFront);
    }

    /// <summary>Longest face edge, as a share of the distance to the mesh's box, up to which fog is taken per
    /// vertex.</summary>
    const float VertexFogRatio = 0.25f;

    /// <summary>Largest error, in colour levels of 1/255, that fog taken per vertex may make against fog per pixel
    /// where the ratio above does not already allow it.</summary>
    const float VertexFogLevels = 0.5f;

    /// <summary>
    /// Whether faces up to <paramref name="edge"/> long, no nearer than <paramref name="near"/>, may take their fog
    /// per vertex: when their edges are short beside their distance, or when the fog's visibility, interpolated
    /// linearly across such a face, stays within <see cref="VertexFogLevels"/> of the exact value everywhere on it.
    /// That error is at most edge² / 2 times the largest second derivative of the visibility along a line: 2ρ² for
    /// exponential-squared fog (whatever the distance, so near faces of the world's usual fog qualify too),
    /// ρ / near + ρ² for exponential and 1 / (near × (end − start)) for linear fog.
    /// </summary>
    internal static bool VertexFogFits(float edge, float near, Vector4 fog)
    {
        if (edge < VertexFogRatio * near) return true;
        float curve = (int)fog.X switch
        {
            3 => 2f * fog.W * fog.W,
            2 => near > 0f ? fog.W / near + fog.W * fog.W : float.PositiveInfinity,
            1 => near > 0f ? 1f / (near * MathF.Max(fog.Z - fog.Y, 1e-4f)) : float.PositiveInfinity,
            _ => 0f,
        };
        return edge * edge * 0.5f * curve <= VertexFogLevels / 255f;
    }

    /// <summary>Off: fog is always taken per pixel (to compare the two).</summary>
    internal static bool VertexFogAllowed = true;

    static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    static int GroupOf(RenderCategory c) => c switch
    {
        RenderCategory.Dynamic => 0, RenderCategory.City => 1, RenderCategory.StaticWorld => 2, RenderCategory.Terrain => 3, _ => 4,
    };

    // ---- lit meshes ---------------------------------------------------------------------------------------------

    BlendMode currentBlend = BlendMode.Alpha;

    void BeginLit() => BindLit(false, false, false, false);

    /// <summary>Binds the lit program for this camera's fog, textured or not, baked or not, and sets its per-camera
    /// uniforms.</summary>
    void BindLit(bool textured, bool baked, bool vertexFog, bool flat)
    {
        L = LitFor(textured, baked, vertexFog, flat);
        Rlgl.EnableShader(L.P.Id);
        Stats.ProgramBinds++;
        ResetLitCache();
        var light = bakeLight;
        if (baked) { float scale = light.Scale; Rlgl.SetUniform(L.uBakeScale, &scale, (int)ShaderUniformDataType.Float, 1); }
        else { SetVec3(L.uSunDir, light.SunDir); SetVec3(L.uSunColor, light.SunColor); SetVec3(L.uAmbient, light.Ambient); }
        var ray = fogRay; Rlgl.SetUniform(L.uFogRay, &ray, (int)ShaderUniformDataType.Vec4, 1);
        if (L.VertexFog) { var ip = new Vector2(1f / proj.M11, 1f / proj.M22); Rlgl.SetUniform(L.uInvProj, &ip, (int)ShaderUniformDataType.Vec2, 1); }
        var fp = fogParams; Rlgl.SetUniform(L.uFogParams, &fp, (int)ShaderUniformDataType.Vec4, 1);
        SetVec3(L.uFogColor, fogColor);
        int zero = 0; Rlgl.SetUniform(L.uTex, &zero, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    void EndLit()
    {
        boundVao = 0;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    // what the lit shader holds now, so that runs of objects sharing a material or a matrix (terrain blocks) skip
    // the uploads; reset whenever the shader is bound again
    Material? boundMaterial;
    Matrix4x4 boundModel;
    bool boundModelValid;
    int boundPointCount = -1;
    uint boundVao;

    void ResetLitCache()
    {
        boundMaterial = null;
        boundModelValid = false;
        boundPointCount = -1;
        boundVao = 0;
    }

    int[] rangeFirst = new int[64], rangeCount = new int[64];
    Matrix4x4 eyeModel;
    Vector3? eyeInModel;
    Frustum modelView;
    bool eyeValid;

    /// <summary>The camera in the model space of <paramref name="model"/> (and the view volume there, in
    /// <see cref="modelView"/>), or null when the model mirrors (the faces' winding then turns over) or cannot be
    /// inverted.</summary>
    Vector3? EyeIn(in Matrix4x4 model)
    {
        if (eyeValid && model == eyeModel) return eyeInModel;
        eyeModel = model; eyeValid = true;
        eyeInModel = model.GetDeterminant() > 0f && Matrix4x4.Invert(model, out var inv) ? Vector3.Transform(camPos, inv) : null;
        modelView = Frustum.FromViewProjection(model * viewProj);
        return eyeInModel;
    }

    void DrawMeshItem(ref DrawItem it)
    {
        var r = (MeshRenderer)it.Obj;
        var m = it.Material;
        // bodies with interpolation draw between their last two physics steps
        var model = Skyreach.Engine.Physics.Physics.GetRenderMatrix(r.Transform);
        int points = m.Unlit ? 0 : GatherPointLights(r.WorldBounds);
        // static meshes carry the sun and ambient in their colours, unless point lights reach them (runway lights
        // at night) or the material does not light its vertex colours
        GpuMesh? g = null;
        bool baked = false;
        if (r.IsStatic && points == 0 && !m.Unlit && m.VertexColors)
        {
            g = BakedGpu(it.Mesh!, model);
            baked = g is not null;
        }
        g ??= Gpu(it.Mesh!);
        if (g is null) return;
        int sub = Math.Min(it.SubMesh, g.SubStart.Length - 1);
        int start = g.SubStart[sub], count = g.SubCount[sub];
        if (count <= 0) return;
        // baked copies leave out the pieces out of view or turned away from the camera (clipping and culling would
        // drop them anyway, after shading them)
        int ranges = 1;
        rangeFirst[0] = start; rangeCount[0] = count;
        if (baked && !m.DoubleSided && FacePieces.Allowed && g.Pieces is { } pieces && EyeIn(model) is { } eye)
        {
            if (rangeFirst.Length < pieces.MaxPiecesPerSub) { rangeFirst = new int[pieces.MaxPiecesPerSub * 2]; rangeCount = new int[pieces.MaxPiecesPerSub * 2]; }
            ranges = FacePieces.Visible(pieces, sub, eye, modelView, rangeFirst, rangeCount);
            count = 0;
            for (int i = 0; i < ranges; i++) count += rangeCount[i];
            Stats.LeftOut += (g.SubCount[sub] - count) / 3;
            if (ranges == 0) return;
        }
        if (Timing is { } timing) { timing.Switch(PassTimes.PassOf(r.Category, m.IsTransparentPass)); timing.AddDraw(count / 3); }
        // fog per vertex when the faces are small beside their distance: the fog's distance is then nearly linear
        // across each face (the sea, runways and anything the camera is close to keep it per pixel)
        bool vertexFog = VertexFogAllowed && fogMode > 0 && VertexFogFits(g.MaxEdge * MaxScale(model), it.Near, fogParams);
        // one colour per face needs no interpolating; but fog per vertex on an untextured face rides in its colour,
        // one varying instead of two
        bool flat = baked && g.FlatColor && (m.Texture is not null || !vertexFog);
        if ((m.Texture is not null) != L.Textured || baked != L.Baked || vertexFog != L.VertexFog || flat != L.Flat) BindLit(m.Texture is not null, baked, vertexFog, flat);
        if (!boundModelValid || model != boundModel)
        {
            var mvp = model * viewProj;
            Rlgl.SetUniformMatrix(L.uMvp, Matrix4x4.Transpose(mvp));
            if (!baked)
            {
                Rlgl.SetUniformMatrix(L.uModel, Matrix4x4.Transpose(model));
                Matrix4x4.Invert(model, out var inv);
                Rlgl.SetUniformMatrix(L.uNormal, inv); // (M^-1)^T as a column matrix = transpose(M^-1) uploaded transposed
            }
            boundModel = model;
            boundModelValid = true;
        }
        if (!ReferenceEquals(m, boundMaterial))
        {
            var col = m.Color.ToVector4(); Rlgl.SetUniform(L.uMatColor, &col, (int)ShaderUniformDataType.Vec4, 1);
            SetVec3(L.uEmission, m.Emission.ToVector3());
            if (!baked) { var flags = new Vector2(m.VertexColors ? 1 : 0, m.Unlit ? 1 : 0); Rlgl.SetUniform(L.uFlags, &flags, (int)ShaderUniformDataType.Vec2, 1); }
            if (L.Textured) { var uv = new Vector4(m.TextureOffset, m.TextureScale.X, m.TextureScale.Y); Rlgl.SetUniform(L.uUv, &uv, (int)ShaderUniformDataType.Vec4, 1); }
            var fp = m.ReceiveFog ? fogParams : Vector4.Zero; Rlgl.SetUniform(L.uFogParams, &fp, (int)ShaderUniformDataType.Vec4, 1);
            boundMaterial = m;
        }
        // material properties may change between frames; texture versions are checked on every bind
        if (m.Texture is not null) Rlgl.EnableTexture(textures.Get(m.Texture).Id);
        if (!baked) UploadPointLights(points);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        if (g.Vao != boundVao) { Rlgl.EnableVertexArray(g.Vao); boundVao = g.Vao; }
        if (ranges == 1) Rlgl.DrawVertexArray(rangeFirst[0], rangeCount[0]);
        else GlDraw.Ranges(rangeFirst, rangeCount, ranges);
        if (m.DoubleSided) { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); }
        Stats.DrawCalls++;
        Stats.Triangles += count / 3;
        if (baked) Stats.BakedDraws++;
        if (vertexFog) Stats.VertexFogDraws++;
    }

    /// <summary>The nearest four point lights that reach the box, into <see cref="pointPos"/> and
    /// <see cref="pointColor"/>; returns how many.</summary>
    int GatherPointLights(in Bounds b)
    {
        int n = 0;
        var lights = Light.active;
        if (b.Extents != Vector3.Zero)
        {
            for (int i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                if (l.Type != LightType.Point || l.Intensity <= 0f || !l.IsActiveAndEnabled) continue;
                var p = l.Transform.Position;
                float d = Vector3.Distance(MeshRenderer.ClosestPoint(b, p), p);
                if (d >= l.Range) continue;
                float score = d / l.Range;
                if (n < 4) { Put(n++, l, score); continue; }
                int worst = 0;
                for (int k = 1; k < 4; k++) if (pointScore[k] > pointScore[worst]) worst = k;
                if (score < pointScore[worst]) Put(worst, l, score);
            }
        }
        return n;
    }

    void UploadPointLights(int n)
    {
        if (n == 0 && boundPointCount == 0) return;
        boundPointCount = n;
        Rlgl.SetUniform(L.uPointCount, &n, (int)ShaderUniformDataType.Int, 1);
        if (n > 0)
        {
            fixed (Vector4* pp = pointPos) Rlgl.SetUniform(L.uPointPos, pp, (int)ShaderUniformDataType.Vec4, n);
            fixed (Vector3* pc = pointColor) Rlgl.SetUniform(L.uPointColor, pc, (int)ShaderUniformDataType.Vec3, n);
        }
    }

    void Put(int slot, Light l, float score)
    {
        var p = l.Transform.Position;
        pointPos[slot] = new Vector4(p, MathF.Max(l.Range, 0.01f));
        pointColor[slot] = l.Color.ToVector3() * l.Intensity;
        pointScore[slot] = score;
    }

    // ---- sky ----------------------------------------------------------------------------------------------------

    static bool OpaqueThroughout(MeshRenderer r, int subs)
    {
        var mats = r.Materials;
        for (int s = 0; s < subs; s++)
            if ((mats[Math.Min(s, mats.Length - 1)] ?? Material.Default).IsTransparentPass) return false;
        return true;
    }

    /// <summary>How far below the horizon the sky must reach for this camera, or null for the whole screen.</summary>
    float? SkyDrop(Camera cam)
    {
        if (!hasFloor) return null;
        var b = floorBounds;
        // a floor must be level (a thin box) and have the camera above it and inside its outline
        if (b.Extents.Y > 0.5f) return null;
        var min = b.Min; var max = b.Max;
        float reach = MathF.Min(MathF.Min(camPos.X - min.X, max.X - camPos.X), MathF.Min(camPos.Z - min.Z, max.Z - camPos.Z));
        if (!(reach > 0f)) return null;
        return SkyCap.Drop(camPos.Y - max.Y, reach, cam.NearClip, cam.FarClip, 1f / proj.M11, 1f / proj.M22);
    }

    void DrawSky(Camera cam)
    {
        var s = RenderSettings.Sky;
        var rotView = view;
        rotView.M41 = rotView.M42 = rotView.M43 = 0f;
        var rotViewProj = rotView * proj;
        Matrix4x4.Invert(rotViewProj, out var inv);
        var sun = Light.FindSun();
        float cosR = s.SunSize > 0f && sun is not null ? MathF.Cos(s.SunSize * MathF.PI / 180f) : 2f;
        bool sunOn = cosR < 1f;
        var sd = sun is not null ? Vector3.Normalize(-sun.Direction) : Vector3.UnitY;
        bool fogOn = fogParams.X > 0.5f;
        // above a floor only the part of the screen the floor leaves open (at worst nothing, looking straight down),
        // in pieces that each get the cheapest program that draws them alike
        var drop = SkyDrop(cam);
        bool cap = drop.HasValue;
        if (cap)
        {
            float glowPeak = 0.25f * s.Exposure * MathF.Max(s.SunColor.R, MathF.Max(s.SunColor.G, s.SunColor.B));
            SkyCap.Build(rotViewProj, drop!.Value, sunOn ? sd : Vector3.Zero, SkyCap.GlowReach(glowPeak), capCorners, capCounts);
            fixed (float* p = capCorners)
                for (int part = 0; part < SkyCap.Parts; part++)
                {
                    int at = part * SkyCap.PartFloats;
                    if (capCounts[part] > 0) Rlgl.UpdateVertexBuffer(capVbo, p + at, capCounts[part] * 3 * sizeof(float), at * sizeof(float));
                }
        }
        if (Timing is { } timing)
        {
            timing.Switch(FramePass.Sky);
            int tris = 1;
            if (cap) { tris = 0; for (int p = 0; p < SkyCap.Parts; p++) tris += capCounts[p] / 3; }
            timing.AddDraw(tris);
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var e = s.Exposure;
        var horizon = s.HorizonColor.ToVector3() * e;
        var topRise = s.TopColor.ToVector3() * e - horizon;
        var bottomRise = s.BottomColor.ToVector3() * e - horizon;
        var sunColor = s.SunColor.ToVector3() * e;
        var sunV = new Vector4(sd, cosR);
        float disc = 6f / MathF.Max(1f - cosR, 0.0001f);
        for (int p = 0; p < SkyCap.Parts; p++)
        {
            bool sunSide = (p & 1) != 0, band = (p & 2) != 0;
            int first = 0, count;
            if (cap) { count = capCounts[p]; first = p * SkyCap.PartFloats / 3; }
            else count = p == SkyCap.PartOf(true, true) ? 3 : 0;   // the whole screen in one triangle
            if (count == 0) continue;
            var k = skies[(sunSide && sunOn ? 1 : 0) | (band && fogOn ? 2 : 0)];
            Rlgl.EnableShader(k.Program.Id);
            Rlgl.SetUniformMatrix(k.Inv, Matrix4x4.Transpose(inv));
            SetVec3(k.Horizon, horizon); SetVec3(k.TopRise, topRise); SetVec3(k.BottomRise, bottomRise);
            Rlgl.SetUniform(k.Sun, &sunV, (int)ShaderUniformDataType.Vec4, 1);
            SetVec3(k.SunGlow, sunColor * 0.25f);
            SetVec3(k.SunDisc, sunColor * 1.3f);
            Rlgl.SetUniform(k.DiscScale, &disc, (int)ShaderUniformDataType.Float, 1);
            SetVec3(k.FogColor, fogColor);
            Rlgl.EnableVertexArray(cap ? capVao : skyVao);
            Rlgl.DrawVertexArray(first, count);
            Rlgl.DisableVertexArray();
            Stats.DrawCalls++;
        }
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    // ---- camera-facing geometry -----------------------------------------------------------------------------------

    void DrawSpriteItem(ref DrawItem it)
    {
        int before = sprites.Count;
        bool additive = false;
        uint texId = textures.Get(particleTexture).Id;
        bool fog = true;
        var tint = Vector3.One;
        switch (it.Kind)
        {
            case 1:
            {
                var p = (ParticleSystem)it.Obj;
                additive = p.Additive; fog = p.ReceiveFog;
                if (p.Lit) tint = SceneLight();
                if (p.Texture is not null) texId = textures.Get(p.Texture).Id;
                BuildParticles(p);
                break;
            }
            case 2:
            {
                var t = (TrailRenderer)it.Obj;
                additive = t.Additive;
                if (!additive) tint = SceneLight();
                texId = textures.White.Id;
                BuildTrail(t);
                break;
            }
            case 3:
            {
                var l = (LineRenderer)it.Obj;
                additive = l.Additive;
                texId = textures.White.Id;
                BuildLine(l);
                break;
            }
            default:
            {
                var x = (TextMesh)it.Obj;
                fog = x.ReceiveFog;
                if (GameFont() is { } gf) { DrawGameFontText(x, gf); return; }
                texId = font.Texture.Id;
                BuildText(x);
                break;
            }
        }
        int n = sprites.Count - before;
        if (n <= 0) return;
        DrawSprites(n, texId, additive, fog, tint);
    }

    void DrawSprites(int n, uint texId, bool additive, bool fog, Vector3 tint)
    {
        if (Timing is { } timing) { timing.Switch(FramePass.Particles); timing.AddDraw(n / 3); }
        sprites.Flush();
        const int first = 0;
        currentBlend = additive ? BlendMode.Additive : BlendMode.Alpha;
        Rlgl.SetBlendMode(currentBlend);
        Rlgl.DisableBackfaceCulling();
        S = SpriteFor();
        Rlgl.EnableShader(S.P.Id);
        Rlgl.SetUniformMatrix(S.sMvp, Matrix4x4.Transpose(viewProj));
        SetVec3(S.sCamPos, camPos);
        var fp = fog ? fogParams : Vector4.Zero; Rlgl.SetUniform(S.sFogParams, &fp, (int)ShaderUniformDataType.Vec4, 1);
        SetVec3(S.sFogColor, fogColor);
        float add = additive ? 1 : 0; Rlgl.SetUniform(S.sAdditive, &add, (int)ShaderUniformDataType.Float, 1);
        SetVec3(S.sTint, tint);
        int zero = 0; Rlgl.SetUniform(S.sTex, &zero, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texId);
        Rlgl.EnableVertexArray(sprites.Vao);
        Rlgl.DrawVertexArray(first, n);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Stats.DrawCalls++;
        Stats.Triangles += n / 3;
    }

    /// <summary>Light falling on camera-facing things: ambient plus the sun from the side, capped at white.</summary>
    static Vector3 SceneLight()
    {
        var l = RenderSettings.AmbientColor.ToVector3();
        if (Light.FindSun() is { } sun) l += sun.Color.ToVector3() * sun.Intensity * 0.7f;
        return Vector3.Min(l, Vector3.One);
    }

    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint col, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        var v = sprites.Cpu;
        int i = sprites.Count;
        v[i] = new SpriteVertex { Position = a, UV = ua, Color = col };
        v[i + 1] = new SpriteVertex { Position = b, UV = ub, Color = col };
        v[i + 2] = new SpriteVertex { Position = c, UV = uc, Color = col };
        v[i + 3] = new SpriteVertex { Position = a, UV = ua, Color = col };
        v[i + 4] = new SpriteVertex { Position = c, UV = uc, Color = col };
        v[i + 5] = new SpriteVertex { Position = d, UV = ud, Color = col };
        sprites.Count = i + 6;
    }

    void Quad2(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint colAB, uint colCD)
    {
        var v = sprites.Cpu;
        int i = sprites.Count;
        var uv = new Vector2(0.5f, 0.5f);
        v[i] = new SpriteVertex { Position = a, UV = uv, Color = colAB };
        v[i + 1] = new SpriteVertex { Position = b, UV = uv, Color = colAB };
        v[i + 2] = new SpriteVertex { Position = c, UV = uv, Color = colCD };
        v[i + 3] = new SpriteVertex { Position = a, UV = uv, Color = colAB };
        v[i + 4] = new SpriteVertex { Position = c, UV = uv, Color = colCD };
        v[i + 5] = new SpriteVertex { Position = d, UV = uv, Color = colCD };
        sprites.Count = i + 6;
    }

    void BuildParticles(ParticleSystem p)
    {
        var parts = p.Particles;
        sprites.Reserve(parts.Length * 6);
        Stats.Particles += parts.Length;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var q = ref parts[i];
            float half = p.SizeOf(q) * 0.5f;
            if (half <= 0f) continue;
            var col = p.ColorOf(q);
            if (col.A <= 0.003f) continue;
            float cs = MathF.Cos(q.Rotation) * half, sn = MathF.Sin(q.Rotation) * half;
            var ax = camRight * cs + camUp * sn;
            var ay = camUp * cs - camRight * sn;
            var c = q.Position;
            Quad(c - ax - ay, c - ax + ay, c + ax + ay, c + ax - ay, GlConst.Pack(col),
                new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
        }
    }

    Vector3 Side(Vector3 p, Vector3 tangent, float halfWidth)
    {
        var toCam = camPos - p;
        var s = Vector3.Cross(tangent, toCam);
        float l = s.Length();
        return l > 1e-6f ? s * (halfWidth / l) : camRight * halfWidth;
    }

    void BuildTrail(TrailRenderer t)
    {
        int n = t.PositionCount;
        sprites.Reserve(n * 6);
        float life = MathF.Max(t.Time, 1e-3f);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = t.GetPosition(i); var b = t.GetPosition(i + 1);
            var tan = b - a;
            if (tan.LengthSquared() < 1e-10f) continue;
            float fa = Math.Clamp(t.GetAge(i) / life, 0f, 1f), fb = Math.Clamp(t.GetAge(i + 1) / life, 0f, 1f);
            float wa = (t.StartWidth + (t.EndWidth - t.StartWidth) * fa) * 0.5f, wb = (t.StartWidth + (t.EndWidth - t.StartWidth) * fb) * 0.5f;
            var sa = Side(a, tan, wa); var sb = Side(b, tan, wb);
            var ca = GlConst.Pack(E.Color.Lerp(t.StartColor, t.EndColor, fa));
            var cb = GlConst.Pack(E.Color.Lerp(t.StartColor, t.EndColor, fb));
            Quad2(a - sa, a + sa, b + sb, b - sb, ca, cb);
        }
    }

    void BuildLine(LineRenderer l)
    {
        int n = l.PositionCount;
        int segs = l.Loop ? n : n - 1;
        sprites.Reserve(segs * 6);
        for (int i = 0; i < segs; i++)
        {
            var a = l.GetWorldPosition(i); var b = l.GetWorldPosition((i + 1) % n);
            var tan = b - a;
            if (tan.LengthSquared() < 1e-10f) continue;
            float fa = segs > 0 ? (float)i / segs : 0f, fb = segs > 0 ? (float)(i + 1) / segs : 1f;
            var sa = Side(a, tan, (l.StartWidth + (l.EndWidth - l.StartWidth) * fa) * 0.5f);
            var sb = Side(b, tan, (l.StartWidth + (l.EndWidth - l.StartWidth) * fb) * 0.5f);
            Quad2(a - sa, a + sa, b + sb, b - sb, GlConst.Pack(E.Color.Lerp(l.StartColor, l.EndColor, fa)), GlConst.Pack(E.Color.Lerp(l.StartColor, l.EndColor, fb)));
        }
    }

    // ---- 3D text in the game's font -------------------------------------------------------------------------

    const int TextRasterSize = 64;
    Skyreach.Engine.UI.Fonts.Font? gameFont;
    bool gameFontTried;
    readonly List<(uint id, int version, int size)> atlasPages = new();
    byte[] grayAlpha = [];

    Skyreach.Engine.UI.Fonts.Font? GameFont()
    {
        if (gameFontTried) return gameFont;
        gameFontTried = true;
        try { gameFont = Skyreach.Engine.UI.Fonts.Font.Default; }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warn("3D text falls back to the built-in font (Latin only): " + e.Message);
        }
        return gameFont;
    }

    uint AtlasPageTexture(int index)
    {
        var atlas = Skyreach.Engine.UI.Fonts.GlyphAtlas.Shared;
        var page = atlas.GetPage(index);
        while (atlasPages.Count <= index) atlasPages.Add((0, -1, 0));
        var (id, version, size) = atlasPages[index];
        if (id != 0 && version == page.Version) return id;
        int n = page.Size * page.Size;
        if (grayAlpha.Length < n * 2) grayAlpha = new byte[n * 2];
        var src = page.Pixels;
        for (int i = 0; i < n; i++) { grayAlpha[i * 2] = 255; grayAlpha[i * 2 + 1] = src[i]; }
        fixed (byte* p = grayAlpha)
        {
            if (id != 0 && size == page.Size) Rlgl.UpdateTexture(id, 0, 0, page.Size, page.Size, PixelFormat.UncompressedGrayAlpha, p);
            else
            {
                if (id != 0) Rlgl.UnloadTexture(id);
                id = Rlgl.LoadTexture(p, page.Size, page.Size, PixelFormat.UncompressedGrayAlpha, 1);
                Rlgl.TextureParameters(id, 0x2801, 0x2601); // min filter: linear
                Rlgl.TextureParameters(id, 0x2800, 0x2601); // mag filter: linear
            }
        }
        atlasPages[index] = (id, page.Version, page.Size);
        return id;
    }

    /// <summary>Lays out a text with the game's font; one draw per atlas page the glyphs sit on (nearly always one).</summary>
    void DrawGameFontText(TextMesh x, Skyreach.Engine.UI.Fonts.Font f)
    {
        var atlas = Skyreach.Engine.UI.Fonts.GlyphAtlas.Shared;
        var text = x.Text;
        float px = TextRasterSize;
        float scale = f.ScaleFor(px);
        float lineH = f.LineHeight(px);
        float ascent = f.Ascent * scale;
        float toWorld = x.CharacterSize / lineH;
        var right = x.FaceCamera ? camRight : x.Transform.Right;
        var up = x.FaceCamera ? camUp : x.Transform.Up;
        // measure
        int lines = 1; float maxW = 0f, w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') { lines++; maxW = MathF.Max(maxW, w); w = 0f; continue; }
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            w += f.Advance(f.GlyphIndex(cp)) * scale;
        }
        maxW = MathF.Max(maxW, w);
        int a = (int)x.Anchor;
        float ox = (a % 3) switch { 0 => 0f, 1 => -maxW / 2f, _ => -maxW };
        float oy = (a / 3) switch { 0 => 0f, 1 => lines * lineH / 2f, _ => lines * lineH };
        var origin = x.Transform.Position;
        uint col = GlConst.Pack(x.Color);
        int pagesUsed = 0;
        for (int pass = 0; pass < 8; pass++)
        {
            if (pass > 0 && (pagesUsed & (1 << pass)) == 0) continue;
            int before = sprites.Count;
            sprites.Reserve(text.Length * 6);
            float penX = ox, baseline = oy - ascent; // y up in text space
            for (int i = 0; i < text.Length; i++)
            {
                if (text[i] == '\n') { penX = ox; baseline -= lineH; continue; }
                int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                int glyph = f.GlyphIndex(cp);
                var g = atlas.Get(f, glyph, TextRasterSize);
                if (!g.IsEmpty)
                {
                    if (pass == 0) pagesUsed |= 1 << Math.Min(g.Page, 7);
                    if (Math.Min(g.Page, 7) == pass)
                    {
                        float x0 = penX + g.OffsetX, y0 = baseline - g.OffsetY; // atlas offsets grow downwards
                        float x1 = x0 + g.W, y1 = y0 - g.H;
                        var p0 = origin + (right * x0 + up * y0) * toWorld;
                        var p1 = origin + (right * x1 + up * y0) * toWorld;
                        var p2 = origin + (right * x1 + up * y1) * toWorld;
                        var p3 = origin + (right * x0 + up * y1) * toWorld;
                        float size = atlas.GetPage(g.Page).Size;
                        float u0 = g.X / size, v0 = g.Y / size, u1 = (g.X + g.W) / size, v1 = (g.Y + g.H) / size;
                        Quad(p0, p1, p2, p3, col, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1));
                    }
                }
                penX += f.Advance(glyph) * scale;
            }
            int n = sprites.Count - before;
            if (n > 0) DrawSprites(n, AtlasPageTexture(pass), false, x.ReceiveFog, Vector3.One);
        }
    }

    void BuildText(TextMesh x)
    {
        var text = x.Text;
        sprites.Reserve(text.Length * 6);
        float scale = x.CharacterSize / font.BaseSize;
        var right = x.FaceCamera ? camRight : x.Transform.Right;
        var up = x.FaceCamera ? camUp : x.Transform.Up;
        // measure lines
        int lines = 1; float maxW = 0f, w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') { lines++; maxW = MathF.Max(maxW, w); w = 0f; continue; }
            w += Advance(text[i]);
        }
        maxW = MathF.Max(maxW, w);
        float totalH = lines * font.BaseSize;
        int a = (int)x.Anchor;
        float ox = (a % 3) switch { 0 => 0f, 1 => -maxW / 2f, _ => -maxW };
        float oy = (a / 3) switch { 0 => 0f, 1 => totalH / 2f, _ => totalH };
        var origin = x.Transform.Position;
        uint col = GlConst.Pack(x.Color);
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float cx = ox, cy = oy; // pen, y grows up in world, glyph rows go down
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { cx = ox; cy -= font.BaseSize; continue; }
            int gi = RL.GetGlyphIndex(font, ch);
            var rec = font.Recs[gi];
            var g = font.Glyphs[gi];
            float x0 = cx + g.OffsetX, y0 = cy - g.OffsetY;
            var p0 = origin + (right * x0 + up * y0) * scale;
            var p1 = origin + (right * (x0 + rec.Width) + up * y0) * scale;
            var p2 = origin + (right * (x0 + rec.Width) + up * (y0 - rec.Height)) * scale;
            var p3 = origin + (right * x0 + up * (y0 - rec.Height)) * scale;
            float u0 = rec.X / texW, v0 = rec.Y / texH, u1 = (rec.X + rec.Width) / texW, v1 = (rec.Y + rec.Height) / texH;
            if (ch != ' ') Quad(p0, p1, p2, p3, col, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1));
            cx += Advance(ch);
        }
    }

    float Advance(char ch)
    {
        int gi = RL.GetGlyphIndex(font, ch);
        var g = font.Glyphs[gi];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width;
        return adv + 1f;
    }
}
