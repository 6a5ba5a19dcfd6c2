/*
 * Measures the engine's own frame overhead with components that do almost no work. Run fills a
 * world with 5000 objects carrying a Spinner and a Mover, warms it up and times single frames
 * while counting heap bytes. It then adds 1000 Waiter routines to the same world and counts bytes
 * again, so the second figure covers dispatch and waiting routines together.
 */
using System.Collections;
using System.Diagnostics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;

namespace Skyreach.Bench;

/// <summary>Frame dispatch of 5,000 objects with two stepped components each, and 1,000 waiting routines.</summary>
public static class EngineBench
{
    sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnFixedStep() => Angle += 0.1f;
        protected internal override void OnFrame() => Angle *= 0.999f;
        protected internal override void OnLateFrame() => Angle -= 0.01f;
    }

    sealed class Mover : Component
    {
        public float X;
        protected internal override void OnFrame() => X += Time.DeltaTime;
        protected internal override void OnLateFrame() => X *= 0.5f;
    }

    /// <summary>
    /// Keeps a routine suspended for the whole benchmark: the wait is far longer than the simulated
    /// time, so the cost is that of checking it.
    /// </summary>
    sealed class Waiter : Component
    {
        /// <summary>
        /// One shared wait object is yielded by all the routines, so the loop itself creates no new
        /// wait.
        /// </summary>
        static readonly WaitSeconds longWait = Wait.Seconds(1e9f);
        public void Begin() => StartRoutine(Body());
        IEnumerator Body()
        {
            while (true) yield return longWait;
        }
    }

    public static void Run(string[] args)
    {
        using var runner = new HeadlessRunner();
        for (int i = 0; i < 5000; i++)
        {
            var go = new GameObject("obj" + i);
            go.AddComponent<Spinner>();
            go.AddComponent<Mover>();
        }
        // 1/50 s frames: exactly one fixed step per frame
        const float dt = 0.02f;
        runner.Step(1500, dt);
        // Capacity above the 2000 frames measured, so Add never grows the list inside the counted
        // window.
        var samples = new List<double>(4096);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        const int frames = 2000;
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            runner.World.Frame(dt);
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        long dispatchBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var holder = new GameObject("routines");
        for (int i = 0; i < 1000; i++) holder.AddComponent<Waiter>();
        // Gives the new components two frames in the world before their routines start.
        runner.Step(2, dt);
        foreach (var w in holder.GetComponents<Waiter>()) w.Begin();
        // Lets the routines reach their wait, so start-up allocations fall before the second byte
        // count.
        runner.Step(50, dt);
        long before2 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) runner.World.Frame(dt);
        long routineBytes = GC.GetAllocatedBytesForCurrentThread() - before2;

        BenchUtil.Print("engine.objects", 5000, "objects");
        BenchUtil.Print("engine.dispatch_p99", BenchUtil.Percentile(samples, 99), "ms");
        BenchUtil.Print("engine.dispatch_alloc_per_frame", (double)dispatchBytes / frames, "bytes");
        BenchUtil.Print("engine.routines_alloc_per_frame", routineBytes / 1000.0, "bytes");
        BenchUtil.Print("engine.dispatch_median", BenchUtil.Median(samples), "ms");
    }
}
