/*
 * Checks which trigger and collision callbacks a physics step sends, how often, and to which side.
 * A Recorder component turns each callback into a line of text made of the event name and the
 * other collider's tag. The tests build boxes with the fixture's helpers, attach Recorders,
 * advance whole fixed steps and then count lines by their beginning. A Recorder logs nothing from
 * before it was added, so the moment of attaching it is part of a test.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsFixture
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        public readonly List<float> Speeds = new();
        public readonly List<Vector3> Normals = new();
        /// <summary>
        /// A shorter prefix counts more: "TriggerExit" takes in every tag, and "Collision" takes in
        /// enters, stays and exits alike.
        /// </summary>
        public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter " + other.Tag);
        protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay " + other.Tag);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit " + other.Tag);
        protected internal override void OnCollisionEnter(Collision c)
        {
            Events.Add("CollisionEnter " + c.Collider.Tag);
            Speeds.Add(c.RelativeVelocity.Length());
            // A collision without contact points adds a speed but no normal, so the two lists need
            // not line up by index.
            if (c.ContactCount > 0) Normals.Add(c.GetContact(0).Normal);
        }
        protected internal override void OnCollisionStay(Collision c) => Events.Add("CollisionStay " + c.Collider.Tag);
        protected internal override void OnCollisionExit(Collision c) => Events.Add("CollisionExit " + c.Collider.Tag);
    }

    /// <summary>
    /// Makes a unit box without gravity. A dynamic one gets its velocity once, here; a kinematic
    /// one gets none and has to be moved by Drive before each step.
    /// </summary>
    private Rigidbody Mover(Vector3 start, Vector3 velocity, bool kinematic)
    {
        var rb = DynamicBox("mover", start, Vector3.One);
        rb.GameObject.Tag = "Player";
        rb.UseGravity = false;
        if (kinematic) rb.IsKinematic = true; else rb.Velocity = velocity;
        return rb;
    }

    private static void Drive(Rigidbody rb, Vector3 velocity, bool kinematic)
    {
        // Sets the target one step ahead, 5 × 0.02 = 0.1, so a kinematic body covers the same path
        // as a dynamic one. For a dynamic body this does nothing.
        if (kinematic) rb.MovePosition(rb.Position + velocity * Dt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyPassingThroughTriggerGetsEnterStaysExit(bool kinematic)
    {
        var gate = StaticBox("gate", Vector3.Zero, new Vector3(2, 4, 4), tag: "CheckPoint");
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var gateLog = gate.AddComponent<Recorder>();
        var v = new Vector3(5, 0, 0);
        // The odd 0.05 keeps rounding out of the count: the centre passes −1.55, −1.45 and later
        // 1.45, 1.55, and never stops on the ±1.5 where the boxes just touch.
        var rb = Mover(new Vector3(-3.05f, 0, 0), v, kinematic);
        var moverLog = rb.GameObject.AddComponent<Recorder>();
        for (int i = 0; i < 70; i++)
        {
            Drive(rb, v, kinematic);
            Steps(1);
        }
        // Centre within ±1.5 of the gate for 30 steps: one enter, 29 stays, one exit; both sides hear it.
        Assert.Equal(1, gateLog.Count("TriggerEnter Player"));
        Assert.Equal(29, gateLog.Count("TriggerStay Player"));
        Assert.Equal(1, gateLog.Count("TriggerExit Player"));
        Assert.Equal(1, moverLog.Count("TriggerEnter CheckPoint"));
        Assert.Equal(29, moverLog.Count("TriggerStay CheckPoint"));
        Assert.Equal(1, moverLog.Count("TriggerExit CheckPoint"));
        Assert.Equal("TriggerEnter Player", gateLog.Events[0]);
        Assert.Equal("TriggerExit Player", gateLog.Events[^1]);
        Assert.Equal(0, moverLog.Count("Collision"));
        Assert.True(rb.Transform.Position.X > 3, "a trigger does not stop anything");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisablingOrDestroyingTriggerMidOverlapSendsTheExit(bool destroy)
    {
        var gate = StaticBox("gate", Vector3.Zero, new Vector3(2, 4, 4), tag: "CheckPoint");
        var trigger = gate.GetComponent<BoxCollider>()!;
        trigger.IsTrigger = true;
        var v = new Vector3(5, 0, 0);
        var rb = Mover(new Vector3(-3.05f, 0, 0), v, false);
        var log = rb.GameObject.AddComponent<Recorder>();
        // 25 steps of 0.1 bring the centre to −0.55.
        Steps(25); // well inside
        Assert.Equal(1, log.Count("TriggerEnter"));
        if (destroy) GameObject.Destroy(gate); else trigger.Enabled = false;
        // Enough to carry the mover to 3.45, beyond where the gate stood, so a single exit also
        // shows that leaving the place sends no second one.
        Steps(40);
        Assert.Equal(1, log.Count("TriggerEnter"));
        // The tag is part of the expected text, so the collider given to the callback must still
        // answer for its tag after its object was destroyed.
        Assert.Equal(1, log.Count("TriggerExit CheckPoint"));
        int stays = log.Count("TriggerStay");
        Steps(5);
        Assert.Equal(stays, log.Count("TriggerStay"));
    }

    [Fact]
    public void CollisionReportsRelativeSpeedTagAndNormal()
    {
        var ground = StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), tag: "Ground");
        var groundLog = ground.AddComponent<Recorder>();
        var rb = DynamicBox("box", new Vector3(0, 2, 0), Vector3.One, mass: 5);
        rb.UseGravity = false;
        // The bottom of the box starts 1.5 above the ground and sinks 8 × 0.02 = 0.16 a step, so
        // it arrives in the tenth step.
        rb.Velocity = new Vector3(0, -8, 0);
        var log = rb.GameObject.AddComponent<Recorder>();
        Steps(30);
        Assert.Equal(1, log.Count("CollisionEnter Ground"));
        // This is the speed of approach. Read after the impact was solved, it would be near 0.
        Assert.Equal(8, log.Speeds[0], 1);
        // The normal points towards the object that receives the callback: up, from the ground to
        // the box.
        Assert.True(log.Normals[0].Y > 0.99f, $"normal {log.Normals[0]}");
        Assert.Equal(1, groundLog.Count("CollisionEnter Untagged"));
        Assert.InRange(log.Count("CollisionStay Ground"), 17, 21); // contact from about step 10 of 30
        Assert.Equal(0, log.Count("CollisionExit"));
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.52f);

        // Lifting it off ends the contact.
        rb.Transform.Position = new Vector3(0, 5, 0);
        rb.Velocity = Vector3.Zero;
        Steps(2);
        Assert.Equal(1, log.Count("CollisionExit Ground"));
    }

    [Fact]
    public void DestroyedColliderSendsCollisionExitToTheOther()
    {
        var ground = StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), tag: "Ground");
        var rb = DynamicBox("box", new Vector3(0, 0.6f, 0), Vector3.One);
        Steps(20);
        // Attached once the box has landed, so the log starts in the middle of a contact and the
        // exit has to come without an enter before it.
        var groundLog = ground.AddComponent<Recorder>();
        Steps(1);
        GameObject.Destroy(rb.GameObject);
        Steps(2);
        Assert.Equal(1, groundLog.Count("CollisionExit"));
    }

    [Fact]
    public void LayerMatrixLetsBodiesPassEachOther()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: 9);
        var rb = DynamicBox("box", new Vector3(0, 1, 0), Vector3.One);
        rb.GameObject.Layer = 8;
        // Set before the first step, so no contact between the two exists yet. Reading it back
        // with the layers swapped shows that the order of the pair does not matter.
        Skyreach.Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
        Assert.True(Skyreach.Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));
        Steps(50);
        // Below −2 the box is clear of the ground slab, whose underside is at −1.
        Assert.True(rb.Transform.Position.Y < -2);
    }

    [Fact]
    public void ChildCollidersMakeOneBodyAndReportToTheBodyObject()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), tag: "Ground");
        var root = new GameObject("aircraft") { Tag = "Player" };
        root.Transform.Position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 10;
        var log = root.AddComponent<Recorder>();
        // The wings have colliders but no Rigidbody of their own, so they must join the body of
        // the parent they hang under.
        foreach (var x in new[] { -2f, 2f })
        {
            var wing = new GameObject("wing");
            wing.Transform.SetParent(root.Transform, false);
            wing.Transform.LocalPosition = new Vector3(x, 0, 0);
            wing.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        }
        var sensor = new GameObject("sensor") { Tag = "Player" };
        sensor.Transform.SetParent(root.Transform, false);
        // The sensor reaches down to −0.55, below the wings' underside at −0.1. If it carried
        // weight, the body would rest at about 0.55 instead of 0.1.
        sensor.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.Size = new Vector3(0.5f, 0.5f, 0.5f);
        sensorBox.IsTrigger = true;
        Steps(120);
        Assert.Equal(rb, sensorBox.AttachedRigidbody);
        // Rests on the two wings (the trigger does not carry it), level.
        Assert.InRange(root.Transform.Position.Y, 0.05f, 0.15f);
        Assert.True(Quaternion.Dot(root.Transform.Rotation, Quaternion.Identity) > 0.999f);
        // Enters are counted per pair of colliders, not per body: two wings on one ground give
        // two, both heard by the root, which has no collider itself.
        Assert.Equal(2, log.Count("CollisionEnter Ground"));
        Assert.Equal(1, log.Count("TriggerEnter Ground"));
        Assert.True(log.Count("TriggerStay Ground") > 50);
    }
}
