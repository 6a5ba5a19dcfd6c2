using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Tweening;
using Skyreach.Engine.UI.Events;

namespace Skyreach.Game.Panels;

/// <summary>Press feedback: the button swells to <see cref="Rate"/> × its scale under the pointer and settles back when it leaves or lifts.</summary>
public sealed class ButtonAnime : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public float Rate = 1.15f;
    public float btnTime = 0.25f;
    /// <summary>The scale at start.</summary>
    public Vector3 BaseScale = Vector3.One;

    protected override void OnStart() => BaseScale = Transform.LocalScale;

    public void OnPointerEnter(PointerEventData e) => Grow();
    public void OnPointerDown(PointerEventData e) => Grow();
    public void OnPointerExit(PointerEventData e) => Settle();
    public void OnPointerUp(PointerEventData e) => Settle();

    void Grow() => To(BaseScale * Rate);
    void Settle() => To(BaseScale);

    void To(Vector3 scale)
    {
        Tweens.Kill(this);
        Transform.ScaleTo(scale, btnTime).SetEase(Ease.OutBounce).SetRealtime().SetId(this);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}

/// <summary>An advert button's wobble: it rocks through 20° (10° each side of upright) and back, for ever, on real time.</summary>
public sealed class AdBtnAnime : Component
{
    public float fadeTime = 1f;

    protected override void OnStart()
    {
        Transform.LocalEulerAngles = new Vector3(0, 0, -10);
        Transform.LocalRotateTo(new Vector3(0, 0, 10), fadeTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetRealtime().SetId(this);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
