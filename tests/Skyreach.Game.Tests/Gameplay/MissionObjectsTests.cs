/*
 * Steps a headless world in which mission triggers, a sinking boat and the objective marker run,
 * and checks what they report and change. The fixture builds a Mission object with a MessageLog
 * and a Triggers group under it; Trigger places trigger boxes there, Probe makes the aircraft, and
 * MoveTo puts it somewhere and runs steps so that entries and exits are noticed. What the triggers
 * tell the mission ends up in log.Received. The marker tests call ObjectivePointer's static rules
 * directly, or build a camera, canvas and target with PointerScene. Time scale, main camera and
 * checkpoint sound are static, so tests set or restore them.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Flight;
using Skyreach.Game.Gameplay;

namespace Skyreach.Game.Tests.Gameplay;

/// <summary>The mission's side of a trigger: records every message it is told, with its argument.</summary>
public sealed class MessageLog : Component
{
    /// <summary>
    /// Kept in order of arrival, so index 1 is the second message; a message without an argument is
    /// stored with null.
    /// </summary>
    public readonly List<(string message, object? argument)> Received = new();
    public void CheckPointTriger(Transform t) => Received.Add((MissionMessages.CheckPointTriger, t));
    public void TakeOffPointTriger(StopPoint p) => Received.Add((MissionMessages.TakeOffPointTriger, p));
    public void TankDropeTrigger() => Received.Add((MissionMessages.TankDropeTrigger, null));
}

/// <summary>
/// Checkpoints, stop points, the refuelling slow motion, drop points, the sinking boat and the objective marker,
/// against a probe aircraft whose speed and health the test sets.
/// </summary>
public sealed class MissionObjectsTests : IDisposable
{
    /// <summary>
    /// Used both as the physics step and as the frame length given to the runner, which makes 50
    /// steps a second.
    /// </summary>
    const float Dt = 0.02f;
    readonly HeadlessRunner runner = new();
    readonly GameObject mission;
    readonly MessageLog log;
    readonly Transform group;

    public MissionObjectsTests()
    {
        Time.FixedDeltaTime = Dt;
        runner.Scenes.Register("objects", _ => { });
        runner.Load("objects");
        mission = new GameObject("Mission");
        log = mission.AddComponent<MessageLog>();
        // Triggers hang below this group, two levels under Mission, so their messages have to find
        // their way up to the log.
        group = GameObject.CreateChild(mission.Transform, "Triggers").Transform;
    }

    public void Dispose()
    {
        // The refuelling tests slow or stop the game, and a scale left behind would change the
        // timing of the next test.
        Time.TimeScale = 1f;
        runner.Dispose();
    }

    /// <summary>A kinematic body tagged "Player" with a flight model that does not run, so the test sets its figures.</summary>
    static AeroplaneCustomeController Probe(Vector3 at, string tag = MissionMessages.PlayerTag)
    {
        var go = new GameObject("Probe") { Tag = tag };
        // Inactive while it is put together, so that its components start with the tag, position,
        // body and box already set.
        go.SetActive(false);
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 6f);
        var c = go.AddComponent<AeroplaneCustomeController>();
        c.Enabled = false;
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// Adds the box before T, so the collider is already there when the trigger component arrives.
    /// </summary>
    T Trigger<T>(string name, Vector3 at, Vector3 size) where T : Component, new()
    {
        var go = GameObject.CreateChild(group, name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Sets body and transform to the same place, then steps so that physics sees the change. It is
    /// a jump, not a flight: whatever lies between the two places is not touched, so passing a
    /// trigger takes a stop inside it.
    /// </summary>
    void MoveTo(AeroplaneCustomeController p, Vector3 at, int steps = 3)
    {
        p.GetComponent<Rigidbody>()!.Position = at;
        p.Transform.Position = at;
        runner.Step(steps, Dt);
    }

    [Fact]
    public void A_checkpoint_reports_its_first_entry_once_and_swaps_its_effects()
    {
        var cp = Trigger<Checkpoint>("Ring", new Vector3(0, 100, 0), new Vector3(40, 40, 10));
        var unvisited = GameObject.CreateChild(cp.Transform, "Unvisited");
        var visited = GameObject.CreateChild(cp.Transform, "Visited");
        visited.SetActive(false);
        cp.currentPartical = unvisited;
        cp.checkedPartical = visited;
        int sounds = 0;
        // A static hook, cleared in the finally block so that later checkpoints do not call into
        // this test.
        Checkpoint.CheckpointSound = () => sounds++;
        try
        {
            var probe = Probe(new Vector3(0, 100, -200));
            runner.Step(2, Dt);
            Assert.Empty(log.Received);

            // The ring covers z from -5 to 5 and the probe reaches 3 either way, so it is inside
            // at 0 and clear at 200 and -200. It enters twice, and the second entry must add
            // neither message nor sound.
            MoveTo(probe, new Vector3(0, 100, 0));
            MoveTo(probe, new Vector3(0, 100, 200));
            MoveTo(probe, new Vector3(0, 100, 0)); // the second pass
            MoveTo(probe, new Vector3(0, 100, -200));

            Assert.Equal(new[] { (MissionMessages.CheckPointTriger, (object?)cp.Transform) }, log.Received);
            Assert.True(cp.isChecked);
            Assert.False(unvisited.ActiveSelf);
            Assert.True(visited.ActiveSelf);
            Assert.Equal(1, sounds);
        }
        finally { Checkpoint.CheckpointSound = null; }
    }

    [Fact]
    public void A_checkpoint_ignores_anything_that_is_not_the_player()
    {
        var cp = Trigger<Checkpoint>("Ring", new Vector3(0, 100, 0), new Vector3(40, 40, 10));
        // Built like the player apart from the tag, so the tag is what decides.
        var stranger = Probe(new Vector3(0, 100, -200), tag: "Enemy");
        MoveTo(stranger, new Vector3(0, 100, 0));
        Assert.Empty(log.Received);
        Assert.False(cp.isChecked);
    }

    /// <summary>
    /// Columns are forward speed, health and whether the stop fires. The speed limit of 3 is
    /// inclusive, while health has to be strictly above 1.
    /// </summary>
    public static TheoryData<float, float, bool> Stops => new()
    {
        { 0f, 100f, true },
        { 3f, 100f, true },     // at the speed limit
        { 3.01f, 100f, false }, // just above it
        { 0f, 1f, false },      // health exactly 1
        { 0f, 1.01f, true },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stop_point_fires_only_for_a_rest_with_health_above_one(float speed, float health, bool fires)
    {
        var stop = Trigger<StopPoint>("Stop", new Vector3(0, 5, 0), new Vector3(60, 20, 200));
        var probe = Probe(new Vector3(0, 5, 0));
        // The probe already stands inside, so speed and health are set before the first step;
        // otherwise the stop could judge it by its starting figures.
        probe.SeedState(forwardSpeed: speed);
        probe.HEALTH = health;
        runner.Step(5, Dt);
        // Five steps at rest still give a single message, not one per step.
        Assert.Equal(fires ? 1 : 0, log.Received.Count);
        Assert.Equal(fires, stop.isChecked);
    }

    [Fact]
    public void A_stop_point_tells_which_point_was_reached_and_rearms_after_the_aircraft_has_left()
    {
        // The zone covers z from -200 to 200 and the box from 70 to 130: -150 and -100 lie in the
        // zone alone, 100 in both, 600 in neither.
        var zone = Trigger<StopPoint>("Zone", new Vector3(0, 5, 0), new Vector3(60, 20, 400));
        var box = Trigger<StopPoint>("GreenBox", new Vector3(0, 5, 100), new Vector3(40, 20, 60));
        var probe = Probe(new Vector3(0, 5, -150));
        probe.HEALTH = 100f;
        probe.SeedState(forwardSpeed: 20f);
        runner.Step(5, Dt);
        Assert.Empty(log.Received); // rolling through

        probe.SeedState(forwardSpeed: 0f);
        runner.Step(5, Dt); // at rest in the zone only
        Assert.Equal(new[] { (MissionMessages.TakeOffPointTriger, (object?)zone) }, log.Received);
        runner.Step(20, Dt); // staying at rest sends nothing more
        Assert.Single(log.Received);

        // A speed of 5 is above the limit, so nothing fires while MoveTo runs its steps; the box
        // is judged once the speed is back to 0.
        probe.SeedState(forwardSpeed: 5f);
        MoveTo(probe, new Vector3(0, 5, 100)); // inside both now, moving
        probe.SeedState(forwardSpeed: 0f);
        runner.Step(5, Dt);
        Assert.Equal(2, log.Received.Count);
        Assert.Same(box, log.Received[1].argument); // the zone has not been left, so only the box fires

        MoveTo(probe, new Vector3(0, 5, 600), 5); // out of both: they re-arm
        Assert.False(zone.isChecked);
        Assert.False(box.isChecked);
        // The aircraft comes back with its speed still 0, so the re-armed zone fires again and
        // brings the total to three.
        MoveTo(probe, new Vector3(0, 5, -100), 5);
        Assert.Equal(3, log.Received.Count);
        Assert.Same(zone, log.Received[2].argument);
        Assert.Equal(2, zone.TimesReached);
        Assert.True(zone.PlayerAtRestInside);
        Assert.False(box.PlayerInside);
    }

    [Fact]
    public void Refuelling_slows_the_game_for_its_first_second_then_never_again()
    {
        var area = Trigger<ReFuelingArea>("Refuel", new Vector3(0, 300, 0), new Vector3(30, 20, 60));
        var probe = Probe(new Vector3(0, 300, -200));
        runner.Step(2, Dt);
        MoveTo(probe, new Vector3(0, 300, 0), 2);
        Assert.True(area.isRefueling);
        Assert.Equal(ReFuelingArea.SlowScale, Time.TimeScale);

        // one second of game time inside: 50 steps of 0.02
        for (int i = 0; i < 400 && area.timer > 0f; i++) runner.Step(1, Dt);
        // The loop above stops when the timer runs out and is capped at 400 steps, so a timer that
        // never ends fails the checks below instead of hanging the test.
        runner.Step(10, Dt);
        Assert.True(area.isRefueling);
        Assert.Equal(1f, Time.TimeScale);

        // Leaving clears isRefueling and coming back sets it again, but the timer is used up, so
        // the second stay runs at full speed.
        MoveTo(probe, new Vector3(0, 300, 300), 3);
        Assert.False(area.isRefueling);
        MoveTo(probe, new Vector3(0, 300, 0), 10);
        Assert.True(area.isRefueling);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Leaving_the_refuelling_area_keeps_a_pause_taken_meanwhile()
    {
        var area = Trigger<ReFuelingArea>("Refuel", new Vector3(0, 300, 0), new Vector3(30, 20, 60));
        var probe = Probe(new Vector3(0, 300, 0));
        runner.Step(3, Dt);
        Assert.Equal(ReFuelingArea.SlowScale, Time.TimeScale);
        // The object is the key of the pause request: Withdraw has to be given the same one that
        // Request was.
        var pause = new object();
        TimeScaleRequests.Request(pause, 0f);
        // Going inactive must take back the area's own slowdown and leave the pause in force. Once
        // the pause is withdrawn as well, no request is left and the scale returns to 1.
        area.GameObject.SetActive(false); // the area goes while paused
        Assert.Equal(0f, Time.TimeScale);
        TimeScaleRequests.Withdraw(pause);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_drop_point_tells_its_mission_and_hides()
    {
        var other = new GameObject("OtherMission").AddComponent<MessageLog>();
        var drop = Trigger<TankDropePoint>("Drop", new Vector3(0, 100, 0), new Vector3(40, 40, 40));
        // An explicit mission takes the place of the one above the drop point in the hierarchy, so
        // log stays empty.
        drop._mission = other.GameObject;
        var probe = Probe(new Vector3(0, 100, -200));
        MoveTo(probe, new Vector3(0, 100, 0));
        Assert.Single(other.Received);
        Assert.Empty(log.Received);
        Assert.False(drop.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(0f)]
    public void A_boat_sinks_along_its_path_and_a_zero_time_sinks_it_at_once(float drownTime)
    {
        var boat = new GameObject("Boat").AddComponent<BoatDrowning>();
        boat.Transform.LocalPosition = new Vector3(10, 0, 0);
        boat.DrownPostion = new Vector3(10, -8, 0);
        boat.drownTime = drownTime;
        // With a time of 10 this runs 5.1 s, and an even descent to -8 is then at about -4.08,
        // inside the range below. With a time of 0 it runs just 0.1 s, by which the boat must be
        // down.
        runner.StepSeconds(drownTime * 0.5f + 0.1f, Dt);
        if (drownTime > 0f)
        {
            Assert.False(boat.isDrowned);
            Assert.InRange(boat.Transform.LocalPosition.Y, -4.3f, -3.7f);
            // Another 6 s makes 11.1 s in all, past the end of the path, where the boat has to
            // stop at -8 and not sink further.
            runner.StepSeconds(drownTime * 0.6f, Dt);
        }
        Assert.True(boat.isDrowned);
        Assert.Equal(-8f, boat.Transform.LocalPosition.Y, 3);
        // Dividing by a drown time of zero could give NaN, which this would show.
        Assert.True(float.IsFinite(boat.Transform.LocalPosition.X));
    }

    // ---- the objective marker -------------------------------------------------------------------------------------

    const float W = 1280f, H = 720f;

    /// <summary>
    /// Columns are the case name, the target's place in the view as fractions from the lower left,
    /// and the expected pixels. Inside, 0.25 and 0.6 give 320 and 432; at 1.4 the x is held at
    /// 1280. Along the bottom edge x is spread over a width shortened by LowerEdgeRoom, while the
    /// lower right corner still reaches the full width.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Edges => new()
    {
        { "inside", 0.25f, 0.6f, 0.25f * W, 0.6f * H },
        { "right", 1.4f, 0.5f, W, 0.5f * H },
        { "left", -0.3f, 0.4f, 0f, 0.4f * H },
        { "top", 0.3f, 1.5f, 0.3f * W, H },
        { "bottom", 0.5f, -0.2f, 0.5f * (W - ObjectivePointer.LowerEdgeRoom), 0f },
        { "lower left", -0.5f, -0.5f, 0f, 0f },
        { "upper right", 1.5f, 1.5f, W, H },
        { "lower right", 1.5f, -0.5f, W, 0f },
        { "upper left", -0.5f, 1.5f, 0f, H },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_marker_holds_to_each_screen_edge(string where, float vx, float vy, float x, float y)
    {
        var p = ObjectivePointer.ScreenPlacement(vx, vy, W, H);
        Assert.True(MathF.Abs(p.X - x) < 0.01f && MathF.Abs(p.Y - y) < 0.01f, $"{where}: ({p.X}, {p.Y}) instead of ({x}, {y})");
    }

    /// <summary>
    /// The answer has three values: true below 50 degrees, false at 80 and 150, and null at 50 and
    /// 120, where the angle alone settles nothing.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(49.9f, true)]
    [InlineData(50f, null)]
    [InlineData(80f, false)]
    [InlineData(120f, null)]
    [InlineData(150f, false)]
    public void The_marker_shows_near_the_nose_and_hides_well_off_it(float degrees, bool? shown)
        => Assert.Equal(shown, ObjectivePointer.VisibleByAngle(degrees));

    /// <summary>
    /// Built before the assertion runs, even when it passes, so camera, manager and aircraft are
    /// read with ?. and may be absent.
    /// </summary>
    static string Describe(ObjectivePointer p) => $"angle {p.angle}, main camera {Camera.Main?.Name} at {Camera.Main?.Transform.Position}, "
        + $"{Camera.AllCameras.Count} cameras, manager {GamePlayManager._Instance?.Name}, aircraft {GamePlayManager._Instance?._aeroplane?.Name}";

    (ObjectivePointer pointer, Transform target) PointerScene(Vector3 targetAt)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.IsMain = true;
        Camera.Main = cam; // cameras of earlier tests' worlds can still be listed
        cam.Transform.Position = Vector3.Zero; // looking along +z
        var canvas = UiFactory.Canvas("Hud");
        var target = new GameObject("Target").Transform;
        target.Position = targetAt;
        var pointer = ObjectivePointer.Create(canvas.Transform, target, Color.White);
        // The marker updates itself as frames run, so tests read its state only after these steps.
        runner.Step(2, Dt);
        return (pointer, target);
    }

    [Fact]
    public void The_marker_follows_a_target_in_front_and_hides_one_behind_the_camera()
    {
        var (pointer, target) = PointerScene(new Vector3(0, 0, 200));
        Assert.True(pointer.Shown, Describe(pointer));
        // The anchored position is in canvas units; times the canvas scale it gives pixels, which
        // can be compared with the screen size. A target straight ahead belongs at the centre.
        var pos = pointer.m_Image!.AnchoredPosition * (pointer.m_Image.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);
        Assert.InRange(pos.X, App.ScreenWidth * 0.5f - 2f, App.ScreenWidth * 0.5f + 2f);
        Assert.InRange(pos.Y, App.ScreenHeight * 0.5f - 2f, App.ScreenHeight * 0.5f + 2f);

        // A point straight behind the camera projects to the centre as well, so the position alone
        // could not tell it from one in front.
        target.Position = new Vector3(0, 0, -200);
        runner.Step(1, Dt);
        Assert.False(pointer.Shown);
        Assert.False(pointer.image!.Enabled);

        target.Position = new Vector3(30, 10, 300);
        runner.Step(1, Dt);
        Assert.True(pointer.Shown);
    }

    [Fact]
    public void The_marker_hides_by_the_angle_off_the_aircraft_nose()
    {
        var (pointer, target) = PointerScene(new Vector3(0, 0, 400));
        var aircraft = new GameObject("Aircraft").Transform; // nose along +z
        pointer.aircraft = aircraft;
        // The nose turns 80 degrees while target and camera stay put, so a change in visibility
        // can come only from the angle to the aircraft.
        aircraft.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 80f * MathF.PI / 180f);
        runner.Step(1, Dt);
        Assert.InRange(pointer.angle, 79f, 81f);
        Assert.False(pointer.Shown); // in front of the camera, but 80 degrees off the nose
        aircraft.Rotation = Quaternion.Identity;
        runner.Step(1, Dt);
        Assert.True(pointer.Shown);
    }

    [Fact]
    public void A_marker_whose_target_is_gone_removes_itself_in_the_same_frame()
    {
        var (pointer, target) = PointerScene(new Vector3(0, 0, 200));
        GameObject.Destroy(target.GameObject);
        runner.Step(1, Dt); // the target leaves at the end of this frame
        Assert.True(target.IsDestroyed);
        runner.Step(1, Dt); // the marker finds it gone and leaves with the same frame
        Assert.True(pointer.IsDestroyed);
        // The static list has to drop the marker too, or it would go on holding a destroyed
        // component.
        Assert.DoesNotContain(pointer, ObjectivePointer.All);
    }
}
