/*
 * Drops a unit box onto static ground whose top is at height 0 and checks that it comes to rest
 * with its centre near 0.5.
 */
using System.Numerics;
using Skyreach.Engine.Physics;

namespace Skyreach.Engine.Tests.Physics;

public sealed class SmokeTests : PhysicsFixture
{
    [Fact]
    public void BoxFallsAndRestsOnGround()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var rb = DynamicBox("box", new Vector3(0, 3, 0), Vector3.One);
        Steps(150);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }
}
