/*
 * Stores the points, widths and colours of a strip and lists the enabled instances in a shared
 * static list. The point array may be longer than the count in use, so every indexed access checks
 * the count, not the array length.
 */
using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Rendering;

/// <summary>A camera-facing strip through a list of points (guidance lines, lightning bolts, cables).</summary>
public sealed class LineRenderer : Component
{
    internal static readonly List<LineRenderer> active = new();
    Vector3[] positions = new Vector3[2];
    int positionCount = 2;

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Points are world positions (true) or relative to the object (false).</summary>
    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public bool Additive { get; set; }

    public static IReadOnlyList<LineRenderer> ActiveLines => active;

    public int PositionCount
    {
        get => positionCount;
        set
        {
            // A negative count becomes 0. The array only grows: going from 4 points to 2 and back
            // to 4 brings the old last two back.
            value = Math.Max(0, value);
            if (value > positions.Length) Array.Resize(ref positions, value);
            positionCount = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if ((uint)index < (uint)positionCount) positions[index] = p;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positionCount ? positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> ps)
    {
        // Setting the count first makes the array large enough for the copy.
        PositionCount = ps.Length;
        ps.CopyTo(positions);
    }

    /// <summary>Point i in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>
    /// The check keeps an instance from being listed twice.
    /// </summary>
    protected internal override void OnEnable() { if (!active.Contains(this)) active.Add(this); }
    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);
}
