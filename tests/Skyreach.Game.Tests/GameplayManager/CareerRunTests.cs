using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Game.Content;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Menus;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;
using Xunit.Abstractions;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>
/// The whole career from a new save, as a player plays it: the main menu opens (first-run set-up, unlock pass),
/// the mission is chosen where its grade is open, an offered aircraft the player owns is flown or else the cheapest
/// offered one is bought (coins first, then gold), a stamina point is paid (waiting for it when there is none), the
/// autopilot flies the flight on the real map, the result screen pays and the level-up reward is claimed. The
/// expected coins, gold, experience and level are worked out here from the reward tables, apart from the game's code.
/// </summary>
public sealed class CareerRunTests(ITestOutputHelper output) : RealMapFlight
{
    const float Dt = 0.02f;

    // the reward tables, written out on their own
    const int StartCoins = 500, StartGold = 1, CoinsPerStarAndGrade = 500;
    static int BaseCoins(int row) => 500 + 100 * row + 5 * row * (row - 1) / 2;
    static int Experience(int row) => 100 + 100 * row + 12 * row * (row - 1) / 2;
    static readonly (int minPoints, int coins, int gold)[] Levels =
        [(0, 0, 0), (350, 5000, 1), (3500, 10000, 1), (9900, 30000, 2), (19500, 60000, 2), (32300, 90000, 3), (48300, 140000, 3), (67500, 200000, 3), (89900, 0, 0)];
    static int LevelOf(int points) => Enumerable.Range(0, Levels.Length).Last(i => points >= Levels[i].minPoints) + 1;

    sealed record Flown(int Mission, int Aircraft, int Stars, int Attempts, string? Bought, int CoinsAfter, int Level);

    [Fact]
    public void A_new_player_flies_all_thirty_missions_and_ends_with_the_tables_totals()
    {
        Time.FixedDeltaTime = Dt;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        Prefs.DeleteAll();
        foreach (var f in new[] { "/savedData.txt", "/oldsavedData.txt", "/AircraftsavedData.txt" })
            if (File.Exists(DataFolder.Resolve(f))) File.Delete(DataFolder.Resolve(f));
        DateTime now = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);
        BrawnManager.Instance.Clock = () => now;

        var flown = new List<Flown>();
        var stuck = new List<string>();
        int expectedCoins = StartCoins, expectedGold = StartGold, expectedXp = 0, expectedStars = 0, waitedMinutes = 0;
        for (int mission = 1; mission <= 30 && stuck.Count == 0; mission++)
        {
            int row = mission - 1, grade = row / GradeManager.MissionsPerGrade + 1;
            OpenMenu();
            BrawnManager.Instance.Clock = () => now;
            Assert.True(GradeManager.IsGradeOpen(grade), $"grade {grade} open for mission {mission}");
            if (grade < GradeManager.GradeCount)
                Assert.False(GradeManager.IsGradeOpen(grade + 1), $"grade {grade + 1} still closed at mission {mission}");
            // the unlock pass opens the rows up to the furthest completed one and one more (a new save: missions 1 and 2)
            var rows = MissionContainer.instance!.allMissionsConfig;
            int lastOpen = Math.Max(row, 1);
            for (int r = 0; r < MissionCatalogue.CareerMissionCount; r++)
                Assert.True(rows[r].isUnlocked == (r <= lastOpen), $"before mission {mission}: mission {r + 1} unlocked {rows[r].isUnlocked}");

            // the aircraft: mission 1 is the training flight in its own aircraft
            string? bought = null;
            int aircraft;
            if (row == 0) aircraft = AircraftFleet.TrainingAircraft;
            else
            {
                var offered = GaragePlaneManagement.Offered(row);
                int owned = offered.FindIndex(OwnedAircraft.IsOwned);
                if (owned >= 0) aircraft = offered[owned];
                else
                {
                    aircraft = offered.OrderBy(i => AircraftFleet.Get(i).Coins).First();
                    var a = AircraftFleet.Get(aircraft);
                    var paid = AircraftPurchase.Buy(aircraft, withGold: false);
                    bool withGold = paid == PurchaseResult.NotEnoughCoins;
                    if (withGold) paid = AircraftPurchase.Buy(aircraft, withGold: true);
                    if (paid != PurchaseResult.Bought)
                    {
                        stuck.Add($"mission {mission}: the cheapest offered aircraft {a.Name} costs {a.Coins} coins or {a.Gold} gold; "
                                  + $"the player has {PlayerPrefsHelper.GetCoins()} coins and {PlayerPrefsHelper.GetGold()} gold");
                        break;
                    }
                    bought = withGold ? $"{a.Name} ({aircraft}) for {a.Gold} gold" : $"{a.Name} ({aircraft}) for {a.Coins} coins";
                    if (withGold) expectedGold -= a.Gold;
                    else expectedCoins -= a.Coins;
                    Assert.Equal(expectedCoins, PlayerPrefsHelper.GetCoins());
                    Assert.Equal(expectedCoins, Prefs.GetInt(PrefKeys.ZorvaCoins));
                }
            }

            FlightOutcome? outcome = null;
            int attempts = 0;
            while (attempts < 3 && outcome is not { Completed: true })
            {
                attempts++;
                if (attempts > 1) OpenMenu();
                // a stamina point per start; with none left the player waits for the next one
                while (BrawnManager.Instance.Brawns <= 0)
                {
                    now = now.AddSeconds(BrawnManager.Instance.BrawnsTime + 1);
                    waitedMinutes += (BrawnManager.Instance.BrawnsTime + 1) / 60;
                    BrawnManager.Instance.GetBrawn();
                }
                BrawnManager.Instance.Brawns -= 1;
                // what the mission list and the plane selection write
                PlayerPrefsHelper.setMissionIndex(row);
                PlayerPrefsHelper.setCurrentMission(mission);
                PlayerPrefsHelper.setAeroplane(aircraft);
                outcome = Fly();
                output.WriteLine($"mission {mission} attempt {attempts} aircraft {aircraft}: {outcome}");
            }
            Assert.True(outcome is { Completed: true }, $"mission {mission} with aircraft {aircraft}: {outcome}");
            Assert.Equal(mission, outcome!.Value.MissionNumber);
            Assert.InRange(outcome.Value.Stars, 1, 3);

            // the tables' figures for this first completion
            int levelBefore = LevelOf(expectedXp);
            expectedXp += Experience(row);
            expectedCoins += BaseCoins(row) + outcome.Value.Stars * grade * CoinsPerStarAndGrade;
            int levelAfter = LevelOf(expectedXp);
            for (int level = levelBefore + 1; level <= levelAfter; level++)
            {
                expectedCoins += Levels[level - 1].coins;
                expectedGold += Levels[level - 1].gold;
            }
            expectedStars += outcome.Value.Stars;

            Assert.Equal(expectedXp, PlayerPrefsHelper.getXPLevel());
            Assert.Equal(expectedCoins, PlayerPrefsHelper.GetCoins());
            Assert.Equal(expectedCoins, Prefs.GetInt(PrefKeys.ZorvaCoins));
            Assert.Equal(expectedGold, PlayerPrefsHelper.GetGold());
            flown.Add(new Flown(mission, aircraft, outcome.Value.Stars, attempts, bought, PlayerPrefsHelper.GetCoins(), LevelOf(expectedXp)));
        }

