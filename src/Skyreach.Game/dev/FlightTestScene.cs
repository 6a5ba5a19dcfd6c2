using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Shared;
using Skyreach.Game.Flight;
using Skyreach.Game.Content;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Dev;

/// <summary>
/// "--scene flighttest": one aircraft on the runway of the flat test world, with the on-screen drag stick, the tilt
/// readers and their calibration panel, the throttle slider, the brake, roll, loop and double-speed buttons, a swipe
/// area, a read-out line and a plain chase camera. Keyboard and gamepad fly it too (see <see cref="DesktopBindings"/>);
/// Tab switches between stick and tilt steering. "--flight-script takeoff|turn|swipe" flies it by itself (for pictures).
/// </summary>
public static class FlightTestScene
{
    /// <summary>Builds the aircraft the test flies (the fleet puts its own templates here).</summary>
    public static Func<Vector3, Quaternion, GameObject> CreateAircraft { get; set; } = FleetFlightTest.CreateAircraft;

    [LaunchOption("flight-script", "scripted inputs for the flight test scene", ValueName = "SCRIPT")]
    [LaunchOption("flight-freeze", "0: the flight test scene does not freeze at the end", ValueName = "0|1")]
    [LaunchOption("aircraft", "aircraft of the fleet to fly", Kind = LaunchOptionKind.Whole, Min = 0, Max = AircraftFleet.Count - 1, ValueName = "N")]
    [LaunchOption("camera", "camera type 0-5", Kind = LaunchOptionKind.Whole, Min = 0, Max = 5, ValueName = "N")]
    [SceneBuilder("flighttest")]
    static void Build(Scene scene)
    {
        FlightTestWorld.Build(withVisuals: true);
        var aircraft = CreateAircraft(FlightTestWorld.StartPosition, Quaternion.Identity);
        var input = aircraft.GetComponent<InputController>();
        if (input is not null) input.isSwippable = true;
        VirtualInput.SetAxis("Throttle", 0f);

        var camGo = new GameObject("ChaseCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 60f;
        cam.FarClip = 6000f;
        camGo.AddComponent<Skyreach.Engine.Audio.AudioListener>();
        var chase = camGo.AddComponent<FlightTestChaseCamera>();
        chase.target = aircraft.Transform;
        camGo.Transform.Position = aircraft.Transform.Position + new Vector3(0f, 4f, -14f);

        var hud = BuildHud(aircraft);
        var desk = new GameObject("DesktopControls").AddComponent<DesktopControls>();
        desk.input = input;
        desk.brakeButton = hud.brakeButton;

        string? script = LaunchOptions.Get("flight-script");
        if (!string.IsNullOrEmpty(script))
        {
            var pilot = new GameObject("FlightScript").AddComponent<FlightTestScript>();
            pilot.mode = script;
            pilot.flight = aircraft.GetComponent<AeroplaneCustomeController>();
        }

        FleetFlightTest.Attach(aircraft, camGo);

        // the arrow keys fly the aircraft here; they must not move the focus between HUD controls
        UiSystem.Current.Events.NavigationEnabled = false;
    }

    static FlightTestHud BuildHud(GameObject aircraft)
    {
        var canvas = UiFactory.Canvas("FlightHUD", sortingOrder: 10);
        var root = canvas.Transform;
        var hudGo = canvas.GameObject;
        var hud = hudGo.AddComponent<FlightTestHud>();
        hud.flight = aircraft.GetComponent<AeroplaneCustomeController>();
        hud.input = aircraft.GetComponent<InputController>();
        var panel = new Color(0.08f, 0.12f, 0.2f, 0.55f);

        // swipe area: the upper middle of the screen, under everything else
        var swipeArea = UiFactory.Rect(root, "SwipeArea", new Vector2(0f, 120f), new Vector2(1100f, 560f));
        swipeArea.GameObject.AddComponent<InputBlocker>();
        var field = swipeArea.GameObject.AddComponent<FixedTouchField>();
        var swipe = hudGo.AddComponent<SwipeInput>();
        swipe.touchField = field;

        // drag stick, bottom left
        var stickBase = UiFactory.Image(root, "Joystick", new Vector2(-690f, -290f), new Vector2(330f, 330f), new Color(1f, 1f, 1f, 0.8f), "joystick_base");
        var knob = UiFactory.Image(stickBase.Transform, "Knob", Vector2.Zero, new Vector2(170f, 170f), Color.White, "joystick_knob");
        knob.GameObject.SetActive(false);
        var stick = knob.GameObject.AddComponent<JoyStick>();
        stick.horizontalAxisName = "Horizontal";
        stick.verticalAxisName = "Pitch";
        stick.MovementRange = 110f;
        stick.joysticImage = knob.Transform;
        knob.GameObject.SetActive(true);
        hud.stickLabel = UiFactory.Text(stickBase.Transform, "Label", "STICK", new Vector2(0f, 195f), new Vector2(330f, 44f), 30);

        // tilt readers and the calibration panel, top left
        var tiltPanel = UiFactory.Panel(root, "Tilt", new Vector2(-740f, 300f), new Vector2(360f, 300f), panel);
        hud.tiltLabel = UiFactory.Text(tiltPanel.Transform, "Title", "TILT", new Vector2(0f, 115f), new Vector2(340f, 50f), 32);
        var dial = UiFactory.Image(tiltPanel.Transform, "Dial", new Vector2(-60f, -10f), new Vector2(150f, 150f), new Color(1f, 1f, 1f, 0.25f), "ring");
        var needle = UiFactory.Image(dial.Transform, "Needle", Vector2.Zero, new Vector2(130f, 10f), Color.FromHex("#F2C94C"));
        var track = UiFactory.Image(tiltPanel.Transform, "PitchTrack", new Vector2(100f, -10f), new Vector2(14f, 170f), new Color(1f, 1f, 1f, 0.25f));
        var bubble = UiFactory.Image(track.Transform, "Bubble", Vector2.Zero, new Vector2(40f, 40f), Color.FromHex("#F2C94C"), "circle");
        var readers = new GameObject("TiltReaders");
        readers.Transform.SetParent(hudGo.Transform, false);
        readers.SetActive(false);
        var roll = readers.AddComponent<TilltController>();
        roll.mapping.axisName = "Horizontal";
        roll.tiltAroundAxis = TilltController.AxisOptions.ForwardAxis;
        var pitch = readers.AddComponent<TilltController>();
        pitch.mapping.axisName = "Pitch";
        pitch.tiltAroundAxis = TilltController.AxisOptions.SidewaysAxis;
        pitch.centreAngleOffset = 45f;
        var calib = tiltPanel.GameObject.AddComponent<Calibration>();
        calib.rTransform_V = needle.RectTransform;
        calib.rTransform_H = bubble.RectTransform;
        calib.tiltV = roll;
        calib.tiltH = pitch;
        UiFactory.Button(tiltPanel.Transform, "Calibrate", "CALIBRATE", new Vector2(0f, -118f), new Vector2(300f, 56f), UiFactory.ButtonBlue,
            () => { roll.changeOffset(); pitch.changeOffset(); }, fontSize: 28);
        hud.tiltReaders = readers;

        // throttle slider, right
        var throttle = UiFactory.Slider(root, "ThrottleInput", new Vector2(850f, -190f), new Vector2(90f, 520f), vertical: true, fill: UiFactory.ButtonGreen);
        throttle.GameObject.AddComponent<MyInputAxisScrollbar>().axis = "Throttle";
        UiFactory.Text(throttle.Transform, "Label", "THROTTLE", new Vector2(0f, 300f), new Vector2(220f, 44f), 28);

        // buttons
        var brake = UiFactory.Panel(root, "Brake", new Vector2(640f, -420f), new Vector2(220f, 90f), UiFactory.ButtonOrange);
        UiFactory.Text(brake.Transform, "Text", "BRAKE", Vector2.Zero, new Vector2(220f, 90f), 34).RaycastTarget = false;
        var brakeButton = brake.GameObject.AddComponent<GamePlayUITouchManager>();
        brakeButton.isBrake = true;
        hud.brakeButton = brakeButton;
        hud.brakeImage = brake;

        HoldButton(root, "Roll", "ROLL", new Vector2(640f, -300f), () => Events._Instance?.RaiseRollDown(), () => Events._Instance?.RaiseRollUp());
        HoldButton(root, "Loop", "LOOP", new Vector2(640f, -180f), () => Events._Instance?.RaiseFlipDown(), () => Events._Instance?.RaiseFlipUp());

        var speedMode = hudGo.AddComponent<SpeedMode>();
        var speed = UiFactory.Button(root, "SpeedButton", "2X", new Vector2(640f, -60f), new Vector2(220f, 90f), UiFactory.ButtonBlue, () => speedMode.Click(), fontSize: 38);
        speedMode.speedButton = speed.GameObject;
        var speedImage = speed.GetComponent<Image>()!;
        speedMode.ToggleChanged += on => speedImage.Color = on ? Color.FromHex("#EB5757") : UiFactory.ButtonBlue;
        speed.GameObject.SetActive(false);

        // read-out line and help
        var readout = UiFactory.Panel(root, "Readout", new Vector2(0f, 480f), new Vector2(1240f, 76f), panel);
        // one text per figure, each set only when its shown value changes, from strings made once per value
        float[] widths = { 190f, 190f, 170f, 200f, 210f, 170f, 70f };
        hud.readout = new Text[widths.Length];
        float x = -600f;
        for (int i = 0; i < widths.Length; i++)
        {
            var t = UiFactory.Text(readout.Transform, FlightTestHud.FieldNames[i], "", new Vector2(x + widths[i] / 2f, 0f), new Vector2(widths[i], 70f), 34);
            t.Alignment = TextAnchor.MiddleLeft;
            hud.readout[i] = t;
            x += widths[i] + 5f;
        }
        hud.speedBackground = readout;
        hud.info = UiFactory.Text(root, "Info", "", new Vector2(0f, 400f), new Vector2(1200f, 60f), 34, Color.FromHex("#F2C94C"));
        UiFactory.Text(root, "Help", "arrows/WASD stick · shift/ctrl throttle · B brake · R roll · F loop · X 2x · K/L swipe · C camera · Tab stick/tilt",
            new Vector2(0f, -505f), new Vector2(1800f, 44f), 24, new Color(1f, 1f, 1f, 0.8f));
        return hud;
    }

    static void HoldButton(Transform parent, string name, string label, Vector2 position, Action down, Action up)
    {
        var img = UiFactory.Panel(parent, name, position, new Vector2(220f, 90f), UiFactory.ButtonBlue);
        UiFactory.Text(img.Transform, "Text", label, Vector2.Zero, new Vector2(220f, 90f), 34).RaycastTarget = false;
        var b = img.GameObject.AddComponent<GameButton>();
        b.onPointerDown.Add(down);
        b.onPointerDown.Add(() => img.Color = Color.FromHex("#EB5757"));
        b.onPointerUp.Add(up);
        b.onPointerUp.Add(() => img.Color = UiFactory.ButtonBlue);
    }
}

/// <summary>The flight test's read-outs, its info line and speed colours, and the stick/tilt switch.</summary>
public sealed class FlightTestHud : Component, IFlightHud, ISpeedMeterColours
{
    public AeroplaneCustomeController? flight;
    public InputController? input;
    /// <summary>The read-out's figures: speed, altitude, throttle, bank, pitch, ground state, double speed.</summary>
    public Text[]? readout;
    public Text? info;
    public Text? stickLabel;
    public Text? tiltLabel;
    public Image? speedBackground;
    public Image? brakeImage;
    public GamePlayUITouchManager? brakeButton;
    public GameObject? tiltReaders;
    public bool tiltScheme;

