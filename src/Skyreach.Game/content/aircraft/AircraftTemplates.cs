/*
 * Assembles each aircraft's object tree in code from its design and tuning, in a flying, a menu
 * and a wreck variant. The flying and menu variants start from BuildModel, which makes the shared
 * look under an inactive root and collects in ModelParts the pieces that later steps wire up.
 * BuildFlying then adds the body and the wheels, creates the flight controller from those wheels,
 * and hands that controller to the steps that follow. The root is activated last, so components
 * wake with their references and pose already set. The small components at the end steer the tail
 * wheel, move the cockpit controls and switch the look for the interior view, using fields the
 * builder filled in beforehand.
 */
using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using static Skyreach.Game.Content.Aircraft.AeroplanesContainer;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight.Systems;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Flight;

namespace Skyreach.Game.Content.Aircraft;

/// <summary>
/// Builds the fleet's objects from the kit: the flying template of each aircraft (model, colliders, wheels, sensor,
/// flight model, pilot input and every aircraft system wired together), the menu model (the same look without any
/// flight parts) and the wreck. Registered as templates "Aircraft/Flying/N", "Aircraft/Menu/N" and
/// "Aircraft/Wreck/N".
/// </summary>
public static class AircraftTemplates
{
    /// <summary>
    /// A static constructor runs before the first use of the class's static members, so this
    /// clearing action is registered before anyone can install an Outfit hook.
    /// </summary>
    static AircraftTemplates() => RunState.Register("aircraft outfitter", () => Outfit = null);

    /// <summary>
    /// Called for every flying aircraft just before it wakes up, with its record and root: the weapon system puts its
    /// guns and rack on the fighters' mounts here (the combat layer installs it for the gameplay scene).
    /// </summary>
    public static Action<AeroplaneObject, GameObject>? Outfit { get; set; }

    /// <summary>Names of the fighters' weapon mounts: the gun muzzles and the missile rack's stations.</summary>
    public const string WeaponsName = "Weapons", MuzzleName = "Muzzle", RackName = "MissileRack", StationName = "Station";

    /// <summary>
    /// The path is both the registration key and the link between templates: the flying aircraft
    /// stores WreckPath(a.Index) as its burnt plane, so a record's Index has to match its position
    /// in the fleet.
    /// </summary>
    public static string FlyingPath(int index) => $"Aircraft/Flying/{index}";
    public static string MenuPath(int index) => $"Aircraft/Menu/{index}";
    public static string WreckPath(int index) => $"Aircraft/Wreck/{index}";

    /// <summary>Registers every aircraft's templates (again after the templates were cleared).</summary>
    public static void EnsureRegistered()
    {
        // Each path is tested on its own, so repeated calls add nothing new and a partly cleared
        // registry is refilled. The fleet record is looked up inside the builder, when a template
        // is built and not when it is registered.
        for (int i = 0; i < AircraftFleet.Count; i++)
        {
            // The builders capture this copy. A for loop has a single i shared by all its lambdas,
            // so with three aircraft each builder would later ask the fleet for number 3, one past
            // the end.
            int k = i;
            if (!Templates.Exists(FlyingPath(k))) Templates.Register(FlyingPath(k), () => BuildFlying(AircraftFleet.Get(k)));
            if (!Templates.Exists(MenuPath(k))) Templates.Register(MenuPath(k), () => BuildMenuModel(AircraftFleet.Get(k)));
            if (!Templates.Exists(WreckPath(k))) Templates.Register(WreckPath(k), () => BuildWreck(AircraftFleet.Get(k)));
        }
    }

    /// <summary>Builds aircraft <paramref name="index"/> ready to fly at a pose (placed before its parts wake up).</summary>
    public static GameObject Spawn(int index, Vector3 position, Quaternion rotation)
    {
        // The aircraft is built directly here, but it names its wreck by template path, so the
        // registry has to be filled before it flies.
        EnsureRegistered();
        return BuildFlying(AircraftFleet.Get(index), position, rotation);
    }

    /// <summary>Everything of the look that the flying template wires up.</summary>
    public sealed class ModelParts
    {
        /// <summary>
        /// The null! fields carry no value until BuildModel and its helpers fill them; code that
        /// receives a ModelParts from BuildModel can rely on them being set.
        /// </summary>
        public GameObject Root = null!;
        public MeshRenderer Body = null!;
        /// <summary>The cockpit's panel (its dials light up at night).</summary>
        public MeshRenderer Cockpit = null!;
        /// <summary>
        /// Parent of the panel, frame, head-up glass and controls, so that a single SetActive on it
        /// shows or hides the whole interior.
        /// </summary>
        public GameObject CockpitRoot = null!;
        public readonly List<Transform> CockpitControls = new();
        public readonly List<AeroplaneSurfaceAnimator.Surface> Surfaces = new();
        /// <summary>
        /// Filled for propeller aircraft only; with another engine kind this list stays empty and
        /// Nozzles is filled instead.
        /// </summary>
        public readonly List<AeroplanePropeller.Propellors> Propellers = new();
        public readonly List<Transform> Nozzles = new();
        /// <summary>
        /// The folded value is a turn relative to the leg's rest rotation, not a finished pose;
        /// GearAndSurfaces multiplies the two. The list stays empty on floatplanes.
        /// </summary>
        public readonly List<(Transform leg, Quaternion folded)> Legs = new();
        public Transform GearRoot = null!;
        public GameObject NavMarkers = null!;
    }

    // ---- the look -------------------------------------------------------------------------------------------------

    static GameObject Child(Transform parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        // The pose is relative to the parent, and a missing rotation means none. Nearly all parts
        // hang from a parent at the aircraft's origin, so their positions can be given straight in
        // design coordinates.
        var go = GameObject.CreateChild(parent, name);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        return go;
    }

    static MeshRenderer Draw(GameObject go, Mesh mesh, params Material[] materials)
    {
        // Material order matters to callers, because a material's place in the array is the slot
        // other code later swaps by index. With no materials given, the mesh gets the plain paint.
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials.Length > 0 ? materials : [AircraftKit.Paint];
        return r;
    }

