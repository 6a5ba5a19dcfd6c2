/*
 * Gives the physics tests a world that they advance by hand and helpers that fill it. A test
 * builds its objects, calls Steps and then reads poses or recorded callbacks. xUnit makes a new
 * instance for each test, and Dispose ends its runner.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;

namespace Skyreach.Engine.Tests.Physics;

/// <summary>A headless world stepped one fixed step (0.02 s) per frame, with small builders.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected const float Dt = 0.02f;
    protected readonly HeadlessRunner Runner = new();

    /// <summary>
    /// Has to match the frame time that Steps passes: otherwise a frame would not run exactly one
    /// physics step, and the step counts in the tests would be wrong.
    /// </summary>
    protected PhysicsFixture() => Time.FixedDeltaTime = Dt;

    public void Dispose() => Runner.Dispose();

    protected void Steps(int n) => Runner.Step(n, Dt);

    protected static GameObject StaticBox(string name, Vector3 position, Vector3 size, string tag = "Untagged", int layer = 0)
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    protected static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    protected static Rigidbody FreeBody(string name, float mass = 2)
    {
        var go = new GameObject(name);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        return rb;
    }
}
