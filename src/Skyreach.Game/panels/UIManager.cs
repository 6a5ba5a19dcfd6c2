using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Panels;

/// <summary>
/// The registry of the reward layer's panels. The first use makes the persistent canvas from the template
/// "UI/Canvas" (kept across scene loads, drawn above every scene's own interface); <see cref="ShowPanel{T}"/> makes a
/// panel from the template "UI/" + its type name under it and keeps it while it is open; <see cref="HidePanel{T}"/>
/// slides it out and destroys it.
///
/// A panel asked for again while it slides out stops sliding and pops in again: the caller always gets a live panel.
/// After a scene load, panels that hold references into the old scene close at once (<see cref="BasePanel.ClosesOnSceneLoad"/>)
/// and the others are told the new scene (<see cref="BasePanel.OnSceneLoaded"/>).
/// One registry per run (per world).
/// </summary>
public sealed class UIManager
{
    static UIManager() => RunState.Register("ui manager", () => instance = null);

    static UIManager? instance;

    /// <summary>Sorting order of the persistent canvas: above the scenes' interfaces, below the screen fade (999).</summary>
    public const int CanvasSortingOrder = 500;

    public static UIManager Instance
    {
        get
        {
            if (instance is null || !ReferenceEquals(instance.world, World.Current)) instance = new UIManager();
            instance.EnsureCanvas();
            return instance;
        }
    }

    /// <summary>The registry if it exists in this run, without making it.</summary>
    public static UIManager? Existing => instance is not null && ReferenceEquals(instance.world, World.Current) ? instance : null;

    readonly World? world;
    public RectTransform? canvasTrans;
    public readonly Dictionary<string, BasePanel> panelDic = new(StringComparer.Ordinal);

    UIManager()
    {
        world = World.Current;
        PanelTemplates.EnsureRegistered();
        if (world is not null) world.Scenes.SceneLoaded += AfterSceneLoad;
    }

    void EnsureCanvas()
    {
        if (canvasTrans is not null && canvasTrans) return;
        var go = Templates.Instantiate("UI/Canvas");
        if (go is null) throw new InvalidOperationException("no canvas template 'UI/Canvas'");
        GameObject.DontDestroyOnLoad(go);
        if (!go.ActiveSelf) go.SetActive(true);
        canvasTrans = (RectTransform)go.Transform;
        panelDic.Clear(); // panels lived on the canvas that is gone
    }

    /// <summary>The open panel of type <typeparamref name="T"/>, made from its template if none is open.</summary>
    public T? ShowPanel<T>() where T : BasePanel => ShowPanel(typeof(T)) as T;

    /// <summary>The open panel of <paramref name="type"/> (a <see cref="BasePanel"/>), made from its template if none is open.</summary>
    public BasePanel? ShowPanel(Type type)
    {
        if (!typeof(BasePanel).IsAssignableFrom(type)) throw new ArgumentException(type.Name + " is not a panel", nameof(type));
        string name = type.Name;
        if (panelDic.TryGetValue(name, out var open))
        {
            if (open)
            {
                if (open.IsHiding) open.ShowPanel(); // stops the slide-out and pops in again
                return open;
            }
            panelDic.Remove(name);
        }
        var go = Templates.Instantiate("UI/" + name, parent: canvasTrans);
        if (go is null) return null;
        var panel = go.GetComponent(type) as BasePanel;
        if (panel is null)
        {
            Log.Error("template 'UI/" + name + "' has no " + name);
            GameObject.Destroy(go);
            return null;
        }
        panelDic[name] = panel;
        panel.ShowPanel();
        return panel;
    }

    /// <summary>Slides the open panel of type <typeparamref name="T"/> out and destroys it; nothing if none is open.</summary>
    public void HidePanel<T>() where T : BasePanel => HidePanel(typeof(T).Name);

    public void HidePanel(string name)
    {
        if (!panelDic.TryGetValue(name, out var panel)) return;
        if (!panel) { panelDic.Remove(name); return; }
        if (panel.IsHiding) return;
        panel.HidePanel(() =>
        {
            Log.Info("删除面板");
            GameObject.Destroy(panel.GameObject);
            if (panelDic.TryGetValue(name, out var p) && ReferenceEquals(p, panel)) panelDic.Remove(name);
        });
    }

    /// <summary>The open panel of type <typeparamref name="T"/> (also while it slides out), or null.</summary>
    public T? GetPanel<T>() where T : BasePanel =>
        panelDic.TryGetValue(typeof(T).Name, out var p) && p ? (T)p : null;

    /// <summary>Every open panel.</summary>
    public IEnumerable<BasePanel> OpenPanels => panelDic.Values.Where(p => p).ToList();

    /// <summary>
    /// Back pressed while the focus is outside every panel: the latest shown open panel that handles back gets it.
    /// False when there is none, so the caller's own back handling runs.
    /// </summary>
    public bool BackTopPanel()
    {
        BasePanel? top = null;
        foreach (var p in OpenPanels)
            if (p.HandlesBack && !p.IsHiding && p.GameObject.ActiveInHierarchy && (top is null || p.ShownStamp > top.ShownStamp)) top = p;
        if (top is null) return false;
        top.OnBack();
        return true;
    }

    /// <summary>Whether an open panel that handles back (one over the scene) is showing.</summary>
    public bool AnyPanelOver => OpenPanels.Any(p => p.HandlesBack && !p.IsHiding && p.GameObject.ActiveInHierarchy);

    /// <summary>Destroys a panel at once, without its slide-out.</summary>
    public void ClosePanelNow(string name)
    {
        if (!panelDic.Remove(name, out var panel) || !panel) return;
        panel.hideCellBack = null;
        GameObject.Destroy(panel.GameObject);
    }

    /// <summary>Tells every open panel showing the wallet to read it again (after a grant or a spend).</summary>
    public void RefreshWallet()
    {
        foreach (var p in OpenPanels)
            if (p is IWalletDisplay w)
            {
                try { w.ChangeBrawn(); w.ChangeCoins(); }
                catch (Exception e) { Log.Exception(e, "refreshing " + p.GetType().Name); }
            }
    }

    void AfterSceneLoad(Scene scene)
    {
        if (!ReferenceEquals(instance, this)) { world?.Scenes.SceneLoaded -= AfterSceneLoad; return; }
        foreach (var (name, panel) in panelDic.ToList())
        {
            if (!panel) { panelDic.Remove(name); continue; }
            if (panel.ClosesOnSceneLoad) ClosePanelNow(name);
            else
            {
                try { panel.OnSceneLoaded(scene); }
                catch (Exception e) { Log.Exception(e, "re-binding " + name); }
            }
        }
    }

    /// <summary>The persistent canvas: a screen canvas scaled from 1920×1080.</summary>
    internal static GameObject BuildCanvas()
    {
        var canvas = Skyreach.Engine.UI.UiFactory.Canvas("UICanvas", CanvasSortingOrder);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}

/// <summary>A panel that shows the stamina or the coin balance and reads it again when told.</summary>
public interface IWalletDisplay
{
    void ChangeBrawn();
    void ChangeCoins();
}
