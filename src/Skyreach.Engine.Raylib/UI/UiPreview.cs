using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyreach.Engine.UI;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Raylib.UI;

/// <summary>
/// A bare window that runs a world whose interface is built by a callback and draws only the interface: for
/// looking at UI work (galleries, screenshots) and timing the renderer, independent of the game's backend.
/// Mouse buttons act as touches 0 and 1; arrows, Enter, Space and Escape navigate.
/// </summary>
public static class UiPreview
{
    /// <summary>Runs <paramref name="frames"/> frames (0: until the window closes). Writes a PNG of the last frame when asked.</summary>
    public static void Run(Action build, int width, int height, int frames, string? screenshotPath = null, string title = "Skyreach UI")
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        Raylib_cs.Raylib.SetTargetFPS(frames > 0 ? 0 : 60);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        var world = World.Create();
        App.ScreenWidth = width;
        App.ScreenHeight = height;
        build();
        var renderer = new UiRenderer();
        var touches = new TouchEmulator();
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int frame = 0; frames <= 0 || frame < frames; frame++)
        {
            if (Raylib_cs.Raylib.WindowShouldClose()) break;
            double now = clock.Elapsed.TotalSeconds;
            float dt = frames > 0 ? 1f / 60f : (float)(now - last);
            last = now;
            ReadInput(touches, height);
            world.Simulate(dt);
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 36, 255));
            renderer.Draw(width, height);
            if (screenshotPath != null && frames > 0 && frame == frames - 1)
            {
                Rlgl.DrawRenderBatchActive();
                var img = Raylib_cs.Raylib.LoadImageFromScreen();
                Raylib_cs.Raylib.ExportImage(img, screenshotPath);
                Raylib_cs.Raylib.UnloadImage(img);
            }
            Raylib_cs.Raylib.EndDrawing();
            world.EndFrame();
        }
        renderer.Unload();
        world.Shutdown();
        Raylib_cs.Raylib.CloseWindow();
    }

    static readonly (KeyboardKey from, Key to)[] keys =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape),
    };

    static void ReadInput(TouchEmulator touches, int height)
    {
        Input.BeginFrame();
        var m = Raylib_cs.Raylib.GetMousePosition();
        var d = Raylib_cs.Raylib.GetMouseDelta();
        var pos = new Vector2(m.X, height - m.Y);
        Input.SetMouse(pos, new Vector2(d.X, -d.Y), Raylib_cs.Raylib.GetMouseWheelMove());
        bool left = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left), right = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        Input.SetMouseButton(0, left);
        Input.SetMouseButton(1, right);
        Input.SetTouches(touches.Update(pos, left, right));
        foreach (var (from, to) in keys) Input.SetKey(to, Raylib_cs.Raylib.IsKeyDown(from));
    }
}
