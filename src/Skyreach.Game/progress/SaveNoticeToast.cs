using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Progress;

/// <summary>
/// Shows the notices of <see cref="SaveNotices"/> to the player: a banner at the top of the screen, over every
/// other interface, one notice at a time for <see cref="ShowSeconds"/> seconds of real time (so it also runs in a
/// paused flight) during which the screen is not faded out. One object for the whole run, kept across scene loads, so the menus and the flight share it;
/// <see cref="EnsureCreated"/> makes it when the first game scene loads.
/// </summary>
public sealed class SaveNoticeToast : Component
{
    public static SaveNoticeToast? Instance { get; private set; }

    /// <summary>How long each notice stays up.</summary>
    public const float ShowSeconds = 7f;

    readonly Queue<SaveNotice> queue = new();
    GameObject? banner;
    Text? label;
    float shownFor;

    /// <summary>The notice on screen now, or null.</summary>
    public SaveNotice? Current { get; private set; }

    /// <summary>The text on screen now (in the player's language), or null.</summary>
    public string? CurrentText => Current is null ? null : label?.Value;

    /// <summary>The run's toast, made when missing (or when its world ended).</summary>
    public static SaveNoticeToast EnsureCreated()
    {
        if (Instance is { } live && live && SingleInstance.IsLive(live)) return live;
        var canvas = UiFactory.Canvas("SaveNoticeToast", 900);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var toast = canvas.GameObject.AddComponent<SaveNoticeToast>();
        toast.Build(canvas.Transform);
        return toast;
    }

    protected override void OnCreate()
    {
        SingleInstance.Created(this);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    void Build(Transform root)
    {
        var panel = UiFactory.Panel(root, "Banner", Vector2.Zero, new Vector2(1500, 150), new Color(0.55f, 0.12f, 0.1f, 0.94f), "pill");
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0, -24);
        panel.RaycastTarget = false;
        label = UiFactory.Text(panel.Transform, "Text", "", Vector2.Zero, new Vector2(1420, 130), 30);
        label.RaycastTarget = false;
        banner = panel.GameObject;
        banner.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (SaveNotices.HasPending)
            foreach (var n in SaveNotices.TakeAll())
            {
                Log.Warn("save notice: " + n.English + (n.MovedAsideTo is null ? "" : " (the old file is " + n.MovedAsideTo + ")"));
                queue.Enqueue(n);
            }
        if (Current is not null)
        {
            // the time counts only while the screen is not faded out (the fade is drawn over every interface)
            if (ScreenEffects.Fade.A < 0.5f) shownFor += Time.UnscaledDeltaTime;
            if (shownFor < ShowSeconds) return;
            Current = null;
            banner?.SetActive(false);
        }
        if (queue.Count == 0) return;
        Current = queue.Dequeue();
        shownFor = 0f;
        if (label is not null) label.Value = App.SystemLanguage == SystemLanguage.Chinese ? Current.Chinese : Current.English;
        banner?.SetActive(true);
    }
}
