/*
 * Builds the whole showcase world in one call to Build, then leaves it to small per-frame
 * components. Build resets the global render state, generates one height array and uses it both
 * for the island meshes and for finding the peak where the plume and label stand. Launch options
 * are read once during that call; ShowcaseKeys later changes the same global RenderSettings and
 * ScreenEffects. Motion is computed from Time.GameTime, not accumulated: flyers move in OnFrame
 * and both cameras in OnLateFrame, so the chase camera follows the pose of the current frame.
 */
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Raylib;
using Skyreach.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Devices;

namespace Skyreach.Desktop.Dev;

/// <summary>
/// Test world of the window: a height-field island in the sea under a gradient sky with fog, twenty aircraft
/// circling it, a smoke plume from the peak, smoke and wing-tip trails, a label in the world and a text overlay.
/// Keys: 1 motion blur, 2 speed lines, 3 screen drops, 4 fade, 5 fog mode, 6 inset camera.
/// </summary>
public static class Showcase
{
    public const string SceneName = "showcase";
    /// <summary>
    /// 256 samples at 8 units give the nominal width of 2048 that centres the camera, the flyers
    /// and the sea on 1024; the last sample itself lies at 255 * 8 = 2040.
    /// </summary>
    public const int Samples = 256;
    public const float Spacing = 8f;
    /// <summary>
    /// Samples along one side of a terrain block. BuildTerrain divides it by 2, 4 and 8, so it has
    /// to stay a multiple of 8 for the three detail levels to cover the same ground.
    /// </summary>
    public const int Block = 32;

    public static readonly Color SeaColor = Color.FromHex("#2E6F9E");
    public static readonly Color SandColor = Color.FromHex("#D9C58E");
    public static readonly Color GrassColor = Color.FromHex("#5E9E45");
    public static readonly Color ForestColor = Color.FromHex("#3F7A3A");
    public static readonly Color RockColor = Color.FromHex("#8A8276");
    public static readonly Color SnowColor = Color.FromHex("#F2F4F7");

