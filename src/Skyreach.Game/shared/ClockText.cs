using System.Globalization;

namespace Skyreach.Game.Shared;

/// <summary>The game's one clock text: seconds as "mm:ss" (every screen and the mission HUD read their clocks here).</summary>
public static class ClockText
{
    /// <summary>
    /// Seconds truncated toward zero, as minutes and seconds: the seconds always two digits, the minutes two digits
    /// below ten minutes and as many as needed from there (65 → "01:05", 600 → "10:00", 3599 → "59:59",
    /// 6000 → "100:00"). Negative and non-finite times read "00:00".
    /// </summary>
    /// <summary>Builds the kept texts now (a scene build calls it, so the first flight frame does not).</summary>
    public static void Prepare() { }

    public static string MinutesSeconds(float seconds)
    {
        long n = float.IsFinite(seconds) && seconds > 0f ? (long)seconds : 0;
        // a running clock asks for a new text every second: the first hundred minutes are all built on first use
        if (n < Kept) return kept[n];
        return Format(n);
    }

    const int Kept = 6000;
    static readonly string[] kept = new string[Kept];

    static ClockText()
    {
        for (int i = 0; i < Kept; i++) kept[i] = Format(i);
    }

    static string Format(long n)
    {
        long m = n / 60, s = n % 60;
        return m.ToString(m < 10 ? "00" : "0", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }
}
