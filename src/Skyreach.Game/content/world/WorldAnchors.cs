using System.Numerics;

namespace Skyreach.Game.Content.World;

/// <summary>A named position with a heading: where to put an aircraft, a marker or a camera.</summary>
public readonly record struct Anchor(string Name, Vector3 Position, Quaternion Rotation)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public static Anchor Facing(string name, Vector3 position, Vector3 forward)
    {
        var f = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        return new(name, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z)));
    }
}

/// <summary>One end of a runway: where to line up, where to park and how to come in.</summary>
public sealed record RunwayEnd(int Airport, string Name, Anchor TakeOff, Anchor Parking, Anchor FinalApproach, Anchor Approach, Vector3 Threshold);

/// <summary>A closed loop of waypoints, flown in order and back to the first.</summary>
public sealed record Circuit(string Name, Vector3[] Points, bool OverSea);

/// <summary>
/// Every named place missions, free flight and AI pilots use, in one place. All heights are world heights (sea
/// level 0); aircraft positions are on the surface, so a template adds its own rest height above it.
/// <list type="bullet">
/// <item><see cref="RunwayEnds"/>: for each airport (index as <see cref="WorldLayout.Airports"/>) and each of its two
/// runway ends: a take-off position on the centreline 60 m past the threshold facing down the runway, a parking
/// position on the apron facing the taxiway, a final-approach point 1 km out at 3 degrees and an approach point
/// 3 km out.</item>
/// <item><see cref="SeaplaneStart"/>: on the water of the buoyed lane in the harbour, facing north up the lane.</item>
/// <item><see cref="CarrierTakeOff"/>, <see cref="CarrierApproach"/>: the carrier deck's stern and a point 1.5 km astern.</item>
/// <item><see cref="Circuits"/>: closed waypoint loops over land and sea (at least 60 m clear of the ground).</item>
/// <item><see cref="FreeSky"/>: a point of open sky above each area of the map.</item>
/// <item><see cref="Clearings"/>: flat open ground for camps (from <see cref="WorldLayout.Clearings"/>).</item>
/// </list>
/// </summary>
public static class WorldAnchors
{
    /// <summary>The x of the centre of the seaplane lane in the harbour (it runs along z).</summary>
    public const float SeaplaneLaneX = 1420f;

    public static readonly RunwayEnd[] RunwayEnds = MakeRunwayEnds();

    /// <summary>The two ends of one airport's runway.</summary>
    public static IEnumerable<RunwayEnd> EndsOf(int airport) => RunwayEnds.Where(e => e.Airport == airport);

    /// <summary>The first end's take-off position of an airport (the default start there).</summary>
    public static Anchor StartAt(int airport) => RunwayEnds.First(e => e.Airport == airport).TakeOff;

    public static readonly Anchor SeaplaneStart = Anchor.Facing("Harbour seaplane start", new Vector3(SeaplaneLaneX, 0f, -400f), Vector3.UnitZ);
    public static readonly Anchor SeaplaneLanding = Anchor.Facing("Harbour seaplane approach", new Vector3(SeaplaneLaneX, 90f, -2000f), Vector3.UnitZ);

    public static readonly Anchor CarrierTakeOff = Anchor.Facing("Carrier take-off",
        WorldLayout.Carrier + new Vector3(0, 0, -WorldLayout.CarrierLength * 0.5f + 25f), Vector3.UnitZ);
    public static readonly Anchor CarrierApproach = Anchor.Facing("Carrier approach",
        WorldLayout.Carrier + new Vector3(0, 80f, -1500f), Vector3.UnitZ);

    public static readonly Anchor[] Clearings =
        WorldLayout.Clearings.Select(c => Anchor.Facing(c.name, c.centre, Vector3.UnitZ)).ToArray();

