using Skyreach.Game.Shared;

namespace Skyreach.Game.Language;

/// <summary>The flight's language slot, answered from the run's language (<see cref="LanguageManager"/>).</summary>
public sealed class GameLanguage : IGameLanguage
{
    public static readonly GameLanguage Instance = new();

    GameLanguage() { }

    public bool IsChinese => LanguageManager.IsChinese;

    /// <summary>Fills the flight's language slot.</summary>
    public static void Provide() => FlightHooks.Language = Instance;
}
