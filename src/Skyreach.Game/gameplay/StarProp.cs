using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay;

/// <summary>
/// A bonus star in the world: spins about its vertical axis, and when one of the player aircraft's colliders
/// (tag "Player") enters its trigger it is taken once: star sound, "_starTake" on the hub, the star hides and
/// its sparkle is spawned where it stood.
/// </summary>
public sealed class StarProp : Component
{
    static StarProp() => RunState.Register("star prop", () => StarSound = null);

    /// <summary>Effect template spawned on pick-up (a template path; empty for none).</summary>
    public string starPartical = "";
    public bool isChecked;
    /// <summary>Degrees of spin per frame.</summary>
    public int speed = 2;

    /// <summary>The star sound (the sound layer installs one).</summary>
    public static Action? StarSound { get; set; }

    protected override void OnFrame()
    {
        if (speed == 0) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Mathx.Deg2Rad) * Transform.Rotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isChecked || !other.CompareTag("Player")) return;
        isChecked = true;
        StarSound?.Invoke();
        Events._Instance?.RaiseStarTake();
        var t = Transform;
        if (starPartical.Length > 0) Templates.Instantiate(starPartical, t.Position, t.Rotation);
        GameObject.SetActive(false);
    }
}
