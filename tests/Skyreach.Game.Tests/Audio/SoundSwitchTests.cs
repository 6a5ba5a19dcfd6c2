/*
 * Puts sound players through both positions of their switch and measures the peak of what comes
 * out. The two player tables pair a name with an action that builds the player and asks for its
 * sound. Effects and Music turn each entry into an on row and an off row, and the theories find
 * the entry again by name and run it in a new AudioFixture. Two further tests keep the players
 * running while the switches or the volume change. To cover a new player, add it to the table for
 * its switch.
 */
using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Game.Audio;

namespace Skyreach.Game.Tests.Audio;

/// <summary>
/// Every sound player against the two switches: with the sound switch off no effect source makes a sound, with the
/// music switch off no music source does, and each one is heard when its switch is on (so silence is the switch's
/// doing, not a player that never played).
/// </summary>
public sealed class SoundSwitchTests
{
    /// <summary>An effect player: builds what it needs in the running scene and asks for its sound.</summary>
    public sealed record Player(string Name, Action<AudioFixture> Play)
    {
        /// <summary>
        /// Replaces the record's generated text, which would also print the delegate, with the name
        /// alone.
        /// </summary>
        public override string ToString() => Name;
    }

    static SoundManager Manager(AudioFixture f)
    {
        // The hub is put in place before the manager is created, so the manager has it from the
        // start.
        f.Hub();
        return SoundManager.Create();
    }

    /// <summary>
    /// Nothing is built until Play is called with a fixture, so this static table holds no scene
    /// objects between tests. Names must be unique, because the theory looks an entry up with
    /// Single, which throws on a duplicate.
    /// </summary>
    public static readonly Player[] EffectPlayers =
    [
        new("SoundManager checkpoint", f => Manager(f).playCheckpointSound()),
        new("SoundManager star", f => Manager(f).playStarSound()),
        new("SoundManager click", f => Manager(f).playClickSound()),
        new("SoundManager deny", f => Manager(f).playDenySound()),
        new("SoundManager missile launch", f => Manager(f).playMissileLaunch()),
        new("SoundManager bullet hit", f => Manager(f).playBulletHitFx()),
        new("SoundManager gun", f => Manager(f).playShootFx()),
        new("SoundManager danger alarm", f => Manager(f).PlayDangerSound()),
        new("SoundManager thunder", f => Manager(f).PlaySoundWithClip(AudioPrefs.Clip(SoundPaths.Thunder))),
        new("SoundManager mission clip", f => Manager(f).PlayOneShotWithClip(AudioPrefs.Clip(SoundPaths.Star))),
        new("UISoundManager click", f => UISoundManager.Create().PlayClick()),
        new("AnimationEventSound", f =>
        {
            // The animated object only forwards its clip, so the UI sound manager must exist
            // before the message is sent. The message is sent by method name, in the way an
            // animation event calls it.
            UISoundManager.Create();
            var go = new GameObject("Animated");
            go.AddComponent<AnimationEventSound>()._audioClip = AudioPrefs.Clip(SoundPaths.Star);
            go.SendMessage("SoundPlay");
        }),
        new("MainMenuAudioManager buttons", f =>
        {
            var m = MainMenuAudioManager.Create();
            m.PlayButtonClickSound();
            m.PlayStartSound();
        }),
        new("MainMenuAudioManager error and transition", f =>
        {
            var m = MainMenuAudioManager.Create();
            m.PlayErrorSound();
            m.PlayTransitionSound();
            m.PlayButtonSettingClickSound();
        }),
        new("MainMenuAudioManager aircraft idle", f => MainMenuAudioManager.Create()),
        new("BKMusic sound by name", f => BKMusic.EnsureCreated().PlaySound(SoundPaths.Win)),
        new("BKMusic voice chain", f => BKMusic.EnsureCreated().PlayVoice()),
    ];

    public static readonly Player[] MusicPlayers =
    [
        new("SoundManager prompt music", f => Manager(f).OpenPromptSounds()),
        new("MainMenuAudioManager music", f => MainMenuAudioManager.Create()),
        new("BKMusic music", f => BKMusic.EnsureCreated().PlayMusic(SoundPaths.MenuMusic)),
    ];

