/*
 * Ties the path of each reward-layer template to the static method that builds it.
 * EnsureRegistered walks that table and hands the missing entries to the engine's Templates
 * registry. No object is built here, because the builders are passed on as delegates.
 */
using Skyreach.Engine.Core;

namespace Skyreach.Game.Panels;

/// <summary>The templates of the reward layer: "UI/Canvas" and "UI/" + each panel's type name.</summary>
public static class PanelTemplates
{
    /// <summary>
    /// The names come from nameof, so renaming a panel class renames its path with it. A new panel
    /// needs a row here to be registered by this class.
    /// </summary>
    static readonly (string Path, Func<GameObject> Build)[] all =
    {
        ("UI/Canvas", UIManager.BuildCanvas),
        ("UI/" + nameof(MsgPanel), MsgPanel.Build),
        ("UI/" + nameof(TipsPanel), TipsPanel.Build),
        ("UI/" + nameof(BrawnPanel), BrawnPanel.Build),
        ("UI/" + nameof(GetCoinsPanel), GetCoinsPanel.Build),
        ("UI/" + nameof(SettingsManager), SettingsManager.Build),
        ("UI/" + nameof(MainPanel), MainPanel.Build),
        ("UI/" + nameof(PausePanel), PausePanel.Build),
        ("UI/" + nameof(LoadPanel), LoadPanel.Build),
        ("UI/" + nameof(WinPanel), WinPanel.Build),
        ("UI/" + nameof(LostPanel), LostPanel.Build),
        ("UI/" + nameof(SignPanel), SignPanel.Build),
        ("UI/" + nameof(TurnPanel), TurnPanel.Build),
        ("UI/" + nameof(GirdPanel), GirdPanel.Build),
        ("UI/" + nameof(FDPanel), FDPanel.Build),
        ("UI/" + nameof(FDYPanel), FDYPanel.Build),
        ("UI/" + nameof(TaskPanel), TaskPanel.Build),
        ("UI/" + nameof(SkinShopPanel), SkinShopPanel.Build),
    };

    public static IEnumerable<string> Paths => all.Select(a => a.Path);

    /// <summary>Registers every template not registered yet (a test or a tool may register its own first).</summary>
    public static void EnsureRegistered()
    {
        // A second call finds the paths present and changes nothing.
        foreach (var (path, build) in all)
            if (!Templates.Exists(path)) Templates.Register(path, build);
    }
}
