using System.Globalization;

namespace Skyreach.Game.Shared;

/// <summary>
/// Whole numbers as text for the HUD's readouts (speed, altitude, counts, percentages) without a new string every
/// frame: each number from 0 to <see cref="Cached"/> − 1 is formatted once, on first use, and the same string is
/// handed back from then on. Other numbers are formatted each time.
/// </summary>
public static class NumberText
{
    /// <summary>How many numbers from 0 up are kept.</summary>
    public const int Cached = 100_000;

    static readonly string?[] texts = new string?[Cached];
    static readonly string?[] percents = new string?[1001];

    public static string Of(int n)
    {
        if ((uint)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return texts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A whole percentage with its sign ("87%"), for 0 to 1000 kept like <see cref="Of"/>.</summary>
    public static string Percent(int n)
    {
        if ((uint)n >= percents.Length) return n.ToString(CultureInfo.InvariantCulture) + "%";
        return percents[n] ??= n.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
