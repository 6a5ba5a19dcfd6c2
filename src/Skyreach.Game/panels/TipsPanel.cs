using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Game.Host;

namespace Skyreach.Game.Panels;

/// <summary>
/// The reward notice: what was won (coins, or stamina for type 2), how much, and a Collect button that runs the
/// collect action once — a second press during the slide-out finds it already cleared.
/// </summary>
public sealed class TipsPanel : BasePanel
{
    public Image? image;
    public Text? countText;
    public Button? getBtn;
    /// <summary>Entry 0: coins; entry 1: stamina.</summary>
    public Sprite[] sprites = Array.Empty<Sprite>();
    public Action? GetAction;

    public override void Init()
    {
        getBtn?.OnClick.AddListener(Collect);
    }

    /// <summary>Back collects too: what was won is never lost by closing the notice.</summary>
    public override void OnBack() => Collect();

    /// <summary>The collect press: runs and clears the action, closes the notice.</summary>
    public void Collect()
    {
        var action = GetAction;
        GetAction = null;
        action?.Invoke();
        Close();
        PanelKit.ClickSound();
    }

    /// <summary>Shows <paramref name="count"/> of the reward of <paramref name="type"/> (2: stamina; else coins) and keeps <paramref name="cellBack"/> for the collect press.</summary>
    public void UpdateContext(int type, int count, Action? cellBack)
    {
        if (countText is not null) countText.Value = count.ToString(CultureInfo.InvariantCulture);
        if (image is not null && sprites.Length >= 2)
        {
            image.Sprite = type == 2 ? sprites[1] : sprites[0];
            image.SetNativeSize();
        }
        GetAction = cellBack;
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdCom();
    }

    internal static Skyreach.Engine.Core.GameObject Build()
    {
        var root = PanelKit.Root(nameof(TipsPanel));
        var (_, card) = PanelKit.Card(root, new Vector2(780, 640));
        PanelKit.TitleBand(card, PanelKit.Amber, "恭喜获得", "You got");
        PanelKit.Glow(card, new Vector2(0, 50), 360, Color.FromHex("#FFD66B").WithAlpha(0.55f));
        var icon = PanelKit.Icon(card, "Reward", "coin", new Vector2(0, 60), 160);
        var count = Skyreach.Engine.UI.UiFactory.Text(card, "Count", "0", new Vector2(0, -90), new Vector2(600, 90), 72, PanelKit.Ink);
        count.FontStyle = Skyreach.Engine.UI.Fonts.FontStyle.Bold;
        var get = PanelKit.Button(card, "Collect", "领取", "Collect", new Vector2(0, -220), new Vector2(420, 112), PanelKit.Green, "check");
        var panel = root.GameObject.AddComponent<TipsPanel>();
        panel.image = icon;
        panel.countText = count;
        panel.getBtn = get;
        panel.sprites = new[] { SpriteLibrary.Get("coin"), SpriteLibrary.Get("energy") };
        panel.buttons.Add(get.GameObject);
        return root.GameObject;
    }
}
