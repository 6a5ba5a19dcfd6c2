using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Flight.Systems;

/// <summary>Exhaust of a jet: the particles leave the nozzle faster with more throttle.</summary>
public sealed class AeroplaneJetEngine : Component
{
    public List<ParticleSystem> m_Exhausts = new();
    public AeroplaneCustomeController? m_Plane;

    protected override void OnStart() => m_Plane ??= GetComponentInParent<AeroplaneCustomeController>();

    protected override void OnFrame()
    {
        if (m_Plane is null) return;
        float k = m_Plane.ThrottleInput * 4f;
        foreach (var p in m_Exhausts) if (p is not null) p.StartSpeedMultiplier = k;
    }
}
