/*
 * Checks sound playback through numbers, from raw mixing up to sources living in a world. The
 * mixer tests drive an AudioMixer by hand, with Advance to move time on or Mix to fill an
 * interleaved stereo buffer. The source tests step a HeadlessRunner, which carries AudioSource
 * components along, and read the outcome from the source or from AudioSystem.Instance. The clip
 * tests build WAV bytes in memory and check both the samples and the refusals, while the tilt
 * tests are plain arithmetic without a world. The listener's volume is static, so the test that
 * changes it sets it back.
 */
using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Raylib.Tests;

public class AudioMixerTests
{
    /// <summary>
    /// The same rate goes to the synth and to the clip, so the clip lasts as long as asked: at 8000
    /// Hz, one second is 8000 mono samples.
    /// </summary>
    static AudioClip Tone(float seconds, int rate = 8000) => AudioClip.Create("t", Synth.Tone(Waveform.Sine, 440, 440, seconds, 0.5f, rate: rate), 1, rate);

    [Fact]
    public void One_shot_voices_end_and_loops_go_on()
    {
        var m = new AudioMixer();
        var clip = Tone(1f);
        int once = m.Play(clip, 1, 0, 1, false);
        int loop = m.Play(clip, 1, 0, 1, true);
        // The two advances add up to 1.1 s, so the first check falls before the end of the 1 s
        // clip and the second after it.
        m.Advance(0.9f);
        Assert.True(m.IsPlaying(once));
        m.Advance(0.2f);
        Assert.False(m.IsPlaying(once));
        Assert.True(m.IsPlaying(loop));
        // The loop has wrapped: 1.1 s played less one clip length of 1 s leaves 0.1 s.
        Assert.Equal(0.1f, m.Time(loop), 2);
        m.Stop(loop);
        Assert.False(m.IsPlaying(loop));
        Assert.Equal(0, m.ActiveVoices);
    }

    [Fact]
    public void Pitch_changes_the_playing_time()
    {
        var m = new AudioMixer();
        // At pitch 2 the 1 s clip is used up in 0.5 s. At pitch 1 it would still be playing after
        // 0.55 s, so the check fails if pitch is ignored.
        int v = m.Play(Tone(1f), 1, 0, 2f, false);
        m.Advance(0.55f);
        Assert.False(m.IsPlaying(v));
    }

    [Fact]
    public void A_reused_voice_slot_does_not_answer_to_an_old_handle()
    {
        var m = new AudioMixer();
        int a = m.Play(Tone(0.1f), 1, 0, 1, false);
        m.Advance(0.2f);
        // The first voice ran out after 0.1 s, so its slot is free for this one. The old handle
        // must neither report the new voice as playing nor be able to stop it.
        int b = m.Play(Tone(1f), 1, 0, 1, false);
        Assert.False(m.IsPlaying(a));
        m.Stop(a);
        Assert.True(m.IsPlaying(b));
    }

    [Theory]
    [InlineData(-1f, true, false)]
    [InlineData(1f, false, true)]
    [InlineData(0f, true, true)]
    public void Pan_moves_a_mono_sound_between_the_channels(float pan, bool left, bool right)
    {
        var m = new AudioMixer();
        // A constant level makes the channel gain readable from a single sample. At the centre
        // both channels must pass 0.4, so the mixer keeps the full 0.5 there; an equal-power pan
        // would give 0.5 * 0.707 = 0.35 and fail.
        var clip = AudioClip.Create("dc", Enumerable.Repeat(0.5f, 4000).ToArray(), 1, 8000);
        m.Play(clip, 1f, pan, 1f, false);
        // 256 floats are 128 stereo frames. Even indices are left and odd ones right, so 200 and
        // 201 below are the two sides of frame 100.
        var buf = new float[256];
        m.Mix(buf, 8000);
        m.Mix(buf, 8000); // second block: gain ramps are done
        Assert.Equal(left, buf[200] > 0.4f);
        Assert.Equal(right, buf[201] > 0.4f);
    }

