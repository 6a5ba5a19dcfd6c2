using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// The jump beacon of the ejection missions: a marker sweeping the special bar from <see cref="min"/> to
/// <see cref="max"/> and back, one sweep every 2 s of real time, while the jump is offered. A jump with the marker
/// strictly inside ±33.2 passes, strictly inside ±16.6 is perfect. Each mission has its own beacon, so nothing of
/// one flight's sweep carries into the next.
/// </summary>
public sealed class JumpBeacon
{
    public const float PassLow = -33.199997f, PassHigh = 33.200012f;
    public const float PerfectLow = -16.600006f, PerfectHigh = 16.600006f;

    public float min = -166f, max = 166f;
    public float t;
    /// <summary>The marker's place on the bar.</summary>
    public float pos;

    /// <summary>One frame of the sweep (real seconds).</summary>
    public void Step(float realDelta)
    {
        pos = Mathx.Lerp(min, max, t);
        t += realDelta * 0.5f;
        if (t > 1f)
        {
            (min, max) = (max, min);
            t = 0f;
        }
    }

    public static bool Passes(float pos) => pos > PassLow && pos < PassHigh;
    public static bool Perfect(float pos) => pos > PerfectLow && pos < PerfectHigh;

    /// <summary>How well a jump at <paramref name="pos"/> was timed: 100 at the centre, 0 at the pass edge and beyond.</summary>
    public static float Score(float pos) => Passes(pos) ? MathF.Max(0f, 100f * (1f - MathF.Abs(pos) / PassHigh)) : 0f;

    /// <summary>Where the marker will be <paramref name="realSeconds"/> from now (for a pilot timing the jump).</summary>
    public float Ahead(float realSeconds)
    {
        float tt = t + realSeconds * 0.5f, a = min, b = max;
        while (tt > 1f) { (a, b) = (b, a); tt -= 1f; }
        return Mathx.Lerp(a, b, tt);
    }
}
