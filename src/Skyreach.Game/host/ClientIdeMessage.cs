/*
 * Sits between the native host and the game: ClientIdeSystem stores a callback here and then calls
 * the host, and the host's messages enter through Receive, which picks a handler by name. Result,
 * text and path callbacks have one slot each, while channel callbacks wait in a queue. Channel
 * messages update the stored fields and hand out a snapshot of them; advert messages are parsed
 * into records and passed to a canvas found in the scene. Code that needs the receiver should go
 * through Receiver or EnsureCreated, because OnCreate destroys a second one.
 */
using System.Text.Json;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Host;

/// <summary>
/// Receives the host's messages and answers the callbacks waiting for them. One live instance, kept across scene
/// loads; the first one created is the one kept.
/// </summary>
public sealed class ClientIdeMessage : Component
{
    /// <summary>
    /// Hands RunState an action that clears the static reference, which would otherwise outlive the
    /// object it points to.
    /// </summary>
    static ClientIdeMessage() => RunState.Register("host receiver", () => instance = null);

    public const string ObjectName = "ClientIdeMessage";

    /// <summary>
    /// Set in OnCreate and cleared in OnDestroy. Receiver, EnsureCreated and OnCreate also test
    /// IsDestroyed, so a destroyed object still referenced here counts as absent.
    /// </summary>
    public static ClientIdeMessage? instance;

    /// <summary>
    /// A single slot: storing a new callback replaces one still waiting, and the replaced one is
    /// not called.
    /// </summary>
    Action<bool>? resultCallback;
    /// <summary>
    /// Answered first in, first out, one for each accepted channel message.
    /// </summary>
    readonly List<Action<ChannelObj>> channelCallbacks = new();
    Action<string>? textCallback;
    Action<string[]>? pathCallback;

    // the last channel information
    Channel initChannel = Channel.Null;
    Platform platform = Platform.Null;
    string mail = "";
    bool moreGames, ysclBtn, showMail, showAdIcon, showExit, showLogout, showSideCard;

    /// <summary>The live receiver; creates one in the current scene when there is none.</summary>
    public static ClientIdeMessage? Receiver()
    {
        if (instance is not null && !instance.IsDestroyed) return instance;
        // Without a current scene there is nowhere to create the object. ClientIdeSystem then
        // skips storing the callback but still makes the host call.
        if (World.Current is null) return null;
        return EnsureCreated();
    }

    /// <summary>Creates the receiver object unless a live one exists.</summary>
    public static ClientIdeMessage EnsureCreated()
    {
        if (instance is not null && !instance.IsDestroyed) return instance;
        var go = new GameObject(ObjectName);
        var receiver = go.AddComponent<ClientIdeMessage>();
        // If OnCreate found another live receiver and destroyed the new one, the one that was kept
        // is in instance.
        return receiver.IsDestroyed ? instance! : receiver;
    }

    protected override void OnCreate()
    {
        // A duplicate leaves before it touches instance, the channel fields or the host, so the
        // callbacks waiting in the first receiver are kept.
        if (instance is not null && !instance.IsDestroyed && instance != this)
        {
            Log.Info("销毁自身");
            GameObject.Destroy(GameObject);
            return;
        }
        Log.Info("赋值自身instance");
        // Must be set before the Ready call below: if the host's reaction leads to a call of
        // Receiver while this is unset, a second object would be created.
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        ResetChannelInfo();
        HostBridge.EnsurePump();
        // Comes last, so that the host hears of the receiver after its channel defaults are set
        // and the pump has been requested.
        ClientIdeSystem.Control(ClientIde.Ready);
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the receiver that was kept.
        if (instance == this) instance = null;
    }

    // ---- what the callers store ---------------------------------------------------------------------------------

    internal void SetResultCallback(Action<bool> callback) => resultCallback = callback;
    /// <summary>
    /// Appends instead of replacing, so that AdShowView, AdShowIcon and AdShowSideBar can all wait
    /// for channel information at once.
    /// </summary>
    internal void AddChannelCallback(Action<ChannelObj> callback) => channelCallbacks.Add(callback);
    internal void SetTextCallback(Action<string> callback) => textCallback = callback;
    internal void SetPathCallback(Action<string[]> callback) => pathCallback = callback;

