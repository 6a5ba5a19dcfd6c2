/*
 * Moves an image from its initial to its final position in a repeating cycle timed by unscaled
 * frame time.
 */
using System.Numerics;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight.Systems;

/// <summary>A shine that sweeps over a control every <see cref="m_Time"/> seconds (real time, so it also runs while paused).</summary>
public sealed class ImageFlashEffect : Component
{
    public RectTransform? flashImage;
    public Vector2 m_InitialPosition;
    public Vector2 m_FinalPosition;
    public int m_Time = 4;

    float timer;

    protected override void OnStart()
    {
        if (flashImage is not null) flashImage.AnchoredPosition = m_InitialPosition;
    }

    protected override void OnFrame()
    {
        if (flashImage is null || m_Time <= 0) return;
        float dt = Time.UnscaledDeltaTime;
        timer += dt;
        float a = timer % m_Time;
        // With m_Time 4 the image rests until 1.5 s, glides until 3 s, then snaps back, and the
        // timer restarts just after 3.5 s. The glide window exists only when m_Time is 3 or more.
        if (a > 1.5f && a < m_Time - 1f)
            flashImage.AnchoredPosition = Vector2.Lerp(flashImage.AnchoredPosition, m_FinalPosition, Mathx.Clamp01(dt * 3f));
        if (a > m_Time - 1f) flashImage.AnchoredPosition = m_InitialPosition;
        if (a > m_Time - 0.5f) timer = 0f;
    }
}
