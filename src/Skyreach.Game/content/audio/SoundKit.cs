using Skyreach.Engine.Audio;

namespace Skyreach.Game.Content.Audio;

/// <summary>
/// Small instruments for the game's sounds made in code: notes by MIDI number, bells, plucked strings, pads, brass,
/// drums, resonant filters, and a loop fold that wraps a tail into the start so a loop plays without a seam.
/// Everything is deterministic.
/// </summary>
internal static class SoundKit
{
    public const int Rate = Synth.DefaultRate;

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    static int Index(float seconds) => (int)(seconds * Rate);

    /// <summary>A struck bell or chime: inharmonic partials, each dying faster than the one below.</summary>
    public static void Bell(float[] buf, float start, float hz, float gain, float decay = 2.5f)
    {
        ReadOnlySpan<float> ratio = [1f, 2.0f, 2.76f, 4.07f, 5.43f];
        ReadOnlySpan<float> amp = [1f, 0.55f, 0.32f, 0.16f, 0.09f];
        int s = Index(start);
        int n = Math.Min(buf.Length - s, Index(6f / decay));
        for (int k = 0; k < ratio.Length; k++)
        {
            float f = hz * ratio[k];
            if (f > Rate * 0.45f) continue;
            float rate = decay * (1f + k * 0.9f);
            double w = 2 * Math.PI * f / Rate;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Rate;
                float attack = MathF.Min(1f, t / 0.002f);
                buf[s + i] += gain * amp[k] * attack * MathF.Exp(-t * rate) * (float)Math.Sin(w * i);
            }
        }
    }

    /// <summary>A plucked string: harmonics whose upper members fade first (a brightness that darkens).</summary>
    public static void Pluck(float[] buf, float start, float length, float hz, float gain, int harmonics = 6, float decay = 3f)
    {
        int s = Index(start);
        int n = Math.Min(buf.Length - s, Index(length));
        for (int k = 1; k <= harmonics; k++)
        {
            float f = hz * k;
            if (f > Rate * 0.45f) break;
            double w = 2 * Math.PI * f / Rate;
            float a = gain / k;
            float rate = decay * (1f + 0.6f * (k - 1));
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Rate;
                float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * rate) * Release(i, n, 0.02f);
                buf[s + i] += a * env * (float)Math.Sin(w * i);
            }
        }
    }

    /// <summary>A soft pad note: two slightly detuned triangles with a slow swell and release.</summary>
    public static void Pad(float[] buf, float start, float length, float hz, float gain, float attack = 0.25f, float release = 0.5f)
    {
        int s = Index(start);
        int n = Math.Min(buf.Length - s, Index(length + release));
        uint st = 1;
        double p1 = 0, p2 = 0.3;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            p1 += hz * 1.003 / Rate;
            p2 += hz * 0.997 / Rate;
            float env = t < attack ? t / attack : t < length ? 1f : MathF.Max(0f, 1f - (t - length) / release);
            float v = 0.5f * (Synth.Osc(Waveform.Triangle, p1, ref st) + Synth.Osc(Waveform.Triangle, p2, ref st));
            buf[s + i] += gain * env * env * v;
        }
    }

    /// <summary>A brass-like note: odd and even harmonics that open up after the attack, with a little vibrato.</summary>
    public static void Brass(float[] buf, float start, float length, float hz, float gain, float vibrato = 0f, float bendTo = 1f)
    {
        int s = Index(start);
        int n = Math.Min(buf.Length - s, Index(length));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float bend = 1f + (bendTo - 1f) * (t / length);
            float vib = 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t / 0.3f);
            phase += hz * bend * vib / Rate;
            float bright = MathF.Min(1f, t / 0.06f);
            float v = 0f;
            for (int k = 1; k <= 7; k++)
            {
                if (hz * k > Rate * 0.45f) break;
                float a = k == 1 ? 1f : bright * 0.8f / k;
                v += a * (float)Math.Sin(2 * Math.PI * phase * k);
            }
            float env = MathF.Min(1f, t / 0.02f) * (0.85f + 0.15f * MathF.Exp(-t * 6f)) * Release(i, n, 0.08f);
            buf[s + i] += gain * env * v;
        }
    }

    /// <summary>A round bass note: sine with a touch of the octave, plucked.</summary>
    public static void Bass(float[] buf, float start, float length, float hz, float gain)
    {
        int s = Index(start);
        int n = Math.Min(buf.Length - s, Index(length));
        double w = 2 * Math.PI * hz / Rate;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 2.2f) * Release(i, n, 0.03f);
            buf[s + i] += gain * env * (float)(Math.Sin(w * i) + 0.25 * Math.Sin(2 * w * i));
        }
    }

    /// <summary>A soft kick: a sine falling from 110 to 45 Hz.</summary>
    public static void Kick(float[] buf, float start, float gain)
    {
        int s = Index(start);
        int n = Math.Min(buf.Length - s, Index(0.3f));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            phase += (45f + 65f * MathF.Exp(-t * 30f)) / Rate;
            buf[s + i] += gain * MathF.Exp(-t * 12f) * (float)Math.Sin(2 * Math.PI * phase);
        }
    }

    /// <summary>A closed hat: a short burst of bright noise.</summary>
    public static void Hat(float[] buf, float start, float gain, uint seed)
    {
        int s = Index(start);
        int n = Math.Min(buf.Length - s, Index(0.05f));
        uint st = seed | 1;
        float prev = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float x = Synth.NextNoise(ref st);
            float hp = x - prev; // first difference: the noise's top end
            prev = x;
            buf[s + i] += gain * MathF.Exp(-t * 70f) * hp;
        }
    }

    /// <summary>A two-pole resonator (band-pass) in place: rings at <paramref name="hz"/>.</summary>
    public static float[] Resonate(float[] x, float hz, float bandwidthHz)
    {
        var y = new float[x.Length];
        float r = MathF.Exp(-MathF.PI * bandwidthHz / Rate);
        float c = 2f * r * MathF.Cos(2f * MathF.PI * hz / Rate);
        float g = 1f - r;
        float y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float v = g * x[i] + c * y1 - r * r * y2;
            y2 = y1; y1 = v;
            y[i] = v;
        }
        return y;
    }

    /// <summary>White noise of the given length.</summary>
    public static float[] Noise(float seconds, uint seed)
    {
        var s = Buffer(seconds);
        uint st = seed | 1;
        for (int i = 0; i < s.Length; i++) s[i] = Synth.NextNoise(ref st);
        return s;
    }

    /// <summary>Linear fade over the last <paramref name="seconds"/> of a note of <paramref name="n"/> samples.</summary>
    static float Release(int i, int n, float seconds)
    {
        int r = Math.Max(1, (int)(seconds * Rate));
        int left = n - i;
        return left >= r ? 1f : (float)left / r;
    }

    /// <summary>
    /// Cuts a loop of <paramref name="loopSeconds"/> out of a rendering that ran longer: whatever rings past the end
    /// (releases, reverb of the bell tails) is added back onto the start, so the loop joins without a seam.
    /// </summary>
    public static float[] Fold(float[] rendered, float loopSeconds)
    {
        int n = Math.Min(rendered.Length, Index(loopSeconds));
        var r = new float[n];
        Array.Copy(rendered, r, n);
        for (int i = n; i < rendered.Length; i++) r[(i - n) % n] += rendered[i];
        return r;
    }

    /// <summary>Fades the first and last few milliseconds so a one-shot starts and ends without a click.</summary>
    public static void Edges(float[] s, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int a = Math.Min(s.Length / 2, Index(inSeconds)), b = Math.Min(s.Length / 2, Index(outSeconds));
        for (int i = 0; i < a; i++) s[i] *= (float)i / a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>Trims trailing near-silence (below -60 dB of the peak) so a clip is as long as it sounds.</summary>
    public static float[] Trim(float[] s)
    {
        float peak = 0f;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        float floor = peak * 0.001f;
        int end = s.Length;
        while (end > 1 && MathF.Abs(s[end - 1]) < floor) end--;
        end = Math.Min(s.Length, end + Index(0.01f));
        return end == s.Length ? s : s[..end];
    }
}
