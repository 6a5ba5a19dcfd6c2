using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Flight.Cameras;

/// <summary>
/// Full-screen fade: the overlay's alpha follows sin(<see cref="sinAngle"/>) + 0.05 while <see cref="sinAngle"/> runs
/// from 0 to 3 (covering the screen near 1.57 and clearing again), then the overlay goes away. Drawn through the
/// engine's screen fade.
/// </summary>
public sealed class FadeEffect : Component
{
    static FadeEffect() => RunState.Register("fade", () => Instance = null);

    public float fadeTime = 1f;
    public bool isFade;
    public Color _color = Color.Black;
    public float sinAngle;
    /// <summary>Current alpha of the overlay (0 when hidden).</summary>
    public float Alpha { get; private set; }
    /// <summary>The overlay is shown.</summary>
    public bool Shown { get; private set; }
    /// <summary>The last fade has run to its end.</summary>
    public bool Finished { get; private set; }

    public static FadeEffect? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (Shown) ScreenEffects.Fade = Color.Clear;
    }

    protected override void OnStart() => sinAngle = 0f;

    public void setFade()
    {
        Shown = true;
        isFade = true;
        Finished = false;
        Alpha = MathF.Sin(sinAngle) + 0.05f;
        Apply();
    }

    protected override void OnFrame()
    {
        if (!isFade) return;
        if (sinAngle <= 3f)
        {
            sinAngle += Time.DeltaTime * fadeTime;
            Alpha = MathF.Sin(sinAngle) + 0.05f;
        }
        else
        {
            Alpha = 0f;
            sinAngle = 0f;
            isFade = false;
            Shown = false;
            Finished = true;
        }
        Apply();
    }

    void Apply() => ScreenEffects.Fade = Shown ? new Color(_color.R, _color.G, _color.B, Math.Clamp(Alpha, 0f, 1f)) : Color.Clear;
}
