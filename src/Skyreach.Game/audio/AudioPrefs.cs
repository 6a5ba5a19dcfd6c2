using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Audio;

/// <summary>
/// What the player chose to hear: the sound switch "Sound_State" and the music switch "Music_State" (on when 1), and
/// the volumes "GameSoundValue" and "GameMusicValue" (0 to 1, default 1). Every player reads them here.
/// </summary>
public static class AudioPrefs
{
    public static bool SoundOn => PlayerPrefsHelper.getSound();
    public static bool MusicOn => PlayerPrefsHelper.getMusic();

    /// <summary>The effects volume times the master volume.</summary>
    public static float SoundVolume => Clamp(Prefs.GetFloat(PrefKeys.GameSoundValue, PrefKeys.GameSoundValueDefault)) * MasterVolume;
    /// <summary>The music volume times the master volume.</summary>
    public static float MusicVolume => Clamp(Prefs.GetFloat(PrefKeys.GameMusicValue, PrefKeys.GameMusicValueDefault)) * MasterVolume;
    /// <summary>The settings' master volume "Desktop_MasterVolume" (0 to 1, default 1).</summary>
    public static float MasterVolume => Clamp(Prefs.GetFloat(DesktopPrefKeys.MasterVolume, 1f));

    /// <summary>
    /// A store that has never held the switches gets them on, as the first-run set-up writes them ("Sound_State" and
    /// "Music_State" = 1); a stored choice is never changed. Called where the game's sound objects are installed, so
    /// a first start straight into a flight is not silent.
    /// </summary>
    public static void WriteFirstRunDefaults()
    {
        if (!Prefs.HasKey(PrefKeys.Sound_State)) PlayerPrefsHelper.setSound(1);
        if (!Prefs.HasKey(PrefKeys.Music_State)) PlayerPrefsHelper.setMusic(1);
    }

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>Loads a clip the content layer registered; null (with the resource system's log line) if missing.</summary>
    public static AudioClip? Clip(string path) => Resources.Load<AudioClip>(path);

    /// <summary>A plain stereo source (interface, music) on a child object of <paramref name="parent"/>.</summary>
    public static AudioSource Source(Transform parent, string name, AudioClip? clip = null, bool loop = false, bool playOnStart = false)
    {
        var go = GameObject.CreateChild(parent, name);
        var a = go.AddComponent<AudioSource>();
        a.Clip = clip;
        a.Loop = loop;
        a.PlayOnStart = playOnStart;
        a.SpatialBlend = 0f;
        return a;
    }
}
