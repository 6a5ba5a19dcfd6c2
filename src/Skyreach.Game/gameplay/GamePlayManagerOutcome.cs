using Skyreach.Game.Host;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay;

/// <summary>The outcome of a flight in a scene without outcome screens: the HUD's own prompts answer.</summary>
public sealed partial class GamePlayManager : IOutcomeFallback
{
    int IOutcomeFallback.FlightMissionNumber => allMission?.MissionNumber ?? m_MissionNumber;

    void IOutcomeFallback.Failed(string reason, string header)
    {
        allMission?.FailedMission(allMission.MissionNumber);
        AdShow.AdLost();
        ShowFailure(reason, header);
    }

    void IOutcomeFallback.FailureTexts(string reason, string header) => SetFailureTexts(reason, header);

    void IOutcomeFallback.Completed()
    {
        allMission?.CompleteMission();
        ShowWarning("Mission complete");
    }
}
