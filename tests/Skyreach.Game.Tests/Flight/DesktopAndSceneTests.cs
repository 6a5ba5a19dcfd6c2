/*
 * Feeds simulated keys and gamepad values to the desktop controls and checks what reaches the
 * virtual axes, the input controller, the hub events and the flight model. Input is set in
 * Runner.BeforeFrame, so it is in place when the step that follows reads it. Two tests load the
 * flight test scene and let its script take off. Bindings, control settings, launch options and
 * the time scale are static and outlive a test, so tests that change them put them back in Dispose
 * or a finally block.
 */
using System.Numerics;
using Skyreach.Game.Flight;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Core;
using Skyreach.Game.Dev;
using Skyreach.Game.Content;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.Flight;

public sealed class DesktopAndSceneTests : FlightFixture
{
    /// <summary>
    /// The axis tests need no aircraft and leave input null; tests of the action keys pass the
    /// controller that the keys act on.
    /// </summary>
    DesktopControls Desk(InputController? input = null)
    {
        var d = new GameObject("Desk").AddComponent<DesktopControls>();
        d.input = input;
        return d;
    }

    /// <summary>
    /// Sets the key for one frame and then clears the hook. A full press takes two calls, one with
    /// down true and one with false.
    /// </summary>
    void Hold(Key key, bool down)
    {
        Runner.BeforeFrame = _ => Input.SetKey(key, down);
        Steps(1);
        Runner.BeforeFrame = null;
    }