    /// <summary>Builds the visible aircraft under a new, inactive root.</summary>
    public static ModelParts BuildModel(AeroplaneObject a, string name, bool spinningProps)
    {
        var d = a.Design;
        var parts = new ModelParts();
        var root = new GameObject(name);
        // Switched off before anything is attached, so parts added here or by the caller do not
        // start half wired. The caller must activate the root when it has finished.
        root.SetActive(false);
        parts.Root = root;
        var t = root.Transform;

        // Slot 1 has to stay the windows: the night lights replace the body material at index 1,
        // and CockpitView swaps the same slot for cockpit glass.
        parts.Body = Draw(Child(t, "Model", Vector3.Zero), AircraftKit.Body(d), AircraftKit.Paint, AircraftKit.Windows);

        // These three helpers read parts.Root for their parent and append to the lists in parts,
        // so they can only run after the root has been stored.
        ControlSurfaces(parts, d);
        Engines(parts, d, spinningProps);
        Gear(parts, d);

        // cockpit round the pilot's eye, drawn only while the cockpit camera is on (CockpitView switches it)
        var cockpit = Child(t, "Cockpit", Vector3.Zero);
        cockpit.SetActive(false);
        parts.CockpitRoot = cockpit;
        // The dials sit in slot 1, the index NightLookAndSpray gives the lights for the night
        // version of the panel.
        parts.Cockpit = Draw(Child(cockpit.Transform, "Panel", Vector3.Zero), AircraftKit.CockpitPanel(d), AircraftKit.Panel, AircraftKit.Dials);
        Draw(Child(cockpit.Transform, "Frame", Vector3.Zero), AircraftKit.CockpitFrame(d), AircraftKit.Panel);
        if (d.CockpitStyle == CockpitStyle.Fighter)
            Draw(Child(cockpit.Transform, "Hud", Vector3.Zero), AircraftKit.HudCombiner(d), AircraftKit.HudGlass);
        var eye = d.EyePosition;
        // Narrow cockpits get smaller controls, within limits: a width of 1.4 or more gives scale
        // 1, 1.19 gives 0.85, and 0.84 would give 0.6 but is held at 0.7.
        float D = d.PanelDistance, scale = Math.Clamp(d.CockpitWidth / 1.4f, 0.7f, 1f);
        // A yoke is placed from a point on the panel, any other control from the eye. At scale 1
        // the latter sits 0.61 below the eye, at scale 0.7 only 0.475, so it follows the smaller
        // cockpit.
        var controlPos = d.Cockpit == CockpitKind.Yoke ? eye + AircraftKit.PanelPoint(d, -d.SeatX, d.CockpitStyle == CockpitStyle.FlightDeck ? 0.4f : 0.45f) : eye + new Vector3(0, -0.16f - 0.45f * scale, D * 0.55f); // the grip just over the panel's lower edge
        // A flight deck has a second control 2 × SeatX across from the first; with SeatX 0.5 the
        // offsets are 0 and 1. Other cockpits get one control.
        var seats = d.CockpitStyle == CockpitStyle.FlightDeck ? new[] { 0f, 2f * d.SeatX } : new[] { 0f };
        foreach (float x in seats)
        {
            var control = Child(cockpit.Transform, "Control", controlPos + new Vector3(x, 0, 0));
            Draw(control, AircraftKit.Control(d.Cockpit, scale));
            // Collected so that CockpitControls can move both sets of a flight deck together.
            parts.CockpitControls.Add(control.Transform);
        }

        // navigation lights: red on the left tip, green on the right, white at the tail
        var markers = Child(t, "NavMarkers", Vector3.Zero);
        parts.NavMarkers = markers;
        // Bulbs grow with the aircraft but stay visible on small ones: up to size 10 the radius is
        // 0.08, at size 30 it is 0.24.
        float bulb = MathF.Max(0.08f, d.Size * 0.008f);
        Draw(Child(markers.Transform, "Left", LeftTip(d)), AircraftKit.LightBulb(bulb), AircraftKit.Glow(new Color(1f, 0.15f, 0.1f)));
        // The left tip has a negative X, so negating it mirrors the light to the right wing at the
        // same height and distance aft.
        Draw(Child(markers.Transform, "Right", LeftTip(d) with { X = -LeftTip(d).X }), AircraftKit.LightBulb(bulb), AircraftKit.Glow(new Color(0.1f, 1f, 0.3f)));
        Draw(Child(markers.Transform, "Tail", TailLight(d)), AircraftKit.LightBulb(bulb), AircraftKit.Glow(Color.White));
        return parts;
    }

    /// <summary>
    /// For a biplane WingY cancels out, leaving the upper wing's height: Dihedral + FuselageRadius
    /// × Squash + 0.95. Markers, night lamps and trails all start from this point, so a change here
    /// moves them together.
    /// </summary>
    static Vector3 LeftTip(AircraftDesign d) => new(-d.HalfSpan - 0.05f, d.WingY + d.Dihedral + (d.Biplane ? d.FuselageRadius * d.Squash + 0.95f - d.WingY : 0f), d.WingZ - d.Sweep);
    /// <summary>
    /// Shared by the daytime tail marker and the night strobe, which keeps the two in the same
    /// place.
    /// </summary>
    static Vector3 TailLight(AircraftDesign d) => new(0, AircraftKit.TailRootY(d) + 0.1f, d.TailZ - 0.05f);

