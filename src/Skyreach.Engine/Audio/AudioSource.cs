using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Audio;

/// <summary>
/// Plays clips from its object. With <see cref="SpatialBlend"/> 1 the sound is placed in the world: it is full
/// strength within <see cref="MinDistance"/> of the listener, falls off as MinDistance / distance beyond it, and fades
/// out completely on the way to <see cref="MaxDistance"/>; it pans to the side it comes from and its pitch shifts with
/// the closing speed (scaled by <see cref="DopplerLevel"/>). Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    internal static readonly List<AudioSource> active = new();

    internal int voice = -1;
    internal readonly List<(int voice, float volumeScale)> oneShots = new(4);
    internal Vector3 lastPosition;
    internal bool hasLastPosition;
    internal float dopplerPitch = 1f;
    bool paused;
    float volume = 1f, pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get => volume; set => volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 8f) : 1f; }
    public bool Mute { get; set; }
    /// <summary>0 = plain stereo sound (interface, music), 1 = fully placed in the world.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public float DopplerLevel { get; set; } = 1f;
    /// <summary>Starts <see cref="Clip"/> when the component starts (and again when re-enabled).</summary>
    public bool PlayOnStart { get; set; } = true;

    public bool IsPlaying => System.Mixer.IsPlaying(voice) && !paused;
    public bool IsPaused => paused && System.Mixer.IsPlaying(voice);

    /// <summary>True while the main clip or any one-shot of this source is still sounding.</summary>
    public bool IsSounding
    {
        get
        {
            if (IsPlaying) return true;
            foreach (var (v, _) in oneShots) if (System.Mixer.IsPlaying(v)) return true;
            return false;
        }
    }
    /// <summary>Playback position of the main clip in seconds.</summary>
    public float Time => System.Mixer.Time(voice);

    static AudioSystem System => AudioSystem.Instance;

    protected internal override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
        AudioSystem.EnsureRegistered();
        hasLastPosition = false;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart && Clip is not null) Play();
        startedOnce = true;
    }

    bool startedOnce;

    protected internal override void OnDisable()
    {
        StopEverything();
        active.Remove(this);
    }

    protected internal override void OnDestroy()
    {
        StopEverything();
        active.Remove(this);
    }

    void StopEverything()
    {
        System.Mixer.Stop(voice);
        voice = -1;
        foreach (var (v, _) in oneShots) System.Mixer.Stop(v);
        oneShots.Clear();
        paused = false;
        if (startedOnce && PlayOnStart) pendingReplay = true;
    }

    bool pendingReplay;

    internal void ReplayIfPending()
    {
        if (!pendingReplay) return;
        pendingReplay = false;
        if (PlayOnStart && Clip is not null) Play();
    }

    /// <summary>Plays <see cref="Clip"/> from the start (restarting it if it was playing).</summary>
    public void Play()
    {
        System.Mixer.Stop(voice);
        voice = -1;
        paused = false;
        if (Clip is null || !IsActiveAndEnabled) return;
        var (g, p, pt) = System.Gains(this);
        voice = System.Mixer.Play(Clip, g, p, pt, Loop);
    }

    public void Stop()
    {
        System.Mixer.Stop(voice);
        voice = -1;
        paused = false;
    }

    public void Pause()
    {
        if (!System.Mixer.IsPlaying(voice)) return;
        paused = true;
        System.Mixer.SetPaused(voice, true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        System.Mixer.SetPaused(voice, false);
    }

    /// <summary>Plays a clip once over whatever is playing, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var (g, p, pt) = System.Gains(this);
        int v = System.Mixer.Play(clip, g * Math.Clamp(volumeScale, 0f, 4f), p, pt, false);
        if (v >= 0) oneShots.Add((v, volumeScale));
    }
}

/// <summary>
/// Where the world is heard from (normally on the active camera). The last enabled listener is the one used; with none,
/// the main camera's position is used. <see cref="Volume"/> scales every sound.
/// </summary>
public sealed class AudioListener : Component
{
    internal static readonly List<AudioListener> active = new();

    /// <summary>Global volume 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.Instance.Mixer.MasterVolume;
        set => AudioSystem.Instance.Mixer.MasterVolume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Pauses all sound (the game's pause screen).</summary>
    public static bool Pause
    {
        get => AudioSystem.Instance.Mixer.Paused;
        set => AudioSystem.Instance.Mixer.Paused = value;
    }

    protected internal override void OnEnable() { active.Remove(this); active.Add(this); AudioSystem.EnsureRegistered(); }
    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);

    public static AudioListener? Current => active.Count > 0 ? active[^1] : null;
}
