/*
 * Holds an on/off state, mirrors it in a graphic's active flag and keeps grouped toggles
 * exclusive. Clicks, submits and IsOn all lead to Set, which stores the state and then tells the
 * group. The group switches the others off through their own IsOn setters, with Switching raised
 * so their Set does not refuse.
 */
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Core;
namespace Skyreach.Engine.UI.Controls;

/// <summary>An on/off control. Its <see cref="Graphic"/> (a check mark) shows while on; in a
/// <see cref="ToggleGroup"/> at most one toggle is on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool isOn;
    ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();
    /// <summary>Shown while on (its object is activated and deactivated).</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            // Joining while on switches the group's other toggles off: the newcomer wins.
            if (isOn) group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>
    /// Silences only this toggle; others the group switches off still raise their events. It can
    /// also turn off the last one on, which IsOn refuses.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowGraphic(); return; }
        // Refuses to turn off the group's last active toggle, unless the group itself is switching
        // or the change is silent.
        if (!value && group != null && !group.AllowSwitchOff && group.IsOnlyOneOn(this) && notify && !group.Switching)
        {
            ShowGraphic();
            return;
        }
        isOn = value;
        ShowGraphic();
        // The others go off, and raise their events, before this toggle raises its own.
        if (isOn) group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    void ShowGraphic()
    {
        if (Graphic != null && !Graphic.IsDestroyed && Graphic.GameObject.ActiveSelf != isOn) Graphic.GameObject.SetActive(isOn);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    protected internal override void OnDestroy() => group?.Unregister(this);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    public void OnSubmit()
    {
        if (IsInteractable()) IsOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();
    internal bool Switching;

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOneOn(Toggle t)
    {
        foreach (var o in toggles) if (o != t && o.IsOn) return false;
        return true;
    }

    internal void NotifyOn(Toggle on)
    {
        Switching = true;
        try
        {
            // Iterates over a copy because event handlers may add or remove toggles, which would
            // break a live enumeration.
            foreach (var t in toggles.ToArray())
                if (t != on && t.IsOn) t.IsOn = false;
        }
        finally { Switching = false; }
    }

    public Toggle? ActiveToggle()
    {
        foreach (var t in toggles) if (t.IsOn) return t;
        return null;
    }

    public void SetAllTogglesOff()
    {
        // Lifts the refusal in Toggle.Set, so the last toggle goes off even without
        // AllowSwitchOff.
        Switching = true;
        try { foreach (var t in toggles.ToArray()) t.IsOn = false; }
        finally { Switching = false; }
    }
}
