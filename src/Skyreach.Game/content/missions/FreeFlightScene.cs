using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content.World;
using Skyreach.Game.Freeflight;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Content.Missions;

/// <summary>
/// Scene data of free flight (element 31) and the speed run (mission 27): a challenge pad on the runway of each of
/// the six airports with its start point, the destinations, refuelling areas in the sky, and per airport a
/// checkpoint circuit, a speed-trap circuit and a gift field, laid out on whichever side of the airport keeps them
/// low over open ground. Limits are worked out from the chosen aircraft's lift-off speed, so every challenge can be
/// flown in every aircraft; speed traps ask a little more than the aircraft's cruise.
/// </summary>
public static class FreeFlightScene
{
    static readonly Color PadBlue = Color.FromHex("#2F9BFF");
    static readonly Color Cyan = Color.FromHex("#56CCF2");
    static readonly Color TrapRed = Color.FromHex("#FF5A4E");
    static readonly Color GiftGold = Color.FromHex("#F2C94C");
    static readonly Color FuelGreen = Color.FromHex("#6FCF97");

    /// <summary>Lift-off speed of a fleet aircraft (flight units), as the flight model has it.</summary>
    public static float LiftOffSpeed(int aircraft)
    {
        var a = AircraftFleet.Get(Math.Clamp(aircraft, 0, AircraftFleet.Count - 1));
        return MathF.Sqrt(9.81f / MathF.Max(1e-5f, a.Tuning.Lift));
    }

    /// <summary>The speed a trap asks of an aircraft, in its dial's km/h: 10 % over its lift-off speed, in tens.</summary>
    public static float TrapSpeed(int aircraft)
    {
        var a = AircraftFleet.Get(Math.Clamp(aircraft, 0, AircraftFleet.Count - 1));
        return MathF.Floor(LiftOffSpeed(aircraft) * 1.1f * a.speedMultiplier / 10f) * 10f;
    }

    /// <summary>Cruise speed a pilot flies between objectives, for the time limits.</summary>
    static float Cruise(int aircraft) => LiftOffSpeed(aircraft) * 1.12f;

    // ---- free flight -------------------------------------------------------------------------------------------------

