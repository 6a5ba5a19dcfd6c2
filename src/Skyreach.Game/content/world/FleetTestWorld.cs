using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Shared;
using Skyreach.Engine.Core;
using Skyreach.Game.Content.Aircraft;

namespace Skyreach.Game.Content.World;

/// <summary>
/// A flat world for trying the fleet: two standard runways one after the other along +z (take off from the first,
/// land on the second), and a long lake beside them for the seaplanes, whose surface is the sea reference at height 0.
/// The grass lies a metre below the runways' surface, so a sensor on a runway touches only the runway.
/// </summary>
public static class FleetTestWorld
{
    public const float RunwayLength = 1200f;
    public const float RunwayWidth = 40f;
    /// <summary>Centre of the second runway along z.</summary>
    public const float SecondRunwayZ = 3200f;
    public const float LakeX = 260f, LakeWidth = 200f, LakeStartZ = -700f, LakeEndZ = 4200f;
    public const float GrassTop = -1f;

    public static float FirstRunwayStartZ => -RunwayLength / 2f;
    public static float SecondRunwayStartZ => SecondRunwayZ - RunwayLength / 2f;
    public static float SecondRunwayEndZ => SecondRunwayZ + RunwayLength / 2f;

    /// <summary>Where an aircraft starts: on the first runway's threshold, or on the lake for a seaplane.</summary>
    public static Vector3 StartFor(AeroplanesContainer.AeroplaneObject a)
    {
        float z = a.Design.Size > 25f ? FirstRunwayStartZ + 40f : FirstRunwayStartZ + 25f;
        float x = AircraftFleet.IsSeaplane(a) ? LakeX : 0f;
        return new Vector3(x, a.Design.RestHeight + 0.05f, z);
    }

