using System.Globalization;

namespace Skyreach.Game.Progress;

/// <summary>
/// Every preference key text the game uses, in one place. The texts are part of the save format: they are kept
/// exactly as first shipped, misspellings included ("Graphic_Quailty"), so never "fix" one.
/// Keys read and written through <see cref="PlayerPrefsHelper"/> or <see cref="PlayerPrefManager"/> should be used
/// through those; the rest (reward layer, audio, adverts) are used by literal through these constants.
/// </summary>
public static class PrefKeys
{
    // Career, economy and navigation (PlayerPrefsHelper).
    public const string COINS = "COINS";
    public const string GOLD = "GOLD";
    public const string XP_LEVEL = "XP_LEVEL";
    public const string GAME_OPEN_FIRST_TIME = "GAME_OPEN_FIRST_TIME";
    public const string GAME_OPEN_COUNT = "GAME_OPEN_COUNT";
    public const string Graphic_Quailty = "Graphic_Quailty";
    public const string Sound_State = "Sound_State";
    public const string Music_State = "Music_State";
    public const string Vibration_State = "Vibration_State";
    public const string Joystick_State = "Joystick_State";
    public const string AEROPLANE_INDEX = "AEROPLANE_INDEX";
    public const string MISSION_NO = "MISSION_NO";
    public const string MISSION_INDEX = "MISSION_INDEX";
    public const string ACTIVE_GRADE = "ACTIVE_GRADE";
    public const string LAST_MISSION_PLAYED_GRADE_1 = "LAST_MISSION_PLAYED_GRADE_1";
    public const string LAST_MISSION_PLAYED_GRADE_2 = "LAST_MISSION_PLAYED_GRADE_2";
    public const string LAST_MISSION_PLAYED_GRADE_3 = "LAST_MISSION_PLAYED_GRADE_3";
    public const string LAST_MISSION_PLAYED_GRADE_4 = "LAST_MISSION_PLAYED_GRADE_4";
    public const string LAST_MISSION_PLAYED_GRADE_5 = "LAST_MISSION_PLAYED_GRADE_5";
    public const string MISSION_TYPE = "MISSION_TYPE";
    public const string ACTIVE_PANEL = "ACTIVE_PANEL";
    public const string PrevIndex = "Prev Index";
    public const string IS_LEVEL_SELECT = "IS_LEVEL_SELECT";
    public const string XPOS_CONTENT = "XPOS_CONTENT";
    public const string Index = "Index";
    public const string MissionLockIndex = "Mission Lock Index";
    public const string CurrentMissionName = "Current Mission Name";
    public const string MISSION_COMPLETE_COUNTER = "MISSION_COMPLETE_COUNTER";
    public const string MAIN_MENU_TUTORIAL = "MAIN_MENU_TUTORIAL";
    public const string SWIPE_TUTORIAL = "SWIPE_TUTORIAL";
    public const string GameVersion = "Game Version";
    public const string AD_MOB_GDPR_CONSENT = "AD_MOB_GDPR_CONSENT";
    public const string AD_MOB_PROMPT_OPEN = "AD_MOB_PROMPT_OPEN";

    // Statistics for the daily tasks (PlayerPrefManager).
    public const string FLY_DISTANCE = "FLY_DISTANCE";
    public const string FLY_HEIGHT = "FLY_HEIGHT";
    public const string MAX_CRASH = "MAX_CRASH";
    public const string SPEED200KM2MIN = "SPEED200KM2MIN";
    public const string CONTINUE_LANDING = "CONTINUE_LANDING";
    public const string CONTINUE_MISSION_COMPLETE = "CONTINUE_MISSION_COMPLETE";
    public const string MAX_FLIP = "MAX_FLIP";
    public const string AD_WATCH = "AD_WATCH";
    public const string FREE_FLIGHT_COMPLETE_COUNT = "FREE_FLIGHT_COMPLETE_COUNT";
    public const string BELUGA_UNLOCK = "BELUGA_UNLOCK";
    public const string FIGHTER_UNLOCK = "FIGHTER_UNLOCK";
    public const string ENEMY_DESTROY = "ENEMY_DESTROY";
    /// <summary>Prefix of the per-task claim flags: <c>CLAIMED_TASK</c> + task number.</summary>
    public const string CLAIMED_TASK = "CLAIMED_TASK";

