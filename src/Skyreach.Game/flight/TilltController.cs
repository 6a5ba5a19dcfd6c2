using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight;

/// <summary>
/// Tilt reader: turns the device's tilt into a control value of -1..1 (±<see cref="fullTiltAngle"/> degrees of tilt
/// from the calibrated neutral give full deflection) and writes it into a virtual axis, or into the virtual mouse
/// position. <see cref="changeOffset"/> makes the present attitude neutral.
/// </summary>
public sealed class TilltController : Component
{
    static TilltController() => RunState.Register("tilt pointer", () => VirtualMousePosition = default);

    public enum MappingType { NamedAxis, MousePositionX, MousePositionY, MousePositionZ }
    public enum AxisOptions { ForwardAxis, SidewaysAxis }

    [Serializable]
    public sealed class AxisMapping
    {
        public MappingType type = MappingType.NamedAxis;
        public string axisName = "";
    }

    /// <summary>Where the mouse-position mappings write (screen pixels); read by whatever uses a virtual mouse.</summary>
    public static Vector3 VirtualMousePosition;

    public AxisMapping mapping = new();
    public AxisOptions tiltAroundAxis = AxisOptions.ForwardAxis;
    public float fullTiltAngle = 25f;
    public float centreAngleOffset;
    /// <summary>The measured angle that reads as neutral, set by calibration.</summary>
    public float changeOffsetAngle;
    /// <summary>The calibrated angle of the last frame (degrees).</summary>
    public float angleC;
    public bool useSidewaysAxis;

    /// <summary>The last output (-1..1).</summary>
    public float Output { get; private set; }

    string? registeredName;

    protected override void OnEnable() => Register();

    // Names set after the reader was added are picked up at start.
    protected override void OnStart()
    {
        if (mapping.type == MappingType.NamedAxis && registeredName != mapping.axisName) Register();
    }

    void Register()
    {
        if (registeredName is not null) VirtualInput.UnregisterAxis(registeredName);
        registeredName = null;
        if (mapping.type != MappingType.NamedAxis || string.IsNullOrEmpty(mapping.axisName)) return;
        VirtualInput.UnregisterAxis(mapping.axisName);
        VirtualInput.RegisterAxis(mapping.axisName);
        registeredName = mapping.axisName;
    }

    protected override void OnDisable()
    {
        if (registeredName is not null) VirtualInput.UnregisterAxis(registeredName);
        registeredName = null;
    }

    /// <summary>The raw tilt angle in degrees of the acceleration vector (0 when it is zero).</summary>
    public float MeasuredAngle()
    {
        var a = Input.Acceleration;
        if (a == Vector3.Zero) return 0f;
        float rad = tiltAroundAxis == AxisOptions.ForwardAxis ? MathF.Atan2(a.X, 1f) : MathF.Atan2(a.Z, -a.Y);
        return rad * Mathx.Rad2Deg;
    }

    protected override void OnFrame()
    {
        float angle = MeasuredAngle();
        angleC = angle + centreAngleOffset - changeOffsetAngle;
        Output = 2f * Mathx.Clamp01((angleC + fullTiltAngle) / (2f * fullTiltAngle)) - 1f;
        switch (mapping.type)
        {
            case MappingType.NamedAxis: VirtualInput.SetAxis(mapping.axisName, Output); break;
            case MappingType.MousePositionX: VirtualMousePosition.X = Output * App.ScreenWidth; break;
            case MappingType.MousePositionY: VirtualMousePosition.Y = Output * App.ScreenWidth; break;
            case MappingType.MousePositionZ: VirtualMousePosition.Z = Output * App.ScreenWidth; break;
        }
    }

    /// <summary>Calibrates: the device's present attitude becomes neutral.</summary>
    public void changeOffset()
    {
        changeOffsetAngle = MeasuredAngle() + centreAngleOffset;
        if (tiltAroundAxis == AxisOptions.SidewaysAxis) useSidewaysAxis = true;
    }
}
