using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Gameplay;

namespace Skyreach.Game.Content;

/// <summary>
/// The bonus star missions place in the world ("Props/Star": a gold five-pointed star standing upright, a trigger
/// sphere a little larger than it, and <see cref="StarProp"/>) and its sparkle ("Props/StarSparkle", a burst that
/// removes itself).
/// </summary>
public static class StarTemplates
{
    public const string StarPath = "Props/Star", SparklePath = "Props/StarSparkle";

    /// <summary>Point-to-point size of the star, and the radius of its trigger.</summary>
    public const float Size = 8f, TriggerRadius = 7f;

    static readonly Color Gold = Color.FromHex("#FFC629"), Edge = Color.FromHex("#E09A10");

    public static void EnsureRegistered()
    {
        if (!Templates.Exists(StarPath)) Templates.Register(StarPath, BuildStar);
        if (!Templates.Exists(SparklePath)) Templates.Register(SparklePath, BuildSparkle);
    }

    static Mesh? mesh;

    /// <summary>The star as a flat prism in the x-y plane, <see cref="Size"/> across.</summary>
    public static Mesh StarMesh()
    {
        if (mesh is not null) return mesh;
        var b = new MeshBuilder();
        const int points = 5;
        float outer = Size * 0.5f, inner = outer * 0.42f, half = Size * 0.06f;
        var rim = new Vector3[points * 2];
        for (int i = 0; i < rim.Length; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        var front = new Vector3(0, 0, -half * 2f);
        var back = new Vector3(0, 0, half * 2f);
        for (int i = 0; i < rim.Length; i++)
        {
            var p = rim[i];
            var q = rim[(i + 1) % rim.Length];
            b.Triangle(front, p, q, Gold);
            b.Triangle(back, q, p, Gold);
            var dz = new Vector3(0, 0, half);
            b.Quad(p - dz, p + dz, q + dz, q - dz, Edge);
        }
        mesh = b.ToMesh("star");
        return mesh;
    }

    static GameObject BuildStar()
    {
        var root = new GameObject("Star");
        root.SetActive(false);
        var look = GameObject.CreateChild(root.Transform, "Look");
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = StarMesh();
        renderer.Material = new Material("star") { VertexColors = true, DoubleSided = true, Unlit = true };
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TriggerRadius;
        var star = root.AddComponent<StarProp>();
        star.starPartical = SparklePath;
        root.SetActive(true);
        return root;
    }

    static GameObject BuildSparkle()
    {
        var root = new GameObject("StarSparkle");
        root.SetActive(false);
        ParticleBursts.OneShot(root.AddComponent<ParticleSystem>(), new BurstLook(40, 180f, 9f, 0.6f, 1.2f, 0.2f, 0.9f,
            new Color(1f, 0.9f, 0.45f, 1f), new Color(1f, 0.7f, 0.2f, 0f), Additive: true, Damping: 0.6f, Duration: 1f));
        GameObject.Destroy(root, 2f);
        root.SetActive(true);
        return root;
    }
}