    static void ControlSurfaces(ModelParts parts, AircraftDesign d)
    {
        // Each surface is a hinge object placed at a trailing edge, so turning its transform
        // deflects the mesh. The sign of amount decides the direction: opposite on the two
        // ailerons, equal on the elevators.
        var t = parts.Root.Transform;
        // ailerons on the outer trailing edges
        float f = 0.72f, span = d.HalfSpan * 0.36f;
        // Chord of the tapered wing at 72% of the half span, blended between root and tip. A root
        // of 2 and a tip of 1 give 2 - 0.72 = 1.28.
        float chord = d.RootChord + (d.TipChord - d.RootChord) * f;
        // Blends the trailing edge from WingZ - RootChord / 2 at the root to WingZ - Sweep -
        // TipChord / 2 at the tip. With WingZ 0, chords 2 and 1 and sweep 1, those are -1 and
        // -1.5, so the hinge lies at -1.36.
        float te = d.WingZ - (d.RootChord * 0.5f) * (1f - f) + f * (-d.TipChord * 0.5f - d.Sweep);
        // Angle of the trailing edge seen from above: how far it moves aft from root to tip, over
        // the half span. Chords 2 and 1 with sweep 1 and a half span of 5 give 0.5 / 5, about 5.7
        // degrees.
        float slant = MathF.Atan2(d.Sweep + (d.TipChord - d.RootChord) * 0.5f, d.HalfSpan);
        float th = MathF.Max(0.06f, d.RootChord * 0.06f);
        // A biplane carries its ailerons on the upper wing, at the same height formula as LeftTip;
        // the two have to be changed together. The hinge line is then also moved 0.35 forward.
        float upperY = d.Biplane ? d.FuselageRadius * d.Squash + 0.95f : d.WingY;
        if (d.Biplane) te += 0.35f;
        foreach (float sx in new[] { -1f, 1f })
        {
            // Multiplying position and slant by sx mirrors the hinge, so both outer ends lean aft
            // on a swept wing instead of one leaning forward.
            var hinge = Child(t, sx < 0 ? "AileronLeft" : "AileronRight", new Vector3(sx * d.HalfSpan * f, upperY + d.Dihedral * f * (d.Biplane ? 0.5f : 1f), te),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, sx * slant));
            Draw(hinge, AircraftKit.Surface(span, chord * 0.28f, th, d.Trim));
            parts.Surfaces.Add(new AeroplaneSurfaceAnimator.Surface { transform = hinge.Transform, amount = 22f * sx, type = AeroplaneSurfaceAnimator.SurfaceType.Aileron });
        }
        // elevators behind the stabiliser
        float sy = AircraftKit.StabiliserY(d), sz = AircraftKit.StabiliserZ(d);
        // The hinges sit at 55% of the tail's half span, one on each side, and each elevator is
        // 80% of that half span wide.
        float half = d.TailHalfSpan;
        float eteZ = sz - d.TailChord * 0.5f - d.TailSweep * 0.25f;
        foreach (float sx in new[] { -1f, 1f })
        {
            var hinge = Child(t, sx < 0 ? "ElevatorLeft" : "ElevatorRight", new Vector3(sx * half * 0.55f, sy + 0.02f, eteZ));
            Draw(hinge, AircraftKit.Surface(half * 0.8f, d.TailChord * 0.38f, MathF.Max(0.05f, d.TailChord * 0.07f), d.WingColor));
            // Both sides get the same positive amount, so the elevators move together, unlike the
            // ailerons.
            parts.Surfaces.Add(new AeroplaneSurfaceAnimator.Surface { transform = hinge.Transform, amount = 25f, type = AeroplaneSurfaceAnimator.SurfaceType.Elevator });
        }
        // rudder(s) on the fin's trailing edge
        foreach (var (x, cant) in AircraftKit.Fins(d))
        {
            float finBase = AircraftKit.TailRootY(d);
            // The rudder is a little shorter under a T-tail: a fin 2 high carries a rudder of 1.6
            // there and 1.7 otherwise.
            float h = d.FinHeight * (d.Tail == TailKind.TTail ? 0.8f : 0.85f);
            float zte = AircraftKit.FinZ(d) - d.FinChord * 0.5f - d.TailSweep * 0.45f;
            // A canted fin moves sideways as it rises, so the hinge, 45% of the way up, is shifted
            // by the sine of the cant and leaned by the same angle. With no cant both terms
            // vanish.
            var hinge = Child(t, "Rudder", new Vector3(x + MathF.Sin(cant) * d.FinHeight * 0.45f, finBase + d.FinHeight * 0.45f, zte),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -cant));
            Draw(hinge, AircraftKit.Rudder(h, d.FinChord * 0.4f, MathF.Max(0.06f, d.FinChord * 0.08f), d.Accent));
            parts.Surfaces.Add(new AeroplaneSurfaceAnimator.Surface { transform = hinge.Transform, amount = -25f, type = AeroplaneSurfaceAnimator.SurfaceType.Rudder });
        }
    }

    static void Engines(ModelParts parts, AircraftDesign d, bool blur)
    {
        var t = parts.Root.Transform;
        // One propeller or nozzle is made per engine position, in order, and the index goes into
        // the object's name.
        var positions = d.EnginePositions();
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            if (d.Engine == EngineKind.Propeller)
            {
                // A single engine is taken to be in the nose, which selects the nose form of the
                // propeller mesh and a smaller forward offset.
                bool nose = d.EngineCount == 1;
                float radius = d.PropRadius;
                var prop = Child(t, $"Propeller{i}", p + new Vector3(0, 0, nose ? 0.05f : 0.1f));
                // alternate the start angle so twin propellers do not look like one
                prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.7f);
                // The blades hang below the hub instead of being drawn on it, so their renderer
                // can be switched off without hiding the blur disc, which turns with the same hub.
                var model = Child(prop.Transform, "Blades", Vector3.Zero);
                var modelRenderer = Draw(model, AircraftKit.Propeller(d.Blades, radius, d.Accent, nose));
                var entry = new AeroplanePropeller.Propellors { m_PropellorModel = prop.Transform, m_PropellorModelRenderer = modelRenderer };
                if (blur)
                {
                    var disc = Child(prop.Transform, "Blur", new Vector3(0, 0, 0.02f));
                    // BlurMaterial is called once per propeller and not shared, because
                    // CockpitView records and changes each disc's material by itself.
                    var discRenderer = Draw(disc, AircraftKit.BlurDisc(radius), AircraftKit.BlurMaterial());
                    // The disc starts hidden, so a propeller at rest shows only its blades.
                    discRenderer.Enabled = false;
                    entry.m_PropellorBlur = disc.Transform;
                    entry.m_PropellorBlurRenderer = discRenderer;
                    entry.m_PropellorBlurTextures = AircraftKit.PropellerBlurTextures;
                }
                parts.Propellers.Add(entry);
            }
            else
            {
                // The nozzle is set aft of the engine's position: by a fixed 0.6 for a Bubble
                // design, otherwise by 65% of the root chord, so it follows the wing's size.
                var nozzle = Child(t, $"Nozzle{i}", p - new Vector3(0, 0, d.Bubble ? 0.6f : d.RootChord * 0.65f));
                // Turned to face aft. EnginesAndSounds later adds the exhaust particles to this
                // same object, so its direction is also that of the jet stream.
                nozzle.Transform.LocalRotation = Quat.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
                float nr = d.Bubble ? d.FuselageRadius * 0.5f : AircraftKit.NacelleRadius(d) * 0.7f;
                var glow = Child(nozzle.Transform, "Glow", Vector3.Zero);
                Draw(glow, AircraftKit.BlurDisc(nr), AircraftKit.Glow(new Color(1f, 0.55f, 0.2f) * 0.6f));
                parts.Nozzles.Add(nozzle.Transform);
            }
        }
    }

    static void Gear(ModelParts parts, AircraftDesign d)
    {
        var t = parts.Root.Transform;
        var gearRoot = Child(t, "Gear", Vector3.Zero);
        // Stored before the floatplane exit below, so GearRoot is set for every aircraft even when
        // no legs follow.
        parts.GearRoot = gearRoot.Transform;
        if (d.Gear == GearKind.Floats) return;
        bool retract = d.Gear == GearKind.RetractableTricycle;
        bool spats = d.Gear == GearKind.FixedTricycle && d.EngineCount == 1;
        bool twin = d.Size > 25f;
        // Height of the main axles, one radius above the ground line: GroundY -1.5 with a radius
        // of 0.3 gives -1.2. The leg length below is measured down to it.
        float wheelY = d.GroundY + d.WheelRadius;
        foreach (float sx in new[] { -1f, 1f })
        {
            // Main legs hang from the wing on a low-wing tricycle; high wings and taildraggers
            // have them start at 70% of the belly's depth.
            float top = d.Wing == WingPlacement.Low && !d.Taildragger ? d.WingY - 0.1f : -d.BellyDepth * 0.7f;
            var pivot = new Vector3(sx * d.GearTrack, top, d.MainGearZ);
            var leg = Child(gearRoot.Transform, sx < 0 ? "MainLeft" : "MainRight", pivot);
            Draw(leg, AircraftKit.GearLeg(top - wheelY, d.WheelRadius, twin, spats, d.Trim));
            // About 86 degrees round the fore-and-aft axis. The opposite signs make both legs
            // swing inward, towards the centre line, when folded.
            parts.Legs.Add((leg.Transform, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sx < 0 ? 1.5f : -1.5f)));
        }
        // These two factors are repeated in FlyingWheels for the collider. Change both, or the
        // drawn wheel and the one that carries the aircraft no longer match.
        float thirdWheelR = d.Taildragger ? d.WheelRadius * 0.45f : d.WheelRadius * 0.85f;
        float thirdY = d.GroundY + d.TailWheelLift + thirdWheelR;
        float thirdTop = d.Taildragger ? -d.FuselageRadius * d.TailEndShare * 0.5f : -d.BellyDepth * 0.8f;
        var third = Child(gearRoot.Transform, d.Taildragger ? "TailWheel" : "NoseLeg", new Vector3(0, thirdTop, d.ThirdWheelZ));
        // The lower limit keeps a short leg from getting a zero or negative length when the third
        // wheel's axle lies close to its mounting point. A tail wheel is single even on a large
        // aircraft.
        Draw(third, AircraftKit.GearLeg(MathF.Max(0.05f, thirdTop - thirdY), thirdWheelR, twin && !d.Taildragger, spats, d.Trim));
        // Turning by a negative angle round X swings the leg forward and up, where the main legs
        // fold sideways.
        parts.Legs.Add((third.Transform, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.5f)));
        _ = retract;
    }

    // ---- menu model -----------------------------------------------------------------------------------------------

    /// <summary>The garage and menu model: the same look, standing on its wheels, with no flight parts.</summary>
    public static GameObject BuildMenuModel(AeroplaneObject a)
    {
        // Passing false leaves out the blur discs, which only a turning propeller needs.
        var parts = BuildModel(a, $"{a.Name} (menu)", false);
        AircraftLivery.Apply(parts.Root, AircraftLivery.Current);   // the livery in use, from the skin shop
        parts.Root.SetActive(true);
        return parts.Root;
    }

    // ---- wreck ----------------------------------------------------------------------------------------------------

    public static GameObject BuildWreck(AeroplaneObject a) => BuildWreck(a, null, null);

    static GameObject BuildWreck(AeroplaneObject a, Vector3? position, Quaternion? rotation)
    {
        var d = a.Design;
        var root = new GameObject($"{a.Name} wreck");
        // Kept inactive until the pose, body and effects are set, so that the blast and the
        // explosion sound start at the crash site and not at the origin.
        root.SetActive(false);
        // Without a position or rotation the root keeps its default pose, which is the case when
        // the wreck is built through its template.
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        // The same burnt material fills both slots, so the windows look charred along with the
        // body.
        Draw(Child(root.Transform, "Model", Vector3.Zero), AircraftKit.Body(d, wreck: true), AircraftKit.Wreck, AircraftKit.Wreck);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = a.Tuning.Mass;
        rb.Drag = 0.3f;
        rb.AngularDrag = 0.5f;
        var box = root.AddComponent<BoxCollider>();
        // One box stands for the whole wreck and is kept smaller than the outline: 80% of the full
        // span and 90% of the length.
        box.Size = new Vector3(d.HalfSpan * 1.6f, d.FuselageRadius * 2f * d.Squash, d.FuselageLength * 0.9f);

        // LookRotation points the emitter's forward axis straight up, so the flames rise from the
        // top of the fuselage while the wreck is level. The smoke emitter below is turned the same
        // way but starts higher.
        var fire = Child(root.Transform, "Fire", new Vector3(0, d.FuselageRadius, 0), Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ)).AddComponent<ParticleSystem>();
        fire.StartColor = new Color(1f, 0.55f, 0.15f, 0.9f);
        fire.EndColor = new Color(0.6f, 0.1f, 0f, 0f);
        fire.Additive = true;
        fire.EmissionRate = 40f;
        fire.StartSpeed = 3f;
        fire.StartSize = d.FuselageRadius * 1.6f;
        fire.EndSizeScale = 0.3f;
        fire.StartLifetime = 0.8f;
        fire.ShapeAngle = 20f;
        fire.ShapeRadius = d.FuselageRadius;
        var smoke = Child(root.Transform, "Smoke", new Vector3(0, d.FuselageRadius * 1.5f, 0), Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ)).AddComponent<ParticleSystem>();
        smoke.StartColor = new Color(0.15f, 0.14f, 0.13f, 0.75f);
        smoke.EndColor = new Color(0.4f, 0.4f, 0.4f, 0f);
        smoke.EmissionRate = 18f;
        smoke.StartSpeed = 5f;
        smoke.StartSize = d.FuselageRadius * 2.5f;
        smoke.EndSizeScale = 4f;
        smoke.StartLifetime = 4f;
        smoke.ShapeAngle = 15f;
        smoke.Damping = 0.7f;
        // The blast is scaled by the aircraft's size and fuselage radius, so a large aircraft gets
        // a larger burst from the same number settings.
        ParticleBursts.OneShot(Child(root.Transform, "Blast", Vector3.Zero).AddComponent<ParticleSystem>(), new BurstLook(60, 180f,
            d.Size * 0.8f, 0.5f, d.FuselageRadius * 2f, 2.5f, 1.2f, new Color(1f, 0.75f, 0.3f, 1f), new Color(0.3f, 0.05f, 0f, 0f),
            Additive: true, Damping: 0.2f, Duration: 1f));

        // The source is set to play as it starts, so activating the root just below is what sets
        // off the sound.
        AircraftSounds.ExplosionSource(Child(root.Transform, "Sound", Vector3.Zero), 40f, 1500f);
        root.SetActive(true);
        return root;
    }

    // ---- flying template -----------------------------------------------------------------------------------------

    public static GameObject BuildFlying(AeroplaneObject a) => BuildFlying(a, null, null);

    static GameObject BuildFlying(AeroplaneObject a, Vector3? position, Quaternion? rotation)
    {
        // Passing true adds a blur disc to each propeller; TrailsAndCockpit and the propeller
        // component later pick these up from parts.
        var parts = BuildModel(a, a.Name, true);
        var root = parts.Root;
        AircraftLivery.Apply(root, AircraftLivery.Current);   // the livery in use, from the skin shop
        var t = root.Transform;
        root.Tag = "Player";
        // Set while the root is still inactive, so the body and wheels wake at the requested
        // place.
        if (position is { } p) t.Position = p;
        if (rotation is { } r) t.Rotation = r;

        FlyingBody(a, root);
        // The wheels come before the flight model because the controller, the pilot input and the
        // tail-wheel steering are given these lists when they are made.
        var (wheelObject, wheels, steer, tailWheel) = FlyingWheels(a, t);
        var ac = FlightModelAndInput(a, root, wheels, steer, tailWheel);
        TrailsAndCockpit(a, root, parts, ac);
        CrashAndContact(a, root, ac);
        GearAndSurfaces(a, root, parts, ac, wheelObject, wheels);
        EnginesAndSounds(a, root, parts, ac);
        NightLookAndSpray(a, root, parts, ac);
        if (a.isFighter) WeaponMounts(a, root);
        if (a.isCargo) CargoBay.Build(a, root);
        // Runs after WeaponMounts, so the hook finds the muzzles and stations in place, and before
        // activation, so what it adds wakes together with the aircraft. With no hook installed the
        // mounts stay empty points.
        Outfit?.Invoke(a, root);

        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// A fighter's weapon mounts: two gun muzzles beside the nose pointing forward, and four missile stations under
    /// the wings (inner pair first), each a point a missile hangs from.
    /// </summary>
    static void WeaponMounts(AeroplaneObject a, GameObject root)
    {
        var d = a.Design;
        var weapons = Child(root.Transform, WeaponsName, Vector3.Zero);
        // The guns sit 22% of the fuselage length behind the nose tip: a nose at 5 on a fuselage
        // of 10 puts them at 2.8.
        float gunZ = d.NoseZ - d.FuselageLength * 0.22f;
        for (int i = 0; i < 2; i++)
            Child(weapons.Transform, MuzzleName + i, new Vector3((i == 0 ? -1f : 1f) * (d.FuselageRadius + 0.12f), -d.FuselageRadius * 0.25f, gunZ));
        var rack = Child(weapons.Transform, RackName, Vector3.Zero);
        float y = d.WingY - 0.32f;
        // The running number goes into the station names, so the loop order fixes them: 0 and 1
        // are left and right at 42% of the half span, 2 and 3 left and right at 68%. For a half
        // span of 5 that is 2.1 and 3.4 out.
        int n = 0;
        foreach (float share in new[] { 0.42f, 0.68f })
            foreach (float side in new[] { -1f, 1f })
                Child(rack.Transform, StationName + n++, new Vector3(side * d.HalfSpan * share, y, d.WingZ - d.RootChord * 0.1f));
    }

    /// <summary>The rigid body, weighted and damped as tuned, and the collision volumes.</summary>
    static void FlyingBody(AeroplaneObject a, GameObject root)
    {
        var d = a.Design;
        var tune = a.Tuning;
        // body
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = tune.Mass;
        rb.Drag = tune.Drag;
        rb.AngularDrag = tune.AngularDrag;
        // Inertia is tuned per unit of mass, so changing an aircraft's mass leaves its resistance
        // to turning in proportion.
        rb.InertiaTensor = tune.InertiaPerMass * tune.Mass;
        // The same tuned point goes to the flight model and into the wheel-load sums. Moving it in
        // only one of these places would leave the springs sized for a different balance.
        rb.CenterOfMass = tune.CenterOfMass;
        // At flying speed a body can cross a thin collider within one physics step; continuous
        // detection catches such a contact.
        rb.ContinuousDetection = true;
        Colliders(root, d);
    }

    /// <summary>The wheel colliders (floats, or two mains and a nose or tail wheel) with springs sized to their load.</summary>
    static (GameObject wheelObject, List<WheelCollider> wheels, List<WheelCollider> steer, WheelCollider? tailWheel) FlyingWheels(AeroplaneObject a, Transform t)
    {
        var d = a.Design;
        var tune = a.Tuning;
        // wheels
        var wheelObject = Child(t, "WheelColliders", Vector3.Zero);
        var wheels = new List<WheelCollider>();
        var steer = new List<WheelCollider>();
        WheelCollider? tailWheel = null;
        // Suspension travel is 30% of the gear height but at least 0.2, so very short gear still
        // has some spring movement: a height of 1 gives 0.3.
        float susp = MathF.Max(0.2f, d.GearHeight * 0.3f);
        void AddWheel(string name, Vector3 bottom, float radius, bool steerable, bool isTail)
        {
            // The caller passes the lowest point of the tyre. The collider is raised from there by
            // its radius and three quarters of the travel: radius 0.3 with travel 0.3 puts it
            // 0.525 above that point.
            var go = Child(wheelObject.Transform, name, bottom + new Vector3(0, radius + 0.75f * susp, 0));
            go.Tag = "Player";
            var w = go.AddComponent<WheelCollider>();
            w.Radius = radius;
            w.SuspensionDistance = susp;
            w.Mass = 0.05f * tune.Mass;
            wheels.Add(w);
            // A wheel is always added to the full list; steerable ones are listed again for the
            // pilot input, and a tail wheel is returned separately for its own steering component.
            if (steerable) steer.Add(w);
            if (isTail) tailWheel = w;
        }
        if (d.Gear == GearKind.Floats)
        {
            // Each float rests on two small wheels, 30% of its length ahead of and behind its
            // centre. None of the four steers, so a floatplane returns an empty steer list and no
            // tail wheel.
            float len = AircraftKit.FloatLength(d), z = AircraftKit.FloatZ(d);
            foreach (float sx in new[] { -1f, 1f })
            {
                AddWheel(sx < 0 ? "FloatFrontLeft" : "FloatFrontRight", new Vector3(sx * d.GearTrack, d.GroundY, z + len * 0.3f), 0.3f, false, false);
                AddWheel(sx < 0 ? "FloatRearLeft" : "FloatRearRight", new Vector3(sx * d.GearTrack, d.GroundY, z - len * 0.3f), 0.3f, false, false);
            }
        }
        else
        {
            AddWheel("MainLeft", new Vector3(-d.GearTrack, d.GroundY, d.MainGearZ), d.WheelRadius, false, false);
            AddWheel("MainRight", new Vector3(d.GearTrack, d.GroundY, d.MainGearZ), d.WheelRadius, false, false);
            // The same radius factors as in Gear, which draws this wheel.
            float third = d.Taildragger ? d.WheelRadius * 0.45f : d.WheelRadius * 0.85f;
            // A nose wheel is steerable and a tail wheel is not, so the pilot input never turns a
            // tail wheel; TailWheelSteering does that with the opposite sign.
            AddWheel(d.Taildragger ? "TailWheel" : "NoseWheel", new Vector3(0, d.GroundY + d.TailWheelLift, d.ThirdWheelZ), third, !d.Taildragger, d.Taildragger);
        }
        // springs sized to the weight each wheel carries (by the lever rule about the centre of mass): at rest each
        // sits about 60% into its travel, so the aircraft stands level on a tricycle and nose-high on a taildragger
        var com = tune.CenterOfMass;
        // Mass times 9.81 turns the tuned mass into weight, and the result is in the same order as
        // wheels, which the loop below relies on.
        var loads = StaticLoads(wheels, com, tune.Mass * 9.81f);
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.TargetPosition = 0.2f;
            // Stiff enough that the static load uses 40% of the travel; with the 0.2 target
            // position that gives the 60% named above. A load of 2943 and a travel of 0.3 give
            // 2943 / 0.12 = 24525. The tiny minimum keeps an unloaded wheel's spring above zero.
            w.Spring = MathF.Max(1e-3f, loads[i]) / (0.4f * susp);
            // Nine tenths of critical damping, 2 × √(spring × mass), with the carried mass taken
            // as load / 9.81. For a spring of 24525 and a load of 2943 the mass is 300 and the
            // damper about 4882, so a landing bounce dies out quickly.
            w.Damper = 2f * MathF.Sqrt(w.Spring * MathF.Max(1e-3f, loads[i]) / 9.81f) * 0.9f;
            w.ForwardStiffness = 1f;
            // Floats get half the sideways grip of wheels, so they slip sideways more easily.
            w.SidewaysStiffness = d.Gear == GearKind.Floats ? 0.6f : 1.2f;
        }
        return (wheelObject, wheels, steer, tailWheel);
    }

    /// <summary>The flight model with the template's tuning, the pilot input, and tail-wheel steering.</summary>
    static AeroplaneCustomeController FlightModelAndInput(AeroplaneObject a, GameObject root, List<WheelCollider> wheels, List<WheelCollider> steer, WheelCollider? tailWheel)
    {
        var d = a.Design;
        var tune = a.Tuning;
        // flight model and pilot input
        var ac = root.AddComponent<AeroplaneCustomeController>();
        // The controller works on its own copies of the tuning values, taken once here, so a later
        // change to a.Tuning's numbers does not reach an aircraft already built.
        ac.WheelTorque = tune.WheelTorque;
        ac.escalation = tune.Escalation;
        ac.centerOfMass = tune.CenterOfMass;
        ac.m_MaxEnginePower = tune.MaxEnginePower;
        ac.m_Lift = tune.Lift;
        ac.m_ZeroLiftSpeed = tune.ZeroLiftSpeed;
        ac.m_minimum_TakeOffSpeed = tune.MinimumTakeOffSpeed;
        ac.m_RollEffect = tune.RollEffect;
        ac.m_PitchEffect = tune.PitchEffect;
        ac.m_YawEffect = tune.YawEffect;
        ac.m_BankedTurnEffect = tune.BankedTurnEffect;
        ac.m_AerodynamicEffect = tune.AerodynamicEffect;
        ac.m_BrakeTorque = tune.BrakeTorque;
        ac.m_DragIncreaseFactor = tune.DragIncreaseFactor;
        ac.m_WheelColliders = wheels.ToArray();

        var input = root.AddComponent<InputController>();
        input.m_HighAltitudeModeStart = tune.HighAltitudeModeStart;
        // Holds the nose wheel on a tricycle and is empty for taildraggers and floatplanes.
        input.frontWheels = steer.ToArray();
        // True under the same condition that makes GearAndSurfaces add a GearController, so the
        // input offers gear only where there is some to move.
        input.isGear = d.Gear == GearKind.RetractableTricycle;
        input.isFighting = a.isFighter;
        input.maxRollAngle = tune.MaxRollAngle;
        // Nose-up and nose-down limits start from the same tuned angle.
        input.initialmaxPitchAnglePositive = tune.MaxPitchAngle;
        input.initialmaxPitchAngleNegative = tune.MaxPitchAngle;
        // Only a taildragger has a tail wheel here, so other aircraft do not carry the component
        // at all.
        if (tailWheel is not null) root.AddComponent<TailWheelSteering>().wheel = tailWheel;
        return ac;
    }

    /// <summary>Wing-tip trails, the cockpit camera and controls, and the roll-and-loop axes.</summary>
    static void TrailsAndCockpit(AeroplaneObject a, GameObject root, ModelParts parts, AeroplaneCustomeController ac)
    {
        var d = a.Design;
        var t = root.Transform;
        // trails from the wing tips at height
        var trails = Child(t, "Trails", Vector3.Zero);
        foreach (float sx in new[] { -1f, 1f })
        {
            // Takes height and sweep from LeftTip but replaces X, which puts each trail 0.1 beyond
            // the wing's end on its own side.
            var tr = Child(trails.Transform, sx < 0 ? "Left" : "Right", LeftTip(d) with { X = sx * (d.HalfSpan + 0.1f) }).AddComponent<TrailRenderer>();
            tr.Time = 1.5f;
            tr.StartWidth = MathF.Max(0.15f, d.Size * 0.012f);
            tr.StartColor = new Color(1f, 1f, 1f, 0.7f);
            tr.EndColor = new Color(1f, 1f, 1f, 0f);
        }
        // The trails start switched off, and the controller receives their parent so it can switch
        // both at once.
        trails.SetActive(false);
        ac.Trails = trails;

        // cockpit camera
        var interior = Child(t, "InteriorCamera", d.EyePosition);
        var cockpitCam = interior.AddComponent<Camera>();
        cockpitCam.FieldOfView = 70f;
        // The panel is close to the pilot's eye, and a larger near plane would cut it away.
        cockpitCam.NearClip = 0.05f;
        cockpitCam.FarClip = 6000f;
        // The interior camera starts inactive and is passed to the controller, so a new aircraft
        // does not begin in the cockpit view.
        interior.SetActive(false);
        ac.InteriorCamera = interior;
        // The list must be filled before the root is activated, because CockpitControls records
        // the rest poses when it starts.
        root.AddComponent<CockpitControls>().controls.AddRange(parts.CockpitControls);
        var view = root.AddComponent<CockpitView>();
        view.body = parts.Body;
        view.cockpit = parts.CockpitRoot;
        // Only propellers that have a blur disc are passed on, so for a jet the list stays empty.
        foreach (var p in parts.Propellers) if (p.m_PropellorBlurRenderer is { } blur) view.propellerBlurs.Add(blur);

        // "RollingAngle": the axes of the button roll and loop
        Child(t, "RollingAngle", Vector3.Zero);
    }

    /// <summary>Crash handling and damage smoke, and the contact sensor under the gear (water or ground).</summary>
    static void CrashAndContact(AeroplaneObject a, GameObject root, AeroplaneCustomeController ac)
    {
        var d = a.Design;
        var tune = a.Tuning;
        var t = root.Transform;
        // crash handling, damage smoke
        var explosion = root.AddComponent<AeroplaneExplossion>();
        explosion.minimumExplosion = tune.MinimumExplosion;
        // A template path and not an object, so the wreck is built only when it is asked for. The
        // path must be registered by then, which EnsureRegistered does.
        explosion.m_BurntPlane = WreckPath(a.Index);
        explosion.m_Plane = ac;
        var smokeGo = Child(t, "DamageSmoke", new Vector3(0, d.FuselageRadius * 0.3f, d.WingZ), Quat.LookRotation(-Vector3.UnitZ, Vector3.UnitY));
        var smoke = smokeGo.AddComponent<ParticleSystem>();
        smoke.StartColor = new Color(0.2f, 0.2f, 0.2f, 0.7f);
        smoke.EndColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        smoke.EmissionRate = 25f;
        smoke.StartSpeed = 2f;
        smoke.StartSize = d.FuselageRadius * 1.2f;
        smoke.EndSizeScale = 4f;
        smoke.StartLifetime = 2.5f;
        // Slightly negative gravity makes the smoke drift upwards.
        smoke.GravityModifier = -0.05f;
        smokeGo.SetActive(false);
        explosion.damagePartical = smokeGo;

        // contact sensor
        var sensor = Child(t, "ContactSensor", Vector3.Zero);
        sensor.Tag = "Player";
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.IsTrigger = true;
        // The sensor spans the gear from front to back, whichever wheel leads. Mains at -0.5 and a
        // nose wheel at 2 give 2.4 and -0.9, so the box is centred on 0.75 and 3.3 long. Floats
        // use 45% of their length each way.
        float front = d.Gear == GearKind.Floats ? AircraftKit.FloatZ(d) + AircraftKit.FloatLength(d) * 0.45f : MathF.Max(d.MainGearZ, d.ThirdWheelZ) + 0.4f;
        float back = d.Gear == GearKind.Floats ? AircraftKit.FloatZ(d) - AircraftKit.FloatLength(d) * 0.45f : MathF.Min(d.MainGearZ, d.ThirdWheelZ) - 0.4f;
        // Centred 0.15 above the ground line with a height of 0.8, the box reaches 0.25 below the
        // wheels' lowest design point, so it meets the surface while the aircraft stands on it.
        sensorBox.Center = new Vector3(0, d.GroundY + 0.15f, (front + back) * 0.5f);
        sensorBox.Size = new Vector3(d.GearTrack * 2f + 0.8f, 0.8f, front - back);
        if (d.Gear == GearKind.Floats)
        {
            // The gear kind decides which contact component the sensor gets: water for floats,
            // ground for all others, never both.
            var water = sensor.AddComponent<WaterAeroplane>();
            water.m_Plane = ac;
            water.m_Explosion = explosion;
            // Faces backwards and somewhat upwards, so the spray is thrown out behind the floats.
            var splash = Child(t, "FloatSplash", new Vector3(0, d.GroundY, AircraftKit.FloatZ(d) - AircraftKit.FloatLength(d) * 0.3f), Quat.LookRotation(-Vector3.UnitZ + Vector3.UnitY * 0.6f, Vector3.UnitY));
            Spray(splash.AddComponent<ParticleSystem>(), d.FuselageRadius);
            var splashSound = splash.AddComponent<AudioSource>();
            splashSound.Clip = AircraftSounds.Splash();
            splashSound.SpatialBlend = 1f;
            splashSound.MinDistance = 20f;
            // Inactive until WaterAeroplane, which receives it on the next line, has a use for it;
            // spray and sound share the object and switch together.
            splash.SetActive(false);
            water.waterSplash = splash;
        }
        else
        {
            var ground = sensor.AddComponent<GroundAeroplane>();
            ground.m_Plane = ac;
            ground.m_Explosion = explosion;
        }
    }

    /// <summary>The retractable gear (where there is one) and the control-surface animator.</summary>
    static void GearAndSurfaces(AeroplaneObject a, GameObject root, ModelParts parts, AeroplaneCustomeController ac, GameObject wheelObject, List<WheelCollider> wheels)
    {
        var d = a.Design;
        // gear
        if (d.Gear == GearKind.RetractableTricycle)
        {
            var anim = parts.GearRoot.GameObject.AddComponent<GearLegAnimator>();
            // Combines the leg's rest rotation with its relative folding turn into the finished
            // folded pose, so the legs must still be in their extended position here.
            foreach (var (leg, folded) in parts.Legs) anim.AddLeg(leg, leg.LocalRotation * folded);
            var gear = root.AddComponent<GearController>();
            gear.m_gearAnimator = anim;
            // The gear gets the same wheel objects as the flight model, plus their common parent,
            // so it can act on the wheels one by one or as a group.
            gear.wheeColliders = wheels.ToArray();
            gear.WheelColliderObject = wheelObject.Transform;
        }

        // control surfaces
        var surfaces = root.AddComponent<AeroplaneSurfaceAnimator>();
        surfaces.m_Surfaces.AddRange(parts.Surfaces);
        surfaces.m_Plane = ac;
    }

    /// <summary>Engine and cockpit sounds, propellers or jet exhausts, and the aircraft's audio manager.</summary>
    static void EnginesAndSounds(AeroplaneObject a, GameObject root, ModelParts parts, AeroplaneCustomeController ac)
    {
        var d = a.Design;
        var t = root.Transform;
        // engines and their sounds
        var engineSoundGo = Child(t, "EngineSound", d.EnginePositions()[0]);
        var engineSound = engineSoundGo.AddComponent<AudioSource>();
        engineSound.Loop = true;
        engineSound.SpatialBlend = 1f;
        engineSound.MinDistance = d.Size * 2f;
        engineSound.MaxDistance = 1200f;
        engineSound.Volume = 1f;
        var cockpitSound = Child(t, "CockpitSound", d.EyePosition).AddComponent<AudioSource>();
        // Clips are cached by pitch rounded to a whole hertz, so aircraft with the same value
        // share one clip. A new pitch closer than that to an existing one could return the
        // existing sound.
        cockpitSound.Clip = AircraftSounds.EngineHum(d.Engine == EngineKind.Jet ? 55f : 70f);
        cockpitSound.Loop = true;
        cockpitSound.Volume = 0.5f;
        // Disabled at the start and handed to the propeller or jet component as its second source,
        // next to the outside engine sound.
        cockpitSound.Enabled = false;
        if (d.Engine == EngineKind.Propeller)
        {
            // Several propellers share this one clip, with a lower blade rate (48) than a single
            // one (62).
            engineSound.Clip = AircraftSounds.Propeller(d.EngineCount == 1 ? 62f : 48f);
            var prop = root.AddComponent<AeroplanePropeller>();
            prop._propellors.AddRange(parts.Propellers);
            prop._audioSource = engineSound;
            prop._audioSource2 = cockpitSound;
            prop.minimumPitch = 0.55f;
            prop.maximumPitch = 1.35f;
            prop.m_Plane = ac;
        }
        else
        {
            engineSound.Clip = AircraftSounds.Jet();
            var jet = root.AddComponent<AeroplaneJetSounds>();
            jet._audioSource = engineSound;
            jet._audioSource2 = cockpitSound;
            jet.minimumPitch = 0.6f;
            jet.maximumPitch = 1.3f;
            jet.m_Plane = ac;
            var engine = root.AddComponent<AeroplaneJetEngine>();
            engine.m_Plane = ac;
            // The particles are added to the nozzle objects themselves, which already face aft, so
            // no extra rotation is needed.
            foreach (var n in parts.Nozzles) engine.m_Exhausts.Add(Exhaust(n.GameObject.AddComponent<ParticleSystem>(), d));
        }
        var audio = Child(t, "Audio", Vector3.Zero).AddComponent<AeroplaneAudioManager>();
        // Size is tested first, so a large jet gets 48 and not 60; the engine kind only matters up
        // to size 25, where a jet gets 60 and a propeller aircraft 85.
        audio.m_EngineSound = AircraftSounds.EngineHum(d.Size > 25f ? 48f : d.Engine == EngineKind.Jet ? 60f : 85f);
        audio.m_WindSound = AircraftSounds.Wind();
        audio.m_AdvancedSetttings.engineMasterVolume = 0.5f;
    }

    /// <summary>Night lights and materials, flaps, and the sea spray and crash splash.</summary>
    static void NightLookAndSpray(AeroplaneObject a, GameObject root, ModelParts parts, AeroplaneCustomeController ac)
    {
        var d = a.Design;
        var t = root.Transform;
        // night look
        var lights = root.AddComponent<AeroPlaneLights>();
        var lightObjects = NightLights(t, d, out var topLamp, out var bottomLamp, out var backLamp);
        lights.LightObjects = lightObjects;
        lights.topLight = topLamp;
        lights.bottomLight = bottomLamp;
        lights.backLight = backLamp;
        lights.BodyRandere = [parts.Body];
        // Index 1 is the windows slot from BuildModel, and for the panel below it is the dials.
        // Reordering the materials in those Draw calls would make the night look replace the wrong
        // surface.
        lights.indexBodyMaterial = [1];
        lights.BodyNightMaterial = AircraftKit.NightWindows;
        lights.AirplaneIntriorRandere = [parts.Cockpit];
        lights.indexIntriorMaterial = [1];
        lights.AirplaneIntriorNightMaterial = AircraftKit.NightDials;

        root.AddComponent<Flaps_Script>().m_Plane = ac;

        // spray under the aircraft when it skims the sea
        var sprayGo = Child(t, "WaterSpray", new Vector3(0, d.GroundY, 0), Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ));
        var spray = sprayGo.AddComponent<ParticleSystem>();
        Spray(spray, d.FuselageRadius * 1.5f);
        spray.PlayOnStart = false;
        var crash = Child(sprayGo.Transform, "Crash", Vector3.Zero).AddComponent<ParticleSystem>();
        Spray(crash, d.FuselageRadius * 4f);
        crash.PlayOnStart = false;
        // Has to follow the call to Spray, which sets this rate to 60.
        crash.EmissionRate = 200f;
        var ws = sprayGo.AddComponent<WaterSplash>();
        ws.waterParticle = spray;
        ws.waterCrashParticle = crash;
        ws.aircraft = root;
    }

    /// <summary>Weight each wheel carries when the aircraft stands still: split fore and aft by the lever rule, then
    /// evenly among the wheels at the same station.</summary>
    static float[] StaticLoads(List<WheelCollider> wheels, Vector3 com, float weight)
    {
        var loads = new float[wheels.Count];
        float zMin = float.MaxValue, zMax = float.MinValue;
        // Finds the rearmost and foremost wheel. Positions are relative to the WheelColliders
        // object, which sits at the aircraft's origin without rotation, so they can be compared
        // directly with the centre of mass.
        foreach (var w in wheels) { zMin = MathF.Min(zMin, w.Transform.LocalPosition.Z); zMax = MathF.Max(zMax, w.Transform.LocalPosition.Z); }
        // The lower limit avoids dividing by zero when all wheels stand at the same Z.
        float span = MathF.Max(1e-3f, zMax - zMin);
        // The front's share grows as the centre of mass moves forward. Mains at -0.5, a nose wheel
        // at 2 and the centre at 0 give 0.5 / 2.5 = 0.2: of a weight of 10000 the nose carries
        // 2000 and each main 4000. The clamp stops a centre outside the wheelbase from giving a
        // negative load.
        float front = Mathx.Clamp01((com.Z - zMin) / span);
        int nf = 0, nb = 0;
        // Wheels ahead of the midpoint count as front and the rest as rear. The loop below must
        // use the same test, or the shares would no longer add up to the weight.
        foreach (var w in wheels) { if (w.Transform.LocalPosition.Z > (zMin + zMax) * 0.5f) nf++; else nb++; }
        for (int i = 0; i < wheels.Count; i++)
            loads[i] = wheels[i].Transform.LocalPosition.Z > (zMin + zMax) * 0.5f ? weight * front / Math.Max(1, nf) : weight * (1f - front) / Math.Max(1, nb);
        return loads;
    }

    static void Colliders(GameObject root, AircraftDesign d)
    {
        var t = root.Transform;
        BoxCollider Box(string name, Vector3 center, Vector3 size)
        {
            // The child stays at the aircraft's origin and the box is offset through Center, so
            // centres are given in design coordinates. Each gets the Player tag itself, since a
            // tag on the root is not passed down.
            var go = Child(t, name, Vector3.Zero);
            go.Tag = "Player";
            var b = go.AddComponent<BoxCollider>();
            b.Center = center;
            b.Size = size;
            return b;
        }
        // The boxes are cut slightly inside the drawn shape: the fuselage takes 90% of its width
        // and 95% of its length, the wing 95% of the span.
        float r = d.FuselageRadius;
        Box("FuselageCollider", Vector3.Zero, new Vector3(r * 1.8f, r * 1.8f * d.Squash, d.FuselageLength * 0.95f));
        Box("WingCollider", new Vector3(0, d.WingY + d.Dihedral * 0.5f, d.WingZ - d.Sweep * 0.5f), new Vector3(d.HalfSpan * 1.9f, MathF.Max(0.15f, d.RootChord * 0.1f), (d.RootChord + d.TipChord) * 0.45f));
        Box("TailCollider", new Vector3(0, AircraftKit.TailRootY(d) + d.FinHeight * 0.5f, d.TailZ + d.FinChord * 0.5f), new Vector3(d.TailHalfSpan * 1.6f, d.FinHeight * 0.9f, d.FinChord * 0.9f));
        if (d.Gear == GearKind.Floats)
        {
            float len = AircraftKit.FloatLength(d) * 0.95f, y = AircraftKit.FloatCentreY(d), z = AircraftKit.FloatZ(d);
            // the floats' colliders stop short of the water line: the wheel rays carry the floats
            Box("FloatCollider", new Vector3(0, y + d.FloatDepth * 0.25f, z), new Vector3(d.GearTrack * 2f + d.FloatDepth, d.FloatDepth * 0.4f, len));
        }
    }

    static GameObject NightLights(Transform t, AircraftDesign d, out GameObject top, out GameObject bottom, out GameObject back)
    {
        var group = Child(t, "LightObjects", Vector3.Zero);
        // Lamp and light range grow with the aircraft above a minimum: size 30 gives 0.9 and 18,
        // while size 10 still gets 0.35 and 6.
        float glow = MathF.Max(0.35f, d.Size * 0.03f);
        float range = MathF.Max(6f, d.Size * 0.6f);
        void Lamp(string name, Vector3 at, Color c, float size, out GameObject go)
        {
            // The lamp is handed back through the out parameter so that the beacons and strobe can
            // be controlled one by one; the two wing-tip lamps are discarded and follow only the
            // group.
            go = Child(group.Transform, name, at);
            Draw(go, AircraftKit.LightBulb(size), AircraftKit.Glow(c));
            var l = go.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = c;
            l.Intensity = 1.2f;
            l.Range = range;
        }
        Lamp("NavLeft", LeftTip(d), new Color(1f, 0.1f, 0.08f), glow, out _);
        Lamp("NavRight", LeftTip(d) with { X = -LeftTip(d).X }, new Color(0.1f, 1f, 0.25f), glow, out _);
        Lamp("TopBeacon", new Vector3(0, d.FuselageRadius * d.Squash + 0.05f, d.WingZ - d.RootChord * 0.3f), new Color(1f, 0.2f, 0.1f), glow * 0.8f, out top);
        Lamp("BottomBeacon", new Vector3(0, -d.BellyDepth - 0.05f, d.WingZ), new Color(1f, 0.2f, 0.1f), glow * 0.8f, out bottom);
        Lamp("TailStrobe", TailLight(d), Color.White, glow, out back);
        // The whole group starts dark, and AeroPlaneLights receives it as LightObjects.
        group.SetActive(false);
        return group;
    }

    static void Spray(ParticleSystem p, float size)
    {
        // Common look for the float splash, the skimming spray and the crash splash. It overwrites
        // these settings, so a caller's own values must come after the call.
        p.StartColor = new Color(0.92f, 0.96f, 1f, 0.75f);
        p.EndColor = new Color(1f, 1f, 1f, 0f);
        p.EmissionRate = 60f;
        p.StartSpeed = 6f;
        p.StartSpeedSpread = 0.4f;
        p.StartSize = size;
        p.EndSizeScale = 2.2f;
        p.StartLifetime = 0.9f;
        p.ShapeAngle = 35f;
        // The emitting area grows with the drops, so a single size scales the whole effect.
        p.ShapeRadius = size;
        p.GravityModifier = 0.8f;
    }

    static ParticleSystem Exhaust(ParticleSystem p, AircraftDesign d)
    {
        // Slightly narrower than the glow disc that Engines draws (0.45 against 0.5, 0.6 against
        // 0.7), so the stream leaves from inside it.
        float r = d.Bubble ? d.FuselageRadius * 0.45f : AircraftKit.NacelleRadius(d) * 0.6f;
        p.StartColor = new Color(1f, 0.7f, 0.35f, 0.55f);
        p.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        p.Additive = true;
        p.EmissionRate = 45f;
        p.StartSpeed = 6f;
        p.StartSize = r;
        p.EndSizeScale = 2.5f;
        p.StartLifetime = 0.35f;
        p.ShapeAngle = 4f;
        p.ShapeRadius = r * 0.5f;
        // In world space, particles already emitted stay behind as the aircraft moves on, instead
        // of being carried along with the nozzle.
        p.SimulationSpace = SimulationSpace.World;
        return p;
    }
}

