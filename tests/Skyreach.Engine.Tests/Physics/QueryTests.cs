/*
 * Checks the ray, sphere and overlap queries: what they find, what they leave out, and the
 * distances and normals they report. Each test places colliders and runs at least one step before
 * its first query. Walls are one unit thick, so a wall placed at z is met at z − 0.5. The last
 * test does the same against a large terrain and also lets bodies fall on it.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using P = Skyreach.Engine.Physics.Physics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    private void Wall(string name, float z, int layer) => StaticBox(name, new Vector3(0, 0, z), new Vector3(4, 4, 1), layer: layer);

    /// <summary>
    /// In the second case the mask leaves out layer 8, so the ray goes through the near wall and
    /// stops at the far one, 10 − 0.5 = 9.5 away.
    /// </summary>
    [Theory]
    [InlineData(P.AllLayers, 100f, "near", 4.5f)]
    [InlineData(~(1 << 8), 100f, "far", 9.5f)]
    [InlineData(P.AllLayers, 4f, null, 0f)]        // too short
    [InlineData(1 << 3, 100f, null, 0f)]           // no wall on that layer
    public void RaycastRespectsLayerMaskAndDistance(int mask, float maxDistance, string? expected, float distance)
    {
        Wall("near", 5, 8);
        Wall("far", 10, 0);
        Steps(1);
        bool hit = P.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, maxDistance, mask);
        Assert.Equal(expected != null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.GameObject!.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(-1, h.Normal.Z, 3);
        Assert.Equal(distance, h.Point.Z, 3);
    }

    [Fact]
    public void RaycastAllIsSortedAndSkipsTriggersAndIgnoreRaycastByDefault()
    {
        Wall("far", 10, 0);
        Wall("near", 5, 0);
        Wall("hidden", 7, Layers.IgnoreRaycast);
        StaticBox("zone", new Vector3(0, 0, 3), new Vector3(4, 4, 1)).GetComponent<BoxCollider>()!.IsTrigger = true;
        Steps(1);
        var hits = new List<RaycastHit>();
        // The default call drops the trigger and the wall on the ignored layer; asking for all
        // layers and for triggers brings both back, which makes four.
        Assert.Equal(2, P.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits));
        Assert.Equal(new[] { "near", "far" }, hits.Select(h => h.GameObject!.Name));
        Assert.Equal(4, P.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100, P.AllLayers, QueryTriggers.Collide));
        Assert.Equal("zone", hits[0].GameObject!.Name);
        Assert.True(P.Linecast(Vector3.Zero, new Vector3(0, 0, 20), out var line));
        Assert.Equal("near", line.GameObject!.Name);
        // The segment ends at 4, short of the near wall's face at 4.5. It does cross the zone,
        // which is a trigger and does not count by default.
        Assert.False(P.Linecast(Vector3.Zero, new Vector3(0, 0, 4), out _));
    }

    [Fact]
    public void SphereCastAndOverlapsFindWhatTheyTouch()
    {
        Wall("wall", 10, 0);
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(3, 0, 0);
        ball.AddComponent<SphereCollider>().Radius = 1;
        Steps(1);
        // A thin ray passes the wall's edge; a fat sphere does not.
        Assert.False(P.Raycast(new Vector3(2.5f, 0, 0), Vector3.UnitZ, out _, 50));
        // Both casts start inside the ball at (3, 0, 0), yet neither reports it; they see what
        // lies ahead.
        Assert.True(P.SphereCast(new Vector3(2.5f, 0, 0), 1, Vector3.UnitZ, out var h, 50));
        Assert.Equal("wall", h.GameObject!.Name);
        // The wall's edge is 0.5 to the side of the path, so the sphere's centre stops √(1 − 0.25)
        // before the face, at about 8.63.
        Assert.Equal(9.5f - MathF.Sqrt(0.75f), h.Distance, 2); // touches the wall's edge

        var found = new List<Collider>();
        // The centres are 1.5 apart and the radii add up to 1.6, so they overlap; below it is 2.5
        // against 1.4.
        Assert.Equal(1, P.OverlapSphere(new Vector3(3, 0, 1.5f), 0.6f, found));
        Assert.Equal("ball", found[0].Name);
        Assert.Equal(0, P.OverlapSphere(new Vector3(3, 0, 2.5f), 0.4f, found));
        // The second argument holds half sizes: the box spans x 1 to 2 and z 0 to 18. It just
        // touches the ball at (2, 0, 0), and touching counts.
        Assert.Equal(2, P.OverlapBox(new Vector3(1.5f, 0, 9), new Vector3(0.5f, 0.5f, 9), Quaternion.Identity, found));
        Assert.Equal(0, P.OverlapBox(new Vector3(-5, 0, 9), new Vector3(1, 1, 1), Quaternion.Identity, found));
    }

    [Fact]
    public void LargeTerrainCarriesBodiesAndAnswersRays()
    {
        const int n = 1024;
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                heights[z * n + x] = 20 * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.015f);
        var go = new GameObject("terrain") { Tag = "Ground" };
        // The position is the terrain's corner, so half the width, 1024 × 8 / 2, is taken off to
        // bring the middle near the origin.
        go.Transform.Position = new Vector3(-4096, 0, -4096);
        var terrain = go.AddComponent<TerrainCollider>();
        terrain.HeightField = new HeightField(n, n, 8, heights);
        var rb = DynamicBox("crate", new Vector3(1000, 40, 1000), new Vector3(2, 2, 2), mass: 50);
        var fast = DynamicBox("bomb", new Vector3(-2000, 100, 500), new Vector3(0.2f, 0.2f, 0.2f));
        fast.ContinuousDetection = true;
        // 600 × 0.02 is 12 units a step for a body 0.2 wide.
        fast.Velocity = new Vector3(0, -600, 0);
        Steps(200);
        float ground = terrain.SampleHeight(rb.Transform.Position);
        // The centre of the crate is 1 above flat ground and up to √3, about 1.73, if it rests on
        // a corner.
        Assert.True(MathF.Abs(rb.Transform.Position.Y - ground) < 1.8f, $"crate {rb.Transform.Position.Y} ground {ground}");
        Assert.True(rb.Velocity.Length() < 1f);
        Assert.True(fast.Transform.Position.Y > terrain.SampleHeight(fast.Transform.Position) - 0.5f, "a fast body does not tunnel");

        Assert.True(P.Raycast(new Vector3(123, 500, -321), -Vector3.UnitY, out var h));
        Assert.Equal(terrain, h.Collider);
        Assert.Equal(500 - terrain.SampleHeight(new Vector3(123, 0, -321)), h.Distance, 2);
        Assert.True(h.Normal.Y > 0.9f);
        // The ray sinks 0.02 per unit of x, so from 60 it needs at least 2000 units to get down to
        // the highest hills at 20. That makes it cross many cells before it hits.
        Assert.True(P.Raycast(new Vector3(-3000, 60, -3000), new Vector3(1, -0.02f, 0.5f), out var slant));
        Assert.Equal(terrain, slant.Collider);
        Assert.Equal(slant.Point.Y, terrain.SampleHeight(slant.Point), 2);
        Assert.True(P.SphereCast(new Vector3(50, 300, 50), 2, -Vector3.UnitY, out var s));
        Assert.Equal(terrain, s.Collider);
    }
}
