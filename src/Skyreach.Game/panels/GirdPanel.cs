using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Storage;
using Skyreach.Engine.Tweening;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Game.Host;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Panels;

/// <summary>A cell of the nine-grid: its number, whether it is open, and the cover shown while it is closed.</summary>
public sealed class GirdItem : Component
{
    public int id;
    /// <summary>0 closed, 1 opened.</summary>
    public int state;
    public GameObject? box;
}

/// <summary>The prize picture of a nine-grid cell: coins (type 1) or stamina (type 2).</summary>
public sealed class GirdImg : Component
{
    public int id;
    public int type = RewardPrize.CoinsType;
    public int state;
    public Image? reward;
}

/// <summary>
/// The nine-grid lottery: nine covered cells with a prize each (up to 2,000 coins). Each opening of the panel
/// offers two free draws while fewer than two cells are open, then draws for a rewarded advert; each draw opens one
/// remaining cell at random and pays its prize. Opened cells are stored ("GirdBox0..8") and stay open across
/// restarts; once all nine are open only the all-collected message is shown.
/// </summary>
[PanelEntry(PanelEntries.Draws)]
public sealed class GirdPanel : BasePanel
{
    public const int Cells = 9;

    public readonly List<GirdItem> Items = new();
    public readonly List<GirdImg> imgs = new();
    /// <summary>Icons: coins, stamina.</summary>
    public Sprite[] sprites = Array.Empty<Sprite>();
    public Button? closeBtn;
    /// <summary>The advert draw.</summary>
    public Button? openBtn;
    /// <summary>The free draw.</summary>
    public Button? freeBtn;
    public Text? freeLeftText;
    /// <summary>The cells not yet opened.</summary>
    public readonly List<int> dwIds = new();
    public int drawLimitCount = 2;
    public int drawCount;

    LanguageTextHandle? freeLeft;

    static string Key(int id) => PrefKeys.GirdBox + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether cell <paramref name="id"/> is stored as opened.</summary>
    public static bool IsOpened(int id) => Prefs.GetInt(Key(id)) == 1;

    public override void Init()
    {
        closeBtn?.OnClick.AddListener(() => { Close(); PanelKit.ClickSound(); });
        openBtn?.OnClick.AddListener(() => { AdDrawBox(); PanelKit.ClickSound(); });
        freeBtn?.OnClick.AddListener(() => { DrawBox(); PanelKit.ClickSound(); });
        Load();
    }

    /// <summary>Reads the opened cells, shows their prizes, and offers the free draw or the advert draw.</summary>
    public void Load()
    {
        dwIds.Clear();
        foreach (var item in Items)
        {
            item.state = IsOpened(item.id) ? 1 : 0;
            item.box?.SetActive(item.state == 0);
            if (item.state == 0) dwIds.Add(item.id);
        }
        foreach (var img in imgs)
        {
            img.type = img.id % 2 == 1 ? RewardPrize.StaminaType : RewardPrize.CoinsType;
            if (img.reward is not null && sprites.Length >= 2) img.reward.Sprite = sprites[img.type == RewardPrize.StaminaType ? 1 : 0];
            img.state = IsOpened(img.id) ? 1 : 0;
            img.Transform.LocalScale = img.state == 1 ? Vector3.One : Vector3.Zero;
        }
        bool advertOnly = dwIds.Count <= Cells - 2;
        openBtn?.GameObject.SetActive(advertOnly);
        freeBtn?.GameObject.SetActive(!advertOnly);
        ShowFreeLeft();
    }

    /// <summary>Free draws the panel still offers.</summary>
    public int FreeDrawsLeft => freeBtn is not null && freeBtn.GameObject.ActiveSelf ? Math.Max(0, drawLimitCount - drawCount) : 0;

    void ShowFreeLeft()
    {
        if (freeLeftText is null) return;
        freeLeft ??= new LanguageTextHandle(freeLeftText);
        if (dwIds.Count == 0) freeLeft.Set("全部奖励已领取", "Every prize collected");
        else if (FreeDrawsLeft > 0)
        {
            string n = FreeDrawsLeft.ToString(CultureInfo.InvariantCulture);
            freeLeft.Set("剩余免费次数 " + n, "Free draws left: " + n);
        }
        else freeLeft.Set("观看视频再抽一次", "Watch a video to draw again");
    }

    /// <summary>A free draw: opens one remaining cell; after the panel's free draws, only the advert draw is offered.</summary>
    public void DrawBox()
    {
        if (dwIds.Count == 0) { AllCollected(); return; }
        if (drawCount >= drawLimitCount) { SwitchToAdvert(); return; }
        drawCount += 1;
        OnDraw(dwIds[RewardRandom.Range(0, dwIds.Count)]);
        if (drawCount >= drawLimitCount) SwitchToAdvert();
        ShowFreeLeft();
    }

    void SwitchToAdvert()
    {
        openBtn?.GameObject.SetActive(true);
        freeBtn?.GameObject.SetActive(false);
        ShowFreeLeft();
    }

    /// <summary>An advert draw: the "GirdDraw" video, then one remaining cell.</summary>
    public void AdDrawBox()
    {
        if (dwIds.Count == 0) { AllCollected(); return; }
        ClientIdeSystem.Control(ClientIde.Video, "GirdDraw", true, watched =>
        {
            if (!watched) { AdShow.AdAlert("进行抽奖失败!", "Failed to draw lottery!"); return; }
            if (!this)
            {
                // the panel closed while the video played: open a cell all the same
                var closed = Enumerable.Range(0, Cells).Where(i => !IsOpened(i)).ToList();
                if (closed.Count == 0) return;
                int id = closed[RewardRandom.Range(0, closed.Count)];
                Store(id);
                RewardTables.Grid[id].Pay();
                return;
            }
            if (dwIds.Count == 0) { AllCollected(); return; }
            OnDraw(dwIds[RewardRandom.Range(0, dwIds.Count)]);
        });
    }