    public static readonly (string Area, Vector3 Position)[] FreeSky =
    [
        ("Skyreach International", new(-1500f, 350f, -850f)),
        ("Northfield", new(-2350f, 380f, 700f)),
        ("East Island", new(2700f, 350f, -1050f)),
        ("Ridge Strip", new(-300f, 900f, 1880f)),
        ("Gull Island", new(1900f, 300f, 2350f)),
        ("Airshow Field", new(-700f, 300f, 450f)),
        ("City", new(500f, 480f, 0f)),
        ("Harbour", new(1400f, 300f, 0f)),
        ("Mountains", new(-1200f, 1100f, 2200f)),
        ("Fjord", new(WorldTerrain.FjordX, 700f, 2300f)),
        ("Carrier", new(300f, 300f, -3000f)),
        ("South Sea", new(0f, 300f, -3300f)),
        ("West Sea", new(-3600f, 300f, 0f)),
        ("North Sea", new(0f, 350f, 3500f)),
    ];

    public static readonly Circuit[] Circuits =
    [
        new("Island Tour", [
            new(-1500f, 220f, -1250f), new(200f, 240f, -1100f), new(1000f, 260f, -200f), new(600f, 260f, 900f),
            new(-700f, 240f, 1000f), new(-2300f, 260f, 1300f), new(-3000f, 240f, 300f), new(-2700f, 220f, -1000f)], false),
        new("Harbour Run", [
            new(300f, 200f, -700f), new(1350f, 130f, -500f), new(1450f, 120f, 300f), new(1100f, 160f, 900f),
            new(300f, 260f, 700f), new(-200f, 220f, 0f)], false),
        new("South Sea Ring", [
            new(-1500f, 150f, -2600f), new(300f, 150f, -3500f), new(2000f, 160f, -2800f), new(1800f, 150f, -1900f),
            new(300f, 140f, -2100f), new(-1200f, 150f, -1900f)], true),
        new("East Waters", [
            new(1700f, 180f, -2000f), new(3600f, 200f, -1900f), new(3700f, 220f, 200f), new(2500f, 200f, 1500f),
            new(1550f, 160f, 1000f), new(1550f, 140f, -300f)], true),
        new("Fjord Run", [
            new(WorldTerrain.FjordX + 30f, 90f, 1300f), new(WorldTerrain.FjordX + 85f, 95f, 1900f), new(WorldTerrain.FjordX - 60f, 100f, 2500f),
            new(-1400f, 220f, 3300f), new(-2600f, 260f, 3200f), new(-3500f, 240f, 2000f), new(-3300f, 220f, 900f), new(-2000f, 180f, 900f)], false),
        new("Combat Zone", [
            new(2200f, 420f, 2800f), new(3500f, 450f, 3200f), new(3600f, 420f, 1800f), new(2600f, 400f, 1200f), new(1400f, 420f, 1900f)], true),
    ];

    /// <summary>The point raised, where the ground demands, to <paramref name="clearance"/> above the terrain.</summary>
    static Vector3 Clear(Vector3 p, float clearance) => p with { Y = MathF.Max(p.Y, MathF.Max(0f, WorldTerrain.Height(p.X, p.Z)) + clearance) };

    static RunwayEnd[] MakeRunwayEnds()
    {
        var list = new List<RunwayEnd>();
        foreach (var a in WorldLayout.Airports)
        {
            foreach (float e in new[] { -1f, 1f })
            {
                // e = -1: the end at along = -L/2, taking off towards +along
                var into = a.Along * -e;
                var threshold = a.ToWorld(0f, e * a.Length * 0.5f);
                int heading = (int)MathF.Round(((MathF.Atan2(into.X, into.Z) * 180f / MathF.PI) + 360f) % 360f / 10f);
                if (heading == 0) heading = 36;
                string name = $"{a.Name} {heading:00}";
                var takeOff = Anchor.Facing(name + " take-off", threshold + into * 60f, into);
                float standAlong = a.ApronCentre + e * a.ApronLength * 0.3f;
                var parking = Anchor.Facing(name + " parking", a.ToWorld(a.ApronStart + a.ApronDepth * 0.5f, standAlong), -a.Across);
                float tan3 = MathF.Tan(3f * MathF.PI / 180f);
                var final = Anchor.Facing(name + " final", Clear(threshold - into * 1000f + Vector3.UnitY * (1000f * tan3 + 15f), 60f), into);
                var approach = Anchor.Facing(name + " approach", Clear(threshold - into * 3000f + Vector3.UnitY * (3000f * tan3 + 15f), 120f), into);
                list.Add(new RunwayEnd(a.Index, name, takeOff, parking, final, approach, threshold));
            }
        }
        return list.ToArray();
    }
}
