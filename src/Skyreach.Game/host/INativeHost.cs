using System.Collections.Concurrent;
using System.Text.Json;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Host;

/// <summary>
/// The native host around the game: it offers public methods that take one string, and answers by posting named
/// messages with one string to <see cref="HostBridge"/>. The executable installs its host at start-up.
/// </summary>
public interface INativeHost
{
    /// <summary>Invokes the host method <paramref name="method"/> with <paramref name="parameter"/>; throws
    /// <see cref="HostCallException"/> when the host has no such method or cannot be reached.</summary>
    void Call(string method, string parameter);
}

/// <summary>A host call that could not be made.</summary>
public sealed class HostCallException : Exception
{
    public HostCallException() { }
    public HostCallException(string message) : base(message) { }
    public HostCallException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// Where the host lives for the game: the installed <see cref="INativeHost"/>, and the message inbox that the host
/// fills from any thread and that the game empties on its main thread at the start of each frame, before any
/// component's frame step runs (<see cref="HostMessagePump"/>).
/// </summary>
public static class HostBridge
{
    static HostBridge() => RunState.Register("host bridge", Reset);

    static INativeHost? host;
    static readonly ConcurrentQueue<(string message, string argument)> inbox = new();

    public static INativeHost? Host => host;

    /// <summary>Installs the host (null removes it) and makes sure the current world empties the inbox.</summary>
    public static void Install(INativeHost? nativeHost)
    {
        host = nativeHost;
        EnsurePump();
    }

    /// <summary>Adds the message pump to the current world if it has none yet.</summary>
    public static void EnsurePump()
    {
        var world = World.Current;
        if (world is not null && world.GetService<HostMessagePump>() is null) world.AddService(new HostMessagePump());
    }

    /// <summary>Queues a host message by name; may be called from any thread.</summary>
    public static void Post(string message, string argument)
    {
        inbox.Enqueue((message ?? "", argument ?? ""));
    }

    /// <summary>
    /// Queues a host message in its envelope form, a JSON object {"message": name, "argument": text}; for a
    /// path message the argument may be a JSON array of strings. Envelopes that do not parse or miss a field are
    /// logged and dropped. May be called from any thread.
    /// </summary>
    public static bool PostJson(string envelope)
    {
        try
        {
            using var doc = JsonDocument.Parse(envelope ?? "");
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Log.Warn("host message ignored, not a JSON object: " + Clip(envelope)); return false; }
            if (!root.TryGetProperty("message", out var name) || name.ValueKind != JsonValueKind.String)
            { Log.Warn("host message ignored, no \"message\" name: " + Clip(envelope)); return false; }
            if (!root.TryGetProperty("argument", out var arg))
            { Log.Warn("host message ignored, no \"argument\": " + Clip(envelope)); return false; }
            string text = arg.ValueKind switch
            {
                JsonValueKind.String => arg.GetString() ?? "",
                JsonValueKind.Array => arg.GetRawText(),
                _ => "\u0000bad",
            };
            if (text == "\u0000bad") { Log.Warn("host message ignored, \"argument\" is neither text nor a list: " + Clip(envelope)); return false; }
            Post(name.GetString() ?? "", text);
            return true;
        }
        catch (JsonException e)
        {
            Log.Warn("host message ignored, malformed JSON (" + e.Message + "): " + Clip(envelope));
            return false;
        }
    }

    /// <summary>Messages waiting for the next frame.</summary>
    public static int Pending => inbox.Count;

    /// <summary>Hands every queued message to the receiver; main thread only.</summary>
    public static void DeliverPending()
    {
        int budget = inbox.Count; // messages posted while delivering wait for the next frame
        while (budget-- > 0 && inbox.TryDequeue(out var m))
        {
            var receiver = ClientIdeMessage.instance;
            if (receiver is null || receiver.IsDestroyed)
            {
                Log.Warn("host message '" + m.message + "' dropped: no receiver in the scene");
                continue;
            }
            try { receiver.Receive(m.message, m.argument); }
            catch (Exception e) { Log.Exception(e, "host message " + m.message); }
        }
    }

    /// <summary>Forgets the host and every queued message (tests, shutdown).</summary>
    public static void Reset()
    {
        host = null;
        inbox.Clear();
        ClientIdeMessage.instance = null;
    }

    internal static string Clip(string? text) => text is null ? "(null)" : text.Length <= 200 ? text : text[..200] + "...";
}

/// <summary>Engine service that delivers the host's messages on the main thread, once per frame before the
/// components' frame step.</summary>
public sealed class HostMessagePump : IEngineService
{
    public int Order => -1000;
    public void EarlyFrame() => HostBridge.DeliverPending();
}