/// <summary>Steers a taildragger's tail wheel against the rudder on the ground (the nose wheel steering of the pilot input
/// turns nose wheels only).</summary>
public sealed class TailWheelSteering : Component
{
    public WheelCollider? wheel;
    public float maxAngle = 25f;

    protected override void OnFrame()
    {
        // Does nothing until the builder has assigned a wheel.
        if (wheel is null) return;
        // Negated because the wheel is behind the centre of mass: to turn the aircraft one way,
        // the tail has to swing the other. At an axis value of 1 the wheel stands at -25 degrees.
        wheel.SteerAngle = -VirtualInput.GetAxisRaw("Horizontal") * maxAngle;
    }
}

/// <summary>Moves the cockpit's yoke or stick with the stick axes, like the real controls would.</summary>
public sealed class CockpitControls : Component
{
    public readonly List<Transform> controls = new();
    public float maxPitch = 18f, maxRoll = 35f;
    /// <summary>
    /// Rest rotations in the same order as controls; the two lists are matched by index.
    /// </summary>
    readonly List<Quaternion> rest = new();

    protected override void OnStart()
    {
        // Cleared first, so a repeated start does not leave old poses in front and shift the
        // pairing.
        rest.Clear();
        foreach (var c in controls) rest.Add(c.LocalRotation);
    }

