/*
 * Builds a seeded world of terrain, boxes, aircraft and projectiles and times the physics step on
 * its own. Run reads the knobs into static fields, which Build and Measure then use. Measure takes
 * the physics service out of the world, so that it can step it by hand after each frame, and
 * leaves phase, byte and CPU figures in static arrays and lists that Run prints. Repeatability
 * instead leaves the service in the world and compares the end positions of two runs. Driver and
 * Projectile keep the bodies moving throughout.
 */
using System.Diagnostics;
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;

namespace Skyreach.Bench;

/// <summary>
/// A game-sized physics world: a 1024 x 1024 height field at 8 m (8 km across), 200 static boxes (11 of them
/// runways), 11 aircraft-sized bodies (2,000 kg, three wheels, compound colliders, a trigger sensor) rolling on
/// their runways, and 300 projectiles at 400 to 800 units/s that are recycled when they hit something or after 2 s.
/// Times the physics fixed step (contacts, wheels, triggers and every callback), single- and multi-threaded,
/// and checks allocations per step and how repeatable each mode is.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Filled in by native code, so the order and size of the two 64-bit fields must match the
    /// timespec of 64-bit Linux.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread in milliseconds (Linux), so a busy machine does not inflate the figure.</summary>
    static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3;
        // Seconds and nanoseconds are joined into milliseconds: 2 s and 500,000 ns give 2000.5. A
        // failed call gives NaN rather than a believable number.
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }

    /// <summary>
    /// Filled by the single-threaded measurement only. The capacity is set up front so that adding
    /// samples does not allocate between steps.
    /// </summary>
    static readonly List<double> CpuSamples = new(4 * Measured);

    const float Dt = 0.02f;
    /// <summary>
    /// At 0.02 s a step, the warm-up is 50 s of simulated time and the measured part 30 s.
    /// </summary>
    const int Warmup = 2500;
    const int Measured = 1500;

    /// <summary>
    /// Flies straight at constant speed and relaunches itself on a hit or on old age, so the number
    /// in flight stays constant. The projectiles of a world draw from one shared Random, so the
    /// order in which they relaunch decides where each goes next.
    /// </summary>
    sealed class Projectile : Component
    {
        /// <summary>
        /// Must be set before Launch is called; Build does so right after adding the component.
        /// </summary>
        public Random Rng = null!;
        public float Speed;
        public float Age;
        public int Hits;

        /// <summary>
        /// Picks a new place within 1500 units of the centre, 40 to 70 high, with a new heading and
        /// speed. It leaves the body's velocity alone; the next fixed step derives it from the new
        /// direction.
        /// </summary>
        public void Launch()
        {
            float x = (float)(Rng.NextDouble() * 3000 - 1500), z = (float)(Rng.NextDouble() * 3000 - 1500);
            float heading = (float)(Rng.NextDouble() * Math.PI * 2);
            Transform.SetPositionAndRotation(new Vector3(x, 40 + (float)Rng.NextDouble() * 30, z),
                Quaternion.CreateFromYawPitchRoll(heading, 0.05f + (float)Rng.NextDouble() * 0.1f, 0));
            Speed = 400 + (float)Rng.NextDouble() * 400;
            Age = 0;
        }

        protected internal override void OnFixedStep()
        {
            Age += Time.DeltaTime;
            // Checked before the velocity is set, so a relaunched projectile already flies its new
            // course in this step.
            if (Age > 2) Launch();
            // Written anew every step, so a push from a contact does not last.
            GetComponent<Rigidbody>()!.Velocity = Transform.Forward * Speed;
        }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Launch does not reset the count, so it adds up over the life of the object.
            Hits++;
            Launch();
        }
    }

    /// <summary>
    /// Drives one aircraft in a cycle of 400 steps: 250 with motor torque on the two rear wheels,
    /// then 150 with all wheels braked. Phase 650 leaves 250, so it brakes; phase 800 leaves 0, so
    /// it drives again.
    /// </summary>
    sealed class Driver : Component
    {
        /// <summary>
        /// Order matters: index 0 is the steered front wheel, 1 and 2 are the driven rear ones.
        /// Build fills it before the first step.
        /// </summary>
        public WheelCollider[] Wheels = [];
        public int Phase;
        public int Contacts;

        protected internal override void OnFixedStep()
        {
            Phase++;
            bool drive = Phase % 400 < 250;
            Wheels[1].MotorTorque = Wheels[2].MotorTorque = drive ? 900 : 0;
            foreach (var w in Wheels) w.BrakeTorque = drive ? 0 : 2500;
            Wheels[0].SteerAngle = 10 * MathF.Sin(Phase * 0.01f);
        }

        protected internal override void OnTriggerStay(Collider other) => Contacts++;
    }

    // Knobs for looking into the cost: ./bench.sh physics projectiles=0 ccd=0 terrain=0 aircraft=0 steps=500
    static int projectiles = 300, aircraft = 11;
    /// <summary>
    /// Copies of the physics world's phase counters, taken at the end of Measure, so they hold the
    /// latest run only.
    /// </summary>
    static readonly long[] LastPhase = new long[4];
    static readonly long[] LastBytes = new long[4];
    /// <summary>
    /// Steps that allocated anything: index 0 single-threaded, index 1 multi-threaded.
    /// </summary>
    static readonly int[] AllocatingSteps = new int[2];
    static bool ccd = true, withTerrain = true, only;
    static int substeps = 2, iterations = 6;

    public static void Run(string[] args)
    {
        foreach (var a in args)
        {
            var kv = a.Split('=');
            // Arguments that are not of the form key=value are skipped, and unknown keys have no
            // effect, but the value must be a whole number or parsing throws.
            if (kv.Length != 2) continue;
            int v = int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture);
            switch (kv[0])
            {
                case "projectiles": projectiles = v; break;
                case "aircraft": aircraft = v; break;
                case "ccd": ccd = v != 0; break;
                case "terrain": withTerrain = v != 0; break;
                case "st": only = v != 0; break;
                case "substeps": substeps = v; break;
                case "iterations": iterations = v; break;
            }
        }
        // st=1 runs the single-threaded measurement alone and adds the split by phase, which is
        // quicker when looking into one cost.
        if (only)
        {
            var quick = Measure(multiThreaded: false, out long qb, out _);
            string[] names = ["pre", "jitter", "post", "callbacks"];
            // Turns summed stopwatch ticks into mean milliseconds per step: at 1e9 ticks a second,
            // 3e9 ticks over 1500 steps make 2 ms. The bytes on the next line are totals, not
            // means.
            for (int i = 0; i < 4; i++) BenchUtil.Print("physics_st_phase_" + names[i], LastPhase[i] * 1000.0 / Stopwatch.Frequency / Measured, "ms");
            for (int i = 0; i < 4; i++) BenchUtil.Print("physics_st_bytes_" + names[i], LastBytes[i], "bytes");
            BenchUtil.Print("physics_st_allocating_steps", AllocatingSteps[0], "steps");
            BenchUtil.Print("physics_st_alloc_per_step", (double)qb / Measured, "bytes");
            BenchUtil.Print("physics_st_step_cpu_median", BenchUtil.Median(CpuSamples), "ms");
            BenchUtil.Print("physics_st_step_median", BenchUtil.Median(quick), "ms");
            return;
        }
        var st = Measure(multiThreaded: false, out long stBytes, out int hits);
        var mt = Measure(multiThreaded: true, out long mtBytes, out _);
        float stRepeat = Repeatability(false), mtRepeat = Repeatability(true);

        BenchUtil.Print("physics_projectile_hits", hits, "hits");
        BenchUtil.Print("physics_st_p95", BenchUtil.Percentile(st, 95), "ms");
        BenchUtil.Print("physics_mt_p95", BenchUtil.Percentile(mt, 95), "ms");
        BenchUtil.Print("physics_st_allocating_steps", AllocatingSteps[0], "steps");
        BenchUtil.Print("physics_mt_allocating_steps", AllocatingSteps[1], "steps");
        BenchUtil.Print("physics_st_alloc_per_step", (double)stBytes / Measured, "bytes");
        BenchUtil.Print("physics_mt_alloc_per_step", (double)mtBytes / Measured, "bytes");
        BenchUtil.Print("physics_st_repeat_maxdiff", stRepeat, "units");
        BenchUtil.Print("physics_mt_repeat_maxdiff", mtRepeat, "units");
        BenchUtil.Print("physics_st_step_cpu_median", BenchUtil.Median(CpuSamples), "ms");
        BenchUtil.Print("physics_mt_step_median", BenchUtil.Median(mt), "ms");
        BenchUtil.Print("physics_default_is_multithreaded", PhysicsDefaultsView.MultiThreaded ? 1 : 0, "bool");
        BenchUtil.Print("physics_st_step_median", BenchUtil.Median(st), "ms");
    }

    static class PhysicsDefaultsView
    {
        public static bool MultiThreaded => PhysicsDefaults.MultiThreaded;
    }

    /// <summary>
    /// Fills the current world, so the callers create their runner first. The returned list holds
    /// the aircraft first and the projectiles after them, an order Positions relies on. One Random
    /// serves boxes and projectiles in turn, so an extra draw anywhere shifts everything that
    /// follows.
    /// </summary>
    static List<Rigidbody> Build(int seed)
    {
        var rng = new Random(seed);
        const int n = 1024;
        var heights = new float[n * n];
        // Row by row, so the sample at x 5, z 2 is at index 2053. The waves stay within 29 of
        // zero, which with the terrain's offset of -30 keeps the ground below the runways.
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                heights[z * n + x] = 25 * MathF.Sin(x * 0.013f) * MathF.Cos(z * 0.017f) + 4 * MathF.Sin(x * 0.11f + z * 0.07f);
        var terrain = new GameObject("terrain") { Tag = "Ground" };
        terrain.SetActive(withTerrain);
        // Half of 1024 x 8 = 8192, which puts the middle of the field near the origin.
        terrain.Transform.Position = new Vector3(-4096, -30, -4096);
        terrain.AddComponent<TerrainCollider>().HeightField = new HeightField(n, n, 8, heights);

        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 200; i++)
        {
            var box = new GameObject("box" + i) { Tag = i < 11 ? "RunWay" : "Untagged" };
            var c = box.AddComponent<BoxCollider>();
            if (i < 11)
            {
                // Eleven strips 280 apart from x -1400 to 1400, each 60 wide. Centred at 60 and 2
                // thick, their tops are at 61.
                box.Transform.Position = new Vector3(-1400 + i * 280, 60, 0);
                c.Size = new Vector3(60, 2, 400);
            }
            else
            {
                box.Transform.Position = new Vector3((float)(rng.NextDouble() * 3000 - 1500), 30 + (float)rng.NextDouble() * 40, (float)(rng.NextDouble() * 3000 - 1500));
                box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6, 0, 0);
                c.Size = new Vector3(10 + (float)rng.NextDouble() * 30, 10 + (float)rng.NextDouble() * 30, 10 + (float)rng.NextDouble() * 30);
            }
        }
        // One trigger over all the runways, from 59 to 63 high, so the aircraft's sensors overlap
        // it while they roll.
        var zone = new GameObject("zone") { Tag = "Ground" };
        zone.Transform.Position = new Vector3(0, 61, 0);
        var zc = zone.AddComponent<BoxCollider>();
        zc.Size = new Vector3(3000, 4, 400);
        zc.IsTrigger = true;

        for (int i = 0; i < aircraft; i++)
        {
            var root = new GameObject("aircraft" + i) { Tag = "Player" };
            // Uses the same spacing as the runways, so aircraft i stands near one end of runway i;
            // an index of 11 or more has no runway beneath it. The wheel mounts sit at 61.6, which
            // is 0.6 above the surface and less than the 0.75 of suspension travel plus radius.
            root.Transform.Position = new Vector3(-1400 + i * 280, 62.6f, -150);
            var fuselage = new GameObject("fuselage");
            fuselage.Transform.SetParent(root.Transform, false);
            fuselage.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            fuselage.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.5f, 8);
            var wing = new GameObject("wing");
            wing.Transform.SetParent(root.Transform, false);
            wing.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
            wing.AddComponent<BoxCollider>().Size = new Vector3(11, 0.2f, 1.6f);
            var sensor = new GameObject("sensor") { Tag = "Player" };
            sensor.Transform.SetParent(root.Transform, false);
            sensor.Transform.LocalPosition = new Vector3(0, -0.8f, 0);
            var sc = sensor.AddComponent<BoxCollider>();
            sc.Size = new Vector3(2, 1.2f, 6);
            sc.IsTrigger = true;
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = 2000;
            rb.CenterOfMass = new Vector3(0, -0.4f, 0.3f);
            var wheels = new[] { Wheel(root, new Vector3(0, -1, 3), 65000), Wheel(root, new Vector3(-1.5f, -1, -0.8f), 100000), Wheel(root, new Vector3(1.5f, -1, -0.8f), 100000) };
            var d = root.AddComponent<Driver>();
            d.Wheels = wheels;
            // Staggers the driving cycles, so the aircraft do not all brake in the same step:
            // aircraft 7 starts at 259, already braking.
            d.Phase = i * 37;
            bodies.Add(rb);
        }

        for (int i = 0; i < projectiles; i++)
        {
            var go = new GameObject("bullet" + i) { Tag = "PlayerBullet" };
            var cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = 0.05f;
            cap.Height = 0.5f;
            cap.Direction = 2;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 0.05f;
            rb.UseGravity = false;
            // At 800 units/s a projectile covers 16 units in one step, far more than a runway's
            // thickness of 2, so without continuous detection it could pass through between steps.
            rb.ContinuousDetection = ccd;
            var p = go.AddComponent<Projectile>();
            p.Rng = rng;
            p.Launch();
            // Must come after Launch, which sets the age to 0. Random ages spread the time-outs
            // over many steps instead of relaunching every projectile at once.
            p.Age = (float)rng.NextDouble() * 2;
            bodies.Add(rb);
        }
        return bodies;
    }

    static WheelCollider Wheel(GameObject root, Vector3 at, float spring)
    {
        var go = new GameObject("wheel");
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        var w = go.AddComponent<WheelCollider>();
        w.Radius = 0.35f;
        w.SuspensionDistance = 0.4f;
        w.Spring = spring;
        w.Damper = 8000;
        return w;
    }

    /// <summary>Runs the world frame by frame; the physics service is stepped (and timed) separately after each frame.</summary>
    static List<double> Measure(bool multiThreaded, out long bytes, out int hits)
    {
        using var runner = new HeadlessRunner();
        Time.FixedDeltaTime = Dt;
        Build(1234);
        var physics = runner.World.GetService<PhysicsWorld>()!;
        physics.MultiThreaded = multiThreaded;
        physics.J.SubstepCount = substeps;
        // The second value is capped at 4: 6 iterations give (6, 4), and 3 give (3, 3).
        physics.J.SolverIterations = (iterations, Math.Min(4, iterations));
        // Once removed, the service is no longer stepped by Frame, so the loops below must call
        // Step themselves, once per frame. Shutting it down also falls to this method.
        runner.World.RemoveService(physics);
        var samples = new List<double>(Measured);
        var sw = new Stopwatch();
        for (int i = 0; i < Warmup; i++)
        {
            runner.World.Frame(Dt);
            physics.Step(Dt);
        }
        bytes = 0;
        // Drops what the warm-up added, so the phase figures cover the measured steps only.
        Array.Clear(physics.PhaseTicks);
        Array.Clear(physics.PhaseBytes);
        for (int i = 0; i < Measured; i++)
        {
            runner.World.Frame(Dt);
            // Worker threads allocate too, so the multi-threaded run needs the process-wide total,
            // with the precise count requested. The single-threaded run reads just its own thread.
            // Both readings lie outside the stopwatch.
            long before = multiThreaded ? GC.GetTotalAllocatedBytes(true) : GC.GetAllocatedBytesForCurrentThread();
            double cpu0 = ThreadCpuMs();
            sw.Restart();
            physics.Step(Dt);
            sw.Stop();
            // The clock sees only the calling thread, so its figure would leave out the workers in
            // a multi-threaded run.
            if (!multiThreaded) CpuSamples.Add(ThreadCpuMs() - cpu0);
            long stepBytes = (multiThreaded ? GC.GetTotalAllocatedBytes(true) : GC.GetAllocatedBytesForCurrentThread()) - before;
            bytes += stepBytes;
            if (stepBytes > 0) AllocatingSteps[multiThreaded ? 1 : 0]++;
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        Array.Copy(physics.PhaseTicks, LastPhase, 4);
        Array.Copy(physics.PhaseBytes, LastBytes, 4);
        hits = 0;
        var list = new List<Projectile>();
        World.FindObjectsOfType(list);
        // Includes hits from the warm-up, since the counts are not cleared before measuring.
        foreach (var p in list) hits += p.Hits;
        ((IEngineService)physics).Shutdown();
        return samples;
    }

    /// <summary>Largest position difference between two identical runs of 500 steps.</summary>
    static float Repeatability(bool multiThreaded)
    {
        var a = Positions(multiThreaded);
        var b = Positions(multiThreaded);
        float max = 0;
        // The same seed builds the bodies in the same order, so equal indices are the same body. A
        // result of 0 means the two runs ended in identical positions.
        for (int i = 0; i < a.Count; i++) max = MathF.Max(max, Vector3.Distance(a[i], b[i]));
        return max;
    }

    /// <summary>
    /// Here the physics service stays in the world, so Frame steps it along with everything else,
    /// for 10 s of simulated time.
    /// </summary>
    static List<Vector3> Positions(bool multiThreaded)
    {
        using var runner = new HeadlessRunner();
        Time.FixedDeltaTime = Dt;
        var bodies = Build(99);
        var physics = runner.World.GetService<PhysicsWorld>()!;
        physics.MultiThreaded = multiThreaded;
        for (int i = 0; i < 500; i++) runner.World.Frame(Dt);
        // With the default settings the first 11 bodies are the aircraft; with fewer aircraft,
        // projectiles fill the remaining places. The positions are copied out before the physics
        // is shut down.
        var result = bodies.Take(11).Select(b => b.Transform.Position).ToList();
        ((IEngineService)physics).Shutdown();
        return result;
    }
}
