using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Host;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Panels;

/// <summary>One item of the skin shop: its id (= its place in the list), price, and the three looks of its button.</summary>
public sealed class SkinItem : Component
{
    public int id;
    public int price;
    public Text? priceText;
    public Button? buyBtn;
    public Button? useBtn;
    public GameObject? inUse;
    public GameObject? priceRow;
    public SkinShopPanel? shop;

    /// <summary>Shows the item as not owned (price and Buy), owned (Use) or in use.</summary>
    public void Show(int state)
    {
        priceRow?.SetActive(state == SkinShopPanel.NotOwned);
        buyBtn?.GameObject.SetActive(state == SkinShopPanel.NotOwned);
        useBtn?.GameObject.SetActive(state == SkinShopPanel.Owned);
        inUse?.SetActive(state == SkinShopPanel.InUse);
    }
}

/// <summary>
/// The skin shop: liveries for the player's aircraft, each with its price and Buy, or Use, or In use. The factory
/// paint (item 0) is free and in use until another is chosen. Buying takes the coins the wallet shows, once, from
/// the one balance (a short balance opens the coin offer instead); Use puts the livery on every aircraft the game
/// shows — the fleet in the menus and the aircraft in flight. Item states are "ZorvaItemSkin" + id (0 not owned,
/// 1 owned, 2 in use), the livery in use "CurrentZorvaSkinNum".
/// </summary>
[PanelEntry(PanelEntries.Skins)]
public sealed class SkinShopPanel : BasePanel, IWalletDisplay
{
    public const int NotOwned = 0, Owned = 1, InUse = 2;

    public Button? closeBtn;
    public Text? coinsText;
    public readonly List<SkinItem> items = new();

    static string Key(int id) => PrefKeys.ZorvaItemSkin + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored state of item <paramref name="id"/>; item 0 is owned from the start and in use unless another is.</summary>
    public static int StateOf(int id)
    {
        int current = AircraftLivery.Current;
        if (id == current) return InUse;
        int s = Prefs.GetInt(Key(id));
        if (id == 0) return Owned;
        return s is Owned or InUse ? Owned : NotOwned;
    }

    public override void Init()
    {
        closeBtn?.OnClick.AddListener(() => { Close(); PanelKit.ClickSound(); });
        foreach (var item in items)
        {
            var it = item;
            it.buyBtn?.OnClick.AddListener(() => { Buy(it.id); PanelKit.ClickSound(); });
            it.useBtn?.OnClick.AddListener(() => { Use(it.id); PanelKit.ClickSound(); });
        }
        if (!Prefs.HasKey(Key(0)))
        {
            // first opening: the factory paint is owned and in use
            Prefs.SetInt(Key(0), AircraftLivery.Current == 0 ? InUse : Owned);
            Prefs.Save();
        }
        Refresh();
    }

    public void Refresh()
    {
        foreach (var item in items) item.Show(StateOf(item.id));
        ChangeCoins();
    }

    /// <summary>Buys item <paramref name="id"/> with wallet coins; the coin offer when the balance is short.</summary>
    public bool Buy(int id)
    {
        if (id <= 0 || id >= AircraftLivery.All.Length || StateOf(id) != NotOwned) return false;
        if (!BrawnManager.Instance.TrySpend(AircraftLivery.All[id].Price))
        {
            UIManager.Instance.ShowPanel<GetCoinsPanel>();
            return false;
        }
        Prefs.SetInt(Key(id), Owned);
        Prefs.Save();
        UIManager.Existing?.RefreshWallet();
        Refresh();
        return true;
    }

    /// <summary>Puts owned item <paramref name="id"/> in use; the previous one goes back to owned.</summary>
    public bool Use(int id)
    {
        if (id < 0 || id >= AircraftLivery.All.Length || StateOf(id) != Owned) return false;
        int before = AircraftLivery.Current;
        Prefs.SetInt(Key(before), Owned);
        Prefs.SetInt(Key(id), InUse);
        Prefs.SetInt(PrefKeys.CurrentZorvaSkinNum, id);
        Prefs.Save();
        AircraftLivery.ApplyEverywhere(id);
        Refresh();
        return true;
    }

    public void ChangeBrawn() { }