    /// <summary>
    /// The order matters: the resets come first because they would wipe later settings, the
    /// daylight values come before MakeNight, which overwrites part of them, and the effects list
    /// is applied last so that it wins over both.
    /// </summary>
    [Skyreach.Game.Shared.LaunchOption("inset", "1: show the inset camera (showcase)", ValueName = "0|1")]
    [Skyreach.Game.Shared.LaunchOption("weather", "weather 0-5 (sunny, evening, night, thunder by night, fog, thunder by day)", ValueName = "N")]
    [Skyreach.Game.Shared.LaunchOption("effects", "screen effects to show, comma separated: blur, speed, drops (showcase)", ValueName = "LIST")]
    public static void Build(Scene scene)
    {
        RenderSettings.Reset();
        ScreenEffects.Reset();
        RenderSettings.AmbientColor = new Color(0.42f, 0.46f, 0.55f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = new Color(0.70f, 0.80f, 0.90f);
        RenderSettings.FogStart = 700f;
        RenderSettings.FogEnd = 3400f;
        // Linear mode is active here, but the density is filled in as well because key 5 and the
        // "expfog" effect change only FogMode.
        RenderSettings.FogDensity = 0.0006f;
        RenderSettings.Sky = new SkySettings
        {
            TopColor = new Color(0.20f, 0.44f, 0.82f),
            HorizonColor = new Color(0.72f, 0.83f, 0.94f),
            BottomColor = new Color(0.35f, 0.50f, 0.62f),
            Exposure = 1f,
            SunSize = 2.2f,
        };

        var sunGo = new GameObject("Sun");
        sunGo.Transform.Rotation = Quat.Euler(42f, -35f, 0f);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Intensity = 0.85f;
        RenderSettings.Sun = sun;

        // The seed is fixed, so each run gets the same island and screenshots can be compared.
        var heights = IslandHeights(Samples, 2024);
        BuildTerrain(heights);
        BuildSea();

        // aircraft
        var kinds = new[] { AircraftMeshes.Kind.Piston, AircraftMeshes.Kind.Jet, AircraftMeshes.Kind.Cargo, AircraftMeshes.Kind.Stunt };
        var liveries = new[] { "#E94F37", "#F6F7EB", "#393E41", "#3F88C5", "#F4B400", "#44BBA4", "#7A306C", "#E07A5F" };
        // Becomes the first aircraft of the loop; it carries the smoke trail and the engine sound,
        // and the inset camera follows it.
        Transform? trailed = null;
        for (int i = 0; i < 20; i++)
        {
            var kind = kinds[i % kinds.Length];
            var go = new GameObject("Aircraft " + (i + 1).ToString(CultureInfo.InvariantCulture));
            var r = go.AddComponent<MeshRenderer>();
            var body = Color.FromHex(liveries[i % liveries.Length]);
            r.Mesh = AircraftMeshes.Build(kind, body, Color.FromHex(liveries[(i + 3) % liveries.Length]));
            // The detailed mesh serves up to 320 and the simple one beyond that; 1e9 means the
            // last level has no practical limit.
            r.Lods = [new MeshLod(r.Mesh, 320f), new MeshLod(AircraftMeshes.Distant(body), 1e9f)];
            go.Transform.LocalScale = new Vector3(2.5f);
            var f = go.AddComponent<ShowcaseFlyer>();
            // The differing moduli 7, 9 and 5 keep the aircraft from sharing paths: radius runs
            // from 380 to 800, altitude from 170 to 394 and speed from 55 to 79. Aircraft 8 (i =
            // 7) is back at radius 380 but flies at 366 instead of 170.
            f.Radius = 380f + 70f * (i % 7);
            f.Altitude = 170f + 28f * (i % 9);
            f.Speed = 55f + 6f * (i % 5);
            f.Phase = i * 0.97f;
            f.Clockwise = i % 3 == 0;
            // Picks i = 1, 5, 9, 13 and 17, which are all jets because kinds also repeats every
            // four. The tip offset below is in the aircraft's local space, so the scale of 2.5
            // turns 5.6 into 14 world units.
            if (i % 4 == 1)
            {
                var tip = new GameObject("Wing tip").Transform;
                tip.SetParent(go.Transform, false);
                tip.LocalPosition = new Vector3(5.6f, 0.4f, 0.2f);
                var tt = tip.GameObject.AddComponent<TrailRenderer>();
                tt.Time = 2.5f; tt.StartWidth = 0.6f; tt.EndWidth = 0f; tt.MinVertexDistance = 3f;
                tt.StartColor = new Color(1, 1, 1, 0.7f); tt.EndColor = new Color(1, 1, 1, 0);
            }
            trailed ??= go.Transform;
        }
        // a smoke trail behind the first aircraft
        var smoke = trailed!.GameObject.AddComponent<TrailRenderer>();
        smoke.Time = 5f; smoke.StartWidth = 2.5f; smoke.EndWidth = 9f; smoke.MinVertexDistance = 4f;
        smoke.StartColor = new Color(0.95f, 0.95f, 0.95f, 0.8f); smoke.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f);
        var hum = trailed.GameObject.AddComponent<AudioSource>();
        hum.Clip = Synth.EngineHum(90f); hum.Loop = true; hum.SpatialBlend = 1f; hum.MinDistance = 60f; hum.MaxDistance = 1500f;

        // plume from the peak
        var peak = HighestPoint(heights);
        var plumeGo = new GameObject("Plume");
        plumeGo.Transform.Position = peak + new Vector3(0, 2, 0);
        // Turns the emitter's forward axis straight up. The up hint has to be another axis, here
        // z, because a hint parallel to forward leaves the rotation undefined.
        plumeGo.Transform.Rotation = Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var ps = plumeGo.AddComponent<ParticleSystem>();
        ps.EmissionRate = 16f; ps.StartLifetime = 9f; ps.StartLifetimeSpread = 0.3f;
        ps.StartSpeed = 14f; ps.StartSpeedSpread = 0.3f; ps.ShapeAngle = 12f; ps.ShapeRadius = 6f;
        ps.StartSize = 17f; ps.StartSizeSpread = 0.3f; ps.EndSizeScale = 4.5f;
        ps.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.75f); ps.EndColor = new Color(1.2f, 1.2f, 1.2f, 0f);
        // About 16 particles a second living 9 seconds make some 144 alive at once, plus the burst
        // of 24, so the cap of 600 leaves ample room for the lifetime spread.
        ps.GravityModifier = -0.08f; ps.Damping = 0.85f; ps.MaxParticles = 600;
        ps.Bursts.Add(new ParticleBurst(0.1f, 24));

