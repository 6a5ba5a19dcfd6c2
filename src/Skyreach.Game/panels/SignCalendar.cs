using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Game.Host;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Panels;

/// <summary>How a calendar day looks.</summary>
public enum SignDayState
{
    /// <summary>Signed on its day or made up (mark).</summary>
    Signed,
    /// <summary>Today, not signed yet (highlight, sign button).</summary>
    Today,
    /// <summary>Still to come (cover).</summary>
    NotYet,
    /// <summary>Past without a sign-in: a rewarded advert makes it up.</summary>
    Missed,
}

/// <summary>
/// The seven-day sign-in calendar as stored: "checkDay" (the day of the first sign-in, ISO 8601 round-trip text),
/// "checkDayCount" (sign-ins made on their own day) and "CheckInRecord0..6" (0 not signed, 1 not yet reachable,
/// 2 signed). The calendar starts with the first sign-in; each day can be signed once, on its day, for the day's
/// coins; a past day can be made up after a rewarded advert.
///
/// Days are calendar days of the player's clock. "Today" is the number of whole days since the first sign-in,
/// bounded to 0..7: from the eighth day on no day is today and only make-ups remain, and nothing ever reads past
/// the seven days. A start date that cannot be read or lies in the future (the clock was set back) counts as
/// today, so a set-back clock shows the first day and nothing stored changes: the calendar carries on as soon as
/// the clock is right. A day stored as "not yet reachable" that has since passed counts as missed. A signed day stays signed; signing or making up a day that is not open for it pays nothing.
/// </summary>
public sealed class SignCalendar
{
    public const int Days = 7;
    /// <summary>Coins by day index.</summary>
    public static readonly int[] Rewards = { 200, 400, 600, 700, 900, 1000, 5000 };
    /// <summary>The bound of <see cref="diffDay"/>: at 7 no day is today.</summary>
    public const int rewardDay = 7;

    public const int NotSigned = 0, NotReachable = 1, SignedState = 2;

    static SignCalendar() => RunState.Register("sign-in clock", () => Clock = SystemClock);

    static DateTime SystemClock() => DateTime.Now;

    /// <summary>The player's clock (local time); tests set their own (a new run goes back to the system's).</summary>
    public static Func<DateTime> Clock { get; set; } = SystemClock;

    /// <summary>Stored day states, 0/1/2 (1 is shown as not yet for days after today).</summary>
    public readonly int[] checkInRecords = new int[Days];
    /// <summary>Index of today, 0..7 (7: the week is over).</summary>
    public int diffDay;

    public int Count => Prefs.GetInt(PrefKeys.checkDayCount);

    /// <summary>The coins of day <paramref name="index"/> (an index outside the table pays the first day's).</summary>
    public static int RewardOf(int index) => index >= 1 && index < Rewards.Length ? Rewards[index] : Rewards[0];

    /// <summary>Reads the stored calendar and works out today.</summary>
    public void Load()
    {
        diffDay = Count > 0 ? Math.Clamp(AdShow.AdDayDiff(StartOrToday(), Clock()), 0, rewardDay) : 0;
        for (int i = 0; i < Days; i++)
        {
            int s = Prefs.GetInt(PrefKeys.CheckInRecord + i.ToString(CultureInfo.InvariantCulture));
            if (s is < NotSigned or > SignedState) s = NotSigned;
            if (i > diffDay && s != SignedState) s = NotReachable;
            else if (s == NotReachable) s = NotSigned;   // a day stored while still to come has since passed: missed
            checkInRecords[i] = s;
        }
    }

    /// <summary>The first sign-in's day; absent, unreadable or in the future reads as today.</summary>
    DateTime StartOrToday()
    {
        DateTime now = Clock();
        string text = Prefs.GetString(PrefKeys.checkDay);
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime start))
        {
            if (text.Length > 0) Log.Warn("unreadable sign-in start '" + text + "'; counting from today");
            return now;
        }
        if (start.Kind == DateTimeKind.Utc && now.Kind != DateTimeKind.Utc) start = start.ToLocalTime();
        return start.Date > now.Date ? now : start;
    }

    public SignDayState StateOf(int i)
    {
        int s = checkInRecords[i];
        if (s == SignedState) return SignDayState.Signed;
        if (i == diffDay) return SignDayState.Today;
        return i > diffDay ? SignDayState.NotYet : SignDayState.Missed;
    }

    /// <summary>Whether today can still be signed.</summary>
    public bool CanSignToday => diffDay < Days && checkInRecords[diffDay] != SignedState;

    /// <summary>Whether day <paramref name="index"/> is past and unsigned (a make-up is offered).</summary>
    public bool CanMakeUp(int index) => index >= 0 && index < Days && StateOf(index) == SignDayState.Missed;

    /// <summary>Signs today: state 2, one more sign-in, the start date on the first one, the day's coins. Returns the coins paid, or 0.</summary>
    public int SignToday()
    {
        Load();
        if (!CanSignToday) return 0;
        int today = diffDay;
        checkInRecords[today] = SignedState;     // before paying: a second press finds the day signed
        Prefs.SetInt(PrefKeys.checkDayCount, Count + 1);
        if (today == 0) Prefs.SetString(PrefKeys.checkDay, Clock().ToString("o", CultureInfo.InvariantCulture));
        Store();
        int coins = RewardOf(today);
        BrawnManager.Instance.AddCoins(coins);
        return coins;
    }

    /// <summary>Makes up the missed day <paramref name="index"/> (after a watched advert). Returns the coins paid, or 0.</summary>
    public int MakeUp(int index)
    {
        Load();
        if (!CanMakeUp(index)) return 0;
        checkInRecords[index] = SignedState;
        Store();
        int coins = RewardOf(index);
        BrawnManager.Instance.AddCoins(coins);
        return coins;
    }

    void Store()
    {
        for (int i = 0; i < Days; i++)
            Prefs.SetInt(PrefKeys.CheckInRecord + i.ToString(CultureInfo.InvariantCulture), checkInRecords[i]);
        Prefs.Save();
    }
}
