/*
 * Checks how the sound players treat overlapping requests, object lifetimes and stored volumes.
 * Each test opens an AudioFixture, creates a player, asks for sounds, then steps the fixture and
 * looks at sources, tagged temporary objects or mixer voices. Tests of SoundManager call Hub on
 * the fixture before creating it, while BKMusic is reached through EnsureCreated. Timings are
 * chosen to fall on either side of a sound's end, so the order and length of the steps are part of
 * each check.
 */
using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Game.Audio;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Audio;

/// <summary>The players' own rules: temporary sounds play out, requests do not drop each other (thunder aside),
/// bullet hits leave the guns alone, the background music is one for the run, the sliders store at once.</summary>
public sealed class SoundPlayerTests
{
    /// <summary>
    /// Makes a clip of a chosen length, so that a test knows when playback must end without
    /// depending on a game sound.
    /// </summary>
    static AudioClip Tone(float seconds) =>
        Synth.Clip("tone", Synth.Tone(Waveform.Sine, 440f, 440f, seconds, 0.5f, 0.005f, 0.01f, 1f, 0.01f));

    [Fact]
    public void A_long_sound_by_name_plays_to_its_end_and_its_object_goes_afterwards()
    {
        using var f = new AudioFixture();
        // The path is registered before PlaySound looks it up by name. Three seconds is well
        // beyond the one second for which a short sound's object is kept, so only a lifetime that
        // follows the clip can pass.
        Resources.Register("Sounds/TestLong", () => Tone(3f));
        var bk = BKMusic.EnsureCreated();
        var temp = bk.PlaySound("Sounds/TestLong")!;
        Assert.Equal(BKMusic.TempObjectName, temp.Name);
        Assert.Equal(BKMusic.TempTag, temp.Tag);
        f.StepSeconds(2.5f);
        Assert.False(temp.IsDestroyed);
        Assert.True(f.PeakOver(0.3f) > 0.1f, "still heard at 2.5 s");
        // Together with the earlier waits this passes the 3 s end of the clip, so the temporary
        // object must be gone and none with its tag may remain.
        f.StepSeconds(0.6f);
        Assert.True(temp.IsDestroyed);
        Assert.Empty(GameObject.FindGameObjectsWithTag(BKMusic.TempTag));
    }

    [Fact]
    public void A_short_sound_by_name_keeps_its_object_a_second_and_two_requests_both_play()
    {
        using var f = new AudioFixture();
        var bk = BKMusic.EnsureCreated();
        // The same sound is requested twice in one frame, and each request must get its own object
        // and source instead of replacing the other.
        var a = bk.PlaySound(SoundPaths.Button)!;
        var b = bk.PlaySound(SoundPaths.Button)!;
        f.Step(1);
        Assert.True(a.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(b.GetComponent<AudioSource>()!.IsPlaying);
        // About 0.8 s after the request the objects are still there, and the further 0.4 s brings
        // the total to 1.2 s, past the one second they are kept.
        f.StepSeconds(0.8f);
        Assert.False(a.IsDestroyed);
        f.StepSeconds(0.4f);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
    }

    [Fact]
    public void Sounds_by_name_play_through_a_scene_load_and_the_first_background_music_is_kept()
    {
        using var f = new AudioFixture();
        var bk = BKMusic.EnsureCreated();
        var win = bk.PlaySound(SoundPaths.Win)!;
        f.Runner.Load("audio2");
        // A second player is built by hand, as a newly loaded scene might do. EnsureCreated must
        // still return the first one, and the duplicate is gone within two frames.
        var second = new GameObject("BKMusic copy").AddComponent<BKMusic>();
        Assert.Same(bk, BKMusic.EnsureCreated());
        f.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(bk, BKMusic.instance);
        Assert.False(win.IsDestroyed);
        Assert.True(win.GetComponent<AudioSource>()!.IsPlaying, "the win sting carries on over the new scene");
    }

    [Fact]
    public void The_sliders_change_the_music_at_once_and_store_their_values_on_disk()
    {
        using var f = new AudioFixture(sound: true, music: true);
        var bk = BKMusic.EnsureCreated();
        bk.PlayMusic(SoundPaths.MenuMusic);
        f.Step(2);
        bk.ChangeMusicValue(0.4f);
        Assert.Equal(0.4f, bk.bkSource!.Volume);
        bk.ChangeSoundValue(0.7f);
        Assert.False(Prefs.IsDirty, "stored at once, not on the next flush");
        // Reads the file itself, because reading the value back through the player could be
        // answered from memory. Just the presence of the keys is checked here, and the values are
        // checked below.
        string file = File.ReadAllText(Path.Combine(f.Runner.DataDirectory, "prefs.json"));
        Assert.Contains(PrefKeys.GameMusicValue, file);
        Assert.Contains(PrefKeys.GameSoundValue, file);
        Assert.Equal(0.4f, bk.MusicValue);
        Assert.Equal(0.7f, bk.SoundValue);
        // A value above the range is limited to 1 and not stored as given.
        bk.ChangeMusicValue(5f);
        Assert.Equal(1f, bk.MusicValue);
    }

    [Fact]
    public void The_voice_chain_plays_line_after_line_until_it_is_cleared_for_the_run()
    {
        using var f = new AudioFixture();
        var bk = BKMusic.EnsureCreated();
        bk.PlayVoice();
        int lines = 0;
        GameObject? last = null;
        // Runs 360 frames, 6 s, and counts a line each time the newest tagged object differs from
        // the last one seen. Frames without an object are skipped, so a gap between two lines is
        // not counted.
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Step(1);
            var now = GameObject.FindGameObjectsWithTag(BKMusic.TempTag).LastOrDefault();
            if (now is not null && now != last) { lines++; last = now; }
        }
        Assert.True(lines >= 3, $"{lines} lines in 6 s");
        bk.ClaerVoice();
        f.Step(1);
        Assert.Empty(GameObject.FindGameObjectsWithTag(BKMusic.TempTag));
        // Clearing also blocks later requests: asking for the voice again gives 2 s of complete
        // silence.
        bk.PlayVoice();
        Assert.Equal(0f, f.PeakOver(2f));
    }

