using Skyreach.Engine.Core;

namespace Skyreach.Game.Shared;

/// <summary>The window the game is drawn in, as the settings change it (the executable installs it).</summary>
public interface IDisplayModes
{
    bool IsFullscreen { get; }
    int WindowWidth { get; }
    int WindowHeight { get; }
    void SetFullscreen(bool fullscreen);
    void SetWindowSize(int width, int height);
}

/// <summary>The installed window control, or null (headless runs, tests without one).</summary>
public static class DisplayModes
{
    static DisplayModes() => RunState.Register("display modes", () => Current = null);

    public static IDisplayModes? Current { get; set; }

    /// <summary>Window sizes the settings offer.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
}
