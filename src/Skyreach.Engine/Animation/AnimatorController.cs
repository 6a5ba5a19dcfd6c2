namespace Skyreach.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0);

public sealed class AnimatorState
{
    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; set; } = 1f;
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }
}

/// <summary>A move between states once every condition holds (and, with an exit time, once the clip has played that far).</summary>
public sealed class AnimatorTransition
{
    public AnimatorState? From { get; internal set; }
    public AnimatorState To { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    /// <summary>Normalized time of the source clip after which the transition may fire; null: any time.</summary>
    public float? ExitTime { get; set; }

    internal AnimatorTransition(AnimatorState to) => To = to;

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string boolOrTrigger) => When(boolOrTrigger, ConditionMode.If);
    public AnimatorTransition WhenFalse(string boolParameter) => When(boolParameter, ConditionMode.IfNot);
    public AnimatorTransition WhenEquals(string intParameter, int value) => When(intParameter, ConditionMode.Equals, value);
    public AnimatorTransition AfterExitTime(float normalized) { ExitTime = normalized; return this; }
}

/// <summary>
/// A code-defined state machine for one object: parameters (bool, int, float, trigger), named states each playing
/// a clip, and transitions between them (from a state or from any state). The first state added is the default.
/// One controller can be shared by many animators.
/// </summary>
public sealed class AnimatorController
{
    internal readonly List<(string name, AnimatorParameterType type, float value)> Parameters = new();
    internal readonly List<AnimatorState> States = new();
    internal readonly List<AnimatorTransition> AnyState = new();

    public string Name { get; }

    public AnimatorController(string name = "controller") => Name = name;

    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        Parameters.Add((name, type, defaultValue));
        return this;
    }

    public AnimatorController Bool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public AnimatorController Int(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController Float(string name, float value = 0) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController Trigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name, clip);
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }

    /// <summary>A transition from <paramref name="from"/> (null or "Any": from every state) to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        var target = FindState(to) ?? throw new ArgumentException($"no state named '{to}'");
        var t = new AnimatorTransition(target);
        if (from == null || from == "Any") AnyState.Add(t);
        else
        {
            var source = FindState(from) ?? throw new ArgumentException($"no state named '{from}'");
            t.From = source;
            source.Transitions.Add(t);
        }
        return t;
    }
}
