using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>The aircraft's explosion reaches the failure screen and the mission activator through this.</summary>
public sealed class MissionOutcomeBridge : IMissionFailure
{
    public void MissionFailed(string reason, object burntPlane) => MissionOutcome.MissionFailed(reason, burntPlane);

    public void MarkActiveMissionFailed()
    {
        var m = Missions.instance;
        m?.FailedMission(m.m_missionNumber);
    }
}
