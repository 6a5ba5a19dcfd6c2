/*
 * Drives the two-way bridge between the game and its native host inside a headless runner, with a
 * recording host at the far end. Outgoing requests go through ClientIdeSystem and are read back
 * from the host's Calls list as the method name and parameter that were really sent. Incoming
 * messages are queued with Post or PostJson and take effect when the runner steps a frame, where
 * the receiver component answers the callback it has kept. Where nothing is answered, the tests
 * look for the line left in Log.Recent instead. The bridge and the log are static, so the
 * constructor puts both into a known state before each test.
 */
using Skyreach.Game.Host;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Tests.Host;

/// <summary>A host that records calls; it can be told to refuse them.</summary>
sealed class RecordingHost : INativeHost
{
    public readonly List<(string method, string parameter)> Calls = new();
    /// <summary>
    /// Read at the time of each call, so a test can switch it on after the constructor has already
    /// let the receiver's Ready call through.
    /// </summary>
    public bool Refuse;

    public void Call(string method, string parameter)
    {
        // Thrown before the call is recorded, so a refused call leaves no entry in Calls.
        if (Refuse) throw new HostCallException("no activity");
        Calls.Add((method, parameter));
    }
}

public sealed class HostBridgeTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    readonly RecordingHost host = new();
    readonly ClientIdeMessage receiver;

    public HostBridgeTests()
    {
        // The order counts. The host goes in before the receiver is created, because the receiver
        // sends Ready to whichever host is installed and the first test looks for it in Calls. The
        // log is emptied last, so that no line from the set-up can satisfy a check on Log.Recent.
        HostBridge.Reset();
        HostBridge.Install(host);
        runner.Scenes.Register("empty", _ => { });
        runner.Load("empty");
        receiver = ClientIdeMessage.EnsureCreated();
        Log.Recent.Clear();
    }

    public void Dispose()
    {
        HostBridge.Reset();
        runner.Dispose();
    }

    /// <summary>A message as the host delivers it: queued, then handed over at the next frame.</summary>
    void Deliver(string message, string argument)
    {
        HostBridge.Post(message, argument);
        runner.Step();
    }

    [Fact]
    public void The_receiver_says_ready_once_and_a_second_receiver_destroys_itself()
    {
        Assert.Contains((ClientIde.Ready, ""), host.Calls);
        // The duplicate is judged after a frame has run. The Ready count still being one shows
        // that it also announced nothing before it went.
        var second = new GameObject("second").AddComponent<ClientIdeMessage>();
        runner.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(receiver, ClientIdeMessage.instance);
        Assert.Single(host.Calls, c => c.method == ClientIde.Ready);
    }

    [Theory]
    [InlineData("callMsg", "coin", true)]
    [InlineData("callFail", "skipped", false)]
    public void A_rewarded_video_answers_its_callback_once(string message, string info, bool expected)
    {
        var answers = new List<bool>();
        ClientIdeSystem.Control(ClientIde.Video, "coin", true, answers.Add);

        // The true passed above asks for the test variant, so the name that reaches the host is
        // TestVideo and not Video.
        Assert.Equal((ClientIde.TestVideo, "coin"), host.Calls[^1]);
        Assert.EndsWith("<color=#005aff> ============== Cell: TestADShowVideo , parame: coin ============ </color>", Log.Recent[^1]);
        Assert.True(receiver.HasPendingResult);

        // The same message is delivered twice on purpose: the first delivery uses up the stored
        // callback, so the second finds none and the list stays at one answer.
        Deliver(message, info);
        Deliver(message, info);
        Assert.Equal(new[] { expected }, answers);
        Assert.False(receiver.HasPendingResult);
    }

    [Fact]
    public void An_empty_success_message_leaves_the_callback_pending_and_a_newer_request_replaces_it()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        ClientIdeSystem.Control(ClientIde.Video, "Coins", true, first.Add);
        Deliver("callMsg", "");
        Assert.True(receiver.HasPendingResult);

        // Only one result callback is held at a time, so this request overwrites the one for
        // "Coins". The first list stays empty because its callback was dropped; it is not told
        // false.
        ClientIdeSystem.Control(ClientIde.Video, "Brawns", true, second.Add);
        Deliver("callMsg", "Brawns");
        Assert.Empty(first);
        Assert.Equal(new[] { true }, second);
    }

    [Fact]
    public void Result_callbacks_are_kept_only_for_rewarded_videos()
    {
        // The parameter type is written out to pick the bool overload, since Control also takes
        // callbacks for text, paths and channel data.
        ClientIdeSystem.Control(ClientIde.Alert, "hello", (bool _) => Assert.Fail("must not be called"));
        Assert.False(receiver.HasPendingResult);
        // SendClient keeps its callback too when the name is Video, and it sends that name without
        // the test prefix.
        ClientIdeSystem.SendClient(ClientIde.Video, JOperate.RP, _ => { });
        Assert.True(receiver.HasPendingResult);
        Assert.Equal((ClientIde.Video, "Random props"), host.Calls[^1]);
    }

    [Theory]
    [InlineData("x", false, "x", "")]
    [InlineData("Native", true, "TestNative", "")]
    public void Test_calls_get_the_prefix(string name, bool test, string sent, string parameter)
    {
        ClientIdeSystem.Control(name, test);
        Assert.Equal((sent, parameter), host.Calls[^1]);
        // A number as the second argument is sent as text, 101 becoming "101", and the name goes
        // out unchanged.
        ClientIdeSystem.Control(ClientIde.Native, 101);
        Assert.Equal((ClientIde.Native, "101"), host.Calls[^1]);
    }

    [Fact]
    public void One_channel_message_answers_the_oldest_request_only()
    {
        // Each answer carries the number of its request, so the test can tell which callback ran
        // and not just how many.
        var answers = new List<(int who, ChannelObj info)>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, c => answers.Add((1, c)));
        ClientIdeSystem.Control(ClientIde.ChannelInfo, c => answers.Add((2, c)));
        Assert.Contains(Log.Recent, l => l.EndsWith("<color=#fbff00> ============== Cell: onChannelInfo , parame:  ============ </color>"));

        // One message takes one request from the front of the queue: request 1 is answered and
        // request 2 is left, hence the pending count of 1. The message does not mention ysclBtn,
        // so that field reads false.
        Deliver("callChannel", "{\"channelName\":\"other\",\"platform\":\"Pc\",\"mail\":\"a@b\",\"showExit\":true}");
        var (who, info) = Assert.Single(answers);
        Assert.Equal(1, who);
        Assert.Equal((Channel.other, Platform.Pc, "a@b", true, false), (info.initChannel, info.platform, info.mail, info.showExit, info.ysclBtn));
        Assert.Equal(1, receiver.PendingChannelCallbacks);

        // "{}" resets every field to its default
        Deliver("callChannel", "{}");
        Assert.Equal(2, answers[1].who);
        var d = answers[1].info;
        Assert.Equal((Channel.Null, Platform.Null, "", false), (d.initChannel, d.platform, d.mail, d.showExit));
    }

    /// <summary>
    /// Each case breaks at a different point: text that is not JSON, an array instead of an object,
    /// a channel name that is not accepted, a number in quotes (which Enum.Parse alone would take)
    /// and text where a bool belongs. The request must stay queued for a later good message.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"channelName\":\"steam\"}")]
    [InlineData("{\"channelName\":\"5\"}")]
    [InlineData("{\"moreGames\":\"yes\"}")]
    public void A_bad_channel_message_answers_nobody(string message)
    {
        var answers = new List<ChannelObj>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, answers.Add);
        Deliver("callChannel", message);
        Assert.Empty(answers);
        Assert.Equal(1, receiver.PendingChannelCallbacks);
        Assert.Contains(Log.Recent, l => l.Contains("channel message abandoned"));
    }

    [Fact]
    public void A_bad_field_abandons_the_message_there_keeping_the_fields_before_it()
    {
        // This message leaves moreGames true, which makes the false at the end meaningful. The
        // second message first resets the fields, then reads "vivo" and "n" in order, and stops at
        // the 1, which is not a bool.
        Deliver("callChannel", "{\"channelName\":\"google\",\"mail\":\"m\",\"moreGames\":true}");
        Deliver("callChannel", "{\"channelName\":\"vivo\",\"mail\":\"n\",\"moreGames\":1}");
        var last = receiver.LastChannel;
        Assert.Equal((Channel.vivo, "n"), (last.initChannel, last.mail));
        Assert.False(last.moreGames);
    }

    [Fact]
    public void An_empty_channel_message_keeps_the_stored_fields()
    {
        Deliver("callChannel", "{\"channelName\":\"huawei\"}");
        var answers = new List<ChannelObj>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, answers.Add);
        // Empty text is not the same as "{}": it resets nothing, so the waiting request receives
        // the "huawei" stored by the earlier message, which arrived when nobody was asking.
        Deliver("callChannel", "");
        Assert.Equal(Channel.huawei, Assert.Single(answers).initChannel);
        Assert.Contains(Log.Recent, l => l.Contains("使用默认参数"));
    }

    /// <summary>
    /// In order: broken JSON, a value that is not an object, a missing message, a missing argument,
    /// a message that is not text and an argument that is not text.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("\"just text\"")]
    [InlineData("{\"argument\":\"x\"}")]
    [InlineData("{\"message\":\"callMsg\"}")]
    [InlineData("{\"message\":7,\"argument\":\"x\"}")]
    [InlineData("{\"message\":\"callMsg\",\"argument\":{}}")]
    public void Malformed_envelopes_are_logged_and_ignored(string envelope)
    {
        var answers = new List<bool>();
        ClientIdeSystem.Control(ClientIde.Video, "coin", true, answers.Add);
        // The refusal is reported at once by the return value. The step after it shows that
        // nothing reached the receiver at the next frame either.
        Assert.False(HostBridge.PostJson(envelope));
        runner.Step();
        Assert.Empty(answers);
        Assert.True(receiver.HasPendingResult);
        Assert.Contains(Log.Recent, l => l.Contains("host message ignored"));
    }

    [Fact]
    public void Unknown_messages_are_ignored_and_a_good_envelope_is_delivered()
    {
        var answers = new List<bool>();
        ClientIdeSystem.Control(ClientIde.Video, "coin", true, answers.Add);
        // True only says that the envelope was well formed, not that its name is known. The
        // callback survives the unknown name and is answered by the proper callMsg below.
        Assert.True(HostBridge.PostJson("{\"message\":\"callMsgX\",\"argument\":\"coin\"}"));
        runner.Step();
        Assert.Empty(answers);
        Assert.Contains(Log.Recent, l => l.Contains("unknown name 'callMsgX'"));

        Assert.True(HostBridge.PostJson("{\"message\":\"callMsg\",\"argument\":\"coin\"}"));
        runner.Step();
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void Text_and_path_callbacks_are_answered_once()
    {
        var texts = new List<string>();
        ClientIdeSystem.Control(ClientIde.YsclVal, texts.Add);
        Assert.Contains(Log.Recent, l => l.EndsWith("<color=#fbff00> ============== Cell: YinSiZhengCeVal , parame: 隐私政策内容 ============ </color>"));
        Deliver("callYSVal", "policy");
        Deliver("callYSVal", "again");
        Assert.Equal(new[] { "policy" }, texts);

        var paths = new List<string[]>();
        ClientIdeSystem.Control(ClientIde.ABPath, paths.Add);
        // Unreadable text does not use up the path callback, so the same request is still answered
        // by the good list that follows.
        Deliver("callAbPath", "{bad");
        Assert.Empty(paths);
        Deliver("callAbPath", "[\"a\",\"b\"]");
        Assert.Equal(new[] { "a", "b" }, Assert.Single(paths));
    }

    [Fact]
    public void A_refused_host_call_is_logged_and_its_callback_stays_pending()
    {
        host.Refuse = true;
        // The host's exception does not escape from Control. It ends as a log line, and the
        // callback goes on waiting.
        ClientIdeSystem.Control(ClientIde.Video, "coin", true, (bool _) => { });
        Assert.True(receiver.HasPendingResult);
        Assert.Contains(Log.Recent, l => l.Contains("host call 'TestADShowVideo' failed"));
    }

    /// <summary>
    /// Records what the bridge passes to an icon canvas. The test never hands it over to anyone:
    /// being a component in the running scene is enough to be found.
    /// </summary>
    sealed class IconCanvas : Component, INativeIconAdCanvas
    {
        public readonly List<bool> Shown = new();
        public readonly List<JCLNaviteAdData> Adverts = new();
        public void setIconShow(bool show) => Shown.Add(show);
        public void showNativeAD(JCLNaviteAdData adInfo) => Adverts.Add(adInfo);
        public void onCallNativeClose() { }
    }

    [Fact]
    public void Icon_visibility_needs_the_exact_text_true_and_icon_adverts_are_read_field_by_field()
    {
        var canvas = new GameObject("icons").AddComponent<IconCanvas>();
        // A capital T counts as false, but the message is not dropped: the canvas is still called
        // with false, so two messages give two entries.
        Deliver("IconSetActive", "True");
        Deliver("IconSetActive", "true");
        Assert.Equal(new[] { false, true }, canvas.Shown);

        Deliver("callIconNaviteData", "{\"code\":200,\"adList\":[{\"adId\":\"7\",\"creativeType\":105,\"imgUrlList\":[\"u\"]}],\"icon\":{\"type\":2,\"horizontal\":\"right\",\"horizontal_num\":20}}");
        var ad = Assert.Single(canvas.Adverts);
        Assert.Equal((200, "7", 105, "u", "right", 20), (ad.code, ad.adList[0].adId, ad.adList[0].creativeType, ad.adList[0].imgUrlList[0], ad.icon.horizontal, ad.icon.horizontal_num));

        // The list still holding one advert shows that the canvas is not called at all for text
        // that cannot be read.
        Deliver("callIconNaviteData", "not json");
        Assert.Single(canvas.Adverts);
        Assert.Contains(Log.Recent, l => l.Contains("原生ICON加载失败"));
    }

    [Fact]
    public void Native_data_without_a_canvas_only_logs()
    {
        // No canvas component exists in this scene, so even a readable message can only end in the
        // log.
        Deliver("callNaviteData", "{\"code\":200}");
        Assert.Contains(Log.Recent, l => l.Contains("请添加广告预制体"));
    }

    [Fact]
    public void An_operation_without_its_template_only_logs()
    {
        var op = new GameObject("operations").AddComponent<JOperateFunction>();
        Deliver("callAcceptOperate", JOperate.RP);
        Assert.Contains(Log.Recent, l => l.Contains("接收到类型Random props,请求显示"));
        Assert.Contains(Log.Recent, l => l.Contains("随机道具事件处理"));
        Assert.Equal(0, op.Transform.ChildCount);

        // The template builds its object switched off, so the child being active afterwards shows
        // that the operation switched it on. The LBR field holds the path under which the template
        // is looked up.
        Templates.Register("Test/LuckyBags", () => { var g = new GameObject("bags"); g.SetActive(false); return g; });
        op.LBR = "Test/LuckyBags";
        Deliver("callAcceptOperate", JOperate.LBR);
        Assert.Equal(1, op.Transform.ChildCount);
        Assert.True(op.Transform.GetChild(0).GameObject.ActiveSelf);
    }
}
