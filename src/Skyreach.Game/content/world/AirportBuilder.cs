using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using static Skyreach.Game.Content.World.WorldBuilder;
using Skyreach.Engine.Core;
using Skyreach.Game.Environment;

namespace Skyreach.Game.Content.World;

/// <summary>A paved rectangle of an airport in its runway frame: across a..b, along c..d.</summary>
public readonly record struct PavedArea(string Kind, float A, float B, float C, float D);

/// <summary>A flat box lying on the ground, world x0..x1, z0..z1, heights bottom..top.</summary>
public readonly record struct GroundSlab(float X0, float Z0, float X1, float Z1, float Bottom, float Top)
{
    /// <summary>Whether a point lies in the box, its top excluded (what lies there is hidden under the slab).</summary>
    public bool Holds(Vector3 p) => p.X >= X0 && p.X <= X1 && p.Z >= Z0 && p.Z <= Z1 && p.Y >= Bottom && p.Y < Top;
}

/// <summary>
/// Builds one airport: runway with markings and lights, approach lights, taxiway, apron, terminal, tower and hangars.
/// Paved surfaces are tagged "RunWay" and stand 0.8 above the grass around them, so nothing rolling on them touches
/// "Ground". Lights and windows switch between a day and a night material through the <see cref="Airport"/>.
/// </summary>
public static class AirportBuilder
{
    static readonly Color Asphalt = Hex("#50545A"), Taxi = Hex("#5C6066"), Apron = Hex("#8C8F93"), Concrete = Hex("#B9B7B0");
    static readonly Color Paint = Hex("#F4F4EE"), Yellow = Hex("#F2C744");
    static readonly Color White = Hex("#FFF6DC"), Green = Hex("#52FF7A"), Red = Hex("#FF4040"), Blue = Hex("#5A8CFF"), Amber = Hex("#FFC060");
    static readonly Color Wall = Hex("#E6E1D6"), WallBlue = Hex("#9DB3C8"), Roof = Hex("#7C8288"), HangarWall = Hex("#C9CED3");
    static readonly Color HangarRoof = Hex("#8F9BA6"), Door = Hex("#6D7780"), Pole = Hex("#8A8D90"), Orange = Hex("#F07A2A");
    static readonly Color Glass = Hex("#FFE2A0"), GlassCool = Hex("#FFF1CF");

    public static readonly Material LightsDay = new(new Color(0.55f, 0.55f, 0.55f), "airport lights day");
    public static readonly Material LightsNight = new(Color.White, "airport lights night") { Unlit = true };
    public static readonly Material WindowsDay = new(new Color(0.3f, 0.4f, 0.5f), "windows day") { VertexColors = false };
    public static readonly Material WindowsNight = new(Color.White, "windows night") { Unlit = true };
    static readonly Material Solid = new("airport");
    static readonly Material Marks = new("markings");

    /// <summary>Every paved area of an airport (what the runway sweep checks).</summary>
    public static List<PavedArea> PavedAreas(AirportSite a)
    {
        var list = new List<PavedArea> { new("runway", -a.Width * 0.5f, a.Width * 0.5f, -a.Length * 0.5f, a.Length * 0.5f) };
        float apronA = a.ApronStart, apronB = a.ApronStart + a.ApronDepth;
        float apronC = a.ApronCentre - a.ApronLength * 0.5f, apronD = a.ApronCentre + a.ApronLength * 0.5f;
        if (a.HasTaxiway)
        {
            float t = a.TaxiwayOffset, hw = a.TaxiwayWidth * 0.5f, half = a.Length * 0.5f - 30f;
            list.Add(new("taxiway", t - hw, t + hw, -half, half));
            var links = a.Size == AirportSize.International ? new[] { -half + 15f, -a.Length * 0.25f, 0f, a.Length * 0.25f, half - 15f } : new[] { -half + 12f, 0f, half - 12f };
            foreach (var z in links) list.Add(new("link", a.Width * 0.5f, t - hw, z - hw, z + hw));
        }
        else
        {
            list.Add(new("link", a.Width * 0.5f, apronA, a.ApronCentre - 8f, a.ApronCentre + 8f));
        }
        list.Add(new("apron", apronA, apronB, apronC, apronD));
        return list;
    }

