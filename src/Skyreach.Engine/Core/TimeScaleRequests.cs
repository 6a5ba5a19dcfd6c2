namespace Skyreach.Engine.Core;

/// <summary>
/// The one owner of <see cref="Time.TimeScale"/> for everything that freezes or slows play (pause, prompts, the
/// outcome screens, slow motion, refuelling, reward panels). Each writer holds at most one request under an owner
/// key of its own; the time scale is the lowest active request, 1 when there is none. A writer withdraws only its
/// own request, so a routine that ends under a pause never undoes the pause. A scene load drops every request made
/// before the load began (the new scene's builders and creation code may already hold theirs).
/// </summary>
public static class TimeScaleRequests
{
    readonly record struct Entry(object Owner, float Value, long Stamp);

    static readonly List<Entry> entries = new();
    static long stamp;

    /// <summary>The time scale the requests ask for: the lowest, or 1 with none.</summary>
    public static float Current
    {
        get
        {
            float v = 1f;
            foreach (var e in entries) v = MathF.Min(v, e.Value);
            return v;
        }
    }

    /// <summary>Number of active requests.</summary>
    public static int Count => entries.Count;

    /// <summary>Sets (or replaces) <paramref name="owner"/>'s request and applies the result.</summary>
    public static void Request(object owner, float value)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!float.IsFinite(value) || value < 0f)
        {
            Log.Warn("ignored time-scale request " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of " + owner);
            return;
        }
        int i = IndexOf(owner);
        var entry = new Entry(owner, value, ++stamp);
        if (i >= 0) entries[i] = entry;
        else entries.Add(entry);
        Apply();
    }

    /// <summary>Removes <paramref name="owner"/>'s request, if it holds one, and applies the result.</summary>
    public static void Withdraw(object owner)
    {
        int i = IndexOf(owner);
        if (i < 0) return;
        entries.RemoveAt(i);
        Apply();
    }

    public static bool Holds(object owner) => IndexOf(owner) >= 0;

    /// <summary>The value <paramref name="owner"/> asks for, or null.</summary>
    public static float? ValueOf(object owner) => IndexOf(owner) is int i and >= 0 ? entries[i].Value : null;

    /// <summary>A mark of "now" in request order (see <see cref="DropBefore"/>).</summary>
    public static long Mark => stamp;

    /// <summary>Drops the requests made up to <paramref name="mark"/> (a scene load); applies only when one went.</summary>
    public static void DropBefore(long mark)
    {
        int removed = entries.RemoveAll(e => e.Stamp <= mark);
        if (removed > 0) Apply();
    }

    /// <summary>Forgets every request without touching the time scale (a new world).</summary>
    internal static void Reset() => entries.Clear();

    static int IndexOf(object owner)
    {
        for (int i = 0; i < entries.Count; i++) if (Equals(entries[i].Owner, owner)) return i;
        return -1;
    }

    static void Apply() => Time.TimeScale = Current;
}
