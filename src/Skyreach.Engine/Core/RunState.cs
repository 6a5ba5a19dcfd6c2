namespace Skyreach.Engine.Core;

/// <summary>
/// The one list of static state that belongs to a single run: clocks, input, render settings, screen effects, the
/// main camera, the game's singletons and hooks, launch options. Each owner registers how to reset itself the first
/// time its type is used (from its static constructor); <see cref="World.Create"/> resets them all before the new
/// world exists, so a new world — the executable's, or each test's — starts from the same clean state.
/// </summary>
public static class RunState
{
    static readonly List<(string Owner, Action Reset)> resets = new();
    static readonly object gate = new();

    /// <summary>Registers <paramref name="reset"/> under <paramref name="owner"/>; a second registration of the
    /// same owner replaces the first.</summary>
    public static void Register(string owner, Action reset)
    {
        lock (gate)
        {
            int i = resets.FindIndex(r => r.Owner == owner);
            if (i >= 0) resets[i] = (owner, reset);
            else resets.Add((owner, reset));
        }
    }

    /// <summary>The registered owners, in registration order.</summary>
    public static IReadOnlyList<string> Owners
    {
        get { lock (gate) return resets.Select(r => r.Owner).ToList(); }
    }

    /// <summary>Runs every registered reset; one that throws is logged and the rest still run.</summary>
    public static void ResetAll()
    {
        (string Owner, Action Reset)[] all;
        lock (gate) all = resets.ToArray();
        foreach (var (owner, reset) in all)
        {
            try { reset(); }
            catch (Exception e) { Log.Exception(e, "resetting " + owner); }
        }
    }
}
