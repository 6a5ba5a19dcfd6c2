/*
 * Checks flight effects by loading a real practice flight, forcing one condition and reading the
 * resulting objects a few frames later. Each test begins with Fly, which loads the scene and skips
 * the opening; many then pin the aircraft with HoldAt, so that position and altitude are exact
 * instead of depending on how it flies. Forced state shows up only after the runner has stepped,
 * which is why expectations follow a Step call. The language override and the stored preferences
 * live outside the scene, so tests that depend on them at start-up write them before Fly.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Storage;
using Skyreach.Game.Audio;
using Skyreach.Game.Content;
using Skyreach.Game.Content.World;
using Skyreach.Game.Environment;
using Skyreach.Game.Flight;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>
/// The effects and hooks of the real practice flight ("Gameplay", "--direct-mission 0"), on the real map: speed
/// lines, clouds by altitude, spray and splash on this map's sea, lightning on the aircraft, the drag camera, the
/// language of the altitude warning, the landing statistics and the alarm.
/// </summary>
public sealed class FlightEffectsTests : RealMapFlight
{
    public override void Dispose()
    {
        // the language override belongs to the process, not to a run
        App.OverrideLanguage(null);
        base.Dispose();
    }

    /// <summary>
    /// Launch options go in before the load, and five frames pass before the manager's static
    /// instance is read. The returned manager is the tests' way to the aircraft, the camera rig and
    /// the HUD. The weather number is the WeatherType value cast to int.
    /// </summary>
    GamePlayManager Fly(int weather = 0, bool flatWorld = false)
    {
        if (flatWorld) LaunchOptions.Set("world", "flat");
        LaunchOptions.Set("direct-mission", "0");
        LaunchOptions.Set("aircraft", "0");
        LaunchOptions.Set("weather", weather.ToString(System.Globalization.CultureInfo.InvariantCulture));
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(5);
        var gm = GamePlayManager._Instance!;
        // straight into the flight: no opening sweep
        gm.MarkLevelStartDone();
        runner.Step(2);
        return gm;
    }

    /// <summary>
    /// Reads the manager's field afresh on each call. After an explosion that field may be null or
    /// hold a destroyed object, so fetch whatever is needed from the aircraft beforehand.
    /// </summary>
    static AeroplaneCustomeController Aircraft(GamePlayManager gm) => gm._aeroplane!;

    /// <summary>Holds the aircraft still at <paramref name="at"/>, flying (kinematic, so the test decides where it is).</summary>
    static void HoldAt(GamePlayManager gm, Vector3 at)
    {
        var c = Aircraft(gm);
        var rb = c.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        // The body and the transform both get the position, so physics and scene code see the same
        // place. A second call simply moves the aircraft, which is how tests change height in
        // mid-flight.
        rb.Position = at;
        c.Transform.Position = at;
        c.isInAir = true;
    }

    /// <summary>A point over open sea, well away from every coast of the map.</summary>
    static Vector3 OverSea(float height) => WorldAnchors.SeaplaneStart.Position with { Y = height };

    /// <summary>
    /// One event serves as the switch both ways: the first raise turns the effect on, the second
    /// clears is2xEffect. The speed lines end on their own timer, so they are checked after 2.5 s
    /// and before the second raise.
    /// </summary>
    [Fact]
    public void Double_speed_runs_the_speed_lines_and_backs_the_camera_off()
    {
        var gm = Fly();
        var rig = gm._cameraFollowScript!;
        Assert.False(ScreenEffects.SpeedLines);
        Events._Instance!.RaiseSpeed2xDelegate();
        runner.Step(2);
        Assert.True(ScreenEffects.SpeedLines, "speed lines on with double speed");
        Assert.True(rig._speedCameraEffect!.GameObject.ActiveSelf);
        Assert.True(rig.is2xEffect);
        runner.StepSeconds(2.5f);
        Assert.False(ScreenEffects.SpeedLines, "the lines run for two seconds");
        Events._Instance!.RaiseSpeed2xDelegate();
        runner.Step(2);
        Assert.False(rig.is2xEffect);
    }

    /// <summary>
    /// The limit is strict: at exactly 100 the wisps stay hidden. Above it the alpha is a
    /// thousandth of the altitude, so 150 gives 0.15 and 600 gives 0.6.
    /// </summary>
    [Theory]
    [InlineData(150f, true)]
    [InlineData(600f, true)]
    [InlineData(100f, false)]
    [InlineData(40f, false)]
    public void The_cloud_wisps_show_above_100_with_their_density_from_the_altitude(float altitude, bool shown)
    {
        var gm = Fly();
        var clouds = (CloudScript)gm._cameraFollowScript!._cloudEffect!;
        HoldAt(gm, OverSea(altitude));
        runner.Step(4);
        // Confirms that the height given to OverSea is also the altitude the aircraft reports,
        // because the density below is computed from it.
        Assert.Equal(altitude, Aircraft(gm).Altitude, 2);
        Assert.Equal(shown, clouds.GameObject.ActiveInHierarchy);
        if (shown) Assert.Equal(altitude * 0.001f, clouds._particals!.StartColor.A, 4);
        // and back down: hidden again
        HoldAt(gm, OverSea(60f));
        runner.Step(2);
        Assert.False(clouds.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Skimming_the_sea_throws_spray_on_the_surface_under_the_aircraft()
    {
        var gm = Fly();
        var at = OverSea(3f);
        HoldAt(gm, at);
        runner.Step(10);
        var splash = Aircraft(gm).GetComponentInChildren<WaterSplash>()!;
        var spray = splash.waterParticle!;
        Assert.True(spray.IsPlaying, "spray below 5 above the sea");
        // The emitter is pinned to a fixed height over the sea, not to the aircraft's height of 3,
        // so the next check compares only X and Z.
        Assert.Equal(WaterSplash.SprayAboveSea, splash.Transform.Position.Y, 3);
        Assert.True(Vector2.Distance(new(splash.Transform.Position.X, splash.Transform.Position.Z), new(at.X, at.Z)) < 0.5f, "under the aircraft");
        Assert.True(spray.ParticleCount > 0);
        Assert.True(ScreenEffects.DropletDistortion > 0f);

        HoldAt(gm, OverSea(40f));
        runner.Step(3);
        Assert.False(spray.IsPlaying, "no spray high above the sea");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Spray_is_thrown_over_water_only_not_over_the_ground_beside_it(bool overGround, bool spray)
    {
        // the flat test field: grass and runways a little below the level of its lake
        var gm = Fly(flatWorld: true);
        // Both points use the same height of 3, leaving the surface below as the difference
        // between the two cases.
        var at = overGround ? new Vector3(120f, 3f, 300f) : new Vector3(FleetTestWorld.LakeX, 3f, 1500f);
        HoldAt(gm, at);
        runner.Step(10);
        var splash = Aircraft(gm).GetComponentInChildren<WaterSplash>()!;
        // Guards the negative case: with the altitude inside the spray range, missing spray over
        // the ground must come from the surface and not from flying too high.
        Assert.True(Aircraft(gm).Altitude is > 0f and < 5f);
        Assert.Equal(spray, splash.waterParticle!.IsPlaying);
    }

    [Fact]
    public void A_crash_into_the_sea_leaves_a_splash_on_the_surface_that_dies_away()
    {
        var gm = Fly();
        // Fetched before the explosion, because the aircraft that leads to it is gone afterwards
        // while the particle object has to be followed further.
        var crash = Aircraft(gm).GetComponentInChildren<WaterSplash>()!.waterCrashParticle!;
        var at = OverSea(3f);
        HoldAt(gm, at);
        runner.Step(3);
        Aircraft(gm).GetComponent<AeroplaneExplossion>()!.Explosion();
        runner.Step(3);
        Assert.True(gm._aeroplane == null || gm._aeroplane.IsDestroyed, "the aircraft is gone");
        Assert.False(crash.IsDestroyed, "the splash outlives the aircraft");
        Assert.True(crash.GameObject.ActiveInHierarchy && crash.IsPlaying);
        Assert.Equal(0f, crash.Transform.Position.Y, 3);
        Assert.True(Vector2.Distance(new(crash.Transform.Position.X, crash.Transform.Position.Z), new(at.X, at.Z)) < 0.5f);
        runner.StepSeconds(0.5f);
        Assert.True(crash.ParticleCount > 0);
        // Together with the frames already stepped this runs past the splash's lifetime, so it
        // must have destroyed itself by now.
        runner.StepSeconds(WaterSplash.SplashLives);
        Assert.True(crash.IsDestroyed, "the splash removes itself");
    }

    [Fact]
    public void A_crash_on_land_throws_no_splash()
    {
        var gm = Fly();
        // the practice flight stands on the main airport's runway, well above the sea
        var splash = Aircraft(gm).GetComponentInChildren<WaterSplash>()!;
        Assert.True(Aircraft(gm).Altitude > WaterSplash.SplashBelow, "the runway is above the splash height: " + Aircraft(gm).Altitude);
        var crash = splash.waterCrashParticle!;
        // Called directly, without an explosion, so that the height limit alone decides. The
        // assertion on the altitude above establishes that the runway really lies over that limit.
        splash.WaterCrash();
        Assert.False(splash.Splashed);
        Assert.False(crash.IsPlaying);
    }

    [Fact]
    public void Lightning_strikes_down_on_the_aircraft_from_ahead_not_at_the_camera()
    {
        var gm = Fly(weather: (int)WeatherType.ThunderNightWeather);
        var weather = WeatherController._instance!;
        HoldAt(gm, OverSea(300f));
        weather.StartLightningFall(60f);
        var bolt = weather.SimpleLightningBolt!;
        // The strike comes at some moment within the thunder cycle, so the test waits for the bolt
        // to become active, then steps once more before reading its ends.
        Assert.True(runner.StepUntil(() => bolt.GameObject.ActiveSelf, 60 * 8), "a bolt within a thunder cycle");
        runner.Step(1);
        var a = Aircraft(gm).Transform;
        // The end point is 0.6 above the aircraft's origin along the world's Y axis. The start
        // uses the aircraft's own axes, 20 forward and 20 up, which puts it about 28 away.
        Assert.True(Vector3.Distance(a.Position + 0.6f * Vector3.UnitY, bolt.EndPosition) < 0.1f, "ends on the aircraft");
        Assert.True(Vector3.Distance(a.Position + 20f * a.Forward + 20f * a.Up, bolt.StartPosition) < 0.5f, "comes from ahead and above");
        var cam = gm._cameraFollowScript!.CameraTransform!.Position;
        Assert.True(Vector3.Distance(cam, bolt.EndPosition) > 2f, "not at the camera");
    }

    [Fact]
    public void The_swipe_camera_turns_with_a_mouse_drag_and_keeps_its_chase_distance()
    {
        var gm = Fly();
        var rig = gm._cameraFollowScript!;
        HoldAt(gm, OverSea(300f));
        runner.Step(5);
        rig.CameraButtonClick((int)CameraType.Swipeable);
        var drag = rig._dragRotation as SwipeRotation;
        Assert.NotNull(drag);
        Assert.True(drag!.Enabled, "the swipe camera switches its drag rotation on");
        runner.Step(5);
        float before = rig.Transform.EulerAngles.Y;

        // a press off the HUD's controls (the middle of the sky), then a drag to the right
        var point = new Vector2(App.ScreenWidth * 0.5f, App.ScreenHeight * 0.62f);
        // The press must start where no control lies, since a drag begun on a control is not meant
        // to turn the view; the next test covers that case.
        Assert.Null(Skyreach.Engine.UI.Events.EventSystem.ControlAt(point));
        // The callback feeds the input again before each frame. The pointer stays at one point
        // while a movement of 12 is reported per frame, 360 over the 30 frames.
        runner.BeforeFrame = _ =>
        {
            Input.SetMouse(point, new Vector2(12f, 0f), 0f);
            Input.SetMouseButton(0, true);
        };
        runner.Step(30);
        runner.BeforeFrame = _ => Input.SetMouseButton(0, false);
        runner.Step(30);
        float turned = Mathx.DeltaAngle(before, rig.Transform.EulerAngles.Y);
        Assert.True(turned > 30f, "dragging right turns the view: " + turned);
        // the rig still sits behind its own (dragged) rotation at the chase distance
        var back = Vector3.Transform(-Vector3.UnitZ, rig.Transform.Rotation);
        // The sideways and height offsets are added in world axes; only the pull back by the chase
        // distance follows the rig's rotation.
        var expected = Aircraft(gm).Transform.Position + new Vector3(rig.xpos, rig.height, 0f) + back * rig.currentDistance;
        Assert.True(Vector3.Distance(expected, rig.Transform.Position) < 0.05f, "placed at the chase offset");
        Assert.True(rig.currentDistance > rig.minimumDistance, "the chase distance is kept");

        // any other camera type switches the drag off again
        rig.CameraButtonClick((int)CameraType.Normal);
        Assert.False(drag.Enabled);
    }

    [Fact]
    public void A_drag_that_starts_on_a_control_does_not_turn_the_swipe_camera()
    {
        var gm = Fly();
        var rig = gm._cameraFollowScript!;
        rig.CameraButtonClick((int)CameraType.Swipeable);
        runner.Step(5);
        float before = rig.Transform.EulerAngles.Y;
        Span<Vector3> c = stackalloc Vector3[4];
        ((Skyreach.Engine.UI.Core.RectTransform)gm.InfoButtonUI!.Transform).GetWorldCorners(c);
        // Corners 0 and 2 are diagonal opposites, so their average is the button's centre. The
        // check that follows proves a control is really there, without which the test would pass
        // for the wrong reason.
        var point = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        Assert.NotNull(Skyreach.Engine.UI.Events.EventSystem.ControlAt(point));
        runner.BeforeFrame = _ =>
        {
            Input.SetMouse(point, new Vector2(12f, 0f), 0f);
            Input.SetMouseButton(0, true);
        };
        runner.Step(30);
        runner.BeforeFrame = null;
        Assert.True(MathF.Abs(Mathx.DeltaAngle(before, rig.Transform.EulerAngles.Y)) < 1f);
    }

    [Theory]
    [InlineData(SystemLanguage.Chinese, InputController.HighAltitudeInfoChinese)]
    [InlineData(SystemLanguage.English, InputController.HighAltitudeInfoEnglish)]
    public void The_high_altitude_warning_is_in_the_runs_language(SystemLanguage language, string expected)
    {
        // The override comes first, then the reset, then the flight, so that the scene starts with
        // the new language. Dispose removes the override again.
        App.OverrideLanguage(language);
        LanguageManager.Reset();
        var gm = Fly();
        HoldAt(gm, OverSea(1200f));
        runner.Step(10);
        Assert.Equal(expected, gm.infoText!.Value);
    }

    [Fact]
    public void A_landing_adds_to_the_streak_and_a_crash_ends_it()
    {
        var gm = Fly();
        // A streak of 4 is seeded so that one landing gives 5 and the later drop to 0 is a visible
        // change.
        PlayerPrefManager.setContinueLanding(4);
        var c = Aircraft(gm);
        // back from a flight: armed landing, on the ground, stopped
        c.isLanding = true;
        c.isInAir = false;
        runner.Step(5);
        Assert.Equal(5, PlayerPrefManager.getContinueLanding());
        Assert.False(c.isLanding);
        // Five more frames on the ground must not count the same landing twice; isLanding was
        // cleared when it was counted.
        runner.Step(5);
        Assert.Equal(5, PlayerPrefManager.getContinueLanding());

        c.GetComponent<AeroplaneExplossion>()!.Explosion();
        runner.Step(2);
        Assert.Equal(0, PlayerPrefManager.getContinueLanding());
        Assert.Equal(1, PlayerPrefManager.getMaxCrash());
    }

    [Fact]
    public void Danger_plays_the_alarm_while_sound_is_on()
    {
        PlayerPrefsHelper.setSound(1);
        var gm = Fly();
        var sounds = World.FindObjectOfType<SoundManager>()!;
        // Both static hooks must point at the scene's own sound manager, otherwise the alarm would
        // be started on a different object from the one checked here.
        Assert.Same(sounds, FlightHooks.Sounds);
        Assert.Same(sounds, FlightServices.Sounds);
        var input = Aircraft(gm).GetComponent<InputController>()!;
        input.isDanger = true;
        runner.Step(3);
        Assert.True(sounds.DangerSoundPlaying);
        input.isDanger = false;
        runner.Step(3);
        Assert.False(sounds.DangerSoundPlaying);

        // Switched off in the middle of the flight with no reload, so the setting has to be
        // honoured when danger is raised and not only at scene start.
        PlayerPrefsHelper.setSound(0);
        input.isDanger = true;
        runner.Step(3);
        Assert.False(sounds.DangerSoundPlaying, "silent with the sound setting off");
    }
}
