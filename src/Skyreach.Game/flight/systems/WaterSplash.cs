using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight.Systems;

/// <summary>
/// Spray under an aircraft skimming the sea (below 5 above the water), drops on the lens while it lasts, and a
/// splash where the aircraft hits the water when it is destroyed.
/// </summary>
public sealed class WaterSplash : Component
{
    public ParticleSystem? waterCrashParticle;
    public ParticleSystem? waterParticle;
    public Transform? water;
    public Transform? waterEffectPoint;
    public GameObject? aircraft;
    public float DropletDistortion { get; private set; }

    Events? hub;
    float phase;
    float crashTimer = -1f;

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

    protected override void OnFrame()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 35.99f, p.Z);
        if (crashTimer >= 0f)
        {
            crashTimer += Time.DeltaTime;
            if (crashTimer > 2f) { waterCrashParticle?.Stop(); crashTimer = -1f; }
        }
    }

    protected override void OnLateFrame()
    {
        if (aircraft is null)
        {
            if (waterEffectPoint is null) waterCrashParticle?.GameObject.SetActive(false);
            return;
        }
        var a = aircraft.Transform.Position;
        if (waterEffectPoint is not null)
            Transform.Position = Vec.MoveTowards(Transform.Position, waterEffectPoint.Position, 100f * Time.DeltaTime);
        else waterCrashParticle?.GameObject.SetActive(false);
        if ((a - Transform.Position).LengthSquared() > 1e-6f) Transform.LookAt(a);
        if (waterCrashParticle is not null) waterCrashParticle.Transform.Position = new Vector3(a.X, 34.63f, a.Z);

        float h = a.Y - (water?.Position.Y ?? 0f);
        var plane = aircraft.GetComponent<AeroplaneCustomeController>();
        if (plane is not null && !plane.isInAir)
        {
            waterParticle?.Stop();
            waterCrashParticle?.Stop();
            SetDroplets(0f);
            return;
        }
        if (h > 0f && h < 5f)
        {
            if (waterParticle is not null)
            {
                if (!waterParticle.IsPlaying) waterParticle.Play();
                waterParticle.StartSize = Cycle(1f, 2.6f);
                waterParticle.GravityModifier = Cycle(-0.2f, 0.2f);
            }
            if (DropletDistortion < 190f) SetDroplets(Mathx.Lerp(DropletDistortion, 190f, Time.DeltaTime * 0.1f));
        }
        else if (a.Y > 6f)
        {
            waterParticle?.Stop();
            if (DropletDistortion > 1f) SetDroplets(Mathx.Lerp(DropletDistortion, 0.05f, Time.DeltaTime * 0.2f));
        }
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
        if (waterCrashParticle is not null)
        {
            waterCrashParticle.GameObject.SetActive(true);
            waterCrashParticle.Play();
            crashTimer = 0f;
        }
    }
}
