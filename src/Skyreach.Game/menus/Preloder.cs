using System.Collections;
using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Panels;

namespace Skyreach.Game.Menus;

/// <summary>
/// The splash of the launch scene: loads "MainMenu" over several frames while the splash shows, its bar following the
/// load's real progress, and switches to the menu once the load is ready and <see cref="splashTime"/> has passed.
/// </summary>
public sealed class Preloder : Component
{
    public float splashTime = 2f;
    public LodingEffect? bar;

    /// <summary>The menu's load, once begun.</summary>
    public SceneLoad? Load { get; private set; }
    /// <summary>Every value the bar showed, in order (tests read it).</summary>
    public List<float> Shown { get; } = new();

    protected override void OnStart() => StartRoutine(OpenMainMenu());

    IEnumerator OpenMainMenu()
    {
        var scenes = World.Current!.Scenes;
        if (scenes.IndexOf(GameManager.MainMenuSceneName) < 0)
        {
            Log.Error("the launch scene found no \"MainMenu\" scene in this build");
            yield break;
        }
        float waited = 0f;
        var op = Load = scenes.LoadSceneAsync(GameManager.MainMenuSceneName);
        op.AllowActivation = false;
        while (!op.IsDone)
        {
            waited += Time.UnscaledDeltaTime;
            // the build is the whole work of the load; the switch that follows it takes no time
            float p = Math.Clamp(op.Progress / 0.9f, 0f, 1f);
            if (Shown.Count == 0 || Shown[^1] != p) Shown.Add(p);
            bar?.setLodingBArValue(p);
            if (op.Progress >= 0.9f && waited >= splashTime) op.AllowActivation = true;
            yield return null;
        }
    }
}
