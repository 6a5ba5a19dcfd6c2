using Skyreach.Engine.Audio;
using static Skyreach.Game.Content.Audio.SoundKit;

namespace Skyreach.Game.Content.Audio;

/// <summary>
/// The game's interface sounds, effects, stings and music, made in code (no sound files ship). Each clip is made once
/// and kept for the run; <see cref="SoundResources"/> registers them under their resource paths.
/// </summary>
public static class GameSounds
{
    static readonly Dictionary<string, AudioClip> cache = new(StringComparer.Ordinal);

    static AudioClip Cached(string name, Func<float[]> make)
    {
        lock (cache)
        {
            if (cache.TryGetValue(name, out var c)) return c;
            var s = make();
            for (int i = 0; i < s.Length; i++) if (!float.IsFinite(s[i])) s[i] = 0f;
            c = Synth.Clip(name, s);
            cache[name] = c;
            return c;
        }
    }

    static float[] Finish(float[] s, float peak, bool trim = true, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        if (trim) s = Trim(s);
        Edges(s, fadeIn, fadeOut);
        Synth.Normalize(s, peak);
        return s;
    }

    // ---- effects ----------------------------------------------------------------------------------------------------

    /// <summary>Checkpoint: two bell strikes a fifth apart (G6, then D7), ringing out.</summary>
    public static AudioClip Checkpoint() => Cached("checkpoint", () =>
    {
        var b = Buffer(1.4f);
        Bell(b, 0f, Hz(91), 0.8f, 3.2f);
        Bell(b, 0.11f, Hz(98), 1f, 2.6f);
        return Finish(b, 0.8f);
    });

    /// <summary>Star: a quick rising sparkle C6-E6-G6-C7 with a shimmering top note.</summary>
    public static AudioClip Star() => Cached("star", () =>
    {
        var b = Buffer(1.0f);
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
            Bell(b, i * 0.055f, Hz(notes[i]), i == notes.Length - 1 ? 1f : 0.6f, i == notes.Length - 1 ? 4f : 9f);
        Bell(b, 0.22f, Hz(103), 0.25f, 5f);
        return Finish(b, 0.75f);
    });

