using System.Globalization;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Game.Content;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>A headless world with the game's own scenes registered, for tests that fly on the real map. The new
/// world starts from a clean run state; the store is wiped at the end.</summary>
public abstract class RealMapFlight : IDisposable
{
    protected readonly HeadlessRunner runner = new();

    protected RealMapFlight() => GameScenes.Register(runner.Scenes);

    /// <summary>Loads the flight scene straight into mission (career element) <paramref name="mission"/> in aircraft
    /// <paramref name="aircraft"/> at the lowest picture quality, flown by the mission autopilot if asked.</summary>
    protected void StartMission(int mission, int aircraft, bool autopilot = false)
    {
        LaunchOptions.Set("direct-mission", mission.ToString(CultureInfo.InvariantCulture));
        LaunchOptions.Set("aircraft", aircraft.ToString(CultureInfo.InvariantCulture));
        LaunchOptions.Set("quality", "0");
        if (autopilot) LaunchOptions.Set("autopilot", "true");
        runner.Load(GamePlayManagerScene.SceneName);
    }

    public virtual void Dispose()
    {
        Prefs.DeleteAll();
        runner.Dispose();
        GC.SuppressFinalize(this);
    }
}
