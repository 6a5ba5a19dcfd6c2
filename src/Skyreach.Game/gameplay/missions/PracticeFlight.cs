using Skyreach.Engine;

namespace Skyreach.Game;

/// <summary>
/// Mission element 0, which the career never opens: a free practice flight from the ground at the main airport,
/// with any aircraft and no objectives. It ends only when the aircraft is wrecked (the failure screen) or the
/// player leaves through the pause prompt.
/// </summary>
public sealed class PracticeFlight : MissionSpecs
{
    public PracticeFlight()
    {
        missionDescription = "Practice flight: take off, fly where you like and land again";
        missionDescription_ch = "练习飞行：起飞，自由飞行，然后降落";
    }

    protected override void OnEnable()
    {
        OnEnableParent();
        var gm = m_GamePlayManager;
        if (gm is null) return;
        gm.TimerUIObject?.SetActive(false);
        gm.LeftBar?.SetActive(false);
        gm.LoaderBarUIObject?.SetActive(false);
        gm.SpecialBarUIObject?.SetActive(false);
        gm.FuelMeter(100f, false); // the practice flight never runs dry
    }
}
