using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;

namespace Skyreach.Game.Flight;

/// <summary>The cockpit yoke: turns with the stick axes every frame.</summary>
public sealed class NewJoystick : Component
{
    protected override void OnFrame()
        => Transform.LocalEulerAngles = new System.Numerics.Vector3(
            VirtualInput.GetAxisRaw("Pitch") * -30f, 0f, VirtualInput.GetAxisRaw("Horizontal") * -40f);
}

/// <summary>The cockpit control column: a centre stick or a side joystick that follows the stick axes.</summary>
public sealed class InteriorSteering : Component
{
    public enum SteeringType { Stick, JoyStick }

    public SteeringType _steeringType = SteeringType.Stick;
    public float maxX = 20f;
    public float maxZ = 20f;

    protected override void OnFrame()
    {
        float r = VirtualInput.GetAxisRaw("Horizontal");
        float p = VirtualInput.GetAxisRaw("Pitch");
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = _steeringType == SteeringType.Stick
            ? new System.Numerics.Vector3(p * maxX, e.Y, -r * maxZ)
            : new System.Numerics.Vector3(r * maxX, e.Y, p * maxZ);
    }
}
