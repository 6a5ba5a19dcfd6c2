namespace Skyreach.Game.Shared;

/// <summary>
/// Marks a static scene builder of the game. <paramref name="buildIndex"/> fixes the place of the game's own scenes
/// in the build list (0 privacy, 1 launch, 2 "MainMenu", 3 gameplay); development scenes (flight test, world tour,
/// galleries) use -1 and follow in name order. The method is either <c>static void Build(Scene)</c> or
/// <c>static IEnumerable&lt;float&gt; Build(Scene)</c> yielding load progress.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SceneBuilderAttribute(string name, int buildIndex = -1) : Attribute
{
    public string Name { get; } = name;
    public int BuildIndex { get; } = buildIndex;
}
