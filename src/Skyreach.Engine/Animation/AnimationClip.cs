using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Tweening;
using Skyreach.Engine.UI;

namespace Skyreach.Engine.Animation;

public enum AnimatedProperty
{
    LocalPosition, AnchoredPosition, LocalScale, LocalEulerAngles,
    /// <summary>Alpha of a CanvasGroup on the target, else of its Graphic.</summary>
    Alpha,
    /// <summary>Colour of the target's Graphic.</summary>
    Color,
    /// <summary>Fill amount of the target's Image.</summary>
    Fill,
    /// <summary>Active flag (a value above 0.5 is active); steps, never blends.</summary>
    Active,
}

/// <summary>A key of a track: time in seconds, a value of up to four components, and the ease used to arrive at it from the previous key.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease = Ease.Linear);

/// <summary>One animated property of one object (found by a child path from the animator's object; "" is itself).</summary>
public sealed class AnimationTrack
{
    public string Path { get; }
    public AnimatedProperty Property { get; }
    public List<Keyframe> Keys { get; } = new();

    public AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    public Vector4 Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return default;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (time < b.Time)
            {
                if (Property == AnimatedProperty.Active) return a.Value;
                float span = b.Time - a.Time;
                float t = span <= 0 ? 1f : (time - a.Time) / span;
                return Vector4.Lerp(a.Value, b.Value, Easing.Evaluate(b.Ease, t));
            }
        }
        return keys[^1].Value;
    }
}

/// <summary>A named call made when a clip passes a time: SendMessage(handler[, argument]) on the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, string Handler, object? Argument = null, bool HasArgument = false);

/// <summary>
/// A code-defined animation: keyed tracks of position, scale, rotation, opacity, colour, fill and active flags,
/// plus events. Build it with the fluent methods; times are seconds from the clip's start.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; }
    public bool Loop { get; set; }
    public List<AnimationTrack> Tracks { get; } = new();
    public List<AnimationEvent> Events { get; } = new();
    float explicitLength = -1;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    /// <summary>Length in seconds: set explicitly, else the last key or event.</summary>
    public float Length
    {
        get
        {
            if (explicitLength >= 0) return explicitLength;
            float len = 0;
            foreach (var t in Tracks) if (t.Keys.Count > 0) len = MathF.Max(len, t.Keys[^1].Time);
            foreach (var e in Events) len = MathF.Max(len, e.Time);
            return len;
        }
        set => explicitLength = MathF.Max(0, value);
    }

    public AnimationTrack Track(string path, AnimatedProperty property)
    {
        foreach (var t in Tracks) if (t.Path == path && t.Property == property) return t;
        var track = new AnimationTrack(path, property);
        Tracks.Add(track);
        return track;
    }

    AnimationClip Keys(string path, AnimatedProperty p, (float time, Vector4 value, Ease ease)[] keys)
    {
        var track = Track(path, p);
        foreach (var k in keys) track.Keys.Add(new Keyframe(k.time, k.value, k.ease));
        track.Keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    static (float, Vector4, Ease)[] V3(params (float time, Vector3 v, Ease ease)[] k) =>
        k.Select(x => (x.time, new Vector4(x.v, 0), x.ease)).ToArray();

    public AnimationClip Position(string path, params (float time, Vector3 value, Ease ease)[] keys) => Keys(path, AnimatedProperty.LocalPosition, V3(keys));
    public AnimationClip Scale(string path, params (float time, Vector3 value, Ease ease)[] keys) => Keys(path, AnimatedProperty.LocalScale, V3(keys));
    public AnimationClip Rotation(string path, params (float time, Vector3 eulerDegrees, Ease ease)[] keys) => Keys(path, AnimatedProperty.LocalEulerAngles, V3(keys));

    public AnimationClip Anchored(string path, params (float time, Vector2 value, Ease ease)[] keys) =>
        Keys(path, AnimatedProperty.AnchoredPosition, keys.Select(k => (k.time, new Vector4(k.value, 0, 0), k.ease)).ToArray());

    public AnimationClip Alpha(string path, params (float time, float value, Ease ease)[] keys) =>
        Keys(path, AnimatedProperty.Alpha, keys.Select(k => (k.time, new Vector4(k.value), k.ease)).ToArray());

    public AnimationClip Fill(string path, params (float time, float value, Ease ease)[] keys) =>
        Keys(path, AnimatedProperty.Fill, keys.Select(k => (k.time, new Vector4(k.value), k.ease)).ToArray());

    public AnimationClip Tint(string path, params (float time, Color value, Ease ease)[] keys) =>
        Keys(path, AnimatedProperty.Color, keys.Select(k => (k.time, k.value.ToVector4(), k.ease)).ToArray());

    public AnimationClip Active(string path, params (float time, bool active)[] keys) =>
        Keys(path, AnimatedProperty.Active, keys.Select(k => (k.time, new Vector4(k.active ? 1 : 0), Ease.Linear)).ToArray());

    /// <summary>Calls the handler by name (SendMessage) on the animator's object when the clip passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string handler)
    {
        Events.Add(new AnimationEvent(time, handler));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationClip Event(float time, string handler, object? argument)
    {
        Events.Add(new AnimationEvent(time, handler, argument, true));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
