using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Devices;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Flight;

/// <summary>
/// Keyboard and gamepad flying (bindings in <see cref="DesktopBindings"/>). The stick keys move a smoothed
/// deflection; the gamepad's left stick is read directly; both write the "Horizontal" and "Pitch" axes after the
/// touch widgets (late in the frame) and only while in use, so a touch stick or tilt takes over again as soon as
/// the keys are let go. Throttle keys and triggers move the "Throttle" axis; the action keys go through the same
/// HUD buttons and hub events as touches. While the game runs, interface navigation by keys is off (the arrow keys
/// are the stick); it comes back while the game stands still.
/// </summary>
public sealed class DesktopControls : Component
{
    public InputController? input;
    /// <summary>Touch buttons that own the gear and brake states, when the HUD has them.</summary>
    public GamePlayUITouchManager? gearButton;
    public GamePlayUITouchManager? brakeButton;

    float keyRoll, keyPitch;
    bool keyStickActive, padStickActive;
    bool rollHeld, loopHeld;
    bool gearDown = true;

    protected override void OnDisable()
    {
        var ui = UiSystem.Existing;
        if (ui is not null) ui.Events.NavigationEnabled = true;
    }

    protected override void OnLateFrame()
    {
        // In flight the arrow keys and the pad fly the aircraft; they move the focus between controls only while the
        // game stands still (pause, prompts).
        var ui = UiSystem.Existing;
        if (ui is not null) ui.Events.NavigationEnabled = Time.TimeScale < 0.01f;
        float dt = Time.UnscaledDeltaTime;
        if (!input) input = World.FindObjectOfType<InputController>();
        Stick(dt);
        Throttle(dt);
        Actions();
    }

    void Stick(float dt)
    {
        float tx = (DesktopBindings.Held(FlightAction.StickRight) ? 1f : 0f) - (DesktopBindings.Held(FlightAction.StickLeft) ? 1f : 0f);
        float ty = (DesktopBindings.Held(FlightAction.StickForward) ? 1f : 0f) - (DesktopBindings.Held(FlightAction.StickBack) ? 1f : 0f);
        keyRoll = Mathx.MoveTowards(keyRoll, tx, (tx == 0f ? DesktopBindings.KeyStickCentreRate : DesktopBindings.KeyStickRate) * dt);
        keyPitch = Mathx.MoveTowards(keyPitch, ty, (ty == 0f ? DesktopBindings.KeyStickCentreRate : DesktopBindings.KeyStickRate) * dt);
        bool keysNow = tx != 0f || ty != 0f || keyRoll != 0f || keyPitch != 0f;

        float pad = ControlSettings.GamepadSensitivity;
        float px = Input.GetGamepadAxis(GamepadAxis.LeftX);
        float py = -Input.GetGamepadAxis(GamepadAxis.LeftY);   // stick up reads negative; up pushes the nose down
        bool padNow = Input.GamepadConnected && (MathF.Abs(px) > DesktopBindings.StickDeadZone || MathF.Abs(py) > DesktopBindings.StickDeadZone);

        if (padNow)
        {
            VirtualInput.SetAxis("Horizontal", Math.Clamp(DeadZone(px) * pad, -1f, 1f));
            VirtualInput.SetAxis("Pitch", Math.Clamp(DeadZone(py) * pad, -1f, 1f) * ControlSettings.PitchSign);
        }
        else if (keysNow || keyStickActive || padStickActive)
        {
            // keys, or the last frame after keys or pad were let go (leaves the stick centred)
            VirtualInput.SetAxis("Horizontal", keyRoll);
            VirtualInput.SetAxis("Pitch", keyPitch * ControlSettings.PitchSign);
        }
        keyStickActive = keysNow;
        padStickActive = padNow;
    }

    static float DeadZone(float v)
    {
        float a = MathF.Abs(v);
        if (a <= DesktopBindings.StickDeadZone) return 0f;
        return MathF.Sign(v) * (a - DesktopBindings.StickDeadZone) / (1f - DesktopBindings.StickDeadZone);
    }

    void Throttle(float dt)
    {
        float rate = (DesktopBindings.Held(FlightAction.ThrottleUp) ? 1f : 0f) - (DesktopBindings.Held(FlightAction.ThrottleDown) ? 1f : 0f);
        if (Input.GamepadConnected)
            rate += Input.GetGamepadAxis(GamepadAxis.RightTrigger) - Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        if (MathF.Abs(rate) < 0.05f) return;
        float t = VirtualInput.GetAxis("Throttle");
        VirtualInput.SetAxis("Throttle", Mathx.Clamp01(t + rate * DesktopBindings.ThrottleRate * dt));
    }

    void Actions()
    {
        var hub = Events._Instance;
        if (DesktopBindings.Pressed(FlightAction.Brake))
        {
            if (brakeButton) brakeButton!.BreakChange();
            else hub?.RaiseBreakDelegate(!(input && input!.m_AirBrakes));
        }
        if (DesktopBindings.Pressed(FlightAction.Gear))
        {
            if (gearButton) gearButton!.GearChange();
            else
            {
                gearDown = !gearDown;
                hub?.RaiseGearDelegate(gearDown);
            }
        }
        bool roll = DesktopBindings.Held(FlightAction.Roll);
        if (roll != rollHeld) { if (roll) hub?.RaiseRollDown(); else hub?.RaiseRollUp(); }
        rollHeld = roll;
        bool loop = DesktopBindings.Held(FlightAction.Loop);
        if (loop != loopHeld) { if (loop) hub?.RaiseFlipDown(); else hub?.RaiseFlipUp(); }
        loopHeld = loop;

        if (DesktopBindings.Pressed(FlightAction.DoubleSpeed)) SpeedMode.instance?.Click();

        // K and L are read by the swipe detector itself; the bumpers (and the keys without a detector) here
        bool swipeKeysHandled = SwipeInput.instance is not null;
        if (SwipePressed(FlightAction.SwipeLeft, swipeKeysHandled)) hub?.RaiseLeftSwipe();
        if (SwipePressed(FlightAction.SwipeRight, swipeKeysHandled)) hub?.RaiseRightSwipe();

        if (DesktopBindings.Pressed(FlightAction.Camera)) FlightHooks.CameraSwitch?.NextCamera();

        // weapons: the same hub events as the HUD's gun (every frame while held) and missile buttons
        if (input is { isFighting: true })
        {
            if (DesktopBindings.Held(FlightAction.FireGun)) hub?.RaiseShootBullet();
            if (DesktopBindings.Pressed(FlightAction.FireMissile)) hub?.RaiseShootMissle();
        }
    }

    static bool SwipePressed(FlightAction action, bool keysHandled)
    {
        var b = DesktopBindings.For(action);
        if (!keysHandled)
            foreach (var k in b.Keys) if (Input.GetKeyDown(k)) return true;
        foreach (var g in b.Buttons) if (Input.GetGamepadButtonDown(g)) return true;
        return false;
    }
}
