using Skyreach.Game.Shared;

namespace Skyreach.Game.Panels;

/// <summary>Clock texts of the panels and menus; the same formatter as every other clock of the game.</summary>
public static class TimeFormate
{
    /// <summary>Seconds as "mm:ss" (65 → "01:05"); negative times read "00:00".</summary>
    public static string secToMinute(float secound) => ClockText.MinutesSeconds(secound);
}
