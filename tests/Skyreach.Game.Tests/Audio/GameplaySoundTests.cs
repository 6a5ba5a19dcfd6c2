/*
 * Runs the practice flight in a headless runner and judges its audio from a captured mixer output
 * and from the state of the sound sources. Each test starts with StartPracticeFlight, which sets
 * the switches and launch options, loads the scene and lets it settle. Sounds are then requested
 * through the managers, the pilot input or the HUD, and the runner must step before the capture
 * holds them. Level checks compare windows taken by Listen, while silence checks demand a peak of
 * exactly zero. The runner and capture belong to one test, but the audio output, preferences and
 * fixed time step are static.
 */
using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Audio;
using Skyreach.Game.Content;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;
using Xunit.Abstractions;

namespace Skyreach.Game.Tests.Audio;

/// <summary>
/// The practice flight's sounds through the real gameplay scene: what the mixer puts out during engine noise, a
/// checkpoint chime and the danger alarm, with the sound switch on and off; the prompt music with each prompt; the
/// HUD's clicks; the flight's sound slots.
/// </summary>
public sealed class GameplaySoundTests : IDisposable
{
    const float Dt = 1f / 50f;
    readonly HeadlessRunner runner = new();
    readonly CaptureOutput output = new();
    readonly ITestOutputHelper log;

    public GameplaySoundTests(ITestOutputHelper log)
    {
        this.log = log;
        Time.FixedDeltaTime = Dt;
        // Scenes must be registered before StartPracticeFlight can load one by name, and the
        // capture is attached before that load so that frames from the start of the flight reach
        // it.
        GameScenes.Register(runner.Scenes);
        AudioSystem.Output = output;
    }

    public void Dispose()
    {
        // The output is static and would outlive this test's capture object, so it is detached
        // here. Preferences are cleared too, because StartPracticeFlight writes the switches and
        // the next test must not inherit them.
        AudioSystem.Output = null;
        Prefs.DeleteAll();
        runner.Dispose();
    }

    /// <summary>
    /// Switches and launch options are set before the load so that the scene finds them in place as
    /// it is built. The 40 steps then run 0.8 s of flight (40 × 0.02), after which the manager and
    /// its aircraft are expected to exist; the result is not checked for null here.
    /// </summary>
    GamePlayManager StartPracticeFlight(bool sound, bool music = false)
    {
        AudioFixture.SetSwitches(sound, music);
        LaunchOptions.Set("direct-mission", "0");
        LaunchOptions.Set("aircraft", "0");
        LaunchOptions.Set("world", "flat");
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(40, Dt);
        return GamePlayManager._Instance!;
    }

    static Skyreach.Game.Flight.InputController Input(GamePlayManager gm) =>
        gm._aeroplane!.GetComponent<Skyreach.Game.Flight.InputController>()!;

    /// <summary>A sound over the engine adds clearly to the output's power (rms² adds for unrelated sounds).</summary>
    static bool Louder(float withSound, float engineOnly) => withSound * withSound - engineOnly * engineOnly > 0.004f;

    (float Rms, float Peak) Listen(float seconds)
    {
        // The mark is taken before stepping, so both values cover this window alone. A sound
        // requested just before the call is heard in it, and one still ringing from an earlier
        // request counts too.
        int mark = output.Mark;
        runner.StepSeconds(seconds, Dt);
        return (output.RmsSince(mark), output.PeakSince(mark));
    }

