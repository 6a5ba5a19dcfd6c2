/*
 * Checks the coin and stamina rules of BrawnManager under a clock that the tests set by hand. The
 * manager is a shared instance that keeps its state in Prefs, so the constructor resets it and
 * installs the clock, and Dispose resets it again and clears the preferences before it disposes
 * the runner. Coins sit under two keys that have to change together; stamina grows by whole
 * periods counted from a stored time stamp.
 */
using System.Globalization;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Progress;

public sealed class BrawnManagerTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    static readonly DateTime Now = new(2026, 12, 30, 10, 0, 0, DateTimeKind.Utc);
    DateTime clock = Now;
    readonly BrawnManager wallet;

    public BrawnManagerTests()
    {
        BrawnManager.Reset();
        wallet = BrawnManager.Instance;
        // The lambda reads the field at each call, so a test moves the manager's time just by
        // assigning clock.
        wallet.Clock = () => clock;
    }

    public void Dispose()
    {
        BrawnManager.Reset();
        Prefs.DeleteAll();
        runner.Dispose();
    }

    /// <summary>
    /// The two keys start at different amounts to show that each gets the change itself and neither
    /// is copied from the other: 300 and 20000 plus 500 give 800 and 20500.
    /// </summary>
    [Theory]
    [InlineData(300, 20000, 500, 300 + 500, 20000 + 500)]
    [InlineData(300, 20000, -200, 100, 19800)]
    [InlineData(300, 100, -200, 100, 0)]     // neither key goes below 0
    [InlineData(0, 0, -50, 0, 0)]
    public void Grants_and_spends_move_both_coin_keys_by_the_same_amount(int zorva, int coins, int change, int zorvaAfter, int coinsAfter)
    {
        Prefs.SetInt(PrefKeys.ZorvaCoins, zorva);
        PlayerPrefsHelper.SetCoins(coins);
        if (change >= 0) wallet.AddCoins(change);
        else wallet.DelCoins(-change);
        Assert.Equal((zorvaAfter, coinsAfter), (Prefs.GetInt(PrefKeys.ZorvaCoins), PlayerPrefsHelper.GetCoins()));
        Assert.False(Prefs.IsDirty); // saved at once
    }

    [Fact]
    public void A_spend_beyond_the_balance_takes_nothing()
    {
        Prefs.SetInt(PrefKeys.ZorvaCoins, 90);
        PlayerPrefsHelper.SetCoins(90);
        Assert.False(wallet.TrySpend(100));
        // The exact balance can be spent, and this succeeds only if the refused spend of 100 left
        // all 90 coins in place.
        Assert.True(wallet.TrySpend(90));
        Assert.Equal((0, 0), (wallet.Coins, PlayerPrefsHelper.GetCoins()));
    }

    [Fact]
    public void A_new_player_starts_with_full_stamina_and_the_clock_from_now_in_culture_free_text()
    {
        Assert.Equal(10, wallet.Brawns);
        string stored = Prefs.GetString(PrefKeys.BrawnsTime);
        Assert.Equal(Now, DateTime.Parse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
        // DateTime equality ignores the kind, so this comparison of the text is what proves the
        // round-trip form with its UTC suffix.
        Assert.Equal(Now.ToString("o", CultureInfo.InvariantCulture), stored);
    }

    /// <summary>
    /// A period lasts 300 seconds. After 960 seconds three have passed, so 7 becomes 10; after 720
    /// seconds two have passed, but 9 can gain only one.
    /// </summary>
    [Theory]
    [InlineData(7, 960, 10, true)]   // three periods, the fourth's 60 s dropped
    [InlineData(9, 720, 10, true)]   // capped at the maximum
    [InlineData(12, 900, 12, true)]  // rewards above the maximum are kept
    [InlineData(4, 299, 4, false)]
    public void Regeneration_adds_whole_periods_up_to_the_maximum(int brawns, int secondsAway, int after, bool stampMoved)
    {
        wallet.Brawns = brawns;
        wallet.GetBrawnsTime = Now.ToString("o", CultureInfo.InvariantCulture);
        clock = Now.AddSeconds(secondsAway);
        var elapsed = wallet.GetBrawn();
        Assert.Equal(after, wallet.Brawns);
        // Once a whole period has passed the stamp moves to the present, not to the end of that
        // period, so the remainder is lost and the timer reads 0:0. At 299 seconds it stays put,
        // so the time already waited still counts.
        Assert.Equal(stampMoved ? clock : Now, wallet.StampOrNow());
        Assert.Equal(stampMoved ? "0:0" : "4:59", BrawnManager.TimerText(elapsed));
    }

    [Theory]
    [InlineData("30/12/2026 09:00:00")]   // a local text form
    [InlineData("not a date")]
    [InlineData("2027-06-01T00:00:00.0000000Z")] // in the future: a clock set back
    public void An_unreadable_or_future_stamp_counts_as_now_and_never_gives_negative_time(string stamp)
    {
        // Starts below the maximum of 10, so a stamp wrongly taken as an hour old would show up as
        // added stamina.
        wallet.Brawns = 3;
        wallet.GetBrawnsTime = stamp;
        Assert.Equal(Now, wallet.StampOrNow());
        Assert.Equal(TimeSpan.Zero, wallet.GetBrawn());
        Assert.Equal(3, wallet.Brawns);
    }
}
