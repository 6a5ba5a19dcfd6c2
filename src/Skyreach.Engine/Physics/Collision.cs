using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Physics;

/// <summary>
/// A collision as seen by one of the two colliders involved. The engine reuses these objects: read what you need
/// inside the callback and do not keep the reference.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;
    internal readonly ContactPoint[] Contacts = new ContactPoint[MaxContacts];
    internal int Count;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The collider that receives the callback.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's rigid body, null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Velocity of the other body relative to this one at the moment of contact (before the solver acted).</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Total impulse the solver applied at the contacts in the last step, pushing this collider away.</summary>
    public Vector3 Impulse { get; internal set; }
    public int ContactCount => Count;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        return Contacts[index];
    }

    /// <summary>Copies the contacts into a list the caller owns; returns the count.</summary>
    public int GetContacts(List<ContactPoint> results)
    {
        results.Clear();
        for (int i = 0; i < Count; i++) results.Add(Contacts[i]);
        return Count;
    }
}
