using Skyreach.Engine.Devices;

namespace Skyreach.Game.Flight;

/// <summary>What a desktop key or gamepad control does in flight.</summary>
public enum FlightAction
{
    /// <summary>Stick left (roll and yaw left).</summary>
    StickLeft,
    StickRight,
    /// <summary>Stick forward: nose down.</summary>
    StickForward,
    /// <summary>Stick back: nose up.</summary>
    StickBack,
    ThrottleUp,
    ThrottleDown,
    /// <summary>Brake switch on/off (as the HUD brake button).</summary>
    Brake,
    /// <summary>Gear up/down (as the HUD gear button).</summary>
    Gear,
    /// <summary>Roll while held (as the HUD roll button).</summary>
    Roll,
    /// <summary>Loop while held (as the HUD loop button).</summary>
    Loop,
    /// <summary>Double speed on/off (as the HUD speed button; only while it is shown).</summary>
    DoubleSpeed,
    /// <summary>Swipe left (a 90-degree roll to the left, where swipes are on).</summary>
    SwipeLeft,
    SwipeRight,
    /// <summary>Next camera view.</summary>
    Camera,
    /// <summary>Guns while held (as the HUD gun button; fighters only).</summary>
    FireGun,
    /// <summary>One missile per press (as the HUD missile button; fighters only).</summary>
    FireMissile,
}

/// <summary>One row of the desktop bindings.</summary>
public sealed record DesktopBinding(FlightAction Action, Key[] Keys, GamepadButton[] Buttons, string Gamepad, string Description);

/// <summary>
/// The default desktop controls. Keyboard and gamepad feed the same virtual axes ("Horizontal", "Pitch",
/// "Throttle") and hub events as the touch controls, so the pilot input never knows the source.
/// </summary>
public static class DesktopBindings
{
    /// <summary>Keyboard stick: how fast the deflection follows a held key (per second) and re-centres.</summary>
    public const float KeyStickRate = 2.5f;
    public const float KeyStickCentreRate = 4f;
    /// <summary>Throttle change per second from the keys (and from a fully pulled trigger).</summary>
    public const float ThrottleRate = 0.6f;
    /// <summary>Gamepad stick dead zone.</summary>
    public const float StickDeadZone = 0.15f;

    public static readonly DesktopBinding[] Table =
    [
        new(FlightAction.StickLeft, [Key.Left, Key.A], [], "left stick left", "stick left: roll and yaw left"),
        new(FlightAction.StickRight, [Key.Right, Key.D], [], "left stick right", "stick right: roll and yaw right"),
        new(FlightAction.StickForward, [Key.Up, Key.W], [], "left stick up", "stick forward: nose down"),
        new(FlightAction.StickBack, [Key.Down, Key.S], [], "left stick down", "stick back: nose up"),
        new(FlightAction.ThrottleUp, [Key.LeftShift, Key.Equals, Key.KeypadPlus], [], "right trigger", "throttle up"),
        new(FlightAction.ThrottleDown, [Key.LeftControl, Key.Minus, Key.KeypadMinus], [], "left trigger", "throttle down"),
        new(FlightAction.Brake, [Key.B], [GamepadButton.East], "B", "brakes on/off"),
        new(FlightAction.Gear, [Key.G], [GamepadButton.DpadUp], "d-pad up", "gear up/down"),
        new(FlightAction.Roll, [Key.R], [GamepadButton.West], "X (hold)", "roll while held"),
        new(FlightAction.Loop, [Key.F], [GamepadButton.North], "Y (hold)", "loop while held"),
        new(FlightAction.DoubleSpeed, [Key.X], [GamepadButton.South], "A", "double speed on/off"),
        new(FlightAction.SwipeLeft, [Key.K], [GamepadButton.LeftBumper], "left bumper", "swipe roll left"),
        new(FlightAction.SwipeRight, [Key.L], [GamepadButton.RightBumper], "right bumper", "swipe roll right"),
        new(FlightAction.Camera, [Key.C], [GamepadButton.Back, GamepadButton.RightStick], "back / right stick click", "next camera"),
        new(FlightAction.FireGun, [Key.Space], [GamepadButton.DpadDown], "d-pad down (hold)", "guns while held (fighters)"),
        new(FlightAction.FireMissile, [Key.M], [GamepadButton.DpadRight], "d-pad right", "fire a missile (fighters)"),
    ];

    public static DesktopBinding For(FlightAction action)
    {
        foreach (var b in Table)
            if (b.Action == action) return b;
        throw new ArgumentOutOfRangeException(nameof(action));
    }

    public static bool Held(FlightAction action)
    {
        var b = For(action);
        foreach (var k in b.Keys) if (Input.GetKey(k)) return true;
        foreach (var g in b.Buttons) if (Input.GetGamepadButton(g)) return true;
        return false;
    }

    public static bool Pressed(FlightAction action)
    {
        var b = For(action);
        foreach (var k in b.Keys) if (Input.GetKeyDown(k)) return true;
        foreach (var g in b.Buttons) if (Input.GetGamepadButtonDown(g)) return true;
        return false;
    }

    /// <summary>The table as Markdown rows (for the README).</summary>
    public static string Markdown()
    {
        var sb = new System.Text.StringBuilder("| Action | Keyboard | Gamepad |\n|---|---|---|\n");
        foreach (var b in Table)
            sb.Append("| ").Append(b.Description).Append(" | ").Append(string.Join(" / ", b.Keys)).Append(" | ").Append(b.Gamepad).Append(" |\n");
        return sb.ToString();
    }
}
