/*
 * Pulls the camera's local position toward a new random offset each frame while either of two
 * flags is set. The continuous shake builds up through currentShakeSpeed, while ShakeWithTime, run
 * as a routine, raises the other flag for a given time at a steady double strength. Both can act
 * in one frame.
 */
using System.Collections;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight.Cameras;

/// <summary>Random jitter of the camera: continuous while damaged, or briefly after a bullet hit.</summary>
public sealed class CameraShaker : Component
{
    public bool isCameraSHake;
    public float shakeSpeed = 6f;
    public float shakeStartLerp = 1.5f;
    public Vector2 Distance = new(0.12f, 0.08f);
    public float currentShakeSpeed;
    public Vector3 newPos;
    public bool isCameraShakeInstance;

    readonly Random random = new(17);

    float Range(float r) => ((float)random.NextDouble() * 2f - 1f) * r;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (isCameraSHake)
        {
            // Eases in from 0: at the defaults a first frame of 0.02 s gives 6 * 0.03 = 0.18.
            currentShakeSpeed = Mathx.Lerp(currentShakeSpeed, shakeSpeed, dt * shakeStartLerp);
            Jitter(dt * currentShakeSpeed);
        }
        else currentShakeSpeed = 0f;
        if (isCameraShakeInstance) Jitter(dt * shakeSpeed * 2f);
    }

    void Jitter(float factor)
    {
        var p = Transform.LocalPosition;
        // Z is kept, so the jitter stays sideways and vertical.
        newPos = new Vector3(Range(Distance.X), Range(Distance.Y), p.Z);
        Transform.LocalPosition = Vector3.Lerp(p, newPos, Mathx.Clamp01(factor));
    }

    public IEnumerator ShakeWithTime(float time)
    {
        isCameraShakeInstance = true;
        yield return Wait.Seconds(time);
        isCameraShakeInstance = false;
    }
}
