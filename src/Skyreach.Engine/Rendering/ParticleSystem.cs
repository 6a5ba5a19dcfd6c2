using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Rendering;

public enum SimulationSpace { World, Local }

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;

    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A burst of particles at a time (seconds) into each cycle of the system.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Emits and moves camera-facing particles (smoke, spray, sparks, clouds). Particles start inside a cone around the
/// object's forward axis, fly at the start speed, fall with gravity, grow or shrink over their life and fade from
/// the start colour to <see cref="EndColor"/>. The simulation runs in the engine (also headless); the backend draws all
/// particles of a system in one batch.
/// </summary>
public sealed class ParticleSystem : Component
{
    internal static readonly List<ParticleSystem> active = new();
    const float GravityAcceleration = 9.81f;

    Particle[] particles = new Particle[64];
    int count;
    float emitAccumulator;
    float cycleTime;
    int nextBurst;
    bool playing;
    Vector3 lastPosition;
    bool hasLastPosition;
    uint rng = 0x9E3779B9u;

    // emission
    public bool PlayOnStart { get; set; } = true;
    public bool Looping { get; set; } = true;
    /// <summary>Length of one cycle in seconds (bursts repeat every cycle while looping).</summary>
    public float Duration { get; set; } = 5f;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles per unit of distance the emitter moves (trails of smoke behind a moving object).</summary>
    public float EmissionPerDistance { get; set; }
    public List<ParticleBurst> Bursts { get; } = new();
    public int MaxParticles { get; set; } = 1000;

    // start values
    public float StartSpeed { get; set; } = 5f;
    /// <summary>Scales every new particle's speed (the jet-exhaust throttle sets it).</summary>
    public float StartSpeedMultiplier { get; set; } = 1f;
    /// <summary>Random spread of the start speed, as a fraction (0.2 = ±20%).</summary>
    public float StartSpeedSpread { get; set; }
    public float StartSize { get; set; } = 1f;
    public float StartSizeSpread { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public float StartLifetime { get; set; } = 2f;
    public float StartLifetimeSpread { get; set; }
    /// <summary>Random start rotation of the sprites.</summary>
    public bool RandomRotation { get; set; } = true;

    // over lifetime
    /// <summary>Multiples of the standard gravity pulling particles down (negative lifts them).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float Damping { get; set; } = 1f;
    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;
    /// <summary>Colour at the end of life; particles blend towards it (alpha 0 fades them out).</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    public bool ColorOverLifetime { get; set; } = true;
    /// <summary>Speed of the whole simulation (1 = real time).</summary>
    public float SimulationSpeed { get; set; } = 1f;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;
    /// <summary>Angle of the emission cone in degrees around the object's forward axis (0 = straight, 180 = sphere).</summary>
    public float ShapeAngle { get; set; } = 25f;
    /// <summary>Radius of the disc the particles start from.</summary>
    public float ShapeRadius { get; set; }

    // drawing
    public Texture2D? Texture { get; set; }
    public bool Additive { get; set; }
    /// <summary>Darkened by the scene's light (smoke, dust); off for things that glow (fire, sparks, lamps).</summary>
    public bool Lit { get; set; } = true;
    /// <summary>Particles are drawn after opaque things; within the transparent pass systems are ordered by distance.</summary>
    public bool ReceiveFog { get; set; } = true;

    public int ParticleCount => count;
    public bool IsPlaying => playing;
    public bool IsEmitting => playing;
    public bool IsAlive => playing || count > 0;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public static IReadOnlyList<ParticleSystem> ActiveSystems => active;

    protected internal override void OnEnable() { if (!active.Contains(this)) active.Add(this); }
    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);
    protected internal override void OnStart() { if (PlayOnStart) Play(); }

    public void Play()
    {
        if (!playing) { cycleTime = 0f; nextBurst = 0; emitAccumulator = 0f; }
        playing = true;
        hasLastPosition = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn(Transform.Position, 0f);
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds (called every frame).</summary>
    public void Simulate(float dt)
    {
        dt *= SimulationSpeed;
        if (dt <= 0f) return;
        var pos = Transform.Position;

        // age and move
        var gravity = new Vector3(0f, -GravityAcceleration * GravityModifier, 0f);
        float keep = Damping >= 1f ? 1f : MathF.Pow(Math.Clamp(Damping, 0f, 1f), dt);
        Vector3 shift = SimulationSpace == SimulationSpace.Local && hasLastPosition ? pos - lastPosition : Vector3.Zero;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt + shift;
            if (w != i) particles[w] = p;
            w++;
        }
        count = w;

        if (playing)
        {
            // continuous emission, spread along the path the emitter moved this frame
            emitAccumulator += EmissionRate * dt;
            if (EmissionPerDistance > 0f && hasLastPosition) emitAccumulator += Vector3.Distance(pos, lastPosition) * EmissionPerDistance;
            int n = (int)emitAccumulator;
            emitAccumulator -= n;
            var from = hasLastPosition ? lastPosition : pos;
            for (int i = 0; i < n; i++)
            {
                float f = (i + 1f) / n;
                Spawn(Vector3.Lerp(from, pos, f), dt * (1f - f));
            }

            // bursts
            cycleTime += dt;
            while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= cycleTime)
            {
                for (int i = 0; i < Bursts[nextBurst].Count; i++) Spawn(pos, 0f);
                nextBurst++;
            }
            if (cycleTime >= Duration && Duration > 0f)
            {
                if (Looping) { cycleTime -= Duration; nextBurst = 0; }
                else playing = false;
            }
        }
        lastPosition = pos;
        hasLastPosition = true;
    }

    float Random01()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }

    float Spread(float value, float spread) => spread <= 0f ? value : value * (1f + (Random01() * 2f - 1f) * spread);

    void Spawn(Vector3 origin, float preAge)
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));

        // direction inside the cone around forward
        float cosMax = MathF.Cos(Math.Clamp(ShapeAngle, 0f, 180f) * MathF.PI / 180f);
        float cz = 1f - Random01() * (1f - cosMax);
        float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
        float phi = Random01() * MathF.PI * 2f;
        var local = new Vector3(MathF.Cos(phi) * sz, MathF.Sin(phi) * sz, cz);
        var rot = Transform.Rotation;
        var dir = Vector3.Transform(local, rot);
        var start = origin;
        if (ShapeRadius > 0f)
        {
            float r = MathF.Sqrt(Random01()) * ShapeRadius;
            float a = Random01() * MathF.PI * 2f;
            start += Vector3.Transform(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f), rot);
        }
        float speed = Spread(StartSpeed, StartSpeedSpread) * StartSpeedMultiplier;
        var p = new Particle
        {
            Position = start + dir * speed * preAge,
            Velocity = dir * speed,
            Age = preAge,
            Lifetime = MathF.Max(0.01f, Spread(StartLifetime, StartLifetimeSpread)),
            StartSize = MathF.Max(0f, Spread(StartSize, StartSizeSpread)),
            StartColor = StartColor,
            Rotation = RandomRotation ? Random01() * MathF.PI * 2f : 0f,
        };
        particles[count++] = p;
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeScale - 1f) * p.NormalizedAge);

    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => ColorOverLifetime ? Color.Lerp(p.StartColor, p.StartColor * EndColor, p.NormalizedAge) : p.StartColor;
}