    public bool HasPendingResult => resultCallback is not null;
    public int PendingChannelCallbacks => channelCallbacks.Count;
    public bool HasPendingText => textCallback is not null;
    public bool HasPendingPaths => pathCallback is not null;

    /// <summary>The last channel information as a record.</summary>
    public ChannelObj LastChannel => new(initChannel, platform, mail, moreGames, ysclBtn, showMail, showAdIcon, showLogout, showExit, showSideCard);

    /// <summary>
    /// Gives the same values as a channel message of "{}", where every key is absent. Waiting
    /// callbacks are left alone.
    /// </summary>
    void ResetChannelInfo()
    {
        initChannel = Channel.Null;
        platform = Platform.Null;
        mail = "";
        moreGames = ysclBtn = showMail = showAdIcon = showExit = showLogout = showSideCard = false;
    }

    // ---- dispatch ---------------------------------------------------------------------------------------------

    /// <summary>Names of the messages a host may send.</summary>
    public static readonly IReadOnlyList<string> MessageNames = new[]
    {
        "callMsg", "callFail", "callChannel", "callYSVal", "callAbPath", "abMask", "callAcceptOperate",
        "callNaviteData", "hideNavite", "callIconNaviteData", "IconSetActive", "hideIconNavite",
    };

    /// <summary>Runs the message of that name; unknown names are logged and ignored.</summary>
    public void Receive(string message, string argument)
    {
        // The handlers below get an empty text in place of null, and they differ in what they make
        // of it: callMsg ignores it, callChannel keeps the stored values, and callAbPath delivers
        // an empty list.
        argument ??= "";
        switch (message)
        {
            case "callMsg": callMsg(argument); break;
            case "callFail": callFail(argument); break;
            case "callChannel": callChannel(argument); break;
            case "callYSVal": callYSVal(argument); break;
            case "callAbPath":
                // A list that cannot be read leaves the path callback waiting for a later message.
                if (TryReadPaths(argument, out var paths)) callAbPath(paths);
                break;
            case "abMask": abMask(argument); break;
            case "callAcceptOperate": callAcceptOperate(argument); break;
            case "callNaviteData": callNaviteData(argument); break;
            case "hideNavite": hideNavite(); break;
            case "callIconNaviteData": callIconNaviteData(argument); break;
            case "IconSetActive": IconSetActive(argument); break;
            case "hideIconNavite": hideIconNavite(); break;
            default:
                Log.Warn("host message ignored, unknown name '" + HostBridge.Clip(message) + "'");
                break;
        }
    }

    /// <summary>
    /// Decodes a JSON array of texts. Empty input succeeds with no paths; malformed JSON, a root
    /// that is not an array or a single element that is not text fails the whole list, so ["a", 1]
    /// yields no paths instead of one.
    /// </summary>
    static bool TryReadPaths(string argument, out string[] paths)
    {
        paths = Array.Empty<string>();
        if (string.IsNullOrEmpty(argument)) return true;
        try
        {
            using var doc = JsonDocument.Parse(argument);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) { Log.Warn("callAbPath ignored, not a list: " + HostBridge.Clip(argument)); return false; }
            var list = new List<string>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) { Log.Warn("callAbPath ignored, a path is not text: " + HostBridge.Clip(argument)); return false; }
                list.Add(e.GetString() ?? "");
            }
            paths = list.ToArray();
            return true;
        }
        catch (JsonException e)
        {
            Log.Warn("callAbPath ignored, malformed JSON (" + e.Message + ")");
            return false;
        }
    }

    // ---- the messages -------------------------------------------------------------------------------------------

