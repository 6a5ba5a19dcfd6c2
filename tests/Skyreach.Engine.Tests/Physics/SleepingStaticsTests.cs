using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using P = Skyreach.Engine.Physics.Physics;

namespace Skyreach.Engine.Tests.Physics;

/// <summary>
/// The step's shortcuts for a map of many static colliders: static bodies sleep, static pairs are dropped, the
/// pair table shrinks to its pairs, static colliders are looked at only after a transform carrying one changed,
/// and a pose is set with one tree refresh. Each must leave what collides and where unchanged.
/// </summary>
public sealed class SleepingStaticsTests : PhysicsFixture
{
    [Fact]
    public void OverlappingStaticBoxesSleepTrimTheirPairsAndStillCarryABody()
    {
        // a row of overlapping blocks (every neighbour pair overlaps) and a crate dropped on the middle one
        for (int i = 0; i < 40; i++) StaticBox("block" + i, new Vector3(i * 3f, 0, 0), new Vector3(4, 2, 4));
        var crate = DynamicBox("crate", new Vector3(60, 4, 0), Vector3.One);
        Steps(150);

        var world = PhysicsWorld.Current;
        Assert.Equal(2, world.J.RigidBodies.ActiveCount); // the crate and Jitter2's own fixed body
        Assert.True(BroadPhasePairs.Available, "Jitter2 no longer exposes the pair set's resize");
        Assert.True(world.J.DynamicTree.HashSetInfo.TotalSize <= BroadPhasePairs.SmallestTable);
        Assert.InRange(crate.Transform.Position.Y, 1.45f, 1.52f);
        Assert.True(P.Raycast(new Vector3(90, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("block30", hit.GameObject!.Name);
    }

    [Fact]
    public void StaticColliderFollowsAMovedOrSwappedParent()
    {
        var holder = new GameObject("holder");
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(0, 0, 100);
        var block = StaticBox("block", new Vector3(0, 0, 0), new Vector3(4, 2, 4));
        block.Transform.SetParent(holder.Transform);
        Steps(5);

        holder.Transform.Position = new Vector3(50, 0, 0);
        Steps(1);
        Assert.True(P.Raycast(new Vector3(50, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("block", hit.GameObject!.Name);
        Assert.False(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20));

        // under a parent that never carried it, then that parent moves
        block.Transform.SetParent(other.Transform, false);
        Steps(1);
        other.Transform.Position = new Vector3(0, 0, 200);
        Steps(1);
        Assert.True(P.Raycast(new Vector3(0, 10, 200), -Vector3.UnitY, out hit));
        Assert.Equal("block", hit.GameObject!.Name);

        // and it still carries a body there
        var crate = DynamicBox("crate", new Vector3(0, 4, 200), Vector3.One);
        Steps(100);
        Assert.InRange(crate.Transform.Position.Y, 1.45f, 1.52f);
    }

    [Fact]
    public void OneRefreshPosePlacesABodyAsBothSettersDo()
    {
        var world = PhysicsWorld.Current;
        var q = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f));
        var p = new Vector3(12, 30, -7);
        RigidBody Make()
        {
            var body = world.J.CreateRigidBody();
            body.AddShape(new BoxShape(2, 1, 4));
            return body;
        }
        var a = Make();
        a.Orientation = q;
        a.Position = p;
        var b = Make();
        PhysicsWorld.SetPose(b, p, q);

        Assert.Equal(a.Position, b.Position);
        Assert.Equal(a.Orientation, b.Orientation);
        Assert.Equal(a.Data.InverseInertiaWorld, b.Data.InverseInertiaWorld);
        JBoundingBox ba = ((RigidBodyShape)a.Shapes[0]).WorldBoundingBox, bb = ((RigidBodyShape)b.Shapes[0]).WorldBoundingBox;
        Assert.Equal(ba.Min, bb.Min);
        Assert.Equal(ba.Max, bb.Max);
    }
}
