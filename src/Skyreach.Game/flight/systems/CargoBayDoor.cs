using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight.Systems;

/// <summary>
/// The cargo ramp under a freighter's tail: a hinge that swings the ramp down when the bay opens and back up when it
/// closes, in about a second. Missions ask for the states by name.
/// </summary>
public sealed class CargoBayDoor : Component
{
    public const string Open = "c130LoadingBayOpen";
    public const string Close = "c130LoadingBayClose";

    /// <summary>The ramp's hinge (rotates about its own x axis).</summary>
    public Transform? hinge;
    /// <summary>Degrees the ramp swings down when open.</summary>
    public float openAngle = 38f;
    public float speed = 1.2f;
    /// <summary>0 closed, 1 open.</summary>
    public float Opening { get; private set; }
    public string State { get; private set; } = Close;

    /// <summary>Goes to state <paramref name="state"/> ("c130LoadingBayOpen" or "c130LoadingBayClose").</summary>
    public void Play(string state)
    {
        if (state is Open or Close) State = state;
        else Log.Warn("cargo bay has no state '" + state + "'");
    }

    protected override void OnFrame()
    {
        float target = State == Open ? 1f : 0f;
        if (Opening == target) return;
        Opening = Mathx.MoveTowards(Opening, target, Time.DeltaTime * speed);
        if (hinge is not null) hinge.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -openAngle * Mathx.SmoothStep(0f, 1f, Opening) * Mathx.Deg2Rad);
    }
}
