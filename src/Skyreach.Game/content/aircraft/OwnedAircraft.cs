using Skyreach.Engine.Core;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Content.Aircraft;

/// <summary>
/// The fleet's side of the owned-aircraft file: the owner component made with one row per aircraft of the fleet,
/// and the row a purchase writes (owned, with the aircraft's own prices and name).
/// </summary>
public static class OwnedAircraft
{
    /// <summary>
    /// The run's owner of the owned-aircraft file, created with a row for every aircraft of the fleet if there is none
    /// yet (a copy made while one lives touches no file and leaves with its scene).
    /// </summary>
    public static AircraftContainer EnsureContainer()
    {
        if (AircraftContainer.instance is { IsDestroyed: false } live) return live;
        var go = new GameObject("AircraftContainer");
        go.SetActive(false);
        var c = go.AddComponent<AircraftContainer>();
        c.m_NumberOfAircrafts = AircraftFleet.Count;
        go.SetActive(true);
        return AircraftContainer.instance ?? c;
    }

    /// <summary>The row written when aircraft <paramref name="index"/> is bought, whichever currency paid.</summary>
    public static AircraftObjectConfig PurchasedRow(int index)
    {
        var a = AircraftFleet.Get(index);
        return new AircraftObjectConfig { isLocked = false, coinValue = a.Coins, goldValue = a.Gold, Name = a.Name };
    }

    /// <summary>Records the purchase of aircraft <paramref name="index"/> in the file.</summary>
    public static void Buy(int index)
    {
        EnsureContainer().SaveData(index, PurchasedRow(index));
        // the task list's unlock tasks: the big freighter, and any fighter
        if (index == BulwarkFreighter) Progress.PlayerPrefManager.setBelugaUnlock();
        if (AircraftFleet.Get(index).isFighter) Progress.PlayerPrefManager.setFighterUnlock();
    }

    /// <summary>The fleet's big freighter (the unlock task names it).</summary>
    public const int BulwarkFreighter = 14;

    /// <summary>Whether the file says aircraft <paramref name="index"/> is owned.</summary>
    public static bool IsOwned(int index)
    {
        var rows = EnsureContainer().allAirplanesConfig;
        return index >= 0 && index < rows.Count && !rows[index].isLocked;
    }
}
