/*
 * Draws the post effects of a frame: motion blur and water drops through shaders, speed lines and
 * fade as 2D shapes on top. Init must run first, since it builds the shaders, the drop texture and
 * the random streaks. In a frame where NeedsTarget is true, the cameras draw between BeginTarget
 * and EndTarget, and EndTarget puts the result on the screen. Blur carries over between frames in
 * two history targets that swap roles after each blurred frame. Release frees the GPU objects
 * created here.
 */
using System.Numerics;
using Raylib_cs;
using Skyreach.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Skyreach.Engine.Raylib;

/// <summary>
/// The screen effects. Motion blur and drops need the picture as a texture, so while either is on the cameras draw
/// into an off-screen target and one full-screen pass composites it (drops bend it, blur mixes in the previous
/// output); with both off the cameras draw straight to the screen and nothing here costs anything. Speed lines and
/// the fade are plain 2D shapes.
/// </summary>
sealed unsafe class EffectsRenderer
{
    /// <summary>
    /// Created and released together, so scene.Id alone tells whether all three exist. historyA
    /// holds the previous blurred output and is read; historyB is written next.
    /// </summary>
    RenderTexture2D scene, historyA, historyB;
    int rtW, rtH;
    /// <summary>
    /// True once historyA holds a finished frame of the current size; until then no history may be
    /// mixed in.
    /// </summary>
    bool historyValid;
    ShaderProgram post = null!, copy = null!;
    int pTex, pHistory, pDrops, pParams, cTex;
    Texture2D dropsTex;
    /// <summary>
    /// Belongs to the caller: Release leaves it alone. Three vertices are drawn from it, so one
    /// triangle does the full-screen pass.
    /// </summary>
    uint quadVao;
    float time;
    readonly Vector4[] lines = new Vector4[48]; // angle, phase, speed, width
    /// <summary>
    /// The seed must not be 0, because xorshift would then return 0 forever. Being fixed, it gives
    /// the same drops and starting streaks in each run.
    /// </summary>
    uint rng = 12345;

    public void Init(uint fullScreenVao)
    {
        quadVao = fullScreenVao;
        post = new ShaderProgram(Shaders.PostVertex, Shaders.PostFragment);
        copy = new ShaderProgram(Shaders.PostVertex, Shaders.CopyFragment);
        pTex = post.Loc("texture0"); pHistory = post.Loc("history"); pDrops = post.Loc("drops"); pParams = post.Loc("params");
        cTex = copy.Loc("texture0");
        dropsTex = MakeDropTexture(256);
        for (int i = 0; i < lines.Length; i++) lines[i] = new Vector4(Rand() * MathF.PI * 2, Rand(), 0.6f + Rand() * 0.8f, 1f + Rand() * 2.5f);
    }

