/*
 * Checks the text of numbers, percentages and clock times, and that NumberText hands back the same
 * string object for numbers from 0 to Cached - 1 and percentages from 0 to 1000.
 */
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.Gameplay;

public class NumberTextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(5202, "5202")]
    [InlineData(NumberText.Cached - 1, "99999")]
    [InlineData(NumberText.Cached, "100000")]
    [InlineData(-12, "-12")]
    public void A_number_reads_as_its_digits_and_is_built_once_where_kept(int n, string text)
    {
        string first = NumberText.Of(n);
        Assert.Equal(text, first);
        bool kept = n >= 0 && n < NumberText.Cached;
        // Works both ways: 99999 must give one shared object, while 100000 and -12 must give a new
        // one each time.
        Assert.Equal(kept, ReferenceEquals(first, NumberText.Of(n)));
    }

    [Theory]
    [InlineData(0, "0%")]
    [InlineData(100, "100%")]
    [InlineData(1000, "1000%")]
    [InlineData(1001, "1001%")]
    [InlineData(-3, "-3%")]
    public void A_percentage_reads_with_its_sign(int n, string text)
    {
        Assert.Equal(text, NumberText.Percent(n));
        Assert.Equal(n is >= 0 and <= 1000, ReferenceEquals(NumberText.Percent(n), NumberText.Percent(n)));
    }

    /// <summary>
    /// Both times fall in second 754, which is 12 minutes 34 seconds.
    /// </summary>
    [Fact]
    public void A_running_clock_hands_back_the_same_text_for_the_same_second() =>
        Assert.Same(ClockText.MinutesSeconds(754.2f), ClockText.MinutesSeconds(754.9f));
}
