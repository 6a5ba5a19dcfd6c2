/*
 * Builds two looping sources as children of the aircraft and sets their pitch and volume each
 * frame from engine power and speed. OnCreate makes, tunes and starts them, then soundStateChange
 * applies the sound switch by turning the child objects on or off. The same handler listens to the
 * Events hub between OnEnable and OnDisable, so later changes of the switch take effect too.
 */
using Skyreach.Engine.Audio;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Shared;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Flight.Systems;

/// <summary>Engine and wind loops placed on the aircraft, pitched and faded with power and speed; silent while the
/// sound switch is off.</summary>
public sealed class AeroplaneAudioManager : Component
{
    public sealed class AdvancedSetttings
    {
        public float engineMinDistance = 50f, engineMaxDistance = 1000f, engineDopplerLevel = 1f, engineMasterVolume = 0.5f;
        public float windMinDistance = 10f, windMaxDistance = 100f, windDopplerLevel = 1f, windMasterVolume = 0.5f;
    }

    public AudioClip? m_EngineSound;
    public float m_EngineMinThrottlePitch = 0.4f;
    public float m_EngineMaxThrottlePitch = 2f;
    public float m_EngineFwdSpeedMultiplier = 0.002f;
    public bool isWindPlay = true;
    public AudioClip? m_WindSound;
    public float m_WindBasePitch = 0.2f;
    public float m_WindSpeedPitchFactor = 0.004f;
    public float m_WindMaxSpeedVolume = 100f;
    public AdvancedSetttings m_AdvancedSetttings = new();

    public AudioSource? m_EngineSoundSource, m_WindSoundSource;
    AeroplaneCustomeController? plane;
    Rigidbody? body;

    protected override void OnCreate()
    {
        plane = GetComponentInParent<AeroplaneCustomeController>();
        body = GetComponentInParent<Rigidbody>();
        var s = m_AdvancedSetttings;
        m_EngineSoundSource = MakeSource("EngineLoop", m_EngineSound, s.engineMinDistance, s.engineMaxDistance, s.engineDopplerLevel);
        m_WindSoundSource = MakeSource("WindLoop", m_WindSound, s.windMinDistance, s.windMaxDistance, s.windDopplerLevel);
        // Pitch and volume are set before Play, so the loops don't begin with a source's default
        // values.
        UpdateSources();
        m_EngineSoundSource.Play();
        if (isWindPlay) m_WindSoundSource.Play();
        soundStateChange();
    }

    /// <summary>
    /// The hub subscribed to is remembered, so OnDisable unsubscribes from that same object even if
    /// Events._Instance has changed meanwhile.
    /// </summary>
    Events? hub;

    protected override void OnEnable()
    {
        hub = Events._Instance;
        if (hub is not null) hub.soundStateChange += soundStateChange;
    }

    protected override void OnDisable()
    {
        if (hub is not null) hub.soundStateChange -= soundStateChange;
        hub = null;
    }

    /// <summary>The engine and wind loops are heard exactly when the sound switch is on.</summary>
    public void soundStateChange()
    {
        bool on = PlayerPrefsHelper.getSound();
        // Acting just on a difference keeps a repeated notice from restarting a loop that is
        // already playing.
        if (m_EngineSoundSource is not null && m_EngineSoundSource.GameObject.ActiveSelf != on)
        {
            m_EngineSoundSource.GameObject.SetActive(on);
            if (on) m_EngineSoundSource.Play();
        }
        if (m_WindSoundSource is not null && m_WindSoundSource.GameObject.ActiveSelf != on)
        {
            m_WindSoundSource.GameObject.SetActive(on);
            if (on && isWindPlay) m_WindSoundSource.Play();
        }
    }

    AudioSource MakeSource(string name, AudioClip? clip, float min, float max, float doppler)
    {
        var go = GameObject.CreateChild(Transform, name);
        var a = go.AddComponent<AudioSource>();
        a.Clip = clip;
        a.Loop = true;
        // Starting is left to OnCreate and soundStateChange, where isWindPlay decides whether the
        // wind loop plays.
        a.PlayOnStart = false;
        a.SpatialBlend = 1f;
        a.MinDistance = min;
        a.MaxDistance = max;
        a.DopplerLevel = doppler;
        return a;
    }

    protected override void OnFrame() => UpdateSources();

    void UpdateSources()
    {
        // Without a controller above this object, the sources keep the pitch and volume they have.
        if (plane is null || m_EngineSoundSource is null || m_WindSoundSource is null) return;
        var s = m_AdvancedSetttings;
        float max = plane.MaxEnginePower;
        // The check on max avoids dividing by zero; an engine without power counts as idle.
        float p = max > 0f ? Mathx.Clamp01(plane.EnginePower / max) : 0f;
        // At the defaults, half power and a forward speed of 100 give 0.4 + 1.6 * 0.5 + 0.2 = 1.4.
        m_EngineSoundSource.Pitch = m_EngineMinThrottlePitch + (m_EngineMaxThrottlePitch - m_EngineMinThrottlePitch) * p
            + plane.ForwardSpeed * m_EngineFwdSpeedMultiplier;
        // engineMasterVolume scales the power at which full volume is reached: at 0.5 the volume
        // is 1 from half power upwards, and 0.5 at a quarter.
        m_EngineSoundSource.Volume = max > 0f ? Mathx.Clamp01(plane.EnginePower / (max * s.engineMasterVolume)) : 0f;
        // Without a rigidbody the speed is 0, which leaves the wind at its base pitch and silent.
        float speed = body?.Velocity.Length() ?? 0f;
        m_WindSoundSource.Pitch = m_WindBasePitch + speed * m_WindSpeedPitchFactor;
        // Here the master volume is a ceiling: at the defaults, speed 50 gives 0.5 * 0.5 = 0.25,
        // and from 100 upwards it stays at 0.5.
        m_WindSoundSource.Volume = Mathx.Clamp01(speed / m_WindMaxSpeedVolume) * s.windMasterVolume;
    }
}