    [Fact]
    public void Stick_keys_ramp_the_axis_up_and_back_and_then_leave_it_to_the_touch_stick()
    {
        Desk();
        Runner.BeforeFrame = _ => Input.SetKey(Key.Right, true);
        Steps(5);   // 0.1 s at 2.5 per second
        Assert.Equal(0.25f, VirtualInput.GetAxis("Horizontal"), 2);
        // 35 steps at 0.05 each would make 1.75, so the exact 1 shows that the ramp stops at full
        // deflection.
        Steps(30);
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"));
        Runner.BeforeFrame = _ => Input.SetKey(Key.Right, false);
        // 20 steps are 0.4 s, what a fall of 2.5 per second needs from 1 to 0.
        Steps(20);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));

        // idle keys no longer write: a touch stick's value stands
        VirtualInput.SetAxis("Horizontal", 0.6f);
        Steps(5);
        Runner.BeforeFrame = null;
        Assert.Equal(0.6f, VirtualInput.GetAxis("Horizontal"));
    }

    [Theory]
    [InlineData(Key.W, 1f)]     // forward: nose down
    [InlineData(Key.Down, -1f)] // back: nose up
    public void Forward_keys_push_the_nose_down_and_back_keys_pull_it_up(Key key, float sign)
    {
        Desk();
        // The key is held for 50 steps, one second, well past the 0.4 s the ramp takes, so the
        // axis is at its end and can be compared exactly.
        Runner.BeforeFrame = _ => Input.SetKey(key, true);
        Steps(50);
        Runner.BeforeFrame = null;
        Assert.Equal(sign, VirtualInput.GetAxis("Pitch"));
    }

    [Fact]
    public void Gamepad_stick_and_triggers_fly_the_same_axes()
    {
        Desk();
        Runner.BeforeFrame = _ =>
        {
            Input.SetGamepad(true, "pad");
            Input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
            // The pad's Y axis is negative when pushed up, while a positive Pitch is nose down, so
            // -1 here must come out as 1.
            Input.SetGamepadAxis(GamepadAxis.LeftY, -1f);   // pushed up
            Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        };
        Steps(50);
        Runner.BeforeFrame = null;
        Assert.Equal(-1f, VirtualInput.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, VirtualInput.GetAxis("Pitch"), 3);
        // The trigger moves the throttle gradually instead of setting it: a full second of it
        // gives about 0.6, where the stick axes are already at their ends.
        Assert.Equal(0.6f, VirtualInput.GetAxis("Throttle"), 1);
    }

    [Fact]
    public void Action_keys_publish_the_hub_events_of_the_hud_buttons()
    {
        var go = Aircraft(new Vector3(0, 300, 0));
        // With the sensor off, the airborne state is the one set by hand below.
        go.GetComponent<TestAirborneSensor>()!.Enabled = false;
        var c = go.GetComponent<AeroplaneCustomeController>()!;
        c.isInAir = true;
        var input = go.GetComponent<InputController>()!;
        Desk(input);
        var seen = new List<string>();
        Hub._gearDelegate += down => seen.Add(down ? "gear down" : "gear up");
        Steps(1);

        // The air brake is a toggle: the first press puts it out and the second takes it in, and
        // letting go of the key changes nothing.
        Hold(Key.B, true); Hold(Key.B, false);
        Assert.True(input.m_AirBrakes);
        Hold(Key.B, true); Hold(Key.B, false);
        Assert.False(input.m_AirBrakes);

        // Press and release together must raise a single event. It is "gear up" because the gear
        // starts down.
        Hold(Key.G, true); Hold(Key.G, false);
        Assert.Equal(["gear up"], seen);

        // Roll and flip follow the key, unlike the brake: they are on while it is held and end
        // when it is released. A roll needs the bank limit opened to a full 360 degrees.
        Hold(Key.R, true);
        Assert.True(input.isRollingg);
        Assert.Equal(360f, input.maxRollAngle);
        Hold(Key.R, false);
        Assert.False(input.isRollingg);

        Hold(Key.F, true);
        Assert.True(input.isFlipbool);
        Hold(Key.F, false);
        Assert.False(input.isFlipbool);
    }

    [Fact]
    public void The_bindings_table_lists_every_action_once_and_renders_for_the_readme()
    {
        var actions = DesktopBindings.Table.Select(b => b.Action).ToList();
        Assert.Equal(Enum.GetValues<FlightAction>().Length, actions.Distinct().Count());
        // A key listed under two actions would make the distinct count smaller than the full one.
        var keys = DesktopBindings.Table.SelectMany(b => b.Keys).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Contains("| swipe roll left | K | left bumper |", DesktopBindings.Markdown());
    }

    [Fact]
    public void The_flight_test_scene_takes_off_under_its_script()
    {
        var scenes = Runner.World.Scenes;
        GameScenes.Register(scenes);
        LaunchOptions.Set("flight-script", "takeoff");
        LaunchOptions.Set("flight-freeze", "0");
        try
        {
            Runner.Load("flighttest");
            var flight = World.FindObjectOfType<AeroplaneCustomeController>()!;
            Assert.NotNull(World.FindObjectOfType<JoyStick>());
            Assert.NotNull(World.FindObjectOfType<MyInputAxisScrollbar>());
            Assert.Equal(2, World.FindObjectsOfType<TilltController>(includeInactive: true).Length);
            // At most 1500 frames of 0.02 s, so the script has 30 s to get above 20.
            Assert.True(Runner.StepUntil(() => flight.isInAir && flight.Altitude > 20f, 1500, Dt), "the scripted take-off failed");
            Assert.Equal(1f, VirtualInput.GetAxis("Throttle"));
        }
        finally
        {
            // Both are global, so they are reset even when an assertion fails; otherwise the next
            // test would start with this script or a changed time scale.
            LaunchOptions.Clear();
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void The_flight_test_read_out_shows_the_figures_and_allocates_nothing_once_they_were_seen()
    {
        GameScenes.Register(Runner.World.Scenes);
        LaunchOptions.Set("flight-script", "takeoff");
        LaunchOptions.Set("flight-freeze", "0");
        try
        {
            Runner.Load("flighttest");
            var flight = World.FindObjectOfType<AeroplaneCustomeController>()!;
            var hud = World.FindObjectOfType<FlightTestHud>()!;
            Assert.True(Runner.StepUntil(() => flight.isInAir && flight.Altitude > 20f, 1500, Dt));
            // The speed is rounded and formatted here as a whole number with the invariant
            // culture, so the comparison does not depend on the machine's language.
            Assert.Contains("SPEED " + ((int)MathF.Round(flight.ForwardSpeed)).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.ReadoutLine);
            Assert.Contains("AIRBORNE", hud.ReadoutLine);
            Assert.Contains("THR 100%", hud.ReadoutLine);

            // a steady read-out costs nothing per frame
            hud.UpdateReadout();
            // No frame is stepped from here on, so the figures stay the same and their text has
            // been made by the call above. The counter covers this thread alone, so tests running
            // on others do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 500; i++) hud.UpdateReadout();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            LaunchOptions.Clear();
            Time.TimeScale = 1f;
        }
    }
}

/// <summary>The player's bindings and control settings as the flight reads them.</summary>
public sealed class DesktopSettingsFlightTests : FlightFixture
{
    /// <summary>
    /// Runs after every theory case, also a failed one, so changed bindings and an inverted pitch
    /// never reach the next test.
    /// </summary>
    public override void Dispose()
    {
        DesktopBindings.RestoreDefaults();
        ControlSettings.InvertPitch = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(false, Key.Down, -1)] // stick back: nose up
    [InlineData(true, Key.Down, 1)]   // inverted: stick back pushes the nose down
    [InlineData(false, Key.Up, 1)]
    [InlineData(true, Key.Up, -1)]
    public void Invert_pitch_reaches_the_flight_model(bool invert, Key key, int sign)
    {
        ControlSettings.InvertPitch = invert;
        var go = Aircraft(new Vector3(0, 300, 0));
        go.GetComponent<TestAirborneSensor>()!.Enabled = false;
        var c = go.GetComponent<AeroplaneCustomeController>()!;
        c.isInAir = true;
        var input = go.GetComponent<InputController>()!;
        var d = new GameObject("Desk").AddComponent<DesktopControls>();
        d.input = input;
        Runner.BeforeFrame = _ => Input.SetKey(key, true);
        Steps(40);
        // 40 steps bring the axis to its end. One step after the release it has only begun to
        // return, so the commanded pitch still has the sign of the key.
        Runner.BeforeFrame = _ => Input.SetKey(key, false);
        Steps(1);
        Runner.BeforeFrame = null;
        // the commanded pitch the mixer hands the flight model has the sign of the player's choice
        Assert.Equal(sign, MathF.Sign(c.PitchInput));
    }

    public static TheoryData<FlightAction, int, Key> Rebinds => new()
    {
        { FlightAction.Brake, 0, Key.N },
        { FlightAction.StickLeft, 1, Key.J },   // the second slot: the first key stays
        { FlightAction.Camera, 0, Key.V },
        { FlightAction.Pause, 1, Key.Q },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_rebound_key_drives_its_action_and_the_replaced_key_no_longer_does(FlightAction action, int slot, Key key)
    {
        // Copied before the rebinding, so the replaced key is still known afterwards.
        var before = DesktopBindings.For(action).Keys.ToArray();
        DesktopBindings.BindKey(action, slot, key);
        Assert.Equal(key, DesktopBindings.For(action).Keys[slot]);
        // Held answers from the key state directly, so no frame has to be stepped.
        Input.SetKey(key, true);
        Assert.True(DesktopBindings.Held(action));
        Input.SetKey(key, false);
        // A slot past the end of the old list was empty, so there is no replaced key to try.
        if (slot < before.Length)
        {
            Input.SetKey(before[slot], true);
            Assert.False(DesktopBindings.Held(action));
            Input.SetKey(before[slot], false);
        }
        if (slot == 1) Assert.Equal(before[0], DesktopBindings.For(action).Keys[0]);
        // restored: the defaults again, and the stored bindings gone
        DesktopBindings.RestoreDefaults();
        Assert.Equal(DesktopBindings.Default(action).Keys, DesktopBindings.For(action).Keys);
        // The stored binding is looked up under the prefix followed by the action's name; it must
        // be gone, or the rebinding would come back when bindings are read again.
        Assert.False(Skyreach.Engine.Storage.Prefs.HasKey(Skyreach.Game.Progress.DesktopPrefKeys.KeysPrefix + action));
    }

    [Fact]
    public void A_key_bound_to_two_actions_is_reported_as_a_conflict_until_the_defaults_return()
    {
        Assert.Empty(DesktopBindings.Conflicts());
        // G is the default key of Gear, so this one change makes exactly one conflict.
        DesktopBindings.BindKey(FlightAction.Brake, 0, Key.G);
        var c = Assert.Single(DesktopBindings.Conflicts());
        Assert.Equal((FlightAction.Brake, FlightAction.Gear, "G"), (c.First, c.Second, c.Control));
        Assert.True(DesktopBindings.InConflict(FlightAction.Gear));
        DesktopBindings.BindButton(FlightAction.Loop, GamepadButton.West); // the roll button
        // Two conflicts exist by now, the G key and this button, so the test searches the list
        // instead of expecting a single entry. The control is reported by its label, "X" for the
        // West button.
        Assert.Contains(DesktopBindings.Conflicts(), x => x.First == FlightAction.Roll && x.Second == FlightAction.Loop && x.Control == "X");
        DesktopBindings.RestoreDefaults();
        Assert.Empty(DesktopBindings.Conflicts());
    }

    [Fact]
    public void The_readme_controls_table_is_the_bindings_table()
    {
        // Climbs from the test's output folder to the nearest folder with a README.md. At the top
        // of the drive GetDirectoryName gives null, which ends the loop and fails the assertion
        // below.
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "README.md"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        // Line endings are made alike first, so a checkout with Windows line endings compares
        // equal.
        string readme = File.ReadAllText(Path.Combine(dir!, "README.md")).Replace("\r\n", "\n");
        Assert.Contains(DesktopBindings.Markdown(), readme);
    }
}
