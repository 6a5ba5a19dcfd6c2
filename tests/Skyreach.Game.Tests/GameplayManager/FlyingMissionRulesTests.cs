/*
 * Checks the rules of several flying missions by placing the aircraft directly instead of flying
 * it. Start launches a mission, accepts its briefing and returns the running script, which the
 * tests cast to its concrete type. Local helpers then rewrite the body's position and velocity
 * before each step and stop as soon as MissionOutcome.Decided is set, so a later assertion sees
 * the state at the moment of the decision. The comfort test needs no mission and drives
 * ComfortLoss alone.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Physics;
using Skyreach.Game.Content;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>
/// The rules of the flying missions with company or something on board, on the real map with the aircraft put where
/// each case needs it: comfort lost per second at 24° and 26° of bank whatever the frame rate, the out-of-range budget
/// of the following missions, the wing walker's rolls, the storm emergency's two airports, the refuelling.
/// </summary>
public sealed class FlyingMissionRulesTests : RealMapFlight
{
    /// <summary>
    /// Used both as frame time and as fixed step, so a loop of seconds / Dt steps covers that many
    /// seconds: 50 steps for one second.
    /// </summary>
    const float Dt = 0.02f;

    public FlyingMissionRulesTests() => Time.FixedDeltaTime = Dt;

    /// <summary>
    /// Beyond the limit the 10 s split into 3 s at the early rate and 7 s at the late rate, and the
    /// two decays multiply, which adds their exponents. 24° stays under the limit of 25° and keeps
    /// 100. 334° is 360 - 26, so it must cost the same as 26°.
    /// </summary>
    public static TheoryData<float, float, float> Banks => new()
    {
        // bank, frame time, comfort left after 10 s of it
        { 24f, 1f / 30f, 100f },
        { 24f, 1f / 144f, 100f },
        { 26f, 1f / 30f, 100f * MathF.Exp(-ComfortLoss.EarlyRate * 3f - ComfortLoss.LateRate * 7f) },
        { 26f, 1f / 144f, 100f * MathF.Exp(-ComfortLoss.EarlyRate * 3f - ComfortLoss.LateRate * 7f) },
        { 334f, 1f / 60f, 100f * MathF.Exp(-ComfortLoss.EarlyRate * 3f - ComfortLoss.LateRate * 7f) }, // 26° the other way
    };

    [Theory]
    [MemberData(nameof(Banks))]
    public void Comfort_is_lost_per_second_beyond_25_degrees_whatever_the_frame_rate(float roll, float dt, float left)
    {
        var comfort = new ComfortLoss { maxTurnAngle = 25f };
        // Rounded because the float quotient may fall just under the whole number, and a plain
        // cast would then drop a frame: 300 frames at 1/30 s, 1440 at 1/144 s.
        int frames = (int)MathF.Round(10f / dt);
        for (int i = 0; i < frames; i++) comfort.Step(roll, dt, null);
        Assert.Equal(left, comfort.value, 0.6f);
    }

    MissionSpecs Start(int mission, int aircraft)
    {
        StartMission(mission, aircraft);
        // The mission gets two steps to set itself up before the briefing is accepted, and one
        // more for the acceptance to take effect.
        runner.Step(2, Dt);
        GamePlayManager._Instance!.DescriptionAccept();
        runner.Step(1, Dt);
        return Skyreach.Game.Gameplay.Missions.Missions.instance!.Current!;
    }

    /// <summary>Holds the aircraft at an offset behind the target for <paramref name="seconds"/>.</summary>
    void Hold(FollowMission m, float behind, float seconds)
    {
        var body = m._controller!.GetComponent<Rigidbody>()!;
        for (int i = 0; i < seconds / Dt && MissionOutcome.Decided is null; i++)
        {
            // The target moves, so the place behind it is worked out again at each step; one
            // placement at the start would let the distance drift.
            var t = m.target!;
            var at = t.Position - t.Forward * behind;
            body.Position = at;
            body.Velocity = t.Forward * 50f;
            runner.Step(1, Dt);
        }
    }

    [Fact]
    public void Ten_seconds_out_of_range_leave_twenty_of_the_budget_and_lose_the_third_objective()
    {
        var m = (Mission12)Start(4, 0);
        Assert.True(m.target!.GameObject.ActiveInHierarchy, "the target flies while its mission runs");
        // The assignment inside the assertion also stores the measured distance in the script's
        // own field before the range is checked.
        Assert.InRange(m.distance = Vector3.Distance(m._controller!.Transform.Position, m.target.Position), m.minDistance, m.maxDistance);
        // The four holds add up to 36 s, 25 of them in range, which leaves room for a 30 s follow
        // to be decided during the last one.
        m.timeToFollow = 30f;
        Hold(m, 120f, 5f);
        Assert.Equal(FollowMission.OutOfRangeBudget, m.budget);
        Assert.False(GamePlayManager._Instance!.emergencyTimerObject!.ActiveSelf);
        Hold(m, 800f, 10f);
        // The budget falls by one per second out of range: 10 s take it from 30 to 20, and the
        // second spent too close takes it to 19.
        Assert.Equal(20f, m.budget, 0.1f);
        Assert.True(GamePlayManager._Instance.emergencyTimerObject!.ActiveSelf);
        Assert.Equal("Too Far", GamePlayManager._Instance.emergencyTimerText!.Value);
        Hold(m, 10f, 1f); // too close counts as out of range too
        Assert.Equal(19f, m.budget, 0.1f);
        Hold(m, 120f, 20f);
        Assert.Equal(19f, m.budget, 0.1f); // never refilled
        var outcome = MissionOutcome.Decided;
        Assert.True(outcome is { Completed: true }, $"{outcome}");
        Assert.True(m.firstObjective);
        Assert.False(m.thirdObjective);
    }

    [Fact]
    public void A_target_that_starts_ahead_is_in_range_from_the_first_frame_and_the_budget_runs_out_only_out_of_range()
    {
        var m = (Mission12)Start(4, 0);
        Hold(m, 120f, 2f);
        Assert.False(m.outOfRange);
        // One second more than the budget of 30 s, so the failure has to fall inside this hold.
        Hold(m, 2000f, 31f);
        Assert.True(MissionOutcome.Decided is { Completed: false, Reason: "mission" }, $"{MissionOutcome.Decided}");
    }

    /// <summary>
    /// Swipes are counted per side, and a swipe to the other side does not reset the count: in
    /// LLRRL the last L is the third on its side and gives a roll, while LLRR leaves both sides at
    /// two.
    /// </summary>
    public static TheoryData<string, int> Swipes => new()
    {
        { "LLRR", 0 },
        { "LLRRL", 1 },
        { "LLL", 1 },
        { "RRRRRR", 2 },
        { "LRLRLR", 2 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void Every_third_swipe_to_one_side_counts_one_roll(string swipes, int rolls)
    {
        var m = (Mission15)Start(9, 0);
        var hub = Events._Instance!;
        foreach (char c in swipes) { if (c == 'L') hub.RaiseLeftSwipe(); else hub.RaiseRightSwipe(); }
        Assert.Equal(rolls, m.rolls);
        Assert.NotNull(m.WingWalker);
        // The walker hangs on a mount, itself named WingWalker, that is a direct child of the
        // aircraft.
        Assert.Same(m.m_aeroplane!.Transform, m.WingWalker!.Transform.Parent!.Parent);
        Assert.Equal("WingWalker", m.WingWalker.Transform.Parent.Name);
    }

    [Fact]
    public void The_wing_walker_falls_after_ten_seconds_of_bank_beyond_25_in_all()
    {
        var m = (Mission15)Start(9, 0);
        var body = m._controller!.GetComponent<Rigidbody>()!;
        void Bank(float degrees, float seconds)
        {
            for (int i = 0; i < seconds / Dt && MissionOutcome.Decided is null; i++)
            {
                var pos = new Vector3(-5000f, 300f, 420f);
                var rot = Skyreach.Engine.Numerics.Quat.Euler(0f, 90f, degrees);
                // Pose and speeds are written anew at each step, with no angular velocity, so that
                // physics cannot change the bank being tested. The transform is set as well, so it
                // agrees with the body before the step.
                body.Position = pos; body.Rotation = rot; body.Velocity = Vector3.UnitX * 50f; body.AngularVelocity = Vector3.Zero;
                m._controller.Transform.SetPositionAndRotation(pos, rot);
                runner.Step(1, Dt);
            }
        }
        // 20° is under the limit and adds nothing. 6 s at 30° bring the timer to about 6, level
        // flight leaves it there, and 330°, which is 30° the other way, needs about 4 of its 4.5 s
        // to pass 10.
        Bank(20f, 3f);
        Assert.Equal(0f, m.lossTimer);
        Bank(30f, 6f);
        Bank(0f, 3f); // back level: the timer keeps what it had
        Assert.InRange(m.lossTimer, 5.8f, 6.2f);
        Assert.Null(MissionOutcome.Decided);
        Bank(330f, 4.5f); // the other way
        Assert.True(MissionOutcome.Decided is { Completed: false, Reason: "mission" }, $"{MissionOutcome.Decided}");
        Assert.False(m.WingWalker!.ActiveSelf);
    }

    [Fact]
    public void Resting_first_near_the_second_airport_sets_only_the_third_objective()
    {
        var m = (Mission43)Start(8, 4);
        // Shortened so that the emergency begins within the 10 steps, or 0.2 s, that follow.
        m.explosionTime = 0.1f;
        runner.Step(10, Dt);
        Assert.True(m.emergencyBegun);
        // as if flown: the aircraft in the air, then standing near the second airport's end point
        var c = m._controller!;
        var body = c.GetComponent<Rigidbody>()!;
        // High above the ground, so that HasFlown is set before the aircraft is put down at an
        // airport.
        body.Position = new Vector3(0f, 300f, -900f);
        runner.Step(20, Dt);
        Assert.True(m.HasFlown);
        var at = m.endPoint2!.Position + new Vector3(0f, 2.5f, 0f);
        body.Position = at;
        body.Velocity = Vector3.Zero;
        // Motor torque and throttle at zero, with the air brakes on, keep the aircraft at rest at
        // the end point; the loop below allows it 4 s to be counted.
        foreach (var wheel in c.m_WheelColliders) if (wheel is not null) wheel.MotorTorque = 0f;
        m._inputController!.m_AirBrakes = true;
        VirtualInput.SetAxis("Throttle", 0f);
        for (int i = 0; i < 200 && MissionOutcome.Decided is null; i++) runner.Step(1, Dt);
        Assert.True(m.endPointCounted);
        Assert.False(m.secondObjective);
        Assert.True(m.thirdObjective);
        // and the first end point no longer counts
        body.Position = m.endPoint1!.Position + new Vector3(0f, 2.5f, 0f);
        // The first end point gets 0.6 s, but endPointCounted is already set, so the second
        // objective must stay false.
        runner.Step(30, Dt);
        Assert.False(m.secondObjective);
    }

    [Fact]
    public void Fuel_rises_only_inside_the_refuelling_area_and_the_game_slows_for_its_first_second()
    {
        var m = (Mission14)Start(12, 10);
        var body = m._controller!.GetComponent<Rigidbody>()!;
        var area = m._reFuelingArea!;
        void Fly(Vector3 offset, int steps)
        {
            for (int i = 0; i < steps && MissionOutcome.Decided is null; i++)
            {
                // The area's position is read at each step and the aircraft takes the tanker's
                // velocity, which keeps the offset constant while both move.
                var p = area.Transform.Position + offset;
                body.Position = p;
                body.Velocity = m.tanker!.Forward * m.tankerSpeed;
                runner.Step(1, Dt);
            }
        }
        Fly(new Vector3(0f, -80f, 0f), 50); // well under the area
        Assert.Equal(30f, m.currentFuel, 0.01f);
        Fly(Vector3.Zero, 5);
        Assert.True(area.isRefueling);
        Assert.Equal(ReFuelingArea.SlowScale, Time.TimeScale);
        Assert.True(m.currentFuel > 30f);
        // Steps are counted in frame time, so while the game is slowed each of them brings less
        // than Dt of game time.
        Fly(Vector3.Zero, 300); // 1 s of game time slowed, then 1 s at full speed
        Assert.Null(MissionOutcome.Decided);
        Assert.Equal(1f, Time.TimeScale);
        Assert.InRange(m.currentFuel, 50f, 70f);
        // An upper limit only: Fly stops at the decision, which must come with the tank at 100 or
        // more.
        Fly(Vector3.Zero, 600);
        Assert.True(MissionOutcome.Decided is { Completed: true }, $"{MissionOutcome.Decided}");
        Assert.True(m.currentFuel >= 100f);
    }
}
