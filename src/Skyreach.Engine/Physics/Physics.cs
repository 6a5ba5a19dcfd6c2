using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Physics;

/// <summary>Physics settings and queries of the current world.</summary>
public static class Physics
{
    public const int AllLayers = -1;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private static PhysicsWorld W => PhysicsWorld.Current;

    /// <summary>Gravity acceleration, (0, -9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => W.Gravity;
        set
        {
            if (!Collider.Finite(value)) { Log.Warn($"Physics: rejected gravity {value}"); return; }
            W.Gravity = value;
        }
    }

    /// <summary>Step the solver on worker threads (off by default: measured faster for this game's world).</summary>
    public static bool MultiThreaded
    {
        get => W.MultiThreaded;
        set => W.MultiThreaded = value;
    }

    /// <summary>
    /// Re-insert every body moved after or between steps (kinematic bodies put on their MovePosition/MoveRotation
    /// targets, teleports by the transform or Position/Rotation) into the broad-phase tree, even when its bounds still
    /// fit its tree boxes (off by default). Slower, and a re-insert after the step drops the contacts that step found,
    /// so their collision callbacks go unheard; kept to compare flights with and without it. Applies to every world.
    /// </summary>
    public static bool ReinsertMovedBodies
    {
        get => !PhysicsWorld.MoveInPlace;
        set => PhysicsWorld.MoveInPlace = !value;
    }

    /// <summary>Nearest hit along a ray. Rays starting inside a collider do not hit it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        W.RayCast(origin, direction, maxDistance, layerMask, queryTriggers, null, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = DefaultRaycastLayers) =>
        W.RayCast(origin, direction, maxDistance, layerMask, QueryTriggers.Ignore, null, out _);

    /// <summary>All hits along a ray, nearest first, one per collider.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        W.RayCastAll(origin, direction, results, maxDistance, layerMask, queryTriggers);

    /// <summary>Hit of the line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        float len = d.Length();
        hit = default;
        return len > 0 && W.RayCast(start, d, len, layerMask, QueryTriggers.Ignore, null, out hit);
    }

    /// <summary>A sphere swept along a ray; the first surface it touches. Colliders it starts inside are ignored.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        W.SphereCast(origin, radius, direction, maxDistance, layerMask, queryTriggers, out hit);

    /// <summary>Colliders touching a sphere (triggers included unless asked otherwise), in creation order.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers queryTriggers = QueryTriggers.Collide) =>
        W.OverlapSphere(center, radius, results, layerMask, queryTriggers);

    /// <summary>Colliders touching a box given by centre, half extents and rotation.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers queryTriggers = QueryTriggers.Collide) =>
        W.OverlapBox(center, halfExtents, rotation, results, layerMask, queryTriggers);

    /// <summary>Colliders on layers a and b stop touching (also as triggers) or start again.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>
    /// Matrix to draw a transform with: its LocalToWorldMatrix, moved with the nearest interpolating rigid body above
    /// it from that body's simulated pose to its pose blended between the last two fixed steps. Renderers call this
    /// for every drawn object; objects with no rigid body above them get their LocalToWorldMatrix unchanged.
    /// </summary>
    public static Matrix4x4 GetRenderMatrix(Transform transform)
    {
        var m = transform.LocalToWorldMatrix;
        for (var t = transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb == null || rb.Body == null) continue;
            // A body carried by its parent's transform (a missile on its rack) is drawn with the parent's blend.
            if (rb.FollowsTransform && rb.IsKinematic && t.Parent != null) continue;
            if (!rb.Interpolate) return m;
            var sim = Matrix4x4.CreateFromQuaternion(rb.CurrRotation) * Matrix4x4.CreateTranslation(rb.CurrPosition);
            var draw = Matrix4x4.CreateFromQuaternion(rb.InterpolatedRotation) * Matrix4x4.CreateTranslation(rb.InterpolatedPosition);
            if (!Matrix4x4.Invert(sim, out var inv)) return m;
            // Row vectors: point * m takes it to the world; undo the body's simulated pose, apply the drawn one.
            return m * inv * draw;
        }
        return m;
    }

    /// <summary>
    /// Position and rotation a transform is drawn at (<see cref="GetRenderMatrix"/> without scale). A camera carried
    /// by an interpolating body (the cockpit camera) must look from here: its own simulated pose runs up to a fixed
    /// step ahead of the body as drawn, which at flying speed puts the eye metres ahead of the panel in front of it.
    /// </summary>
    public static (Vector3 position, Quaternion rotation) GetRenderPose(Transform transform)
    {
        var m = GetRenderMatrix(transform);
        if (Matrix4x4.Decompose(m, out _, out var rot, out var pos)) return (pos, Quaternion.Normalize(rot));
        return (transform.Position, transform.Rotation);
    }

    /// <summary>Runs one physics step now (tests and tools; the engine steps physics itself each fixed step).</summary>
    public static void Simulate(float dt) => W.Step(dt);
}
