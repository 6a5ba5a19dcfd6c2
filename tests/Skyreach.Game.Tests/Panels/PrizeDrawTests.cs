/*
 * Follows three prize draws, the wheel, the box walk and the nine-grid, from the random tables to
 * the coins and stamina they pay. A typical test opens a panel with a known balance, starts a
 * draw, steps time until the prize notice appears and compares the balance with the table entry
 * for the drawn id. The id is settled when a draw starts and can be read from the panel, so most
 * tests need no fixed seed. Wheel and box walk share one lock, held until the notice is collected
 * or closed. The base fixture supplies the runner, the balances and the helpers that answer
 * adverts, collect prizes and restart the run.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Game.Host;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Panels;

/// <summary>The wheel, the box walk and the nine-grid: tables, locks, series and persistence.</summary>
public sealed class PrizeDrawTests : RewardFixture
{
    // ---- the tables ---------------------------------------------------------------------------------------------

    [Fact]
    public void Wheel_segments_come_evenly_from_one_to_seven_and_never_eight()
    {
        const int n = 70_000;
        // Indexed by segment from 0 to 8, so a stray 0 or 8 is counted and caught instead of
        // overrunning the array.
        var counts = new int[9];
        for (int i = 0; i < n; i++) counts[RewardTables.DrawWheelSegment()]++;
        Assert.Equal(0, counts[0]);
        Assert.Equal(0, counts[8]);
        // For 70,000 draws at 1/7 the mean is 10,000 and the standard deviation about 93. The
        // allowed band of five deviations is roughly ±463, so chance alone very rarely fails the
        // test.
        double p = 1.0 / 7, sd = Math.Sqrt(n * p * (1 - p));
        for (int k = 1; k <= 7; k++) Assert.InRange(counts[k], n * p - 5 * sd, n * p + 5 * sd);
        var turns = Enumerable.Range(0, 1000).Select(_ => RewardTables.DrawExtraTurns()).ToHashSet();
        // Comparing sets demands that both 4 and 5 turn up and that no other value does.
        Assert.Equal(new HashSet<int> { 4, 5 }, turns);
    }

    [Fact]
    public void Every_value_of_the_box_draw_maps_to_boxes_exactly_by_their_weights()
    {
        var byR = new int[8];
        // Takes each roll from 1 to 100 once, so a box's tally is its exact share in percent and
        // must equal its weight.
        for (int r = 1; r <= 100; r++) byR[RewardTables.BoxFor(r)]++;
        Assert.Equal(RewardTables.BoxWeights, byR);
        Assert.Equal(0, RewardTables.BoxFor(100));

        const int n = 100_000;
        var counts = new int[8];
        for (int i = 0; i < n; i++) counts[RewardTables.DrawBox()]++;
        for (int b = 0; b < 8; b++)
        {
            // The weight divided by 100 is the chance of the box. A weight of zero would make the
            // band zero wide and demand that the box is not drawn.
            double p = RewardTables.BoxWeights[b] / 100.0, sd = Math.Sqrt(n * p * (1 - p));
            Assert.InRange(counts[b], n * p - 5 * sd, n * p + 5 * sd);
        }
    }

    [Fact]
    public void A_fixed_seed_repeats_the_draws_and_a_new_run_does_not_keep_it()
    {
        RewardRandom.UseSeed(77);
        var a = Enumerable.Range(0, 40).Select(_ => RewardTables.DrawBox()).ToArray();
        RewardRandom.UseSeed(77);
        var b = Enumerable.Range(0, 40).Select(_ => RewardTables.DrawBox()).ToArray();
        Assert.Equal(a, b);
        Restart(seeded: false);   // a new run draws from the system's source again
        var c = Enumerable.Range(0, 40).Select(_ => RewardTables.DrawBox()).ToArray();
        Restart(seeded: false);
        var d = Enumerable.Range(0, 40).Select(_ => RewardTables.DrawBox()).ToArray();
        // Two runs of forty unseeded draws agree only by a rare chance, so equality would point to
        // a seed kept across the restart.
        Assert.NotEqual(c, d);
    }

    // ---- the wheel -------------------------------------------------------------------------------------------------

    TurnPanel OpenWheel(int coins)
    {
        // Set before the panel opens, so it starts with this balance; the wait below lets the
        // pop-in finish before a button is pressed.
        BrawnManager.Instance.Coins = coins;
        var p = UIManager.Instance.ShowPanel<TurnPanel>()!;
        runner.StepSeconds(1.2f);
        return p;
    }

    /// <summary>The angle (degrees from straight up, clockwise positive) of a segment's icon as drawn now.</summary>
    static float ScreenAngleOf(TurnPanel wheel, int segment)
    {
        var icon = wheel.turnTable!.Find("Segment" + segment)!.Find("Icon")!;
        var d = icon.Position - wheel.turnTable.Position;
        // X comes first, so the angle is measured from the vertical: (0, 1) gives 0 and (1, 0)
        // gives 90.
        return MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
    }

    [Fact]
    public void A_coin_spin_takes_500_turns_four_seconds_and_pays_the_segment_under_the_pointer()
    {
        var wheel = OpenWheel(1200);
        int stamina = Stamina;
        wheel.coinDrawBtn!.OnClick.Invoke();
        // The price is taken at the press, 1200 - 500 = 700, while the prize waits for the end of
        // the spin.
        Assert.Equal(700, Coins);
        Assert.True(wheel.Locked);
        Assert.False(wheel.coinDrawBtn.Interactable || wheel.adDrawBtn!.Interactable || wheel.closeBtn!.Interactable
                     || wheel.luckyDraw!.button!.Interactable || wheel.luckyDraw.adDrawBtn!.Interactable);

        wheel.closeBtn.OnClick.Invoke();          // locked: the close does nothing
        wheel.PlayTurn();                          // nor a second spin
        runner.StepSeconds(3.5f);
        Assert.Equal(700, Coins);
        Assert.Null(UIManager.Instance.GetPanel<TipsPanel>());
        Assert.False(wheel.IsHiding);

        // 3.5 + 0.7 = 4.2 s, just past the end of the four-second spin.
        runner.StepSeconds(0.7f);
        // Segments count from 1 and the table from 0, hence the subtraction.
        var prize = RewardTables.Wheel[wheel.dwId - 1];
        Assert.InRange(wheel.dwId, 1, 7);
        Assert.Equal(700 + (prize.IsStamina ? 0 : prize.Count), Coins);
        Assert.Equal(stamina + (prize.IsStamina ? prize.Count : 0), Stamina);
        // Segments lie 45 degrees apart with segment 1 at angle 0, so segment 3 comes to rest at
        // 90.
        Assert.Equal(45f * (wheel.dwId - 1), wheel.Angle, 2);
        Assert.InRange(ScreenAngleOf(wheel, wheel.dwId), -1f, 1f);   // the paid segment is the one under the pointer
        Assert.NotNull(UIManager.Instance.GetPanel<TipsPanel>());

        wheel.coinDrawBtn.OnClick.Invoke();       // still locked until the prize is collected
        Assert.Equal(700 + (prize.IsStamina ? 0 : prize.Count), Coins);
        Collect();
        Assert.False(wheel.Locked);
        Assert.True(wheel.coinDrawBtn.Interactable && wheel.closeBtn.Interactable);
        Assert.True(wheel.Drawflag);
    }

    [Fact]
    public void The_spin_from_angle_zero_to_segment_three_after_four_turns_rotates_by_minus_1710()
    {
        // find a seed that draws four turns and segment 3, so the spin is the worked example
        int seed = Enumerable.Range(0, 10_000).First(s =>
        {
            // Each candidate seed is tried from its start, reading the extra turns first and the
            // segment second. The spin must consume its draws in that same order, or the seed
            // found here would give another result.
            RewardRandom.UseSeed(s);
            return RewardTables.DrawExtraTurns() == 4 && RewardTables.DrawWheelSegment() == 3;
        });
        var wheel = OpenWheel(500);
        // Seeded after the panel has opened, so draws made while opening cannot shift the
        // sequence.
        RewardRandom.UseSeed(seed);
        wheel.PlayTurn();
        float turned = 0, prev = wheel.Angle;
        for (int i = 0; i < 300; i++)
        {
            runner.Step();
            float step = wheel.Angle - prev;
            // Undoes the wrap of the angle at a full turn: going from 5 to 355 reads as +350 and
            // becomes -10. This holds as long as the wheel turns less than 180 degrees a step.
            if (step > 180) step -= 360;
            if (step < -180) step += 360;
            turned += step;
            prev = wheel.Angle;
        }
        // Four turns and 270 degrees more: 4 × 360 + 270 = 1710. From 0, -1710 is the same
        // direction as 90, where segment 3 rests.
        Assert.Equal(-1710f, turned, 1);
        Assert.Equal(3, wheel.dwId);
        Assert.Equal(90f, wheel.Angle, 2);
        // The spin used up all 500 coins, so the 200 left are the prize of segment 3.
        Assert.Equal(200, Coins);
    }

    [Fact]
    public void With_499_coins_a_spin_opens_the_coin_grant_and_takes_nothing()
    {
        var wheel = OpenWheel(499);
        wheel.coinDrawBtn!.OnClick.Invoke();
        wheel.luckyDraw!.button!.OnClick.Invoke();   // 499 is enough for a box draw
        Assert.NotNull(UIManager.Instance.GetPanel<GetCoinsPanel>());
        // 499 - 200 = 299, so the box draw was charged and the refused spin was not.
        Assert.Equal(299, Coins);
        Assert.False(wheel.sequence is not null);
    }

    [Fact]
    public void An_advert_series_pays_five_spins_each_after_its_notice_is_collected()
    {
        var wheel = OpenWheel(0);
        int coins = Coins, stamina = Stamina;
        wheel.adDrawBtn!.OnClick.Invoke();
        Assert.Equal((ClientIde.TestVideo, "Draws"), VideoCalls().Single());
        Answer(true);
        int expectedCoins = coins, expectedStamina = stamina;
        for (int spin = 0; spin < TurnPanel.SeriesSpins; spin++)
        {
            // Waits for a notice that is not hiding; the previous one can still be open while it
            // slides out and would otherwise be counted for the next spin.
            Assert.True(runner.StepUntil(() => UIManager.Instance.GetPanel<TipsPanel>() is { IsHiding: false }, 600), "spin " + spin);
            var prize = RewardTables.Wheel[wheel.dwId - 1];
            if (prize.IsStamina) expectedStamina += prize.Count; else expectedCoins += prize.Count;
            Assert.Equal(expectedCoins, Coins);
            Assert.Equal(expectedStamina, Stamina);
            Assert.False(wheel.closeBtn!.Interactable);
            runner.StepSeconds(1f);   // nothing more happens until the player collects
            Assert.Equal(expectedCoins, Coins);
            Collect();
            runner.StepSeconds(0.6f);
        }
        // Longer than one spin, so a sixth spin would show up as extra pay or a held lock.
        runner.StepSeconds(5f);
        Assert.Equal(expectedCoins, Coins);
        Assert.Equal(expectedStamina, Stamina);
        Assert.False(wheel.Locked);
        Assert.True(wheel.closeBtn!.Interactable);
    }

    [Fact]
    public void A_refused_advert_spins_nothing()
    {
        var wheel = OpenWheel(0);
        wheel.AdPlayTurn();
        Answer(false);
        runner.StepSeconds(5f);
        Assert.Equal("Lottery failed!", Alerts().Single());
        Assert.False(wheel.Locked);
        Assert.Equal(0, Coins);
    }

    [Fact]
    public void A_notice_closed_without_collecting_releases_the_buttons()
    {
        var wheel = OpenWheel(600);
        wheel.PlayTurn();
        runner.StepSeconds(4.3f);
        Assert.True(wheel.Locked);
        // Removes the notice at once, without the collect press, so the wheel has to find out by
        // itself that it is gone and release its lock.
        UIManager.Instance.ClosePanelNow(nameof(TipsPanel));
        runner.Step(2);
        Assert.False(wheel.Locked);
        Assert.True(wheel.coinDrawBtn!.Interactable);
    }

    [Fact]
    public void A_wheel_destroyed_mid_spin_still_pays_the_drawn_prize_once()
    {
        var wheel = OpenWheel(500);
        wheel.PlayTurn();
        runner.StepSeconds(1f);
        // The prize is already settled one second into the spin, and is read here before the panel
        // goes away.
        var prize = RewardTables.Wheel[wheel.dwId - 1];
        int stamina = Stamina;
        UIManager.Instance.ClosePanelNow(nameof(TurnPanel));
        runner.StepSeconds(5f);
        // All 500 coins were spent, so the balance is the coin prize alone, or zero if the prize
        // was stamina.
        Assert.Equal(prize.IsStamina ? 0 : prize.Count, Coins);
        Assert.Equal(stamina + (prize.IsStamina ? prize.Count : 0), Stamina);
    }

    // ---- the box walk ----------------------------------------------------------------------------------------------

    [Fact]
    public void The_walk_goes_to_the_end_then_two_laps_then_up_to_the_drawn_box()
    {
        // Start 3, goal 5, eight boxes: five steps to the end, 16 for two laps and six from 0 to
        // 5, 27 in all.
        var steps = goLuckyDraw.WalkSteps(3, 5, 8).ToArray();
        int[] expected = [3, 4, 5, 6, 7, .. Enumerable.Range(0, 8), .. Enumerable.Range(0, 8), 0, 1, 2, 3, 4, 5];
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void A_box_draw_takes_200_walks_the_highlight_to_the_drawn_box_and_pays_it()
    {
        var wheel = OpenWheel(1000);
        var boxes = wheel.luckyDraw!;
        int stamina = Stamina;
        boxes.button!.OnClick.Invoke();
        Assert.Equal(800, Coins);
        Assert.True(boxes.isRotate && wheel.Locked);
        boxes.button.OnClick.Invoke();   // ignored while it walks
        Assert.Equal(800, Coins);
        int drawn = boxes.drawnBox;
        // The highlight starts at box 0, so a drawn box 5 would take 8 + 16 + 6 = 30 steps.
        int stepsCount = goLuckyDraw.WalkSteps(0, drawn, 8).Count();
        Assert.True(runner.StepUntil(() => !boxes.isRotate, 2000));
        // The clock also includes the 1.2 s spent opening the wheel, which is why the range lies
        // one to two seconds above the walk's own length.
        Assert.InRange(Time.UnscaledTime, stepsCount * goLuckyDraw.StepSeconds + 1f, stepsCount * goLuckyDraw.StepSeconds + 2f);
        Assert.Equal(boxes.boxList[drawn].AnchoredPosition, boxes.transparentBox!.AnchoredPosition);
        Assert.Equal(drawn, boxes.index);
        var prize = RewardTables.Boxes[drawn];
        Assert.Equal(800 + (prize.IsStamina ? 0 : prize.Count), Coins);
        Assert.Equal(stamina + (prize.IsStamina ? prize.Count : 0), Stamina);
        Assert.True(wheel.Locked);   // until collected
        Collect();
        Assert.False(wheel.Locked);
    }

    [Fact]
    public void A_box_series_pays_three_draws()
    {
        var wheel = OpenWheel(0);
        var boxes = wheel.luckyDraw!;
        // Folds both balances into one number, each stamina point weighing 100,000. Coins and
        // stamina stay distinguishable while the coin total is below that.
        int before = Coins + Stamina * 100_000;
        boxes.AdPlayTurn();
        Answer(true);
        int paid = 0;
        for (int i = 0; i < goLuckyDraw.SeriesDraws; i++)
        {
            Assert.True(runner.StepUntil(() => UIManager.Instance.GetPanel<TipsPanel>() is { IsHiding: false }, 2000));
            var p = RewardTables.Boxes[boxes.drawnBox];
            paid += p.IsStamina ? p.Count * 100_000 : p.Count;
            Collect();
            runner.StepSeconds(0.6f);
        }
        // Gives an unwanted further draw time to begin, which would change the total or leave the
        // wheel locked.
        runner.StepSeconds(15f);
        Assert.Equal(before + paid, Coins + Stamina * 100_000);
        Assert.False(wheel.Locked);
    }

    // ---- the nine-grid ---------------------------------------------------------------------------------------------

    GirdPanel OpenGrid()
    {
        var p = UIManager.Instance.ShowPanel<GirdPanel>()!;
        runner.StepSeconds(1.2f);
        return p;
    }

    /// <summary>
    /// Asks the panel type, not an open panel, so it also works right after a restart.
    /// </summary>
    static int[] OpenedCells() => Enumerable.Range(0, GirdPanel.Cells).Where(GirdPanel.IsOpened).ToArray();

    /// <summary>
    /// Uses the same weight for stamina as Wealth, so the two can be added and compared.
    /// </summary>
    static int Worth(IEnumerable<int> cells) => cells.Sum(c => RewardTables.Grid[c].IsStamina ? RewardTables.Grid[c].Count * 100_000 : RewardTables.Grid[c].Count);

    int Wealth => Coins + Stamina * 100_000;

    [Fact]
    public void Two_free_draws_open_two_cells_then_only_the_advert_draw_is_offered_and_the_cells_survive_a_restart()
    {
        int before = Wealth;
        var grid = OpenGrid();
        Assert.True(grid.freeBtn!.GameObject.ActiveSelf);
        Assert.False(grid.openBtn!.GameObject.ActiveSelf);
        grid.freeBtn.OnClick.Invoke();
        grid.freeBtn.OnClick.Invoke();
        // Called directly because the limit must hold in the draw itself, and not merely through
        // the button being hidden.
        grid.DrawBox();   // a third free draw opens nothing
        runner.StepSeconds(1.2f);
        var opened = OpenedCells();
        Assert.Equal(2, opened.Length);
        Assert.Equal(before + Worth(opened), Wealth);
        Assert.False(grid.freeBtn.GameObject.ActiveSelf);
        Assert.True(grid.openBtn.GameObject.ActiveSelf);
        foreach (int id in opened)
        {
            Assert.False(grid.Items[id].box!.ActiveSelf);
            Assert.Equal(Vector3.One, grid.imgs[id].Transform.LocalScale);
        }
        // Nine cells less the two opened; dwIds holds those that can still be drawn.
        Assert.Equal(7, grid.dwIds.Count);

        Restart();
        // Checked before the grid is opened again, so the opened cells must come from storage.
        Assert.Equal(opened, OpenedCells());
        grid = OpenGrid();
        Assert.Equal(7, grid.dwIds.Count);
        Assert.False(grid.freeBtn!.GameObject.ActiveSelf);   // two opened: only the advert draw
        Assert.True(grid.openBtn!.GameObject.ActiveSelf);
        foreach (int id in opened) Assert.False(grid.Items[id].box!.ActiveSelf);
        foreach (int id in grid.dwIds) Assert.True(grid.Items[id].box!.ActiveSelf);
    }

    [Fact]
    public void One_open_cell_from_before_still_leaves_two_free_draws()
    {
        // Stored before the panel opens, under the key plus the cell id. One opened cell still
        // allows two free draws, so the third call adds nothing and 1 + 2 = 3 are open.
        Prefs.SetInt(PrefKeys.GirdBox + "4", 1);
        var grid = OpenGrid();
        grid.DrawBox();
        grid.DrawBox();
        grid.DrawBox();
        Assert.Equal(3, OpenedCells().Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Advert_draws_open_the_rest_and_then_every_draw_says_all_collected(bool watched)
    {
        // Marks cells 0 to 6 as opened, so that just 7 and 8 remain to be drawn.
        for (int id = 0; id < 7; id++) Prefs.SetInt(PrefKeys.GirdBox + id, 1);
        int before = Wealth;
        var grid = OpenGrid();
        Assert.Equal(new[] { 7, 8 }, grid.dwIds.OrderBy(i => i).ToArray());
        grid.openBtn!.OnClick.Invoke();
        Assert.Equal((ClientIde.TestVideo, "GirdDraw"), VideoCalls()[^1]);
        Answer(watched);
        // A refused advert must leave the remaining cells and the balance as they were, and the
        // case ends here.
        if (!watched)
        {
            Assert.Equal("Failed to draw lottery!", Alerts().Single());
            Assert.Equal(2, grid.dwIds.Count);
            Assert.Equal(before, Wealth);
            return;
        }
        grid.AdDrawBox();
        Answer(true);
        Assert.Empty(grid.dwIds);
        // Cells 7 and 8 together pay four stamina and 2000 coins, whichever of them was drawn
        // first.
        Assert.Equal(before + 4 * 100_000 + 2000, Wealth);
        Assert.Equal(Enumerable.Range(0, 9), OpenedCells());
        // With no cell left, the advert draw must not ask for another video. It and the plain draw
        // each raise the same message, hence the two alerts expected below.
        int calls = VideoCalls().Count;
        grid.AdDrawBox();
        grid.DrawBox();
        Assert.Equal(calls, VideoCalls().Count);
        Assert.Equal(2, Alerts().Count(a => a == "Congratulations on receiving all the Nine Palaces rewards!"));
        Assert.Equal(before + 4 * 100_000 + 2000, Wealth);
    }
}
