using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Content;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Flight;
using Skyreach.Engine.Devices;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Dev;

/// <summary>
/// The fleet in the "flighttest" scene: the aircraft chosen with "--aircraft N" (default 0) stands on the runway
/// (a seaplane, which the runway would wreck, starts in the air), the flight camera rig replaces the plain chase
/// camera, key N cycles through the fleet and the camera key (C) through the six camera types; keys 1 to 6 pick one.
/// </summary>
public static class FleetFlightTest
{
    public static GameObject CreateAircraft(Vector3 position, Quaternion rotation)
        => Spawn(Math.Clamp(LaunchOptions.GetInt("aircraft", 0), 0, AircraftFleet.Count - 1), position, rotation);

    /// <summary>Aircraft <paramref name="index"/> on the flight test runway at <paramref name="position"/>'s spot.</summary>
    public static GameObject Spawn(int index, Vector3 position, Quaternion rotation)
    {
        var a = AircraftFleet.Get(index);
        var at = new Vector3(position.X, a.Design.RestHeight + 0.05f, position.Z + (a.Design.Size > 25f ? 15f : 0f));
        bool air = AircraftFleet.IsSeaplane(a);
        if (air) at += new Vector3(0f, 80f, 200f);
        var go = AircraftTemplates.Spawn(index, at, rotation);
        if (air)
        {
            var f = go.GetComponent<AeroplaneCustomeController>()!;
            f.isInAir = true;
            if (go.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * ScriptedPilot.LiftOffSpeed(f) * 1.3f;
            VirtualInput.SetAxis("Throttle", 0.7f);
        }
        return go;
    }

    /// <summary>Puts the flight camera rig in place of the test's chase camera and adds the aircraft switcher.</summary>
    public static void Attach(GameObject aircraft, GameObject chaseCamera)
    {
        chaseCamera.SetActive(false);
        var rig = FleetScenes.CreateCameraRig();
        int index = Math.Clamp(LaunchOptions.GetInt("aircraft", 0), 0, AircraftFleet.Count - 1);
        FleetScenes.Follow(rig, aircraft, AircraftFleet.Get(index));
        rig.isLevelStartEffect = true;
        rig._cameraType = (CameraType)Math.Clamp(LaunchOptions.GetInt("camera", 0), 0, 5);
        rig.GameObject.SetActive(true);
        var cycler = new GameObject("FleetCycler").AddComponent<FleetCycler>();
        cycler.rig = rig;
        cycler.aircraft = aircraft;
        cycler.index = index;
        cycler.start = aircraft.Transform.Position;
    }
}

/// <summary>Key N swaps the flight test's aircraft for the next one of the fleet; keys 1 to 6 pick a camera type.</summary>
public sealed class FleetCycler : Component
{
    public CameraFollow? rig;
    public GameObject? aircraft;
    public int index;
    public Vector3 start;

    protected override void OnFrame()
    {
        for (int i = 0; i < 6; i++)
            if (Input.GetKeyDown(Key.Alpha1 + i)) rig?.CameraButtonClick(i);
        if (!Input.GetKeyDown(Key.N)) return;
        index = (index + 1) % AircraftFleet.Count;
        var old = aircraft;
        var a = AircraftFleet.Get(index);
        aircraft = FleetFlightTest.Spawn(index, new Vector3(start.X, 0f, start.Z), Quaternion.Identity);
        if (old is not null) GameObject.Destroy(old);
        var flight = aircraft.GetComponent<AeroplaneCustomeController>()!;
        var input = aircraft.GetComponent<InputController>();
        if (input is not null) input.isSwippable = true;
        // the test's HUD and desktop controls follow the new aircraft
        if (World.FindObjectOfType<FlightTestHud>() is { } hud) { hud.flight = flight; hud.input = input; }
        if (World.FindObjectOfType<DesktopControls>() is { } desk) desk.input = input;
        if (World.FindObjectOfType<FlightTestScript>() is { } script) script.flight = flight;
        if (rig is not null)
        {
            FleetScenes.Follow(rig, aircraft, a);
            rig.reSetCamera();
            rig.CameraButtonClick((int)rig._cameraType);
        }
        Log.Info($"flighttest: aircraft {index} {a.Name} ({a.Type})");
    }
}
