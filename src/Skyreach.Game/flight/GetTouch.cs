using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Flight;

/// <summary>The tutorial overlay's click catcher: a single click goes to the main-menu tutorial if one runs, else to
/// the gameplay tutorial.</summary>
public sealed class GetTouch : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e)
    {
        if (e.ClickCount > 1) return;
        Click();
    }

    public void Click()
    {
        var menu = FlightHooks.MainMenuTutorial;
        if (menu is not null && menu.TakeClick()) return;
        FlightHooks.GameplayTutorial?.TakeClick();
    }
}