    [MissionElement(Gameplay.Missions.Missions.FreeFlightElement)]
    public static MissionSpecs FreeFlight(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<MissionFreeMode>();
        var record = AircraftFleet.Get(Math.Clamp(setup.AircraftIndex, 0, AircraftFleet.Count - 1));
        var start = AircraftFleet.IsSeaplane(record) ? WorldAnchors.SeaplaneStart : WorldAnchors.StartAt(0);
        var pose = MissionScenery.GroundStart(start, setup.AircraftIndex);
        m.startPosition = pose.Position;
        m.startRotation = pose.Rotation;
        m.missionTitle = "Free Flight";
        m.missionTitle_ch = "自由飞行";
        m.missionDescription = "Fly anywhere. After 300 of flight, stop on an airport's blue pad for a challenge";
        m.missionDescription_ch = "自由飞行。飞行 300 之后，停在机场的蓝色区域上接受挑战";
        m.DestinationCompleteMission = LanguageManager.Pick("成功抵达！", "Arrived!");
        m.checkPointCompletMission = LanguageManager.Pick("检查点全部通过！", "All Checkpoints Passed!");
        m.SpeedTrapeCompleteMission = LanguageManager.Pick("测速点全部通过！", "All Speed Traps Passed!");
        m.GiftCompleteMission = LanguageManager.Pick("星星全部收集！", "All Stars Collected!");
        m.GiftFailedMission = LanguageManager.Pick("没能按时收集所有星星", "Stars Not Collected in Time");
        m._fadeEffect = Flight.Cameras.FadeEffect.Instance;

        float cruise = Cruise(setup.AircraftIndex);
        int n = WorldLayout.Airports.Length;

        var manager = GameObject.CreateChild(element.Transform, "FreeModeManager").AddComponent<FreeModeManager>();
        manager._missionFreeMode = m;

        // pads and destinations, on the runway of every airport
        var pads = MissionScenery.Group(element, "Pads");
        var destinations = MissionScenery.Group(element, "Destinations");
        m.SelectMissionObject = pads.GameObject;
        m._freeModeSelectMission = new FreeModeSelectMission[n];
        var arrival = GameObject.CreateChild(element.Transform, "ArrivalManager");
        arrival.SetActive(false);
        var am = arrival.AddComponent<FreeModeArrivalMissionManager>();
        am._missionFreeMode = m;
        am.destinationObject = new FreeModeArrivalDestination?[n];
        // seconds per unit of straight-line distance: room for the take-off, a detour to line up and the landing
        am.DistanceMultiplier = 8f / cruise;
        var layouts = new CircuitLayout[n];
        for (int i = 0; i < n; i++)
        {
            var landing = LandingEndOf(i);
            var (takeOff, layout) = BestLayout(i);
            layouts[i] = layout;
            m._freeModeSelectMission[i] = Pad(pads, i, landing, takeOff, setup.AircraftIndex, m);
            am.destinationObject[i] = Destination(destinations, i, landing, m, am);
        }
        m._arrivalMissionManager = am;

        // refuelling areas in the open sky
        var refuel = MissionScenery.Group(element, "Refuelling");
        m.RefulingObjects = refuel.GameObject;
        foreach (var (name, at) in WorldAnchors.FreeSky.Where(f => f.Area is "City" or "Harbour" or "South Sea" or "West Sea" or "North Sea" or "Airshow Field"))
            Refuel(refuel, name, at with { Y = MathF.Min(at.Y, 320f) });

        // per airport: a checkpoint circuit, a speed-trap circuit and a gift field
        var circuits = MissionScenery.Group(element, "Circuits");
        var cm = Manager<FreeModeCheckPointMissionManager>(element, "CheckpointManager", m);
        var sm = Manager<FreeModeSpeedTrapMissionManager>(element, "SpeedTrapManager", m);
        var gmgr = Manager<FreeModeGiftPointMissionManager>(element, "GiftManager", m);
        cm._allCheckpoint = new FreeModeCheckPointMissionManager.CheckPoints[n];
        sm._allCheckpoint = new FreeModeSpeedTrapMissionManager.CheckPoints[n];
        gmgr._allCheckpoint = new FreeModeGiftPointMissionManager.CheckPoints[n];
        float trapSpeed = TrapSpeed(setup.AircraftIndex);
        for (int i = 0; i < n; i++)
        {
            var layout = layouts[i];
            cm._allCheckpoint[i] = CheckpointCircuit(circuits, i, layout, cruise);
            sm._allCheckpoint[i] = TrapCircuit(circuits, i, layout, cruise, trapSpeed);
            gmgr._allCheckpoint[i] = GiftField(circuits, i, layout, cruise);
        }
        m._checkpointMIssionManager = cm;
        m._speedTrapMissionManager = sm;
        m._GiftPointMissionManager = gmgr;

        var gm = GamePlayManager._Instance;
        if (gm is not null && setup.Hud is not null) FreeFlightScreens.Build(manager, m, gm, setup.Hud);
        // development: "--open challenges|checkpoints|speedtrap|summary" (declared with the gameplay scene's options)
        if (gm is not null && LaunchOptions.Get("open") is { } open && open is "challenges" or "checkpoints" or "speedtrap" or "summary")
            gm.StartRoutine(OpenLater(open, gm));
        return m;
    }

