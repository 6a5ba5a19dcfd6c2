/*
 * Buys and uses skins through SkinShopPanel and follows the choice into the saved data,
 * AircraftLivery and the materials of aircraft in the scene. Looks reads what the rows show and
 * States reads what is stored, so a test can compare the two. Coins are put in the wallet before
 * the shop opens.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Storage;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Panels;

/// <summary>The skin shop's buy, use and in-use states, kept across a restart, and the livery the aircraft wear.</summary>
public sealed class SkinShopTests : RewardFixture
{
    SkinShopPanel Open()
    {
        var p = UIManager.Instance.ShowPanel<SkinShopPanel>()!;
        runner.Step(3);
        return p;
    }

    /// <summary>
    /// The value is looked up by item id, not read from the widgets: 0 is for sale, 1 is owned and
    /// 2 is in use.
    /// </summary>
    static int[] States(SkinShopPanel shop) => shop.items.Select(i => SkinShopPanel.StateOf(i.id)).ToArray();

    static string Looks(SkinShopPanel shop) => string.Concat(shop.items.Select(i =>
        i.inUse!.ActiveSelf ? 'I' : i.useBtn!.GameObject.ActiveSelf ? 'U' : i.buyBtn!.GameObject.ActiveSelf && i.priceRow!.ActiveSelf ? 'B' : '?'));

    [Fact]
    public void The_factory_paint_is_free_and_in_use_and_bought_items_are_used_and_kept_across_a_restart()
    {
        BrawnManager.Instance.Coins = 6000;
        var shop = Open();
        Assert.Equal("IBBBBB", Looks(shop));
        Assert.Equal(SkinShopPanel.InUse, Prefs.GetInt(PrefKeys.ZorvaItemSkin + "0"));

        // The 3000 left after the first press would pay for the item again, so the unchanged
        // balance shows that ownership stops the second purchase.
        shop.items[2].buyBtn!.OnClick.Invoke();
        shop.items[2].buyBtn!.OnClick.Invoke();   // bought already: nothing more is taken
        Assert.Equal(3000, Coins);
        Assert.Equal(3000, PlayerPrefsHelper.GetCoins());   // the one balance: both coin keys
        Assert.Equal("IBUBBB", Looks(shop));

        shop.items[2].useBtn!.OnClick.Invoke();
        Assert.Equal("UBIBBB", Looks(shop));
        Assert.Equal(2, AircraftLivery.Current);

        Restart();
        shop = Open();
        Assert.Equal("UBIBBB", Looks(shop));
        Assert.Equal(new[] { 1, 0, 2, 0, 0, 0 }, States(shop));
        shop.Use(0);
        Assert.Equal("IBUBBB", Looks(shop));
        Assert.Equal(0, AircraftLivery.Current);
    }

    [Fact]
    public void A_short_balance_opens_the_coin_offer_and_takes_nothing()
    {
        BrawnManager.Instance.Coins = 1999;
        var shop = Open();
        shop.items[1].buyBtn!.OnClick.Invoke();
        Assert.NotNull(UIManager.Instance.GetPanel<GetCoinsPanel>());
        Assert.Equal(1999, Coins);
        Assert.Equal("IBBBBB", Looks(shop));
        Assert.False(shop.Use(1));   // not owned: cannot be used
    }

    /// <summary>
    /// Inactive renderers are included so that hidden parts are checked too; materials that are not
    /// livery paint are filtered out.
    /// </summary>
    static IEnumerable<Material> Paints(GameObject aircraft) =>
        aircraft.GetComponentsInChildren<MeshRenderer>(includeInactive: true).SelectMany(r => r.Materials).Where(AircraftLivery.IsPaint);

    [Fact]
    public void The_livery_in_use_is_worn_in_flight_and_on_display_and_a_change_reaches_aircraft_already_shown()
    {
        AircraftTemplates.EnsureRegistered();
        BrawnManager.Instance.Coins = 20000;
        var shop = Open();
        shop.Buy(3);
        shop.Buy(5);
        shop.Use(3);
        var flying = Templates.Instantiate(AircraftTemplates.FlyingPath(4))!;
        var shown = Templates.Instantiate(AircraftTemplates.MenuPath(10))!;
        runner.Step();
        // Assert.All passes on an empty sequence, so without this line the comparison for the
        // flying aircraft could succeed with no paint found.
        Assert.NotEmpty(Paints(flying));
        Assert.All(Paints(flying), m => Assert.Same(AircraftLivery.PaintFor(3), m));
        Assert.All(Paints(shown), m => Assert.Same(AircraftLivery.PaintFor(3), m));
        Assert.Equal(AircraftLivery.All[3].Tint, AircraftLivery.PaintFor(3).Color);

        // Both aircraft already exist and no frame is stepped before the checks, so the repaint
        // has to happen within Use.
        shop.Use(5);
        Assert.All(Paints(flying), m => Assert.Same(AircraftLivery.PaintFor(5), m));
        Assert.All(Paints(shown), m => Assert.Same(AircraftLivery.PaintFor(5), m));
        shop.Use(0);
        Assert.All(Paints(shown), m => Assert.Same(AircraftKit.Paint, m));
    }
}
