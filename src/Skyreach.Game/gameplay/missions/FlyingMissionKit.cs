using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Game.Environment;
using Skyreach.Game.Flight.Systems;

namespace Skyreach.Game.Gameplay.Missions;

public abstract partial class MissionSpecs
{
    /// <summary>The steepest bank this mission lets a pilot fly without a penalty (null: any), for the autopilot.</summary>
    public virtual float? BankLimit => null;

    /// <summary>The aircraft's roll as the transform's Euler z angle, degrees in [0, 360).</summary>
    protected float RollDegrees() => _controller is { IsDestroyed: false } c ? c.Transform.EulerAngles.Z : 0f;

    /// <summary>
    /// An airborne start at cruise: the aircraft flies along its nose at <paramref name="speed"/> from the first step
    /// (the base airborne start leaves it nearly at rest), so a mission that begins beside another aircraft starts in
    /// formation with it.
    /// </summary>
    protected void StartAtSpeed(float speed)
    {
        if (_controller is not { IsDestroyed: false } c || speed <= 0f) return;
        var rb = c.GetComponent<Rigidbody>();
        if (rb is not null) rb.Velocity = c.Transform.Forward * speed;
    }

    /// <summary>Sets the flight's weather before the weather controller dresses the scene (this is the enable step).</summary>
    protected static void SetWeather(WeatherType weather)
    {
        if (WeatherController._instance is { IsDestroyed: false } w) w._wetherType = weather;
    }

    /// <summary>The aircraft's night look (lit windows, navigation lights and strobes).</summary>
    protected void NightLights()
    {
        m_aeroplane?.GetComponentInChildren<AeroPlaneLights>(true)?.NightEffectOn();
    }

    /// <summary>Lowers the landing gear as the gear button does, when the aircraft has gear to lower (a pilot on final).</summary>
    public void GearDownForLanding()
    {
        if (_inputController is { isGear: true }) PressGear(true);
    }

    /// <summary>Horizontal distance from the aircraft to a point, or infinity without an aircraft.</summary>
    protected float DistanceTo(Vector3 point)
        => _controller is { IsDestroyed: false } c ? Vector3.Distance(c.Transform.Position, point) : float.PositiveInfinity;
}
