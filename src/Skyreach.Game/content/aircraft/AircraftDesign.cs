using System.Numerics;
using Skyreach.Engine.Rendering;

namespace Skyreach.Game.Content.Aircraft;

public enum WingPlacement { Low, Mid, High }
public enum EngineKind { Propeller, Jet }
public enum GearKind { FixedTricycle, FixedTaildragger, RetractableTricycle, Floats }
public enum TailKind { Conventional, TTail, TwinFin }
public enum CockpitKind { Yoke, Stick }
/// <summary>How the cockpit round the pilot is laid out.</summary>
public enum CockpitStyle
{
    /// <summary>Glazed cabin of a light aircraft: panel, yoke, windscreen posts and the roof's front edge.</summary>
    Cabin,
    /// <summary>Stunt and sport aircraft under a bubble: small panel, stick, the windscreen's hoop.</summary>
    Sport,
    /// <summary>Fighter: panel with screens, side consoles, stick, the windscreen's hoop and the head-up glass.</summary>
    Fighter,
    /// <summary>Airliners and transports: wide panel, two yokes, windscreen posts, the pilot in the left seat.</summary>
    FlightDeck,
}

/// <summary>
/// The shape and livery of one aircraft, in metres along the aircraft's axes (z out of the nose, x out of the right
/// wing, y up; the origin is the centre of the fuselage at the wing). The kit turns it into meshes and parts.
/// </summary>
public sealed class AircraftDesign
{
    public float FuselageLength = 8f, FuselageRadius = 0.6f;
    /// <summary>Share of the length taken by the nose and by the tapering tail cone.</summary>
    public float NoseShare = 0.18f, TailShare = 0.4f;
    /// <summary>Tail cone end radius as a share of the fuselage radius.</summary>
    public float TailEndShare = 0.25f;
    /// <summary>Height of the section relative to its width (cargo bellies are taller).</summary>
    public float Squash = 1f;

    public WingPlacement Wing = WingPlacement.Low;
    public float HalfSpan = 5f, RootChord = 1.6f, TipChord = 1.1f, Sweep, Dihedral = 0.25f;
    /// <summary>Position of the wing's centre along the fuselage.</summary>
    public float WingZ;
    public bool Biplane;

    public TailKind Tail = TailKind.Conventional;
    public float TailHalfSpan = 1.8f, TailChord = 0.9f, FinHeight = 1.4f, FinChord = 1.1f, TailSweep = 0.3f;

    public EngineKind Engine = EngineKind.Propeller;
    /// <summary>1: one nose propeller or one tail jet; 2 or 4: on the wings (jets of a fighter: side by side in the tail).</summary>
    public int EngineCount = 1;
    public int Blades = 2;
    public float PropRadius = 0.9f;

    public GearKind Gear = GearKind.FixedTricycle;
    public float GearHeight = 1.0f, WheelRadius = 0.3f;
    /// <summary>Half distance between the main wheels.</summary>
    public float GearTrack = 1.3f;

    /// <summary>Bubble canopy (fighters, stunt aircraft) instead of cabin windows.</summary>
    public bool Bubble;
    public int CabinWindows = 2;
    public CockpitKind Cockpit = CockpitKind.Yoke;

    public Color Body = Color.White, Trim = Color.FromHex("#D64541"), WingColor = Color.White, Accent = Color.FromHex("#2C3E50");

    /// <summary>Height of the fuselage's lower surface below the origin.</summary>
    public float BellyDepth => FuselageRadius * Squash;
    /// <summary>Depth of a float under a seaplane.</summary>
    public float FloatDepth => 0.3f + FuselageRadius * 0.5f;
    /// <summary>Where the ground is, below the origin, when the aircraft stands on its main wheels or floats.</summary>
    public float GroundY => -(BellyDepth + GearHeight + (Gear == GearKind.Floats ? FloatDepth : 0f));
    /// <summary>Lowest point of the aircraft at rest (the wheels' or floats' bottom) below the origin.</summary>
    public float RestHeight => -GroundY;

