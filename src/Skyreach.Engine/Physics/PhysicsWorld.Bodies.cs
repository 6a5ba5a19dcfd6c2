using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Physics;

/// <summary>Bodies, colliders and wheels joining and leaving the world; mass, centre of mass and teleports.</summary>
internal sealed partial class PhysicsWorld
{
    internal static Collider? OwnerOf(RigidBodyShape s) => s is ColliderShape cs ? cs.Owner : s.RigidBody?.Tag as Collider;

    internal Collider? OwnerOfId(ulong id)
    {
        if (_shapeOwners.TryGetValue(id, out var c)) return c;
        foreach (var t in _terrains)
            if (id >= t.FirstId && id < t.FirstId + t.IdRange) return (Collider)t.Owner;
        return null;
    }

    private Rigidbody? FindBody(Collider c) => c.StaticOnly ? null : FindBodyFor(c);

    public void Register(Collider c)
    {
        if (c.Service != null || J.IsDisposed) return;
        c.Service = this;
        c.Id = ++_nextId;
        Attach(c);
    }

    public void Unregister(Collider c)
    {
        if (c.Service != this) return;
        if (J.IsDisposed) { c.Service = null; c.Attached = null; c.StaticBody = null; c.Shapes.Clear(); return; }
        Detach(c, true);
        c.Service = null;
    }

    /// <summary>Rebuilds a collider's shapes after a size or flag change.</summary>
    public void Rebuild(Collider c)
    {
        if (c.Service != this) return;
        Detach(c, true);
        Attach(c);
    }

    private void Attach(Collider c)
    {
        var t = c.Transform;
        if (c is TerrainCollider tc)
        {
            var field = tc.HeightField;
            if (field == null) return;
            ulong count = (ulong)((field.SamplesX - 1) * (field.SamplesZ - 1) * 2) + 1;
            var (first, _) = JWorld.RequestId(checked((int)count));
            var proxy = new TerrainProxy(field, t.Position, tc, first);
            tc.Proxy = proxy;
            J.DynamicTree.AddProxy(proxy, false);
            _terrains.Add(proxy);
            c.StaticVersion = t.Version;
            AddStatic(c);
            return;
        }

        var scale = Collider.Abs(t.LossyScale);
        c.BuiltScale = scale;
        var rb = FindBody(c);
        if (rb != null && c is MeshCollider)
        {
            Log.Warn($"Physics: mesh collider {c.Name} under a rigid body stays static");
            rb = null;
        }
        _shapeScratch.Clear();
        if (rb != null)
        {
            var body = rb.Body!;
            RelativePose(rb, t, out var offset, out var rot);
            c.RelPosition = offset;
            c.RelRotation = rot;
            c.BuildShapes(_shapeScratch, offset - rb.CenterOfMass, rot, scale);
            foreach (var s in _shapeScratch)
            {
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                _shapeOwners[s.ShapeId] = c;
                c.Shapes.Add(s);
            }
            c.Attached = rb;
            rb.Colliders.Add(c);
            if (c.GameObject != rb.GameObject) _childColliders.Add(c);
            UpdateSurface(rb);
            rb.MassDirty = true;
        }
        else
        {
            c.BuildShapes(_shapeScratch, Vector3.Zero, Quaternion.Identity, scale);
            if (_shapeScratch.Count == 0) { AddStatic(c); c.StaticVersion = t.Version; return; }
            var body = J.CreateRigidBody();
            body.Tag = c;
            body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            body.Position = t.Position;
            body.Orientation = Quaternion.Normalize(t.Rotation);
            body.Friction = c.Friction;
            body.Restitution = c.Bounciness;
            foreach (var s in _shapeScratch)
            {
                _shapeOwners[s.ShapeId] = c;
                c.Shapes.Add(s);
            }
            c.StaticBody = body;
            c.StaticVersion = t.Version;
            c.StaticScale = scale;
            AddStatic(c);
            Rest(body);
        }
        _shapeScratch.Clear();
    }

    private void AddStatic(Collider c)
    {
        _staticColliders.Add(c);
        if (c.StaticOnly) _staticContent.Add(c);
        c.Transform.MarkCarriesStatic();
    }

    /// <summary>
    /// Puts a static body to sleep. With deactivation off, Jitter2 keeps every body active, and an active static body
    /// costs a bounding-box refresh, an integration and a tree check per step, and pairs with every other static body
    /// it overlaps; the map's hundreds of buildings made that most of the step. A sleeping static body still collides
    /// with the moving ones and answers queries, and its proxy is refreshed whenever it is moved.
    /// </summary>
    private void Rest(JRigidBody body)
    {
        if (body.IsActive) J.ForceSleepIsland(body.Island);
    }

