/*
 * Flies four missions on the autopilot and logs one line of flight state per simulated second,
 * followed by the outcome and the autopilot's own trace. The text file is the result: nothing is
 * asserted, so a run fails only when something throws.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Game.Content;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Shared;
namespace Skyreach.Game.Tests.GameplayManager;
public sealed class DiagMission : RealMapFlight
{
    [Theory]
    [InlineData(17, 4, 120)]
    [InlineData(4, 0, 150)]
    [InlineData(8, 4, 200)]
    [InlineData(16, 13, 200)]
    public void Diag(int mission, int aircraft, int seconds)
    {
        Time.FixedDeltaTime = 0.02f;
        LaunchOptions.Set("direct-mission", mission.ToString());
        LaunchOptions.Set("aircraft", aircraft.ToString());
        LaunchOptions.Set("quality", "0");
        LaunchOptions.Set("autopilot", "true");
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(2, 0.02f);
        var script = Skyreach.Game.Gameplay.Missions.Missions.instance!.Current!;
        using var w = new System.IO.StreamWriter($"/tmp/diag-{mission}.txt");
        var pilot = GameObject.Find("MissionAutopilot")?.GetComponent<MissionAutopilot>();
        // Fifty steps of 0.02 s make one second, so 120 seconds allow 6000 steps; the loop ends
        // sooner once an outcome is decided.
        for (int i = 0; i < seconds * 50 && MissionOutcome.Decided is null; i++)
        {
            runner.Step(1, 0.02f);
            if (i % 50 == 0)
            {
                var c = script._controller;
                // With no controller the position falls back to zero, so "0 0 0" in the log can
                // mean a missing aircraft.
                var p = c?.Transform.Position ?? Vector3.Zero;
                // Other mission types add no extra text, and null-conditional reads print as
                // blanks when the pilot, target or stop point is absent.
                string extra = script switch
                {
                    FollowMission f => $"dist {f.distance:0} budget {f.budget:0.0} el {f.elapsed:0} gap {pilot?.followGap:0} tpos {f.target?.Position}",
                    ComfortRoute r => $"passed {r.passed} comfort {r.comfort.value:0} stop {r.stopPoint?.GameObject.ActiveSelf} inside {r.stopPoint?.PlayerInside} checked {r.stopPoint?.isChecked}",
                    StormEmergency s => $"em {s.emergencyBegun} t {s.depletion.timeTOReachGround:0} H {c?.HEALTH:0}",
                    _ => ""
                };
                w.WriteLine($"{i/50} {pilot?.phase} pos {p.X:0} {p.Y:0} {p.Z:0} v {c?.ForwardSpeed:0.0} air {c?.isInAir} {extra} scale {Time.TimeScale}");
            }
        }
        w.WriteLine($"outcome {MissionOutcome.Decided}");
        foreach (var l in pilot?.Trace ?? new()) w.WriteLine(l);
    }
}
