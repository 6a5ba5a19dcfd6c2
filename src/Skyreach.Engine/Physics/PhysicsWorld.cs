using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Physics;

/// <summary>
/// The physics service of one engine world: owns the Jitter2 world, keeps bodies and colliders in step with their
/// transforms, runs wheels, steps the simulation after the components' OnFixedStep, and then calls the trigger and
/// collision callbacks.
///
/// One fixed step:
///  1. transforms moved by game code teleport their bodies; static colliders follow their transforms;
///  2. wheels add their suspension and tyre forces;
///  3. pending forces and gravity become velocity changes, then drag, freezes and the angular speed limit apply;
///  4. Jitter2 steps (contacts, integration); trigger overlaps are recorded during it;
///  5. non-finite results are thrown away (last good state kept), poses are written to the transforms;
///  6. callbacks: owed exits first, then enters and stays sorted by collider id pair, then exits.
/// Callbacks run on the main thread. The step allocates nothing once warm.
///
/// The class is split by concern: this file holds the shared state, the service hookup and the layer matrix;
/// PhysicsWorld.Bodies.cs registration, mass and teleports; PhysicsWorld.Step.cs the fixed step;
/// PhysicsWorld.Contacts.cs the broad-phase filter, contact pairs and callbacks; PhysicsWorld.Queries.cs ray,
/// sphere-cast and overlap queries.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineService, IBroadPhaseFilter
{
    internal readonly JWorld J;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    // mesh and terrain colliders among them, whose shapes follow content that can change without a move
    private readonly List<Collider> _staticContent = new();
    private int _staticChangesSeen = -1;
    private readonly List<Collider> _childColliders = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<TerrainProxy> _terrains = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly uint[] _ignoreLayers = new uint[32];
    private int _nextId;

    private readonly List<Component> _components = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private int _stamp;

    public PhysicsWorld()
    {
        J = new JWorld();
        J.SubstepCount = 2;
        J.AllowDeactivation = false;
        J.Gravity = JVector.Zero;
        J.BroadPhaseFilter = this;
        J.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        Gravity = new Vector3(0, -9.81f, 0);
        for (int i = 0; i < 256; i++) _pairPool.Push(new PairState());
        // Jitter2's narrow phase and solver and our step compile in the background while the scene is built
        CodeWarmup.Start(typeof(JWorld).Assembly, typeof(PhysicsWorld).Assembly);
    }

    public int Order => 0;

    public Vector3 Gravity { get; set; }

    /// <summary>Step on Jitter2's worker threads. Measured faster for the game's world; results are the same up to contact order.</summary>
    public bool MultiThreaded { get; set; } = PhysicsDefaults.MultiThreaded;

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Time spent per phase (pre-step incl. wheels, Jitter2 step, post-step, callbacks), in Stopwatch ticks.</summary>
    internal readonly long[] PhaseTicks = new long[4];

    /// <summary>Bytes allocated on the stepping thread per phase (same phases).</summary>
    internal readonly long[] PhaseBytes = new long[4];

    internal IReadOnlyList<Rigidbody> Bodies => _bodies;
    internal IReadOnlyList<TerrainProxy> Terrains => _terrains;

    /// <summary>The service of the current world, created on first use.</summary>
    internal static PhysicsWorld Current
    {
        get
        {
            var world = Skyreach.Engine.Core.World.Current ?? throw new InvalidOperationException("physics needs a running world (World.Create or HeadlessRunner)");
            var service = world.GetService<PhysicsWorld>();
            if (service == null)
            {
                service = new PhysicsWorld();
                world.AddService(service);
            }
            return service;
        }
    }

    internal static PhysicsWorld? For(Component c)
    {
        var world = Skyreach.Engine.Core.World.Current;
        if (world == null || c.IsDestroyed) return null;
        return Current;
    }

    // ---------------------------------------------------------------- layers

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        if (ignore)
        {
            _ignoreLayers[a] |= 1u << b;
            _ignoreLayers[b] |= 1u << a;
        }
        else
        {
            _ignoreLayers[a] &= ~(1u << b);
            _ignoreLayers[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and <= 31 && b is >= 0 and <= 31 && (_ignoreLayers[a] & (1u << b)) != 0;

    private bool LayersIgnore(Collider a, Collider b)
    {
        int la = a.GameObject.Layer & 31, lb = b.GameObject.Layer & 31;
        return (_ignoreLayers[la] & (1u << lb)) != 0;
    }
}

/// <summary>Defaults chosen by measurement (see the physics benchmark).</summary>
internal static class PhysicsDefaults
{
    public const bool MultiThreaded = false;
}
