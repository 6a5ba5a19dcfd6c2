using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Panels;

/// <summary>
/// A menu button's reveal: after <see cref="m_Delay"/> a mask bar sweeps across it, the button takes its colour and
/// its picture appears; on closing the bar sweeps back and the picture goes. <see cref="IsClosing"/> closes every
/// button of the same interface tree at once (and only those: each instance keeps its own state, so no other screen
/// or scene is touched). The per-frame steps are written for 60 frames a second and scaled by the frame time.
/// </summary>
public sealed class ButtonComeEffect : Component
{
    static readonly List<ButtonComeEffect> live = new();
    static ButtonComeEffect() => RunState.Register("button reveal", () => live.Clear());

    public Color m_InitialColor = Color.FromHex("#2F80ED");
    public Color m_ChangeColor = Color.FromHex("#27AE60");
    public Image? m_MaskImage;
    public Image? m_Image;
    /// <summary>The button's own background (the image on this object when unset).</summary>
    public Image? m_Button;
    public float m_AnimationDelayFactor = 0.25f;
    public bool isColorSpecific;
    public float m_InitialWidth;
    public float m_FinalWidth = 400;
    public float m_Delay;
    public float m_SpeedFactor = 40;
    public float m_InitialYPos;
    public float m_Height = 100;

    bool opening, closing, widening, narrowing, maskFading;
    int once;           // 1 after the open routine, 2 after the close routine
    float timer;
    float openAt = -1, closeAt = -1;

    public bool Opening => opening;
    public bool Closing => closing;

    protected override void OnStart()
    {
        m_Button ??= GetComponent<Image>();
        if (opening && once == 0 && m_Image is not null) m_Image.Alpha = 0; // wired after it was enabled
        if (m_MaskImage is not null)
        {
            var rt = m_MaskImage.RectTransform;
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = m_InitialYPos };
            rt.SizeDelta = new Vector2(0.1f, m_Height);
        }
    }

    protected override void OnEnable()
    {
        live.Add(this);
        opening = true;
        closing = false;
        timer = 0;
        if (m_Image is not null) m_Image.Alpha = 0;
    }

    protected override void OnDisable()
    {
        live.Remove(this);
        closing = false;
        opening = false;
        once = 0;
        openAt = closeAt = -1;
        widening = narrowing = maskFading = false;
    }

    /// <summary>Closes every reveal of this interface tree.</summary>
    public void IsClosing()
    {
        foreach (var b in Siblings()) b.closing = true;
    }

    /// <summary>Opens every reveal of this interface tree again.</summary>
    public void IsOpening()
    {
        foreach (var b in Siblings())
        {
            b.opening = true;
            b.closing = false;
            b.once = 0;
            b.timer = 0;
        }
    }

    List<ButtonComeEffect> Siblings()
    {
        var root = Transform.Root;
        return live.Where(b => b && ReferenceEquals(b.Transform.Root, root)).ToList();
    }

    Color ButtonColour => isColorSpecific && m_Image is not null ? m_Image.Color : m_InitialColor;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float frames = dt * 60f;
        timer += dt;
        if (opening && once == 0 && timer > m_Delay)
        {
            once = 1;
            if (m_Image is not null) m_Image.Alpha = 0;
            if (m_MaskImage is not null) m_MaskImage.Alpha = 1;
            if (m_Button is not null) m_Button.Color = ButtonColour;
            widening = true;
            narrowing = false;
            openAt = timer + m_AnimationDelayFactor;
        }
        if (openAt >= 0 && timer >= openAt)
        {
            openAt = -1;
            if (m_Button is not null) m_Button.Color = m_ChangeColor;
            if (m_Image is not null) m_Image.Alpha = 1;
            maskFading = true;
            opening = false;
        }
        if (closing && once != 2)
        {
            once = 2;
            openAt = -1;
            if (m_MaskImage is not null) m_MaskImage.RectTransform.SizeDelta = new Vector2(0, m_Height);
            if (m_Button is not null) m_Button.Color = ButtonColour;
            if (m_MaskImage is not null) m_MaskImage.Alpha = 1;
            maskFading = false;
            widening = true;
            narrowing = false;
            closeAt = timer + 0.35f;
        }
        if (closeAt >= 0 && timer >= closeAt)
        {
            closeAt = -1;
            if (m_Image is not null) m_Image.Alpha = 0;
            widening = false;
            narrowing = true;
        }
        if (m_MaskImage is null) return;
        if (maskFading)
        {
            m_MaskImage.Alpha = MathF.Max(0, m_MaskImage.Alpha - 0.1f * frames);
            if (m_MaskImage.Alpha <= 0) maskFading = false;
        }
        var rt = m_MaskImage.RectTransform;
        if (widening)
        {
            float w = MathF.Min(m_FinalWidth, rt.SizeDelta.X + m_SpeedFactor * frames);
            rt.SizeDelta = new Vector2(w, m_Height);
            if (w >= m_FinalWidth) widening = false;
        }
        else if (narrowing)
        {
            float w = MathF.Max(m_InitialWidth, rt.SizeDelta.X - m_SpeedFactor * frames);
            rt.SizeDelta = new Vector2(w, m_Height);
            if (w <= m_InitialWidth) narrowing = false;
        }
    }
}