    public static Airport Build(WorldMap map, AirportSite a, Transform parent)
    {
        var q = map.Quality;
        var go = new GameObject(a.Name);
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(a.Centre, a.Rotation);
        var airport = go.AddComponent<Airport>();
        airport.airportName = a.Name;
        int side = a.Side;
        Vector3 L(float across, float up, float along) => new(across * side, up, along);

        var batches = new MeshBatches(map);
        var solid = batches.Get("surfaces", Solid);
        // paint: flat boxes whose top alone shows
        var marks = batches.Get("markings", Marks, q.DetailRange);
        // runway and taxiway lamps are a pixel wide at the lamp range; by night their halos carry to the far clip
        var lights = batches.Get("lights", LightsDay, q.LampRange);
        var windows = batches.Get("windows", WindowsDay, q.FarClip);
        var detail = batches.Get("detail", Solid, q.DetailRange * 1.3f);
        glows = new MeshBuilder();

        PavedSurfaces(a, go, solid, L);
        Landside(a, go, solid, L);
        RunwayMarkingsAndLights(map, a, marks, lights, detail, L);
        ApronStands(a, marks, detail, side, L);
        var nightLights = Buildings(map, a, go, solid, windows, lights, side, L);
        Windsock(a, solid, L);

        var made = batches.Flush(go.Transform);
        var glowGo = new GameObject("Light glow");
        glowGo.Transform.SetParent(go.Transform, false);
        var gr = glowGo.AddComponent<MeshRenderer>();
        gr.Lods = [new MeshLod(glows.ToMesh("glows"), q.FarClip)];
        gr.Material = GlowMaterial;
        gr.CastShadows = false;
        nightLights.Add(glowGo);
        glows = null;
        // every piece of the lights and the windows switches with the hour
        var switched = new List<(MeshRenderer r, Material day, Material night)>();
        foreach (var r in made["lights"]) switched.Add((r, LightsDay, LightsNight));
        foreach (var r in made["windows"]) switched.Add((r, WindowsDay, WindowsNight));
        airport.EnviromentRenderers = switched.Select(s => s.r).ToArray();
        airport.dayEnviromentMaterials = switched.Select(s => s.day).ToArray();
        airport.NightEnviromentMaterials = switched.Select(s => s.night).ToArray();
        airport.NightLights = nightLights.ToArray();
        foreach (var l in nightLights) l.SetActive(false);
        return airport;
    }

    /// <summary>Runways, taxiways and aprons, each a slab with a box collider under it, tagged as runway.</summary>
    static void PavedSurfaces(AirportSite a, GameObject go, MeshBuilder solid, Func<float, float, float, Vector3> L)
    {
        // ---- paved surfaces and their colliders
        var paved = new GameObject("Paved") { Tag = RunwayTag, Layer = WorldLayers.Ground };
        paved.Transform.SetParent(go.Transform, false);
        foreach (var p in PavedAreas(a))
        {
            var c = p.Kind switch { "runway" => Asphalt, "apron" => Apron, _ => Taxi };
            var centre = L((p.A + p.B) * 0.5f, 0f, (p.C + p.D) * 0.5f);
            var size = new Vector3(p.B - p.A, 0f, p.D - p.C);
            solid.At(Vector3.Zero).Box(centre - new Vector3(0, SlabDepth * 0.5f, 0), size with { Y = SlabDepth }, c, Shade(c, 0.85f), c, BoxFaces.NoBottom);
            var box = paved.AddComponent<BoxCollider>();
            box.Center = centre - new Vector3(0, 2f, 0);
            box.Size = size with { Y = 4f };
        }
    }

    /// <summary>Thickness of the paved slabs and the building ground: their tops are at the airport's elevation and
    /// their sides reach this far down, a little below the grass (0.8 under the pavement).</summary>
    internal const float SlabDepth = 0.9f;

