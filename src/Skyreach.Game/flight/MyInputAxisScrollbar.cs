using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.Devices;

namespace Skyreach.Game.Flight;

/// <summary>
/// The throttle slider: shows the value of its virtual axis every frame (missions and the keyboard write it too)
/// and writes the player's changes into it.
/// </summary>
public sealed class MyInputAxisScrollbar : Component
{
    static MyInputAxisScrollbar() => RunState.Register("throttle slider", () => current = null);

    static MyInputAxisScrollbar? current;

    public static MyInputAxisScrollbar? instance => current is { IsDestroyed: false } ? current : null;

    public string axis = "Throttle";
    /// <summary>The control on this object (or set here): a slider or a scroll bar.</summary>
    public Slider? slider;
    public Scrollbar? scrollbar;

    Action<float>? handler;

    protected override void OnCreate()
    {
        current = this;
        slider ??= GetComponent<Slider>();
        scrollbar ??= GetComponent<Scrollbar>();
        handler = HandleInput;
        slider?.OnValueChanged.AddListener(handler);
        scrollbar?.OnValueChanged.AddListener(handler);
    }

    protected override void OnDestroy()
    {
        if (handler is not null)
        {
            slider?.OnValueChanged.RemoveListener(handler);
            scrollbar?.OnValueChanged.RemoveListener(handler);
        }
        if (ReferenceEquals(current, this)) current = null;
    }

    protected override void OnFrame()
    {
        float v = VirtualInput.GetAxis(axis);
        slider?.SetValueWithoutNotify(v);
        scrollbar?.SetValueWithoutNotify(v);
    }

    /// <summary>Bound to the control's value change.</summary>
    public void HandleInput(float value) => VirtualInput.SetAxis(axis, value);
}
