using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;

namespace Skyreach.Engine.Tests.Physics;

/// <summary>
/// A kinematic body driven by MovePosition runs into a free one: the push and the collision callbacks on both
/// sides. Its placement on the move target after the step must not throw away the contacts that step found (a
/// full tree re-insert did, so the push happened but nobody heard of it).
/// </summary>
public sealed class KinematicPlacementTests : PhysicsFixture
{
    private sealed class Hits : Component
    {
        public int Enters;
        public string Other = "";
        protected internal override void OnCollisionEnter(Collision c) { Enters++; Other = c.Collider.Tag; }
    }

    [Theory]
    [InlineData(6f, false)]
    [InlineData(60f, false)]
    [InlineData(60f, true)] // the free body turned by its transform every step, as the flight model does
    public void Kinematic_ramming_a_free_body_is_heard_on_both_sides(float speed, bool turnEachStep)
    {
        var target = DynamicBox("target", Vector3.Zero, new Vector3(4, 1, 4));
        target.GameObject.Tag = "Player";
        target.UseGravity = false;
        var targetLog = target.GameObject.AddComponent<Hits>();
        var ram = DynamicBox("ram", new Vector3(30, 0.3f, 0), new Vector3(4, 1, 4));
        ram.GameObject.Tag = "Enemy";
        ram.IsKinematic = true;
        var ramLog = ram.GameObject.AddComponent<Hits>();
        var v = new Vector3(-speed, 0, 0);
        for (int i = 0; i < (int)(40f / speed / Dt); i++)
        {
            ram.MovePosition(ram.Position + v * Dt);
            if (turnEachStep) target.Rotation = Quaternion.CreateFromYawPitchRoll(0.001f * i, 0, 0);
            Steps(1);
        }
        Assert.True(target.Position.X < -1f, $"pushed along: {target.Position}");
        Assert.Equal((1, "Enemy"), (targetLog.Enters, targetLog.Other));
        Assert.Equal((1, "Player"), (ramLog.Enters, ramLog.Other));
    }
}
