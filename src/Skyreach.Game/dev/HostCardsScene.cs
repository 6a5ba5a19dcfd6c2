using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Content;
using Skyreach.Game.Host;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Dev;

/// <summary>
/// Development scene for the host's cards: buttons that ask for a rewarded advert, the privacy policy and its
/// text, the channel information and a toast, and a line showing what the host answered.
/// "--demo rewarded" or "--demo policy" asks at once (for screenshots).
/// </summary>
public static class HostCardsScene
{
    [LaunchOption("demo", "which host card to show", ValueName = "NAME")]
    [SceneBuilder("host-cards")]
    public static void Build(Scene scene)
    {
        ClientIdeMessage.EnsureCreated();
        var camObject = new GameObject("Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.FromHex("#20304F");

        var canvas = UiFactory.Canvas("HostCardsDemo");
        var answer = UiFactory.Text(canvas.Transform, "Answer", "Ask the host something", new Vector2(0, 330), new Vector2(1400, 80), 40);
        void Say(string s) => answer.Value = s;
        UiFactory.Button(canvas.Transform, "Rewarded", "Watch an advert for 100 coins", new Vector2(0, 160), new Vector2(900, 110), UiFactory.ButtonGreen,
            () => ClientIdeSystem.Control(ClientIde.Video, "coin", true, (bool ok) => Say(ok ? "Watched: 100 coins granted" : "Skipped: nothing granted")), "play");
        UiFactory.Button(canvas.Transform, "Policy", "Privacy policy", new Vector2(0, 20), new Vector2(900, 110), UiFactory.ButtonBlue, AdShow.AdYscl, "check");
        UiFactory.Button(canvas.Transform, "PolicyText", "Privacy policy text", new Vector2(0, -120), new Vector2(900, 110), UiFactory.ButtonBlue,
            () => ClientIdeSystem.Control(ClientIde.YsclVal, (string text) => Say("Policy text: " + text.Length + " characters")), "plus");
        UiFactory.Button(canvas.Transform, "Channel", "Channel information", new Vector2(0, -260), new Vector2(900, 110), UiFactory.ButtonOrange,
            () => ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj c) => Say("Channel " + c.initChannel + ", platform " + c.platform)), "settings");
        UiFactory.Button(canvas.Transform, "Toast", "Toast", new Vector2(0, -400), new Vector2(900, 110), UiFactory.ButtonOrange,
            () => AdShow.AdAlert("观看完整视频才能获得奖励", "Watch the full video to get rewards"), "sound_on");

        switch (LaunchOptions.Get("demo"))
        {
            case "rewarded": ClientIdeSystem.Control(ClientIde.Video, "coin", true, (bool ok) => Say(ok ? "watched" : "skipped")); break;
            case "policy": AdShow.AdYscl(); break;
            case "toast": AdShow.AdAlert("观看完整视频才能获得奖励", "Watch the full video to get rewards"); break;
        }
    }
}