    // Used by literal by the reward layer, audio and advert code.
    public const string ZorvaCoins = "ZorvaCoins";
    public const string Brawns = "Brawns";
    public const string BrawnsTime = "BrawnsTime";
    public const string ZorvaLevel = "ZorvaLevel";
    public const string FirstZorvaValue = "FirstZorvaValue";
    public const string checkDay = "checkDay";
    public const string checkDayCount = "checkDayCount";
    /// <summary>Prefix: <c>CheckInRecord</c> + day index.</summary>
    public const string CheckInRecord = "CheckInRecord";
    /// <summary>Prefix: <c>GirdBox</c> + cell index (the nine-grid lottery; spelled so).</summary>
    public const string GirdBox = "GirdBox";
    /// <summary>Prefix: <c>ZorvaItemSkin</c> + skin id.</summary>
    public const string ZorvaItemSkin = "ZorvaItemSkin";
    public const string CurrentZorvaSkinNum = "CurrentZorvaSkinNum";
    /// <summary>Prefix: <c>TarVikItemSkin</c> + skin id.</summary>
    public const string TarVikItemSkin = "TarVikItemSkin";
    public const string CurrentTarvikSkinNum = "CurrentTarvikSkinNum";
    /// <summary>Prefix: <c>RunItemSkin</c> + skin id.</summary>
    public const string RunItemSkin = "RunItemSkin";
    /// <summary>Prefix: <c>RunItemWear</c> + outfit id.</summary>
    public const string RunItemWear = "RunItemWear";
    public const string CurrentSkinNum = "CurrentSkinNum";
    public const string CurrentWearNum = "CurrentWearNum";
    public const string GameMusicValue = "GameMusicValue";
    public const string GameSoundValue = "GameSoundValue";
    public const string showlogout = "showlogout";
    /// <summary>Lucky-bag events offered by the host: 1 (default) on, 0 off. The settings' switch writes it.</summary>
    public const string LuckyBagEvents = "LuckyBagEvents";
    public const string AgreeToThePrivacyPolicy = "Agree to the privacy policy";
    /// <summary>The value stored under <see cref="AgreeToThePrivacyPolicy"/> once the player accepts.</summary>
    public const string Agreed = "Agreed";

    // Defaults that callers pass explicitly for the keys above.
    public const int CurrentWearNumDefault = -1;
    /// <summary>The desktop starts on the drag-stick scheme.</summary>
    public const int Joystick_StateDefault = 1;
    public const float GameMusicValueDefault = 1f;
    public const float GameSoundValueDefault = 1f;

    /// <summary>
    /// An indexed key: the prefix followed directly by the decimal text of <paramref name="index"/> (no separator,
    /// no leading zeros): Indexed("GirdBox", 3) is "GirdBox3".
    /// </summary>
    public static string Indexed(string prefix, int index)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return prefix + index.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Keys of the desktop settings (window, language, volumes, controls and key bindings). New with the desktop build;
/// they sit beside the keys above in the same preference store.
/// </summary>
public static class DesktopPrefKeys
{
    /// <summary>"en" or "zh"; absent: the system's language.</summary>
    public const string Language = "Desktop_Language";
    /// <summary>1 full screen, 0 window; absent: the command line's choice.</summary>
    public const string Fullscreen = "Desktop_Fullscreen";
    public const string WindowWidth = "Desktop_WindowWidth";
    public const string WindowHeight = "Desktop_WindowHeight";
    /// <summary>0 to 1, default 1: scales every sound after the music and effect volumes.</summary>
    public const string MasterVolume = "Desktop_MasterVolume";
    /// <summary>1: pushing the stick forward raises the nose.</summary>
    public const string InvertPitch = "Desktop_InvertPitch";
    /// <summary>0.25 to 3, default 1: mouse drags (garage orbit, swipe camera).</summary>
    public const string MouseSensitivity = "Desktop_MouseSensitivity";
    /// <summary>0.25 to 3, default 1: the gamepad's sticks.</summary>
    public const string GamepadSensitivity = "Desktop_GamepadSensitivity";
    /// <summary>Prefix: key bindings of an action, "Desktop_Keys_" + action name; comma-separated key names.</summary>
    public const string KeysPrefix = "Desktop_Keys_";
    /// <summary>Prefix: gamepad bindings of an action, "Desktop_Pad_" + action name.</summary>
    public const string PadPrefix = "Desktop_Pad_";
}
