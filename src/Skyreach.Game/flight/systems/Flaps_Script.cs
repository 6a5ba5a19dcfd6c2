using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Flight.Systems;

/// <summary>
/// Reverse throttle as flaps and spoilers: above 120 with the throttle pulled below -0.2, each fast horizontal
/// velocity component is bled off a little every frame, more the harder the throttle is reversed.
/// </summary>
public sealed class Flaps_Script : Component
{
    public Rigidbody? airplanerb;
    public float decelerationMultiplier;
    public AeroplaneCustomeController? m_Plane;

    protected override void OnStart()
    {
        airplanerb ??= GetComponentInParent<Rigidbody>();
        m_Plane ??= GetComponentInParent<AeroplaneCustomeController>();
    }

    /// <summary>Factor applied to a fast velocity component for a reverse throttle value.</summary>
    public static float DecelerationFactor(float throttle) => throttle switch
    {
        < -0.8f => 0.994f,
        < -0.6f => 0.995f,
        < -0.4f => 0.997f,
        < -0.2f => 0.999f,
        _ => 1f,
    };

    protected override void OnFrame()
    {
        if (m_Plane is null || airplanerb is null) return;
        decelerationMultiplier = m_Plane.ThrottleInput;
        if (decelerationMultiplier >= 0f) return;
        var v = airplanerb.Velocity;
        if (v.Length() <= 120f) return;
        float k = DecelerationFactor(decelerationMultiplier);
        if (k >= 1f) return;
        if (MathF.Abs(v.X) > 90f) v.X *= k;
        if (MathF.Abs(v.Z) > 90f) v.Z *= k;
        airplanerb.Velocity = new Vector3(v.X, v.Y, v.Z);
    }
}
