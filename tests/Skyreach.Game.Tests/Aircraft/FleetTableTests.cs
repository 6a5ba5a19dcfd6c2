/*
 * Checks the aircraft table for consistency and then checks the objects built from it. The data
 * tests read AircraftFleet.Table through T and compare each record's flags, ranges and mission
 * list with the results of FilterCode, Offers and IsSeaplane. The template tests go through the
 * fleet by index, instantiate the menu, flying and wreck forms, and compare their components with
 * the record's Design. The indices 4, 9, 11, 15 and 16 recur in several tests, so reordering the
 * table breaks more than one of them.
 */
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Progress;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight;
using Skyreach.Game.Flight.Systems;

namespace Skyreach.Game.Tests.Aircraft;

/// <summary>The aircraft table against the mission catalogue's class filters and the special cases of the garage and the outcome.</summary>
public sealed class FleetTableTests : FleetFixture
{
    static IReadOnlyList<AeroplanesContainer.AeroplaneObject> T => AircraftFleet.Table;

    [Fact]
    public void The_table_has_seventeen_aircraft_in_order_with_the_fixed_ones_in_their_places()
    {
        // A lower bound only: aircraft may be appended after index 16, but the positions pinned
        // below must stay as they are.
        Assert.True(T.Count >= 17);
        // Index must equal the list position, because the tests below turn a record's Index back
        // into T[i].
        for (int i = 0; i < T.Count; i++) Assert.Equal(i, T[i].Index);
        Assert.True(T[4].isPassenger);
        Assert.True(T[9].isSWL && AircraftFleet.IsSeaplane(T[9]) && T[9].Design.Engine == EngineKind.Propeller && T[9].Design.EngineCount == 1);
        Assert.True(T[11].isStunt);
        Assert.True(T[15].isCargo);
        Assert.True(T[16].isFighter);
        Assert.Equal(4, AircraftFleet.TrainingAircraft);
        Assert.False(T[0].isLocked);
        // Aircraft 0 is the only one that starts unlocked; the mission test relies on it for the
        // first mission.
        Assert.All(T.Skip(1), a => Assert.True(a.isLocked));
    }

    [Fact]
    public void Every_record_is_complete_and_has_one_class()
    {
        foreach (var a in T)
        {
            Assert.False(string.IsNullOrWhiteSpace(a.Name));
            Assert.False(string.IsNullOrWhiteSpace(a.Name_ch));
            Assert.False(string.IsNullOrWhiteSpace(a.Type));
            Assert.False(string.IsNullOrWhiteSpace(a.Type_ch));
            Assert.False(string.IsNullOrWhiteSpace(a.Description));
            // Each flag adds one, so a sum of 0 means a record with no class and 2 means
            // overlapping classes; only 1 passes.
            int classes = (a.isSPL ? 1 : 0) + (a.isStunt ? 1 : 0) + (a.isSWL ? 1 : 0) + (a.isCargo ? 1 : 0) + (a.isPassenger ? 1 : 0) + (a.isFighter ? 1 : 0);
            Assert.Equal(1, classes);
            // The seaplane test and the isSWL flag must agree in both directions, since the flying
            // template picks its contact script by IsSeaplane.
            Assert.Equal(a.isSWL, AircraftFleet.IsSeaplane(a));
            Assert.InRange(a.EnginePower, 1f, 100f);
            Assert.InRange(a.Speed, 1f, 100f);
            Assert.InRange(a.Handling, 1f, 100f);
            Assert.InRange(a.Braking, 1f, 100f);
            Assert.True(a.Seats >= 1 && a.Weight > 0 && a.Fuel > 0);
            Assert.True(a.speedMultiplier > 0f);
            Assert.True(a.GamePlayCameraDistance > a.minCameraDistance && a.GamePlayCameraHeight > 0f);
            // Aircraft 0 is exempt from having a price, as it starts unlocked; the others need
            // both a coin and a gold price.
            if (a.Index != 0) Assert.True(a.Coins > 0 && a.Gold > 0, a.Name);
            Assert.True(a.Tuning.WheelTorque > 0f && a.Tuning.Escalation > 0f, a.Name);
        }
        // Distinct drops repeated names, so two aircraft sharing one would make this count smaller
        // than the table's.
        Assert.Equal(T.Count, T.Select(a => a.Name).Distinct().Count());
    }

