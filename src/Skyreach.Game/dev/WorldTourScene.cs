using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.Core;
using Skyreach.Game.Content;
using Skyreach.Game.Environment;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Content.World;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Dev;

using Environment = System.Environment;

/// <summary>
/// Development scene "world": the map in the weather given by --weather 0..5 at --quality 0..2, seen from a camera
/// that flies a fixed tour (or, with --view NAME, holds one of the <see cref="WorldTour.Views"/>). The tour starts
/// at --tour-time S and runs in game time, or, with --tour-step S, S tour seconds per frame whatever the frame takes
/// (the world benchmark flies the whole tour in its frames that way).
/// </summary>
public static class WorldTourScene
{
    [LaunchOption("quality", "graphics quality 0-2 for this run", Kind = LaunchOptionKind.Whole, Min = 0, Max = 2, ValueName = "N")]
    [LaunchOption("weather", "weather 0-5 (sunny, evening, night, thunder by night, fog, thunder by day)", ValueName = "N")]
    [LaunchOption("view", "a named view of the world tour", ValueName = "NAME")]
    [LaunchOption("tour-time", "start the world tour at this time, seconds", Kind = LaunchOptionKind.Number, ValueName = "S")]
    [LaunchOption("wisps", "0: no cloud wisps", Kind = LaunchOptionKind.Whole, ValueName = "0|1")]
    [LaunchOption("thunder-frequency", "seconds between lightning strikes", Kind = LaunchOptionKind.Number, ValueName = "S")]
    [LaunchOption("lightning", "1: lightning falls from the start", Kind = LaunchOptionKind.Whole, ValueName = "0|1")]
    [LaunchOption("tour-step", "world tour: seconds of tour per frame (0: real time)", Kind = LaunchOptionKind.Number, ValueName = "S")]
    [SceneBuilder("world")]
    static void Build(Scene s)
    {
        int quality = Math.Clamp(LaunchOptions.GetInt("quality", 1), 0, 2);
        int weather = Math.Clamp(LaunchOptions.GetInt("weather", 0), 0, 5);
        var map = WorldBuilder.Build(s, quality);
        var camGo = new GameObject("Tour camera");
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FarClip = map.FarClip;
        cam.NearClip = 0.5f;
        cam.FieldOfView = 60f;
        camGo.AddComponent<AudioListener>();
        var tour = camGo.AddComponent<WorldTour>();
        tour.view = LaunchOptions.Get("view");
        tour.time = LaunchOptions.GetFloat("tour-time", 0f);
        tour.step = MathF.Max(0f, LaunchOptions.GetFloat("tour-step", 0f));
        tour.Place();
        // no aircraft flies the tour: lightning strikes a point ahead of the camera, where it can be seen
        var strike = new GameObject("Strike point");
        strike.Transform.SetParent(camGo.Transform, false);
        strike.Transform.LocalPosition = new Vector3(6f, -10f, 60f);
        var w = WorldWeather.Create(map, cam, strike.Transform);
        w._wetherType = (WeatherType)weather;
        if (LaunchOptions.GetInt("wisps", 1) != 0) tour.clouds = WorldWeather.CreateCloudWisps(camGo.Transform);
        w.thunderEffectFrequency = LaunchOptions.GetFloat("thunder-frequency", w.thunderEffectFrequency);
        if (LaunchOptions.GetInt("lightning", 0) > 0) w.StartLightningFall(3600f);
    }
}

/// <summary>Flies the camera along a closed tour of the map, looking at the sights, or holds a named view.</summary>
public sealed class WorldTour : Component
{
    public readonly record struct Key(float Time, Vector3 Position, Vector3 Look);

    public static readonly Key[] Tour =
    [
        new(0f, new(-3300f, 120f, -700f), new(-1500f, 10f, -850f)),
        new(10f, new(-2600f, 55f, -790f), new(-1500f, 12f, -850f)),
        new(18f, new(-1800f, 42f, -760f), new(-800f, 20f, -700f)),
        new(27f, new(-900f, 90f, -600f), new(300f, 40f, -100f)),
        new(36f, new(-100f, 170f, -250f), new(560f, 60f, -60f)),
        new(45f, new(500f, 240f, 100f), new(1300f, 20f, 0f)),
        new(54f, new(1250f, 90f, -250f), new(1560f, 44f, -900f)),
        new(62f, new(1650f, 70f, -560f), new(1560f, 40f, -900f)),
        new(70f, new(1800f, 80f, -1150f), new(2700f, 14f, -1050f)),
        new(79f, new(2300f, 150f, -1450f), new(2700f, 14f, -1050f)),
        new(89f, new(3100f, 250f, 0f), new(1900f, 12f, 2350f)),
        new(99f, new(2300f, 190f, 1800f), new(1900f, 12f, 2350f)),
        new(110f, new(1000f, 380f, 2600f), new(-300f, 330f, 1880f)),
        new(120f, new(0f, 460f, 2250f), new(-1400f, 150f, 1900f)),
        new(131f, new(-1250f, 170f, 2950f), new(-1380f, 150f, 1900f)),
        new(141f, new(-1370f, 105f, 2300f), new(-1370f, 100f, 1500f)),
        new(151f, new(-1400f, 130f, 1400f), new(-700f, 16f, 450f)),
        new(161f, new(-900f, 120f, 700f), new(-2350f, 30f, 700f)),
        new(171f, new(-1900f, 200f, 1050f), new(-2900f, 60f, 1300f)),
        new(181f, new(-2800f, 300f, 500f), new(-1500f, 12f, -850f)),
        new(193f, new(-2000f, 300f, -1800f), new(300f, 18f, -3000f)),
        new(205f, new(-200f, 110f, -2850f), new(300f, 18f, -3000f)),
        new(215f, new(700f, 80f, -3150f), new(-1500f, 12f, -850f)),
        new(232f, new(-3300f, 120f, -700f), new(-1500f, 10f, -850f)),
    ];

