using Skyreach.Game.Audio;
using Skyreach.Game.Content.Audio;
using Skyreach.Game.Gameplay;

namespace Skyreach.Game.Content;

/// <summary>
/// The gameplay scene's sound objects: the sound manager (effects, alarm, gun, prompt music) wired to the gameplay
/// manager's prompt sounds, the interface sounds with a click on every HUD button, and the reward layer's music
/// (kept across scenes).
/// </summary>
public static class GameplaySounds
{
    public static SoundManager Install(GamePlayManager gm)
    {
        SoundResources.EnsureRegistered();
        AudioPrefs.WriteFirstRunDefaults();
        var sounds = SoundManager.Create();
        UISoundManager.Create();
        BKMusic.EnsureCreated();
        GamePlayManager.PromptOpenSound = () => SoundManager._Instance?.OpenPromptSounds();
        GamePlayManager.PromptCloseSound = () => SoundManager._Instance?.ClosePromptSound();
        if (gm.m_GameUI is { } hud) UISoundManager.AttachButtonClicks(hud.Transform);
        return sounds;
    }
}