#pragma warning disable IDE1006
    public void callMsg(string info)
    {
        Log.Info("接收成功");
        // An empty text leaves the callback waiting, so a later callMsg or callFail can still
        // answer it. With no callback waiting, no watched video is counted.
        if (string.IsNullOrEmpty(info) || resultCallback is null) return;
        var cb = resultCallback;
        // Cleared before the callback runs, so that it can request another video and store a new
        // callback without losing it. A repeated callMsg then finds the slot empty and does not
        // count the same video twice.
        resultCallback = null;
        Progress.PlayerPrefManager.setAdWatchCount(Progress.PlayerPrefManager.getAdWatchCount() + 1);   // the task list counts watched videos
        cb(true);
    }

    /// <summary>
    /// Answers the waiting callback with false and leaves the watch count alone. Unlike callMsg it
    /// also acts on an empty text, since the text is just logged.
    /// </summary>
    public void callFail(string info)
    {
        Log.Info("err：" + info);
        if (resultCallback is null) return;
        var cb = resultCallback;
        resultCallback = null;
        cb(false);
    }

    /// <summary>
    /// Non-empty text updates the stored fields first; empty text keeps them, be they the defaults
    /// or what an earlier message left. One message answers one callback: with three waiting, the
    /// oldest gets the snapshot and two remain.
    /// </summary>
    public void callChannel(string info)
    {
        if (!string.IsNullOrEmpty(info))
        {
            // After an abandoned message the queue is untouched, so the oldest callback waits for
            // the next accepted one.
            if (!ReadChannel(info)) return;
        }
        else Log.Info("使用默认参数");

        if (channelCallbacks.Count == 0) return;
        var cb = channelCallbacks[0];
        // Removed before it runs, so a callback that asks for channel information again joins the
        // back of the queue without disturbing this removal.
        channelCallbacks.RemoveAt(0);
        cb(LastChannel);
    }

    /// <summary>Sets the stored fields in table order; a field that cannot be read abandons the message there.</summary>
    bool ReadChannel(string info)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(info); }
        catch (JsonException e)
        {
            Log.Error("channel message abandoned, malformed JSON (" + e.Message + "): " + HostBridge.Clip(info));
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error("channel message abandoned, not a JSON object: " + HostBridge.Clip(info));
                return false;
            }
            // The order matters because each reader writes straight into its field. If "showMail"
            // is 1, the fields from initChannel to ysclBtn already hold new values, showMail
            // becomes false, and showAdIcon and those after it keep their old values. An absent
            // key is no failure but sets the default, so a complete message replaces the stored
            // state instead of merging into it.
            if (!ReadEnum(root, "channelName", Channel.Null, out initChannel)) return false;
            if (!ReadString(root, "mail", out mail)) return false;
            if (!ReadBool(root, "moreGames", out moreGames)) return false;
            if (!ReadBool(root, "ysclBtn", out ysclBtn)) return false;
            if (!ReadBool(root, "showMail", out showMail)) return false;
            if (!ReadBool(root, "showAdIcon", out showAdIcon)) return false;
            if (!ReadBool(root, "showExit", out showExit)) return false;
            if (!ReadBool(root, "showLogout", out showLogout)) return false;
            if (!ReadEnum(root, "platform", Platform.Null, out platform)) return false;
            if (!ReadBool(root, "showSideCard", out showSideCard)) return false;
            return true;
        }
    }

    /// <summary>
    /// Returning true means the message may go on, not that the key was there: an absent key gives
    /// false as the value and still succeeds. A JSON null, a number or the text "true" fails.
    /// </summary>
    static bool ReadBool(JsonElement root, string key, out bool value)
    {
        value = false;
        if (!root.TryGetProperty(key, out var e)) return true;
        if (e.ValueKind == JsonValueKind.True) { value = true; return true; }
        if (e.ValueKind == JsonValueKind.False) return true;
        Log.Error("channel message abandoned at \"" + key + "\": not a boolean");
        return false;
    }

    /// <summary>
    /// An absent key gives an empty text and succeeds, while an explicit JSON null fails because
    /// its kind is not String.
    /// </summary>
    static bool ReadString(JsonElement root, string key, out string value)
    {
        value = "";
        if (!root.TryGetProperty(key, out var e)) return true;
        if (e.ValueKind == JsonValueKind.String) { value = e.GetString() ?? ""; return true; }
        Log.Error("channel message abandoned at \"" + key + "\": not a text");
        return false;
    }

    /// <summary>
    /// The value is absent both when the key is missing, which succeeds, and when the name is not
    /// accepted, which fails. For Channel, "vivo" is accepted, while "Vivo" and "1" are not.
    /// </summary>
    static bool ReadEnum<T>(JsonElement root, string key, T absent, out T value) where T : struct, Enum
    {
        value = absent;
        if (!root.TryGetProperty(key, out var e)) return true;
        if (e.ValueKind == JsonValueKind.String)
        {
            string name = e.GetString() ?? "";
            // names exactly as spelled; numbers are not names
            if (Enum.IsDefined(typeof(T), name) && Enum.TryParse(name, false, out T parsed)) { value = parsed; return true; }
        }
        Log.Error("channel message abandoned at \"" + key + "\": not a " + typeof(T).Name + " name");
        return false;
    }

    /// <summary>
    /// Unlike callMsg, an empty text is still delivered, so the waiting caller gets its answer and
    /// the slot is freed.
    /// </summary>
    public void callYSVal(string text)
    {
        if (string.IsNullOrEmpty(text)) Log.Info("没有接收到参数");
        if (textCallback is null) return;
        var cb = textCallback;
        textCallback = null;
        cb(text ?? "");
    }

    /// <summary>
    /// Receive passes a decoded list; a direct caller may pass null, which reaches the callback as
    /// an empty array.
    /// </summary>
    public void callAbPath(string[] paths)
    {
        if (pathCallback is null) return;
        var cb = pathCallback;
        pathCallback = null;
        cb(paths ?? Array.Empty<string>());
    }

    /// <summary>
    /// Looks the mask up for each message instead of keeping a reference, so it works with
    /// whichever scene is loaded.
    /// </summary>
    public void abMask(string val)
    {
        var mask = World.FindObjectOfType<IAdvertMask>();
        if (mask is null) { Log.Info("no advert mask in the scene"); return; }
        mask.Show(val);
    }

    public void callAcceptOperate(string type)
    {
        var handler = World.FindObjectOfType<JOperateFunction>();
        if (handler is null) { Log.Info("no operation handler in the scene for '" + type + "'"); return; }
        handler.AcceptOperate(type);
    }

    /// <summary>
    /// Parses before looking for a canvas, so an unreadable advert is logged as such even in a
    /// scene without one. A record with an empty adList still goes to the canvas, since null alone
    /// counts as a failed load.
    /// </summary>
    public void callNaviteData(string ad)
    {
        Log.Info("接受到调用命令================>");
        var record = ReadAdvert(ad);
        if (record is null) { Log.Info("原生加载失败"); return; }
        var canvas = FindCanvas<INativeAdCanvas>(icon: false);
        if (canvas is null) { Log.Info("请添加广告预制体"); return; }
        canvas.showNativeAD(record);
    }

    /// <summary>
    /// Uses the same filtered search as callNaviteData, so an icon canvas is not closed by mistake.
    /// </summary>
    public void hideNavite()
    {
        var canvas = FindCanvas<INativeAdCanvas>(icon: false);
        if (canvas is null) { Log.Info("请添加广告预制体"); return; }
        canvas.onCallNativeClose();
    }

    /// <summary>
    /// Searches by the icon interface itself, so it needs no filter like the one in FindCanvas.
    /// </summary>
    public void callIconNaviteData(string ad)
    {
        Log.Info("接受到调用命令================>");
        var record = ReadAdvert(ad);
        if (record is null) { Log.Info("原生ICON加载失败"); return; }
        var canvas = World.FindObjectOfType<INativeIconAdCanvas>();
        if (canvas is null) { Log.Info("请添加ICON广告预制体"); return; }
        canvas.showNativeAD(record);
    }

    public void IconSetActive(string type)
    {
        var canvas = World.FindObjectOfType<INativeIconAdCanvas>();
        if (canvas is null) { Log.Info("请添加ICON广告预制体"); return; }
        // The comparison is exact: "true" passes true, while "True", "1" and an empty text pass
        // false.
        canvas.setIconShow(type == "true");
    }

    public void hideIconNavite()
    {
        var canvas = World.FindObjectOfType<INativeIconAdCanvas>();
        if (canvas is null) { Log.Info("请添加ICON广告预制体"); return; }
        canvas.onCallNativeClose();
    }
