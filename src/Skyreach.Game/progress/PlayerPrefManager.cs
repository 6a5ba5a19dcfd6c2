/*
 * Reads and writes play statistics, unlock flags and task-claim flags as integers in the shared
 * preference store. Each call goes straight to the store under a key from PrefKeys, so no state is
 * held here. Best values are compared with the stored one before writing, counters are
 * overwritten, and flags are stored as 1. The joystick and vibration calls are passed on to
 * PlayerPrefsHelper.
 */
using Skyreach.Engine.Storage;

namespace Skyreach.Game.Progress;

/// <summary>
/// Statistics the daily tasks check, in the preference store. The record setters write only a larger value.
/// The joystick and vibration accessors share their slots with <see cref="PlayerPrefsHelper"/>.
/// </summary>
public static class PlayerPrefManager
{
    // the two flight counters move every few frames: they are saved with the next save, not within a second each
    public static void setMaxFlyDistance(int value) { if (getMaxFlyDistance() < value) Prefs.SetIntLazily(PrefKeys.FLY_DISTANCE, value); }
    public static int getMaxFlyDistance() => Prefs.GetInt(PrefKeys.FLY_DISTANCE);

    /// <summary>
    /// The strict comparison skips equal values too, so level flight at the record height causes no
    /// write.
    /// </summary>
    public static void setMaxFlyHeight(int value) { if (getMaxFlyHeight() < value) Prefs.SetIntLazily(PrefKeys.FLY_HEIGHT, value); }
    public static int getMaxFlyHeight() => Prefs.GetInt(PrefKeys.FLY_HEIGHT);

    public static void setMaxCrash(int value) => SetIfLarger(PrefKeys.MAX_CRASH, value);
    public static int getMaxCrash() => Prefs.GetInt(PrefKeys.MAX_CRASH);

    /// <summary>
    /// Takes no value because the flag only goes up here: nothing in this class writes it back to
    /// 0.
    /// </summary>
    public static void set200km2Min() => Prefs.SetInt(PrefKeys.SPEED200KM2MIN, 1);
    public static bool get200km2Min() => Prefs.GetInt(PrefKeys.SPEED200KM2MIN) == 1;

    /// <summary>
    /// Overwrites without comparing, so a streak can drop back to 0. Pass the full new count, not
    /// an increment.
    /// </summary>
    public static void setContinueLanding(int value) => Prefs.SetInt(PrefKeys.CONTINUE_LANDING, value);
    public static int getContinueLanding() => Prefs.GetInt(PrefKeys.CONTINUE_LANDING);

    public static void setContinueMissionComplete(int value) => Prefs.SetInt(PrefKeys.CONTINUE_MISSION_COMPLETE, value);
    public static int getContinueMissionComplete() => Prefs.GetInt(PrefKeys.CONTINUE_MISSION_COMPLETE);

    /// <summary>
    /// Unlike the crash record, this replaces the stored number even with a smaller one, whatever
    /// the key's name suggests.
    /// </summary>
    public static void setFlipCount(int value) => Prefs.SetInt(PrefKeys.MAX_FLIP, value);
    public static int getFlipCount() => Prefs.GetInt(PrefKeys.MAX_FLIP);

    public static void setAdWatchCount(int value) => Prefs.SetInt(PrefKeys.AD_WATCH, value);
    public static int getAdWatchCount() => Prefs.GetInt(PrefKeys.AD_WATCH);

    public static void setFreeFlightCompleteCount(int value) => Prefs.SetInt(PrefKeys.FREE_FLIGHT_COMPLETE_COUNT, value);
    public static int getFreeFlightCompleteCount() => Prefs.GetInt(PrefKeys.FREE_FLIGHT_COMPLETE_COUNT);

    public static void setBelugaUnlock() => Prefs.SetInt(PrefKeys.BELUGA_UNLOCK, 1);
    public static bool getBelugaUnlock() => Prefs.GetInt(PrefKeys.BELUGA_UNLOCK) == 1;

    public static void setFighterUnlock() => Prefs.SetInt(PrefKeys.FIGHTER_UNLOCK, 1);
    public static bool getFighterUnlock() => Prefs.GetInt(PrefKeys.FIGHTER_UNLOCK) == 1;

    public static void setEnemyDestroyCounter(int value) => Prefs.SetInt(PrefKeys.ENEMY_DESTROY, value);
    public static int getEnemyDestroyCounter() => Prefs.GetInt(PrefKeys.ENEMY_DESTROY);

    /// <summary>Marks the reward of daily task <paramref name="taskNo"/> as claimed (key "CLAIMED_TASK" + number).</summary>
    public static void setClaimedTask(int taskNo) => Prefs.SetInt(PrefKeys.Indexed(PrefKeys.CLAIMED_TASK, taskNo), 1);
    /// <summary>
    /// Must build the key as the setter does: task 3 reads "CLAIMED_TASK3". A negative number
    /// throws in Indexed.
    /// </summary>
    public static bool getClaimedTask(int taskNo) => Prefs.GetInt(PrefKeys.Indexed(PrefKeys.CLAIMED_TASK, taskNo)) == 1;

    public static int getJoystickState() => PlayerPrefsHelper.getJoystickState();
    public static void setJoystickState(int value) => PlayerPrefsHelper.setJoystickState(value);
    /// <summary>
    /// True when the player never chose, since the helper's getter supplies 1 as the default.
    /// </summary>
    public static bool JoystickState() => PlayerPrefsHelper.JoystickState();

    public static int getVibrationState() => PlayerPrefsHelper.getVibrationState();
    public static void setVibrationState(int value) => PlayerPrefsHelper.setVibrationState(value);
    public static bool VibrationState() => PlayerPrefsHelper.VibrationState();

    static void SetIfLarger(string key, int value)
    {
        // With 5 stored, 3 and 5 change nothing and 6 replaces it.
        if (Prefs.GetInt(key) < value) Prefs.SetInt(key, value);
    }
}
