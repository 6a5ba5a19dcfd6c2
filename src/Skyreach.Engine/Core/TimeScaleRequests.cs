namespace Skyreach.Engine.Core;

/// <summary>
/// The one owner of <see cref="Time.TimeScale"/> for everything that slows or stops the game for a while (prompts,
/// lessons, slow motion, refuelling, outcome screens). Each writer holds one request under its own key; the time
/// scale is the lowest active request, 1 when there is none; a writer withdraws only its own request, so a pause is
/// never undone by a slow motion that ends underneath it. A scene load clears every request.
/// <para>Code that still writes <see cref="Time.TimeScale"/> directly is respected: when the last request goes, the
/// scale returns to 1 only if nobody else has written it since this class last did.</para>
/// </summary>
public static class TimeScaleRequests
{
    static readonly List<(object owner, float value)> requests = new();
    static float lastApplied = 1f;

    /// <summary>The scale the requests ask for: the lowest, or 1 when there is none.</summary>
    public static float Current
    {
        get
        {
            float v = 1f;
            foreach (var (_, value) in requests) v = MathF.Min(v, value);
            return v;
        }
    }

    public static int Count => requests.Count;

    public static bool Has(object owner) => IndexOf(owner) >= 0;

    /// <summary>Sets (or changes) the request of <paramref name="owner"/>.</summary>
    public static void Request(object owner, float value)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!float.IsFinite(value) || value < 0f)
        {
            Log.Warn("ignored time scale request " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of " + owner);
            return;
        }
        int i = IndexOf(owner);
        if (i >= 0) requests[i] = (owner, value);
        else requests.Add((owner, value));
        Apply();
    }

    /// <summary>Removes the request of <paramref name="owner"/> (nothing happens when it holds none).</summary>
    public static void Withdraw(object owner)
    {
        int i = IndexOf(owner);
        if (i < 0) return;
        requests.RemoveAt(i);
        if (requests.Count > 0) Apply();
        else if (Time.TimeScale == lastApplied) { Time.TimeScale = 1f; lastApplied = 1f; }
    }

    /// <summary>Forgets every request and sets the scale to 1 (a scene load, a new world).</summary>
    public static void Clear()
    {
        requests.Clear();
        Time.TimeScale = 1f;
        lastApplied = 1f;
    }

    static void Apply()
    {
        float v = Current;
        Time.TimeScale = v;
        lastApplied = Time.TimeScale;
    }

    static int IndexOf(object owner)
    {
        for (int i = 0; i < requests.Count; i++)
            if (ReferenceEquals(requests[i].owner, owner) || Equals(requests[i].owner, owner)) return i;
        return -1;
    }
}