#pragma warning restore IDE1006

    /// <summary>
    /// An object found as T may also be an icon canvas, so a plain search by T could return the
    /// wrong kind. This takes the first one whose kind agrees with the icon argument, or null if
    /// none does.
    /// </summary>
    static T? FindCanvas<T>(bool icon) where T : class
    {
        var all = World.FindObjectsOfType<T>();
        foreach (var c in all)
            if ((c is INativeIconAdCanvas) == icon) return c;
        return null;
    }

    /// <summary>Reads a native advert message field by field; null when it is not a JSON object.</summary>
    internal static JCLNaviteAdData? ReadAdvert(string ad)
    {
        if (string.IsNullOrEmpty(ad)) return null;
        try
        {
            using var doc = JsonDocument.Parse(ad);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            // More lenient than ReadChannel: a missing or mistyped member becomes 0, false or an
            // empty text, and reading goes on.
            var data = new JCLNaviteAdData { code = Int(root, "code") };
            // Elements that are not objects are skipped, so [{}, 5] gives one item with default
            // values. A missing list adds nothing.
            if (root.TryGetProperty("adList", out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var e in list.EnumerateArray())
                    if (e.ValueKind == JsonValueKind.Object) data.adList.Add(ReadItem(e));
            // If the section is missing or not an object, config is not assigned and keeps what
            // the record started with; the same goes for icon below.
            if (root.TryGetProperty("config", out var cfg) && cfg.ValueKind == JsonValueKind.Object)
                data.config = new JCLADConfig
                {
                    closeBgBtn = Bool(cfg, "closeBgBtn"), isTest = Bool(cfg, "isTest"), isTextBtn = Bool(cfg, "isTextBtn"),
                    closeBtnWidth = Int(cfg, "closeBtnWidth"), closeBtnHeight = Int(cfg, "closeBtnHeight"),
                    closePosX = Int(cfg, "closePosX"), closePosY = Int(cfg, "closePosY"),
                };
            if (root.TryGetProperty("icon", out var ic) && ic.ValueKind == JsonValueKind.Object)
                data.icon = new JCLIconAd
                {
                    type = Int(ic, "type"), horizontal = Str(ic, "horizontal"), vertical = Str(ic, "vertical"),
                    horizontal_num = Int(ic, "horizontal_num"), vertical_num = Int(ic, "vertical_num"),
                };
            return data;
        }
        catch (JsonException e)
        {
            Log.Warn("native advert message malformed (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>
    /// Needs a JSON object. TryGetProperty throws InvalidOperationException on other kinds, which
    /// ReadAdvert's JsonException handler does not catch, so the kind is checked before this call.
    /// </summary>
    static JCLNaviteAdItem ReadItem(JsonElement e) => new()
    {
        adId = Str(e, "adId"), title = Str(e, "title"), desc = Str(e, "desc"), source = Str(e, "source"), icon = Str(e, "icon"),
        imgUrlList = StrList(e, "imgUrlList"), videoUrlList = StrList(e, "videoUrlList"), videoRatio = StrList(e, "videoRatio"),
        logoUrl = Str(e, "logoUrl"), clickBtnTxt = Str(e, "clickBtnTxt"),
        creativeType = Int(e, "creativeType"), interactionType = Int(e, "interactionType"),
    };

    static string Str(JsonElement o, string k) =>
        o.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// Gives 0 for a number that is not a 32-bit integer as well as for a missing or mistyped
    /// member: 3000000000, 1.5 and the text "7" all read as 0.
    /// </summary>
    static int Int(JsonElement o, string k) =>
        o.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : 0;

    /// <summary>
    /// A JSON true gives true; the text "true" and the number 1 read as false.
    /// </summary>
    static bool Bool(JsonElement o, string k) =>
        o.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// Returns an empty list, not null, when the key is missing or not an array. Elements that are
    /// not text are dropped, which shifts later ones: ["a", null, "b"] becomes "a", "b".
    /// </summary>
    static List<string> StrList(JsonElement o, string k)
    {
        var list = new List<string>();
        if (o.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Array)
            foreach (var e in v.EnumerateArray())
                if (e.ValueKind == JsonValueKind.String) list.Add(e.GetString() ?? "");
        return list;
    }
}
