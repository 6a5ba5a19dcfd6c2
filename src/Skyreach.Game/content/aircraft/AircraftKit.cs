using System.Numerics;
using Skyreach.Engine.Rendering;

namespace Skyreach.Game.Content.Aircraft;

/// <summary>
/// The low-poly parts every aircraft is built from: fuselage, wings, tail planes, canopy or cabin windows, engine
/// nacelles and nozzles, propellers and their blur discs, gear legs and wheels, floats, control surfaces and the
/// cockpit. All meshes are flat-shaded with per-face colours; glass goes into a second sub-mesh so the night look
/// can light the windows.
/// </summary>
public static class AircraftKit
{
    public const int Segments = 12;

    static readonly Color Glass = Color.FromHex("#1B2A3A");
    static readonly Color Rubber = Color.FromHex("#1C1C1C");
    static readonly Color Metal = Color.FromHex("#8C939A");
    static readonly Color DarkMetal = Color.FromHex("#3B3F44");

    // ---- materials ---------------------------------------------------------------------------------------------

    public static readonly Material Paint = new("aircraft paint") { VertexColors = true };
    public static readonly Material Windows = new("aircraft glass") { VertexColors = true };
    public static readonly Material NightWindows = new("aircraft glass night")
    {
        VertexColors = false, Color = Color.FromHex("#FFD98A"), Emission = new Color(1f, 0.82f, 0.45f) * 0.9f,
    };
    // the cockpit draws before the aircraft's body, so the canopy glass around the seat never hides it
    public static readonly Material Panel = new("cockpit panel") { VertexColors = true, RenderQueue = Material.OpaqueQueue - 10 };
    /// <summary>The canopy and windscreen seen from the seat: a faint tint, so the world ahead shows through.</summary>
    public static readonly Material CockpitGlass = new(new Color(0.75f, 0.85f, 0.95f, 0.08f), "cockpit glass") { VertexColors = false, Transparent = true, DoubleSided = true };
    public static readonly Material Dials = new("cockpit dials") { VertexColors = true, RenderQueue = Material.OpaqueQueue - 10 };
    public static readonly Material NightDials = new("cockpit dials night")
    {
        VertexColors = true, Emission = new Color(0.35f, 0.9f, 0.55f) * 0.8f,
    };
    public static readonly Material Wreck = new("wreck") { VertexColors = true };

    public static Material Glow(Color c) => new("light glow") { Color = c, VertexColors = false, Unlit = true, Emission = c, Additive = true, ReceiveFog = false };

    static Texture2D[]? blurTextures;

    /// <summary>Four propeller textures: index 0 unused (the solid blades show), 1 to 3 ever more blurred discs.</summary>
    public static Texture2D[] PropellerBlurTextures => blurTextures ??= MakeBlurTextures();

    static Texture2D[] MakeBlurTextures()
    {
        var t = new Texture2D[4];
        t[0] = Texture2D.Procedural(4, 4, (_, _) => Color.Gray, "prop blur 0");
        for (int k = 1; k <= 3; k++)
        {
            float streak = 0.05f + 0.08f * k; // the streaks widen as the blades turn faster
            t[k] = Texture2D.Procedural(64, 64, (u, v) =>
            {
                float x = u * 2f - 1f, y = v * 2f - 1f;
                float r = MathF.Sqrt(x * x + y * y);
                float a = MathF.Atan2(y, x) / (MathF.PI * 2f) * 4f;
                float f = a - MathF.Floor(a);
                float blade = MathF.Exp(-MathF.Pow(MathF.Min(f, 1f - f) / streak, 2f));
                float shade = 0.28f + 0.45f * blade / k;
                bool tip = r > 0.9f;
                return tip ? new Color(0.95f, 0.8f - 0.1f * k, 0.1f) : new Color(shade, shade, shade * 1.05f);
            }, $"prop blur {k}");
        }
        return t;
    }

    public static Material BlurMaterial() => new("propeller blur")
    {
        // drawn opaque: the blur is a ring swept by the blade tips and ghost blades, textured by the blur state
        VertexColors = false, DoubleSided = true, Texture = PropellerBlurTextures[1],
    };

    // ---- shared meshes -----------------------------------------------------------------------------------------

    static readonly Dictionary<object, Mesh> meshes = new();

    /// <summary>Every aircraft of a kind shares its meshes (flying template, menu model, respawns).</summary>
    static Mesh Shared(object key, Func<Mesh> build)
    {
        lock (meshes)
        {
            if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = build();
            return m;
        }
    }

    // ---- body --------------------------------------------------------------------------------------------------

    /// <summary>Fuselage, canopy or windows, fixed wing and tail planes, nacelles; sub-mesh 0 paint, 1 glass.</summary>
    public static Mesh Body(AircraftDesign d, bool wreck = false) => Shared((d, wreck, "body"), () => BuildBody(d, wreck));

