/*
 * Flies the practice flight headless in 0.02 s frames and checks the aircraft, the cameras and the
 * read-outs as it goes. Each test sets its launch options before loading the flight scene, then
 * steps some frames before it reads the manager from GamePlayManager._Instance. The first test
 * leaves the flying to a ScriptedPilot and uses its phase to choose when to pause, switch cameras
 * and stop. The second raises the gear on the ground and expects a wreck and a failed mission.
 * Stored preferences are shared static state, so they are wiped after each test.
 */
using Skyreach.Engine.Storage;
using Skyreach.Game.Host;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Game.Shared;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Progress;
using Skyreach.Game.Content;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Flight;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>The practice flight from start to stop: take off, fly, pause and resume, switch cameras, land.</summary>
public sealed class PracticeFlightTests : IDisposable
{
    const float Dt = 0.02f;
    readonly HeadlessRunner runner = new();

    public PracticeFlightTests()
    {
        Time.FixedDeltaTime = Dt;
        GameScenes.Register(runner.Scenes);
    }

    public void Dispose()
    {
        Prefs.DeleteAll();
        runner.Dispose();
    }

    [Fact]
    public void Take_off_fly_pause_switch_cameras_and_land()
    {
        LaunchOptions.Set("direct-mission", "0");
        LaunchOptions.Set("aircraft", "0");
        LaunchOptions.Set("world", "flat"); // the scripted pilot flies the flat test field
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(40, Dt);
        var gm = GamePlayManager._Instance!;
        var plane = gm._aeroplane!;
        var explosion = plane.GetComponent<AeroplaneExplossion>()!;
        var pilot = plane.GameObject.AddComponent<ScriptedPilot>();
        // The pilot gets its targets before its first frame: 150 units into the second runway, on
        // the line of the aircraft's own starting X. Fleet entry 0 has to match the "aircraft"
        // launch option.
        pilot.TouchdownZ = FleetTestWorld.SecondRunwayStartZ + 150f;
        pilot.RestHeight = AircraftFleet.Get(0).Design.RestHeight;
        pilot.CentreX = plane.Transform.Position.X;
        var rig = gm._cameraFollowScript!;

        bool paused = false, switched = false;
        int maxSpeed = 0, maxAltitudeShown = 0;
        // The limit is 50 * 240 = 12000 passes of 0.02 s, or 240 s of flight, so a pilot that
        // never stops ends in a failed assertion instead of an endless test.
        for (int frame = 0; frame < 50 * 240 && !explosion.isExplode && pilot.phase != ScriptedPilot.Phase.Stopped; frame++)
        {
            runner.Step(1, Dt);
            maxSpeed = Math.Max(maxSpeed, gm.speedDial!.Value);
            maxAltitudeShown = Math.Max(maxAltitudeShown, int.Parse(gm.altitude!.Value, System.Globalization.CultureInfo.InvariantCulture));
            if (!paused && pilot.phase == ScriptedPilot.Phase.Cruise)
            {
                paused = true;
                gm.Pause();
                // Nothing steps between the pause and these readings, so 60 paused frames must
                // leave position and clock exactly equal, without a tolerance.
                var at = plane.Transform.Position;
                float clock = gm.missionTimerValue;
                runner.Step(60, Dt);
                Assert.Equal(at, plane.Transform.Position);
                Assert.Equal(clock, gm.missionTimerValue);
                Assert.True(gm.pausePrompt!.ActiveSelf);
                gm.Resume();
                Assert.Equal(1f, Time.TimeScale);
            }
            if (paused && !switched && pilot.phase == ScriptedPilot.Phase.Cruise)
            {
                switched = true;
                gm.SelectCamera(2);
                runner.Step(30, Dt);
                Assert.Equal(CameraType.Interior, rig._cameraType);
                gm.SelectCamera(0);
                Assert.Equal(CameraType.MoveAllAxis, rig._cameraType);
            }
        }
        Assert.False(explosion.isExplode, "crashed");
        Assert.True(pilot.TookOff && pilot.Landed, "took off " + pilot.TookOff + ", landed " + pilot.Landed);
        Assert.Equal(ScriptedPilot.Phase.Stopped, pilot.phase);
        // Both flags are checked because the pause and camera assertions sit in branches that a
        // flight without a cruise would skip.
        Assert.True(paused && switched);
        Assert.True(maxSpeed > 50, "speed read-out " + maxSpeed);
        Assert.True(maxAltitudeShown > 300, "altitude read-out " + maxAltitudeShown);
        Assert.False(gm.MissionFailedPrompt!.ActiveSelf);
    }

    [Fact]
    public void Raising_the_gear_on_the_ground_wrecks_the_aircraft_and_fails_the_flight()
    {
        LaunchOptions.Set("direct-mission", "0");
        LaunchOptions.Set("aircraft", "16");
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(60, Dt);
        var gm = GamePlayManager._Instance!;
        Assert.True(gm.GearUIObject!.ActiveSelf);
        gm.GearButton!.GetComponent<Skyreach.Engine.UI.Controls.Toggle>()!.IsOn = false;
        runner.Step(30, Dt);
        // If the component can no longer be found, the destroyed aircraft itself counts as the
        // wreck.
        Assert.True(gm._aeroplane!.GetComponent<AeroplaneExplossion>()?.isExplode ?? gm._aeroplane.IsDestroyed);
        Assert.True(gm.MissionFailedPrompt!.ActiveSelf);
        Assert.True(Missions.instance!.Current!.isMissionFailed);
    }
}
