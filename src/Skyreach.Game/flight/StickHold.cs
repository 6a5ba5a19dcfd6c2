using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;

namespace Skyreach.Game.Flight;

/// <summary>
/// Development aid (the gameplay scene's "--hold-bank DEG"): holds the stick where it commands a steady bank of
/// <see cref="BankDegrees"/>, as a player holding the stick part-way would, so views of a banked aircraft can be
/// looked at. Positive banks to the right.
/// </summary>
[ExecutionOrder(-90)]
public sealed class StickHold : Component
{
    public float BankDegrees;
    public InputController? input;

    protected override void OnFixedStep()
    {
        input ??= GetComponent<InputController>() ?? World.FindObjectOfType<InputController>();
        if (input is null || input.maxRollAngle <= 0f) return;
        VirtualInput.SetAxis("Horizontal", Math.Clamp(BankDegrees / input.maxRollAngle, -1f, 1f));
    }
}
