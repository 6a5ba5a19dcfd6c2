using Skyreach.Engine.Rendering;

namespace Skyreach.Game.Flight.Systems;

/// <summary>
/// How a one-shot burst looks: <see cref="Count"/> particles thrown at once (after <see cref="Delay"/>) into a cone of
/// half-angle <see cref="Spread"/> degrees, growing to <see cref="EndSizeScale"/> times their size while they fade
/// from <see cref="Start"/> to <see cref="End"/>.
/// </summary>
public readonly record struct BurstLook(
    int Count, float Spread, float Speed, float SpeedSpread, float Size, float EndSizeScale, float Lifetime,
    Color Start, Color End, bool Additive, float Damping, float Duration, float Delay = 0f);

/// <summary>
/// The one-shot bursts of explosions, blasts and sparkles: a particle system that emits nothing on its own and
/// throws one burst per play. One set-up for every template that makes one.
/// </summary>
public static class ParticleBursts
{
    /// <summary>Sets <paramref name="p"/> up as a one-shot burst of <paramref name="look"/>; returns it.</summary>
    public static ParticleSystem OneShot(ParticleSystem p, in BurstLook look)
    {
        p.Looping = false;
        p.Duration = look.Duration;
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(look.Delay, look.Count));
        p.ShapeAngle = look.Spread;
        p.StartSpeed = look.Speed;
        p.StartSpeedSpread = look.SpeedSpread;
        p.StartSize = look.Size;
        p.EndSizeScale = look.EndSizeScale;
        p.StartLifetime = look.Lifetime;
        p.StartColor = look.Start;
        p.EndColor = look.End;
        p.Additive = look.Additive;
        p.Damping = look.Damping;
        return p;
    }
}
