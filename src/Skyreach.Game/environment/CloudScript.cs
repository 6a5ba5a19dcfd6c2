using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight.Cameras;

namespace Skyreach.Game.Environment;

/// <summary>
/// The cloud wisps that stream past the aircraft: the higher it flies the denser they are, the faster it flies the
/// faster they stream. The flight camera calls <see cref="ChangeSpeedEffect"/> every frame above 100 units.
/// </summary>
public sealed class CloudScript : Component, ICloudEffect
{
    public ParticleSystem? _particals;

    /// <summary>Shows or hides the wisps (the camera rig hides them at 100 and below).</summary>
    public void SetVisible(bool visible)
    {
        if (GameObject.ActiveSelf != visible) GameObject.SetActive(visible);
    }

    public void ChangeSpeedEffect(float speed, float height)
    {
        if (_particals is null) return;
        var c = _particals.StartColor;
        _particals.StartColor = new Color(c.R, c.G, c.B, height * 0.001f);
        _particals.SimulationSpeed = speed * 0.04f;
    }
}
