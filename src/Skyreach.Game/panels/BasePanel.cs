using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.Tweening;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Events;

namespace Skyreach.Game.Panels;

/// <summary>
/// Base of every reward-layer panel. The panel's root (full screen, the backdrop) fades with
/// <see cref="panelCanvasGroup"/>; its form (the box, first child, opacity group <see cref="canvasGroup"/>) pops in —
/// scale 1.5, 0.8, 1 — and slides down and out on hide. Every animation runs on real time, so panels move while the
/// game is paused. When first started the panel wires its controls (<see cref="Init"/>) and, if asked, bounces its
/// buttons in.
/// </summary>
public abstract class BasePanel : Component
{
    /// <summary>Bounce the buttons in when the panel starts.</summary>
    public bool OpenButtnAnime = true;
    /// <summary>Duration of the button bounce, seconds.</summary>
    public float fadeTime = 1f;
    public RectTransform? rectTransform;
    public RectTransform? formTransForm;
    public List<GameObject> buttons = new();
    public CanvasGroup? panelCanvasGroup;
    public CanvasGroup? canvasGroup;
    /// <summary>Called once the panel has slid out.</summary>
    public Action? hideCellBack;

    /// <summary>Between <see cref="HidePanel"/> and the end of the slide-out.</summary>
    public bool IsHiding { get; private set; }

    /// <summary>Whether the show animation is running.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Panels holding references into the scene they were opened from close at once when another scene loads.</summary>
    public virtual bool ClosesOnSceneLoad => false;

    /// <summary>Called after a scene load on panels that stay open, to re-bind what they read from the scene.</summary>
    public virtual void OnSceneLoaded(Scene scene) { }

    /// <summary>
    /// Escape and the gamepad's back button reach this panel (<see cref="OnBack"/>): through the focused control
    /// inside it, or through <see cref="UIManager.BackTopPanel"/> when the scene's own back handling asks. Panels that
    /// sit beside a scene's interface instead of over it say false, so the scene's back handling stays in charge.
    /// </summary>
    public virtual bool HandlesBack => true;

    /// <summary>Whether the panel pops in and slides out; one that does not shows and goes at once, where it is laid out.</summary>
    protected virtual bool Animates => true;

    /// <summary>Whether showing the panel moves the keyboard and gamepad focus to it (its first button).</summary>
    public virtual bool TakesFocus => true;

    /// <summary>Back pressed: closes the panel unless a panel says otherwise.</summary>
    public virtual void OnBack()
    {
        Close();
        PanelKit.ClickSound();
    }

    /// <summary>Order in which open panels were shown (the latest is the top one).</summary>
    internal long ShownStamp { get; private set; }
    static long shownCounter;
    GameObject? focusBefore;

    /// <summary>The control that gets the focus when the panel shows: its first live button.</summary>
    protected virtual Selectable? FirstFocus()
    {
        foreach (var b in GameObject.GetComponentsInChildren<Button>())
            if (b.GameObject.ActiveInHierarchy && b.Interactable) return b;
        return null;
    }

    void TakeFocus()
    {
        if (!TakesFocus || UiSystem.Existing is not { } ui) return;
        var before = ui.Events.Selected;
        if (before is not null && !before.Transform.IsChildOf(Transform)) focusBefore = before;
        if (FirstFocus() is { } first) ui.Events.SetSelected(first.GameObject);
    }

    void GiveFocusBack()
    {
        if (UiSystem.Existing is not { } ui) return;
        var sel = ui.Events.Selected;
        bool ours = sel is null || sel.IsDestroyed || sel.Transform.IsChildOf(Transform);
        if (ours && focusBefore is not null && !focusBefore.IsDestroyed && focusBefore.ActiveInHierarchy) ui.Events.SetSelected(focusBefore);
        focusBefore = null;
    }

    /// <summary>Tween id of this panel's own animations (not its buttons').</summary>
    object AnimId => this;

    protected override void OnCreate()
    {
        rectTransform ??= Transform as RectTransform;
        panelCanvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        if (canvasGroup is null && Transform.ChildCount > 0)
        {
            var first = Transform.GetChild(0).GameObject;
            canvasGroup = first.GetComponent<CanvasGroup>() ?? first.AddComponent<CanvasGroup>();
        }
        formTransForm ??= Transform.ChildCount > 0 ? Transform.GetChild(0) as RectTransform : rectTransform;
        if (HandlesBack && GetComponent<PanelBack>() is null) GameObject.AddComponent<PanelBack>().panel = this;
    }

    protected override void OnStart()
    {
        Init();
        ButtonsAnime();
    }

    /// <summary>Wires the panel's controls (once, when the panel first runs).</summary>
    public abstract void Init();

