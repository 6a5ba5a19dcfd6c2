using System.Numerics;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Controls;
using Skyreach.Game.Shared;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Gameplay;

/// <summary>Writes a virtual axis the pilot input reads, registering it on first use.</summary>
public static class HudAxes
{
    public static void Set(string axis, float value)
    {
        if (!VirtualInput.AxisExists(axis)) VirtualInput.RegisterAxis(axis);
        VirtualInput.SetAxis(axis, value);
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

/// <summary>
/// Keeps the gear and brake switches in step with the hub, so a key or another control that publishes gear or
/// brakes directly (the desktop bindings) shows on the HUD and leaves the manager's gear flag right.
/// </summary>
public sealed class HudSwitchSync : Component
{
    public Toggle? gear, brake;
    Events? hub;
    Events.GearDelegate? onGear;
    Events.BreakDelegate? onBrake;

    protected override void OnEnable()
    {
        hub = Events._Instance;
        if (hub is null) return;
        onGear = v =>
        {
            gear?.SetIsOnWithoutNotify(v);
            GamePlayManager._Instance?.GearChangedElsewhere(v);
        };
        onBrake = v => brake?.SetIsOnWithoutNotify(v);
        hub._gearDelegate += onGear;
        hub._breakDelegate += onBrake;
    }

    protected override void OnDisable()
    {
        if (hub is null) return;
        hub._gearDelegate -= onGear;
        hub._breakDelegate -= onBrake;
        hub = null;
    }
}
