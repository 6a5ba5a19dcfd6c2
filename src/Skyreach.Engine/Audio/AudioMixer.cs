namespace Skyreach.Engine.Audio;

/// <summary>
/// Software mixer: plays clips as voices with gain, stereo pan and pitch (resampling), and mixes them into a stereo
/// stream for the sound device. Without a device the voices still advance in time, so playback state (finished,
/// looping) is the same with or without sound.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 64;

    struct Voice
    {
        public AudioClip? Clip;
        public double Position; // in clip frames
        public float Gain, Pan, Pitch;
        public float CurL, CurR; // gains reached, ramped to avoid clicks
        public bool Loop, Paused, Active;
        public int Generation;
    }

    readonly Voice[] voices = new Voice[MaxVoices];

    /// <summary>Gain applied to the whole mix.</summary>
    public float MasterVolume { get; set; } = 1f;
    public bool Paused { get; set; }

    public int ActiveVoices
    {
        get { int n = 0; foreach (var v in voices) if (v.Active) n++; return n; }
    }

    /// <summary>Starts a voice; returns a handle (or -1 when all voices are busy).</summary>
    public int Play(AudioClip clip, float gain, float pan, float pitch, bool loop)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Active) continue;
            ref var v = ref voices[i];
            int gen = v.Generation + 1;
            v = new Voice { Clip = clip, Gain = gain, Pan = pan, Pitch = pitch, Loop = loop, Active = true, Generation = gen };
            var (l, r) = PanGains(gain, pan);
            v.CurL = l; v.CurR = r;
            return i | (gen << 8);
        }
        return -1;
    }

    bool Valid(int h, out int i)
    {
        i = h & 0xFF;
        return h >= 0 && i < voices.Length && voices[i].Active && voices[i].Generation == (h >> 8);
    }

    public bool IsPlaying(int h) => Valid(h, out _);
    public void Stop(int h) { if (Valid(h, out int i)) voices[i].Active = false; }
    public void SetPaused(int h, bool paused) { if (Valid(h, out int i)) voices[i].Paused = paused; }

    public void Set(int h, float gain, float pan, float pitch, bool loop)
    {
        if (!Valid(h, out int i)) return;
        ref var v = ref voices[i];
        v.Gain = gain; v.Pan = pan; v.Pitch = pitch; v.Loop = loop;
    }

    /// <summary>Position in seconds of a voice, or 0.</summary>
    public float Time(int h) => Valid(h, out int i) && voices[i].Clip is { } c ? (float)(voices[i].Position / c.Frequency) : 0f;

    public void StopAll() { for (int i = 0; i < voices.Length; i++) voices[i].Active = false; }

    /// <summary>Balance law: full level on both sides in the centre, the far side fading out towards a hard pan.</summary>
    internal static (float l, float r) PanGains(float gain, float pan)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        return (gain * (pan <= 0f ? 1f : 1f - pan), gain * (pan >= 0f ? 1f : 1f + pan));
    }

    /// <summary>Moves every playing voice forward without producing sound (no device).</summary>
    public void Advance(float seconds, int outputRate = 44100)
    {
        if (Paused || seconds <= 0f) return;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active || v.Paused || v.Clip is null) continue;
            v.Position += seconds * v.Clip.Frequency * Math.Max(0.01f, v.Pitch);
            int frames = v.Clip.FrameCount;
            if (v.Position >= frames)
            {
                if (v.Loop && frames > 0) v.Position %= frames;
                else v.Active = false;
            }
        }
    }

    /// <summary>Mixes into <paramref name="output"/> (interleaved stereo, overwritten) at <paramref name="outputRate"/>.</summary>
    public void Mix(Span<float> output, int outputRate)
    {
        output.Clear();
        if (Paused) return;
        int frames = output.Length / 2;
        float master = MasterVolume;
        for (int vi = 0; vi < voices.Length; vi++)
        {
            ref var v = ref voices[vi];
            if (!v.Active || v.Paused || v.Clip is not { } clip) continue;
            var src = clip.Samples;
            int ch = clip.Channels, clipFrames = clip.FrameCount;
            if (clipFrames == 0) { v.Active = false; continue; }
            double step = (double)clip.Frequency / outputRate * Math.Max(0.01f, v.Pitch);
            var (tl, tr) = PanGains(v.Gain * master, v.Pan);
            float dl = (tl - v.CurL) / frames, dr = (tr - v.CurR) / frames;
            float gl = v.CurL, gr = v.CurR;
            double pos = v.Position;
            for (int f = 0; f < frames; f++)
            {
                if (pos >= clipFrames)
                {
                    if (v.Loop) pos %= clipFrames;
                    else { v.Active = false; break; }
                }
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                int i1 = i0 + 1;
                if (i1 >= clipFrames) i1 = v.Loop ? 0 : i0;
                float l, r;
                if (ch == 1)
                {
                    l = r = src[i0] + (src[i1] - src[i0]) * frac;
                }
                else
                {
                    l = src[i0 * 2] + (src[i1 * 2] - src[i0 * 2]) * frac;
                    r = src[i0 * 2 + 1] + (src[i1 * 2 + 1] - src[i0 * 2 + 1]) * frac;
                }
                gl += dl; gr += dr;
                output[f * 2] += l * gl;
                output[f * 2 + 1] += r * gr;
                pos += step;
            }
            v.Position = pos;
            v.CurL = tl; v.CurR = tr;
        }
        for (int i = 0; i < output.Length; i++)
        {
            // soft clip so many loud voices never wrap around
            float x = output[i];
            output[i] = x > 1f || x < -1f ? MathF.Tanh(x) : x;
        }
    }
}
