using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Game.Audio;

namespace Skyreach.Game.Content.Audio;

/// <summary>Registers every sound of the game as a resource under its <see cref="SoundPaths"/> path (once per run;
/// the clips themselves are made on first load and kept).</summary>
public static class SoundResources
{
    static readonly (string Path, Func<AudioClip> Make)[] table =
    [
        (SoundPaths.Checkpoint, GameSounds.Checkpoint),
        (SoundPaths.Star, GameSounds.Star),
        (SoundPaths.Click, GameSounds.Click),
        (SoundPaths.Deny, GameSounds.Deny),
        (SoundPaths.MissileLaunch, GameSounds.MissileLaunch),
        (SoundPaths.BulletHit, GameSounds.BulletHit),
        (SoundPaths.Danger, GameSounds.Danger),
        (SoundPaths.Gun, GameSounds.Gun),
        (SoundPaths.Thunder, GameSounds.Thunder),
        (SoundPaths.PromptMusic, GameSounds.PromptMusic),
        (SoundPaths.MenuMusic, GameSounds.MenuMusic),
        (SoundPaths.Button, GameSounds.Button),
        (SoundPaths.Win, GameSounds.Win),
        (SoundPaths.Lost, GameSounds.Lost),
        (SoundPaths.Error, GameSounds.Error),
        (SoundPaths.SettingClick, GameSounds.SettingClick),
        (SoundPaths.Transition, GameSounds.Transition),
        (SoundPaths.Start, GameSounds.Start),
        (SoundPaths.MenuIdle, GameSounds.MenuIdle),
        ("Sounds/" + SoundPaths.VoiceLines[0], () => GameSounds.Radio(0)),
        ("Sounds/" + SoundPaths.VoiceLines[1], () => GameSounds.Radio(1)),
        ("Sounds/" + SoundPaths.VoiceLines[2], () => GameSounds.Radio(2)),
        ("Sounds/" + SoundPaths.VoiceLines[3], () => GameSounds.Radio(3)),
    ];

    /// <summary>Every registered path with the clip it makes (for checks and the sound gallery).</summary>
    public static IReadOnlyList<(string Path, Func<AudioClip> Make)> Table => table;

    /// <summary>Registers the paths that are not registered yet.</summary>
    public static void EnsureRegistered()
    {
        foreach (var (path, make) in table)
            if (!Resources.Exists(path)) Resources.Register(path, () => make());
    }
}
