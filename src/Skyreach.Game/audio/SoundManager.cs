using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Audio;

/// <summary>
/// The gameplay scene's sounds: one-shot effects (checkpoints, stars, clicks, denials, missile launches, thunder),
/// bullet hits, the looping gun and danger alarm, and the music that plays under prompts. The effect sources live
/// under <see cref="soundEffectsObject"/>, shown exactly when the sound switch is on; the music source under
/// <see cref="gameMusicObject"/>, shown exactly when the music switch is on. Effects follow "GameSoundValue", music
/// "GameMusicValue". Fills the flight's sound slots (danger alarm, bullet hits) while it lives.
/// </summary>
public sealed class SoundManager : Component, IFlightSounds, IAircraftSounds
{
    static SoundManager() => RunState.Register("sound manager", () => _Instance = null);

    public static SoundManager? _Instance;

    public AudioClip? missileLaunch, bulletHit, checkpointSound, dangerSound, clickSoundClip, denySoundClip, starSoundClip,
        gameMusicClip, gunSoundClip;

    /// <summary>One-shot effects.</summary>
    public AudioSource? _SoundFx;
    /// <summary>The gun's loop (its object is shown while the guns fire).</summary>
    public AudioSource? _shootFx;
    /// <summary>Bullet hits, apart from the gun so a hit never stops the player's own guns.</summary>
    public AudioSource? _hitFx;
    /// <summary>The looping danger alarm (its object is shown while the alarm sounds).</summary>
    public AudioSource? LoppingSoundFX;
    /// <summary>The music under prompts (enabled while a prompt is open).</summary>
    public AudioSource? _gameMusic;

    public GameObject? soundEffectsObject, gameMusicObject;

    /// <summary>Level of the music under prompts before the music volume.</summary>
    public float musicLevel = 0.7f;

    bool promptOpen;
    Events? hub;

    public bool IsPromptOpen => promptOpen;