        // label in the world
        var label = new GameObject("Label");
        label.Transform.Position = peak + new Vector3(0, 90, 0);
        var tm = label.AddComponent<TextMesh>();
        tm.Text = "SKYREACH 天空岛"; tm.CharacterSize = 42f; tm.Color = new Color(1f, 1f, 1f, 0.95f);

        // wind bed
        var ambience = new GameObject("Ambience").AddComponent<AudioSource>();
        ambience.Clip = Synth.Wind(); ambience.Loop = true; ambience.Volume = 0.25f;

        // cameras
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true; cam.FarClip = 4500f; cam.NearClip = 1f; cam.FieldOfView = 55f;
        camGo.AddComponent<AudioListener>();
        var orbit = camGo.AddComponent<ShowcaseOrbit>();
        orbit.Target = new Vector3(Samples * Spacing / 2f, 60f, Samples * Spacing / 2f);

        var insetGo = new GameObject("Inset Camera");
        var inset = insetGo.AddComponent<Camera>();
        inset.Viewport = new ViewportRect(0.72f, 0.70f, 0.26f, 0.27f);
        inset.Depth = 1; inset.FarClip = 2500f; inset.ApplyScreenEffects = false;
        var chase = insetGo.AddComponent<ShowcaseChase>();
        chase.Target = trailed;
        // The inset starts hidden unless the option is exactly "1", "on" or "true"; a missing
        // option gives null, which matches none of them.
        insetGo.SetActive(LaunchOption("inset") is "1" or "on" or "true");

        BuildAirstrip(night: LaunchOption("weather") == "night");
        // Has to follow the daylight setup, since it changes the same sun and sky objects in
        // place. Only the text "night" has an effect in this scene.
        if (LaunchOption("weather") == "night") MakeNight(sun);

        // The keys live on their own object, not on the inset camera, because key 6 deactivates
        // that one and must still be able to bring it back.
        var keys = new GameObject("Showcase Keys").AddComponent<ShowcaseKeys>();
        keys.Inset = insetGo;

