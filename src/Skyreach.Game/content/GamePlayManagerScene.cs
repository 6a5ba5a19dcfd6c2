using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Host;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content;
using Skyreach.Game.Content.World;
using Skyreach.Engine.Core;
using Skyreach.Game.Combat;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Environment;
using Skyreach.Game.Flight;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Audio;
using Skyreach.Game.Language;

namespace Skyreach.Game.Content;

/// <summary>
/// The gameplay scene (build index 3): the world with the event hub first, the aircraft table, the camera rig, the
/// gameplay manager with its HUD, the desktop controls, and the mission activator with the mission objects.
/// "--direct-mission N --aircraft M" starts it straight from the command line (mission 0 is the practice flight).
/// </summary>
public static class GamePlayManagerScene
{
    public const string SceneName = "Gameplay";

    [LaunchOption("direct-mission", "start this mission straight away (0 is the practice flight)", Kind = LaunchOptionKind.Whole, Min = 0, Max = GamePlayManager.DirectMissionMax, ValueName = "N")]
    [LaunchOption("aircraft", "aircraft of the fleet to fly", Kind = LaunchOptionKind.Whole, Min = 0, Max = AircraftFleet.Count - 1, ValueName = "N")]
    [LaunchOption("quality", "graphics quality 0-2 for this run", Kind = LaunchOptionKind.Whole, Min = 0, Max = 2, ValueName = "N")]
    [LaunchOption("autopilot-answer", "development: real seconds the mission autopilot waits before it answers a prompt, a lesson or a bubble (default 1.2)", Kind = LaunchOptionKind.Number, ValueName = "S")]
    [LaunchOption("weather", "weather 0-5 (sunny, evening, night, thunder by night, fog, thunder by day)", ValueName = "N")]
    [LaunchOption("world", "\"flat\": the flat test field instead of the map (tests)", ValueName = "NAME")]
    [LaunchOption("open", "open \"pause\", \"description\" (or a free-flight screen: challenges, checkpoints, speedtrap, summary) once the flight runs (development)", ValueName = "WHAT")]
    [LaunchOption("open-after", "seconds before --open acts (default 6)", Kind = LaunchOptionKind.Number, ValueName = "S")]
    [LaunchOption("autopilot", "fly the aircraft by the autopilot", Kind = LaunchOptionKind.Flag)]
    [LaunchOption("air-start", "start in the air (fleet test, practice flight)", Kind = LaunchOptionKind.Flag)]
    [LaunchOption("hold-bank", "hold the stick for a steady bank of DEG degrees (development)", Kind = LaunchOptionKind.Number, ValueName = "DEG")]
    [LaunchOption("camera", "camera type 0-5", Kind = LaunchOptionKind.Whole, Min = 0, Max = 5, ValueName = "N")]
    [LaunchOption("open-row", "--open complete: the catalogue row of the result screen", Kind = LaunchOptionKind.Whole, Min = 0, ValueName = "R")]
    [LaunchOption("open-stars", "--open complete: the objectives met, three digits such as 101", ValueName = "XYZ")]
    [LaunchOption("open-reason", "--open failed: \"timer\" or \"health\" as the reason", ValueName = "WHY")]
    [SceneBuilder(SceneName, GamePlayManager.GameplayBuildIndex)]
    public static void Build(Scene scene)
    {
        ClientIdeMessage.EnsureCreated();
        Time.TimeScale = 1f;
        AudioListener.Volume = 1f;

        int direct = LaunchOptions.GetInt("direct-mission", -1);
        int aircraft = direct >= 0 ? LaunchOptions.GetInt("aircraft", 0) : PlayerPrefsHelper.getAeroplane();
        if (aircraft < 0 || aircraft >= AircraftFleet.Count) aircraft = 0; // the command line refuses these; a bad stored one reads as the default

        // the event hub first of all, then the map ("--world flat": the fleet's flat test field, for tests)
        bool flat = LaunchOptions.Get("world") == "flat";
        WorldMap? map = null;
        if (flat) FleetTestWorld.Build(withVisuals: !App.IsHeadless);
        else
        {
            new GameObject("Events").AddComponent<Events>();
            int quality = Math.Clamp(LaunchOptions.GetInt("quality", PlayerPrefsHelper.getGraphicQuality()), 0, 2);
            map = WorldBuilder.Build(scene, quality);
        }

        var table = new GameObject("AeroplanesContainer").AddComponent<AeroplanesContainer>();
        AircraftTemplates.EnsureRegistered();
        StarTemplates.EnsureRegistered();
        FighterAeroplane.Install(); // fighters fly with their guns, rack and view volumes
        NumberText.Prepare();       // the HUD readouts' texts, made before the first frame
        ClockText.Prepare();

        var rigObject = new GameObject("CameraRig");
        rigObject.SetActive(false);
        var rig = rigObject.AddComponent<CameraFollow>();
        if (LaunchOptions.Has("camera")) rig._cameraType = (CameraType)Math.Clamp(LaunchOptions.GetInt("camera", 0), 0, 5);
        var camObject = GameObject.CreateChild(rigObject.Transform, "Camera");
        var camera = camObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FarClip = map?.FarClip ?? 6000f;
        camObject.AddComponent<AudioListener>();
        rig.CameraTransform = camObject.Transform;
        rig._fadeEffect = new GameObject("FadeEffect").AddComponent<FadeEffect>();
        rig._cameraShake = camObject.AddComponent<CameraShaker>();
        // double speed shows the speed lines; above 100 the cloud wisps stream past the camera
        var lines = new GameObject("SpeedLines");
        lines.SetActive(false);
        rig._speedCameraEffect = lines.AddComponent<SpeedModeCameraEffect>();
        var clouds = WorldWeather.CreateCloudWisps(camObject.Transform);
        clouds.SetVisible(false);
        rig._cloudEffect = clouds;
        rig._dragRotation = SwipeRotation.AddTo(rigObject);
        rigObject.SetActive(true);
        if (map is not null)
        {
            var weather = WorldWeather.Create(map, camera);
            weather._wetherType = (WeatherType)Math.Clamp(LaunchOptions.GetInt("weather", 0), 0, 5);
        }

        var managerObject = new GameObject("GamePlayManager");
        managerObject.SetActive(false);
        var gm = managerObject.AddComponent<GamePlayManager>();
        gm.isDirectStartUp = direct >= 0;
        gm.missionIndex = Math.Max(direct, 0);
        gm.aeroplaneIndex = aircraft;
        gm._allFlightsData = table;
        gm._cameraFollowScript = rig;
        HudBuilder.Build(gm);
        if (map is not null && gm._mapCanvasController is { } minimap)
        {
            // the minimap's land: the coastline and the airports, the nearest runway marked as the one in use
            minimap.SetCoastline(map.TerrainHeight, WorldTerrain.MinX, WorldTerrain.MinZ, WorldTerrain.MaxX, WorldTerrain.MaxZ, 80f);
            foreach (var site in WorldLayout.Airports) minimap.AddAirport(site.Centre, site.Heading, site.Length);
        }
        managerObject.SetActive(true);
        var (complete, _) = OutcomeScreens.Build(gm);
        GameplaySounds.Install(gm);

        new GameObject("DesktopControls").AddComponent<DesktopControls>();

        // what the flight reports to and asks of the rest of the game: the run's language, the landing and crash
        // statistics (the alarm and hit sounds are the sound manager's, installed above)
        GameLanguage.Provide();
        new GameObject("FlightStatistics").AddComponent<FlightStatistics>();
        new GameObject("ShortTaskImplement").AddComponent<ShortTaskImplement>();   // distance, height, speed, loops, enemies for the task list

        // the mission activator: element 0 is the practice flight at the main airport
        var activatorObject = new GameObject("Missions");
        activatorObject.SetActive(false);
        var activator = activatorObject.AddComponent<Gameplay.Missions.Missions>();
        activator.m_GamePlayManager = gm;
        var practice = GameObject.CreateChild(activatorObject.Transform, "Mission0");
        practice.SetActive(false);
        var flight = practice.AddComponent<PracticeFlight>();
        var record = AircraftFleet.Get(gm.currentFlightIndex);
        if (flat) flight.startPosition = FleetTestWorld.StartFor(record);
        else
        {
            var start = MainAirportStart(record);
            flight.startPosition = start.Position;
            flight.startRotation = start.Rotation;
        }
        flight.airStart = LaunchOptions.GetFlag("air-start");
        if (LaunchOptions.Has("hold-bank")) new GameObject("StickHold").AddComponent<StickHold>().BankDegrees = LaunchOptions.GetFloat("hold-bank", 0f);
        var elements = new GameObject?[Gameplay.Missions.Missions.ElementCount];
        elements[0] = practice;
        var setup = new MissionSetup(gm.currentFlightIndex, flat, gm.m_GameUI?.Transform);
        foreach (var (number, build) in ElementBuilders())
        {
            var element = GameObject.CreateChild(activatorObject.Transform, "Mission" + number);
            element.SetActive(false);
            try
            {
                build(element, setup);
                elements[number] = element;
            }
            catch (Exception e)
            {
                Log.Exception(e, "building mission " + number);
                GameObject.Destroy(element);
            }
        }
        var missing = Enumerable.Range(1, Gameplay.Missions.Missions.ElementCount - 1).Where(n => elements[n] is null).ToList();
        if (missing.Count > 0) Log.Info("mission elements not in this build yet: " + string.Join(", ", missing));
        activator.m_AllMissionObject = elements;
        gm.allMission = activator;
        activatorObject.SetActive(true);

        // "--autopilot": the mission autopilot flies the flight
        if (LaunchOptions.Has("autopilot"))
        {
            var pilot = new GameObject("MissionAutopilot").AddComponent<MissionAutopilot>();
            if (LaunchOptions.Has("autopilot-answer")) pilot.PromptDelay = MathF.Max(0f, LaunchOptions.GetFloat("autopilot-answer", pilot.PromptDelay));
        }

        // development: "--open pause", "--open description", "--open complete" (with "--open-row R" and
        // "--open-stars 101"), "--open failed" (with "--open-reason timer|health") opens that screen once the flight
        // runs; "--open star" puts a bonus star ahead of the aircraft
        if (LaunchOptions.Get("open") is { } open) gm.StartRoutine(OpenLater(gm, complete, open));
    }

