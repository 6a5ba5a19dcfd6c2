using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Events;

namespace Skyreach.Game.Shared;

/// <summary>A control that reports press and release separately (flip, roll and bullet buttons).</summary>
public sealed class GameButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public readonly List<Action> onPointerDown = new();
    public readonly List<Action> onPointerUp = new();

    /// <summary>Held now.</summary>
    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData e) => Press();
    public void OnPointerUp(PointerEventData e) => Release();

    public void Press()
    {
        IsHeld = true;
        foreach (var a in onPointerDown.ToArray()) a();
    }

    public void Release()
    {
        IsHeld = false;
        foreach (var a in onPointerUp.ToArray()) a();
    }

    /// <summary>A button hidden while held releases, so nothing stays pressed.</summary>
    protected override void OnDisable()
    {
        if (IsHeld) Release();
    }
}