        // --effects blur,speed,drops,fade switches screen effects on from the start (screenshots, tests)
        var fx = LaunchOption("effects") ?? "";
        // Names are matched exactly and in lower case after trimming; unknown ones are ignored,
        // and an empty list skips the loop.
        foreach (var e in fx.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            switch (e)
            {
                case "blur": ScreenEffects.MotionBlur = true; break;
                case "speed": ScreenEffects.SpeedLines = true; break;
                case "drops": ScreenEffects.Droplets = true; ScreenEffects.DropletDistortion = 190f; break;
                case "fade": ScreenEffects.Fade = new Color(0, 0, 0, 0.5f); break;
                case "expfog": RenderSettings.FogMode = FogMode.Exponential; break;
            }
        }
        ShowcaseOverlay.Instance.Active = true;
    }

    /// <summary>A runway on stilts off the east shore: a textured deck, edge lamps and two point lights.</summary>
    static void BuildAirstrip(bool night)
    {
        var deck = new GameObject("Airstrip");
        // Works out to (2168, 4, 824). Turned by 75 degrees, the 600 by 60 deck reaches about 107
        // units to either side in x, so its near edge stays around 2061, just clear of the
        // island's 2048.
        deck.Transform.Position = new Vector3(Samples * Spacing + 120f, 4f, Samples * Spacing / 2f - 200f);
        deck.Transform.Rotation = Quat.Euler(0f, 75f, 0f);
        var r = deck.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(600f, 3f, 60f), Color.White, new Color(0.55f, 0.55f, 0.58f), Color.Gray).ToMesh("airstrip");
        var stripes = Texture2D.Procedural(64, 64, (u, v) =>
        {
            // Along u the pattern repeats eight times, painted for the first 55% of each repeat,
            // which gives the dashed centre line; the band is 6% of v wide. The edge lines fill
            // the outer 6% on both sides, and everything else is dark grey with a slight sine
            // grain.
            bool centre = MathF.Abs(v - 0.5f) < 0.03f && (u * 8f % 1f) < 0.55f;
            bool edge = MathF.Abs(v - 0.5f) > 0.44f;
            float grain = 0.36f + 0.03f * MathF.Sin(u * 91f) * MathF.Sin(v * 57f);
            return centre || edge ? new Color(0.93f, 0.93f, 0.9f) : new Color(grain, grain, grain + 0.02f);
        }, "runway");
        r.Material = new Material("runway") { Texture = stripes, TextureScale = new Vector2(1f, 1f), VertexColors = true };
        // all edge lamps in one mesh: one draw instead of twenty-four
        var lamps = new MeshBuilder();
        for (int i = 0; i < 12; i++)
            foreach (float side in new[] { -33f, 33f })
                lamps.Box(new Vector3(-275f + i * 50f, 2.5f, side), new Vector3(2.5f, 2.5f, 2.5f), Color.White);
        var lampGo = new GameObject("Runway lamps");
        lampGo.Transform.SetParent(deck.Transform, false);
        var lr = lampGo.AddComponent<MeshRenderer>();
        lr.Mesh = lamps.ToMesh("runway lamps");
        lr.Material = new Material(new Color(1f, 0.85f, 0.5f)) { Unlit = true, Emission = night ? new Color(0.6f, 0.5f, 0.2f) : Color.Black };
        foreach (float x in new[] { -200f, 200f })
        {
            var lightGo = new GameObject("Runway light");
            lightGo.Transform.SetParent(deck.Transform, false);
            lightGo.Transform.LocalPosition = new Vector3(x, 30f, 0f);
            var l = lightGo.AddComponent<Light>();
            // At a height of 30 a range of 220 reaches about 218 units along the deck, so the two
            // lights, 400 apart, just meet in the middle.
            l.Type = LightType.Point; l.Color = new Color(1f, 0.8f, 0.5f); l.Intensity = night ? 1.6f : 0.6f; l.Range = 220f;
        }
    }

    /// <summary>--weather night: dark sky and fog, a dim moon, lamps glowing.</summary>
    static void MakeNight(Light sun)
    {
        // FogStart and FogEnd keep their daylight values, so switching to linear fog with key 5 at
        // night uses the 700 to 3400 range with the dark colour.
        RenderSettings.Sky.Exposure = 0.18f;
        RenderSettings.Sky.SunColor = new Color(0.8f, 0.85f, 1f);
        RenderSettings.Sky.SunSize = 1.2f;
        RenderSettings.AmbientColor = new Color(0.09f, 0.1f, 0.16f);
        RenderSettings.FogColor = new Color(0.05f, 0.07f, 0.12f);
        RenderSettings.FogMode = FogMode.Exponential;
        RenderSettings.FogDensity = 0.00045f;
        sun.Color = new Color(0.55f, 0.62f, 0.85f);
        sun.Intensity = 0.25f;
    }

    static string? LaunchOption(string name) => Skyreach.Game.Shared.LaunchOptions.Get(name);

    /// <summary>Deterministic island: a broad cone with ridges and value noise, below sea level at the edges.</summary>
    public static float[,] IslandHeights(int n, int seed)
    {
        // Indexed [x, z], the order HighestPoint relies on too. n has to be at least 2, because
        // with 1 the half width c is 0 and the division below gives NaN.
        var h = new float[n, n];
        float c = (n - 1) / 2f;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x - c) / c, dz = (z - c) / c;
                float r = MathF.Sqrt(dx * dx + dz * dz);
                // Falls from 1 inland to 0 at the shore; the noise added to r makes the coastline
                // ragged. From r = 0.95 outwards it is exactly 0, so the height there is -28 and
                // the border of the grid is always under the sea at y = 0.
                float island = 1f - Smooth(0.25f, 0.95f, r + 0.12f * Noise(x * 0.03f, z * 0.03f, seed + 5));
                float hills = 0.55f * Noise(x * 0.045f, z * 0.045f, seed) + 0.25f * Noise(x * 0.11f, z * 0.11f, seed + 1) + 0.1f * Noise(x * 0.25f, z * 0.25f, seed + 2);
                // Zero from r = 1 / 2.6, about 0.38, outwards, so the summit cone touches only the
                // middle of the island.
                float peak = MathF.Max(0f, 1f - r * 2.6f);
                // Near the centre, with island and peak about 1 and hills 0.5, this gives -28 + 95
                // + 190 + 9 = 266. The last term raises only hills above 0.35, which sharpens the
                // ridges.
                h[x, z] = -28f + island * (40f + 110f * hills) + 190f * peak * peak + 60f * island * MathF.Max(0f, hills - 0.35f);
            }
        return h;
    }

    /// <summary>
    /// Eases from 0 at a to 1 at b with a flat slope at both ends; a and b must differ. With 0.25
    /// and 0.95, x = 0.6 gives t = 0.5 and returns 0.5, while x = 0.425 gives t = 0.25 and returns
    /// about 0.16.
    /// </summary>
    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Repeatable pseudo-random value from 0 to 1 inclusive for a grid point, taken from the low 16
    /// bits of the mixed number. It counts on integer overflow wrapping silently, C#'s default, so
    /// it must not run in a checked context.
    /// </summary>
    static float Hash(int x, int z, int seed)
    {
        uint h = (uint)(x * 374761393 + z * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    static float Noise(float x, float z, int seed)
    {
        // Floor, not a plain cast, because a cast rounds -0.5 to 0 and would break the grid cells
        // below zero.
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        // Eased weights flatten the slope at the cell borders, so no creases show along the grid
        // lines. In the middle of a cell both are 0.5 and the result is the mean of the four
        // corners.
        fx = fx * fx * (3 - 2 * fx); fz = fz * fz * (3 - 2 * fz);
        float a = Hash(ix, iz, seed), b = Hash(ix + 1, iz, seed), c = Hash(ix, iz + 1, seed), d = Hash(ix + 1, iz + 1, seed);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    /// <summary>
    /// Returns the world position of the highest sample, which holds only while the "Island" root
    /// stays at the origin. On a tie the first one in scan order wins; the array needs at least one
    /// sample.
    /// </summary>
    static Vector3 HighestPoint(float[,] h)
    {
        int bx = 0, bz = 0;
        for (int z = 0; z < h.GetLength(1); z++)
            for (int x = 0; x < h.GetLength(0); x++)
                if (h[x, z] > h[bx, bz]) { bx = x; bz = z; }
        return new Vector3(bx * Spacing, h[bx, bz], bz * Spacing);
    }

    /// <summary>
    /// The order of the tests decides: low ground is sand even when steep, and steep ground is rock
    /// even above the snow line. Between 150 and 205 rock blends at most halfway to snow; at 177.5
    /// the share is 0.25.
    /// </summary>
    public static Color TerrainColor(float height, float slope, Vector3 p)
    {
        // Shifts brightness by up to 0.04 either way, blue by half that, which keeps the palette
        // above within 0 to 1. It depends on position alone, so the same point always gets the
        // same shift.
        float jitter = (Hash((int)(p.X * 0.37f), (int)(p.Z * 0.37f), 9) - 0.5f) * 0.08f;
        Color c;
        if (height < 3f) c = SandColor;
        else if (slope > 0.55f) c = RockColor;
        else if (height > 205f) c = SnowColor;
        else if (height > 150f) c = Color.Lerp(RockColor, SnowColor, (height - 150f) / 55f * 0.5f);
        else c = Noise(p.X * 0.01f, p.Z * 0.01f, 77) > 0.55f ? ForestColor : GrassColor;
        return new Color(c.R + jitter, c.G + jitter, c.B + jitter * 0.5f);
    }

    static void BuildTerrain(float[,] heights)
    {
        var root = new GameObject("Island");
        // Rounds up the 255 cells between samples to whole blocks: (255 + 31) / 32 = 8 per side,
        // 64 in all.
        int blocks = (Samples - 1 + Block - 1) / Block;
        for (int bz = 0; bz < blocks; bz++)
            for (int bx = 0; bx < blocks; bx++)
            {
                int x0 = bx * Block, z0 = bz * Block;
                var go = new GameObject("Island block");
                go.Transform.SetParent(root.Transform, false);
                var r = go.AddComponent<MeshRenderer>();
                // All three levels span 32 samples: 16 cells of step 2, 8 of step 4 and 4 of step
                // 8. Changing a count without its step would leave gaps or overlaps between
                // blocks.
                var near = MeshBuilder.HeightFieldBlock(heights, Spacing, x0, z0, Block / 2, 2, TerrainColor, 30f);
                var mid = MeshBuilder.HeightFieldBlock(heights, Spacing, x0, z0, Block / 4, 4, TerrainColor, 30f);
                var far = MeshBuilder.HeightFieldBlock(heights, Spacing, x0, z0, Block / 8, 8, TerrainColor, 30f);
                r.Mesh = near;
                r.Lods = [new MeshLod(near, 200f), new MeshLod(mid, 560f), new MeshLod(far, 1e9f)];
            }
    }

    static void BuildSea()
    {
        float size = 9000f;
        var b = new MeshBuilder();
        int cells = 6;
        // Each cell is 1500 wide and the first starts at -4500 + 1024 = -3476, which centres the
        // sea on the island.
        float step = size / cells, o = -size / 2f + Samples * Spacing / 2f;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                var a = new Vector3(o + x * step, 0, o + z * step);
                // One of five slight brightness steps from 0 to 0.024, so the large quads do not
                // look uniform; x = 1, z = 0 gives 7 % 5 = 2 and so 0.012.
                float k = ((x * 7 + z * 13) % 5) * 0.006f;
                var c = new Color(SeaColor.R + k, SeaColor.G + k, SeaColor.B + k);
                b.Quad(a, a + new Vector3(0, 0, step), a + new Vector3(step, 0, step), a + new Vector3(step, 0, 0), c);
            }
        var go = new GameObject("Sea");
        go.Layer = 4; // water
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("sea");
        // drawn after the island so the island's pixels never pay for the sea underneath
        r.Material = new Material("sea") { Color = Color.White, RenderQueue = Material.BackgroundQueue };
    }
}

/// <summary>Flies a circle around the island with a bank into the turn and a gentle climb and dive.</summary>
public sealed class ShowcaseFlyer : Component
{
    public float Radius = 500f, Altitude = 200f, Speed = 60f, Phase;
    public bool Clockwise;
    public Vector3 Centre = new(Showcase.Samples * Showcase.Spacing / 2f, 0, Showcase.Samples * Showcase.Spacing / 2f);

    protected override void OnStart() => Place(0f);
    protected override void OnFrame() => Place(Time.GameTime);

    /// <summary>
    /// The pose follows from t alone, so the frame rate cannot make an aircraft drift. Dividing
    /// Speed by Radius turns units per second into radians per second: at 55 and 380 a lap takes
    /// about 43 seconds. Radius must not be 0.
    /// </summary>
    void Place(float t)
    {
        float dir = Clockwise ? -1f : 1f;
        float a = Phase + dir * t * Speed / Radius;
        var pos = Centre + new Vector3(MathF.Cos(a) * Radius, Altitude + 20f * MathF.Sin(a * 3f + Phase), MathF.Sin(a) * Radius);
        // velocity direction: derivative of the circle
        var fwd = Vector3.Normalize(new Vector3(-MathF.Sin(a) * dir, 0.06f * MathF.Cos(a * 3f + Phase) * dir, MathF.Cos(a) * dir));
        var look = Quat.LookRotation(fwd, Vector3.UnitY);
        // bank towards the centre: a left turn (counter-clockwise seen from above) lowers the left wing
        float bank = Clockwise ? -28f : 28f;
        // The roll stands on the right of the product, so it is applied first, about the
        // aircraft's own z axis; swapped, it would roll about the world's z axis.
        Transform.SetPositionAndRotation(pos, look * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, bank * Mathx.Deg2Rad));
    }
}

