using Skyreach.Engine.Core;
using Skyreach.Game.Language;

namespace Skyreach.Game.Host;

/// <summary>The fixed advert placements requested at given moments of play; each is one fire-and-forget host call.</summary>
public static class AdShow
{
    public static void AdCom() => ClientIdeSystem.Control(ClientIde.Native, "101");

    public static void AdPause()
    {
        AdCom();
        ClientIdeSystem.Control(ClientIde.TestInterstitial);
    }

    public static void AdLoad() => ClientIdeSystem.Control(ClientIde.Native, "102");
    public static void AdLoadEnd() => ClientIdeSystem.Control(ClientIde.Native, "144");
    public static void AdWin() => ClientIdeSystem.Control(ClientIde.Native, "103", true);
    public static void AdLost() => ClientIdeSystem.Control(ClientIde.Native, "104", true);
    public static void AdLevelChoose() => ClientIdeSystem.Control(ClientIde.Native, "105");
    public static void AdHome() => ClientIdeSystem.Control(ClientIde.Native, "106");
    public static void AdOther() => ClientIdeSystem.Control(ClientIde.Native, "107");
    public static void AdInGame() => ClientIdeSystem.Control(ClientIde.Native, "108");
    public static void AdInGamePause() => ClientIdeSystem.Control(ClientIde.Native, "109");
    public static void AdStartToGame() => ClientIdeSystem.Control(ClientIde.Native, "110");
    public static void AdQuit() => ClientIdeSystem.Control(ClientIde.Quit);
    public static void AdLogout() => ClientIdeSystem.Control(ClientIde.Logout);
    public static void AdYscl() => ClientIdeSystem.Control(ClientIde.Yscl);
    public static void AdMore() => ClientIdeSystem.Control(ClientIde.MoreExciting);

    /// <summary>Whether texts are shown in Chinese: the run's language (it follows a switch while running).</summary>
    public static Func<bool> IsChinese { get; set; } = () => LanguageManager.IsChinese;

    /// <summary>A toast message in the current language.</summary>
    public static void AdAlert(string ch, string en) => ClientIdeSystem.Control(ClientIde.Alert, IsChinese() ? ch : en);

    public static string AdFanYi(string ch, string en) => IsChinese() ? ch : en;

    /// <summary>Asks for the channel information; then the host's quit flow, or <paramref name="action"/> when the
    /// channel wants the game's own exit panel.</summary>
    public static void AdQuitFrom(Action action)
    {
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj info) =>
        {
            if (info.showExit) action();
            else AdQuit();
        });
    }

    /// <summary>Whole days between the two dates taken at midnight (end - start).</summary>
    public static int AdDayDiff(DateTime start, DateTime end)
    {
        int days = (int)(end.Date - start.Date).TotalDays;
        Log.Info(end.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + "-" +
                 start.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + "=" +
                 days.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return days;
    }
}