    [Fact]
    public void Loud_mixes_stay_within_range_and_pause_silences()
    {
        var m = new AudioMixer();
        var clip = AudioClip.Create("dc", Enumerable.Repeat(0.9f, 4000).ToArray(), 1, 8000);
        // Ten voices at 0.9 would add up to 9 without a limit, far outside the range a sample may
        // have.
        for (int i = 0; i < 10; i++) m.Play(clip, 1f, 0f, 1f, true);
        var buf = new float[512];
        m.Mix(buf, 8000);
        Assert.All(buf, s => Assert.InRange(s, -1f, 1f));
        m.Paused = true;
        // The buffer still holds the loud block, so a paused mixer has to write zeros over it;
        // returning early would leave the old sound in place.
        m.Mix(buf, 8000);
        Assert.All(buf, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void All_voices_busy_returns_no_handle()
    {
        var m = new AudioMixer();
        var clip = Tone(1f);
        // The voices loop so that none can end and free its slot. Valid handles start at 0, which
        // leaves -1 to mean that no voice was free.
        for (int i = 0; i < AudioMixer.MaxVoices; i++) Assert.True(m.Play(clip, 1, 0, 1, true) >= 0);
        Assert.Equal(-1, m.Play(clip, 1, 0, 1, true));
    }
}

public class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so each one gets its own world,
    /// running before the test creates its first GameObject.
    /// </summary>
    readonly HeadlessRunner runner = new();
    public void Dispose() => runner.Dispose();

    static AudioClip Clip(float seconds) => Synth.Clip("c", Synth.Tone(Waveform.Square, 200, 200, seconds, 0.3f));

    [Fact]
    public void Play_runs_until_the_clip_ends_and_loop_keeps_it_going()
    {
        var s = new GameObject("s").AddComponent<AudioSource>();
        // Sources play on start unless told otherwise, so this has to be set before the first
        // step.
        s.PlayOnStart = false;
        s.Clip = Clip(0.5f);
        runner.Step(1);
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
        runner.StepSeconds(0.6f);
        Assert.False(s.IsPlaying);
        s.Loop = true;
        s.Play();
        // Two seconds are four lengths of the clip, so only looping can keep it playing.
        runner.StepSeconds(2f);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_stop_ends_it()
    {
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = Clip(2f);
        runner.Step(1); // plays on start
        Assert.True(s.IsPlaying);
        runner.StepSeconds(0.5f);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        float t = s.Time;
        // Half a second of world time goes by while paused, and the position must not move with
        // it.
        runner.StepSeconds(0.5f);
        Assert.Equal(t, s.Time, 3);
        s.UnPause();
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.False(s.IsPaused);
    }

    [Fact]
    public void Disabling_stops_and_enabling_plays_again_when_play_on_start()
    {
        var s = new GameObject("s").AddComponent<AudioSource>();
        // The clip is far longer than the test, so silence can only come from disabling the
        // source, not from reaching the end.
        s.Clip = Clip(5f);
        runner.Step(1);
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        // Disabling acts at once, but the replay begins in the next frame, so a step is needed
        // before the check.
        runner.Step(1);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_source_of_an_ended_world_stays_silent_in_the_next_one()
    {
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = Clip(1f);
        s.Loop = true;
        runner.Step(1);
        s.Enabled = false;
        s.Enabled = true; // waits to replay at the next audio frame, which this world never has
        // The world ends here with the replay still pending. The class's own Dispose calls the
        // runner a second time after the test, so disposing twice has to work.
        runner.Dispose();
        using var next = new HeadlessRunner();
        new GameObject("other").AddComponent<AudioListener>();
        next.Step(3);
        // The old source looped, so had its pending replay leaked into this world, the voice would
        // still be active after three steps.
        Assert.Equal(0, AudioSystem.Instance.Mixer.ActiveVoices);
    }

    [Fact]
    public void One_shots_play_over_the_main_clip()
    {
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.PlayOnStart = false;
        runner.Step(1);
        s.PlayOneShot(Clip(0.2f), 0.5f);
        s.PlayOneShot(Clip(0.2f));
        Assert.False(s.IsPlaying); // the main clip is not playing
        // Each one-shot takes a mixer voice of its own, so the second does not cut off the first.
        Assert.Equal(2, AudioSystem.Instance.Mixer.ActiveVoices);
        runner.StepSeconds(0.3f);
        Assert.Equal(0, AudioSystem.Instance.Mixer.ActiveVoices);
        // A null clip must be accepted without throwing.
        s.PlayOneShot(null);
    }

    /// <summary>
    /// Full volume holds up to the minimum distance of 10, then the gain falls as minimum over
    /// distance: 10 / 20 = 0.5. At the maximum of 100 that ratio would still be 0.1, yet silence is
    /// expected, so the curve also has to fade out on the way there.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(20f, 0.5f)]
    [InlineData(100f, 0f)]
    [InlineData(500f, 0f)]
    public void Distance_attenuation(float distance, float expected)
    {
        Assert.Equal(expected, AudioSystem.Attenuation(distance, 10f, 100f), 3);
    }

    [Fact]
    public void Attenuation_falls_steadily_to_silence_at_the_maximum()
    {
        float last = 1f;
        // Whole-number steps are exact in a float, so the last pass is at exactly 100 and the
        // final check can ask for a true zero.
        for (float d = 10f; d <= 100f; d += 1f)
        {
            float g = AudioSystem.Attenuation(d, 10f, 100f);
            Assert.True(g <= last + 1e-6f);
            last = g;
        }
        Assert.Equal(0f, last);
    }

    [Fact]
    public void A_sound_to_the_right_pans_right_and_an_approaching_one_rises_in_pitch()
    {
        var listener = new GameObject("ear").AddComponent<AudioListener>();
        var go = new GameObject("src");
        go.Transform.Position = new Vector3(30, 0, 0);
        var s = go.AddComponent<AudioSource>();
        // Minimum distance 1 makes the expected gain at 30 units simply 1 / 30, and the far
        // maximum keeps the fade-out from showing in the third decimal.
        s.Clip = Clip(5f); s.Loop = true; s.SpatialBlend = 1f; s.MinDistance = 1f; s.MaxDistance = 1000f;
        runner.Step(2);
        var (gain, pan, pitch) = AudioSystem.Instance.Gains(s);
        Assert.True(pan > 0.5f, "source at +x of a listener looking along +z is heard on the right");
        Assert.Equal(1f / 30f, gain, 3);
        Assert.Equal(1f, pitch, 3);
        // fly towards the listener at 100 units per second
        go.Transform.Position = new Vector3(0, 0, 200);
        // The jump to z = 200 gets a step of its own, so that the speed measured afterwards comes
        // from the even moves below and not from the jump.
        runner.Step(1);
        // A step is 1/60 s, so moving 100 / 60 units per step is 100 units per second.
        for (int i = 0; i < 5; i++) { go.Transform.Position -= new Vector3(0, 0, 100f / 60f); runner.Step(1); }
        var (_, _, approaching) = AudioSystem.Instance.Gains(s);
        // Doppler shift with sound at 343 units per second: 343 / 243 is about 1.41.
        Assert.Equal(343f / (343f - 100f), approaching, 2);
        s.DopplerLevel = 0f;
        // The source keeps approaching at the same speed, so a pitch of 1 shows that the level
        // switched the effect off, not that the motion ended.
        go.Transform.Position -= new Vector3(0, 0, 100f / 60f);
        runner.Step(1);
        Assert.Equal(1f, AudioSystem.Instance.Gains(s).pitch, 3);
        _ = listener;
    }

    [Fact]
    public void Mute_and_listener_volume()
    {
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = Clip(1f); s.Volume = 0.8f;
        runner.Step(1);
        Assert.Equal(0.8f, AudioSystem.Instance.Gains(s).gain, 3);
        s.Mute = true;
        Assert.Equal(0f, AudioSystem.Instance.Gains(s).gain);
        // Values above 1 are clamped when set.
        AudioListener.Volume = 2f;
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = 0.25f;
        Assert.Equal(0.25f, AudioSystem.Instance.Mixer.MasterVolume);
        // The volume is static and would otherwise carry over into later tests.
        AudioListener.Volume = 1f;
    }
}

public class AudioClipTests
{
    /// <summary>
    /// Builds a WAV file with the plain 44-byte header. The size after RIFF leaves out the first 8
    /// bytes, hence 36 + data. The tags are written as raw bytes because BinaryWriter puts a length
    /// in front of a string. For 22050 Hz stereo at 16 bits the byte rate is 88200 and a frame
    /// takes 4 bytes.
    /// </summary>
    static byte[] Wav(short format, short channels, int rate, short bits, byte[] data)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write(format); w.Write(channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write(bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    [Fact]
    public void Sixteen_bit_stereo_wav_reads_as_floats()
    {
        var pcm = new byte[8];
        BitConverter.TryWriteBytes(pcm.AsSpan(0, 2), (short)16384);
        BitConverter.TryWriteBytes(pcm.AsSpan(2, 2), (short)-32768);
        BitConverter.TryWriteBytes(pcm.AsSpan(4, 2), (short)0);
        BitConverter.TryWriteBytes(pcm.AsSpan(6, 2), (short)32767);
        var clip = AudioClip.FromWav(Wav(1, 2, 22050, 16, pcm));
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(2, clip.FrameCount);
        // Samples are divided by 32768, so the lowest value reaches -1 exactly while the highest,
        // 32767, stays just below 1.
        Assert.Equal([0.5f, -1f, 0f, 32767f / 32768f], clip.Samples);
    }

    [Fact]
    public void Float_wav_reads_and_bad_files_are_refused()
    {
        var pcm = new byte[8];
        BitConverter.TryWriteBytes(pcm.AsSpan(0, 4), 0.25f);
        BitConverter.TryWriteBytes(pcm.AsSpan(4, 4), float.NaN);
        var clip = AudioClip.FromWav(Wav(3, 1, 44100, 32, pcm));
        Assert.Equal([0.25f, 0f], clip.Samples); // not-a-number samples are silenced
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("RIFF....WAVX"u8));
        // Format 2 with 4-bit samples is a compressed kind that the reader refuses, although the
        // header is well formed.
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(Wav(2, 1, 8000, 4, new byte[4])));
        // A missing file gives null instead of an exception; the random name makes sure that
        // nothing is there.
        Assert.Null(AudioClip.FromFile(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".wav")));
    }

    [Fact]
    public void Clips_check_their_shape()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[10], 3, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[10], 1, 10));
        // Eleven samples in two channels make five whole frames, and the odd sample left over is
        // not counted.
        var odd = AudioClip.Create("x", new float[11], 2, 44100);
        Assert.Equal(5, odd.FrameCount);
    }

    [Fact]
    public void Synth_recipes_are_finite_and_loops_join_smoothly()
    {
        foreach (var c in new[] { Synth.EngineHum(), Synth.Wind(), Synth.Explosion(), Synth.Click(), Synth.Chime(), Synth.Alarm() })
        {
            Assert.True(c.Length > 0.02f);
            // This catches not-a-number too, because float comparison in .NET orders it below
            // every other value.
            Assert.All(c.Samples, s => Assert.InRange(s, -1f, 1f));
        }
        var hum = Synth.EngineHum();
        Assert.True(MathF.Abs(hum.Samples[^1] - hum.Samples[0]) < 0.1f, "the end of a loop runs into its start");
        // At the very end the release has run down to 0. Halfway, at 0.5 s, the envelope lies
        // between the end of the decay at 0.2 s and the start of the release at 0.8 s, so it gives
        // the sustain level of 0.5.
        Assert.Equal(0f, Synth.Adsr(1f, 1f, 0.1f, 0.1f, 0.5f, 0.2f), 4);
        Assert.Equal(0.5f, Synth.Adsr(0.5f, 1f, 0.1f, 0.1f, 0.5f, 0.2f), 4);
        Assert.Equal(Synth.Explosion().Samples, Synth.Explosion().Samples); // deterministic
    }
}

public class TiltTests
{
    [Fact]
    public void Level_is_straight_down_the_phone()
    {
        var a = RaylibInput.TiltToAcceleration(0, 0);
        Assert.Equal(new Vector3(0, -1, 0), a);
    }

    [Theory]
    [InlineData(25f, 0f)]
    [InlineData(-25f, 0f)]
    [InlineData(0f, 25f)]
    [InlineData(0f, -25f)]
    [InlineData(20f, 20f)]
    public void Tilts_give_unit_gravity_in_their_direction(float roll, float pitch)
    {
        var a = RaylibInput.TiltToAcceleration(roll, pitch);
        Assert.Equal(1f, a.Length(), 4);
        // Sign gives 0 for 0, so an axis without tilt must come out as exactly zero, not merely
        // small. With roll 25 and pitch 0, X is positive and Z is 0.
        Assert.Equal(MathF.Sign(roll), MathF.Sign(a.X));
        Assert.Equal(-MathF.Sign(pitch), MathF.Sign(a.Z));
        // a reader measuring the sideways angle as atan2(z, -y) sees the pitch back
        if (roll == 0f) Assert.Equal(-pitch, MathF.Atan2(a.Z, -a.Y) * 180f / MathF.PI, 3);
    }
}