    private void Detach(Collider c, bool endPairs)
    {
        if (endPairs) EndPairsOf(c);
        if (c is TerrainCollider tc && tc.Proxy != null)
        {
            J.DynamicTree.RemoveProxy(tc.Proxy);
            _terrains.Remove(tc.Proxy);
            tc.Proxy = null;
        }
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        if (c.StaticBody != null)
        {
            J.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Attached != null)
        {
            var rb = c.Attached;
            if (rb.Body != null)
                foreach (var s in c.Shapes) rb.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            rb.MassDirty = true;
            c.Attached = null;
            _childColliders.Remove(c);
            if (rb.Body != null) UpdateSurface(rb);
        }
        if (_staticColliders.Remove(c) && c.StaticOnly) _staticContent.Remove(c);
        c.Shapes.Clear();
    }

    private static void UpdateSurface(Rigidbody rb)
    {
        float friction = 0, bounce = 0;
        foreach (var c in rb.Colliders)
        {
            friction = MathF.Max(friction, c.Friction);
            bounce = MathF.Max(bounce, c.Bounciness);
        }
        rb.Body!.Friction = rb.Colliders.Count > 0 ? friction : 0.6f;
        rb.Body.Restitution = bounce;
    }

    private static void RelativePose(Rigidbody rb, Transform t, out Vector3 offset, out Quaternion rotation)
    {
        var bt = rb.Transform;
        if (t == bt)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        if (LocalChain(bt, t, out offset, out rotation)) return;
        var inv = Quaternion.Conjugate(Quaternion.Normalize(bt.Rotation));
        offset = Vector3.Transform(t.Position - bt.Position, inv);
        rotation = Quaternion.Normalize(inv * t.Rotation);
    }

    /// <summary>
    /// The pose of <paramref name="t"/> in the frame of its ancestor <paramref name="bt"/> from the local poses between
    /// them, when nothing on the way (nor above the body) is scaled. Taken from the world poses instead, a collider on
    /// a child of a body far from the origin seemed to move by rounding at every step, and each such "move" re-placed
    /// its shapes and recomputed the body's mass and inertia.
    /// </summary>
    private static bool LocalChain(Transform bt, Transform t, out Vector3 offset, out Quaternion rotation)
    {
        offset = t.LocalPosition;
        rotation = t.LocalRotation;
        if (t.LocalScale != Vector3.One) return false;
        for (var n = t.Parent; n != bt; n = n.Parent)
        {
            if (n is null || n.LocalScale != Vector3.One) return false;
            offset = n.LocalPosition + Vector3.Transform(offset, n.LocalRotation);
            rotation = n.LocalRotation * rotation;
        }
        if (bt.LossyScale != Vector3.One) return false;
        rotation = Quaternion.Normalize(rotation);
        return true;
    }

    public void Register(Rigidbody rb)
    {
        if (rb.Service != null || J.IsDisposed) return;
        rb.Service = this;
        rb.Id = ++_nextId;
        var t = rb.Transform;
        var body = J.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0, 0);
        body.AffectedByGravity = false; // gravity is ours, applied with the other forces
        var rot = Quaternion.Normalize(t.Rotation);
        body.Orientation = rot;
        body.Position = t.Position + Vector3.Transform(rb.CenterOfMass, rot);
        rb.Body = body;
        rb.LastCenter = rb.CenterOfMass;
        if (rb.IsKinematic) body.MotionType = MotionType.Kinematic;
        else
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        ApplyConstraints(rb);
        ResetInterpolation(rb);
        rb.WrittenVersion = t.Version;
        _bodies.Add(rb);

