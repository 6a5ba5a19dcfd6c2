using Skyreach.Engine.Animation;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Flight;

/// <summary>
/// A HUD touch button for the gear, the brake or the throttle. The gear and brake buttons flip their state on
/// release, show it through their animator ("isGearOn", "isBrake") and publish it on the hub; the throttle button
/// shows "isExploded" once the engine is lost.
/// </summary>
public sealed class GamePlayUITouchManager : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler
{
    static GamePlayUITouchManager() => RunState.Register("explosion flag", () => airplaneExploded = false);

    /// <summary>Set by a mission when the engine is lost.</summary>
    public static bool airplaneExploded;

    public bool isGear;
    public bool isBrake;
    public bool isThrottle;
    public bool isPressed;
    /// <summary>Gear state: true = down.</summary>
    public bool gearState = true;
    /// <summary>Brake state: true = brakes on.</summary>
    public bool brakeState;
    public Animator? animator;

    protected override void OnCreate() => animator ??= GetComponent<Animator>();

    protected override void OnEnable() => gearState = true;

    public void OnPointerDown(PointerEventData e) => isPressed = true;
    public void OnDrag(PointerEventData e) => isPressed = true;
    public void OnEndDrag(PointerEventData e) => isPressed = false;

    public void OnPointerUp(PointerEventData e)
    {
        if (isGear) GearChange();
        if (isBrake) BreakChange();
    }

    public void GearChange()
    {
        gearState = !gearState;
        animator?.SetBool("isGearOn", gearState);
        Events._Instance?.RaiseGearDelegate(gearState);
    }

    public void BreakChange()
    {
        brakeState = !brakeState;
        animator?.SetBool("isBrake", brakeState);
        Events._Instance?.RaiseBreakDelegate(brakeState);
    }

    protected override void OnFrame()
    {
        if (isThrottle && airplaneExploded) animator?.SetBool("isExploded", true);
    }
}