    public bool Taildragger => Gear == GearKind.FixedTaildragger;
    /// <summary>Main wheels along the fuselage: just behind the wing's centre for a tricycle, ahead of it for a taildragger.</summary>
    public float MainGearZ => Taildragger ? WingZ + RootChord * 0.45f : WingZ - RootChord * 0.25f;
    /// <summary>Nose wheel of a tricycle, or the tail wheel of a taildragger.</summary>
    public float ThirdWheelZ => Taildragger ? TailZ + FuselageLength * 0.06f : NoseZ - FuselageLength * (NoseShare + 0.02f) - (Engine == EngineKind.Propeller && EngineCount == 1 ? 0.2f : 0f);
    /// <summary>Bottom of the tail wheel above the ground (the taildragger sits nose-high).</summary>
    public float TailWheelLift => Taildragger ? GearHeight * 0.55f : 0f;

    /// <summary>Centre of mass: ahead of the mains for a tricycle, behind them for a taildragger, between the float ends.</summary>
    public Vector3 CenterOfMass()
    {
        float z = Gear switch
        {
            GearKind.FixedTaildragger => MainGearZ - (MainGearZ - ThirdWheelZ) * 0.12f,
            GearKind.Floats => WingZ,
            _ => MainGearZ + (ThirdWheelZ - MainGearZ) * 0.35f,
        };
        return new Vector3(0, -BellyDepth * 0.6f, z);
    }

    /// <summary>Radius of the nose's tip (a spinner, a jet's point or an airliner's rounded nose).</summary>
    public float NoseTipRadius => Engine == EngineKind.Jet && Bubble ? 0.05f * FuselageRadius
        : Engine == EngineKind.Propeller && EngineCount == 1 ? 0.5f * FuselageRadius : 0.28f * FuselageRadius;
    public float NoseStartZ => NoseZ - FuselageLength * NoseShare;
    /// <summary>Airliners and big transports: the crew sits in the tapering nose behind its windscreen.</summary>
    public bool FlightDeck => !Bubble && (CabinWindows > 4 || FuselageLength >= 12f);

    /// <summary>Height of the fuselage's top at <paramref name="z"/>: the body's radius, falling along the nose's taper.</summary>
    public float FuselageTopAt(float z)
    {
        if (z <= NoseStartZ) return FuselageRadius * Squash;
        float t = Math.Clamp((z - NoseStartZ) / MathF.Max(0.01f, NoseZ - NoseStartZ), 0f, 1f);
        return (FuselageRadius + (NoseTipRadius - FuselageRadius) * t) * Squash;
    }

    /// <summary>
    /// Pilot's eye: seated with the head just over the fuselage's top line (the cockpit's sill), so the view goes
    /// over the panel and the nose to the world ahead; on a flight deck a little way into the tapering nose. Never
    /// inside the fuselage, behind the cowling or in the propeller's disc.
    /// </summary>
    public Vector3 EyePosition
    {
        get
        {
            float z = EyeZ;
            return new Vector3(FlightDeck ? -SeatX : 0f, FuselageTopAt(z) + EyeOverSill, z);
        }
    }

    float EyeZ => FlightDeck ? NoseStartZ + (NoseZ - NoseStartZ) * 0.3f
        : NoseZ - FuselageLength * (NoseShare + (Bubble ? 0.1f : 0.05f)) - (EngineCount == 1 && Engine == EngineKind.Propeller ? 0.4f : 0.1f);

    public CockpitStyle CockpitStyle => FlightDeck ? CockpitStyle.FlightDeck
        : Bubble ? (Engine == EngineKind.Jet ? CockpitStyle.Fighter : CockpitStyle.Sport) : CockpitStyle.Cabin;

    /// <summary>Width of the cockpit (the panel, the windscreen) across the fuselage, from the body's width at the seat.</summary>
    public float CockpitWidth => CockpitStyle switch
    {
        CockpitStyle.FlightDeck => Math.Clamp(FuselageTopAt(EyeZ) / Squash * 1.7f, 1.5f, 2.4f),
        CockpitStyle.Fighter => Math.Clamp(FuselageRadius * 1.1f, 0.75f, 1.0f),
        CockpitStyle.Sport => Math.Clamp(FuselageRadius * 1.3f, 0.65f, 0.85f),
        _ => Math.Clamp(FuselageRadius * 1.45f, 0.8f, 1.25f),
    };

