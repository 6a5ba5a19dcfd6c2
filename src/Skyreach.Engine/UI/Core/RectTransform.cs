using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.UI.Core;

/// <summary>
/// A transform that places an interface element inside its parent's rectangle. Anchors (fractions of the parent
/// rectangle, min and max) give a reference area; <see cref="SizeDelta"/> is the size beyond that area and
/// <see cref="AnchoredPosition"/> the offset of the <see cref="Pivot"/> from the anchor reference point.
/// Layout units are canvas units (1920×1080 reference pixels under a scaler), y up.
/// The rectangle is kept in step with the transform's local position, so moving either one works.
/// </summary>
public class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);
    Vector3 lastWritten;      // local position the layout last wrote
    bool written;
    Vector2 parentSizeCache;  // parent rectangle size at the last layout
    Vector2 parentMinCache;   // parent rectangle min corner (relative to its pivot) at the last layout

    /// <summary>Bumps when anchors, pivot, size or position change (read by text and hit caches).</summary>
    public int LayoutVersion { get; private set; }

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { Sync(); anchorMin = value; Changed(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { Sync(); anchorMax = value; Changed(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { Sync(); pivot = value; Changed(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { Sync(); sizeDelta = value; Changed(); } } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Sync(); if (anchoredPosition != value) { anchoredPosition = value; Changed(); } }
    }

    /// <summary>The rectangle's size in layout units.</summary>
    public Vector2 Size
    {
        get => ParentSizeNow() * (anchorMax - anchorMin) + sizeDelta;
        set => SizeDelta = value - ParentSizeNow() * (anchorMax - anchorMin);
    }

    /// <summary>The parent's size as it is now, leaving the layout's record of it alone: reading a size (a hidden
    /// rectangle's, say) must not make the next layout pass think its position already follows the parent.</summary>
    Vector2 ParentSizeNow() => Parent is RectTransform p ? p.Size : parentSizeCache;

    /// <summary>The rectangle in local coordinates (the pivot is the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Puts both anchors at one point of the parent (0..1).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        anchorMin = min;
        anchorMax = max;
        Changed();
    }

    /// <summary>Fills the parent rectangle, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Sync();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y);
        Changed();
    }

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var s = Size;
        if (axis == 0) s.X = size; else s.Y = size;
        Size = s;
    }

    /// <summary>The four corners in world (for screen canvases: screen pixel) coordinates, counter-clockwise from bottom-left.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    void Changed()
    {
        LayoutVersion++;
        WritePosition();
    }

    Vector2 ParentSize()
    {
        if (Parent is RectTransform p)
        {
            var ps = p.Size;
            parentSizeCache = ps;
            parentMinCache = new Vector2(-p.pivot.X * ps.X, -p.pivot.Y * ps.Y);
        }
        return parentSizeCache;
    }

    Vector2 AnchorReference()
    {
        var ps = ParentSize();
        var amin = parentMinCache + ps * anchorMin;
        var amax = parentMinCache + ps * anchorMax;
        return amin + (amax - amin) * pivot;
    }

    /// <summary>Reads back a local position set from outside (a tween, game code) into the anchored position.</summary>
    void Sync()
    {
        if (!written) return;
        var lp = LocalPosition;
        if (lp == lastWritten) return;
        var refPoint = AnchorReference();
        anchoredPosition = new Vector2(lp.X, lp.Y) - refPoint;
        lastWritten = lp;
        LayoutVersion++;
    }

    void WritePosition()
    {
        var refPoint = AnchorReference();
        var lp = LocalPosition;
        var want = new Vector3(refPoint + anchoredPosition, lp.Z);
        written = true;
        lastWritten = want;
        if (lp != want) LocalPosition = want;
    }

    /// <summary>Layout pass: follows a change of the parent rectangle or of the local position.</summary>
    internal void UpdateLayout()
    {
        Sync();
        var oldSize = parentSizeCache;
        var oldMin = parentMinCache;
        ParentSize();
        if (!written || oldSize != parentSizeCache || oldMin != parentMinCache)
        {
            LayoutVersion++;
            WritePosition();
        }
    }
}
