using System.Collections;
using System.Globalization;
using Skyreach.Engine.Animation;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Freeflight;

/// <summary>
/// The free-flight screen controller of the gameplay scene: owns the challenge menu and its detail prompts, the
/// progress counter, the complete prompt with its coin count-up, the fuel-out and time-over offers, the failure
/// prompts and the end-of-flight summary, and the reward amounts. Coins are paid only by the collect button and the
/// summary's buttons, once each, into both coin keys (the balance every screen shows).
/// </summary>
public sealed class FreeModeManager : Component, IFreeModeOutcome
{
    static FreeModeManager() => RunState.Register("free mode manager", () => instance = null);

    public static FreeModeManager? instance;

    // ---- rewards -------------------------------------------------------------------------------------------------
    public int arrivalRewardAmount = 400, checkpointRewardAmount = 300, speedTrapeRewardAmount = 350, GiftRawardAmount = 300;
    public int minmumDistanceForReward = 1000;
    public int rewardForDistance = 50;

    public MissionFreeMode? _missionFreeMode;
    public bool isFreeModeMissionOpen { get; set; }
    public int freeModeCompleteReward;
    public bool isSummryButtonClick;
    public bool isCloseFreeModeButtonClick;

    // ---- screen objects (set in the scene) ------------------------------------------------------------------------
    public GameObject? FreeModemissionAcceptPrompt;
    public Text? AcceptArrivalAmountText, AcceptCheckpointAmountText, AcceptSpeedTrapeAmountText, AcceptGiftAmountText;
    public GameObject? ArrivalMissionPrompt, checkpointPromt, speedTrapePrompt, giftPrompt;
    public Text? ArrivalMissionDistanceText, ArrivalMissionTimeText, ArrivalRewardText;
    public Text? ChekpointNoText, CheckPointMissionTimeText, CheckpointRewardText;
    public Text? SpeedTrapeNoText, SpeedTrapMissionTimeText, SpeedTrapRewardText;
    public Text? GiftNoText, GiftMissionTimeText, GiftRewardText;
    public GameObject? GamePlayInfoObject;
    public Text? infoTypeText, infoText;
    public Image? _infoImage;
    public Sprite? checkpointSprite, timeSprite, giftSprite;
    public GameObject? FreeModemissionCompletePrompt;
    public Text? FreeModeCompleteHeadingText, MissionCompleteAmountText;
    public GameObject? MissionCompleteCurrentAmountObject;
    public Text? MissionCompleteCurrentAmountText, MissionCompleteUpdatedAmountText;
    public GameObject? RewardLowFuelPrompt, RewardTimeOverPrompt;
    public GameObject? TimeUpFaildPrompt;
    /// <summary>Heading of the time-up prompt (a gift time-out writes its own).</summary>
    public Text? TimeUpHeadingText;
    public GameObject? LowFuelFaildPrompt { get; set; }
    public GameObject? crashFailePrompt { get; set; }
    public GameObject? SummryPrompt;
    public Text? summryDistanceText, summryRewardAmountText;

    /// <summary>The time-up prompt's own heading, shown unless a challenge wrote another.</summary>
    public static string TimeUpHeading => LanguageManager.Pick("时间到！", "Time Up!");

    /// <summary>Owner keys of the offers' and the summary's freezes.</summary>
    internal static readonly object OfferFreeze = new(), SummaryFreeze = new();

    public enum ProgressIcon { Checkpoint, Time, Gift }

    GamePlayManager? Gm => GamePlayManager._Instance;
    bool Paused => Gm?.isPause ?? false;

    IPausePanelOpener? careerPause;

    protected override void OnCreate()
    {
        instance = this;
        MissionFailedManager.FreeMode = this;
        // free flight pauses on the flight's own prompt, with its own buttons (end the flight, menu); the reward
        // layer's pause panel comes back when the scene goes
        careerPause = PausePanel.Opener;
        PausePanel.Opener = null;
    }

    protected override void OnDestroy()
    {
        if (PausePanel.Opener is null) PausePanel.Opener = careerPause;
        TimeScaleRequests.Withdraw(OfferFreeze);
        TimeScaleRequests.Withdraw(SummaryFreeze);
        if (ReferenceEquals(MissionFailedManager.FreeMode, this)) MissionFailedManager.FreeMode = null;
        if (instance == this) instance = null;
    }

