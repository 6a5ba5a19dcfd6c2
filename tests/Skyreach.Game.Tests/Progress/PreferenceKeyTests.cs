/*
 * Pins the preference keys, the values read when a key is absent and the rules that turn stored
 * numbers into flags. Tables of setters and getters feed shared theories that compare the helper
 * classes with direct Prefs access under the literal key. Tests that use the store open a
 * TempSaveFolder first, so keys start out absent; the tests that only build key text need none.
 * Key strings are written out here on purpose: a renamed key would make values already saved under
 * the old one unreachable.
 */
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Progress;

public class PreferenceKeyTests
{
    /// <summary>
    /// Each row holds the key text, the setter and the getter. Spellings such as "Graphic_Quailty"
    /// are part of the saved data and must stay as they are. "Vibration_State" appears twice
    /// because both helper classes reach the same key. Accessors whose absent value is not 0 do not
    /// belong in this table.
    /// </summary>
    public static TheoryData<string, Action<int>, Func<int>> IntAccessors => new()
    {
        { "COINS", PlayerPrefsHelper.SetCoins, PlayerPrefsHelper.GetCoins },
        { "GOLD", PlayerPrefsHelper.SetGold, PlayerPrefsHelper.GetGold },
        { "XP_LEVEL", PlayerPrefsHelper.setXPLevel, PlayerPrefsHelper.getXPLevel },
        { "GAME_OPEN_COUNT", PlayerPrefsHelper.setGameOpenCount, PlayerPrefsHelper.getGameOpenCount },
        { "Graphic_Quailty", PlayerPrefsHelper.setGraphicQuality, PlayerPrefsHelper.getGraphicQuality },
        { "Vibration_State", PlayerPrefsHelper.setVibrationState, PlayerPrefsHelper.getVibrationState },
        { "AEROPLANE_INDEX", PlayerPrefsHelper.setAeroplane, PlayerPrefsHelper.getAeroplane },
        { "MISSION_NO", PlayerPrefsHelper.setCurrentMission, PlayerPrefsHelper.getCurrentMission },
        { "MISSION_INDEX", PlayerPrefsHelper.setMissionIndex, PlayerPrefsHelper.getMissionIndex },
        { "ACTIVE_GRADE", PlayerPrefsHelper.setActiveGrade, PlayerPrefsHelper.getActiveGrade },
        { "LAST_MISSION_PLAYED_GRADE_1", PlayerPrefsHelper.setGrade1LastMission, PlayerPrefsHelper.getLastMissionPlayedGrade1 },
        { "LAST_MISSION_PLAYED_GRADE_2", PlayerPrefsHelper.setGrade2LastMission, PlayerPrefsHelper.getLastMissionPlayedGrade2 },
        { "LAST_MISSION_PLAYED_GRADE_3", PlayerPrefsHelper.setGrade3LastMission, PlayerPrefsHelper.getLastMissionPlayedGrade3 },
        { "LAST_MISSION_PLAYED_GRADE_4", PlayerPrefsHelper.setGrade4LastMission, PlayerPrefsHelper.getLastMissionPlayedGrade4 },
        { "LAST_MISSION_PLAYED_GRADE_5", PlayerPrefsHelper.setGrade5LastMission, PlayerPrefsHelper.getLastMissionPlayedGrade5 },
        { "MISSION_TYPE", PlayerPrefsHelper.setMissionType, PlayerPrefsHelper.getMissionType },
        { "ACTIVE_PANEL", PlayerPrefsHelper.setActivePanel, PlayerPrefsHelper.getActivePanel },
        { "Prev Index", PlayerPrefsHelper.SetPrevPanel, PlayerPrefsHelper.GetPrevPanel },
        { "Index", PlayerPrefsHelper.setIndex, PlayerPrefsHelper.getIndex },
        { "Mission Lock Index", PlayerPrefsHelper.setMissionLockIndex, PlayerPrefsHelper.getMissionLockIndex },
        { "MISSION_COMPLETE_COUNTER", PlayerPrefsHelper.setMissionCompleteCounter, PlayerPrefsHelper.getMissionCompleteCounter },
        { "AD_MOB_GDPR_CONSENT", PlayerPrefsHelper.setAdMobConsent, PlayerPrefsHelper.getAdMobConsent },
        { "CONTINUE_LANDING", PlayerPrefManager.setContinueLanding, PlayerPrefManager.getContinueLanding },
        { "CONTINUE_MISSION_COMPLETE", PlayerPrefManager.setContinueMissionComplete, PlayerPrefManager.getContinueMissionComplete },
        { "MAX_FLIP", PlayerPrefManager.setFlipCount, PlayerPrefManager.getFlipCount },
        { "AD_WATCH", PlayerPrefManager.setAdWatchCount, PlayerPrefManager.getAdWatchCount },
        { "FREE_FLIGHT_COMPLETE_COUNT", PlayerPrefManager.setFreeFlightCompleteCount, PlayerPrefManager.getFreeFlightCompleteCount },
        { "ENEMY_DESTROY", PlayerPrefManager.setEnemyDestroyCounter, PlayerPrefManager.getEnemyDestroyCounter },
        { "FLY_DISTANCE", PlayerPrefManager.setMaxFlyDistance, PlayerPrefManager.getMaxFlyDistance },
        { "FLY_HEIGHT", PlayerPrefManager.setMaxFlyHeight, PlayerPrefManager.getMaxFlyHeight },
        { "MAX_CRASH", PlayerPrefManager.setMaxCrash, PlayerPrefManager.getMaxCrash },
        { "Vibration_State", PlayerPrefManager.setVibrationState, PlayerPrefManager.getVibrationState },
    };

