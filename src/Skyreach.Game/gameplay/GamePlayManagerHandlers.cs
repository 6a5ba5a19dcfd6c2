using System.Collections;
using Skyreach.Engine.Animation;
using Skyreach.Engine.Audio;
using Skyreach.Engine.UI;
using Skyreach.Game.Host;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Shared;
using Skyreach.Engine.Core;
using Skyreach.Game.Progress;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Flight;

namespace Skyreach.Game.Gameplay;

/// <summary>HUD handlers, hub handlers and the frame step of the gameplay manager.</summary>
public sealed partial class GamePlayManager
{
    // ---- HUD handlers ------------------------------------------------------------------------------------------

    public void Break(bool toggle) => Events._Instance?.RaiseBreakDelegate(toggle);

    public void Gear(bool toggle)
    {
        publishingGear = true;
        try { Events._Instance?.RaiseGearDelegate(toggle); }
        finally { publishingGear = false; }
        isGearOn = !isGearOn;
    }

    bool publishingGear;

    /// <summary>Gear changed by another control (a key, a touch button): the flag follows its state.</summary>
    internal void GearChangedElsewhere(bool down)
    {
        if (!publishingGear) isGearOn = down;
    }

    public void ShootMissle() => Events._Instance?.RaiseShootMissle();

    public void ShootBulletDown(bool value) => isbulletButtonDown = value;

    public void FlipDown() => Events._Instance?.RaiseFlipDown();
    public void FlipUp() => Events._Instance?.RaiseFlipUp();
    public void rollDown() => Events._Instance?.RaiseRollDown();
    public void rollUp() => Events._Instance?.RaiseRollUp();
    public void AirShowRed() => Events._Instance?.RaiseRedButton();
    public void AirShowGreen() => Events._Instance?.RaiseGreemButton();
    public void ActionButtonPressed() => Events._Instance?.RaiseActionButtonPress();

    public const string CameraListOpen = "CameraListOpen";
    public const string CameraListClose = "CameraListClose";

    public void CameraButton()
    {
        var anim = cameraList?.GetComponent<Animator>();
        if (anim is null) return;
        anim.Play(anim.IsInState(CameraListOpen) ? CameraListClose : CameraListOpen);
    }

    /// <summary>A camera of the camera list.</summary>
    public void SelectCamera(int type) => CameraType(type);

    public void DescriptionOpen()
    {
        TimeScaleRequests.Request(DescriptionTimeOwner, 0f);
        descriptionPrompt?.SetActive(true);
        PromptOpenSound?.Invoke();
        Events._Instance?.RaiseAeroplaneSoundOFF();
        AudioListener.Volume = 0.3f;
        isPause = true;
        AdShow.AdPause();
    }

    public void DescriptionAccept()
    {
        TimeScaleRequests.Withdraw(DescriptionTimeOwner);
        isPause = false;
        descriptionPrompt?.SetActive(false);
        timer += Time.DeltaTime;
        if (timer % 2f < 1.5f) infoTextAnimator?.SetBool("infoDisplay", true);
        AudioListener.Volume = 1f;
        PromptCloseSound?.Invoke();
        Events._Instance?.RaiseAeroplaneSoundOn();
    }

    /// <summary>Opens the pause panel of the reward layer; in a scene without it, the HUD's own pause prompt. Once the
    /// flight's outcome is decided its screen holds the flight, and there is nothing to pause.</summary>
    public void Pause()
    {
        if (MissionOutcome.Decided is not null) return; // the outcome screen holds the flight
        if (PausePanel.Opener is { } opener) { opener.OpenPause(); return; }
        pausePrompt?.SetActive(true);
        FocusFirstButton(pausePrompt, "Resume");
        HoldPause();
    }

    /// <summary>The freeze of a pause without the HUD's prompt: the reward layer's pause panel holds the flight so,
    /// and gives it back with <see cref="Resume"/>.</summary>
    public void HoldPause()
    {
        TimeScaleRequests.Request(PauseTimeOwner, 0f);
        isPause = true;
        AudioListener.Volume = 0.3f;
        PromptOpenSound?.Invoke();
        Events._Instance?.RaiseAeroplaneSoundOFF();
        AdShow.AdPause();
    }

    /// <summary>Keyboard and gamepad start on the prompt's first button (its focus ring shows where they are).</summary>
    static void FocusFirstButton(GameObject? prompt, string name)
    {
        if (prompt is null || UiSystem.Existing is not { } ui) return;
        foreach (var b in prompt.GetComponentsInChildren<Skyreach.Engine.UI.Controls.Button>())
            if (b.GameObject.Name == name && b.GameObject.ActiveInHierarchy) { ui.Events.SetSelected(b.GameObject); return; }
    }

