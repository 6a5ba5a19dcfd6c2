/*
 * Tests the generated clips in two ways. The theory loads each clip by its resource path and
 * checks length, peak and ending, while the pitch tests call GameSounds directly and measure short
 * windows of samples with Strength and Rms. Window positions are written as fractions of the
 * sample rate, so r / 5 means 0.2 seconds in. SoundResources.EnsureRegistered has to run before
 * anything is looked up by path.
 */
using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Game.Audio;
using Skyreach.Game.Content.Audio;

namespace Skyreach.Game.Tests.Audio;

/// <summary>
/// The sounds made in code: every path the players load exists, and each clip has the shape of what it names —
/// length, loudness, a clean start and end or a seamless loop, and for the tuned ones the pitch they should ring at.
/// </summary>
public sealed class GameSoundsTests
{
    /// <summary>(path, shortest and longest length in seconds, loops)</summary>
    public static TheoryData<string, float, float, bool> Clips() => new()
    {
        { SoundPaths.Checkpoint, 0.8f, 2f, false },
        { SoundPaths.Star, 0.4f, 1.5f, false },
        { SoundPaths.Click, 0.02f, 0.1f, false },
        { SoundPaths.SettingClick, 0.02f, 0.1f, false },
        { SoundPaths.Button, 0.05f, 0.2f, false },
        { SoundPaths.Deny, 0.2f, 0.5f, false },
        { SoundPaths.Error, 0.15f, 0.5f, false },
        { SoundPaths.MissileLaunch, 1f, 2.5f, false },
        { SoundPaths.BulletHit, 0.15f, 0.6f, false },
        { SoundPaths.Danger, 0.3f, 1.2f, true },
        { SoundPaths.Gun, 0.2f, 1f, true },
        { SoundPaths.Thunder, 2f, 4f, false },
        { SoundPaths.PromptMusic, 8f, 20f, true },
        { SoundPaths.MenuMusic, 6f, 20f, true },
        { SoundPaths.Win, 1.5f, 3f, false },
        { SoundPaths.Lost, 1.5f, 3f, false },
        { SoundPaths.Transition, 0.3f, 1f, false },
        { SoundPaths.Start, 0.6f, 2f, false },
        { SoundPaths.MenuIdle, 1f, 4f, true },
        { "Sounds/Radio1", 1f, 3f, false },
        { "Sounds/Radio4", 1f, 3f, false },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_sound_exists_with_its_shape(string path, float minLength, float maxLength, bool loops)
    {
        SoundResources.EnsureRegistered();
        var c = Resources.Load<AudioClip>(path);
        Assert.NotNull(c);
        Assert.InRange(c.Length, minLength, maxLength);
        var s = c.Samples;
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        // Rejects NaN and infinity sample by sample.
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        if (loops)
        {
            // the join of a loop is no bigger a step than the clip takes anywhere else
            float jump = MathF.Abs(s[^1] - s[0]);
            // Largest step between neighbouring samples, used as the limit for the wrap from last
            // to first. With a largest step of 0.05, a seam of 0.04 passes and 0.06 fails.
            float typical = 0f;
            for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(jump <= typical, $"loop seam {jump} against the largest step {typical}");
        }
        else
        {
            // The limit scales with the peak plus a small fixed margin: a peak of 0.5 allows a
            // last sample below 0.0051.
            Assert.True(MathF.Abs(s[^1]) < 0.01f * peak + 1e-4f, "a one-shot ends in silence, not with a click");
        }
    }

    [Fact]
    public void Every_path_the_players_load_is_registered()
    {
        SoundResources.EnsureRegistered();
        Assert.All(SoundPaths.All, p => Assert.True(Resources.Exists(p), p));
        // Catches the opposite slip: a path in the table but missing from SoundPaths.All makes the
        // counts differ.
        Assert.Equal(SoundPaths.All.Length, SoundResources.Table.Select(t => t.Path).Distinct().Count());
    }

    /// <summary>Strength of <paramref name="hz"/> in a stretch of samples (Goertzel).</summary>
    static float Strength(float[] s, int from, int count, float hz, int rate)
    {
        // w is the angle the tone advances per sample, and s1 and s2 hold the filter's last two
        // states.
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        // Stops quietly at the end of the clip, yet the result is still divided by count, so a
        // window past the end reads weaker, down to 0.
        for (int i = 0; i < count && from + i < s.Length; i++)
        {
            // A Hann window, 0 at the start and 1 in the middle, keeps neighbouring tones from
            // leaking into the measured pitch.
            double win = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / count);
            double v = s[from + i] * win + c * s1 - s2;
            s2 = s1; s1 = v;
        }
        return (float)Math.Sqrt(s1 * s1 + s2 * s2 - c * s1 * s2) / count;
    }

