using Skyreach.Engine.Core;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Freeflight;

/// <summary>A menu button that stores a chosen mission index ("MISSION_INDEX"; in free flight the chosen task).</summary>
public sealed class FreeModeConfig : Component
{
    public void Click(int index) => PlayerPrefsHelper.setMissionIndex(index);
}
