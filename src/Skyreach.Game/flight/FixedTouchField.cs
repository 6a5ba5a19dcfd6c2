using System.Numerics;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.Devices;

namespace Skyreach.Game.Flight;

/// <summary>
/// A touch area (needs a raycast graphic on its object): while pressed, <see cref="TouchDist"/> is how far the
/// pressing finger (or the mouse) moved since the last frame; the swipe detector and the rotators read it.
/// </summary>
public sealed class FixedTouchField : Component, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 TouchDist;
    public Vector2 PointerOld;
    public int PointerId;
    public bool Pressed;

    public void OnPointerDown(PointerEventData e)
    {
        Pressed = true;
        PointerId = e.PointerId;
        PointerOld = e.Position;
    }

    public void OnPointerUp(PointerEventData e) => Pressed = false;

    protected override void OnFrame()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        var now = Input.MousePosition;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == PointerId) { now = t.Position; break; }
        }
        TouchDist = now - PointerOld;
        PointerOld = now;
    }

    protected override void OnDisable()
    {
        Pressed = false;
        TouchDist = Vector2.Zero;
    }
}
