/*
 * Checks what the end of a flight pays, saves and shows, for completed and failed missions.
 * OutcomeFixture stores the mission number, builds the flight and adds both outcome screens; tests
 * then report an outcome, usually through MissionOutcome, and step the runner so that the timed
 * screen sequence plays. Payment and saving happen at once, while the screens only reveal the
 * amounts later, so tests check the stored values first and the texts after some seconds.
 * MissionOutcome, OutcomeRecords and Prefs are static state shared by the code under test, and the
 * first outcome of a flight is the one that counts.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Game.Flight;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Host;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>A flight with both outcome screens: the gameplay manager, its HUD, the result and failure screens.</summary>
public sealed class OutcomeFixture : IDisposable
{
    /// <summary>
    /// As a field initializer this runs before the constructor body, so the flight fixture exists
    /// before the static records and flags are reset.
    /// </summary>
    public readonly FlightFixture F = new();
    public MissionCompleteManager Complete = null!;
    public MissionFailedManager Failed = null!;
    public ClientIdeMessage Receiver = null!;

    public OutcomeFixture()
    {
        BrawnManager.Reset();
        OutcomeRecords.Reset();
        MissionOutcome.ResetFlags();
    }

    /// <summary>Builds the flight for mission number <paramref name="missionNo"/> (MISSION_NO).</summary>
    public OutcomeFixture Build(int missionNo)
    {
        // Mission numbers count from 1 and catalogue rows from 0, so mission n uses row n - 1. The
        // number must be stored before the flight is built from it; mission 0 is the practice
        // flight and has no row of its own.
        PlayerPrefsHelper.setCurrentMission(missionNo);
        F.Build();
        Receiver = ClientIdeMessage.EnsureCreated();
        (Complete, Failed) = OutcomeScreens.Build(F.Gm);
        // Two frames pass so that the newly built screens and receiver have run before a test
        // reports an outcome.
        F.Runner.Step(2);
        return this;
    }

    public MissionsObjectConfig Row(int row) => OutcomeRecords.MissionRow(row)!;

    /// <summary>Writes a mission row straight to the catalogue file (as a previous flight left it).</summary>
    public void Store(int row, Action<MissionsObjectConfig> change)
    {
        // The change is made on a copy and reaches the catalogue only through SaveMissionRows, so
        // the row is altered by a save, as in a real flight.
        var r = Row(row).Copy();
        change(r);
        OutcomeRecords.SaveMissionRows([(row, r)]);
    }

    /// <summary>Reads the catalogue file back from disk.</summary>
    public static MissionsObjectConfig FromDisk(int row)
    {
        // A new catalogue is loaded on each call, so the result shows what was really written and
        // not a row still held in memory by OutcomeRecords.
        var c = new MissionCatalogue();
        c.Load();
        return c.allMissionsConfig[row];
    }

    /// <summary>
    /// The message is posted first and then one frame is stepped, so its effect can be checked as
    /// soon as this method returns.
    /// </summary>
    public void Deliver(string message, string argument)
    {
        HostBridge.Post(message, argument);
        F.Runner.Step();
    }

    public void Dispose()
    {
        // The static state is cleared again on the way out, otherwise flags or records of this
        // test would leak into the next one. The flight itself is disposed last.
        BrawnManager.Reset();
        OutcomeRecords.Reset();
        MissionOutcome.ResetFlags();
        F.Dispose();
    }
}

public sealed class MissionCompleteTests : IDisposable
{
    readonly OutcomeFixture o = new();

    public void Dispose() => o.Dispose();

    /// <summary>
    /// Expected rewards are read from the same tables the game pays from, so the tests check the
    /// rules and not the amounts. The instances must exist, so call these helpers only after Build.
    /// </summary>
    static int Base(int row) => BaseRewardsManager.instance!.Levels[row];
    static int Xp(int row) => XPManager.instance!.Levels[row];

    /// <summary>
    /// An empty stored array marks a first completion. Objectives add up over flights: [true,
    /// false, true] stored and [false, true, false] flown gives all three, of which one is new.
    /// Meeting an objective again pays nothing, yet the completion counter still rises.
    /// </summary>
    public static TheoryData<string, bool[], bool[], int, bool[], int> Completions => new()
    {
        // case, stored objectives (null: first completion), this flight's objectives, new objectives, stored after, counter after
        { "first, objectives 1 and 3", [], [true, false, true], 2, [true, false, true], 1 },
        { "replay meeting objective 2", [true, false, true], [false, true, false], 1, [true, true, true], 2 },
        { "replay meeting nothing new", [true, false, true], [true, false, false], 0, [true, false, true], 2 },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void A_grade_3_completion_pays_the_base_and_each_new_objective_on_both_coin_keys(string name, bool[] stored, bool[] flight, int newObjectives,
        bool[] storedAfter, int counterAfter)
    {
        const int row = 14; // mission 15, grade 3
        o.Build(row + 1);
        bool replay = stored.Length > 0;
        if (replay) o.Store(row, r => { r.isObjective1 = stored[0]; r.isObjective2 = stored[1]; r.isObjective3 = stored[2]; r.missionCounter = 1; });
        // The next row is locked on purpose, so that finding it unlocked later can only be the
        // result of this completion.
        o.Store(row + 1, r => r.isUnlocked = false);
        Assert.Equal(3, o.Row(row).grade);
        PlayerPrefsHelper.SetCoins(20000);
        Prefs.SetInt(PrefKeys.ZorvaCoins, 300);
        PlayerPrefsHelper.setXPLevel(1000);
        o.F.Runner.Step();

        MissionOutcome.MISSION_COMPLETE(flight[0], flight[1], flight[2], row);
        // A replay pays a quarter of the base, cut to a whole number by integer division, and adds
        // no experience.
        int baseCoins = replay ? Base(row) / 4 : Base(row);
        // At grade 3 each newly met objective is worth 1500. The first case meets two, so it pays
        // the full base plus 3000.
        int paid = baseCoins + newObjectives * 1500;

        // paid at once, on both keys by the same amount
        Assert.Equal((20000 + paid, 300 + paid), (PlayerPrefsHelper.GetCoins(), Prefs.GetInt(PrefKeys.ZorvaCoins)));
        Assert.Equal(replay ? 1000 : 1000 + Xp(row), PlayerPrefsHelper.getXPLevel());
        // The row is read from disk before any further frame runs, which shows that saving does
        // not wait for the result screen.
        var saved = OutcomeFixture.FromDisk(row);
        Assert.Equal(storedAfter, new[] { saved.isObjective1, saved.isObjective2, saved.isObjective3 });
        Assert.Equal(counterAfter, saved.missionCounter);
        Assert.True(OutcomeFixture.FromDisk(row + 1).isUnlocked, name);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(o.F.Gm.m_GameUI!.ActiveSelf);

        // the screen: base, stars of this flight one after another, total, count-up to the new balance
        o.F.Runner.StepSeconds(3.6f);
        // The screen is checked at three moments: the base after 3.6 s, stars and total after 6.6
        // s, and the finished coin count after 8.1 s. Changing the length of one stage shifts the
        // later checks.
        Assert.Equal(baseCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), o.Complete.BaseReward!.Value);
        o.F.Runner.StepSeconds(3f);
        // Stars stand for what this flight met, even if it was paid before, while the +1500 lines
        // below count only new objectives. A replay can therefore show two stars and no reward
        // line.
        Assert.Equal(flight, o.Complete.Stars.Select(s => s!.ActiveSelf).ToArray());
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), o.Complete.TotalRewards!.Value);
        var rewards = new[] { o.Complete.Objective1Reward!, o.Complete.Objective2Reward!, o.Complete.Objective3Reward! }.Select(t => t.Value).ToArray();
        Assert.Equal(newObjectives, rewards.Count(v => v == "+1500"));
        Assert.Equal(3 - newObjectives, rewards.Count(v => v == "-")); // lines with nothing new keep their scene text
        o.F.Runner.StepSeconds(1.5f);
        Assert.Equal((300 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), o.Complete.coins!.Value);
        Assert.True(o.Complete.ResultScreen!.ActiveSelf);
        Assert.True(PlayerPrefsHelper.getIndex() >= row);
    }

    /// <summary>
    /// A missed star in the middle needs its own transition: for true, false, true the show sets
    /// staranimation1, skipstar2 and staranimation3. When the first star is missed but the second
    /// is met, animation2 is set instead. With no star at all, skipstar3 and skipstarall are both
    /// set.
    /// </summary>
    [Theory]
    // objectives of the flight → animation1, animation2, staranimation1..3, skipstar2, skipstar3, skipstarall
    [InlineData(true, false, true, "1 0 1 0 1 1 0 0")]
    [InlineData(false, true, true, "1 1 0 1 1 0 0 0")]
    [InlineData(true, true, false, "1 0 1 1 0 0 1 0")]
    [InlineData(false, false, false, "1 0 0 0 0 0 1 1")]
    public void The_star_show_sets_the_screen_s_animation_parameters_in_order(bool first, bool second, bool third, string expected)
    {
        o.Build(1);
        MissionOutcome.MISSION_COMPLETE(first, second, third, 0);
        var a = o.Complete._animatorController!;
        o.F.Runner.Step();
        Assert.True(a.GetBool("animation1"));
        o.F.Runner.StepSeconds(7.5f);
        Assert.Equal(expected, string.Join(" ", MissionCompleteManager.ResultParameters.Select(p => a.GetBool(p) ? "1" : "0")));
        // Only the second case meets both objective 2 and objective 3, so it alone ends in the
        // Celebrate state; the first objective plays no part in this.
        Assert.Equal(second && third ? "Celebrate" : "In", a.CurrentStateName);
        Assert.Equal(1f, o.Complete.ResultScreenGroup!.Alpha);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(30)]
    [InlineData(36)]
    public void A_row_outside_the_career_opens_the_result_screen_and_pays_and_writes_nothing(int row)
    {
        o.Build(0);
        PlayerPrefsHelper.SetCoins(700);
        Prefs.SetInt(PrefKeys.ZorvaCoins, 700);
        PlayerPrefsHelper.setIndex(4);
        _ = o.Row(0); // the catalogue file exists
        // The whole text is kept for comparison, so a change to any row of the catalogue would be
        // noticed, not just one to the row in question.
        var before = File.ReadAllText(DataFolder.Resolve("/savedData.txt"));

        // The result screen is called directly here, because the row under test belongs to no
        // mission that the fixture could build.
        o.Complete.CompleteForDevelopment(true, true, true, row);
        o.F.Runner.StepSeconds(9f);

        Assert.True(o.Complete.ResultScreen!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(o.Complete.Paid);
        Assert.Equal((700, 700, 0, 4), (PlayerPrefsHelper.GetCoins(), Prefs.GetInt(PrefKeys.ZorvaCoins), PlayerPrefsHelper.getXPLevel(), PlayerPrefsHelper.getIndex()));
        Assert.Equal(before, File.ReadAllText(DataFolder.Resolve("/savedData.txt")));
        Assert.Equal("0", o.Complete.TotalRewards!.Value);
    }

    [Fact]
    public void The_practice_flight_completing_pays_nothing_whatever_row_its_script_names()
    {
        o.Build(0);
        var activator = o.F.AddActivator(go => go.AddComponent<Skyreach.Game.Gameplay.Missions.PracticeFlight>());
        o.F.Runner.Step();
        // Row 3 is a valid career row and would pay in a normal mission. What blocks the payment
        // is the stored mission number 0, not the row.
        MissionOutcome.MISSION_COMPLETE(true, true, true, 3);
        Assert.False(o.Complete.Paid);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.ZorvaCoins));
        Assert.True(activator.Current!.isMissionFailed); // the script is marked finished
    }

    [Fact]
    public void A_level_rise_runs_the_bar_to_full_wraps_it_and_the_prompt_claims_the_coins_once()
    {
        o.Build(1);
        PlayerPrefsHelper.setXPLevel(300);
        Assert.Equal(100, Xp(0));
        Prefs.SetInt(PrefKeys.ZorvaCoins, 50);
        PlayerPrefsHelper.SetCoins(50);
        o.F.Runner.Step();
        MissionOutcome.MISSION_COMPLETE(true, true, true, 0);
        // Mission 1 pays 500 for each objective, where grade 3 pays 1500. The starting 50 is
        // included because the checks below compare whole balances.
        int afterMission = 50 + Base(0) + 3 * 500;

        var fills = new List<float>();
        bool promptSeenEarly = false;
        // One fill value is kept for each of 540 frames, nine seconds at 60 frames a second. The
        // prompt must stay hidden during the first seven, since it follows the count-ups with a
        // pause.
        for (int i = 0; i < 60 * 9; i++)
        {
            o.F.Runner.Step();
            fills.Add(o.Complete.xpBarFill!.FillAmount);
            if (i < 60 * 7 && o.Complete.currentLevelUPPrompt!.ActiveSelf) promptSeenEarly = true;
        }
        Assert.False(promptSeenEarly); // 6 s to the count-ups, then 2 s more
        Assert.True(o.Complete.currentLevelUPPrompt!.ActiveSelf);
        Assert.Equal(("Lv.2", "2", "5000 Coins", "1 Diamond"), (o.Complete.LevelText!.Value, o.Complete.LevelUpText!.Value, o.Complete.levelUpCoins!.Value, o.Complete.levelUpDiamonds!.Value));
        // from 400/3500 to full, back to 0, up to 400/3500
        int full = fills.IndexOf(1f);
        // IndexOf gives -1 if the bar never fills, so full > 0 rejects that case as well as a bar
        // that is full from the first frame. The value before it must be lower, which shows the
        // bar ran up and did not jump there from the start.
        Assert.True(full > 0 && fills[full - 1] < 1f && fills[0] == 0f);
        Assert.Contains(fills.Skip(full), v => v == 0f);
        Assert.Equal(400f / 3500f, fills[^1], 4);
        Assert.Contains(("ADShowNative", "101"), o.F.HostCalls);

        // The second call must do nothing: the balance grows by 5000 once, on both coin keys.
        o.Complete.IsClaim();
        o.Complete.IsClaim();
        Assert.Equal((afterMission + 5000, afterMission + 5000), (Prefs.GetInt(PrefKeys.ZorvaCoins), PlayerPrefsHelper.GetCoins()));
        Assert.False(o.Complete.claimButton!.Interactable);
        o.F.Runner.StepSeconds(1.1f);
        Assert.Equal((afterMission + 5000).ToString(System.Globalization.CultureInfo.InvariantCulture), o.Complete.levelUpCoinsTopBar!.Value);
        Assert.True(o.Complete._currentLevelUPAnimator!.GetBool("isClaim"));
        o.Complete.LevelUPNextScreen();
        Assert.True(o.Complete._currentLevelUPAnimator.GetBool("isPressed"));
        o.F.Runner.StepSeconds(0.5f);
        Assert.False(o.Complete.currentLevelUPPrompt.ActiveSelf);
    }

    /// <summary>
    /// In the last case 300 points become 4680, which crosses two levels in one flight. The rewards
    /// add up, so the prompt shows 15000 coins and 2 gold, not only those of the level reached.
    /// </summary>
    [Theory]
    // experience before, row flown, levels crossed, level-up coins and gold shown
    [InlineData(0, 0, 0, 0, 0)]       // 0 → 100: still level 1
    [InlineData(300, 0, 1, 5000, 1)]  // 300 → 400: level 2
    [InlineData(300, 20, 2, 15000, 2)] // 300 → 4680: levels 2 and 3, both rewards
    public void The_level_up_gold_is_saved_with_the_experience_once_even_when_the_screen_is_left_or_the_process_dies(
        int pointsBefore, int row, int crossed, int coinsShown, int goldShown)
    {
        o.Build(row + 1);
        PlayerPrefsHelper.setXPLevel(pointsBefore);
        PlayerPrefsHelper.SetGold(7);
        // The starting values are flushed to disk first. The reset further down drops what is only
        // in memory, so the later reads show just what the outcome itself had saved.
        Prefs.Flush();
        o.F.Runner.Step();
        MissionOutcome.MISSION_COMPLETE(false, false, false, row);
        int points = pointsBefore + Xp(row);
        Assert.Equal(crossed, PilotLevels.ForPoints(points)!.Value.Level - PilotLevels.ForPoints(pointsBefore)!.Value.Level);
        // The gold is granted with the outcome, before the prompt is shown. Coins work
        // differently: they wait for IsClaim, so leaving the screen early can lose them but not
        // the gold.
        Assert.Equal(goldShown, o.Complete.GrantedGold);

        // the process dies right after the result is saved: the store on disk already holds the gold and the experience
        Prefs.Reset();
        Assert.Equal((7 + goldShown, points), (PlayerPrefsHelper.GetGold(), PlayerPrefsHelper.getXPLevel()));

        // the screen plays out and is left without claiming: the gold is not paid again, and what it shows is what was paid
        o.F.Runner.StepSeconds(10f);
        Assert.Equal(crossed > 0, o.Complete.LevelUpShown);
        if (crossed > 0)
            Assert.Equal((coinsShown + " Coins", goldShown + " Diamond"), (o.Complete.levelUpCoins!.Value, o.Complete.levelUpDiamonds!.Value));
        o.Complete.LevelUPNextScreen();
        // Leaving by both exits and waiting a second gives any late payment the chance to show up
        // as a wrong balance.
        o.Complete.Close();
        o.F.Runner.StepSeconds(1f);
        Assert.Equal(7 + goldShown, PlayerPrefsHelper.GetGold());
        // a second outcome of the same flight pays nothing
        MissionOutcome.MISSION_COMPLETE(true, true, true, row);
        Assert.Equal(7 + goldShown, PlayerPrefsHelper.GetGold());
    }

    [Fact]
    public void Without_a_level_rise_there_is_no_prompt_and_the_top_level_reads_max()
    {
        o.Build(1);
        // 90000 points already lie in the top level, so more experience cannot raise it and the
        // texts for the next reward read as maximum.
        PlayerPrefsHelper.setXPLevel(90000);
        o.F.Runner.Step();
        MissionOutcome.MISSION_COMPLETE(false, false, false, 0);
        o.F.Runner.StepSeconds(10f);
        Assert.False(o.Complete.currentLevelUPPrompt!.ActiveSelf);
        Assert.Equal(("Lv.9", "Max Level", "Max Level", "MAX Level", "MAX Level"),
            (o.Complete.LevelText!.Value, o.Complete.levelUpCoins!.Value, o.Complete.levelUpDiamonds!.Value, o.Complete.levelUPCoinsAnim!.Value, o.Complete.levelUPDiamondsAnim!.Value));
        Assert.True(o.Complete.XpBarDone); // the full bar does not run on for ever
        o.Complete.IsClaim();
        Assert.Equal(Base(0), Prefs.GetInt(PrefKeys.ZorvaCoins)); // no prompt, nothing to claim
    }

    [Fact]
    public void Claim_extra_asks_one_advert_at_a_time_refusal_grants_nothing_a_full_viewing_adds_the_extra()
    {
        o.Build(1);
        o.F.Runner.Step();
        MissionOutcome.MISSION_COMPLETE(true, false, false, 0);
        o.Complete.ClaimExtraRequest(100f);
        Assert.DoesNotContain(o.F.HostCalls, c => c.method == ClientIde.TestVideo); // not before the total shows
        o.F.Runner.StepSeconds(6.5f);
        // Mission 1 with one new objective pays the base plus 500. The extra is worked out from
        // this total, not from the coin balance.
        int total = Base(0) + 500;
        int coins = Prefs.GetInt(PrefKeys.ZorvaCoins);
        Assert.Equal(total, coins);

        o.Complete.ClaimExtraRequest(100f);
        // The second request comes while the first advert is still open and must be ignored, so
        // the host sees a single call.
        o.Complete.ClaimExtraRequest(100f);
        Assert.Single(o.F.HostCalls, c => c == (ClientIde.TestVideo, "claim"));
        // A refused viewing ends the request without closing the offer; otherwise the next request
        // would not reach the host.
        o.Deliver("callFail", "claim");
        Assert.Equal((coins, coins), (Prefs.GetInt(PrefKeys.ZorvaCoins), PlayerPrefsHelper.GetCoins()));
        Assert.Equal((ClientIde.Alert, "Watch the full video to get rewards"), o.F.HostCalls[^1]);
        Assert.True(o.Complete.claimExtraObject!.ActiveSelf);

        o.Complete.ClaimExtraRequest(50f);
        Assert.Equal(2, o.F.HostCalls.Count(c => c == (ClientIde.TestVideo, "claim")));
        o.Deliver("callMsg", "claim");
        // The argument is a percentage of the total, so 50 adds half, with any fraction cut off: a
        // total of 1501 would add 750.
        int extra = (int)(total * 0.5f);
        Assert.Equal((coins + extra, coins + extra), (Prefs.GetInt(PrefKeys.ZorvaCoins), PlayerPrefsHelper.GetCoins()));
        Assert.Equal((ClientIde.Alert, "Congratulations on getting extra rewards"), o.F.HostCalls[^1]);
        Assert.Equal((false, true), (o.Complete.claimExtraObject.ActiveSelf, o.Complete.claimExtraTextObject!.ActiveSelf));
        o.F.Runner.StepSeconds(1f);
        Assert.Equal((coins + extra).ToString(System.Globalization.CultureInfo.InvariantCulture), o.Complete.coins!.Value);
        o.Complete.ClaimExtraRequest(100f);
        // After a granted extra the offer is used up, so the count stays at the two earlier
        // adverts.
        Assert.Equal(2, o.F.HostCalls.Count(c => c == (ClientIde.TestVideo, "claim")));
    }

    [Fact]
    public void Levels_and_home_say_on_screen_when_the_build_has_no_menu_and_next_starts_the_next_mission()
    {
        o.Build(3);
        o.F.Runner.Step();
        MissionOutcome.MISSION_COMPLETE(true, false, false, 2);
        o.F.Runner.StepSeconds(1f);
        o.Complete.Home();
        Assert.True(o.Complete.noteText!.GameObject.ActiveSelf);
        Assert.Contains("no menu", o.Complete.noteText.Value);
        // LastLoaded stays at -1 as long as no scene was loaded, so Home, Levels and Close must
        // all leave the player on the result screen here.
        Assert.Equal(-1, o.F.Flow.LastLoaded);
        o.Complete.Levels();
        o.Complete.Close();
        Assert.Equal(-1, o.F.Flow.LastLoaded);
        o.Complete.Next();
        // Row 2 was completed, so Next stores mission 4, whose row is 3, and loads 3.
        Assert.Equal((4, 3, 3), (PlayerPrefsHelper.getCurrentMission(), PlayerPrefsHelper.getMissionIndex(), o.F.Flow.LastLoaded));
    }
}

public sealed class OnePaymentPerFlightTests : IDisposable
{
    readonly OutcomeFixture o = new();

    public void Dispose() => o.Dispose();

    [Fact]
    public void An_explosion_after_the_completion_pays_nothing_more_and_shows_no_failure()
    {
        o.Build(2);
        var plane = Templates.Instantiate(FlightFixture.PlaneTemplate)!;
        var controller = plane.GetComponent<AeroplaneCustomeController>()!;
        o.F.Gm.setAeroplaneController(controller);
        var explosion = plane.AddComponent<AeroplaneExplossion>();
        o.F.Runner.Step();
        var outcomes = new List<FlightOutcome>();
        // OutcomeDecided is static and outlives the test, so the handler is removed in the finally
        // block. Removing outcomes.Add works because delegates to the same method and object
        // compare equal.
        MissionOutcome.OutcomeDecided += outcomes.Add;
        try
        {
            MissionOutcome.MISSION_COMPLETE(true, true, false, 1);
            int coins = Prefs.GetInt(PrefKeys.ZorvaCoins);
            Assert.True(coins > 0);
            // The explosion and a second completion with more objectives both come after the
            // decision. Neither may change the coins, the counter or the recorded outcome.
            explosion.Explosion();
            MissionOutcome.MISSION_COMPLETE(true, true, true, 1);
            // Twelve seconds is longer than the ten-second delay of a failure, so a failure that
            // was only postponed would show by now.
            o.F.Runner.StepSeconds(12f);

            Assert.Equal((coins, coins), (Prefs.GetInt(PrefKeys.ZorvaCoins), PlayerPrefsHelper.GetCoins()));
            Assert.False(o.F.Gm.MissionFailedPrompt!.ActiveSelf);
            Assert.False(o.Failed.HasFailed);
            Assert.True(o.Complete.ResultScreen!.ActiveSelf);
            Assert.Equal(1, OutcomeFixture.FromDisk(1).missionCounter);
            Assert.Equal(new FlightOutcome(2, true, 2, ""), Assert.Single(outcomes));
        }
        finally { MissionOutcome.OutcomeDecided -= outcomes.Add; }
    }

    [Fact]
    public void A_completion_waiting_when_the_flight_fails_pays_nothing()
    {
        o.Build(2);
        o.F.Runner.Step();
        // Failure and completion arrive with no frame between them, so the order of the calls
        // alone decides, and the failure came first.
        MissionOutcome.MissionFailed("", null);
        MissionOutcome.MISSION_COMPLETE(true, true, true, 1);
        o.F.Runner.StepSeconds(9f);

        Assert.Equal((0, 0, 0), (Prefs.GetInt(PrefKeys.ZorvaCoins), PlayerPrefsHelper.GetCoins(), PlayerPrefsHelper.getXPLevel()));
        Assert.Equal(0, OutcomeFixture.FromDisk(1).missionCounter);
        Assert.False(o.Complete.ResultScreen!.ActiveSelf);
        Assert.True(o.F.Gm.MissionFailedPrompt!.ActiveSelf);
        // The recorded reason is "crash" although an empty text and no aircraft were passed in.
        Assert.Equal(new FlightOutcome(2, false, 0, "crash"), MissionOutcome.Decided);
        Assert.DoesNotContain(o.F.HostCalls, c => c == (ClientIde.TestNative, "103")); // no win advert either

        // the outcome screen holds the flight: there is nothing to pause
        o.F.Gm.Pause();
        Assert.False(o.F.Gm.pausePrompt!.ActiveSelf);
        // Checking the time request as well as the prompt matters: a hold left by the refused
        // pause would keep time stopped without anything visible to release it.
        Assert.False(TimeScaleRequests.Holds(GamePlayManager.PauseTimeOwner));
    }

    [Fact]
    public void Without_outcome_screens_the_hud_fallback_takes_one_outcome_too()
    {
        PlayerPrefsHelper.setCurrentMission(2);
        // Only the flight is built here, without OutcomeScreens.Build, so both outcomes take the
        // path through the HUD. The completion comes first and must keep the failure prompt
        // hidden.
        o.F.Build();
        o.F.Runner.Step();
        MissionOutcome.MISSION_COMPLETE(true, false, false, 1);
        MissionOutcome.MissionFailed("", null);
        Assert.False(o.F.Gm.MissionFailedPrompt!.ActiveSelf);
        Assert.True(MissionOutcome.Decided is { Completed: true });
    }
}

public sealed class MissionFailedTests : IDisposable
{
    readonly OutcomeFixture o = new();

    public void Dispose() => o.Dispose();

    /// <summary>
    /// Contact is judged first, then health, then time, and a later match replaces the heading.
    /// With gear down on the runway and both flags set, "Crashed!" becomes "No Health" and then
    /// "Time Over". With fixed gear and a sensor the flags have no effect: off the runway it stays
    /// "Crashed!", on it the scene text remains. Without a sensor only the flags count.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool, bool, bool, string> Reasons => new()
    {
        // case, ground sensor, retractable gear, gear down, on runway, on ground, health flag, timer flag, heading shown
        { "gear up on the runway", true, true, false, true, false, false, false, "Gears OFF" },
        { "gear down on the runway", true, true, true, true, false, false, false, "Crashed!" },
        { "gear up on open ground", true, true, false, false, true, false, false, "Crashed!" },
        { "gear up in the air", true, true, false, false, false, false, false, "Scene text" },
        { "gear up on the runway, health gone", true, true, false, true, false, true, false, "No Health" },
        { "gear down on the runway, health gone, time over", true, true, true, true, false, true, true, "Time Over" },
        { "fixed gear off the runway", true, false, true, false, true, true, true, "Crashed!" },
        { "fixed gear on the runway", true, false, true, true, false, true, true, "Scene text" },
        { "no ground sensor, health gone", false, false, true, false, false, true, true, "No Health" },
        { "no ground sensor, time over", false, false, true, false, false, false, true, "Time Over" },
        { "no ground sensor, no flag", false, false, true, false, false, false, false, "Scene text" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void The_reason_lines_apply_in_order_each_overwriting_the_last(string name, bool sensor, bool gear, bool down, bool runway,
        bool ground, bool health, bool timer, string heading)
    {
        o.Build(2);
        var plane = Templates.Instantiate(FlightFixture.PlaneTemplate)!;
        o.F.Gm.setAeroplaneController(plane.GetComponent<AeroplaneCustomeController>()!);
        plane.GetComponent<InputController>()!.isGear = gear;
        o.F.Gm.isGearOn = down;
        // The sensor sits on a child of the aircraft, and leaving it out selects the path on which
        // only the flags are looked at.
        if (sensor)
        {
            var child = GameObject.CreateChild(plane.Transform, "Contact");
            var g = child.AddComponent<GroundAeroplane>();
            g.LandOnRunway = runway;
            g.LandOnGround = ground;
        }
        // These texts are the starting point: if no reason applies they must still be there
        // afterwards, which is how the "Scene text" cases are recognised.
        o.F.Gm.SetFailureTexts("Scene line", "Scene text");
        MissionOutcome.isHealthEmpty = health;
        MissionOutcome.isTimerOver = timer;
        o.F.Runner.Step();

        MissionOutcome.MissionFailed("", plane);
        Assert.Equal(heading, o.F.Gm.failHeadingText!.Value);
        // Heading and line always change as a pair, so the line can be derived from the heading.
        // The spaces at the end of two lines are part of the compared text.
        string expectedLine = heading switch
        {
            "Gears OFF" => "Pilot you forgot to turn on the Gears!",
            "Crashed!" => "Pilot keep a significant distance from the ground!",
            "No Health" => "Pilot keep a check health bar! ",
            "Time Over" => "Pilot keep a check Timer to complete the mission! ",
            _ => "Scene line",
        };
        Assert.Equal(expectedLine, o.F.Gm.failText!.Value);
        Assert.True(o.F.Gm.MissionFailedPrompt!.ActiveSelf, name);
    }

    [Fact]
    public void The_mission_s_own_texts_win_and_the_prompt_text_follows_the_language()
    {
        // The language is static, so it is set before the flight is built and reset in the finally
        // block, or later tests would read Chinese texts.
        Language.LanguageManager.mLanguage = Language.Language.Chinese;
        try
        {
            o.Build(3);
            MissionOutcome.isTimerOver = true;
            MissionOutcome.MissionFailed("", null);
            Assert.Equal("时间到", o.F.Gm.failHeadingText!.Value);
            // Texts from the mission arrive after the failure and replace both the line and the
            // translated heading as they are.
            MissionOutcome.CheckFailType("Land on the water", "Missed the lane");
            Assert.Equal(("Land on the water", "Missed the lane"), (o.F.Gm.failText!.Value, o.F.Gm.failHeadingText.Value));
        }
        finally { Language.LanguageManager.Reset(); }
    }

    [Theory]
    [InlineData(5, false, false, 9, true)]   // row 4 is a seaplane mission: aircraft 9, locked
    [InlineData(5, false, true, 9, false)]   // the same, aircraft 9 owned: no offer, texts centred
    [InlineData(7, false, false, 4, true)]   // passenger: aircraft 4
    [InlineData(15, false, false, 15, true)] // cargo: aircraft 15
    [InlineData(9, true, false, -1, false)]  // missions 2, 9 and 25 never offer
    public void The_aircraft_offer_shows_the_fitting_aircraft_while_it_is_locked(int mission, bool never, bool owned, int offered, bool shown)
    {
        o.Build(mission);
        if (owned)
        {
            PlayerPrefsHelper.setGameVersion(MissionCatalogue.LayoutVersion); // the file is of today's layout
            var c = new AircraftCatalogue();
            c.Load();
            var row = AircraftCatalogue.DefaultRow(offered);
            row.isLocked = false;
            c.SaveData(offered, row);
            // The unlocked aircraft was written through a separate catalogue, so the records are
            // reset to make the offer depend on the saved row.
            OutcomeRecords.Reset();
        }
        Assert.Equal(never, MissionFailedManager.NeverOffers(mission));
        MissionOutcome.MissionFailed("", null);
        // An owned aircraft is still reported as the fitting one, 9 here, but is not shown. A
        // mission that never offers reports -1.
        Assert.Equal((offered, shown), (o.Failed.OfferedAircraft, o.Failed.OfferShown));
        Assert.Equal(shown, o.F.Gm.MissionFailedPlaneRecommendationImage!.ActiveSelf);
        // The heading is centred at x = 0 without an offer and moved aside to make room when one
        // is shown.
        float x = ((Skyreach.Engine.UI.Core.RectTransform)o.F.Gm.failHeadingText!.Transform).AnchoredPosition.X;
        Assert.Equal(shown, x != 0f);
        if (shown) Assert.Equal(Skyreach.Game.Content.Aircraft.AircraftFleet.Get(offered).Name, o.Failed.offerName!.Value);
    }

    sealed class FreeMode : IFreeModeOutcome
    {
        public bool isFreeModeMissionOpen { get; set; }
        public GameObject? crashFailePrompt { get; set; }
        public GameObject? LowFuelFaildPrompt { get; set; }
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 1f)]
    public void The_game_freezes_after_the_delay_in_real_seconds_also_in_slow_motion(bool freeFlight, float delay)
    {
        var free = new FreeMode { isFreeModeMissionOpen = freeFlight };
        // This is static and set before the build, and the finally block clears it so that later
        // failures are not treated as free flight.
        MissionFailedManager.FreeMode = free;
        try
        {
            o.Build(3);
            free.crashFailePrompt = new GameObject("crash prompt");
            free.crashFailePrompt.SetActive(false);
            // With time at a tenth, a delay counted in game time would take ten times as long. The
            // checks at 0.2 s before and 0.2 s after the delay would then both still read 0.1.
            TimeScaleRequests.Request("slow motion", 0.1f);
            MissionOutcome.MissionFailed("", null);
            Assert.Equal(freeFlight, free.crashFailePrompt.ActiveSelf);
            Assert.Single(o.F.HostCalls, c => c == (ClientIde.TestNative, "104"));
            // The prompts exclude each other: free flight opens its own crash prompt and leaves
            // the mission prompt hidden, while the advert is requested once in both modes.
            Assert.Equal(!freeFlight, o.F.Gm.MissionFailedPrompt!.ActiveSelf);
            o.F.Runner.StepSeconds(delay - 0.2f);
            Assert.Equal(0.1f, Time.TimeScale);
            o.F.Runner.StepSeconds(0.4f);
            // The slow-motion request is still held at this point, so the freeze has to win over
            // it.
            Assert.Equal(0f, Time.TimeScale);
            TimeScaleRequests.Withdraw("slow motion"); // the slow motion ending does not undo the freeze
            Assert.Equal(0f, Time.TimeScale);
        }
        finally { MissionFailedManager.FreeMode = null; }
    }
}
