using Skyreach.Engine.Core;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Flight;

/// <summary>
/// The double-speed button. A click publishes <c>_speed2xDelegate</c> (the input mixer toggles the mode); the
/// pilot input shows the button only while the mode may be used (throttle up, airborne, no danger) through
/// <see cref="set2xOn"/>, and hiding it while the mode is on ends the mode.
/// </summary>
public sealed class SpeedMode : Component
{
    static SpeedMode() => RunState.Register("double speed", () => current = null);

    static SpeedMode? current;

    public static SpeedMode? instance => current is { IsDestroyed: false } ? current : null;

    /// <summary>Flips with every <see cref="onclick"/>.</summary>
    public bool pressed;
    /// <summary>The toggle state the button shows (on while double speed runs).</summary>
    public bool toggleOn;
    /// <summary>The button to show and hide when there is no gameplay HUD; defaults to this object.</summary>
    public GameObject? speedButton;
    /// <summary>Shown while the toggle is on (the lit look of the button); optional.</summary>
    public GameObject? onGraphic;

    /// <summary>Raised after every click (for the button's look).</summary>
    public event Action<bool>? ToggleChanged;

    protected override void OnCreate() => current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    GameObject Button => FlightHooks.Hud?.SpeedButton ?? speedButton ?? GameObject;

    /// <summary>True while the speed button is shown.</summary>
    public bool ButtonShown => Button.ActiveSelf;

    /// <summary>What the button does when the player clicks it: the toggle flips, then <see cref="onclick"/>.</summary>
    public void Click()
    {
        if (!ButtonShown) return;
        SetToggle(!toggleOn);
        onclick();
    }

    /// <summary>Publishes the double-speed toggle; on the first press of a pair the toggle is switched on.</summary>
    public void onclick()
    {
        Events._Instance?.RaiseSpeed2xDelegate();
        bool was = pressed;
        pressed = !pressed;
        if (!was) SetToggle(true);
    }

    /// <summary>Shows or hides the speed button; hiding it while double speed is on ends the mode.</summary>
    public void set2xOn(bool value)
    {
        var b = Button;
        if (b.ActiveSelf != value) b.SetActive(value);
        if (!value && toggleOn)
        {
            onclick();
            SetToggle(false);
        }
    }

    void SetToggle(bool on)
    {
        if (toggleOn == on) return;
        toggleOn = on;
        if (onGraphic && onGraphic!.ActiveSelf != on) onGraphic.SetActive(on);
        ToggleChanged?.Invoke(on);
    }
}
