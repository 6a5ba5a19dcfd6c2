/*
 * Keeps the panel's pages and control-scheme choice in step with the opacity of their graphics. A
 * page change takes two steps: setState shows the page and raises checkGraphics, then OnFrame
 * hides the rest and clears the flag. A scheme change needs CheckState first, then CheckType(5),
 * because Toggle compares the stored checkState with the opacities that OnEnable set from the
 * saved preference.
 */
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Gameplay;

/// <summary>Page logic of the in-flight settings panel: page selection and the control-scheme option.</summary>
public sealed class PauseManager : Component
{
    public GameObject? m_SettingsPanel;
    public Graphic?[] m_Graphics = Array.Empty<Graphic?>();
    public Graphic? Target;
    /// <summary>Element 0 tilt, element 1 joystick; the selected one is drawn at opacity 1, the other at 0.</summary>
    public Graphic?[] m_ControlScheme = new Graphic?[2];
    public bool checkGraphics;
    public bool checkState;
    public int checkType;

    protected override void OnEnable()
    {
        if (m_ControlScheme.Length < 2 || m_ControlScheme[0] is null || m_ControlScheme[1] is null) return;
        bool joystick = PlayerPrefsHelper.getJoystickState() != 0;
        m_ControlScheme[0]!.Alpha = joystick ? 0f : 1f;
        m_ControlScheme[1]!.Alpha = joystick ? 1f : 0f;
    }

    /// <summary>
    /// A null target is accepted: nothing is shown, and the next OnFrame hides every page in
    /// m_Graphics.
    /// </summary>
    public void setState(Graphic target)
    {
        Target = target;
        if (target is not null) target.Alpha = 1f;
        checkGraphics = true;
    }

    protected override void OnFrame()
    {
        if (!checkGraphics) return;
        // every page but the selected one is hidden, also those listed after it
        foreach (var g in m_Graphics)
            if (g is not null && g != Target) g.Alpha = 0f;
        checkGraphics = false;
    }

    public void CheckState(bool state) => checkState = state;

    public void CheckType(int type)
    {
        // Stored before Toggle runs, which saves the scheme only while checkType is 5.
        checkType = type;
        if (type == 5) Toggle(m_ControlScheme);
    }

    /// <summary>
    /// The opacities themselves are the current state. With tilt at 1, joystick at 0 and checkState
    /// true, the two swap and 1 is saved; a second call with true matches neither branch and
    /// returns without saving.
    /// </summary>
    public void Toggle(Graphic?[] options)
    {
        if (options.Length < 2 || options[0] is null || options[1] is null) return;
        bool newState;
        if (options[0]!.Alpha >= 1f && checkState)
        {
            newState = true;
            options[1]!.Alpha = 1f;
            options[0]!.Alpha = 0f;
        }
        else if (options[1]!.Alpha >= 1f && !checkState)
        {
            newState = false;
            options[1]!.Alpha = 0f;
            options[0]!.Alpha = 1f;
        }
        else return;
        if (checkType == 5)
        {
            PlayerPrefsHelper.setJoystickState(newState ? 1 : 0);
            GamePlayManager._Instance?.SetContolScheme();
        }
    }

    public void Back() => m_SettingsPanel?.SetActive(false);
}
