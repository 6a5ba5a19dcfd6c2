/*
 * Builds the aircraft table on first use and answers which aircraft a mission allows. Build lists
 * the aircraft, pairing each design with a tuning from one of four presets, and Make turns each
 * entry into a finished object by deriving camera distances, garage placement, balance, brake and
 * wheel torque, and mission flags. The result is kept in one static field that Table and Get read,
 * while CreateTable copies it for callers that want to change entries. FilterCode reduces a
 * mission row's class flags to one code, and Offers tests an aircraft against that code; Make
 * joins the two while building.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using static Skyreach.Game.Content.Aircraft.AeroplanesContainer;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Content.Aircraft;

/// <summary>Aircraft classes as the garage shows them.</summary>
public enum AircraftClass { SinglePistonLand, Stunt, SinglePistonWater, Cargo, Passenger, Fighter }

/// <summary>
/// The game's fleet: seventeen aircraft in six classes. Aircraft 0 is owned from the start; the mission outcome
/// offers aircraft 9 (seaplane), 4 (passenger, also the training flight's aircraft), 15 (cargo), 11 (stunt) and
/// 16 (fighter) after a failed flight. Every class has at least two aircraft, so each mission's class filter offers a
/// choice; the cargo class has exactly three, in table order 13, 14, 15, so that the cargo mission that drops the
/// third offered aircraft drops aircraft 15, the one it never recommends.
/// </summary>
public static class AircraftFleet
{
    /// <summary>
    /// Must equal the number of entries in Build, because Get clamps against this constant and not
    /// against the list. An entry added without raising it could not be reached through Get, and a
    /// value too high would let Get index past the end.
    /// </summary>
    public const int Count = 17;
    /// <summary>
    /// Make leaves only the aircraft with this index unlocked. Its entry costs 0 coins and 0 gold,
    /// so moving the start to another aircraft also means looking at the prices of both.
    /// </summary>
    public const int StartAircraft = 0;
    /// <summary>
    /// A position in Build's list, currently the Urban Shuttle, a passenger aircraft with Heavy
    /// tuning. Reordering the list would silently point this at a different aircraft.
    /// </summary>
    public const int TrainingAircraft = 4;

    /// <summary>
    /// Null until Table is first read. Filling it lazily also matters for initialisation order:
    /// static initialisers run from top to bottom, so calling Build right here would find
    /// ClassLabels, declared further down, still null.
    /// </summary>
    static AeroplaneObject[]? table;

    /// <summary>The shared read-only table; use <see cref="CreateTable"/> for a copy to change.</summary>
    public static IReadOnlyList<AeroplaneObject> Table => table ??= Build();

    /// <summary>
    /// Out-of-range numbers give the nearest end instead of throwing: -1 returns aircraft 0 and 17
    /// returns aircraft 16. The entry comes straight from the shared table without a Copy, so treat
    /// it as read-only; use CreateTable for aircraft whose state will change.
    /// </summary>
    public static AeroplaneObject Get(int index) => Table[Math.Clamp(index, 0, Count - 1)];

    /// <summary>
    /// Calls Copy on each entry, so replacing or changing elements of the returned array leaves the
    /// cached list alone. Order is kept, so an aircraft's number is also its position in the copy.
    /// </summary>
    public static AeroplaneObject[] CreateTable()
    {
        var t = Table;
        // Sized from the list itself and not from Count, so each entry that Build makes is copied.
        var copy = new AeroplaneObject[t.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = t[i].Copy();
        return copy;
    }

    /// <summary>
    /// Recovers the class from the flags, taking the first that is set in the order water, fighter,
    /// cargo, passenger, stunt. Make sets exactly one flag, so for table entries the order does not
    /// matter; an object with both isCargo and isPassenger set would come out as Cargo. The land
    /// class is the fallback: isSPL is not read, so an object with no flag set also counts as
    /// SinglePistonLand.
    /// </summary>
    public static AircraftClass ClassOf(AeroplaneObject a) =>
        a.isSWL ? AircraftClass.SinglePistonWater : a.isFighter ? AircraftClass.Fighter : a.isCargo ? AircraftClass.Cargo
        : a.isPassenger ? AircraftClass.Passenger : a.isStunt ? AircraftClass.Stunt : AircraftClass.SinglePistonLand;

    /// <summary>
    /// Decided by the gear and not by the isSWL flag. In this table the two agree, since aircraft
    /// 5, 8 and 9 are the ones with floats and also the ones in the water class; a new floatplane
    /// needs both set to keep it so.
    /// </summary>
    public static bool IsSeaplane(AeroplaneObject a) => a.Design.Gear == GearKind.Floats;

    // ---- class filter of a mission row (the garage applies the same table) ----------------------------------------

    /// <summary>The class-filter code of a mission row, or 0 when the row sets no class.</summary>
    public static int FilterCode(MissionsObjectConfig m)
    {
        // The tests run from the widest combination to single classes, and the first match wins,
        // so their order is part of the result. This one has to come first, because a row with all
        // five flags would also satisfy each of the tests for land, stunt, cargo and passenger
        // below. The water flag is not looked at here: setting it as well still gives 10, which
        // leaves seaplanes out.
        if (m.m_SinglePistonLand && m.m_Stunt && m.m_Passenger && m.m_Cargo && m.m_Fighter) return 10;
        // Reached only when at least one of the five flags is missing. Further flags are dropped:
        // cargo, passenger and fighter together give 8, and fighters are then not offered.
        if (m.m_Cargo && m.m_Passenger) return 8;
        // Has to stand before the two single tests that follow, or a row with land and stunt would
        // return 1 and lose its stunt aircraft.
        if (m.m_SinglePistonLand && m.m_Stunt) return 7;
        // From here on one class decides alone, and any other flag in the row is ignored: land
        // with cargo gives 1, so only land aircraft are offered.
        if (m.m_SinglePistonLand) return 1;
        if (m.m_Stunt) return 6;
        // Checked after land and stunt, so a row that sets water together with either of those
        // does not admit seaplanes, while water together with cargo gives 2 and admits nothing
        // else.
        if (m.m_SinglePistonWater) return 2;
        if (m.m_Cargo) return 3;
        if (m.m_Passenger) return 4;
        if (m.m_Fighter) return 5;
        // Offers answers false to this code for each aircraft, so a row without a class leaves the
        // matching Missions flag false across the whole fleet.
        return 0;
    }

    /// <summary>
    /// The arms must match the codes FilterCode returns; a new code needs a line in both, since an
    /// unknown one falls through to false. Only code 2 admits seaplanes, so code 10 accepts
    /// fourteen of the seventeen aircraft. Code 7 accepts 0, 1, 2, 3, 7 and 11, and code 8 accepts
    /// 4, 6, 12, 13, 14 and 15. It reads the class flags directly, so they must be set before it is
    /// called.
    /// </summary>
    public static bool Offers(int code, AeroplaneObject a) => code switch
    {
        10 => a.isCargo || a.isPassenger || a.isFighter || a.isSPL || a.isStunt,
        8 => a.isCargo || a.isPassenger,
        7 => a.isStunt || a.isSPL,
        1 => a.isSPL,
        6 => a.isStunt,
        2 => a.isSWL,
        3 => a.isCargo,
        4 => a.isPassenger,
        5 => a.isFighter,
        _ => false,
    };

    // ---- the table ------------------------------------------------------------------------------------------------

    static readonly (string en, string zh)[] ClassLabels =
    [
        ("Single Piston Land", "单活塞陆地"), ("Stunt", "特技"), ("Single Piston Water", "单活塞水上"),
        ("Cargo", "货运"), ("Passenger", "客运"), ("Fighter", "战斗机"),
    ];

    /// <summary>
    /// Finishes one table entry. It writes into the tuning it receives, so each call needs a tuning
    /// of its own, which the presets provide by creating a new one every time. CenterOfMass and
    /// BrakeTorque are worked out here from the design, so adjust balance or braking through the
    /// gear layout, wheel radius or mass. The four bars are stored as given and do not enter the
    /// tuning: raising the speed bar leaves MaxEnginePower as it was.
    /// </summary>
    static AeroplaneObject Make(int index, string en, string zh, AircraftClass cls, string desc, string descZh,
        (float power, float speed, float handling, float braking) bars, (float seats, float weight, float fuel) figures,
        int coins, int gold, float speedMultiplier, AircraftDesign design, AircraftTuning tuning)
    {
        // The enum's numeric value is the index, so ClassLabels must keep the declaration order of
        // AircraftClass: Cargo is 3 and picks the fourth pair. A class added without a label would
        // throw here.
        var (ten, tzh) = ClassLabels[(int)cls];
        // The one measure behind the camera figures, so they grow with the aircraft. A size of 10
        // gives a minimum distance of 4.5, a flying distance of 10 * 1.6 + 2 = 18, and a garage
        // camera at (7.5, 3.5, -9).
        float size = design.Size;
        // Each class flag is a comparison with the same cls, so exactly one is true. The Missions
        // flags are not part of this initialiser because Offers needs the class flags in place
        // first; they are filled at the end.
        var a = new AeroplaneObject
        {
            Index = index, Name = en, Name_ch = zh, Type = ten, Type_ch = tzh, Description = desc, Description_ch = descZh,
            EnginePower = bars.power, Speed = bars.speed, Handling = bars.handling, Braking = bars.braking,
            Seats = figures.seats, Weight = figures.weight, Fuel = figures.fuel,
            speedMultiplier = speedMultiplier,
            isSPL = cls == AircraftClass.SinglePistonLand, isStunt = cls == AircraftClass.Stunt,
            isSWL = cls == AircraftClass.SinglePistonWater, isCargo = cls == AircraftClass.Cargo,
            isPassenger = cls == AircraftClass.Passenger, isFighter = cls == AircraftClass.Fighter,
            isLocked = index != StartAircraft,
            Coins = coins, Gold = gold,
            minCameraDistance = size * 0.45f,
            GamePlayCameraDistance = size * 1.6f + 2f, // far enough back that the HUD controls stay clear of the aircraft
            GamePlayCameraHeight = design.FuselageRadius * 2.2f + size * 0.06f,
            GamePlayCameraAngle = 12f,
            m_PlaneUIGarageTransform = new Vector3(0, design.RestHeight, 0),
            m_PlaneUIGarageRotation = new Vector3(0, 145f, 0),
            m_CameraPosition = new Vector3(size * 0.75f, size * 0.25f + 1f, -size * 0.9f),
            m_CameraRotation = new Vector3(12f, -38f, 0),
            Design = design, Tuning = tuning,
        };
        // the balance point follows the gear layout so a tricycle stands on its nose wheel and a taildragger on its tail
        tuning.CenterOfMass = design.CenterOfMass();
        // Torque grows with wheel radius so that the braking force at the rim, torque divided by
        // radius, stays in the same proportion to mass for big and small wheels. Aircraft 4 has
        // mass 2.2 and radius 0.45, giving 5 * 2.2 * 0.45 / 0.3 = 16.5. Floats count as radius
        // 0.3, which cancels the division: aircraft 9, with mass 1.1, gets 5.5.
        tuning.BrakeTorque = 5f * tuning.Mass * (design.Gear == GearKind.Floats ? 0.3f : design.WheelRadius) / 0.3f;
        // wheel motors push the aircraft along at about 4.5 units/s² before the engine's thrust takes over
        int wheels = design.Gear == GearKind.Floats ? 4 : 3;
        // Uses the same 0.3 for floats as the brake line above; change the two together, or drive
        // and braking would assume different wheels.
        float radius = design.Gear == GearKind.Floats ? 0.3f : design.WheelRadius;
        // Force is mass times acceleration, torque is force times radius, and the total is shared
        // between the wheels. WheelTorque on the right is still the preset's plain factor, 1 in
        // all four presets, and is replaced by the finished torque; running this twice on one
        // tuning would therefore multiply the result in again. Aircraft 4 gets 2.2 * 4.5 * 0.45 /
        // 3 = 1.485 per wheel, and aircraft 9 on floats gets 1.1 * 4.5 * 0.3 / 4, about 0.37.
        tuning.WheelTorque = tuning.Mass * 4.5f * radius / wheels * tuning.WheelTorque;
        // Called for each aircraft while Build is still running and the table field is still null.
        // DefaultTable must therefore not read Table or Get, or it would start another build
        // inside this one without end.
        var rows = MissionCatalogue.DefaultTable();
        // Missions is indexed by mission row, and the loop stops at the shorter of the two
        // lengths: rows beyond the array are not recorded, and slots beyond the last row keep
        // their initial value. A row that sets only the fighter flag has code 5, so its slot
        // becomes true for aircraft 10 and 16 alone.
        for (int r = 0; r < rows.Count && r < a.Missions.Length; r++) a.Missions[r] = Offers(FilterCode(rows[r]), a);
        return a;
    }

    static Color C(string hex) => Color.FromHex(hex);

    // Handling. The flight model's torques do not grow with mass while the inertia does, so each class's roll,
    // pitch, yaw and banked-turn effects scale with its mass: the same stick gives a comparable response across the
    // fleet (a stunt aircraft rolls faster, a heavy a little slower). The stick commands a bank of at most
    // MaxRollAngle, below knife-edge for every class. Drag is low enough that an aircraft at idle coasts for a while
    // instead of stopping in a few seconds; engine power is set to the same cruise and top speeds as before.

    /// <summary>Drag per unit of speed added to the base drag (the flight model's own default is 0.001).</summary>
    const float DragPerSpeed = 0.0006f;
    /// <summary>Engine power against the table's figures, for the lower drag.</summary>
    const float PowerScale = 0.55f;

    // light single-engine aircraft
    static AircraftTuning Light(float lift = 0.0034f, float power = 30f, float mass = 1f) => new()
    {
        Mass = mass, Drag = 0.1f, DragIncreaseFactor = DragPerSpeed, AngularDrag = 0.09f, InertiaPerMass = new(5.6f, 7.2f, 2.2f),
        WheelTorque = 1f, Escalation = 1.2f, CenterOfMass = new(0, -0.25f, 0.15f),
        MaxEnginePower = power * PowerScale, Lift = lift, RollEffect = 1.1f * mass, PitchEffect = 1.1f * mass, YawEffect = 0.2f * mass,
        BankedTurnEffect = 0.5f * mass, HighAltitudeModeStart = 600f, MaxRollAngle = 62f,
    };

    /// <summary>
    /// The effects are given per unit of mass and multiplied out here, so a heavier aircraft needs
    /// only a new mass argument. Aircraft 12 with mass 4 gets roll 5, pitch 3.2, yaw 0.44 and
    /// banked turn 1.2, and its power of 24 becomes 24 * 0.55 = 13.2. The inertia argument scales
    /// all three axes alike; the value 0.7 used throughout the table gives (3.92, 5.04, 1.68).
    /// Passenger and cargo aircraft both use this preset.
    /// </summary>
    static AircraftTuning Heavy(float lift, float power, float mass, float inertia) => new()
    {
        Mass = mass, Drag = 0.09f, DragIncreaseFactor = DragPerSpeed, AngularDrag = 0.12f, InertiaPerMass = new Vector3(5.6f, 7.2f, 2.4f) * inertia,
        WheelTorque = 1f, Escalation = 0.8f, CenterOfMass = new(0, -0.4f, 0.3f),
        MaxEnginePower = power * PowerScale, Lift = lift, RollEffect = 1.25f * mass, PitchEffect = 0.8f * mass, YawEffect = 0.11f * mass,
        BankedTurnEffect = 0.3f * mass, HighAltitudeModeStart = 900f, MinimumExplosion = 10f, MaxRollAngle = 50f,
    };

    /// <summary>
    /// Mass is fixed at 0.8, so the effects are absolute numbers here, not multiples of mass as in
    /// Light and Heavy: changing the mass means rescaling them by hand. The roll argument goes
    /// straight into RollEffect and is what sets the three stunt aircraft apart, at 1.5, 1.7 and 2.
    /// Per unit of mass the lowest is 1.5 / 0.8, about 1.9, against 1.1 for a light aircraft.
    /// MaxRollAngle is the largest of the four presets.
    /// </summary>
    static AircraftTuning Stunt(float power, float roll) => new()
    {
        Mass = 0.8f, Drag = 0.11f, DragIncreaseFactor = DragPerSpeed, AngularDrag = 0.07f, InertiaPerMass = new(4.2f, 5.4f, 1.3f),
        WheelTorque = 1f, Escalation = 1.4f, CenterOfMass = new(0, -0.2f, 0.1f),
        MaxEnginePower = power * PowerScale, Lift = 0.0036f, RollEffect = roll, PitchEffect = 0.9f, YawEffect = 0.25f,
        HighAltitudeModeStart = 650f, MaxRollAngle = 72f,
    };

    /// <summary>
    /// Like Stunt, this has a fixed mass with effects already multiplied out: roll 1.4 at mass 1.3
    /// is about 1.08 per unit of mass, close to the light aircraft. Only engine power differs
    /// between the two fighters, 38 and 44, which become 20.9 and 24.2 after PowerScale. It is the
    /// one preset that sets ZeroLiftSpeed; the others keep the default of AircraftTuning.
    /// </summary>
    static AircraftTuning Fighter(float power) => new()
    {
        Mass = 1.3f, Drag = 0.08f, DragIncreaseFactor = DragPerSpeed, AngularDrag = 0.07f, InertiaPerMass = new(5f, 7f, 1.6f),
        WheelTorque = 1f, Escalation = 1.5f, CenterOfMass = new(0, -0.2f, 0.2f),
        MaxEnginePower = power * PowerScale, Lift = 0.0026f, ZeroLiftSpeed = 380f, RollEffect = 1.4f, PitchEffect = 1.2f,
        YawEffect = 0.2f, HighAltitudeModeStart = 1200f, MaxRollAngle = 68f,
    };

    /// <summary>
    /// An entry's position is the aircraft's number, and Make's first argument must repeat it: Get
    /// looks up by position, while Index and the lock use the argument. After the texts come the
    /// bars (power, speed, handling, braking), then seats, weight and fuel, then coins, gold and
    /// the speed multiplier. Gold is one hundredth of the coins in each entry, as in 1500 and 15
    /// for aircraft 1. Design properties that an entry leaves out keep the defaults of
    /// AircraftDesign. The three floatplanes use Light, since there is no preset for water.
    /// </summary>
    static AeroplaneObject[] Build() =>
    [
        Make(0, "Wren T1", "小雀 T1", AircraftClass.SinglePistonLand,
            "A forgiving high-wing trainer. Slow, steady and happy on any runway.", "宽容的上单翼教练机，慢速、平稳，适合任何跑道。",
            (35, 30, 60, 70), (2, 750, 40), 0, 0, 2.6f,
            new AircraftDesign
            {
                FuselageLength = 7.6f, FuselageRadius = 0.62f, Wing = WingPlacement.High, HalfSpan = 5.4f, RootChord = 1.5f, TipChord = 1.2f,
                WingZ = 0.6f, Dihedral = 0.15f, Gear = GearKind.FixedTricycle, GearHeight = 0.75f, GearTrack = 1.2f, CabinWindows = 2,
                Body = C("#F4F6F7"), Trim = C("#E74C3C"), WingColor = C("#F4F6F7"), Accent = C("#2C3E50"),
            }, Light(0.0036f, 26f)),

        Make(1, "Meadow Hawk", "草原鹰", AircraftClass.SinglePistonLand,
            "A low-wing tourer with a quick climb and a roomy cabin.", "低单翼旅行机，爬升快，座舱宽敞。",
            (45, 42, 62, 60), (4, 1100, 55), 1500, 15, 2.8f,
            new AircraftDesign
            {
                FuselageLength = 8.2f, FuselageRadius = 0.65f, Wing = WingPlacement.Low, HalfSpan = 5.5f, RootChord = 1.7f, TipChord = 1.0f,
                WingZ = 0.5f, Dihedral = 0.35f, Gear = GearKind.FixedTricycle, GearHeight = 0.7f, GearTrack = 1.5f, CabinWindows = 3,
                Body = C("#2E86C1"), Trim = C("#F7DC6F"), WingColor = C("#D6EAF8"), Accent = C("#1B2631"),
            }, Light(0.0034f, 32f)),

        Make(2, "Ridge Runner", "山脊行者", AircraftClass.SinglePistonLand,
            "A rugged bush plane on big tyres that lifts off in a few lengths.", "坚固的丛林飞机，大轮胎，几个机身长度就能离地。",
            (50, 35, 55, 80), (4, 1300, 70), 2500, 25, 2.7f,
            new AircraftDesign
            {
                FuselageLength = 8.4f, FuselageRadius = 0.7f, Wing = WingPlacement.High, HalfSpan = 6.2f, RootChord = 1.8f, TipChord = 1.6f,
                WingZ = 0.8f, Dihedral = 0.1f, Gear = GearKind.FixedTaildragger, GearHeight = 0.95f, WheelRadius = 0.42f, GearTrack = 1.4f,
                CabinWindows = 2, Body = C("#E67E22"), Trim = C("#1C2833"), WingColor = C("#F5CBA7"), Accent = C("#7B241C"),
            }, Light(0.0042f, 30f, 1.1f)),

        Make(3, "Zephyr Biplane", "和风双翼", AircraftClass.Stunt,
            "An open-cockpit biplane built for loops and rolls over the crowd.", "开放座舱双翼机，专为翻筋斗和滚转表演而生。",
            (48, 40, 85, 55), (1, 650, 35), 3000, 30, 2.6f,
            new AircraftDesign
            {
                FuselageLength = 6.6f, FuselageRadius = 0.55f, Wing = WingPlacement.Low, HalfSpan = 4.3f, RootChord = 1.3f, TipChord = 1.3f,
                WingZ = 0.9f, Dihedral = 0.1f, Biplane = true, Gear = GearKind.FixedTaildragger, GearHeight = 0.8f, GearTrack = 1.1f,
                Bubble = true, Cockpit = CockpitKind.Stick, Blades = 2,
                Body = C("#C0392B"), Trim = C("#FDFEFE"), WingColor = C("#F9E79F"), Accent = C("#17202A"),
            }, Stunt(30f, 1.5f)),

        Make(4, "Urban Shuttle", "都市穿梭机", AircraftClass.Passenger,
            "A twin-turboprop commuter liner: nineteen seats, short runways, steady hands.", "双涡桨支线客机：十九座，短跑道，操纵稳健。",
            (60, 55, 45, 65), (19, 6500, 650), 6000, 60, 3.0f,
            new AircraftDesign
            {
                FuselageLength = 18f, FuselageRadius = 1.15f, NoseShare = 0.12f, TailShare = 0.33f, Wing = WingPlacement.Low,
                HalfSpan = 9.5f, RootChord = 2.6f, TipChord = 1.3f, Sweep = 0.4f, WingZ = 1.0f, Dihedral = 0.5f,
                Tail = TailKind.TTail, TailHalfSpan = 3.3f, TailChord = 1.6f, FinHeight = 3.0f, FinChord = 2.4f, TailSweep = 1.0f,
                EngineCount = 2, Blades = 4, PropRadius = 1.3f, Gear = GearKind.RetractableTricycle, GearHeight = 1.3f, WheelRadius = 0.45f,
                GearTrack = 2.6f, CabinWindows = 9, Body = C("#FDFEFE"), Trim = C("#1F618D"), WingColor = C("#D5D8DC"), Accent = C("#F39C12"),
            }, Heavy(0.003f, 24f, 2.2f, 0.7f)),

        Make(5, "Gull Float", "海鸥水上", AircraftClass.SinglePistonWater,
            "A small floatplane for harbour hops and calm bays.", "小型浮筒水上飞机，适合港湾短途与平静海湾。",
            (38, 32, 58, 50), (2, 850, 45), 2000, 20, 2.6f,
            new AircraftDesign
            {
                FuselageLength = 7.4f, FuselageRadius = 0.6f, Wing = WingPlacement.High, HalfSpan = 5.6f, RootChord = 1.5f, TipChord = 1.3f,
                WingZ = 0.6f, Dihedral = 0.1f, Gear = GearKind.Floats, GearHeight = 0.9f, GearTrack = 1.2f, CabinWindows = 2,
                Body = C("#F7F9F9"), Trim = C("#16A085"), WingColor = C("#F7F9F9"), Accent = C("#F1C40F"),
            }, Light(0.0038f, 28f)),

        Make(6, "Cloudline 220", "云线 220", AircraftClass.Passenger,
            "A twin-jet airliner: fast, smooth and long-legged.", "双发喷气客机：速度快、平稳、航程远。",
            (75, 78, 40, 55), (150, 42000, 6800), 12000, 120, 3.6f,
            new AircraftDesign
            {
                FuselageLength = 30f, FuselageRadius = 1.8f, NoseShare = 0.11f, TailShare = 0.3f, Wing = WingPlacement.Low,
                HalfSpan = 15f, RootChord = 5.5f, TipChord = 1.6f, Sweep = 5f, WingZ = 1.5f, Dihedral = 0.9f,
                TailHalfSpan = 5.5f, TailChord = 2.6f, FinHeight = 5f, FinChord = 4f, TailSweep = 2.5f,
                Engine = EngineKind.Jet, EngineCount = 2, Gear = GearKind.RetractableTricycle, GearHeight = 1.9f, WheelRadius = 0.6f,
                GearTrack = 3.5f, CabinWindows = 16, Body = C("#FBFCFC"), Trim = C("#8E44AD"), WingColor = C("#CACFD2"), Accent = C("#F5B041"),
            }, Heavy(0.0026f, 26f, 3f, 0.7f)),

        Make(7, "Aero Sprite", "精灵特技", AircraftClass.Stunt,
            "A light aerobatic monoplane with a bubble canopy and a lively stick.", "轻型特技单翼机，气泡座舱，操纵灵敏。",
            (58, 52, 90, 58), (1, 600, 30), 5000, 50, 2.8f,
            new AircraftDesign
            {
                FuselageLength = 6.8f, FuselageRadius = 0.55f, Wing = WingPlacement.Low, HalfSpan = 4.2f, RootChord = 1.6f, TipChord = 0.9f,
                WingZ = 0.6f, Dihedral = 0.05f, Gear = GearKind.FixedTaildragger, GearHeight = 0.7f, GearTrack = 1.1f,
                Bubble = true, Cockpit = CockpitKind.Stick, Blades = 3,
                Body = C("#F1C40F"), Trim = C("#17202A"), WingColor = C("#F1C40F"), Accent = C("#E74C3C"),
            }, Stunt(34f, 1.7f)),

        Make(8, "Harbor Heron", "港湾灰鹤", AircraftClass.SinglePistonWater,
            "A big-float workhorse for island runs with passengers and mail.", "大浮筒水上运输机，往返海岛运送乘客和邮件。",
            (52, 38, 50, 45), (8, 2300, 120), 8000, 80, 2.7f,
            new AircraftDesign
            {
                FuselageLength = 11f, FuselageRadius = 0.85f, Wing = WingPlacement.High, HalfSpan = 7.6f, RootChord = 2f, TipChord = 1.8f,
                WingZ = 0.8f, Dihedral = 0.1f, Gear = GearKind.Floats, GearHeight = 1.1f, GearTrack = 1.6f, CabinWindows = 4, Blades = 3,
                PropRadius = 1.1f, Body = C("#D4AC0D"), Trim = C("#1A5276"), WingColor = C("#FCF3CF"), Accent = C("#C0392B"),
            }, Light(0.0036f, 28f, 1.4f)),

        Make(9, "Sea Breeze", "海风", AircraftClass.SinglePistonWater,
            "The classic single-piston seaplane: lands on a lake, takes off from a wave.", "经典单活塞水上飞机：湖面降落，浪尖起飞。",
            (45, 40, 62, 48), (4, 1200, 60), 4000, 40, 2.7f,
            new AircraftDesign
            {
                FuselageLength = 8.6f, FuselageRadius = 0.66f, Wing = WingPlacement.High, HalfSpan = 6f, RootChord = 1.6f, TipChord = 1.2f,
                WingZ = 0.6f, Dihedral = 0.15f, Gear = GearKind.Floats, GearHeight = 1f, GearTrack = 1.35f, CabinWindows = 3,
                Body = C("#FDFEFE"), Trim = C("#CB4335"), WingColor = C("#2874A6"), Accent = C("#17202A"),
            }, Light(0.0036f, 30f, 1.1f)),

        Make(10, "Swiftwing F2", "雨燕 F2", AircraftClass.Fighter,
            "A single-jet light fighter with swept wings and a cannon.", "单发轻型战斗机，后掠翼，配备机炮。",
            (80, 85, 80, 50), (1, 7500, 900), 15000, 150, 4.0f,
            new AircraftDesign
            {
                FuselageLength = 13f, FuselageRadius = 0.85f, NoseShare = 0.26f, TailShare = 0.2f, TailEndShare = 0.6f, Wing = WingPlacement.Mid,
                HalfSpan = 4.8f, RootChord = 4.6f, TipChord = 1.1f, Sweep = 3f, WingZ = -1.2f, Dihedral = -0.05f,
                TailHalfSpan = 2.3f, TailChord = 1.6f, FinHeight = 2.5f, FinChord = 2.4f, TailSweep = 1.4f,
                Engine = EngineKind.Jet, EngineCount = 1, Gear = GearKind.RetractableTricycle, GearHeight = 1.1f, WheelRadius = 0.35f,
                GearTrack = 1.5f, Bubble = true, Cockpit = CockpitKind.Stick,
                Body = C("#85929E"), Trim = C("#2E4053"), WingColor = C("#85929E"), Accent = C("#E74C3C"),
            }, Fighter(38f)),

        Make(11, "Vortex 300", "涡流 300", AircraftClass.Stunt,
            "A championship aerobatic racer: the fastest roll in the fleet.", "锦标赛级特技机：机队中滚转最快。",
            (70, 65, 95, 60), (1, 700, 40), 9000, 90, 3.0f,
            new AircraftDesign
            {
                FuselageLength = 7.2f, FuselageRadius = 0.58f, Wing = WingPlacement.Mid, HalfSpan = 4.1f, RootChord = 1.9f, TipChord = 0.9f,
                WingZ = 0.5f, Dihedral = 0f, Gear = GearKind.FixedTaildragger, GearHeight = 0.75f, GearTrack = 1.15f,
                Bubble = true, Cockpit = CockpitKind.Stick, Blades = 3,
                Body = C("#1ABC9C"), Trim = C("#FDFEFE"), WingColor = C("#FDFEFE"), Accent = C("#8E44AD"),
            }, Stunt(40f, 2f)),

        Make(12, "Grand Voyager", "远航者", AircraftClass.Passenger,
            "A four-engine wide-body that carries a town across the ocean.", "四发宽体客机，能把一座小镇的人送过大洋。",
            (85, 80, 30, 50), (400, 180000, 48000), 20000, 200, 3.8f,
            new AircraftDesign
            {
                FuselageLength = 44f, FuselageRadius = 2.8f, NoseShare = 0.12f, TailShare = 0.3f, Wing = WingPlacement.Low,
                HalfSpan = 22f, RootChord = 8f, TipChord = 2.2f, Sweep = 8f, WingZ = 2f, Dihedral = 1.3f,
                TailHalfSpan = 8f, TailChord = 3.6f, FinHeight = 7.5f, FinChord = 5.5f, TailSweep = 3.5f,
                Engine = EngineKind.Jet, EngineCount = 4, Gear = GearKind.RetractableTricycle, GearHeight = 2.6f, WheelRadius = 0.75f,
                GearTrack = 5f, CabinWindows = 22, Body = C("#FDFEFE"), Trim = C("#C0392B"), WingColor = C("#BFC9CA"), Accent = C("#1F3A93"),
            }, Heavy(0.0024f, 24f, 4f, 0.7f)),

        Make(13, "Mule Hauler", "骡马运输", AircraftClass.Cargo,
            "A high-wing twin that lands heavy loads on short strips.", "上单翼双发运输机，满载也能降落在短跑道上。",
            (55, 42, 48, 70), (2, 5800, 450), 7000, 70, 2.8f,
            new AircraftDesign
            {
                FuselageLength = 16f, FuselageRadius = 1.3f, Squash = 1.15f, NoseShare = 0.13f, TailShare = 0.35f, Wing = WingPlacement.High,
                HalfSpan = 10f, RootChord = 2.4f, TipChord = 1.8f, WingZ = 1f, Dihedral = 0.1f,
                TailHalfSpan = 3.6f, TailChord = 1.7f, FinHeight = 3.2f, FinChord = 2.4f, TailSweep = 0.8f,
                EngineCount = 2, Blades = 3, PropRadius = 1.3f, Gear = GearKind.FixedTricycle, GearHeight = 0.9f, WheelRadius = 0.5f,
                GearTrack = 2.1f, CabinWindows = 2, Body = C("#7D8C4B"), Trim = C("#F4D03F"), WingColor = C("#6E7B3F"), Accent = C("#2C3E50"),
            }, Heavy(0.0032f, 24f, 2.4f, 0.7f)),

        Make(14, "Bulwark Freighter", "壁垒货机", AircraftClass.Cargo,
            "A twin-jet freighter with a T-tail and a rear ramp.", "T 形尾翼的双发喷气货机，带后舱门坡道。",
            (72, 62, 38, 60), (3, 38000, 5200), 14000, 140, 3.4f,
            new AircraftDesign
            {
                FuselageLength = 28f, FuselageRadius = 2.1f, Squash = 1.1f, NoseShare = 0.1f, TailShare = 0.32f, Wing = WingPlacement.High,
                HalfSpan = 15f, RootChord = 5f, TipChord = 2f, Sweep = 3.5f, WingZ = 1.5f, Dihedral = -0.4f,
                Tail = TailKind.TTail, TailHalfSpan = 5.5f, TailChord = 2.6f, FinHeight = 5.5f, FinChord = 4.5f, TailSweep = 2.5f,
                Engine = EngineKind.Jet, EngineCount = 2, Gear = GearKind.RetractableTricycle, GearHeight = 1.2f, WheelRadius = 0.6f,
                GearTrack = 2.6f, CabinWindows = 2, Body = C("#566573"), Trim = C("#F8C471"), WingColor = C("#4D5656"), Accent = C("#17202A"),
            }, Heavy(0.0027f, 25f, 3.2f, 0.7f)),

        Make(15, "Boulder Lifter", "巨石运输机", AircraftClass.Cargo,
            "A four-turboprop heavy lifter: anything, anywhere, slowly.", "四涡桨重型运输机：什么都能运，哪里都能去，只是慢一点。",
            (78, 50, 32, 65), (4, 70000, 9000), 18000, 180, 3.1f,
            new AircraftDesign
            {
                FuselageLength = 32f, FuselageRadius = 2.4f, Squash = 1.15f, NoseShare = 0.1f, TailShare = 0.33f, Wing = WingPlacement.High,
                HalfSpan = 19f, RootChord = 4.6f, TipChord = 2.4f, Sweep = 0.6f, WingZ = 1.5f, Dihedral = 0f,
                Tail = TailKind.TTail, TailHalfSpan = 6.5f, TailChord = 3f, FinHeight = 6.5f, FinChord = 5f, TailSweep = 2.5f,
                EngineCount = 4, Blades = 4, PropRadius = 1.9f, Gear = GearKind.RetractableTricycle, GearHeight = 1.3f, WheelRadius = 0.7f,
                GearTrack = 2.9f, CabinWindows = 2, Body = C("#AAB7B8"), Trim = C("#34495E"), WingColor = C("#95A5A6"), Accent = C("#E67E22"),
            }, Heavy(0.003f, 23f, 3.6f, 0.7f)),

        Make(16, "Stormclaw X", "风暴之爪 X", AircraftClass.Fighter,
            "A twin-engine air-superiority fighter with twin fins and missiles.", "双发制空战斗机，双垂尾，挂载导弹。",
            (95, 95, 88, 55), (1, 19000, 2400), 25000, 250, 4.2f,
            new AircraftDesign
            {
                FuselageLength = 17f, FuselageRadius = 1.1f, Squash = 0.8f, NoseShare = 0.25f, TailShare = 0.18f, TailEndShare = 0.8f,
                Wing = WingPlacement.Mid, HalfSpan = 6.2f, RootChord = 6f, TipChord = 1.4f, Sweep = 4f, WingZ = -1.8f, Dihedral = -0.1f,
                Tail = TailKind.TwinFin, TailHalfSpan = 3f, TailChord = 2f, FinHeight = 2.6f, FinChord = 2.6f, TailSweep = 1.6f,
                Engine = EngineKind.Jet, EngineCount = 2, Gear = GearKind.RetractableTricycle, GearHeight = 1.3f, WheelRadius = 0.4f,
                GearTrack = 1.9f, Bubble = true, Cockpit = CockpitKind.Stick,
                Body = C("#5D6D7E"), Trim = C("#212F3C"), WingColor = C("#5D6D7E"), Accent = C("#F4D03F"),
            }, Fighter(44f)),
    ];
}
