using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight.Cameras;

/// <summary>
/// Turns a model (or a camera rig) about the world vertical through <see cref="player"/> by dragging with the mouse
/// or one finger. The angles accumulate and are clamped to [minX, maxX] and [minY, maxY]; a range with minY above
/// maxY wraps through 360.
/// </summary>
public sealed class CameraScript : Component
{
    public float SwipeRotateSpeed = 5f;
    public float minX = -30f, maxX = 60f, minY = 0f, maxY = 360f;
    public Transform? targetPlayer;
    public Transform? player;

    public float x, y;

    protected override void OnStart()
    {
        if (targetPlayer is null) return;
        var e = targetPlayer.LocalEulerAngles;
        x = e.X;
        y = e.Y;
        if (minY > maxY)
        {
            maxY += 360f;
            y += 360f;
        }
    }

    protected override void OnFrame()
    {
        if (targetPlayer is null || player is null) return;
        float dt = Time.DeltaTime;
        float mx = VirtualInput.GetAxisRaw("Mouse X"), my = VirtualInput.GetAxisRaw("Mouse Y");
        if (Input.GetMouseButton(0) && mx != 0f)
        {
            for (int i = 0; i < 2; i++)
            {
                x += -my * dt * SwipeRotateSpeed * 20f;
                y += mx * dt * SwipeRotateSpeed * 20f;
            }
            Rotate();
            if (minY <= maxY)
            {
                if (y < -0.01f) y = 360f;
                else if (y > 360.01f) y = 0f;
            }
            ClampAngles();
        }
        else if (Input.TouchCount > 0 && Input.GetTouch(0) is { Phase: TouchPhase.Moved } touch)
        {
            for (int i = 0; i < 2; i++)
            {
                x += -touch.DeltaPosition.Y * SwipeRotateSpeed * dt;
                y += touch.DeltaPosition.X * SwipeRotateSpeed * dt;
            }
            Rotate();
            ClampAngles();
        }
    }

    /// <summary>Rotates the target about the vertical through the player by the accumulated angle.</summary>
    void Rotate()
    {
        if (targetPlayer is null || player is null) return;
        targetPlayer.RotateAround(player.Position, Vector3.UnitY, y);
    }

    void ClampAngles()
    {
        x = Mathx.Clamp(x, minX, maxX);
        y = Mathx.Clamp(y, minY, maxY);
    }
}
