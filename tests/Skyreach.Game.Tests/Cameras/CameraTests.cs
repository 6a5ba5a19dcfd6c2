/*
 * Drives the camera rig, its fade and its shaker frame by frame and compares positions, flags and
 * screen effects with worked values. Rig builds a rig around a bare aircraft object for most
 * tests, while the cockpit and fleet tests use real fleet aircraft. The tests change a field or
 * start a routine, call Steps to run frames, then read the result. Frame counts stand for time at
 * 60 frames a second, so a different step would shift the timed checks. A second class flies the
 * flight test scene and changes aircraft with a key.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Tests.Aircraft;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight;
using Skyreach.Game.Dev;
using Skyreach.Game.Content;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Shared;
using Skyreach.Engine.Devices;
using Skyreach.Game.Flight.Systems;

namespace Skyreach.Game.Tests.Cameras;

/// <summary>The flight camera rig, the fade and the shaker.</summary>
public sealed class CameraTests : FleetFixture
{
    /// <summary>
    /// Records what the rig sends to the cloud effect. Visible starts as null, so a test expecting
    /// false fails if the rig never made the call, and Updates tells no speed update apart from one
    /// that sent zeros.
    /// </summary>
    sealed class Clouds : ICloudEffect
    {
        public bool? Visible;
        public int Updates;
        public (float speed, float height) Last;
        public void SetVisible(bool visible) => Visible = visible;
        public void ChangeSpeedEffect(float speed, float height) { Updates++; Last = (speed, height); }
    }

    /// <summary>A rig following a bare aircraft object (flight model only, so nothing moves it but the test).</summary>
    (CameraFollow rig, GameObject target, AeroplaneCustomeController flight) Rig(CameraType type, bool airStart = true)
    {
        var target = new GameObject("Target");
        var flight = target.AddComponent<AeroplaneCustomeController>();
        var rig = FleetScenes.CreateCameraRig();
        rig.targetObj = target;
        rig._aeroplaneController = flight;
        rig._cameraType = type;
        // True marks the opening sweep as already over, so the rig follows the target from its
        // first frame. False lets the sweep run, which is what the opening test needs.
        rig.isLevelStartEffect = airStart;
        // The rig is switched on after its target, controller and view type are set, and one frame
        // then runs so that it starts up with them.
        rig.GameObject.SetActive(true);
        Steps(1);
        return (rig, target, flight);
    }

    [Fact]
    public void The_fade_never_drops_below_5_percent_while_fading_and_is_0_after()
    {
        var fade = new GameObject("Fade").AddComponent<FadeEffect>();
        Steps(1);
        fade.setFade();
        float min = float.MaxValue, max = 0f;
        int frames = 0;
        // The limit of 1000 stops a fade that does not end from hanging the test. In that case the
        // frame count falls outside the range checked below and the test fails there.
        while (fade.isFade && frames++ < 1000)
        {
            Assert.True(fade.Alpha >= 0.05f, $"alpha {fade.Alpha} at angle {fade.sinAngle}");
            // The fade's own alpha may rise above 1, as the maximum below shows, while the screen
            // gets the value limited to 0 to 1. An alpha of 1.2 must therefore arrive as 1.
            Assert.Equal(Math.Clamp(fade.Alpha, 0f, 1f), ScreenEffects.Fade.A, 4);
            min = MathF.Min(min, fade.Alpha);
            max = MathF.Max(max, fade.Alpha);
            Steps(1);
        }
        Assert.InRange(frames, 150, 200);   // sin runs to 3 at one unit per second
        Assert.True(max > 1f, "covers the screen near the top of the sine");
        Assert.Equal(0f, fade.Alpha);
        Assert.Equal(0f, fade.sinAngle);
        Assert.Equal(0f, ScreenEffects.Fade.A);
        Assert.True(fade.Finished);
    }

    /// <summary>
    /// The limit is exclusive: 100 still hides the clouds and 100.01 shows them. A hidden effect
    /// gets no speed update, while a shown one gets the speed and altitude.
    /// </summary>
    [Theory]
    [InlineData(100f, false)]
    [InlineData(99f, false)]
    [InlineData(100.01f, true)]
    [InlineData(600f, true)]
    public void Clouds_show_only_above_100(float altitude, bool shown)
    {
        var (rig, _, flight) = Rig(CameraType.MoveAllAxis);
        var clouds = new Clouds();
        // The recorder is attached after the frame that Rig runs, so its counts come from the
        // single step below, with the altitude already set.
        rig._cloudEffect = clouds;
        flight.SeedState(altitude: altitude, forwardSpeed: 55f);
        Steps(1);
        Assert.Equal(shown, clouds.Visible);
        if (shown) Assert.Equal((55f, altitude), clouds.Last);
        else Assert.Equal(0, clouds.Updates);
    }

    [Fact]
    public void The_static_camera_is_placed_once_and_placed_again_on_a_second_switch()
    {
        var (rig, target, _) = Rig(CameraType.MoveAllAxis);
        target.Transform.Position = new Vector3(10f, 50f, 0f);
        rig.CameraButtonClick((int)CameraType.Static);
        var placed = rig.Transform.Position;
        // The camera is placed at the target plus (5, 5, 100), so (10, 50, 0) gives (15, 55, 100).
        // No step is run, so the placement happens within the click itself.
        Assert.Equal(new Vector3(15f, 55f, 100f), placed);

        target.Transform.Position = new Vector3(10f, 50f, 300f);
        Steps(10);
        Assert.Equal(placed, rig.Transform.Position);   // it only turns to look
        var look = Vector3.Normalize(target.Transform.Position - placed);
        // A dot product above 0.999 means the view points within about 2.6 degrees of the target,
        // though the camera has not moved.
        Assert.True(Vector3.Dot(rig.Transform.Forward, look) > 0.999f);

        // Choosing the same view again measures the offset from where the target is now, so z
        // becomes 300 + 100 = 400.
        rig.CameraButtonClick((int)CameraType.Static);
        Assert.Equal(new Vector3(15f, 55f, 400f), rig.Transform.Position);
    }

    [Fact]
    public void The_cockpit_view_hands_rendering_to_the_aircraft_camera_and_back()
    {
        var go = Spawn(0);
        var rig = FleetScenes.CreateCameraRig();
        var a = AircraftFleet.Get(0);
        FleetScenes.Follow(rig, go, a);
        rig.isLevelStartEffect = true;
        int interior = 0, outside = 0;
        // Subscribed before the rig is activated, so events raised during its start are counted
        // too. The check for exactly one interior event therefore also rules out one at start-up.
        Hub.intriorSoundOn += () => interior++;
        Hub.intriorSoundOFF += () => outside++;
        rig.GameObject.SetActive(true);
        Steps(2);
        var cockpit = Flight(go).InteriorCamera!;

        rig.CameraButtonClick((int)CameraType.Interior);
        Assert.True(cockpit.ActiveSelf);
        Assert.False(rig.CameraTransform!.GameObject.ActiveSelf);
        // Exactly one of the two camera objects is active at a time, and the current camera must
        // be the active one. The propeller sound drops to 0.3 inside and returns to 1 outside.
        Assert.Same(cockpit.GetComponent<Camera>(), MyCamera.current);
        Assert.Equal(1, interior);
        Assert.Equal(0.3f, go.GetComponent<AeroplanePropeller>()!._audioSource!.Volume);

        rig.CameraButtonClick((int)CameraType.Normal);
        Assert.False(cockpit.ActiveSelf);
        Assert.True(rig.CameraTransform.GameObject.ActiveSelf);
        Assert.Same(rig.CameraTransform.GetComponent<Camera>(), MyCamera.current);
        Assert.True(outside >= 1);
        Assert.Equal(1f, go.GetComponent<AeroplanePropeller>()!._audioSource!.Volume);
    }

    [Fact]
    public void Chase_views_sit_behind_and_above_and_double_speed_backs_off_by_2()
    {
        var (rig, target, _) = Rig(CameraType.MoveYAxis);
        rig.distance = 8f;
        rig.startingDistance = 8f;
        rig.height = 2f;
        // The camera eases towards its place, so 5 s are allowed for it to settle. With the target
        // at the origin, the offset becomes 8 behind on z and 2 up on y.
        Steps(300);
        var p = rig.Transform.Position - target.Transform.Position;
        Assert.Equal(-8f, p.Z, 1);
        Assert.Equal(2f, p.Y, 2);

        // The routine adds 2 to the chase distance, from 8 to 10. Its 2 s part is over well within
        // the 300 frames, so the speed lines are hidden while the longer distance remains.
        rig.StartRoutine(rig.set2xSpeedEffect(2f, true));
        Steps(300);
        Assert.Equal(10f, rig.currentDistance, 1);
        Assert.False(rig._speedCameraEffect!.GameObject.ActiveSelf, "speed lines hidden after 2 s");
        rig.StartRoutine(rig.set2xSpeedEffectOff(2f, true));
        Steps(1);
        // The flag is raised while the camera returns and drops once that is done. One frame is
        // enough to see it set, and by the end the distance is back at 8.
        Assert.True(rig.is2xEffectOff);
        Steps(300);
        Assert.False(rig.is2xEffectOff);
        Assert.Equal(8f, rig.currentDistance, 1);
    }

    [Fact]
    public void The_opening_sweep_fades_only_below_40_degrees_and_then_starts_the_flight()
    {
        var (rig, _, _) = Rig(CameraType.MoveAllAxis, airStart: false);
        Assert.InRange(rig.yAngle, 260f, 270f);   // starts beside the aircraft
        var fade = rig._fadeEffect!;
        bool fadedEarly = false;
        int frames = 0;
        // The sweep has 3600 frames, a minute, to finish. If it does not, the loop ends and the
        // later check on the flag reports it.
        while (!rig.isLevelStartEffect && frames++ < 60 * 60)
        {
            // A frame whose angle already equals the starting angle is left out, because the sweep
            // ends by setting that angle and the fade may still be running then.
            if (fade.isFade && rig.yAngle > 40f && rig.yAngle != rig.startingYAngle) fadedEarly = true;
            Steps(1);
        }
        Assert.False(fadedEarly);
        Assert.True(rig.isLevelStartEffect, "the opening ended");
        Assert.Equal(rig.startingYAngle, rig.yAngle);
        Assert.Equal(rig.startingDistance, rig.distance);
    }

    [Fact]
    public void Motion_blur_stays_on_until_the_last_request_ends()
    {
        var (rig, _, _) = Rig(CameraType.MoveAllAxis);
        // Requests overlap: the first covers frames 0 to 60 and the second 30 to 90. The blur is
        // still on at frame 70 and off at 100, so the end of the first must not switch it off for
        // both.
        rig.StartRoutine(rig.setActiveMotionBlur(1f));
        Steps(30);
        rig.StartRoutine(rig.setActiveMotionBlur(1f));
        Assert.True(ScreenEffects.MotionBlur);
        Steps(40);                      // the first request is over, the second is not
        Assert.True(ScreenEffects.MotionBlur);
        Steps(30);
        Assert.False(ScreenEffects.MotionBlur);
    }

    [Fact]
    public void The_shaker_jitters_within_its_distance_and_a_timed_shake_ends()
    {
        var (rig, _, _) = Rig(CameraType.MoveAllAxis);
        var shaker = rig._cameraShake!;
        rig.ShakeStart(true);
        float maxX = 0f;
        for (int i = 0; i < 120; i++)
        {
            Steps(1);
            maxX = MathF.Max(maxX, MathF.Abs(shaker.Transform.LocalPosition.X));
        }
        // The jitter must move the camera at least once in 2 s and stay within the shaker's own x
        // distance. The small margin allows for float rounding.
        Assert.True(maxX > 0f && maxX <= shaker.Distance.X + 1e-4f);
        rig.ShakeStart(false);
        Steps(1);
        Assert.Equal(0f, shaker.currentShakeSpeed);

        // A shake of 0.2 s lasts about 12 frames, so it is still running after the first and over
        // after 21.
        shaker.StartRoutine(shaker.ShakeWithTime(0.2f));
        Steps(1);
        Assert.True(shaker.isCameraShakeInstance);
        Steps(20);
        Assert.False(shaker.isCameraShakeInstance);
    }

    [Fact]
    public void The_destroyed_view_drifts_away_from_the_wreck()
    {
        var (rig, _, _) = Rig(CameraType.Normal);
        var wreck = new GameObject("Wreck");
        wreck.Transform.Position = new Vector3(5f, 20f, 5f);
        rig.AeroplaneDestroyCamera(wreck);
        // The camera jumps to 3 above the wreck at once, before any frame runs, and the view type
        // changes from Normal to MoveAllAxis.
        Assert.Equal(new Vector3(5f, 23f, 5f), rig.Transform.Position);
        Assert.Equal(CameraType.MoveAllAxis, rig._cameraType);
        Steps(10);
        var d = rig.Transform.Position - new Vector3(5f, 23f, 5f);
        // Ten frames move the camera by (0.2, 0.02, −0.2), which is 0.02 a frame on x and z and
        // 0.002 on y. The tolerance takes up rounding from the repeated additions.
        Assert.Equal(new Vector3(0.2f, 0.02f, -0.2f), d, new Vec3Tolerance(1e-3f));
        Assert.Equal(10f, rig.currentDistance);
        rig.reSetCamera();
        Assert.False(rig.isAeroplaneDestroy);
    }

    sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Two vectors within the tolerance count as equal and must then share a hash code. No hash
        /// built from their coordinates could promise that, so the value is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>The flight test scene flies the fleet with the camera rig; N cycles the aircraft.</summary>
public sealed class FlightTestSceneFleetTests : FleetFixture
{
    [Fact]
    public void Flighttest_flies_a_fleet_aircraft_under_the_rig_and_N_cycles_the_fleet()
    {
        GameScenes.Register(Runner.World.Scenes);
        Runner.Load("flighttest");
        Steps(3);
        var rig = World.FindObjectOfType<CameraFollow>()!;
        Assert.NotNull(rig);
        Assert.Equal(AircraftFleet.Get(0).Name, rig.targetObj!.Name);
        Assert.Same(rig, FlightHooks.CameraSwitch);

        // The key is held for one frame and then released, so the scene sees a single press and
        // moves on by one aircraft. The extra frames let the swap finish before it is checked.
        Runner.BeforeFrame = _ => Input.SetKey(Key.N, true);
        Steps(1);
        Runner.BeforeFrame = _ => Input.SetKey(Key.N, false);
        Steps(3);
        Runner.BeforeFrame = null;
        Assert.Equal(AircraftFleet.Get(1).Name, rig.targetObj!.Name);
        // Exactly one flight controller may remain, so the old aircraft has to be gone, and both
        // the rig and the HUD must point at the new one.
        Assert.Single(World.FindObjectsOfType<AeroplaneCustomeController>());
        Assert.Same(rig.targetObj.GetComponent<AeroplaneCustomeController>(), World.FindObjectOfType<FlightTestHud>()!.flight);

        FlightHooks.CameraSwitch!.NextCamera();
        Assert.Equal(CameraType.Normal, rig._cameraType);
    }
}
