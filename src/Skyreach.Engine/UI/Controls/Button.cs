using Skyreach.Engine.UI.Events;
namespace Skyreach.Engine.UI.Controls;

/// <summary>A pressable control: clicks (and Enter/gamepad A while focused) fire <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public void OnSubmit()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
