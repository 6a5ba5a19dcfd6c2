using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Engine.Tweening;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Dev;

/// <summary>
/// The reward layer's draws and events opened at full size over the panel gallery in a state worth looking at
/// ("--scene panel-gallery --demo NAME"): the sign-in calendar on day 4 with day 2 missed, the wheel spinning
/// (its prize comes after 4 s), the nine-grid half open, the mash event and the bag rain (raining after 1 s), the task list with a
/// claimable row, the skin shop with a livery bought and worn (a flight started on the same data folder wears it).
/// They write the calendar, grid and wallet of the data folder they run in: use a scratch "--data-dir".
/// </summary>
public static class RewardDemos
{
    public static readonly string[] Names = { nameof(SignPanel), nameof(TurnPanel), "BoxWalk", nameof(GirdPanel), nameof(FDPanel), nameof(FDYPanel), nameof(TaskPanel), nameof(SkinShopPanel) };

    /// <summary>Opens the demo <paramref name="name"/>; false when there is no such demo.</summary>
    public static bool Open(string? name)
    {
        switch (name)
        {
            case nameof(SignPanel):
                // signed days 1 and 3, day 2 missed, today day 4
                Prefs.SetString(PrefKeys.checkDay, DateTime.Now.AddDays(-3).ToString("o", CultureInfo.InvariantCulture));
                Prefs.SetInt(PrefKeys.checkDayCount, 2);
                for (int i = 0; i < SignCalendar.Days; i++)
                    Prefs.SetInt(PrefKeys.CheckInRecord + i.ToString(CultureInfo.InvariantCulture), i is 0 or 2 ? SignCalendar.SignedState : SignCalendar.NotSigned);
                UIManager.Instance.ShowPanel<SignPanel>();
                return true;
            case nameof(TurnPanel):
            {
                if (BrawnManager.Instance.Coins < 5000) BrawnManager.Instance.AddCoins(5000);
                var wheel = UIManager.Instance.ShowPanel<TurnPanel>();
                Tweens.DelayedCall(0.8f, () => wheel?.PlayTurn()).SetRealtime();
                return true;
            }
            case "BoxWalk":
            {
                if (BrawnManager.Instance.Coins < 5000) BrawnManager.Instance.AddCoins(5000);
                var wheel = UIManager.Instance.ShowPanel<TurnPanel>();
                Tweens.DelayedCall(0.8f, () => wheel?.luckyDraw?.PlayTurn()).SetRealtime();
                return true;
            }
            case nameof(GirdPanel):
                for (int i = 0; i < GirdPanel.Cells; i++) Prefs.SetInt(PrefKeys.GirdBox + i.ToString(CultureInfo.InvariantCulture), i is 0 or 4 or 5 or 8 ? 1 : 0);
                UIManager.Instance.ShowPanel<GirdPanel>();
                return true;
            case nameof(FDPanel):
            {
                // a player tapping along: the bar kept about half full
                LuckyBagEvents.Show(Skyreach.Game.Host.JOperate.RP);
                var taps = Tweens.Sequence();
                taps.AppendInterval(0.25f).AppendCallback(() =>
                {
                    if (UIManager.Existing?.GetPanel<FDPanel>() is not { IsHiding: false } mash) return;
                    mash.btnMax = 7;
                    if (mash.btnNum < 3.5f) mash.onBtn();
                });
                taps.SetLoops(-1).SetRealtime();
                return true;
            }
            case nameof(FDYPanel):
                LuckyBagEvents.Show(Skyreach.Game.Host.JOperate.LBR);
                Tweens.DelayedCall(1f, () => UIManager.Existing?.GetPanel<FDYPanel>()?.StartRain()).SetRealtime();
                return true;
            case nameof(TaskPanel):
                // a few statistics on the way, task 1 done and claimable, task 7 done and claimed
                PlayerPrefManager.setMaxFlyDistance(16250);
                PlayerPrefManager.setMaxFlyHeight(6400);
                PlayerPrefManager.setMaxCrash(12);
                PlayerPrefManager.setContinueLanding(4);
                PlayerPrefManager.setClaimedTask(6);
                UIManager.Instance.ShowPanel<TaskPanel>();
                return true;
            case nameof(SkinShopPanel):
            {
                // Glacier bought and worn, Meadow bought
                if (BrawnManager.Instance.Coins < 12000) BrawnManager.Instance.AddCoins(12000);
                var shop = UIManager.Instance.ShowPanel<SkinShopPanel>();
                Tweens.DelayedCall(0.3f, () =>
                {
                    if (shop is null || !shop) return;
                    shop.Buy(2);
                    shop.Buy(3);
                    shop.Use(2);
                }).SetRealtime();
                return true;
            }
            default:
                return false;
        }
    }
}
