using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight;
using Skyreach.Engine.Headless;
using Skyreach.Game.Shared;
using Skyreach.Engine.Devices;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Tests.Aircraft;

/// <summary>A headless world with the fleet's test world (two runways and a lake), one fixed step (0.02 s) per frame.</summary>
public abstract class FleetFixture : IDisposable
{
    protected const float Dt = 0.02f;
    protected readonly HeadlessRunner Runner = new();
    protected readonly Events Hub;

    protected FleetFixture()
    {
        Time.FixedDeltaTime = Dt;
        Hub = FleetTestWorld.Build(withVisuals: false);
    }

    public virtual void Dispose()
    {
        Runner.Dispose();
    }

    protected void Steps(int n) => Runner.Step(n, Dt);

    protected static void Axes(float horizontal, float pitch, float throttle)
    {
        VirtualInput.SetAxis("Horizontal", horizontal);
        VirtualInput.SetAxis("Pitch", pitch);
        VirtualInput.SetAxis("Throttle", throttle);
    }

    /// <summary>Aircraft <paramref name="index"/> of the fleet at its start (the runway, or the lake for a seaplane).</summary>
    protected static GameObject Spawn(int index, Vector3? position = null)
        => AircraftTemplates.Spawn(index, position ?? FleetTestWorld.StartFor(AircraftFleet.Get(index)), Quaternion.Identity);

    protected static AeroplaneCustomeController Flight(GameObject go) => go.GetComponent<AeroplaneCustomeController>()!;
    protected static Rigidbody Body(GameObject go) => go.GetComponent<Rigidbody>()!;
}
