using Skyreach.Engine.Core;

namespace Skyreach.Game.Shared;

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
/// Where mission scripts, the aircraft's explosion and free flight reach the outcome screens. When a scene has no
/// outcome screens, the <see cref="Fallback"/> the gameplay manager installs answers instead (the HUD's failure
/// prompt, a freeze 10 s later, a completion line on the info line).
/// </summary>
public static class MissionOutcome
{
    static MissionOutcome() => RunState.Register("mission outcome", () => { failed = null; complete = null; fallback = null; ResetFlags(); });

    static IMissionFailedManager? failed;
    static IMissionCompleteManager? complete;
    static IOutcomeFallback? fallback;

    /// <summary>The failure screen; a destroyed one (a scene that has gone) reads as absent.</summary>
    public static IMissionFailedManager? Failed { get => Live(failed); set => failed = value; }
    public static IMissionCompleteManager? Complete { get => Live(complete); set => complete = value; }
    /// <summary>What answers when the scene has no outcome screens.</summary>
    public static IOutcomeFallback? Fallback { get => Live(fallback); set => fallback = value; }

    static T? Live<T>(T? slot) where T : class => slot is EngineObject { IsDestroyed: true } ? null : slot;

    /// <summary>The failure flags, kept here when no failure screen exists.</summary>
    static bool timerOver, healthEmpty, brakeFailed;

    public static bool isTimerOver { get => Failed?.isTimerOver ?? timerOver; set { if (Failed is not null) Failed.isTimerOver = value; else timerOver = value; } }
    public static bool isHealthEmpty { get => Failed?.isHealthEmpty ?? healthEmpty; set { if (Failed is not null) Failed.isHealthEmpty = value; else healthEmpty = value; } }
    public static bool isBrakeFailed { get => Failed?.isBrakeFailed ?? brakeFailed; set { if (Failed is not null) Failed.isBrakeFailed = value; else brakeFailed = value; } }

    /// <summary>The failure about to be reported is the mission's own (its texts on the prompt, "mission" as the
    /// outcome's reason).</summary>
    public static bool isOwnReason { get; set; }

    public static void MissionFailed(string ression, object? burntPlane)
    {
        if (Failed is not null) { Failed.MissionFailed(ression, burntPlane); return; }
        Fallback?.Failed(healthEmpty ? "Pilot keep a check health bar! " : timerOver ? "Pilot keep a check Timer to complete the mission! " : "Pilot keep a significant distance from the ground!",
                         healthEmpty ? "No Health" : timerOver ? "Time Over" : "Crashed!");
    }

    public static void CheckFailType(string reason, string header)
    {
        if (Failed is not null) { Failed.CheckFailType(reason, header); return; }
        Fallback?.FailureTexts(reason, header);
    }

    /// <summary>Catalogue row completed in this flight, as the success screen knows it.</summary>
    public static int MissionNumberReached => Complete?.missionNumber ?? 0;

    public static void MISSION_COMPLETE(bool first, bool second, bool third, int missionNo)
    {
        if (Complete is not null) { Complete.MISSION_COMPLETE(first, second, third, missionNo); return; }
        Fallback?.Completed();
    }

    // ---- one outcome per flight -----------------------------------------------------------------------------------

    static FlightOutcome? decided;

    /// <summary>The flight's outcome once decided (the first completion or failure), else null.</summary>
    public static FlightOutcome? Decided => decided;

    /// <summary>Raised once per flight, when its outcome is decided.</summary>
    public static event Action<FlightOutcome>? OutcomeDecided;

    /// <summary>
    /// Records the flight's outcome. The first completion or failure wins and is announced; a later one (an
    /// explosion after the success path began, a delayed completion after a failure) is logged and refused, so
    /// the caller pays nothing and shows nothing.
    /// </summary>
    public static bool TryDecide(FlightOutcome outcome)
    {
        if (decided is { } first)
        {
            Log.Info($"outcome already decided ({(first.Completed ? "complete" : "failed")}); ignoring {(outcome.Completed ? "a completion" : "a failure")} ({outcome.Reason})");
            return false;
        }
        decided = outcome;
        var list = OutcomeDecided;
        if (list is not null)
            foreach (var h in Delegate.EnumerateInvocationList(list))
                try { h(outcome); } catch (Exception e) { Log.Exception(e, "outcome handler " + h.Method.Name); }
        return true;
    }

    /// <summary>Forgets the flags and the decided outcome (a new flight).</summary>
    public static void ResetFlags() { timerOver = healthEmpty = brakeFailed = false; isOwnReason = false; decided = null; }
}

/// <summary>The mission activator as the gameplay manager sees it: which mission runs, and marking it ended.</summary>
public interface IMissionActivator
{
    int MissionNumber { get; }
    void FailedMission(int n);
    void CompleteMission();
}

/// <summary>How a flight ended: its mission number (0 practice, 1–30 career, 31 free flight), whether it was
/// completed, the stars earned and the failure reason ("" on completion).</summary>
public readonly record struct FlightOutcome(int MissionNumber, bool Completed, int Stars, string Reason);

/// <summary>The outcome of a flight in a scene without outcome screens.</summary>
public interface IOutcomeFallback
{
    /// <summary>The flight failed: <paramref name="reason"/> and <paramref name="header"/> are the prompt's texts.</summary>
    void Failed(string reason, string header);
    void FailureTexts(string reason, string header);
    void Completed();
}

/// <summary>The reward layer's pause panel; the panel layer installs it. Without it the HUD's own pause prompt is used.</summary>
public interface IPausePanelOpener
{
    void OpenPause();
}

public static class PausePanel
{
    static PausePanel() => RunState.Register("pause panel", () => Opener = null);

    public static IPausePanelOpener? Opener { get; set; }
}
