using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Color = Skyreach.Engine.Rendering.Color;
using Skyreach.Engine.Raylib.UI;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using static Skyreach.Engine.UI.UiFactory;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Engine.UI.Controls;

namespace Skyreach.Bench;

/// <summary>
/// Interface cost of a full menu screen (about 150 controls and 60 texts) at 1920×1080: layout plus draw-list
/// build per frame, bytes allocated per frame once texts are steady, the same with one counter text changing every
/// frame, and (with a display, e.g. under xvfb-run) the raylib draw of the list: ui_draw_own_cpu_ms is our part of it
/// (staging, upload, state, without the GL draw calls), ui_draw_submit_ms the whole call including the driver's
/// draw calls, ui_window_frame_with_ui_ms the whole window frame that draws the list (begin, draw, end and the
/// buffer swap, where Mesa's software llvmpipe rasterises the menu on the CPU) and ui_window_frame_empty_ms the same
/// frame without the list. ui_own_cpu_ms = layout + build + our own draw work; ui_build_and_submit_ms = layout +
/// build + the draw call as submitted. Headline ui_frame_ms = layout + build
/// + the whole window frame with the menu, i.e. what a menu frame costs here (without a display: layout + build).
/// Args: [frames] (default 3000).
/// </summary>
public static class UiBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) ? f : 3000;
        using var runner = new HeadlessRunner();
        App.ScreenWidth = 1920;
        App.ScreenHeight = 1080;
        var counter = BuildMenu(out int graphics, out int texts, out int controls);
        var ui = UiSystem.Current;
        runner.Step(10);

        // steady screen
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < 200; i++) ui.Refresh();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            ui.Refresh();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        long steadyAlloc = GC.GetAllocatedBytesForCurrentThread() - before;

        // a coin counter that changes every frame
        var changing = new List<double>(frames);
        string[] values = new string[100];
        for (int i = 0; i < values.Length; i++) values[i] = (12000 + i * 7).ToString("#,0", CultureInfo.InvariantCulture);
        for (int i = 0; i < frames; i++)
        {
            counter.Value = values[i % values.Length];
            sw.Restart();
            ui.Refresh();
            changing.Add(sw.Elapsed.TotalMilliseconds);
        }

        // whole frames of the world with the screen on it (events, layout, build)
        var worldFrames = new List<double>(frames / 3);
        for (int i = 0; i < frames / 3; i++)
        {
            sw.Restart();
            runner.Step(1);
            worldFrames.Add(sw.Elapsed.TotalMilliseconds);
        }

        BenchUtil.Print("ui_graphics", graphics, "count");
        BenchUtil.Print("ui_texts", texts, "count");
        BenchUtil.Print("ui_controls", controls, "count");
        BenchUtil.Print("ui_vertices", ui.DrawList.VertexCount, "count");
        BenchUtil.Print("ui_batches", ui.DrawList.BatchCount, "count");
        BenchUtil.Print("ui_build_p95_ms", BenchUtil.Percentile(times, 95), "ms");
        BenchUtil.Print("ui_build_changing_text_ms", BenchUtil.Median(changing), "ms");
        BenchUtil.Print("ui_world_frame_ms", BenchUtil.Median(worldFrames), "ms");
        BenchUtil.Print("ui_alloc_per_frame", steadyAlloc / (double)frames, "bytes");
        var draw = MeasureDraw(ui.DrawList, Math.Min(frames, 600));
        // without a display (run under xvfb-run for it) the draw is not measured: ui_draw_measured=0
        BenchUtil.Print("ui_draw_measured", draw is null ? 0 : 1, "flag");
        double build = BenchUtil.Median(times);
        BenchUtil.Print("ui_layout_build_ms", build, "ms");
        if (draw is { } d)
        {
            BenchUtil.Print("ui_draw_submit_ms", d.Submit, "ms");
            BenchUtil.Print("ui_draw_rasterise_ms", Math.Max(0, d.WholeWithUi - d.WholeEmpty - d.Submit), "ms");
            BenchUtil.Print("ui_own_cpu_ms", build + d.OwnCpu, "ms");
            // the former headline: layout, build and the draw call as submitted, before the driver rasterises it
            BenchUtil.Print("ui_build_and_submit_ms", build + d.Submit, "ms");
            BenchUtil.Print("ui_frame_ms", build + d.WholeWithUi, "ms");
        }
        else BenchUtil.Print("ui_frame_ms", build, "ms");
    }

    /// <summary>A main-menu-like screen: top bar, 36 mission cards with icon and label, tabs, sliders, toggles, a list.</summary>
    static Text BuildMenu(out int graphics, out int texts, out int controls)
    {
        var canvas = Canvas("Menu");
        var root = canvas.Transform;
        var bg = Image(root, "Background", Vector2.Zero, Vector2.Zero, Color.FromHex("#13203A"));
        bg.RectTransform.Stretch();
        var top = Panel(root, "TopBar", new Vector2(0, 470), new Vector2(1880, 110), PanelDark);
        Text coins = null!;
        string[] icons = { "coin", "gold", "star" };
        for (int i = 0; i < 3; i++)
        {
            var pill = Panel(top.Transform, "Counter" + i, new Vector2(200 + i * 300, 0), new Vector2(270, 76), Color.FromHex("#0F1A30"), "pill");
            Image(pill.Transform, "Icon", new Vector2(-100, 0), new Vector2(80, 80), Color.White, icons[i]);
            var t = Text(pill.Transform, "Value", "12,500", new Vector2(20, 0), new Vector2(180, 70), 44);
            if (i == 0) coins = t;
        }
        Text(top.Transform, "Title", "主菜单 Main Menu", new Vector2(-640, 0), new Vector2(560, 90), 52).FontStyle = FontStyle.Bold;
        Button(top.Transform, "Settings", "", new Vector2(880, 0), new Vector2(84, 84), ButtonBlue, icon: "settings");

        string[] zh = { "起飞", "降落", "运输", "救援", "特技", "表演", "战斗", "竞速", "夜航" };
        for (int i = 0; i < 36; i++)
        {
            int col = i % 6, row = i / 6;
            Button(root, "Mission" + i, zh[i % zh.Length] + " " + (i + 1), new Vector2(-700 + col * 230, 300 - row * 110), new Vector2(210, 96),
                i % 3 == 0 ? ButtonGreen : i % 3 == 1 ? ButtonBlue : ButtonOrange, icon: i % 2 == 0 ? "play" : "lock", fontSize: 30);
        }
        for (int i = 0; i < 5; i++)
            Button(root, "Tab" + i, "模式 Mode " + i, new Vector2(-720 + i * 250, -380), new Vector2(230, 80), CardColor(i), fontSize: 28);
        var side = Panel(root, "Side", new Vector2(700, -20), new Vector2(440, 740), PanelDark);
        for (int i = 0; i < 4; i++)
        {
            Slider(side.Transform, "Slider" + i, new Vector2(0, 300 - i * 80), new Vector2(360, 28), 0, 1, 0.25f * i);
            Text(side.Transform, "SliderLabel" + i, "音量 Volume " + i, new Vector2(0, 335 - i * 80), new Vector2(360, 36), 26);
        }
        var group = side.GameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < 3; i++) Toggle(side.Transform, "Toggle" + i, "画质 Q" + i, new Vector2(0, -20 - i * 80), i == 0, group, 360);
        var list = ScrollView(side.Transform, "List", new Vector2(0, -290), new Vector2(400, 130), new Vector2(376, 400), false, true);
        for (int i = 0; i < 4; i++)
        {
            var r = Panel(list.Content!, "Row" + i, new Vector2(188, -40 - i * 90), new Vector2(360, 80), PanelLight.WithAlpha(0.2f));
            r.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            Text(r.Transform, "Label", "任务 " + i, Vector2.Zero, new Vector2(340, 70), 28);
        }
        Text(root, "Hint", "点击开始 Tap to start", new Vector2(0, -470), new Vector2(1000, 60), 36);

        var all = new List<Graphic>();
        canvas.GameObject.GetComponentsInChildren(all);
        var sel = new List<Selectable>();
        canvas.GameObject.GetComponentsInChildren(sel);
        var txt = new List<Text>();
        canvas.GameObject.GetComponentsInChildren(txt);
        graphics = all.Count;
        texts = txt.Count;
        controls = sel.Count;
        return coins;
    }

    static Color CardColor(int i) => i == 0 ? ButtonBlue : Color.FromHex("#2D4373");

    /// <summary>Median times of drawing the list through raylib: the call (with and without the driver's draw calls)
    /// and whole window frames with and without it.</summary>
    readonly record struct DrawTimes(double Submit, double OwnCpu, double WholeWithUi, double WholeEmpty);

    /// <summary>Median times of drawing the list through raylib, or null without a display.</summary>
    static DrawTimes? MeasureDraw(UiDrawList list, int frames)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib_cs.Raylib.InitWindow(1920, 1080, "ui bench");
            if (!Raylib_cs.Raylib.IsWindowReady()) return null;
            var renderer = new UiRenderer();
            var times = new List<double>(frames);
            var own = new List<double>(frames);
            var withUi = new List<double>(frames);
            var without = new List<double>(frames);
            var sw = new Stopwatch();
            var whole = new Stopwatch();
            for (int i = 0; i < 2 * frames + 60; i++)
            {
                bool draw = i % 2 == 0;
                renderer.SkipDrawCalls = i % 4 == 2;
                whole.Restart();
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                sw.Restart();
                if (draw) renderer.Draw(list);
                double submit = sw.Elapsed.TotalMilliseconds;
                Raylib_cs.Raylib.EndDrawing();
                Rlgl.DrawRenderBatchActive();
                if (i < 60) continue;
                if (draw && renderer.SkipDrawCalls) own.Add(submit);
                else if (draw) { times.Add(submit); withUi.Add(whole.Elapsed.TotalMilliseconds); }
                else without.Add(whole.Elapsed.TotalMilliseconds);
            }
            renderer.Unload();
            Raylib_cs.Raylib.CloseWindow();
            var result = new DrawTimes(BenchUtil.Median(times), BenchUtil.Median(own), BenchUtil.Median(withUi), BenchUtil.Median(without));
            BenchUtil.Print("ui_window_frame_with_ui_ms", result.WholeWithUi, "ms");
            BenchUtil.Print("ui_window_frame_empty_ms", result.WholeEmpty, "ms");
            BenchUtil.Print("ui_draw_own_cpu_ms", result.OwnCpu, "ms");
            return result;
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine("ui draw not measured: " + e.Message);
            return null;
        }
    }
}
