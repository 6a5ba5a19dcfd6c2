using System.Numerics;
using Skyreach.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Physics;

/// <summary>
/// A collision volume. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or a parent (several
/// colliders on child objects make one compound body); without one it is static. Tag and layer come from its object.
/// A trigger reports overlaps through OnTriggerEnter/Stay/Exit and never pushes anything.
/// </summary>
public abstract class Collider : PhysicsComponent
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    internal Rigidbody? Attached;
    /// <summary>Jitter body of a static collider (one per collider, at the collider's transform).</summary>
    internal JRigidBody? StaticBody;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal int Id;
    internal int StaticVersion = int.MinValue;
    internal Vector3 StaticScale;
    /// <summary>Pose relative to the attached body's transform, as last built.</summary>
    internal Vector3 RelPosition;
    internal Quaternion RelRotation = Quaternion.Identity;
    internal Vector3 BuiltScale;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Service?.Rebuild(this);
        }
    }

    /// <summary>Friction coefficient of the surface (0.6 by default); the larger of two touching ones is used.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Warn($"Physics: rejected friction {value} on {Name}"); return; }
            _friction = value;
            Service?.Rebuild(this);
        }
    }

    /// <summary>Restitution 0..1 of the surface (0 by default).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0 || value > 1) { Log.Warn($"Physics: rejected bounciness {value} on {Name}"); return; }
            _bounciness = value;
            Service?.Rebuild(this);
        }
    }

    /// <summary>The rigid body this collider moves with, null when static or not enabled.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    internal bool IsRegistered => Service != null;

    /// <summary>World-space bounding box.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count > 0)
            {
                var box = Shapes[0].WorldBoundingBox;
                Vector3 min = box.Min, max = box.Max;
                for (int i = 1; i < Shapes.Count; i++)
                {
                    var b = Shapes[i].WorldBoundingBox;
                    min = Vector3.Min(min, b.Min);
                    max = Vector3.Max(max, b.Max);
                }
                return Bounds.FromMinMax(min, max);
            }
            return ComputeBounds();
        }
    }

    /// <summary>The point of this collider's volume nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var t = Transform;
        var scale = Abs(t.LossyScale);
        var local = Vector3.Transform(point - t.Position, Quaternion.Conjugate(t.Rotation));
        var closest = ClosestPointLocal(local, scale);
        return t.Position + Vector3.Transform(closest, t.Rotation);
    }

    /// <summary>Local closest point (in the collider's own unscaled-rotation frame, scaled units).</summary>
    internal abstract Vector3 ClosestPointLocal(Vector3 local, Vector3 scale);

    /// <summary>Bounds when the collider is not in a physics world.</summary>
    internal virtual Bounds ComputeBounds()
    {
        var t = Transform;
        return new Bounds(t.Position, Vector3.Zero);
    }

    /// <summary>Builds the collision shapes in the frame of the body that carries them.</summary>
    /// <param name="offset">Collider transform position relative to the body centre, in body axes.</param>
    /// <param name="rotation">Collider transform rotation relative to the body.</param>
    /// <param name="scale">Absolute lossy scale of the collider transform.</param>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale);

    /// <summary>True for colliders that can only be static (triangle mesh, terrain).</summary>
    internal virtual bool StaticOnly => false;

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Wraps a shape centred on the collider into the body frame.</summary>
    /// <param name="offset">Collider transform position in the body frame.</param>
    /// <param name="rotation">Collider transform rotation in the body frame.</param>
    /// <param name="centerScaled">The collider's Center, scaled, in its own axes.</param>
    /// <param name="turn">Extra rotation of the inner shape inside the collider (capsule axis).</param>
    internal static RigidBodyShape Place(Collider owner, RigidBodyShape inner, Vector3 offset, Quaternion rotation, Vector3 centerScaled, Quaternion turn)
    {
        var shape = new ColliderShape(owner, inner, centerScaled, turn);
        shape.SetPose(offset, rotation);
        return shape;
    }

    /// <summary>Marks the shapes for rebuilding after a size change.</summary>
    protected void ShapeChanged() => Service?.Rebuild(this);

    private protected override void Join(PhysicsWorld world) => world.Register(this);
    private protected override void Leave(PhysicsWorld world) => world.Unregister(this);

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal bool RejectSize(float value, string what)
    {
        if (float.IsFinite(value) && value > 0) return false;
        Log.Warn($"Physics: rejected {what} {value} on {Name}");
        return true;
    }
}

/// <summary>A shape that knows the collider it was made for, placed in the frame of the body that carries it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, Vector3 centerScaled, Quaternion turn)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
        CenterScaled = centerScaled;
        Turn = turn;
    }

    public Collider Owner { get; }
    public Vector3 CenterScaled { get; }
    public Quaternion Turn { get; }

    /// <summary>Moves the shape inside its body without rebuilding it.</summary>
    public void SetPose(Vector3 offset, Quaternion rotation)
    {
        Translation = offset + Vector3.Transform(CenterScaled, rotation);
        var r = rotation * Turn;
        Transformation = r == Quaternion.Identity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(r);
    }
}

