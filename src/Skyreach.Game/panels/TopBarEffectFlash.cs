using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Panels;

/// <summary>
/// The top bar's flash: when the bar is shown a strip sweeps across it and the bar fades in under it; on
/// <see cref="IsClosing"/> the strip comes back, the bar fades out and the strip narrows and fades. Closing reaches
/// the flashes of the same interface tree only; each instance keeps its own state. Per-frame steps are written for
/// 60 frames a second and scaled by the frame time.
/// </summary>
public sealed class TopBarEffectFlash : Component
{
    static readonly List<TopBarEffectFlash> live = new();
    static TopBarEffectFlash() => RunState.Register("top bar flash", () => live.Clear());

    public Image? m_FlashImage;
    public CanvasGroup? m_TopBar;
    public float m_Height = 110;
    public float m_SpeedFactor = 60;
    public float m_FinalWidth = 1880;
    public float m_InitialWidth;
    public float m_WaitingTime = 0.5f;

    bool closing, opened, closed, widening, narrowing, flashIn, flashOut, barIn, barOut;
    float timer;
    readonly List<(float At, Action Do)> pending = new();

    public bool Closing => closing;

    protected override void OnEnable()
    {
        live.Add(this);
        timer = 0;
        pending.Clear();
        if (!opened)
        {
            opened = true;
            if (m_FlashImage is not null)
            {
                m_FlashImage.Alpha = 1;
                m_FlashImage.RectTransform.SizeDelta = new Vector2(0, m_Height);
            }
            if (m_TopBar is not null) m_TopBar.Alpha = 0;
            widening = true;
            After(0.2f, () => { flashOut = true; flashIn = false; barIn = true; barOut = false; });
        }
    }

    protected override void OnDisable()
    {
        live.Remove(this);
        opened = closed = false;
        closing = false;
        widening = narrowing = flashIn = flashOut = barIn = barOut = false;
        pending.Clear();
        if (m_FlashImage is not null) m_FlashImage.Alpha = 1;
    }

    /// <summary>Closes every top bar flash of this interface tree.</summary>
    public void IsClosing()
    {
        var root = Transform.Root;
        foreach (var f in live.Where(f => f && ReferenceEquals(f.Transform.Root, root)).ToList()) f.closing = true;
    }

    void After(float seconds, Action a) => pending.Add((timer + seconds, a));

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float frames = dt * 60f;
        timer += dt;
        for (int i = 0; i < pending.Count; i++)
            if (timer >= pending[i].At) { var a = pending[i].Do; pending.RemoveAt(i--); a(); }
        if (closing && !closed)
        {
            closed = true;
            flashIn = true; flashOut = false; barOut = true; barIn = false;
            After(m_WaitingTime * 0.1f, () =>
            {
                widening = false; narrowing = true;
                if (m_FlashImage is not null) m_FlashImage.Alpha = 1;
                After(m_WaitingTime, () => { flashIn = false; flashOut = true; });
            });
        }
        if (m_FlashImage is not null)
        {
            var rt = m_FlashImage.RectTransform;
            if (widening) rt.SizeDelta = new Vector2(MathF.Min(m_FinalWidth, rt.SizeDelta.X + m_SpeedFactor * frames), m_Height);
            else if (narrowing) rt.SizeDelta = new Vector2(MathF.Max(m_InitialWidth, rt.SizeDelta.X - m_SpeedFactor * frames), m_Height);
            if (flashIn) m_FlashImage.Alpha = MathF.Min(1, m_FlashImage.Alpha + 0.9f * dt);
            if (flashOut) m_FlashImage.Alpha = MathF.Max(0, m_FlashImage.Alpha - (1 - 0.9f * dt) * frames);
        }
        if (m_TopBar is not null)
        {
            if (barIn) m_TopBar.Alpha = MathF.Min(1, m_TopBar.Alpha + 0.9f * frames);
            if (barOut) m_TopBar.Alpha = MathF.Max(0, m_TopBar.Alpha - (1 - 0.9f * dt) * frames);
        }
    }
}