    static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
    static void Set(Text? t, string value) { if (t is not null) t.Value = value; }

    // ---- the challenge menu -------------------------------------------------------------------------------------

    /// <summary>The four-way menu with each reward, and the details of the four challenges of this airport.</summary>
    public void ShowChallengeMenu(MissionFreeMode mission)
    {
        Set(AcceptArrivalAmountText, Whole(arrivalRewardAmount));
        Set(AcceptCheckpointAmountText, Whole(checkpointRewardAmount));
        Set(AcceptSpeedTrapeAmountText, Whole(speedTrapeRewardAmount));
        Set(AcceptGiftAmountText, Whole(GiftRawardAmount));
        if (mission._arrivalMissionManager is { } a)
        {
            Set(ArrivalMissionDistanceText, Whole(a.distance));
            Set(ArrivalMissionTimeText, ClockText.MinutesSeconds(a.time));
            Set(ArrivalRewardText, Whole(arrivalRewardAmount));
        }
        if (mission._checkpointMIssionManager is { } c)
        {
            Set(ChekpointNoText, Whole(c.NoOFCheckpoint));
            Set(CheckPointMissionTimeText, ClockText.MinutesSeconds(mission.CheckpointFirstLeg()));
            Set(CheckpointRewardText, Whole(checkpointRewardAmount));
        }
        if (mission._speedTrapMissionManager is { } s)
        {
            Set(SpeedTrapeNoText, Whole(s.NoOfSpeedpoint));
            Set(SpeedTrapMissionTimeText, ClockText.MinutesSeconds(mission.SpeedTrapTime()));
            Set(SpeedTrapRewardText, Whole(speedTrapeRewardAmount));
        }
        if (mission._GiftPointMissionManager is { } g)
        {
            Set(GiftNoText, Whole(g.NoOfGiftPoint));
            Set(GiftMissionTimeText, ClockText.MinutesSeconds(g.TimeLeft));
            Set(GiftRewardText, Whole(GiftRawardAmount));
        }
        GamePlayManager.PromptOpenSound?.Invoke();
        FreeModemissionAcceptPrompt?.SetActive(true);
    }

    GameObject? Details(int no) => no switch { 0 => ArrivalMissionPrompt, 1 => checkpointPromt, 2 => speedTrapePrompt, 3 => giftPrompt, _ => null };

    /// <summary>The four-way menu gives way to detail prompt <paramref name="no"/>.</summary>
    public void ShowDetails(int no)
    {
        if (Details(no) is not { } prompt) return;
        FreeModemissionAcceptPrompt?.SetActive(false);
        prompt.SetActive(true);
    }

    /// <summary>Hides detail prompt <paramref name="no"/> (any other index: the four-way menu).</summary>
    public void HideMenu(int no)
    {
        if (Details(no) is { } prompt) prompt.SetActive(false);
        else FreeModemissionAcceptPrompt?.SetActive(false);
        if (!MenuShown) GamePlayManager.PromptCloseSound?.Invoke();
    }

    /// <summary>Whether the four-way menu or one of its detail prompts shows.</summary>
    public bool MenuShown => FreeModemissionAcceptPrompt is { ActiveSelf: true } || Enumerable.Range(0, 4).Any(i => Details(i) is { ActiveSelf: true });

    /// <summary>The detail prompt shown (−1 none).</summary>
    public int DetailsShown => Enumerable.Range(0, 4).FirstOrDefault(i => Details(i) is { ActiveSelf: true }, -1);

    // ---- progress ----------------------------------------------------------------------------------------------------

    public void ShowProgress(string type, ProgressIcon icon, string counter)
    {
        Set(infoTypeText, type);
        if (_infoImage is not null)
            _infoImage.Sprite = icon switch { ProgressIcon.Gift => giftSprite, ProgressIcon.Time => timeSprite, _ => checkpointSprite } ?? _infoImage.Sprite;
        SetProgress(counter);
        GamePlayInfoObject?.SetActive(true);
    }

    public void SetProgress(string counter) => Set(infoText, counter);

    // ---- challenge complete ----------------------------------------------------------------------------------------

