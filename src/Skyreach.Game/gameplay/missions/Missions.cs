using Skyreach.Game.Host;
using Skyreach.Engine.Core;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// The mission activator: enables the mission object of the flight's mission number at its creation (after the
/// gameplay manager), and marks the running script finished on completion or failure.
/// </summary>
[ExecutionOrder(-80)]
public sealed class Missions : Component, IMissionActivator
{
    static Missions() => RunState.Register("mission activator", () => instance = null);

    public static Missions? instance;

    /// <summary>Elements of a gameplay scene: 0 the practice flight, 1–30 the career, 31 free flight.</summary>
    public const int ElementCount = 32;
    public const int FreeFlightElement = 31;

    /// <summary>Mission objects by mission number; element n holds the script of mission n (null: not built).</summary>
    public GameObject?[] m_AllMissionObject = Array.Empty<GameObject?>();
    public GamePlayManager? m_GamePlayManager;
    public int m_missionNumber;
    int IMissionActivator.MissionNumber => m_missionNumber;

    protected override void OnCreate()
    {
        m_GamePlayManager ??= GamePlayManager._Instance;
        m_missionNumber = m_GamePlayManager?.m_MissionNumber ?? PlayerPrefsHelper.getCurrentMission();
        instance = this;
        if (m_GamePlayManager is not null) m_GamePlayManager.allMission ??= this;
        // a crash marks the running mission failed through the flight's services; without a gameplay manager the
        // activator answers itself
        if (FlightServices.MissionFailure is null) { ownBridge = new MissionOutcomeBridge(); FlightServices.MissionFailure = ownBridge; }
        var mission = Element(m_missionNumber);
        if (mission is null || mission.GetComponent<MissionSpecs>() is null)
        {
            Log.Error("mission " + m_missionNumber + " has no mission object in this scene");
            m_GamePlayManager?.ShowWarning(Language.LanguageManager.Pick("第 " + m_missionNumber + " 关尚未加入本版本，请选择其他任务",
                "Mission " + m_missionNumber + " is not part of this build; choose another mission"));
            return;
        }
        m_GamePlayManager?.CommitDirectStart();
        mission.SetActive(true);
    }

    MissionOutcomeBridge? ownBridge;

    protected override void OnDestroy()
    {
        if (ownBridge is not null && ReferenceEquals(FlightServices.MissionFailure, ownBridge)) FlightServices.MissionFailure = null;
        if (instance == this) instance = null;
    }

    GameObject? Element(int n) => n >= 0 && n < m_AllMissionObject.Length ? m_AllMissionObject[n] : null;

    /// <summary>The script of the running mission.</summary>
    public MissionSpecs? Current => Element(m_missionNumber)?.GetComponent<MissionSpecs>();

    public void closeMission(int n) => Element(n)?.SetActive(false);

    public void FailedMission(int n)
    {
        var script = Element(n)?.GetComponent<MissionSpecs>();
        if (script is not null) script.isMissionFailed = true;
    }

    public void CompleteMission()
    {
        AdShow.AdWin();
        FailedMission(m_missionNumber);
    }
}

/// <summary>
/// A small mission companion: calls "OnMissionStart" on the components of its own object at its first frame and
/// "OnUpdate" every frame (the engine's own start step is already called OnStart).
/// </summary>
public sealed class Mission : Component
{
    public string description = "";
    public Transform? PlayerSpawnPoint;

    protected override void OnStart() => GameObject.SendMessage("OnMissionStart");

    protected override void OnFrame() => GameObject.SendMessage("OnUpdate");
}