    protected override void OnFrame()
    {
        float r = VirtualInput.GetAxisRaw("Horizontal"), p = VirtualInput.GetAxisRaw("Pitch");
        // Pitch tilts round X and roll round Z, with roll negated. A pitch of 0.5 with full roll
        // of 1 gives 9 and -35 degrees.
        var turn = Quat.Euler(p * maxPitch, 0f, -r * maxRoll);
        // The turn is applied to the stored rest pose and not to the current one, so it does not
        // build up from frame to frame. The second bound leaves alone controls that were added
        // after the rest poses were taken.
        for (int i = 0; i < controls.Count && i < rest.Count; i++) controls[i].LocalRotation = rest[i] * turn;
    }
}

/// <summary>
/// While the cockpit camera is on (the hub's interior-view events), the pilot sits in the cockpit: its panel, frame and
/// controls are drawn (and only then), the body's windows turn into faint cockpit glass instead of the opaque tinted
/// panes seen from outside, and a spinning propeller's blur disc turns into a faint transparent shimmer, not a wheel in
/// front of the windscreen.
/// </summary>
public sealed class CockpitView : Component
{
    public MeshRenderer? body;
    public GameObject? cockpit;
    public readonly List<MeshRenderer> propellerBlurs = new();
    public bool Inside { get; private set; }
    /// <summary>
    /// Holds the material taken from the body's window slot while the cockpit glass is in its
    /// place, and is null otherwise.
    /// </summary>
    Material? outsideGlass;
    /// <summary>
    /// The look each blur material had before the interior view changed it. An entry exists only
    /// while that material is changed, so it also marks the material as switched.
    /// </summary>
    readonly Dictionary<Material, (Color color, bool transparent, bool doubleSided)> blurLooks = new();
    Skyreach.Game.Shared.Events? hub;
    /// <summary>
    /// Kept in fields because unsubscribing needs the same delegates; writing the lambdas again in
    /// OnDestroy would remove nothing.
    /// </summary>
    Skyreach.Game.Shared.Events.Sounds? onIn, onOut;

