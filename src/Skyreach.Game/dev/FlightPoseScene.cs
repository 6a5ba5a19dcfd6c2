using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Content;
using Skyreach.Game.Content.World;
using Skyreach.Game.Environment;
using Skyreach.Game.Flight;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Dev;

/// <summary>
/// "--scene flightpose --pose NAME": the real practice flight ("Gameplay", mission 0, --aircraft N), with the
/// aircraft carried along a straight line over the open sea of the harbour in a pose, for pictures of the flight's
/// effects. Poses: "speed" (double speed at 150), "clouds" (600), "low" (80, no clouds), "spray" (3 above the
/// sea), "splash" (a crash into the sea), "lightning" (a storm's strike at 300), "swipe" (the swipe camera turned
/// half round by a drag). The game time stops once the moment is reached, so a picture at any later frame shows it.
/// </summary>
public static class FlightPoseScene
{
    [LaunchOption("pose", "flight pose scene: which pose to show (default spray)", ValueName = "NAME")]
    [SceneBuilder("flightpose")]
    static void Build(Scene scene)
    {
        string pose = LaunchOptions.Get("pose") ?? "spray";
        if (LaunchOptions.Get("direct-mission") is null) LaunchOptions.Set("direct-mission", "0");
        if (pose == "lightning" && LaunchOptions.Get("weather") is null) LaunchOptions.Set("weather", ((int)WeatherType.ThunderNightWeather).ToString(System.Globalization.CultureInfo.InvariantCulture));
        GamePlayManagerScene.Build(scene);
        new GameObject("FlightPose").AddComponent<FlightPoseDriver>().pose = pose;
    }
}

/// <summary>Carries the practice flight's aircraft through the chosen pose and stops the game time at its moment.</summary>
[ExecutionOrder(900)]
public sealed class FlightPoseDriver : Component
{
    public string pose = "spray";
    public float speed = 45f;

    float t;
    bool started, done, fired;
    Vector3 at;

    float Height => pose switch
    {
        "speed" => 150f,
        "clouds" => 600f,
        "low" => 80f,
        "spray" => 3f,
        "splash" => 3f,
        "lightning" => 300f,
        "swipe" => 200f,
        _ => 100f,
    };

    protected override void OnLateFrame()
    {
        if (done) return;
        var gm = GamePlayManager._Instance;
        var c = gm?._aeroplane;
        if (gm is null || c is null || c.IsDestroyed)
        {
            if (fired && pose == "splash") Stop(0.4f);
            return;
        }
        float dt = Time.DeltaTime;
        t += dt;
        if (!started)
        {
            started = true;
            gm.MarkLevelStartDone();
            at = WorldAnchors.SeaplaneStart.Position with { Y = Height };
            if (pose == "lightning" && WeatherController._instance is { } w)
            {
                w.thunderEffectFrequency = 1.5f;
                w.StartLightningFall(3600f);
            }
        }
        // carried north over the harbour's open water at a steady speed
        at += Vector3.UnitZ * speed * dt;
        // held on the line but flying at the speed (the effects read the aircraft's own forward speed)
        var rb = c.GetComponent<Rigidbody>();
        if (rb is not null)
        {
            rb.Position = at;
            rb.Velocity = Vector3.UnitZ * speed;
            rb.AngularVelocity = Vector3.Zero;
        }
        c.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        c.isInAir = true;

        switch (pose)
        {
            case "speed":
                if (!fired && t > 1.5f) { fired = true; Events._Instance?.RaiseSpeed2xDelegate(); }
                if (fired && t > 2.3f) Stop(0f);
                break;
            case "splash":
                if (!fired && t > 1.5f && c.GetComponent<AeroplaneExplossion>() is { } boom)
                {
                    // no failure screen: the camera stays behind the aircraft, looking at the splash
                    fired = true;
                    boom.isJanKiBaji = true;
                    boom.Explosion();
                }
                break;
            case "lightning":
                if (WeatherController._instance?.SimpleLightningBolt is { } bolt && bolt.GameObject.ActiveSelf && t > 1f) Stop(0f);
                break;
            case "swipe":
                if (!fired && t > 1f)
                {
                    fired = true;
                    gm._cameraFollowScript?.CameraButtonClick((int)CameraType.Swipeable);
                }
                if (fired && gm._cameraFollowScript?._dragRotation is SwipeRotation drag && drag.Enabled)
                {
                    drag.y += 90f * dt;
                    drag.x = 12f;
                }
                if (t > 4f) Stop(0f);
                break;
            default:
                if (t > 2.5f) Stop(0f);
                break;
        }
    }

    float stopAt = -1f;

    void Stop(float after)
    {
        if (stopAt < 0f) stopAt = Time.GameTime + after;
        if (Time.GameTime < stopAt) return;
        done = true;
        Time.TimeScale = 0f;
        Log.Info($"flight pose {pose}: holding");
    }
}
