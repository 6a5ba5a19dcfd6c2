/*
 * Checks how the language is chosen and how texts, meshes and images follow it. Most tests set a
 * language, bind a Chinese and an English version to a component, change the language and read
 * what is displayed. The current language is static and shared by all of them, so each test sets
 * the one it starts from or has it read anew. The last test stands apart and times text that
 * appears letter by letter.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;
using Lang = Skyreach.Game.Language.Language;

namespace Skyreach.Game.Tests.Panels;

public sealed class LanguageTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    readonly Canvas canvas;

    public LanguageTests()
    {
        // Two empty scenes are enough: "a" is where each test starts, and "b" gives the manager
        // test somewhere to go.
        runner.Scenes.Register("a", _ => { });
        runner.Scenes.Register("b", _ => { });
        runner.Load("a");
        canvas = UiFactory.Canvas("texts");
    }

    public void Dispose()
    {
        App.OverrideLanguage(null);
        runner.Dispose();
    }

    Text NewText(string name) => UiFactory.Text(canvas.Transform, name, "", Vector2.Zero, new Vector2(600, 100));

    [Theory]
    [InlineData(SystemLanguage.Chinese, Lang.Chinese)]
    [InlineData(SystemLanguage.English, Lang.English)]
    [InlineData(SystemLanguage.Other, Lang.English)]
    public void The_system_language_chooses_Chinese_only_for_Chinese(SystemLanguage system, Lang expected)
    {
        App.OverrideLanguage(system);   // what --lang (or the system) reports
        // Reset makes the manager take the language from the override just set instead of keeping
        // the earlier one.
        LanguageManager.Reset();
        Assert.Equal(expected, LanguageManager.mLanguage);
        Assert.Equal(expected == Lang.Chinese ? "中" : "en", LanguageManager.Pick("中", "en"));
    }

    [Fact]
    public void Lang_overrides_the_system_and_a_new_run_reads_it_again()
    {
        App.OverrideLanguage(SystemLanguage.Chinese);
        // There is no call to Reset here: starting a runner must itself be enough to read the
        // override again.
        using (var run = new HeadlessRunner()) Assert.Equal(Lang.Chinese, LanguageManager.mLanguage);
        App.OverrideLanguage(SystemLanguage.English);
        using (var run = new HeadlessRunner()) Assert.Equal(Lang.English, LanguageManager.mLanguage);
    }

    public static TheoryData<string, string> Corrections()
    {
        var d = new TheoryData<string, string>();
        // The two lists are paired by index, the wrong label with its correction, so an entry
        // added to one needs its partner at the same place in the other.
        for (int i = 0; i < LanguageTextComponent.TextArr.Count; i++) d.Add(LanguageTextComponent.TextArr[i], LanguageTextComponent.TextArr2[i]);
        d.Add("对不起", "对不起");       // only whole labels are corrected
        d.Add("确定", "确定");
        return d;
    }

    [Theory]
    [MemberData(nameof(Corrections))]
    public void Known_wrong_Chinese_labels_are_corrected_and_English_is_untouched(string chinese, string shown)
    {
        LanguageManager.mLanguage = Lang.Chinese;
        var text = NewText("label");
        var c = text.GameObject.AddComponent<LanguageTextComponent>();
        c.ChineseText = chinese;
        c.EnglishText = "OK";
        // The component was already enabled when it was added, before it had its texts, so it is
        // switched off and on to apply them.
        c.Enabled = false;
        c.Enabled = true;  // corrections are applied when enabled
        Assert.Equal(shown, text.Value);
        // Assigning the property is enough to change the displayed text; the component is not
        // toggled again.
        LanguageManager.mLanguage = Lang.English;
        Assert.Equal("OK", text.Value);
    }

    /// <summary>
    /// In these literals "\\n" is a backslash followed by the letter n, not a line break. Each such
    /// pair and each star becomes one break, so a pair next to a star gives two, as in the third
    /// row.
    /// </summary>
    [Theory]
    [InlineData("第一行\\n第二行", "Top\\nBottom", "第一行\n第二行", "Top\nBottom")]
    [InlineData("开始*飞行", "Start*flying", "开始\n飞行", "Start\nflying")]
    [InlineData("一\\n*二", "a*\\nb", "一\n\n二", "a\n\nb")]
    [InlineData("无换行", "no break", "无换行", "no break")]
    public void Backslash_n_and_star_break_the_line_in_both_languages(string zh, string en, string zhShown, string enShown)
    {
        var text = NewText("label");
        var mesh = new GameObject("mesh").AddComponent<TextMesh>();
        LanguageManager.mLanguage = Lang.Chinese;
        LanguageTextComponent.Bind(text, zh, en);
        LanguageTextMeshComponent.Bind(mesh, zh, en);
        Assert.Equal(zhShown, text.Value);
        Assert.Equal(zhShown, mesh.Text);
        LanguageManager.mLanguage = Lang.English;
        Assert.Equal(enShown, text.Value);
        Assert.Equal(enShown, mesh.Text);
    }

    [Fact]
    public void A_switch_while_running_updates_every_open_text_and_one_enabled_later()
    {
        LanguageManager.mLanguage = Lang.English;
        var open = NewText("open");
        LanguageTextComponent.Bind(open, "开始", "Start");
        var mesh = new GameObject("sign").AddComponent<TextMesh>();
        LanguageTextMeshComponent.Bind(mesh, "机场", "Airport");
        var zhSprite = SpriteLibrary.Get("coin");
        var enSprite = SpriteLibrary.Get("gold");
        var image = UiFactory.Image(canvas.Transform, "logo", Vector2.Zero, new Vector2(100, 100), Color.White, "white");
        var lettered = image.GameObject.AddComponent<LanguageImageComponent>();
        lettered.Set(zhSprite, enSprite);
        var hidden = NewText("hidden");
        LanguageTextComponent.Bind(hidden, "设置", "Settings");
        // Hidden before the switch, so that its text has to catch up when it is activated again.
        hidden.GameObject.SetActive(false);
        var composed = NewText("composed");   // a text code writes itself, following the event
        // This text has no language component. It stays empty until the first change event, when
        // the handler writes the word for the new language and the number 12.
        LanguageManager.LanguageChanged += l => composed.Value = (l == Lang.Chinese ? "金币 " : "Coins ") + 12;
        runner.Step();
        Assert.Equal("Start", open.Value);
        Assert.Same(enSprite, image.Sprite);

        LanguageManager.SetLanguage(Lang.Chinese);

        Assert.Equal("开始", open.Value);
        Assert.Equal("机场", mesh.Text);
        Assert.Same(zhSprite, image.Sprite);
        Assert.Equal("金币 12", composed.Value);
        hidden.GameObject.SetActive(true);
        Assert.Equal("设置", hidden.Value);

        // Switching back covers the text that was hidden before: now active, it has to follow
        // together with the others.
        LanguageManager.SetLanguage(Lang.English);
        Assert.Equal("Start", open.Value);
        Assert.Equal("Airport", mesh.Text);
        Assert.Equal("Settings", hidden.Value);
        Assert.Equal("Coins 12", composed.Value);
    }

    [Fact]
    public void A_destroyed_text_stops_listening_and_the_rest_still_switch()
    {
        LanguageManager.mLanguage = Lang.English;
        var gone = NewText("gone");
        LanguageTextComponent.Bind(gone, "旧", "Old");
        var kept = NewText("kept");
        LanguageTextComponent.Bind(kept, "新", "New");
        GameObject.Destroy(gone.GameObject);
        // The step gives the destruction a frame to take effect. The log is then emptied, so the
        // search below sees only what the switch itself writes.
        runner.Step();
        Log.Recent.Clear();
        LanguageManager.SetLanguage(Lang.Chinese);
        Assert.Equal("新", kept.Value);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("language change handler", StringComparison.Ordinal));
    }

    [Fact]
    public void One_manager_per_run_kept_across_scene_loads_and_a_second_destroys_itself()
    {
        var first = LanguageManager.EnsureCreated();
        LanguageManager.mLanguage = Lang.Chinese;
        Assert.Same(first, FlightHooks.Language);
        // The second manager has to give way within one step and leave the chosen language as it
        // was.
        var second = new GameObject("another").AddComponent<LanguageManager>();
        runner.Step();
        Assert.True(second.IsDestroyed);
        Assert.Equal(Lang.Chinese, LanguageManager.mLanguage);
        // The first manager must outlive the scene it was created in, and EnsureCreated must
        // return it rather than build another.
        runner.Load("b");
        Assert.False(first.IsDestroyed);
        Assert.True(LanguageManager.isLoad);
        Assert.Same(first, LanguageManager.EnsureCreated());
    }

    [Fact]
    public void Letter_text_with_the_defaults_writes_a_letter_every_3_6_seconds_fading_it_in()
    {
        var text = NewText("typed");
        var letters = text.GameObject.AddComponent<LetterText>();
        letters.textToUse = text;
        letters.textToShow = "Hi";
        letters.fade = true;
        runner.Step(1, 0.1f);
        // The last two hex digits of the colour are its alpha, which changes during the fade, so
        // the pattern leaves them open.
        Assert.Matches("^<color=\"#FFFFFF[0-9A-F]{2}\">H</color>$", text.Value);
        // With 3.6 s per letter, 0.1 + 3.3 = 3.4 s is still in the first one. At 3.8 s the H
        // stands without a tag and the next letter carries it. At 7.6 s, past 2 × 3.6 = 7.2, the
        // text is complete.
        runner.StepSeconds(3.3f, 0.1f);      // 3.4 s in
        Assert.Equal(0, letters.letterCounter);
        runner.StepSeconds(0.4f, 0.1f);      // 3.8 s
        Assert.Equal(1, letters.letterCounter);
        Assert.StartsWith("H<color=", text.Value);
        runner.StepSeconds(3.8f, 0.1f);
        Assert.Equal("Hi", text.Value);
        Assert.True(letters.IsDone);
    }
}
