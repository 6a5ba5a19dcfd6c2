using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;
using Skyreach.Game.Progress;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight.Systems;

/// <summary>
/// The hub's sound handlers shared by the propeller and the jet sounds: cockpit or outside volume, engine sound on
/// and off, and the sound setting.
/// </summary>
public abstract class EngineSoundComponent : Component
{
    /// <summary>Engine sound source (on a child object of its own, which the sound setting hides).</summary>
    public AudioSource? _audioSource;
    /// <summary>Cockpit sound source, if the template has one.</summary>
    public AudioSource? _audioSource2;

    Events? hub;

    protected override void OnEnable()
    {
        soundStateChange(); // the aircraft is silent from the start when the sound switch is off
        hub = Events._Instance;
        if (hub is null) return;
        hub.intriorSoundOn += InteriorSoundOn;
        hub.intriorSoundOFF += InteriorSoundOFF;
        hub.aeroplaneSoundOn += aeroplaneSoundOn;
        hub.aeroplaneSoundOFF += aeroplaneSoundOff;
        hub.soundStateChange += soundStateChange;
    }

    protected override void OnDisable()
    {
        if (hub is null) return;
        hub.intriorSoundOn -= InteriorSoundOn;
        hub.intriorSoundOFF -= InteriorSoundOFF;
        hub.aeroplaneSoundOn -= aeroplaneSoundOn;
        hub.aeroplaneSoundOFF -= aeroplaneSoundOff;
        hub.soundStateChange -= soundStateChange;
        hub = null;
    }

    public void InteriorSoundOn()
    {
        if (_audioSource is not null) _audioSource.Volume = 0.3f;
        if (_audioSource2 is not null)
        {
            _audioSource2.Enabled = PlayerPrefsHelper.getSound();
            _audioSource2.Play();
        }
    }

    public void InteriorSoundOFF()
    {
        if (_audioSource is not null) _audioSource.Volume = 1f;
        if (_audioSource2 is not null)
        {
            _audioSource2.Enabled = false;
            _audioSource2.Play();
        }
    }

    public void aeroplaneSoundOn()
    {
        if (_audioSource is not null) _audioSource.Enabled = true;
    }

    public void aeroplaneSoundOff()
    {
        if (_audioSource is not null) _audioSource.Enabled = false;
    }

    public void soundStateChange()
    {
        bool on = PlayerPrefsHelper.getSound();
        _audioSource?.GameObject.SetActive(on);
        if (!on && _audioSource2 is not null) _audioSource2.Enabled = false;
    }

    /// <summary>The rotation value of the frame (degrees a propeller turns), shared by propellers and jets.</summary>
    protected float rotateValue;
    protected float maxRotateValue;

    protected static float RotationStep(float rotateValue, float maxRpm, float throttle, float maxRotateValue, float dt)
    {
        float v = Mathx.Lerp(rotateValue, maxRpm * throttle * dt * 60f, dt);
        return Mathx.Clamp(v, 200f, MathF.Max(200f, maxRotateValue));
    }

    protected static float EnginePitch(float rotateValue, float minimumPitch, float maximumPitch, float maxRotateValue)
        => maxRotateValue > 0f ? minimumPitch + rotateValue * (maximumPitch - minimumPitch) / maxRotateValue : minimumPitch;
}
