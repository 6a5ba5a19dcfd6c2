using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Game.Content.Audio;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.Audio;

/// <summary>
/// A sound device for tests: each frame it mixes exactly that frame's length of output from the engine's mixer and
/// keeps the loudness of every frame, so a test hears what a player would.
/// </summary>
public sealed class CaptureOutput : IAudioOutput
{
    public const int Rate = 44100;
    public bool IsAvailable => true;
    public int SampleRate => Rate;

    /// <summary>Per frame: (peak, rms) of the mixed stereo output.</summary>
    public readonly List<(float Peak, float Rms)> Frames = new();
    float[] buffer = new float[2048];
    double carry;

    public void Pump(AudioMixer mixer, float frameSeconds)
    {
        carry += frameSeconds * Rate;
        int n = (int)carry;
        carry -= n;
        if (buffer.Length < n * 2) buffer = new float[n * 2];
        var span = buffer.AsSpan(0, n * 2);
        mixer.Mix(span, Rate);
        float peak = 0f;
        double sum = 0;
        foreach (var x in span) { peak = MathF.Max(peak, MathF.Abs(x)); sum += x * x; }
        Frames.Add((peak, n > 0 ? (float)Math.Sqrt(sum / span.Length) : 0f));
    }

    public int Mark => Frames.Count;

    public float PeakSince(int mark) => Frames.Skip(mark).Select(f => f.Peak).DefaultIfEmpty(0f).Max();

    public float RmsSince(int mark)
    {
        var f = Frames.Skip(mark).ToList();
        return f.Count == 0 ? 0f : (float)Math.Sqrt(f.Average(x => (double)x.Rms * x.Rms));
    }
}

/// <summary>A headless world with the game's sounds registered and a capturing sound device; switches and volumes
/// set per test.</summary>
public sealed class AudioFixture : IDisposable
{
    public readonly HeadlessRunner Runner = new();
    public readonly CaptureOutput Output = new();

    public AudioFixture(bool sound = true, bool music = true)
    {
        SoundResources.EnsureRegistered();
        AudioSystem.Output = Output;
        SetSwitches(sound, music);
        Runner.Scenes.Register("audio", _ => { });
        Runner.Scenes.Register("audio2", _ => { });
        Runner.Load("audio");
    }

    public static void SetSwitches(bool sound, bool music)
    {
        PlayerPrefsHelper.setSound(sound ? 1 : 0);
        PlayerPrefsHelper.setMusic(music ? 1 : 0);
    }

    /// <summary>Adds the event hub of a gameplay scene.</summary>
    public Events Hub() => new GameObject("Events").AddComponent<Events>();

    public void Step(int frames = 1) => Runner.Step(frames, 1f / 60f);

    public void StepSeconds(float seconds) => Runner.StepSeconds(seconds, 1f / 60f);

    /// <summary>Loudness (rms) of the output over the next <paramref name="seconds"/>.</summary>
    public float Listen(float seconds)
    {
        int mark = Output.Mark;
        StepSeconds(seconds);
        return Output.RmsSince(mark);
    }

    /// <summary>Loudest sample over the next <paramref name="seconds"/>.</summary>
    public float PeakOver(float seconds)
    {
        int mark = Output.Mark;
        StepSeconds(seconds);
        return Output.PeakSince(mark);
    }

    public void Dispose()
    {
        AudioSystem.Output = null;
        Prefs.DeleteAll();
        Runner.Dispose();
    }
}