    /// <summary>
    /// Xorshift step; the low 24 bits divided by 2^24 give a value from 0 up to but not including
    /// 1, exact in a float.
    /// </summary>
    float Rand()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }

    /// <summary>A tile of water drops: RG = how the picture bends (0.5 = not), B = drop coverage.</summary>
    Texture2D MakeDropTexture(int size)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 128; px[i + 1] = 128; px[i + 2] = 0; px[i + 3] = 255; }
        for (int d = 0; d < 38; d++)
        {
            // Multiplying two random numbers favours small drops: the radius runs from 3 to just
            // under 17 pixels.
            float cx = Rand() * size, cy = Rand() * size, r = 3f + Rand() * Rand() * 14f;
            int x0 = (int)(cx - r - 1), x1 = (int)(cx + r + 1), y0 = (int)(cy - r * 1.3f - 1), y1 = (int)(cy + r * 1.3f + 1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float dx = (x - cx) / r, dy = (y - cy) / (r * 1.3f);
                    float q = dx * dx + dy * dy;
                    if (q >= 1f) continue;
                    // A drop may cross the tile's border, so its pixels wrap to the opposite side
                    // and the repeated texture shows no seam. With size 256, x = -3 becomes 253.
                    int wx = ((x % size) + size) % size, wy = ((y % size) + size) % size;
                    int k = (wy * size + wx) * 4;
                    // Dome height: 1 at the drop's centre, 0 at its rim, so the bend fades out at
                    // both. For dx = 0.6, dy = 0: h = 0.8, R = 75, G = 128, B = 212. Where drops
                    // overlap, the later one overwrites.
                    float h = MathF.Sqrt(1f - q);
                    px[k] = (byte)Math.Clamp(128 - dx * 110f * h, 0, 255);
                    px[k + 1] = (byte)Math.Clamp(128 + dy * 110f * h, 0, 255);
                    px[k + 2] = (byte)Math.Clamp(40 + h * 215f, 0, 255);
                }
        }
        fixed (byte* p = px)
        {
            // The image only borrows the pinned array during the upload, so it must not be passed
            // to UnloadImage.
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            RL.SetTextureWrap(t, TextureWrap.Repeat);
            return t;
        }
    }

    /// <summary>True when the cameras must draw into the off-screen target this frame.</summary>
    public static bool NeedsTarget => ScreenEffects.MotionBlur || ScreenEffects.DropletStrength > 0f;

    public void BeginTarget(int w, int h)
    {
        // Runs on first use and after a size change. New targets hold no earlier picture, so the
        // history is invalidated with them.
        if (rtW != w || rtH != h || scene.Id == 0)
        {
            ReleaseTargets();
            scene = RL.LoadRenderTexture(w, h);
            historyA = RL.LoadRenderTexture(w, h);
            historyB = RL.LoadRenderTexture(w, h);
            rtW = w; rtH = h;
            historyValid = false;
        }
        RL.BeginTextureMode(scene);
    }

    /// <summary>Composites the off-screen picture onto the screen.</summary>
    public void EndTarget(int w, int h, float dt)
    {
        RL.EndTextureMode();
        time += dt;
        bool blur = ScreenEffects.MotionBlur;
        if (!blur) historyValid = false;
        // The first blurred frame gets 0 because historyA has nothing to offer yet; later ones get
        // the setting, capped at 0.95.
        float keep = blur && historyValid ? Math.Clamp(ScreenEffects.MotionBlurAmount, 0f, 0.95f) : 0f;
        var prm = new Vector4(keep, ScreenEffects.DropletStrength, (float)w / h, time);

        // The pass has to replace every pixel, so depth, facing and the picture's alpha must not
        // affect it.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        if (blur)
        {
            // composite into the new history, then show it
            Rlgl.EnableFramebuffer(historyB.Id);
            Rlgl.Viewport(0, 0, w, h);
            // Reads historyA while writing historyB; a texture cannot safely be sampled while it
            // is being drawn into, hence the pair.
            Composite(prm);
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, w, h);
            Copy(historyB.Texture.Id);
            (historyA, historyB) = (historyB, historyA);
            historyValid = true;
        }
        else
        {
            Rlgl.Viewport(0, 0, w, h);
            Composite(prm);
        }
        // Blending and culling are restored for the drawing that follows; depth testing stays off.
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.ActiveTextureSlot(0);
    }

    void Composite(Vector4 prm)
    {
        Rlgl.EnableShader(post.Id);
        int s0 = 0, s1 = 1, s2 = 2;
        // Samplers take texture slot numbers, not texture ids; these must match the slots bound
        // below.
        Rlgl.SetUniform(pTex, &s0, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(pHistory, &s1, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(pDrops, &s2, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(pParams, &prm, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(2); Rlgl.EnableTexture(dropsTex.Id);
        Rlgl.ActiveTextureSlot(1); Rlgl.EnableTexture(historyA.Texture.Id);
        Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(scene.Texture.Id);
        Rlgl.EnableVertexArray(quadVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(2); Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1); Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0); Rlgl.DisableTexture();
    }

    void Copy(uint tex)
    {
        Rlgl.EnableShader(copy.Id);
        int s0 = 0;
        Rlgl.SetUniform(cTex, &s0, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(tex);
        Rlgl.EnableVertexArray(quadVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
    }

    /// <summary>Streaks from near the centre to the edges (2D, after the 3D picture).</summary>
    public void DrawSpeedLines(int w, int h, float dt)
    {
        if (!ScreenEffects.SpeedLines) return;
        float k = Math.Clamp(ScreenEffects.SpeedLinesIntensity, 0f, 2f);
        if (k <= 0f) return;
        var c = new Vector2(w / 2f, h / 2f);
        float reach = MathF.Sqrt(w * w + h * h) * 0.5f;
        for (int i = 0; i < lines.Length; i++)
        {
            ref var l = ref lines[i];
            // Advances the stored streak in place. At speed 1 a pass lasts 1 / 1.6 = 0.625 s; then
            // the streak restarts at a new angle and speed, keeping its width.
            l.Y += dt * l.Z * 1.6f;
            if (l.Y > 1f) { l.Y -= 1f; l.X = Rand() * MathF.PI * 2; l.Z = 0.6f + Rand() * 0.8f; }
            var dir = new Vector2(MathF.Cos(l.X), MathF.Sin(l.X));
            // reach is half the screen diagonal, so the inner end travels from 35% to 110% of the
            // way to a corner.
            float r0 = reach * (0.35f + l.Y * 0.75f), r1 = r0 + reach * 0.25f * l.Z;
            // The sine makes the streak transparent at phase 0 and 1, which hides the jump on
            // restart. At phase 0.5 and intensity 1 alpha peaks at 120.
            byte a = (byte)Math.Clamp(120f * k * MathF.Sin(l.Y * MathF.PI), 0, 255);
            var side = new Vector2(-dir.Y, dir.X) * l.W;
            var p0 = c + dir * r0; var p1 = c + dir * r1;
            var col = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, a);
            // The same triangle in both windings, so one of them survives backface culling.
            RL.DrawTriangle(p0, p1 + side, p1 - side, col);
            RL.DrawTriangle(p0, p1 - side, p1 + side, col);
        }
    }

    public static void DrawFade(int w, int h)
    {
        var f = ScreenEffects.Fade;
        // Skips a fade whose alpha would come to at most 1 of 255.
        if (f.A <= 0.002f) return;
        static byte B(float x) => (byte)Math.Clamp((int)(x * 255f + 0.5f), 0, 255);
        RL.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(B(f.R), B(f.G), B(f.B), B(f.A)));
    }

    void ReleaseTargets()
    {
        if (scene.Id != 0) { RL.UnloadRenderTexture(scene); RL.UnloadRenderTexture(historyA); RL.UnloadRenderTexture(historyB); }
        // Clearing the ids prevents a second unload and makes the next BeginTarget create new
        // targets.
        scene = historyA = historyB = default;
    }

    public void Release()
    {
        ReleaseTargets();
        if (dropsTex.Id != 0) RL.UnloadTexture(dropsTex);
        post.Release(); copy.Release();
    }
}