    float infoUntil;
    Color meterColour = new(0.08f, 0.12f, 0.2f, 0.55f);

    public GameObject? SpeedButton => SpeedMode.instance?.speedButton;

    protected override void OnCreate()
    {
        FlightHooks.Hud = this;
        FlightHooks.SpeedMeter = this;
    }

    protected override void OnDestroy() => FlightHooks.Release(this);

    public void SetInfoText(string text)
    {
        if (info is not null) info.Value = text;
    }

    public void infoButton() => infoUntil = Time.GameTime + 5f;

    public void setRedColor() => meterColour = new Color(0.75f, 0.16f, 0.16f, 0.7f);
    public void setGreenColor() => meterColour = new Color(0.13f, 0.55f, 0.27f, 0.7f);
    public void setYellowColor() => meterColour = new Color(0.8f, 0.62f, 0.1f, 0.7f);
    public void setWhiteColor() => meterColour = new Color(0.08f, 0.12f, 0.2f, 0.55f);

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Tab)) SetScheme(!tiltScheme);
        if (info is not null) info.GameObject.SetActive(Time.GameTime < infoUntil);
        if (speedBackground is not null) speedBackground.Color = meterColour;
        if (brakeImage is not null && input)
            brakeImage.Color = input!.m_AirBrakes ? Color.FromHex("#EB5757") : UiFactory.ButtonOrange;
        UpdateReadout();
    }

    /// <summary>Puts the aircraft's figures on the read-out.</summary>
    public void UpdateReadout()
    {
        if (readout is null || !flight) return;
        var c = flight!;
        Show(0, c.ForwardSpeed);
        Show(1, c.Altitude);
        Show(2, c.Throttle * 100f);
        Show(3, c.RollAngle * Mathx.Rad2Deg);
        Show(4, -c.PitchAngle * Mathx.Rad2Deg);
        Show(5, c.isInAir ? 1f : 0f);
        Show(6, input && input!.isSpeed2X ? 1f : 0f);
    }

    public static readonly string[] FieldNames = { "Speed", "Altitude", "Throttle", "Bank", "Pitch", "State", "Double" };
    static readonly string[] fieldFormats = { "SPEED {0}", "ALT {0}", "THR {0}%", "BANK {0}°", "PITCH {0}°" };
    static readonly Dictionary<int, string>[] fieldTexts = fieldFormats.Select(_ => new Dictionary<int, string>()).ToArray();
    readonly int[] shown = Enumerable.Repeat(int.MinValue, FieldNames.Length).ToArray();

    /// <summary>Puts figure <paramref name="field"/> on the read-out if its whole value changed (no allocation when not,
    /// nor for a value shown before).</summary>
    void Show(int field, float value)
    {
        int v = float.IsFinite(value) ? (int)MathF.Round(Math.Clamp(value, -1e6f, 1e6f)) : 0;
        if (shown[field] == v || readout is null) return;
        shown[field] = v;
        readout[field].Value = field switch
        {
            5 => v != 0 ? "AIRBORNE" : "ON GROUND",
            6 => v != 0 ? "2X" : "",
            _ => Cached(field, v),
        };
    }

    static string Cached(int field, int v)
    {
        var cache = fieldTexts[field];
        if (!cache.TryGetValue(v, out var text))
            cache[v] = text = string.Format(CultureInfo.InvariantCulture, fieldFormats[field], v);
        return text;
    }

    /// <summary>The read-out as one line (for logs and tests).</summary>
    public string ReadoutLine => readout is null ? "" : string.Join("   ", readout.Select(t => t.Value).Where(v => v.Length > 0));

    public void SetScheme(bool tilt)
    {
        tiltScheme = tilt;
        tiltReaders?.SetActive(tilt);
        if (tilt && tiltReaders is not null)
        {
            // the attitude the player holds when switching is neutral (a desk has no tilt to speak of)
            var readers = new List<TilltController>();
            tiltReaders.GetComponents(readers);
            foreach (var r in readers) r.changeOffset();
        }
        if (!tilt)
        {
            VirtualInput.SetAxis("Horizontal", 0f);
            VirtualInput.SetAxis("Pitch", 0f);
        }
        if (stickLabel is not null) stickLabel.Value = tilt ? "STICK (off)" : "STICK";
        if (tiltLabel is not null) tiltLabel.Value = tilt ? "TILT" : "TILT (off, Tab)";
    }

    protected override void OnStart() => SetScheme(false);
}

