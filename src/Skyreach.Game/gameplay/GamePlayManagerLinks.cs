using Skyreach.Engine.Core;

namespace Skyreach.Game.Gameplay;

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

/// <summary>The failure screen of a flight; the outcome layer installs itself when its scene object is created.</summary>
public interface IMissionFailedManager
{
    bool isBrakeFailed { get; set; }
    bool isHealthEmpty { get; set; }
    bool isTimerOver { get; set; }
    void MissionFailed(string ression, object? burntPlane);
    void CheckFailType(string reason, string header);
}

/// <summary>The success screen of a flight.</summary>
public interface IMissionCompleteManager
{
    /// <summary>Catalogue row of the completed mission (0 before any completion).</summary>
    int missionNumber { get; }
    void MISSION_COMPLETE(bool first, bool second, bool third, int missionNo);
}

/// <summary>
/// Where mission scripts, the aircraft's explosion and free flight reach the outcome screens. When a scene has
/// no outcome screens, a failure still shows the HUD's failure prompt and freezes the game 10 s later, and a
/// completion marks the mission finished and says so on the info line.
/// </summary>
public static class MissionOutcome
{
    static IMissionFailedManager? failed;
    static IMissionCompleteManager? complete;

    /// <summary>The failure screen; a destroyed one (a scene that has gone) reads as absent.</summary>
    public static IMissionFailedManager? Failed { get => Live(failed); set => failed = value; }
    public static IMissionCompleteManager? Complete { get => Live(complete); set => complete = value; }

    static T? Live<T>(T? slot) where T : class => slot is EngineObject { IsDestroyed: true } ? null : slot;

    /// <summary>The failure flags, kept here when no failure screen exists.</summary>
    static bool timerOver, healthEmpty, brakeFailed;

    public static bool isTimerOver { get => Failed?.isTimerOver ?? timerOver; set { if (Failed is not null) Failed.isTimerOver = value; else timerOver = value; } }
    public static bool isHealthEmpty { get => Failed?.isHealthEmpty ?? healthEmpty; set { if (Failed is not null) Failed.isHealthEmpty = value; else healthEmpty = value; } }
    public static bool isBrakeFailed { get => Failed?.isBrakeFailed ?? brakeFailed; set { if (Failed is not null) Failed.isBrakeFailed = value; else brakeFailed = value; } }

    public static void MissionFailed(string ression, object? burntPlane)
    {
        if (Failed is not null) { Failed.MissionFailed(ression, burntPlane); return; }
        var gm = GamePlayManager._Instance;
        Missions.Missions.instance?.FailedMission(Missions.Missions.instance.m_missionNumber);
        if (gm is null) return;
        Host.AdShow.AdLost();
        gm.ShowFailure(healthEmpty ? "Pilot keep a check health bar! " : timerOver ? "Pilot keep a check Timer to complete the mission! " : "Pilot keep a significant distance from the ground!",
                       healthEmpty ? "No Health" : timerOver ? "Time Over" : "Crashed!");
    }

    public static void CheckFailType(string reason, string header)
    {
        if (Failed is not null) { Failed.CheckFailType(reason, header); return; }
        GamePlayManager._Instance?.SetFailureTexts(reason, header);
    }

    /// <summary>Catalogue row completed in this flight, as the success screen knows it.</summary>
    public static int MissionNumberReached => Complete?.missionNumber ?? 0;

    public static void MISSION_COMPLETE(bool first, bool second, bool third, int missionNo)
    {
        if (Complete is not null) { Complete.MISSION_COMPLETE(first, second, third, missionNo); return; }
        Missions.Missions.instance?.CompleteMission();
        GamePlayManager._Instance?.ShowWarning("Mission complete");
    }

    /// <summary>Forgets the flags (a new flight).</summary>
    public static void ResetFlags() { timerOver = healthEmpty = brakeFailed = false; }
}

/// <summary>The reward layer's pause panel; the panel layer installs it. Without it the HUD's own pause prompt is used.</summary>
public interface IPausePanelOpener
{
    void OpenPause();
}

public static class PausePanel
{
    public static IPausePanelOpener? Opener { get; set; }
}
