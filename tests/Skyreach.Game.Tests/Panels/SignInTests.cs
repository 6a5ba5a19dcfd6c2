using System.Globalization;
using Skyreach.Engine.Storage;
using Skyreach.Game.Host;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Panels;

/// <summary>The daily sign-in calendar: a week of coins, make-ups for a video, and a clock that cannot be trusted.</summary>
public sealed class SignInTests : RewardFixture
{
    static readonly DateTime Start = new(2026, 3, 2, 9, 30, 0, DateTimeKind.Local);
    DateTime now = Start;

    public SignInTests()
    {
        SignCalendar.Clock = () => now;
    }

    void OnDay(int day, int hour = 10) => now = Start.Date.AddDays(day - 1).AddHours(hour);

    SignPanel Open()
    {
        var p = UIManager.Instance.ShowPanel<SignPanel>()!;
        runner.Step(2);
        return p;
    }

    static int Stored(int index) => Prefs.GetInt(PrefKeys.CheckInRecord + index.ToString(CultureInfo.InvariantCulture));

    /// <summary>Signs on each of days 1..n (on its own day) through the calendar.</summary>
    static void SignEveryDayBefore(int day, Func<int, DateTime> dayClock, Action<DateTime> setClock)
    {
        for (int d = 1; d < day; d++)
        {
            setClock(dayClock(d));
            new SignCalendar().SignToday();
        }
    }

