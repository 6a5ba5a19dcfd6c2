/*
 * Builds the bombing run on the element it is given: the air start, the mission's limits and
 * texts, a row of tanks and one trigger volume over the row. BombingRun fills the mission
 * component and calls Tank once per target, keeping each returned target in the mission's list;
 * Tank draws its intact and wrecked shapes through Draw. The start, tanks, target area and star
 * are all placed from the centre of the first clearing, so they move together.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Combat;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay.Missions;

namespace Skyreach.Game.Content.Missions;

/// <summary>Scene data of the bombing run (No 18): five fuel tanks on the West Plain and the air start east of them.</summary>
public static class StrikeScenes
{
    /// <summary>How many tanks stand, and how far apart along the run.</summary>
    public const int Tanks = 5;
    /// <summary>
    /// Measured centre to centre; it also sets the length of the target area.
    /// </summary>
    public const float TankSpacing = 130f;

    /// <summary>
    /// The texts repeat the numbers by hand, so a change to Tanks, noOfBomb or the 180 seconds
    /// (3:00) must be carried into both languages.
    /// </summary>
    [MissionElement(18)]
    public static MissionSpecs BombingRun(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission34_copy>();
        var plain = WorldLayout.Clearings[0];
        var centre = plain.centre;
        m.isInAir = true;
        m.startPosition = new Vector3(centre.X + 2200f, centre.Y + 160f, centre.Z);
        m.startRotation = Quat.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        m.noOfBomb = 5;
        m.timeToCompleteMission = 180f;
        m.missionDescription = "Bomb four of the five fuel tanks on the West Plain: five bombs, press the drop button over each";
        m.missionDescription_ch = "轰炸西部平原上五个油罐中的四个：共五枚炸弹，在每个油罐上方按下投弹按钮";
        m.fullDescription = "Five fuel tanks stand in a row on the West Plain. You carry five bombs: fly over the tanks from "
            + "the east and press the drop button as each comes under you. Four hits win; the camera follows every bomb down.";
        m.fullDescription_ch = "西部平原上有一排五个油罐。你携带五枚炸弹：从东面飞过油罐上空，每个油罐到你正下方时按下投弹按钮。"
            + "命中四个即可获胜；镜头会跟随每一枚炸弹落下。";
        m.missionTitle = "Bombing Run";
        m.missionTitle_ch = "轰炸任务";
        m.objectiveTexts = ["Hit four fuel tanks", "Finish within 3:00", "Collect every bonus star"];
        m.objectiveTexts_ch = ["命中四个油罐", "在 3:00 之内完成", "收集所有奖励星星"];

        var group = MissionScenery.Group(element, "Targets");
        for (int i = 0; i < Tanks; i++)
        {
            // The row is centred on the clearing: with five tanks 130 apart the X offsets run 260,
            // 130, 0, -130, -260, so FuelTank1 is the easternmost and the first reached flying
            // west.
            var at = new Vector3(centre.X + (Tanks - 1) * TankSpacing * 0.5f - i * TankSpacing, 0f, centre.Z);
            at.Y = MathF.Max(0f, WorldTerrain.Height(at.X, at.Z));
            m._colliders.Add(Tank(group, "FuelTank" + (i + 1), at));
        }
        // the target area: a tall volume over the row of tanks
        var area = element.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        // The collider's centre is relative to the element, hence the subtraction; it allows for
        // the element's position only, not for rotation or scale.
        area.Center = new Vector3(centre.X, centre.Y + 150f, centre.Z) - element.Transform.Position;
        // 5 * 130 + 200 = 850 long, which reaches 165 past the centre of each end tank.
        area.Size = new Vector3(Tanks * TankSpacing + 200f, 320f, 220f);
        m.noOfGameStar = MissionScenery.Stars(element, new Vector3(centre.X + 1200f, centre.Y + 130f, centre.Z));
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    static BombTarget Tank(Transform group, string name, Vector3 ground)
    {
        var go = GameObject.CreateChild(group, name);
        // Kept inactive until the collider, look and wreck are set, so the target never becomes
        // active half built.
        go.SetActive(false);
        go.Transform.Position = ground;
        var look = GameObject.CreateChild(go.Transform, "Tank");
        var b = new MeshBuilder();
        b.At(Vector3.Zero, Quat.Euler(-90f, 0f, 0f)).Cylinder(9f, 12f, 16, Color.FromHex("#D9DDE1"));
        // Radius 9.1 against the tank's 9 keeps the band's surface just outside the wall.
        b.At(new Vector3(0f, 8f, 0f), Quat.Euler(-90f, 0f, 0f)).Cylinder(9.1f, 1.6f, 16, Color.FromHex("#EB5757"), caps: false);
        b.Box(new Vector3(0f, 12.2f, 0f), new Vector3(4f, 0.6f, 4f), Color.FromHex("#A0AEC0"));
        Draw(look, b.ToMesh(name), name);
        var wreck = GameObject.CreateChild(go.Transform, "Wreck");
        var w = new MeshBuilder();
        w.At(Vector3.Zero, Quat.Euler(-90f, 0f, 0f)).Cylinder(9.5f, 2.5f, 16, Color.FromHex("#2D2A26"));
        w.At(new Vector3(3f, 2.5f, -2f), Quat.Euler(-90f, 20f, 15f)).Cylinder(4f, 3f, 8, Color.FromHex("#3B3530"));
        Draw(wreck, w.ToMesh(name + " wreck"), name + " wreck");
        wreck.SetActive(false);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 14f, 0f);
        // Spans 0 to 28 above the base and 20 to each side, wider than the drawn tank's radius of
        // 9.
        trigger.Size = new Vector3(40f, 28f, 40f);
        var target = go.AddComponent<BombTarget>();
        target.look = look;
        target.wreck = wreck;
        go.SetActive(true);
        return target;
    }

    static void Draw(GameObject go, Mesh mesh, string name)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name);
    }
}
