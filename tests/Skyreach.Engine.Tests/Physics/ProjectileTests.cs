/*
 * Checks that a small, fast body with continuous detection hits a thin plate in its way. A Bullet
 * component sets the velocity before each physics step, notes the first collision and destroys its
 * own object, and the test reads the notes from the component afterwards.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Tests.Physics;

public sealed class ProjectileTests : PhysicsFixture
{
    /// <summary>Flies like the game's bullets: velocity set along the nose every step; stops at the first hit.</summary>
    private sealed class Bullet : Component
    {
        public float Speed;
        public string? Hit;
        public Vector3 HitAt;
        protected internal override void OnFixedStep()
        {
            // Stops driving once something is hit, so the velocity is not set again after the
            // impact.
            if (Hit == null) GetComponent<Rigidbody>()!.Velocity = Transform.Forward * Speed;
        }
        protected internal override void OnCollisionEnter(Collision c)
        {
            Hit ??= c.Collider.Name;
            HitAt = Transform.Position;
            GameObject.Destroy(GameObject);
        }
    }

    [Theory]
    [InlineData(400f)]
    [InlineData(800f)]
    [InlineData(2000f)]
    public void FastBulletHitsThinPlate(float speed)
    {
        StaticBox("plate", new Vector3(0, 0, 37.3f), new Vector3(3, 3, 0.5f));
        var go = new GameObject("bullet") { Tag = "PlayerBullet" };
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.4f;
        capsule.Direction = 2;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.05f;
        rb.UseGravity = false;
        // At 400 the bullet covers 8 units a step and at 2000 it covers 40, against a plate 0.5
        // thick, so looking at the step ends alone would miss it.
        rb.ContinuousDetection = true;
        var bullet = go.AddComponent<Bullet>();
        bullet.Speed = speed;
        Steps(10);
        Assert.Equal("plate", bullet.Hit);
        Assert.InRange(bullet.HitAt.Z, 0f, 37.3f); // stopped in front of the plate, never behind it
    }
}