    static List<(int number, Action<GameObject, MissionSetup> build)>? builders;

    /// <summary>The mission element builders of the game (methods marked <see cref="MissionElementAttribute"/>), by number.</summary>
    public static IReadOnlyList<(int number, Action<GameObject, MissionSetup> build)> ElementBuilders()
    {
        if (builders is not null) return builders;
        var found = new List<(int, Action<GameObject, MissionSetup>)>();
        foreach (var t in typeof(GamePlayManagerScene).Assembly.GetTypes())
            foreach (var m in t.GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            {
                if (System.Reflection.CustomAttributeExtensions.GetCustomAttribute<MissionElementAttribute>(m) is not { } a) continue;
                if (a.Number < 1 || a.Number >= Gameplay.Missions.Missions.ElementCount) { Log.Error("mission builder " + t.Name + "." + m.Name + " names element " + a.Number); continue; }
                var f = m.CreateDelegate<Func<GameObject, MissionSetup, MissionSpecs>>();
                found.Add((a.Number, (go, s) => f(go, s)));
            }
        found.Sort((x, y) => x.Item1.CompareTo(y.Item1));
        return builders = found;
    }

    /// <summary>Where the practice flight starts: the take-off point of the main airport, or the harbour lane for seaplanes.</summary>
    public static Anchor MainAirportStart(AeroplanesContainer.AeroplaneObject a)
    {
        var anchor = AircraftFleet.IsSeaplane(a) ? WorldAnchors.SeaplaneStart : WorldAnchors.StartAt(0);
        return anchor with { Position = anchor.Position + new Vector3(0f, a.Design.RestHeight + 0.05f, 0f) };
    }

    static System.Collections.IEnumerator OpenLater(GamePlayManager gm, MissionCompleteManager complete, string what)
    {
        yield return Wait.Realtime(LaunchOptions.GetFloat("open-after", 6f));
        if (what == "pause") gm.Pause();
        else if (what == "description") gm.DescriptionOpen();
        else if (what == "complete")
        {
            string stars = LaunchOptions.Get("open-stars") ?? "111";
            bool Star(int i) => stars.Length > i && stars[i] == '1';
            complete.CompleteForDevelopment(Star(0), Star(1), Star(2), LaunchOptions.GetInt("open-row", Math.Max(0, gm.m_MissionNumber - 1)));
        }
        else if (what == "failed")
        {
            // "--open-reason timer|health" sets that flag first; the aircraft then blows up where it stands
            MissionOutcome.isTimerOver = LaunchOptions.Get("open-reason") == "timer";
            MissionOutcome.isHealthEmpty = LaunchOptions.Get("open-reason") == "health";
            if (gm._aeroplane?.GetComponent<Skyreach.Game.Flight.Systems.AeroplaneExplossion>() is { } explosion) explosion.Explosion();
            else MissionOutcome.MissionFailed("", gm._aeroplane?.GameObject);
        }
        else if (what == "minimap-lesson" && Gameplay.Missions.Missions.instance?.Current is Mission2 route)
        {
            // the description accepted, then the coast route's minimap lesson at once
            if (gm.descriptionPrompt is { ActiveSelf: true }) gm.DescriptionAccept();
            route.OpenLesson();
        }
        else if (what == "star" && gm._aeroplane is { } plane)
        {
            // a bonus star 40 m ahead of the aircraft, 6 m up
            var t = plane.Transform;
            Templates.Instantiate(StarTemplates.StarPath, t.Position + t.Forward * 40f + Vector3.UnitY * 6f, t.Rotation);
        }
        else if (what is "challenges" or "checkpoints" or "speedtrap" or "summary") { } // free flight's scene data opens these
        else Log.Warn("--open " + what + ": unknown screen (pause, description, complete, failed, star, minimap-lesson in mission 2; challenges, checkpoints, speedtrap, summary in free flight)");
    }
}
