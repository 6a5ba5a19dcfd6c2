using Skyreach.Engine.Core;
namespace Skyreach.Engine.Tweening;

/// <summary>
/// Drives the tweens of a world: after components' frame step and routines it advances game-time tweens by the
/// scaled frame time and real-time tweens by the unscaled one. Registered on first use.
/// </summary>
public sealed class TweenService : IEngineService
{
    public TweenManager Manager { get; } = new();
    public int Order => 0;

    static TweenService()
    {
        TweenManager.IsTargetDestroyed = o => o is EngineObject e && e.IsDestroyed;
    }

    void IEngineService.Frame() => Manager.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

    void IEngineService.Shutdown() => Manager.KillAll();

    /// <summary>Makes the current world's manager the one new tweens join (no-op without a world).</summary>
    internal static void EnsureForCurrentWorld()
    {
        var world = World.Current;
        if (world == null || TweenManager.Pinned) return;
        var svc = world.GetService<TweenService>();
        if (svc == null) svc = world.AddService(new TweenService());
        if (!ReferenceEquals(TweenManager.Current, svc.Manager)) TweenManager.Current = svc.Manager;
    }
}
