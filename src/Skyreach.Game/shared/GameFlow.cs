using Skyreach.Engine.Core;

namespace Skyreach.Game.Shared;

/// <summary>
/// Scene loading and the two values the menus read after a flight. The persistent game manager installs itself
/// here when it is created; until then (a flight started straight from the command line) scenes load directly.
/// Callers pass an index one below the build index they want; 3 alone means build index 3.
/// </summary>
public interface IGameFlow
{
    int mainMenuOpenCounter { get; set; }
    bool isNextButton { get; set; }
    void LoadScene(int index);
}

public static class GameFlow
{
    static GameFlow() => RunState.Register("game flow", () => current = null);

    static IGameFlow? current;

    /// <summary>The installed flow, or a direct loader.</summary>
    public static IGameFlow Current
    {
        get => current ??= new DirectGameFlow();
        set => current = value;
    }

    /// <summary>Build index of a scene index as the game manager takes it.</summary>
    public static int BuildIndexOf(int index) => index == 3 ? 3 : index + 1;
}

/// <summary>Loads scenes straight away, without a loading screen.</summary>
public sealed class DirectGameFlow : IGameFlow
{
    public int mainMenuOpenCounter { get; set; }
    public bool isNextButton { get; set; }
    public int LastLoaded { get; private set; } = -1;

    public void LoadScene(int index)
    {
        int build = GameFlow.BuildIndexOf(index);
        LastLoaded = build;
        var scenes = World.Current?.Scenes;
        if (scenes is null) return;
        // the game's scenes by name, so a build without the menus still finds the gameplay scene
        string? name = build switch { 2 => "MainMenu", 3 => "Gameplay", _ => null };
        if (name is not null && scenes.IndexOf(name) >= 0) { scenes.LoadScene(name); return; }
        if (name is null && build < scenes.SceneCount) { scenes.LoadScene(build); return; }
        Log.Warn("scene " + build + " is not in this build; staying in the flight");
    }
}
