using Skyreach.Engine.Core;
using Skyreach.Game.Combat;
using Skyreach.Game.Shared;

namespace Skyreach.Desktop.Dev;

/// <summary>
/// Development: ends the run at a moment of a combat flight, so "--screenshot" catches it — the missile crosshair
/// on an enemy ("lock"), the guns firing at an enemy in their view ("guns"), or an enemy going down ("burst"),
/// <c>--shot-delay</c> seconds of game time after it first happens.
/// </summary>
public sealed class CombatMoment : Component
{
    public string what = "lock";
    public float delay;
    float since = -1f;
    Events? hub;
    bool burst;

    [LaunchOption("shot-at", "development: end the run (with --screenshot) at a combat moment: lock, guns or burst", ValueName = "WHAT")]
    [LaunchOption("shot-delay", "development: seconds of game time after the combat moment before the run ends", Kind = LaunchOptionKind.Number, ValueName = "S")]
    public static void Install()
    {
        if (!LaunchOptions.Has("shot-at")) return;
        var go = new GameObject("CombatMoment");
        GameObject.DontDestroyOnLoad(go);
        var m = go.AddComponent<CombatMoment>();
        m.what = LaunchOptions.Get("shot-at") ?? "lock";
        m.delay = LaunchOptions.GetFloat("shot-delay", 0f);
    }

    protected override void OnFrame()
    {
        if (Events._Instance is { } h && !ReferenceEquals(h, hub))
        {
            hub = h;
            h._enemyDestroy += () => burst = true;
        }
        if (since < 0f && Happened()) since = 0f;
        if (since < 0f) return;
        since += Time.DeltaTime;
        if (since >= delay) App.Quit();
    }

    bool Happened()
    {
        var f = FighterAeroplane.instance;
        return what switch
        {
            "lock" => f is not null && f.MissileLocked && f.targetMissle is { } t
                && (t.Transform.Position - f.Transform.Position).Length() < 650f,
            "guns" => f is not null && f.isAimingBullet && f.bulletShootTime > 0.35f && f.targetbullet is { } g
                && (g.Transform.Position - f.Transform.Position).Length() < 230f,
            "burst" => burst,
            _ => false,
        };
    }
}
