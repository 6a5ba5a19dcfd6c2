/*
 * Builds two development scenes for viewing the aircraft table: a flight test of one aircraft, and
 * a still line-up of the menu models. The flight builder prepares the world, makes an inactive
 * camera rig and copies the launch options into a driver component. On start the driver spawns the
 * aircraft, points the rig at it and only then activates the rig; after that it polls keys and two
 * timers each frame. Key N goes through the same spawn path, so whatever a new aircraft needs
 * belongs there. The "flighttest" scene uses the same rig helpers.
 */
using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content;
using Skyreach.Game.Shared;
using Skyreach.Game.Flight;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Dev;

/// <summary>
/// Development scenes of the fleet. "fleettest": one aircraft of the table on the fleet test world with the flight
/// camera rig. Keys: N next aircraft, 1-6 camera types (chase all axes, chase level, cockpit, static, chase heading,
/// swipe), G gear, L night lights, P autopilot on/off, X explode. Options: --aircraft N, --camera N, --autopilot,
/// --air-start 1 (start in the air), --night 1,
/// --view-yaw DEG and --view-zoom K (chase view from another side, nearer or farther), --explode-after S and
/// --gear-up-after S (for pictures). "fleethangar": every menu model in a row.
/// </summary>
public static class FleetScenes
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so AircraftFleet.Count has to stay a
    /// const for this range to compile.
    /// </summary>
    [LaunchOption("aircraft", "aircraft of the fleet to fly", Kind = LaunchOptionKind.Whole, Min = 0, Max = AircraftFleet.Count - 1, ValueName = "N")]
    [LaunchOption("camera", "camera type 0-5", Kind = LaunchOptionKind.Whole, Min = 0, Max = 5, ValueName = "N")]
    [LaunchOption("autopilot", "fly the aircraft by the autopilot", Kind = LaunchOptionKind.Flag)]
    [LaunchOption("air-start", "start in the air (fleet test)", Kind = LaunchOptionKind.Flag)]
    [LaunchOption("night", "night lights (fleet test)", Kind = LaunchOptionKind.Flag)]
    [LaunchOption("view-yaw", "chase view from another side, degrees (fleet test)", Kind = LaunchOptionKind.Number, ValueName = "DEG")]
    [LaunchOption("view-zoom", "chase view nearer or farther (fleet test)", Kind = LaunchOptionKind.Number, ValueName = "K")]
    [LaunchOption("explode-after", "explode after S seconds (fleet test)", Kind = LaunchOptionKind.Number, ValueName = "S")]
    [LaunchOption("gear-up-after", "raise the gear after S seconds (fleet test)", Kind = LaunchOptionKind.Number, ValueName = "S")]
    [SceneBuilder("fleettest")]
    public static void BuildFlightTest(Scene scene)
    {
        // Static state left by an earlier scene is cleared before anything new is built on it.
        RenderSettings.Reset();
        ScreenEffects.Reset();
        FlightServices.Clear();
        AircraftTemplates.EnsureRegistered();
        FleetTestWorld.Build(withVisuals: true);
        var rig = CreateCameraRig();
        var driver = new GameObject("FleetTestDriver").AddComponent<FleetTestDriver>();
        driver.rig = rig;
        // The table is indexed with this value unchecked later, so it is clamped here: -3 becomes
        // 0, and a number past the end becomes the last aircraft.
        driver.index = Math.Clamp(LaunchOptions.GetInt("aircraft", 0), 0, AircraftFleet.Count - 1);
        driver.cameraType = Math.Clamp(LaunchOptions.GetInt("camera", 0), 0, 5);
        driver.autopilot = LaunchOptions.GetFlag("autopilot");
        driver.airStart = LaunchOptions.GetFlag("air-start");
        driver.night = LaunchOptions.GetFlag("night");
        driver.viewYaw = LaunchOptions.GetFloat("view-yaw", 0f);
        // The default of -1 means never, because OnFrame only acts on values of zero or more.
        driver.explodeAfter = LaunchOptions.GetFloat("explode-after", -1f);
        driver.gearUpAfter = LaunchOptions.GetFloat("gear-up-after", -1f);
        driver.viewZoom = LaunchOptions.GetFloat("view-zoom", 1f);
    }

    /// <summary>The flight camera rig: rig → shaker → camera, with the fade and the speed-lines objects.</summary>
    public static CameraFollow CreateCameraRig()
    {
        var rigGo = new GameObject("CameraRig");
        // Stays inactive while it has no target; callers run Follow first and then activate it.
        rigGo.SetActive(false);
        var shaker = GameObject.CreateChild(rigGo.Transform, "Shaker").AddComponent<CameraShaker>();
        var camGo = GameObject.CreateChild(shaker.Transform, "Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 60f;
        cam.NearClip = 0.3f;
        cam.FarClip = 8000f;
        camGo.AddComponent<AudioListener>();
        var rig = rigGo.AddComponent<CameraFollow>();
        rig.CameraTransform = camGo.Transform;
        rig._cameraShake = shaker;
        rig._fadeEffect = new GameObject("Fade").AddComponent<FadeEffect>();
        // Not parented to the rig, so activating the rig leaves the speed lines off.
        var lines = new GameObject("SpeedLines");
        lines.SetActive(false);
        rig._speedCameraEffect = lines.AddComponent<SpeedModeCameraEffect>();
        return rig;
    }

    /// <summary>Gives the rig an aircraft and the aircraft's camera figures.</summary>
    public static void Follow(CameraFollow rig, GameObject aircraft, AeroplanesContainer.AeroplaneObject a)
    {
        rig.targetObj = aircraft;
        rig._aeroplaneController = aircraft.GetComponent<AeroplaneCustomeController>();
        rig._inputController = aircraft.GetComponent<InputController>();
        // An aircraft without a flight controller gives a null interior camera here instead of an
        // exception.
        rig.InteriorCamera = rig._aeroplaneController?.InteriorCamera;
        // Overwrites any earlier distance with the table's figure, so a caller's own scaling must
        // come after this call.
        rig.distance = a.GamePlayCameraDistance;
        rig.height = a.GamePlayCameraHeight;
        rig.Angle = a.GamePlayCameraAngle;
        rig.minimumDistance = a.minCameraDistance;
        rig.startingHieght = rig.height;
    }

    [SceneBuilder("fleethangar")]
    public static void BuildHangar(Scene scene)
    {
        RenderSettings.Reset();
        ScreenEffects.Reset();
        AircraftTemplates.EnsureRegistered();
        FleetTestWorld.Build(withVisuals: true);
        // two rows on the apron: the small aircraft in front, the big ones behind
        float xSmall = -60f, xBig = -120f;
        // xSmall and xBig hold the left edge of the next free slot in their row. A small aircraft
        // of size 10 placed first takes -60 to -50, stands centred at -55, and moves the edge to
        // -45, leaving a gap of 5.
        for (int i = 0; i < AircraftFleet.Count; i++)
        {
            var a = AircraftFleet.Get(i);
            bool big = a.Design.Size > 16f;
            float x;
            if (big) { x = xBig; xBig += a.Design.Size + 8f; }
            else { x = xSmall; xSmall += a.Design.Size + 5f; }
            // Each table entry needs a menu model that can be instantiated; a null result would
            // throw on the next line.
            var model = Templates.Instantiate(a.MenuModelPath)!;
            model.Transform.Position = new Vector3(x + a.Design.Size * 0.5f, FleetTestWorld.GrassTop + a.Design.RestHeight, big ? 120f : 60f);
            // Turned half round because the models face +Z and the camera looks at them from the
            // -Z side.
            model.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        }
        var cam = new GameObject("HangarCamera");
        cam.Transform.Position = new Vector3(0f, 32f, -30f);
        // Aims between the two rows, which stand at z 60 and z 120.
        cam.Transform.LookAt(new Vector3(0f, 2f, 85f));
        var c = cam.AddComponent<Camera>();
        c.IsMain = true;
        c.FieldOfView = 62f;
        c.FarClip = 8000f;
    }
}