    /// <summary>Builds the hub, ground, runways, lake and (with visuals) sky, sun and scenery into the active scene.</summary>
    public static Events Build(bool withVisuals = true)
    {
        var hub = new GameObject("Events").AddComponent<Events>();

        // grass in three slabs around the lake
        float lakeL = LakeX - LakeWidth / 2f, lakeR = LakeX + LakeWidth / 2f;
        Slab("Ground", "Ground", new Vector3((-4000f + lakeL) / 2f, GrassTop - 1f, 0f), new Vector3(lakeL + 4000f, 2f, 12000f));
        Slab("Ground", "Ground", new Vector3((lakeR + 4000f) / 2f, GrassTop - 1f, 0f), new Vector3(4000f - lakeR, 2f, 12000f));
        Slab("Ground", "Ground", new Vector3(LakeX, GrassTop - 1f, (LakeEndZ + 6000f) / 2f), new Vector3(LakeWidth, 2f, 6000f - LakeEndZ));
        Slab("Ground", "Ground", new Vector3(LakeX, GrassTop - 1f, (LakeStartZ - 6000f) / 2f), new Vector3(LakeWidth, 2f, LakeStartZ + 6000f));

        var r1 = Slab("RunWay", "RunWay", new Vector3(0f, GrassTop / 2f, 0f), new Vector3(RunwayWidth, -GrassTop, RunwayLength));
        var r2 = Slab("RunWay", "RunWay", new Vector3(0f, GrassTop / 2f, SecondRunwayZ), new Vector3(RunwayWidth, -GrassTop, RunwayLength));

        // the lake: its object sits at the surface (the sea reference), its box hangs below
        var lake = new GameObject("Lake") { Tag = "Water", Layer = Layers.Water };
        lake.Transform.Position = new Vector3(LakeX, 0f, (LakeStartZ + LakeEndZ) / 2f);
        var water = lake.AddComponent<BoxCollider>();
        water.Center = new Vector3(0f, -1f, 0f);
        water.Size = new Vector3(LakeWidth, 2f, LakeEndZ - LakeStartZ);

        if (withVisuals)
        {
            TestFieldDaylight.Apply(5000f, new Vector3(48f, -35f, 0f));

            Visual("GrassMesh", MeshBuilder.CreatePlane(12000f, 24, Color.FromHex("#6E9E4A")), new Vector3(0f, GrassTop, 0f));
            var lakeMesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(LakeWidth, 0.02f, LakeEndZ - LakeStartZ), Color.FromHex("#2F79A8")).ToMesh("lake");
            Visual("LakeMesh", lakeMesh, lake.Transform.Position + new Vector3(0, -0.01f, 0));
            Visual("Runway1Mesh", RunwayMesh(), new Vector3(0f, 0f, 0f));
            Visual("Runway2Mesh", RunwayMesh(), new Vector3(0f, 0f, SecondRunwayZ));
            Visual("Scenery", Scenery(), Vector3.Zero);
        }
        return hub;
    }

    static GameObject Slab(string name, string tag, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    static void Visual(string name, Mesh mesh, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<MeshRenderer>().Mesh = mesh;
    }

    static Mesh RunwayMesh()
    {
        var b = new MeshBuilder();
        var white = Color.FromHex("#F4F4F0");
        b.Box(new Vector3(0f, GrassTop / 2f, 0f), new Vector3(RunwayWidth, -GrassTop, RunwayLength), Color.FromHex("#4A4D52"), Color.FromHex("#8A8570"), Color.FromHex("#4A4D52"));
        for (float z = -RunwayLength / 2f + 60f; z < RunwayLength / 2f - 60f; z += 40f)
            b.Box(new Vector3(0f, 0.06f, z), new Vector3(0.8f, 0.02f, 18f), white);
        for (int i = -3; i <= 3; i++)
        {
            b.Box(new Vector3(i * 4.5f, 0.06f, -RunwayLength / 2f + 14f), new Vector3(2f, 0.02f, 20f), white);
            b.Box(new Vector3(i * 4.5f, 0.06f, RunwayLength / 2f - 14f), new Vector3(2f, 0.02f, 20f), white);
        }
        b.Box(new Vector3(-RunwayWidth / 2f + 1f, 0.06f, 0f), new Vector3(0.5f, 0.02f, RunwayLength), white);
        b.Box(new Vector3(RunwayWidth / 2f - 1f, 0.06f, 0f), new Vector3(0.5f, 0.02f, RunwayLength), white);
        return b.ToMesh("runway");
    }

    static Mesh Scenery()
    {
        var b = new MeshBuilder();
        var rng = new Random(11);
        foreach (float rz in new[] { 0f, SecondRunwayZ })
            for (float z = -RunwayLength / 2f; z <= RunwayLength / 2f; z += 100f)
            {
                b.Box(new Vector3(-RunwayWidth / 2f - 6f, 0.7f, rz + z), new Vector3(1.2f, 2f, 1.2f), Color.FromHex("#E8A33A"));
                b.Box(new Vector3(RunwayWidth / 2f + 6f, 0.7f, rz + z), new Vector3(1.2f, 2f, 1.2f), Color.FromHex("#E8A33A"));
            }
        for (int i = 0; i < 260; i++)
        {
            float x = (float)(rng.NextDouble() * 5000 - 2500), z = (float)(rng.NextDouble() * 7000 - 2000);
            if (MathF.Abs(x) < 90f || MathF.Abs(x - LakeX) < LakeWidth / 2f + 20f) continue;
            float h = 6f + (float)rng.NextDouble() * 12f;
            b.Box(new Vector3(x, GrassTop + h / 2f, z), new Vector3(4f, h, 4f), Color.FromHex("#3F6B34"), Color.FromHex("#4F7D3E"), Color.FromHex("#3F6B34"));
        }
        // hangars and a tower beside each runway
        foreach (float rz in new[] { 0f, SecondRunwayZ })
        {
            for (int i = 0; i < 4; i++)
                b.Box(new Vector3(-80f - i * 34f, GrassTop + 7f, rz - 300f + i * 26f), new Vector3(26f, 14f, 22f), Color.FromHex("#C9C2B5"), Color.FromHex("#B35A3C"), Color.FromHex("#C9C2B5"));
            b.Box(new Vector3(-70f, GrassTop + 12f, rz + 120f), new Vector3(6f, 24f, 6f), Color.FromHex("#D8D4CC"));
            b.Box(new Vector3(-70f, GrassTop + 26f, rz + 120f), new Vector3(9f, 4f, 9f), Color.FromHex("#2C3E50"));
        }
        return b.ToMesh("scenery");
    }
}