    [Fact]
    public void Every_mission_of_the_catalogue_offers_an_aircraft()
    {
        var rows = MissionCatalogue.DefaultTable();
        for (int r = 0; r < rows.Count; r++)
        {
            int code = AircraftFleet.FilterCode(rows[r]);
            Assert.NotEqual(0, code);
            // Offered indices come out in table order, because Where keeps the order of T.
            var offered = T.Where(a => AircraftFleet.Offers(code, a)).Select(a => a.Index).ToList();
            Assert.True(offered.Count >= 2, $"row {r} (code {code}) offers {offered.Count}");
            // Missions is indexed by catalogue row and must agree with the filter: an aircraft
            // offered for row r needs its flag r set. The reverse, a flag set without an offer,
            // isn't checked.
            foreach (var i in offered) Assert.True(T[i].Missions[r]);
        }
        // Three rows pin exact codes, so renumbering the filters or moving these rows fails here
        // even if offers still work.
        Assert.Equal(10, AircraftFleet.FilterCode(rows[30]));
        Assert.Equal(7, AircraftFleet.FilterCode(rows[25]));
        Assert.Equal(1, AircraftFleet.FilterCode(rows[0]));
        Assert.True(T[0].Missions[0], "the aircraft owned from the start flies the first mission");
    }

    [Fact]
    public void The_cargo_mission_that_drops_its_third_aircraft_drops_aircraft_15()
    {
        // "MISSION_NO" 25 is row 24, a cargo mission: the garage removes the third offered aircraft
        var rows = MissionCatalogue.DefaultTable();
        int code = AircraftFleet.FilterCode(rows[24]);
        var offered = T.Where(a => AircraftFleet.Offers(code, a)).Select(a => a.Index).ToList();
        Assert.True(offered.Count >= 3);
        // Position 2 is the third match in table order. Adding another matching aircraft before
        // index 15 would shift it and make the removal hit a different one.
        Assert.Equal(15, offered[2]);
        // Removes from the local list only, to show that the mission still has something to fly
        // afterwards.
        offered.RemoveAt(2);
        Assert.NotEmpty(offered);
    }

    [Theory]
    [InlineData("water", 9)]
    [InlineData("passenger", 4)]
    [InlineData("cargo", 15)]
    [InlineData("stunt", 11)]
    [InlineData("fighter", 16)]
    public void The_failure_offer_names_an_aircraft_of_the_missions_class(string cls, int index)
    {
        var a = T[index];
        // The last arm catches every string not named before it, so "fighter" is checked there,
        // and so would a mistyped class be.
        Assert.True(cls switch { "water" => a.isSWL, "passenger" => a.isPassenger, "cargo" => a.isCargo, "stunt" => a.isStunt, _ => a.isFighter });
        Assert.True(a.isLocked, "an offer of an aircraft the player owns is never shown");
    }

    [Fact]
    public void The_menu_model_is_the_look_without_any_flight_part()
    {
        // Templates are registered before the loop instantiates them by path.
        AircraftTemplates.EnsureRegistered();
        for (int i = 0; i < AircraftFleet.Count; i++)
        {
            var model = Templates.Instantiate(AircraftFleet.Get(i).MenuModelPath)!;
            Assert.Null(model.GetComponentInChildren<Rigidbody>(true));
            Assert.Null(model.GetComponentInChildren<Collider>(true));
            Assert.Null(model.GetComponentInChildren<WheelCollider>(true));
            Assert.Null(model.GetComponentInChildren<AeroplaneCustomeController>(true));
            Assert.Null(model.GetComponentInChildren<Camera>(true));
            // Each aircraft gets its own spot, 100 units further along x; index 3 spawns at x =
            // 300.
            var flying = Spawn(i, new System.Numerics.Vector3(i * 100f, 300f, 3000f));
            // Compares the length of the triangle arrays, not their contents, so it catches a menu
            // model built from a different mesh only when the sizes differ.
            Assert.Equal(flying.Transform.Find("Model")!.GetComponent<MeshRenderer>()!.Mesh!.Triangles.Length,
                         model.Transform.Find("Model")!.GetComponent<MeshRenderer>()!.Mesh!.Triangles.Length);
            var wreck = Templates.Instantiate(AircraftTemplates.WreckPath(i))!;
            Assert.NotNull(wreck.GetComponent<Rigidbody>());
            // Clears all three objects before the next index; a failed assertion above skips this.
            GameObject.Destroy(model); GameObject.Destroy(flying); GameObject.Destroy(wreck);
        }
    }