/// <summary>Slow orbit of the main camera around the island.</summary>
public sealed class ShowcaseOrbit : Component
{
    public Vector3 Target;
    public float Distance = 1150f, Height = 300f, Speed = 0.05f;

    protected override void OnStart() => Place();
    protected override void OnLateFrame() => Place();

    void Place()
    {
        // Starts at 4.1 radians; at 0.05 radians per second a full orbit takes about 126 seconds.
        float a = 4.1f + Time.GameTime * Speed;
        var pos = Target + new Vector3(MathF.Cos(a) * Distance, Height, MathF.Sin(a) * Distance);
        Transform.SetPositionAndRotation(pos, Quat.LookRotation(Vector3.Normalize(Target - pos), Vector3.UnitY));
    }
}

/// <summary>Inset camera behind an aircraft.</summary>
public sealed class ShowcaseChase : Component
{
    public Transform? Target;

    protected override void OnLateFrame()
    {
        // Without a living target the camera simply keeps its last pose.
        if (Target is null || Target.IsDestroyed) return;
        var fwd = Target.Forward;
        // Dropping the vertical part keeps the camera level while the aircraft pitches and banks.
        // The target must not point straight up or down, since a zero vector cannot be normalized;
        // the flyers stay nearly level.
        var flat = Vector3.Normalize(new Vector3(fwd.X, 0, fwd.Z));
        var pos = Target.Position - flat * 28f + new Vector3(0, 7f, 0);
        // Looks at a point 10 ahead of the aircraft, which from 28 behind and 7 above means about
        // 10 degrees downwards.
        Transform.SetPositionAndRotation(pos, Quat.LookRotation(Vector3.Normalize(Target.Position + flat * 10f - pos), Vector3.UnitY));
    }
}

