/*
 * Keeps the latest keyboard, mouse, gamepad, touch and acceleration state in static fields. In
 * each frame a backend calls BeginFrame first and the Set methods next; game code then reads the
 * Get methods and properties. Presses and releases are not stored as events but found by comparing
 * a state with its copy from the frame before. TouchEmulator works apart from this class with its
 * own press history, and produces Touch values in the form that SetTouches takes.
 */
using Skyreach.Engine.Core;
using System.Numerics;

namespace Skyreach.Engine.Devices;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    /// <summary>Screen pixels, origin at the bottom-left corner (y up), as touch screens report to games.</summary>
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>Keys the game and its desktop bindings use.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, PageUp, PageDown, Home, End, Insert, Delete,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, LeftBracket, RightBracket, Comma, Period, Slash, Semicolon, Apostrophe, Backslash, Grave,
    KeypadPlus, KeypadMinus, Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    /// <summary>
    /// Not a key but the length of the state arrays, so it must stay last. The same holds for Count
    /// in the two gamepad enums.
    /// </summary>
    Count
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

public enum GamepadButton
{
    South, East, West, North, LeftBumper, RightBumper, Back, Start, Guide, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight, Count
}

/// <summary>
/// Device input as the game sees it, filled once per frame by the backend (window or headless script).
/// Mouse and touch positions are in screen pixels with the origin at the bottom-left.
/// </summary>
public static class Input
{
    /// <summary>
    /// Runs once, on first use of the class and after the field initialisers, so Reset finds its
    /// arrays ready.
    /// </summary>
    static Input() => RunState.Register("input", Reset);

    static readonly bool[] keys = new bool[(int)Key.Count];
    static readonly bool[] keysPrev = new bool[(int)Key.Count];
    static readonly bool[] mouse = new bool[3];
    static readonly bool[] mousePrev = new bool[3];
    static readonly float[] padAxes = new float[(int)GamepadAxis.Count];
    static readonly bool[] padButtons = new bool[(int)GamepadButton.Count];
    static readonly bool[] padButtonsPrev = new bool[(int)GamepadButton.Count];
    /// <summary>
    /// Entries from touchCount on are leftovers of earlier frames, which is why GetTouch checks
    /// against the count and not the array length.
    /// </summary>
    static readonly Touch[] touches = new Touch[4];
    static int touchCount;

    public static Vector2 MousePosition { get; private set; }
    public static Vector2 MouseDelta { get; private set; }
    public static float MouseWheel { get; private set; }
    public static Vector3 Acceleration { get; private set; } = new(0f, 0f, -1f);
    public static bool GamepadConnected { get; private set; }
    public static string GamepadName { get; private set; } = "";
    public static int TouchCount => touchCount;
    /// <summary>Text typed this frame (for text fields).</summary>
    public static string TypedText { get; private set; } = "";
    /// <summary>
    /// Set by SetKey alone, so mouse and gamepad buttons do not count.
    /// </summary>
    public static bool AnyKeyDown { get; private set; }

    public static bool GetKey(Key k) => keys[(int)k];
    /// <summary>
    /// True from the press until the next BeginFrame copies the state; a key held longer is then
    /// down in both arrays.
    /// </summary>
    public static bool GetKeyDown(Key k) => keys[(int)k] && !keysPrev[(int)k];
    public static bool GetKeyUp(Key k) => !keys[(int)k] && keysPrev[(int)k];
    /// <summary>
    /// The cast turns a negative number into a huge one, so a single comparison rejects both bad
    /// ends and the answer is false, not an exception.
    /// </summary>
    public static bool GetMouseButton(int b) => (uint)b < 3 && mouse[b];
    public static bool GetMouseButtonDown(int b) => (uint)b < 3 && mouse[b] && !mousePrev[b];
    public static bool GetMouseButtonUp(int b) => (uint)b < 3 && !mouse[b] && mousePrev[b];
    public static float GetGamepadAxis(GamepadAxis a) => padAxes[(int)a];
    public static bool GetGamepadButton(GamepadButton b) => padButtons[(int)b];
    public static bool GetGamepadButtonDown(GamepadButton b) => padButtons[(int)b] && !padButtonsPrev[(int)b];

