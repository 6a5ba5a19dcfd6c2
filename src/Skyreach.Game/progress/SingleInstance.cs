using Skyreach.Engine.Core;

namespace Skyreach.Game.Progress;

/// <summary>
/// Liveness of the "one instance for the run" components: alive, and made in the world that is running now (a test
/// or a tool that starts a new world must not find the instance of the previous one).
/// </summary>
internal static class SingleInstance
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Component, World> worlds = new();

    public static void Created(Component c)
    {
        if (World.Current is World w) worlds.AddOrUpdate(c, w);
    }

    public static bool IsLive(Component? c) =>
        c is not null && c && worlds.TryGetValue(c, out World? w) && ReferenceEquals(w, World.Current);
}
