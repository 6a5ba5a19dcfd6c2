using Skyreach.Engine.Core;

namespace Skyreach.Engine.Physics;

/// <summary>
/// A component the physics world keeps track of (rigid bodies, colliders, wheels): it joins the physics world of
/// its scene when enabled and leaves it when disabled or destroyed.
/// </summary>
public abstract class PhysicsComponent : Component
{
    /// <summary>The world this component is registered with, null while it is not.</summary>
    internal PhysicsWorld? Service;

    private protected abstract void Join(PhysicsWorld world);
    private protected abstract void Leave(PhysicsWorld world);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PhysicsWorld.For(this) is { } world) Join(world);
    }

    protected internal override void OnDisable()
    {
        if (Service is { } world) Leave(world);
        base.OnDisable();
    }

    protected internal override void OnDestroy()
    {
        if (Service is { } world) Leave(world);
        base.OnDestroy();
    }
}
