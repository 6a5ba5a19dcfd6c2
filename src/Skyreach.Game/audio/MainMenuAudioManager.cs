/*
 * Runs the menu's audio through three sources: one for one-shots and two loops, for music and
 * aircraft idle. Create builds the sources and activates the object, OnCreate publishes the
 * instance and loads missing clips, and Follow then copies the AudioPrefs switches and volumes
 * onto the sources each frame. The public play methods all go through Play, which checks the sound
 * switch and refreshes the settings first.
 */
using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Audio;

/// <summary>
/// The main menu's sounds: the menu music, the idle of the aircraft on display, and the button, setting, transition,
/// start and error sounds. Each frame the music source is on exactly when the music switch is, the aircraft idle
/// exactly when the sound switch is; the one-shots play only with the sound switch on. Music follows
/// "GameMusicValue", the rest "GameSoundValue".
/// </summary>
public sealed class MainMenuAudioManager : Component
{
    static MainMenuAudioManager() => RunState.Register("main menu audio", () => instance = null);

    public static MainMenuAudioManager? instance;

    public AudioSource? _audioSourceSFX, _audioSourceMusic, _aeroplaneAudioSource;
    public AudioClip? ErrorSound, buttonClickSound, inSettingButtonClickSound, TransitionSound, StartSound;

    /// <summary>Levels before the volumes.</summary>
    public float musicLevel = 0.6f, idleLevel = 0.35f;

    public static MainMenuAudioManager Create(Transform? parent = null)
    {
        var go = new GameObject("MainMenuAudioManager");
        // The object stays inactive until the three sources are assigned, because OnCreate skips
        // the clip of a source that is still null.
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var m = go.AddComponent<MainMenuAudioManager>();
        m._audioSourceSFX = AudioPrefs.Source(go.Transform, "SFX");
        // No method here calls Play on the two loops; they depend on playOnStart and on Follow
        // toggling Enabled.
        m._audioSourceMusic = AudioPrefs.Source(go.Transform, "Music", loop: true, playOnStart: true);
        m._aeroplaneAudioSource = AudioPrefs.Source(go.Transform, "AeroplaneIdle", loop: true, playOnStart: true);
        go.SetActive(true);
        return m;
    }

    protected override void OnCreate()
    {
        instance = this;
        // A clip assigned beforehand is kept; only null ones are loaded.
        ErrorSound ??= AudioPrefs.Clip(SoundPaths.Error);
        buttonClickSound ??= AudioPrefs.Clip(SoundPaths.Click);
        inSettingButtonClickSound ??= AudioPrefs.Clip(SoundPaths.SettingClick);
        TransitionSound ??= AudioPrefs.Clip(SoundPaths.Transition);
        StartSound ??= AudioPrefs.Clip(SoundPaths.Start);
        if (_audioSourceMusic is not null) _audioSourceMusic.Clip ??= AudioPrefs.Clip(SoundPaths.MenuMusic);
        if (_aeroplaneAudioSource is not null) _aeroplaneAudioSource.Clip ??= AudioPrefs.Clip(SoundPaths.MenuIdle);
        Follow();
    }

    protected override void OnDestroy()
    {
        // If a newer manager has already taken the slot, destroying this one leaves that reference
        // alone.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnFrame() => Follow();

    void Follow()
    {
        bool music = AudioPrefs.MusicOn, sound = AudioPrefs.SoundOn;
        float mv = AudioPrefs.MusicVolume, sv = AudioPrefs.SoundVolume;
        if (_audioSourceMusic is not null)
        {
            // Enabled is written only when the switch differs, while the volume is refreshed on
            // each call: level 0.6 at music volume 0.5 gives 0.3.
            if (_audioSourceMusic.Enabled != music) _audioSourceMusic.Enabled = music;
            _audioSourceMusic.Volume = musicLevel * mv;
        }
        if (_aeroplaneAudioSource is not null)
        {
            if (_aeroplaneAudioSource.Enabled != sound) _aeroplaneAudioSource.Enabled = sound;
            _aeroplaneAudioSource.Volume = idleLevel * sv;
        }
        if (_audioSourceSFX is not null)
        {
            _audioSourceSFX.Volume = sv;
            _audioSourceSFX.Mute = !sound;
        }
    }

    void Play(AudioClip? clip)
    {
        if (!AudioPrefs.SoundOn || _audioSourceSFX is null) return;
        // Applies the current volume and mute before the clip starts, so a setting changed since
        // the last frame already counts.
        Follow();
        _audioSourceSFX.PlayOneShot(clip);
    }

    public void PlayErrorSound() => Play(ErrorSound);
    public void PlayButtonClickSound() => Play(buttonClickSound);
    public void PlayButtonSettingClickSound() => Play(inSettingButtonClickSound);
    public void PlayTransitionSound() => Play(TransitionSound);
    public void PlayStartSound() => Play(StartSound);
}