/// <summary>Number keys switch the screen effects on and off.</summary>
public sealed class ShowcaseKeys : Component
{
    public GameObject? Inset;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Alpha1)) ScreenEffects.MotionBlur = !ScreenEffects.MotionBlur;
        if (Input.GetKeyDown(Key.Alpha2)) ScreenEffects.SpeedLines = !ScreenEffects.SpeedLines;
        // Sets the distortion as well, because droplets may not have been switched on at launch.
        if (Input.GetKeyDown(Key.Alpha3)) { ScreenEffects.Droplets = !ScreenEffects.Droplets; ScreenEffects.DropletDistortion = 190f; }
        // Any visible fade is cleared first, so after the launch effect "fade" with its alpha of
        // 0.5 the first press removes it and the second sets 0.6.
        if (Input.GetKeyDown(Key.Alpha4)) ScreenEffects.Fade = ScreenEffects.Fade.A > 0f ? Color.Clear : new Color(0, 0, 0, 0.6f);
        if (Input.GetKeyDown(Key.Alpha5))
        {
            RenderSettings.FogMode = RenderSettings.FogMode == FogMode.Linear ? FogMode.Exponential : FogMode.Linear;
        }
        if (Input.GetKeyDown(Key.Alpha6) && Inset is not null) Inset.SetActive(!Inset.ActiveSelf);
    }
}

