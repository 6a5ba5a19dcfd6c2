/*
 * Checks how WeatherController dresses a scene for each weather type, gives the fog back when
 * disabled, times its thunder flashes and bolt, and turns the sun to the hour. WeatherFixture
 * builds the scene with known starting values, wires the controller and runs one short frame, so a
 * test can read the result as soon as the fixture exists. Results are read from the fixture's
 * objects and from the static RenderSettings. The thunder tests go on stepping the runner, while
 * the sun tests call ChangeWeather directly.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Headless;
using Skyreach.Game.Environment;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Tests.Env;

/// <summary>A small scene with everything a weather controller dresses.</summary>
public sealed class WeatherFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runner exists before the first
    /// scene object is made.
    /// </summary>
    public readonly HeadlessRunner Runner = new();
    public readonly WeatherController W;
    public readonly Camera Cam;
    public readonly MeshRenderer Scenery, Sea1, Sea2, AirportLights;
    public readonly Material SceneryDay = new("day"), SceneryNight = new("night"), SeaDay = new("sea day"), SeaNight = new("sea night");
    public readonly Material AirportDay = new("a day"), AirportNight = new("a night");
    public readonly GameObject AirportLamp, Rain, SunObject, Flash, Blind, ThunderLight;
    public readonly SimpleLightningBolt Bolt;
    public readonly Light SunLight;
    /// <summary>
    /// Each sky is a separate instance, so the tests can tell by reference which one is in use.
    /// ChangeWeather writes its exposure into Day.
    /// </summary>
    public readonly SkySettings Day = new() { TopColor = new(0, 0, 1) }, Evening = new() { TopColor = new(1, 0.5f, 0) }, Night = new() { TopColor = new(0, 0, 0.1f) };
    public readonly Color SceneFog = new(0.5f, 0.6f, 0.7f);
    public const float SceneFogDensity = 0.0005f, Far = 3000f;
    public readonly Airport Airport;

    public WeatherFixture(WeatherType type)
    {
        // RenderSettings is static and may hold values from an earlier test. The scene's own
        // values are written before the controller exists, so they are what it saves and later
        // restores.
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = SceneFog;
        RenderSettings.FogDensity = SceneFogDensity;
        RenderSettings.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
        RenderSettings.Sky = Day;

        var camGo = new GameObject("cam");
        Cam = camGo.AddComponent<Camera>();
        Cam.IsMain = true;
        Cam.FarClip = Far;

        var sunGo = new GameObject("sun light");
        sunGo.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        SunLight = sunGo.AddComponent<Light>();
        SunLight.Type = LightType.Directional;

        Scenery = Renderer("scenery", SceneryDay);
        Sea1 = Renderer("sea1", SeaDay);
        Sea2 = Renderer("sea2", SeaDay);
        var ap = new GameObject("airport");
        Airport = ap.AddComponent<Airport>();
        AirportLights = Renderer("airport lights", AirportDay);
        AirportLamp = new GameObject("lamp");
        Airport.EnviromentRenderers = [AirportLights];
        Airport.dayEnviromentMaterials = [AirportDay];
        Airport.NightEnviromentMaterials = [AirportNight];
        Airport.NightLights = [AirportLamp];

        Rain = new GameObject("rain");
        SunObject = new GameObject("sun");
        var ss = SunObject.AddComponent<SunScript>();
        // X starts at 0, so the -25 or -45 that the tests expect can only have been written by the
        // controller.
        ss.offset = new Vector3(0, -500, -900);
        Flash = new GameObject("thunder effect");
        Blind = new GameObject("blind");
        ThunderLight = new GameObject("thunder light");
        var boltGo = new GameObject("bolt");
        Bolt = boltGo.AddComponent<SimpleLightningBolt>();

        var wgo = new GameObject("weather");
        W = wgo.AddComponent<WeatherController>();
        // The type and the references below are set after AddComponent but before the Step at the
        // end, so the controller's first frame finds the scene fully wired.
        W._wetherType = type;
        W._camera = Cam;
        W.DaySkybox = Day; W.eveningSkybox = Evening; W.nightSkybox = Night;
        W.EnviromentRenderers = [Scenery];
        W.dayEnviromentMaterials = [SceneryDay];
        W.NightEnviromentMaterials = [SceneryNight];
        W._airports = [Airport];
        W.directionLight = SunLight; W.directionLightTranform = sunGo.Transform;
        W.Sun = SunObject;
        W.WaterRanderer1 = Sea1; W.WaterRanderer2 = Sea2; W.dayWaterMaterial = SeaDay; W.nightWaterMaterial = SeaNight;
        W._rain = Rain;
        W.ThunderEffect = Flash; W.ThunderLight = ThunderLight; W.thunderBlindEffect = Blind; W.SimpleLightningBolt = Bolt;
        // This frame applies the weather. It is kept to 0.01 s so that it hardly uses up the wait
        // for the first flash; Flashes starts its clock at the same 0.01.
        Runner.Step(1, 0.01f);
    }

    static MeshRenderer Renderer(string name, Material m)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Material = m;
        return r;
    }

    public void Dispose()
    {
        Runner.Dispose();
    }
}

public sealed class WeatherControllerTests
{
    [Theory]
    [InlineData(WeatherType.SunnyWeather)]
    [InlineData(WeatherType.EveningWeather)]
    [InlineData(WeatherType.NightWeather)]
    [InlineData(WeatherType.ThunderNightWeather)]
    [InlineData(WeatherType.FoggyWeather)]
    [InlineData(WeatherType.DayThunderWeather)]
    public void EachWeatherDressesTheSceneAsTheTableSays(WeatherType type)
    {
        using var f = new WeatherFixture(type);
        var w = f.W;
        // The two groups overlap: a night storm is in both, a day storm only in storm, and fog in
        // neither.
        bool night = type is WeatherType.NightWeather or WeatherType.ThunderNightWeather;
        bool storm = type is WeatherType.ThunderNightWeather or WeatherType.DayThunderWeather;

        // Fog has no ambient colour of its own, so the fallback is the grey that the fixture set.
        var ambient = type switch
        {
            WeatherType.SunnyWeather or WeatherType.EveningWeather => w.dayAmbientColor,
            WeatherType.NightWeather or WeatherType.ThunderNightWeather => w.nightAmbientColor,
            WeatherType.DayThunderWeather => w.DayThunderAmbientColor,
            _ => new Color(0.3f, 0.3f, 0.3f),
        };
        Assert.Equal(ambient, RenderSettings.AmbientColor);

        var sky = type switch
        {
            WeatherType.SunnyWeather => f.Day,
            WeatherType.EveningWeather or WeatherType.DayThunderWeather => f.Evening,
            WeatherType.NightWeather or WeatherType.ThunderNightWeather => f.Night,
            _ => f.Day, // unchanged
        };
        Assert.Same(sky, RenderSettings.Sky);

        // sun light and visible sun
        Assert.Equal(type != WeatherType.ThunderNightWeather, f.SunLight.Enabled);
        // The light's colour is checked only for these three types. In fog and in a day storm the
        // light must be on, but its colour is left open.
        if (type == WeatherType.SunnyWeather) Assert.Equal(w.dayColor, f.SunLight.Color);
        if (type == WeatherType.EveningWeather) Assert.Equal(w.eveningColor, f.SunLight.Color);
        if (type == WeatherType.NightWeather) Assert.Equal(w.nightColor, f.SunLight.Color);
        bool sunShown = type is WeatherType.SunnyWeather or WeatherType.EveningWeather;
        Assert.Equal(sunShown, f.SunObject.ActiveSelf);
        if (sunShown) Assert.Equal(type == WeatherType.SunnyWeather ? -25f : -45f, f.SunObject.GetComponent<SunScript>()!.offset.X);

        // sea
        var sea = type == WeatherType.NightWeather ? f.SeaNight : f.SeaDay;
        // Only plain night swaps the sea; a night storm keeps the day material even though its
        // scenery and airports go dark.
        Assert.Same(sea, f.Sea1.Material);
        Assert.Same(sea, f.Sea2.Material);

        // rain and thunder
        Assert.Equal(storm, f.Rain.ActiveSelf);
        Assert.Equal(storm, w.isThunderEffect);

        // camera
        float far = type switch
        {
            WeatherType.NightWeather or WeatherType.ThunderNightWeather => WeatherFixture.Far * 0.5f,
            WeatherType.FoggyWeather => WeatherFixture.Far / 3f,
            _ => WeatherFixture.Far,
        };
        // With the fixture's far plane of 3000, night gives 1500 and fog 1000.
        Assert.Equal(far, f.Cam.FarClip, 3);
        var clear = type switch
        {
            WeatherType.ThunderNightWeather or WeatherType.FoggyWeather => CameraClearMode.SolidColor,
            _ => CameraClearMode.Sky,
        };
        Assert.Equal(clear, f.Cam.ClearMode);
        // Fog clears to its own colour, so whatever lies past the shortened far plane blends into
        // it.
        if (type == WeatherType.FoggyWeather) Assert.Equal(w.fogyColor, f.Cam.ClearColor);

        // fog
        var (fogColor, fogDensity) = type switch
        {
            WeatherType.NightWeather or WeatherType.ThunderNightWeather => (w.fogyNightColor, w.fogNightDensity),
            WeatherType.FoggyWeather => (w.fogyColor, w.fogDensity),
            WeatherType.DayThunderWeather => (w.fogDayThunderColor, w.fogIntensityDayThender),
            _ => (f.SceneFog, WeatherFixture.SceneFogDensity),
        };
        Assert.True(RenderSettings.FogEnabled);
        // Sunny and evening weather must leave the scene's fog as it was, so they fall through to
        // the fixture's values.
        Assert.Equal(fogColor, RenderSettings.FogColor);
        Assert.Equal(fogDensity, RenderSettings.FogDensity);

        // scenery: night materials at night, day materials by day, foggy and day storm leave them alone
        Assert.Same(night ? f.SceneryNight : f.SceneryDay, f.Scenery.Material);

        // airports: night look only at night
        Assert.Same(night ? f.AirportNight : f.AirportDay, f.AirportLights.Material);
        Assert.Equal(night, f.AirportLamp.ActiveSelf);
    }

    [Theory]
    [InlineData(WeatherType.NightWeather)]
    [InlineData(WeatherType.FoggyWeather)]
    [InlineData(WeatherType.DayThunderWeather)]
    public void DisablingTheControllerGivesTheSceneItsFogBack(WeatherType type)
    {
        using var f = new WeatherFixture(type);
        // Makes sure the weather really changed the fog; otherwise the restore checks below would
        // pass without proving anything.
        Assert.NotEqual(f.SceneFog, RenderSettings.FogColor);
        Assert.Equal(f.SceneFog, f.W.preFogColor);
        Assert.Equal(WeatherFixture.Far, f.W.preFarDistance);
        // Restoring happens inside the setter call: no frame is stepped before the values are
        // read.
        f.W.Enabled = false;
        Assert.Equal(f.SceneFog, RenderSettings.FogColor);
        Assert.Equal(WeatherFixture.SceneFogDensity, RenderSettings.FogDensity);
        Assert.True(RenderSettings.FogEnabled);
    }

    [Fact]
    public void DisablingAfterTurningFogOnInAFogFreeSceneTurnsItOffAgain()
    {
        using var runner = new HeadlessRunner();
        // Fog has to be off before the first frame, since that is the state the controller must
        // return to. This controller has no camera, sea or airports assigned, so it also has to
        // run with those references unset.
        RenderSettings.FogEnabled = false;
        var w = new GameObject("w").AddComponent<WeatherController>();
        w._wetherType = WeatherType.FoggyWeather;
        runner.Step(1);
        Assert.True(RenderSettings.FogEnabled);
        w.Enabled = false;
        Assert.False(RenderSettings.FogEnabled);
    }

    /// <summary>Records when the flash (thunder effect) and the bolt are shown, frame by frame.</summary>
    static List<(float start, float end, bool bolt)> Flashes(WeatherFixture f, float seconds, float dt, Action<float>? at = null)
    {
        var list = new List<(float, float, bool)>();
        // Times are those after a step, so a start or end is known only to within one frame.
        float t = 0.01f; // the first frame has run
        bool was = false;
        float start = 0;
        bool bolt = false;
        while (t < seconds)
        {
            // The callback gets the time before the step, so what it changes already counts in the
            // frame that follows.
            at?.Invoke(t);
            f.Runner.Step(1, dt);
            t += dt;
            bool on = f.Flash.ActiveSelf;
            // A flash opens on the first frame it is seen on, with the bolt mark cleared. One
            // frame with the bolt showing is enough to mark the whole flash.
            if (on && !was) { start = t; bolt = false; }
            if (on) bolt |= f.Bolt.GameObject.ActiveSelf;
            // A flash is listed only once it has ended, so one still showing when the time runs
            // out is not counted.
            if (!on && was) list.Add((start, t, bolt));
            was = on;
        }
        return list;
    }

    [Fact]
    public void ThunderFlashesEveryFrequencySecondsForAboutATenth()
    {
        using var f = new WeatherFixture(WeatherType.ThunderNightWeather);
        // The wait runs from the end of one flash to the start of the next: 3 s plus a tenth gives
        // starts near 3, 6.1 and 9.2, so three fit into 10 s.
        var flashes = Flashes(f, 10f, 0.01f);
        Assert.Equal(3, flashes.Count);
        Assert.Equal(3f, flashes[0].start, 1);
        for (int i = 0; i < flashes.Count; i++)
        {
            // The range around 0.1 s leaves room for whole frames of 0.01 s at either end.
            Assert.InRange(flashes[i].end - flashes[i].start, 0.09f, 0.13f);
            Assert.False(flashes[i].bolt);
            if (i > 0) Assert.InRange(flashes[i].start - flashes[i - 1].end, 2.95f, 3.05f);
        }
        Assert.False(f.ThunderLight.ActiveSelf);
    }

    [Fact]
    public void ALightningFallCoversOnlyTheFlashesThatBeginInsideItsWindow()
    {
        using var f = new WeatherFixture(WeatherType.DayThunderWeather);
        bool started = false;
        var flashes = Flashes(f, 14f, 0.01f, t =>
        {
            // The guard makes the call happen once; repeating it in later frames would ask for a
            // new window again and again.
            if (!started && t >= 1f) { started = true; f.W.StartLightningFall(6f); }
        });
        // flashes start at about 3, 6.1, 9.2, 12.3: the first two fall inside 1..7 s
        Assert.Equal(4, flashes.Count);
        Assert.True(flashes[0].bolt);
        Assert.True(flashes[1].bolt);
        Assert.False(flashes[2].bolt);
        Assert.False(flashes[3].bolt);
        // The window closes by itself after its 6 s; nothing in the test resets the flag.
        Assert.False(f.W.isLightningFall);
    }

    [Fact]
    public void TheBoltStrikesFromAheadAndAboveDownToTheAircraft()
    {
        using var f = new WeatherFixture(WeatherType.ThunderNightWeather);
        var plane = new GameObject("plane");
        plane.Transform.Position = new Vector3(100, 200, 300);
        f.W.aircraft = plane.Transform;
        // Setting the flag directly skips StartLightningFall and its duration, so the test only
        // has to wait for the next flash.
        f.W.isLightningFall = true;
        while (!f.Bolt.GameObject.ActiveSelf) f.Runner.Step(1, 0.01f);
        Assert.True(f.Blind.ActiveSelf);
        var a = plane.Transform;
        // The plane is not rotated, so forward is +Z and up is +Y: the bolt runs from (100, 220,
        // 320) to (100, 200.6, 300).
        Assert.Equal(a.Position + 20f * a.Forward + 20f * a.Up, f.Bolt.StartPosition);
        Assert.Equal(a.Position + 0.6f * Vector3.UnitY, f.Bolt.EndPosition);
        while (f.Flash.ActiveSelf) f.Runner.Step(1, 0.01f);
        // The bolt goes out in the same frame as the flash, while the blind effect is checked one
        // frame later.
        Assert.False(f.Bolt.GameObject.ActiveSelf);
        f.Runner.Step(1, 0.01f);
        Assert.False(f.Blind.ActiveSelf);
    }

    [Theory]
    [InlineData(6f, 0f, false, 1f)]     // sunrise: angle 0, colour unchanged, exposure stays
    [InlineData(12f, 90f, true, 1f)]    // noon
    [InlineData(9f, 45f, true, 0.625f)]
    [InlineData(15f, 135f, true, 0.625f)] // afternoon mirrors the morning
    [InlineData(24f, -90f, false, 1f)]  // wraps to midnight
    public void ChangeWeatherTurnsTheSunToTheHour(float hour, float angle, bool colourSet, float exposure)
    {
        // The angle is (hour - 6) * 15, so 9 h gives 45 degrees. The exposures in the table fit
        // 0.25 + angle / 120 up to noon: 45 degrees gives 0.625 and 90 gives 1. After noon the
        // angle is mirrored, so 135 counts as 45.
        using var f = new WeatherFixture(WeatherType.SunnyWeather);
        var before = new Color(0.1f, 0.2f, 0.3f);
        // An arbitrary colour shows whether ChangeWeather wrote the light at all; at sunrise and
        // at midnight it must survive.
        f.SunLight.Color = before;
        f.W.dayNight = hour;
        f.W.ChangeWeather();
        var expected = Quat.Euler(angle, f.W.directionEular.Y, f.W.directionEular.Z);
        Assert.True(Quat.Angle(expected, f.SunLight.Transform.LocalRotation) < 0.05f);
        if (colourSet)
        {
            // The light is dimmed by the exposure less 0.25: the day colour times 0.75 at noon and
            // times 0.375 at 9 h.
            var expect = f.W.dayColor * (exposure - 0.25f);
            Assert.Equal(expect.R, f.SunLight.Color.R, 4);
            Assert.Equal(expect.B, f.SunLight.Color.B, 4);
        }
        else Assert.Equal(before, f.SunLight.Color);
        Assert.Equal(exposure, f.Day.Exposure, 4);
        // Hour 24 is stored back as 0, which is why its row expects -90 degrees and not 270.
        if (hour >= 24f) Assert.Equal(0f, f.W.dayNight);
    }

    [Fact]
    public void NightHoursKeepTheLastExposure()
    {
        using var f = new WeatherFixture(WeatherType.SunnyWeather);
        // Two hours after sunrise is 30 degrees, and 0.25 + 30 / 120 = 0.5. This sets a value
        // other than the initial 1, so the night call below has something to preserve.
        f.W.dayNight = 8f; f.W.ChangeWeather();   // x = 30: value 0.5
        f.W.dayNight = 20f; f.W.ChangeWeather();  // x = 210: night
        Assert.Equal(0.5f, f.Day.Exposure, 4);
        Assert.Equal(0.5f, f.W.value, 4);
    }
}
