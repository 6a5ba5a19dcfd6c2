/*
 * Drives the on-screen flight controls (tilt reader, calibration panel, drag stick, swipe
 * detector, touch buttons and throttle slider) in a headless engine and checks what they write.
 * Simulated acceleration, touches, mouse and keys go in through Input, often from the runner's
 * BeforeFrame hook, and a Step lets the widgets react. Results come out as VirtualInput axes, as
 * RectTransform values or as events on the hub, whose swipes are collected in published. xUnit
 * builds a new instance for each test case, so runner, hub and list start afresh.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Flight;
using Skyreach.Engine.Headless;
using Skyreach.Game.Shared;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.UI.Events;

namespace Skyreach.Game.Tests.Flight;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the engine exists by the time the
    /// hub object is created.
    /// </summary>
    readonly HeadlessRunner runner = new();
    readonly Events hub;
    readonly List<string> published = new();

    public WidgetTests()
    {
        // The hub is made before a test adds its widgets. None of them is handed it, so they have
        // to find it themselves.
        hub = new GameObject("Events").AddComponent<Events>();
        hub._leftSwipe += () => published.Add("left");
        hub._rightSwipe += () => published.Add("right");
    }

    public void Dispose()
    {
        runner.Dispose();
    }

    // ---- tilt -------------------------------------------------------------------------------------------------

    static Vector3 AccelerationForRoll(float degrees) => new(MathF.Tan(degrees * Mathx.Deg2Rad), -0.8f, -0.6f);

    /// <summary>
    /// Full deflection lies 25 degrees past neutral: 12.5 / 25 = 0.5, while 40 / 25 = 1.6 is
    /// limited to 1.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 0.5f)]
    [InlineData(-12.5f, -0.5f)]
    [InlineData(25f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(0f, 0f)]
    public void Tilt_past_the_calibrated_neutral_gives_its_share_of_full_deflection(float pastNeutral, float expected)
    {
        var tilt = new GameObject("tilt").AddComponent<TilltController>();
        tilt.mapping.axisName = "Horizontal";
        tilt.tiltAroundAxis = TilltController.AxisOptions.ForwardAxis;
        // The helper's Y and Z parts, -0.8 and -0.6, have a joint length of 1, so an X of tan(10°)
        // is a roll of 10 degrees although the device also leans.
        Input.SetAcceleration(AccelerationForRoll(10f));   // the player's comfortable attitude
        runner.Step();
        // Makes the present 10 degrees the neutral, so a later reading of 22.5 counts as 12.5.
        tilt.changeOffset();
        Input.SetAcceleration(AccelerationForRoll(10f + pastNeutral));
        runner.Step();
        Assert.Equal(expected, VirtualInput.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void The_sideways_reader_measures_the_forward_lean_and_calibrates_too()
    {
        var tilt = new GameObject("tilt").AddComponent<TilltController>();
        tilt.mapping.axisName = "Pitch";
        tilt.tiltAroundAxis = TilltController.AxisOptions.SidewaysAxis;
        float lean = 40f * Mathx.Deg2Rad;
        // Gravity of length 1, turned 40 degrees in the Y-Z plane with no sideways part. A lean
        // this way reads as a negative angle.
        Input.SetAcceleration(new Vector3(0f, -MathF.Cos(lean), -MathF.Sin(lean)));
        runner.Step();
        Assert.Equal(-40f, tilt.MeasuredAngle(), 2);
        tilt.changeOffset();
        Assert.True(tilt.useSidewaysAxis);
        runner.Step();
        Assert.Equal(0f, VirtualInput.GetAxis("Pitch"), 3);
    }

    [Fact]
    public void A_re_enabled_reader_registers_its_axis_again_without_failing()
    {
        var go = new GameObject("tilt");
        go.SetActive(false);    // fields are set before the reader first runs, as a template would
        var tilt = go.AddComponent<TilltController>();
        tilt.mapping.axisName = "Horizontal";
        go.SetActive(true);
        // No frame runs in this test, so the axis has to be registered and removed within
        // SetActive itself.
        Assert.True(VirtualInput.AxisExists("Horizontal"));
        go.SetActive(false);
        Assert.False(VirtualInput.AxisExists("Horizontal"));
        go.SetActive(true);
        Assert.True(VirtualInput.AxisExists("Horizontal"));
    }

    [Theory]
    [InlineData(TilltController.MappingType.MousePositionX, 0)]
    [InlineData(TilltController.MappingType.MousePositionY, 1)]
    [InlineData(TilltController.MappingType.MousePositionZ, 2)]
    public void A_mouse_position_mapping_writes_the_output_times_the_screen_width_into_its_own_coordinate(TilltController.MappingType type, int coordinate)
    {
        // The position is static and outlives a test, so it is cleared before and after to keep
        // the cases apart.
        TilltController.VirtualMousePosition = Vector3.Zero;
        var tilt = new GameObject("tilt").AddComponent<TilltController>();
        tilt.mapping.type = type;
        tilt.mapping.axisName = "Horizontal";   // ignored by the mouse mappings
        Input.SetAcceleration(AccelerationForRoll(12.5f));
        runner.Step();

        var expected = Vector3.Zero;
        // Without calibration, neutral is zero and 12.5 degrees gives half deflection. The width
        // is the scale for Y and Z as well, and the two other coordinates must stay zero.
        expected[coordinate] = 0.5f * App.ScreenWidth;
        Assert.Equal(expected.X, TilltController.VirtualMousePosition.X, 1);
        Assert.Equal(expected.Y, TilltController.VirtualMousePosition.Y, 1);
        Assert.Equal(expected.Z, TilltController.VirtualMousePosition.Z, 1);
        Assert.False(VirtualInput.AxisExists("Horizontal"));
        TilltController.VirtualMousePosition = Vector3.Zero;
    }

    [Fact]
    public void The_calibration_panel_shows_1_2_times_each_calibrated_angle_and_closes_a_second_after_its_button()
    {
        var roll = new GameObject("roll tilt").AddComponent<TilltController>();
        roll.mapping.axisName = "Horizontal";
        roll.tiltAroundAxis = TilltController.AxisOptions.ForwardAxis;
        var pitch = new GameObject("pitch tilt").AddComponent<TilltController>();
        pitch.mapping.axisName = "Pitch";
        pitch.tiltAroundAxis = TilltController.AxisOptions.SidewaysAxis;
        var canvas = UiFactory.Canvas("Calibration");
        var needle = UiFactory.Rect(canvas.Transform, "Needle");
        var marker = UiFactory.Rect(canvas.Transform, "Marker", new Vector2(30f, 0f));
        var calibration = canvas.GameObject.AddComponent<Calibration>();
        calibration.rTransform_V = needle;
        calibration.rTransform_H = marker;
        calibration.tiltV = roll;
        calibration.tiltH = pitch;

        // rolled 20 degrees and leaning 30 degrees back
        float lean = 30f * Mathx.Deg2Rad;
        // Y and Z again have a joint length of 1, so the roll is 20 degrees whatever the lean, and
        // one vector serves both readers.
        Input.SetAcceleration(new Vector3(MathF.Tan(20f * Mathx.Deg2Rad), -MathF.Cos(lean), -MathF.Sin(lean)));
        // With two frames the panel shows the new angles even if it updates before the readers do.
        runner.Step(2);
        Assert.Equal(20f, roll.angleC, 2);
        Assert.Equal(-30f, pitch.angleC, 2);
        // The roll turns the needle, 1.2 × 20 = 24, and the lean shifts the marker, 1.2 × -30 =
        // -36.
        Assert.Equal(24f, needle.LocalEulerAngles.Z, 1);
        Assert.Equal(-36f, marker.AnchoredPosition.Y, 1);
        Assert.Equal(30f, marker.AnchoredPosition.X, 3);   // only the height moves

        roll.changeOffset();
        pitch.changeOffset();
        runner.Step(2);
        // An angle a hair below zero may come back as almost 360; DeltaAngle turns that into a
        // small difference.
        Assert.Equal(0f, Mathx.DeltaAngle(0f, needle.LocalEulerAngles.Z), 1);
        Assert.Equal(0f, marker.AnchoredPosition.Y, 1);

        calibration.ChangeCalibration();
        // Fifty frames are 0.83 s and twenty more make 1.17 s, so the closing must fall between
        // the two checks.
        runner.Step(50, 1f / 60f);
        Assert.True(canvas.GameObject.ActiveSelf, "closed before a second had passed");
        runner.Step(20, 1f / 60f);
        Assert.False(canvas.GameObject.ActiveSelf);
    }

    // ---- drag stick ---------------------------------------------------------------------------------------------

    JoyStick Stick(out Canvas canvas)
    {
        canvas = UiFactory.Canvas("HUD");
        var bg = UiFactory.Image(canvas.Transform, "StickBase", new Vector2(-600, -250), new Vector2(300, 300), Color.White, "joystick_base");
        var knob = UiFactory.Image(bg.Transform, "Knob", Vector2.Zero, new Vector2(150, 150), Color.White, "joystick_knob");
        // The knob is off while the stick is added and named, so the stick is first enabled with
        // "Pitch" as its vertical axis. The horizontal name keeps its default, "Horizontal". The
        // step at the end lets the stick start before a test drags it.
        knob.GameObject.SetActive(false);
        var stick = knob.GameObject.AddComponent<JoyStick>();
        stick.verticalAxisName = "Pitch";
        knob.GameObject.SetActive(true);
        runner.Step();
        return stick;
    }

    /// <summary>
    /// The range is 100 units: 50 gives 0.5 and -300 is cut to -1. The offset (60, -80) is exactly
    /// 100 long, so it passes uncut.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, 100f, 0f, 1f)]
    [InlineData(-300f, 0f, -1f, 0f)]     // limited to the movement range
    [InlineData(60f, -80f, 0.6f, -0.8f)]
    public void Dragging_the_knob_writes_its_offset_as_a_share_of_the_range(float dx, float dy, float h, float v)
    {
        var stick = Stick(out _);
        stick.DragBy(new Vector2(dx, dy));
        Assert.Equal(h, VirtualInput.GetAxis("Horizontal"), 3);
        Assert.Equal(v, VirtualInput.GetAxis("Pitch"), 3);
        stick.Release();
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        Assert.Equal(0f, VirtualInput.GetAxis("Pitch"));
        Assert.Equal(stick.StartPosition, ((RectTransform)stick.Transform).AnchoredPosition);
    }

    [Fact]
    public void A_mouse_drag_on_the_knob_moves_the_stick_and_letting_go_centres_it()
    {
        var stick = Stick(out _);
        UiSystem.Current.Refresh();
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)stick.Transform).GetWorldCorners(c);
        // Corners 0 and 2 lie opposite each other, so their midpoint is the knob's centre.
        var centre = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        var emu = new TouchEmulator();
        // The press lands on the centre, two moves carry the knob out, and the repeated point
        // holds the finger still for a frame before the release.
        var path = new[] { centre, centre + new Vector2(20, 0), centre + new Vector2(60, 30), centre + new Vector2(60, 30) };
        foreach (var pos in path)
        {
            runner.BeforeFrame = _ => { Input.SetMouse(pos, Vector2.Zero, 0); Input.SetTouches(emu.Update(pos, true, false)); };
            runner.Step();
        }
        // Lower bounds are enough here, as the theory on dragging checks exact shares. At one unit
        // per pixel the full offset would give 0.6 and 0.3.
        Assert.True(VirtualInput.GetAxis("Horizontal") > 0.2f);
        Assert.True(VirtualInput.GetAxis("Pitch") > 0.1f);
        // The emulator that began the touch must also see the button go up, so that the release
        // ends that same touch.
        runner.BeforeFrame = _ => Input.SetTouches(emu.Update(path[^1], false, false));
        runner.Step();
        runner.BeforeFrame = null;
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_stick_enabled_again_re_registers_its_axes()
    {
        var stick = Stick(out _);
        Assert.True(VirtualInput.AxisExists("Horizontal"));
        Assert.True(VirtualInput.AxisExists("Pitch"));
        stick.GameObject.SetActive(false);
        Assert.False(VirtualInput.AxisExists("Pitch"));
        stick.GameObject.SetActive(true);
        Assert.True(VirtualInput.AxisExists("Pitch"));
    }

    [Fact]
    public void Axis_names_set_right_after_adding_the_widgets_are_the_ones_registered()
    {
        // Unlike in Stick, the object is active when the widget is added, so the name changes
        // after the component is enabled. By the end of the first frame the new name must be
        // registered and the default "Vertical" must not.
        var stick = new GameObject("knob").AddComponent<JoyStick>();
        stick.verticalAxisName = "Pitch";
        var tilt = new GameObject("tilt").AddComponent<TilltController>();
        tilt.mapping.axisName = "Roll Tilt";
        runner.Step();
        Assert.True(VirtualInput.AxisExists("Pitch"));
        Assert.False(VirtualInput.AxisExists("Vertical"));
        Assert.True(VirtualInput.AxisExists("Roll Tilt"));
        stick.Enabled = false;
        tilt.Enabled = false;
        Assert.False(VirtualInput.AxisExists("Pitch"));
        Assert.False(VirtualInput.AxisExists("Roll Tilt"));
    }

    // ---- swipes -------------------------------------------------------------------------------------------------

    /// <summary>A full-screen touch field on a canvas, and the swipe detector watching it.</summary>
    void SwipeArea()
    {
        var canvas = UiFactory.Canvas("Swipes");
        var area = UiFactory.Rect(canvas.Transform, "SwipeArea");
        area.Stretch();
        area.GameObject.AddComponent<InputBlocker>();
        var field = area.GameObject.AddComponent<FixedTouchField>();
        var swipe = new GameObject("SwipeInput").AddComponent<SwipeInput>();
        swipe.touchField = field;
        runner.Step();
    }

    void Swipe(Vector2 from, Vector2 to, float seconds)
    {
        // At least two intervals, so that a touch has a Began, a Moved and an Ended frame. A swipe
        // of 0.3 s has 18 intervals and takes 19 steps, as the loop includes both ends.
        int frames = Math.Max(2, (int)MathF.Round(seconds * 60f));
        for (int i = 0; i <= frames; i++)
        {
            var pos = Vector2.Lerp(from, to, i / (float)frames);
            var phase = i == 0 ? TouchPhase.Began : i == frames ? TouchPhase.Ended : TouchPhase.Moved;
            var t = new Touch { FingerId = 0, Position = pos, Phase = phase };
            runner.BeforeFrame = _ => Input.SetTouches([t]);
            runner.Step(1, 1f / 60f);
        }
        // A frame without touches follows the Ended one, so the finger is gone before further
        // input. The hook is then cleared, or it would go on feeding later steps.
        runner.BeforeFrame = _ => Input.SetTouches([]);
        runner.Step();
        runner.BeforeFrame = null;
    }

    /// <summary>
    /// A length of 100 falls short of the limit, while 150 passes it and is turned down for its
    /// greater rise of 200. The row with a rise of 20 shows that a slight slant is accepted.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 0.3f, "right")]
    [InlineData(-300f, 20f, 0.3f, "left")]
    [InlineData(100f, 0f, 0.3f, "")]         // shorter than 15% of the screen height (108 of 720)
    [InlineData(150f, 200f, 0.3f, "")]       // more up than sideways
    [InlineData(300f, 0f, 1.3f, "")]         // slower than a second
    public void Swipes_must_be_long_sideways_and_quick(float dx, float dy, float seconds, string expected)
    {
        SwipeArea();
        var start = new Vector2(640, 300);
        Swipe(start, start + new Vector2(dx, dy), seconds);
        Assert.Equal(expected, string.Join(",", published));
    }

    [Fact]
    public void Keys_K_and_L_publish_swipes()
    {
        SwipeArea();
        // K is down for one frame and released as L goes down, so the exact list proves one event
        // for each press: K for left, L for right.
        runner.BeforeFrame = _ => Input.SetKey(Key.K, true);
        runner.Step();
        runner.BeforeFrame = _ => { Input.SetKey(Key.K, false); Input.SetKey(Key.L, true); };
        runner.Step();
        runner.BeforeFrame = null;
        Assert.Equal(["left", "right"], published);
    }

    [Fact]
    public void The_touch_field_reports_how_far_the_pressing_finger_moved()
    {
        SwipeArea();
        var field = World.FindObjectOfType<FixedTouchField>()!;
        var emu = new TouchEmulator();
        var a = new Vector2(400, 300);
        runner.BeforeFrame = _ => Input.SetTouches(emu.Update(a, true, false));
        runner.Step();
        Assert.True(field.Pressed);
        runner.BeforeFrame = _ => Input.SetTouches(emu.Update(a + new Vector2(15, -4), true, false));
        runner.Step();
        // The field gives the move since the previous frame, not the finger's position.
        Assert.Equal(new Vector2(15, -4), field.TouchDist);
        runner.BeforeFrame = _ => Input.SetTouches(emu.Update(a + new Vector2(15, -4), false, false));
        // The first step carries the release, the second passes with no finger down; after it the
        // distance must be back at zero.
        runner.Step();
        runner.Step();
        runner.BeforeFrame = null;
        Assert.False(field.Pressed);
        Assert.Equal(Vector2.Zero, field.TouchDist);
    }

    // ---- HUD touch buttons and the throttle slider ----------------------------------------------------------------

    [Fact]
    public void Gear_and_brake_buttons_flip_their_state_on_release_and_publish_it()
    {
        var states = new List<string>();
        hub._gearDelegate += down => states.Add(down ? "gear down" : "gear up");
        hub._breakDelegate += on => states.Add(on ? "brake on" : "brake off");
        var gear = new GameObject("Gear").AddComponent<GamePlayUITouchManager>();
        gear.isGear = true;
        var brake = new GameObject("Brake").AddComponent<GamePlayUITouchManager>();
        brake.isBrake = true;
        var e = new PointerEventData();

        // The press marks the button but publishes nothing. The brake is released twice without a
        // press, which shows that OnPointerUp alone flips the state.
        gear.OnPointerDown(e);
        Assert.True(gear.isPressed);
        gear.OnPointerUp(e);
        brake.OnPointerUp(e);
        brake.OnPointerUp(e);
        // Gear starts down and the brake starts off, so the first flips give "gear up" and "brake
        // on". No frame runs, so the handlers call the hub directly.
        Assert.Equal(["gear up", "brake on", "brake off"], states);
    }

    [Fact]
    public void The_throttle_slider_shows_the_axis_and_writes_the_players_changes()
    {
        var canvas = UiFactory.Canvas("HUD");
        var slider = UiFactory.Slider(canvas.Transform, "Throttle", Vector2.Zero, new Vector2(80, 400), vertical: true);
        var bar = slider.GameObject.AddComponent<MyInputAxisScrollbar>();
        Assert.Same(bar, MyInputAxisScrollbar.instance);
        VirtualInput.SetAxis("Throttle", 0.7f);
        runner.Step();
        Assert.Equal(0.7f, slider.Value, 4);
        // A frame copies the axis into the slider, so the player's change has to reach the axis at
        // once, or the next frame would put 0.7 back.
        slider.Value = 0.25f;    // as a drag would
        Assert.Equal(0.25f, VirtualInput.GetAxis("Throttle"), 4);
    }
}
