using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Game.Content;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>A headless world with the game's own scenes registered, for tests that fly on the real map. The new
/// world starts from a clean run state; the store is wiped at the end.</summary>
public abstract class RealMapFlight : IDisposable
{
    protected readonly HeadlessRunner runner = new();

    protected RealMapFlight() => GameScenes.Register(runner.Scenes);

    public virtual void Dispose()
    {
        Prefs.DeleteAll();
        runner.Dispose();
        GC.SuppressFinalize(this);
    }
}
