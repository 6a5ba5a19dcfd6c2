using Skyreach.Engine.Core;
using Skyreach.Game.Gameplay.Missions;

namespace Skyreach.Game.Freeflight;

/// <summary>
/// Works free flight's screens for the mission autopilot, as a player would, a moment after each opens: on a pad it
/// picks the next challenge of its <see cref="Plan"/> (or leaves the menu when the plan is done), collects a reward,
/// takes the fuel and time offers, and closes a time-up prompt. The flying itself is the mission autopilot's, which
/// reads the free-flight mission's goal.
/// </summary>
public sealed class FreeFlightAutopilot : Component
{
    /// <summary>The challenges to take, in order, one per pad visit.</summary>
    public readonly Queue<FreeModeChallenge> Plan = new();
    /// <summary>Real seconds a screen stays open before it is answered.</summary>
    public float PromptDelay = 1.2f;
    /// <summary>Whether a time-over offer is taken (else the challenge is given up).</summary>
    public bool TakeMoreTime = true;
    /// <summary>The challenges completed, in order.</summary>
    public readonly List<FreeModeChallenge> Completed = new();

    float openFor;
    FreeModeChallenge? taking;

    static MissionFreeMode? Mission => Gameplay.Missions.Missions.instance?.Current as MissionFreeMode;

    protected override void OnFrame()
    {
        var screen = FreeModeManager.instance;
        var mission = Mission;
        if (screen is null || mission is null) return;
        bool anything = screen.MenuShown || screen.FreeModemissionCompletePrompt is { ActiveSelf: true } || screen.RewardLowFuelPrompt is { ActiveSelf: true }
            || screen.RewardTimeOverPrompt is { ActiveSelf: true } || screen.TimeUpFaildPrompt is { ActiveSelf: true };
        if (!anything) { openFor = 0f; return; }
        openFor += Time.UnscaledDeltaTime;
        if (openFor < PromptDelay) return;
        openFor = 0f;
        if (screen.RewardLowFuelPrompt is { ActiveSelf: true }) screen.getFuelAndContinue();
        else if (screen.RewardTimeOverPrompt is { ActiveSelf: true })
        {
            if (TakeMoreTime) screen.getTimeAndContinue();
            else screen.closeTimeOverPrompt();
        }
        else if (screen.TimeUpFaildPrompt is { ActiveSelf: true }) mission.CloseFreeModeMissionFaild();
        else if (screen.FreeModemissionCompletePrompt is { ActiveSelf: true })
        {
            if (!screen.isCloseFreeModeButtonClick && taking is { } done) Completed.Add(done);
            taking = null;
            screen.CloseFreeModeMission();
        }
        else if (screen.DetailsShown is >= 0 and var shown) mission.Accept((FreeModeChallenge)shown);
        else if (Plan.Count > 0)
        {
            taking = Plan.Dequeue();
            mission.ButtonMissionAccept((int)taking);
        }
        else mission.ButtonMissionDeny(-1);
    }
}
