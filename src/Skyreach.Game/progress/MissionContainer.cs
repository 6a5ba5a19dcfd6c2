using Skyreach.Engine.Core;

namespace Skyreach.Game.Progress;

/// <summary>The main menu's mission entries, as far as the rewarded unlock needs them.</summary>
public interface IMissionMenuEntries
{
    /// <summary>Number of mission entries the menu shows (catalogue rows 0 to Count − 1).</summary>
    int Count { get; }

    /// <summary>Marks the entry of catalogue row <paramref name="row"/> unlocked and refreshes its display.</summary>
    void UnlockEntry(int row);
}

/// <summary>
/// Owner of the mission catalogue for the whole run. The first instance created becomes <see cref="instance"/> and
/// survives scene loads; later copies (the menu scene is loaded again and again) do nothing and leave with their
/// scene. The file logic lives in <see cref="MissionCatalogue"/>; the members here are the names the rest of the
/// game uses.
/// </summary>
public sealed class MissionContainer : Component
{
    static MissionContainer() => RunState.Register("mission container", () => instance = null);

    public static MissionContainer? instance;

    /// <summary>The catalogue file logic (one per container).</summary>
    public MissionCatalogue Catalogue { get; } = new();

    /// <summary>Set by the main menu while it is open; without it the rewarded unlock covers the 30 career rows.</summary>
    public IMissionMenuEntries? MenuEntries { get; set; }

    bool owner;

    public string filePath { get => Catalogue.filePath; set => Catalogue.filePath = value; }
    public string oldFilePath { get => Catalogue.oldFilePath; set => Catalogue.oldFilePath = value; }
    public List<MissionsObjectConfig> allMissionsConfig => Catalogue.allMissionsConfig;
    public List<MissionsObjectConfig> oldConfig => Catalogue.oldConfig;
    public List<MissionsObjectConfig> updatedConfig => Catalogue.updatedConfig;
    public SaveIt sv => Catalogue.sv;
    public string data => Catalogue.data;
    public bool[]? isUnlocked => Catalogue.isUnlocked;
    public bool[]? isObjective1 => Catalogue.isObjective1;
    public bool[]? isObjective2 => Catalogue.isObjective2;
    public bool[]? isObjective3 => Catalogue.isObjective3;
    public static MissionsRootObject? RootObjectMissionData => MissionCatalogue.RootObjectMissionData;

    protected override void OnCreate()
    {
        SingleInstance.Created(this);
        if (SingleInstance.IsLive(instance)) return;
        instance = this;
        owner = true;
        GameObject.DontDestroyOnLoad(GameObject);
        Catalogue.Load();
    }

    protected override void OnEnable()
    {
        if (owner) Catalogue.CheckLayout();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Replaces row <paramref name="index"/> in memory and rewrites the whole file.</summary>
    public void SaveData(int index, MissionsObjectConfig mission) => Catalogue.SaveData(index, mission);

    /// <summary>Replaces several rows and rewrites the file once.</summary>
    public void SaveRows(IEnumerable<(int index, MissionsObjectConfig mission)> rows) => Catalogue.SaveRows(rows);

    /// <summary>
    /// The rewarded unlock: every mission entry from row <paramref name="min"/> on is unlocked in the menu and in
    /// the file, and "Mission Lock Index" and "Index" become the number of entries.
    /// </summary>
    public void UnlockAllMissions(int min)
    {
        IMissionMenuEntries? menu = MenuEntries is EngineObject o && !o ? null : MenuEntries;
        int n = menu?.Count ?? MissionCatalogue.CareerMissionCount;
        if (menu != null)
            for (int r = Math.Max(0, min); r < n && r < allMissionsConfig.Count; r++) menu.UnlockEntry(r);
        Catalogue.UnlockAllMissions(min, n);
    }

    /// <summary>Rebuilds the file from the default table, keeping the player's progress.</summary>
    public void refreshConfig() => Catalogue.refreshConfig();

    public MissionsRootObject? deserialiseMissionsDataFormString(string dataString) => Catalogue.deserialiseMissionsDataFormString(dataString);
}