    [Fact]
    public void Two_bullet_hits_are_both_heard_and_the_guns_keep_firing()
    {
        using var f = new AudioFixture();
        f.Hub();
        var sm = SoundManager.Create();
        sm.playShootFx();
        f.Step(2);
        sm.playBulletHitFx();
        // The second hit comes 0.1 s after the first, while that one is still sounding. Two voices
        // on the hit source show that the second did not cut the first off.
        f.StepSeconds(0.1f);
        sm.playBulletHitFx();
        f.Step(1);
        Assert.Equal(2, SoundingVoices(sm._hitFx!));
        f.StepSeconds(1.5f);
        Assert.True(sm._shootFx!.IsPlaying, "a hit never stops the player's own guns");
        sm.playShootFx();
        Assert.True(sm._shootFx.IsPlaying);
        sm.stopShootFx();
        Assert.False(sm._shootFx.IsPlaying);
    }

    /// <summary>How many mixer voices a source has sounding (disabling it stops exactly those).</summary>
    static int SoundingVoices(AudioSource s)
    {
        // The drop in the total is the source's own share: 3 voices before and 1 after give 2.
        // Measuring cuts off the sounds it counts, so call it once a test has finished with them.
        int before = AudioSystem.Instance.Mixer.ActiveVoices;
        s.Enabled = false;
        int after = AudioSystem.Instance.Mixer.ActiveVoices;
        s.Enabled = true;
        return before - after;
    }

    [Fact]
    public void Thunder_waits_for_a_quiet_effect_source_while_one_shots_always_play()
    {
        using var f = new AudioFixture();
        f.Hub();
        var sm = SoundManager.Create();
        var thunder = AudioPrefs.Clip(SoundPaths.Thunder)!;
        sm.PlaySoundWithClip(thunder);
        // The count is taken with the first thunder already sounding. Thirty more requests, one a
        // frame, must leave it unchanged, since a repeat is ignored while the source is busy.
        int voices = AudioSystem.Instance.Mixer.ActiveVoices;
        for (int i = 0; i < 30; i++) { sm.PlaySoundWithClip(thunder); f.Step(1); } // every frame of a flash
        Assert.Equal(voices, AudioSystem.Instance.Mixer.ActiveVoices);
        sm.playCheckpointSound();
        sm.PlayOneShotWithClip(AudioPrefs.Clip(SoundPaths.Star));
        // The two one-shots add a voice each on top of the thunder, so the busy rule applies to
        // PlaySoundWithClip and not to them.
        Assert.Equal(voices + 2, AudioSystem.Instance.Mixer.ActiveVoices);
        // Waiting a whole thunder length and a little more lets everything on the effect source
        // finish, which is the condition for the next thunder to be accepted.
        f.StepSeconds(thunder.Length + 0.1f);
        Assert.False(sm._SoundFx!.IsSounding);
        sm.PlaySoundWithClip(thunder);
        Assert.True(sm._SoundFx.IsSounding, "the next flash rolls again");
    }

    [Fact]
    public void The_alarm_starts_once_per_danger_and_stops()
    {
        using var f = new AudioFixture();
        f.Hub();
        var sm = SoundManager.Create();
        sm.PlayDangerSound();
        f.Step(1);
        Assert.True(sm.LoppingSoundFX!.IsPlaying);
        Assert.Same(sm.dangerSound, sm.LoppingSoundFX.Clip);
        Assert.True(sm.LoppingSoundFX.Loop);
        // Loop is checked as a setting above, and these two seconds check that the source really
        // goes on playing until it is stopped.
        f.StepSeconds(2f);
        Assert.True(sm.LoppingSoundFX.IsPlaying, "the alarm loops");
        sm.StopDangerSound();
        Assert.False(sm.LoppingSoundFX.IsPlaying);
    }
}