    public void ShowComplete(int earnAmout)
    {
        GamePlayInfoObject?.SetActive(false);
        GamePlayManager.PromptOpenSound?.Invoke();
        FreeModemissionCompletePrompt?.SetActive(true);
        Set(MissionCompleteAmountText, Whole(earnAmout));
        MissionCompleteCurrentAmountObject?.SetActive(true);
        Set(MissionCompleteCurrentAmountText, Whole(PlayerPrefsHelper.GetCoins()));
        Set(MissionCompleteUpdatedAmountText, "+" + Whole(earnAmout));
        freeModeCompleteReward = earnAmout;
    }

    public void HideComplete()
    {
        FreeModemissionCompletePrompt?.SetActive(false);
        MissionCompleteCurrentAmountObject?.SetActive(false);
        GamePlayManager.PromptCloseSound?.Invoke();
    }

    /// <summary>Collect: pays the reward once and returns to cruising 2 s later (real time).</summary>
    public void CloseFreeModeMission()
    {
        if (isCloseFreeModeButtonClick) return;
        isCloseFreeModeButtonClick = true;
        StartRoutine(PayCoins(0.5f, freeModeCompleteReward));
        StartRoutine(CloseLater());
    }

    IEnumerator CloseLater()
    {
        yield return Wait.Realtime(2f);
        _missionFreeMode?.CloseFreeModeMissionComplete();
        isCloseFreeModeButtonClick = false;
    }

    /// <summary>How often coins were paid in this flight (tests).</summary>
    public int Payments { get; private set; }

    /// <summary>The coin payment: after <paramref name="delay"/> real seconds the coins count up on the prompt and
    /// <paramref name="reward"/> goes to both coin keys.</summary>
    IEnumerator PayCoins(float delay, int reward)
    {
        yield return Wait.Realtime(delay);
        int coins = PlayerPrefsHelper.GetCoins();
        MissionCompleteCurrentAmountObject?.GetComponent<Animator>()?.Play("CurrencyUpdate");
        var gm = Gm;
        if (gm is not null)
        {
            gm.updatedValueText = MissionCompleteCurrentAmountText;
            gm.StartRoutine(gm.coinsValueLerp(coins + reward, coins));
        }
        BrawnManager.Instance.AddCoins(reward);
        Payments++;
    }

    // ---- offers -----------------------------------------------------------------------------------------------------

    /// <summary>The tank ran dry: offer fuel to go on, or give up.</summary>
    public void FuelOver()
    {
        if (Paused || RewardLowFuelPrompt is { ActiveSelf: true } || (_missionFreeMode?.isMissionFailed ?? false)) return;
        TimeScaleRequests.Request(OfferFreeze, 0f);
        GamePlayManager.PromptOpenSound?.Invoke();
        RewardLowFuelPrompt?.SetActive(true);
    }

    public void getFuelAndContinue()
    {
        if (_missionFreeMode is not null) _missionFreeMode.fuelValue = MissionFreeMode.ContinueFuel;
        if (Paused) return;
        TimeScaleRequests.Withdraw(OfferFreeze);
        RewardLowFuelPrompt?.SetActive(false);
        GamePlayManager.PromptCloseSound?.Invoke();
    }

    public void closeFuelOverPrompt()
    {
        if (!Paused) TimeScaleRequests.Withdraw(OfferFreeze);
        RewardLowFuelPrompt?.SetActive(false);
        MissionFailedManager._instance?.MissionFailedLowFuel(_missionFreeMode?.m_aeroplane);
    }

    /// <summary>A challenge clock reached 0: offer more time, or give up (repeats harmlessly while shown).</summary>
    public void TimeOver()
    {
        if (Paused || RewardTimeOverPrompt is { ActiveSelf: true } || (_missionFreeMode?.isMissionFailed ?? false)) return;
        TimeScaleRequests.Request(OfferFreeze, 0f);
        GamePlayManager.PromptOpenSound?.Invoke();
        RewardTimeOverPrompt?.SetActive(true);
    }

    /// <summary>Seconds every challenge clock gets from the time-over offer: arrival, checkpoint leg, traps, gifts.</summary>
    public const float ContinueArrival = 20f, ContinueCheckpoint = 10f, ContinueSpeedTraps = 20f, ContinueGifts = 20f;

