/*
 * Drives the bomb through a headless physics scene. xUnit builds the class anew for every test
 * case, so each starts with its own runner and a flat floor; bodies are placed by hand, the runner
 * is stepped, and flags and velocities are read back. One test drops a bomb from inside a larger
 * box and measures what reaches a crate at a given distance. The other applies a blast directly,
 * then sets the bomb off, and compares the crate's speed after each push.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Physics;
using Skyreach.Game.Combat;

namespace Skyreach.Game.Tests.Combat;

/// <summary>The bomb: falls clear of the aircraft that dropped it, goes off on the ground, and pushes exactly the
/// bodies within its radius.</summary>
public sealed class BombTests : IDisposable
{
    const float Dt = 0.02f;
    readonly HeadlessRunner runner = new();

    public BombTests()
    {
        Time.FixedDeltaTime = Dt;
        runner.Scenes.Register("bombing", _ => { });
        runner.Load("bombing");
        CombatTemplates.EnsureRegistered();
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        // Two units thick and centred at -1, so the top of the ground lies at height 0.
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 2f, 2000f);
    }

    public void Dispose() => runner.Dispose();

    static Rigidbody Crate(Vector3 at, string name = "Crate")
    {
        var go = new GameObject(name);
        // Stays inactive until mass, gravity and collider are set, so the crate becomes active
        // complete. With gravity off, the speed it gains comes from a push and not from falling.
        go.SetActive(false);
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 10f;
        rb.UseGravity = false;
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        go.SetActive(true);
        return rb;
    }

    /// <summary>Distance of a crate's near face from the point of impact, and whether the blast (radius 40) reaches it.</summary>
    public static TheoryData<float, bool> Distances => new()
    {
        { 5f, true },
        { 39f, true },
        { 41f, false },
        { 120f, false },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void The_blast_pushes_the_bodies_within_its_radius_only(float distance, bool pushed)
    {
        var dropper = new GameObject("Dropper");
        dropper.Transform.Position = new Vector3(0f, 60f, 0f);
        dropper.AddComponent<BoxCollider>().Size = new Vector3(12f, 4f, 12f); // the bomb starts inside it
        // the crate's centre half a unit beyond the distance, so its near face is at the distance
        var crate = Crate(new Vector3(distance + 0.5f, 1.5f, 0f));
        runner.Step(1, Dt);
        var bomb = Bomb.Drop(dropper, Vector3.Zero)!;
        Assert.Equal(40f, bomb.radius);
        // 400 steps of 0.02 s allow 8 s for the fall from 60 units up.
        Assert.True(runner.StepUntil(() => bomb.IsDestroyed, 400, Dt), "the bomb reached the ground and went off");
        Assert.True(bomb.isExploded);
        Assert.True(MathF.Abs(bomb.Transform.Position.X) < 1f, "it fell straight down, through the aircraft that dropped it");
        runner.Step(2, Dt);
        float speed = crate.Velocity.Length();
        if (pushed)
        {
            Assert.True(speed > 1e-3f, $"the crate {distance} away was pushed (speed {speed})");
            // The crate's centre is at +X and 1.5 above the ground, so a push away from the impact
            // has both parts positive.
            Assert.True(crate.Velocity.X > 0f && crate.Velocity.Y > 0f, "away from the bomb and upwards");
        }
        else Assert.Equal(0f, speed);
    }

    [Fact]
    public void A_bomb_set_off_twice_blasts_once_and_a_soft_touch_does_not_set_it_off()
    {
        var crate = Crate(new Vector3(4f, 1.5f, 0f));
        var go = Templates.Instantiate(CombatTemplates.BombPath, new Vector3(0f, 0.6f, 0f), Quaternion.Identity)!;
        var bomb = go.GetComponent<Bomb>()!;
        bomb.m_rigibody!.UseGravity = false;
        runner.Step(3, Dt);
        Assert.False(bomb.isExploded, "resting on the ground does not set it off");
        // The bomb and the crate are both within 40 of the centre, yet one body is counted: the
        // bomb's own is passed in as the last argument.
        Assert.Equal(1, Bomb.Blast(Vector3.Zero, 40f, 10f, bomb.m_rigibody));
        runner.Step(1, Dt);
        var afterOne = crate.Velocity;
        Assert.True(afterOne.Length() > 1e-3f);
        bomb.Explode();
        bomb.Explode();
        runner.Step(1, Dt);
        Assert.True(bomb.IsDestroyed);
        // The direct blast gave the crate a speed v. One more equal push makes about 2v, inside
        // the 1.5 to 2.5 window; a second Explode that also blasted would make about 3v.
        Assert.True(crate.Velocity.Length() > afterOne.Length() * 1.5f && crate.Velocity.Length() < afterOne.Length() * 2.5f,
            $"one more push, not two ({afterOne.Length()} then {crate.Velocity.Length()})");
    }
}