    public static Touch GetTouch(int index)
    {
        // The index is a position in this frame's list, not a FingerId.
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), "no such touch this frame");
        return touches[index];
    }

    // ---- backend side -------------------------------------------------------------------------------------------

    /// <summary>Starts a new input frame: the previous states become the "previous" ones.</summary>
    public static void BeginFrame()
    {
        // Has to run before the frame's Set calls. If it ran after them, both arrays would be
        // equal and no press or release would be seen.
        Array.Copy(keys, keysPrev, keys.Length);
        Array.Copy(mouse, mousePrev, mouse.Length);
        Array.Copy(padButtons, padButtonsPrev, padButtons.Length);
        // These values belong to one frame and are cleared; pointer position, axes, acceleration
        // and touches stay until they are set again.
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        TypedText = "";
        AnyKeyDown = false;
    }

    public static void SetKey(Key k, bool down)
    {
        // Reacts to the change from up to down, so repeated reports of a held key do not raise the
        // flag again.
        if (down && !keys[(int)k]) AnyKeyDown = true;
        keys[(int)k] = down;
    }

    public static void SetMouse(Vector2 position, Vector2 delta, float wheel)
    {
        MousePosition = position;
        // Replaces the value instead of adding to it: with several calls in a frame, the last
        // delta and wheel count.
        MouseDelta = delta;
        MouseWheel = wheel;
    }

    public static void SetMouseButton(int b, bool down) { if ((uint)b < 3) mouse[b] = down; }
    public static void SetAcceleration(Vector3 a) => Acceleration = a;
    public static void SetTypedText(string s) => TypedText = s;

    public static void SetGamepad(bool connected, string name = "")
    {
        GamepadConnected = connected;
        GamepadName = name;
        // Without this, a stick or button held while the pad is unplugged would stay active.
        if (!connected) { Array.Clear(padAxes); Array.Clear(padButtons); }
    }

    /// <summary>
    /// NaN and infinity become 0, since clamping would let NaN through; a reading of 1.2 becomes 1.
    /// </summary>
    public static void SetGamepadAxis(GamepadAxis a, float v) => padAxes[(int)a] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
    public static void SetGamepadButton(GamepadButton b, bool down) => padButtons[(int)b] = down;

    public static void SetTouches(ReadOnlySpan<Touch> current)
    {
        // Touches after the fourth are dropped. The rest are copied, so the caller may reuse its
        // buffer, as TouchEmulator does.
        touchCount = Math.Min(current.Length, touches.Length);
        current[..touchCount].CopyTo(touches);
    }

    public static void Reset()
    {
        // Clearing the previous states too keeps a key held at this moment from showing up as a
        // release.
        Array.Clear(keys); Array.Clear(keysPrev); Array.Clear(mouse); Array.Clear(mousePrev);
        Array.Clear(padAxes); Array.Clear(padButtons); Array.Clear(padButtonsPrev);
        touchCount = 0;
        MousePosition = MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        Acceleration = new Vector3(0f, 0f, -1f);
        GamepadConnected = false;
        TypedText = "";
    }
}

/// <summary>
/// Mouse-as-touch: turns button states into touches with phases, so every touch control also works with a mouse.
/// The left button is touch 0; the right button, while held, is an emulated second finger (touch 1).
/// </summary>
public sealed class TouchEmulator
{
    readonly Touch[] current = new Touch[2];
    readonly bool[] wasDown = new bool[2];
    readonly Vector2[] last = new Vector2[2];
    /// <summary>
    /// Packed without gaps: if just the secondary button is down, its touch with FingerId 1 sits at
    /// index 0.
    /// </summary>
    readonly Touch[] output = new Touch[2];

    /// <summary>Builds this frame's touches from the pointer position and the two buttons.</summary>
    public ReadOnlySpan<Touch> Update(Vector2 pointer, bool primaryDown, bool secondaryDown)
    {
        int n = 0;
        Step(0, primaryDown, pointer, ref n);
        Step(1, secondaryDown, pointer, ref n);
        // A view of the reused array, valid until the next Update overwrites it.
        return output.AsSpan(0, n);
    }

    void Step(int id, bool down, Vector2 p, ref int n)
    {
        // The button's former state counts too, so the frame of release still yields one touch,
        // with phase Ended.
        if (down || wasDown[id])
        {
            TouchPhase phase;
            // Moving the last position to the press point makes the first delta zero. Press at
            // (100, 100), drag to (110, 100), release at (112, 100): Began with 0, Moved with (10,
            // 0), Ended with (2, 0).
            if (down && !wasDown[id]) { phase = TouchPhase.Began; last[id] = p; }
            else if (!down) phase = TouchPhase.Ended;
            else phase = p != last[id] ? TouchPhase.Moved : TouchPhase.Stationary;
            current[id] = new Touch { FingerId = id, Position = p, DeltaPosition = p - last[id], Phase = phase };
            last[id] = p;
            output[n++] = current[id];
        }
        // Stored after the phase is chosen, which needs the old value, and outside the block so
        // that it is kept current in idle frames too.
        wasDown[id] = down;
    }
}