    [Fact]
    public void Engine_noise_checkpoint_chime_and_alarm_are_heard_with_sound_on()
    {
        StartPracticeFlight(sound: true);
        var sm = SoundManager._Instance!;
        Assert.NotNull(GamePlayManager._Instance!._aeroplane);

        // The engine alone is the baseline for the later windows. With an engine rms of 0.05,
        // Louder needs more than about 0.081 in total, since 0.081² − 0.05² is just over 0.004.
        var engine = Listen(1f);
        Assert.True(engine.Rms > 0.005f, $"engine noise rms {engine.Rms}");

        sm.playCheckpointSound();
        var chime = Listen(0.4f);
        Assert.True(Louder(chime.Rms, engine.Rms), $"chime rms {chime.Rms} over engine {engine.Rms}");
        // Gives the chime time to die away, otherwise its tail would add to the alarm window and
        // could make a missing alarm pass.
        runner.StepSeconds(1.5f, Dt);

        var input = Input(GamePlayManager._Instance!);
        input.isDanger = true; // the pilot input sounds the alarm through its slot
        var alarm = Listen(1.2f);
        Assert.True(sm.IsDangerOn);
        Assert.True(Louder(alarm.Rms, engine.Rms), $"alarm rms {alarm.Rms} over engine {engine.Rms}");
        input.isDanger = false;
        // The window after the alarm is compared with the alarm window and not with the engine
        // baseline, so the engine may drift a little. An alarm rms of 0.10 requires less than 0.07
        // here.
        var after = Listen(1f);
        log.WriteLine($"output rms: engine {engine.Rms:0.000}, with chime {chime.Rms:0.000}, with alarm {alarm.Rms:0.000}, after {after.Rms:0.000}");
        Assert.True(after.Rms < alarm.Rms * 0.7f, $"alarm stopped: {after.Rms} against {alarm.Rms}");
    }

    [Fact]
    public void The_flight_is_silent_with_the_sound_switch_off()
    {
        var gm = StartPracticeFlight(sound: false);
        var sm = SoundManager._Instance!;
        // One mark covers the engine alone and then all the requests below, so a single non-zero
        // sample from any of them fails the test.
        int mark = output.Mark;
        runner.StepSeconds(1f, Dt);
        sm.playCheckpointSound();
        Input(gm).isDanger = true;
        FlightServices.Sounds!.PlayBulletHit();
        sm.playShootFx();
        gm.SelectCamera(2); // the cockpit view's own engine source
        runner.StepSeconds(1.5f, Dt);
        Assert.Equal(0f, output.PeakSince(mark));
        // Zero peak would also result if the mixer were not running at all. The 2.5 s make 125
        // steps, so more than 100 captured frames show that silence was really produced.
        Assert.True(output.Frames.Count - mark > 100, "the mixer was asked for output every frame");
    }

    [Fact]
    public void Each_prompt_silences_effects_and_plays_its_music_until_it_closes()
    {
        var gm = StartPracticeFlight(sound: true, music: true);
        var sm = SoundManager._Instance!;
        // Danger stays on for the whole test, so the alarm has a reason to sound whenever no
        // prompt is open. That is what makes its silence under a prompt meaningful.
        Input(gm).isDanger = true;
        runner.Step(5, Dt);
        Assert.False(sm._gameMusic!.IsPlaying);

        // The description prompt comes round twice, with a pause between, to show that closing one
        // prompt leaves the sounds ready for the next one, of the same kind or another.
        foreach (var (open, close) in new (Action, Action)[] { (gm.DescriptionOpen, gm.DescriptionAccept), (gm.Pause, gm.Resume), (gm.DescriptionOpen, gm.DescriptionAccept) })
        {
            open();
            runner.Step(3, Dt);
            Assert.True(sm._gameMusic.IsPlaying, "prompt music plays while the prompt is open");
            Assert.False(sm.LoppingSoundFX!.IsPlaying, "the alarm is silent under the prompt");
            Assert.False(sm._SoundFx!.IsActiveAndEnabled);
            // The request is made while the effect source is inactive and must be dropped. No step
            // is needed, because IsSounding is read straight after the call.
            sm.playCheckpointSound();
            Assert.False(sm._SoundFx.IsSounding, "no effect plays under a prompt");
            close();
            runner.Step(3, Dt);
            Assert.False(sm._gameMusic.IsPlaying, "prompt music stops with the prompt");
            Assert.True(sm.LoppingSoundFX.IsPlaying, $"the alarm, still on, sounds again {sm.LoppingSoundFX.IsActiveAndEnabled} {sm.LoppingSoundFX.GameObject.ActiveInHierarchy} {sm.soundEffectsObject!.ActiveSelf} {Time.TimeScale} {sm.LoppingSoundFX.Clip?.Name}");
        }
    }

