/*
 * Checks the touch controls from pure arithmetic up to whole components on a headless engine.
 * StickMath is tested with plain numbers; the joysticks get a real canvas and simulated fingers. A
 * touch test sets the runner's BeforeFrame callback to supply the touches and then calls Step, so
 * the components see them in that frame. The layout has to be refreshed before a stick's screen
 * centre is read. The remaining tests cover TouchLogic's messages, the order in which tutorials
 * receive a click, and the cockpit parts that follow the stick.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Headless;
using Skyreach.Game.Flight;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;
using Skyreach.Engine.Devices;

namespace Skyreach.Game.Tests.Flight;

public sealed class TouchStickTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test, so each one runs on its own engine and disposes
    /// of it afterwards.
    /// </summary>
    readonly HeadlessRunner runner = new();

    public TouchStickTests()
    {
    }

    public void Dispose()
    {
        runner.Dispose();
    }

    [Theory]
    [InlineData(0.5f, 0f, 0.1f, 0.5f, 0f)]
    [InlineData(0.05f, 0.05f, 0.1f, 0f, 0f)]   // inside the dead zone
    [InlineData(3f, 4f, 0f, 0.6f, 0.8f)]       // beyond the rim: normalised
    public void Dead_zone_and_rim(float x, float y, float dead, float ex, float ey)
    {
        // The dead zone tests the length of the vector: (0.05, 0.05) is about 0.071 long and
        // becomes zero. Beyond length 1 the vector is divided by its length, so (3, 4) becomes
        // (0.6, 0.8). In between it passes unchanged.
        var v = StickMath.Shape(new Vector2(x, y), dead);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Theory]
    [InlineData(0.1f, 1f, true, 0f)]      // 5.7 degrees from up: no horizontal
    [InlineData(0.5f, 1f, true, 1f)]      // 26.6 degrees from up: snaps to 1
    [InlineData(-0.5f, -1f, true, -1f)]
    [InlineData(1f, 0.2f, false, 0f)]     // 78.7 degrees from up: no vertical
    [InlineData(1f, 0.6f, false, 1f)]     // 59 degrees from up
    [InlineData(1f, -0.6f, false, -1f)]   // 121 degrees from up
    public void Snapping_makes_each_axis_minus_one_zero_or_one(float x, float y, bool horizontal, float expected)
    {
        var input = new Vector2(x, y);
        // The flag chooses which component is snapped, while the angle always comes from the whole
        // vector. That is why a horizontal 0.1 beside a vertical 1 gives 0.
        Assert.Equal(expected, StickMath.Snap(horizontal ? x : y, input, horizontal, StickAxes.Both));
    }

    /// <summary>
    /// The same vector gives 0 on a two-axis stick, as the first row above shows. With one axis
    /// there is no other direction to prefer, so any deflection goes to full.
    /// </summary>
    [Fact]
    public void Snapping_on_a_single_axis_stick_ignores_the_angle()
        => Assert.Equal(1f, StickMath.Snap(0.1f, new Vector2(0.1f, 1f), true, StickAxes.Horizontal));

    [Fact]
    public void Input_is_the_offset_in_half_sizes_scaled_by_the_canvas_and_restricted_to_one_axis()
    {
        // The offset of 60 is divided by the half size of 50 times the scale of 1.2, which gives
        // exactly 1.
        var v = StickMath.Input(new Vector2(160, 100), new Vector2(100, 100), new Vector2(50, 50), 1.2f, StickAxes.Both);
        Assert.Equal(1f, v.X, 4);
        // The offset is (30, 60), or (0.6, 1.2) in half sizes; the vertical part is then dropped
        // because the stick is horizontal.
        var h = StickMath.Input(new Vector2(130, 160), new Vector2(100, 100), new Vector2(50, 50), 1f, StickAxes.Horizontal);
        Assert.Equal(new Vector2(0.6f, 0f), h);
    }

    (Canvas canvas, Image bg, Image knob) StickArt(string name, Vector2 at)
    {
        var canvas = UiFactory.Canvas("Sticks " + name);
        var bg = UiFactory.Image(canvas.Transform, name, at, new Vector2(200, 200), Color.White, "joystick_base");
        var knob = UiFactory.Image(bg.Transform, "Handle", Vector2.Zero, new Vector2(80, 80), Color.White, "joystick_knob");
        // The handle lies on top of the base, so it must not take the touches: the control found
        // under a finger has to be the base that carries the stick.
        knob.RaycastTarget = false;
        return (canvas, bg, knob);
    }

    static Vector2 Centre(RectTransform rt) => StickMath.ScreenCentre(rt, out _);

    [Fact]
    public void A_dynamic_stick_is_dragged_along_past_its_threshold_and_shoots_while_touched()
    {
        var (_, bg, knob) = StickArt("Shoot", new Vector2(300, -100));
        // The object is inactive while the component is added and its fields are filled, so the
        // stick starts with its background and handle in place.
        bg.GameObject.SetActive(false);
        var stick = bg.GameObject.AddComponent<VariableJoystickShoot>();
        stick.background = bg.RectTransform;
        stick.handle = knob.RectTransform;
        stick.joystickType = JoystickType.Dynamic;
        bg.GameObject.SetActive(true);
        runner.Step();
        // Lays the canvas out, so that the centre and scale read next are the final ones.
        UiSystem.Current.Refresh();

        var c = Centre(bg.RectTransform);
        // Half of the 200-wide base, converted from canvas units to screen pixels, because touch
        // positions are given in pixels.
        float half = 100f * bg.GetComponentInParent<Canvas>()!.ScaleFactor;
        var before = bg.RectTransform.AnchoredPosition;
        void Touch(Vector2 at, TouchPhase phase)
        {
            // The touch is supplied through the callback so that it is present for the very frame
            // that Step runs.
            runner.BeforeFrame = _ => Input.SetTouches([new Touch { FingerId = 0, Position = at, Phase = phase }]);
            runner.Step();
        }
        Touch(c, TouchPhase.Began);
        Assert.True(stick.isShoot);
        Touch(c + new Vector2(half * 2f, 0f), TouchPhase.Moved);   // twice the rim: one half size past the threshold
        // The finger is two half sizes away, but the output is held at 1.
        Assert.Equal(1f, stick.Horizontal, 3);
        // The excess past the threshold, one half size, moves the base after the finger: 100
        // canvas units to the right.
        Assert.Equal(before.X + 100f, bg.RectTransform.AnchoredPosition.X, 0);
        Assert.Equal(100f, knob.RectTransform.AnchoredPosition.X, 1);
        Touch(c + new Vector2(half * 2f, 0f), TouchPhase.Ended);
        runner.BeforeFrame = null;
        Assert.False(stick.isShoot);
        Assert.Equal(Vector2.Zero, stick.Direction);
        // Letting go returns the knob to the middle as well as the output to zero.
        Assert.Equal(Vector2.Zero, knob.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Web_sticks_pick_their_fingers_by_the_control_under_them()
    {
        // The sticks lie 1000 units apart, so a finger on one cannot be mistaken for a finger on
        // the other.
        var move = StickArt("Move", new Vector2(-500, -200));
        var shoot = StickArt("Shoot", new Vector2(500, -200));
        move.bg.GameObject.SetActive(false);
        shoot.bg.GameObject.SetActive(false);
        var moveStick = move.bg.GameObject.AddComponent<VariableJoystickWebGL>();
        moveStick.handle = move.knob.RectTransform;
        var shootStick = shoot.bg.GameObject.AddComponent<VariableJoystickShootWebGL>();
        shootStick.handle = shoot.knob.RectTransform;
        move.bg.GameObject.SetActive(true);
        shoot.bg.GameObject.SetActive(true);
        runner.Step();
        UiSystem.Current.Refresh();
        var mc = Centre(move.bg.RectTransform);
        var sc = Centre(shoot.bg.RectTransform);

        void Touches(params Touch[] t)
        {
            // The argument list replaces all touches of the frame, so calling this without
            // arguments means that every finger has been lifted.
            runner.BeforeFrame = _ => Input.SetTouches(t);
            runner.Step();
        }

        // one finger on the shoot stick: only the shoot stick follows it
        Touches(new Touch { FingerId = 0, Position = sc + new Vector2(40, 0), Phase = TouchPhase.Began });
        Assert.True(shootStick.isShoot);
        // A loose bound, because the share depends on the canvas scale; at a scale of 1 the offset
        // of 40 would give 0.4.
        Assert.True(shootStick.Horizontal > 0.3f);
        Assert.False(moveStick.IsTouched);

        // a second finger on the move stick: each follows its own
        Touches(new Touch { FingerId = 0, Position = sc + new Vector2(40, 0), Phase = TouchPhase.Stationary },
                new Touch { FingerId = 1, Position = mc + new Vector2(0, 50), Phase = TouchPhase.Began });
        // The new finger has the second place in the list and another id, and must drive the move
        // stick without disturbing the first.
        Assert.True(moveStick.Vertical > 0.3f);
        Assert.True(shootStick.Horizontal > 0.3f);

        // all fingers up: both release
        Touches();
        runner.BeforeFrame = null;
        Assert.False(shootStick.isShoot);
        Assert.Equal(Vector2.Zero, moveStick.Direction);
        Assert.Equal(Vector2.Zero, shootStick.Direction);
    }

    public sealed class Rotator : TouchLogic
    {
        public readonly List<string> Got = new();
        public int LifecycleStarts;
        /// <summary>
        /// Protected, so the engine can call it as the lifecycle method while the public-only
        /// message sending should pass it by. The base call is needed because TouchLogic does its
        /// own start work there.
        /// </summary>
        protected override void OnStart() { LifecycleStarts++; base.OnStart(); }
        public void OnUpdate() => Got.Add("update");
        /// <summary>
        /// The touch index is recorded with the message, which shows whether currTouch was set
        /// before the handler was called.
        /// </summary>
        public void OnTouchedMovedAnywhere() => Got.Add("moved " + currTouch);
        public void OnTouchStayAnywhere() => Got.Add("stay " + currTouch);
    }

    /// <summary>
    /// Hides the lifecycle method instead of overriding it, so the count goes up when the message
    /// sent by name arrives, not when the engine starts the component.
    /// </summary>
    public sealed class Listener : Component
    {
        public int Starts;
        public new void OnStart() => Starts++;   // the message handler, not the engine's lifecycle method
    }

    [Fact]
    public void Touch_logic_sends_its_messages_to_public_handlers_only()
    {
        var go = new GameObject("rotator");
        var listener = go.AddComponent<Listener>();
        var r = go.AddComponent<Rotator>();
        runner.Step();
        Assert.Equal(1, listener.Starts);
        // A count of 2 would mean that the message had also reached the protected method and
        // started the component twice.
        Assert.Equal(1, r.LifecycleStarts);
        Assert.Contains("update", r.Got);

        // Drops the messages of the first step, so the exact list below covers the touch frame
        // alone.
        r.Got.Clear();
        runner.BeforeFrame = _ => Input.SetTouches([
            new Touch { FingerId = 0, Position = new Vector2(10, 10), Phase = TouchPhase.Moved },
            new Touch { FingerId = 1, Position = new Vector2(50, 10), Phase = TouchPhase.Stationary }]);
        runner.Step();
        runner.BeforeFrame = null;
        // The order matters too: the update message comes first, then the touches in the order of
        // their index.
        Assert.Equal(["update", "moved 0", "stay 1"], r.Got);
    }

    sealed class Tutorial(bool running, List<string> log, string name) : ITutorialClickSink
    {
        /// <summary>
        /// The return value tells the caller whether the click was used up; a tutorial that is not
        /// running leaves no entry and lets the click go on.
        /// </summary>
        public bool TakeClick() { if (running) log.Add(name); return running; }
    }

    [Theory]
    [InlineData(true, true, "menu")]
    [InlineData(false, true, "gameplay")]
    [InlineData(false, false, "")]
    public void A_tutorial_click_goes_to_the_menu_tutorial_first(bool menuRunning, bool gameplayRunning, string expected)
    {
        var log = new List<string>();
        FlightHooks.MainMenuTutorial = new Tutorial(menuRunning, log, "menu");
        FlightHooks.GameplayTutorial = new Tutorial(gameplayRunning, log, "gameplay");
        // With both running, just the menu tutorial logs the click, so the gameplay one is asked
        // when the menu one declines.
        new GameObject("overlay").AddComponent<GetTouch>().Click();
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void Cockpit_yoke_and_column_follow_the_stick()
    {
        var yoke = new GameObject("yoke").AddComponent<NewJoystick>();
        var column = new GameObject("column").AddComponent<InteriorSteering>();
        column.maxX = 20f;
        column.maxZ = 30f;
        // Both cockpit parts read these same two axes, so one step moves them together.
        VirtualInput.SetAxis("Horizontal", 0.5f);
        VirtualInput.SetAxis("Pitch", -0.5f);
        runner.Step();
        // Angles are read back between 0 and 360, so a turn of -20 appears as 340 and one of -10
        // as 350.
        var y = yoke.Transform.LocalEulerAngles;
        Assert.Equal(15f, y.X, 2);                     // pitch × -30
        Assert.Equal(340f, y.Z, 2);                    // horizontal × -40 = -20
        var c = column.Transform.LocalEulerAngles;
        Assert.Equal(350f, c.X, 2);                    // p × maxX = -10
        Assert.Equal(345f, c.Z, 2);                    // -r × maxZ = -15
        // This mode swaps the axes: x now follows the horizontal input and z the pitch. With these
        // inputs z reads 345 in both modes, so the change of x from 350 to 10 is what proves the
        // switch.
        column._steeringType = InteriorSteering.SteeringType.JoyStick;
        runner.Step();
        c = column.Transform.LocalEulerAngles;
        Assert.Equal(10f, c.X, 2);                     // r × maxX
        Assert.Equal(345f, c.Z, 2);                    // p × maxZ
    }
}
