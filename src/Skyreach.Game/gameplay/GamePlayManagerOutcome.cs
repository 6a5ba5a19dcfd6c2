using Skyreach.Game.Host;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay;

/// <summary>The outcome of a flight in a scene without outcome screens: the HUD's own prompts answer.</summary>
public sealed partial class GamePlayManager : IOutcomeFallback
{
    int FlightNumber => allMission?.MissionNumber ?? m_MissionNumber;

    void IOutcomeFallback.Failed(string reason, string header)
    {
        if (!MissionOutcome.TryDecide(new FlightOutcome(FlightNumber, false, 0, header))) return;
        allMission?.FailedMission(allMission.MissionNumber);
        AdShow.AdLost();
        ShowFailure(reason, header);
    }

    void IOutcomeFallback.FailureTexts(string reason, string header)
    {
        if (MissionOutcome.Decided is { Completed: true }) return;
        SetFailureTexts(reason, header);
    }

    /// <summary>Without the success screen: the mission is marked finished and the info line says so; no stars are
    /// counted, as no screen showed them.</summary>
    void IOutcomeFallback.Completed()
    {
        if (!MissionOutcome.TryDecide(new FlightOutcome(FlightNumber, true, 0, ""))) return;
        allMission?.CompleteMission();
        ShowWarning("Mission complete");
    }
}