        // Colliders below that belonged to a parent body or were static now move with this one.
        _colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
        {
            if (c.Service != this || c.Attached == rb || c.StaticOnly) continue;
            if (FindBody(c) != rb) continue;
            Detach(c, true);
            Attach(c);
        }
        _colliderScratch.Clear();
        foreach (var w in _wheels) w.ResolveBody();
        RecomputeMass(rb);
    }

    public void Unregister(Rigidbody rb)
    {
        if (rb.Service != this) return;
        if (J.IsDisposed) { rb.Service = null; rb.Body = null; return; }
        var body = rb.Body!;
        if (!rb.IsKinematic)
        {
            rb.Velocity = body.Velocity;
            rb.AngularVelocity = body.AngularVelocity;
        }
        _colliderScratch.Clear();
        _colliderScratch.AddRange(rb.Colliders);
        foreach (var c in _colliderScratch) Detach(c, true);
        J.Remove(body);
        rb.Body = null;
        rb.Service = null;
        _bodies.Remove(rb);
        foreach (var c in _colliderScratch)
            if (c.Service == this) Attach(c);
        _colliderScratch.Clear();
        foreach (var w in _wheels) w.ResolveBody();
    }

    public void Register(WheelCollider w)
    {
        if (w.Service != null) return;
        w.Service = this;
        _wheels.Add(w);
        w.ResolveBody();
    }

    public void Unregister(WheelCollider w)
    {
        if (w.Service != this) return;
        _wheels.Remove(w);
        w.Service = null;
        w.SetBody(null);
    }

    internal Rigidbody? FindBodyFor(Component c)
    {
        var t = c.Transform;
        while (t != null)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Service == this && rb.Body != null) return rb;
            t = t.Parent;
        }
        return null;
    }

    internal static void ApplyConstraints(Rigidbody rb)
    {
        var f = rb.Constraints;
        var allowed = MotionAxes.All;
        if ((f & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((f & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((f & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((f & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((f & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((f & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        rb.Body!.AllowedMotion = allowed;
    }

    // ---------------------------------------------------------------- mass, centre of mass

    private void RecomputeMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var body = rb.Body!;
        if (!rb.CenterOfMassSet)
        {
            // Volume-weighted centre of the colliders, in the object's local frame.
            float total = 0;
            var sum = Vector3.Zero;
            foreach (var c in rb.Colliders)
                foreach (var s in c.Shapes)
                {
                    s.CalculateMassInertia(out _, out var com, out float m);
                    total += m;
                    sum += (Vector3)com * m;
                }
            var local = rb.CenterOfMass + (total > 0 ? sum / total : Vector3.Zero);
            if (total <= 0) local = Vector3.Zero;
            if (Vector3.DistanceSquared(local, rb.CenterOfMass) > 1e-12f)
            {
                var old = rb.CenterOfMass;
                rb.SetComputedCenterOfMass(local);
                MoveCenter(rb, old, local);
            }
        }
        JSymmetricMatrix inertia;
        if (rb.InertiaSet)
        {
            var d = rb.InertiaTensor;
            inertia = new JSymmetricMatrix(d.X, 0, 0, d.Y, 0, d.Z);
        }
        else
        {
            float total = 0;
            var sum = JSymmetricMatrix.Zero;
            foreach (var c in rb.Colliders)
                foreach (var s in c.Shapes)
                {
                    s.CalculateMassInertia(out var I, out _, out float m);
                    sum = JSymmetricMatrix.Add(sum, I);
                    total += m;
                }
            if (total > 0 && sum.Determinant() > 1e-20f)
                inertia = JSymmetricMatrix.Multiply(sum, rb.Mass / total);
            else
            {
                // No usable shapes: a unit sphere of the body's mass.
                float i = 0.4f * rb.Mass;
                inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            }
            var full = inertia.ToMatrix();
            rb.SetComputedInertia(new Vector3(full.M11, full.M22, full.M33));
        }
        try
        {
            body.SetMassInertia(inertia, rb.Mass, false);
        }
        catch (ArgumentException e)
        {
            Log.Warn($"Physics: mass properties of {rb.Name} rejected ({e.Message}); using a sphere");
            float i = 0.4f * rb.Mass;
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            body.SetMassInertia(inertia, rb.Mass, false);
        }
        rb.SetInertia = inertia;
        rb.SetMass = rb.Mass;
        rb.MassSet = true;
    }

    public void CenterOfMassChanged(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var body = rb.Body;
        var rot = (Quaternion)body.Orientation;
        // Body position = old centre; the object origin stays where it is.
        var origin = (Vector3)body.Position - Vector3.Transform(rb.LastCenter, rot);
        MoveCenter(rb, rb.LastCenter, rb.CenterOfMass);
        body.Position = origin + Vector3.Transform(rb.CenterOfMass, rot);
        if (!rb.InertiaSet) rb.MassDirty = true;
    }

    private static void MoveCenter(Rigidbody rb, Vector3 oldCenter, Vector3 newCenter)
    {
        rb.LastCenter = newCenter;
        foreach (var c in rb.Colliders)
            foreach (var s in c.Shapes)
                if (s is ColliderShape cs) cs.SetPose(c.RelPosition - newCenter, c.RelRotation);
        if (rb.Body != null && oldCenter != newCenter)
        {
            var rot = (Quaternion)rb.Body.Orientation;
            rb.Body.Position += Vector3.Transform(newCenter - oldCenter, rot);
        }
    }

    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var t = rb.Transform;
        var rot = Quaternion.Normalize(t.Rotation);
        var position = t.Position + Vector3.Transform(rb.CenterOfMass, rot);
        // the flight model turns its aircraft this way every step: most turns stay inside the body's tree boxes
        if (!PlaceInTree(rb.Body, position, rot, rb)) SetPose(rb.Body, position, rot);
        rb.WrittenVersion = t.Version;
        ResetInterpolation(rb);
    }

    /// <summary>
    /// Places a body with one refresh of its tree entries. Jitter2 re-inserts a body's shapes into the broad-phase
    /// tree on each of its pose setters, so setting the orientation and then the position paid for the one move
    /// twice; the flight model turns its aircraft this way every step. The orientation is written straight into the
    /// body's data and picked up by the position setter's refresh (world inertia, bounding boxes, tree, waking).
    /// </summary>
    internal static void SetPose(JRigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Orientation = rotation;
        body.Position = position;
    }

    private static void ResetInterpolation(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.PrevPosition = rb.CurrPosition = t.Position;
        rb.PrevRotation = rb.CurrRotation = Quaternion.Normalize(t.Rotation);
    }

    internal static bool FiniteRotation(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}
