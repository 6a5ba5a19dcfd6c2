using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Rendering;
using static Skyreach.Game.Content.World.WorldBuilder;
using Skyreach.Engine.Core;
using Skyreach.Game.Environment;

namespace Skyreach.Game.Content.World;

/// <summary>
/// The weather set of the map: skies, sun light and visible sun, rain, lightning bolt, flash, thunder sound and the
/// cloud wisps, wired into a <see cref="WeatherController"/> with the world's night renderers and airports.
/// </summary>
public static class WorldWeather
{
    public static SkySettings DaySky() => new()
    {
        TopColor = Hex("#3B7BD8"), HorizonColor = Hex("#BFDDF4"), BottomColor = Hex("#8FB7CF"), Exposure = 1f, SunSize = 0f,
    };

    public static SkySettings EveningSky() => new()
    {
        TopColor = Hex("#2E3F78"), HorizonColor = Hex("#F4A261"), BottomColor = Hex("#6C5A6E"), Exposure = 1f, SunSize = 0f,
    };

    public static SkySettings NightSky() => new()
    {
        TopColor = Hex("#03060F"), HorizonColor = Hex("#141C33"), BottomColor = Hex("#05070C"), Exposure = 1f, SunSize = 0f,
    };

    /// <summary>The scene's own fog before any weather: a light haze that hides the far edge of the map.</summary>
    public static void BaseLook(WorldMap map)
    {
        RenderSettings.FogEnabled = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogColor = Hex("#BFD6EA");
        RenderSettings.FogDensity = 1.45f / map.FarClip;
        RenderSettings.AmbientColor = new Color(0.45f, 0.5f, 0.56f);
        RenderSettings.Sky = DaySky();
    }

    /// <summary>
    /// Creates the scene's weather controller for <paramref name="camera"/> (and the aircraft the lightning strikes,
    /// if any). Set <see cref="WeatherController._wetherType"/> on the result before the first frame.
    /// </summary>
    public static WeatherController Create(WorldMap map, Camera camera, Transform? aircraft = null)
    {
        BaseLook(map);
        var go = new GameObject("Weather");
        go.Transform.SetParent(map.Root.Transform, false);
        var w = go.AddComponent<WeatherController>();
        w._camera = camera;
        w.aircraft = aircraft;
        w.DaySkybox = RenderSettings.Sky;
        w.eveningSkybox = EveningSky();
        w.nightSkybox = NightSky();
        w.dayColor = new Color(1f, 0.96f, 0.88f);
        w.eveningColor = new Color(1f, 0.66f, 0.4f);
        w.nightColor = new Color(0.26f, 0.32f, 0.5f);
        w.dayAmbientColor = new Color(0.47f, 0.52f, 0.58f);
        w.nightAmbientColor = new Color(0.17f, 0.2f, 0.31f);
        w.DayThunderAmbientColor = new Color(0.34f, 0.36f, 0.4f);
        w.fogyColor = Hex("#B9C0C6");
        w.fogDensity = 2.6f / (map.FarClip / 3f);
        w.fogyNightColor = Hex("#070A12");
        w.fogNightDensity = 2.1f / (map.FarClip * 0.5f);
        w.fogDayThunderColor = Hex("#6E767F");
        w.fogIntensityDayThender = 2.2f / map.FarClip;

        w.EnviromentRenderers = map.NightRenderers.ToArray();
        w.dayEnviromentMaterials = map.NightRenderersDay.ToArray();
        w.NightEnviromentMaterials = map.NightRenderersNight.ToArray();
        w._airports = map.Airports;
        w.WaterRanderer1 = map.Sea1;
        w.dayWaterMaterial = map.DaySea; w.nightWaterMaterial = map.NightSea;

        // the sun light: high in the south-west, slightly behind a northbound flight
        var sunGo = new GameObject("Sun light");
        sunGo.Transform.SetParent(go.Transform, false);
        sunGo.Transform.LocalEulerAngles = new Vector3(48f, 35f, 0f);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional;
        // the scene's own light, kept by the weathers that leave the sun alone (fog, day storm): overcast
        sun.Color = new Color(0.62f, 0.65f, 0.7f);
        sun.Intensity = 0.85f;
        RenderSettings.Sun = sun;
        w.directionLightTranform = sunGo.Transform;
        w.directionLight = sun;

        // the visible sun sits opposite the light's direction, a fixed distance from the camera
        var towardsSun = -sunGo.Transform.Forward;
        var sunObject = new GameObject("Sun");
        sunObject.Transform.SetParent(go.Transform, false);
        var ss = sunObject.AddComponent<SunScript>();
        ss.target = camera.Transform;
        float dist = MathF.Min(camera.FarClip * 0.3f, 1100f);
        ss.offset = -towardsSun * dist;
        var glow = new GameObject("Sun glow");
        glow.Transform.SetParent(sunObject.Transform, false);
        glow.AddComponent<SunGlow>().radius = dist * 0.06f;
        w.Sun = sunObject;

        // rain around the camera
        var rain = new GameObject("Rain");
        rain.Transform.SetParent(go.Transform, false);
        rain.Transform.Position = camera.Transform.Position + new Vector3(0, 25f, 0);
        rain.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var rf = rain.AddComponent<Fog>();
        rf.target = camera.Transform;
        var ps = rain.AddComponent<ParticleSystem>();
        ps.EmissionRate = 800f; ps.MaxParticles = 1000; ps.StartSpeed = 36f; ps.StartSpeedSpread = 0.15f;
        ps.StartLifetime = 1.1f; ps.StartSize = 0.75f; ps.ShapeAngle = 3f; ps.ShapeRadius = 26f;
        ps.StartColor = new Color(0.82f, 0.86f, 0.95f, 0.7f); ps.EndColor = new Color(1, 1, 1, 0.8f);
        ps.RandomRotation = false;
        ps.Texture = RainStreak();
        w._rain = rain;

        // thunder: the sky flash, its light, the close-strike screen flash and the bolt
        var thunderFx = new GameObject("Thunder effect");
        thunderFx.Transform.SetParent(go.Transform, false);
        thunderFx.AddComponent<SkyFlash>();
        w.ThunderEffect = thunderFx;
        var tl = new GameObject("Thunder light");
        tl.Transform.SetParent(go.Transform, false);
        tl.Transform.LocalEulerAngles = new Vector3(70f, -40f, 0f);
        var tlight = tl.AddComponent<Light>();
        tlight.Type = LightType.Directional;
        tlight.Color = new Color(0.75f, 0.8f, 1f);
        tlight.Intensity = 1.4f;
        w.ThunderLight = tl;
        var blind = new GameObject("Thunder blind");
        blind.Transform.SetParent(go.Transform, false);
        blind.AddComponent<ThunderFlash>().camera = camera;
        w.thunderBlindEffect = blind;
        var bolt = new GameObject("Lightning bolt");
        bolt.Transform.SetParent(go.Transform, false);
        w.SimpleLightningBolt = bolt.AddComponent<SimpleLightningBolt>();
        var src = go.AddComponent<AudioSource>();
        src.PlayOnStart = false;
        src.Volume = 0.9f;
        w.thunderAudioSource = src;
        w.thunderAudioClip = ThunderClip();

        return w;
    }

