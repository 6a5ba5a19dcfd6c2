/*
 * Loads the gameplay scene in a headless runner from direct-start launch options and checks what
 * it builds once frames have run. The constructor registers the scenes, which must happen before a
 * load by name. Each test then sets its options, loads, steps frames and reads the result through
 * the static GamePlayManager._Instance. Preferences outlive a test, so Dispose deletes them before
 * it releases the runner.
 */
using Skyreach.Engine.Storage;
using Skyreach.Game.Host;
using Skyreach.Engine.Headless;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Progress;
using Skyreach.Game.Content;
using Skyreach.Engine.Core;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Engine.Devices;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

public sealed class GameplaySceneTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public GameplaySceneTests()
    {
        GameScenes.Register(runner.Scenes);
    }

    public void Dispose()
    {
        Prefs.DeleteAll();
        runner.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void A_direct_start_flies_the_practice_flight_with_the_chosen_aircraft(int aircraft)
    {
        // Stored before the load so that the later check can tell the saved row (12) from the
        // mission flown directly (0): the direct start must set the current mission without moving
        // the index.
        PlayerPrefsHelper.setIndex(12);
        LaunchOptions.Set("direct-mission", "0");
        LaunchOptions.Set("aircraft", aircraft.ToString(System.Globalization.CultureInfo.InvariantCulture));
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(120);

        var gm = GamePlayManager._Instance!;
        Assert.Equal(12, PlayerPrefsHelper.getIndex()); // the row reached before is kept
        Assert.Equal((0, aircraft), (PlayerPrefsHelper.getCurrentMission(), PlayerPrefsHelper.getAeroplane()));
        Assert.NotNull(gm._aeroplane);
        Assert.Equal(AircraftTemplates.FlyingPath(aircraft), gm._aeroplaneObject);
        Assert.Same(gm._aeroplane!.GameObject, gm._cameraFollowScript!.targetObj);
        Assert.False(gm._aeroplane.isInAir);
        Assert.Equal(AircraftFleet.Get(aircraft).isFighter, gm.FighterUIObject!.ActiveSelf);
        Assert.NotNull(ClientIdeMessage.instance);
        // No description is accepted in this test, so the timer passing 1.5 within the 120 frames
        // shows that a direct start sets the clock running by itself.
        Assert.True(gm.missionTimerValue > 1.5f);
        // on the main airport's runway: the read-out is ten times the height above the sea
        Assert.InRange(int.Parse(gm.altitude!.Value, System.Globalization.CultureInfo.InvariantCulture), (int)(gm._aeroplane.Altitude * 10f) - 3, (int)(gm._aeroplane.Altitude * 10f) + 3);
        var start = GamePlayManagerScene.MainAirportStart(AircraftFleet.Get(aircraft)).Position;
        Assert.True(System.Numerics.Vector3.Distance(start, gm._aeroplane.Transform.Position) < 5f, "starts at the main airport");
    }

    [Fact]
    public void Full_throttle_on_the_practice_flight_moves_the_speed_dial()
    {
        LaunchOptions.Set("direct-mission", "0");
        LaunchOptions.Set("aircraft", "0");
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(10);
        var gm = GamePlayManager._Instance!;
        // The hook writes the axis before each frame, so the throttle stays at 1 for the whole 8
        // seconds.
        runner.BeforeFrame = _ => VirtualInput.SetAxis("Throttle", 1f);
        runner.StepSeconds(8f);
        Assert.True(gm.speedDial!.Value > 10 && gm._speedMeter!.speedText!.Value == gm.speedDial.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), "speed " + gm.speedDial.Value);
    }
}
