/*
 * Builds the supply-drop mission and the package it drops. SupplyDrop first makes sure the package
 * template is registered, then fills the mission component and turns each entry of Zones into a
 * trigger box with a visible column, added to the mission's drop points in table order.
 * BuildPackage is handed to the template registry as the builder for the package name. Both zone
 * and package are assembled while inactive and switched on once their components are wired up.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;

namespace Skyreach.Game.Content.Missions;

/// <summary>
/// Scene data of the care-package drops (No 25): the drop zones (tall amber columns of light that go out when flown
/// through) and the package ("Props/FoodPackage": a strapped crate under a striped canopy that opens as it falls).
/// </summary>
public static class DropScenes
{
    /// <summary>The three drop zones over East Island and the waters north-east of it, in flying order.</summary>
    internal static readonly Vector3[] Zones = [new(2150f, 0f, -1400f), new(3250f, 0f, -700f), new(3700f, 0f, 400f)];

    /// <summary>
    /// Can be called on every mission setup: the builder is registered only when the name is not
    /// yet taken.
    /// </summary>
    public static void EnsurePackage()
    {
        if (!Templates.Exists(Mission36_II.FoodPackage)) Templates.Register(Mission36_II.FoodPackage, BuildPackage);
    }

    /// <summary>
    /// Mission 25, supply drop: a freighter already in the air south-west of East Island, three zones to drop two
    /// packages each over.
    /// </summary>
    [MissionElement(25)]
    public static MissionSpecs SupplyDrop(GameObject element, MissionSetup setup)
    {
        EnsurePackage();
        var m = element.AddComponent<Mission36_II>();
        m.isInAir = true;
        m.startPosition = new Vector3(1100f, 190f, -2300f);
        // Uses the same call and clearance of 110 as the loop below, so the aircraft faces the
        // spot where the first zone is really placed. Change the clearance in all of these calls
        // together.
        var first = RaceScenery.Clear(Zones[0], 110f);
        m.startRotation = Quat.LookRotation(Vector3.Normalize((first - m.startPosition) with { Y = 0f }), Vector3.UnitY);
        m.noOFDrops = Zones.Length;
        m.dropeTimeDifrance = 0.8f;
        m.minHealth = 70f;
        m.missionDescription = "Fly through each amber drop zone and drop the care packages";
        m.missionDescription_ch = "飞过每个橙色的投放区，投下空投包";
        m.fullDescription = "The villages on East Island are cut off. Fly through the three amber columns of light and press "
            + "the drop button in each: the cargo ramp opens and two packages float down under their parachutes.";
        m.fullDescription_ch = "东岛上的村庄与外界隔绝了。飞过三道橙色的光柱，在每一道里按下投放按钮：货舱门打开，两个空投包会挂着降落伞飘下去。";
        m.missionTitle = "Supply Drop";
        m.missionTitle_ch = "空投补给";
        m.objectiveTexts = ["Drop every care package", "Collect every bonus star", "Keep the aircraft above 50% health"];
        m.objectiveTexts_ch = ["投下所有空投包", "收集所有奖励星星", "保持机体完好度在 50% 以上"];

        var group = MissionScenery.Group(element, "DropZones");
        for (int i = 0; i < Zones.Length; i++)
        {
            // The raw table entries have a height of 0; the point returned by Clear is what the
            // zone is centred on.
            var centre = RaceScenery.Clear(Zones[i], 110f);
            m.dropPoints.Add(Zone(group, element, "DropZone" + (i + 1), centre));
        }
        m.noOfInGameStar = MissionScenery.Stars(element, MissionScenery.Between(RaceScenery.Clear(Zones[0], 110f), RaceScenery.Clear(Zones[1], 110f), 0.5f));
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    static TankDropePoint Zone(Transform group, GameObject element, string name, Vector3 centre)
    {
        var go = GameObject.CreateChild(group, name);
        // Kept inactive until the collider, the column and the link to the mission's object are
        // set, so the zone never goes live half built.
        go.SetActive(false);
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(110f, 90f, 110f);
        var b = new MeshBuilder();
        // Ground below level 0 counts as 0, so over deep water the column starts at that level and
        // not on the sea bed.
        float ground = MathF.Max(0f, World.WorldTerrain.Height(centre.X, centre.Z));
        float h = centre.Y - ground + 45f;
        // The column starts at the ground and ends level with the top of the trigger box, which is
        // 90 high and so reaches 45 above the centre. With the centre at 110 over ground 0, the
        // base is at -110 and the height is 155, giving a top at +45. The radius of 55 is half the
        // box's width of 110.
        b.At(new Vector3(0f, ground - centre.Y, 0f), Quat.Euler(-90f, 0f, 0f)).Cylinder(55f, h, 20, Color.FromHex("#F2994A"), caps: false);
        var r = GameObject.CreateChild(go.Transform, "Column").AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(name + " column");
        r.Material = new Material(name + " column") { Color = new Color(1f, 1f, 1f, 0.28f), Transparent = true, Emission = Color.FromHex("#F2994A") * 0.35f };
        r.CastShadows = false;
        var point = go.AddComponent<TankDropePoint>();
        point._mission = element;
        go.SetActive(true);
        return point;
    }

    static GameObject BuildPackage()
    {
        var go = new GameObject("FoodPackage");
        go.SetActive(false);
        var crate = new MeshBuilder();
        crate.Box(Vector3.Zero, new Vector3(1.4f, 1.1f, 1.4f), Color.FromHex("#B7834A"), Color.FromHex("#A0703C"), Color.FromHex("#7A5230"));
        // The straps are 0.06 larger than the crate, so they stand out 0.03 on each side and their
        // faces do not coincide with the crate's. The red plate below spans 0.55 to 0.57 in
        // height, resting on the crate's top.
        crate.Box(Vector3.Zero, new Vector3(1.46f, 1.16f, 0.18f), Color.FromHex("#2D3748"));
        crate.Box(Vector3.Zero, new Vector3(0.18f, 1.16f, 1.46f), Color.FromHex("#2D3748"));
        crate.Box(new Vector3(0f, 0.56f, 0f), new Vector3(0.5f, 0.02f, 0.5f), Color.FromHex("#EB5757"));
        var model = GameObject.CreateChild(go.Transform, "Crate").AddComponent<MeshRenderer>();
        model.Mesh = crate.ToMesh("care package");
        model.Material = new Material("care package");

        var chute = GameObject.CreateChild(go.Transform, "Parachute");
        var canopy = GameObject.CreateChild(chute.Transform, "Canopy");
        canopy.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var c = new MeshBuilder();
        // Eight panels of 45 degrees close the canopy, and the even count keeps red and white
        // alternating across the seam. For k = 0 the rim runs from (4.2, 5.6, 0) to about (2.97,
        // 5.6, 2.97).
        for (int k = 0; k < 8; k++)
        {
            float a0 = k * MathF.PI / 4f, a1 = (k + 1) * MathF.PI / 4f;
            var col = k % 2 == 0 ? Color.FromHex("#F2F2F2") : Color.FromHex("#EB5757");
            var top = new Vector3(0f, 7.2f, 0f);
            var p0 = new Vector3(MathF.Cos(a0) * 4.2f, 5.6f, MathF.Sin(a0) * 4.2f);
            var p1 = new Vector3(MathF.Cos(a1) * 4.2f, 5.6f, MathF.Sin(a1) * 4.2f);
            // Each panel is added in both windings, so it can be seen from below as well as from
            // above.
            c.Triangle(top, p1, p0, col).Triangle(top, p0, p1, col);
            // One upright cord per panel, halfway between the axis and the rim. For k = 0 its
            // centre is (2.1, 2.8, 0) and it spans heights 0 to 5.6, ending level with the rim.
            c.At(Vector3.Zero).Box((p0 * 0.5f) with { Y = 2.8f }, new Vector3(0.05f, 5.6f, 0.05f), Color.FromHex("#CBD5E0"));
        }
        var cr = canopy.AddComponent<MeshRenderer>();
        cr.Mesh = c.ToMesh("package canopy");
        cr.Material = new Material("package canopy");
        cr.CastShadows = false;
        var para = chute.AddComponent<Parachute>();
        // The canopy is a child of its own so that the Parachute component can be given it apart
        // from the crate.
        para.parachute = canopy.Transform;

        var body = go.AddComponent<Rigidbody>();
        body.Mass = 40f;
        body.Drag = 0.05f;
        body.AngularDrag = 2f;
        var box = go.AddComponent<BoxCollider>();
        // Matches the crate only; the canopy has no collider.
        box.Size = new Vector3(1.4f, 1.1f, 1.4f);
        var descent = go.AddComponent<PackageDescent>();
        descent.canopy = para;
        go.SetActive(true);
        return go;
    }
}