    public static float Period => Tour[^1].Time;

    /// <summary>Fixed viewpoints for pictures: position and the point looked at.</summary>
    public static readonly Dictionary<string, (Vector3 pos, Vector3 look)> Views = new(StringComparer.Ordinal)
    {
        ["airport"] = (new(-2350f, 110f, -1180f), new(-1500f, 10f, -700f)),
        ["terminal"] = (new(-1750f, 45f, -880f), new(-1450f, 15f, -560f)),
        ["city"] = (new(120f, 190f, -780f), new(560f, 60f, 0f)),
        ["harbour"] = (new(980f, 95f, -760f), new(1450f, 10f, 150f)),
        ["bridge"] = (new(1350f, 60f, -1250f), new(1560f, 50f, -900f)),
        ["mountains"] = (new(-200f, 520f, 800f), new(-1200f, 300f, 2200f)),
        ["fjord"] = (new(-1380f, 125f, 2750f), new(-1370f, 130f, 1700f)),
        ["strip"] = (new(150f, 420f, 1650f), new(-300f, 330f, 1880f)),
        ["island"] = (new(2500f, 140f, 1900f), new(1900f, 12f, 2350f)),
        ["carrier"] = (new(60f, 55f, -3230f), new(300f, 18f, -3000f)),
        ["airshow"] = (new(-900f, 45f, 230f), new(-700f, 10f, 450f)),
    };

    public string? view;
    public float time;
    /// <summary>Tour seconds per frame; 0 follows game time.</summary>
    public float step;
    public CloudScript? clouds;
    Vector3 lastPos;
    bool hasLast;
    float advanced;

    /// <summary>Tour time flown so far (not wrapped): the benchmark's frames cover the tour when it passes <see cref="Period"/>.</summary>
    public float Flown { get; private set; }

    protected override void OnStart() => Place();

    protected override void OnFrame()
    {
        advanced = view is null ? (step > 0f ? step : Time.DeltaTime) : 0f;
        time += advanced;
        Flown += advanced;
        Place();
        if (traceDraw && Time.FrameCount % 120 == 0) TraceDraw();
    }

    static readonly bool traceDraw = Environment.GetEnvironmentVariable("SKYREACH_TRACE_WORLD") == "1";

    /// <summary>Development: triangles drawn last frame by kind of object.</summary>
    void TraceDraw()
    {
        var sums = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var cam = Transform.Position;
        foreach (var r in MeshRenderer.ActiveRenderers)
        {
            if (!r.Visible) continue;
            var b = r.WorldBounds;
            var m = r.MeshForDistance(Vector3.Distance(Vector3.Clamp(cam, b.Min, b.Max), cam));
            if (m is null) continue;
            string key = r.GameObject.Name.Split(' ')[0];
            sums[key] = sums.GetValueOrDefault(key) + m.Triangles.Length / 3;
        }
        Log.Info("drawn: " + string.Join(", ", sums.Where(kv => kv.Value > 500).Select(kv => $"{kv.Key} {kv.Value}")));
    }

    public void Place()
    {
        Vector3 pos, look;
        if (view is not null && Views.TryGetValue(view, out var v)) (pos, look) = v;
        else (pos, look) = Sample(time);
        Transform.Position = pos;
        var d = look - pos;
        if (d.LengthSquared() > 1e-3f) Transform.Rotation = Quat.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        // the camera's speed along the tour, in tour seconds (a held view stands still)
        float dt = advanced > 0f ? advanced : Time.DeltaTime;
        if (clouds is not null && pos.Y > 100f && dt > 0f && hasLast)
            clouds.ChangeSpeedEffect(Vector3.Distance(pos, lastPos) / dt, pos.Y);
        lastPos = pos;
        hasLast = true;
    }

    /// <summary>Position and look point at tour time <paramref name="t"/> (wraps around).</summary>
    public static (Vector3 pos, Vector3 look) Sample(float t)
    {
        t = Mathx.Repeat(t, Period);
        int i = 0;
        while (i < Tour.Length - 2 && Tour[i + 1].Time <= t) i++;
        var k1 = Tour[i]; var k2 = Tour[i + 1];
        var k0 = Tour[i == 0 ? Tour.Length - 2 : i - 1];
        var k3 = Tour[i + 2 < Tour.Length ? i + 2 : 1];
        float u = (t - k1.Time) / (k2.Time - k1.Time);
        return (CatmullRom(k0.Position, k1.Position, k2.Position, k3.Position, u), CatmullRom(k0.Look, k1.Look, k2.Look, k3.Look, u));
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
