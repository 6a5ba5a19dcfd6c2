/*
 * Decides which broad-phase pairs may collide and turns touching pairs into enter, stay and exit
 * callbacks on components. During the step, Filter passes or drops pairs, hands terrain pairs to
 * TerrainPair and notes trigger overlaps in _triggerHits. DispatchCallbacks then starts a new
 * stamp, marks this step's trigger hits and solver contacts through Touch, and treats pairs in
 * _pairs with an older stamp as ended. EndPairsOf removes the pairs of a collider being detached
 * and leaves their exits in _owedExits for the next flush. Send delivers to both sides, using
 * MaskOf to pass over components that do not listen.
 */
using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using Skyreach.Engine.Core;
using System.Runtime.CompilerServices;

namespace Skyreach.Engine.Physics;

/// <summary>The broad-phase filter (layers, triggers, terrain), contact pairs and their trigger and collision callbacks.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// The values do three jobs: index into CallbackNames, bit number in the override masks, and
    /// order. The trigger kinds must stay below the collision kinds, because Send and MaskOf(Type)
    /// test kind &lt;= KindTriggerExit.
    /// </summary>
    private const int KindTriggerEnter = 0, KindTriggerStay = 1, KindTriggerExit = 2;
    private const int KindCollisionEnter = 3, KindCollisionStay = 4, KindCollisionExit = 5;
    private static readonly string[] CallbackNames =
        { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit" };
    private static readonly Dictionary<Type, int> OverrideMasks = new();

    // Trigger overlaps seen during the step (filled from worker threads under the lock).
    private readonly object _triggerLock = new();
    private readonly List<(Collider A, Collider B)> _triggerHits = new(256);

    // Pair bookkeeping for enter/stay/exit.
    // Sized for a busy scene so that steady play does not grow them.
    private readonly Dictionary<long, PairState> _pairs = new(1024);
    private readonly List<PairState> _touched = new(1024);
    /// <summary>
    /// Pairs that were not seen in this step. EndPairsOf also borrows the tail of this list as
    /// scratch space.
    /// </summary>
    private readonly List<PairState> _exits = new(256);
    /// <summary>
    /// Pairs ended by EndPairsOf: already out of _pairs, but kept from the pool until their exit
    /// has been sent.
    /// </summary>
    private readonly List<PairState> _owedExits = new(64);
    private readonly Stack<PairState> _pairPool = new(1024);

    // ---------------------------------------------------------------- broad phase: layers, triggers, terrain

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Terrain has to be sorted out first: its proxy is not a RigidBodyShape, so the type test
        // below would drop the pair. Both orders occur, hence the swapped second call.
        if (proxyA is TerrainProxy ta) return TerrainPair(ta, proxyB);
        if (proxyB is TerrainProxy tb) return TerrainPair(tb, proxyA);
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        // two static bodies never touch: keeping their pair would only make the tree list it again every step
        if (sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static) return false;
        var ca = OwnerOf(sa);
        var cb = OwnerOf(sb);
        // A shape without an owning collider has no layer or trigger flag to check, so the pair
        // collides as usual.
        if (ca == null || cb == null) return true;
        if (LayersIgnore(ca, cb)) return false;
        // A trigger must report but not push, so the exact overlap is tested here and the pair is
        // then refused, which keeps it from the solver. Since static pairs were dropped above, a
        // static trigger notices only bodies that are not static.
        if (ca.IsTrigger || cb.IsTrigger)
        {
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position)) RecordTrigger(ca, cb);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Returns false on all paths: the terrain makes its own contacts through Collide, so the
    /// engine must not go on with the pair. A kinematic body can set off triggers here but gets no
    /// terrain contacts, as Collide is called for dynamic bodies only.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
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

    /// <summary>
    /// Colliders with several shapes can be added more than once per step, in whatever order the
    /// threads arrive. Touch folds the repeats into one pair and PairOrder settles the order.
    /// </summary>
    private void RecordTrigger(Collider a, Collider b)
    {
        lock (_triggerLock) _triggerHits.Add((a, b));
    }

    // ---------------------------------------------------------------- callbacks

    private sealed class PairState
    {
        /// <summary>
        /// A is the collider with the lower Id, whichever way round the pair was reported. Touch
        /// sets this order and PairOrder sorts by it.
        /// </summary>
        public Collider A = null!, B = null!;
        public bool Trigger;
        public bool New;
        /// <summary>
        /// True while the pair is in _pairs. A pair that a callback ends may still be in _touched,
        /// and this flag makes the sending loop skip it.
        /// </summary>
        public bool Active;
        public int Seen;
        /// <summary>
        /// The same contact told from each side: in ForA, ThisCollider is A and the normals and
        /// impulse are those acting on A; ForB mirrors it. Both objects are refilled and pooled, so
        /// a handler must copy what it wants to keep.
        /// </summary>
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();
    }

    /// <summary>
    /// Gives the same key for (a, b) and (b, a), with the lower Id in the upper half and the sign
    /// bit marking triggers. Ids 3 and 7 give 3 * 2^32 + 7 = 12884901895; the trigger pair of the
    /// same two differs only in bit 63. Ids must not be negative, or they would spill into that
    /// bit.
    /// </summary>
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
            // Any stamp but the current one will do: it makes the block below run for a new pair
            // too, clearing what a pooled state still holds and listing it in _touched.
            st.Seen = _stamp - 1;
            st.ForA.ThisCollider = a;
            st.ForA.Collider = b;
            st.ForB.ThisCollider = b;
            st.ForB.Collider = a;
            _pairs[key] = st;
        }
        // Runs once per pair and step. Later calls in the same step skip it, so contacts from
        // several shapes add up in one state.
        if (st.Seen != _stamp)
        {
            st.Seen = _stamp;
            st.ForA.Count = st.ForB.Count = 0;
            st.ForA.Impulse = st.ForB.Impulse = Vector3.Zero;
            _touched.Add(st);
        }
        return st;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    private void GatherCollisions()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body == null) continue;
            foreach (var arbiter in body.Contacts)
            {
                var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
                // Two moving bodies both list the arbiter they share, so the body with the lower
                // Id reports it. With Ids 3 and 7 it is taken while visiting 3 and skipped while
                // visiting 7; otherwise contacts and impulse would count twice.
                if (other.Tag is Rigidbody orb && orb.Id < rb.Id && orb.Service == this) continue;
                ref var cd = ref arbiter.Handle.Data;
                // Bits 0-3: contacts valid now; bits 4-7: contacts the solver used this step (a hit that already broke).
                uint usage = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
                // Example for the mask above: 0010 0001 has contact 0 valid now and contact 1 used
                // by the solver, giving 0011, so both are reported.
                if (usage == 0) continue;
                // The keys are shape ids. OwnerOfId also resolves ids from the range a terrain
                // reserved, which have no entry of their own in the shape table.
                var c1 = OwnerOfId(cd.Key.Key1);
                var c2 = OwnerOfId(cd.Key.Key2);
                if (c1 == null || c2 == null || c1 == c2) continue;
                var st = Touch(c1, c2, false);
                // The solver's body 1 need not own the collider with the lower Id, so AddContact
                // is told which side is which.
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
        // Negative when the bodies overlap: with n = (0, 1, 0), p1 at height 1.00 and p2 at 0.98
        // the result is -0.02.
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
        // Added even when the contact list is full, so the impulse covers contacts that are not
        // listed.
        colA.Impulse += firstIsA ? -impulseOn2 : impulseOn2;
        colB.Impulse += firstIsA ? impulseOn2 : -impulseOn2;
    }

    /// <summary>
    /// Velocity of the collider's body at a world point: v + w x r, with r measured from the centre
    /// of mass, which is where the body's position lies. Turning at (0, 2, 0) with r = (3, 0, 0)
    /// adds (0, 0, -6). A collider without a body counts as at rest.
    /// </summary>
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    private void DispatchCallbacks()
    {
        // Must come before any Touch: the new stamp is what tells pairs seen now from those left
        // over from earlier steps.
        _stamp++;
        _touched.Clear();
        lock (_triggerLock)
        {
            // A collider may have left the world since its overlap was recorded, so both are
            // checked again.
            foreach (var (a, b) in _triggerHits)
                if (a.Service == this && b.Service == this) Touch(a, b, true);
        }
        GatherCollisions();
        _touched.Sort(PairOrder);
        foreach (var st in _touched)
        {
            if (st.Trigger) continue;
            var point = st.ForA.Count > 0 ? st.ForA.Contacts[0].Point : st.A.Transform.Position;
            // The solver has already changed the velocities of a new contact, so an enter reports
            // the approach speed from before the step. This loop runs ahead of the callbacks,
            // which could alter the bodies.
            bool before = st.New;
            var rel = VelocityAt(st.B, point, before) - VelocityAt(st.A, point, before);
            // Velocity of the other collider as seen from this one: with A at rest and B falling
            // at 5, A gets (0, -5, 0) and B gets (0, 5, 0).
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
            // Exits owed from before this phase go out ahead of the new enters and stays. The
            // second flush below sends those that the callbacks of this phase caused.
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
        // An exit callback can remove further colliders and so append to the list. Each round
        // handles the n entries present at its start; after 16 rounds the rest waits for the next
        // flush, so callbacks cannot keep this loop going forever.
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

    /// <summary>
    /// Call only after the exit has been sent, since Send reads A and B. The state must also be out
    /// of _pairs, because Touch may hand it out again for another pair.
    /// </summary>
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
        // Removal waits until the scan is over, so that _pairs does not change while it is
        // enumerated.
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
        // Read after the first dispatch, as that callback may have detached the collider. The
        // body's object is told as well when the collider sits on a child, but not twice when both
        // are on one object.
        var rb = self.Attached;
        if (rb != null && !rb.IsDestroyed && rb.GameObject != go && !rb.GameObject.IsDestroyed) DispatchTo(rb.GameObject, kind, other, collision);
    }

    private void DispatchTo(GameObject go, int kind, Collider other, Collision? collision)
    {
        int bit = 1 << kind;
        // Most objects a trigger or contact reaches have no component that hears this callback (each step brings
        // the stays of every volume an aircraft is in): they are passed over without listing their components.
        var all = go.components;
        int k = 0;
        while (k < all.Count && (MaskOf(all[k]) & bit) == 0) k++;
        if (k == all.Count) return;
        _components.Clear();
        go.GetComponents(_components);
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var comp = _components[i];
            if (comp.IsDestroyed || (MaskOf(comp) & bit) == 0) continue;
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
                // The loop's i++ then moves on to the component after this one. If comp is no
                // longer on the object, i = count ends the loop.
                i = idx >= 0 ? idx : count;
            }
        }
        _components.Clear();
    }

    /// <summary>The callbacks a component's type overrides, kept on its type's information.</summary>
    private static int MaskOf(Component c)
    {
        var info = c.typeInfo;
        if (info is null) return MaskOf(c.GetType());
        // A negative value means not worked out yet; zero is a valid result for a type that
        // overrides none of the callbacks.
        int mask = info.PhysicsCallbacks;
        if (mask < 0) info.PhysicsCallbacks = mask = MaskOf(c.GetType());
        return mask;
    }

    /// <summary>
    /// Builds the mask by reflection once per type and then serves it from OverrideMasks. A
    /// callback counts when the method found is declared below Component: overriding OnTriggerEnter
    /// (bit 0) and OnCollisionStay (bit 4) gives 1 + 16 = 17.
    /// </summary>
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
