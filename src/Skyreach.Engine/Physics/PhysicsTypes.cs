using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons: divided by mass, applied over one fixed step.</summary>
    Force,
    /// <summary>Units per second squared, independent of mass, applied over one fixed step.</summary>
    Acceleration,
    /// <summary>Newton-seconds: divided by mass, applied at once.</summary>
    Impulse,
    /// <summary>Units per second, independent of mass, applied at once.</summary>
    VelocityChange,
}

/// <summary>Axes a rigid body may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether queries see trigger colliders.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}

/// <summary>Result of a ray or shape cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly GameObject? GameObject => Collider?.GameObject;
}

/// <summary>One contact point of a collision.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points away from the other collider, towards the one that receives the callback.</summary>
    public Vector3 Normal;
    /// <summary>Distance between the surfaces at this point; negative while they overlap.</summary>
    public float Separation;
    public Collider? ThisCollider;
    public Collider? OtherCollider;
}

/// <summary>Ground contact of a <see cref="WheelCollider"/>.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Suspension force pushing the body up at this wheel (newtons).</summary>
    public float Force;
    public Collider? Collider;
    /// <summary>Slip along the rolling direction: wheel surface speed minus ground speed, over ground speed.</summary>
    public float ForwardSlip;
    /// <summary>Sideways speed of the contact point (units per second).</summary>
    public float SidewaysSlip;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
}

/// <summary>Layer names, 32 layers. The built-in ones are fixed; the game may name the others.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }

    /// <summary>Layer number of a name, -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] != null && string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Name of a layer, empty when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Names a free layer (3 and 6 to 31).</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        if (layer is Default or TransparentFX or IgnoreRaycast or Water or UI) throw new ArgumentException("built-in layers keep their names", nameof(layer));
        Names[layer] = name;
    }

    /// <summary>Mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
