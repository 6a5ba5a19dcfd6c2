using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;
namespace Skyreach.Engine.Storage;

/// <summary>
/// Keeps the preference store on disk: each frame it writes changes older than <see cref="Prefs.AutoSaveDelay"/>,
/// and it writes everything pending when a scene unloads and when the world shuts down. Every world has one.
/// </summary>
public sealed class PrefsFlushService : IEngineService
{
    public int Order => 1000;

    public void Frame() => Prefs.FlushIfDue();

    public void SceneUnloading(Scene scene) => Prefs.Flush();

    public void Shutdown() => Prefs.Flush();
}