    static T Manager<T>(GameObject element, string name, MissionFreeMode m) where T : FreeModeChallengeManager, new()
    {
        var go = GameObject.CreateChild(element.Transform, name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        c._missionFreeMode = m;
        return c;
    }

    /// <summary>The runway end an airport is landed on: the one whose approach is lower over the ground.</summary>
    static RunwayEnd LandingEndOf(int airport)
        => WorldAnchors.EndsOf(airport).OrderBy(e => Highest(e.Threshold, -e.TakeOff.Forward, 3200f)).First();

    /// <summary>The highest obstacle on the approach to a runway end (3.2 km out).</summary>
    static float Highest(Vector3 from, Vector3 dir, float distance)
    {
        float h = 0f;
        for (float d = 300f; d <= distance; d += 100f) h = MathF.Max(h, ApproachObstacle(from + dir * d));
        return h;
    }

    /// <summary>The height of what stands at a point: the ground, or the city's towers over the city.</summary>
    static float Obstacle(Vector3 p)
    {
        var city = WorldLayout.City;
        bool overCity = p.X > city.x0 - 100f && p.X < city.x1 + 100f && p.Z > city.z0 - 100f && p.Z < city.z1 + 100f;
        return MathF.Max(overCity ? CityBuilder.TallestTop : 0f, WorldTerrain.Height(p.X, p.Z));
    }

    /// <summary>As <see cref="Obstacle"/>, with a wide berth round the city, the harbour and the strait bridge's
    /// pylons: an approach is flown low.</summary>
    static float ApproachObstacle(Vector3 p)
    {
        var city = WorldLayout.City;
        bool nearCity = p.X > city.x0 - 300f && p.X < WorldLayout.Harbour.x1 + 300f && p.Z > city.z0 - 300f && p.Z < city.z1 + 300f;
        bool nearBridge = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(WorldLayout.StraitBridge.X, WorldLayout.StraitBridge.Z)) < WorldLayout.StraitBridgeSpan;
        return MathF.Max(nearCity || nearBridge ? CityBuilder.TallestTop : 0f, WorldTerrain.Height(p.X, p.Z));
    }

    static FreeModeSelectMission Pad(Transform group, int airport, RunwayEnd landing, RunwayEnd takeOff, int aircraft, MissionFreeMode m)
    {
        var site = WorldLayout.Airports[airport];
        var into = landing.TakeOff.Forward;
        float length = MathF.Min(420f, site.Length * 0.6f);
        var centre = landing.Threshold + into * (site.Length * 0.5f + (site.Length > 900f ? 150f : 60f));
        var go = Zone(group, "Pad" + airport, centre, into, new Vector2(site.Width + 6f, length), PadBlue,
            LanguageManager.Pick("挑战", "CHALLENGES"));
        var pad = go.AddComponent<FreeModeSelectMission>();
        pad.currentStartPointIndex = airport;
        pad._freeModeMission = m;
        var start = MissionScenery.GroundStart(takeOff.TakeOff, aircraft);
        pad.startPosition = start.Position;
        pad.startRotation = start.Rotation;
        pad.landing = Landing(go, landing, site);
        pad.approaches = Approaches(go, airport, site);
        return pad;
    }

    static FreeModeArrivalDestination Destination(Transform group, int airport, RunwayEnd landing, MissionFreeMode m, FreeModeArrivalMissionManager am)
    {
        var site = WorldLayout.Airports[airport];
        var into = landing.TakeOff.Forward;
        float length = MathF.Min(420f, site.Length * 0.6f);
        var centre = landing.Threshold + into * (site.Length * 0.5f + (site.Length > 900f ? 150f : 60f));
        var go = Zone(group, "Destination" + airport, centre, into, new Vector2(site.Width + 6f, length), MissionScenery.Green,
            LanguageManager.Pick("目的地", "DESTINATION"));
        go.SetActive(false);
        var d = go.AddComponent<FreeModeArrivalDestination>();
        d._freeModeMission = m;
        d._manager = am;
        Landing(go, landing, site);
        d.approaches = Approaches(go, airport, site);
        return d;
    }

    /// <summary>Both ends of the runway a pilot may land on (an approach over high ground is left out).</summary>
    static LandingZone[] Approaches(GameObject zone, int airport, AirportSite site)
    {
        var ends = WorldAnchors.EndsOf(airport).Where(e => Highest(e.Threshold, -e.TakeOff.Forward, 3200f) < site.Elevation + 120f).ToList();
        if (ends.Count == 0) ends.Add(LandingEndOf(airport));
        return ends.Select(e => Landing(zone, e, site)).ToArray();
    }

