/*
 * Proves that static state doesn't leak between worlds. Each name in Leftovers selects a pair from
 * Case: an action that dirties one static and a predicate that tells whether it is clean. The test
 * dirties the state inside one HeadlessRunner, disposes it, then evaluates the predicate inside a
 * second one.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Flight;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;
using Skyreach.Game.Panels;

namespace Skyreach.Game.Tests.Architecture;

using PausePanel = Skyreach.Game.Shared.PausePanel;

/// <summary>A new world starts from a clean run: whatever the last run left in the statics is reset.</summary>
public class RunStateTests
{
    sealed class Opener : IPausePanelOpener { public void OpenPause() { } }

    /// <summary>
    /// Each name needs an arm in Case, or the test throws; an arm whose name isn't listed here
    /// never runs.
    /// </summary>
    public static TheoryData<string> Leftovers() => new()
    {
        "time scale", "virtual axes", "render settings", "screen effects", "launch options", "flight hooks",
        "pause panel", "outcome flags", "language", "explosion flag", "time-scale requests", "free-flight outcome",
        "language listeners", "ui manager",
    };

    /// <summary>
    /// Set by Heard and cleared by NoOneHearsASwitch before each probe, so an earlier case can't
    /// influence the result.
    /// </summary>
    static bool heard;
    static void Heard(Language.Language _) => heard = true;

    /// <summary>
    /// Events can't be inspected from outside, so this switches to the other language and sees
    /// whether Heard runs. It changes the current language as a side effect.
    /// </summary>
    static bool NoOneHearsASwitch()
    {
        heard = false;
        LanguageManager.SetLanguage(LanguageManager.IsChinese ? Language.Language.English : Language.Language.Chinese);
        return !heard;
    }

    /// <summary>
    /// Both halves are delegates, so picking a case touches nothing until the test invokes them
    /// inside a world.
    /// </summary>
    static (Action leave, Func<bool> isClean) Case(string name) => name switch
    {
        "time scale" => (() => Time.TimeScale = 0f, () => Time.TimeScale == 1f),
        "virtual axes" => (() => VirtualInput.SetAxis("Horizontal", 1f), () => VirtualInput.GetAxis("Horizontal") == 0f),
        "render settings" => (() => RenderSettings.FogEnabled = true, () => !RenderSettings.FogEnabled),
        "screen effects" => (() => ScreenEffects.SpeedLines = true, () => !ScreenEffects.SpeedLines),
        "launch options" => (() => LaunchOptions.Set("weather", "3"), () => !LaunchOptions.Has("weather")),
        "flight hooks" => (() => FlightHooks.Language = new FixedLanguage(), () => FlightHooks.Language is null),
        "pause panel" => (() => PausePanel.Opener = new Opener(), () => PausePanel.Opener is null),
        "outcome flags" => (() => MissionOutcome.isTimerOver = true, () => !MissionOutcome.isTimerOver),
        "language" => (() => LanguageManager.mLanguage = Language.Language.Chinese, () => LanguageManager.mLanguage == LanguageManager.FromSystem(App.SystemLanguage)),
        "explosion flag" => (() => GamePlayUITouchManager.airplaneExploded = true, () => !GamePlayUITouchManager.airplaneExploded),
        "time-scale requests" => (() => TimeScaleRequests.Request("pause", 0f), () => TimeScaleRequests.Count == 0 && Time.TimeScale == 1f),
        "free-flight outcome" => (() => Skyreach.Game.Gameplay.MissionFailedManager.FreeMode = new FreeMode(), () => Skyreach.Game.Gameplay.MissionFailedManager.FreeMode is null),
        "language listeners" => (() => LanguageManager.LanguageChanged += Heard, NoOneHearsASwitch),
        "ui manager" => (() => UIManager.Instance.ShowPanel<MsgPanel>(), () => UIManager.Existing is null),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Only its being non-null matters to the case, as for Opener and FreeMode.
    /// </summary>
    sealed class FixedLanguage : IGameLanguage { public bool IsChinese => true; }

    sealed class FreeMode : Skyreach.Game.Gameplay.IFreeModeOutcome
    {
        public bool isFreeModeMissionOpen => true;
        public GameObject? crashFailePrompt => null;
        public GameObject? LowFuelFaildPrompt => null;
    }

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void A_new_world_resets_what_the_last_run_left(string name)
    {
        var (leave, isClean) = Case(name);
        // The state must be dirtied after this world is built; doing it earlier would let the new
        // world's own reset hide it.
        using (new HeadlessRunner())
        {
            leave();
            // Guards against an empty test: if the predicate still said clean here, the check in
            // the second world would pass without proving a reset.
            Assert.False(isClean(), "the case must change the state it checks");
        }
        // The first runner is already disposed, so this passes whether the reset happens on
        // disposal or on creation.
        using (new HeadlessRunner())
            Assert.True(isClean(), name + " survived into the next world");
    }
}
