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
    /// <summary>Fragments that passed the depth test in each part, when <see cref="CountFragments"/> is on: set
    /// against the screen's pixels they show how often a part paints over what it or an earlier part painted.</summary>
    public readonly long[] Fragments = new long[Count];
    /// <summary>Counts each part's fragments with an occlusion query (the counting itself costs a little per fragment,
    /// so it is off unless asked for).</summary>
    public bool CountFragments { get; init; }
    public int Frames { get; private set; }
    /// <summary>Meshes whose light was baked since the start of the run (not cleared with the timings).</summary>
    public int Bakes;

    FramePass current;
    long last;
    bool inFrame;

    static delegate* unmanaged<void> finish;
    static delegate* unmanaged<int, uint*, void> genQueries;
    static delegate* unmanaged<uint, uint, void> beginQuery;
    static delegate* unmanaged<uint, void> endQuery;
    static delegate* unmanaged<uint, uint, uint*, void> getQueryObject;
    static bool resolved;
    uint query;
    bool counting;

    const uint SamplesPassed = 0x8914, QueryResult = 0x8866;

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

    static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var lib)) return;
        if (System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glFinish", out var f)) finish = (delegate* unmanaged<void>)f;
        // entry points past OpenGL 1.1 come from the context's loader, not the library's exports
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var gpa)) return;
        var get = (delegate* unmanaged<byte*, nint>)gpa;
        nint Proc(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes) return get(b);
        }
        genQueries = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries");
        beginQuery = (delegate* unmanaged<uint, uint, void>)Proc("glBeginQuery");
        endQuery = (delegate* unmanaged<uint, void>)Proc("glEndQuery");
        getQueryObject = (delegate* unmanaged<uint, uint, uint*, void>)Proc("glGetQueryObjectuiv");
    }

    static void Finish()
    {
        Resolve();
        if (finish != null) finish();
    }

    void StartCounting()
    {
        if (!CountFragments || genQueries == null || beginQuery == null || endQuery == null || getQueryObject == null) return;
        if (query == 0) { uint q; genQueries(1, &q); query = q; }
        beginQuery(SamplesPassed, query);
        counting = true;
    }

    /// <summary>The fragments counted since <see cref="StartCounting"/> go to the current part.</summary>
    void StopCounting()
    {
        if (!counting) return;
        counting = false;
        endQuery(SamplesPassed);
        uint n;
        getQueryObject(query, QueryResult, &n);
        Fragments[(int)current] += n;
    }

    public void BeginFrame()
    {
        Finish();
        last = Stopwatch.GetTimestamp();
        current = FramePass.Setup;
        inFrame = true;
        StartCounting();
    }

    /// <summary>From now on the drawing belongs to <paramref name="pass"/>. Whoever batches with raylib's 2D calls
    /// flushes the batch before switching, or its drawing is counted in the next part.</summary>
    public void Switch(FramePass pass)
    {
        if (!inFrame || pass == current) return;
        Finish();
        long now = Stopwatch.GetTimestamp();
        TotalMs[(int)current] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        StopCounting();
        last = Stopwatch.GetTimestamp(); // reading the count is not the part's time
        current = pass;
        StartCounting();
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
        StopCounting();
        TotalMs[(int)FramePass.Present] += presentMs;
        inFrame = false;
        Frames++;
    }

    /// <summary>Forgets what was measured (after the warm-up frames).</summary>
    public void Clear()
    {
        Array.Clear(TotalMs); Array.Clear(Triangles); Array.Clear(DrawCalls); Array.Clear(Fragments);
        Frames = 0;
    }
}
