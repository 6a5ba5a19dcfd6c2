/*
 * Gives each flight test its own headless runner and flat test world, with helpers to step time,
 * set the stick and throttle, and create the aircraft. Derived tests set input first and then call
 * Steps, which advances the simulation.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Game.Shared;
using Skyreach.Engine.Devices;
using Skyreach.Game.Dev;

namespace Skyreach.Game.Tests.Flight;

/// <summary>A headless world with the flat test world and the event hub, one fixed step (0.02 s) per frame.</summary>
public abstract class FlightFixture : IDisposable
{
    protected const float Dt = 0.02f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the runner exists when the test world
    /// is built.
    /// </summary>
    protected readonly HeadlessRunner Runner = new();
    protected readonly Events Hub;

    protected FlightFixture()
    {
        Time.FixedDeltaTime = Dt;
        Hub = FlightTestWorld.Build(withVisuals: false);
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

    protected static GameObject Aircraft(Vector3? position = null, Quaternion? rotation = null)
        => TestAircraft.Create(position ?? FlightTestWorld.StartPosition, rotation ?? Quaternion.Identity);
}
