using Skyreach.Engine.Core;
using Skyreach.Game.Content;
using Skyreach.Game.Shared;
using Xunit.Abstractions;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>
/// Steady flight allocates nothing: the practice flight and the night dogfight, flown by the mission autopilot with
/// the HUD laid out and painted every frame, are warmed up and then watched frame by frame with the thread's
/// allocation counter. A frame in which the log records something (a missile away, a hit, an enemy shot down, the
/// autopilot's progress line every ten seconds) is an event and may build its strings and objects; every other frame
/// must allocate exactly nothing. Counts, not timings: the run is repeatable frame for frame.
/// </summary>
public sealed class SteadyFlightAllocationTests(ITestOutputHelper output) : RealMapFlight
{
    const float FrameTime = 1f / 60f;
    const int WarmFrames = 900;
    const int WatchedFrames = 600;

    public static TheoryData<int, int> Flights => new()
    {
        { 0, 4 },   // practice flight, passenger aircraft
        { 30, 10 }, // night dogfight, light fighter
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_frame_without_an_event_allocates_nothing(int mission, int aircraft)
    {
        Time.FixedDeltaTime = 0.02f;
        StartMission(mission, aircraft, autopilot: true);
        runner.Step(WarmFrames, FrameTime);
        Assert.Null(MissionOutcome.Decided);

        int logged = 0;
        void Count(string _) => logged++;
        Log.LineWritten += Count;
        var allocating = new List<string>();
        int events = 0;
        try
        {
            for (int i = 0; i < WatchedFrames; i++)
            {
                int linesBefore = logged;
                long before = GC.GetAllocatedBytesForCurrentThread();
                runner.Step(1, FrameTime);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (logged != linesBefore) { events++; continue; }
                if (bytes != 0 && allocating.Count < 20) allocating.Add($"frame {WarmFrames + i}: {bytes} B");
            }
        }
        finally
        {
            Log.LineWritten -= Count;
        }
        output.WriteLine($"mission {mission}: {events} of {WatchedFrames} frames logged an event");
        Assert.Null(MissionOutcome.Decided);
        Assert.True(allocating.Count == 0, $"mission {mission}: frames without an event allocated\n{string.Join("\n", allocating)}");
        Assert.InRange(events, 0, WatchedFrames / 10);
    }
}
