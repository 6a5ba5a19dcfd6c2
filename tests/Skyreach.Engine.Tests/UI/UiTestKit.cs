/*
 * Gives UI tests a headless runner, a screen size and scripted fingers and keys. Touch and
 * PressKey only record what is held; the BeforeFrame hook passes it to Input as each frame begins,
 * so input takes effect only when frames are stepped, which the pointer and key methods do
 * themselves. Input and App are static, so a test should dispose its kit before another is made.
 */
using System.Numerics;
using Skyreach.Engine.UI;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Tests.UI;

/// <summary>A headless world with a screen size and scripted pointers.</summary>
public sealed class UiTestKit : IDisposable
{
    public HeadlessRunner Runner { get; }
    readonly List<Touch> touches = new();
    readonly Dictionary<int, Vector2> lastPos = new();

    public UiTestKit(int width = 1920, int height = 1080)
    {
        Runner = new HeadlessRunner();
        Input.Reset();
        App.ScreenWidth = width;
        App.ScreenHeight = height;
        // Keys pressed for this frame move to keysUp, so the next frame releases them; that is why
        // PressKey steps two frames.
        Runner.BeforeFrame = _ =>
        {
            Input.SetTouches(touches.ToArray());
            foreach (var k in keysDown) Input.SetKey(k, true);
            foreach (var k in keysUp) Input.SetKey(k, false);
            keysUp.Clear();
            keysUp.AddRange(keysDown);
            keysDown.Clear();
        };
    }

    readonly List<Key> keysDown = new();
    readonly List<Key> keysUp = new();

    /// <summary>Presses a key for one frame and releases it the next.</summary>
    public void PressKey(Key k)
    {
        keysDown.Add(k);
        Frame(2);
    }

    public void Screen(int width, int height)
    {
        App.ScreenWidth = width;
        App.ScreenHeight = height;
    }

    public void Frame(int n = 1) => Runner.Step(n);

    /// <summary>
    /// Keeps one entry per finger. The entry stays in the list, so further frames send the same
    /// phase and delta again until the finger moves or lifts.
    /// </summary>
    void Touch(int id, Vector2 p, TouchPhase phase)
    {
        touches.RemoveAll(t => t.FingerId == id);
        var delta = lastPos.TryGetValue(id, out var last) ? p - last : Vector2.Zero;
        touches.Add(new Touch { FingerId = id, Position = p, DeltaPosition = delta, Phase = phase });
        lastPos[id] = p;
        Frame();
    }

    /// <summary>Screen positions: pixels from the bottom-left.</summary>
    public void Down(Vector2 p, int id = 0) => Touch(id, p, TouchPhase.Began);
    public void MoveTo(Vector2 p, int id = 0) => Touch(id, p, TouchPhase.Moved);

    /// <summary>
    /// The finger must be down already, or the lookup throws. One frame sees the end of the touch,
    /// a second sees no touch.
    /// </summary>
    public void Up(int id = 0)
    {
        var p = lastPos[id];
        Touch(id, p, TouchPhase.Ended);
        touches.RemoveAll(t => t.FingerId == id);
        lastPos.Remove(id);
        Frame();
    }

    /// <summary>A click shorter than a frame: the frame sees only its end.</summary>
    public void QuickClick(Vector2 p, int id = 0)
    {
        Touch(id, p, TouchPhase.Ended);
        touches.RemoveAll(t => t.FingerId == id);
        lastPos.Remove(id);
        Frame();
    }

    public void Tap(Vector2 p, int id = 0)
    {
        Down(p, id);
        Up(id);
    }

    /// <summary>
    /// Reaches the target exactly on the last step. With release false the finger stays down until
    /// the test calls Up.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8, int id = 0, bool release = true)
    {
        Down(from, id);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps), id);
        if (release) Up(id);
    }

    public void Dispose()
    {
        Input.Reset();
        Runner.Dispose();
        App.ScreenWidth = 1280;
        App.ScreenHeight = 720;
    }
}