        foreach (var f in flown)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mission {f.Mission,2} aircraft {f.Aircraft,2} stars {f.Stars} attempts {f.Attempts} coins {f.CoinsAfter,7} level {f.Level}{(f.Bought is null ? "" : "  bought " + f.Bought)}"));
        OpenMenu();
        int stars = MissionContainer.instance!.allMissionsConfig.Take(30).Sum(r => (r.isObjective1 ? 1 : 0) + (r.isObjective2 ? 1 : 0) + (r.isObjective3 ? 1 : 0));
        output.WriteLine($"final coins {PlayerPrefsHelper.GetCoins()} (expected {expectedCoins}), gold {PlayerPrefsHelper.GetGold()} (expected {expectedGold}), "
                         + $"experience {PlayerPrefsHelper.getXPLevel()} (expected {expectedXp}), level {PilotLevels.ForPoints(PlayerPrefsHelper.getXPLevel())?.Level} "
                         + $"(expected {LevelOf(expectedXp)}), stars {stars} (expected {expectedStars}), waited {waitedMinutes} min for stamina, wall {wall.Elapsed.TotalSeconds:0} s");
        Assert.True(stuck.Count == 0, string.Join("\n", stuck));
        Assert.Equal(30, flown.Count);
        Assert.All(MissionContainer.instance.allMissionsConfig.Take(30), r => Assert.Equal(1, r.missionCounter));
        Assert.Equal(expectedStars, stars);
        Assert.Equal(expectedCoins, PlayerPrefsHelper.GetCoins());
        Assert.Equal(expectedGold, PlayerPrefsHelper.GetGold());
        Assert.Equal(expectedXp, PlayerPrefsHelper.getXPLevel());
        Assert.Equal(LevelOf(expectedXp), PilotLevels.ForPoints(PlayerPrefsHelper.getXPLevel())!.Value.Level);
    }

    /// <summary>The main menu as the player comes back to it: first-run set-up, then the unlock pass after a second.</summary>
    void OpenMenu()
    {
        LaunchOptions.Clear();
        runner.Load(GameManager.MainMenuSceneName);
        runner.StepSeconds(1.5f);
    }

    /// <summary>Starts the chosen mission in the chosen aircraft (as the menu's start does) and lets the autopilot fly it;
    /// after the result screen the level-up reward is claimed when it is offered.</summary>
    FlightOutcome? Fly()
    {
        LaunchOptions.Clear();
        LaunchOptions.Set("quality", "0");
        LaunchOptions.Set("autopilot", "true");
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(2, Dt);
        for (int i = 0; i < 1500f / Dt && MissionOutcome.Decided is null; i++) runner.Step(1, Dt);
        var outcome = MissionOutcome.Decided;
        if (outcome is { Completed: true })
        {
            var complete = MissionCompleteManager._instance!;
            for (int i = 0; i < 15f / Dt && !complete.LevelUpShown; i++) runner.Step(1, Dt);
            complete.IsClaim();
            runner.StepSeconds(1.5f);
        }
        return outcome;
    }
}
