/*
 * Draws weather visuals as four components that work independently: a lightning bolt, a white
 * sheet before the camera, a brightened sky and a glow facing the camera. The bolt, sheet and glow
 * build their renderers once in OnCreate, then recompute points, placement or rotation in
 * OnLateFrame. The sky flash has no per-frame step: it swaps the global RenderSettings.Sky in
 * OnEnable and hands it back in OnDisable, so its effect lasts as long as the component is
 * enabled.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Environment;

/// <summary>A jagged lightning bolt between a start and an end point, re-drawn with a new shape every frame.</summary>
public sealed class SimpleLightningBolt : Component
{
    public Vector3 StartPosition;
    public Vector3 EndPosition;
    public int segments = 14;
    public float jitter = 2.2f;
    LineRenderer? main, branch;
    /// <summary>
    /// The fixed seed gives each bolt the same sequence of shapes; the shape changes between frames
    /// because the generator keeps advancing.
    /// </summary>
    readonly Random rng = new(7);
    Vector3[] points = [];

    protected override void OnCreate()
    {
        main = MakeLine("bolt", 1.6f, 0.5f);
        branch = MakeLine("branch", 0.8f, 0.15f);
    }

    LineRenderer MakeLine(string name, float w0, float w1)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        var l = go.AddComponent<LineRenderer>();
        l.StartWidth = w0; l.EndWidth = w1;
        l.StartColor = new Color(0.85f, 0.9f, 1f); l.EndColor = new Color(0.7f, 0.8f, 1f, 0.8f);
        l.Additive = true;
        // The points come straight from StartPosition and EndPosition, which are therefore world
        // coordinates; the parent's transform must not move them again.
        l.UseWorldSpace = true;
        return l;
    }

    protected override void OnLateFrame()
    {
        if (main is null || branch is null) return;
        int n = Math.Max(2, segments);
        // n segments need n + 1 points (14 give 15); the array is reused until the segment count
        // changes.
        if (points.Length != n + 1) points = new Vector3[n + 1];
        var span = EndPosition - StartPosition;
        float len = span.Length();
        var dir = len > 1e-4f ? span / len : Vector3.UnitY;
        // A cross product with a parallel axis is zero and would normalise to NaN, so a bolt
        // within about 26 degrees of vertical is crossed with X instead of Y.
        var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var side2 = Vector3.Cross(dir, side);
        // Sideways spread stays at jitter up to length 30, then grows in proportion: length 90
        // gives 2.2 * 3 = 6.6.
        float amp = jitter * MathF.Max(1f, len / 30f);
        for (int i = 0; i <= n; i++)
        {
            float f = (float)i / n;
            // The sine envelope bulges in the middle and pins both ends exactly; the last point is
            // forced to 0 because a float sine of pi is not quite zero.
            float k = i == 0 || i == n ? 0f : amp * MathF.Sin(f * MathF.PI);
            points[i] = StartPosition + span * f + side * Rand() * k + side2 * Rand() * k;
        }
        main.SetPositions(points);
        // a short fork from a third of the way down
        int at = n / 3;
        var fork = new Vector3[5];
        var fdir = Vector3.Normalize(dir + side * 0.8f * Rand());
        // Point 0 gets no jitter, so the fork stays attached to the bolt; point 4 ends 0.32 of the
        // bolt's length away.
        for (int i = 0; i < fork.Length; i++) fork[i] = points[at] + fdir * (len * 0.08f * i) + side2 * Rand() * amp * 0.5f * (i > 0 ? 1 : 0);
        branch.SetPositions(fork);
    }

    float Rand() => (float)(rng.NextDouble() * 2.0 - 1.0);
}

/// <summary>Full-screen white flash of a close strike: a glowing sheet just in front of the camera.</summary>
public sealed class ThunderFlash : Component
{
    public Camera? camera;
    /// <summary>
    /// Read once, when OnCreate builds the material; later changes do not reach it.
    /// </summary>
    public float strength = 0.85f;
    Material? material;

    protected override void OnCreate()
    {
        material = new Material(new Color(0.9f, 0.93f, 1f, strength), "thunder flash")
        {
            Unlit = true, Transparent = true, Additive = true, ReceiveFog = false, DoubleSided = true, VertexColors = false,
            RenderQueue = 4000,
        };
        var r = GameObject.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Quad(new(-4, -3, 0), new(-4, 3, 0), new(4, 3, 0), new(4, -3, 0), Color.White).ToMesh("flash");
        r.Material = material;
        r.CastShadows = false;
    }

    protected override void OnLateFrame()
    {
        var c = camera ?? Camera.Main;
        if (c is null) return;
        var t = c.Transform;
        // Keeps the sheet beyond the near plane, which would otherwise clip it: a near clip of 0.1
        // gives 0.6, one of 0.5 gives 1.
        float d = MathF.Max(c.NearClip * 2f, 0.6f);
        Transform.SetPositionAndRotation(t.Position + t.Forward * d, t.Rotation);
        // Dividing by 360 turns the full angle in degrees into half of it in radians.
        float s = d * MathF.Tan(c.FieldOfView * MathF.PI / 360f) * 1.2f;
        Transform.LocalScale = new Vector3(s * MathF.Max(1f, c.Aspect), s, 1f);
    }
}

/// <summary>Lights up the whole sky while its object is active (the sky-wide part of a thunder flash).</summary>
public sealed class SkyFlash : Component
{
    public Color flashTop = new(0.55f, 0.6f, 0.75f), flashHorizon = new(0.8f, 0.82f, 0.9f);
    SkySettings? replaced, flashed;

    protected override void OnEnable()
    {
        replaced = RenderSettings.Sky;
        // Changes go to a copy, so the replaced settings stay intact for OnDisable.
        flashed = replaced.Clone();
        flashed.TopColor = Color.Lerp(replaced.TopColor, flashTop, 0.7f);
        flashed.HorizonColor = Color.Lerp(replaced.HorizonColor, flashHorizon, 0.7f);
        flashed.Exposure = MathF.Max(replaced.Exposure, 1f);
        RenderSettings.Sky = flashed;
    }

    protected override void OnDisable()
    {
        // Restores only while this flash's own sky is in force; a sky set by other code in the
        // meantime is kept.
        if (replaced is not null && ReferenceEquals(RenderSettings.Sky, flashed)) RenderSettings.Sky = replaced;
        replaced = flashed = null;
    }
}

/// <summary>The sun's glow: a camera-facing disc and halo whose colour is the flare colour of the weather.</summary>
public sealed class SunGlow : Component
{
    public float radius = 60f;
    Material? disc;
    Color flare = new(1f, 0.95f, 0.85f);

    public Color FlareColor
    {
        get => flare;
        // Before OnCreate there is no material yet; the stored colour is then used when it is
        // built.
        set { flare = value; if (disc is not null) disc.Color = value; }
    }

    protected override void OnCreate()
    {
        var b = new MeshBuilder();
        const int seg = 20;
        // bright core and a fading halo ring, drawn with additive blending so the sky shows through
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0); var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            b.Triangle(Vector3.Zero, p1 * radius * 0.35f, p0 * radius * 0.35f, new Color(1, 1, 1, 1));
            b.Quad(p0 * radius * 0.35f, p1 * radius * 0.35f, p1 * radius, p0 * radius, new Color(0.6f, 0.55f, 0.45f, 0.35f));
        }
        var r = GameObject.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("sun");
        disc = new Material(flare, "sun") { Unlit = true, Additive = true, Transparent = true, ReceiveFog = false, DoubleSided = true };
        r.Material = disc;
        r.CastShadows = false;
    }

    protected override void OnLateFrame()
    {
        var c = Camera.Main;
        if (c is null) return;
        var to = Transform.Position - c.Transform.Position;
        // Skipped when the camera is within 0.01 of the centre, where the direction would have no
        // usable length.
        if (to.LengthSquared() > 1e-4f) Transform.Rotation = Quat.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }
}
