/*
 * Tests the small camera scripts, the hit mark and damage overlay, and the reverse throttle
 * factor. Input comes from the runner's BeforeFrame hook for keys and mouse buttons and from
 * VirtualInput for axes, then Steps runs frames so that the scripts can react. Timed effects are
 * sampled just before and just after their end, at 60 frames a second. The throttle check calls a
 * static function and needs no scene.
 */
using System.Numerics;
using Skyreach.Engine.UI;
using Skyreach.Game.Tests.Aircraft;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Flight.Systems;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Tests.Cameras;

/// <summary>The small camera scripts and the HUD's hit and flash effects.</summary>
public sealed class SmallCameraTests : FleetFixture
{
    /// <summary>
    /// Holds the key for one frame and releases it for the next, so that a second call with the
    /// same key counts as a new press. The hook is replaced and then cleared, so a hook set earlier
    /// by the test does not survive the call.
    /// </summary>
    void Press(Key k)
    {
        Runner.BeforeFrame = _ => Input.SetKey(k, true);
        Steps(1);
        Runner.BeforeFrame = _ => Input.SetKey(k, false);
        Steps(1);
        Runner.BeforeFrame = null;
    }

    [Fact]
    public void Key_C_swaps_the_two_cameras()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        var s = new GameObject("Switch").AddComponent<switchCamera>();
        s.cam1 = a;
        s.cam2 = b;
        Steps(1);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Press(Key.C);
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Press(Key.C);
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void The_orbit_keeps_its_distance_limits_and_pitch_limits()
    {
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0f, 500f, 0f);
        var orbit = new GameObject("Orbit").AddComponent<CameraOrbitnew>();
        orbit.target = target.Transform;
        VirtualInput.SetAxis("Mouse ScrollWheel", -10f);
        Steps(3);
        Assert.Equal(orbit.distanceMax, orbit.distance);
        // The stored distance and the camera's real position are both checked, as a limited field
        // would mean little if the camera stood elsewhere.
        Assert.Equal(orbit.distanceMax, Vector3.Distance(orbit.Transform.Position, target.Transform.Position), 2);
        VirtualInput.SetAxis("Mouse ScrollWheel", 10f);
        Steps(3);
        Assert.Equal(orbit.distanceMin, orbit.distance);

        // dragging down hard: the pitch stops at yMaxLimit
        VirtualInput.SetAxis("Mouse ScrollWheel", 0f);
        VirtualInput.SetAxis("Mouse Y", -50f);
        // The button is set again before each frame, so the drag stays held for all 20, long
        // enough for the pitch to reach its limit.
        Runner.BeforeFrame = _ => Input.SetMouseButton(0, true);
        Steps(20);
        Runner.BeforeFrame = null;
        // Turns the reported angle into a signed one around zero before comparing it, so that 350
        // would read as −10.
        float pitch = Mathx.DeltaAngle(0f, orbit.Transform.EulerAngles.X);
        Assert.InRange(pitch, orbit.yMaxLimit - 0.01f, orbit.yMaxLimit + 0.01f);
    }

    [Fact]
    public void The_bullet_hit_mark_shows_for_two_seconds_somewhere_in_the_middle_of_the_screen()
    {
        var fx = new GameObject("HitFx").AddComponent<HelthDameImageEffect>();
        var mark = GameObject.Create<RectTransform>("Mark");
        // Hidden first, so that seeing it active later shows that the effect switched it on.
        mark.SetActive(false);
        fx.bulletHitImage = mark;
        Steps(1);
        fx.StartBulletEffect();
        Steps(1);
        Assert.True(mark.ActiveSelf);
        var p = mark.Transform.Position;
        // The mark may land anywhere in the middle 40 percent of each axis. On a screen 1000 wide
        // that is 300 to 700.
        Assert.InRange(p.X, App.ScreenWidth * 0.3f, App.ScreenWidth * 0.7f);
        Assert.InRange(p.Y, App.ScreenHeight * 0.3f, App.ScreenHeight * 0.7f);
        // With the earlier frame this is 131 frames, a little over the 120 that make two seconds.
        Steps(130);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void The_damage_overlay_blinks_for_its_time_then_goes_off()
    {
        var fx = new GameObject("DamageFx").AddComponent<HelthDameImageEffect>();
        var image = GameObject.Create<RectTransform>("Overlay").AddComponent<Image>();
        fx._image = image;
        fx.onOfTime = 0.5f;
        Steps(1);
        fx.StartEffect(2f);
        var seen = new HashSet<bool>();
        // The overlay is sampled during the first 100 frames of a 120-frame effect, and just while
        // the effect is on. Its switched-off state at the end therefore cannot pass for half a
        // blink.
        for (int i = 0; i < 100; i++) { Steps(1); if (fx.effectOn) seen.Add(image.Enabled); }
        Assert.Equal(2, seen.Count);     // it blinked
        Steps(30);
        Assert.False(fx.effectOn);
        Assert.False(image.Enabled);
    }

    /// <summary>
    /// The pull grows down the rows while the factor falls from 1, at −0.1, to 0.994 at full
    /// reverse. The comparison is exact, so the function must return these very values, but where
    /// it changes between two rows is not fixed here.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 1f)]
    [InlineData(-0.3f, 0.999f)]
    [InlineData(-0.5f, 0.997f)]
    [InlineData(-0.7f, 0.995f)]
    [InlineData(-1f, 0.994f)]
    public void Reverse_throttle_bleeds_speed_harder_the_further_it_is_pulled(float throttle, float factor)
        => Assert.Equal(factor, Flaps_Script.DecelerationFactor(throttle));
}
