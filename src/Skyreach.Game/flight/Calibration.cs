using System.Collections;
using System.Numerics;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Flight;

/// <summary>
/// The tilt calibration panel: a needle that turns with the roll reader and a marker that rises and falls with the
/// pitch reader, so the player sees what the device reads; the close button hides the panel a second later.
/// </summary>
public sealed class Calibration : Component
{
    public RectTransform? rTransform_V;
    public RectTransform? rTransform_H;
    public TilltController? tiltV;
    public TilltController? tiltH;
    /// <summary>The panel hidden by <see cref="ChangeCalibration"/>; defaults to this object.</summary>
    public GameObject? calibrationPanel;

    protected override void OnFrame()
    {
        if (rTransform_V is not null && tiltV)
            rTransform_V.LocalEulerAngles = new Vector3(0f, 0f, 1.2f * tiltV!.angleC);
        if (rTransform_H is not null && tiltH)
        {
            var p = rTransform_H.AnchoredPosition;
            rTransform_H.AnchoredPosition = new Vector2(p.X, 1.2f * tiltH!.angleC);
        }
    }

    /// <summary>Bound to the close button: the panel goes one second later (real time, so it closes while paused).</summary>
    public void ChangeCalibration() => StartRoutine(HideSoon());

    IEnumerator HideSoon()
    {
        yield return Wait.Realtime(1f);
        var panel = calibrationPanel ?? GameObject;
        panel.SetActive(false);
    }
}
