using Skyreach.Engine.Storage;

namespace Skyreach.Game.Progress;

/// <summary>
/// Career, economy, settings and navigation values in the preference store. Every call goes to the store (no
/// copy is kept here) and none forces the store to disk; the engine writes pending changes within a second and
/// at scene loads and exit. Flags read as set only when they equal 1, except <see cref="getIsLevelSelectBool"/>,
/// which reads any non-zero value as set.
/// </summary>
public static class PlayerPrefsHelper
{
    public static int GetCoins() => Prefs.GetInt(PrefKeys.COINS);
    public static void SetCoins(int value) => Prefs.SetInt(PrefKeys.COINS, value);

    public static int GetGold() => Prefs.GetInt(PrefKeys.GOLD);
    public static void SetGold(int value) => Prefs.SetInt(PrefKeys.GOLD, value);

    /// <summary>Accumulated experience points (not the level number).</summary>
    public static int getXPLevel() => Prefs.GetInt(PrefKeys.XP_LEVEL);
    public static void setXPLevel(int value) => Prefs.SetInt(PrefKeys.XP_LEVEL, value);

    public static void setGameOpen() => Prefs.SetInt(PrefKeys.GAME_OPEN_FIRST_TIME, 1);
    public static bool getGameOpen() => Prefs.GetInt(PrefKeys.GAME_OPEN_FIRST_TIME) == 1;

    public static int getGameOpenCount() => Prefs.GetInt(PrefKeys.GAME_OPEN_COUNT);
    public static void setGameOpenCount(int value) => Prefs.SetInt(PrefKeys.GAME_OPEN_COUNT, value);

    /// <summary>0 low, 1 high, 2 ultra high.</summary>
    public static int getGraphicQuality() => Prefs.GetInt(PrefKeys.Graphic_Quailty);
    public static void setGraphicQuality(int value) => Prefs.SetInt(PrefKeys.Graphic_Quailty, value);

    public static bool getSound() => Prefs.GetInt(PrefKeys.Sound_State) == 1;
    public static void setSound(int value) => Prefs.SetInt(PrefKeys.Sound_State, value);

    public static bool getMusic() => Prefs.GetInt(PrefKeys.Music_State) == 1;
    public static void setMusic(int value) => Prefs.SetInt(PrefKeys.Music_State, value);

    public static int getVibrationState() => Prefs.GetInt(PrefKeys.Vibration_State);
    public static void setVibrationState(int value) => Prefs.SetInt(PrefKeys.Vibration_State, value);
    public static bool VibrationState() => Prefs.GetInt(PrefKeys.Vibration_State) == 1;

    /// <summary>
    /// 0 tilt steering, 1 on-screen joystick. A player who never chose gets the joystick: on the desktop the drag
    /// stick is the scheme that suits keys and gamepad sticks; tilt is one setting away in the pause panel.
    /// </summary>
    public static int getJoystickState() => Prefs.GetInt(PrefKeys.Joystick_State, PrefKeys.Joystick_StateDefault);
    public static void setJoystickState(int value) => Prefs.SetInt(PrefKeys.Joystick_State, value);
    public static bool JoystickState() => getJoystickState() == 1;

    public static int getAeroplane() => Prefs.GetInt(PrefKeys.AEROPLANE_INDEX);
    public static void setAeroplane(int value) => Prefs.SetInt(PrefKeys.AEROPLANE_INDEX, value);

    /// <summary>1-based mission number (catalogue row + 1).</summary>
    public static int getCurrentMission() => Prefs.GetInt(PrefKeys.MISSION_NO);
    public static void setCurrentMission(int value) => Prefs.SetInt(PrefKeys.MISSION_NO, value);

    /// <summary>0-based catalogue row of the selected mission (in free flight: the chosen free-flight task).</summary>
    public static int getMissionIndex() => Prefs.GetInt(PrefKeys.MISSION_INDEX);
    public static void setMissionIndex(int value) => Prefs.SetInt(PrefKeys.MISSION_INDEX, value);

    /// <summary>Open career grade, 0 to 4 for grades 1 to 5.</summary>
    public static int getActiveGrade() => Prefs.GetInt(PrefKeys.ACTIVE_GRADE);
    public static void setActiveGrade(int value) => Prefs.SetInt(PrefKeys.ACTIVE_GRADE, value);

