/*
 * Keeps each object's placement as local position, rotation and scale, and derives world values
 * from them on demand. Setters reject invalid input, store local values and call MarkDirty, which
 * raises the change counts and marks the subtree stale. World readers go through Refresh, which
 * rebuilds this transform from its parent and so brings the ancestors up to date first. SetParent
 * moves a transform between child lists or the world's root list, then has the World update scene
 * and active state. Code that writes the local fields directly must call MarkDirty afterwards, or
 * cached matrices and Version stay behind.
 */
using System.Numerics;
using Skyreach.Engine.Numerics;

namespace Skyreach.Engine.Core;

/// <summary>
/// Chooses the axes in which Translate and Rotate read their argument. A Self translation is turned
/// but not scaled: (0, 0, 1) moves one world unit along Forward even at scale 5.
/// </summary>
public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of an object relative to its parent, in the left-handed world frame
/// (x right, y up, z forward). Rotations follow the left-hand rule: a positive angle about the right axis lowers
/// the nose, about up turns the nose right, about forward raises the right wing. Matrices use System.Numerics'
/// row-vector convention (a point p maps to p * M).
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// SetParent changes this together with both child lists or the world's root list; the upward
    /// walks here rely on the chain having no loop.
    /// </summary>
    internal Transform? parent;
    readonly List<Transform> children = new();

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    // Cached world values; a dirty transform implies dirty descendants.
    bool dirty = true;
    /// <summary>
    /// Kept apart from the dirty flag so that the matrix inversion is paid for only when
    /// WorldToLocalMatrix is read.
    /// </summary>
    bool inverseDirty = true;
    Matrix4x4 localToWorld;
    Matrix4x4 worldToLocal;
    Quaternion worldRotation;

    /// <summary>
    /// Only ever grows; Version adds these up along the parent chain.
    /// </summary>
    int ownVersion;

    // Set on a transform that carries a static collider, and on all its ancestors: the physics checks its static
    // colliders for moves only when one of these has changed since the last step (see StaticChanges). Never
    // cleared, so a stale mark only costs an extra check.
    bool carriesStatic;

    /// <summary>Counts changes of transforms that carry a static collider or have one below them.</summary>
    internal static int StaticChanges;

    /// <summary>Changes whenever this transform or any ancestor changes (the sum of the change counts up the
    /// chain, so it never needs pushing down to descendants).</summary>
    public int Version
    {
        get
        {
            int v = ownVersion;
            for (var p = parent; p is not null; p = p.parent) v += p.ownVersion;
            return v;
        }
    }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public int GetSiblingIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    /// <summary>
    /// Does nothing on a root. The index is clamped after removal, so it names the final slot: in
    /// A, B, C, moving A to 1 gives B, A, C, and int.MaxValue means last.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        var list = parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (Valid(value)) { localPosition = value; MarkDirty(); } }
    }

    /// <summary>
    /// Stored normalized, because Refresh and the inverse direction transform treat it as a unit
    /// quaternion.
    /// </summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { if (Valid(value)) { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (Valid(value)) { localScale = value; MarkDirty(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            if (!Valid(value)) return;
            // Goes through the parent's inverse matrix: under an unrotated parent at (10, 0, 0)
            // with scale 2, world (14, 0, 0) is stored as (2, 0, 0).
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (!Valid(value)) return;
            var q = Quaternion.Normalize(value);
            // Undoes the product in Refresh, where world rotation is parent rotation * local
            // rotation; the factors do not commute.
            localRotation = parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>
    /// Multiplies local scales axis by axis and ignores rotation, so it is only approximate when a
    /// turned child sits under a non-uniformly scaled parent.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                // A zero scale on an axis leaves no inverse; identity is used then, so inverse
                // transforms return their input unchanged.
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    /// <summary>
    /// Each half is checked on its own, so an invalid rotation still lets the position through;
    /// SetLocalPositionAndRotation takes both or neither.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!Valid(position) || !Valid(rotation)) return;
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    // ---- point and direction transforms -------------------------------------------------------------------------
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    /// <summary>
    /// The conjugate equals the inverse here because the world rotation has unit length.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Conjugate(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    // ---- movement helpers --------------------------------------------------------------------------------------
    public void Translate(Vector3 v, Space space = Space.Self)
        => Position += space == Space.Self ? TransformDirection(v) : v;

    /// <summary>Rotates by Euler angles in degrees (z, then x, then y).</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        // A factor on the right acts first, so q turns about the object's own axes; on the left,
        // as below, it turns about world axes.
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float xDeg, float yDeg, float zDeg, Space space = Space.Self) => Rotate(new Vector3(xDeg, yDeg, zDeg), space);

    public void Rotate(Vector3 axis, float degrees, Space space)
    {
        var q = Quat.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>
    /// The point and axis are in world space. The position orbits the point, then the same turn is
    /// applied to the rotation, so the object keeps its facing relative to the point.
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is left alone.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(d, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    // ---- hierarchy ---------------------------------------------------------------------------------------------

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept, otherwise the
    /// local values are kept (so the world placement follows the new parent).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Checked before anything changes, so a refused call leaves the hierarchy intact. A loop
        // would make the walks up the parent chain endless.
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Must be read before the parent changes, since all three are computed through the old
        // chain.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        int before = Version;
        var world = gameObject.world;
        if (parent is not null) parent.children.Remove(this);
        else world.RootDetached(gameObject);
        parent = newParent;
        // Clearing the own mark first lets MarkCarriesStatic walk past this transform to the new
        // ancestors; otherwise its loop would stop at once.
        if (carriesStatic) { carriesStatic = false; MarkCarriesStatic(); }
        if (newParent is not null) newParent.children.Add(this);
        else world.RootAttached(gameObject, newParent);

        if (worldPositionStays)
        {
            localPosition = newParent is null ? wp : newParent.InverseTransformPoint(wp);
            localRotation = newParent is null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * wr);
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        MarkDirty();
        int after = Version;
        // Keeps Version rising when the new chain has a smaller sum, so a cached number cannot
        // match by chance. With 13 before and 6 after, 8 is added, giving 14; descendants gain the
        // same through their sums.
        if (after <= before) ownVersion += before - after + 1;
        // Comes last because it can run OnEnable and OnDisable, which then see the final
        // placement.
        world.ParentChanged(gameObject);
    }

    /// <summary>
    /// Matches direct children by name, one path segment per level, inactive ones included. If the
    /// first "Arm" has no "Hand", "Arm/Hand" goes on to the next sibling called "Arm".
    /// </summary>
    public Transform? Find(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string head = slash < 0 ? path : path[..slash];
        foreach (var c in children)
        {
            if (c.destroyed || c.gameObject.Name != head) continue;
            if (slash < 0) return c;
            var deeper = c.Find(path[(slash + 1)..]);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Also true for the transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal void RemoveChildForDestroy(Transform child) => children.Remove(child);
    /// <summary>
    /// The live list, not a copy; callers see changes made while they loop.
    /// </summary>
    internal List<Transform> ChildList => children;

    // ---- internals ---------------------------------------------------------------------------------------------
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Counts each change even when the tree is already dirty, since MarkDirtyTree returns early
    /// then and Version would miss the change.
    /// </summary>
    void MarkDirty()
    {
        ownVersion++;
        if (carriesStatic) StaticChanges++;
        MarkDirtyTree();
    }

    /// <summary>Marks this transform and its ancestors as carrying a static collider.</summary>
    internal void MarkCarriesStatic()
    {
        // Can stop at the first marked transform because everything above it is marked too.
        for (var t = this; t is not null && !t.carriesStatic; t = t.parent) t.carriesStatic = true;
        StaticChanges++;
    }

    void MarkDirtyTree()
    {
        // A dirty transform has only dirty descendants, so repeated moves between reads cost no
        // further tree walk.
        if (dirty) return;
        dirty = true;
        inverseDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyTree();
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
        // Set after the product, so the object's own scale and rotation do not affect its offset
        // from the parent.
        local.Translation = localPosition;
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            // Composed from quaternions rather than extracted from the matrix, which may hold
            // scale and shear.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
        inverseDirty = true;
    }

    static bool Valid(Vector3 v)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log.Warn("ignored a non-finite transform value " + v.ToString());
        return false;
    }

    static bool Valid(Quaternion q)
    {
        // The length test turns away default(Quaternion), all zeros, which cannot be normalized.
        if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f) return true;
        Log.Warn("ignored an invalid rotation " + q.ToString());
        return false;
    }
}
