/*
 * Sets up two missions in which the player ejects from a fighter: one gliding to a safe zone at
 * night, one ramming a raider. Both register the pilot template first, add their mission component
 * and share Beacon, which puts the timing strip on the HUD bar and returns the marker for the
 * mission to hold. NightEjection also lays out the zone, its trigger volume and the missile's
 * spawn point around one clearing of the world layout. BuildPilot supplies the parachutist through
 * the template registry.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Ai;
using Skyreach.Game.Combat;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;

namespace Skyreach.Game.Content.Missions;

/// <summary>
/// Scene data of the ejection missions (No 22, 28): the pilot under a parachute ("Props/PilotParachute"), the jump
/// beacon on the special bar (a pass window, a perfect window and the sweeping marker), the safe zone on the South
/// Moor with its beacon lights, and the enemy to ram.
/// </summary>
public static class EjectionScenes
{
    /// <summary>
    /// Safe to repeat, since the builder is registered only while the name is free; both missions
    /// call it before anything else.
    /// </summary>
    public static void EnsurePilot()
    {
        if (!Templates.Exists(EjectionMission.PilotWithParachute)) Templates.Register(EjectionMission.PilotWithParachute, BuildPilot);
    }

    /// <summary>The beacon on the HUD's special bar; returns the marker.</summary>
    static RectTransform? Beacon(MissionSetup setup)
    {
        // Yields null when there is no manager, no bar or no child named "Track", and the missions
        // then store a null marker. Otherwise the beacon is built under the track, or found again
        // if it is already there.
        var bar = GamePlayManager._Instance?.SpecialBarUIObject;
        Transform? track = null;
        // Looks at direct children only and does not stop at a match, so the last child named
        // "Track" is the one used.
        if (bar is not null)
            for (int i = 0; i < bar.Transform.ChildCount; i++)
                if (bar.Transform.GetChild(i).Name == "Track") track = bar.Transform.GetChild(i);
        if (track is null) return null;
        // The HUD bar can already carry a beacon from an earlier setup; reusing it avoids stacking
        // a second one. The result is null if its marker is missing or is not a RectTransform.
        var existing = track.Find("JumpBeacon");
        if (existing is not null) return existing.Find("Marker") as RectTransform;
        var holder = UiFactory.Rect(track, "JumpBeacon");
        holder.Stretch();
        // The window is centred on the track, so twice PassHigh makes it run from -PassHigh to
        // +PassHigh. The perfect window below is built the same way, which keeps the drawn widths
        // tied to the JumpBeacon constants.
        var pass = UiFactory.Image(holder, "PassWindow", Vector2.Zero, new Vector2(JumpBeacon.PassHigh * 2f, 22f), new Color(0.24f, 0.86f, 0.52f, 0.55f), "white");
        pass.RaycastTarget = false;
        var perfect = UiFactory.Image(holder, "PerfectWindow", Vector2.Zero, new Vector2(JumpBeacon.PerfectHigh * 2f, 22f), new Color(1f, 0.78f, 0.16f, 0.85f), "white");
        perfect.RaycastTarget = false;
        var marker = UiFactory.Image(holder, "Marker", Vector2.Zero, new Vector2(8f, 40f), Color.White, "white");
        marker.RaycastTarget = false;
        return marker.RectTransform;
    }

    /// <summary>
    /// Mission 28, the night ejection: a fighter over the south sea at night, a missile coming head-on; once hit the
    /// engine dies and the safe zone on the South Moor is the place to eject over.
    /// </summary>
    [MissionElement(28)]
    public static MissionSpecs NightEjection(GameObject element, MissionSetup setup)
    {
        EnsurePilot();
        CombatTemplates.EnsureRegistered();
        var m = element.AddComponent<Mission38>();
        // The whole mission hangs on this index: start, missile, zone and volume are all placed
        // from this clearing, so reordering the list would move them together.
        var moor = WorldLayout.Clearings[3];
        m.isInAir = true;
        // Terrain below level 0 is treated as 0, so the heights built on it never start under that
        // level.
        float ground = MathF.Max(0f, WorldTerrain.Height(moor.centre.X, moor.centre.Z));
        var zoneCentre = new Vector3(moor.centre.X, ground + 90f, moor.centre.Z);
        // The start is 300 to the east of the clearing and 1800 towards -Z. The way to the zone's
        // east end, at +150, is therefore (-150, 0, 1800), which normalises to about (-0.08, 0,
        // 1.00).
        m.startPosition = new Vector3(moor.centre.X + 300f, 300f, moor.centre.Z - 1800f);
        // the nearest point of the zone is its east end: the way there runs straight from the start
        var towards = Vector3.Normalize((zoneCentre + new Vector3(150f, 0f, 0f) - m.startPosition) with { Y = 0f });
        m.startRotation = Quat.LookRotation(towards, Vector3.UnitY);
        m.timeTOReachGround = 150f;
        m.startHealth = 40f;
        m.missionDescription = "A missile is coming! After the hit, glide to the safe zone and eject with the beacon in the window";
        m.missionDescription_ch = "导弹来袭！被击中后滑翔到安全区，在信标进入窗口时跳伞";
        m.fullDescription = "Night patrol over the south sea. A missile is coming for you and it will not miss: your engine "
            + "will fail. Glide to the green safe zone on the South Moor. Over it, press the jump button when the beacon "
            + "sweeping the bar is inside the green window — in the gold middle for a perfect ejection.";
        m.fullDescription_ch = "在南海上空夜间巡逻。一枚导弹正朝你飞来，而且一定会命中：发动机将会失灵。滑翔到南部荒原上的绿色安全区。"
            + "到达安全区上空后，在信标扫过进度条、进入绿色窗口时按下跳伞按钮——落在金色中间就是完美跳伞。";
        m.missionTitle = "Night Ejection";
        m.missionTitle_ch = "夜间跳伞";
        m.objectiveTexts = ["Eject over the safe zone", "Collect a bonus star", "Make a perfect ejection"];
        m.objectiveTexts_ch = ["在安全区上空跳伞", "收集一颗奖励星星", "完美跳伞"];

        var spawn = GameObject.CreateChild(element.Transform, "MissileSpawn").Transform;
        // behind the aircraft on its way to the safe zone: the missile runs it down from astern
        spawn.Position = m.startPosition - towards * 700f - Vector3.UnitY * 20f;
        // Shares the aircraft's heading, so the spawn point looks at the player from behind. The
        // offset from the start is about (58, -20, -698), which puts it at a height of 280 against
        // the player's 300.
        spawn.Rotation = Quat.LookRotation(towards, Vector3.UnitY);
        m.spawnPoint = spawn;

        var zone = MissionScenery.Group(element, "SafeZone");
        // Three end points in a row along X, 90 above the ground at the centre. The name uses the
        // count before the point is added, so they run from EndPoint1 to EndPoint3.
        foreach (var dx in new[] { -150f, 0f, 150f })
        {
            var p = GameObject.CreateChild(zone, "EndPoint" + (m.endPoints.Count + 1)).Transform;
            p.Position = new Vector3(moor.centre.X + dx, ground + 90f, moor.centre.Z);
            m.endPoints.Add(p);
        }
        m.stopZone = SafeZoneMark(zone, new Vector3(moor.centre.X, ground, moor.centre.Z), moor.radius);
        var volume = element.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // The centre is given relative to the element, so its position is subtracted from the
        // world point; this holds as long as the element is neither rotated nor scaled.
        volume.Center = new Vector3(moor.centre.X, ground + 120f, moor.centre.Z) - element.Transform.Position;
        // Half the height of 240 equals the centre's 120 above ground, so the volume reaches from
        // the ground to 240 above it. In X it extends 180 each way, which takes in the end points
        // at 150 with 30 to spare.
        volume.Size = new Vector3(360f, 240f, 300f);
        // Lies 700 units straight ahead at the starting height, because the direction has no
        // vertical part.
        MissionScenery.Stars(element, m.startPosition + towards * 700f);
        m.beaconMarker = Beacon(setup);
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    /// <summary>
    /// Mission 22, eject to ram: a raider on its loop over the north-eastern sea; close on it, eject within 100 m and
    /// let the empty fighter fly into it.
    /// </summary>
    [MissionElement(22)]
    public static MissionSpecs EjectToRam(GameObject element, MissionSetup setup)
    {
        EnsurePilot();
        var enemys = element.AddComponent<Enemys>();
        var group = MissionScenery.Group(element, "Circuits");
        // One raider, on the map's loop without any shift.
        enemys.wayPoints.Add(WayPoints.Create(WayPoints.MapCircuit("Combat Zone"), Vector3.Zero, group));
        var m = element.AddComponent<Mission40>();
        m.enemys = enemys;
        m.enemyKind = 0;
        m.isInAir = true;
        m.startPosition = new Vector3(900f, 420f, 900f);
        // The direction is written out directly and leads from the start to (2200, 2800) in X and
        // Z. It has no height, so the aircraft starts level.
        m.startRotation = Quat.LookRotation(Vector3.Normalize(new Vector3(1300f, 0f, 1900f)), Vector3.UnitY);
        m.MissionCompletTime = 180f;
        // The 100 m appears only in the texts here; this method sets no such distance on the
        // mission.
        m.missionDescription = "Your guns are jammed: close on the raider, eject within 100 m and let your fighter ram it";
        m.missionDescription_ch = "你的武器卡住了：靠近敌机，在 100 米以内跳伞，让你的战斗机撞上它";
        m.fullDescription = "Your guns and missiles are jammed and a raider is circling over the north-eastern sea. Chase it. "
            + "When it is in your sights within 100 m, time slows: press the jump button with the beacon in the green window. "
            + "Your empty fighter flies on into the raider.";
        m.fullDescription_ch = "你的机炮和导弹都卡住了，一架敌机正在东北海面上空盘旋。追上它。当它在 100 米以内进入瞄准范围时，时间会变慢："
            + "在信标进入绿色窗口时按下跳伞按钮。你的空战斗机会继续飞去撞上敌机。";
        m.missionTitle = "Last Resort";
        m.missionTitle_ch = "最后一招";
        m.objectiveTexts = ["Bring the raider down", "Eject in the middle of the window", "A perfect ejection, or time to spare"];
        m.objectiveTexts_ch = ["击落敌机", "在窗口正中跳伞", "完美跳伞，或者还有剩余时间"];
        m.beaconMarker = Beacon(setup);
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    /// <summary>The safe zone on the ground: a green ring with beacon lights scrolling up four posts.</summary>
    static GameObject SafeZoneMark(Transform parent, Vector3 ground, float radius)
    {
        var go = GameObject.CreateChild(parent, "StopZone");
        go.Transform.Position = ground;
        var b = new MeshBuilder();
        // Twenty-four flat bars, 15 degrees apart, form the ring. One step covers about 0.262 of
        // the radius and each bar is 0.27 long, so neighbours overlap slightly and leave no gap.
        // All bars lie at one height and do not follow the terrain.
        for (int k = 0; k < 24; k++)
        {
            float a = k * MathF.PI / 12f;
            // The turn by -a lays the bar's long Z side along the circle. At k = 6 the bar sits at
            // (0, 0.4, radius) and its long side points along X; a turn by +a would set most bars
            // across the ring.
            b.At(new Vector3(MathF.Cos(a) * radius, 0.4f, MathF.Sin(a) * radius), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a))
                .Box(Vector3.Zero, new Vector3(3f, 0.3f, radius * 0.27f), Color.FromHex("#3DDC84"));
        }
        var ring = go.AddComponent<MeshRenderer>();
        ring.Mesh = b.ToMesh("safe zone ring");
        ring.Material = new Material("safe zone ring") { Color = Color.White, Emission = new Color(0.1f, 0.45f, 0.2f, 1f) };
        for (int k = 0; k < 4; k++)
        {
            // The added eighth of a turn puts the posts on the diagonals, at 45, 135, 225 and 315
            // degrees. The first stands at about 0.71 of the radius in both X and Z.
            float a = k * MathF.PI / 2f + MathF.PI / 4f;
            var post = GameObject.CreateChild(go.Transform, "Beacon" + k);
            post.Transform.LocalPosition = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            var pb = new MeshBuilder();
            pb.At(Vector3.Zero, Quat.Euler(-90f, 0f, 0f)).Cylinder(1.2f, 26f, 8, Color.FromHex("#6FCF97"));
            var r = post.AddComponent<MeshRenderer>();
            r.Mesh = pb.ToMesh("safe zone beacon");
            // Each post has a material of its own, and its effect component below is given just
            // that post's renderer.
            r.Material = new Material("safe zone beacon " + k) { Color = Color.White, Emission = new Color(0.2f, 0.9f, 0.45f, 1f) };
            var fx = post.AddComponent<BeaconEffects>();
            fx._effectType = EffectsType.One;
            fx.rend = r;
            fx.offsety = 0.8f;
        }
        // Handed back switched off; the mission holds it as its stop zone, and nothing in this
        // class turns it on.
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Assembles the parachutist while inactive and switches it on at the end, once body, canopy
    /// and descent are linked. The figure is built around the middle of its torso: the legs reach
    /// down to -1.05 and the head up to 0.71.
    /// </summary>
    static GameObject BuildPilot()
    {
        var go = new GameObject("PilotWithParachute");
        go.SetActive(false);
        var pilot = GameObject.CreateChild(go.Transform, "Pilot");
        var b = new MeshBuilder();
        var suit = Color.FromHex("#F2994A");
        b.Box(new Vector3(0f, 0f, 0f), new Vector3(0.55f, 0.75f, 0.35f), suit);
        b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(0.32f, 0.32f, 0.32f), Color.FromHex("#F2F2F2"));
        b.Box(new Vector3(-0.14f, -0.7f, 0f), new Vector3(0.2f, 0.7f, 0.22f), Color.FromHex("#2D3748"));
        b.Box(new Vector3(0.14f, -0.7f, 0f), new Vector3(0.2f, 0.7f, 0.22f), Color.FromHex("#2D3748"));
        b.At(new Vector3(-0.4f, 0.4f, 0f), Quat.Euler(0f, 0f, -30f)).Box(Vector3.Zero, new Vector3(0.16f, 0.7f, 0.18f), suit);
        b.At(new Vector3(0.4f, 0.4f, 0f), Quat.Euler(0f, 0f, 30f)).Box(Vector3.Zero, new Vector3(0.16f, 0.7f, 0.18f), suit);
        var pr = pilot.AddComponent<MeshRenderer>();
        pr.Mesh = b.ToMesh("parachutist");
        pr.Material = new Material("parachutist");

        var chute = GameObject.CreateChild(go.Transform, "Parachute");
        var canopy = GameObject.CreateChild(chute.Transform, "Canopy");
        canopy.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var c = new MeshBuilder();
        // Ten panels of 36 degrees, again an even count so that the two colours alternate all the
        // way round. For k = 0 the rim runs from (3.6, 5, 0) to about (2.91, 5, 2.12).
        for (int k = 0; k < 10; k++)
        {
            float a0 = k * MathF.PI / 5f, a1 = (k + 1) * MathF.PI / 5f;
            var col = k % 2 == 0 ? Color.FromHex("#56CCF2") : Color.FromHex("#F2F2F2");
            var top = new Vector3(0f, 6.4f, 0f);
            var p0 = new Vector3(MathF.Cos(a0) * 3.6f, 5f, MathF.Sin(a0) * 3.6f);
            var p1 = new Vector3(MathF.Cos(a1) * 3.6f, 5f, MathF.Sin(a1) * 3.6f);
            // Both windings are added, so the canopy is visible from inside and outside.
            c.Triangle(top, p1, p0, col).Triangle(top, p0, p1, col);
        }
        var cr = canopy.AddComponent<MeshRenderer>();
        cr.Mesh = c.ToMesh("pilot canopy");
        cr.Material = new Material("pilot canopy");
        cr.CastShadows = false;
        var para = chute.AddComponent<Parachute>();
        para.parachute = canopy.Transform;

        var body = go.AddComponent<Rigidbody>();
        body.Mass = 90f;
        body.AngularDrag = 3f;
        // Keeps physics from turning the body, so the pilot stays upright under the canopy.
        body.FreezeRotation = true;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.8f, 0.4f);
        // Lowered by 0.3 because the legs hang further below the origin than the head rises above
        // it. The box spans -1.2 to 0.6, so its underside is 0.15 below the feet.
        box.Center = new Vector3(0f, -0.3f, 0f);
        var descent = go.AddComponent<PackageDescent>();
        descent.canopy = para;
        // Sets the drag value for this descent explicitly, before the object is switched on.
        descent.openDrag = 1.1f;
        go.SetActive(true);
        return go;
    }
}