    public static void setGrade1LastMission(int value) => Prefs.SetInt(PrefKeys.LAST_MISSION_PLAYED_GRADE_1, value);
    public static void setGrade2LastMission(int value) => Prefs.SetInt(PrefKeys.LAST_MISSION_PLAYED_GRADE_2, value);
    public static void setGrade3LastMission(int value) => Prefs.SetInt(PrefKeys.LAST_MISSION_PLAYED_GRADE_3, value);
    public static void setGrade4LastMission(int value) => Prefs.SetInt(PrefKeys.LAST_MISSION_PLAYED_GRADE_4, value);
    public static void setGrade5LastMission(int value) => Prefs.SetInt(PrefKeys.LAST_MISSION_PLAYED_GRADE_5, value);
    public static int getLastMissionPlayedGrade1() => Prefs.GetInt(PrefKeys.LAST_MISSION_PLAYED_GRADE_1);
    public static int getLastMissionPlayedGrade2() => Prefs.GetInt(PrefKeys.LAST_MISSION_PLAYED_GRADE_2);
    public static int getLastMissionPlayedGrade3() => Prefs.GetInt(PrefKeys.LAST_MISSION_PLAYED_GRADE_3);
    public static int getLastMissionPlayedGrade4() => Prefs.GetInt(PrefKeys.LAST_MISSION_PLAYED_GRADE_4);
    public static int getLastMissionPlayedGrade5() => Prefs.GetInt(PrefKeys.LAST_MISSION_PLAYED_GRADE_5);

    /// <summary>Key of the last-mission slot of <paramref name="grade"/> (1 to 5), for code that picks the grade at run time.</summary>
    public static string LastMissionPlayedKey(int grade)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(grade, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(grade, 5);
        return "LAST_MISSION_PLAYED_GRADE_" + (char)('0' + grade);
    }

    /// <summary>Aircraft-class filter of the plane selection (codes 1 to 8 and 10).</summary>
    public static int getMissionType() => Prefs.GetInt(PrefKeys.MISSION_TYPE);
    public static void setMissionType(int value) => Prefs.SetInt(PrefKeys.MISSION_TYPE, value);

    public static int getActivePanel() => Prefs.GetInt(PrefKeys.ACTIVE_PANEL);
    public static void setActivePanel(int value) => Prefs.SetInt(PrefKeys.ACTIVE_PANEL, value);

    public static void SetPrevPanel(int value) => Prefs.SetInt(PrefKeys.PrevIndex, value);
    public static int GetPrevPanel() => Prefs.GetInt(PrefKeys.PrevIndex);

    public static void setIsLevelSelectBool(bool value) => Prefs.SetInt(PrefKeys.IS_LEVEL_SELECT, value ? 1 : 0);
    public static bool getIsLevelSelectBool() => Prefs.GetInt(PrefKeys.IS_LEVEL_SELECT) != 0;

    public static float getXPos() => Prefs.GetFloat(PrefKeys.XPOS_CONTENT);
    public static void setXPos(float value) => Prefs.SetFloat(PrefKeys.XPOS_CONTENT, value);

    /// <summary>Catalogue row of the furthest mission completed.</summary>
    public static int getIndex() => Prefs.GetInt(PrefKeys.Index);
    public static void setIndex(int value) => Prefs.SetInt(PrefKeys.Index, value);

    public static int getMissionLockIndex() => Prefs.GetInt(PrefKeys.MissionLockIndex);
    public static void setMissionLockIndex(int value) => Prefs.SetInt(PrefKeys.MissionLockIndex, value);

    public static string getCurrentMissionName() => Prefs.GetString(PrefKeys.CurrentMissionName);
    public static void setCurrentMissionName(string value) => Prefs.SetString(PrefKeys.CurrentMissionName, value);

    public static int getMissionCompleteCounter() => Prefs.GetInt(PrefKeys.MISSION_COMPLETE_COUNTER);
    public static void setMissionCompleteCounter(int value) => Prefs.SetInt(PrefKeys.MISSION_COMPLETE_COUNTER, value);

    public static bool getIsMenuTurorialVisit() => Prefs.GetInt(PrefKeys.MAIN_MENU_TUTORIAL) == 1;
    public static void setMenuTutorialVisit(int value) => Prefs.SetInt(PrefKeys.MAIN_MENU_TUTORIAL, value);

    public static bool getIsSwipeTurorialVisit() => Prefs.GetInt(PrefKeys.SWIPE_TUTORIAL) == 1;
    public static void setSwipeTutorialVisit(int value) => Prefs.SetInt(PrefKeys.SWIPE_TUTORIAL, value);

    /// <summary>Layout version of the catalogue files.</summary>
    public static float getGameVersion() => Prefs.GetFloat(PrefKeys.GameVersion);
    public static void setGameVersion(float value) => Prefs.SetFloat(PrefKeys.GameVersion, value);

    public static int getAdMobConsent() => Prefs.GetInt(PrefKeys.AD_MOB_GDPR_CONSENT);
    public static void setAdMobConsent(int value) => Prefs.SetInt(PrefKeys.AD_MOB_GDPR_CONSENT, value);

    public static bool getAdMobGDPRPromptOpen() => Prefs.GetInt(PrefKeys.AD_MOB_PROMPT_OPEN) == 1;
    public static void setAdMobGDPRPromptOpen(int value) => Prefs.SetInt(PrefKeys.AD_MOB_PROMPT_OPEN, value);
}
