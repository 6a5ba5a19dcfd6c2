using System.Numerics;
using Skyreach.Engine.Animation;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Environment;

#pragma warning disable CS8981 // the scene component names are the game's own
/// <summary>Turns its object about its own forward axis (propellers, windmill rotors, radar heads).</summary>
public sealed class spinnew : Component
{
    public float speed = 50f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitZ, Time.DeltaTime * speed, Space.Self);
}
#pragma warning restore CS8981

/// <summary>
/// The keyboard-and-stick "Horizontal" axis of the platform (arrow keys, A/D, the left stick), not the game's
/// virtual axes: scenery that tilts with the player's steering reads it.
/// </summary>
public static class PlatformAxes
{
    static PlatformAxes() => RunState.Register("platform axes", () => Override = null);

    public static float Horizontal()
    {
        float v = 0f;
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D)) v += 1f;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A)) v -= 1f;
        float pad = Input.GetGamepadAxis(GamepadAxis.LeftX);
        if (MathF.Abs(pad) > MathF.Abs(v)) v = pad;
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Replaces the keyboard reading (tests and demos).</summary>
    public static Func<float>? Override;

    internal static float Read() => Override?.Invoke() ?? Horizontal();
}

/// <summary>A part that tilts on one local axis with the "Horizontal" axis, within start − MaxTiltAngle .. start + MinTiltAngle.</summary>
public abstract class RotateAngleBase : Component
{
    public float MaxTiltAngle = 20f;
    public float MinTiltAngle = 20f;
    public float tiltSpeed = 30f;
    public bool invertMovement;

    protected abstract int Axis { get; }
    Vector3 angles;
    float upper, lower;

    protected override void OnStart()
    {
        angles = Signed(Transform.LocalEulerAngles);
        float start = angles[Axis];
        upper = start + MinTiltAngle;
        lower = start - MaxTiltAngle;
    }

    protected override void OnFrame()
    {
        float d = PlatformAxes.Read() * Time.DeltaTime * tiltSpeed;
        float a = angles[Axis] + (invertMovement ? d : -d);
        angles[Axis] = Math.Clamp(a, lower, upper);
        Transform.LocalEulerAngles = angles;
    }

    /// <summary>The current angle on the part's axis (degrees, not wrapped).</summary>
    public float Angle => angles[Axis];

    static Vector3 Signed(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
    static float Wrap(float a) => a > 180f ? a - 360f : a;
}

public sealed class RotateAngleX : RotateAngleBase { protected override int Axis => 0; }
public sealed class RotateAngleY : RotateAngleBase { protected override int Axis => 1; }
public sealed class RotateAngleZ : RotateAngleBase { protected override int Axis => 2; }
public sealed class RotateAngleXnewnew : RotateAngleBase { protected override int Axis => 0; }
public sealed class RotateAngleYnew : RotateAngleBase { protected override int Axis => 1; }
public sealed class RotateAngleZnew : RotateAngleBase { protected override int Axis => 2; }

/// <summary>Sweeps its local rotation from (0, 0, 0) towards <see cref="updateRotation"/> again and again, easing in.</summary>
public sealed class RotationAnimation : Component
{
    public Vector3 updateRotation;
    public float speed = 1f;
    Vector3 current;

    protected override void OnStart() => current = Transform.LocalEulerAngles;

    protected override void OnFrame()
    {
        if (Vector3.Distance(current, updateRotation) < 1f) current = Vector3.Zero;
        current = Vector3.Lerp(current, updateRotation, Math.Clamp(Time.DeltaTime * speed, 0f, 1f));
        Transform.LocalEulerAngles = current;
    }

    public Vector3 CurrentAngles => current;
}

/// <summary>A crowd that picks one of five cheering animations each time it comes back to "Idle".</summary>
public sealed class CrowdAnimator : Component
{
    public Animator? animator;
    bool picked;
    readonly Random rng = new();

    protected override void OnStart() => animator ??= GetComponent<Animator>();

    protected override void OnFrame()
    {
        if (animator is null) return;
        if (animator.IsInState("Idle"))
        {
            if (picked) return;
            picked = true;
            animator.SetInteger("state", rng.Next(1, 6));
        }
        else
        {
            animator.SetInteger("state", 0);
            picked = false;
        }
    }
}

/// <summary>Fades a panel in: alpha starts at 0 when enabled and eases towards 1.</summary>
public sealed class canvasGroupScript : Component
{
    public CanvasGroup? canvasGroup;

    protected override void OnEnable()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
    }

    protected override void OnFrame()
    {
        if (canvasGroup is null || canvasGroup.Alpha >= 1f) return;
        float a = Mathx.Lerp(canvasGroup.Alpha, 1f, 2f * Time.DeltaTime);
        // finish the last sliver so the panel ends fully opaque
        canvasGroup.Alpha = a > 0.999f ? 1f : a;
    }
}

#pragma warning disable CS8981
/// <summary>Test door: key 1 opens it, key 2 closes it.</summary>
public sealed class control : Component
{
    public Animator? animator;

    protected override void OnStart() => animator ??= GetComponent<Animator>();

    protected override void OnFrame()
    {
        if (animator is null) return;
        if (Input.GetKeyDown(Key.Alpha1)) animator.SetTrigger("open");
        if (Input.GetKeyDown(Key.Alpha2)) animator.SetTrigger("close");
    }
}
#pragma warning restore CS8981
