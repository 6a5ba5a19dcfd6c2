using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Environment;

/// <summary>Keeps the visible sun at a fixed offset from its target (the aircraft or camera), so it never comes nearer.</summary>
public sealed class SunScript : Component
{
    public Transform? target;
    public Vector3 offset;

    protected override void OnFixedStep()
    {
        if (target is not null) Transform.Position = target.Position - offset;
    }

    // the world tour and the menus run no physics steps of their own at low frame rates; keep the sun in place there too
    protected override void OnLateFrame()
    {
        if (target is not null) Transform.Position = target.Position - offset;
    }
}

/// <summary>Keeps a fog or cloud volume at the offset it was placed at from its target.</summary>
public sealed class Fog : Component
{
    public Transform? target;
    public Vector3 offset;

    protected override void OnStart()
    {
        if (target is not null) offset = Transform.Position - target.Position;
    }

    protected override void OnFrame()
    {
        if (target is not null) Transform.Position = target.Position + offset;
    }
}

/// <summary>Marks a sea surface.</summary>
public sealed class Water : Component
{
}