    /// <summary>Tint of the blur disc seen from the seat: mostly see-through.</summary>
    public static readonly Color InsideBlur = new(0.8f, 0.8f, 0.82f, 0.16f);

    protected override void OnStart()
    {
        hub = Skyreach.Game.Shared.Events._Instance;
        // Without a hub no events arrive, but SetInside can still be called directly.
        if (hub is null) return;
        onIn = () => SetInside(true);
        onOut = () => SetInside(false);
        hub.intriorSoundOn += onIn;
        hub.intriorSoundOFF += onOut;
    }

    protected override void OnDestroy()
    {
        // Also covers an object destroyed before it started, when nothing was subscribed. The hub
        // holds references to these handlers, so leaving them attached would keep calling a
        // destroyed view.
        if (hub is null) return;
        hub.intriorSoundOn -= onIn;
        hub.intriorSoundOFF -= onOut;
        hub = null;
    }

    public void SetInside(bool inside)
    {
        Inside = inside;
        cockpit?.SetActive(inside);
        // Swapping the glass needs a second material slot; a body with only one is left as it is.
        if (body is not null && body.Materials.Length > 1)
        {
            var m = body.Materials;
            // The identity test makes a second call with true harmless. Without it the cockpit
            // glass would be saved as the outside material, and the windows could not be put back
            // on leaving.
            if (inside && !ReferenceEquals(m[1], AircraftKit.CockpitGlass)) { outsideGlass = m[1]; m[1] = AircraftKit.CockpitGlass; body.Materials = m; }
            else if (!inside && outsideGlass is not null) { m[1] = outsideGlass; outsideGlass = null; body.Materials = m; }
        }
        foreach (var r in propellerBlurs)
        {
            if (r is null) continue;
            var mat = r.Material; // each propeller has its own blur material
            // Only the first switch to the inside view records the look; recording again would
            // store the shimmer as if it were the normal appearance.
            if (inside && !blurLooks.ContainsKey(mat))
            {
                blurLooks[mat] = (mat.Color, mat.Transparent, mat.DoubleSided);
                mat.Color = InsideBlur;
                mat.Transparent = true;
                mat.DoubleSided = true;
            }
            else if (!inside && blurLooks.Remove(mat, out var look))
            {
                // Taking the entry out of blurLooks returned the saved look and cleared the mark
                // in one step, so a second call with false changes nothing and the next entry
                // records afresh.
                mat.Color = look.color;
                mat.Transparent = look.transparent;
                mat.DoubleSided = look.doubleSided;
            }
        }
    }
}