    public void Resume()
    {
        TimeScaleRequests.Withdraw(PauseTimeOwner);
        pausePrompt?.SetActive(false);
        AudioListener.Volume = 1f;
        PromptCloseSound?.Invoke();
        Events._Instance?.RaiseAeroplaneSoundOn();
        isPause = false;
    }

    public void Restart() => chongkai();

    public void Home()
    {
        WithdrawTimeRequests();
        GameFlow.Current.mainMenuOpenCounter = 0;
        GameFlow.Current.LoadScene(1);
        PlayerPrefsHelper.setIsLevelSelectBool(false);
        AdShow.AdHome();
    }

    public void NextButton(bool isNext)
    {
        WithdrawTimeRequests();
        PlayerPrefsHelper.setIsLevelSelectBool(true);
        GameFlow.Current.mainMenuOpenCounter++;
        GameFlow.Current.isNextButton = isNext;
        GameFlow.Current.LoadScene(1);
        AdShow.AdLevelChoose();
    }

    public void Levels()
    {
        WithdrawTimeRequests();
        GameFlow.Current.mainMenuOpenCounter++;
        GameFlow.Current.LoadScene(1);
        AdShow.AdLevelChoose();
    }

    public void OnSideBar() => SideBar?.SetActive(true);

    // ---- hub handlers ----------------------------------------------------------------------------------------------

    public void ActionButtonOn(Sprite? sprite)
    {
        if (ActionButton is null) return;
        var image = ActionButton.GetComponent<Image>();
        if (image is not null && sprite is not null) image.Sprite = sprite;
        ActionButton.SetActive(true);
    }

    public void ActionButtonOff(Sprite? sprite) => ActionButton?.SetActive(false);

    public void MissileLock()
    {
        missileLockUI?.SetActive(true);
        StartRoutine(MissileRescueLater());
    }

    IEnumerator MissileRescueLater()
    {
        yield return Wait.Seconds(1f);
        MissileRescue();
    }

    public void MissileRescue() => missileLockUI?.SetActive(false);

    // ---- first frame and every frame -------------------------------------------------------------------------------

    protected override void OnStart()
    {
        _rb = _aeroplane?.GetComponent<Skyreach.Engine.Physics.Rigidbody>();
        currentScene = Scene?.BuildIndex ?? GameplayBuildIndex;
        pausePrompt?.SetActive(false);
        AudioListener.Volume = 1f;
        missionTimerValue = 0f;
        firstFrameDone = true;
    }

    Scene? Scene => GameObject.Scene;

    protected override void OnFrame()
    {
        // desktop: Escape, P or the gamepad's Start pauses and resumes
        if (DesktopBindings.Pressed(FlightAction.Pause))
        {
            if (pausePrompt is not null && pausePrompt.ActiveSelf) Resume();
            else if (!isPause) Pause();
        }
        float dt = Time.DeltaTime;
        missionTimerValue += dt;
        if (missionTimerTextGamePlay is not null) missionTimerTextGamePlay.Value = NumberText.Of((int)missionTimerValue);

        if (_aeroplane is not null && !_aeroplane.IsDestroyed)
        {
            int speed = (int)(DialSpeed(_aeroplane, _rb ?? _aeroplane.GetComponent<Skyreach.Engine.Physics.Rigidbody>()) * speedMultiplier);
            _speedMeter?.setSpeed(speed);
            if (speedDial is not null) speedDial.Value = speed;
            if (altitude is not null) altitude.Value = NumberText.Of((int)(_aeroplane.Altitude * 10f));
        }

        UpdateAltitudeTint();
        if (isbulletButtonDown) Events._Instance?.RaiseShootBullet();

        if (infoTextAnimator is not null && infoTextAnimator.GetBool("infoDisplay"))
        {
            timer += dt;
            if (timer % 6f > 5f) infoTextAnimator.SetBool("infoDisplay", false);
        }

        if (isExploded)
        {
            float t = VirtualInput.GetAxisRaw("Throttle");
            VirtualInput.SetAxis("Throttle", Mathx.Lerp(t, -1f, dt * 1.5f));
        }
    }

    internal bool FirstFrameDone => firstFrameDone;

    /// <summary>
    /// The speed the dial shows before the aircraft's multiplier: the forward speed on the ground; in the air the
    /// whole airspeed, so the dial never reads 0 while the aircraft flies (in a stall, a slide or the top of a loop
    /// the nose may point away from the flight path and the forward part drop to nothing).
    /// </summary>
    public static float DialSpeed(Skyreach.Game.Flight.AeroplaneCustomeController c, Skyreach.Engine.Physics.Rigidbody? body)
        => DialSpeed(c.isInAir, c.ForwardSpeed, body?.Velocity);

    public static float DialSpeed(bool inAir, float forwardSpeed, System.Numerics.Vector3? velocity)
    {
        if (!inAir || velocity is not { } v) return forwardSpeed;
        return MathF.Max(forwardSpeed, MathF.Max(1f, v.Length()));
    }
}