    /// <summary>The ground the buildings stand on: across a0..a1, along c0..c1 in the runway's frame.</summary>
    static (float a0, float a1, float c0, float c1) LandsideArea(AirportSite a) =>
        (a.BuildingLine - 9f, a.BuildingLine + a.BuildingDepth + 5f,
         a.ApronCentre - a.ApronLength * 0.5f - 60f, a.ApronCentre + a.ApronLength * 0.5f + 60f);

    /// <summary>The slabs an airport lays on the ground (paved areas and the building ground) as world rectangles
    /// with their top and bottom heights.</summary>
    internal static IEnumerable<GroundSlab> GroundSlabs(AirportSite a)
    {
        float top = a.Elevation, bottom = a.Elevation - SlabDepth;
        foreach (var p in PavedAreas(a))
        {
            var (x0, z0, x1, z1) = a.WorldRect(p.A, p.B, p.C, p.D);
            yield return new GroundSlab(x0, z0, x1, z1, bottom, top);
        }
        var (a0, a1, c0, c1) = LandsideArea(a);
        var (lx0, lz0, lx1, lz1) = a.WorldRect(a0, a1, c0, c1);
        yield return new GroundSlab(lx0, lz0, lx1, lz1, bottom, top);
    }

    /// <summary>The ground the buildings stand on, a step away from the apron.</summary>
    static void Landside(AirportSite a, GameObject go, MeshBuilder solid, Func<float, float, float, Vector3> L)
    {
        // ---- the ground the buildings stand on, a step away from the apron
        var (a0, a1, c0, c1) = LandsideArea(a);
        var centre = L((a0 + a1) * 0.5f, -SlabDepth * 0.5f, (c0 + c1) * 0.5f);
        solid.At(Vector3.Zero).Box(centre, new Vector3(a1 - a0, SlabDepth, c1 - c0), Concrete, Shade(Concrete, 0.85f), Concrete, BoxFaces.NoBottom);
        var land = new GameObject("Landside") { Tag = GroundTag, Layer = WorldLayers.Ground };
        land.Transform.SetParent(go.Transform, false);
        var lb = land.AddComponent<BoxCollider>();
        lb.Center = centre - new Vector3(0, 1.5f, 0);
        lb.Size = new Vector3(a1 - a0, 4f, c1 - c0);
    }

    /// <summary>Centre line, threshold and touchdown marks, edge and end lights, approach lights and the taxiway.</summary>
    static void RunwayMarkingsAndLights(WorldMap map, AirportSite a, MeshBuilder marks, MeshBuilder lights, MeshBuilder detail, Func<float, float, float, Vector3> L)
    {
        // ---- runway markings
        float half = a.Length * 0.5f, w = a.Width;
        for (float z = -half + 90f; z < half - 90f; z += 50f) marks.At(Vector3.Zero).Box(L(0, 0.1f, z + 15f), new Vector3(0.9f, 0.05f, 30f), Paint, BoxFaces.Top);
        foreach (float e in new[] { -1f, 1f })
        {
            float end = e * half;
            int keys = w > 40 ? 12 : w > 25 ? 8 : 6;
            float spacing = (w - 6f) / keys;
            for (int i = 0; i < keys; i++)
            {
                float x = -w * 0.5f + 3f + spacing * (i + 0.5f);
                if (MathF.Abs(x) < spacing * 0.6f) continue;
                marks.At(Vector3.Zero).Box(L(x, 0.1f, end - e * 22f), new Vector3(spacing * 0.55f, 0.05f, 30f), Paint, BoxFaces.Top);
            }
            marks.At(Vector3.Zero).Box(L(0, 0.1f, end - e * 3f), new Vector3(w - 2f, 0.05f, 2f), Paint, BoxFaces.Top);
            if (a.Length > 900f)
            {
                foreach (float d in new[] { 150f, 450f, 600f })
                    foreach (float s in new[] { -1f, 1f })
                        marks.At(Vector3.Zero).Box(L(s * w * 0.22f, 0.1f, end - e * d), new Vector3(w * 0.1f, 0.05f, 22f), Paint, BoxFaces.Top);
                foreach (float s in new[] { -1f, 1f })
                    marks.At(Vector3.Zero).Box(L(s * w * 0.25f, 0.1f, end - e * 300f), new Vector3(w * 0.16f, 0.05f, 45f), Paint, BoxFaces.Top);
            }
            // edge lights' colours at the ends: green going in, red at the far end
            for (float x = -w * 0.5f; x <= w * 0.5f + 0.1f; x += w / 8f)
            {
                LightUnit(lights, L(x, 0f, end + e * 4f), e > 0 ? Green : Green);
                LightUnit(lights, L(x, 0f, end - e * 1.5f), Red);
            }
            ApproachLights(map, a, lights, detail, e, L);
        }
        foreach (float s in new[] { -1f, 1f })
        {
            marks.At(Vector3.Zero).Box(L(s * (w * 0.5f - 1.2f), 0.1f, 0), new Vector3(0.9f, 0.05f, a.Length - 4f), Paint, BoxFaces.Top);
            for (float z = -half + 30f; z <= half - 30f; z += 60f) LightUnit(lights, L(s * (w * 0.5f + 1.5f), 0f, z), White);
        }
        if (a.HasTaxiway)
        {
            float t = a.TaxiwayOffset, hw = a.TaxiwayWidth * 0.5f;
            marks.At(Vector3.Zero).Box(L(t, 0.1f, 0), new Vector3(0.5f, 0.05f, a.Length - 64f), Yellow, BoxFaces.Top);
            for (float z = -half + 30f; z <= half - 30f; z += 45f)
            {
                LightUnit(lights, L(t - hw - 1.2f, 0f, z), Blue);
                if (MathF.Abs(z - a.ApronCentre) > a.ApronLength * 0.5f) LightUnit(lights, L(t + hw + 1.2f, 0f, z), Blue);
            }
        }
    }

