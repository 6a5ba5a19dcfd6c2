using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;

namespace Skyreach.Engine.Audio;

/// <summary>A sound device that pulls mixed stereo from the mixer (the desktop backend).</summary>
public interface IAudioOutput
{
    /// <summary>True while sound reaches a device.</summary>
    bool IsAvailable { get; }
    int SampleRate { get; }
    /// <summary>Called once per frame after the sources are updated: pull what the device needs.</summary>
    void Pump(AudioMixer mixer, float frameSeconds);
}

/// <summary>
/// Keeps every playing source's voice in step with its object and the listener each frame (after the cameras have
/// moved), and hands the mix to the output, or just advances time when there is none (headless, no sound device).
/// </summary>
public sealed class AudioSystem : IEngineService
{
    public const float SpeedOfSound = 343f;
    static AudioSystem? instance;
    static World? registeredIn;

    public static AudioSystem Instance => instance ??= new AudioSystem();

    public AudioMixer Mixer { get; } = new();
    /// <summary>The device; null plays silently.</summary>
    public static IAudioOutput? Output { get; set; }

    public int Order => 900;

    Vector3 listenerPos, listenerVel, lastListenerPos;
    Quaternion listenerRot = Quaternion.Identity;
    bool haveListener;

    /// <summary>Makes sure the current world steps the audio system.</summary>
    public static void EnsureRegistered()
    {
        var w = World.Current;
        if (w is null || ReferenceEquals(registeredIn, w)) return;
        if (w.GetService<AudioSystem>() is null) w.AddService(Instance);
        registeredIn = w;
    }

    void IEngineService.LateFrame() => Update(Time.UnscaledDeltaTime);

    void IEngineService.Shutdown()
    {
        Mixer.StopAll();
        // a world that ends does not destroy its objects: forget its sources, or the next world would step them
        // (and start the ones waiting to replay)
        AudioSource.active.Clear();
        AudioListener.active.Clear();
        registeredIn = null;
    }

    void IEngineService.SceneUnloading(Scene scene) { }

    /// <summary>One audio frame: listener, every source, then the device.</summary>
    public void Update(float dt)
    {
        UpdateListener(dt);
        var list = AudioSource.active;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.IsDestroyed) continue;
            s.ReplayIfPending();
            UpdateDoppler(s, dt);
            var (g, p, pt) = Gains(s);
            Mixer.Set(s.voice, g, p, pt, s.Loop);
            for (int k = s.oneShots.Count - 1; k >= 0; k--)
            {
                var (v, scale) = s.oneShots[k];
                if (!Mixer.IsPlaying(v)) { s.oneShots.RemoveAt(k); continue; }
                Mixer.Set(v, g * scale, p, pt, false);
            }
        }
        var o = Output;
        if (o is not null && o.IsAvailable) o.Pump(Mixer, dt);
        else Mixer.Advance(dt);
    }

    void UpdateListener(float dt)
    {
        var l = AudioListener.Current;
        Transform? t = l is not null && !l.IsDestroyed ? l.Transform : Camera.Main is { IsDestroyed: false } c ? c.Transform : null;
        if (t is null) { haveListener = false; listenerVel = Vector3.Zero; return; }
        listenerPos = t.Position;
        listenerRot = t.Rotation;
        listenerVel = haveListener && dt > 0f ? (listenerPos - lastListenerPos) / dt : Vector3.Zero;
        lastListenerPos = listenerPos;
        haveListener = true;
    }

    void UpdateDoppler(AudioSource s, float dt)
    {
        var p = s.Transform.Position;
        if (!s.hasLastPosition || dt <= 0f || !haveListener || s.DopplerLevel <= 0f || s.SpatialBlend <= 0f)
        {
            s.dopplerPitch = 1f;
        }
        else
        {
            var v = (p - s.lastPosition) / dt;
            var toListener = listenerPos - p;
            float d = toListener.Length();
            if (d > 1e-3f)
            {
                var dir = toListener / d;
                float vs = Math.Clamp(Vector3.Dot(v, dir), -SpeedOfSound * 0.9f, SpeedOfSound * 0.9f);
                float vl = Math.Clamp(Vector3.Dot(listenerVel, dir), -SpeedOfSound * 0.9f, SpeedOfSound * 0.9f);
                float f = (SpeedOfSound - vl) / (SpeedOfSound - vs);
                f = 1f + (f - 1f) * s.DopplerLevel * s.SpatialBlend;
                s.dopplerPitch = Math.Clamp(f, 0.25f, 4f);
            }
        }
        s.lastPosition = p;
        s.hasLastPosition = true;
    }

    /// <summary>Distance gain for a 3D sound.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(minDistance, 1e-3f);
        maxDistance = MathF.Max(maxDistance, minDistance);
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        float g = minDistance / distance;
        // fade the last fifth of the range to silence so nothing cuts off abruptly
        float fadeStart = minDistance + (maxDistance - minDistance) * 0.8f;
        if (distance > fadeStart) g *= 1f - (distance - fadeStart) / (maxDistance - fadeStart);
        return g;
    }

    /// <summary>(gain, pan, pitch) of a source now.</summary>
    public (float gain, float pan, float pitch) Gains(AudioSource s)
    {
        if (s.Mute) return (0f, 0f, s.Pitch * s.dopplerPitch);
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        float gain = s.Volume, pan = 0f;
        if (blend > 0f && haveListener)
        {
            var rel = s.Transform.Position - listenerPos;
            float d = rel.Length();
            float att = Attenuation(d, s.MinDistance, s.MaxDistance);
            gain *= 1f - blend + blend * att;
            if (d > 1e-3f)
            {
                var local = Vector3.Transform(rel / d, Quaternion.Conjugate(listenerRot));
                pan = Math.Clamp(local.X, -1f, 1f) * blend * 0.8f;
            }
        }
        return (gain, pan, s.Pitch * s.dopplerPitch);
    }
}