    static void AllCollected() => AdShow.AdAlert("恭喜已领取完全部九宫格奖励!", "Congratulations on receiving all the Nine Palaces rewards!");

    static void Store(int id)
    {
        Prefs.SetInt(Key(id), 1);
        Prefs.Save();
    }

    /// <summary>Opens cell <paramref name="id"/>: stores it, pays its prize, shows the notice and the prize picture.</summary>
    public void OnDraw(int id)
    {
        if (!dwIds.Remove(id)) return;
        Store(id);
        var prize = RewardTables.Grid[id];
        prize.Pay();
        RewardNotice.Show(prize, null);
        var item = Items.FirstOrDefault(i => i.id == id);
        if (item is not null) { item.state = 1; item.box?.SetActive(false); }
        var img = imgs.FirstOrDefault(i => i.id == id);
        if (img is not null)
        {
            img.state = 1;
            img.Transform.LocalScale = Vector3.Zero;
            img.Transform.ScaleTo(1f, 1f).SetRealtime().SetTarget(img);
        }
        ShowFreeLeft();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdInGame();
    }

    // ---- template ---------------------------------------------------------------------------------------------------

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(GirdPanel));
        var (_, card) = PanelKit.Card(root, new Vector2(1120, 1000));
        PanelKit.TitleBand(card, Color.FromHex("#8E5BD9"), "九宫格抽奖", "Nine-grid lottery");
        var close = PanelKit.CloseButton(card);
        var panel = root.GameObject.AddComponent<GirdPanel>();
        panel.closeBtn = close;
        panel.sprites = new[] { SpriteLibrary.Get("coin"), SpriteLibrary.Get("energy") };

        const float step = 212f;
        var gridCentre = new Vector2(0, 60);
        for (int id = 0; id < Cells; id++)
        {
            var pos = gridCentre + new Vector2((id % 3 - 1) * step, (1 - id / 3) * step);
            var cell = UiFactory.Panel(card, "Cell" + id.ToString(CultureInfo.InvariantCulture), pos, new Vector2(196, 196), Color.FromHex("#F1EAFB"));
            cell.RaycastTarget = false;
            var ct = cell.RectTransform;
            var prize = RewardTables.Grid[id];

            var imgRoot = UiFactory.Rect(ct, "Prize", Vector2.Zero, new Vector2(196, 196));
            PanelKit.Glow(imgRoot, new Vector2(0, 20), 170, Color.FromHex("#FFD66B").WithAlpha(0.5f));
            var icon = PanelKit.Icon(imgRoot, "Reward", prize.IsStamina ? "energy" : "coin", new Vector2(0, 22), 100);
            var count = UiFactory.Text(imgRoot, "Count", prize.Count.ToString("#,0", CultureInfo.InvariantCulture), new Vector2(0, -58), new Vector2(180, 50), 36, PanelKit.Ink);
            count.FontStyle = FontStyle.Bold;
            var img = imgRoot.GameObject.AddComponent<GirdImg>();
            img.id = id;
            img.reward = icon;
            panel.imgs.Add(img);

            var cover = UiFactory.Panel(ct, "Cover", Vector2.Zero, new Vector2(196, 196), Color.FromHex("#8E5BD9"));
            cover.RaycastTarget = false;
            var ribbonV = UiFactory.Image(cover.RectTransform, "RibbonV", Vector2.Zero, new Vector2(30, 196), Color.FromHex("#FFC83D"));
            ribbonV.RaycastTarget = false;
            var ribbonH = UiFactory.Image(cover.RectTransform, "RibbonH", Vector2.Zero, new Vector2(196, 30), Color.FromHex("#FFC83D"));
            ribbonH.RaycastTarget = false;
            var badge = UiFactory.Image(cover.RectTransform, "Badge", Vector2.Zero, new Vector2(92, 92), Color.White, "circle");
            badge.RaycastTarget = false;
            var q = UiFactory.Text(badge.RectTransform, "Mark", "?", Vector2.Zero, new Vector2(92, 92), 60, Color.FromHex("#8E5BD9"));
            q.FontStyle = FontStyle.Bold;

            var item = cell.GameObject.AddComponent<GirdItem>();
            item.id = id;
            item.box = cover.GameObject;
            panel.Items.Add(item);
        }

        var left = UiFactory.Text(card, "FreeLeft", "", new Vector2(0, -296), new Vector2(900, 44), 32, PanelKit.InkMuted);
        panel.freeLeftText = left;
        var free = PanelKit.Button(card, "Free", "免费抽取", "Free draw", new Vector2(0, -405), new Vector2(440, 110), PanelKit.Green, "star", 42);
        var advert = PanelKit.Button(card, "Advert", "看视频抽取", "Draw with a video", new Vector2(0, -405), new Vector2(500, 110), PanelKit.Orange, "play", 40);
        advert.GameObject.AddComponent<AdBtnAnime>().fadeTime = 1f;
        panel.freeBtn = free;
        panel.openBtn = advert;
        panel.buttons.Add(free.GameObject);
        panel.buttons.Add(advert.GameObject);
        return root.GameObject;
    }
}

/// <summary>A code-composed text in both languages that follows a language switch.</summary>
public sealed class LanguageTextHandle
{
    readonly Skyreach.Game.Language.LanguageTextComponent component;

    public LanguageTextHandle(Text text) => component = Skyreach.Game.Language.LanguageTextComponent.Bind(text, "", "");

    public void Set(string chinese, string english) => component.Set(chinese, english);
}
