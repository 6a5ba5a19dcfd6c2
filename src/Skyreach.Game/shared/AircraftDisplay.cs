using Skyreach.Engine.Core;

namespace Skyreach.Game.Shared;

/// <summary>What the menu cameras need of the aircraft on display: its fleet index, where to look, its class.</summary>
public sealed record DisplayedAircraft(int Index, Transform? Focus, bool isPassenger, bool isSinglePiston, bool isFighter);

/// <summary>The aircraft table as the showcase cameras see it (the fleet's container implements it).</summary>
public interface IAircraftDisplay
{
    /// <summary>The aircraft whose menu model is shown, else the active one, else null.</summary>
    DisplayedAircraft? Displayed();
}