/// <summary>A plain chase camera for the flight test: behind and above the aircraft, a far view and a cockpit view.</summary>
public sealed class FlightTestChaseCamera : Component, IFlightCameraSwitch
{
    public Transform? target;
    public int view;
    public float distance = 14f;
    public float height = 3.5f;

    bool placed;
    Vector3 smoothedForward = Vector3.UnitZ;

    protected override void OnCreate() => FlightHooks.CameraSwitch = this;
    protected override void OnDestroy() => FlightHooks.Release(this);

    public void NextCamera() => view = (view + 1) % 3;

    protected override void OnLateFrame()
    {
        if (target is null || target.IsDestroyed) return;
        var rb = target.GetComponent<Rigidbody>();
        var pos = rb is not null ? rb.InterpolatedPosition : target.Position;
        var rot = rb is not null ? rb.InterpolatedRotation : target.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float dt = Time.UnscaledDeltaTime;

        if (view == 2)
        {
            Transform.SetPositionAndRotation(pos + Vector3.Transform(new Vector3(0f, 0.95f, 0.7f), rot), rot);
            placed = false;
            return;
        }
        smoothedForward = placed ? Vector3.Normalize(Vector3.Lerp(smoothedForward, fwd, 1f - MathF.Exp(-dt * 4f))) : fwd;
        float dist = view == 0 ? distance : distance * 2.6f;
        float h = view == 0 ? height : height * 2.2f;
        var want = pos - smoothedForward * dist + Vector3.UnitY * h;
        var p = placed ? Vector3.Lerp(Transform.Position, want, 1f - MathF.Exp(-dt * 10f)) : want;
        placed = true;
        // a little of the aircraft's bank shows in the camera's up, so turns read as turns
        var camUp = Vector3.Normalize(Vector3.UnitY * 2f + up);
        Transform.Position = p;
        Transform.LookAt(pos + smoothedForward * 8f + Vector3.UnitY * 1.2f, camUp);
    }
}

