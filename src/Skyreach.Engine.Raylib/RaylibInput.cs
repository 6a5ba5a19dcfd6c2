using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EKey = Skyreach.Engine.Devices.Key;
using EAxis = Skyreach.Engine.Devices.GamepadAxis;
using EButton = Skyreach.Engine.Devices.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;
using RButton = Raylib_cs.GamepadButton;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Engine.Raylib;

/// <summary>
/// Reads the keyboard, mouse and gamepads once per frame into the engine's <see cref="Input"/>. The mouse doubles as
/// touch: left button = touch 0, right button = an emulated second finger (touch 1). Gamepads use the SDL
/// game-controller mappings built into GLFW (more can be added through SDL_GAMECONTROLLERCONFIG or a
/// gamecontrollerdb.txt in the data folder) and may be plugged in or out at any time.
///
/// Tilt: a phone's acceleration vector is emulated as gravity seen by a phone held upright in landscape, tilted by
/// the arrow keys (ramping to ±30 degrees while held, back to level when let go) or by a gamepad's left stick
/// (full stick = 30 degrees). Right tilts towards +x; up (top edge away from the player) towards -z. Level is (0, -1, 0).
/// </summary>
sealed class RaylibInput
{
    public const float MaxTiltDegrees = 30f;
    const float TiltRate = 90f; // degrees per second while a key is held

    static readonly KeyboardKey[] keyMap = BuildKeyMap();
    readonly TouchEmulator touch = new();
    readonly System.Text.StringBuilder typed = new();
    float rollDeg, pitchDeg;
    int gamepad = -1;
    bool gamepadWasConnected;

    static KeyboardKey[] BuildKeyMap()
    {
        var m = new KeyboardKey[(int)EKey.Count];
        for (int i = 0; i < 26; i++) m[(int)EKey.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) m[(int)EKey.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) m[(int)EKey.F1 + i] = KeyboardKey.F1 + i;
        for (int i = 0; i < 10; i++) m[(int)EKey.Keypad0 + i] = KeyboardKey.Kp0 + i;
        m[(int)EKey.Space] = KeyboardKey.Space; m[(int)EKey.Enter] = KeyboardKey.Enter; m[(int)EKey.Escape] = KeyboardKey.Escape;
        m[(int)EKey.Backspace] = KeyboardKey.Backspace; m[(int)EKey.Tab] = KeyboardKey.Tab;
        m[(int)EKey.LeftShift] = KeyboardKey.LeftShift; m[(int)EKey.RightShift] = KeyboardKey.RightShift;
        m[(int)EKey.LeftControl] = KeyboardKey.LeftControl; m[(int)EKey.RightControl] = KeyboardKey.RightControl;
        m[(int)EKey.LeftAlt] = KeyboardKey.LeftAlt; m[(int)EKey.RightAlt] = KeyboardKey.RightAlt;
        m[(int)EKey.Up] = KeyboardKey.Up; m[(int)EKey.Down] = KeyboardKey.Down; m[(int)EKey.Left] = KeyboardKey.Left; m[(int)EKey.Right] = KeyboardKey.Right;
        m[(int)EKey.PageUp] = KeyboardKey.PageUp; m[(int)EKey.PageDown] = KeyboardKey.PageDown; m[(int)EKey.Home] = KeyboardKey.Home;
        m[(int)EKey.End] = KeyboardKey.End; m[(int)EKey.Insert] = KeyboardKey.Insert; m[(int)EKey.Delete] = KeyboardKey.Delete;
        m[(int)EKey.Minus] = KeyboardKey.Minus; m[(int)EKey.Equals] = KeyboardKey.Equal; m[(int)EKey.LeftBracket] = KeyboardKey.LeftBracket;
        m[(int)EKey.RightBracket] = KeyboardKey.RightBracket; m[(int)EKey.Comma] = KeyboardKey.Comma; m[(int)EKey.Period] = KeyboardKey.Period;
        m[(int)EKey.Slash] = KeyboardKey.Slash; m[(int)EKey.Semicolon] = KeyboardKey.Semicolon; m[(int)EKey.Apostrophe] = KeyboardKey.Apostrophe;
        m[(int)EKey.Backslash] = KeyboardKey.Backslash; m[(int)EKey.Grave] = KeyboardKey.Grave;
        m[(int)EKey.KeypadPlus] = KeyboardKey.KpAdd; m[(int)EKey.KeypadMinus] = KeyboardKey.KpSubtract;
        return m;
    }

