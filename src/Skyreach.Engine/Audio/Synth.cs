namespace Skyreach.Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// Building blocks for sounds made in code: oscillators, noise, envelopes, a one-pole filter, and a few ready
/// recipes. Everything is deterministic (seeded noise) so the same call always gives the same clip.
/// </summary>
public static class Synth
{
    public const int DefaultRate = 44100;

    /// <summary>Renders <paramref name="seconds"/> of mono sound from a function of time.</summary>
    public static float[] Render(float seconds, Func<float, float> f, int rate = DefaultRate)
    {
        int n = Math.Max(1, (int)(seconds * rate));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = f((float)i / rate);
        return s;
    }

    /// <summary>One cycle value of a waveform at phase (in cycles).</summary>
    public static float Osc(Waveform w, double phase, ref uint noiseState)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Waveform.Sine => (float)Math.Sin(p * Math.PI * 2),
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Saw => (float)(p * 2 - 1),
            Waveform.Triangle => (float)(p < 0.5 ? p * 4 - 1 : 3 - p * 4),
            _ => NextNoise(ref noiseState),
        };
    }

    public static float NextNoise(ref uint state)
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return (state & 0xFFFFFF) / 8388608f - 1f;
    }

    /// <summary>Attack-decay-sustain-release level at time t of a note lasting <paramref name="length"/> seconds.</summary>
    public static float Adsr(float t, float length, float attack, float decay, float sustain, float release)
    {
        if (t < 0f) return 0f;
        if (t < attack) return attack > 0f ? t / attack : 1f;
        if (t < attack + decay) return 1f - (1f - sustain) * ((t - attack) / MathF.Max(decay, 1e-6f));
        float releaseStart = MathF.Max(attack + decay, length - release);
        if (t < releaseStart) return sustain;
        return release > 0f ? sustain * MathF.Max(0f, 1f - (t - releaseStart) / release) : 0f;
    }

    /// <summary>A tone sliding from <paramref name="startHz"/> to <paramref name="endHz"/> with an ADSR envelope.</summary>
    public static float[] Tone(Waveform w, float startHz, float endHz, float seconds, float volume = 0.5f,
        float attack = 0.005f, float decay = 0.05f, float sustain = 0.8f, float release = 0.05f, int rate = DefaultRate, uint seed = 1)
    {
        int n = Math.Max(1, (int)(seconds * rate));
        var s = new float[n];
        double phase = 0;
        uint st = seed == 0 ? 1u : seed;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float hz = startHz + (endHz - startHz) * (t / seconds);
            phase += hz / rate;
            s[i] = Osc(w, phase, ref st) * volume * Adsr(t, seconds, attack, decay, sustain, release);
        }
        return s;
    }

    /// <summary>Filtered noise: <paramref name="cutoffHz"/> sets how dark it is.</summary>
    public static float[] Noise(float seconds, float cutoffHz, float volume = 0.5f, float attack = 0.005f, float release = 0.1f,
        int rate = DefaultRate, uint seed = 7)
    {
        var s = Render(seconds, _ => 0f, rate);
        uint st = seed == 0 ? 7u : seed;
        for (int i = 0; i < s.Length; i++) s[i] = NextNoise(ref st);
        LowPass(s, cutoffHz, rate);
        Normalize(s, volume);
        for (int i = 0; i < s.Length; i++) s[i] *= Adsr((float)i / rate, seconds, attack, 0f, 1f, release);
        return s;
    }

    /// <summary>One-pole low-pass filter in place.</summary>
    public static void LowPass(float[] s, float cutoffHz, int rate = DefaultRate)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, rate / 2f) / rate);
        float y = 0f;
        for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = y; }
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] s, float peak)
    {
        float m = 0f;
        foreach (var x in s) m = MathF.Max(m, MathF.Abs(x));
        if (m < 1e-9f) return;
        float k = peak / m;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Adds <paramref name="b"/> into <paramref name="a"/> starting at <paramref name="offsetSeconds"/> (a grows if needed).</summary>
    public static float[] Mix(float[] a, float[] b, float offsetSeconds = 0f, int rate = DefaultRate)
    {
        int off = Math.Max(0, (int)(offsetSeconds * rate));
        var r = a.Length >= off + b.Length ? (float[])a.Clone() : a.Concat(new float[off + b.Length - a.Length]).ToArray();
        for (int i = 0; i < b.Length; i++) r[off + i] += b[i];
        return r;
    }

    /// <summary>Makes a loop seamless by cross-fading its last <paramref name="fadeSeconds"/> into its start.</summary>
    public static float[] MakeLoop(float[] s, float fadeSeconds, int rate = DefaultRate)
    {
        int f = Math.Min(s.Length / 2, (int)(fadeSeconds * rate));
        if (f <= 0) return s;
        var r = new float[s.Length - f];
        Array.Copy(s, r, r.Length);
        for (int i = 0; i < f; i++)
        {
            float k = (float)i / f;
            r[i] = s[i] * k + s[s.Length - f + i] * (1f - k);
        }
        return r;
    }

    public static AudioClip Clip(string name, float[] mono, int rate = DefaultRate) => AudioClip.Create(name, mono, 1, rate);

    // ---- recipes ------------------------------------------------------------------------------------------------

    /// <summary>Looping engine drone: a buzzy fundamental with harmonics and a slow wobble (pitch it with the source).</summary>
    public static AudioClip EngineHum(float baseHz = 80f, float seconds = 2f)
    {
        uint st = 3;
        double ph = 0;
        var s = Render(seconds + 0.2f, t =>
        {
            ph += baseHz * (1 + 0.01 * Math.Sin(t * 2 * Math.PI * 3)) / DefaultRate;
            float v = 0.5f * Osc(Waveform.Saw, ph, ref st) + 0.3f * Osc(Waveform.Square, ph * 2, ref st) + 0.15f * Osc(Waveform.Sine, ph * 4, ref st);
            return v;
        });
        LowPass(s, 900f);
        Normalize(s, 0.6f);
        return Clip("engine", MakeLoop(s, 0.2f));
    }

    /// <summary>Looping wind: dark noise with slow gusts.</summary>
    public static AudioClip Wind(float seconds = 3f)
    {
        var s = Noise(seconds + 0.3f, 500f, 0.6f, 0f, 0f);
        for (int i = 0; i < s.Length; i++) s[i] *= 0.7f + 0.3f * MathF.Sin(i * 2f * MathF.PI * 0.5f / DefaultRate);
        return Clip("wind", MakeLoop(s, 0.3f));
    }

    /// <summary>Explosion: a noise burst that darkens as it decays, over a falling thump.</summary>
    public static AudioClip Explosion(float seconds = 1.6f)
    {
        var n = Noise(seconds, 1800f, 0.9f, 0.002f, seconds * 0.9f, seed: 11);
        var boom = Tone(Waveform.Sine, 90f, 30f, seconds * 0.6f, 0.8f, 0.002f, 0.3f, 0.4f, 0.2f);
        var s = Mix(n, boom);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / DefaultRate;
            float a = 1f - MathF.Exp(-2f * MathF.PI * (3000f * MathF.Exp(-t * 3f) + 150f) / DefaultRate);
            y += a * (s[i] - y);
            s[i] = y;
        }
        Normalize(s, 0.9f);
        return Clip("explosion", s);
    }

    /// <summary>A short interface click.</summary>
    public static AudioClip Click() => Clip("click", Tone(Waveform.Triangle, 1800f, 900f, 0.04f, 0.5f, 0.001f, 0.02f, 0.2f, 0.015f));

    /// <summary>Two-note chime (rewards, checkpoints).</summary>
    public static AudioClip Chime(float hz = 880f)
    {
        var a = Tone(Waveform.Sine, hz, hz, 0.5f, 0.4f, 0.005f, 0.1f, 0.4f, 0.35f);
        var b = Tone(Waveform.Sine, hz * 1.5f, hz * 1.5f, 0.6f, 0.4f, 0.005f, 0.1f, 0.4f, 0.45f);
        return Clip("chime", Mix(a, b, 0.12f));
    }

    /// <summary>Looping two-tone alarm.</summary>
    public static AudioClip Alarm(float hz = 700f)
    {
        var a = Tone(Waveform.Square, hz, hz, 0.25f, 0.3f, 0.005f, 0f, 1f, 0.01f);
        var b = Tone(Waveform.Square, hz * 0.8f, hz * 0.8f, 0.25f, 0.3f, 0.005f, 0f, 1f, 0.01f);
        var s = Mix(a, b, 0.25f);
        LowPass(s, 3000f);
        return Clip("alarm", s);
    }
}
