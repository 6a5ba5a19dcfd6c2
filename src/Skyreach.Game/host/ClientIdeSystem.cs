using System.Globalization;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Host;

/// <summary>Calls into the native host. Keeps no state of its own; pending callbacks live in the receiver.</summary>
public static class ClientIdeSystem
{
    const string PlainStart = "<color=#005aff> ============== Cell: ";
    const string CallbackStart = "<color=#fbff00> ============== Cell: ";
    const string End = " ============ </color>";

    public static void Control(string name) => SendClient(name, "", null);

    public static void Control(string name, int index) => SendClient(name, index.ToString(CultureInfo.InvariantCulture), null);

    public static void Control(string name, string parameter) => SendClient(name, parameter, null);

    public static void Control(string name, bool test) => SendClient(Prefixed(name, test), "", null);

    public static void Control(string name, string parameter, bool test) => SendClient(Prefixed(name, test), parameter, null);

    public static void Control(string name, string parameter, Action<bool>? resultCallback) => SendClient(name, parameter, resultCallback);

    public static void Control(string name, string parameter, bool test, Action<bool>? resultCallback) =>
        SendClient(Prefixed(name, test), parameter, resultCallback);

    public static void Control(string name, Action<ChannelObj> channelCallback) => Control(name, "", channelCallback);

    public static void Control(string name, string parameter, Action<ChannelObj> channelCallback)
    {
        Log.Info(CallbackStart + name + " , parame: " + parameter + End);
        ClientIdeMessage.Receiver()?.AddChannelCallback(channelCallback);
        ClientCell(name, parameter);
    }

    public static void Control(string name, Action<string> textCallback)
    {
        Log.Info(CallbackStart + name + " , parame: 隐私政策内容" + End);
        ClientIdeMessage.Receiver()?.SetTextCallback(textCallback);
        ClientCell(name, "");
    }

    public static void Control(string name, Action<string[]> pathCallback)
    {
        Log.Info(CallbackStart + name + " , parame: " + "" + End);
        ClientIdeMessage.Receiver()?.SetPathCallback(pathCallback);
        ClientCell(name, "");
    }

    /// <summary>The shared step of the plain and rewarded calls. The result callback is kept only for the two
    /// rewarded-video methods; any other method drops it.</summary>
    public static void SendClient(string name, string parameter, Action<bool>? resultCallback)
    {
        parameter ??= "";
        Log.Info(PlainStart + name + " , parame: " + parameter + End);
        if (resultCallback is not null && (name == ClientIde.Video || name == ClientIde.TestVideo))
            ClientIdeMessage.Receiver()?.SetResultCallback(resultCallback);
        ClientCell(name, parameter);
    }

    /// <summary>
    /// Invokes the host method. A call that cannot be made (no host installed, the host refuses the method) is
    /// logged and does not reach the caller; a callback stored for it stays pending, as if the host never answered.
    /// </summary>
    public static void ClientCell(string name, string parameter)
    {
        var host = HostBridge.Host;
        if (host is null)
        {
            Log.Warn("host call '" + name + "' not made: no host");
            return;
        }
        try
        {
            host.Call(name, parameter ?? "");
        }
        catch (HostCallException e)
        {
            Log.Error("host call '" + name + "' failed: " + e.Message);
        }
    }

    static string Prefixed(string name, bool test) => test ? "Test" + name : name;
}