    [Theory]
    [MemberData(nameof(IntAccessors))]
    public void Each_int_accessor_uses_its_exact_key_text_and_reads_0_when_absent(string key, Action<int> set, Func<int> get)
    {
        using var folder = new TempSaveFolder();
        // This must run before any write, since it checks the value of an absent key.
        Assert.Equal(0, get());
        set(37);
        // The setter is checked through Prefs and the getter through a direct write. Setter and
        // getter sharing the same wrong key would pass a plain round trip but fails here. The
        // setters that keep only a larger value fit in as well, because 37 is above the absent 0.
        Assert.Equal(37, Prefs.GetInt(key));
        Prefs.SetInt(key, 41);
        Assert.Equal(41, get());
    }

    /// <summary>
    /// Kept apart from the other int accessors because an absent key reads 1 here, not 0.
    /// </summary>
    public static TheoryData<Action<int>, Func<int>> JoystickAccessors => new()
    {
        { PlayerPrefsHelper.setJoystickState, PlayerPrefsHelper.getJoystickState },
        { PlayerPrefManager.setJoystickState, PlayerPrefManager.getJoystickState },
    };

    /// <summary>A player who never chose a scheme flies the drag stick (the desktop's default); a choice is kept.</summary>
    [Theory]
    [MemberData(nameof(JoystickAccessors))]
    public void The_control_scheme_reads_joystick_when_absent_and_keeps_a_choice(Action<int> set, Func<int> get)
    {
        using var folder = new TempSaveFolder();
        Assert.Equal(1, get());
        Assert.True(PlayerPrefsHelper.JoystickState());
        set(0);
        // A stored 0 must differ from an absent key: the first reads 0 and turns the stick off,
        // the second reads 1.
        Assert.Equal(0, Prefs.GetInt("Joystick_State"));
        Assert.Equal(0, get());
        Assert.False(PlayerPrefsHelper.JoystickState());
    }

    /// <summary>
    /// Some setters take no argument and some take an int or a bool. The lambdas bring them to one
    /// shape, so a single theory can run them all.
    /// </summary>
    public static TheoryData<string, Action, Func<bool>> FlagWriters => new()
    {
        { "GAME_OPEN_FIRST_TIME", PlayerPrefsHelper.setGameOpen, PlayerPrefsHelper.getGameOpen },
        { "SPEED200KM2MIN", PlayerPrefManager.set200km2Min, PlayerPrefManager.get200km2Min },
        { "BELUGA_UNLOCK", PlayerPrefManager.setBelugaUnlock, PlayerPrefManager.getBelugaUnlock },
        { "FIGHTER_UNLOCK", PlayerPrefManager.setFighterUnlock, PlayerPrefManager.getFighterUnlock },
        { "MAIN_MENU_TUTORIAL", () => PlayerPrefsHelper.setMenuTutorialVisit(1), PlayerPrefsHelper.getIsMenuTurorialVisit },
        { "SWIPE_TUTORIAL", () => PlayerPrefsHelper.setSwipeTutorialVisit(1), PlayerPrefsHelper.getIsSwipeTurorialVisit },
        { "AD_MOB_PROMPT_OPEN", () => PlayerPrefsHelper.setAdMobGDPRPromptOpen(1), PlayerPrefsHelper.getAdMobGDPRPromptOpen },
        { "Sound_State", () => PlayerPrefsHelper.setSound(1), PlayerPrefsHelper.getSound },
        { "Music_State", () => PlayerPrefsHelper.setMusic(1), PlayerPrefsHelper.getMusic },
        { "IS_LEVEL_SELECT", () => PlayerPrefsHelper.setIsLevelSelectBool(true), PlayerPrefsHelper.getIsLevelSelectBool },
    };

