using System.Numerics;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Flight;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// What the autopilot does beyond steering: banks for a gate that asks for a roll angle, and works the buttons a
/// mission's objectives call for, as a player would at the moment they apply.
/// </summary>
public sealed partial class MissionAutopilot
{
    /// <summary>Seconds before a banked gate the autopilot rolls to its angle.</summary>
    public float GateLead = 1.6f;

    /// <summary>
    /// Where to aim for a gate: its centre, or, for a banked gate, a little to the side the bank will not turn to,
    /// so the turn the bank begins carries the aircraft back to the centre.
    /// </summary>
    Vector3 GateAim(FlyThrough gate, Vector3 pos, float speed)
    {
        if (gate.Bank is not { } bank || MathF.Abs(bank) < 10f) return gate.Point;
        var facing = gate.Facing is { } f ? Flat(f) : Flat(gate.Point - pos);
        // a positive roll raises the right wing: the aircraft turns left
        var turnSide = bank > 0f ? -Right(facing) : Right(facing);
        float lateral = 0.35f * 9.81f * MathF.Tan(MathF.Min(60f, MathF.Abs(bank)) * Mathx.Deg2Rad) * GateLead * GateLead;
        return gate.Point - turnSide * lateral;
    }

    /// <summary>The stick for a banked gate: within <see cref="GateLead"/> seconds of it, roll to its angle.</summary>
    float GateBank(MissionGoal? goal, Vector3 pos, float speed, float steer)
    {
        if (goal is not FlyThrough { Bank: { } bank } gate) return steer;
        var facing = gate.Facing is { } f ? Flat(f) : Flat(gate.Point - pos);
        float along = Vector3.Dot(gate.Point - pos, facing);
        if (along < -5f || along > MathF.Max(20f, speed) * GateLead) return steer;
        // a positive roll raises the right wing; a positive stick banks right wing down
        return Math.Clamp(-bank / MathF.Max(1f, input?.maxRollAngle ?? 80f), -1f, 1f);
    }

    float swipeHeldFor;
    /// <summary>Real seconds the action button has been offered.</summary>
    float actionWait;

    /// <summary>Buttons of the mission's own objectives, pressed when they apply.</summary>
    void MissionActions(MissionSpecs mission, AeroplaneCustomeController p, float dt)
    {
        // a swipe roll holds the aircraft on its side until the opposite swipe: roll back once the lesson is done
        if (input is { leftRightMoving: true } && !mission.LessonShown)
        {
            swipeHeldFor += dt;
            float roll = Gameplay.RaceRoll.Of(p.Transform);
            if (swipeHeldFor > 0.15f && MathF.Abs(roll) > 60f)
            {
                swipeHeldFor = 0f;
                if (roll > 0f) Shared.Events._Instance?.RaiseRightSwipe();
                else Shared.Events._Instance?.RaiseLeftSwipe();
            }
        }
        else swipeHeldFor = 0f;

        actionWait = mission is Mission36_II { DropOffered: true } ? actionWait + dt / MathF.Max(1e-3f, Skyreach.Engine.Core.Time.TimeScale) : 0f;
        // the action button of a goal that times it (a bomb sight), while the button is offered; a mission's own
        // timing (the jump beacon) is watched every frame (OnFrame)
        if (GamePlayManager._Instance is { ActionButton.ActiveSelf: true } gm && Goal is FlyThrough { Press: { } due } && due())
            gm.ActionButtonPressed();
        switch (mission)
        {
            case Mission36_II when actionWait > 0.6f:
                // the drop button, a moment after it shows
                actionWait = 0f;
                GamePlayManager._Instance?.ActionButtonPressed();
                break;
            case Mission32_copy show when !show.LessonShown && show.NextWantsGreen is { } green && (green ? !show.isGreen : !show.isRed)
                && show.CurrentGoal() is FlyThrough next && Vector3.Distance(next.Point, p.Transform.Position) < 350f:
                // switch the smoke once the checkpoint before is behind
                if (green) GamePlayManager._Instance?.AirShowGreen();
                else GamePlayManager._Instance?.AirShowRed();
                break;
        }
    }
}
