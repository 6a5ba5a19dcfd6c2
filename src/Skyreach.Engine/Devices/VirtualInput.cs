using Skyreach.Engine.Core;
namespace Skyreach.Engine.Devices;

/// <summary>
/// Named virtual axes and buttons ("Horizontal", "Pitch", "Throttle", "Mouse X"...) that on-screen controls,
/// keyboard and gamepad write and the game reads, so readers never know the source. Raw and smoothed reads give
/// the same value: whoever writes an axis does its own smoothing.
/// </summary>
public static class VirtualInput
{
    static VirtualInput() => RunState.Register("virtual axes", Reset);

    sealed class Axis { public float Value; }
    sealed class Button { public bool Down; public int DownFrame = -1; public int UpFrame = -1; }

    static readonly Dictionary<string, Axis> axes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);

    public static bool AxisExists(string name) => axes.ContainsKey(name);
    public static bool ButtonExists(string name) => buttons.ContainsKey(name);

    public static void RegisterAxis(string name)
    {
        if (!axes.ContainsKey(name)) axes[name] = new Axis();
    }

    public static void UnregisterAxis(string name) => axes.Remove(name);

    public static void RegisterButton(string name)
    {
        if (!buttons.ContainsKey(name)) buttons[name] = new Button();
    }

    public static void UnregisterButton(string name) => buttons.Remove(name);

    /// <summary>Value of a registered axis; 0 for an unknown one.</summary>
    public static float GetAxis(string name) => axes.TryGetValue(name, out var a) ? a.Value : 0f;
    public static float GetAxisRaw(string name) => GetAxis(name);

    /// <summary>Writes an axis, registering it if needed. Non-finite values are ignored.</summary>
    public static void SetAxis(string name, float value)
    {
        if (!float.IsFinite(value)) return;
        if (!axes.TryGetValue(name, out var a)) axes[name] = a = new Axis();
        a.Value = value;
    }

    public static void SetAxisZero(string name) => SetAxis(name, 0f);

    public static bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.Down;
    public static bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.DownFrame == Time.FrameCount;
    public static bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && b.UpFrame == Time.FrameCount;

    public static void SetButtonDown(string name)
    {
        if (!buttons.TryGetValue(name, out var b)) buttons[name] = b = new Button();
        if (!b.Down) b.DownFrame = Time.FrameCount;
        b.Down = true;
    }

    public static void SetButtonUp(string name)
    {
        if (!buttons.TryGetValue(name, out var b)) buttons[name] = b = new Button();
        if (b.Down) b.UpFrame = Time.FrameCount;
        b.Down = false;
    }

    public static void Reset()
    {
        axes.Clear();
        buttons.Clear();
    }
}