/// <summary>The showcase's text overlay: title, frame rate and what the keys do.</summary>
public sealed class ShowcaseOverlay : IOverlayRenderer
{
    public static readonly ShowcaseOverlay Instance = new();
    public bool Active;
    public int Order => 500;
    float smoothedMs = 16f;
    /// <summary>
    /// Reused every frame so that the text needs no new string; only the first n characters that
    /// Format returns are valid, the rest may be left from a longer line.
    /// </summary>
    readonly char[] line = new char[64];

    public void Draw(int screenWidth, int screenHeight)
    {
        if (!Active) return;
        float ms = Time.UnscaledDeltaTime * 1000f;
        // Moves 5% of the way to the newest frame time, so one frame of 100 ms lifts 16 only to
        // 20.2. A zero time is skipped so it cannot pull the average down.
        if (ms > 0f) smoothedMs += (ms - smoothedMs) * 0.05f;
        RL.DrawRectangle(12, 12, 360, 92, new Raylib_cs.Color(10, 20, 35, 150));
        RaylibText.Draw("SKYREACH  showcase", 24, 22, 24, Raylib_cs.Color.White);
        int n = Format(line, "frame ", smoothedMs, " ms");
        RaylibText.Draw(line.AsSpan(0, n), 24, 54, 18, new Raylib_cs.Color(200, 230, 255, 255));
        RaylibText.Draw("1 blur  2 speed  3 drops  4 fade  5 fog  6 inset", 24, 78, 14, new Raylib_cs.Color(200, 210, 220, 255));
    }

    /// <summary>
    /// Writes a, v with one decimal and b into buf and returns the length: 16.04 becomes "frame
    /// 16.0 ms", 13 characters. buf must be long enough for all three.
    /// </summary>
    static int Format(char[] buf, string a, float v, string b)
    {
        int n = 0;
        foreach (var ch in a) buf[n++] = ch;
        v.TryFormat(buf.AsSpan(n), out int w, "0.0", CultureInfo.InvariantCulture);
        n += w;
        foreach (var ch in b) buf[n++] = ch;
        return n;
    }
}
