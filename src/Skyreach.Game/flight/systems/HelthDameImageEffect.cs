/*
 * Runs two independent coroutines for damage feedback: one shows a hit mark for two seconds and
 * shakes the camera, the other blinks an overlay for a given time. Callers reach the component
 * through Instance, which is set on creation and cleared on destruction or by the callback
 * registered with RunState.
 */
using System.Collections;
using System.Numerics;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Flight.Systems;

/// <summary>Bullet-hit mark at a random spot of the screen with a short shake, and a blinking damage overlay.</summary>
public sealed class HelthDameImageEffect : Component
{
    static HelthDameImageEffect() => RunState.Register("damage overlay", () => Instance = null);

    public CameraShaker? _cameraShake;
    public GameObject? bulletHitImage;
    public Image? _image;
    public float onOfTime = 1f;
    public bool effectOn;

    /// <summary>
    /// The fixed seed gives every new component the same sequence of hit positions.
    /// </summary>
    readonly Random random = new(5);

    public static HelthDameImageEffect? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer component may already have taken over Instance, and destroying the older one
        // must not clear it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void StartBulletEffect() => StartRoutine(bulletShootEffect());

    public IEnumerator bulletShootEffect()
    {
        if (bulletHitImage is not null)
        {
            // Keeps the mark between 30% and 70% of the screen: x from 300 to 700 on a width of
            // 1000.
            float x = App.ScreenWidth * (0.3f + 0.4f * (float)random.NextDouble());
            float y = App.ScreenHeight * (0.3f + 0.4f * (float)random.NextDouble());
            if (bulletHitImage.Transform is RectTransform rt) rt.Position = new Vector3(x, y, 0f);
            bulletHitImage.SetActive(true);
        }
        _cameraShake ??= CameraFollow.Instance?._cameraShake;
        if (_cameraShake is not null) _cameraShake.StartRoutine(_cameraShake.ShakeWithTime(0.2f));
        yield return Wait.Seconds(2f);
        bulletHitImage?.SetActive(false);
    }

    public void StartEffect(float time) => StartRoutine(startEffect(time));

    public IEnumerator startEffect(float time)
    {
        effectOn = true;
        float end = Time.GameTime + time;
        bool on = true;
        // The end is checked only after a full wait, so time 2.5 with onOfTime 1 shows on, off, on
        // and finishes at about 3 s.
        while (Time.GameTime < end)
        {
            if (_image is not null) _image.Enabled = on;
            on = !on;
            yield return Wait.Seconds(onOfTime);
        }
        effectOn = false;
        // The loop can end in either phase, so the overlay is hidden explicitly.
        if (_image is not null) _image.Enabled = false;
    }
}