    [Fact]
    public void Prompt_music_stays_silent_with_the_music_switch_off()
    {
        // Both switches are off so that the engine and effects add nothing, and any non-zero peak
        // has to be the prompt's music.
        var gm = StartPracticeFlight(sound: false, music: false);
        gm.Pause();
        var heard = Listen(1f);
        gm.Resume();
        Assert.Equal(0f, heard.Peak);
    }

    [Fact]
    public void Hud_buttons_click_also_under_a_prompt()
    {
        var gm = StartPracticeFlight(sound: true);
        var ui = UISoundManager.instance!;
        // Falls back to the first button under the game UI when the info button object is missing
        // or holds no button, so the test needs some HUD button but not that one.
        var info = gm.InfoButtonUI?.GetComponentInChildren<Button>(true) ?? gm.m_GameUI!.GetComponentsInChildren<Button>(true).First();
        // Other sources may already hold voices, so the click is checked as a rise of exactly one
        // over this count. Two handlers wired to the same button would give two.
        int voices = AudioSystem.Instance.Mixer.ActiveVoices;
        info.OnPointerClick(null!);
        Assert.True(ui._SoundFx!.IsSounding);
        Assert.Equal(voices + 1, AudioSystem.Instance.Mixer.ActiveVoices); // one click per press
        runner.Step(10, Dt);
        gm.Pause();
        var resume = gm.pausePrompt!.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == "Resume");
        resume.OnPointerClick(null!);
        Assert.True(ui._SoundFx.IsSounding, "the prompt's own buttons click");
        gm.Resume();

        var outcome = World.FindObjectsOfType<Canvas>(true).Single(c => c.GameObject.Name == "OutcomeUI");
        var anyOutcomeButton = outcome.GameObject.GetComponentsInChildren<Button>(true).First();
        // Ten steps, 0.2 s, let the previous click end. Without the check that follows, the
        // outcome button could pass on the sound of the resume button.
        runner.Step(10, Dt);
        Assert.False(ui._SoundFx.IsSounding);
        anyOutcomeButton.OnClick.Invoke();
        Assert.True(ui._SoundFx.IsSounding, "the outcome screens' buttons click");
    }

    [Fact]
    public void A_star_taken_sparkles_through_the_sound_manager()
    {
        StartPracticeFlight(sound: true);
        var sm = SoundManager._Instance!;
        Assert.False(sm._SoundFx!.IsSounding);
        // Calls the hook that a star uses, so no star has to be flown through. The source is
        // checked as quiet first, which ties the sound to this call.
        Skyreach.Game.Gameplay.StarProp.StarSound!();
        Assert.True(sm._SoundFx.IsSounding);
    }

    [Fact]
    public void A_rebuilt_gameplay_scene_has_one_live_sound_manager_and_keeps_the_first_background_music()
    {
        StartPracticeFlight(sound: true);
        var first = SoundManager._Instance;
        var bk = BKMusic.instance;
        // Loading the same scene again replaces the sound manager but not the background music.
        // Both references are taken before the load, since the static fields may point elsewhere
        // afterwards, and the flight's sound hook must follow to the new manager.
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(5, Dt);
        Assert.NotSame(first, SoundManager._Instance);
        Assert.True(first is null || first.IsDestroyed);
        Assert.Same(bk, BKMusic.instance);
        Assert.False(bk!.IsDestroyed);
        Assert.Single(World.FindObjectsOfType<BKMusic>());
        Assert.Same(SoundManager._Instance, FlightHooks.Sounds);
    }
}
