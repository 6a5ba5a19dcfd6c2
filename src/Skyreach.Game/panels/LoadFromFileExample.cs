using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Host;

namespace Skyreach.Game.Panels;

/// <summary>Where bundles come from: the bytes of one address, or an exception saying why not.</summary>
public interface IBundleSource
{
    byte[] Fetch(string address);
}

/// <summary>
/// The desktop's source: an address is a local file (a path or a file:// address). Nothing is fetched over the
/// network — the desktop build sends nothing anywhere.
/// </summary>
public sealed class LocalFileBundleSource : IBundleSource
{
    public byte[] Fetch(string address)
    {
        string path = address;
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            if (!uri.IsFile) throw new IOException("not a local file: " + HostBridge.Clip(address));
            path = uri.LocalPath;
        }
        return SafeFile.ReadRegularFile(path);
    }
}

/// <summary>
/// The content-bundle loader a scene may hold: asks the host for bundle addresses ("onAbPath"), brings each into the
/// bundle cache of the data folder ("bundles/" + its file name; a bundle already there is used as it is) while the
/// progress image fills, then opens <see cref="sceneName"/>. A bundle is data only: its bytes are stored, never run.
///
/// Sound readings of the loose ends: an empty list (the desktop host's answer) means nothing to fetch, and the scene
/// goes on; no host at all goes on too; a failed fetch shows what failed with Retry and Continue (continue skips the
/// bundles left); a bundle whose name is not a plain file name ("../x", a folder) is refused and never written, as a
/// failed fetch.
/// </summary>
public sealed class LoadFromFileExample : Component
{
    public const string CacheFolder = "bundles";

    public string sceneName = "";
    public Image? LodingImage;
    public string[] PathArr = Array.Empty<string>();
    /// <summary>The failure prompt (its text, Retry and Continue).</summary>
    public GameObject? failPrompt;
    public Text? failText;
    public Button? retryBtn;
    public Button? continueBtn;

    /// <summary>Where bundles come from (tests set their own).</summary>
    public IBundleSource source = new LocalFileBundleSource();

    /// <summary>The bundles in the cache, by cache path, as loaded in this run.</summary>
    public readonly List<string> loaded = new();

    public bool Finished { get; private set; }

    int choice;   // 0 waiting, 1 retry, 2 continue

    protected override void OnStart()
    {
        retryBtn?.OnClick.AddListener(() => { choice = 1; PanelKit.ClickSound(); });
        continueBtn?.OnClick.AddListener(() => { choice = 2; PanelKit.ClickSound(); });
        failPrompt?.SetActive(false);
        Log.Info("加载AB包");
        if (HostBridge.Host is null)
        {
            Log.Info("no host to name content bundles: going on");
            StartGame();
            return;
        }
        ClientIdeSystem.Control(ClientIde.ABPath, (string[] paths) => Paths(paths));
    }

    /// <summary>The host's answer.</summary>
    public void Paths(string[] paths)
    {
        if (!this || Finished) return;
        if (paths.Length == 0)
        {
            Log.Info("no content bundles to fetch");
            StartGame();
            return;
        }
        PathArr = paths;
        StartRoutine(LoadScene(StartGame));
    }