/// <summary>
/// Flies the flight test by itself ("--flight-script takeoff", "turn" or "swipe"): full throttle, rotate, climb out;
/// "turn" then holds a steady banked turn, "swipe" a swipe roll onto the right wing. The stick goes through the
/// on-screen drag stick, so its knob shows the deflection. Unless "--flight-freeze 0" is given, the game time stops
/// once the scripted moment is reached (just after lift-off; a steady bank of more than 30 degrees; two seconds on
/// the wing), so a picture taken at any later frame shows it.
/// </summary>
[ExecutionOrder(100)]
public sealed class FlightTestScript : Component
{
    public string mode = "takeoff";
    public AeroplaneCustomeController? flight;
    public bool freeze = LaunchOptions.Get("flight-freeze") != "0";

    float momentFor;
    bool frozen, swiped;
    JoyStick? stick;

    protected override void OnStart() => stick = World.FindObjectOfType<JoyStick>();

    protected override void OnLateFrame()
    {
        if (!flight || frozen) return;
        var c = flight!;
        VirtualInput.SetAxis("Throttle", 1f);
        float pitch = !c.isInAir ? (c.ForwardSpeed > 35f ? -0.5f : 0f) : c.Altitude < 40f ? -0.35f : -0.12f;
        float roll = 0f;
        bool high = c.isInAir && c.Altitude > 60f;
        if (mode == "turn" && high)
        {
            roll = 0.5f;
            pitch = -0.25f;
        }
        if (mode == "swipe" && high && !swiped)
        {
            swiped = true;
            Events._Instance?.RaiseRightSwipe();
        }
        if (stick && stick!.IsActiveAndEnabled) stick.DragBy(new System.Numerics.Vector2(roll, pitch) * stick.MovementRange);
        else
        {
            VirtualInput.SetAxis("Horizontal", roll);
            VirtualInput.SetAxis("Pitch", pitch);
        }

        bool holding = mode switch
        {
            "turn" => high && MathF.Abs(c.RollAngle) > 30f * Mathx.Deg2Rad,
            "swipe" => swiped,
            _ => c.isInAir && c.Altitude > 5f,
        };
        momentFor = holding ? momentFor + Time.DeltaTime : 0f;
        float wait = mode == "takeoff" ? 0f : mode == "swipe" ? 3f : 2f;
        if (freeze && holding && momentFor >= wait)
        {
            frozen = true;
            Time.TimeScale = 0f;
            Log.Info($"flight script: holding at speed {c.ForwardSpeed:0}, altitude {c.Altitude:0}, bank {c.RollAngle * Mathx.Rad2Deg:0}");
        }
    }
}
