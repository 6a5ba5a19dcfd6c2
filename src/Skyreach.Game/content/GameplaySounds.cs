using Skyreach.Engine.UI.Core;
using Skyreach.Game.Audio;
using Skyreach.Game.Content.Audio;
using Skyreach.Game.Gameplay;

namespace Skyreach.Game.Content;

/// <summary>
/// The gameplay scene's sound objects: the sound manager (effects, alarm, gun, prompt music) wired to the gameplay
/// manager's prompt sounds, the star pickup and the checkpoint rings, the interface sounds with a click on every button of the scene's
/// screens, and the reward layer's music (kept across scenes). Installed after the HUD and the outcome screens.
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
        StarProp.StarSound = () => SoundManager._Instance?.playStarSound();
        Checkpoint.CheckpointSound = () => SoundManager._Instance?.playCheckpointSound();
        // every button of this scene's screens built so far (HUD, prompts, outcome screens) clicks; screens kept
        // across scenes are left alone, or each flight would add another click to them
        if (gm.GameObject.Scene is { } scene)
            UISoundManager.AttachButtonClicks(scene.RootObjects.Where(r => r.GetComponentInChildren<Canvas>(true) is not null)
                .Select(r => r.Transform).ToArray());
        return sounds;
    }
}
