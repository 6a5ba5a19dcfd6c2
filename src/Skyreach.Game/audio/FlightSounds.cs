using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Audio;

/// <summary>
/// The flight's own sounds the pilot input and the aircraft ask for: the looping danger alarm and the bullet-hit
/// crack. It takes the flight's sound slots when created and plays only while the sound setting is on.
/// </summary>
public sealed class FlightSounds : Component, IFlightSounds, IAircraftSounds
{
    public AudioSource? alarmSource;
    public AudioSource? effectSource;
    public AudioClip? dangerSound;
    public AudioClip? bulletHit;

    static AudioClip? alarm, hit;

    /// <summary>Creates the flight's sounds on a new object of the scene.</summary>
    public static FlightSounds Create()
    {
        var go = new GameObject("FlightSounds");
        go.SetActive(false);
        var s = go.AddComponent<FlightSounds>();
        s.alarmSource = go.AddComponent<AudioSource>();
        s.alarmSource.PlayOnStart = false;
        s.alarmSource.Loop = true;
        s.alarmSource.Volume = 0.5f;
        s.effectSource = go.AddComponent<AudioSource>();
        s.effectSource.PlayOnStart = false;
        s.dangerSound = alarm ??= Synth.Alarm();
        s.bulletHit = hit ??= Synth.Clip("bullet hit", Synth.Noise(0.18f, 2600f, 0.7f, 0.002f, 0.12f));
        go.SetActive(true);
        return s;
    }

    protected override void OnCreate()
    {
        FlightHooks.Sounds = this;
        FlightServices.Sounds = this;
    }

    protected override void OnDestroy()
    {
        FlightHooks.Release(this);
        if (ReferenceEquals(FlightServices.Sounds, this)) FlightServices.Sounds = null;
    }

    public bool DangerSoundPlaying => alarmSource is not null && alarmSource.IsPlaying;

    public void PlayDangerSound()
    {
        if (alarmSource is null || dangerSound is null || !PlayerPrefsHelper.getSound()) return;
        alarmSource.Clip = dangerSound;
        if (!alarmSource.IsPlaying) alarmSource.Play();
    }

    public void StopDangerSound()
    {
        if (alarmSource is not null && alarmSource.IsPlaying) alarmSource.Stop();
    }

    public void PlayBulletHit()
    {
        if (effectSource is not null && bulletHit is not null && PlayerPrefsHelper.getSound()) effectSource.PlayOneShot(bulletHit);
    }
}
