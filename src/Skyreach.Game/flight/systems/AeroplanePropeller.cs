/*
 * Turns throttle into one shared rotateValue that drives both the engine pitch and the turn of the
 * propeller models. OnCreate finds the renderers and hangs each blur disc under its model, and
 * OnStart sets the ceiling that RotationStep and EnginePitch need. Each frame then updates
 * rotateValue first, turns the models by it, and passes the result of BlurState to SetBlur, which
 * touches the renderers only when the state changes.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight.Systems;

/// <summary>
/// Spins the propellers with the throttle and swaps the solid blades for a blur disc (with a blurrier texture as the
/// throttle rises); pitches the engine sound with the spin.
/// </summary>
public sealed class AeroplanePropeller : EngineSoundComponent
{
    public sealed class Propellors
    {
        public Transform? m_PropellorModel;
        public Transform? m_PropellorBlur;
        public Texture2D[] m_PropellorBlurTextures = [];
        public MeshRenderer? m_PropellorModelRenderer;
        public MeshRenderer? m_PropellorBlurRenderer;
        /// <summary>
        /// Starts at -1, which BlurState does not return, so the first SetBlur call is applied even
        /// when it asks for state 0.
        /// </summary>
        public int m_PropellorBlurState = -1;
    }

    public List<Propellors> _propellors = new();
    public float m_MaxRpm = 2000f;
    public float m_ThrottleBlurStart = 0.25f;
    public float m_ThrottleBlurEnd = 0.5f;
    public float minimumPitch = 0.2f;
    public float maximumPitch = 0.5f;
    public AeroplaneCustomeController? m_Plane;

    public float RotateValue => rotateValue;

    protected override void OnCreate()
    {
        foreach (var p in _propellors)
        {
            if (p.m_PropellorModel is { } model)
            {
                // A renderer assigned beforehand is kept; otherwise the model itself is tried,
                // then its first child only.
                p.m_PropellorModelRenderer ??= model.GetComponent<MeshRenderer>()
                    ?? (model.ChildCount > 0 ? model.GetChild(0).GetComponent<MeshRenderer>() : null);
            }
            if (p.m_PropellorBlur is { } blur)
            {
                p.m_PropellorBlurRenderer ??= blur.GetComponent<MeshRenderer>();
                // As a child of the model, the disc turns along with it and needs no rotation of
                // its own.
                if (p.m_PropellorModel is not null && blur.Parent != p.m_PropellorModel) blur.SetParent(p.m_PropellorModel, true);
            }
        }
    }

    protected override void OnStart()
    {
        m_Plane ??= GetComponentInParent<AeroplaneCustomeController>();
        maxRotateValue = m_MaxRpm * MathF.Max(Time.DeltaTime, 1f / 60f) * 60f;
    }

    /// <summary>Blur state for a throttle with <paramref name="textureCount"/> blur textures: 0 shows the solid blades.</summary>
    public static int BlurState(float throttle, float blurStart, int textureCount)
    {
        if (throttle <= blurStart || textureCount < 2) return 0;
        // Throttle 0.25 to 0.5 maps to 0 to 1. With 5 textures, 0.375 gives k = 0.5 and state 2,
        // while 0.3 gives 0.8, floored to 0, so the solid blades stay.
        float k = Mathx.Clamp01((throttle - 0.25f) / (0.5f - 0.25f));
        return (int)MathF.Floor(k * (textureCount - 1));
    }

    protected override void OnFrame()
    {
        float throttle = m_Plane?.Throttle ?? 0f;
        float dt = Time.DeltaTime;
        rotateValue = RotationStep(rotateValue, m_MaxRpm, throttle, maxRotateValue, dt);
        if (_audioSource is not null) _audioSource.Pitch = EnginePitch(rotateValue, minimumPitch, maximumPitch, maxRotateValue);
        foreach (var p in _propellors)
        {
            // Degrees for this frame; the frame time is already in the target that RotationStep
            // eases towards, so it is not multiplied in again.
            p.m_PropellorModel?.Rotate(new Vector3(0, 0, rotateValue), Space.Self);
            SetBlur(p, BlurState(throttle, m_ThrottleBlurStart, p.m_PropellorBlurTextures.Length));
        }
    }

    /// <summary>Shows the solid blades (state 0) or the blur disc with texture <paramref name="state"/>.</summary>
    public static void SetBlur(Propellors p, int state)
    {
        if (state == p.m_PropellorBlurState) return;
        p.m_PropellorBlurState = state;
        if (state == 0)
        {
            if (p.m_PropellorModelRenderer is not null) p.m_PropellorModelRenderer.Enabled = true;
            if (p.m_PropellorBlurRenderer is not null) p.m_PropellorBlurRenderer.Enabled = false;
            return;
        }
        // Only the renderer is switched off, because deactivating the model's object would also
        // hide the disc parented to it.
        if (p.m_PropellorModelRenderer is not null) p.m_PropellorModelRenderer.Enabled = false;
        if (p.m_PropellorBlurRenderer is { } blur)
        {
            blur.Enabled = true;
            // The unsigned comparison rejects negative and too large states in one test; the disc
            // then keeps its current texture.
            if ((uint)state < (uint)p.m_PropellorBlurTextures.Length) blur.Material.Texture = p.m_PropellorBlurTextures[state];
        }
    }
}
