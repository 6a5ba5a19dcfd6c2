using Skyreach.Engine.Storage;
using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;

namespace Skyreach.Game.Progress;

/// <summary>
/// The reward layer's own level counter ("ZorvaLevel") and its level objects. One object is made the first time
/// <see cref="Instance"/> is asked for (or the scene holds one). <see cref="Level"/> keeps a one-value cache;
/// every write goes to the store and is flushed at once.
///
/// The cache starts from the stored level (1 when none is stored), so the player's level survives a restart.
/// </summary>
public sealed class LevelManager : Component
{
    static LevelManager() => RunState.Register("level manager", () => instance = null);

    public static LevelManager? instance;

    public const string levelPPName = PrefKeys.ZorvaLevel;
    public const string GameSceneName = "GameScene";

    /// <summary>Level objects of the reward layer's game scene (set by the scene).</summary>
    public GameObject[] Levels = [];

    /// <summary>Cached level number.</summary>
    public int level = 1;

    /// <summary>Index of the level object shown by <see cref="InitLevel"/>.</summary>
    public int currentLevel;

    static readonly Random random = new();

    /// <summary>The live manager, made on first use.</summary>
    public static LevelManager Instance
    {
        get
        {
            if (SingleInstance.IsLive(instance)) return instance!;
            instance = World.FindObjectOfType<LevelManager>() ?? new GameObject("LevelManager").AddComponent<LevelManager>();
            return instance;
        }
    }

    protected override void OnCreate()
    {
        SingleInstance.Created(this);
        if (!SingleInstance.IsLive(instance)) instance = this;
        int stored = Prefs.GetInt(levelPPName);
        level = stored > 0 ? stored : 1;
    }

    protected override void OnStart() => InitLevel();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The level number; reading a cached 0 rereads "ZorvaLevel". Writing stores and flushes it.</summary>
    public int Level
    {
        get
        {
            if (level == 0) level = Prefs.GetInt(levelPPName);
            return level;
        }
        set
        {
            level = value;
            Prefs.SetInt(levelPPName, value);
            Prefs.Save();
        }
    }

    /// <summary>Hides every level object and shows the one of the current level (a random one past the last).</summary>
    public void InitLevel()
    {
        if (Levels.Length == 0) return;
        foreach (GameObject go in Levels)
            if (go) go.SetActive(false);
        int index;
        if (level > Levels.Length) index = random.Next(0, Levels.Length);
        else index = level - 1 < 0 ? 1 : level - 1;
        index = Math.Min(index, Levels.Length - 1); // a level of 0 or less with a single level object
        currentLevel = index;
        if (Levels[index]) Levels[index].SetActive(true);
    }

    /// <summary>Loads the reward layer's game scene.</summary>
    public void StartLevel()
    {
        SceneManager? scenes = World.Current?.Scenes;
        if (scenes == null || scenes.IndexOf(GameSceneName) < 0)
        {
            Log.Error("LevelManager: no scene named \"" + GameSceneName + "\" to load");
            return;
        }
        scenes.LoadScene(GameSceneName);
    }
}