/// <summary>A box; <see cref="Size"/> is the full size along the object's axes, scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { if (!Finite(value)) { Log.Warn($"Physics: rejected box centre on {Name}"); return; } _center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (RejectSize(value.X, "box size") || RejectSize(value.Y, "box size") || RejectSize(value.Z, "box size")) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var size = Vector3.Max(_size * scale, new Vector3(1e-4f));
        into.Add(Place(this, new BoxShape(size), offset, rotation, _center * scale, Quaternion.Identity));
    }

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 scale)
    {
        var c = _center * scale;
        var half = _size * scale * 0.5f;
        return Vector3.Clamp(local, c - half, c + half);
    }

    internal override Bounds ComputeBounds()
    {
        var t = Transform;
        var scale = Abs(t.LossyScale);
        var half = _size * scale * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Bounds(t.Position + Vector3.Transform(_center * scale, t.Rotation), ext * 2);
    }
}

/// <summary>A sphere; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { if (!Finite(value)) { Log.Warn($"Physics: rejected sphere centre on {Name}"); return; } _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { if (RejectSize(value, "sphere radius")) return; _radius = value; ShapeChanged(); }
    }

    internal static float MaxAxis(Vector3 s) => MathF.Max(s.X, MathF.Max(s.Y, s.Z));

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        float r = MathF.Max(_radius * MaxAxis(scale), 1e-4f);
        into.Add(Place(this, new SphereShape(r), offset, rotation, _center * scale, Quaternion.Identity));
    }

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 scale)
    {
        var c = _center * scale;
        float r = _radius * MaxAxis(scale);
        var d = local - c;
        float len = d.Length();
        return len <= r ? local : c + d * (r / len);
    }

    internal override Bounds ComputeBounds()
    {
        var t = Transform;
        var scale = Abs(t.LossyScale);
        float r = _radius * MaxAxis(scale);
        return new Bounds(t.Position + Vector3.Transform(_center * scale, t.Rotation), new Vector3(2 * r));
    }
}

/// <summary>A capsule: <see cref="Height"/> is the full length including both caps, along axis <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set { if (!Finite(value)) { Log.Warn($"Physics: rejected capsule centre on {Name}"); return; } _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { if (RejectSize(value, "capsule radius")) return; _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { if (RejectSize(value, "capsule height")) return; _height = value; ShapeChanged(); }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) { Log.Warn($"Physics: rejected capsule direction {value} on {Name}"); return; }
            _direction = value;
            ShapeChanged();
        }
    }

    private void Dimensions(Vector3 scale, out float radius, out float cylinder)
    {
        float axisScale = _direction == 0 ? scale.X : _direction == 1 ? scale.Y : scale.Z;
        float radialScale = _direction == 0 ? MathF.Max(scale.Y, scale.Z) : _direction == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        radius = MathF.Max(_radius * radialScale, 1e-4f);
        cylinder = MathF.Max(_height * axisScale - 2 * radius, 0);
    }

    private Vector3 Axis => _direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        Dimensions(scale, out float radius, out float cylinder);
        // Jitter2's capsule runs along its local y axis.
        var axisTurn = _direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)
            : _direction == 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) : Quaternion.Identity;
        var center = _center * scale;
        // a pooled shot switches its capsule off and on again at every reuse: the shape of the last attachment is
        // taken again while nothing about it changed, so a rejoin makes no garbage
        if (_kept is { RigidBody: null } kept && _keptRadius == radius && _keptCylinder == cylinder
            && kept.CenterScaled == center && kept.Turn == axisTurn)
        {
            kept.SetPose(offset, rotation);
            into.Add(kept);
            return;
        }
        var shape = new ColliderShape(this, new CapsuleShape(radius, cylinder), center, axisTurn);
        shape.SetPose(offset, rotation);
        _kept = shape;
        _keptRadius = radius;
        _keptCylinder = cylinder;
        into.Add(shape);
    }

    private ColliderShape? _kept;
    private float _keptRadius, _keptCylinder;

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 scale)
    {
        Dimensions(scale, out float radius, out float cylinder);
        var c = _center * scale;
        var axis = Axis;
        float along = Math.Clamp(Vector3.Dot(local - c, axis), -cylinder / 2, cylinder / 2);
        var core = c + axis * along;
        var d = local - core;
        float len = d.Length();
        return len <= radius ? local : core + d * (radius / len);
    }

    internal override Bounds ComputeBounds()
    {
        var t = Transform;
        var scale = Abs(t.LossyScale);
        Dimensions(scale, out float radius, out float cylinder);
        var axis = Vector3.Transform(Axis, t.Rotation) * (cylinder / 2);
        var center = t.Position + Vector3.Transform(_center * scale, t.Rotation);
        var ext = Abs(axis) + new Vector3(radius);
        return new Bounds(center, ext * 2);
    }
}
