using System.Diagnostics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Game.Ai;
using Skyreach.Game.Content.World;

namespace Skyreach.Bench;

/// <summary>
/// The simulation cost of AI aircraft on the map's circuits: the whole fixed step (trackers, pilots, their kinematic
/// bodies in the physics step) with 0, 1, 10 and 30 AI aircraft beside one player body, per extra aircraft, and heap bytes per step.
/// Goals: at most 0.03 ms per extra AI aircraft, 0 bytes per step.
/// </summary>
public static class AiBench
{
    static readonly int[] Fleet = [0, 14, 10, 4, 16, 3];

    public static void Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 3000;
        var perCount = new Dictionary<int, (double us, double bytes)>();
        foreach (int count in new[] { 0, 1, 10, 30 })
            perCount[count] = Measure(count, steps);
        foreach (var (count, (us, bytes)) in perCount)
        {
            BenchUtil.Print($"ai{count}_step_median", us, "us");
            BenchUtil.Print($"ai{count}_bytes_per_step", bytes, "B");
        }
        double baseUs = perCount[0].us;
        BenchUtil.Print("per_ai_1", (perCount[1].us - baseUs) / 1000.0, "ms");
        BenchUtil.Print("per_ai_10", (perCount[10].us - baseUs) / 10.0 / 1000.0, "ms");
        BenchUtil.Print("extra_bytes_per_step_30", perCount[30].bytes - perCount[0].bytes, "B");
        BenchUtil.Print("per_ai_30", (perCount[30].us - baseUs) / 30.0 / 1000.0, "ms");
    }

    static (double us, double bytes) Measure(int count, int steps)
    {
        using var runner = new HeadlessRunner();
        Time.FixedDeltaTime = 0.02f;
        runner.Scenes.Register("ai-bench", _ => { });
        runner.Load("ai-bench");
        // the player's stand-in, so every count pays the physics world's own step and only the AI differs
        var player = new GameObject("Player") { Tag = "Player" };
        var rb = player.AddComponent<Skyreach.Engine.Physics.Rigidbody>();
        rb.UseGravity = false;
        player.AddComponent<Skyreach.Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(10f, 2f, 8f);
        player.Transform.Position = new System.Numerics.Vector3(0f, 500f, 0f);
        var circuits = WorldAnchors.Circuits.Select(c => WayPoints.Create(c)).ToArray();
        for (int k = 0; k < count; k++)
        {
            var c = circuits[k % circuits.Length];
            AIAircraft.Spawn(Fleet[k % Fleet.Length], c, startDistance: c.Length * (k / circuits.Length) * 0.17f);
        }
        runner.Step(200, 0.02f);
        var sw = new Stopwatch();
        var times = new List<double>(steps);
        for (int i = 0; i < steps; i++)
        {
            sw.Restart();
            runner.Step(1, 0.02f);
            times.Add(sw.Elapsed.TotalMicroseconds);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(steps, 0.02f);
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
        return (BenchUtil.Median(times), bytes);
    }
}