    /// <summary>The cloud wisps streaming past the camera (driven by <see cref="CloudScript.ChangeSpeedEffect"/>).</summary>
    public static CloudScript CreateCloudWisps(Transform camera)
    {
        var go = new GameObject("Cloud wisps");
        go.Transform.SetParent(camera, false);
        go.Transform.LocalPosition = new Vector3(0, 0, 220f);
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var ps = go.AddComponent<ParticleSystem>();
        // few, mid-sized puffs: every one is blended over a large part of the screen
        ps.EmissionRate = 7f; ps.MaxParticles = 36; ps.StartSpeed = 60f; ps.ShapeAngle = 30f; ps.ShapeRadius = 110f;
        ps.StartLifetime = 4f; ps.StartSize = 18f; ps.StartSizeSpread = 0.4f; ps.EndSizeScale = 1.3f;
        // invisible until the camera reports a height (ChangeSpeedEffect)
        ps.StartColor = new Color(1f, 1f, 1f, 0f); ps.EndColor = new Color(1f, 1f, 1f, 0f);
        ps.SimulationSpace = SimulationSpace.World;
        var cs = go.AddComponent<CloudScript>();
        cs._particals = ps;
        return cs;
    }

    static Texture2D? streak;

    /// <summary>A thin vertical streak: each camera-facing rain particle draws as a falling line.</summary>
    static Texture2D RainStreak() => streak ??= Texture2D.Procedural(16, 32, (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f) * 16f;
        float a = x < 0.9f ? (1f - x / 0.9f) * MathF.Sin(v * MathF.PI) : 0f;
        return new Color(1f, 1f, 1f, a);
    }, "rain streak");

    /// <summary>A rolling thunder: a sharp crack followed by low rumbling noise (the game's sound set).</summary>
    public static AudioClip ThunderClip() => Skyreach.Game.Content.Audio.GameSounds.Thunder();
}