    /// <summary>Shows the panel with its pop-in; on a panel sliding out, stops the slide-out (its completion is dropped).</summary>
    public virtual void ShowPanel()
    {
        Tweens.Kill(AnimId);
        IsHiding = false;
        hideCellBack = null;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        ShownStamp = ++shownCounter;
        TakeFocus();
        if (!Animates)
        {
            // shown as laid out, at once
            if (panelCanvasGroup is not null) { panelCanvasGroup.Alpha = 1; panelCanvasGroup.Interactable = true; panelCanvasGroup.BlocksRaycasts = true; }
            if (canvasGroup is not null) canvasGroup.Alpha = 1;
            if (formTransForm is not null) formTransForm.LocalScale = Vector3.One;
            IsShowing = false;
            return;
        }
        if (panelCanvasGroup is not null) { panelCanvasGroup.Alpha = 0; panelCanvasGroup.Interactable = true; panelCanvasGroup.BlocksRaycasts = true; }
        if (canvasGroup is not null) canvasGroup.Alpha = 0;
        IsShowing = true;
        if (formTransForm is not null)
        {
            formTransForm.AnchoredPosition = Vector2.Zero;
            var pop = Tweens.Sequence();
            pop.Append(formTransForm.ScaleTo(1.5f, 0.1f));
            pop.Append(formTransForm.ScaleTo(0.8f, 0.12f));
            pop.Append(formTransForm.ScaleTo(1f, 0.1f));
            pop.SetRealtime().SetId(AnimId);
        }
        if (canvasGroup is not null) canvasGroup.FadeTo(1f, 0.3f).SetRealtime().SetId(AnimId);
        var fade = panelCanvasGroup?.FadeTo(1f, 0.3f).SetRealtime().SetId(AnimId);
        fade?.OnComplete(() => IsShowing = false);
    }

    /// <summary>Slides the form down and out and fades the panel; then disables it and calls <paramref name="cellBack"/>.</summary>
    public virtual void HidePanel(Action? cellBack)
    {
        Tweens.Kill(AnimId);
        IsShowing = false;
        IsHiding = true;
        hideCellBack = cellBack;
        GiveFocusBack();
        if (!Animates) { FinishHide(); return; }
        if (panelCanvasGroup is not null) { panelCanvasGroup.Interactable = false; panelCanvasGroup.BlocksRaycasts = false; }
        if (canvasGroup is not null) canvasGroup.Alpha = 1;
        if (formTransForm is not null)
        {
            formTransForm.AnchoredPosition = Vector2.Zero;
            formTransForm.AnchorMoveYTo(-1100f, 0.5f).SetEase(Ease.OutQuint).SetRealtime().SetId(AnimId);
            formTransForm.LocalScale = Vector3.One;
            formTransForm.ScaleTo(0f, 0.3f).SetRealtime().SetId(AnimId);
        }
        var seq = Tweens.Sequence();
        if (canvasGroup is not null) seq.Append(canvasGroup.FadeTo(0f, 0.5f));
        else seq.AppendInterval(0.5f);
        if (panelCanvasGroup is not null)
        {
            var last = panelCanvasGroup.FadeTo(0f, 0.5f);
            seq.Join(last);
        }
        seq.OnComplete(FinishHide);
        seq.SetRealtime().SetId(AnimId);
    }

    void FinishHide()
    {
        if (!IsHiding) return;
        IsHiding = false;
        GiveFocusBack();
        GameObject.SetActive(false);
        var cb = hideCellBack;
        hideCellBack = null;
        cb?.Invoke();
    }

    /// <summary>Bounces every button in from scale 0; each gains press feedback when it lands.</summary>
    public void ButtonsAnime()
    {
        if (!OpenButtnAnime || buttons.Count == 0) return;
        foreach (var b in buttons)
        {
            if (b is null || !b) continue;
            var t = b.Transform;
            t.LocalScale = Vector3.Zero;
            t.ScaleTo(1f, fadeTime).SetEase(Ease.OutBounce).SetRealtime().OnComplete(() =>
            {
                if (b && b.GetComponent<ButtonAnime>() is null) b.AddComponent<ButtonAnime>();
            });
        }
    }

    /// <summary>Closes this panel through the registry.</summary>
    protected void Close() => UIManager.Instance.HidePanel(GetType().Name);

    protected override void OnDestroy() => Tweens.Kill(AnimId);
}

/// <summary>Hands Escape and the gamepad's back button, pressed on a control inside a panel, to the panel.</summary>
public sealed class PanelBack : Component, ICancelHandler
{
    public BasePanel? panel;

    public void OnCancel()
    {
        if (panel is { IsHiding: false } p && p) p.OnBack();
    }
}
