using Skyreach.Engine.Devices;
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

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
    /// <summary>Pause panel (Escape also goes back in menus).</summary>
    Pause,
    /// <summary>Full screen or window.</summary>
    FullScreen,
    /// <summary>A picture of the screen into the pictures folder.</summary>
    Screenshot,
}

/// <summary>One row of the desktop bindings.</summary>
public sealed record DesktopBinding(FlightAction Action, Key[] Keys, GamepadButton[] Buttons, string Gamepad, string Description);

/// <summary>
/// The desktop controls. Keyboard and gamepad feed the same virtual axes ("Horizontal", "Pitch", "Throttle") and hub
/// events as the touch controls, so the pilot input never knows the source. <see cref="Table"/> holds the defaults;
/// the player's own bindings (settings panel) are kept in the preference store per action, and every reader goes
/// through <see cref="For"/>, which answers the player's binding.
/// </summary>
public static class DesktopBindings
{
    static DesktopBindings() => Skyreach.Engine.Core.RunState.Register("desktop bindings", () => current = null);

    /// <summary>Keyboard stick: how fast the deflection follows a held key (per second) and re-centres.</summary>
    public const float KeyStickRate = 2.5f;
    public const float KeyStickCentreRate = 4f;
    /// <summary>Throttle change per second from the keys (and from a fully pulled trigger).</summary>
    public const float ThrottleRate = 0.6f;
    /// <summary>Gamepad stick dead zone.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>The defaults.</summary>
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
        new(FlightAction.Pause, [Key.Escape, Key.P], [GamepadButton.Start], "start", "pause"),
        new(FlightAction.FullScreen, [Key.F11], [], "", "full screen or window"),
        new(FlightAction.Screenshot, [Key.F12], [], "", "screenshot"),
    ];

    /// <summary>Chinese names of the actions, in table order (the settings panel).</summary>
    public static readonly string[] ChineseDescriptions =
    [
        "操纵杆向左：左滚转和左偏航", "操纵杆向右：右滚转和右偏航", "操纵杆向前：机头向下", "操纵杆向后：机头向上",
        "加大油门", "减小油门", "刹车开/关", "起落架收/放", "按住横滚", "按住翻筋斗", "双倍速度开/关", "向左滑动横滚",
        "向右滑动横滚", "下一个视角", "按住开火（战斗机）", "发射一枚导弹（战斗机）", "暂停", "全屏或窗口", "截图",
    ];

    static DesktopBinding[]? current;

    /// <summary>The bindings in force: the player's where stored, else the defaults.</summary>
    public static IReadOnlyList<DesktopBinding> Current => current ??= Load();

    /// <summary>The default row of <paramref name="action"/>.</summary>
    public static DesktopBinding Default(FlightAction action)
    {
        foreach (var b in Table)
            if (b.Action == action) return b;
        throw new ArgumentOutOfRangeException(nameof(action));
    }

    /// <summary>The binding in force for <paramref name="action"/>.</summary>
    public static DesktopBinding For(FlightAction action)
    {
        // read every frame by the controls: indexed over the array, no enumerator
        var rows = current ??= Load();
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].Action == action) return rows[i];
        throw new ArgumentOutOfRangeException(nameof(action));
    }

    static DesktopBinding[] Load()
    {
        var rows = new DesktopBinding[Table.Length];
        for (int i = 0; i < Table.Length; i++)
        {
            var d = Table[i];
            var keys = ReadList<Key>(DesktopPrefKeys.KeysPrefix + d.Action) ?? d.Keys;
            var pads = ReadList<GamepadButton>(DesktopPrefKeys.PadPrefix + d.Action) ?? d.Buttons;
            rows[i] = d with { Keys = keys, Buttons = pads };
        }
        return rows;
    }

    /// <summary>A stored list of names; null when none is stored or it cannot be read (then the default stands).</summary>
    static T[]? ReadList<T>(string key) where T : struct, Enum
    {
        if (!Prefs.HasKey(key)) return null;
        string text = Prefs.GetString(key);
        var list = new List<T>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.TryParse<T>(part, false, out var v) || !Enum.IsDefined(v))
            {
                Skyreach.Engine.Core.Log.Warn("binding '" + key + "' names '" + part + "', which is no " + typeof(T).Name + "; the default is used");
                return null;
            }
            if (!list.Contains(v)) list.Add(v);
        }
        return list.ToArray();
    }

    /// <summary>Sets the keys of <paramref name="action"/> (stored at once); a key is listed once.</summary>
    public static void SetKeys(FlightAction action, IEnumerable<Key> keys)
    {
        var list = keys.Distinct().ToArray();
        Prefs.SetString(DesktopPrefKeys.KeysPrefix + action, string.Join(",", list));
        Replace(action, b => b with { Keys = list });
    }

    /// <summary>Sets the gamepad buttons of <paramref name="action"/> (stored at once).</summary>
    public static void SetButtons(FlightAction action, IEnumerable<GamepadButton> buttons)
    {
        var list = buttons.Distinct().ToArray();
        Prefs.SetString(DesktopPrefKeys.PadPrefix + action, string.Join(",", list));
        Replace(action, b => b with { Buttons = list });
    }

    /// <summary>Puts <paramref name="key"/> in slot <paramref name="slot"/> of the action's keys (0 the first, 1 the second).</summary>
    public static void BindKey(FlightAction action, int slot, Key key)
    {
        var keys = For(action).Keys.Where(k => k != key).ToList();
        if (slot < keys.Count) keys[slot] = key; else keys.Add(key);
        SetKeys(action, keys);
    }

    /// <summary>Removes slot <paramref name="slot"/> of the action's keys.</summary>
    public static void ClearKey(FlightAction action, int slot)
    {
        var keys = For(action).Keys.ToList();
        if (slot >= 0 && slot < keys.Count) keys.RemoveAt(slot);
        SetKeys(action, keys);
    }

    /// <summary>Makes <paramref name="button"/> the action's first gamepad button.</summary>
    public static void BindButton(FlightAction action, GamepadButton button)
    {
        var pads = For(action).Buttons.Where(b => b != button).ToList();
        if (pads.Count > 0) pads[0] = button; else pads.Add(button);
        SetButtons(action, pads);
    }

    /// <summary>Back to the defaults for every action; the stored bindings are removed.</summary>
    public static void RestoreDefaults()
    {
        foreach (var d in Table)
        {
            Prefs.DeleteKey(DesktopPrefKeys.KeysPrefix + d.Action);
            Prefs.DeleteKey(DesktopPrefKeys.PadPrefix + d.Action);
        }
        current = null;
    }

    static void Replace(FlightAction action, Func<DesktopBinding, DesktopBinding> change)
    {
        var rows = Current.ToArray();
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].Action == action) rows[i] = change(rows[i]);
        current = rows;
    }

    /// <summary>A key or button bound to two actions at once.</summary>
    public sealed record Conflict(FlightAction First, FlightAction Second, string Control);

    /// <summary>Every key and gamepad button bound to more than one action, in table order.</summary>
    public static IReadOnlyList<Conflict> Conflicts()
    {
        var found = new List<Conflict>();
        var rows = Current;
        for (int i = 0; i < rows.Count; i++)
            for (int j = i + 1; j < rows.Count; j++)
            {
                foreach (var k in rows[i].Keys)
                    if (rows[j].Keys.Contains(k)) found.Add(new Conflict(rows[i].Action, rows[j].Action, KeyName(k)));
                foreach (var g in rows[i].Buttons)
                    if (rows[j].Buttons.Contains(g)) found.Add(new Conflict(rows[i].Action, rows[j].Action, ButtonName(g)));
            }
        return found;
    }

    /// <summary>Whether <paramref name="action"/> shares a key or button with another action.</summary>
    public static bool InConflict(FlightAction action) => Conflicts().Any(c => c.First == action || c.Second == action);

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

    /// <summary>How a key is written in the settings and the README.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.LeftShift => "Left Shift",
        Key.LeftControl => "Left Ctrl",
        Key.Equals => "=",
        Key.Minus => "-",
        Key.KeypadPlus => "keypad +",
        Key.KeypadMinus => "keypad -",
        _ => key.ToString(),
    };

    public static string ButtonName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftBumper => "left bumper",
        GamepadButton.RightBumper => "right bumper",
        GamepadButton.DpadUp => "d-pad up",
        GamepadButton.DpadDown => "d-pad down",
        GamepadButton.DpadLeft => "d-pad left",
        GamepadButton.DpadRight => "d-pad right",
        GamepadButton.RightStick => "right stick click",
        GamepadButton.LeftStick => "left stick click",
        _ => button.ToString().ToLowerInvariant(),
    };

    /// <summary>The gamepad column of a row: its buttons, or the stick or trigger the defaults read.</summary>
    public static string GamepadText(DesktopBinding b)
    {
        var names = b.Buttons.Select(ButtonName).ToList();
        var fixedAxis = Default(b.Action).Buttons.Length == 0 ? Default(b.Action).Gamepad : "";
        if (fixedAxis.Length > 0) names.Insert(0, fixedAxis);
        return string.Join(" / ", names);
    }

    /// <summary>The defaults as Markdown rows (the README's controls table is this table).</summary>
    public static string Markdown()
    {
        var sb = new System.Text.StringBuilder("| action | keyboard | gamepad |\n|---|---|---|\n");
        foreach (var b in Table)
            sb.Append("| ").Append(b.Description).Append(" | ").Append(string.Join(" / ", b.Keys.Select(KeyName))).Append(" | ").Append(GamepadText(b)).Append(" |\n");
        return sb.ToString();
    }
}

/// <summary>
/// The player's control settings from the preference store: invert pitch (the desktop's keys, gamepad and the
/// on-screen stick), mouse and gamepad sensitivity.
/// </summary>
public static class ControlSettings
{
    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;

    public static bool InvertPitch
    {
        get => Prefs.GetInt(DesktopPrefKeys.InvertPitch) == 1;
        set => Prefs.SetInt(DesktopPrefKeys.InvertPitch, value ? 1 : 0);
    }

    /// <summary>−1 when pitch is inverted, else 1.</summary>
    public static float PitchSign => InvertPitch ? -1f : 1f;

    public static float MouseSensitivity
    {
        get => Sensitivity(DesktopPrefKeys.MouseSensitivity);
        set => Prefs.SetFloat(DesktopPrefKeys.MouseSensitivity, Math.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    public static float GamepadSensitivity
    {
        get => Sensitivity(DesktopPrefKeys.GamepadSensitivity);
        set => Prefs.SetFloat(DesktopPrefKeys.GamepadSensitivity, Math.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    static float Sensitivity(string key)
    {
        float v = Prefs.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, MinSensitivity, MaxSensitivity) : 1f;
    }
}
