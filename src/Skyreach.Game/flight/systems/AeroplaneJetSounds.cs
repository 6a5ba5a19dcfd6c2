/*
 * Raises the engine source's pitch with the throttle: each frame the inherited RotationStep eases
 * rotateValue and EnginePitch maps it, by default from 0.32 at the floor of 200 to 0.5 at 2000.
 */
using Skyreach.Engine.Core;

namespace Skyreach.Game.Flight.Systems;

/// <summary>Pitches a jet's engine sound with the throttle, the way the propeller does with its spin.</summary>
public sealed class AeroplaneJetSounds : EngineSoundComponent
{
    public float m_MaxRpm = 2000f;
    public float minimumPitch = 0.3f;
    public float maximumPitch = 0.5f;
    public AeroplaneCustomeController? m_Plane;

    public float RotateValue => rotateValue;

    protected override void OnStart()
    {
        m_Plane ??= GetComponentInParent<AeroplaneCustomeController>();
        // Ceiling for rotateValue, fixed once: 2000 if the starting frame lasts 1/60 s or less,
        // 4000 at 1/30 s.
        maxRotateValue = m_MaxRpm * System.MathF.Max(Time.DeltaTime, 1f / 60f) * 60f;
    }

    protected override void OnFrame()
    {
        rotateValue = RotationStep(rotateValue, m_MaxRpm, m_Plane?.Throttle ?? 0f, maxRotateValue, Time.DeltaTime);
        if (_audioSource is not null) _audioSource.Pitch = EnginePitch(rotateValue, minimumPitch, maximumPitch, maxRotateValue);
    }
}
