/*
 * Checks pilot levels, reward series and the reward-level object flow. The points tests call
 * PilotLevels directly, with no engine running, while the career test builds both managers and
 * adds up their filled tables mission by mission. The LevelManager tests open a HeadlessRunner
 * first, because they work on the shared LevelManager.Instance, on Prefs and on game objects or
 * scenes. Disposing the runner ends each of those tests.
 */
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Tests.Progress;

public class LevelTests
{
    /// <summary>
    /// Thresholds belong to the higher level: 349 is still Lv.1 and 350 is already Lv.2. The bar is
    /// total points over the upper bound, not progress within the level, so 350 of 3500 shows 0.1
    /// rather than 0. From 89900 on there is no upper bound, so the text changes and the fill stays
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(0, "Lv.1", "0/350", 0f)]
    [InlineData(349, "Lv.1", "349/350", 349f / 350f)]
    [InlineData(350, "Lv.2", "350/3500", 0.1f)]
    [InlineData(3499, "Lv.2", "3499/3500", 3499f / 3500f)]
    [InlineData(3500, "Lv.3", "3500/9900", 3500f / 9900f)]
    [InlineData(19500, "Lv.5", "19500/32300", 19500f / 32300f)]
    [InlineData(89899, "Lv.8", "89899/89900", 89899f / 89900f)]
    [InlineData(89900, "Lv.9", "MAXED OUT", 1f)]
    [InlineData(2_000_000_000, "Lv.9", "MAXED OUT", 1f)]
    public void Points_map_to_the_level_table(int points, string label, string text, float fill)
    {
        PilotLevel level = PilotLevels.ForPoints(points)!.Value;
        Assert.Equal(label, level.Label);
        Assert.Equal(text, PilotLevels.ProgressText(points));
        Assert.Equal(fill, level.Fill(points), 5);
    }

    [Fact]
    public void Negative_points_leave_the_display_unchanged()
    {
        // A negative total has no level row, so the result is null and the text is empty, where 0
        // points would give Lv.1.
        Assert.Null(PilotLevels.ForPoints(-1));
        Assert.Equal("", PilotLevels.ProgressText(-1));
    }

    [Theory]
    [InlineData(2, 5000, 1)]
    [InlineData(4, 30000, 2)]
    [InlineData(8, 200000, 3)]
    [InlineData(9, 0, 0)]
    public void Level_up_rewards(int level, int coins, int gold)
    {
        PilotLevel row = PilotLevels.ForLevel(level);
        Assert.Equal(coins, row.RewardCoins);
        Assert.Equal(gold, row.RewardGold);
    }

    [Fact]
    public void The_example_series_starts_100_250_450_700_1000()
    {
        int[] levels = new int[5], a = new int[5];
        // The arguments are first value, first step and growth of the step. Steps of 150, 200, 250
        // and 300 added to 100 give 250, 450, 700 and 1000; a[0] stays 0 because nothing precedes
        // the first element.
        RewardSeries.Fill(levels, a, 100, 150, 50);
        Assert.Equal([100, 250, 450, 700, 1000], levels);
        Assert.Equal([0, 150, 200, 250, 300], a);
    }

    [Fact]
    public void Series_elements_follow_the_closed_form()
    {
        int[] levels = new int[31], a = new int[31];
        RewardSeries.Fill(levels, a, 500, 100, 5);
        // The division is exact because i * (i - 1) is even. For i = 2 this gives 500 + 200 + 5 =
        // 705, the same as adding steps of 100 and 105.
        for (int i = 0; i < 31; i++) Assert.Equal(500 + i * 100 + 5 * i * (i - 1) / 2, levels[i]);
    }

    [Fact]
    public void The_career_reaches_each_pilot_level_in_turn_and_the_last_with_the_last_mission()
    {
        using var runner = new HeadlessRunner();
        var xp = new GameObject("XP").AddComponent<XPManager>();
        var coins = new GameObject("Coins").AddComponent<BaseRewardsManager>();
        Assert.Same(xp, XPManager.instance);
        Assert.Same(coins, BaseRewardsManager.instance);
        Assert.Equal(31, xp.Levels.Length);
        Assert.Equal(100, xp.Levels[0]);
        Assert.Equal(500, coins.Levels[0]);
        // The step worked out for one index must agree with the one stored while the series was
        // filled.
        Assert.Equal(xp.calculateAPTerm(5), xp.a[5]);

        int points = 0, lastLevel = 1;
        var reachedAt = new List<int>();
        for (int row = 0; row < MissionCatalogue.CareerMissionCount; row++)
        {
            // Both rewards must rise strictly from one mission to the next; row 0 has no
            // predecessor to compare with.
            Assert.True(row == 0 || xp.Levels[row] > xp.Levels[row - 1]);
            Assert.True(row == 0 || coins.Levels[row] > coins.Levels[row - 1]);
            points += xp.Levels[row];
            int level = PilotLevels.ForPoints(points)!.Value.Level;
            Assert.InRange(level, lastLevel, lastLevel + 1); // never two levels at once
            if (level > lastLevel) reachedAt.Add(row);
            lastLevel = level;
        }
        Assert.Equal(9, lastLevel);
        // Going from level 1 to 9 one at a time takes eight rises, and the last must fall on the
        // last career row. Changing either the XP series or the level thresholds can break this
        // balance.
        Assert.Equal(8, reachedAt.Count);
        Assert.Equal(MissionCatalogue.CareerMissionCount - 1, reachedAt[^1]);
    }

    [Fact]
    public void Reward_level_starts_at_1_and_is_stored_and_flushed_on_write()
    {
        using var runner = new HeadlessRunner();
        LevelManager m = LevelManager.Instance;
        Assert.Same(m, LevelManager.Instance);
        Assert.Equal(1, m.Level);
        Assert.False(Prefs.HasKey("ZorvaLevel"));

        m.Level = 7;
        // A clean Prefs right after the assignment means that the setter flushed. Reset then drops
        // the values in memory, so 7 can only come from disk.
        Assert.False(Prefs.IsDirty);
        Prefs.Reset();
        Assert.Equal(7, Prefs.GetInt("ZorvaLevel"));
    }

    [Fact]
    public void A_level_written_as_0_is_read_back_from_the_store()
    {
        using var runner = new HeadlessRunner();
        LevelManager m = LevelManager.Instance;
        // 0 counts as not loaded yet, so the getter goes back to the store and finds the 4 written
        // behind its back.
        m.Level = 0;
        Prefs.SetInt("ZorvaLevel", 4);
        Assert.Equal(4, m.Level);
    }

    [Fact]
    public void The_reward_level_survives_a_restart()
    {
        using var runner = new HeadlessRunner();
        Prefs.SetInt("ZorvaLevel", 6);
        Assert.Equal(6, LevelManager.Instance.Level);
    }

    /// <summary>
    /// Level 3 shows index 2, one less than the level. Level 0 shows index 1 when there are several
    /// objects, but index 0 when there is just one.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 2)]
    [InlineData(10, 10, 9)]
    [InlineData(0, 10, 1)]
    [InlineData(0, 1, 0)]
    public void Init_shows_the_level_object_of_the_level(int level, int objects, int shown)
    {
        using var runner = new HeadlessRunner();
        LevelManager m = LevelManager.Instance;
        m.Levels = Enumerable.Range(0, objects).Select(i => new GameObject("Level " + i)).ToArray();
        // This sets the plain level member and not the Level property, whose setter also writes
        // the store.
        m.level = level;
        m.InitLevel();
        Assert.Equal(shown, m.currentLevel);
        for (int i = 0; i < objects; i++) Assert.Equal(i == shown, m.Levels[i].ActiveSelf);
    }

    [Fact]
    public void Past_the_last_level_object_a_random_one_is_shown()
    {
        using var runner = new HeadlessRunner();
        LevelManager m = LevelManager.Instance;
        m.Levels = Enumerable.Range(0, 10).Select(i => new GameObject("Level " + i)).ToArray();
        m.level = 12;
        var seen = new HashSet<int>();
        // Repeating the call shows that the pick varies. With an even choice among ten objects,
        // 200 equal picks in a row are practically impossible, so the final check does not fail by
        // chance.
        for (int k = 0; k < 200; k++)
        {
            m.InitLevel();
            Assert.InRange(m.currentLevel, 0, 9);
            Assert.Single(m.Levels, go => go.ActiveSelf);
            seen.Add(m.currentLevel);
        }
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void Start_level_loads_the_game_scene()
    {
        using var runner = new HeadlessRunner();
        runner.Scenes.Register("Menu", _ => { });
        runner.Scenes.Register("GameScene", _ => new GameObject("Ground"));
        runner.Load("Menu");
        LevelManager.Instance.StartLevel();
        // The scene is checked after one step, which gives the requested load a frame to take
        // effect.
        runner.Step(1);
        Assert.Equal("GameScene", runner.Scenes.ActiveScene!.Name);
    }
}
