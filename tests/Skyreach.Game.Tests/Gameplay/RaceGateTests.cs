/*
 * Checks the race gates in a stepped headless scene, with a GateListener on the mission object
 * noting what it is told. Gate builds a gate with a trigger box; Player and Move put a kinematic
 * aircraft into it, and the steps that follow let physics report the entry. Other tests skip
 * physics and call CountRival or Try directly, to check the counting and roll rules alone. Two
 * tests fly a real AI rival along a straight circuit, and the last ones check how RaceRoll turns a
 * rotation into a signed roll.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Game.Ai;
using Skyreach.Game.Gameplay;

namespace Skyreach.Game.Tests.Gameplay;

/// <summary>Receives the gates' messages on the mission object.</summary>
public sealed class GateListener : Component
{
    /// <summary>
    /// One line per message, in order of arrival, with a first word that tells the kinds apart:
    /// "pass" for a course gate, "rival" for a counted rival, "roll" for a roll gate.
    /// </summary>
    public readonly List<string> Heard = new();
    public void RacePointTrigger(Transform t) => Heard.Add("pass " + t.Name);
    public void EnemyRacePointTrigger() => Heard.Add("rival");
    public void CheckPointTriger(Transform t) => Heard.Add("roll " + t.Name);
}

/// <summary>
/// The race gates on their own: rivals counted once each at a finish with any number of slots, rivals flown through a
/// gate by their pilot, roll windows and the roll reading, out-of-order entries.
/// </summary>
public sealed class RaceGateTests : IDisposable
{
    const float Dt = 0.02f;
    readonly HeadlessRunner runner = new();
    /// <summary>
    /// Filled by the scene callback during Load, so both fields are set by the time the constructor
    /// ends.
    /// </summary>
    GameObject mission = null!;
    GateListener listener = null!;

    public RaceGateTests()
    {
        Time.FixedDeltaTime = Dt;
        runner.Scenes.Register("gates", _ =>
        {
            mission = new GameObject("Mission");
            listener = mission.AddComponent<GateListener>();
        });
        runner.Load("gates");
    }

    public void Dispose() => runner.Dispose();

    T Gate<T>(string name, Vector3 at, int rivals = 0) where T : RaceGate, new()
    {
        var group = GameObject.CreateChild(mission.Transform, "Gates");
        var go = GameObject.CreateChild(group.Transform, name);
        // Stays inactive until its box, number of rivals and mission are set, so the gate wakes
        // with its final settings.
        go.SetActive(false);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The gate is 16 deep, so it reaches 8 either side of its position along z.
        box.Size = new Vector3(56f, 56f, 16f);
        var g = go.AddComponent<T>();
        g.NoOfEnemy = rivals;
        g.mission = mission;
        go.SetActive(true);
        return g;
    }

    /// <summary>Finish slots, the rivals through it in order, and how many slots end up set; whether all are through.</summary>
    public static TheoryData<int, int[], int, bool> Placings => new()
    {
        { 3, [1, 2, 3], 3, true },
        { 3, [1, 2, 1], 2, false },         // A, B, A: the rival that laps counts once
        { 3, [1, 2, 1, 2, 1], 2, false },   // however often two rivals come round, they fill two slots
        { 3, [1, 1, 1], 1, false },
        { 3, [1, 2, 1, 3], 3, true },
        { 2, [2, 1], 2, true },             // a finish counting two rivals can be lost
        { 1, [3], 1, true },
        { 0, [1, 2, 3], 0, false },         // a gate that counts nobody never tells the mission
    };

    [Theory]
    [MemberData(nameof(Placings))]
    public void A_finish_gate_counts_each_rival_once(int slots, int[] through, int set, bool all)
    {
        var finish = Gate<RaceCheckedPoint>("Finish", Vector3.Zero, slots);
        runner.Step(1, Dt);
        foreach (var r in through) finish.CountRival(r);
        // Slots set, the counter and the messages sent have to agree: a rival that comes round
        // again changes none of the three.
        Assert.Equal(set, finish._enemyTrigger.Count(b => b));
        Assert.Equal(set, finish.RivalsCounted);
        // With no slots there is none left open, yet the gate must not claim that all rivals are
        // through.
        Assert.Equal(all, finish.AllRivalsThrough);
        Assert.Equal(set, listener.Heard.Count(h => h == "rival"));
    }

    [Fact]
    public void A_rival_flown_by_its_pilot_through_a_gate_is_counted_and_rolled()
    {
        var finish = Gate<RaceCheckedPoint>("Finish", new Vector3(0f, 300f, 600f), 3);
        finish.rotatedAngle = 180f;
        var circuit = WayPoints.Create("line", [new Vector3(0f, 300f, 0f), new Vector3(0f, 300f, 3000f)]);
        var ai = AIAircraft.Spawn(0, circuit, 40f, 0f, new Vector3(0f, 300f, 0f), Quaternion.Identity, "Rival");
        ai.GameObject.Tag = RaceGate.RivalTag;
        var rival = ai.GameObject.AddComponent<AeroplaneRaceAIController>();
        // The index names the rival and is not a slot number: 7 is accepted by a gate with three
        // slots and comes back as lastEnemy.
        rival.EnmeyIndex = 7;
        rival.speed = 40f;
        rival.TakeOffSpeed = 40f;
        rival.startingStopTime = 0f;
        float rolled = 0f;
        // At a speed of 40 the 600 units to the gate take about 15 s. The limit of 1500 steps is
        // 30 s, so a rival that never arrives ends in the assertion below.
        for (int i = 0; i < 30 * 50 && finish.RivalsCounted == 0; i++)
        {
            runner.Step(1, Dt);
            rolled = MathF.Max(rolled, MathF.Abs(RaceRoll.Of(ai.Transform)));
        }
        Assert.True(finish.RivalsCounted == 1, $"rival at {ai.Transform.Position}, started {rival.Started}, rivals {RaceRivals.All.Count}");
        Assert.Equal(7, finish.lastEnemy);
        Assert.Contains("rival", listener.Heard);
        // The roll may begin only at the gate, so half a second more is flown, and a roll of over
        // 1 degree before or after the count is enough.
        runner.Step(25, Dt);
        Assert.True(rolled > 1f || MathF.Abs(RaceRoll.Of(ai.Transform)) > 1f, "the rival rolls as it flies through");
    }

    [Fact]
    public void A_rival_held_for_the_start_stays_on_the_line_and_leaves_when_released()
    {
        var circuit = WayPoints.Create("line", [new Vector3(0f, 300f, 0f), new Vector3(0f, 300f, 2000f)]);
        var ai = AIAircraft.Spawn(0, circuit, 40f, 0f, new Vector3(0f, 300f, 0f), Quaternion.Identity, "Rival");
        var rival = ai.GameObject.AddComponent<AeroplaneRaceAIController>();
        rival.speed = 40f;
        rival.TakeOffSpeed = 30f;
        rival.startingStopTime = 3f;
        rival.heldForStart = true;
        var at = ai.Transform.Position;
        runner.Step(10 * 50, Dt); // ten seconds held: its own wait ran out long ago
        Assert.True(Vector3.Distance(at, ai.Transform.Position) < 0.01f, "held on the line");
        // The wait is not counted down during the hold, so the full 3 s are still to come.
        Assert.Equal(3f, rival.startingStopTime);
        ((IRaceRival)rival).HeldForStart = false;
        // Three seconds of steps after the release the rival has still not started; during the
        // next three it has to start and get more than 20 units away.
        runner.Step(3 * 50, Dt);
        Assert.False(rival.Started, "its own wait of 3 s runs after the release");
        runner.Step(3 * 50, Dt);
        Assert.True(rival.Started);
        Assert.True(Vector3.Distance(at, ai.Transform.Position) > 20f, "on its way");
    }

    [Fact]
    public void Course_gates_refuse_a_gate_out_of_order_and_pass_it_in_order()
    {
        var first = Gate<RaceCheckedPoint>("Gate1", new Vector3(0f, 100f, 0f));
        var second = Gate<RaceCheckedPoint>("Gate2", new Vector3(0f, 100f, 500f));
        second.preRacePoint = first;
        runner.Step(1, Dt);
        // The player appears inside the second gate while the first is unpassed. The refusal must
        // leave no mark and send no message.
        var player = Player(new Vector3(0f, 100f, 500f));
        runner.Step(2, Dt);
        Assert.False(second.isChecked);
        Assert.Empty(listener.Heard);
        // -200 is clear of both gates. The player goes there between tries because a gate reacts
        // to an entry, and staying inside makes no new one.
        Move(player, new Vector3(0f, 100f, -200f));
        runner.Step(2, Dt);
        Move(player, new Vector3(0f, 100f, 0f));
        runner.Step(2, Dt);
        Assert.True(first.isChecked);
        Move(player, new Vector3(0f, 100f, -200f));
        runner.Step(2, Dt);
        Move(player, new Vector3(0f, 100f, 500f));
        runner.Step(2, Dt);
        Assert.True(second.isChecked);
        Assert.Equal(["pass Gate1", "pass Gate2"], listener.Heard);
        // entering a passed gate again does nothing
        Move(player, new Vector3(0f, 100f, -200f));
        runner.Step(2, Dt);
        Move(player, new Vector3(0f, 100f, 0f));
        runner.Step(2, Dt);
        Assert.Equal(2, listener.Heard.Count);
    }

    [Fact]
    public void A_strict_gate_entered_out_of_order_fails_the_race()
    {
        var first = Gate<EnemyRacePoints>("Gate1", new Vector3(0f, 100f, 0f));
        var second = Gate<EnemyRacePoints>("Gate2", new Vector3(0f, 100f, 500f));
        second.preRacePoint = first;
        int fails = 0;
        // Both gates count into the same number, so exactly 1 means that the wrong gate failed the
        // race once and the other stayed silent, though the player was inside for two steps.
        second.failMission = () => fails++;
        first.failMission = () => fails++;
        runner.Step(1, Dt);
        Player(new Vector3(0f, 100f, 500f));
        runner.Step(2, Dt);
        Assert.Equal(1, fails);
        Assert.False(second.isChecked);
        Assert.Empty(listener.Heard);
    }

    /// <summary>Window and the roll flown; whether the gate passes.</summary>
    public static TheoryData<float, float, float, bool> RollWindows => new()
    {
        { 20f, 80f, 45f, true },
        { 20f, 80f, 20f, false },     // strictly inside
        { 20f, 80f, 80f, false },
        { 20f, 80f, -45f, false },
        { -80f, -20f, -45f, true },
        { -20f, 20f, 0f, true },
        { -20f, 20f, 25f, false },
    };

    [Theory]
    [MemberData(nameof(RollWindows))]
    public void A_roll_gate_passes_only_strictly_inside_its_window_and_can_be_tried_again(float min, float max, float roll, bool passes)
    {
        // No mission is set on this gate: it hangs two levels below the mission object, and the
        // listener there still has to hear it.
        var group = GameObject.CreateChild(mission.Transform, "RacePoints");
        var gate = GameObject.CreateChild(group.Transform, "RollGate").AddComponent<RacePoints>();
        gate.minRollAngle = min;
        gate.maxRollAngle = max;
        gate.Try(roll);
        Assert.Equal(passes, gate.isChecked);
        Assert.Equal(passes ? 1 : 0, listener.Heard.Count(h => h == "roll RollGate"));
        if (passes) return;
        // The middle of the window lies strictly inside it, for example 50 for 20 to 80, so a
        // refusal here could come only from the failed first try.
        gate.Try((min + max) * 0.5f);
        Assert.True(gate.isChecked, "a refused gate can be flown again");
    }

    [Fact]
    public void A_roll_gate_after_an_unpassed_one_refuses_whatever_the_roll()
    {
        var group = GameObject.CreateChild(mission.Transform, "RacePoints");
        var a = GameObject.CreateChild(group.Transform, "A").AddComponent<RacePoints>();
        var b = GameObject.CreateChild(group.Transform, "B").AddComponent<RacePoints>();
        a.minRollAngle = b.minRollAngle = -20f;
        a.maxRollAngle = b.maxRollAngle = 20f;
        b.preRacePoint = a;
        // A roll of 0 fits both windows, so the unpassed gate A is the one thing that can make B
        // refuse. The same call succeeds once A is passed.
        b.Try(0f);
        Assert.False(b.isChecked);
        a.Try(0f);
        b.Try(0f);
        Assert.True(b.isChecked);
    }

    /// <summary>
    /// Angles above 180 lose a full turn: 270 becomes -90 and 181 becomes -179. 180 itself stays
    /// positive, and -30, already signed, is left alone.
    /// </summary>
    public static TheoryData<float, float> Rolls => new()
    {
        { 0f, 0f }, { 45f, 45f }, { 180f, 180f }, { 181f, -179f }, { 270f, -90f }, { 359f, -1f }, { 360f, 0f }, { -30f, -30f },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void The_roll_is_the_z_Euler_angle_mapped_to_plus_minus_180(float euler, float signed)
        => Assert.Equal(signed, RaceRoll.Signed(euler), 3);

    [Fact]
    public void The_roll_of_a_banked_body_reads_its_sign()
    {
        var go = new GameObject("Plane");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // The heading of 30 degrees checks that the roll is read apart from the yaw.
        body.Rotation = Quat.Euler(0f, 30f, 50f);
        // The rotation is set on the body but read from the transform, so a step has to run in
        // between.
        runner.Step(1, Dt);
        Assert.Equal(50f, RaceRoll.Of(go.Transform), 1);
        // As an Euler angle from 0 to 360 this bank is 310, which has to come out as -50.
        body.Rotation = Quat.Euler(0f, 30f, -50f);
        runner.Step(1, Dt);
        Assert.Equal(-50f, RaceRoll.Of(go.Transform), 1);
    }

    /// <summary>
    /// Kinematic and without gravity, so the aircraft stays where it is put. Its box reaches 4
    /// along z, so it touches a gate from within 12 of the gate's centre.
    /// </summary>
    static Rigidbody Player(Vector3 at)
    {
        var go = new GameObject("Player") { Tag = "Player" };
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 8f);
        go.AddComponent<Skyreach.Game.Flight.AeroplaneCustomeController>();
        return body;
    }

    /// <summary>
    /// Keeps body and transform in the same place. It runs no step itself, so the caller has to
    /// step before a gate can notice the move.
    /// </summary>
    static void Move(Rigidbody body, Vector3 to)
    {
        body.Position = to;
        body.Transform.Position = to;
    }
}
