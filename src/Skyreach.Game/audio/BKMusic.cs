using System.Collections;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Audio;

/// <summary>
/// The reward layer's music and sounds, alive for the whole run (the first instance is kept; later copies leave with
/// their scene). Music plays on its own source at the music volume; sounds by resource name ("Sounds/Button",
/// "Sounds/Win", "Sounds/Lost") each play on a temporary object that is removed once the clip has played out; the
/// volume sliders store "GameMusicValue" and "GameSoundValue" at once. Music follows the music switch and sounds the
/// sound switch.
/// </summary>
public sealed class BKMusic : Component
{
    static BKMusic() => RunState.Register("background music", () => instance = null);

    public static BKMusic? instance;

    public const string TempObjectName = "SoundTempObj";
    public const string TempTag = "TempSounds";

    public AudioSource? bkSource;
    public float musicValue = 1f;
    public float soundValue = 1f;
    /// <summary>Names (under "Sounds/") of the voice lines the voice chain picks from.</summary>
    public string[] talkVoiceRes = (string[])SoundPaths.VoiceLines.Clone();
    public bool isStopVoice;

    bool isOpen = true;
    bool owner;
    readonly Random random = new();

    /// <summary>The live instance, created (and kept across scene loads) when there is none.</summary>
    public static BKMusic EnsureCreated()
    {
        if (SingleInstance.IsLive(instance)) return instance!;
        var go = new GameObject("BKMusic");
        go.SetActive(false);
        var bk = go.AddComponent<BKMusic>();
        bk.bkSource = go.AddComponent<AudioSource>();
        bk.bkSource.PlayOnStart = false;
        bk.bkSource.Loop = true;
        go.SetActive(true);
        return bk;
    }

    protected override void OnCreate()
    {
        SingleInstance.Created(this);
        if (SingleInstance.IsLive(instance)) { GameObject.Destroy(GameObject); return; }
        instance = this;
        owner = true;
        bkSource ??= GetComponent<AudioSource>();
        _ = MusicValue;
        if (bkSource is not null) bkSource.Volume = musicValue;
        SoundValue = SoundValue;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnLateFrame()
    {
        if (!owner || bkSource is null) return;
        bkSource.Mute = !isOpen || !AudioPrefs.MusicOn;
    }

    // ---- volumes ----------------------------------------------------------------------------------------------------

    public float MusicValue
    {
        get => musicValue = Clamp(Prefs.GetFloat(PrefKeys.GameMusicValue, PrefKeys.GameMusicValueDefault));
        set
        {
            musicValue = Clamp(value);
            Prefs.SetFloat(PrefKeys.GameMusicValue, musicValue);
            Prefs.Save();
        }
    }

    public float SoundValue
    {
        get => soundValue = Clamp(Prefs.GetFloat(PrefKeys.GameSoundValue, PrefKeys.GameSoundValueDefault));
        set
        {
            soundValue = Clamp(value);
            Prefs.SetFloat(PrefKeys.GameSoundValue, soundValue);
            Prefs.Save();
        }
    }

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>The music slider: the music is at the new volume at once, and the value is stored.</summary>
    public void ChangeMusicValue(float value)
    {
        if (bkSource is not null) bkSource.Volume = Clamp(value);
        MusicValue = value;
    }

    /// <summary>The sound slider: the value is stored (sounds started from now on use it; the other players follow
    /// it from their next frame).</summary>
    public void ChangeSoundValue(float value)
    {
        SoundValue = value;
        foreach (var go in GameObject.FindGameObjectsWithTag(TempTag))
            if (go.GetComponent<AudioSource>() is { } a) a.Volume = soundValue;
    }

    // ---- music ------------------------------------------------------------------------------------------------------

    public void PlayMusic(string res)
    {
        if (bkSource is null) return;
        var clip = AudioPrefs.Clip(res);
        if (clip is null) return;
        bkSource.Clip = clip;
        bkSource.Volume = MusicValue;
        bkSource.Mute = !isOpen || !AudioPrefs.MusicOn;
        bkSource.Play();
    }

    public void StopMusic() => bkSource?.Stop();

    /// <summary>Mutes the music unless <paramref name="isOpen"/>.</summary>
    public void SetIsOpen(bool isOpen)
    {
        this.isOpen = isOpen;
        if (bkSource is not null) bkSource.Mute = !isOpen || !AudioPrefs.MusicOn;
    }

    public bool IsMusicPlaying => bkSource is not null && bkSource.IsPlaying;

    // ---- sounds by name ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Plays the clip at <paramref name="res"/> once at the sound volume on a temporary object ("SoundTempObj",
    /// tagged "TempSounds"), removed when the clip has played out (at least 1 s later). Nothing plays while the sound
    /// switch is off. Returns the temporary object, or null.
    /// </summary>
    public GameObject? PlaySound(string res)
    {
        if (!AudioPrefs.SoundOn) return null;
        var clip = AudioPrefs.Clip(res);
        return clip is null ? null : PlayTemp(clip);
    }

    GameObject PlayTemp(AudioClip clip)
    {
        var go = GameObject.CreateChild(Transform, TempObjectName);
        go.Tag = TempTag;
        var a = go.AddComponent<AudioSource>();
        a.Clip = clip;
        a.Loop = false;
        a.PlayOnStart = true;
        a.Volume = SoundValue;
        StartRoutine(RemoveAfter(go, MathF.Max(1f, clip.Length + 0.05f)));
        return go;
    }

    static IEnumerator RemoveAfter(GameObject go, float seconds)
    {
        yield return Wait.Realtime(seconds);
        GameObject.Destroy(go);
    }

    // ---- voice lines ------------------------------------------------------------------------------------------------

    /// <summary>Starts the voice chain: random lines of the first four of <see cref="talkVoiceRes"/>, one after the other, until <see cref="ClaerVoice"/>.</summary>
    public void PlayVoice()
    {
        var names = talkVoiceRes.Take(4).Where(n => !string.IsNullOrEmpty(n)).Select(n => "Sounds/" + n).ToArray();
        var clips = names.Select(AudioPrefs.Clip).Where(c => c is not null).Cast<AudioClip>().ToList();
        PlayVoice(clips);
    }

    /// <summary>The voice chain over the given clips.</summary>
    public void PlayVoice(IReadOnlyList<AudioClip> audioClips)
    {
        if (isStopVoice || audioClips.Count == 0) return;
        StartRoutine(VoiceChain(audioClips));
    }

    IEnumerator VoiceChain(IReadOnlyList<AudioClip> clips)
    {
        while (!isStopVoice)
        {
            var clip = clips[random.Next(clips.Count)];
            if (AudioPrefs.SoundOn) PlayTemp(clip);
            yield return Wait.Realtime(MathF.Max(0.25f, clip.Length));
        }
    }

    /// <summary>Ends the voice chain for the rest of the run and removes every temporary sound.</summary>
    public void ClaerVoice()
    {
        StopAllRoutines();
        isStopVoice = true;
        foreach (var go in GameObject.FindGameObjectsWithTag(TempTag)) GameObject.Destroy(go);
    }
}
