using System.Globalization;

namespace Skyreach.Desktop;

/// <summary>The executable's options (see <see cref="Usage"/>).</summary>
public sealed class CommandLine
{
    public bool Windowed { get; private set; } = true;
    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? DataDir { get; private set; }
    public string? Language { get; private set; }
    public string? Scene { get; private set; }
    public int Frames { get; private set; } = -1;
    public string? Screenshot { get; private set; }
    public string? Stats { get; private set; }
    public bool Headless { get; private set; }
    public bool VSync { get; private set; } = true;
    public bool Mute { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The mission autopilot flies the flight; the outcome is printed (and a headless run then ends).</summary>
    public bool Autopilot { get; private set; }
    /// <summary>Every other "--name value" pair, for the game's scenes.</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);
    public List<string> Errors { get; } = new();

    public const string Usage = """
        usage: skyreach [options]
          --windowed              play in a window (default)
          --fullscreen            play full screen (F11 switches at any time)
          --width W --height H    window size in pixels (default 1280 x 720)
          --data-dir DIR          folder for saves and settings (default ~/.local/share/skyreach)
          --lang en|zh            language of the game's texts (default: from the system)
          --scene NAME            start in the named scene (development)
          --frames N              quit after N frames
          --screenshot FILE       write a PNG of the last frame before quitting
          --stats FILE            at exit write frame statistics as JSON
          --headless              no window and no sound; fixed 1/60 s frames as fast as possible
          --no-vsync              do not wait for the display between frames
          --mute                  do not open the sound device
          --autopilot             the mission autopilot flies the flight and prints its outcome
                                  (headless: the run ends once the outcome is decided)
          --help                  show this text
        other --name value pairs are passed to the game's scenes.
        keys: F11 full screen, F12 screenshot to the pictures folder.
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                c.Errors.Add($"{a} needs a value");
                return null;
            }
            int? Int(int min, int max)
            {
                var v = Value();
                if (v is null) return null;
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
                c.Errors.Add($"{a} wants a whole number from {min} to {max}, not '{v}'");
                return null;
            }
            switch (a)
            {
                case "--windowed": c.Windowed = true; c.Fullscreen = false; break;
                case "--fullscreen": c.Fullscreen = true; c.Windowed = false; break;
                case "--width": if (Int(160, 16384) is { } w) c.Width = w; break;
                case "--height": if (Int(120, 16384) is { } h) c.Height = h; break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--lang":
                {
                    var v = Value();
                    if (v is "en" or "zh") c.Language = v;
                    else if (v is not null) c.Errors.Add($"--lang wants en or zh, not '{v}'");
                    break;
                }
                case "--scene": c.Scene = Value(); break;
                case "--frames": if (Int(0, int.MaxValue) is { } f) c.Frames = f; break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--stats": c.Stats = Value(); break;
                case "--headless": c.Headless = true; break;
                case "--no-vsync": c.VSync = false; break;
                case "--mute": c.Mute = true; break;
                case "--autopilot": c.Autopilot = true; break;
                case "--help" or "-h": c.Help = true; break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal) && a.Length > 2)
                    {
                        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) c.Extra[a[2..]] = args[++i];
                        else c.Extra[a[2..]] = "true";
                    }
                    else c.Errors.Add($"unknown argument '{a}'");
                    break;
            }
        }
        return c;
    }
}
