using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using Skyreach.Engine.Core;
using System.Runtime.CompilerServices;

namespace Skyreach.Engine.Physics;

/// <summary>The fixed step: pre-step (teleports, wheels, forces, drag), the Jitter2 step, the post-step.</summary>
internal sealed partial class PhysicsWorld
{
    private const int WheelPasses = 4;

    // ---------------------------------------------------------------- the step

    void IEngineService.FixedStep() => Step(Time.FixedDeltaTime);

    void IEngineService.Shutdown()
    {
        if (!J.IsDisposed) J.Dispose();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    public void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt) || J.IsDisposed) return;
        StepCount++;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp(), b0 = GC.GetAllocatedBytesForCurrentThread();
        PreStep(dt);
        lock (_triggerLock) _triggerHits.Clear();
        BroadPhasePairs.Trim(J.DynamicTree);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp(), b1 = GC.GetAllocatedBytesForCurrentThread();
        J.Step(dt, MultiThreaded);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp(), b2 = GC.GetAllocatedBytesForCurrentThread();
        PostStep(dt);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp(), b3 = GC.GetAllocatedBytesForCurrentThread();
        DispatchCallbacks();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp(), b4 = GC.GetAllocatedBytesForCurrentThread();
        PhaseBytes[0] += b1 - b0;
        PhaseBytes[1] += b2 - b1;
        PhaseBytes[2] += b3 - b2;
        PhaseBytes[3] += b4 - b3;
        PhaseTicks[0] += t1 - t0;
        PhaseTicks[1] += t2 - t1;
        PhaseTicks[2] += t3 - t2;
        PhaseTicks[3] += t4 - t3;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    private void PreStep(float dt)
    {
        // Static colliders follow their transforms. The map has hundreds and they hardly ever move: all are looked
        // at only after a transform that carries one has changed, otherwise only those with changeable content.
        bool anyMoved = Transform.StaticChanges != _staticChangesSeen;
        _staticChangesSeen = Transform.StaticChanges;
        var statics = anyMoved ? _staticColliders : _staticContent;
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.Transform;
            int v = t.Version;
            if (v == c.StaticVersion && !(c is MeshCollider mc && mc.MeshChanged) && !(c is TerrainCollider tc0 && tc0.Proxy != null && tc0.Proxy.FieldVersion != tc0.HeightField!.Version)) continue;
            c.StaticVersion = v;
            var scale = Collider.Abs(t.LossyScale);
            if (c is TerrainCollider tc)
            {
                if (tc.Proxy != null && tc.HeightField != null)
                {
                    J.DynamicTree.RemoveProxy(tc.Proxy);
                    tc.Proxy.Reset(tc.HeightField, t.Position);
                    J.DynamicTree.AddProxy(tc.Proxy, false);
                }
                continue;
            }
            if (scale != c.StaticScale || (c is MeshCollider m && m.MeshChanged))
            {
                Rebuild(c);
                i = Math.Max(-1, i - 1);
                continue;
            }
            if (c.StaticBody == null) continue;
            if (!Collider.Finite(t.Position) || !FiniteRotation(t.Rotation)) continue;
            SetPose(c.StaticBody, t.Position, Quaternion.Normalize(t.Rotation));
            Rest(c.StaticBody);
        }

        // Bodies: teleports, mass changes.
        foreach (var rb in _bodies)
        {
            var t = rb.Transform;
            rb.FollowsTransform = false;
            if (t.Version != rb.WrittenVersion)
            {
                rb.FollowsTransform = true;
                if (Collider.Finite(t.Position) && FiniteRotation(t.Rotation)) Teleport(rb);
                else
                {
                    Log.Warn($"Physics: {rb.Name} was moved to a non-finite pose; keeping its last good pose");
                    WritePose(rb);
                }
            }
            if (rb.MassDirty) RecomputeMass(rb);
        }

        // Colliders on child objects follow their local poses.
        foreach (var c in _childColliders)
        {
            var rb = c.Attached!;
            var ct = c.Transform;
            if (Collider.Abs(ct.LossyScale) != c.BuiltScale) { c.BuiltScale = new Vector3(-1); continue; }
            RelativePose(rb, ct, out var offset, out var rot);
            if (Vector3.DistanceSquared(offset, c.RelPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(rot, c.RelRotation)) > 0.9999999f) continue;
            c.RelPosition = offset;
            c.RelRotation = rot;
            foreach (var s in c.Shapes)
                if (s is ColliderShape cs) cs.SetPose(offset - rb.CenterOfMass, rot);
            if (!rb.CenterOfMassSet || !rb.InertiaSet) rb.MassDirty = true;
        }
        for (int i = _childColliders.Count - 1; i >= 0; i--)
            if (i < _childColliders.Count && _childColliders[i].BuiltScale.X < 0) Rebuild(_childColliders[i]);

        // Wheels push on their bodies: suspension, then a few passes of tyre grip.
        foreach (var w in _wheels) w.Prepare(dt);
        for (int pass = 0; pass < WheelPasses; pass++)
            foreach (var w in _wheels) w.SolveTyre(pass == 0);
        foreach (var w in _wheels) w.Finish(dt);

        // Forces, drag, limits.
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                rb.Resting = !rb.HasMovePosition && !rb.HasMoveRotation && !rb.FollowsTransform && rb.Colliders.Count == 0;
                if (rb.Resting)
                {
                    // A kinematic body with nothing to collide with, not moved this step (a parked shot): asleep,
                    // Jitter2 leaves it out of its step and the post-step has nothing to write.
                    if (!body.IsActive) continue;
                    PrepareKinematic(rb, dt);
                    SaveGood(rb);
                    J.ForceSleepIsland(body.Island);
                    continue;
                }
                if (!body.IsActive) body.SetActivationState(true);
                PrepareKinematic(rb, dt);
                SaveGood(rb);
                continue;
            }
            Vector3 v = body.Velocity, w = body.AngularVelocity;
            v += rb.PendingLinear;
            if (rb.UseGravity) v += Gravity * dt;
            w += rb.PendingAngular;
            if (rb.PendingTorqueImpulse != Vector3.Zero) w += ApplyInverseInertia(body, rb.PendingTorqueImpulse);
            rb.PendingLinear = rb.PendingAngular = rb.PendingTorqueImpulse = Vector3.Zero;
            v *= MathF.Max(0, 1 - rb.Drag * dt);
            w *= MathF.Max(0, 1 - rb.AngularDrag * dt);
            w = rb.ClampAngular(w);
            var f = rb.Constraints;
            if (f != RigidbodyConstraints.None)
            {
                if ((f & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
                if ((f & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
                if ((f & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
                if ((f & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
                if ((f & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
                if ((f & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
            }
            if (!Collider.Finite(v) || !Collider.Finite(w))
            {
                Log.Warn($"Physics: {rb.Name} got a non-finite velocity; keeping its last good state");
                v = rb.GoodVelocity;
                w = rb.GoodAngularVelocity;
            }
            body.Velocity = v;
            body.AngularVelocity = w;
            SaveGood(rb);
            if (rb.ContinuousDetection) Sweep(rb, dt);
        }
    }

    /// <summary>
    /// Fast movers (<see cref="Rigidbody.ContinuousDetection"/>): a ray from the centre along the coming step's motion
    /// finds the first thing in the way (shapes and terrain); the approach speed along its normal is cut so the step
    /// ends just inside its surface, where the next step's contacts (and OnCollisionEnter) pick it up. Cheaper than
    /// Jitter2's own continuous detection for hundreds of bullets, and it sees the terrain too.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    private void Sweep(Rigidbody rb, float dt)
    {
        const float Bite = 0.02f;
        var body = rb.Body!;
        Vector3 v = body.Velocity;
        float speed = v.Length();
        if (speed * dt < 0.05f || rb.Colliders.Count == 0) return;
        var dir = v / speed;
        var q = (JQuaternion)body.Orientation;
        var localDir = JVector.ConjugatedTransform((JVector)dir, q);
        float lead = 0;
        Collider? mover = null;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            mover ??= c;
            foreach (var s in c.Shapes)
            {
                s.SupportMap(localDir, out var p);
                lead = MathF.Max(lead, JVector.Dot(p, localDir));
            }
        }
        if (mover == null) return;
        Vector3 center = body.Position;
        if (!RayCast(center, dir, speed * dt + lead, Physics.AllLayers, QueryTriggers.Ignore, body, out var hit, mover)) return;
        var n = hit.Normal;
        float approach = -Vector3.Dot(v, n);
        if (approach <= 0) return;
        var localN = JVector.ConjugatedTransform((JVector)(-n), q);
        float extent = 0;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                s.SupportMap(localN, out var p);
                extent = MathF.Max(extent, JVector.Dot(p, localN));
            }
        }
        float gap = Vector3.Dot(center - hit.Point, n) - extent;
        float allowed = (gap + Bite) / dt;
        if (approach > allowed) body.Velocity = v + n * (approach - allowed);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    private static void SaveGood(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.GoodPosition = body.Position;
        rb.GoodRotation = body.Orientation;
        rb.GoodVelocity = body.Velocity;
        rb.GoodAngularVelocity = body.AngularVelocity;
    }

    /// <summary>World angular velocity change for an angular impulse.</summary>
    internal static Vector3 ApplyInverseInertia(JRigidBody body, Vector3 angularImpulse)
    {
        var q = (Quaternion)body.Orientation;
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(q));
        var inv = body.InverseInertia;
        var changed = JVector.Transform(local, inv);
        return Vector3.Transform(changed, q);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    private void PrepareKinematic(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        var v = Vector3.Zero;
        var w = Vector3.Zero;
        var rot = (Quaternion)body.Orientation;
        if (rb.HasMoveRotation)
        {
            var delta = Quaternion.Normalize(rb.MoveTargetRotation * Quaternion.Conjugate(rot));
            if (delta.W < 0) delta = -delta;
            float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
            if (sinHalf > 1e-7f)
            {
                float angle = 2 * MathF.Atan2(sinHalf, delta.W);
                w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
            }
        }
        if (rb.HasMovePosition)
        {
            var targetRot = rb.HasMoveRotation ? rb.MoveTargetRotation : rot;
            var targetCenter = rb.MoveTargetPosition + Vector3.Transform(rb.CenterOfMass, targetRot);
            v = (targetCenter - (Vector3)body.Position) / dt;
        }
        body.Velocity = v;
        body.AngularVelocity = w;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    private void PostStep(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            Vector3 p = body.Position, v = body.Velocity, w = body.AngularVelocity;
            Quaternion q = body.Orientation;
            if (!Collider.Finite(p) || !Collider.Finite(v) || !Collider.Finite(w) || !FiniteRotation(q))
            {
                Log.Warn($"Physics: step gave {rb.Name} a non-finite state; keeping its last good state");
                SetPose(body, rb.GoodPosition, rb.GoodRotation);
                body.Velocity = rb.GoodVelocity;
                body.AngularVelocity = rb.GoodAngularVelocity;
            }
            if (rb.Resting && rb.IsKinematic && !body.IsActive)
            {
                // asleep and unmoved since the last step: its pose is the one already recorded
                rb.PrevPosition = rb.CurrPosition;
                rb.PrevRotation = rb.CurrRotation;
                continue;
            }
            if (rb.IsKinematic && !rb.HasMovePosition && !rb.HasMoveRotation)
            {
                // Not moved by the simulation: the transform leads (a parent may have carried it this very step).
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.PrevPosition = rb.CurrPosition;
                rb.PrevRotation = rb.CurrRotation;
                rb.CurrPosition = rb.Transform.Position;
                rb.CurrRotation = Quaternion.Normalize(rb.Transform.Rotation);
                continue;
            }
            if (rb.IsKinematic)
            {
                if (rb.HasMovePosition || rb.HasMoveRotation)
                {
                    var rot = rb.HasMoveRotation ? rb.MoveTargetRotation : (Quaternion)body.Orientation;
                    var pos = rb.HasMovePosition ? rb.MoveTargetPosition + Vector3.Transform(rb.CenterOfMass, rot) : (Vector3)body.Position;
                    PlaceKinematic(body, pos, rot);
                }
                rb.HasMovePosition = rb.HasMoveRotation = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            rb.PrevPosition = rb.CurrPosition;
            rb.PrevRotation = rb.CurrRotation;
            WritePose(rb);
            rb.CurrPosition = rb.Transform.Position;
            rb.CurrRotation = (Quaternion)body.Orientation;
        }
    }

    /// <summary>Off: every moved body is re-inserted into the tree (Physics.ReinsertMovedBodies).</summary>
    internal static bool MoveInPlace = true;

    /// <summary>
    /// Puts a kinematic body exactly on its move target after the step. The step has carried it there to rounding,
    /// and its tree entries were boxed with room for its speed. A full re-insert would box them tightly, so the next
    /// step would re-insert them once more, and it throws away the contacts the step has just found, before their
    /// callbacks are sent. See <see cref="PlaceInTree"/>.
    /// </summary>
    private void PlaceKinematic(JRigidBody body, Vector3 position, Quaternion rotation)
    {
        if (!PlaceInTree(body, position, rotation)) SetPose(body, position, rotation);
    }

    /// <summary>
    /// Writes a pose straight into an awake body's data when every shape's fresh bounds still lie inside its tree
    /// box: the tree is then already right for the new pose, and queries see the exact bounds. A dynamic body's
    /// world inverse inertia is turned with it by Jitter2 itself (its mass properties set once more). False (nothing written that matters) when
    /// a shape left its box or the body sleeps: the caller places it with <see cref="SetPose"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    private bool PlaceInTree(JRigidBody body, Vector3 position, Quaternion rotation, Rigidbody? rb = null)
    {
        if (!MoveInPlace || !body.IsActive) return false;
        bool dynamic = body.MotionType == MotionType.Dynamic;
        if (dynamic && (rb is null || !rb.MassSet)) return false;
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = rotation;
        // the same mass properties again: Jitter2 recomputes the world inverse inertia for the new turn
        if (dynamic) body.SetMassInertia(rb!.SetInertia, rb.SetMass, false);
        var nodes = J.DynamicTree.Nodes;
        foreach (var s in body.Shapes)
        {
            s.UpdateWorldBoundingBox();
            int n = ((IDynamicTreeProxy)s).NodePtr;
            if (n < 0 || !nodes[n].ExpandedBox.Contains(s.WorldBoundingBox)) return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    private static void WritePose(Rigidbody rb)
    {
        var body = rb.Body!;
        var q = Quaternion.Normalize(body.Orientation);
        var origin = (Vector3)body.Position - Vector3.Transform(rb.CenterOfMass, q);
        var t = rb.Transform;
        t.SetPositionAndRotation(origin, q);
        rb.WrittenVersion = t.Version;
    }
}