    /// <summary>
    /// Rows carry the name and not the Player, since xUnit can serialise strings and booleans but
    /// not a delegate. Each entry gives two rows, so three players would give six.
    /// </summary>
    public static TheoryData<string, bool> Effects()
    {
        var d = new TheoryData<string, bool>();
        foreach (var p in EffectPlayers) { d.Add(p.Name, true); d.Add(p.Name, false); }
        return d;
    }

    public static TheoryData<string, bool> Music()
    {
        var d = new TheoryData<string, bool>();
        foreach (var p in MusicPlayers) { d.Add(p.Name, true); d.Add(p.Name, false); }
        return d;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_heard_exactly_when_the_sound_switch_is_on(string name, bool soundOn)
    {
        var player = EffectPlayers.Single(p => p.Name == name);
        // The music switch stays off in both rows, so a player that also has music cannot be heard
        // through it and pass as an effect.
        using var f = new AudioFixture(sound: soundOn, music: false);
        player.Play(f);
        float peak = f.PeakOver(0.5f);
        // Heard means a peak above 0.02, which leaves out a barely audible trace, while off means
        // exactly zero, not just quiet.
        if (soundOn) Assert.True(peak > 0.02f, $"{player.Name} should be heard, peak {peak}");
        else Assert.Equal(0f, peak);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_is_heard_exactly_when_the_music_switch_is_on(string name, bool musicOn)
    {
        var player = MusicPlayers.Single(p => p.Name == name);
        using var f = new AudioFixture(sound: false, music: musicOn);
        player.Play(f);
        // Music is given a longer window than effects, 1.5 s against 0.5 s, so it has more time to
        // reach an audible level.
        float peak = f.PeakOver(1.5f);
        if (musicOn) Assert.True(peak > 0.02f, $"{player.Name} should be heard, peak {peak}");
        else Assert.Equal(0f, peak);
    }

    [Fact]
    public void Switching_off_during_play_silences_what_is_already_sounding()
    {
        using var f = new AudioFixture(sound: true, music: true);
        var hub = f.Hub();
        var sm = SoundManager.Create();
        var menu = MainMenuAudioManager.Create();
        var bk = BKMusic.EnsureCreated();
        bk.PlayMusic(SoundPaths.MenuMusic);
        sm.PlayDangerSound();
        sm.playShootFx();
        // Opens and closes a prompt while the alarm and gun are running, so the switch is tested
        // on a manager that has already suspended and resumed its effects.
        sm.OpenPromptSounds();
        sm.ClosePromptSound();
        Assert.True(f.PeakOver(0.3f) > 0.02f);

        AudioFixture.SetSwitches(sound: false, music: false);
        // Changing the stored switches is not enough for the sound manager, which is told through
        // the hub's events. Leaving these calls out would test a state the manager has not heard
        // of.
        hub.RaiseSoundStateChange();
        hub.RaiseMusicStateChange();
        f.Step(2); // the menu players and the background music look at the switches each frame
        Assert.Equal(0f, f.PeakOver(0.5f));
        Assert.False(sm.soundEffectsObject!.ActiveSelf);
        Assert.False(menu._audioSourceMusic!.Enabled);

        AudioFixture.SetSwitches(sound: true, music: true);
        // Nothing is asked to play again here. The alarm and gun requests made before the switch
        // went off have to survive it.
        hub.RaiseSoundStateChange();
        Assert.True(f.PeakOver(0.5f) > 0.02f, "the alarm and the gun sound again once the switch is back on");
    }

    [Fact]
    public void The_volume_values_scale_effects_and_music()
    {
        using var f = new AudioFixture(sound: true, music: false);
        var sm = Manager(f);
        sm.PlayDangerSound();
        float full = f.Listen(0.6f);
        var bk = BKMusic.EnsureCreated();
        bk.ChangeSoundValue(0.25f);
        float quarter = f.Listen(0.6f);
        // A volume of 0.25 should give about a quarter of the first level, for example 0.05 after
        // 0.20. The range leaves room for the two windows catching different parts of the alarm.
        Assert.InRange(quarter / full, 0.2f, 0.3f);
        bk.ChangeSoundValue(0f);
        f.Step(2);
        Assert.Equal(0f, f.PeakOver(0.3f));
    }
}