    /// <summary>Click: a short bright tick.</summary>
    public static AudioClip Click() => Cached("click", () =>
    {
        var b = Buffer(0.05f);
        uint st = 3;
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            ph += (1600f + 900f * MathF.Exp(-t * 120f)) / Rate;
            float tick = t < 0.002f ? Synth.NextNoise(ref st) * (1f - t / 0.002f) : 0f;
            b[i] = MathF.Exp(-t * 140f) * (float)Math.Sin(2 * Math.PI * ph) + 0.6f * tick;
        }
        return Finish(b, 0.6f, trim: false, fadeIn: 0.0003f);
    });

    /// <summary>Setting click: a softer, higher tick than the button click.</summary>
    public static AudioClip SettingClick() => Cached("setting click", () =>
    {
        var b = Buffer(0.04f);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            ph += (2800f + 600f * MathF.Exp(-t * 150f)) / Rate;
            b[i] = MathF.Exp(-t * 180f) * (float)(Math.Sin(2 * Math.PI * ph) + 0.3 * Math.Sin(4 * Math.PI * ph));
        }
        return Finish(b, 0.45f, trim: false, fadeIn: 0.0005f);
    });

    /// <summary>Button (reward panels): a round pop sliding up.</summary>
    public static AudioClip Button() => Cached("button", () =>
    {
        var b = Buffer(0.12f);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            ph += (520f + 900f * MathF.Min(1f, t / 0.05f)) / Rate;
            b[i] = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 35f) * (float)Math.Sin(2 * Math.PI * ph);
        }
        return Finish(b, 0.6f, trim: false);
    });

    /// <summary>Deny: two low buzzes falling a fourth ("uh-uh").</summary>
    public static AudioClip Deny() => Cached("deny", () =>
    {
        var b = Buffer(0.34f);
        Buzz(b, 0f, 0.12f, 196f);
        Buzz(b, 0.17f, 0.15f, 147f);
        Synth.LowPass(b, 1800f);
        return Finish(b, 0.45f);
    });

    /// <summary>Error (menu): one falling buzz.</summary>
    public static AudioClip Error() => Cached("error", () =>
    {
        var b = Buffer(0.3f);
        Buzz(b, 0f, 0.26f, 185f, 0.85f);
        Synth.LowPass(b, 1600f);
        return Finish(b, 0.42f);
    });

    static void Buzz(float[] b, float start, float length, float hz, float bendTo = 1f)
    {
        int s = (int)(start * Rate), n = Math.Min(b.Length - s, (int)(length * Rate));
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            ph += hz * (1f + (bendTo - 1f) * t / length) / Rate;
            float p = (float)(ph - Math.Floor(ph));
            float sq = p < 0.5f ? 1f : -1f;
            float env = MathF.Min(1f, t / 0.006f) * MathF.Min(1f, (length - t) / 0.02f);
            b[s + i] += env * (0.7f * sq + 0.3f * (2f * p - 1f));
        }
    }

    /// <summary>Missile launch: an ignition pop, then a roaring rocket whoosh that brightens and fades away.</summary>
    public static AudioClip MissileLaunch() => Cached("missile launch", () =>
    {
        const float len = 1.8f;
        var noise = Noise(len, 41);
        var b = Buffer(len);
        float y = 0f, y2 = 0f;
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float cutoff = 500f + 3500f * MathF.Min(1f, t / 0.35f) * MathF.Exp(-MathF.Max(0f, t - 0.5f) * 1.2f);
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
            y += a * (noise[i] - y);
            y2 += a * (y - y2);
            float env = MathF.Min(1f, t / 0.06f) * MathF.Exp(-MathF.Max(0f, t - 0.25f) * 1.8f);
            float pop = t < 0.04f ? noise[i] * (1f - t / 0.04f) * 1.5f : 0f;
            ph += (250f + 900f * MathF.Min(1f, t / 0.6f)) / Rate;
            float whistle = 0.08f * env * (float)Math.Sin(2 * Math.PI * ph);
            b[i] = y2 * 3f * env + pop + whistle;
        }
        Kick(b, 0f, 0.6f);
        return Finish(b, 0.85f);
    });

    /// <summary>Bullet hit: a metallic clang (three ringing modes) over a dull thud.</summary>
    public static AudioClip BulletHit() => Cached("bullet hit", () =>
    {
        const float len = 0.45f;
        var exc = Buffer(len);
        uint st = 77;
        for (int i = 0; i < (int)(0.004f * Rate); i++) exc[i] = Synth.NextNoise(ref st);
        var m1 = Resonate(exc, 1230f, 25f);
        var m2 = Resonate(exc, 2710f, 40f);
        var m3 = Resonate(exc, 4180f, 70f);
        var b = Buffer(len);
        for (int i = 0; i < b.Length; i++) b[i] = m1[i] * 1.0f + m2[i] * 0.7f + m3[i] * 0.5f + exc[i] * 0.05f;
        Synth.Normalize(b, 0.7f);
        Kick(b, 0f, 0.35f);
        return Finish(b, 0.8f);
    });

    /// <summary>Danger alarm (loop): two warning beeps, high then low, and a rest.</summary>
    public static AudioClip Danger() => Cached("danger", () =>
    {
        var b = Buffer(0.6f);
        Beep(b, 0f, 0.16f, 988f);
        Beep(b, 0.2f, 0.16f, 784f);
        Synth.LowPass(b, 4000f);
        Synth.Normalize(b, 0.55f);
        return b;
    });

    static void Beep(float[] b, float start, float length, float hz)
    {
        int s = (int)(start * Rate), n = Math.Min(b.Length - s, (int)(length * Rate));
        double w = 2 * Math.PI * hz / Rate;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (length - t) / 0.01f);
            b[s + i] += env * (float)(Math.Sin(w * i) + Math.Sin(3 * w * i) / 3 + Math.Sin(5 * w * i) / 6);
        }
    }

    /// <summary>Gun (loop): a cannon firing twelve rounds a second, each a sharp crack over a thump.</summary>
    public static AudioClip Gun() => Cached("gun", () =>
    {
        const int rounds = 6;
        const float period = 1f / 12f;
        var b = Buffer(rounds * period);
        var noise = Noise(period, 91);
        for (int r = 0; r < rounds; r++)
        {
            int s = (int)(r * period * Rate);
            float y = 0f, lp = 0f;
            double ph = 0;
            float vary = 1f + 0.06f * ((r * 37 % 7) - 3) / 3f;
            for (int i = 0; i < noise.Length && s + i < b.Length; i++)
            {
                float t = (float)i / Rate;
                float x = noise[(i + r * 131) % noise.Length];
                lp += 0.35f * (x - lp);
                y = x - lp; // the bright part of the noise: the crack
                ph += (55f + 90f * MathF.Exp(-t * 60f)) * vary / Rate;
                float thump = MathF.Exp(-t * 45f) * (float)Math.Sin(2 * Math.PI * ph);
                float crack = MathF.Exp(-t * 90f) * (y * 1.4f + lp * 0.8f);
                float env = MathF.Min(1f, (period - t) / 0.004f);
                b[s + i] += env * (crack + thump * 0.9f);
            }
        }
        Synth.Normalize(b, 0.7f);
        return b;
    });

    /// <summary>Thunder: a sharp crack followed by low rumbling noise.</summary>
    public static AudioClip Thunder()
    {
        lock (cache)
        {
            if (cache.TryGetValue("thunder", out var c)) return c;
            const int rate = 22050;
            int n = rate * 3;
            var s = new float[n];
            var rng = new Random(3);
            float low = 0f, low2 = 0f;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / rate;
                float white = (float)(rng.NextDouble() * 2 - 1);
                low += (white - low) * 0.04f;
                low2 += (low - low2) * 0.08f;
                float crack = t < 0.15f ? white * (1f - t / 0.15f) * 0.6f : 0f;
                float env = MathF.Exp(-t * 1.1f) * (0.7f + 0.3f * MathF.Sin(t * 9f) * MathF.Sin(t * 3.3f));
                s[i] = Math.Clamp(crack + low2 * 9f * env, -1f, 1f);
            }
            int fade = rate / 3; // the last rumble dies away instead of stopping
            for (int i = 0; i < fade; i++) s[n - 1 - i] *= (float)i / fade;
            return cache["thunder"] = AudioClip.Create("thunder", s, 1, rate);
        }
    }

    // ---- stings ------------------------------------------------------------------------------------------------------

    /// <summary>Win: a rising brass fanfare G4-C5-E5 landing on a held C major chord.</summary>
    public static AudioClip Win() => Cached("win", () =>
    {
        var b = Buffer(2.4f);
        Brass(b, 0f, 0.16f, Hz(67), 0.5f);
        Brass(b, 0.15f, 0.16f, Hz(72), 0.5f);
        Brass(b, 0.30f, 0.16f, Hz(76), 0.5f);
        foreach (int m in new[] { 60, 67, 72, 76, 79 }) Brass(b, 0.46f, 1.5f, Hz(m), m == 79 ? 0.45f : 0.3f, 0.006f);
        Bell(b, 0.46f, Hz(96), 0.25f, 2f);
        return Finish(b, 0.8f);
    });

    /// <summary>Lost: a sad trombone: G3, F#3, F3, then a long wavering E3 that sinks.</summary>
    public static AudioClip Lost() => Cached("lost", () =>
    {
        var b = Buffer(2.6f);
        Brass(b, 0f, 0.34f, Hz(55), 0.6f);
        Brass(b, 0.36f, 0.34f, Hz(54), 0.6f);
        Brass(b, 0.72f, 0.34f, Hz(53), 0.6f);
        Brass(b, 1.08f, 1.4f, Hz(52), 0.65f, vibrato: 0.02f, bendTo: 0.97f);
        Synth.LowPass(b, 2500f);
        return Finish(b, 0.6f);
    });

    /// <summary>Start (menu): a quick upward whoosh into a bright two-note chime.</summary>
    public static AudioClip Start() => Cached("start", () =>
    {
        var b = Whoosh(0.5f, 300f, 3000f, 0.6f, 55);
        var r = new float[(int)(1.3f * Rate)];
        Array.Copy(b, r, Math.Min(b.Length, r.Length));
        Bell(r, 0.3f, Hz(84), 0.7f, 3f);
        Bell(r, 0.42f, Hz(91), 0.9f, 2.4f);
        return Finish(r, 0.8f);
    });

    /// <summary>Transition (menu): a soft whoosh of air rising and falling.</summary>
    public static AudioClip Transition() => Cached("transition", () => Finish(Whoosh(0.7f, 400f, 3500f, 1f, 63), 0.6f));

    static float[] Whoosh(float len, float lowHz, float highHz, float gain, uint seed)
    {
        var noise = Noise(len, seed);
        var b = Buffer(len);
        float y = 0f, y2 = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate, k = t / len;
            float shape = MathF.Sin(MathF.PI * k);
            float cutoff = lowHz + (highHz - lowHz) * shape;
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
            y += a * (noise[i] - y);
            y2 += a * (y - y2);
            b[i] = gain * shape * shape * (y - y2 * 0.5f) * 3f;
        }
        return b;
    }

    /// <summary>Menu aircraft idle (loop): a piston engine ticking over with a low hum.</summary>
    public static AudioClip MenuIdle() => Cached("menu idle", () =>
    {
        const float len = 2f;
        var b = Buffer(len + 0.2f);
        var noise = Noise(len + 0.2f, 17);
        float lp = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float firing = 18f * 2f;                              // 36 pulses a second: cylinders firing at idle
            float phase = t * firing - MathF.Floor(t * firing);
            float pulse = MathF.Exp(-phase * 9f);
            lp += 0.02f * (noise[i] - lp);
            float hum = MathF.Sin(2f * MathF.PI * 72f * t) * 0.3f + MathF.Sin(2f * MathF.PI * 36f * t) * 0.4f;
            b[i] = pulse * (0.6f + lp * 6f) * 0.5f + hum * 0.5f;
        }
        Synth.LowPass(b, 700f);
        Synth.Normalize(b, 0.45f);
        return Synth.MakeLoop(b, 0.2f);
    });

    /// <summary>Radio chatter: a squelch, a burst of wordless voice through a narrow radio band, and the squelch
    /// tail. <paramref name="line"/> (0..3) picks the speaker's pitch and rhythm.</summary>
    public static AudioClip Radio(int line) => Cached("radio" + line, () =>
    {
        var rng = new Random(100 + line);
        float len = 1.4f + 0.3f * line;
        var b = Buffer(len + 0.25f);
        uint st = (uint)(11 + line);
        float pitch = 110f + 25f * line;
        // syllables: random lengths, each with its own vowel (two formants)
        var syllables = new List<(float start, float end, float f1, float f2)>();
        float at = 0.08f;
        while (at < len - 0.1f)
        {
            float d = 0.09f + (float)rng.NextDouble() * 0.16f;
            float f1 = 350f + (float)rng.NextDouble() * 450f, f2 = 900f + (float)rng.NextDouble() * 1400f;
            syllables.Add((at, Math.Min(len, at + d), f1, f2));
            at += d + (rng.NextDouble() < 0.25 ? 0.12f : 0.02f);
        }
        var source = new float[b.Length];
        var env = new float[b.Length];
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            ph += pitch * (1f + 0.08f * MathF.Sin(t * 7f + line)) / Rate;
            float p = (float)(ph - Math.Floor(ph));
            source[i] = MathF.Exp(-p * 8f) - 0.12f + 0.05f * Synth.NextNoise(ref st); // glottal-like pulses
            foreach (var s in syllables)
                if (t >= s.start && t < s.end) env[i] = MathF.Sin(MathF.PI * (t - s.start) / (s.end - s.start));
        }
        // two formants that follow the current syllable (filtered per syllable and summed)
        var voice = new float[b.Length];
        foreach (var s in syllables)
        {
            int a = (int)(s.start * Rate), e = Math.Min(b.Length, (int)(s.end * Rate) + 400);
            var seg = new float[e - a];
            for (int i = 0; i < seg.Length; i++) seg[i] = source[a + i] * (a + i < env.Length ? env[a + i] : 0f);
            var v1 = Resonate(seg, s.f1, 90f);
            var v2 = Resonate(seg, s.f2, 140f);
            for (int i = 0; i < seg.Length; i++) voice[a + i] += v1[i] + 0.6f * v2[i];
        }
        Synth.Normalize(voice, 1f);
        // the radio band and a little hiss; a squelch burst at both ends
        float hp = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float x = voice[i];
            hp += 0.04f * (x - hp);
            float band = x - hp;
            float hiss = 0.04f * Synth.NextNoise(ref st);
            float squelch = (t < 0.05f || (t > len && t < len + 0.12f)) ? 0.35f * Synth.NextNoise(ref st) : 0f;
            b[i] = MathF.Tanh(band * 2.2f) * 0.6f + (t < len ? hiss : 0f) + squelch;
        }
        Synth.LowPass(b, 3200f);
        return Finish(b, 0.7f);
    });

    // ---- music ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// Prompt music (loop, 12 s): a calm four-bar phrase at 80 beats a minute, Cmaj7 – Am7 – Fmaj7 – G, on a soft pad
    /// and bass, with a bell melody over it.
    /// </summary>
    public static AudioClip PromptMusic() => Cached("prompt music", () =>
    {
        const float beat = 60f / 80f, bar = beat * 4f;
        var b = Buffer(bar * 4 + 2f);
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67]];
        int[] roots = [48, 45, 41, 43];
        for (int c = 0; c < 4; c++)
        {
            float t0 = c * bar;
            foreach (int m in chords[c]) Pad(b, t0, bar - 0.1f, Hz(m), 0.11f, 0.4f, 0.7f);
            Bass(b, t0, beat * 2f, Hz(roots[c]), 0.35f);
            Bass(b, t0 + beat * 2f, beat * 2f, Hz(roots[c] + 7), 0.25f);
        }
        // melody in beats: (beat offset, midi) — a question in bars 1-2, an answer in bars 3-4
        (float at, int note)[] melody =
        [
            (0, 76), (1, 79), (2, 83), (3, 81),
            (4, 79), (5.5f, 76), (6, 72), (7, 74),
            (8, 77), (9, 76), (10, 72), (11, 69),
            (12, 71), (13, 74), (14, 79),
        ];
        foreach (var (at, note) in melody) Bell(b, at * beat, Hz(note), 0.22f, 2.2f);
        var loop = Fold(b, bar * 4);
        Synth.Normalize(loop, 0.5f);
        return loop;
    });

    /// <summary>
    /// Menu music (loop, 8 s): a bright four-bar phrase at 120 beats a minute, D – A – Bm – G, with a plucked
    /// arpeggio, bass, a light beat and a brass lead.
    /// </summary>
    public static AudioClip MenuMusic() => Cached("menu music", () =>
    {
        const float beat = 0.5f, bar = beat * 4f;
        var b = Buffer(bar * 4 + 1.5f);
        int[][] chords = [[62, 66, 69], [61, 64, 69], [59, 62, 66], [55, 59, 62]];
        int[] roots = [50, 45, 47, 43];
        for (int c = 0; c < 4; c++)
        {
            float t0 = c * bar;
            var ch = chords[c];
            for (int e = 0; e < 8; e++)
            {
                int note = ch[e % 3] + (e >= 4 ? 12 : 0);
                Pluck(b, t0 + e * beat / 2f, beat, Hz(note), 0.12f);
            }
            for (int q = 0; q < 4; q++) Bass(b, t0 + q * beat, beat * 0.9f, Hz(roots[c] + (q == 3 ? 7 : 0)), 0.3f);
            Kick(b, t0, 0.45f);
            Kick(b, t0 + beat * 2f, 0.45f);
            for (int e = 0; e < 8; e++) Hat(b, t0 + e * beat / 2f, e % 2 == 1 ? 0.12f : 0.07f, (uint)(c * 8 + e + 1));
        }
        (float at, float len, int note)[] lead =
        [
            (0, 1, 74), (1, 0.5f, 76), (1.5f, 0.5f, 78), (2, 2, 81),
            (4, 1, 76), (5, 1, 73), (6, 2, 76),
            (8, 1, 78), (9, 0.5f, 76), (9.5f, 0.5f, 74), (10, 2, 73),
            (12, 1, 71), (13, 1, 74), (14, 1.5f, 76),
        ];
        foreach (var (at, len, note) in lead) Brass(b, at * beat, len * beat - 0.03f, Hz(note), 0.13f, 0.004f);
        var loop = Fold(b, bar * 4);
        Synth.Normalize(loop, 0.5f);
        return loop;
    });
}
