/*
 * Builds a small gameplay scene for tests on the headless runner. The constructor installs a
 * recording native host, a direct game flow and a plane template through static members; Build
 * then loads an empty scene and creates the hub and the manager, and AddActivator ties mission
 * objects to that manager, so it comes after Build. Both assemble their objects inactive and
 * activate them last, when the references are in place.
 */
using System.Numerics;
using Skyreach.Engine.Storage;
using Skyreach.Game.Host;
using Skyreach.Game.Gameplay;
using Skyreach.Engine.Core;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Engine.Headless;
using Skyreach.Game.Progress;
using Skyreach.Game.Dev;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>A headless gameplay scene: hub, manager with its HUD and, when asked, the mission activator.</summary>
public sealed class FlightFixture : IDisposable
{
    public const string PlaneTemplate = "Test/Plane";
    public readonly HeadlessRunner Runner = new();
    public readonly DirectGameFlow Flow = new();
    public readonly List<(string method, string parameter)> HostCalls = new();
    public GamePlayManager Gm = null!;
    public Missions? Activator;

    sealed class Host : INativeHost
    {
        readonly List<(string, string)> calls;
        public Host(List<(string, string)> calls) => this.calls = calls;
        public void Call(string method, string parameter) => calls.Add((method, parameter));
    }

    public FlightFixture()
    {
        // Calls land in HostCalls in the order they are made, so a test can check both the
        // sequence and the parameters.
        HostBridge.Install(new Host(HostCalls));
        GameFlow.Current = Flow;
        Templates.Register(PlaneTemplate, () => TestAircraft.Create(Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>Builds the scene in the manager's creation order: hub, manager (with its HUD), activator.</summary>
    public GamePlayManager Build(Action<GamePlayManager>? setup = null)
    {
        Runner.Scenes.Register("flight", _ => { });
        Runner.Load("flight");
        new GameObject("Events").AddComponent<Events>();
        var go = new GameObject("GamePlayManager");
        go.SetActive(false);
        Gm = go.AddComponent<GamePlayManager>();
        HudBuilder.Build(Gm);
        Gm._aeroplaneObject = PlaneTemplate;
        // Last chance for a test to change fields, since activation follows at once.
        setup?.Invoke(Gm);
        go.SetActive(true);
        return Gm;
    }

    /// <summary>Adds the activator with mission objects 0..n (each inactive, holding one script) and creates it.</summary>
    public Missions AddActivator(params Func<GameObject, MissionSpecs>[] scripts)
    {
        var go = new GameObject("Missions");
        go.SetActive(false);
        var activator = go.AddComponent<Missions>();
        var elements = new GameObject?[scripts.Length];
        // The position in scripts becomes the mission index: two scripts give Mission0 at element
        // 0 and Mission1 at element 1.
        for (int i = 0; i < scripts.Length; i++)
        {
            var m = new GameObject("Mission" + i);
            m.Transform.SetParent(go.Transform, false);
            m.SetActive(false);
            scripts[i](m);
            elements[i] = m;
        }
        activator.m_AllMissionObject = elements;
        activator.m_GamePlayManager = Gm;
        // The manager and the activator refer to each other, and both links must exist before the
        // activator becomes active.
        Gm.allMission = activator;
        go.SetActive(true);
        Activator = activator;
        return activator;
    }

    public void Dispose()
    {
        // Clears stored progress so that it does not leak into the next test.
        Prefs.DeleteAll();
        Runner.Dispose();
    }
}
