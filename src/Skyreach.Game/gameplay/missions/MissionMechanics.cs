using System.Collections;
using System.Globalization;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Flight;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>Clock texts of the mission HUD.</summary>
public static class MissionClock
{
    /// <summary>Minutes and seconds, "mm:ss" (negative times read 00:00): the game's one clock text.</summary>
    public static string secToMinute(float seconds) => ClockText.MinutesSeconds(seconds);

    public static string WholeSeconds(float seconds) => NumberText.Of((int)seconds);
}

/// <summary>
/// The passengers' or goods' comfort, lost while the aircraft banks beyond a limit. The loss is a rate per second of
/// game time, so it does not depend on the frame rate: for the first 3 s beyond the limit 2.5 % of what is left per
/// second (with the warning "Return Plane to Normal Position"), after that 5 % per second — the rates of 5e-4 and about
/// 1e-3 per frame at the fixed step's 50 frames a second. Back within the limit the timer starts again.
/// </summary>
public sealed class ComfortLoss
{
    /// <summary>Loss per second while the bank has been beyond the limit for under 3 s, and after that.</summary>
    public const float EarlyRate = 0.025f, LateRate = 0.05f;

    public float value = 100f;
    public float maxTurnAngle = 25f;
    public float timer;

    /// <summary>Bank in degrees folded to 0..180 from a roll angle in 0..360.</summary>
    public static float Bank(float rollDegrees)
    {
        float a = Mathx.Repeat(rollDegrees, 360f);
        return a > 180f ? 360f - a : a;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds: returns true while the bank is beyond the limit.</summary>
    public bool Step(float rollDegrees, float dt, GamePlayManager? gm)
    {
        float bank = Bank(rollDegrees);
        if (bank > maxTurnAngle)
        {
            timer += dt;
            float rate;
            if (timer < 3f)
            {
                rate = EarlyRate;
                gm?.ShowWarning(Host.AdShow.AdFanYi("将飞机返回正常位置", "Return Plane to Normal Position"));
            }
            else rate = LateRate;
            value *= MathF.Exp(-rate * MathF.Max(0f, dt));
        }
        else timer = 0f;
        if (gm is not null)
        {
            gm.LoaderBarFillAmount(value / 100f);
            if (gm.healthPercentage is not null) gm.healthPercentage.Value = NumberText.Percent((int)value);
        }
        return bank > maxTurnAngle;
    }
}

/// <summary>The emergency countdown: the aircraft's health follows the time left to reach the ground.</summary>
public sealed class HealthDepletion
{
    public float timeTOReachGround;
    public bool running;

    public HealthDepletion(float seconds) { timeTOReachGround = seconds; }

    /// <summary>One frame; returns true once the time has run out.</summary>
    public bool Step(AeroplaneCustomeController? aircraft, float dt)
    {
        if (!running) return false;
        if (aircraft is not null) aircraft.HEALTH = timeTOReachGround * 0.5f;
        timeTOReachGround -= dt;
        return timeTOReachGround <= 0f;
    }
}

public abstract partial class MissionSpecs
{
    /// <summary>Slow motion: time scale 0.1 for <paramref name="realSeconds"/> real seconds; then this script's
    /// request is withdrawn (a pause or a freeze made meanwhile stays).</summary>
    public IEnumerator SlowMotion(float realSeconds)
    {
        TimeScaleRequests.Request(this, 0.1f);
        yield return Wait.Realtime(realSeconds);
        TimeScaleRequests.Withdraw(this);
    }


    /// <summary>The emergency: damage on the aircraft's explosion component, then the throttle winds down.</summary>
    protected void BeginEmergency(float damage)
    {
        if (m_aeroplane is not null) m_aeroplane.SendMessage("Damage", damage);
        if (m_GamePlayManager is not null) m_GamePlayManager.isExploded = true;
    }

    /// <summary>Failure because the time ran out.</summary>
    protected void FailTimeOver()
    {
        MissionOutcome.isTimerOver = true;
        MissionFailed();
    }

    /// <summary>Failure because the health ran out.</summary>
    protected void FailHealthEmpty()
    {
        MissionOutcome.isHealthEmpty = true;
        MissionFailed();
    }

    /// <summary>Writes a clock to the HUD's mission clock, with one of two colours by a threshold.</summary>
    protected void ShowClock(float seconds, bool minutes, float threshold, Color below, Color above)
    {
        var text = m_GamePlayManager?.timeUIText;
        if (text is null) return;
        text.Value = minutes ? MissionClock.secToMinute(seconds) : MissionClock.WholeSeconds(seconds);
        text.Color = seconds < threshold ? below : above;
    }

    /// <summary>Whether mission clocks may run: after the camera's start sweep.</summary>
    protected bool ClockRunning => m_GamePlayManager?.startTimer ?? true;

    /// <summary>Whether the clock of a mission that starts in the air may run: at once (an air start skips the
    /// camera's opening, and with it the call that sets <see cref="GamePlayManager.startTimer"/>).</summary>
    protected bool AirClockRunning => ClockRunning || isInAir;

    /// <summary>Counts a bonus star; true when the count reaches the scene's total.</summary>
    protected static bool CountStar(ref int taken, int total)
    {
        taken++;
        return taken >= total;
    }
}
