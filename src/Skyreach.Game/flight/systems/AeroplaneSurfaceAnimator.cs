/*
 * Eases each control surface towards a pose computed from the plane's roll, pitch and yaw inputs.
 * OnStart records the rest rotations, so it has to run before the first frame's goals are built;
 * OnFrame then combines them with Deflection's angles.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight.Systems;

/// <summary>Turns ailerons, elevators and rudders on their hinges after the flight model's inputs.</summary>
public sealed class AeroplaneSurfaceAnimator : Component
{
    public enum SurfaceType { Aileron, Elevator, Rudder, RuddervatorNegative, RuddervatorPositive }

    public sealed class Surface
    {
        public Transform? transform;
        public float amount = 20f;
        public SurfaceType type;
        public Quaternion originalLocalRotation = Quaternion.Identity;
    }

    public float m_Smoothing = 5f;
    public List<Surface> m_Surfaces = new();
    public AeroplaneCustomeController? m_Plane;

    protected override void OnStart()
    {
        m_Plane ??= GetComponentInParent<AeroplaneCustomeController>();
        // The pose at start counts as neutral, so surfaces must be undeflected at this point.
        foreach (var s in m_Surfaces)
            if (s.transform is not null) s.originalLocalRotation = s.transform.LocalRotation;
    }

    /// <summary>Euler angles (degrees) of a surface's deflection for the given inputs.</summary>
    public static Vector3 Deflection(SurfaceType type, float amount, float roll, float pitch, float yaw) => type switch
    {
        SurfaceType.Aileron => new Vector3(amount * roll, 0, 0),
        SurfaceType.Elevator => new Vector3(amount * -pitch, 0, 0),
        SurfaceType.Rudder => new Vector3(0, amount * yaw, 0),
        SurfaceType.RuddervatorNegative => new Vector3(0, 0, amount * (yaw - pitch)),
        _ => new Vector3(0, 0, amount * (yaw + pitch)),
    };

    protected override void OnFrame()
    {
        if (m_Plane is null) return;
        // Share of the remaining angle covered this frame: about 0.083 at 1/60 s, capped at 1 from
        // 0.2 s upwards so the slerp cannot overshoot.
        float t = Mathx.Clamp01(m_Smoothing * Time.DeltaTime);
        foreach (var s in m_Surfaces)
        {
            if (s.transform is null) continue;
            // With amount 20, yaw 0.5 and pitch 0.25, the negative ruddervator gets 5 degrees and
            // the positive one 15.
            var e = Deflection(s.type, s.amount, m_Plane.RollInput, m_Plane.PitchInput, m_Plane.YawInput);
            // Built from the rest rotation rather than the current one, so deflections do not add
            // up over frames.
            var goal = s.originalLocalRotation * Quat.Euler(e);
            s.transform.LocalRotation = Quaternion.Slerp(s.transform.LocalRotation, goal, t);
        }
    }
}
