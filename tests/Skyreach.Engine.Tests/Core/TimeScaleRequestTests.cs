/*
 * Exercises TimeScaleRequests, where named writers each hold a wanted time scale and
 * Time.TimeScale follows the lowest one, or 1 when none is held. xUnit builds a new instance, and
 * so a new HeadlessRunner, for each test.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;

namespace Skyreach.Engine.Tests.Core;

public sealed class TimeScaleRequestTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    public void Dispose() => runner.Dispose();

    [Fact]
    public void The_lowest_request_wins_and_each_writer_withdraws_only_its_own()
    {
        TimeScaleRequests.Request("slow motion", 0.1f);
        Assert.Equal(0.1f, Time.TimeScale);
        TimeScaleRequests.Request("pause", 0f);
        Assert.Equal(0f, Time.TimeScale);
        TimeScaleRequests.Withdraw("slow motion"); // the slow motion ends under the pause
        Assert.Equal(0f, Time.TimeScale);
        TimeScaleRequests.Request("pause", 0.5f); // a writer replaces its own request
        // The count stays 1 because the name is the key; the scale can rise to 0.5 because the 0.1
        // is already withdrawn.
        Assert.Equal((0.5f, 1), (Time.TimeScale, TimeScaleRequests.Count));
        TimeScaleRequests.Withdraw("pause");
        TimeScaleRequests.Withdraw("pause");
        Assert.Equal((1f, 0), (Time.TimeScale, TimeScaleRequests.Count));
    }

    [Fact]
    public void A_scene_load_drops_the_old_scene_s_requests_and_keeps_those_its_builder_made()
    {
        runner.Scenes.Register("a", _ => { });
        runner.Scenes.Register("b", _ => TimeScaleRequests.Request("description", 0.001f));
        runner.Load("a");
        TimeScaleRequests.Request("outcome", 0f);
        runner.Load("b");
        // Had the old request of 0 survived, it would win over 0.001, so the scale alone already
        // shows the drop.
        Assert.Equal((0.001f, false, true), (Time.TimeScale, TimeScaleRequests.Holds("outcome"), TimeScaleRequests.Holds("description")));
        runner.Load("a");
        Assert.Equal((1f, 0), (Time.TimeScale, TimeScaleRequests.Count));
    }

    [Fact]
    public void Unsound_requests_are_refused()
    {
        // A stored −1 would win as the lowest over any sound request.
        TimeScaleRequests.Request("x", float.NaN);
        TimeScaleRequests.Request("y", -1f);
        Assert.Equal((1f, 0), (Time.TimeScale, TimeScaleRequests.Count));
    }
}
