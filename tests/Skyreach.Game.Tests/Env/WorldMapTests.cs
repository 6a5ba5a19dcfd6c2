/*
 * Checks the built world map by casting rays down onto it and by comparing anchors and flight
 * paths with its terrain height. WorldFixture builds the map once and the tests of the class share
 * it, so a test that changes the map should put it back. Down is the common probe: it gives the
 * hits under a point, nearest first, and the tests read their tags and heights. Layout tables such
 * as WorldLayout and WorldAnchors supply the points to probe.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.World;
using P = Skyreach.Engine.Physics.Physics;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Tests.Env;

/// <summary>The map built once, headless, with its colliders in the physics world.</summary>
public sealed class WorldFixture : IDisposable
{
    public readonly HeadlessRunner Runner = new();
    public readonly WorldMap Map;

    public WorldFixture()
    {
        // The registered scene is empty; WorldBuilder fills it after loading.
        Runner.Scenes.Register("map", _ => { });
        var scene = Runner.Load("map");
        Map = WorldBuilder.Build(scene, 1);
        // One frame runs after the build, before a test casts its first ray.
        Runner.Step(1);
    }

    public void Dispose() => Runner.Dispose();
}

public sealed class WorldMapTests : IClassFixture<WorldFixture>
{
    readonly WorldFixture f;
    public WorldMapTests(WorldFixture fixture) => f = fixture;

    /// <summary>
    /// Down returns this same list on every call, so a result has to be used before the next call
    /// clears it. The tests of one class do not run in parallel, which keeps the sharing workable.
    /// </summary>
    static readonly List<RaycastHit> hits = new();

    /// <summary>Every hit of a ray straight down from 60 above <paramref name="p"/> to 3 below it, nearest first.</summary>
    static List<RaycastHit> Down(Vector3 p, float below = 3f)
    {
        hits.Clear();
        // The ray starts 60 above the point, so anything standing over it is hit first; the length
        // adds those 60 to the reach below.
        P.RaycastAll(p + new Vector3(0, 60f, 0), -Vector3.UnitY, hits, 60f + below);
        // Sorted here so that index 0 is the topmost surface, whatever order the physics query
        // fills the list in.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    [Fact]
    public void EveryPavedSurfaceIsRunwayWithNoGroundWithinReachAndNoSeaUnderIt()
    {
        // Faults are gathered instead of asserted one by one, so a failure shows a list of bad
        // places.
        var problems = new List<string>();
        foreach (var a in WorldLayout.Airports)
            foreach (var p in AirportBuilder.PavedAreas(a))
                for (float across = p.A + 0.25f; across <= p.B - 0.25f; across += 4f)
                    for (float along = p.C + 0.25f; along <= p.D - 0.25f; along += 6f)
                    {
                        // The grid runs 4 across and 6 along, and starts 0.25 inside the edges so
                        // that no ray falls exactly on a border.
                        var at = a.ToWorld(across, along);
                        var list = Down(at, 0.7f);
                        if (list.Count == 0) { problems.Add($"{a.Name} {p.Kind} ({across:0},{along:0}): nothing"); continue; }
                        var first = list[0];
                        if (first.GameObject?.Tag != "RunWay" || MathF.Abs(first.Point.Y - a.Elevation) > 0.05f)
                            problems.Add($"{a.Name} {p.Kind} ({across:0},{along:0}): {first.GameObject?.Tag} at {first.Point.Y:0.00}");
                        // The hits under the pavement matter too: ground or water within the 0.7
                        // reach is too close to the surface, even when the runway is hit first.
                        foreach (var h in list)
                            if (h.GameObject?.Tag is "Ground" or "Water")
                                problems.Add($"{a.Name} {p.Kind} ({across:0},{along:0}): {h.GameObject.Tag} {a.Elevation - h.Point.Y:0.00} below the surface");
                        // Leaves only the current strip; the other loops go on, and the message is
                        // cut to 20 entries.
                        if (problems.Count > 20) break;
                    }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    [Fact]
    public void RunwayEndsStandOnLandWithTheSeaNowhereUnderTheOverrun()
    {
        foreach (var a in WorldLayout.Airports)
            foreach (float e in new[] { -1f, 1f })
                for (float across = -a.Width * 0.5f; across <= a.Width * 0.5f; across += a.Width / 4f)
                {
                    // the grass 40 m past each end is ground, not sea
                    var p = a.ToWorld(across, e * (a.Length * 0.5f + 40f));
                    var list = Down(p, 5f);
                    Assert.NotEmpty(list);
                    Assert.Equal("Ground", list[0].GameObject?.Tag);
                    // The sea lies at height 0, so the overrun must rise clearly above it.
                    Assert.True(list[0].Point.Y > 0.5f, $"{a.Name}: overrun at {list[0].Point.Y}");
                }
    }

    [Fact]
    public void AnchorsStandOnWhatTheyAreFor()
    {
        foreach (var end in WorldAnchors.RunwayEnds)
        {
            Assert.Equal("RunWay", Down(end.TakeOff.Position)[0].GameObject?.Tag);
            Assert.Equal("RunWay", Down(end.Parking.Position)[0].GameObject?.Tag);
            var along = WorldLayout.Airports[end.Airport].Along;
            // The absolute value lets a take-off point face either way along the runway; 0.999
            // allows about 2.5 degrees off the line.
            Assert.True(MathF.Abs(Vector3.Dot(end.TakeOff.Forward, along)) > 0.999f, end.Name);
        }
        Assert.Equal("Water", Down(WorldAnchors.SeaplaneStart.Position)[0].GameObject?.Tag);
        Assert.Equal("RunWay", Down(WorldAnchors.CarrierTakeOff.Position)[0].GameObject?.Tag);
        foreach (var c in WorldAnchors.Clearings)
        {
            var hit = Down(c.Position);
            Assert.Equal("Ground", hit[0].GameObject?.Tag);
            // Precision 0 compares the heights rounded to whole numbers, so small differences from
            // the terrain mesh pass.
            Assert.Equal(c.Position.Y, hit[0].Point.Y, 0);
        }
    }

    [Fact]
    public void ThereIsExactlyOneWaterObjectAtSeaLevel()
    {
        var waters = GameObject.FindGameObjectsWithTag("Water");
        Assert.Single(waters);
        Assert.Equal(0f, waters[0].Transform.Position.Y);
        Assert.Equal("Ground", Layers.LayerToName(WorldLayers.Ground));
        // The mask limits the ray to the ground layer, so water or buildings at this spot cannot
        // answer for the terrain.
        Assert.True(P.Raycast(new Vector3(-1500f, 500f, -850f), -Vector3.UnitY, out var h, 1000f, 1 << WorldLayers.Ground));
        Assert.Equal(12f, h.Point.Y, 2);
    }

    [Fact]
    public void CircuitsApproachesAndFreeSkyClearTheGround()
    {
        foreach (var c in WorldAnchors.Circuits)
        {
            Assert.True(c.Points.Length >= 4, c.Name);
            for (int i = 0; i < c.Points.Length; i++)
            {
                // The modulo joins the last point to the first, so the closing leg of the circuit
                // is checked as well.
                var a = c.Points[i]; var b = c.Points[(i + 1) % c.Points.Length];
                for (float t = 0; t <= 1f; t += 0.02f)
                {
                    var p = Vector3.Lerp(a, b, t);
                    // Over the sea the terrain height is negative, so clearance is measured from
                    // the water at 0 and not from the sea bed.
                    float ground = MathF.Max(0f, f.Map.TerrainHeight(p.X, p.Z));
                    Assert.True(p.Y - ground >= 60f, $"{c.Name} leg {i} at {t:0.00}: {p.Y - ground:0} above ground");
                }
            }
            if (c.OverSea)
                foreach (var p in c.Points) Assert.True(f.Map.TerrainHeight(p.X, p.Z) < 0f, $"{c.Name}: {p} is over land");
        }
        foreach (var end in WorldAnchors.RunwayEnds)
        {
            Assert.True(end.Approach.Position.Y - MathF.Max(0f, f.Map.TerrainHeight(end.Approach.Position.X, end.Approach.Position.Z)) >= 100f, end.Name);
            Assert.True(end.FinalApproach.Position.Y - MathF.Max(0f, f.Map.TerrainHeight(end.FinalApproach.Position.X, end.FinalApproach.Position.Z)) >= 40f, end.Name);
        }
        foreach (var (area, p) in WorldAnchors.FreeSky)
            Assert.True(p.Y - MathF.Max(0f, f.Map.TerrainHeight(p.X, p.Z)) >= 150f, area);
    }

    [Fact]
    public void EveryAirportHasItsDayAndNightLooks()
    {
        Assert.True(f.Map.Airports.Length >= 6);
        foreach (var a in f.Map.Airports)
        {
            // The three arrays are matched by index: renderer i takes day material i or night
            // material i, so their lengths must agree.
            Assert.Equal(a.EnviromentRenderers.Length, a.dayEnviromentMaterials.Length);
            Assert.Equal(a.EnviromentRenderers.Length, a.NightEnviromentMaterials.Length);
            Assert.NotEmpty(a.NightLights);
            a.setNight();
            Assert.All(a.NightLights, l => Assert.True(l.ActiveSelf));
            Assert.Same(a.NightEnviromentMaterials[0], a.EnviromentRenderers[0].Material);
            // Besides being checked, this returns the shared map's airport to its day look after
            // setNight.
            a.setDay();
            Assert.All(a.NightLights, l => Assert.False(l.ActiveSelf));
        }
    }

    [Fact]
    public void QualityChangesFarRangeDetailAndTerrainResolution()
    {
        var q0 = WorldQuality.For(0); var q1 = WorldQuality.For(1); var q2 = WorldQuality.For(2);
        Assert.True(q0.FarClip < q1.FarClip && q1.FarClip < q2.FarClip);
        Assert.True(q0.TreeDensity < q1.TreeDensity && q1.TreeDensity < q2.TreeDensity);
        // A larger step means coarser terrain, so this comparison runs the opposite way to the
        // others.
        Assert.True(q0.TerrainStep > q2.TerrainStep);
        Assert.True(q0.LodNear < q2.LodNear);
        // Levels outside 0 to 2 are clamped to the nearest end: -3 gives level 0 and 9 gives level
        // 2.
        Assert.Equal(q0, WorldQuality.For(-3));
        Assert.Equal(q2, WorldQuality.For(9));
    }
}