    /// <summary>Builds the sound manager with its sources; clips come from the resources under <see cref="SoundPaths"/>.</summary>
    public static SoundManager Create(Transform? parent = null)
    {
        var root = new GameObject("SoundManager");
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, false);
        var sm = root.AddComponent<SoundManager>();
        var fx = GameObject.CreateChild(root.Transform, "SoundEffects");
        sm.soundEffectsObject = fx;
        sm._SoundFx = AudioPrefs.Source(fx.Transform, "SoundFx");
        sm._hitFx = AudioPrefs.Source(fx.Transform, "HitFx");
        sm._shootFx = AudioPrefs.Source(fx.Transform, "ShootFx", loop: true, playOnStart: true);
        sm._shootFx.GameObject.SetActive(false);
        sm.LoppingSoundFX = AudioPrefs.Source(fx.Transform, "DangerFx", loop: true, playOnStart: true);
        sm.LoppingSoundFX.GameObject.SetActive(false);
        var music = GameObject.CreateChild(root.Transform, "GameMusic");
        sm.gameMusicObject = music;
        sm._gameMusic = AudioPrefs.Source(music.Transform, "PromptMusic", loop: true, playOnStart: true);
        sm._gameMusic.Enabled = false;
        root.SetActive(true);
        return sm;
    }

    protected override void OnCreate()
    {
        _Instance = this;
        missileLaunch ??= AudioPrefs.Clip(SoundPaths.MissileLaunch);
        bulletHit ??= AudioPrefs.Clip(SoundPaths.BulletHit);
        checkpointSound ??= AudioPrefs.Clip(SoundPaths.Checkpoint);
        dangerSound ??= AudioPrefs.Clip(SoundPaths.Danger);
        clickSoundClip ??= AudioPrefs.Clip(SoundPaths.Click);
        denySoundClip ??= AudioPrefs.Clip(SoundPaths.Deny);
        starSoundClip ??= AudioPrefs.Clip(SoundPaths.Star);
        gameMusicClip ??= AudioPrefs.Clip(SoundPaths.PromptMusic);
        gunSoundClip ??= AudioPrefs.Clip(SoundPaths.Gun);
        if (_shootFx is not null) _shootFx.Clip ??= gunSoundClip;
        if (LoppingSoundFX is not null) LoppingSoundFX.Clip ??= dangerSound;
        if (_gameMusic is not null) _gameMusic.Clip ??= gameMusicClip;
        FlightHooks.Sounds = this;
        FlightServices.Sounds = this;
        soundStateChange();
        musicStateChange();
        ApplyVolumes();
    }

    protected override void OnEnable()
    {
        hub = Events._Instance;
        if (hub is null) return;
        hub.soundStateChange += soundStateChange;
        hub.musicStateChange += musicStateChange;
    }

    protected override void OnDisable()
    {
        if (hub is null) return;
        hub.soundStateChange -= soundStateChange;
        hub.musicStateChange -= musicStateChange;
        hub = null;
    }

    protected override void OnDestroy()
    {
        FlightHooks.Release(this);
        if (ReferenceEquals(FlightServices.Sounds, this)) FlightServices.Sounds = null;
        if (ReferenceEquals(_Instance, this)) _Instance = null;
    }

    protected override void OnLateFrame()
    {
        // the switches are followed each frame as well: a scene without the hub's event (or a change written
        // straight to the store) still silences the effects and the music
        bool sound = AudioPrefs.SoundOn, music = AudioPrefs.MusicOn;
        if (soundEffectsObject is not null && soundEffectsObject.ActiveSelf != sound) soundEffectsObject.SetActive(sound);
        if (gameMusicObject is not null && gameMusicObject.ActiveSelf != music) gameMusicObject.SetActive(music);
        ApplyVolumes();
    }

    void ApplyVolumes()
    {
        float fx = AudioPrefs.SoundVolume;
        if (_SoundFx is not null) _SoundFx.Volume = fx;
        if (_hitFx is not null) _hitFx.Volume = fx;
        if (_shootFx is not null) _shootFx.Volume = fx;
        if (LoppingSoundFX is not null) LoppingSoundFX.Volume = fx;
        if (_gameMusic is not null) _gameMusic.Volume = musicLevel * AudioPrefs.MusicVolume;
    }

    // ---- switches ---------------------------------------------------------------------------------------------------

    public void soundStateChange() => soundEffectsObject?.SetActive(AudioPrefs.SoundOn);

    public void musicStateChange() => gameMusicObject?.SetActive(AudioPrefs.MusicOn);

    // ---- prompts ----------------------------------------------------------------------------------------------------

    /// <summary>A prompt opened: effects, gun and alarm fall silent, the prompt music plays.</summary>
    public void OpenPromptSounds()
    {
        promptOpen = true;
        SetEffectSources(false);
        if (_gameMusic is not null) _gameMusic.Enabled = true;
    }

    /// <summary>The prompt closed: effects, gun and alarm return (as far as they were on), the music stops.</summary>
    public void ClosePromptSound()
    {
        promptOpen = false;
        SetEffectSources(true);
        if (_gameMusic is not null) _gameMusic.Enabled = false;
    }

    void SetEffectSources(bool on)
    {
        if (_SoundFx is not null) _SoundFx.Enabled = on;
        if (_hitFx is not null) _hitFx.Enabled = on;
        if (_shootFx is not null) _shootFx.Enabled = on;
        if (LoppingSoundFX is not null) LoppingSoundFX.Enabled = on;
    }

    // ---- one-shots --------------------------------------------------------------------------------------------------

    public void playClickSound() => _SoundFx?.PlayOneShot(clickSoundClip);
    public void playDenySound() => _SoundFx?.PlayOneShot(denySoundClip);
    public void playCheckpointSound() => _SoundFx?.PlayOneShot(checkpointSound);
    public void playStarSound() => _SoundFx?.PlayOneShot(starSoundClip);
    public void playMissileLaunch() => _SoundFx?.PlayOneShot(missileLaunch);

    /// <summary>A bullet hit: every hit is heard in full and the gun's loop carries on.</summary>
    public void playBulletHitFx() => _hitFx?.PlayOneShot(bulletHit);

    void IAircraftSounds.PlayBulletHit() => playBulletHitFx();

    /// <summary>Plays <paramref name="clip"/> only when no effect is sounding on the effect source, so a sound
    /// requested every frame (thunder during a lightning flash) starts once and does not pile up.</summary>
    public void PlaySoundWithClip(AudioClip? clip)
    {
        if (clip is null || _SoundFx is null || _SoundFx.IsSounding) return;
        _SoundFx.PlayOneShot(clip);
    }

    /// <summary>Plays <paramref name="clip"/> over whatever is sounding.</summary>
    public void PlayOneShotWithClip(AudioClip? clip) => _SoundFx?.PlayOneShot(clip);

    // ---- loops ------------------------------------------------------------------------------------------------------

    /// <summary>The guns fire: the gun loop starts unless it is already on.</summary>
    public void playShootFx()
    {
        if (_shootFx is null || _shootFx.GameObject.ActiveSelf) return;
        _shootFx.GameObject.SetActive(true);
    }

    public void stopShootFx() => _shootFx?.GameObject.SetActive(false);

    public bool IsShootFxOn => _shootFx is not null && _shootFx.GameObject.ActiveSelf;

    public void PlayDangerSound()
    {
        if (LoppingSoundFX is null) return;
        soundStateChange();
        LoppingSoundFX.Clip = dangerSound;
        if (LoppingSoundFX.GameObject.ActiveSelf) LoppingSoundFX.Play();
        else LoppingSoundFX.GameObject.SetActive(true); // starts by itself when shown
    }

    public void StopDangerSound() => LoppingSoundFX?.GameObject.SetActive(false);

    public bool IsDangerOn => LoppingSoundFX is not null && LoppingSoundFX.GameObject.ActiveSelf;

    /// <summary>The alarm is heard now (on, and neither the sound switch nor a prompt silences it).</summary>
    public bool DangerSoundPlaying => LoppingSoundFX is not null && LoppingSoundFX.IsPlaying;
}
