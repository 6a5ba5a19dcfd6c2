/*
 * Sets up one aircraft in flight and measures it at two scales: first the whole world's fixed
 * step, then the InputController's own step methods called directly. Both scales use the same
 * aircraft and virtual input, and the second starts from the state the first leaves behind. The
 * direct calls do not advance the runner, so the physics world stands still while they are timed.
 * Allocation and time of the fixed step are taken in separate loops, and the frame step gets both
 * from one loop.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Game.Dev;
using Skyreach.Game.Flight;

namespace Skyreach.Bench;

/// <summary>
/// The pilot input's and the flight model's physics step for one aircraft in flight: heap bytes per step (the step
/// must allocate nothing) and time per step; also the whole fixed step of a world with that one aircraft (physics,
/// wheels and colliders included) and the mixer's frame step.
/// </summary>
public static class FlightBench
{
    public static void Run(string[] args)
    {
        // The step count governs the direct-call loops only; the world loop has a fixed 3000
        // steps.
        int steps = args.Length > 0 && int.TryParse(args[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 200_000;
        using var runner = new HeadlessRunner();
        Time.FixedDeltaTime = 0.02f;
        VirtualInput.Reset();
        FlightTestWorld.Build(withVisuals: false);
        var go = TestAircraft.Create(new Vector3(0f, 400f, 0f), Quaternion.Identity);
        // The sensor is switched off and the in-air flag set by hand below, so the aircraft starts
        // in its flying state without a take-off.
        go.GetComponent<TestAirborneSensor>()!.Enabled = false;
        var flight = go.GetComponent<AeroplaneCustomeController>()!;
        var mixer = go.GetComponent<InputController>()!;
        var rb = go.GetComponent<Rigidbody>()!;
        flight.isInAir = true;
        mixer.isSwippable = true;
        rb.Velocity = new Vector3(0f, 0f, 110f);
        VirtualInput.SetAxis("Throttle", 0.8f);
        runner.Step(5, 0.02f);

        // The whole world's fixed step, flying a gentle weave.
        var worldTimes = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 3000; i++)
        {
            // Slow sine inputs keep the aircraft turning: roll swings between -0.4 and 0.4 about
            // every 628 steps, pitch between -0.2 and 0.
            VirtualInput.SetAxis("Horizontal", 0.4f * MathF.Sin(i * 0.01f));
            VirtualInput.SetAxis("Pitch", -0.1f + 0.1f * MathF.Cos(i * 0.013f));
            sw.Restart();
            runner.Step(1, 0.02f);
            worldTimes.Add(sw.Elapsed.TotalMicroseconds);
            // Lifts the aircraft back to 400 when it sinks below 150, after the sample is taken,
            // so the move is not timed. Velocity is left as it was.
            if (flight.Altitude < 150f) { rb.Position = new Vector3(rb.Position.X, 400f, rb.Position.Z); }
        }

        // The mixer and the flight model alone: the mixer's physics step calls Move once.
        var fixedStep = typeof(InputController).GetMethod("OnFixedStep", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action>(mixer);
        var frameStep = typeof(InputController).GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action>(mixer);
        // Warms up both methods so that compilation and first-call work fall outside the
        // measurements.
        for (int i = 0; i < 20_000; i++) { fixedStep(); frameStep(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            // Flips the input every 128 steps: i = 130 gives 130, so -0.3, and i = 256 wraps to 0,
            // so 0.3 again.
            VirtualInput.SetAxis("Horizontal", (i & 255) < 128 ? 0.3f : -0.3f);
            fixedStep();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var samples = new List<double>();
        const int batch = 1000;
        // One call is too short to time well alone, so each sample is the mean of 1000. The
        // default gives 200 samples, and the percentile is taken over these means. Fewer than 1000
        // steps give no samples, and the results print as 0.
        for (int r = 0; r < steps / batch; r++)
        {
            sw.Restart();
            for (int i = 0; i < batch; i++) fixedStep();
            samples.Add(sw.Elapsed.TotalNanoseconds / batch);
        }

        long frameBefore = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < steps; i++) frameStep();
        double frameNs = sw.Elapsed.TotalNanoseconds / steps;
        long frameAllocated = GC.GetAllocatedBytesForCurrentThread() - frameBefore;

        BenchUtil.Print("flight_world_fixed_step_median", BenchUtil.Median(worldTimes), "us");
        BenchUtil.Print("flight_world_fixed_step_p99", BenchUtil.Percentile(worldTimes, 99), "us");
        BenchUtil.Print("flight_mixer_frame_step", frameNs, "ns");
        BenchUtil.Print("flight_mixer_frame_step_alloc", (double)frameAllocated / steps, "bytes/step");
        BenchUtil.Print("flight_step_p99", BenchUtil.Percentile(samples, 99), "ns");
        BenchUtil.Print("flight_step_alloc", (double)allocated / steps, "bytes/step");
        BenchUtil.Print("flight_step", BenchUtil.Median(samples), "ns");
    }
}