    [Fact]
    public void The_checkpoint_chime_rings_at_its_bell_notes_and_dies_away()
    {
        var c = GameSounds.Checkpoint();
        // n is a tenth of a second of samples, for example 4410 at 44100 Hz.
        int r = c.Frequency, n = r / 10;
        float g6 = Strength(c.Samples, r / 5, n, 1568f, r), d7 = Strength(c.Samples, r / 5, n, 2349f, r);
        // 1900 Hz lies between the two bell notes and serves as the off-note reference, which
        // makes the test independent of the clip's loudness.
        float between = Strength(c.Samples, r / 5, n, 1900f, r);
        Assert.True(g6 > between * 10 && d7 > between * 10, $"G6 {g6}, D7 {d7}, off-note {between}");
        // Compares 0.1 to 0.2 s with 1.0 to 1.1 s, so the chime must last at least 1.1 s or Rms
        // runs past the array.
        float early = Rms(c.Samples, r / 10, n), late = Rms(c.Samples, r, n);
        Assert.True(late < early * 0.2f, "a bell decays");
    }

    [Fact]
    public void The_alarm_alternates_two_pitches_and_the_stings_go_up_for_a_win_and_down_for_a_loss()
    {
        var a = GameSounds.Danger();
        // Windows of 50 ms are short enough to sit inside one tone: the first starts at 0.025 s,
        // the second at 0.25 s.
        int r = a.Frequency, n = r / 20;
        Assert.True(Strength(a.Samples, r / 40, n, 988f, r) > 5 * Strength(a.Samples, r / 40, n, 784f, r));
        Assert.True(Strength(a.Samples, r / 4, n, 784f, r) > 5 * Strength(a.Samples, r / 4, n, 988f, r));

        // r and n still come from the alarm clip, so the win and loss clips must share its sample
        // rate for these times and pitches to hold.
        var win = GameSounds.Win();
        Assert.True(Strength(win.Samples, (int)(0.02f * r), n, 392f, r) > Strength(win.Samples, (int)(0.02f * r), n, 659f, r));
        Assert.True(Strength(win.Samples, (int)(0.32f * r), n, 659f, r) > Strength(win.Samples, (int)(0.32f * r), n, 392f, r));
        var lost = GameSounds.Lost();
        Assert.True(Strength(lost.Samples, (int)(0.1f * r), n, 196f, r) > Strength(lost.Samples, (int)(0.1f * r), n, 165f, r));
        // Needs sound after 1.5 s: if the clip ended there, both strengths would be 0 and the
        // comparison would fail.
        Assert.True(Strength(lost.Samples, (int)(1.5f * r), n, 165f, r) > Strength(lost.Samples, (int)(1.5f * r), n, 196f, r));
    }

    /// <summary>
    /// Unlike Strength, this doesn't stop at the end of the samples, so from + count must fit the
    /// array; a count of 0 gives NaN.
    /// </summary>
    static float Rms(float[] s, int from, int count)
    {
        double e = 0;
        for (int i = 0; i < count; i++) e += s[from + i] * s[from + i];
        return (float)Math.Sqrt(e / count);
    }
}
