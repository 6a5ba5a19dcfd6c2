/*
 * Carries the channel's settings from ClientIdeMessage to the callbacks that show or hide menu
 * controls. ClientIdeMessage.LastChannel builds a new object from its stored fields on each read,
 * so changing a property here does not alter what the receiver holds.
 */
namespace Skyreach.Game.Host;

/// <summary>Channel information handed to channel callbacks.</summary>
public sealed class ChannelObj
{
    /// <summary>
    /// The seven flags are all bool and passed by position, so swapped arguments still compile.
    /// showLogout comes before showExit here, while the receiver's JSON reader takes showExit
    /// first.
    /// </summary>
    public ChannelObj(Channel initChannel, Platform platform, string mail, bool moreGames, bool ysclBtn, bool showMail,
        bool showAdIcon, bool showLogout, bool showExit, bool showSideCard)
    {
        this.initChannel = initChannel;
        this.platform = platform;
        this.mail = mail;
        this.moreGames = moreGames;
        this.ysclBtn = ysclBtn;
        this.showMail = showMail;
        this.showAdIcon = showAdIcon;
        this.showLogout = showLogout;
        this.showExit = showExit;
        this.showSideCard = showSideCard;
    }

#pragma warning disable IDE1006 // the host's field names
    public Channel initChannel { get; set; }
    public Platform platform { get; set; }
    public string mail { get; set; }
    public bool moreGames { get; set; }
    public bool ysclBtn { get; set; }
    public bool showMail { get; set; }
    public bool showAdIcon { get; set; }
    public bool showLogout { get; set; }
    public bool showExit { get; set; }
    public bool showSideCard { get; set; }
#pragma warning restore IDE1006

    public override string ToString() =>
        $"{initChannel}/{platform} mail '{mail}' moreGames {moreGames} ysclBtn {ysclBtn} showMail {showMail} " +
        $"showAdIcon {showAdIcon} showLogout {showLogout} showExit {showExit} showSideCard {showSideCard}";
}