    [Theory]
    [MemberData(nameof(FlagWriters))]
    public void Flags_write_1_under_their_key_and_read_unset_when_absent(string key, Action set, Func<bool> get)
    {
        using var folder = new TempSaveFolder();
        Assert.False(get());
        set();
        // Checks the stored number as well as the flag, because the readers of most of these keys
        // accept just 1.
        Assert.Equal(1, Prefs.GetInt(key));
        Assert.True(get());
    }

    /// <summary>
    /// Two rules are in play. "IS_LEVEL_SELECT" is true for any value but 0, so 2 and -1 both count
    /// as set. The other keys are true for exactly 1, so 2 or -1 reads as off.
    /// </summary>
    [Theory]
    [InlineData("IS_LEVEL_SELECT", 2, true)]
    [InlineData("IS_LEVEL_SELECT", -1, true)]
    [InlineData("IS_LEVEL_SELECT", 0, false)]
    [InlineData("Sound_State", 2, false)]
    [InlineData("Sound_State", 1, true)]
    [InlineData("Music_State", -1, false)]
    [InlineData("Joystick_State", 2, false)]
    [InlineData("Vibration_State", 2, false)]
    public void Flags_follow_their_reading_rule(string key, int stored, bool expected)
    {
        using var folder = new TempSaveFolder();
        Prefs.SetInt(key, stored);
        // The last arm serves "Vibration_State"; a new key added to the data needs its own arm or
        // it would be read through that one.
        bool read = key switch
        {
            "IS_LEVEL_SELECT" => PlayerPrefsHelper.getIsLevelSelectBool(),
            "Sound_State" => PlayerPrefsHelper.getSound(),
            "Music_State" => PlayerPrefsHelper.getMusic(),
            "Joystick_State" => PlayerPrefsHelper.JoystickState(),
            _ => PlayerPrefManager.VibrationState(),
        };
        Assert.Equal(expected, read);
    }

    [Fact]
    public void Level_select_false_stores_0()
    {
        using var folder = new TempSaveFolder();
        // Writing true first gives the check its meaning, because an absent key would read 0 as
        // well.
        PlayerPrefsHelper.setIsLevelSelectBool(true);
        PlayerPrefsHelper.setIsLevelSelectBool(false);
        Assert.Equal(0, Prefs.GetInt("IS_LEVEL_SELECT"));
    }

    [Fact]
    public void Fresh_install_has_sound_and_music_off()
    {
        using var folder = new TempSaveFolder();
        // Nothing is stored yet, and an absent key does not equal 1, so both read as off.
        Assert.False(PlayerPrefsHelper.getSound());
        Assert.False(PlayerPrefsHelper.getMusic());
    }

    [Fact]
    public void Float_and_string_keys()
    {
        using var folder = new TempSaveFolder();
        Assert.Equal(0f, PlayerPrefsHelper.getXPos());
        Assert.Equal(0f, PlayerPrefsHelper.getGameVersion());
        Assert.Equal("", PlayerPrefsHelper.getCurrentMissionName());
        // The value is negative and has a fraction that a float holds exactly, so a lost sign or a
        // rounding to whole numbers would show without needing a tolerance.
        PlayerPrefsHelper.setXPos(-812.25f);
        PlayerPrefsHelper.setGameVersion(10f);
        // Text outside ASCII must come back unchanged.
        PlayerPrefsHelper.setCurrentMissionName("起飞");
        Assert.Equal(-812.25f, Prefs.GetFloat("XPOS_CONTENT"));
        Assert.Equal(10f, Prefs.GetFloat("Game Version"));
        Assert.Equal("起飞", Prefs.GetString("Current Mission Name"));
    }