    [Fact]
    public void Every_flying_template_carries_its_parts()
    {
        for (int i = 0; i < AircraftFleet.Count; i++)
        {
            var a = AircraftFleet.Get(i);
            var go = Spawn(i, new System.Numerics.Vector3(i * 100f, 300f, 3000f));
            Assert.Equal("Player", go.Tag);
            Assert.NotNull(go.Transform.Find("RollingAngle"));
            Assert.NotNull(go.GetComponent<InputController>());
            var sensor = go.Transform.Find("ContactSensor")!;
            Assert.True(sensor.GetComponent<BoxCollider>()!.IsTrigger);
            // This line and the next form a pair: a seaplane carries WaterAeroplane and no
            // GroundAeroplane, any other aircraft the opposite.
            Assert.Equal(AircraftFleet.IsSeaplane(a), sensor.GetComponent<WaterAeroplane>() is not null);
            Assert.Equal(!AircraftFleet.IsSeaplane(a), sensor.GetComponent<GroundAeroplane>() is not null);
            Assert.Equal(a.Design.Gear == GearKind.RetractableTricycle, go.GetComponent<GearController>() is not null);
            // The input flag must follow the same gear kind as the GearController component, so
            // that neither is present without the other.
            Assert.Equal(a.Design.Gear == GearKind.RetractableTricycle, go.GetComponent<InputController>()!.isGear);
            Assert.Equal(a.isFighter, go.GetComponent<InputController>()!.isFighting);
            Assert.NotNull(Flight(go).InteriorCamera!.GetComponent<Camera>());
            Assert.True(Flight(go).m_WheelColliders.Length >= 3);
            // Only tricycle gear is held to exactly one front wheel; other gear kinds skip this
            // check.
            if (a.Design.Gear is GearKind.FixedTricycle or GearKind.RetractableTricycle)
                Assert.Single(go.GetComponent<InputController>()!.frontWheels);
            Assert.Equal(a.Design.Engine == EngineKind.Propeller, go.GetComponent<AeroplanePropeller>() is not null);
            Assert.Equal(a.Design.Engine == EngineKind.Jet, go.GetComponent<AeroplaneJetEngine>() is not null);
            Assert.True(go.GetComponent<AeroplaneSurfaceAnimator>()!.m_Surfaces.Count >= 5);
            GameObject.Destroy(go);
        }
    }

    [Fact]
    public void The_sounds_are_made_in_code_and_loop()
    {
        foreach (var clip in new[] { AircraftSounds.EngineHum(80f), AircraftSounds.Propeller(60f), AircraftSounds.Jet(), AircraftSounds.Wind() })
        {
            Assert.True(clip.Length > 1f);
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.05f);
            // The first and last samples may differ by at most 0.3, since a loop jumps from one to
            // the other: 0.1 and -0.1 pass, 0.2 and -0.2 don't.
            Assert.InRange(MathF.Abs(clip.Samples[0] - clip.Samples[^1]), 0f, 0.3f);
        }
        Assert.True(AircraftSounds.Explosion().Length > 1f);
        Assert.True(AircraftSounds.Splash().Length > 0.5f);
        // Two calls must return the same instance, so the clip is reused rather than generated
        // again.
        Assert.Same(AircraftSounds.Jet(), AircraftSounds.Jet());
    }
}
