using Skyreach.Engine.Audio;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Controls;

namespace Skyreach.Game.Audio;

/// <summary>
/// One-shot interface sounds of a scene (button clicks, animation sounds). Silent while the sound switch is off;
/// follows "GameSoundValue". Not an effect source, so the HUD's buttons still click while a prompt silences the
/// flight's effects.
/// </summary>
public sealed class UISoundManager : Component
{
    static UISoundManager() => RunState.Register("interface sounds", () => instance = null);

    public static UISoundManager? instance;

    public AudioSource? _SoundFx;
    public AudioClip? clickSound;

    public static UISoundManager Create(Transform? parent = null)
    {
        var go = new GameObject("UISoundManager");
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var m = go.AddComponent<UISoundManager>();
        m._SoundFx = go.AddComponent<AudioSource>();
        m._SoundFx.PlayOnStart = false;
        go.SetActive(true);
        return m;
    }

    protected override void OnCreate()
    {
        instance = this;
        _SoundFx ??= GetComponent<AudioSource>();
        clickSound ??= AudioPrefs.Clip(SoundPaths.Click);
        Apply();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnLateFrame() => Apply();

    void Apply()
    {
        if (_SoundFx is null) return;
        _SoundFx.Volume = AudioPrefs.SoundVolume;
        _SoundFx.Mute = !AudioPrefs.SoundOn;
    }

    public void PlaySoundWithClip(AudioClip? clip)
    {
        if (clip is null || _SoundFx is null || !AudioPrefs.SoundOn) return;
        Apply();
        _SoundFx.PlayOneShot(clip);
    }

    public void PlayClick() => PlaySoundWithClip(clickSound);

    /// <summary>Every button and switch under the given roots (hidden ones too) clicks when pressed; a control
    /// under two of the roots clicks once. Returns how many controls were given the click.</summary>
    public static int AttachButtonClicks(params Transform[] roots)
    {
        var buttons = new HashSet<Button>();
        var toggles = new HashSet<Toggle>();
        foreach (var root in roots)
        {
            buttons.UnionWith(root.GameObject.GetComponentsInChildren<Button>(true));
            toggles.UnionWith(root.GameObject.GetComponentsInChildren<Toggle>(true));
        }
        foreach (var b in buttons) b.OnClick.AddListener(() => instance?.PlayClick());
        foreach (var t in toggles) t.OnValueChanged.AddListener(_ => instance?.PlayClick());
        return buttons.Count + toggles.Count;
    }
}
