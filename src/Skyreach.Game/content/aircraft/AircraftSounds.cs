using Skyreach.Engine.Audio;

namespace Skyreach.Game.Content.Aircraft;

/// <summary>The aircraft's sounds, made in code once and shared: engine hum, propeller buzz, jet roar, wind, explosion, splash.</summary>
public static class AircraftSounds
{
    const int Rate = Synth.DefaultRate;
    static readonly Dictionary<string, AudioClip> cache = new(StringComparer.Ordinal);

    static AudioClip Cached(string key, Func<AudioClip> make)
    {
        if (!cache.TryGetValue(key, out var c)) cache[key] = c = make();
        return c;
    }

    /// <summary>Piston or turbine drone; heavier aircraft hum lower.</summary>
    public static AudioClip EngineHum(float baseHz) => Cached($"hum{baseHz:0}", () => Synth.EngineHum(baseHz, 2f));

    /// <summary>Propeller: a blade-pass buzz with a chopping beat.</summary>
    public static AudioClip Propeller(float bladeHz) => Cached($"prop{bladeHz:0}", () =>
    {
        uint st = 5;
        double ph = 0;
        float seconds = 2f;
        var s = Synth.Render(seconds + 0.2f, t =>
        {
            ph += bladeHz / Rate;
            float chop = 0.6f + 0.4f * MathF.Sin(t * MathF.PI * 2f * bladeHz * 0.5f);
            return (0.55f * Synth.Osc(Waveform.Saw, ph, ref st) + 0.25f * Synth.Osc(Waveform.Triangle, ph * 0.5, ref st)
                + 0.2f * Synth.NextNoise(ref st)) * chop;
        });
        Synth.LowPass(s, 1400f);
        Synth.Normalize(s, 0.55f);
        return Synth.Clip("propeller", Synth.MakeLoop(s, 0.2f));
    });

    /// <summary>Jet: roaring noise with a turbine whine on top.</summary>
    public static AudioClip Jet() => Cached("jet", () =>
    {
        uint st = 9;
        double ph = 0;
        var roar = Synth.Render(2.3f, _ => Synth.NextNoise(ref st));
        Synth.LowPass(roar, 2500f);
        var whine = Synth.Render(2.3f, _ => { ph += 1900.0 / Rate; return 0.12f * MathF.Sin((float)(ph * Math.PI * 2)); });
        var s = Synth.Mix(roar, whine);
        Synth.Normalize(s, 0.6f);
        return Synth.Clip("jet", Synth.MakeLoop(s, 0.3f));
    });

    public static AudioClip Wind() => Cached("wind", () => Synth.Wind(3f));

    public static AudioClip Explosion() => Cached("explosion", () => Synth.Explosion(1.8f));

    /// <summary>A 3D source on <paramref name="go"/> that plays the explosion as it starts, heard out to <paramref name="maxDistance"/>.</summary>
    public static AudioSource ExplosionSource(Skyreach.Engine.Core.GameObject go, float minDistance, float maxDistance)
    {
        var sound = go.AddComponent<AudioSource>();
        sound.Clip = Explosion();
        sound.SpatialBlend = 1f;
        sound.MinDistance = minDistance;
        sound.MaxDistance = maxDistance;
        sound.PlayOnStart = true;
        return sound;
    }

    /// <summary>Splash: a bright noise burst settling into bubbling.</summary>
    public static AudioClip Splash() => Cached("splash", () =>
    {
        var n = Synth.Noise(1.2f, 3500f, 0.8f, 0.003f, 1.0f, seed: 21);
        uint st = 4;
        for (int i = 0; i < n.Length; i++)
        {
            float t = (float)i / Rate;
            float bubbles = t > 0.25f ? 0.5f + 0.5f * MathF.Sin(t * 90f + Synth.NextNoise(ref st) * 0.5f) : 1f;
            n[i] *= MathF.Exp(-t * 2.5f) * bubbles;
        }
        Synth.Normalize(n, 0.8f);
        return Synth.Clip("splash", n);
    });
}
