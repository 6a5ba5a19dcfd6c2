using System.Numerics;
using Skyreach.Engine;
using Skyreach.Engine.UI;

namespace Skyreach.Game;

/// <summary>
/// The HUD's own writes into the virtual axes the pilot input reads ("Horizontal", "Pitch", "Throttle"), for the
/// stick and slider the HUD draws; axes are registered on first use.
/// </summary>
public static class HudAxes
{
    public static void Set(string axis, float value)
    {
        if (!VirtualInput.AxisExists(axis)) VirtualInput.RegisterAxis(axis);
        VirtualInput.SetAxis(axis, value);
    }

    /// <summary>The speed-boost button: the pilot input's speed mode handles the hub publication when present.</summary>
    public static Action? Speed2xOverride { get; set; }

    public static void Speed2x()
    {
        if (Speed2xOverride is not null) { Speed2xOverride(); return; }
        Events.Publish(Events._Instance?._speed2xDelegate);
    }
}

/// <summary>Lets the camera list take clicks only while it is open.</summary>
public sealed class HudCameraListGate : Component
{
    protected override void OnLateFrame()
    {
        var anim = GetComponent<Skyreach.Engine.Animation.Animator>();
        var group = GetComponent<CanvasGroup>();
        if (anim is null || group is null) return;
        bool open = anim.IsInState(GamePlayManager.CameraListOpen);
        group.BlocksRaycasts = open;
        group.Interactable = open;
    }
}

/// <summary>The small yoke of the joystick scheme: leans with the steering axes.</summary>
public sealed class HudYoke : Component
{
    public RectTransform? Bar;

    protected override void OnFrame()
    {
        if (Bar is null) return;
        float h = VirtualInput.GetAxisRaw("Horizontal"), p = VirtualInput.GetAxisRaw("Pitch");
        Bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -h * 40f * Mathx.Deg2Rad);
        Bar.AnchoredPosition = new Vector2(0, -p * 18f);
    }
}

/// <summary>The tilt scheme's attitude disc: the horizon line shows the steering axes.</summary>
public sealed class HudTiltDisc : Component
{
    public RectTransform? Horizon;

    protected override void OnFrame()
    {
        if (Horizon is null) return;
        float h = VirtualInput.GetAxisRaw("Horizontal"), p = VirtualInput.GetAxisRaw("Pitch");
        Horizon.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, h * 30f * Mathx.Deg2Rad);
        Horizon.AnchoredPosition = new Vector2(0, p * 60f);
    }
}

/// <summary>The throttle slider shows the "Throttle" axis when something else writes it (keys, missions).</summary>
public sealed class HudThrottleFollow : Component
{
    public Slider? Slider;

    protected override void OnLateFrame()
    {
        if (Slider is null || Slider.IsPointerDown) return;
        float t = Math.Clamp(VirtualInput.GetAxisRaw("Throttle"), 0f, 1f);
        if (MathF.Abs(Slider.Value - t) > 1e-4f) Slider.SetValueWithoutNotify(t);
    }
}
