/*
 * Builds tweens that animate a value by reading it through a getter, blending it with an
 * interpolation function and writing it back through a setter. The general factories take these
 * delegates from the caller, while the extension methods supply them for a property of a
 * transform, graphic, group, image or text. Each extension also passes its object as the tween's
 * target, which is what killing by target compares against and what lets a manager drop tweens
 * whose object has been destroyed. Counting tweens have no property to read back, so they keep the
 * running number in a captured local.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Engine.Tweening;

/// <summary>Creating tweens: generic values, numbers, delayed calls, sequences and killing by target.</summary>
public static class Tweens
{
    /// <summary>
    /// Leaving the target null means the tween cannot be found by target in Kill, and has no object
    /// whose destruction could end it.
    /// </summary>
    public static Tweener<float> To(Func<float> get, Action<float> set, float end, float duration, object? target = null) =>
        new(get, set, end, duration, LerpF, target);

    public static Tweener<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration, object? target = null) =>
        new(get, set, end, duration, Vector2.Lerp, target);

    public static Tweener<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, object? target = null) =>
        new(get, set, end, duration, Vector3.Lerp, target);

    public static Tweener<Color> To(Func<Color> get, Action<Color> set, Color end, float duration, object? target = null) =>
        new(get, set, end, duration, LerpColor, target);

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, reporting each value.</summary>
    public static Tweener<float> Number(float from, float to, float duration, Action<float> onValue, object? target = null)
    {
        // Both lambdas capture this local, so the getter returns whatever the setter last stored;
        // the setter stores before it reports.
        float v = from;
        var t = new Tweener<float>(() => v, x => { v = x; onValue(x); }, to, duration, LerpF, target);
        t.From(from);
        return t;
    }

    /// <summary>Calls <paramref name="action"/> after a delay (game time unless made real-time).</summary>
    public static Tween DelayedCall(float seconds, Action action, object? target = null)
    {
        // The order of the appends matters: the callback comes after the interval and so runs once
        // that time has passed. Setting the target lets Kill cancel the call while it is still
        // waiting.
        var seq = new Sequence();
        seq.AppendInterval(seconds);
        seq.AppendCallback(action);
        seq.SetTarget(target);
        return seq;
    }

    public static Sequence Sequence() => new();

    /// <summary>Kills every tween of a target or id; with <paramref name="complete"/> they first jump to their end.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        // Current must point at the running world's manager before the search, or the wrong tweens
        // would be searched. Without a world, or with a pinned manager, Current is left as it is.
        TweenService.EnsureForCurrentWorld();
        return TweenManager.Current.Kill(targetOrId, complete);
    }

    /// <summary>
    /// The factor is not clamped, so a value outside 0..1 extrapolates: from 0 to 10, a factor of
    /// 1.1 gives 11.
    /// </summary>
    internal static float LerpF(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Blends the four channels separately, alpha included, and like LerpF does not clamp the
    /// factor.
    /// </summary>
    internal static Color LerpColor(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Adds a share of the signed shortest difference on each axis instead of blending the raw
    /// angles. From 350 to 10 degrees the difference is 20, so halfway is 360 rather than 180; the
    /// result is not wrapped back.
    /// </summary>
    internal static Vector3 LerpAngles(Vector3 a, Vector3 b, float t) =>
        new(a.X + Mathx.DeltaAngle(a.X, b.X) * t, a.Y + Mathx.DeltaAngle(a.Y, b.Y) * t, a.Z + Mathx.DeltaAngle(a.Z, b.Z) * t);
}

/// <summary>Tween shortcuts on transforms, rectangles, graphics, alpha groups and texts.</summary>
public static class TweenExtensions
{
    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 to, float duration) =>
        new(() => t.Position, v => t.Position = v, to, duration, Vector3.Lerp, t);

    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 to, float duration) =>
        new(() => t.LocalPosition, v => t.LocalPosition = v, to, duration, Vector3.Lerp, t);

    /// <summary>
    /// The setter reads the position afresh on each write and replaces only X, so a Y tween running
    /// at the same time keeps its progress.
    /// </summary>
    public static Tweener<float> LocalMoveXTo(this Transform t, float to, float duration) =>
        new(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, to, duration, Tweens.LerpF, t);

    public static Tweener<float> LocalMoveYTo(this Transform t, float to, float duration) =>
        new(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, to, duration, Tweens.LerpF, t);

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 to, float duration) =>
        new(() => t.LocalScale, v => t.LocalScale = v, to, duration, Vector3.Lerp, t);

    /// <summary>
    /// Uses the same factor on all three axes, so 0.5 ends at (0.5, 0.5, 0.5).
    /// </summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, float to, float duration) => t.ScaleTo(new Vector3(to), duration);

    /// <summary>Turns to local Euler angles (degrees, each axis the short way round).</summary>
    public static Tweener<Vector3> LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        new(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, eulerDegrees, duration, Tweens.LerpAngles, t);

    /// <summary>
    /// Blends the Euler angles axis by axis and only then builds the quaternion, so the path is not
    /// a single turn about one fixed axis.
    /// </summary>
    public static Tweener<Vector3> RotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        new(() => t.EulerAngles, v => t.Rotation = Quat.Euler(v.X, v.Y, v.Z), eulerDegrees, duration, Tweens.LerpAngles, t);

    public static Tweener<Vector2> AnchorMoveTo(this RectTransform t, Vector2 to, float duration) =>
        new(() => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration, Vector2.Lerp, t);

    /// <summary>
    /// Replaces only X of the position as it is at each write, so it can run beside AnchorMoveYTo.
    /// </summary>
    public static Tweener<float> AnchorMoveXTo(this RectTransform t, float to, float duration) =>
        new(() => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, to, duration, Tweens.LerpF, t);

    public static Tweener<float> AnchorMoveYTo(this RectTransform t, float to, float duration) =>
        new(() => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, to, duration, Tweens.LerpF, t);

    public static Tweener<Vector2> SizeTo(this RectTransform t, Vector2 to, float duration) =>
        new(() => t.SizeDelta, v => t.SizeDelta = v, to, duration, Vector2.Lerp, t);

    public static Tweener<float> FadeTo(this Graphic g, float alpha, float duration) =>
        new(() => g.Alpha, v => g.Alpha = v, alpha, duration, Tweens.LerpF, g);

    /// <summary>
    /// Alpha is blended along with the other channels, so the end colour must carry the wanted
    /// alpha.
    /// </summary>
    public static Tweener<Color> ColorTo(this Graphic g, Color to, float duration) =>
        new(() => g.Color, v => g.Color = v, to, duration, Tweens.LerpColor, g);

    public static Tweener<float> FadeTo(this CanvasGroup g, float alpha, float duration) =>
        new(() => g.Alpha, v => g.Alpha = v, alpha, duration, Tweens.LerpF, g);

    public static Tweener<float> FillTo(this Image img, float amount, float duration) =>
        new(() => img.FillAmount, v => img.FillAmount = v, amount, duration, Tweens.LerpF, img);

    /// <summary>Counts a number up or down in a text (whole numbers unless a format such as "0.0" is given).</summary>
    public static Tweener<float> CountTo(this Text text, float from, float to, float duration, string format = "0", string prefix = "", string suffix = "")
    {
        // Holds the unrounded number; the text only receives a formatted copy, so rounding for
        // display never feeds back into the count.
        float v = from;
        var t = new Tweener<float>(() => v, x =>
        {
            v = x;
            // The invariant culture keeps the decimal point the same on every machine: 12.34 with
            // format "0.0" and prefix "x" shows as "x12.3".
            text.Value = prefix + x.ToString(format, System.Globalization.CultureInfo.InvariantCulture) + suffix;
        }, to, duration, Tweens.LerpF, text);
        t.From(from);
        return t;
    }
}
