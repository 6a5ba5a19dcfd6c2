using System.Numerics;
using Skyreach.Engine;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Host;

namespace Skyreach.Game;

/// <summary>
/// The gameplay scene (build index 3): the world with the event hub first, the aircraft table, the camera rig, the
/// gameplay manager with its HUD, the desktop controls, and the mission activator with the mission objects.
/// "--direct-mission N --aircraft M" starts it straight from the command line (mission 0 is the practice flight).
/// </summary>
public static class GamePlayManagerScene
{
    public const string SceneName = "Gameplay";

    [SceneBuilder(SceneName, GamePlayManager.GameplayBuildIndex)]
    public static void Build(Scene scene)
    {
        ClientIdeMessage.EnsureCreated();
        Time.TimeScale = 1f;
        AudioListener.Volume = 1f;

        int direct = LaunchOptions.GetInt("direct-mission", -1);
        int aircraft = direct >= 0 ? LaunchOptions.GetInt("aircraft", 0) : PlayerPrefsHelper.getAeroplane();
        aircraft = Math.Clamp(aircraft, 0, AircraftFleet.Count - 1);

        // hub and world (the hub is created first of all)
        FleetTestWorld.Build(withVisuals: !App.IsHeadless);

        var table = new GameObject("AeroplanesContainer").AddComponent<AeroplanesContainer>();
        AircraftTemplates.EnsureRegistered();

        var rigObject = new GameObject("CameraRig");
        rigObject.SetActive(false);
        var rig = rigObject.AddComponent<CameraFollow>();
        var camObject = GameObject.CreateChild(rigObject.Transform, "Camera");
        var camera = camObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FarClip = 6000f;
        camObject.AddComponent<AudioListener>();
        rig.CameraTransform = camObject.Transform;
        rig._fadeEffect = new GameObject("FadeEffect").AddComponent<FadeEffect>();
        rig._cameraShake = camObject.AddComponent<CameraShaker>();
        rigObject.SetActive(true);

        var managerObject = new GameObject("GamePlayManager");
        managerObject.SetActive(false);
        var gm = managerObject.AddComponent<GamePlayManager>();
        gm.isDirectStartUp = direct >= 0;
        gm.missionIndex = Math.Max(direct, 0);
        gm.aeroplaneIndex = aircraft;
        gm._allFlightsData = table;
        gm._cameraFollowScript = rig;
        HudBuilder.Build(gm);
        managerObject.SetActive(true);

        new GameObject("DesktopControls").AddComponent<DesktopControls>();

        // the mission activator: element 0 is the practice flight at the main airport
        var activatorObject = new GameObject("Missions");
        activatorObject.SetActive(false);
        var activator = activatorObject.AddComponent<Missions>();
        activator.m_GamePlayManager = gm;
        var practice = GameObject.CreateChild(activatorObject.Transform, "Mission0");
        practice.SetActive(false);
        var flight = practice.AddComponent<PracticeFlight>();
        flight.startPosition = FleetTestWorld.StartFor(AircraftFleet.Get(gm.currentFlightIndex));
        activator.m_AllMissionObject = new GameObject?[] { practice };
        gm.allMission = activator;
        activatorObject.SetActive(true);
        if (activator.Current is null)
            gm.ShowWarning("Mission " + gm.m_MissionNumber + " is not part of this build; choose another mission");

        // development: "--open pause" or "--open description" opens that prompt once the flight runs
        if (LaunchOptions.Get("open") is { } open) gm.StartRoutine(OpenLater(gm, open));
    }

    static System.Collections.IEnumerator OpenLater(GamePlayManager gm, string what)
    {
        yield return Wait.Realtime(LaunchOptions.GetFloat("open-after", 6f));
        if (what == "pause") gm.Pause();
        else if (what == "description") gm.DescriptionOpen();
    }
}
