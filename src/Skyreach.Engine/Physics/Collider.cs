namespace Skyreach.Engine.Physics;

/// <summary>Shape attached to an object for contacts, triggers and queries.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
