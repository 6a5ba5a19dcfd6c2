using System.Diagnostics;
using Skyreach.Engine.Rendering;

namespace Skyreach.Engine.Raylib;

/// <summary>The parts of a frame that the pass timing tells apart.</summary>
public enum FramePass
{
    /// <summary>Clearing and collecting the visible objects (CPU).</summary>
    Setup,
    Sky,
    Terrain,
    Sea,
    City,
    /// <summary>Airports, forests, roads, bridges and the other static world pieces.</summary>
    World,
    /// <summary>Aircraft, vehicles, weapons and everything else that moves.</summary>
    Dynamic,
    /// <summary>Particles, trails, lines and 3D texts.</summary>
    Particles,
    /// <summary>Transparent meshes that belong to none of the parts above.</summary>
    Transparent,
    /// <summary>Screen effects: the off-screen target, its composite and speed lines.</summary>
    Effects,
    UI,
    /// <summary>raylib's EndDrawing: swapping buffers and reading events.</summary>
    Present,
}

/// <summary>
/// Opt-in timing of each part of a frame. Every time the drawing moves on to another part, the GPU is made to finish
/// (glFinish) and the wall time since the last switch goes to the part that was drawn; so the figures include the
/// software rasteriser's threads, at the price of serialising them with the main thread (frames get slower). Mesh
/// items go to the part of their renderer's <see cref="RenderCategory"/>. While timing, the opaque meshes are drawn
/// grouped by part (moving things, city, other static world, terrain, then the sea), front to back within each part,
/// so the GPU is waited for a few times per frame rather than at every change; the depth test then rejects about as
/// many hidden pixels as in a normal frame, as the groups come roughly in distance order anyway.
/// </summary>
public sealed unsafe class PassTimes
{
    public static readonly int Count = Enum.GetValues<FramePass>().Length;

    public readonly double[] TotalMs = new double[Count];
    public readonly long[] Triangles = new long[Count];
    public readonly long[] DrawCalls = new long[Count];
    public int Frames { get; private set; }
    /// <summary>Meshes whose light was baked since the start of the run (not cleared with the timings).</summary>
    public int Bakes;

    FramePass current;
    long last;
    bool inFrame;

    static delegate* unmanaged<void> finish;
    static bool resolved;

    public static string Name(FramePass p) => p.ToString().ToLowerInvariant();

    /// <summary>The part a mesh of this category is timed under; transparent meshes without one of their own go to
    /// <see cref="FramePass.Transparent"/>.</summary>
    public static FramePass PassOf(RenderCategory c, bool transparent) => c switch
    {
        RenderCategory.Terrain => FramePass.Terrain,
        RenderCategory.Sea => FramePass.Sea,
        RenderCategory.City => FramePass.City,
        RenderCategory.StaticWorld => FramePass.World,
        _ => transparent ? FramePass.Transparent : FramePass.Dynamic,
    };

    static void Finish()
    {
        if (!resolved)
        {
            resolved = true;
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var lib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glFinish", out var f))
                finish = (delegate* unmanaged<void>)f;
        }
        if (finish != null) finish();
    }

    public void BeginFrame()
    {
        Finish();
        last = Stopwatch.GetTimestamp();
        current = FramePass.Setup;
        inFrame = true;
    }

    /// <summary>From now on the drawing belongs to <paramref name="pass"/>. Whoever batches with raylib's 2D calls
    /// flushes the batch before switching, or its drawing is counted in the next part.</summary>
    public void Switch(FramePass pass)
    {
        if (!inFrame || pass == current) return;
        Finish();
        long now = Stopwatch.GetTimestamp();
        TotalMs[(int)current] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
        current = pass;
    }

    public void AddDraw(int triangles)
    {
        if (!inFrame) return;
        Triangles[(int)current] += triangles;
        DrawCalls[(int)current]++;
    }

    /// <summary>Ends the frame's last part; <paramref name="presentMs"/> is the time EndDrawing took (it finishes
    /// the GPU itself).</summary>
    public void EndFrame(double presentMs)
    {
        if (!inFrame) return;
        Switch(FramePass.Present);
        TotalMs[(int)FramePass.Present] += presentMs;
        inFrame = false;
        Frames++;
    }

    /// <summary>Forgets what was measured (after the warm-up frames).</summary>
    public void Clear()
    {
        Array.Clear(TotalMs); Array.Clear(Triangles); Array.Clear(DrawCalls);
        Frames = 0;
    }
}
