using Skyreach.Engine.Core;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Progress;

/// <summary>
/// The flight's statistics the task list reads, kept in the preference store: each completed landing adds one to
/// the landing streak, and a crash of the player's aircraft counts one crash and ends the streak. It fills the flight
/// model's landing slot when created and leaves it when destroyed.
/// </summary>
public sealed class FlightStatistics : Component, ILandingCounter
{
    Events? hub;

    protected override void OnCreate() => FlightHooks.Landings = this;

    protected override void OnDestroy() => FlightHooks.Release(this);

    protected override void OnEnable()
    {
        hub = Events._Instance;
        if (hub is not null) hub._planeDestroyed += Crash;
    }

    protected override void OnDisable()
    {
        if (hub is not null) hub._planeDestroyed -= Crash;
        hub = null;
    }

    public void Landing() => PlayerPrefManager.setContinueLanding(PlayerPrefManager.getContinueLanding() + 1);

    public void Crash()
    {
        PlayerPrefManager.setMaxCrash(PlayerPrefManager.getMaxCrash() + 1);
        PlayerPrefManager.setContinueLanding(0);
    }
}
