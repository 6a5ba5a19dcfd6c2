/*
 * Feeds made-up flight samples and events into the recorder and the statistics, then checks the
 * tasks that read those totals and the claims made in TaskPanel. Happen turns a task row into the
 * events that advance it, through Fly, Loops, WatchVideo or direct counter calls. The feeding
 * helpers share position and frame, which carry on from call to call until Make resets them. Make
 * has to run again after Restart, because the two components were created in the world that was
 * disposed.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Host;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Panels;

/// <summary>The twenty tasks: each reached from its statistic as recorded where its event happens, and paid once.</summary>
public sealed class TaskListTests : RewardFixture
{
    ShortTaskImplement recorder = null!;
    FlightStatistics statistics = null!;
    readonly object aircraft = new();
    Vector3 position;
    int frame;

    public TaskListTests() => Make();

    void Make()
    {
        recorder = new GameObject("recorder").AddComponent<ShortTaskImplement>();
        statistics = new GameObject("statistics").AddComponent<FlightStatistics>();
        position = Vector3.Zero;
        frame = 0;
        // A standing sample at the origin gives the recorder its starting point, so the first Fly
        // is measured from zero.
        Feed(0, Vector3.UnitZ);
    }

    /// <summary>
    /// The frame number rises by one per call whatever dt is, so helpers that need a distance
    /// sample move it on themselves first.
    /// </summary>
    void Feed(float speed, Vector3 forward, float altitude = 10f, float dt = 1f / 60f) =>
        recorder.Record(position, forward, Vector3.UnitX, speed, altitude, dt, frame++, aircraft);

    /// <summary>Flies <paramref name="units"/> along x (whole units), sampling as the recorder does.</summary>
    void Fly(int units)
    {
        while (units > 0)
        {
            // A very large jump counts as a teleport and adds nothing, so long flights are cut up:
            // 14999 becomes 18 steps of 800 and one of 599.
            int step = Math.Min(units, 800);
            units -= step;
            position += new Vector3(step, 0, 0);
            // Moves to the next multiple of SampleFrames, even from a frame that is already on
            // one. If SampleFrames were 10, frames 20 and 27 would both become 30.
            frame = (frame / ShortTaskImplement.SampleFrames + 1) * ShortTaskImplement.SampleFrames;
            Feed(30, Vector3.UnitZ);
        }
    }

    /// <summary>Loops of the nose about the wing axis, 10° a frame.</summary>
    void Loops(int n)
    {
        // Thirty-six frames of 10° make a full turn. Counting starts at 1 because the nose already
        // points along z, and each loop ends there, so loops join without a repeated direction.
        for (int i = 1; i <= 36 * n; i++)
        {
            float a = i * 10f * MathF.PI / 180f;
            Feed(30, new Vector3(0, -MathF.Sin(a), MathF.Cos(a)));
        }
    }

    void WatchVideo()
    {
        // The callback is empty, so the task's count has to come from the answered video itself
        // and not from anything its caller does.
        ClientIdeSystem.Control(ClientIde.Video, "task", true, _ => { });
        HostBridge.Post("callMsg", "ok");
        runner.Step();
    }

    /// <summary>Makes <paramref name="n"/> of row <paramref name="row"/>'s events happen through their recording paths.</summary>
    void Happen(int row, int n)
    {
        // The first matching case wins, so "<= 8" covers rows 6 to 8. The meaning of n depends on
        // the row: distance, tenths of altitude, seconds or a number of events.
        switch (row)
        {
            case <= 3: Fly(n); break;
            case 4:
                frame = (frame / ShortTaskImplement.SampleFrames + 1) * ShortTaskImplement.SampleFrames;   // heights are taken with the samples
                // Tenths let whole-number test data express the height: 9990 becomes 999 and 10000
                // becomes 1000.
                Feed(30, Vector3.UnitZ, altitude: n / 10f);
                break;
            case 5:
                for (int i = 0; i < n * 60; i++) Feed(25, Vector3.UnitZ, dt: 1f / 60f);
                break;
            case <= 8: for (int i = 0; i < n; i++) statistics.Crash(); break;
            case <= 10: for (int i = 0; i < n; i++) statistics.Landing(); break;
            case 11: PlayerPrefManager.setContinueMissionComplete(PlayerPrefManager.getContinueMissionComplete() + n); break;   // the result screen's count
            case <= 13: Loops(n); break;
            case <= 15: for (int i = 0; i < n; i++) WatchVideo(); break;
            case 16: if (n > 0) OwnedAircraft.Buy(OwnedAircraft.BulwarkFreighter); break;
            case 17: if (n > 0) OwnedAircraft.Buy(10); break;   // the Swiftwing F2
            case 18: PlayerPrefManager.setFreeFlightCompleteCount(PlayerPrefManager.getFreeFlightCompleteCount() + n); break;   // free flight's count
            case 19: for (int i = 0; i < n; i++) recorder.EnemyDistroy(); break;
        }
    }

    /// <summary>Row, events just short of the target, events that reach it (row 5 in seconds above speed 20).</summary>
    public static TheoryData<int, int, int> Rows => new()
    {
        { 0, 14999, 1 }, { 1, 34999, 1 }, { 2, 69999, 1 }, { 3, 99999, 1 }, { 4, 9990, 10000 }, { 5, 119, 121 },
        { 6, 9, 1 }, { 7, 19, 1 }, { 8, 29, 1 }, { 9, 9, 1 }, { 10, 19, 1 }, { 11, 4, 1 }, { 12, 4, 1 }, { 13, 9, 1 },
        { 14, 4, 1 }, { 15, 9, 1 }, { 16, 0, 1 }, { 17, 0, 1 }, { 18, 4, 1 }, { 19, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_task_completes_from_its_recorded_statistic_and_pays_500_once_for_ever(int row, int shortOf, int more)
    {
        var task = ShortTasks.All[row];
        Happen(row, shortOf);
        // Without this slow frame the 119 seconds would join the next 121; with it, the second
        // stretch has to reach the target alone.
        if (row == 5) Feed(5, Vector3.UnitZ);   // one drop below the speed ends the stretch
        Assert.False(task.IsComplete, task.Progress(false));
        Assert.False(ShortTasks.Claim(row));
        // In the counting rows this adds to the earlier total, as in 14999 + 1 = 15000. Altitude
        // is a peak, so 10000 has to be enough by itself.
        Happen(row, more);
        Assert.True(task.IsComplete, task.Progress(false));

        var panel = UIManager.Instance.ShowPanel<TaskPanel>()!;
        runner.Step(3);
        var list = panel.list!;
        Assert.Equal(20, list._shortTasks.Count);
        list.ButtonClick(row);
        Assert.True(list.claimButton!.GameObject.ActiveSelf);
        int coins = Coins;
        list.claimButton.OnClick.Invoke();
        // Calling the method directly does not depend on the button being visible, so the claim
        // itself has to refuse a second payment.
        list.ClaimButton();   // a second press in the same frame
        Assert.Equal(coins + ShortTasks.Reward, Coins);
        Assert.False(list.claimButton.GameObject.ActiveSelf);
        Assert.True(list._shortTasks[row].checkedImage!.ActiveSelf);

        // From here the paid mark can come only from saved data, and a further Claim must leave
        // the coins as they were.
        Restart();
        Make();
        panel = UIManager.Instance.ShowPanel<TaskPanel>()!;
        runner.Step(3);
        panel.list!.ButtonClick(row);
        Assert.False(panel.list.claimButton!.GameObject.ActiveSelf);
        Assert.True(panel.list._shortTasks[row].checkedImage!.ActiveSelf);
        Assert.False(ShortTasks.Claim(row));
        Assert.Equal(coins + ShortTasks.Reward, Coins);
    }

    [Fact]
    public void Progress_reads_value_over_target_in_either_language_and_an_unfinished_task_offers_no_claim()
    {
        Fly(14999);
        Assert.Equal("(14999/15000 KM)", ShortTasks.All[0].Progress(false));
        Assert.Equal("(14999/15000 千米)", ShortTasks.All[0].Progress(true));
        Assert.Equal("", ShortTasks.All[5].Progress(false));
        var panel = UIManager.Instance.ShowPanel<TaskPanel>()!;
        runner.Step(3);
        Assert.Equal("(14999/15000 KM)", panel.list!._shortTasks[0]._remanigText!.Value);
        Assert.False(panel.list.claimButton!.GameObject.ActiveSelf);
        // No row has been clicked, so this also shows that the list opens with row 0 selected.
        Assert.Equal(panel.list.selectSize, panel.list._shortTasks[0]._bgPanel!.RectTransform.SizeDelta.X);
        Assert.Equal(panel.list.unSelectSize, panel.list._shortTasks[1]._bgPanel!.RectTransform.SizeDelta.X);
    }

    [Fact]
    public void A_teleport_adds_no_distance_and_slow_steps_still_add_up()
    {
        Fly(500);
        position += new Vector3(20_000, 0, 0);   // a restart at the airport
        frame += ShortTaskImplement.SampleFrames;
        Feed(30, Vector3.UnitZ);
        Assert.Equal(500, PlayerPrefManager.getMaxFlyDistance());
        // Ten steps of 0.25 add up to 2.5, and the total goes from 500 to 502. Dropping the
        // fraction at each step would leave it at 500.
        for (int i = 0; i < 10; i++)
        {
            position += new Vector3(0.25f, 0, 0);   // taxiing
            frame = (frame / ShortTaskImplement.SampleFrames + 1) * ShortTaskImplement.SampleFrames;
            Feed(1, Vector3.UnitZ);
        }
        Assert.Equal(502, PlayerPrefManager.getMaxFlyDistance());
    }

    [Fact]
    public void A_crash_ends_the_landing_streak_and_a_loop_given_up_halfway_counts_nothing()
    {
        // Eight landings, a crash and three more must read 3, not 11.
        Happen(9, 8);
        statistics.Crash();
        Happen(9, 3);
        Assert.Equal(3, PlayerPrefManager.getContinueLanding());

        // The nose turns to 200° and returns the same way, so the net rotation is zero. Adding up
        // the angles without their direction would give 400° and count a loop.
        for (int i = 1; i <= 20; i++) Feed(30, new Vector3(0, -MathF.Sin(i * 10f * MathF.PI / 180f), MathF.Cos(i * 10f * MathF.PI / 180f)));
        for (int i = 19; i >= 0; i--) Feed(30, new Vector3(0, -MathF.Sin(i * 10f * MathF.PI / 180f), MathF.Cos(i * 10f * MathF.PI / 180f)));
        Assert.Equal(0, PlayerPrefManager.getFlipCount());
    }
}
