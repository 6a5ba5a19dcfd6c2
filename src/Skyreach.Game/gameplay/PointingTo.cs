using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Gameplay;

/// <summary>
/// Two guide arrows that fly out from the aircraft towards a target. After 5 s the component follows the player
/// (closing by <see cref="pointerSpeed"/> × 0.9 of the gap each frame, with the player's orientation), both arrows
/// turn to the target, and a repeating routine sends them forward from the player: 1 s when the target is nearly
/// straight ahead (arrow 2 shown), else 0.5 s and then 1 s more at extra speed; then both return beside the player.
/// </summary>
public sealed class PointingTo : Component
{
    public Transform? m_Target;
    public Text? m_TimerText;
    public float pointerSpeed = 0.1f;
    public Transform? m_Pointer1, m_Pointer2;
    /// <summary>Half-width, in degrees of arrow 1's turn about the vertical axis, of "straight ahead".</summary>
    public float minimumAngle = 15f;

    public Transform? m_Player;
    public Transform? pointerTransform, playerTrans, pointer1Trans, pointer2Trans, pointer1ChildTrans, pointer2ChildTrans;
    public Vector3 updatedPos;
    public float timer;
    public int counter;
    public bool isGuideLinesActive, guideEffect, superGuideEffect, isLinear;
    bool routineStarted;

    protected override void OnCreate()
    {
        pointerTransform = Transform;
        pointer1Trans = m_Pointer1;
        pointer2Trans = m_Pointer2;
        pointer1ChildTrans = m_Pointer1 is { ChildCount: > 0 } a ? a.GetChild(0) : null;
        pointer2ChildTrans = m_Pointer2 is { ChildCount: > 0 } b ? b.GetChild(0) : null;
    }

    protected override void OnStart()
    {
        m_Player ??= GameObject.FindWithTag(MissionMessages.PlayerTag)?.Transform;
        playerTrans = m_Player;
    }

    /// <summary>Arrow 1's turn about the vertical axis in its parent's frame, signed degrees in (-180, 180].</summary>
    public static float LocalYaw(Quaternion local)
    {
        var f = Vector3.Transform(Vector3.UnitZ, local);
        return MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        timer += dt;
        if (m_TimerText is not null) m_TimerText.Value = "Timer :: " + timer.ToString(CultureInfo.InvariantCulture);

        if (pointer1Trans is not null && pointer2Trans is not null)
        {
            float r = LocalYaw(pointer1Trans.LocalRotation);
            if (r > -minimumAngle && r < minimumAngle) { pointer2Trans.GameObject.SetActive(true); isLinear = true; }
            else if (r > minimumAngle || r < -minimumAngle) { pointer2Trans.GameObject.SetActive(false); isLinear = false; }
        }

        if (playerTrans is null || playerTrans.IsDestroyed || timer <= 5f) return;
        isGuideLinesActive = true;
        updatedPos = playerTrans.Position;
        Transform.Position = Vector3.Lerp(Transform.Position, updatedPos, Math.Clamp(pointerSpeed * 0.9f, 0f, 1f));
        Transform.Rotation = playerTrans.Rotation;
        if (!routineStarted)
        {
            routineStarted = true;
            StartRoutine(Guide());
        }
        if (m_Target is not null && !m_Target.IsDestroyed)
        {
            Face(pointer1Trans, m_Target.Position);
            Face(pointer2Trans, m_Target.Position);
        }
        if (guideEffect)
        {
            var fwd = playerTrans.Forward;
            if (pointer1Trans is not null) pointer1Trans.Position += fwd;
            if (pointer2Trans is not null) pointer2Trans.Position += fwd * 0.99f;
            if (superGuideEffect)
            {
                if (pointer1Trans is not null) pointer1Trans.Position += pointer1Trans.Forward * 0.99f;
                if (pointer2Trans is not null) pointer2Trans.Position += pointer2Trans.Forward * 0.99f;
            }
        }
    }

    static void Face(Transform? arrow, Vector3 target)
    {
        if (arrow is null) return;
        var d = target - arrow.Position;
        if (d.LengthSquared() < 1e-6f) return;
        arrow.Rotation = Quat.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    IEnumerator Guide()
    {
        while (true)
        {
            counter++;
            guideEffect = true;
            if (isLinear) yield return Wait.Seconds(1f);
            else
            {
                yield return Wait.Seconds(0.5f);
                superGuideEffect = true;
                yield return Wait.Seconds(1f);
            }
            guideEffect = superGuideEffect = false;
            if (pointer1Trans is not null) pointer1Trans.Position = updatedPos + new Vector3(5f, 0f, 5f);
            if (pointer2Trans is not null) pointer2Trans.Position = updatedPos + new Vector3(-5f, 0f, 5f);
        }
    }
}
