using System.Runtime.CompilerServices;

namespace Skyreach.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. Once an object has been destroyed (at the end of the frame in which
/// <see cref="GameObject.Destroy"/> was called) it compares equal to null and converts to false, so code that holds
/// a reference to something that may have gone can simply write <c>if (target)</c> or <c>if (target != null)</c>.
/// Use <c>is null</c> only when you really mean "never assigned".
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>True once the object has been removed from the world.</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.destroyed;
        bool bGone = b is null || b.destroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