    public static void LoadExtraMappings(string? dataFolder)
    {
        try
        {
            var env = Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG");
            if (!string.IsNullOrWhiteSpace(env)) RL.SetGamepadMappings(env);
            if (dataFolder is not null)
            {
                var f = Path.Combine(dataFolder, "gamecontrollerdb.txt");
                // a plain file of bounded size only: a pipe in its place must not stop the start
                if (File.Exists(f)) RL.SetGamepadMappings(System.Text.Encoding.UTF8.GetString(Skyreach.Engine.Storage.SafeFile.ReadRegularFile(f)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn("gamepad mappings not read: " + e.Message); }
    }

    public void Poll(float dt)
    {
        Input.BeginFrame();
        for (int i = 1; i < keyMap.Length; i++)
        {
            var k = keyMap[i];
            if (k != KeyboardKey.Null) Input.SetKey((EKey)i, RL.IsKeyDown(k));
        }

        int h = RL.GetScreenHeight();
        var mp = RL.GetMousePosition();
        var md = RL.GetMouseDelta();
        var pos = new Vector2(mp.X, h - mp.Y);
        Input.SetMouse(pos, new Vector2(md.X, -md.Y), RL.GetMouseWheelMove());
        bool left = RL.IsMouseButtonDown(MouseButton.Left), right = RL.IsMouseButtonDown(MouseButton.Right);
        Input.SetMouseButton(0, left);
        Input.SetMouseButton(1, right);
        Input.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        Input.SetTouches(touch.Update(pos, left, right));

        int ch = RL.GetCharPressed();
        if (ch != 0)
        {
            typed.Clear();
            while (ch != 0) { if (ch < 0x110000) typed.Append(char.ConvertFromUtf32(ch)); ch = RL.GetCharPressed(); }
            Input.SetTypedText(typed.ToString());
        }

        PollGamepad();
        UpdateTilt(dt);
    }

    void PollGamepad()
    {
        if (gamepad < 0 || !RL.IsGamepadAvailable(gamepad))
        {
            gamepad = -1;
            for (int i = 0; i < 4; i++) if (RL.IsGamepadAvailable(i)) { gamepad = i; break; }
        }
        bool connected = gamepad >= 0;
        if (connected != gamepadWasConnected)
        {
            Input.SetGamepad(connected, connected ? RL.GetGamepadName_(gamepad) ?? "" : "");
            if (connected) Log.Info("gamepad connected: " + Input.GamepadName);
            else Log.Info("gamepad disconnected");
            gamepadWasConnected = connected;
        }
        if (!connected) return;
        int g = gamepad;
        Input.SetGamepadAxis(EAxis.LeftX, Dead(RL.GetGamepadAxisMovement(g, RAxis.LeftX)));
        Input.SetGamepadAxis(EAxis.LeftY, -Dead(RL.GetGamepadAxisMovement(g, RAxis.LeftY)));
        Input.SetGamepadAxis(EAxis.RightX, Dead(RL.GetGamepadAxisMovement(g, RAxis.RightX)));
        Input.SetGamepadAxis(EAxis.RightY, -Dead(RL.GetGamepadAxisMovement(g, RAxis.RightY)));
        Input.SetGamepadAxis(EAxis.LeftTrigger, (RL.GetGamepadAxisMovement(g, RAxis.LeftTrigger) + 1f) * 0.5f);
        Input.SetGamepadAxis(EAxis.RightTrigger, (RL.GetGamepadAxisMovement(g, RAxis.RightTrigger) + 1f) * 0.5f);
        B(EButton.South, RButton.RightFaceDown); B(EButton.East, RButton.RightFaceRight);
        B(EButton.West, RButton.RightFaceLeft); B(EButton.North, RButton.RightFaceUp);
        B(EButton.LeftBumper, RButton.LeftTrigger1); B(EButton.RightBumper, RButton.RightTrigger1);
        B(EButton.Back, RButton.MiddleLeft); B(EButton.Start, RButton.MiddleRight); B(EButton.Guide, RButton.Middle);
        B(EButton.LeftStick, RButton.LeftThumb); B(EButton.RightStick, RButton.RightThumb);
        B(EButton.DpadUp, RButton.LeftFaceUp); B(EButton.DpadDown, RButton.LeftFaceDown);
        B(EButton.DpadLeft, RButton.LeftFaceLeft); B(EButton.DpadRight, RButton.LeftFaceRight);

        void B(EButton e, RButton r) => Input.SetGamepadButton(e, RL.IsGamepadButtonDown(g, r));
    }

    static float Dead(float v) => MathF.Abs(v) < 0.12f ? 0f : v;

    void UpdateTilt(float dt)
    {
        float kx = (Input.GetKey(EKey.Right) ? 1f : 0f) - (Input.GetKey(EKey.Left) ? 1f : 0f);
        float ky = (Input.GetKey(EKey.Up) ? 1f : 0f) - (Input.GetKey(EKey.Down) ? 1f : 0f);
        float targetRoll = kx * MaxTiltDegrees, targetPitch = ky * MaxTiltDegrees;
        if (Input.GamepadConnected && kx == 0f && ky == 0f)
        {
            targetRoll = Input.GetGamepadAxis(EAxis.LeftX) * MaxTiltDegrees;
            targetPitch = Input.GetGamepadAxis(EAxis.LeftY) * MaxTiltDegrees;
            rollDeg = targetRoll; pitchDeg = targetPitch;
        }
        else
        {
            float step = TiltRate * MathF.Max(dt, 0f);
            rollDeg = Mathx.MoveTowards(rollDeg, targetRoll, step);
            pitchDeg = Mathx.MoveTowards(pitchDeg, targetPitch, step);
        }
        Input.SetAcceleration(TiltToAcceleration(rollDeg, pitchDeg));
    }

    /// <summary>Gravity in the phone's frame for a tilt to the right (<paramref name="rollDeg"/>) and away
    /// (<paramref name="pitchDeg"/>) from upright.</summary>
    public static Vector3 TiltToAcceleration(float rollDeg, float pitchDeg)
    {
        float r = rollDeg * MathF.PI / 180f, p = pitchDeg * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), -MathF.Cos(r) * MathF.Cos(p), -MathF.Cos(r) * MathF.Sin(p));
    }
}
