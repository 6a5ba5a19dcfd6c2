using System.Numerics;

namespace Skyreach.Game.Content.World;

using World = Skyreach.Engine.Core.World;

/// <summary>How big an airport is, which decides its buildings.</summary>
public enum AirportSize { International, Regional, Strip, AirShow }

/// <summary>
/// One airport of the map. The runway is centred on (<see cref="X"/>, <see cref="Elevation"/>, <see cref="Z"/>) and
/// runs along world z (heading 0) or world x (heading 90); its surface is at <see cref="Elevation"/>. The taxiway,
/// apron and buildings lie on the side <see cref="Side"/> (+1: the runway's right seen along its heading).
/// </summary>
public sealed record AirportSite(int Index, string Name, string Name_ch, float X, float Z, float Elevation, float Heading,
    float Length, float Width, int Side, AirportSize Size)
{
    /// <summary>Runway direction (unit, horizontal).</summary>
    public Vector3 Along => Heading == 0f ? Vector3.UnitZ : Vector3.UnitX;
    /// <summary>Towards the apron side.</summary>
    public Vector3 Across => (Heading == 0f ? Vector3.UnitX : -Vector3.UnitZ) * Side;
    public Vector3 Centre => new(X, Elevation, Z);
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);

    public bool HasTaxiway => Size is AirportSize.International or AirportSize.Regional or AirportSize.AirShow;
    /// <summary>Distance from the runway centreline to the taxiway centreline.</summary>
    public float TaxiwayOffset => Width * 0.5f + (Size == AirportSize.International ? 75f : 50f);
    public float TaxiwayWidth => Size == AirportSize.International ? 23f : 16f;
    /// <summary>Local x (across, apron side positive) where the apron begins and its depth.</summary>
    public float ApronStart => HasTaxiway ? TaxiwayOffset + TaxiwayWidth * 0.5f : Width * 0.5f + 25f;
    public float ApronDepth => Size switch { AirportSize.International => 150f, AirportSize.Strip => 45f, _ => 80f };
    public float ApronLength => Size switch { AirportSize.International => 760f, AirportSize.Strip => 140f, _ => 320f };
    /// <summary>Local along-runway centre of the apron.</summary>
    public float ApronCentre => Size == AirportSize.Strip ? -Length * 0.25f : 0f;
    /// <summary>Where the buildings stand (local x), behind the apron.</summary>
    public float BuildingLine => ApronStart + ApronDepth + 12f;
    public float BuildingDepth => Size switch { AirportSize.International => 90f, AirportSize.Strip => 30f, _ => 55f };

    /// <summary>Local (across, along) on the runway frame to world, at runway height plus <paramref name="up"/>.</summary>
    public Vector3 ToWorld(float across, float along, float up = 0f) => Centre + Across * across + Along * along + Vector3.UnitY * up;

    /// <summary>World rectangle (x0, z0, x1, z1) around local rectangle across a..b, along c..d.</summary>
    public (float x0, float z0, float x1, float z1) WorldRect(float a, float b, float c, float d)
    {
        var p = ToWorld(a, c); var q = ToWorld(b, d);
        return (MathF.Min(p.X, q.X), MathF.Min(p.Z, q.Z), MathF.Max(p.X, q.X), MathF.Max(p.Z, q.Z));
    }
}

/// <summary>
/// Where everything on the map is: airports, city, harbour, bridges, carrier, ground-camp clearings and roads. The
/// terrain flattens itself under these; the builders place their meshes from them; <see cref="WorldAnchors"/> turns
/// them into named positions for missions.
/// </summary>
public static class WorldLayout
{
    public static readonly AirportSite[] Airports =
    [
        new(0, "Skyreach International", "天际国际机场", -1500f, -850f, 12f, 90f, 2000f, 45f, -1, AirportSize.International),
        new(1, "Northfield Regional", "北原机场", -2350f, 700f, 30f, 0f, 1100f, 30f, 1, AirportSize.Regional),
        new(2, "East Island Regional", "东岛机场", 2700f, -1050f, 14f, 90f, 1100f, 30f, -1, AirportSize.Regional),
        new(3, "Ridge Strip", "山脊跑道", -300f, 1880f, 330f, 90f, 520f, 20f, -1, AirportSize.Strip),
        new(4, "Gull Island Strip", "海鸥岛跑道", 1900f, 2350f, 12f, 90f, 620f, 22f, -1, AirportSize.Strip),
        new(5, "Airshow Field", "飞行表演场", -700f, 450f, 16f, 90f, 1000f, 30f, 1, AirportSize.AirShow),
    ];

    /// <summary>The city's flat ground (x0, z0, x1, z1) and its height.</summary>
    public static readonly (float x0, float z0, float x1, float z1) City = (-60f, -640f, 1090f, 640f);
    public const float CityHeight = 6f;