    /// <summary>Stand lines on the apron, every other one with a parked aircraft.</summary>
    static void ApronStands(AirportSite a, MeshBuilder marks, MeshBuilder detail, int side, Func<float, float, float, Vector3> L)
    {
        // ---- apron stands and parked aircraft
        float apronMid = a.ApronStart + a.ApronDepth * 0.5f;
        int stands = a.Size switch { AirportSize.International => 6, AirportSize.Strip => 1, _ => 3 };
        float standGap = a.ApronLength / (stands + 1);
        for (int i = 0; i < stands; i++)
        {
            float z = a.ApronCentre - a.ApronLength * 0.5f + standGap * (i + 1);
            marks.At(Vector3.Zero).Box(L(apronMid, 0.1f, z), new Vector3(a.ApronDepth * 0.8f, 0.05f, 0.5f), Yellow, BoxFaces.Top);
            if (i % 2 == 0 || a.Size == AirportSize.Strip)
            {
                var kind = a.Size == AirportSize.International ? StandIn.Airliner : StandIn.Light;
                float along = a.Size == AirportSize.International ? 0f : 0f;
                StandInAircraft.Add(detail, kind, L(apronMid + (a.Size == AirportSize.International ? 10f : 5f), 0f, z + along),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, side > 0 ? -MathF.PI / 2 : MathF.PI / 2), i);
            }
        }
    }

    /// <summary>Terminal, tower, hangars and the rest by airport size; returns the floodlights that light at night.</summary>
    static List<GameObject> Buildings(WorldMap map, AirportSite a, GameObject go, MeshBuilder solid, MeshBuilder windows, MeshBuilder lights, int side, Func<float, float, float, Vector3> L)
    {
        // ---- buildings
        var buildings = new GameObject("Buildings") { Tag = GroundTag, Layer = WorldLayers.Ground };
        buildings.Transform.SetParent(go.Transform, false);
        void Building(Vector3 centre, Vector3 size, Color wall, Color roof)
        {
            solid.At(Vector3.Zero).Box(centre, size, roof, wall, wall);
            var bc = buildings.AddComponent<BoxCollider>();
            bc.Center = centre;
            bc.Size = side > 0 ? size : size;
        }
        float bl = a.BuildingLine, bd = a.BuildingDepth;
        var nightLights = new List<GameObject>();
        switch (a.Size)
        {
            case AirportSize.International:
            {
                // terminal with a glass front and two piers
                Building(L(bl + 25f, 7f, 0f), new Vector3(50f, 16f, 380f), WallBlue, Roof);
                Building(L(bl + 25f, 16f, 0f), new Vector3(34f, 4f, 300f), Wall, Roof);
                Band(windows, L(bl + 0.5f * 1f - 0.4f, 6f, 0f), 380f, 9f, side, Glass);
                Band(windows, L(bl - 0.4f, 13f, 0f), 380f, 2.5f, side, GlassCool);
                foreach (float z in new[] { -130f, 130f }) Building(L(bl - 6f, 5f, z), new Vector3(11f, 3.5f, 4f), Wall, Roof); // jet bridges
                Tower(solid, windows, lights, L(bl + 10f, 0f, 250f), 46f, 8f, buildings);
                for (int i = 0; i < 3; i++) Hangar(solid, windows, L(bl + 30f, 0f, -260f - i * 75f), 60f, 64f, 20f, side, buildings);
                // car park, fuel tanks
                solid.At(Vector3.Zero).Box(L(bl + 75f, 0.05f, 120f), new Vector3(40f, 0.2f, 160f), Concrete);
                for (int i = 0; i < 3; i++)
                    solid.At(L(bl + 75f, 0f, -90f - i * 22f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2)).Tube(0f, 8f, 10f, 8f, 10, Hex("#E8EAEC"));
                Radar(go.Transform, L(bl + 70f, 0f, 300f));
                nightLights.Add(Flood(go.Transform, lights, solid, L(a.ApronStart + 5f, 0f, -200f)));
                nightLights.Add(Flood(go.Transform, lights, solid, L(a.ApronStart + 5f, 0f, 200f)));
                break;
            }
            case AirportSize.Regional:
            case AirportSize.AirShow:
            {
                Building(L(bl + 14f, 4.5f, 30f), new Vector3(28f, 9f, 100f), Wall, Roof);
                Band(windows, L(bl - 0.4f, 4f, 30f), 100f, 3f, side, Glass);
                Tower(solid, windows, lights, L(bl + 8f, 0f, -60f), 20f, 5f, buildings);
                for (int i = 0; i < 2; i++) Hangar(solid, windows, L(bl + 22f, 0f, 120f + i * 55f), 42f, 45f, 13f, side, buildings);
                nightLights.Add(Flood(go.Transform, lights, solid, L(a.ApronStart + 4f, 0f, 0f)));
                if (a.Size == AirportSize.AirShow) Grandstands(map, a, go.Transform, solid, buildings, L);
                if (a.Index == 2) Radar(go.Transform, L(bl + 45f, 0f, -100f));
                break;
            }
            case AirportSize.Strip:
            {
                Hangar(solid, windows, L(bl + 14f, 0f, a.ApronCentre), 24f, 22f, 8f, side, buildings);
                Building(L(bl + 8f, 2f, a.ApronCentre + 40f), new Vector3(8f, 4f, 10f), Wall, Hex("#A0473C"));
                Band(windows, L(bl + 3.6f, 2f, a.ApronCentre + 40f), 6f, 1.2f, side, Glass);
                nightLights.Add(Flood(go.Transform, lights, solid, L(a.ApronStart + 3f, 0f, a.ApronCentre)));
                break;
            }
        }
        return nightLights;
    }

    /// <summary>The windsock beside the runway.</summary>
    static void Windsock(AirportSite a, MeshBuilder solid, Func<float, float, float, Vector3> L)
    {
        float half = a.Length * 0.5f, w = a.Width;
        // windsock beside the runway
        var sock = L(-(w * 0.5f + 30f), 0f, -half + 300f * MathF.Min(1f, a.Length / 1500f));
        solid.At(Vector3.Zero).Box(sock + new Vector3(0, 3.2f, 0), new Vector3(0.3f, 8f, 0.3f), Pole);
        solid.At(sock + new Vector3(0, 6.8f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f)).Tube(0f, 0.9f, 5f, 0.4f, 6, Orange);
    }

    /// <summary>A runway-side light fixture standing on the grass, its lamp just above the surface.</summary>
    static void LightUnit(MeshBuilder lights, Vector3 at, Color c)
    {
        lights.At(Vector3.Zero);
        CityBuilder.LampHead(lights, at + new Vector3(0, 0.45f, 0), 0.6f, c);
        if (glows is not null) Glow(glows, at + new Vector3(0, 0.5f, 0), c, 4f);
    }

    /// <summary>Where the night glow of the lights being built goes (only while an airport is built).</summary>
    static MeshBuilder? glows;

    /// <summary>Additive halo round a lamp, shown only at night.</summary>
    public static readonly Material GlowMaterial = new(Color.White, "light glow")
    {
        Unlit = true, Transparent = true, DoubleSided = true,
        Texture = Texture2D.Procedural(32, 32, (u, v) =>
        {
            float d = MathF.Min(1f, 2f * MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)));
            float a = (1f - d) * (1f - d);
            return new Color(1f, 1f, 1f, a);
        }, "glow"),
    };

    /// <summary>A halo of two crossed quads and a flat one, bright in the middle.</summary>
    internal static void Glow(MeshBuilder b, Vector3 c, Color col, float r)
    {
        var k = col with { A = 0.9f };
        Vector2 m = new(0.5f, 0.5f), pu = new(1f, 0.5f), pv = new(0.5f, 1f), nu = new(0f, 0.5f), nv = new(0.5f, 0f);
        void Diamond(Vector3 u, Vector3 v)
        {
            // the texture fades from the centre to the tips
            b.Triangle(c, c + u, c + v, k, m, pu, pv); b.Triangle(c, c + v, c - u, k, m, pv, nu);
            b.Triangle(c, c - u, c - v, k, m, nu, nv); b.Triangle(c, c - v, c + u, k, m, nv, pu);
        }
        Diamond(new Vector3(r, 0, 0), new Vector3(0, r * 0.6f, 0));
        Diamond(new Vector3(0, 0, r), new Vector3(0, r * 0.6f, 0));
        Diamond(new Vector3(r, 0, 0), new Vector3(0, 0, r));
    }

    /// <summary>A row of lamps on poles leading in to the runway end (and a cross bar), where the ground allows.</summary>
    static void ApproachLights(WorldMap map, AirportSite a, MeshBuilder lights, MeshBuilder detail, float e, Func<float, float, float, Vector3> L)
    {
        float half = a.Length * 0.5f;
        int count = a.Size == AirportSize.Strip ? 5 : a.Size == AirportSize.International ? 12 : 8;
        for (int i = 1; i <= count; i++)
        {
            float along = e * (half + 30f * i);
            foreach (float x in i == 5 ? new[] { -12f, -6f, 0f, 6f, 12f } : new[] { -1.5f, 0f, 1.5f })
            {
                var local = L(x, 0f, along);
                var world = a.Centre + Vector3.Transform(local, a.Rotation);
                float ground = MathF.Max(map.TerrainHeight(world.X, world.Z), 0f) - a.Elevation;
                float top = 0.8f + i * 0.05f;
                if (ground > top - 0.3f) continue;
                detail.At(Vector3.Zero).Box(local + new Vector3(0, (ground + top) * 0.5f, 0), new Vector3(0.25f, top - ground, 0.25f), Pole);
                lights.At(Vector3.Zero).Box(local + new Vector3(0, top + 0.4f, 0), new Vector3(1.2f, 0.8f, 1.2f), White);
                if (glows is not null) Glow(glows, local + new Vector3(0, top + 0.5f, 0), White, 5f);
            }
        }
    }

    /// <summary>A strip of windows on the face of a building (the face towards the runway).</summary>
    static void Band(MeshBuilder windows, Vector3 centre, float length, float height, int side, Color c)
    {
        var n = new Vector3(-side, 0, 0);
        var p0 = centre + new Vector3(0, -height * 0.5f, -length * 0.5f);
        var p1 = centre + new Vector3(0, -height * 0.5f, length * 0.5f);
        Wall(windows, p0 + new Vector3(0, height, 0), p1 + new Vector3(0, height, 0), new Vector3(0, -height, 0), n, c);
    }

    static void Tower(MeshBuilder solid, MeshBuilder windows, MeshBuilder lights, Vector3 at, float height, float cab, GameObject colliders)
    {
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        solid.At(at, up).Tube(0f, cab * 0.45f, height, cab * 0.38f, 8, Wall);
        solid.At(at + new Vector3(0, height, 0), up).Tube(0f, cab * 0.75f, 1.2f, cab, 8, Wall);
        windows.At(at + new Vector3(0, height + 1.2f, 0), up).Tube(0f, cab, cab * 0.5f, cab * 1.05f, 8, Glass, caps: false);
        solid.At(at + new Vector3(0, height + 1.2f + cab * 0.5f, 0), up).Tube(0f, cab * 1.1f, 1.2f, cab * 0.6f, 8, Roof);
        lights.At(Vector3.Zero).Box(at + new Vector3(0, height + cab * 0.5f + 3.2f, 0), new Vector3(0.8f, 0.8f, 0.8f), Red, BoxFaces.NoBottom); // over the roof
        var bc = colliders.AddComponent<BoxCollider>();
        bc.Center = at + new Vector3(0, (height + cab) * 0.5f, 0);
        bc.Size = new Vector3(cab * 2f, height + cab, cab * 2f);
    }

    static void Hangar(MeshBuilder solid, MeshBuilder windows, Vector3 at, float width, float depth, float height, int side, GameObject colliders)
    {
        // walls, then a barrel roof along the across axis, and a big door facing the apron
        float wall = height * 0.6f;
        // the barrel roof covers the walls' top
        solid.At(Vector3.Zero).Box(at + new Vector3(0, wall * 0.5f, 0), new Vector3(depth, wall, width), HangarRoof, HangarWall, HangarWall, BoxFaces.Sides);
        const int seg = 8;
        float r = width * 0.5f, rise = height - wall;
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.PI * i / seg, a1 = MathF.PI * (i + 1) / seg;
            var p0 = new Vector3(0, wall + MathF.Sin(a0) * rise, MathF.Cos(a0) * r);
            var p1 = new Vector3(0, wall + MathF.Sin(a1) * rise, MathF.Cos(a1) * r);
            var dx = new Vector3(depth * 0.5f, 0, 0);
            UpQuad(solid, at + p0 - dx, at + p0 + dx, at + p1 + dx, at + p1 - dx, i % 2 == 0 ? HangarRoof : Shade(HangarRoof, 0.93f));
            // gable ends
            solid.At(Vector3.Zero);
            Gable(solid, at - dx, p0, p1, wall, -Vector3.UnitX);
            Gable(solid, at + dx, p0, p1, wall, Vector3.UnitX);
        }
        var front = at + new Vector3(-side * (depth * 0.5f + 0.3f), wall * 0.45f, 0);
        Wall(solid, front + new Vector3(0, wall * 0.45f, -width * 0.4f), front + new Vector3(0, wall * 0.45f, width * 0.4f), new Vector3(0, -wall * 0.9f, 0), new Vector3(-side, 0, 0), Door);
        Band(windows, at + new Vector3(side * (depth * 0.5f + 0.3f), wall * 0.7f, 0), width * 0.7f, 1.4f, -side, GlassCool);
        var bc = colliders.AddComponent<BoxCollider>();
        bc.Center = at + new Vector3(0, height * 0.5f, 0);
        bc.Size = new Vector3(depth, height, width);

        static void Gable(MeshBuilder b, Vector3 o, Vector3 p0, Vector3 p1, float wall, Vector3 n)
        {
            var base0 = o + new Vector3(0, wall, p0.Z); var base1 = o + new Vector3(0, wall, p1.Z);
            var t0 = o + p0 with { X = 0 }; var t1 = o + p1 with { X = 0 };
            var col = Shade(HangarWall, 0.95f);
            var nn = Vector3.Cross(t0 - base0, t1 - base0);
            if (Vector3.Dot(nn, n) >= 0) { b.Triangle(base0, t0, t1, col); b.Triangle(base0, t1, base1, col); }
            else { b.Triangle(base0, t1, t0, col); b.Triangle(base0, base1, t1, col); }
        }
    }

    /// <summary>An apron floodlight mast; returns its night light (off by day).</summary>
    static GameObject Flood(Transform airport, MeshBuilder lights, MeshBuilder solid, Vector3 at)
    {
        solid.At(Vector3.Zero).Box(at + new Vector3(0, 11f, 0), new Vector3(0.6f, 22f, 0.6f), Pole);
        lights.At(Vector3.Zero).Box(at + new Vector3(0, 22.5f, 0), new Vector3(3f, 1f, 1.2f), Amber);
        if (glows is not null) Glow(glows, at + new Vector3(0, 22.5f, 0), Amber, 14f);
        var go = new GameObject("Floodlight");
        go.Transform.SetParent(airport, false);
        go.Transform.LocalPosition = at + new Vector3(0, 21f, 0);
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = new Color(1f, 0.82f, 0.55f);
        l.Intensity = 2.2f;
        l.Range = 200f;
        return go;
    }

    /// <summary>A radar head on a mast, turning all the time.</summary>
    static void Radar(Transform airport, Vector3 at)
    {
        var mast = new GameObject("Radar mast");
        mast.Transform.SetParent(airport, false);
        mast.Transform.LocalPosition = at;
        var b = new MeshBuilder();
        // standing on the ground: a top and no bottom
        b.At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2)).Tube(0f, 1.2f, 14f, 0.8f, 6, Pole, caps: false);
        b.Tube(14f, 0.8f, 14.01f, 0f, 6, Pole, caps: false);
        var r = mast.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("radar mast");
        var head = new GameObject("Radar head");
        head.Transform.SetParent(mast.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 14.5f, 0);
        // forward points up so the head turns about the vertical
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var hb = new MeshBuilder();
        hb.Box(new Vector3(0, 0, 0.6f), new Vector3(9f, 0.6f, 1.2f), Hex("#EEF0F2"));
        hb.Box(new Vector3(0, -1.5f, 1.6f), new Vector3(1f, 3f, 0.8f), Hex("#D0D4D8"));
        var hr = head.AddComponent<MeshRenderer>();
        hr.Mesh = hb.ToMesh("radar head");
        head.AddComponent<spinnew>().speed = 90f;
    }

    /// <summary>Stands and crowds along the show line of the airshow field.</summary>
    static void Grandstands(WorldMap map, AirportSite a, Transform airport, MeshBuilder solid, GameObject colliders, Func<float, float, float, Vector3> L)
    {
        float x = -(a.Width * 0.5f + 70f);
        for (int i = 0; i < 4; i++)
        {
            float z = -240f + i * 160f;
            for (int step = 0; step < 4; step++)
            {
                var c = L(x - step * 3f, 0.1f + step * 1.2f, z);
                solid.At(Vector3.Zero).Box(c, new Vector3(3f, 2.2f + step * 2.4f, 70f), Hex("#D8D4CC"), Hex("#B0ABA2"), Hex("#B0ABA2"));
            }
            var roofC = L(x - 6f, 10f, z);
            solid.At(Vector3.Zero).Box(roofC, new Vector3(14f, 0.5f, 74f), Hex("#C8473C"));
            foreach (float pz in new[] { -35f, 35f }) solid.At(Vector3.Zero).Box(L(x - 12f, 4.6f, z + pz), new Vector3(0.5f, 10.8f, 0.5f), Pole);
            var bc = colliders.AddComponent<BoxCollider>();
            bc.Center = L(x - 5f, 5f, z); bc.Size = new Vector3(14f, 10f, 74f);
            CrowdGroup.Create(airport, L(x, 1.2f, z), a.Side, 70f, i);
        }
        // show-line pylons
        for (int i = -3; i <= 3; i++) solid.At(Vector3.Zero).Box(L(x + 35f, 1.6f, i * 130f), new Vector3(1.5f, 4.8f, 1.5f), i % 2 == 0 ? Orange : Paint);
        _ = map;
    }
}
