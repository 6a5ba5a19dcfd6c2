/*
 * Builds one headless world and measures it in four stages of growing load: nearly empty, with ten
 * AI enemies, with 300 shots added, then with 100 more. The stages share the world, so each
 * inherits what earlier ones left in it, and their order is part of the result. Run holds two
 * local functions: Measure times whole fixed steps, and AddShots puts more projectiles in flight,
 * aiming missiles at the enemies already spawned. Printing waits until the last stage has
 * finished.
 */
using System.Diagnostics;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Ai;
using Skyreach.Game.Combat;
using Skyreach.Game.Shared;

namespace Skyreach.Bench;

/// <summary>
/// A dogfight's simulation: 10 AI enemies flying their circuits with their volumes, and 300 (then 400) shots in
/// flight — player rounds, player missiles guided at the enemies, enemy rounds — for a whole fixed step each (the
/// components' steps, the physics with its sweeps, the callbacks). Prints the time per step with 0, 300 and 400
/// shots, the cost of 100 more, and the heap bytes per step with 300.
/// </summary>
public static class CombatBench
{
    public static void Run(string[] args)
    {
        // A missing or non-integer first argument gives 1500 steps per round; each Measure call
        // runs three such rounds after 50 untimed steps.
        int steps = args.Length > 0 && int.TryParse(args[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 1500;
        using var runner = new HeadlessRunner();
        Time.FixedDeltaTime = 0.02f;
        runner.Scenes.Register("combat bench", _ => { });
        runner.Load("combat bench");
        new GameObject("Events").AddComponent<Events>();
        // the median step of a run, the best of three runs (the machine is shared), and the heap bytes per step
        double Measure(out double bytesPerStep)
        {
            runner.Step(50, 0.02f);
            var sw = new Stopwatch();
            // Sized for a whole round up front, and cleared rather than replaced, so adding
            // samples does not grow the list and count as heap use of the step.
            var samples = new List<double>(steps);
            double best = double.MaxValue;
            bytesPerStep = 0;
            for (int round = 0; round < 3; round++)
            {
                samples.Clear();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < steps; i++)
                {
                    sw.Restart();
                    runner.Step(1, 0.02f);
                    samples.Add(sw.Elapsed.TotalMilliseconds);
                }
                // Read before Median, which sorts into a new list, so that allocation stays out of
                // the figure. The worst round is kept for bytes, while the best is kept for time.
                bytesPerStep = Math.Max(bytesPerStep, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps);
                best = Math.Min(best, BenchUtil.Median(samples));
            }
            return best;
        }

        double empty = Measure(out double emptyBytes);
        var spawner = new GameObject("Enemies").AddComponent<Enemys>();
        var enemies = new List<AeroplaneCustomAIController>();
        for (int i = 0; i < 10; i++)
        {
            // Places the circuits on a grid of five columns and two rows, 3000 apart, each 40
            // higher than the last. Enemy 7 gets x 6000, y 880, z 3000; its loop is 1500 wide, so
            // neighbouring loops do not overlap.
            var c = new Vector3((i % 5) * 3000f, 600f + i * 40f, (i / 5) * 3000f);
            // The route goes in before the spawn call, so index i already has its waypoints when
            // it is passed on.
            spawner.wayPoints.Add(WayPoints.Create("Loop " + i, [c, c + new Vector3(1500f, 0f, 0f), c + new Vector3(1500f, 50f, 1500f), c + new Vector3(0f, 0f, 1500f)]));
            var e = spawner.SpawnEnemy(i % 3, i)!;
            e.GetComponent<EnemyAeroplaneExplossion>()!.groundHeight = null;
            enemies.Add(e);
        }
        runner.Step(10, 0.02f);
        // The fixed seed gives the same sequence of shot positions and directions on every run.
        var rng = new Random(5);
        var shots = new List<GameObject>();

        void AddShots(int count)
        {
            for (int k = 0; k < count; k++)
            {
                // The kind follows the running total, so a later call continues the pattern: of
                // every six shots one is a missile, three are player rounds and two are enemy
                // rounds. The first 300 hold 50, 150 and 100 of them.
                int kind = shots.Count % 6;
                // Shots start between 2000 and 5000 high, well above the circuits, which top out
                // near 1000.
                var at = new Vector3((float)rng.NextDouble() * 15000f - 2000f, 2000f + (float)rng.NextDouble() * 3000f, (float)rng.NextDouble() * 6000f - 1500f);
                var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() * 0.2f - 0.1f, (float)rng.NextDouble() - 0.5f));
                var rot = Quat.LookRotation(dir, Vector3.UnitY);
                GameObject go;
                if (kind == 0)
                {
                    // a guided missile chasing an enemy from far away
                    go = Templates.Instantiate(CombatTemplates.MissilePath, at, rot)!;
                    var m = go.GetComponent<Missile>()!;
                    m.destroyTime = 1e6f;
                    // Missiles fall on multiples of six, so with ten enemies the targets run 0, 6,
                    // 2, 8, 4 and repeat.
                    m.Target = enemies[shots.Count % enemies.Count].Transform;
                    m.speed = 30f;
                    m.Enabled = true;
                }
                else
                {
                    go = Templates.Instantiate(kind < 4 ? CombatTemplates.BulletPath : CombatTemplates.EnemyBulletPath, at, rot)!;
                    go.GetComponent<Projectile>()!.destroyTime = 1e6f;
                }
                shots.Add(go);
            }
            runner.Step(3, 0.02f);
        }

        double none = Measure(out double noneBytes);
        AddShots(300);
        double three = Measure(out double threeBytes);
        // Counted after the 300-shot measurement and before the next batch, so it tells how many
        // of the 300 lasted through it.
        int alive = shots.Count(s => !s.IsDestroyed);
        AddShots(100);
        double four = Measure(out _);

        BenchUtil.Print("combat_step_empty_world", empty, "ms");
        BenchUtil.Print("combat_bytes_per_step_empty_world", emptyBytes, "B");
        BenchUtil.Print("combat_step_no_shots", none, "ms");
        BenchUtil.Print("combat_bytes_per_step_no_shots", noneBytes, "B");
        BenchUtil.Print("combat_shots_alive", alive, "shots");
        BenchUtil.Print("combat_step_400_shots", four, "ms");
        BenchUtil.Print("combat_per_100_more_shots", four - three, "ms");
        BenchUtil.Print("combat_bytes_per_step_300_shots", threeBytes, "B");
        BenchUtil.Print("combat_step_10_ai_300_shots", three, "ms");
    }
}
