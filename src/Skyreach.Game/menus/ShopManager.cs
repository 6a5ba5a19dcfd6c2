using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Game.Audio;
using Skyreach.Game.Host;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Menus;

/// <summary>
/// The shop: a rewarded video for 10,000 coins (both coin keys), for 5 gold, or for the unlock of the rest of the
/// career from the first locked mission. The grant belongs to the advert's answer: an answer that arrives after the
/// shop closed (or the scene changed) still pays, once, and touches no screen that is gone. Back returns to the
/// panel the shop was opened from.
/// </summary>
public sealed class ShopManager : Component
{
    public const int CoinPack = 10000, GoldPack = 5;

    public MainMenuManager? m_MainMenuManager;

    /// <summary>Coins for a video.</summary>
    public void IAP_COIN_PACK(int packNo)
    {
        _ = packNo;
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        ClientIdeSystem.Control(ClientIde.Video, "coin", true, GrantCoins);
    }

    /// <summary>Gold for a video.</summary>
    public void IAP_DIAMONDS_PACK(int packNo)
    {
        _ = packNo;
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        ClientIdeSystem.Control(ClientIde.Video, "diamonds", true, GrantGold);
    }

    /// <summary>The rest of the career for a video.</summary>
    public void UnlockAllLevels()
    {
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        CareerUnlock.RequestUnlockAll(() => MissionManager.instance?.Refresh());
    }

    /// <summary>The coin video's answer (static: it needs no shop).</summary>
    public static void GrantCoins(bool watched)
    {
        if (!watched) { AdShow.AdAlert("观看完整视频才能获得奖励", "Watch the full video to get rewards"); return; }
        BrawnManager.Instance.AddCoins(CoinPack);
        AfterGrant();
        AdShow.AdAlert("硬币 +10000", "Coin +10000");
    }

    /// <summary>The gold video's answer.</summary>
    public static void GrantGold(bool watched)
    {
        if (!watched) { AdShow.AdAlert("观看完整视频才能获得奖励", "Watch the full video to get rewards"); return; }
        PlayerPrefsHelper.SetGold((int)Math.Min(int.MaxValue, (long)Math.Max(0, PlayerPrefsHelper.GetGold()) + GoldPack));
        Prefs.Save();
        AfterGrant();
        AdShow.AdAlert("钻石 +5", "Diamonds +5");
    }

    static void AfterGrant()
    {
        UIManager.Existing?.RefreshWallet();
        if (MainMenuManager.instance is { IsDestroyed: false } menu) menu.CheckCurrentLevel();
    }

    public void Back()
    {
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        m_MainMenuManager?.Back();
    }
}