    static LandingZone Landing(GameObject zone, RunwayEnd landing, AirportSite site)
    {
        var l = zone.AddComponent<LandingZone>();
        l.touchdown = landing.Threshold + landing.TakeOff.Forward * (site.Length > 900f ? 150f : 50f);
        l.direction = landing.TakeOff.Forward;
        return l;
    }

    /// <summary>A translucent zone on the runway with corner posts and a floating label.</summary>
    static GameObject Zone(Transform group, string name, Vector3 centre, Vector3 along, Vector2 size, Color color, string label)
    {
        var dir = Vector3.Normalize(along with { Y = 0f });
        var go = GameObject.CreateChild(group, name);
        go.Transform.Position = centre;
        go.Transform.Rotation = Quat.LookRotation(dir, Vector3.UnitY);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X, 14f, size.Y);
        box.Center = new Vector3(0f, 4f, 0f);
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.35f, 0f), new Vector3(size.X, 0.12f, size.Y), color);
        Visual(go.Transform, "Pad", b.ToMesh(name + " pad"), new Material(name + " pad") { Color = new Color(1f, 1f, 1f, 0.38f), Transparent = true, Emission = color * 0.3f });
        var posts = new MeshBuilder();
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var at = new Vector3(sx * size.X * 0.5f, 0f, sz * size.Y * 0.5f);
            posts.At(at + new Vector3(0f, 2f, 0f)).Box(Vector3.Zero, new Vector3(0.6f, 4f, 0.6f), Color.White, color, Color.White);
            posts.At(at + new Vector3(0f, 4.3f, 0f)).Box(Vector3.Zero, new Vector3(1.1f, 0.6f, 1.1f), color);
        }
        Visual(go.Transform, "Posts", posts.ToMesh(name + " posts"), new Material(name + " posts"));
        // the label stands beside the runway, so it reads from the air without filling the view of an aircraft on the pad
        var text = GameObject.CreateChild(go.Transform, "Label");
        text.Transform.LocalPosition = new Vector3(size.X * 0.5f + 22f, 9f, 0f);
        var t = text.AddComponent<TextMesh>();
        t.Text = label;
        t.CharacterSize = 4f;
        t.Color = color;
        return go;
    }

    static GameObject Visual(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = GameObject.CreateChild(parent, name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return go;
    }

    static void Refuel(Transform group, string name, Vector3 at)
    {
        var go = GameObject.CreateChild(group, "Refuel " + name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(140f, 90f, 140f);
        go.AddComponent<FreeModeRefuling>();
        Visual(go.Transform, "Ring", RingMesh(FuelGreen, 60f, 3.5f), new Material("refuel ring") { Color = Color.White, Emission = FuelGreen * 0.5f });
        var ring2 = Visual(go.Transform, "Ring2", RingMesh(FuelGreen, 60f, 3.5f), new Material("refuel ring") { Color = Color.White, Emission = FuelGreen * 0.5f });
        ring2.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var label = GameObject.CreateChild(go.Transform, "Label");
        label.Transform.LocalPosition = new Vector3(0f, 72f, 0f);
        var t = label.AddComponent<TextMesh>();
        t.Text = LanguageManager.Pick("加油", "FUEL");
        t.CharacterSize = 14f;
        t.Color = FuelGreen;
    }

    /// <summary>A ring of short boxes in the x-y plane, facing z.</summary>
    static Mesh RingMesh(Color color, float radius, float tube)
    {
        var b = new MeshBuilder();
        const int segments = 24;
        float segment = 2f * MathF.PI * radius / segments * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            var centre = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            b.At(centre, rot).Box(Vector3.Zero, new Vector3(tube, segment, tube * 1.4f), color, i % 2 == 0 ? color : Color.White, color);
        }
        return b.ToMesh("free flight ring");
    }

    // ---- circuits ----------------------------------------------------------------------------------------------------

    /// <summary>Where an airport's circuits lie: from its start point, forward and to one side.</summary>
    sealed record CircuitLayout(Vector3 Origin, Vector3 Forward, Vector3 Side, float Elevation, float Scale = 1f)
    {
        /// <summary>A point <paramref name="ahead"/> forward and <paramref name="aside"/> to the side, <paramref name="up"/> over
        /// the runway, raised to stay clear of the ground and the city's towers.</summary>
        public Vector3 At(float ahead, float aside, float up) => Clear(Origin + (Forward * ahead + Side * aside) * Scale, Elevation + up);
    }

    static Vector3 Clear(Vector3 p, float height)
    {
        float ground = MathF.Max(0f, WorldTerrain.Height(p.X, p.Z));
        float y = MathF.Max(height, ground + 60f);
        var city = WorldLayout.City;
        if (p.X > city.x0 - 100f && p.X < city.x1 + 100f && p.Z > city.z0 - 100f && p.Z < city.z1 + 100f) y = MathF.Max(y, CityBuilder.TallestTop + 70f);
        return p with { Y = y };
    }

    /// <summary>The runway end and the side of its departure that keep the circuits lowest and on the map.</summary>
    static (RunwayEnd takeOff, CircuitLayout layout) BestLayout(int airport)
    {
        float elevation = WorldLayout.Airports[airport].Elevation;
        (RunwayEnd, CircuitLayout)? best = null;
        float bestScore = float.MaxValue;
        foreach (var end in WorldAnchors.EndsOf(airport))
        {
            var f = Vector3.Normalize(end.TakeOff.Forward with { Y = 0f });
            var right = new Vector3(f.Z, 0f, -f.X);
            foreach (var side in new[] { right, -right })
            foreach (float scale in new[] { 1f, 0.8f, 0.65f })
            {
                var l = new CircuitLayout(end.TakeOff.Position with { Y = 0f }, f, side, elevation, scale);
                // a smaller circuit only where the full one does not fit
                float score = (1f - scale) * 150f;
                foreach (var (a, sd) in SamplePoints)
                {
                    var p = l.Origin + (f * a + side * sd) * scale;
                    score = MathF.Max(score, Obstacle(p));
                    if (MathF.Abs(p.X) > WorldTerrain.MaxX - 300f || MathF.Abs(p.Z) > WorldTerrain.MaxZ - 300f) score += 10000f;
                }
                if (score < bestScore) { bestScore = score; best = (end, l); }
            }
        }
        return best!.Value;
    }

    static readonly (float ahead, float aside)[] SamplePoints =
        [(800f, 0f), (1500f, 0f), (2400f, 650f), (2100f, 1700f), (1000f, 1850f), (1600f, 1000f), (2300f, 1500f), (1300f, 1700f), (1000f, 1200f)];

    static Quaternion Facing(Vector3 from, Vector3 to) => Quat.LookRotation(Vector3.Normalize((to - from) with { Y = 0f }), Vector3.UnitY);

    static FreeModeCheckPointMissionManager.CheckPoints CheckpointCircuit(Transform circuits, int airport, CircuitLayout l, float cruise)
    {
        var group = GameObject.CreateChild(circuits, "Checkpoints" + airport);
        var points = new[] { l.At(1500f, 0f, 70f), l.At(2400f, 650f, 110f), l.At(2100f, 1700f, 120f), l.At(1000f, 1850f, 110f) };
        var ring = RingMesh(Cyan, MissionScenery.RingRadius, MissionScenery.RingTube);
        var list = new FreeModeCheckpoint[points.Length];
        var times = new int[points.Length];
        var from = l.Origin with { Y = l.Elevation };
        for (int i = 0; i < points.Length; i++)
        {
            var next = i + 1 < points.Length ? points[i + 1] : points[i] + (points[i] - from);
            var go = GameObject.CreateChild(group.Transform, "Checkpoint" + (i + 1));
            go.Transform.Position = points[i];
            go.Transform.Rotation = Facing(Vector3.Lerp(from, points[i], 0.5f), Vector3.Lerp(points[i], next, 0.5f));
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(MissionScenery.RingRadius * 2f, MissionScenery.RingRadius * 2f, 16f);
            Visual(go.Transform, "Ring", ring, new Material("free flight checkpoint") { Color = Color.White, Emission = Cyan * 0.45f });
            list[i] = go.AddComponent<FreeModeCheckpoint>();
            go.SetActive(false);
            // time for the leg at cruise with room for the turns; the first leg also holds the take-off and climb
            float leg = Vector3.Distance(from, points[i]);
            times[i] = (int)MathF.Ceiling(leg / cruise * 1.6f + MathF.Max(0f, points[i].Y - from.Y) / 4f + (i == 0 ? 40f : 15f));
            from = points[i];
        }
        group.SetActive(false);
        return new FreeModeCheckPointMissionManager.CheckPoints { checkPointObject = group, checkpoint = list, TimeToRechCheckpoint = times };
    }

    /// <summary>A speed-trap gate: two pylons and a bar, its speed written above it.</summary>
    public static FreeModeSpeedTrapPoint Trap(Transform group, string name, Vector3 at, Quaternion facing, float speed)
    {
        var go = GameObject.CreateChild(group, name);
        go.Transform.Position = at;
        go.Transform.Rotation = facing;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(64f, 52f, 14f);
        var b = new MeshBuilder();
        b.Box(new Vector3(-32f, 0f, 0f), new Vector3(3f, 52f, 3f), TrapRed, Color.White, TrapRed);
        b.Box(new Vector3(32f, 0f, 0f), new Vector3(3f, 52f, 3f), TrapRed, Color.White, TrapRed);
        b.Box(new Vector3(0f, 26f, 0f), new Vector3(67f, 4f, 3f), Color.White, TrapRed, Color.White);
        b.Box(new Vector3(0f, -26f, 0f), new Vector3(67f, 2f, 2f), TrapRed);
        Visual(go.Transform, "Gate", b.ToMesh("speed trap gate"), new Material("speed trap") { Color = Color.White, Emission = TrapRed * 0.35f });
        var label = GameObject.CreateChild(go.Transform, "Label");
        label.Transform.LocalPosition = new Vector3(0f, -35f, 0f); // under the gate, where the HUD's clock never covers it
        var t = label.AddComponent<TextMesh>();
        t.CharacterSize = 13f;
        t.Color = Color.FromHex("#FFD166");
        var trap = go.AddComponent<FreeModeSpeedTrapPoint>();
        trap._text3D = t;
        trap.minimumSpeed = speed;
        trap.ShowLabel();
        return trap;
    }

    static FreeModeSpeedTrapMissionManager.CheckPoints TrapCircuit(Transform circuits, int airport, CircuitLayout l, float cruise, float speed)
    {
        var group = GameObject.CreateChild(circuits, "SpeedTraps" + airport);
        var points = new[] { l.At(1500f, 100f, 75f), l.At(2300f, 1000f, 120f), l.At(1300f, 1750f, 110f) };
        var list = new FreeModeSpeedTrapPoint[points.Length];
        var from = l.Origin with { Y = l.Elevation };
        float path = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var next = i + 1 < points.Length ? points[i + 1] : points[i] + (points[i] - from);
            list[i] = Trap(group.Transform, "SpeedTrap" + (i + 1), points[i], Facing(Vector3.Lerp(from, points[i], 0.5f), Vector3.Lerp(points[i], next, 0.5f)), speed);
            path += Vector3.Distance(from, points[i]);
            from = points[i];
        }
        group.SetActive(false);
        return new FreeModeSpeedTrapMissionManager.CheckPoints { checkPointObject = group, checkpoint = list, TimeToComplete = MathF.Ceiling(path / cruise * 1.8f + 70f) };
    }

    static FreeModeGiftPointMissionManager.CheckPoints GiftField(Transform circuits, int airport, CircuitLayout l, float cruise)
    {
        var group = GameObject.CreateChild(circuits, "Gifts" + airport);
        var points = new[] { l.At(1400f, -50f, 70f), l.At(2200f, 600f, 110f), l.At(2000f, 1500f, 120f), l.At(1000f, 1700f, 110f) };
        var list = new FreeModeGiftpoint[points.Length];
        var gift = GiftMesh();
        var from = l.Origin with { Y = l.Elevation };
        float path = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var go = GameObject.CreateChild(group.Transform, "Gift" + (i + 1));
            go.Transform.Position = points[i];
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(44f, 44f, 44f);
            var v = Visual(go.Transform, "Gift", gift, new Material("gift") { Color = Color.White, Emission = GiftGold * 0.4f });
            v.AddComponent<GiftSpin>();
            list[i] = go.AddComponent<FreeModeGiftpoint>();
            path += Vector3.Distance(from, points[i]);
            from = points[i];
        }
        group.SetActive(false);
        return new FreeModeGiftPointMissionManager.CheckPoints { checkPointObject = group, checkpoint = list, TimeToCollectCheckpoint = (int)MathF.Ceiling(path / cruise * 2.2f + 80f) };
    }

    /// <summary>A gift: a gold box tied with a red ribbon and a bow.</summary>
    static Mesh GiftMesh()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(12f, 12f, 12f), GiftGold);
        b.Box(Vector3.Zero, new Vector3(12.4f, 12.4f, 2.4f), TrapRed);
        b.Box(Vector3.Zero, new Vector3(2.4f, 12.4f, 12.4f), TrapRed);
        b.At(new Vector3(-2.2f, 7.6f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f)).Box(Vector3.Zero, new Vector3(4f, 2.4f, 2f), TrapRed);
        b.At(new Vector3(2.2f, 7.6f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f)).Box(Vector3.Zero, new Vector3(4f, 2.4f, 2f), TrapRed);
        return b.ToMesh("gift");
    }

    // ---- mission 27, the speed run -----------------------------------------------------------------------------------

    /// <summary>
    /// Mission 27, the speed run: take off westwards from Airshow Field and pass five speed traps strung out in a wide
    /// arc over the west and south seas, inside the time.
    /// </summary>
    [MissionElement(27)]
    public static MissionSpecs SpeedRun(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission21>();
        var end = MissionScenery.LandingEnd(5, -Vector3.UnitX);
        var start = MissionScenery.GroundStart(end.TakeOff, setup.AircraftIndex);
        m.startPosition = start.Position;
        m.startRotation = start.Rotation;
        float cruise = Cruise(setup.AircraftIndex);
        float speed = TrapSpeed(setup.AircraftIndex);
        var record = AircraftFleet.Get(Math.Clamp(setup.AircraftIndex, 0, AircraftFleet.Count - 1));
        // the third star: an average a little over what the traps ask, in flight units
        m.AverageSpeed = speed / MathF.Max(0.01f, record.speedMultiplier) * 1.04f;
        m.missionTitle = "Speed Run";
        m.missionTitle_ch = "极速飞行";
        string label = FreeModeSpeedTrapPoint.Label(speed);
        m.missionDescription = "Pass every speed trap at " + label + " or faster before the time runs out";
        m.missionDescription_ch = "在时间耗尽之前，以不低于 " + label + " 的速度通过每个测速点";
        m.fullDescription = "Take off westwards from Airshow Field and fly the speed course in a wide arc over the west and south seas. "
            + "A trap counts only when you pass it at " + label + " or faster; a slow pass can be flown again.";
        m.fullDescription_ch = "从飞行表演场向西起飞，沿西部和南部海面上的大弧线飞完测速航线。只有以不低于 " + label + " 的速度通过时测速点才算数；太慢可以重新飞一次。";
        string avg = FreeModeSpeedTrapPoint.Label(MathF.Round(m.AverageSpeed * record.speedMultiplier));
        m.objectiveTexts = ["Pass every speed trap in time", "Never use the speed boost", "Average " + avg + " or more over the traps"];
        m.objectiveTexts_ch = ["按时通过所有测速点", "不使用加速", "通过测速点的平均速度不低于 " + avg];

        var course = MissionScenery.Group(element, "Course");
        var points = new[]
        {
            Clear(new Vector3(-3000f, 0f, 200f), 100f), Clear(new Vector3(-3500f, 0f, -1300f), 100f), Clear(new Vector3(-2600f, 0f, -2500f), 100f),
            Clear(new Vector3(-1000f, 0f, -2900f), 100f), Clear(new Vector3(600f, 0f, -2600f), 100f),
        };
        var from = start.Position;
        float path = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var next = i + 1 < points.Length ? points[i + 1] : points[i] + (points[i] - from);
            m.checkpointScript.Add(Trap(course, "SpeedTrap" + (i + 1), points[i], Facing(Vector3.Lerp(from, points[i], 0.5f), Vector3.Lerp(points[i], next, 0.5f)), speed));
            path += Vector3.Distance(from, points[i]);
            from = points[i];
        }
        m.timeToCompleteMission = MathF.Ceiling(path / cruise * 1.6f + 40f);
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    // ---- development ---------------------------------------------------------------------------------------------------

    /// <summary>
    /// "--open challenges|checkpoints|speedtrap|summary" in free flight: the aircraft stands on the main airport's pad
    /// (the menu opens); or a checkpoint or speed-trap challenge runs with the aircraft flying at its first marker;
    /// or the end-of-flight summary after 2,500 units. False when <paramref name="what"/> is none of these.
    /// </summary>
    /// <summary>Once the fade has cleared: the aircraft 380 m short of the marker, flying at it; 2 s later the game holds still.</summary>
    static System.Collections.IEnumerator PlaceLater(Flight.AeroplaneCustomeController plane, Rigidbody body, Transform first)
    {
        yield return Wait.Seconds(3.2f);
        if (plane.IsDestroyed) yield break;
        body.Position = first.Position - first.Forward * 380f + new Vector3(0f, 4f, 0f);
        body.Rotation = first.Rotation;
        body.Velocity = first.Forward * 62f;
        plane.isInAir = true;
        Engine.Devices.VirtualInput.SetAxis("Throttle", 0.7f);
        // a moment of flight, then the picture holds still (for screenshots)
        yield return Wait.Seconds(2f);
        TimeScaleRequests.Request(DevelopmentStill, 0f);
    }

    static readonly object DevelopmentStill = new();

    static System.Collections.IEnumerator OpenLater(string what, GamePlayManager gm)
    {
        yield return Wait.Realtime(LaunchOptions.GetFloat("open-after", 6f));
        OpenForDevelopment(what, gm);
    }

    public static bool OpenForDevelopment(string what, GamePlayManager gm)
    {
        if (what is not ("challenges" or "checkpoints" or "speedtrap" or "summary")) return false;
        if (Gameplay.Missions.Missions.instance?.Current is not MissionFreeMode m || m._controller is not { } plane) return true;
        var body = plane.GetComponent<Rigidbody>();
        if (body is null) return true;
        m.FlyingDistance = MissionFreeMode.PadThreshold + 1f;
        m.firstTakeOf = true;
        if (what == "summary")
        {
            m.FlyingDistance = 2500f;
            FreeModeManager.instance?.FreeModeComplete();
            return true;
        }
        m.FreeMissionOn();
        var pad = m._freeModeSelectMission[0];
        if (what == "challenges")
        {
            body.Position = pad.Transform.Position + new Vector3(0f, 3f, 0f);
            body.Rotation = pad.Transform.Rotation;
            body.Velocity = Vector3.Zero;
            return true;
        }
        // a challenge from the main airport, the aircraft already on its way to the first marker
        m.currentStartPointIndex = 0;
        m._checkpointMIssionManager?.CalculateCheckPoints(0);
        m._speedTrapMissionManager?.CalculateSpeedPoints(0);
        if (what == "checkpoints") m.CheckpointMissionAccept(); else m.SpeedTrapMissionAccept();
        m.isFadeEffect = false;
        Transform? first = what == "checkpoints" ? m._checkpointMIssionManager?._allCheckpoint[0].checkpoint[0].Transform
            : m._speedTrapMissionManager?._allCheckpoint[0].checkpoint[0].Transform;
        if (first is null) return true;
        gm.MarkLevelStartDone();
        gm.StartRoutine(PlaceLater(plane, body, first));
        return true;
    }
}
