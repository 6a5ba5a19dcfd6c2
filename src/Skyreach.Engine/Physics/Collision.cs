namespace Skyreach.Engine.Physics;

/// <summary>What a collision callback is told about the contact.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public System.Numerics.Vector3 RelativeVelocity { get; internal set; }
}
