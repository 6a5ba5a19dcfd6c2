using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Physics;

/// <summary>
/// The physics service of one engine world: owns the Jitter2 world, keeps bodies and colliders in step with their
/// transforms, runs wheels, steps the simulation after the components' OnFixedStep, and then calls the trigger and
/// collision callbacks.
///
/// One fixed step:
///  1. transforms moved by game code teleport their bodies; static colliders follow their transforms;
///  2. wheels add their suspension and tyre forces;
///  3. pending forces and gravity become velocity changes, then drag, freezes and the angular speed limit apply;
///  4. Jitter2 steps (contacts, integration); trigger overlaps are recorded during it;
///  5. non-finite results are thrown away (last good state kept), poses are written to the transforms;
///  6. callbacks: owed exits first, then enters and stays sorted by collider id pair, then exits.
/// Callbacks run on the main thread. The step allocates nothing once warm.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineService, IBroadPhaseFilter
{
    private const int KindTriggerEnter = 0, KindTriggerStay = 1, KindTriggerExit = 2;
    private const int KindCollisionEnter = 3, KindCollisionStay = 4, KindCollisionExit = 5;
    private static readonly string[] CallbackNames =
        { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit" };
    private static readonly Dictionary<Type, int> OverrideMasks = new();
    private const int WheelPasses = 4;

    internal readonly JWorld J;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _childColliders = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<TerrainProxy> _terrains = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly uint[] _ignoreLayers = new uint[32];
    private int _nextId;

    // Trigger overlaps seen during the step (filled from worker threads under the lock).
    private readonly object _triggerLock = new();
    private readonly List<(Collider A, Collider B)> _triggerHits = new(256);

    // Pair bookkeeping for enter/stay/exit.
    // Sized for a busy scene so that steady play does not grow them.
    private readonly Dictionary<long, PairState> _pairs = new(1024);
    private readonly List<PairState> _touched = new(1024);
    private readonly List<PairState> _exits = new(256);
    private readonly List<PairState> _owedExits = new(64);
    private readonly Stack<PairState> _pairPool = new(1024);
    private readonly List<Component> _components = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private int _stamp;

    public PhysicsWorld()
    {
        J = new JWorld();
        J.SubstepCount = 2;
        J.AllowDeactivation = false;
        J.Gravity = JVector.Zero;
        J.BroadPhaseFilter = this;
        J.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        Gravity = new Vector3(0, -9.81f, 0);
        for (int i = 0; i < 256; i++) _pairPool.Push(new PairState());
    }

    public int Order => 0;

    public Vector3 Gravity { get; set; }

    /// <summary>Step on Jitter2's worker threads. Measured faster for the game's world; results are the same up to contact order.</summary>
    public bool MultiThreaded { get; set; } = PhysicsDefaults.MultiThreaded;

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Time spent per phase (pre-step incl. wheels, Jitter2 step, post-step, callbacks), in Stopwatch ticks.</summary>
    internal readonly long[] PhaseTicks = new long[4];

    /// <summary>Bytes allocated on the stepping thread per phase (same phases).</summary>
    internal readonly long[] PhaseBytes = new long[4];

    internal IReadOnlyList<Rigidbody> Bodies => _bodies;
    internal IReadOnlyList<TerrainProxy> Terrains => _terrains;

    /// <summary>The service of the current world, created on first use.</summary>
    internal static PhysicsWorld Current
    {
        get
        {
            var world = Skyreach.Engine.Core.World.Current ?? throw new InvalidOperationException("physics needs a running world (World.Create or HeadlessRunner)");
            var service = world.GetService<PhysicsWorld>();
            if (service == null)
            {
                service = new PhysicsWorld();
                world.AddService(service);
            }
            return service;
        }
    }

    internal static PhysicsWorld? For(Component c)
    {
        var world = Skyreach.Engine.Core.World.Current;
        if (world == null || c.IsDestroyed) return null;
        return Current;
    }

    // ---------------------------------------------------------------- layers

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        if (ignore)
        {
            _ignoreLayers[a] |= 1u << b;
            _ignoreLayers[b] |= 1u << a;
        }
        else
        {
            _ignoreLayers[a] &= ~(1u << b);
            _ignoreLayers[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and <= 31 && b is >= 0 and <= 31 && (_ignoreLayers[a] & (1u << b)) != 0;

    private bool LayersIgnore(Collider a, Collider b)
    {
        int la = a.GameObject.Layer & 31, lb = b.GameObject.Layer & 31;
        return (_ignoreLayers[la] & (1u << lb)) != 0;
    }

    // ---------------------------------------------------------------- registration

    internal static Collider? OwnerOf(RigidBodyShape s) => s is ColliderShape cs ? cs.Owner : s.RigidBody?.Tag as Collider;

    internal Collider? OwnerOfId(ulong id)
    {
        if (_shapeOwners.TryGetValue(id, out var c)) return c;
        foreach (var t in _terrains)
            if (id >= t.FirstId && id < t.FirstId + t.IdRange) return (Collider)t.Owner;
        return null;
    }

    private Rigidbody? FindBody(Collider c)
    {
        if (c.StaticOnly) return null;
        var t = c.Transform;
        while (t != null)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Service == this && rb.Body != null) return rb;
            t = t.Parent;
        }
        return null;
    }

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
            _staticColliders.Add(c);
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
            if (_shapeScratch.Count == 0) { _staticColliders.Add(c); c.StaticVersion = t.Version; return; }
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
            _staticColliders.Add(c);
        }
        _shapeScratch.Clear();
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
        _staticColliders.Remove(c);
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
        var inv = Quaternion.Conjugate(Quaternion.Normalize(bt.Rotation));
        offset = Vector3.Transform(t.Position - bt.Position, inv);
        rotation = Quaternion.Normalize(inv * t.Rotation);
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
            body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.Mass, false);
        }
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
        rb.Body.Orientation = rot;
        rb.Body.Position = t.Position + Vector3.Transform(rb.CenterOfMass, rot);
        rb.WrittenVersion = t.Version;
        ResetInterpolation(rb);
    }

    private static void ResetInterpolation(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.PrevPosition = rb.CurrPosition = t.Position;
        rb.PrevRotation = rb.CurrRotation = Quaternion.Normalize(t.Rotation);
    }

    internal static bool FiniteRotation(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    // ---------------------------------------------------------------- the step

    void IEngineService.FixedStep() => Step(Time.FixedDeltaTime);

    void IEngineService.Shutdown()
    {
        if (!J.IsDisposed) J.Dispose();
    }

    public void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt) || J.IsDisposed) return;
        StepCount++;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp(), b0 = GC.GetAllocatedBytesForCurrentThread();
        PreStep(dt);
        lock (_triggerLock) _triggerHits.Clear();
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

    private void PreStep(float dt)
    {
        // Static colliders follow their transforms.
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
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
            c.StaticBody.Position = t.Position;
            c.StaticBody.Orientation = Quaternion.Normalize(t.Rotation);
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
                body.Position = rb.GoodPosition;
                body.Orientation = rb.GoodRotation;
                body.Velocity = rb.GoodVelocity;
                body.AngularVelocity = rb.GoodAngularVelocity;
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
                if (rb.HasMoveRotation) body.Orientation = rb.MoveTargetRotation;
                if (rb.HasMovePosition)
                    body.Position = rb.MoveTargetPosition + Vector3.Transform(rb.CenterOfMass, (Quaternion)body.Orientation);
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

    private static void WritePose(Rigidbody rb)
    {
        var body = rb.Body!;
        var q = Quaternion.Normalize(body.Orientation);
        var origin = (Vector3)body.Position - Vector3.Transform(rb.CenterOfMass, q);
        var t = rb.Transform;
        t.SetPositionAndRotation(origin, q);
        rb.WrittenVersion = t.Version;
    }

    // ---------------------------------------------------------------- broad phase: layers, triggers, terrain

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is TerrainProxy ta) return TerrainPair(ta, proxyB);
        if (proxyB is TerrainProxy tb) return TerrainPair(tb, proxyA);
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        var ca = OwnerOf(sa);
        var cb = OwnerOf(sb);
        if (ca == null || cb == null) return true;
        if (LayersIgnore(ca, cb)) return false;
        if (ca.IsTrigger || cb.IsTrigger)
        {
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
            if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position)) RecordTrigger(ca, cb);
            return false;
        }
        return true;
    }

    private bool TerrainPair(TerrainProxy terrain, IDynamicTreeProxy other)
    {
        if (other is not RigidBodyShape s) return false;
        var body = s.RigidBody;
        if (body == null || body.MotionType == MotionType.Static) return false;
        var c = OwnerOf(s);
        var tc = (Collider)terrain.Owner;
        if (c == null || LayersIgnore(c, tc)) return false;
        if (c.IsTrigger || tc.IsTrigger)
        {
            if (terrain.Overlaps(s, body.Orientation, body.Position, s.WorldBoundingBox)) RecordTrigger(tc, c);
            return false;
        }
        if (body.MotionType == MotionType.Dynamic) terrain.Collide(J, s);
        return false;
    }

    private void RecordTrigger(Collider a, Collider b)
    {
        lock (_triggerLock) _triggerHits.Add((a, b));
    }

    // ---------------------------------------------------------------- callbacks

    private sealed class PairState
    {
        public Collider A = null!, B = null!;
        public bool Trigger;
        public bool New;
        public bool Active;
        public int Seen;
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();
    }

    private static long PairKey(Collider a, Collider b, bool trigger)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi | (trigger ? 1L << 63 : 0);
    }

    private PairState Touch(Collider a, Collider b, bool trigger)
    {
        long key = PairKey(a, b, trigger);
        if (!_pairs.TryGetValue(key, out var st))
        {
            st = _pairPool.Count > 0 ? _pairPool.Pop() : new PairState();
            if (a.Id > b.Id) (a, b) = (b, a);
            st.A = a;
            st.B = b;
            st.Trigger = trigger;
            st.New = true;
            st.Active = true;
            st.Seen = _stamp - 1;
            st.ForA.ThisCollider = a;
            st.ForA.Collider = b;
            st.ForB.ThisCollider = b;
            st.ForB.Collider = a;
            _pairs[key] = st;
        }
        if (st.Seen != _stamp)
        {
            st.Seen = _stamp;
            st.ForA.Count = st.ForB.Count = 0;
            st.ForA.Impulse = st.ForB.Impulse = Vector3.Zero;
            _touched.Add(st);
        }
        return st;
    }

    private void GatherCollisions()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body == null) continue;
            foreach (var arbiter in body.Contacts)
            {
                var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
                if (other.Tag is Rigidbody orb && orb.Id < rb.Id && orb.Service == this) continue;
                ref var cd = ref arbiter.Handle.Data;
                // Bits 0-3: contacts valid now; bits 4-7: contacts the solver used this step (a hit that already broke).
                uint usage = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
                if (usage == 0) continue;
                var c1 = OwnerOfId(cd.Key.Key1);
                var c2 = OwnerOfId(cd.Key.Key2);
                if (c1 == null || c2 == null || c1 == c2) continue;
                var st = Touch(c1, c2, false);
                bool firstIsA = st.A == c1;
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                AddContact(st, firstIsA, b1, b2, usage, ContactData.MaskContact0, cd.Contact0);
                AddContact(st, firstIsA, b1, b2, usage, ContactData.MaskContact1, cd.Contact1);
                AddContact(st, firstIsA, b1, b2, usage, ContactData.MaskContact2, cd.Contact2);
                AddContact(st, firstIsA, b1, b2, usage, ContactData.MaskContact3, cd.Contact3);
            }
        }
    }

    private static void AddContact(PairState st, bool firstIsA, JRigidBody b1, JRigidBody b2, uint usage, uint mask, in ContactData.Contact c)
    {
        if ((usage & mask) == 0) return;
        Vector3 p1 = b1.Position + c.RelativePosition1;
        Vector3 p2 = b2.Position + c.RelativePosition2;
        Vector3 n = c.Normal; // from body 1 towards body 2
        float separation = Vector3.Dot(p2 - p1, n);
        Vector3 impulseOn2 = n * c.Impulse;
        // Collider of body 1 is pushed along -n, that of body 2 along +n.
        var colA = st.ForA;
        var colB = st.ForB;
        var nA = firstIsA ? -n : n;
        if (colA.Count < Collision.MaxContacts)
            colA.Contacts[colA.Count++] = new ContactPoint { Point = firstIsA ? p1 : p2, Normal = nA, Separation = separation, ThisCollider = st.A, OtherCollider = st.B };
        if (colB.Count < Collision.MaxContacts)
            colB.Contacts[colB.Count++] = new ContactPoint { Point = firstIsA ? p2 : p1, Normal = -nA, Separation = separation, ThisCollider = st.B, OtherCollider = st.A };
        colA.Impulse += firstIsA ? -impulseOn2 : impulseOn2;
        colB.Impulse += firstIsA ? impulseOn2 : -impulseOn2;
    }

    private static Vector3 VelocityAt(Collider c, Vector3 point, bool beforeStep)
    {
        var rb = c.Attached;
        if (rb?.Body == null) return Vector3.Zero;
        Vector3 v = beforeStep ? rb.GoodVelocity : rb.Body.Velocity;
        Vector3 w = beforeStep ? rb.GoodAngularVelocity : rb.Body.AngularVelocity;
        Vector3 center = beforeStep ? rb.GoodPosition : rb.Body.Position;
        return v + Vector3.Cross(w, point - center);
    }

    // A cached Comparison: List.Sort(IComparer) would wrap the comparer in a new delegate on every call.
    private static readonly Comparison<PairState> PairOrder = (x, y) =>
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        if (c != 0) return c;
        c = x.B.Id.CompareTo(y.B.Id);
        return c != 0 ? c : x.Trigger.CompareTo(y.Trigger);
    };

    private void DispatchCallbacks()
    {
        _stamp++;
        _touched.Clear();
        lock (_triggerLock)
        {
            foreach (var (a, b) in _triggerHits)
                if (a.Service == this && b.Service == this) Touch(a, b, true);
        }
        GatherCollisions();
        _touched.Sort(PairOrder);
        foreach (var st in _touched)
        {
            if (st.Trigger) continue;
            var point = st.ForA.Count > 0 ? st.ForA.Contacts[0].Point : st.A.Transform.Position;
            bool before = st.New;
            var rel = VelocityAt(st.B, point, before) - VelocityAt(st.A, point, before);
            st.ForA.RelativeVelocity = rel;
            st.ForB.RelativeVelocity = -rel;
        }
        foreach (var kv in _pairs)
            if (kv.Value.Seen != _stamp) _exits.Add(kv.Value);
        _exits.Sort(PairOrder);
        foreach (var st in _exits)
        {
            _pairs.Remove(PairKey(st.A, st.B, st.Trigger));
            st.Active = false;
        }

        try
        {
            FlushOwedExits();
            foreach (var st in _touched)
            {
                if (!st.Active) continue;
                int kind = st.Trigger ? (st.New ? KindTriggerEnter : KindTriggerStay) : (st.New ? KindCollisionEnter : KindCollisionStay);
                st.New = false;
                Send(st, kind);
            }
            foreach (var st in _exits)
                Send(st, st.Trigger ? KindTriggerExit : KindCollisionExit);
            FlushOwedExits();
        }
        finally
        {
            foreach (var st in _exits) Recycle(st);
            _exits.Clear();
            _touched.Clear();
        }
    }

    private void FlushOwedExits()
    {
        for (int round = 0; round < 16 && _owedExits.Count > 0; round++)
        {
            int n = _owedExits.Count;
            for (int i = 0; i < n; i++)
            {
                var st = _owedExits[i];
                Send(st, st.Trigger ? KindTriggerExit : KindCollisionExit);
            }
            for (int i = 0; i < n; i++) Recycle(_owedExits[i]);
            _owedExits.RemoveRange(0, n);
        }
    }

    private void Recycle(PairState st)
    {
        st.A = st.B = null!;
        st.ForA.Collider = st.ForA.ThisCollider = null!;
        st.ForB.Collider = st.ForB.ThisCollider = null!;
        st.ForA.Count = st.ForB.Count = 0;
        _pairPool.Push(st);
    }

    /// <summary>Ends every pair of a collider that goes away; their exits are sent at the next callback phase.</summary>
    private void EndPairsOf(Collider c)
    {
        if (_pairs.Count == 0) return;
        int start = _exits.Count;
        foreach (var kv in _pairs)
            if (kv.Value.Active && (kv.Value.A == c || kv.Value.B == c)) _exits.Add(kv.Value);
        for (int i = start; i < _exits.Count; i++)
        {
            var st = _exits[i];
            _pairs.Remove(PairKey(st.A, st.B, st.Trigger));
            st.Active = false;
            _owedExits.Add(st);
        }
        _exits.RemoveRange(start, _exits.Count - start);
    }

    private void Send(PairState st, int kind)
    {
        bool trigger = kind <= KindTriggerExit;
        SendTo(st.A, kind, st.B, trigger ? null : st.ForA);
        SendTo(st.B, kind, st.A, trigger ? null : st.ForB);
    }

    private void SendTo(Collider self, int kind, Collider other, Collision? collision)
    {
        var go = self.GameObject;
        if (go == null || go.IsDestroyed) return;
        DispatchTo(go, kind, other, collision);
        var rb = self.Attached;
        if (rb != null && !rb.IsDestroyed && rb.GameObject != go && !rb.GameObject.IsDestroyed) DispatchTo(rb.GameObject, kind, other, collision);
    }

    private void DispatchTo(GameObject go, int kind, Collider other, Collision? collision)
    {
        int bit = 1 << kind;
        _components.Clear();
        go.GetComponents(_components);
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var comp = _components[i];
            if (comp.IsDestroyed || (MaskOf(comp.GetType()) & bit) == 0) continue;
            try
            {
                switch (kind)
                {
                    case KindTriggerEnter: comp.OnTriggerEnter(other); break;
                    case KindTriggerStay: comp.OnTriggerStay(other); break;
                    case KindTriggerExit: comp.OnTriggerExit(other); break;
                    case KindCollisionEnter: comp.OnCollisionEnter(collision!); break;
                    case KindCollisionStay: comp.OnCollisionStay(collision!); break;
                    default: comp.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{CallbackNames[kind]} of {comp.GetType().Name} on {go.Name}");
            }
            // A callback may have changed the object's components; refill and continue past this one.
            if (_components.Count != count || i >= _components.Count || _components[i] != comp)
            {
                _components.Clear();
                go.GetComponents(_components);
                count = _components.Count;
                int idx = _components.IndexOf(comp);
                i = idx >= 0 ? idx : count;
            }
        }
        _components.Clear();
    }

    internal static int MaskOf(Type t)
    {
        if (OverrideMasks.TryGetValue(t, out int mask)) return mask;
        mask = 0;
        for (int i = 0; i < CallbackNames.Length; i++)
        {
            var arg = i <= KindTriggerExit ? typeof(Collider) : typeof(Collision);
            var m = t.GetMethod(CallbackNames[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { arg }, null);
            if (m != null && m.DeclaringType != typeof(Component)) mask |= 1 << i;
        }
        OverrideMasks[t] = mask;
        return mask;
    }
}

/// <summary>Defaults chosen by measurement (see the physics benchmark).</summary>
internal static class PhysicsDefaults
{
    public const bool MultiThreaded = false;
}
