using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object (wing-tip vapour, smoke): a point is recorded whenever the object has moved
/// <see cref="MinVertexDistance"/>, and points older than <see cref="Time"/> seconds fall away. Width and colour run
/// from the start values at the object to the end values at the tail.
/// </summary>
public sealed class TrailRenderer : Component
{
    internal static readonly List<TrailRenderer> active = new();

    Vector3[] points = new Vector3[64];
    float[] times = new float[64];
    int head, count; // ring buffer, oldest at head

    public float Time { get; set; } = 1f;
    public float StartWidth { get; set; } = 0.5f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    public float MinVertexDistance { get; set; } = 0.5f;
    /// <summary>While false no new points are added; the existing trail still fades.</summary>
    public bool Emitting { get; set; } = true;
    public bool Additive { get; set; }
    public int MaxPoints { get; set; } = 512;

    public int PositionCount => count;

    public static IReadOnlyList<TrailRenderer> ActiveTrails => active;

    protected internal override void OnEnable() { if (!active.Contains(this)) active.Add(this); }
    protected internal override void OnDisable() { active.Remove(this); Clear(); }
    protected internal override void OnDestroy() => active.Remove(this);

    public void Clear() { head = 0; count = 0; }

    /// <summary>Point i, 0 = oldest.</summary>
    public Vector3 GetPosition(int i) => points[(head + i) % points.Length];
    /// <summary>Age in seconds of point i.</summary>
    public float GetAge(int i) => Core.Time.GameTime - times[(head + i) % times.Length];

    protected internal override void OnLateFrame()
    {
        float now = Core.Time.GameTime;
        while (count > 0 && now - times[head] > Time) { head = (head + 1) % points.Length; count--; }
        if (!Emitting) return;
        var p = Transform.Position;
        float min2 = MinVertexDistance * MinVertexDistance;
        int len = points.Length;
        if (count >= 2)
        {
            // the newest point follows the object until it is far enough from the one before; then it stays
            int last = (head + count - 1) % len, prev = (head + count - 2) % len;
            if (Vector3.DistanceSquared(points[prev], points[last]) < min2) { points[last] = p; times[last] = now; return; }
        }
        else if (count == 1 && Vector3.DistanceSquared(points[head], p) < min2) return;
        Add(p, now);
    }

    void Add(Vector3 p, float now)
    {
        if (count == points.Length)
        {
            if (points.Length < MaxPoints) Grow();
            else { head = (head + 1) % points.Length; count--; }
        }
        int i = (head + count) % points.Length;
        points[i] = p; times[i] = now; count++;
    }

    void Grow()
    {
        int n = Math.Min(MaxPoints, points.Length * 2);
        var np = new Vector3[n]; var nt = new float[n];
        for (int i = 0; i < count; i++) { np[i] = points[(head + i) % points.Length]; nt[i] = times[(head + i) % times.Length]; }
        points = np; times = nt; head = 0;
    }
}