    /// <summary>The harbour basin east of the city (open to the strait), and the quay line x.</summary>
    public static readonly (float x0, float z0, float x1, float z1) Harbour = (1100f, -520f, 1650f, 560f);
    public const float QuayX = 1090f;

    /// <summary>The aircraft carrier: centre of its deck, heading 0, deck height.</summary>
    public static readonly Vector3 Carrier = new(300f, 18f, -3000f);
    public const float CarrierLength = 270f, CarrierBeam = 38f;

    /// <summary>Bridge over the strait between the main island and the east island (road deck along x).</summary>
    public static readonly Vector3 StraitBridge = new(1560f, 44f, -900f);
    public const float StraitBridgeSpan = 520f;

    /// <summary>Bridge over the fjord in the mountains (deck along x).</summary>
    public static readonly Vector3 FjordBridge = new(WorldTerrain.FjordX + 90f * 0.9f, 150f, 1900f);

    /// <summary>Open flat clearings where ground camps can stand.</summary>
    public static readonly (string name, Vector3 centre, float radius)[] Clearings =
    [
        ("West Plain", new Vector3(-3050f, 22f, -200f), 140f),
        ("East Cape", new Vector3(3150f, 18f, -650f), 110f),
        ("Fjord Head", new Vector3(-1450f, 20f, 1050f), 100f),
        ("South Moor", new Vector3(-1900f, 24f, -1650f), 130f),
    ];

    /// <summary>Roads: polylines of (x, z, height).</summary>
    public static readonly Vector3[][] Roads =
    [
        // the airport highway: international terminal to downtown
        [new(-1500f, 13f, -560f), new(-1050f, 11f, -470f), new(-500f, 8f, -380f), new(-60f, 6f, -300f)],
        // downtown to the strait bridge
        [new(900f, 6f, -640f), new(1120f, 20f, -800f), new(StraitBridge.X - StraitBridgeSpan * 0.5f - 20f, 44f, -900f)],
        // beyond the bridge to the east island airport
        [new(StraitBridge.X + StraitBridgeSpan * 0.5f + 20f, 44f, -900f), new(2050f, 28f, -880f), new(2350f, 15f, -900f)],
        // downtown north to the airshow field
        [new(100f, 6f, 640f), new(-250f, 12f, 700f), new(-700f, 17f, 650f)],
        // the airshow field west to Northfield
        [new(-1250f, 17f, 500f), new(-1800f, 24f, 560f), new(-2230f, 30f, 600f)],
    ];

    /// <summary>Flattens the ground for everything above (called once by the terrain).</summary>
    internal static void DeclareGround(List<WorldTerrain.Pad> pads, List<WorldTerrain.Corridor> corridors)
    {
        foreach (var road in Roads)
            for (int i = 0; i + 1 < road.Length; i++)
                corridors.Add(new(new Vector2(road[i].X, road[i].Z), new Vector2(road[i + 1].X, road[i + 1].Z), road[i].Y - 0.4f, road[i + 1].Y - 0.4f, 10f));
        foreach (var a in Airports)
        {
            float far = a.BuildingLine + a.BuildingDepth + 30f;
            float near = -(a.Width * 0.5f + (a.Size == AirportSize.AirShow ? 150f : 70f));
            float half = a.Length * 0.5f + 160f;
            var (x0, z0, x1, z1) = a.WorldRect(near, far, -half, half);
            pads.Add(new(x0, z0, x1, z1, a.Elevation - 0.8f, a.Size == AirportSize.Strip ? 140f : 220f));
        }
        pads.Add(new(City.x0, City.z0, City.x1, City.z1, CityHeight - 0.5f, 160f));
        pads.Add(new(Harbour.x0, Harbour.z0, Harbour.x1, Harbour.z1, -12f, 60f));
        // bridge abutments on both shores of the strait
        float bx0 = StraitBridge.X - StraitBridgeSpan * 0.5f, bx1 = StraitBridge.X + StraitBridgeSpan * 0.5f;
        pads.Add(new(bx0 - 90f, StraitBridge.Z - 30f, bx0 + 10f, StraitBridge.Z + 30f, StraitBridge.Y - 1f, 200f));
        pads.Add(new(bx1 - 10f, StraitBridge.Z - 30f, bx1 + 90f, StraitBridge.Z + 30f, StraitBridge.Y - 1f, 200f));
        pads.Add(new(bx0 + 40f, StraitBridge.Z - 400f, bx1 - 40f, StraitBridge.Z + 300f, -16f, 80f)); // keep the strait open under the bridge
        foreach (var (_, c, r) in Clearings) pads.Add(new(c.X - r, c.Z - r, c.X + r, c.Z + r, c.Y, 160f));
    }
}
