namespace Skyreach.Game.Audio;

/// <summary>
/// Resource paths of the game's sounds. The clips are made in code and registered under these paths by the content
/// layer (<c>Content.Audio.SoundResources</c>); the players load them by path.
/// </summary>
public static class SoundPaths
{
    // gameplay effects
    public const string Checkpoint = "Sounds/Checkpoint";
    public const string Star = "Sounds/Star";
    public const string Click = "Sounds/Click";
    public const string Deny = "Sounds/Deny";
    public const string MissileLaunch = "Sounds/MissileLaunch";
    public const string BulletHit = "Sounds/BulletHit";
    public const string Danger = "Sounds/Danger";
    public const string Gun = "Sounds/Gun";
    public const string Thunder = "Sounds/Thunder";

    // music
    public const string PromptMusic = "Sounds/PromptMusic";
    public const string MenuMusic = "Sounds/MenuMusic";

    // the reward layer's sounds, played by name
    public const string Button = "Sounds/Button";
    public const string Win = "Sounds/Win";
    public const string Lost = "Sounds/Lost";

    // main menu
    public const string Error = "Sounds/Error";
    public const string SettingClick = "Sounds/SettingClick";
    public const string Transition = "Sounds/Transition";
    public const string Start = "Sounds/Start";
    public const string MenuIdle = "Sounds/MenuIdle";

    /// <summary>Radio chatter lines (names under "Sounds/") for the reward layer's voice chain.</summary>
    public static readonly string[] VoiceLines = ["Radio1", "Radio2", "Radio3", "Radio4"];

    /// <summary>Every path the game registers, for checks.</summary>
    public static readonly string[] All =
    [
        Checkpoint, Star, Click, Deny, MissileLaunch, BulletHit, Danger, Gun, Thunder, PromptMusic, MenuMusic,
        Button, Win, Lost, Error, SettingClick, Transition, Start, MenuIdle,
        "Sounds/" + VoiceLines[0], "Sounds/" + VoiceLines[1], "Sounds/" + VoiceLines[2], "Sounds/" + VoiceLines[3],
    ];
}