    public static TheoryData<int, int> Days => new()
    {
        { 1, 200 }, { 2, 400 }, { 3, 600 }, { 4, 700 }, { 5, 900 }, { 6, 1000 }, { 7, 5000 }, { 8, 0 }, { 9, 0 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void Each_day_of_the_week_pays_its_coins_and_from_the_eighth_day_nothing_is_today(int day, int coins)
    {
        SignEveryDayBefore(day, d => Start.Date.AddDays(d - 1).AddHours(12), t => now = t);
        OnDay(day);
        var panel = Open();
        int before = Coins;
        int today = Math.Min(day - 1, 7);
        Assert.Equal(today, panel.diffDay);
        for (int i = 0; i < 7; i++)
        {
            var expected = i < Math.Min(day - 1, 7) ? SignDayState.Signed : i == today ? SignDayState.Today : SignDayState.NotYet;
            Assert.Equal(expected, panel.calendar.StateOf(i));
            Assert.Equal(expected == SignDayState.Today, panel.checkInButtons[i].highlight!.ActiveSelf);
            Assert.Equal(expected == SignDayState.Signed, panel.checkInButtons[i].signedMark!.ActiveSelf);
            Assert.Equal(expected == SignDayState.NotYet, panel.checkInButtons[i].cover!.ActiveSelf);
        }

        panel.Sign(Math.Min(day, 7));   // the press of a day button signs today, whichever button it was
        Assert.Equal(before + coins, Coins);
        Assert.Equal(Math.Min(day, 7), Prefs.GetInt(PrefKeys.checkDayCount));
        for (int i = 0; i < 7; i++) Assert.Equal(i < day ? SignCalendar.SignedState : SignCalendar.NotReachable, Stored(i));
        if (coins > 0) Assert.Contains($"Congratulations on signing get {coins} coin rewards!", Alerts());
        else Assert.DoesNotContain(Alerts(), a => a.StartsWith("Congratulations", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_sign_in_starts_the_calendar_in_a_culture_free_form_and_a_second_press_says_signed_in()
    {
        var panel = Open();
        panel.checkInButtons[0].signBtn!.OnClick.Invoke();
        panel.checkInButtons[0].signBtn!.OnClick.Invoke();   // the same day again
        panel.Sign(1);                                         // and once more in the same frame
        Assert.Equal(200, Coins);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.checkDayCount));
        string stored = Prefs.GetString(PrefKeys.checkDay);
        Assert.True(DateTime.TryParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var start), stored);
        Assert.Equal(Start.Date, start.Date);
        Assert.Equal(new[] { "Congratulations on signing get 200 coin rewards!", "Signed in!", "Signed in!" }, Alerts());

        OnDay(1, 23);   // later the same day, in a new opening of the panel
        UIManager.Instance.ClosePanelNow(nameof(SignPanel));
        runner.Step();
        Open().Sign(1);
        Assert.Equal(200, Coins);
        Assert.Equal("Signed in!", Alerts()[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missed_day_is_made_up_for_a_watched_video_only_and_never_counts_as_a_sign_in(bool watched)
    {
        new SignCalendar().SignToday();   // day 1
        OnDay(3);
        var panel = Open();
        Assert.Equal(SignDayState.Missed, panel.calendar.StateOf(1));
        Assert.True(panel.checkInButtons[1].makeUpBtn!.GameObject.ActiveSelf);
        Assert.False(panel.checkInButtons[2].makeUpBtn!.GameObject.ActiveSelf);   // today is signed, not made up

        panel.checkInButtons[1].makeUpBtn!.OnClick.Invoke();
        Assert.Equal((ClientIde.TestVideo, "sign"), VideoCalls().Single());
        Answer(watched);
        Answer(watched);   // a repeated answer pays nothing more

        Assert.Equal(200 + (watched ? 400 : 0), Coins);
        Assert.Equal(watched ? SignDayState.Signed : SignDayState.Missed, panel.calendar.StateOf(1));
        Assert.Equal(watched, panel.checkInButtons[1].signedMark!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.checkDayCount));
        Assert.Equal(watched ? "Congratulations on signing get 400 coin rewards!" : "Only by watching the complete video can the endorsement be successful!",
            Alerts()[^1]);

        panel.Sign(3);   // today is still open
        Assert.Equal(200 + (watched ? 400 : 0) + 600, Coins);
    }

    [Fact]
    public void A_day_that_is_not_missed_cannot_be_made_up()
    {
        new SignCalendar().SignToday();
        OnDay(2);
        var panel = Open();
        panel.BuSign(1);   // signed
        panel.BuSign(2);   // today
        panel.BuSign(5);   // still to come
        Assert.Empty(VideoCalls());
        Assert.Equal(0, new SignCalendar().MakeUp(4));
        Assert.Equal(200, Coins);
    }

    [Fact]
    public void A_make_up_answered_after_the_panel_closed_still_pays()
    {
        new SignCalendar().SignToday();
        OnDay(4);
        var panel = Open();
        panel.BuSign(2);
        UIManager.Instance.ClosePanelNow(nameof(SignPanel));
        runner.Step();
        Answer(true);
        Assert.Equal(200 + 400, Coins);
        Assert.Equal(SignCalendar.SignedState, Stored(1));
    }

    /// <summary>Days 1 to 3 signed on their days; then the clock reads <paramref name="shiftDays"/> from day 3.</summary>
    public static TheoryData<int, int, int> ClockCases => new()
    {
        // shift from day 3, today's index, coins a press pays then
        { -1, 1, 0 },    // set back a day: that day is signed
        { -10, 0, 0 },   // set back before the first sign-in: the start counts as today
        { 1, 3, 700 },   // the next day, as normal
        { 30, 7, 0 },    // forward a month: the week is over, only make-ups remain
    };

    [Theory]
    [MemberData(nameof(ClockCases))]
    public void A_clock_set_back_or_forward_never_locks_or_breaks_the_calendar(int shiftDays, int today, int coins)
    {
        SignEveryDayBefore(4, d => Start.Date.AddDays(d - 1).AddHours(12), t => now = t);
        Assert.Equal(600 + 400 + 200, Coins);
        now = Start.Date.AddDays(2 + shiftDays).AddHours(8);
        var panel = Open();
        Assert.Equal(today, panel.diffDay);
        for (int i = 0; i < 3; i++) Assert.Equal(SignDayState.Signed, panel.calendar.StateOf(i));   // nothing signed is lost

        panel.Sign(1);
        Assert.Equal(1200 + coins, Coins);
        if (shiftDays < 0) Assert.Equal("Signed in!", Alerts()[^1]);
        if (today == 7)
        {
            for (int i = 3; i < 7; i++) Assert.Equal(SignDayState.Missed, panel.calendar.StateOf(i));
            panel.BuSign(7);
            Answer(true);
            Assert.Equal(1200 + 5000, Coins);
        }

        // the clock put right again: the calendar carries on from where it was
        now = Start.Date.AddDays(3).AddHours(9);
        var cal = new SignCalendar();
        cal.Load();
        Assert.Equal(3, cal.diffDay);
        int paid = cal.SignToday();
        Assert.Equal(shiftDays == 1 ? 0 : 700, paid);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    public void An_unreadable_start_date_counts_as_today(string stored)
    {
        new SignCalendar().SignToday();
        Prefs.SetString(PrefKeys.checkDay, stored);
        OnDay(5);
        var cal = new SignCalendar();
        cal.Load();
        Assert.Equal(0, cal.diffDay);
        Assert.Equal(0, cal.SignToday());
    }

    [Fact]
    public void A_day_stored_as_not_reachable_counts_as_missed_once_it_has_passed()
    {
        new SignCalendar().SignToday();              // stores days 2..7 as "not yet reachable"
        Assert.Equal(SignCalendar.NotReachable, Stored(1));
        OnDay(4);
        var cal = new SignCalendar();
        cal.Load();
        Assert.Equal(SignDayState.Missed, cal.StateOf(1));
        Assert.Equal(SignDayState.Missed, cal.StateOf(2));
        Assert.Equal(SignDayState.Today, cal.StateOf(3));
        Assert.Equal(SignDayState.NotYet, cal.StateOf(4));
    }
}
