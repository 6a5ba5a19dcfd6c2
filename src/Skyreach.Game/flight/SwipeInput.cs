using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Flight;

/// <summary>
/// Swipe detection for the swipe rolls: a single-finger swipe that starts on the touch field, travels more than
/// 15% of the screen height, mostly sideways, within one second, publishes <c>_rightSwipe</c> or <c>_leftSwipe</c>.
/// Keys K and L publish them too.
/// </summary>
public sealed class SwipeInput : Component
{
    static SwipeInput() => RunState.Register("swipe input", () => current = null);

    static SwipeInput? current;

    public static SwipeInput? instance => current is { IsDestroyed: false } ? current : null;

    public FixedTouchField? touchField;
    /// <summary>Minimum travel in whole pixels.</summary>
    public int dragDistance;
    /// <summary>Seconds left for the current swipe (-1 when none is being timed).</summary>
    public float timer = -1f;

    Vector2 fp, lp;

    protected override void OnCreate() => current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    protected override void OnStart() => dragDistance = App.ScreenHeight * 15 / 100;

    protected override void OnFrame()
    {
        if (DesktopBindings.For(FlightAction.SwipeLeft).Keys.Any(Input.GetKeyDown)) Events._Instance?.RaiseLeftSwipe();
        if (DesktopBindings.For(FlightAction.SwipeRight).Keys.Any(Input.GetKeyDown)) Events._Instance?.RaiseRightSwipe();

        if (Input.TouchCount == 1)
        {
            var t = Input.GetTouch(0);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (touchField && touchField!.Pressed)
                    {
                        fp = lp = t.Position;
                        timer = 1f;
                    }
                    break;
                case TouchPhase.Moved:
                    lp = t.Position;
                    break;
                case TouchPhase.Ended:
                    lp = t.Position;
                    float dx = MathF.Abs(lp.X - fp.X), dy = MathF.Abs(lp.Y - fp.Y);
                    if (timer > 0f && (dx > dragDistance || dy > dragDistance) && dx > dy)
                    {
                        if (lp.X > fp.X) Events._Instance?.RaiseRightSwipe();
                        else Events._Instance?.RaiseLeftSwipe();
                        timer = -1f;
                    }
                    break;
            }
        }
        if (timer > -1f) timer -= Time.DeltaTime;
    }
}