/// <summary>Runs the "fleettest" scene: spawns the chosen aircraft, keys for aircraft, cameras, gear, lights.</summary>
public sealed class FleetTestDriver : Component
{
    public CameraFollow? rig;
    public int index;
    public int cameraType;
    public bool autopilot, airStart, night;
    /// <summary>Chase view from another side (degrees added to the heading) and nearer or farther.</summary>
    public float viewYaw, viewZoom = 1f;
    /// <summary>Development: wreck the aircraft, or raise its gear, after so many seconds (negative: never).</summary>
    public float explodeAfter = -1f, gearUpAfter = -1f;
    GameObject? aircraft;
    /// <summary>
    /// The last gear state sent by this driver, not one read from the aircraft.
    /// </summary>
    bool gearDown = true;

    protected override void OnStart()
    {
        // The axes are registered before Spawn, which sets the throttle on an air start.
        VirtualInput.RegisterAxis("Horizontal");
        VirtualInput.RegisterAxis("Pitch");
        VirtualInput.RegisterAxis("Throttle");
        Spawn();
        if (rig is not null)
        {
            // a test flight starts at once: no opening sweep
            rig.isLevelStartEffect = true;
            rig.GameObject.SetActive(true);
            // Spawn has just reselected the rig's own current type, so the requested one is chosen
            // after it.
            rig.CameraButtonClick(cameraType);
        }
    }