    /// <summary>On a flight deck, how far each seat sits from the centre line (the pilot left, the co-pilot right).</summary>
    public float SeatX => FlightDeck ? CockpitWidth * 0.25f : 0f;

    /// <summary>Distance from the eye to the panel's face.</summary>
    public float PanelDistance => CockpitStyle switch
    {
        CockpitStyle.FlightDeck => 0.75f,
        CockpitStyle.Sport => 0.5f,
        _ => 0.58f,
    };

    /// <summary>Roof of a light aircraft's glazed cabin: high enough for the seated pilot's head.</summary>
    public float CabinRoofY => FuselageRadius * Squash + EyeOverSill + 0.16f;

    /// <summary>How far the eye sits above the fuselage's top line.</summary>
    public const float EyeOverSill = 0.3f;

    /// <summary>Longest extent, for cameras and menus.</summary>
    public float Size => MathF.Max(FuselageLength, HalfSpan * 2f);

    public float NoseZ => FuselageLength * 0.5f;
    public float TailZ => -FuselageLength * 0.5f;

    /// <summary>Height of the wing root above the fuselage centre.</summary>
    public float WingY => Wing switch
    {
        WingPlacement.High => FuselageRadius * Squash * 0.85f,
        WingPlacement.Mid => 0f,
        _ => -FuselageRadius * Squash * 0.6f,
    };

    /// <summary>Engine positions (propeller hubs or jet nozzles).</summary>
    public Vector3[] EnginePositions()
    {
        if (Engine == EngineKind.Propeller && EngineCount == 1) return [new(0, 0, NoseZ + 0.1f)];
        if (Engine == EngineKind.Jet && EngineCount <= 2 && Bubble)
            return EngineCount == 1 ? [new(0, 0, TailZ)] : [new(-FuselageRadius * 0.55f, 0, TailZ), new(FuselageRadius * 0.55f, 0, TailZ)];
        float y = WingY - (Engine == EngineKind.Jet ? FuselageRadius * 0.7f : 0f);
        float z = WingZ + RootChord * (Engine == EngineKind.Jet ? 0.45f : 0.55f);
        if (EngineCount == 2)
            return [new(-HalfSpan * 0.36f, y, z), new(HalfSpan * 0.36f, y, z)];
        return [new(-HalfSpan * 0.62f, y, z - Sweep * 0.3f), new(-HalfSpan * 0.32f, y, z), new(HalfSpan * 0.32f, y, z), new(HalfSpan * 0.62f, y, z - Sweep * 0.3f)];
    }
}

/// <summary>
/// Body and flight-model values of a flying template. The flight model works in accelerations for thrust and lift
/// but in torques for turning, so mass and inertia set how nimble an aircraft is; lift and engine power set its
/// take-off run and top speed.
/// </summary>
public sealed class AircraftTuning
{
    public float Mass = 1f, Drag = 0.25f, AngularDrag = 0.08f;
    /// <summary>Drag added per unit of speed (the flight model's m_DragIncreaseFactor).</summary>
    public float DragIncreaseFactor = 0.001f;
    /// <summary>Diagonal inertia per unit of mass (x pitch, y yaw, z roll).</summary>
    public Vector3 InertiaPerMass = new(1f, 1.2f, 0.6f);
    public float WheelTorque = 1f, Escalation = 1f;
    public Vector3 CenterOfMass = new(0, -0.2f, 0.1f);
    public float MaxEnginePower = 40f, Lift = 0.002f, ZeroLiftSpeed = 300f;
    public float MinimumTakeOffSpeed = 10f;
    public float RollEffect = 1f, PitchEffect = 1f, YawEffect = 0.2f, BankedTurnEffect = 0.5f;
    public float AerodynamicEffect = 0.02f;
    public float BrakeTorque = 20f;
    public float HighAltitudeModeStart = 700f;
    /// <summary>Relative speed of a contact above which the aircraft breaks up.</summary>
    public float MinimumExplosion = 10f;
    public float MaxRollAngle = 80f, MaxPitchAngle = 80f;
}
