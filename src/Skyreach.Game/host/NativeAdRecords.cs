/*
 * Carries the host's native advert messages as plain data and names the scene objects that show
 * them. JCLNaviteAdData is the root: it holds a list of adverts, a settings object and an icon
 * record, and showNativeAD takes it whole. Strings, lists and nested objects start empty instead
 * of null, so a field the message leaves out reads as empty. Property names double as JSON names,
 * so renaming one breaks the match with the host's message.
 */
namespace Skyreach.Game.Host;

#pragma warning disable IDE1006 // JSON member names of the host's native advert messages

/// <summary>A native advert message sent by the host.</summary>
public sealed class JCLNaviteAdData
{
    public List<JCLNaviteAdItem> adList { get; set; } = new();
    public int code { get; set; }
    public JCLADConfig config { get; set; } = new();
    /// <summary>
    /// An object here, whereas the member of the same name on JCLNaviteAdItem is a string; the two
    /// are unrelated in shape.
    /// </summary>
    public JCLIconAd icon { get; set; } = new();
}

public sealed class JCLNaviteAdItem
{
    public string adId { get; set; } = "";
    public string title { get; set; } = "";
    public string desc { get; set; } = "";
    public string source { get; set; } = "";
    public string icon { get; set; } = "";
    public List<string> imgUrlList { get; set; } = new();
    public List<string> videoUrlList { get; set; } = new();
    public List<string> videoRatio { get; set; } = new();
    public string logoUrl { get; set; } = "";
    public string clickBtnTxt { get; set; } = "";
    public int creativeType { get; set; }
    public int interactionType { get; set; }
}

public sealed class JCLADConfig
{
    public bool closeBgBtn { get; set; }
    public bool isTest { get; set; }
    public bool isTextBtn { get; set; }
    public int closeBtnWidth { get; set; }
    public int closeBtnHeight { get; set; }
    public int closePosX { get; set; }
    public int closePosY { get; set; }
}

public sealed class JCLIconAd
{
    public int type { get; set; }
    public string horizontal { get; set; } = "";
    public string vertical { get; set; } = "";
    public int horizontal_num { get; set; }
    public int vertical_num { get; set; }
}

#pragma warning restore IDE1006

/// <summary>The scene's native-advert canvas (drawn by the advert layer).</summary>
public interface INativeAdCanvas
{
    void showNativeAD(JCLNaviteAdData adInfo);
    void onCallNativeClose();
}

/// <summary>The scene's icon-advert canvas.</summary>
public interface INativeIconAdCanvas : INativeAdCanvas
{
    /// <summary>
    /// Comes on top of the two inherited methods, so an icon canvas must also implement
    /// showNativeAD and onCallNativeClose.
    /// </summary>
    void setIconShow(bool show);
}

/// <summary>The advert mask the host can ask to show.</summary>
public interface IAdvertMask
{
    void Show(string val);
}