    static Mesh BuildBody(AircraftDesign d, bool wreck)
    {
        var b = new MeshBuilder();
        Color body = wreck ? Char(d.Body) : d.Body, trim = wreck ? Char(d.Trim) : d.Trim;
        Color wing = wreck ? Char(d.WingColor) : d.WingColor, accent = wreck ? Char(d.Accent) : d.Accent;
        float r = d.FuselageRadius, L = d.FuselageLength;
        float zNose = d.NoseZ, zTail = d.TailZ;
        float zNoseStart = zNose - L * d.NoseShare, zTailEnd = zTail + L * d.TailShare;
        float tipR = d.Engine == EngineKind.Jet && d.Bubble ? 0.05f * r : d.Engine == EngineKind.Propeller && d.EngineCount == 1 ? 0.5f * r : 0.28f * r;

        // fuselage: tail cone, main section, nose
        b.At(Vector3.Zero);
        b.Tube(zTail, r * d.TailEndShare, zTailEnd, r, Segments, body, true, d.Squash);
        b.Tube(zTailEnd, r, zNoseStart, r, Segments, body, false, d.Squash);
        b.Tube(zNoseStart, r, zNose, tipR, Segments, d.Engine == EngineKind.Propeller && d.EngineCount == 1 ? accent : body, true, d.Squash);
        // cheat line along both sides
        float stripeLen = zNoseStart - zTailEnd;
        b.Box(new Vector3(r * 0.985f, -0.15f * r, (zNoseStart + zTailEnd) * 0.5f), new Vector3(0.04f, 0.16f * r, stripeLen), trim);
        b.Box(new Vector3(-r * 0.985f, -0.15f * r, (zNoseStart + zTailEnd) * 0.5f), new Vector3(0.04f, 0.16f * r, stripeLen), trim);

        Wings(b, d, wing, trim);
        Tail(b, d, body, wing, trim);
        Nacelles(b, d, body, accent);
        if (d.Gear == GearKind.Floats) Floats(b, d, wing, body);

        var eyeAt = d.EyePosition;
        if (!d.Bubble && d.CabinWindows <= 4 && d.FuselageLength < 12f)
        {
            // roof of the glazed cabin
            float cabinLen = MathF.Min(1.6f, d.FuselageLength * 0.2f);
            b.At(Vector3.Zero).Box(new Vector3(0, d.CabinRoofY, eyeAt.Z - cabinLen * 0.3f - 0.05f), new Vector3(r * 1.3f, 0.06f, cabinLen * 0.8f), body);
            // the cabin's frame in the body's paint, seen from outside: windscreen, door and rear posts (from the seat
            // the cockpit's own frame stands inside them)
            float floorY = r * d.Squash * 0.57f, postH = d.CabinRoofY - floorY, midY = (floorY + d.CabinRoofY) * 0.5f;
            float cz = eyeAt.Z - cabinLen * 0.3f, half = r * 0.625f + 0.01f;
            foreach (float sx in new[] { -1f, 1f })
                foreach (float pz in new[] { cz + cabinLen * 0.5f - 0.04f, cz - cabinLen * 0.05f, cz - cabinLen * 0.5f + 0.04f })
                    b.Box(new Vector3(sx * half, midY, pz), new Vector3(0.05f, postH, 0.08f), body);
        }

        // glass
        b.NextSubMesh();
        var glass = wreck ? Rubber : Glass;
        var eye = d.EyePosition;
        if (d.Bubble)
        {
            b.At(new Vector3(0, r * d.Squash * 0.78f, eye.Z - 0.15f), null, new Vector3(r * 0.62f, r * 0.55f, MathF.Max(1.1f, r * 1.6f)));
            b.Sphere(Vector3.Zero, 1f, 10, 6, glass);
        }
        else
        {
            if (d.CabinWindows > 4 || d.FuselageLength >= 12f)
            {
                // airliner: cockpit windows on the nose taper
                float noseLen = zNose - zNoseStart;
                b.At(new Vector3(0, r * d.Squash * 0.55f, zNoseStart + noseLen * 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
                b.Box(Vector3.Zero, new Vector3(r * 1.15f, r * 0.3f, noseLen * 0.3f), glass);
            }
            else
            {
                // light aircraft: a glazed cabin standing on the fuselage, with its roof
                float cabinLen = MathF.Min(1.6f, d.FuselageLength * 0.2f);
                float cz = eye.Z - cabinLen * 0.3f;
                b.At(Vector3.Zero);
                float floorY = r * d.Squash * 0.57f;
                b.Box(new Vector3(0, (floorY + d.CabinRoofY) * 0.5f, cz), new Vector3(r * 1.25f, d.CabinRoofY - floorY, cabinLen), glass);
            }
            b.At(Vector3.Zero);
            int n = Math.Max(1, d.CabinWindows);
            float pitch = n <= 4 ? MathF.Min(1.1f, (zNoseStart - zTailEnd) * 0.3f) : (zNoseStart - zTailEnd - r) / n;
            float w = n <= 4 ? pitch * 0.75f : MathF.Min(pitch * 0.55f, r * 0.35f);
            float z0 = eye.Z - (n <= 4 ? 0.2f : r * 1.5f);
            for (int i = 0; i < n; i++)
            {
                float z = z0 - i * pitch;
                if (z < zTailEnd) break;
                float h = n <= 4 ? r * 0.42f : w;
                b.Box(new Vector3(r * 0.97f, r * 0.25f, z), new Vector3(0.06f, h, w), glass);
                b.Box(new Vector3(-r * 0.97f, r * 0.25f, z), new Vector3(0.06f, h, w), glass);
            }
        }
        b.At(Vector3.Zero);
        return b.ToMesh("aircraft body");
    }

    static Color Char(Color c) => Color.Lerp(c, Color.FromHex("#1A1614"), 0.82f);

    static float WingThickness(AircraftDesign d) => MathF.Max(0.12f, d.RootChord * 0.12f);

    static void Wings(MeshBuilder b, AircraftDesign d, Color wing, Color trim)
    {
        float rootX = d.FuselageRadius * 0.6f;
        float t = WingThickness(d);
        float span = d.HalfSpan - rootX;
        var root = new Vector3(0, d.WingY, d.WingZ);
        b.At(root + new Vector3(rootX, 0, 0)).Wing(span, d.RootChord, d.TipChord, t, wing, d.Sweep, d.Dihedral);
        b.At(root - new Vector3(rootX, 0, 0)).Wing(-span, d.RootChord, d.TipChord, t, wing, d.Sweep, d.Dihedral);
        // centre section through the fuselage
        b.At(root).Box(Vector3.Zero, new Vector3(rootX * 2f, t * 0.8f, d.RootChord * 0.95f), wing);
        // painted wing tips
        var tip = new Vector3(d.HalfSpan - 0.15f, d.WingY + d.Dihedral, d.WingZ - d.Sweep);
        b.At(Vector3.Zero);
        b.Box(tip, new Vector3(0.3f, t * 0.9f, d.TipChord * 0.9f), trim);
        b.Box(tip with { X = -tip.X }, new Vector3(0.3f, t * 0.9f, d.TipChord * 0.9f), trim);

        if (d.Biplane)
        {
            var upper = new Vector3(0, d.FuselageRadius * d.Squash + 0.95f, d.WingZ + 0.35f);
            b.At(upper).Wing(d.HalfSpan, d.RootChord, d.TipChord, t, wing, d.Sweep, d.Dihedral * 0.5f);
            b.At(upper).Wing(-d.HalfSpan, d.RootChord, d.TipChord, t, wing, d.Sweep, d.Dihedral * 0.5f);
            b.At(Vector3.Zero);
            foreach (float sx in new[] { -1f, 1f })
            {
                float x = d.HalfSpan * 0.7f * sx;
                float y0 = d.WingY + d.Dihedral * 0.7f, y1 = upper.Y + d.Dihedral * 0.35f;
                b.Box(new Vector3(x, (y0 + y1) * 0.5f, d.WingZ + 0.25f), new Vector3(0.08f, y1 - y0, 0.08f), DarkMetal);
                b.Box(new Vector3(x, (y0 + y1) * 0.5f, d.WingZ - 0.35f), new Vector3(0.08f, y1 - y0, 0.08f), DarkMetal);
                // cabane struts over the fuselage
                b.Box(new Vector3(0.35f * sx, (d.FuselageRadius + upper.Y) * 0.5f, upper.Z), new Vector3(0.06f, upper.Y - d.FuselageRadius * 0.8f, 0.06f), DarkMetal);
            }
        }
        else if (d.Wing == WingPlacement.High && d.Engine == EngineKind.Propeller && d.EngineCount == 1)
        {
            // lift struts from the belly to the wing
            b.At(Vector3.Zero);
            foreach (float sx in new[] { -1f, 1f })
            {
                var a = new Vector3(d.FuselageRadius * 0.8f * sx, -d.BellyDepth * 0.6f, d.WingZ);
                var c = new Vector3(d.HalfSpan * 0.55f * sx, d.WingY + d.Dihedral * 0.55f, d.WingZ);
                Strut(b, a, c, 0.07f, DarkMetal);
            }
        }
    }

    /// <summary>A thin box from a to c.</summary>
    public static void Strut(MeshBuilder b, Vector3 a, Vector3 c, float thickness, Color color)
    {
        var dir = c - a;
        float len = dir.Length();
        if (len < 1e-4f) return;
        var rot = Skyreach.Engine.Numerics.Quat.FromToRotation(Vector3.UnitY, dir / len);
        b.At((a + c) * 0.5f, rot).Box(Vector3.Zero, new Vector3(thickness, len, thickness), color);
        b.At(Vector3.Zero);
    }

    /// <summary>Height of the tail planes' root above the fuselage centre.</summary>
    public static float TailRootY(AircraftDesign d) => d.FuselageRadius * d.Squash * d.TailEndShare * 0.6f;

    /// <summary>Height of the horizontal tail.</summary>
    public static float StabiliserY(AircraftDesign d) => d.Tail == TailKind.TTail ? TailRootY(d) + d.FinHeight * 0.97f : TailRootY(d) * 0.5f;

    public static float StabiliserZ(AircraftDesign d) => d.TailZ + d.TailChord * 0.55f + (d.Tail == TailKind.TTail ? -d.TailSweep * 0.8f : 0f);

    public static float FinZ(AircraftDesign d) => d.TailZ + d.FinChord * 0.5f + 0.1f;

    /// <summary>Fin roots: one on the centre line, or two for a twin-fin tail.</summary>
    public static (float x, float cant)[] Fins(AircraftDesign d)
        => d.Tail == TailKind.TwinFin ? [(-d.TailHalfSpan * 0.4f, -0.25f), (d.TailHalfSpan * 0.4f, 0.25f)] : [(0f, 0f)];

    static void Tail(MeshBuilder b, AircraftDesign d, Color body, Color wing, Color trim)
    {
        float t = MathF.Max(0.08f, d.TailChord * 0.1f);
        float y = StabiliserY(d), z = StabiliserZ(d);
        float root = d.Tail == TailKind.TTail ? 0.05f : d.FuselageRadius * d.TailEndShare * 0.5f;
        b.At(new Vector3(root, y, z)).Wing(d.TailHalfSpan - root, d.TailChord, d.TailChord * 0.6f, t, wing, d.TailSweep * 0.5f, 0.05f);
        b.At(new Vector3(-root, y, z)).Wing(-(d.TailHalfSpan - root), d.TailChord, d.TailChord * 0.6f, t, wing, d.TailSweep * 0.5f, 0.05f);
        foreach (var (x, cant) in Fins(d))
        {
            var up = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f - cant);
            b.At(new Vector3(x, TailRootY(d), FinZ(d)), up).Wing(d.FinHeight, d.FinChord, d.FinChord * 0.55f, MathF.Max(0.1f, d.FinChord * 0.1f), trim, d.TailSweep, 0f);
        }
        b.At(Vector3.Zero);
    }

    public static float NacelleRadius(AircraftDesign d) => MathF.Max(0.32f, d.HalfSpan * 0.045f);

    static void Nacelles(MeshBuilder b, AircraftDesign d, Color body, Color accent)
    {
        var engines = d.EnginePositions();
        if (d.Engine == EngineKind.Propeller && d.EngineCount == 1) return;
        if (d.Engine == EngineKind.Jet && d.Bubble)
        {
            // fighter: nozzles in the tail and intakes on the sides
            foreach (var p in engines)
            {
                float nr = d.FuselageRadius * (engines.Length == 1 ? 0.62f : 0.45f);
                b.At(Vector3.Zero).Tube(p.Z - 0.6f, nr * 0.85f, p.Z + 0.4f, nr, Segments, DarkMetal, true, 1f, new Vector2(p.X, p.Y));
            }
            foreach (float sx in new[] { -1f, 1f })
                b.At(Vector3.Zero).Box(new Vector3(sx * d.FuselageRadius * 0.95f, -d.FuselageRadius * 0.2f, d.WingZ + d.RootChord * 0.45f),
                    new Vector3(d.FuselageRadius * 0.5f, d.FuselageRadius * 0.8f * d.Squash, d.RootChord * 0.7f), body);
            b.At(Vector3.Zero);
            return;
        }
        float rr = NacelleRadius(d);
        foreach (var p in engines)
        {
            float len = d.Engine == EngineKind.Jet ? d.RootChord * 0.65f : d.RootChord * 0.95f;
            var off = new Vector2(p.X, p.Y);
            if (d.Engine == EngineKind.Jet)
            {
                b.At(Vector3.Zero).Tube(p.Z - len, rr * 0.7f, p.Z - len * 0.2f, rr, Segments, body, true, 1f, off);
                b.At(Vector3.Zero).Tube(p.Z - len * 0.2f, rr, p.Z, rr * 0.95f, Segments, accent, true, 1f, off);
                // pylon up to the wing
                float wy = d.WingY + d.Dihedral * (MathF.Abs(p.X) / d.HalfSpan);
                if (wy > p.Y + rr)
                    b.At(Vector3.Zero).Box(new Vector3(p.X, (wy + p.Y + rr) * 0.5f, p.Z - len * 0.5f), new Vector3(0.15f, wy - p.Y - rr + 0.1f, len * 0.6f), body);
                else if (wy < p.Y - rr)
                    b.At(Vector3.Zero).Box(new Vector3(p.X, (wy + p.Y - rr) * 0.5f, p.Z - len * 0.5f), new Vector3(0.15f, p.Y - rr - wy + 0.1f, len * 0.6f), body);
            }
            else
            {
                b.At(Vector3.Zero).Tube(p.Z - len, rr * 0.5f, p.Z - 0.15f, rr, Segments, body, true, 1f, off);
                b.At(Vector3.Zero).Tube(p.Z - 0.15f, rr, p.Z, rr * 0.85f, Segments, accent, true, 1f, off);
            }
        }
        b.At(Vector3.Zero);
    }

    // ---- floats ------------------------------------------------------------------------------------------------

    public static float FloatLength(AircraftDesign d) => d.FuselageLength * 0.78f;
    public static float FloatZ(AircraftDesign d) => d.WingZ - d.FuselageLength * 0.05f;
    public static float FloatCentreY(AircraftDesign d) => d.GroundY + d.FloatDepth * 0.5f;

    static void Floats(MeshBuilder b, AircraftDesign d, Color wing, Color body)
    {
        float len = FloatLength(d), z = FloatZ(d), y = FloatCentreY(d), rr = d.FloatDepth * 0.5f;
        foreach (float sx in new[] { -1f, 1f })
        {
            var off = new Vector2(sx * d.GearTrack, y);
            b.At(Vector3.Zero).Tube(z - len * 0.5f, rr * 0.35f, z - len * 0.15f, rr, 8, wing, true, 1f, off);
            b.At(Vector3.Zero).Tube(z - len * 0.15f, rr, z + len * 0.32f, rr, 8, wing, false, 1f, off);
            b.At(Vector3.Zero).Tube(z + len * 0.32f, rr, z + len * 0.5f, rr * 0.3f, 8, wing, true, 1f, off);
            // struts up to the belly
            var top = new Vector3(sx * d.GearTrack, y + rr, 0);
            Strut(b, top with { Z = z + len * 0.22f }, new Vector3(sx * d.FuselageRadius * 0.5f, -d.BellyDepth * 0.8f, z + len * 0.22f), 0.08f, DarkMetal);
            Strut(b, top with { Z = z - len * 0.12f }, new Vector3(sx * d.FuselageRadius * 0.5f, -d.BellyDepth * 0.8f, z - len * 0.12f), 0.08f, DarkMetal);
        }
        // spreader bars between the floats
        b.At(Vector3.Zero).Box(new Vector3(0, y + rr * 0.9f, z + len * 0.22f), new Vector3(d.GearTrack * 2f, 0.06f, 0.06f), DarkMetal);
        b.At(Vector3.Zero).Box(new Vector3(0, y + rr * 0.9f, z - len * 0.12f), new Vector3(d.GearTrack * 2f, 0.06f, 0.06f), DarkMetal);
        b.At(Vector3.Zero);
    }

    // ---- moving parts ------------------------------------------------------------------------------------------

    /// <summary>A control surface hanging back from its hinge (the mesh's origin), <paramref name="span"/> along x.</summary>
    public static Mesh Surface(float span, float depth, float thickness, Color color)
        => Shared((span, depth, thickness, color, "surface"), () => new MeshBuilder().Box(new Vector3(0, 0, -depth * 0.5f), new Vector3(span, thickness, depth), color).ToMesh("control surface"));

    /// <summary>A rudder: <paramref name="height"/> up along y from the hinge, hanging back.</summary>
    public static Mesh Rudder(float height, float depth, float thickness, Color color)
        => Shared((height, depth, thickness, color, "rudder"), () => new MeshBuilder().Box(new Vector3(0, 0, -depth * 0.5f), new Vector3(thickness, height, depth), color).ToMesh("rudder"));

    /// <summary>Propeller blades and spinner around the hub (the mesh's origin), turning about z.</summary>
    public static Mesh Propeller(int blades, float radius, Color accent, bool spinner)
        => Shared((blades, radius, accent, spinner, "prop"), () => BuildPropeller(blades, radius, accent, spinner));

    static Mesh BuildPropeller(int blades, float radius, Color accent, bool spinner)
    {
        var b = new MeshBuilder();
        var blade = Color.FromHex("#2B2B2B");
        for (int i = 0; i < blades; i++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI * 2f / blades);
            var twist = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);
            b.At(Matrix4x4.CreateFromQuaternion(twist) * Matrix4x4.CreateFromQuaternion(rot));
            b.Box(new Vector3(0, radius * 0.45f, 0), new Vector3(radius * 0.16f, radius * 0.82f, 0.05f), blade);
            b.Box(new Vector3(0, radius * 0.93f, 0), new Vector3(radius * 0.15f, radius * 0.14f, 0.06f), Color.FromHex("#F1C40F"));
        }
        b.At(Vector3.Zero);
        if (spinner) b.Tube(-0.05f, radius * 0.16f, radius * 0.3f, 0.02f, 10, accent, true);
        else b.Tube(-0.05f, radius * 0.12f, radius * 0.15f, 0.02f, 10, Metal, true);
        return b.ToMesh("propeller");
    }

    /// <summary>
    /// What is drawn instead of the blades when they spin fast, facing along z: the ring swept by the blade tips and
    /// four ghost blades, with texture coordinates of a disc so the blur textures streak it.
    /// </summary>
    public static Mesh BlurDisc(float radius) => Shared((radius, "blur"), () => BuildBlurDisc(radius));

    static Mesh BuildBlurDisc(float radius)
    {
        var b = new MeshBuilder();
        const int n = 24;
        Vector2 Uv(Vector3 p) => new(0.5f + 0.5f * p.X / radius, 0.5f + 0.5f * p.Y / radius);
        void Tri(Vector3 a, Vector3 c, Vector3 d) => b.Triangle(a, c, d, Color.White, Uv(a), Uv(c), Uv(d));
        float inner = radius * 0.86f;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.PI * 2f / n, a1 = (i + 1) * MathF.PI * 2f / n;
            var o0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0);
            var o1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0);
            var i0 = new Vector3(MathF.Cos(a0) * inner, MathF.Sin(a0) * inner, 0);
            var i1 = new Vector3(MathF.Cos(a1) * inner, MathF.Sin(a1) * inner, 0);
            Tri(i0, o1, o0);
            Tri(i0, i1, o1);
        }
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2f + 0.4f, w = 0.05f;
            var r0 = new Vector3(MathF.Cos(a - w) * radius * 0.2f, MathF.Sin(a - w) * radius * 0.2f, -0.01f);
            var r1 = new Vector3(MathF.Cos(a + w) * radius * 0.2f, MathF.Sin(a + w) * radius * 0.2f, -0.01f);
            var t0 = new Vector3(MathF.Cos(a - w * 0.4f) * inner, MathF.Sin(a - w * 0.4f) * inner, -0.01f);
            var t1 = new Vector3(MathF.Cos(a + w * 0.4f) * inner, MathF.Sin(a + w * 0.4f) * inner, -0.01f);
            Tri(r0, t1, t0);
            Tri(r0, r1, t1);
        }
        return b.ToMesh("propeller blur");
    }

    /// <summary>A gear leg hanging from its pivot (the mesh's origin) down <paramref name="length"/>, with its wheel(s).</summary>
    public static Mesh GearLeg(float length, float wheelRadius, bool twinWheels, bool spat, Color fairing)
        => Shared((length, wheelRadius, twinWheels, spat, fairing, "leg"), () => BuildGearLeg(length, wheelRadius, twinWheels, spat, fairing));

    static Mesh BuildGearLeg(float length, float wheelRadius, bool twinWheels, bool spat, Color fairing)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -length * 0.5f, 0), new Vector3(0.1f + wheelRadius * 0.25f, length, 0.1f + wheelRadius * 0.25f), Metal);
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        float w = wheelRadius * 0.7f;
        float[] xs = twinWheels ? [-w * 0.75f, w * 0.75f] : [0f];
        foreach (float x in xs)
        {
            b.At(new Vector3(x, -length, 0), side).Tube(-w * 0.5f, wheelRadius, w * 0.5f, wheelRadius, 10, Rubber, true);
            b.At(new Vector3(x, -length, 0), side).Tube(-w * 0.55f, wheelRadius * 0.45f, w * 0.55f, wheelRadius * 0.45f, 8, Metal, true);
        }
        b.At(Vector3.Zero);
        if (spat) b.Box(new Vector3(0, -length + wheelRadius * 0.2f, 0), new Vector3(w * 1.4f, wheelRadius * 1.4f, wheelRadius * 2.6f), fairing);
        return b.ToMesh("gear leg");
    }

    // ---- cockpit ------------------------------------------------------------------------------------------------
    // Laid out round the eye in the pilot's own frame and scaled to the cockpit's width and panel distance: the
    // glare shield's edge sits 17 degrees under the eye line, so the panel fills the lower part of the view and the
    // upper two thirds stay on the world ahead, crossed only by the thin posts or hoop of the windscreen.

    static readonly Color PanelGrey = Color.FromHex("#2E3338");
    static readonly Color Shield = Color.FromHex("#1A1D20");
    static readonly Color DialFace = Color.FromHex("#E6E6E6");
    static readonly Color Screen = Color.FromHex("#0F2A3C");
    static readonly Color ScreenGreen = Color.FromHex("#1E8C5A");

    /// <summary>Height of the glare shield's top edge below the eye, per metre of panel distance.</summary>
    public const float ShieldDrop = 0.3f;

    /// <summary>The panel: glare shield, panel face, side walls or consoles; the dials and screens in sub-mesh 1.</summary>
    public static Mesh CockpitPanel(AircraftDesign d) => Shared((d, "cockpit panel"), () => BuildPanel(d));

    /// <summary>The windscreen posts, the roof's edge or the canopy's hoop, and the rails along the sill.</summary>
    public static Mesh CockpitFrame(AircraftDesign d) => Shared((d, "cockpit frame"), () => BuildFrame(d));

    /// <summary>The fighter's head-up glass over the panel (drawn with <see cref="HudGlass"/>).</summary>
    public static Mesh HudCombiner(AircraftDesign d) => Shared((d, "hud"), () =>
    {
        var b = new MeshBuilder();
        float D = d.PanelDistance, y0 = -ShieldDrop * D + 0.015f;
        var e = d.EyePosition;
        b.Quad(e + new Vector3(-0.09f, y0, D * 0.86f), e + new Vector3(-0.09f, y0 + 0.13f, D * 0.8f), e + new Vector3(0.09f, y0 + 0.13f, D * 0.8f), e + new Vector3(0.09f, y0, D * 0.86f), Color.White);
        return b.ToMesh("head-up glass");
    });

    public static readonly Material HudGlass = new(new Color(0.45f, 1f, 0.6f, 0.22f), "head-up glass") { VertexColors = false, Transparent = true, DoubleSided = true, Unlit = true };

    /// <summary>
    /// The panel's face in the pilot's frame: its top edge under the glare shield at the panel distance, and its tilt
    /// (radians back from upright). Light aircraft and fighters lean the face back towards the pilot down to the
    /// fuselage's top line, so the body's skin never covers it; a flight deck looks down the nose at an upright face.
    /// </summary>
    public static (Vector3 top, float tilt, float length) PanelFace(AircraftDesign d)
    {
        float D = d.PanelDistance, top = -ShieldDrop * D;
        var at = new Vector3(d.SeatX, top - 0.03f, D);
        if (d.CockpitStyle == CockpitStyle.FlightDeck) return (at, 0f, 0.55f * D);
        float yb = -(AircraftDesign.EyeOverSill - 0.01f), zb = 0.385f; // just under the view's lower edge
        float dy = at.Y - yb, dz = D - zb;
        return (at, MathF.Atan2(dz, dy), MathF.Sqrt(dy * dy + dz * dz));
    }

    /// <summary>A point of the panel's face, <paramref name="x"/> across from the centre line and <paramref name="share"/> of the way down, eye-relative.</summary>
    public static Vector3 PanelPoint(AircraftDesign d, float x, float share)
    {
        var (top, tilt, length) = PanelFace(d);
        var down = new Vector3(0, -MathF.Cos(tilt), -MathF.Sin(tilt));
        return top + new Vector3(x, 0, 0) + down * (share * length);
    }

    static Quaternion FaceRotation(float tilt) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);

    static void Dial(MeshBuilder b, Vector3 at, Quaternion rot, float radius)
        => b.At(at, rot).Tube(-0.022f, radius, -0.006f, radius, 8, DialFace, true).At(Vector3.Zero);

    static void ScreenAt(MeshBuilder b, Vector3 at, Quaternion rot, float size)
    {
        b.At(at, rot);
        b.Box(new Vector3(0, 0, -0.012f), new Vector3(size, size * 0.85f, 0.012f), Screen);
        b.Box(new Vector3(0, -size * 0.1f, -0.02f), new Vector3(size * 0.7f, size * 0.04f, 0.004f), ScreenGreen);
        b.At(Vector3.Zero);
    }

    static Mesh BuildPanel(AircraftDesign d)
    {
        var b = new MeshBuilder();
        var e = d.EyePosition;
        float D = d.PanelDistance, w = d.CockpitWidth, cx = d.SeatX; // cx: the fuselage's centre line from the eye
        float top = -ShieldDrop * D;
        var (faceTop, tilt, L) = PanelFace(d);
        var rot = FaceRotation(tilt);
        Vector3 E(float x, float y, float z) => e + new Vector3(x, y, z);
        Vector3 F(float x, float share) => e + PanelPoint(d, x - cx, share); // x from the eye, like E
        // glare shield (a lip a little wider than the panel) and the panel face below it
        b.Box(E(cx, top - 0.015f, D - 0.03f), new Vector3(w * 1.02f, 0.03f, 0.09f), Shield);
        b.At(F(cx, 0.5f), rot).Box(new Vector3(0, 0, 0.02f), new Vector3(w, L, 0.04f), PanelGrey).At(Vector3.Zero);
        switch (d.CockpitStyle)
        {
            case CockpitStyle.Fighter:
                // side consoles beside the seat and the head-up unit on the shield
                foreach (float sx in new[] { -1f, 1f })
                    b.Box(E(sx * (w * 0.5f - 0.09f), -0.5f, D * 0.35f), new Vector3(0.18f, 0.12f, D * 1.1f), PanelGrey);
                b.Box(E(0, top + 0.006f, D * 0.86f), new Vector3(0.2f, 0.03f, 0.12f), Shield);
                break;
            case CockpitStyle.FlightDeck:
                // centre pedestal between the seats
                b.Box(E(cx, -0.55f, D * 0.55f), new Vector3(w * 0.22f, 0.2f, D * 0.7f), PanelGrey);
                break;
            default:
                // cockpit walls along the sill
                foreach (float sx in new[] { -1f, 1f })
                    b.Box(E(sx * (w * 0.5f - 0.02f), top - 0.2f, D * 0.4f), new Vector3(0.04f, 0.3f, D * 1.2f), PanelGrey);
                break;
        }
        b.NextSubMesh();
        switch (d.CockpitStyle)
        {
            case CockpitStyle.FlightDeck:
            {
                // two screens before each pilot, two engine screens in the middle, two standby dials
                float sz = MathF.Min(0.16f, w * 0.085f);
                foreach (float px in new[] { -cx, cx })
                {
                    ScreenAt(b, F(cx + px - sz * 0.6f, 0.3f), rot, sz);
                    ScreenAt(b, F(cx + px + sz * 0.6f, 0.3f), rot, sz);
                }
                ScreenAt(b, F(cx, 0.3f), rot, sz * 0.9f);
                ScreenAt(b, F(cx, 0.3f + sz * 1.05f / L), rot, sz * 0.9f);
                for (int i = -1; i <= 1; i += 2) Dial(b, F(cx + i * sz * 0.9f, 0.3f + sz * 1.05f / L), rot, sz * 0.22f);
                break;
            }
            case CockpitStyle.Fighter:
            {
                float sz = MathF.Min(w * 0.17f, L * 0.5f);
                ScreenAt(b, F(-sz * 0.75f, 0.45f), rot, sz);
                ScreenAt(b, F(sz * 0.75f, 0.45f), rot, sz);
                Dial(b, F(0, 0.25f), rot, sz * 0.2f);
                Dial(b, F(0, 0.65f), rot, sz * 0.2f);
                break;
            }
            default:
            {
                // the six basic dials in two rows, sized to the panel
                float dr = MathF.Min(w * (d.CockpitStyle == CockpitStyle.Sport ? 0.03f : 0.025f), L * 0.13f);
                float dx = dr * 2.6f;
                for (int i = 0; i < 6; i++)
                    Dial(b, F((i % 3 - 1) * dx, i < 3 ? 0.28f : 0.7f), rot, dr);
                break;
            }
        }
        return b.ToMesh("cockpit panel");
    }

    static Mesh BuildFrame(AircraftDesign d)
    {
        var b = new MeshBuilder();
        var e = d.EyePosition;
        float D = d.PanelDistance, w = d.CockpitWidth, cx = d.SeatX;
        float top = -ShieldDrop * D;
        Vector3 E(float x, float y, float z) => e + new Vector3(x, y, z);
        var frame = d.CockpitStyle == CockpitStyle.FlightDeck ? Shield : Color.Lerp(d.Body, Shield, 0.35f);
        switch (d.CockpitStyle)
        {
            case CockpitStyle.Sport:
            case CockpitStyle.Fighter:
            {
                // the windscreen's hoop rising from the shield's corners over the head, and the canopy rails
                const int n = 7;
                float hz = D * 0.9f, hw = w * 0.48f, hh = 0.34f - top;
                Vector3 Hoop(int i)
                {
                    float a = MathF.PI * i / n;
                    return E(-MathF.Cos(a) * hw, top + MathF.Sin(a) * hh, hz - MathF.Sin(a) * D * 0.45f);
                }
                for (int i = 0; i < n; i++) Strut(b, Hoop(i), Hoop(i + 1), 0.022f, frame);
                foreach (float sx in new[] { -1f, 1f })
                    Strut(b, E(sx * hw, top, hz), E(sx * w * 0.5f, top - 0.04f, -0.5f), 0.02f, frame);
                if (d.CockpitStyle == CockpitStyle.Fighter)
                    foreach (float sx in new[] { -1f, 1f }) // the head-up glass's side posts
                        Strut(b, E(sx * 0.095f, top + 0.015f, D * 0.86f), E(sx * 0.095f, top + 0.145f, D * 0.8f), 0.012f, Shield);
                break;
            }
            case CockpitStyle.FlightDeck:
            {
                // windscreen posts: left, centre and right, slanting back to the roof, and the roof's front edge
                float roofY = 0.26f, roofZ = D * 0.4f;
                foreach (float x in new[] { cx - w * 0.5f, cx, cx + w * 0.5f })
                    Strut(b, E(x, top, D - 0.05f), E(x * 0.95f, roofY, roofZ), 0.035f, frame);
                b.Box(E(cx, roofY + 0.02f, roofZ), new Vector3(w, 0.05f, 0.06f), frame);
                break;
            }
            default:
            {
                // windscreen posts up to the roof and the roof's front edge over the windscreen
                float roofY = d.CabinRoofY - d.EyePosition.Y - 0.0125f, roofZ = 0.2f;
                foreach (float sx in new[] { -1f, 1f })
                    Strut(b, E(sx * w * 0.5f, top, D - 0.04f), E(sx * w * 0.48f, roofY, roofZ), 0.03f, frame);
                b.Box(E(0, roofY, roofZ), new Vector3(w, 0.025f, 0.012f), frame);
                break;
            }
        }
        return b.ToMesh("cockpit frame");
    }

    /// <summary>A yoke (wheel on a column) or a stick, pivoting at the mesh's origin, sized by <paramref name="scale"/>.</summary>
    public static Mesh Control(CockpitKind kind, float scale = 1f) => Shared((kind, scale, "control"), () => BuildControl(kind, scale));

    static Mesh BuildControl(CockpitKind kind, float scale)
    {
        var b = new MeshBuilder();
        b.At(Vector3.Zero, null, new Vector3(scale));
        var dark = Color.FromHex("#202326");
        if (kind == CockpitKind.Yoke)
        {
            b.Box(new Vector3(0, 0, -0.12f), new Vector3(0.05f, 0.05f, 0.25f), Metal);
            b.Box(new Vector3(0, 0.02f, -0.25f), new Vector3(0.32f, 0.05f, 0.05f), dark);
            b.Box(new Vector3(-0.16f, 0.08f, -0.25f), new Vector3(0.05f, 0.14f, 0.05f), dark);
            b.Box(new Vector3(0.16f, 0.08f, -0.25f), new Vector3(0.05f, 0.14f, 0.05f), dark);
        }
        else
        {
            b.Box(new Vector3(0, 0.18f, 0), new Vector3(0.04f, 0.36f, 0.04f), Metal);
            b.Box(new Vector3(0, 0.4f, 0), new Vector3(0.07f, 0.1f, 0.07f), dark);
        }
        return b.ToMesh("control column");
    }

    public static Mesh LightBulb(float radius) => Shared((radius, "bulb"), () => MeshBuilder.CreateSphere(radius, Color.White, 8, 5));
}