    /// <summary>The cache path of <paramref name="address"/>'s bundle, or null when its name is not a plain file name.</summary>
    public static string? CachePath(string address)
    {
        string trimmed = address.TrimEnd('/', '\\');
        string name = trimmed;
        if (Uri.TryCreate(trimmed, UriKind.Absolute, out var uri)) name = uri.IsFile ? uri.LocalPath : uri.AbsolutePath;
        int cut = Math.Max(name.LastIndexOf('/'), name.LastIndexOf('\\'));
        name = cut >= 0 ? name[(cut + 1)..] : name;
        // the address's own last part, compared with what the caller wrote: a "../x" or "..\x" never counts as a name
        if (name.Length == 0 || name is "." or ".." || trimmed.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;
        string relative = CacheFolder + "/" + name;
        try { DataFolder.Resolve(relative); }
        catch (ArgumentException) { return null; }
        return relative;
    }

    public IEnumerator LoadScene(Action onDownloadComplete)
    {
        for (int n = 1; n <= PathArr.Length; n++)
        {
            StartRoutine(ImageUpdate(n, PathArr.Length));
            string address = PathArr[n - 1] ?? "";
            if (address.Length == 0) continue;
            while (true)
            {
                string? error = Bring(address);
                if (error is null) break;
                Log.Error("加载失败 " + error);
                choice = 0;
                if (failText is not null)
                    LanguageTextHandleFor(failText).Set("内容包下载失败：" + error, "A content bundle could not be fetched: " + error);
                failPrompt?.SetActive(true);
                yield return Wait.Until(() => choice != 0);
                failPrompt?.SetActive(false);
                if (choice == 2) { onDownloadComplete(); yield break; }
            }
        }
        // let the player see the bar full before the scene changes (at most a second)
        float until = Time.UnscaledTime + 1f;
        yield return Wait.Until(() => LodingImage is null || LodingImage.FillAmount >= 0.999f || Time.UnscaledTime > until);
        onDownloadComplete();
    }

    LanguageTextHandle? failHandle;
    LanguageTextHandle LanguageTextHandleFor(Text t) => failHandle ??= new LanguageTextHandle(t);

    /// <summary>Brings one bundle into the cache; null when it is there, else why not.</summary>
    string? Bring(string address)
    {
        string? cache = CachePath(address);
        if (cache is null) return "refused name \"" + HostBridge.Clip(address) + "\"";
        try
        {
            if (!DataFolder.Exists(cache))
            {
                var bytes = source.Fetch(address);
                Directory.CreateDirectory(Path.GetDirectoryName(DataFolder.Resolve(cache))!);
                DataFolder.WriteAllBytes(cache, bytes);
            }
            if (!loaded.Contains(cache)) loaded.Add(cache);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnusableFileException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Fills the progress image from 0 towards <paramref name="num"/> / <paramref name="max"/>.</summary>
    public IEnumerator ImageUpdate(int num, int max)
    {
        float share = max > 0 ? (float)num / max : 1f;
        Log.Info(num.ToString(CultureInfo.InvariantCulture) + " " + max.ToString(CultureInfo.InvariantCulture) + " " + share.ToString(CultureInfo.InvariantCulture));
        float v = 0;
        while (v <= share)
        {
            yield return Wait.Realtime(0.01f);
            v += 0.05f;
            if (LodingImage is not null) LodingImage.FillAmount = MathF.Min(v, share);
        }
    }

    public void StartGame()
    {
        if (Finished) return;
        Finished = true;
        Log.Info("AB包加载完成");
        if (sceneName.Length > 0 && World.Current is { } w) w.Scenes.LoadScene(sceneName);
    }

    /// <summary>A loader with its progress bar and failure prompt under <paramref name="parent"/>.</summary>
    public static LoadFromFileExample Build(RectTransform parent, string scene)
    {
        var area = UiFactory.Rect(parent, "ContentBundles", new Vector2(0, -380), new Vector2(1000, 300));
        var loader = area.GameObject.AddComponent<LoadFromFileExample>();
        loader.sceneName = scene;
        var track = UiFactory.Panel(area, "Track", new Vector2(0, -100), new Vector2(900, 36), Color.FromHex("#1E2A44"), "pill");
        track.RaycastTarget = false;
        var fill = UiFactory.Image(track.RectTransform, "Fill", Vector2.Zero, new Vector2(900, 36), PanelKit.Green);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        loader.LodingImage = fill;

        var prompt = UiFactory.Panel(area, "Failed", new Vector2(0, 40), new Vector2(1000, 220), PanelKit.CardWhite);
        loader.failPrompt = prompt.GameObject;
        loader.failText = UiFactory.Text(prompt.RectTransform, "Text", "", new Vector2(0, 50), new Vector2(940, 80), 32, PanelKit.Ink);
        loader.failText.BestFit = true;
        loader.failText.MinSize = 18;
        loader.retryBtn = PanelKit.Button(prompt.RectTransform, "Retry", "重试", "Retry", new Vector2(-170, -50), new Vector2(280, 90), PanelKit.Blue, "retry", 36);
        loader.continueBtn = PanelKit.Button(prompt.RectTransform, "Continue", "继续", "Continue", new Vector2(170, -50), new Vector2(280, 90), PanelKit.Green, "play", 36);
        prompt.GameObject.SetActive(false);
        return loader;
    }
}
