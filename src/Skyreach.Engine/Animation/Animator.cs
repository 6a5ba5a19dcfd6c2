/*
 * Drives one object's animation from a shared controller description while keeping the playing
 * state, the clock and the parameter values private to this instance. Assigning Controller copies
 * the parameters and enters the default state; until then the setters only log a warning and
 * frames do nothing. Each frame OnFrame scales the elapsed time and hands it to Step, which takes
 * transitions, moves the clock, sends the events the clock passed and writes the pose. Play skips
 * the transition rules and poses at once.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds the parameter values, moves between states when
/// transitions' conditions hold (a trigger is used up by the transition it fires), plays each state's clip on the
/// objects its tracks name, and sends clip events as messages. One layer (layer 0).
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// A class rather than a struct, so code that looks one up can change Value in place without
    /// writing it back to the dictionary.
    /// </summary>
    sealed class Param
    {
        public AnimatorParameterType Type;
        /// <summary>
        /// All parameter types share this float: bools and triggers are 0 or 1, and integers beyond
        /// 16,777,216 may lose exactness.
        /// </summary>
        public float Value;
    }

    readonly Dictionary<string, Param> parameters = new(StringComparer.Ordinal);
    /// <summary>
    /// Caches lookups by track path; a null entry records a path that found nothing.
    /// </summary>
    readonly Dictionary<string, Transform?> targets = new(StringComparer.Ordinal);
    AnimatorController? controller;
    AnimatorState? current;
    float time;
    /// <summary>
    /// Clock before the latest step; events later than this and up to time are due.
    /// </summary>
    float previousTime;

    public AnimatorController? Controller
    {
        get => controller;
        // Restarts everything, even when the same controller is assigned again. Parameters added
        // to the controller afterwards are not picked up, because values are copied here. With no
        // default state, current stays null and nothing plays until Play is called. No pose is
        // written until the next Step or Play.
        set
        {
            controller = value;
            parameters.Clear();
            targets.Clear();
            current = null;
            if (value == null) return;
            foreach (var (name, type, v) in value.Parameters) parameters[name] = new Param { Type = type, Value = v };
            Enter(value.DefaultState, 0);
        }
    }

    public float Speed { get; set; } = 1f;
    /// <summary>Run on real time (keeps playing while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentStateName => current?.Name;
    /// <summary>Seconds into the current state.</summary>
    public float StateTime => time;
    /// <summary>Clip progress of the current state (1 per clip length; grows past 1 for looping and finished clips).</summary>
    public float NormalizedTime
    {
        get
        {
            float len = current?.Clip?.Length ?? 0;
            // A state without a clip, or with a zero-length one, counts as finished (1), so an
            // exit time up to 1 passes at once. Otherwise 3 seconds into a 2-second clip gives
            // 1.5.
            return len > 0 ? time / len : 1f;
        }
    }

    /// <summary>Whether layer 0 currently plays the named state.</summary>
    public bool IsInState(string name) => current != null && current.Name == name;

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    public void SetBool(string name, bool v) => Set(name, v ? 1 : 0, AnimatorParameterType.Bool);
    public bool GetBool(string name) => Get(name) > 0.5f;
    public void SetInteger(string name, int v) => Set(name, v, AnimatorParameterType.Int);
    public int GetInteger(string name) => (int)Get(name);
    public void SetFloat(string name, float v) => Set(name, v, AnimatorParameterType.Float);
    public float GetFloat(string name) => Get(name);
    public void SetTrigger(string name) => Set(name, 1, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0, AnimatorParameterType.Trigger);

    void Set(string name, float v, AnimatorParameterType type)
    {
        if (!parameters.TryGetValue(name, out var p))
        {
            Log.Warn($"animator on '{Name}' has no parameter '{name}'");
            return;
        }
        // The type must match the declared one, except that SetBool may also drive a trigger;
        // SetInteger on a Float parameter is refused, for instance.
        if (p.Type != type && !(p.Type == AnimatorParameterType.Trigger && type == AnimatorParameterType.Bool))
        {
            Log.Warn($"animator parameter '{name}' on '{Name}' is a {p.Type}, not a {type}");
            return;
        }
        p.Value = type == AnimatorParameterType.Int ? MathF.Round(v) : v;
    }

    /// <summary>
    /// Unknown names read as 0 without a warning, so GetBool gives false for them.
    /// </summary>
    float Get(string name) => parameters.TryGetValue(name, out var p) ? p.Value : 0;

    /// <summary>Jumps to a state (by name) and plays it from <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        var s = controller?.FindState(stateName);
        if (s == null)
        {
            Log.Warn($"animator on '{Name}' has no state '{stateName}'");
            return;
        }
        float len = s.Clip?.Length ?? 0;
        // Converts clip lengths to seconds: 0.5 of a 2-second clip starts at 1. Without a clip the
        // start is always 0.
        Enter(s, normalizedTime * len);
        Apply();
    }

    void Enter(AnimatorState? s, float at)
    {
        current = s;
        time = at;
        previousTime = at - 1e-6f;
    }

    protected internal override void OnFrame()
    {
        if (controller == null || current == null) return;
        float dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed * current.Speed;
        Step(dt);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds: transitions, clip time, events, then the pose.</summary>
    public void Step(float dt)
    {
        if (controller == null || current == null) return;
        // Lets a chain of transitions settle within one step, but at most four, so states whose
        // conditions lead back to each other cannot loop forever.
        for (int guard = 0; guard < 4; guard++)
            if (!TryTransition()) break;
        // Must follow the transitions, since entering a state resets time; the event window then
        // starts in the new state's clock.
        previousTime = time;
        time += dt;
        FireEvents();
        Apply();
    }

    bool TryTransition()
    {
        // Any-state transitions are tried first, in the order added, and skip the current state;
        // otherwise a condition that stays true would restart it on every step. A state's own
        // transitions may lead back to itself.
        foreach (var t in controller!.AnyState)
            if (t.To != current && Fires(t)) { Take(t); return true; }
        foreach (var t in current!.Transitions)
            if (Fires(t)) { Take(t); return true; }
        return false;
    }

    bool Fires(AnimatorTransition t)
    {
        if (t.ExitTime is float exit && NormalizedTime < exit) return false;
        // A transition with neither conditions nor an exit time never fires.
        if (t.Conditions.Count == 0 && t.ExitTime == null) return false;
        foreach (var c in t.Conditions)
        {
            if (!parameters.TryGetValue(c.Parameter, out var p)) return false;
            bool ok = c.Mode switch
            {
                ConditionMode.If => p.Value > 0.5f,
                ConditionMode.IfNot => p.Value <= 0.5f,
                ConditionMode.Greater => p.Value > c.Threshold,
                ConditionMode.Less => p.Value < c.Threshold,
                ConditionMode.Equals => MathF.Abs(p.Value - c.Threshold) < 1e-4f,
                ConditionMode.NotEqual => MathF.Abs(p.Value - c.Threshold) >= 1e-4f,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(AnimatorTransition t)
    {
        // Resets each trigger named in the conditions, whatever the mode, so one SetTrigger cannot
        // fire a second transition. Triggers not named here stay set.
        foreach (var c in t.Conditions)
            if (parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) p.Value = 0;
        Enter(t.To, 0);
    }

    void FireEvents()
    {
        var clip = current?.Clip;
        if (clip == null || clip.Events.Count == 0) return;
        float len = clip.Length;
        // Local copies keep the window and clip fixed if a handler calls Play during the loops;
        // Apply then poses the new state.
        float a = previousTime, b = time;
        if (clip.Loop && len > 0)
        {
            // events of every loop crossed during this step
            int loopA = (int)MathF.Floor(a / len), loopB = (int)MathF.Floor(b / len);
            for (int loop = loopA; loop <= loopB; loop++)
                foreach (var e in clip.Events)
                {
                    // Places the event on the unwrapped clock. With length 2, an event at 0.5 and
                    // a step from 1.9 to 2.6, loops 0 and 1 give 0.5 and 2.5, and only 2.5 is
                    // sent.
                    float at = loop * len + e.Time;
                    if (at > a && at <= b) Send(e);
                }
            return;
        }
        foreach (var e in clip.Events)
            if (e.Time > a && e.Time <= b) Send(e);
    }

    void Send(in AnimationEvent e)
    {
        if (e.HasArgument) GameObject.SendMessage(e.Handler, e.Argument);
        else GameObject.SendMessage(e.Handler);
    }

    void Apply()
    {
        var clip = current?.Clip;
        if (clip == null) return;
        float len = clip.Length;
        // At 5 seconds a 2-second clip is sampled at 1 when looping and held at 2 when not.
        float t = clip.Loop && len > 0 ? time % len : MathF.Min(time, len);
        foreach (var track in clip.Tracks)
        {
            var target = Resolve(track.Path);
            // Tracks whose object or needed component is missing are skipped silently; the others
            // still apply.
            if (target == null) continue;
            var v = track.Evaluate(t);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.AnchoredPosition:
                    if (target is RectTransform rt) rt.AnchoredPosition = new Vector2(v.X, v.Y);
                    break;
                case AnimatedProperty.LocalScale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalEulerAngles: target.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.Alpha:
                    if (target.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = v.X;
                    else if (target.GetComponent<Graphic>() is { } g) g.Alpha = v.X;
                    break;
                case AnimatedProperty.Color:
                    if (target.GetComponent<Graphic>() is { } gc) gc.Color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                case AnimatedProperty.Fill:
                    if (target.GetComponent<Image>() is { } img) img.FillAmount = v.X;
                    break;
                case AnimatedProperty.Active:
                    bool on = v.X > 0.5f;
                    if (target.GameObject.ActiveSelf != on) target.GameObject.SetActive(on);
                    break;
            }
        }
    }

    Transform? Resolve(string path)
    {
        if (path.Length == 0) return Transform;
        // A destroyed target is searched for again, but a remembered miss is not until Controller
        // is next assigned.
        if (targets.TryGetValue(path, out var t) && (t == null || !t.IsDestroyed)) return t;
        t = Transform.Find(path);
        targets[path] = t;
        return t;
    }
}
