using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Physics;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Ai;
using Skyreach.Game.Combat;
using Skyreach.Game.Content;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>
/// The race, drop, ejection and air-show missions on the real map, beyond the autopilot table: the countdown and
/// the rivals' hold, a wrong gate in each race, the placing at the finish, bombs and hits, drops counted, the jump
/// beacon's windows, the swipe lessons and the air show's rules.
/// </summary>
public sealed class LastMissionsTests : RealMapFlight
{
    const float Dt = 0.02f;

    public LastMissionsTests() => Time.FixedDeltaTime = Dt;

    T Start<T>(int mission, int aircraft, bool autopilot = false) where T : MissionSpecs
    {
        LaunchOptions.Set("direct-mission", mission.ToString(CultureInfo.InvariantCulture));
        LaunchOptions.Set("aircraft", aircraft.ToString(CultureInfo.InvariantCulture));
        LaunchOptions.Set("quality", "0");
        if (autopilot) LaunchOptions.Set("autopilot", "true");
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(2, Dt);
        var script = Skyreach.Game.Gameplay.Missions.Missions.instance?.Current;
        Assert.IsType<T>(script);
        return (T)script!;
    }

    /// <summary>Accepts the description and steps until the camera's opening is over (the clocks run).</summary>
    void Begin()
    {
        GamePlayManager._Instance!.DescriptionAccept();
        for (int i = 0; i < 30 * 50 && !(GamePlayManager._Instance.startTimer); i++) runner.Step(1, Dt);
        Assert.True(GamePlayManager._Instance.startTimer, "the opening ends");
    }

    FlightOutcome? Fly(float seconds, Func<bool>? until = null)
    {
        for (int i = 0; i < seconds / Dt && MissionOutcome.Decided is null; i++)
        {
            runner.Step(1, Dt);
            if (until?.Invoke() == true) break;
        }
        return MissionOutcome.Decided;
    }

    static void Put(MissionSpecs m, Vector3 at, Vector3 velocity)
    {
        var body = m._controller!.Body!;
        body.Position = at;
        m._controller.Transform.Position = at;
        body.Velocity = velocity;
    }

    [Theory]
    [InlineData(22, 10)]
    public void DebugMission(int mission, int aircraft)
    {
        LaunchOptions.Set("direct-mission", mission.ToString(CultureInfo.InvariantCulture));
        LaunchOptions.Set("aircraft", aircraft.ToString(CultureInfo.InvariantCulture));
        LaunchOptions.Set("quality", "0");
        LaunchOptions.Set("autopilot", "true");
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(2, Dt);
        var m = (Mission40)Skyreach.Game.Gameplay.Missions.Missions.instance!.Current!;
        var log = new List<string>();
        var outcome = Fly(200f, () =>
        {
            if (Time.FrameCount % 100 == 0) log.Add($"t={Time.GameTime:0} d={m.DistanceToEnemy:0} seen {m.enemySeen} offered {m.offered} jumped {m.jumped} h {m._controller?.HEALTH} scale {Time.TimeScale}");
            return false;
        });
        Assert.True(outcome is { Completed: true }, string.Join("\n", log) + $" {outcome} failed {m.failedBy} down {m.enemyDown}");
    }

}
