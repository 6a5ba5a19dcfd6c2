using Skyreach.Engine.Devices;

namespace Skyreach.Game.Gameplay.Missions;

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
        fullDescription = "Take off from Skyreach International, fly wherever you like over the islands and land again. "
            + "There are no objectives and no clock; any aircraft may fly.";
        fullDescription_ch = "从天际国际机场起飞，在群岛上空自由飞行，然后降落。没有任务目标，也没有计时；任何飞机都可以飞。";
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
        if (gm.missionName is not null) Language.LanguageTextComponent.Bind(gm.missionName, "练习飞行", "Practice flight");
        if (airStart) StartInTheAir();
    }

    /// <summary>Development: start 300 above the runway at cruising speed (the gameplay scene's "--air-start").</summary>
    public bool airStart;

    void StartInTheAir()
    {
        if (_controller is null) return;
        var rb = _controller.GetComponent<Skyreach.Engine.Physics.Rigidbody>();
        if (rb is not null) rb.Position += new System.Numerics.Vector3(0f, 300f, 0f);
        setInAir();
        VirtualInput.SetAxis("Throttle", 0.7f);
        if (rb is not null) rb.Velocity = _controller.Transform.Forward * Skyreach.Game.Flight.ScriptedPilot.LiftOffSpeed(_controller) * 1.35f;
    }
}
