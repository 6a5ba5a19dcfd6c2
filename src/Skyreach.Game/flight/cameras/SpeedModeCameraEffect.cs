using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Flight.Cameras;

/// <summary>The speed-lines object: while it is shown the screen's speed lines run.</summary>
public sealed class SpeedModeCameraEffect : Component
{
    public void ChangeSpeedEffect(float speed) { }
    public void ChangeSpeedEffect2X(float speed) { }

    protected override void OnEnable() => ScreenEffects.SpeedLines = true;
    protected override void OnDisable() => ScreenEffects.SpeedLines = false;
}