    /// <summary>
    /// A smaller offer leaves 5 in place, a larger one replaces 2 with 3, and an equal one changes
    /// nothing. In the last row nothing is stored, and -4 must not replace the implied 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5)]
    [InlineData(2, 3, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(0, -4, 0)]
    public void Record_setters_write_only_a_larger_value(int stored, int offered, int expected)
    {
        using var folder = new TempSaveFolder();
        // The three setters run in one folder without interfering, since each has its own key.
        foreach (var (key, set) in new (string, Action<int>)[]
                 {
                     ("MAX_CRASH", PlayerPrefManager.setMaxCrash),
                     ("FLY_DISTANCE", PlayerPrefManager.setMaxFlyDistance),
                     ("FLY_HEIGHT", PlayerPrefManager.setMaxFlyHeight),
                 })
        {
            // A stored value of 0 means the key is left out, so that row tests the setter against
            // an absent key.
            if (stored != 0) Prefs.SetInt(key, stored);
            set(offered);
            Assert.Equal(expected, Prefs.GetInt(key));
        }
    }

    /// <summary>
    /// The index follows the prefix directly, with no separator and no leading zeros, and 0 is a
    /// valid index.
    /// </summary>
    [Theory]
    [InlineData("GirdBox", 3, "GirdBox3")]
    [InlineData("CLAIMED_TASK", 12, "CLAIMED_TASK12")]
    [InlineData("CheckInRecord", 0, "CheckInRecord0")]
    [InlineData("ZorvaItemSkin", 105, "ZorvaItemSkin105")]
    public void Indexed_keys_are_prefix_and_decimal_index(string prefix, int index, string expected)
    {
        Assert.Equal(expected, PrefKeys.Indexed(prefix, index));
    }

    [Fact]
    public void Indexed_keys_refuse_negative_indices()
    {
        // A negative index is refused with an exception instead of producing a key such as
        // "GirdBox-1".
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.Indexed("GirdBox", -1));
    }

    [Fact]
    public void Claimed_task_7_is_its_own_key_and_never_answers_for_70()
    {
        using var folder = new TempSaveFolder();
        // Task 7 is stored as "CLAIMED_TASK7" and task 70 would be "CLAIMED_TASK70". One key is
        // the start of the other, so a lookup by prefix instead of by the whole key would mix them
        // up.
        PlayerPrefManager.setClaimedTask(7);
        Assert.Equal(1, Prefs.GetInt("CLAIMED_TASK7"));
        Assert.True(PlayerPrefManager.getClaimedTask(7));
        Assert.False(PlayerPrefManager.getClaimedTask(70));
        PlayerPrefManager.setClaimedTask(12);
        Assert.True(Prefs.HasKey("CLAIMED_TASK12"));
    }

    [Fact]
    public void Explicit_defaults_of_the_literal_keys()
    {
        using var folder = new TempSaveFolder();
        // The default is not stored anywhere, so the caller has to pass it on each read. Without
        // one, an absent int reads 0, as the next check shows.
        Assert.Equal(-1, Prefs.GetInt(PrefKeys.CurrentWearNum, PrefKeys.CurrentWearNumDefault));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CurrentSkinNum));
        Assert.Equal(1f, Prefs.GetFloat(PrefKeys.GameMusicValue, PrefKeys.GameMusicValueDefault));
        Assert.Equal(1f, Prefs.GetFloat(PrefKeys.GameSoundValue, PrefKeys.GameSoundValueDefault));
        // Compares the constants with their literal text, so an attempt to tidy the spelling fails
        // here.
        Assert.Equal("Graphic_Quailty", PrefKeys.Graphic_Quailty);
        Assert.Equal("Agree to the privacy policy", PrefKeys.AgreeToThePrivacyPolicy);
    }

    [Fact]
    public void The_two_coin_balances_are_separate()
    {
        using var folder = new TempSaveFolder();
        PlayerPrefsHelper.SetCoins(500);
        Prefs.SetInt(PrefKeys.ZorvaCoins, 20);
        // The second write to "COINS" comes after the other balance is set, so 20 surviving shows
        // that neither write spills over.
        PlayerPrefsHelper.SetCoins(100);
        Assert.Equal(20, Prefs.GetInt("ZorvaCoins"));
        Assert.Equal(100, Prefs.GetInt("COINS"));
    }

    /// <summary>
    /// Takes both ends of the range, grades 1 and 5. The expected texts match the keys that the
    /// per-grade accessors use in the table above, so both routes reach the same stored value.
    /// </summary>
    [Theory]
    [InlineData(1, "LAST_MISSION_PLAYED_GRADE_1")]
    [InlineData(5, "LAST_MISSION_PLAYED_GRADE_5")]
    public void Grade_last_mission_key_by_number(int grade, string key)
    {
        Assert.Equal(key, PlayerPrefsHelper.LastMissionPlayedKey(grade));
    }
}
