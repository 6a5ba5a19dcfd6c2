using System.Collections;
using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.Storage;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Menus;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Dev;

/// <summary>
/// "career" (or "--career"): the whole career from a new save, played as a player plays it, with the mission
/// autopilot flying. For each mission 1 to 30: the main menu opens (first-run set-up, unlock pass), the mission's
/// grade and row must be open, an offered aircraft the player owns is taken or else the cheapest offered one is
/// bought (coins first, then gold), one stamina point is paid (with none left the run's clock waits for the next
/// one, as a player would), the flight is flown, the result screen pays and its level-up reward is claimed. A failed
/// flight is tried again, up to three times. One "career mission=..." line per mission and a closing
/// "career done ..." line with the totals are printed. Where no offered aircraft is owned or affordable the run
/// prints "career stopped ..." with the balance and the price and ends; it never grants coins.
/// It refuses a data folder that already holds a save: give it an empty one with --data-dir.
/// </summary>
public static class CareerRunScene
{
    public const string SceneName = "career";

    [LaunchOption("career", "play missions 1 to 30 from a new save with the autopilot, printing the totals (use an empty --data-dir)", Kind = LaunchOptionKind.Flag)]
    [SceneBuilder(SceneName)]
    public static void Build(Scene scene)
    {
        var go = new GameObject("CareerRunDriver");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<CareerRunDriver>();
    }
}

/// <summary>Plays the career mission by mission (see <see cref="CareerRunScene"/>).</summary>
public sealed class CareerRunDriver : Component
{
    public const int Attempts = 3;

    /// <summary>Missions completed so far, with their stars.</summary>
    public readonly List<(int mission, int aircraft, int stars)> Completed = new();
    public string? StoppedBy { get; private set; }
    public int WaitedSeconds { get; private set; }

    DateTime clock = new(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc);

    protected override void OnStart() => StartRoutine(Run());

    static bool FreshSave() =>
        Prefs.GetInt(PrefKeys.GAME_OPEN_FIRST_TIME) == 0 && !DataFolder.Exists("/savedData.txt") && !DataFolder.Exists("/AircraftsavedData.txt");

    IEnumerator Run()
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        if (!FreshSave())
        {
            Stop("the data folder already holds a save; give an empty one with --data-dir");
            yield break;
        }
        BrawnManager.Instance.Clock = () => clock;
        for (int mission = 1; mission <= MissionCatalogue.CareerMissionCount; mission++)
        {
            int row = mission - 1, grade = row / GradeManager.MissionsPerGrade + 1;
            yield return OpenMenu();
            if (!GradeManager.IsGradeOpen(grade) || MissionContainer.instance is not { } container || !container.allMissionsConfig[row].isUnlocked)
            {
                Stop($"mission {mission} is not open (grade {grade} open: {GradeManager.IsGradeOpen(grade)})");
                yield break;
            }

            int aircraft;
            string bought = "";
            if (row == 0) aircraft = AircraftFleet.TrainingAircraft;
            else
            {
                var offered = GaragePlaneManagement.Offered(row);
                if (offered.Count == 0) { Stop($"mission {mission} offers no aircraft"); yield break; }
                int owned = offered.FindIndex(OwnedAircraft.IsOwned);
                if (owned >= 0) aircraft = offered[owned];
                else
                {
                    aircraft = offered.OrderBy(i => AircraftFleet.Get(i).Coins).First();
                    var a = AircraftFleet.Get(aircraft);
                    bool withGold = false;
                    var paid = AircraftPurchase.Buy(aircraft, withGold: false);
                    if (paid == PurchaseResult.NotEnoughCoins) { withGold = true; paid = AircraftPurchase.Buy(aircraft, withGold: true); }
                    if (paid != PurchaseResult.Bought)
                    {
                        Stop(Invariant($"mission {mission} needs an aircraft the player does not own; the cheapest offered, {a.Name}, costs {a.Coins} coins or {a.Gold} gold, the player has {PlayerPrefsHelper.GetCoins()} coins and {PlayerPrefsHelper.GetGold()} gold: {a.Coins - PlayerPrefsHelper.GetCoins()} coins short"));
                        yield break;
                    }
                    bought = Invariant($" bought={aircraft} paid={(withGold ? a.Gold + "gold" : a.Coins + "coins")}");
                }
            }

            FlightOutcome? outcome = null;
            for (int attempt = 1; attempt <= Attempts && outcome is not { Completed: true }; attempt++)
            {
                if (attempt > 1) yield return OpenMenu();
                while (BrawnManager.Instance.Brawns <= 0)
                {
                    clock = clock.AddSeconds(BrawnManager.Instance.BrawnsTime + 1);
                    WaitedSeconds += BrawnManager.Instance.BrawnsTime + 1;
                    BrawnManager.Instance.GetBrawn();
                }
                BrawnManager.Instance.Brawns -= 1;
                // what the mission list and the plane selection write before the flight
                PlayerPrefsHelper.setMissionIndex(row);
                PlayerPrefsHelper.setCurrentMission(mission);
                PlayerPrefsHelper.setAeroplane(aircraft);
                LaunchOptions.Set("autopilot", "true");
                GameFlow.Current.LoadScene(Skyreach.Game.Panels.PausePanel.GameplaySceneIndex);
                yield return Wait.Until(() => GamePlayManager._Instance is not null && MissionOutcome.Decided is null);
                yield return Wait.Until(() => MissionOutcome.Decided is not null);
                outcome = MissionOutcome.Decided;
                if (outcome is { Completed: true } && MissionCompleteManager._instance is { } complete)
                {
                    float waited = 0f;
                    while (!complete.LevelUpShown && waited < 15f) { waited += Time.UnscaledDeltaTime; yield return null; }
                    complete.IsClaim();
                    yield return Wait.Realtime(1.5f);
                }
            }
            if (outcome is not { Completed: true } done)
            {
                Stop($"mission {mission} failed {Attempts} times with aircraft {aircraft}: {outcome?.Reason}");
                yield break;
            }
            Completed.Add((mission, aircraft, done.Stars));
            int xp = PlayerPrefsHelper.getXPLevel();
            Print(Invariant($"career mission={mission} aircraft={aircraft} stars={done.Stars}{bought} coins={PlayerPrefsHelper.GetCoins()} gold={PlayerPrefsHelper.GetGold()} xp={xp} level={PilotLevels.ForPoints(xp)?.Level}"));
        }
        int points = PlayerPrefsHelper.getXPLevel();
        Print(Invariant($"career done missions={Completed.Count} stars={Completed.Sum(c => c.stars)} coins={PlayerPrefsHelper.GetCoins()} gold={PlayerPrefsHelper.GetGold()} xp={points} level={PilotLevels.ForPoints(points)?.Level} stamina_wait_min={WaitedSeconds / 60} wall_s={wall.Elapsed.TotalSeconds:0}"));
        App.Quit();
    }

    IEnumerator OpenMenu()
    {
        GameFlow.Current.LoadScene(Skyreach.Game.Panels.PausePanel.MainMenuSceneIndex);
        yield return Wait.Until(() => MainMenuManager.instance is not null);
        yield return Wait.Realtime(1.5f); // the unlock pass runs a second after the menu opens
        BrawnManager.Instance.Clock = () => clock;
    }

    void Stop(string why)
    {
        StoppedBy = why;
        Print("career stopped after " + Completed.Count.ToString(CultureInfo.InvariantCulture) + " missions: " + why);
        App.Quit();
    }

    static void Print(string line)
    {
        Log.Info(line);
        Console.WriteLine(line);
        Console.Out.Flush();
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
