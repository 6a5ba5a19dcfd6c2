/*
 * Turns a transform around a target by mouse: held drags build up two velocities that change yaw
 * and pitch, then die away, so the view glides on after release. OnStart takes the starting angles
 * from the present rotation. OnLateFrame settles rotation and distance first, because the position
 * is computed from both.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight.Cameras;

/// <summary>Mouse orbit around a target: drag to turn, wheel to zoom, pulled in when something blocks the view.</summary>
public class CameraOrbit : Component
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public float smoothTime = 2f;

    float rotationYAxis, rotationXAxis, velocityX, velocityY;

    protected override void OnStart()
    {
        var e = Transform.EulerAngles;
        rotationYAxis = e.Y;
        rotationXAxis = e.X;
        if (GetComponent<Rigidbody>() is { } rb) rb.FreezeRotation = true;
    }

    protected override void OnLateFrame()
    {
        if (target is null) return;
        float dt = Time.DeltaTime;
        if (Input.GetMouseButton(0))
        {
            // Yaw speed grows with distance: at the defaults an axis value of 1 adds 120 * 5 *
            // 0.02 = 12 degrees per frame, against 2.4 for pitch.
            velocityX += xSpeed * VirtualInput.GetAxis("Mouse X") * distance * 0.02f;
            velocityY += ySpeed * VirtualInput.GetAxis("Mouse Y") * 0.02f;
        }
        rotationYAxis += velocityX;
        rotationXAxis = Mathx.Clamp(ClampAngle(rotationXAxis - velocityY), yMinLimit, yMaxLimit);
        var rotation = Quat.Euler(rotationXAxis, rotationYAxis, 0f);
        distance = Mathx.Clamp(distance - VirtualInput.GetAxis("Mouse ScrollWheel") * 5f, distanceMin, distanceMax);
        if (Physics.Linecast(target.Position, Transform.Position, out var hit))
            distance -= hit.Distance;
        var position = target.Position + Vector3.Transform(new Vector3(0, 0, -distance), rotation);
        Transform.Rotation = rotation;
        Transform.Position = position;
        // With smoothTime 2 and a frame of 0.02 s this removes 4% of the velocity.
        velocityX = Mathx.Lerp(velocityX, 0f, dt * smoothTime);
        velocityY = Mathx.Lerp(velocityY, 0f, dt * smoothTime);
    }

    /// <summary>
    /// Takes off at most one turn, so 370 becomes 10 but 800 only 440; the caller applies the pitch
    /// limits afterwards.
    /// </summary>
    static float ClampAngle(float angle)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return angle;
    }
}

/// <summary>The same mouse orbit, used by a second rig.</summary>
public sealed class CameraOrbitnew : CameraOrbit { }
