namespace Skyreach.Game.Host;

/// <summary>Names of the host methods the game calls.</summary>
public static class ClientIde
{
    public const string Video = "ADShowVideo";
    public const string TestVideo = "TestADShowVideo";
    public const string Native = "ADShowNative";
    public const string TestNative = "TestADShowNative";
    public const string TestInterstitial = "TestADInterstitial";
    public const string iconNative = "showIconNavtive";
    public const string Quit = "ADShowQuit";
    public const string MoreExciting = "ADShowMoreExciting";
    public const string Yscl = "YinSiZhengCe";
    public const string YsclVal = "YinSiZhengCeVal";
    public const string Alert = "ADShowAlert";
    public const string Ready = "onReady";
    public const string ChannelInfo = "onChannelInfo";
    public const string Logout = "onLogout";
    public const string ABPath = "onAbPath";
    public const string ReqOperate = "onReqOperate";
    public const string onSideBar = "onShowSideCardView";
    /// <summary>Shares a text (the phone's share sheet; the desktop copies it to the clipboard).</summary>
    public const string ShareText = "onShareText";

    // advert reports sent by the native-advert canvases
    public const string ReportAdShow = "reportAdShow";
    public const string ReportAdClick = "reportAdClick";
    public const string StartDownload = "startDownload";
    public const string ReportAdClose = "reportAdclose";
    public const string IconReportAdShow = "icon_reportAdShow";
    public const string IconReportAdClick = "icon_reportAdClick";
    public const string IconStartDownload = "icon_startDownload";
    public const string IconReportAdClose = "icon_reportAdclose";

    /// <summary>Every method a host must offer, each taking one string.</summary>
    public static readonly IReadOnlyList<string> AllMethods = new[]
    {
        Video, TestVideo, Native, TestNative, TestInterstitial, iconNative, Quit, MoreExciting, Yscl, YsclVal, Alert,
        Ready, ChannelInfo, Logout, ABPath, ReqOperate, onSideBar, ShareText,
        ReportAdShow, ReportAdClick, StartDownload, ReportAdClose,
        IconReportAdShow, IconReportAdClick, IconStartDownload, IconReportAdClose,
    };
}

/// <summary>Operation types the host can ask the game to show (<see cref="JOperateFunction"/>).</summary>
public static class JOperate
{
    public const string LBR = "Lucky bag rain";
    public const string RP = "Random props";
}

/// <summary>Distribution channel reported by the host.</summary>
public enum Channel
{
    Null, vivo, huawei, huawei_o, huawei_blank, test, xiaomi, oppo, honor, honor_o, douyin, douyin_rpk, vivo_rpk,
    vivo_o_rpk, oppo_rpk, oppo_o_rpk, xiaomi_rpk, xiaomi_o_rpk, huawei_rpk, huawei_o_rpk, honor_rpk, honor_o_rpk,
    google, g233, wx, other,
}

/// <summary>Platform reported by the host.</summary>
public enum Platform
{
    Android, Ios, WebGL, Rpk, Ohter, Pc, Null,
}
