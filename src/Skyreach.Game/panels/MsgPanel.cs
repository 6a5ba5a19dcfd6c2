using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Tweening;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Panels;

/// <summary>A message that closes itself: <see cref="SendMsg"/> shows a line and closes the panel that many seconds later (game time).</summary>
public sealed class MsgPanel : BasePanel
{
    public Text? message;
    object? closing;

    public override void Init() { }

    /// <summary>A passing message: it neither takes the focus nor answers back.</summary>
    public override bool HandlesBack => false;
    public override bool TakesFocus => false;

    /// <summary>Shows <paramref name="msg"/> and closes after <paramref name="time"/> seconds; a newer message restarts the wait.</summary>
    public void SendMsg(string msg, float time)
    {
        if (message is not null) message.Value = msg ?? "";
        if (closing is not null) Tweens.Kill(closing);
        closing = new object();
        Tweens.DelayedCall(MathF.Max(0, time), () => UIManager.Instance.HidePanel<MsgPanel>(), GameObject).SetId(closing);
    }

    protected override void OnDestroy()
    {
        if (closing is not null) Tweens.Kill(closing);
        base.OnDestroy();
    }

    internal static Skyreach.Engine.Core.GameObject Build()
    {
        var root = PanelKit.Root(nameof(MsgPanel), dim: false);
        root.Stretch(0, 0, 0, 560);   // the lower half of the screen: the message sits below the middle, over nothing important
        var form = UiFactory.Rect(root, "Form", Vector2.Zero, new Vector2(1000, 150));
        var shadow = UiFactory.Image(form, "Shadow", new Vector2(0, -8), new Vector2(1040, 190), new Color(0, 0, 0, 0.4f), "panel_shadow", ImageType.Sliced);
        shadow.RaycastTarget = false;
        var box = UiFactory.Panel(form, "Box", Vector2.Zero, new Vector2(1000, 150), Color.FromHex("#1E2A44").WithAlpha(0.94f), "pill");
        box.RaycastTarget = false;
        var text = UiFactory.Text(box.RectTransform, "Message", "", Vector2.Zero, new Vector2(920, 130), 42, Color.White);
        text.BestFit = true;
        text.MinSize = 22;
        text.MaxSize = 42;
        var panel = root.GameObject.AddComponent<MsgPanel>();
        panel.message = text;
        panel.OpenButtnAnime = false;
        return root.GameObject;
    }
}
