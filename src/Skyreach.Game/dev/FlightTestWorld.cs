/*
 * Builds a flat airfield into the active scene and hands back the event hub so that callers can
 * wire themselves to it. The hub, the two box colliders and the tagged sea marker are created on
 * every call; meshes, scenery and daylight follow only when visuals are requested, so tests get
 * the same physics without rendering. Visible shapes hang under their owners through AddMesh, and
 * scenery has no colliders, so an aircraft can only touch ground and runway.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Shared;
using Skyreach.Engine.Core;
using Skyreach.Game.Content;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Dev;

/// <summary>
/// The flat world of the flight test: a grass plain with a runway along +z, the sea reference at height 0 and the
/// event hub. Shared by the "flighttest" scene and the flight tests.
/// </summary>
public static class FlightTestWorld
{
    /// <summary>
    /// Length feeds the collider, the painted markings, the roadside markers and the start
    /// position: -1200 / 2 + 30 puts the aircraft at z = -570, 30 units in from the end.
    /// </summary>
    public const float RunwayLength = 1200f;
    public const float RunwayWidth = 40f;
    /// <summary>Where the test aircraft stands: at the start of the runway, nose along +z.</summary>
    public static readonly Vector3 StartPosition = new(0f, TestAircraft.RestHeight, -RunwayLength / 2f + 30f);

    /// <summary>Builds hub, ground, runway and sea reference into the active scene.</summary>
    public static Events Build(bool withVisuals = true)
    {
        var hubObject = new GameObject("Events");
        var hub = hubObject.AddComponent<Events>();

        // The box is 2 high and centred at -1.03, so its top lies at -0.03. The runway's top is
        // -0.05 + 0.05 = 0, slightly higher, which keeps the two surfaces from coinciding.
        var ground = new GameObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0f, -1.03f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(8000f, 2f, 8000f);

        var runway = new GameObject("RunWay") { Tag = "RunWay" };
        runway.Transform.Position = new Vector3(0f, -0.05f, 0f);
        runway.AddComponent<BoxCollider>().Size = new Vector3(RunwayWidth, 0.1f, RunwayLength);

        var water = new GameObject("Sea") { Tag = "Water" };
        water.Transform.Position = Vector3.Zero;

        if (withVisuals)
        {
            // The offset of 1 is half the collider's height and lifts the plane to its top face at
            // -0.03; change both together.
            AddMesh(ground, MeshBuilder.CreatePlane(8000f, 16, Color.FromHex("#6E9E4A")), new Vector3(0f, 1f, 0f));
            var stripes = new MeshBuilder();
            stripes.Box(new Vector3(0f, 0f, 0f), new Vector3(RunwayWidth, 0.1f, RunwayLength), Color.FromHex("#4A4D52"));
            // Dashes 18 long every 40 units leave gaps of 22, from z = -560 to 520. Their centre
            // at 0.06 rests the 0.02 thick paint on the asphalt's local top of 0.05.
            for (float z = -RunwayLength / 2f + 40f; z < RunwayLength / 2f - 40f; z += 40f)
                stripes.Box(new Vector3(0f, 0.06f, z), new Vector3(0.8f, 0.02f, 18f), Color.FromHex("#F4F4F0"));
            // Seven bars per end at x = -13.5 to 13.5, spanning 580 to 596 from the middle, just
            // inside the runway end at 600.
            for (int i = -3; i <= 3; i++)
            {
                stripes.Box(new Vector3(i * 4.5f, 0.06f, -RunwayLength / 2f + 12f), new Vector3(2f, 0.02f, 16f), Color.FromHex("#F4F4F0"));
                stripes.Box(new Vector3(i * 4.5f, 0.06f, RunwayLength / 2f - 12f), new Vector3(2f, 0.02f, 16f), Color.FromHex("#F4F4F0"));
            }
            AddMesh(runway, stripes.ToMesh("runway"), Vector3.Zero);

            // A few markers beside the runway and in the distance, to judge speed and height.
            var markers = new MeshBuilder();
            for (float z = -RunwayLength / 2f; z <= RunwayLength / 2f; z += 100f)
            {
                markers.Box(new Vector3(-RunwayWidth / 2f - 6f, 1f, z), new Vector3(1.2f, 2f, 1.2f), Color.FromHex("#E8A33A"));
                markers.Box(new Vector3(RunwayWidth / 2f + 6f, 1f, z), new Vector3(1.2f, 2f, 1.2f), Color.FromHex("#E8A33A"));
            }
            // The fixed seed repeats the same layout on every run. Each pass draws x, z and height
            // in that order, so an added draw shifts everything after it.
            var rng = new Random(7);
            for (int i = 0; i < 120; i++)
            {
                float x = (float)(rng.NextDouble() * 3000 - 1500), z = (float)(rng.NextDouble() * 3000 - 1500);
                // Keeps the runway strip clear by pushing near boxes outwards: x = 30 becomes 150
                // and -30 becomes -150. Zero counts as positive, because its sign of 0 would leave
                // the box on the centre line.
                if (MathF.Abs(x) < 80f) x += MathF.Sign(x == 0 ? 1 : x) * 120f;
                float h = 6f + (float)rng.NextDouble() * 10f;
                markers.Box(new Vector3(x, h / 2f, z), new Vector3(4f, h, 4f), Color.FromHex("#3F6B34"), Color.FromHex("#4F7D3E"), Color.FromHex("#3F6B34"));
            }
            for (int i = 0; i < 6; i++)
                markers.Box(new Vector3(-60f - i * 30f, 6f, -200f + i * 20f), new Vector3(20f, 12f, 16f), Color.FromHex("#C9C2B5"), Color.FromHex("#B35A3C"), Color.FromHex("#C9C2B5"));
            var props = new GameObject("Scenery");
            AddMesh(props, markers.ToMesh("markers"), Vector3.Zero);

            TestFieldDaylight.Apply(4500f, new Vector3(50f, -30f, 0f));
        }
        return hub;
    }

    static void AddMesh(GameObject owner, Mesh mesh, Vector3 offset)
    {
        // A separate child carries the mesh so that its offset does not move the owner's collider.
        // The position is set after parenting and is therefore relative to the owner.
        var go = new GameObject(owner.Name + "Mesh");
        go.Transform.SetParent(owner.Transform, false);
        go.Transform.LocalPosition = offset;
        go.AddComponent<MeshRenderer>().Mesh = mesh;
    }
}