    /// <summary>
    /// Replaces the current aircraft with the one at index; callers set index first.
    /// </summary>
    void Spawn()
    {
        if (aircraft is not null) GameObject.Destroy(aircraft);
        var a = AircraftFleet.Get(index);
        var start = FleetTestWorld.StartFor(a);
        var rot = Quaternion.Identity;
        if (airStart) start += new Vector3(0f, 60f, 300f);
        aircraft = AircraftTemplates.Spawn(index, start, rot);
        var flight = aircraft.GetComponent<AeroplaneCustomeController>()!;
        if (airStart)
        {
            flight.isInAir = true;
            // Starts 30 percent above lift-off speed, along the +Z heading that the identity
            // rotation gives: a lift-off speed of 40 becomes 52.
            if (aircraft.GetComponent<Skyreach.Engine.Physics.Rigidbody>() is { } rb) rb.Velocity = Vector3.UnitZ * ScriptedPilot.LiftOffSpeed(flight) * 1.3f;
            VirtualInput.SetAxis("Throttle", 0.6f);
        }
        // A plain ground start gets no pilot component, so key P has nothing to toggle there.
        if (autopilot || airStart)
        {
            var pilot = aircraft.AddComponent<ScriptedPilot>();
            pilot.TouchdownZ = FleetTestWorld.SecondRunwayStartZ + 150f;
            pilot.RestHeight = a.Design.RestHeight;
            pilot.CentreX = start.X;
            pilot.CruiseAltitude = airStart ? 70f : 45f;
            // Already airborne, so the pilot begins at cruise instead of its default phase.
            if (airStart) pilot.phase = ScriptedPilot.Phase.Cruise;
            // Must follow the runway figure set above, which it replaces for seaplanes.
            if (AircraftFleet.IsSeaplane(a)) pilot.TouchdownZ = 2600f;
            pilot.Enabled = autopilot || airStart;
        }
        if (night) aircraft.GetComponent<AeroPlaneLights>()?.NightEffectOn();
        gearDown = true;
        if (rig is not null)
        {
            FleetScenes.Follow(rig, aircraft, a);
            rig.yAngle = viewYaw;
            rig.startingYAngle = viewYaw;
            // Follow has just restored the table distance, so the zoom does not build up over
            // repeated spawns: 20 at zoom 1.5 gives 30 each time.
            rig.distance *= viewZoom;
            rig.startingDistance = rig.distance;
            rig.reSetCamera();
            // Selecting the current type again keeps the chosen view when N changes the aircraft.
            rig.CameraButtonClick((int)rig._cameraType);
        }
        Log.Info($"fleettest: aircraft {index} {a.Name} ({a.Type})");
    }

    protected override void OnFrame()
    {
        // The remainder wraps the last aircraft round to index 0.
        if (Input.GetKeyDown(Key.N)) { index = (index + 1) % AircraftFleet.Count; Spawn(); }
        // Relies on the number keys having consecutive values: key 1 gives type 0, key 6 gives
        // type 5.
        for (int i = 0; i < 6; i++)
            if (Input.GetKeyDown(Key.Alpha1 + i)) rig?.CameraButtonClick(i);
        // Without an event hub the flag is left alone, so it cannot drift from what was sent.
        if (Input.GetKeyDown(Key.G) && Events._Instance is { } hub)
        {
            gearDown = !gearDown;
            hub.RaiseGearDelegate(gearDown);
        }
        if (Input.GetKeyDown(Key.L) && aircraft is not null && aircraft.GetComponent<AeroPlaneLights>() is { } lights)
        {
            if (lights.isNight) lights.NightEffectOff(); else lights.NightEffectOn();
        }
        if (Input.GetKeyDown(Key.P) && aircraft?.GetComponent<ScriptedPilot>() is { } p) p.Enabled = !p.Enabled;
        if (Input.GetKeyDown(Key.X)) aircraft?.GetComponent<AeroplaneExplossion>()?.Explosion();
        // Counts from the scene load, not from the spawn, so changing aircraft does not restart
        // it. Setting it back to -1 makes it fire once.
        if (explodeAfter >= 0f && Time.TimeSinceSceneLoad > explodeAfter)
        {
            explodeAfter = -1f;
            aircraft?.GetComponent<AeroplaneExplossion>()?.Explosion();
        }
        // Stays armed until a hub exists to receive the event. Clearing gearDown makes the next
        // press of G lower the gear.
        if (gearUpAfter >= 0f && Time.TimeSinceSceneLoad > gearUpAfter && Events._Instance is { } h)
        {
            gearUpAfter = -1f;
            gearDown = false;
            h.RaiseGearDelegate(false);
        }
    }
}
