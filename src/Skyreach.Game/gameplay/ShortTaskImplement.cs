using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay;

/// <summary>
/// Records, during flights, the statistics the task list reads (crashes and landings are
/// <see cref="FlightStatistics"/>'s): the total distance (sampled every 40 frames; a jump longer than any aircraft
/// flies between samples is a teleport — a restart, a challenge start — and counts nothing; fractions carry over so
/// slow taxiing still adds up), the highest altitude as the flight readout shows it (feet, the model's altitude × 10),
/// a two-minute stretch above speed 20, loops (a full 360° turn about the aircraft's own wing axis, the nose never
/// giving back more than 45° on the way) and destroyed enemies.
/// </summary>
public sealed class ShortTaskImplement : Component
{
    static ShortTaskImplement() => RunState.Register("task recorder", () => instance = null);

    public static ShortTaskImplement? instance;

    public float FlyingDistance;
    public Vector3 prePostion;
    public bool isDistanceCalculate = true;
    public Flight.FlightModel? m_aeroplane;
    public bool isTimer200km;
    public float timer200km;

    public const int SampleFrames = 40;
    public const float StretchSpeed = 20f;
    public const float StretchSeconds = 120f;
    /// <summary>The longest step between two samples that is still flying (about 1,500 units a second).</summary>
    public const float MaxStep = 1000f;
    /// <summary>How much a loop may turn back before it no longer counts.</summary>
    public const float LoopGiveBack = 45f;

    float carry;
    bool sampled;
    Vector3 lastForward;
    bool hasForward;
    float loopTurned, loopPeak;
    Events? hub;
    object? tracked;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        hub = Events._Instance;
        if (hub is not null) hub._enemyDestroy += EnemyDistroy;
    }

    protected override void OnDisable()
    {
        if (hub is not null) hub._enemyDestroy -= EnemyDistroy;
        hub = null;
    }

    protected override void OnFrame()
    {
        var plane = GamePlayManager._Instance?._aeroplane;
        m_aeroplane = plane;
        if (plane is null || !plane) { Forget(); return; }
        var t = plane.Transform;
        Record(t.Position, t.Forward, t.Right, plane.ForwardSpeed, plane.Altitude, Time.DeltaTime, Time.FrameCount, plane);
    }

    void Forget()
    {
        sampled = false;
        hasForward = false;
        loopTurned = loopPeak = 0;
        tracked = null;
    }

    /// <summary>One frame of the aircraft <paramref name="aircraft"/> (a new one starts its samples afresh).</summary>
    public void Record(Vector3 position, Vector3 forward, Vector3 right, float forwardSpeed, float altitude, float dt, int frame, object aircraft)
    {
        if (!ReferenceEquals(aircraft, tracked)) { Forget(); tracked = aircraft; }

        if (frame % SampleFrames == 0 || !sampled)
        {
            if (sampled && isDistanceCalculate)
            {
                float step = Vector3.Distance(prePostion, position);
                if (step <= MaxStep && float.IsFinite(step))
                {
                    FlyingDistance += step;
                    carry += step;
                    int whole = (int)carry;
                    if (whole > 0)
                    {
                        carry -= whole;
                        PlayerPrefManager.setMaxFlyDistance(PlayerPrefManager.getMaxFlyDistance() + whole);
                    }
                }
            }
            prePostion = position;
            sampled = true;
            if (float.IsFinite(altitude)) PlayerPrefManager.setMaxFlyHeight((int)(altitude * 10f));
        }

        // the speed stretch (game time: a paused flight does not count)
        if (forwardSpeed > StretchSpeed) timer200km += dt;
        else timer200km = 0f;
        if (!isTimer200km && timer200km > StretchSeconds)
        {
            isTimer200km = true;
            PlayerPrefManager.set200km2Min();
        }

        // loops: the nose's turn about the wing axis, frame by frame
        if (hasForward)
        {
            float turn = MathF.Atan2(Vector3.Dot(Vector3.Cross(lastForward, forward), right), Vector3.Dot(lastForward, forward)) * 180f / MathF.PI;
            loopTurned += turn;
            loopPeak = MathF.Max(loopPeak, MathF.Abs(loopTurned));
            if (MathF.Abs(loopTurned) < loopPeak - LoopGiveBack) { loopTurned = 0; loopPeak = 0; }
            else if (MathF.Abs(loopTurned) >= 359.5f)
            {
                PlayerPrefManager.setFlipCount(PlayerPrefManager.getFlipCount() + 1);
                loopTurned -= MathF.CopySign(360f, loopTurned);   // the next loop starts where this one ended
                loopPeak = MathF.Abs(loopTurned);
            }
        }
        lastForward = forward;
        hasForward = true;
    }

    public void EnemyDistroy() => PlayerPrefManager.setEnemyDestroyCounter(PlayerPrefManager.getEnemyDestroyCounter() + 1);
}
