/*
 * Tests bodies and rays against two static shapes other than boxes, a triangle mesh and a height
 * field. The mesh test rests a crate on a scaled, raised deck and then probes the deck's edges
 * with rays. The terrain test overlaps a trigger box with the ground, flies it out, and reads the
 * callbacks that SensorLog has counted.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using P = Skyreach.Engine.Physics.Physics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Tests.Physics;

public sealed class StaticGeometryTests : PhysicsFixture
{
    /// <summary>
    /// Has to sit on the same object as the trigger, where it counts the callbacks and keeps the
    /// tag of the last collider entered.
    /// </summary>
    private sealed class SensorLog : Component
    {
        public int Enter, Stay, Exit;
        public string? Other;
        protected internal override void OnTriggerEnter(Collider other) { Enter++; Other = other.Tag; }
        protected internal override void OnTriggerStay(Collider other) => Stay++;
        protected internal override void OnTriggerExit(Collider other) => Exit++;
    }

    [Fact]
    public void TriangleMeshCarriesBodiesAndAnswersRays()
    {
        // A 40 x 40 deck of two triangles, wound clockwise seen from above, on a scaled and moved object.
        var mesh = new Mesh
        {
            Vertices = [new(-10, 0, -10), new(-10, 0, 10), new(10, 0, 10), new(10, 0, -10)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        var deck = new GameObject("deck") { Tag = "RunWay" };
        deck.Transform.Position = new Vector3(0, 5, 0);
        deck.Transform.LocalScale = new Vector3(2, 1, 2);
        deck.AddComponent<MeshCollider>().Mesh = mesh;
        // The mesh reaches only 10 m from its centre, so (15, -15) lies over the deck only if the
        // object's scale of 2 is applied.
        var rb = DynamicBox("crate", new Vector3(15, 8, -15), Vector3.One);
        Steps(120);
        // The deck is at height 5 and the crate's half height is 0.5, so its centre rests near
        // 5.5.
        Assert.InRange(rb.Transform.Position.Y, 5.45f, 5.52f);
        Assert.True(P.Raycast(new Vector3(-18, 20, 18), -Vector3.UnitY, out var hit));
        Assert.Equal("deck", hit.GameObject!.Name);
        Assert.Equal(15, hit.Distance, 3);
        // The scaled deck ends at X = -20, so a ray at -21 just misses it.
        Assert.False(P.Raycast(new Vector3(-21, 20, 0), -Vector3.UnitY, out _, 100));
    }

    [Fact]
    public void TriggerSensorFeelsSolidTerrainAndLeavesIt()
    {
        var heights = new float[64 * 64];
        var terrain = new GameObject("terrain") { Tag = "Ground" };
        terrain.Transform.Position = new Vector3(-256, 0, -256);
        terrain.AddComponent<TerrainCollider>().HeightField = new HeightField(64, 64, 8, heights);
        var rb = FreeBody("aircraft");
        // The sensor is 1 m high and centred at 0.4, so its underside starts 0.1 m below the flat
        // ground.
        rb.Transform.Position = new Vector3(0, 0.4f, 0);
        var sensor = rb.GameObject.AddComponent<BoxCollider>();
        sensor.Size = new Vector3(2, 1, 4);
        sensor.IsTrigger = true;
        var log = rb.GameObject.AddComponent<SensorLog>();
        Steps(10);
        Assert.Equal(1, log.Enter);
        Assert.Equal("Ground", log.Other);
        Assert.True(log.Stay >= 8);
        rb.Velocity = new Vector3(0, 5, 0);
        // At 5 m/s for 0.4 s the body climbs 2 m, to about 2.4, which lifts the sensor clear of
        // the ground and must raise one exit.
        Steps(20);
        Assert.Equal(1, log.Exit);
        Assert.True(rb.Transform.Position.Y > 2, "a trigger is not held by the ground");
    }
}