    public void getTimeAndContinue()
    {
        var m = _missionFreeMode;
        if (m?._arrivalMissionManager is { } a) a.TimeLeftToReach = ContinueArrival;
        if (m?._checkpointMIssionManager is { } c) c.TimeLeftToNextCheckpoint = ContinueCheckpoint;
        if (m?._speedTrapMissionManager is { } s) s.TimeLeftToCompleteMission = ContinueSpeedTraps;
        if (m?._GiftPointMissionManager is { } g) g.TimeLeft = ContinueGifts;
        if (Paused) return;
        TimeScaleRequests.Withdraw(OfferFreeze);
        RewardTimeOverPrompt?.SetActive(false);
        GamePlayManager.PromptCloseSound?.Invoke();
    }

    public void closeTimeOverPrompt()
    {
        if (!Paused) TimeScaleRequests.Withdraw(OfferFreeze);
        RewardTimeOverPrompt?.SetActive(false);
        Set(TimeUpHeadingText, TimeUpHeading);
        var m = _missionFreeMode;
        m?._arrivalMissionManager?.TimeOver();
        m?._checkpointMIssionManager?.TimeOver();
        m?._speedTrapMissionManager?.TimeOver();
        m?._GiftPointMissionManager?.TimeOver();
        m?.FreeModeMissionFaild();
    }

    public void ShowTimeUp()
    {
        GamePlayManager.PromptOpenSound?.Invoke();
        TimeUpFaildPrompt?.SetActive(true);
        GamePlayInfoObject?.SetActive(false);
    }

    public void HideTimeUp()
    {
        TimeUpFaildPrompt?.SetActive(false);
        GamePlayManager.PromptCloseSound?.Invoke();
    }

    // ---- the end of the flight ---------------------------------------------------------------------------------------

    /// <summary>The reward for a distance: whole coins of distance ÷ unit × rate (2,500 ÷ 1,000 × 50 = 125).</summary>
    public static int DistanceReward(float distance, int unit, int rate)
        => unit <= 0 ? 0 : (int)(distance / unit * rate);

    /// <summary>End the flight (from the pause buttons): the summary with the distance and its reward.</summary>
    public void FreeModeComplete()
    {
        var gm = Gm;
        var m = _missionFreeMode;
        if (m is null || m.isMissionFailed) return;
        if (gm is not null && gm.pausePrompt is { ActiveSelf: true }) gm.Resume();
        TimeScaleRequests.Request(SummaryFreeze, 0f);
        // the summary ends the flight: nothing that happens behind it counts
        MissionOutcome.TryDecide(new FlightOutcome(Gameplay.Missions.Missions.FreeFlightElement, true, 0, ""));
        m.isMissionFailed = true;
        MissionCompleteCurrentAmountObject?.SetActive(true);
        Set(summryDistanceText, Whole(m.FlyingDistance) + "KM");
        freeModeCompleteReward = DistanceReward(m.FlyingDistance, minmumDistanceForReward, rewardForDistance);
        Set(summryRewardAmountText, Whole(freeModeCompleteReward));
        GamePlayManager.PromptOpenSound?.Invoke();
        SummryPrompt?.SetActive(true);
        Set(MissionCompleteCurrentAmountText, Whole(PlayerPrefsHelper.GetCoins()));
        Set(MissionCompleteUpdatedAmountText, "+" + Whole(freeModeCompleteReward));
    }

    /// <summary>Summary: pay, then a new free flight.</summary>
    public void RePlay() => SummaryButton(replay: true);

    /// <summary>Summary: pay, then the menu.</summary>
    public void ExitFreeFlight() => SummaryButton(replay: false);

    void SummaryButton(bool replay)
    {
        if (isSummryButtonClick) return;
        isSummryButtonClick = true;
        StartRoutine(PayCoins(0.5f, freeModeCompleteReward));
        StartRoutine(LeaveLater(replay));
    }

    IEnumerator LeaveLater(bool replay)
    {
        yield return Wait.Realtime(2f);
        TimeScaleRequests.Withdraw(SummaryFreeze);
        var gm = Gm;
        if (gm is null) yield break;
        if (replay) gm.chongkai();
        else gm.openMenu();
    }
}