    public void ChangeCoins()
    {
        if (coinsText is not null) coinsText.Value = BrawnManager.Instance.Coins.ToString("#,0", CultureInfo.InvariantCulture);
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdCom();
    }

    // ---- template ---------------------------------------------------------------------------------------------------

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(SkinShopPanel));
        var (_, card) = PanelKit.Card(root, new Vector2(1560, 900));
        PanelKit.TitleBand(card, Color.FromHex("#16A085"), "皮肤商店", "Skin shop");
        var panel = root.GameObject.AddComponent<SkinShopPanel>();
        panel.closeBtn = PanelKit.CloseButton(card);

        var wallet = UiFactory.Panel(card, "Wallet", new Vector2(-560, 292), new Vector2(300, 70), PanelKit.CardTint, "pill");
        wallet.RaycastTarget = false;
        PanelKit.Icon(wallet.RectTransform, "Coin", "coin", new Vector2(-110, 0), 56);
        var coins = UiFactory.Text(wallet.RectTransform, "Coins", "0", new Vector2(30, 0), new Vector2(220, 60), 36, PanelKit.Ink);
        coins.FontStyle = FontStyle.Bold;
        panel.coinsText = coins;
        PanelKit.Label(card, "Hint", "涂装会出现在机库和飞行中的飞机上", "A livery shows on your aircraft in the hangar and in flight", new Vector2(170, 292),
            new Vector2(1000, 50), 30, PanelKit.InkMuted);

        for (int id = 0; id < AircraftLivery.All.Length; id++)
        {
            var pos = new Vector2((id % 3 - 1) * 480, id < 3 ? 75 : -265);
            panel.items.Add(Item(card, id, pos, panel));
        }
        return root.GameObject;
    }

    static SkinItem Item(RectTransform card, int id, Vector2 pos, SkinShopPanel shop)
    {
        var livery = AircraftLivery.All[id];
        var bg = UiFactory.Panel(card, "Skin" + id.ToString(CultureInfo.InvariantCulture), pos, new Vector2(440, 320), PanelKit.CardTint);
        bg.RaycastTarget = false;
        var t = bg.RectTransform;
        var swatch = UiFactory.Image(t, "Swatch", new Vector2(0, 62), new Vector2(400, 150), Color.FromHex("#DDE6F5"), "panel");
        swatch.RaycastTarget = false;
        var plane = PanelKit.Icon(swatch.RectTransform, "Aircraft", "aircraft_jet", Vector2.Zero, 140);
        plane.Color = livery.Tint == Color.White ? Color.FromHex("#F4F6FB") : livery.Tint;
        var name = PanelKit.Label(t, "Name", livery.Chinese, livery.English, new Vector2(0, -40), new Vector2(400, 50), 36, PanelKit.Ink);
        name.FontStyle = FontStyle.Bold;

        var item = bg.GameObject.AddComponent<SkinItem>();
        item.id = id;
        item.price = livery.Price;
        item.shop = shop;

        var priceRow = UiFactory.Rect(t, "Price", new Vector2(-100, -112), new Vector2(200, 60));
        PanelKit.Icon(priceRow, "Coin", "coin", new Vector2(-70, 0), 46);
        var price = UiFactory.Text(priceRow, "Value", livery.Price.ToString("#,0", CultureInfo.InvariantCulture), new Vector2(30, 0), new Vector2(150, 56), 34, PanelKit.Ink,
            TextAnchor.MiddleLeft);
        price.FontStyle = FontStyle.Bold;
        item.priceRow = priceRow.GameObject;
        item.priceText = price;
        item.buyBtn = PanelKit.Button(t, "Buy", "购买", "Buy", new Vector2(100, -112), new Vector2(190, 76), PanelKit.Orange, null, 36);
        item.useBtn = PanelKit.Button(t, "Use", "使用", "Use", new Vector2(0, -112), new Vector2(260, 76), PanelKit.Blue, "check", 36);
        var inUse = UiFactory.Panel(t, "InUse", new Vector2(0, -112), new Vector2(260, 76), PanelKit.Green, "pill");
        inUse.RaycastTarget = false;
        var label = PanelKit.Label(inUse.RectTransform, "Text", "使用中", "In use", Vector2.Zero, new Vector2(240, 70), 36, Color.White);
        label.FontStyle = FontStyle.Bold;
        item.inUse = inUse.GameObject;
        return item;
    }
}
