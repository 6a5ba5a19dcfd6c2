using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;

namespace Skyreach.Game.Flight.Systems;

/// <summary>
/// Spray under an aircraft skimming the water (below 5 above the sea level, with water, not ground, under it), drops
/// on the lens while it lasts, and a splash where the aircraft hits the water when it is destroyed. Heights are taken from the object tagged "Water"
/// (the sea level of the map; 0 when there is none): the spray rides on the surface under the aircraft, the splash
/// stands on the surface where the aircraft went down. The splash is left in the world when the aircraft is
/// destroyed and removes itself once it has died away.
/// </summary>
public sealed class WaterSplash : Component
{
    /// <summary>How far above the sea surface the spray's emitter rides.</summary>
    public const float SprayAboveSea = 0.3f;
    /// <summary>A crash this high above the sea or lower throws up the splash; higher crashes are on land.</summary>
    public const float SplashBelow = 6f;
    /// <summary>Seconds the splash sprays, and how long it lives before it removes itself.</summary>
    public const float SplashEmits = 2f, SplashLives = 4f;

    public ParticleSystem? waterCrashParticle;
    public ParticleSystem? waterParticle;
    public Transform? water;
    public Transform? waterEffectPoint;
    public GameObject? aircraft;
    public float DropletDistortion { get; private set; }

    Events? hub;
    float phase;
    float crashTimer = -1f;
    /// <summary>The splash has been thrown (it then belongs to the world, not to this aircraft).</summary>
    public bool Splashed { get; private set; }

    protected override void OnEnable()
    {
        hub = Events._Instance;
        if (hub is not null) hub._planeDestroyed += WaterCrash;
    }

    protected override void OnDisable()
    {
        if (hub is not null) hub._planeDestroyed -= WaterCrash;
        hub = null;
        ScreenEffects.Droplets = false;
    }

    protected override void OnStart()
    {
        waterEffectPoint ??= GameObject.Find("WaterEffectPoint")?.Transform;
        water ??= GameObject.FindWithTag("Water")?.Transform;
        waterParticle ??= GetComponent<ParticleSystem>();
        waterParticle?.Stop();
        waterCrashParticle?.Stop();
        if (waterCrashParticle is not null) waterCrashParticle.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>min + (max - min) × t with one phase t shared by every evaluation of the frame.</summary>
    float Cycle(float min, float max)
    {
        float v = min + (max - min) * phase;
        phase += Time.DeltaTime * 0.8f;
        if (phase > 1f) phase = 0f;
        return v;
    }

    /// <summary>Height of the sea surface: the object tagged "Water", else 0.</summary>
    public float SeaLevel => water is not null && !water.IsDestroyed ? water.Position.Y : 0f;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, SeaLevel + SprayAboveSea, p.Z);
        if (crashTimer >= 0f)
        {
            crashTimer += Time.DeltaTime;
            if (crashTimer > SplashEmits) { waterCrashParticle?.Stop(); crashTimer = -1f; }
        }
    }

    protected override void OnLateFrame()
    {
        if (aircraft is null) return;
        var a = aircraft.Transform.Position;
        // the spray rides under the aircraft (it is the aircraft's child); a scene's effect point leads it instead
        if (waterEffectPoint is not null)
            Transform.Position = Vec.MoveTowards(Transform.Position, waterEffectPoint.Position, 100f * Time.DeltaTime);
        if ((a - Transform.Position).LengthSquared() > 1e-6f) Transform.LookAt(a);
        float sea = SeaLevel;
        if (waterCrashParticle is not null && !Splashed) waterCrashParticle.Transform.Position = new Vector3(a.X, sea, a.Z);

        float h = a.Y - sea;
        var plane = aircraft.GetComponent<AeroplaneCustomeController>();
        if (plane is not null && !plane.isInAir)
        {
            waterParticle?.Stop();
            if (!Splashed) waterCrashParticle?.Stop();
            SetDroplets(0f);
            return;
        }
        if (h > 0f && h < 5f && !OverLand(a, h))
        {
            if (waterParticle is not null)
            {
                if (!waterParticle.IsPlaying) waterParticle.Play();
                waterParticle.StartSize = Cycle(1f, 2.6f);
                waterParticle.GravityModifier = Cycle(-0.2f, 0.2f);
            }
            if (DropletDistortion < 190f) SetDroplets(Mathx.Lerp(DropletDistortion, 190f, Time.DeltaTime * 0.1f));
        }
        else if (h > 6f)
        {
            waterParticle?.Stop();
            if (DropletDistortion > 1f) SetDroplets(Mathx.Lerp(DropletDistortion, 0.05f, Time.DeltaTime * 0.2f));
        }
    }

    readonly List<RaycastHit> below = new();

    /// <summary>Whether the first thing under the aircraft, down to a little below the sea level, is something other
    /// than the water: a low pass over a runway, a beach or a field throws no spray.</summary>
    bool OverLand(Vector3 a, float h)
    {
        if (aircraft is null) return false;
        below.Clear();
        Physics.RaycastAll(a, -Vector3.UnitY, below, h + 2f);
        var own = aircraft.Transform;
        foreach (var hit in below)
        {
            var t = hit.Transform;
            if (t is null || t == own || t.IsChildOf(own)) continue;
            return !t.GameObject.CompareTag(water?.GameObject.Tag ?? "Water");
        }
        return false;
    }

    void SetDroplets(float d)
    {
        DropletDistortion = d;
        ScreenEffects.DropletDistortion = d;
        ScreenEffects.Droplets = d > 1f;
    }

    public void WaterCrash()
    {
        waterParticle?.Stop();
        if (waterCrashParticle is null || Splashed) return;
        float sea = SeaLevel;
        var a = aircraft is not null ? aircraft.Transform.Position : Transform.Position;
        if (a.Y - sea > SplashBelow) return;
        // the wreck replaces the aircraft at once: the splash stays behind on the water and dies away by itself
        var splash = waterCrashParticle.Transform;
        splash.SetParent(null, true);
        splash.Position = new Vector3(a.X, sea, a.Z);
        splash.Rotation = Transform.Rotation;
        waterCrashParticle.Looping = false;
        waterCrashParticle.Duration = SplashEmits;
        waterCrashParticle.GameObject.SetActive(true);
        waterCrashParticle.Play();
        GameObject.Destroy(waterCrashParticle.GameObject, SplashLives);
        Splashed = true;
        crashTimer = 0f;
    }
}
