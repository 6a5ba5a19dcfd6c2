using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;

namespace Skyreach.Engine.Tests.Core;

/// <summary>The time scale as the lowest of its writers' requests, each withdrawing only its own.</summary>
public sealed class TimeScaleRequestTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public void Dispose()
    {
        TimeScaleRequests.Clear();
        runner.Dispose();
    }

    [Fact]
    public void The_lowest_request_wins_and_each_writer_withdraws_only_its_own()
    {
        object pause = "pause", slowMotion = "slow motion", refuel = "refuelling";
        Assert.Equal(1f, TimeScaleRequests.Current);
        TimeScaleRequests.Request(slowMotion, 0.1f);
        TimeScaleRequests.Request(refuel, 0.2f);
        Assert.Equal(0.1f, Time.TimeScale);
        TimeScaleRequests.Request(pause, 0f);
        Assert.Equal(0f, Time.TimeScale);

        TimeScaleRequests.Withdraw(slowMotion); // the slow motion ends under the pause
        Assert.Equal(0f, Time.TimeScale);
        TimeScaleRequests.Withdraw(slowMotion); // twice: nothing
        TimeScaleRequests.Withdraw(pause);
        Assert.Equal(0.2f, Time.TimeScale);
        TimeScaleRequests.Request(refuel, 0.5f); // a writer changes its own request
        Assert.Equal(0.5f, Time.TimeScale);
        TimeScaleRequests.Withdraw(refuel);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, TimeScaleRequests.Count);
    }

    [Fact]
    public void A_scale_written_directly_meanwhile_is_not_undone_by_the_last_withdrawal()
    {
        TimeScaleRequests.Request("lesson", 0.001f);
        Time.TimeScale = 0f; // a prompt that still writes the scale itself
        TimeScaleRequests.Withdraw("lesson");
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Unusable_requests_are_refused(float value)
    {
        TimeScaleRequests.Request("bad", value);
        Assert.False(TimeScaleRequests.Has("bad"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_scene_load_clears_every_request()
    {
        runner.Scenes.Register("a", _ => { });
        runner.Scenes.Register("b", _ => Assert.Equal(0, TimeScaleRequests.Count));
        runner.Load("a");
        TimeScaleRequests.Request("pause", 0f);
        runner.Load("b");
        Assert.Equal(0, TimeScaleRequests.Count);
        Assert.Equal(1f, Time.TimeScale);
    }
}
