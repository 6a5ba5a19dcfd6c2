using System.Globalization;

namespace Skyreach.Game.Shared;

/// <summary>
/// Whole numbers as text for the HUD's readouts (speed, altitude, counts, percentages) without a new string every
/// frame: each number from 0 to <see cref="Cached"/> − 1 is formatted once, all of them together on first use (a
/// readout that drifts, such as the altitude, meets a new number every few frames, so formatting on demand would
/// keep building strings in steady flight), and the same string is handed back from then on. Other numbers are
/// formatted each time.
/// </summary>
public static class NumberText
{
    /// <summary>How many numbers from 0 up are kept.</summary>
    public const int Cached = 100_000;

    static readonly string[] texts = new string[Cached];
    static readonly string[] percents = new string[1001];

    static NumberText()
    {
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < percents.Length; i++) percents[i] = texts[i] + "%";
    }

    /// <summary>Builds the texts now (a scene build calls it, so the first flight frame does not).</summary>
    public static void Prepare() { }

    public static string Of(int n)
    {
        if ((uint)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return texts[n];
    }

    /// <summary>A whole percentage with its sign ("87%"), for 0 to 1000 kept like <see cref="Of"/>.</summary>
    public static string Percent(int n)
    {
        if ((uint)n >= percents.Length) return n.ToString(CultureInfo.InvariantCulture) + "%";
        return percents[n];
    }
}
