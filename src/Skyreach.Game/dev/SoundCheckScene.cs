/*
 * Builds a sound-test screen in one pass: first the stored audio defaults and the players, then a
 * canvas whose buttons call straight into those players. The flight, menu and reward columns each
 * drive a different player, and the button actions are closures over the players created in Build.
 * The switches store a preference and then raise an event on the shared hub, while the sliders go
 * through the reward layer's player. A small component on the status text polls the players and
 * preferences and rewrites the line each late frame.
 */
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Game.Audio;
using Skyreach.Game.Content.Audio;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Dev;

/// <summary>
/// Development scene "--scene sound-check": a button for every sound of the game through the player that plays it
/// in the game (gameplay effects, loops and prompt music; main-menu sounds and music; the reward layer's sounds by
/// name), the sound and music switches, the two volume sliders, and a line with what is sounding.
/// </summary>
public static class SoundCheckScene
{
    [SceneBuilder("sound-check")]
    public static void Build(Scene scene)
    {
        _ = scene;
        SoundResources.EnsureRegistered();
        // Comes before the switches and sliders below, which take their starting positions from
        // the stored settings.
        AudioPrefs.WriteFirstRunDefaults();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.FromHex("#1B2740");
        cam.GameObject.AddComponent<AudioListener>();

        var hub = new GameObject("Events").AddComponent<Events>();
        var sm = SoundManager.Create();
        UISoundManager.Create();
        var bk = BKMusic.EnsureCreated();
        // Shared by the button closures below and the launch option at the end. While it is null,
        // the other main-menu buttons do nothing, because their calls are null-conditional.
        MainMenuAudioManager? menu = null;

        var canvas = UiFactory.Canvas("SoundCheck");
        var root = canvas.Transform;
        var title = UiFactory.Text(root, "Title", "Sound check", new Vector2(0, 480), new Vector2(1200, 80), 56);
        title.FontStyle = FontStyle.Bold;
        var status = UiFactory.Text(root, "Status", "", new Vector2(0, -480), new Vector2(1800, 60), 30);

        var size = new Vector2(330, 78);
        // Stacks one button per item under a heading at the given x. Rows are 92 apart and buttons
        // 78 high, which leaves a gap of 14; the seventh row lands at 300 - 6 * 92 = -252, still
        // above the status line at -480. The label serves as both object name and caption.
        void Column(string heading, float x, (string label, Color color, Action play)[] items)
        {
            UiFactory.Text(root, heading, heading, new Vector2(x, 380), new Vector2(360, 50), 34).Color = Color.FromHex("#9FC3FF");
            for (int i = 0; i < items.Length; i++)
                UiFactory.Button(root, items[i].label, items[i].label, new Vector2(x, 300 - i * 92), size, items[i].color, items[i].play, fontSize: 32);
        }

        var fx = UiFactory.ButtonBlue;
        var loop = UiFactory.ButtonOrange;
        var good = UiFactory.ButtonGreen;
        Column("Flight effects", -720,
        [
            ("Checkpoint", fx, sm.playCheckpointSound),
            ("Star", fx, sm.playStarSound),
            ("Click", fx, sm.playClickSound),
            ("Deny", fx, sm.playDenySound),
            ("Missile launch", fx, sm.playMissileLaunch),
            ("Bullet hit", fx, sm.playBulletHitFx),
            ("Thunder", fx, () => sm.PlaySoundWithClip(AudioPrefs.Clip(SoundPaths.Thunder))),
        ]);
        // Each button asks the player for its current state instead of keeping a flag here, so it
        // still toggles correctly when the sound was started by the launch option.
        Column("Loops and prompts", -360,
        [
            ("Danger alarm", loop, () => { if (sm.IsDangerOn) sm.StopDangerSound(); else sm.PlayDangerSound(); }),
            ("Guns", loop, () => { if (sm.IsShootFxOn) sm.stopShootFx(); else sm.playShootFx(); }),
            ("Prompt music", loop, () => { if (sm.IsPromptOpen) sm.ClosePromptSound(); else sm.OpenPromptSounds(); }),
        ]);
        Column("Main menu", 0,
        [
            ("Menu on/off", loop, () =>
            {
                // Clearing the variable along with destroying the object lets the next click
                // create a new manager and keeps the other buttons from calling the destroyed one.
                if (menu is not null) { GameObject.Destroy(menu.GameObject); menu = null; }
                else menu = MainMenuAudioManager.Create();
            }),
            ("Button", fx, () => menu?.PlayButtonClickSound()),
            ("Setting click", fx, () => menu?.PlayButtonSettingClickSound()),
            ("Transition", fx, () => menu?.PlayTransitionSound()),
            ("Start", fx, () => menu?.PlayStartSound()),
            ("Error", fx, () => menu?.PlayErrorSound()),
        ]);
        Column("Reward layer", 360,
        [
            ("Button", fx, () => bk.PlaySound(SoundPaths.Button)),
            ("Win", good, () => bk.PlaySound(SoundPaths.Win)),
            ("Lost", good, () => bk.PlaySound(SoundPaths.Lost)),
            ("Voice chain", loop, bk.PlayVoice),
            ("Music", loop, () => { if (bk.IsMusicPlaying) bk.StopMusic(); else bk.PlayMusic(SoundPaths.MenuMusic); }),
        ]);

        // switches and volumes
        UiFactory.Text(root, "Settings", "Settings", new Vector2(720, 380), new Vector2(360, 50), 34).Color = Color.FromHex("#9FC3FF");
        var soundToggle = UiFactory.Toggle(root, "SoundSwitch", "Sound", new Vector2(720, 300), AudioPrefs.SoundOn);
        // The preference is written before the event is raised, so a listener that reads it in
        // response sees the new state.
        soundToggle.OnValueChanged.AddListener(on => { PlayerPrefsHelper.setSound(on ? 1 : 0); hub.RaiseSoundStateChange(); });
        var musicToggle = UiFactory.Toggle(root, "MusicSwitch", "Music", new Vector2(720, 210), AudioPrefs.MusicOn);
        musicToggle.OnValueChanged.AddListener(on => { PlayerPrefsHelper.setMusic(on ? 1 : 0); hub.RaiseMusicStateChange(); });
        UiFactory.Text(root, "MusicVolumeLabel", "Music volume", new Vector2(720, 120), new Vector2(360, 44), 28);
        var musicSlider = UiFactory.Slider(root, "MusicVolume", new Vector2(720, 70), new Vector2(320, 28), value: bk.MusicValue);
        // Shows the value the player actually holds after the change. Setting it without notifying
        // keeps this handler from triggering itself again.
        musicSlider.OnValueChanged.AddListener(v => { bk.ChangeMusicValue(v); musicSlider.SetValueWithoutNotify(bk.MusicValue); });
        UiFactory.Text(root, "SoundVolumeLabel", "Sound volume", new Vector2(720, 0), new Vector2(360, 44), 28);
        var soundSlider = UiFactory.Slider(root, "SoundVolume", new Vector2(720, -50), new Vector2(320, 28), value: bk.SoundValue);
        soundSlider.OnValueChanged.AddListener(v => { bk.ChangeSoundValue(v); soundSlider.SetValueWithoutNotify(bk.SoundValue); });

        // Runs after the columns are built, when their buttons are already under the root.
        UISoundManager.AttachButtonClicks(root);
        status.GameObject.AddComponent<SoundCheckStatus>().Init(status, sm);

        // "--demo alarm" (and the like) starts a sound at once, for checks without a mouse
        switch (LaunchOptions.Get("demo"))
        {
            case "alarm": sm.PlayDangerSound(); break;
            case "prompt": sm.OpenPromptSounds(); break;
            // Stored in the shared variable, so the first press of "Menu on/off" removes this
            // manager instead of creating a second one.
            case "menu": menu = MainMenuAudioManager.Create(); break;
        }
    }

    /// <summary>
    /// Polls instead of listening for events, so changes made by buttons, switches, sliders or the
    /// sounds themselves all reach the line.
    /// </summary>
    sealed class SoundCheckStatus : Component
    {
        Text? text;
        SoundManager? sm;

        public void Init(Text t, SoundManager s) { text = t; sm = s; }

        protected override void OnLateFrame()
        {
            // Nothing is written until Init has supplied both references.
            if (text is null || sm is null) return;
            var ci = CultureInfo.InvariantCulture;
            // The invariant culture keeps a decimal point on every system: a volume of 0.5 prints
            // as 0.50.
            text.Value = string.Format(ci, "voices {0}   sound {1} ({2:0.00})   music {3} ({4:0.00})   alarm {5}   guns {6}   prompt {7}",
                AudioSystem.Instance.Mixer.ActiveVoices, AudioPrefs.SoundOn ? "on" : "off", AudioPrefs.SoundVolume,
                AudioPrefs.MusicOn ? "on" : "off", AudioPrefs.MusicVolume, sm.IsDangerOn ? "on" : "off", sm.IsShootFxOn ? "on" : "off",
                sm.IsPromptOpen ? "open" : "closed");
        }
    }
}
