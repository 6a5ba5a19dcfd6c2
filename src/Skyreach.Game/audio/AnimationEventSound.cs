using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Audio;

/// <summary>Lets an animation play a sound: its event "SoundPlay" plays <see cref="_audioClip"/> through the
/// scene's interface sounds when the sound switch is on.</summary>
public sealed class AnimationEventSound : Component
{
    public AudioClip? _audioClip;

    public void SoundPlay()
    {
        if (!AudioPrefs.SoundOn) return;
        UISoundManager.instance?.PlaySoundWithClip(_audioClip);
    }
}
