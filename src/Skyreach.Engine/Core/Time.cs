namespace Skyreach.Engine.Core;

/// <summary>
/// The clocks of the running world. Game time runs at <see cref="TimeScale"/>; real (unscaled) time does not.
/// Fixed steps of <see cref="FixedDeltaTime"/> are taken from an accumulator of scaled time, at most
/// <see cref="MaxFixedStepsPerFrame"/> per frame; <see cref="FixedInterpolation"/> is how far drawing is between
/// the last step and the next.
/// </summary>
public static class Time
{
    static Time() => RunState.Register("time", Reset);

    static float timeScale = 1f;

    /// <summary>Global speed of game time; 0 freezes play (pauses, prompts), values below 1 give slow motion. Game
    /// code sets it through <see cref="TimeScaleRequests"/>, so writers don't undo each other.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warn("ignored time scale " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
            timeScale = MathF.Min(value, 100f);
        }
    }

    internal static float frameDelta;

    /// <summary>Scaled time of this frame; inside a fixed step it is <see cref="FixedDeltaTime"/>.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float FixedUnscaledDeltaTime => FixedDeltaTime;
    public static float GameTime { get; internal set; }
    public static float UnscaledTime { get; internal set; }
    public static float RealtimeSinceStartup => UnscaledTime;
    public static float FixedTime { get; internal set; }
    public static float TimeSinceSceneLoad { get; internal set; }
    public static int FrameCount { get; internal set; }
    public static int FixedStepCount { get; internal set; }
    public static float FixedInterpolation { get; internal set; }
    public static bool InFixedStep { get; internal set; }
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Longest scaled frame time handed to the game (a long stall does not explode the simulation).</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Reset()
    {
        TimeScaleRequests.Reset();
        timeScale = 1f;
        frameDelta = 0f;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = 0.02f;
        GameTime = UnscaledTime = FixedTime = TimeSinceSceneLoad = 0f;
        FrameCount = FixedStepCount = 0;
        FixedInterpolation = 0f;
        InFixedStep = false;
        MaxFixedStepsPerFrame = 8;
        MaximumDeltaTime = 1f / 3f;
    }
}
