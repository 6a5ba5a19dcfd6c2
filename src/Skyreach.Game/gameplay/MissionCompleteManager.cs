using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Animation;
using Skyreach.Engine.Core;
using Skyreach.Engine.Tweening;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Audio;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay;

/// <summary>
/// The success path of a career flight: holds the aircraft, pays coins, experience and the level-up gold once, stores the earned
/// objectives and unlocks the next catalogue row, then plays the result screen on real time (base reward, the
/// stars one after another, the bonus per newly earned objective, the total, the experience bar, the coin
/// count-up and, on a level rise, the level-up prompt). The game is frozen through the time-scale requests while
/// the screen is up.
///
/// Only the first outcome of a flight counts: a completion after a failure (or a second completion) is refused
/// by <see cref="MissionOutcome.TryDecide"/> and pays nothing. A row outside the career rows opens the screen
/// with nothing paid or written.
/// </summary>
public sealed class MissionCompleteManager : Component, IMissionCompleteManager
{
    static MissionCompleteManager() => RunState.Register("mission complete manager", () => { _instance = null; PromptOpenSound = null; });

    public static MissionCompleteManager? _instance;

    /// <summary>Career catalogue rows that can be paid.</summary>
    public const int CareerRows = MissionCatalogue.CareerMissionCount;
    /// <summary>Coins per newly earned objective and grade.</summary>
    public const int CoinsPerGrade = 500;

    // ---- set in the scene -------------------------------------------------------------------------------------------
    public GamePlayManager? m_GamePlayManager;
    public CameraFollow? _cameraFollowScript;
    /// <summary>The HUD, hidden on success.</summary>
    public GameObject? m_GameUI;
    /// <summary>The result screen (shown when the result routine starts).</summary>
    public GameObject? ResultScreen;
    public CanvasGroup? ResultScreenGroup;
    /// <summary>The result screen's animation controller (parameters <see cref="ResultParameters"/>).</summary>
    public Animator? _animatorController;
    /// <summary>The level-up prompt's (bools "isClaim" and "isPressed").</summary>
    public Animator? _currentLevelUPAnimator;
    public GameObject?[] Stars = new GameObject?[3];
    public GameObject? currentLevelUPPrompt;
    public Button? claimButton;
    public GameObject? claimExtraObject, claimExtraTextObject;
    public Button? claimExtraButton;
    public Text? MissionTitle, BaseReward, objective1, objective2, objective3, Objective1Reward, Objective2Reward, Objective3Reward,
        TotalRewards, LevelText, LevelUpText, levelUpCoins, levelUpDiamonds, levelUPCoinsAnim, levelUPDiamondsAnim,
        levelUpCoinsTopBar, levelUpDiamondsTopBar, coins, xpText;
    public Image? xpBarFill;
    /// <summary>A line of the result screen for notes to the player (a menu this build lacks).</summary>
    public Text? noteText;
    /// <summary>Percent of the total the extra reward pays.</summary>
    public float claimExtraPercent = 100f;

    // ---- run time ----------------------------------------------------------------------------------------------------
    public int missionNumber { get; private set; }
    public int missionCounter;
    public MissionsObjectConfig? updatedConfig, nextmissionConfig;
    public int missionBaseReward;
    public int baseCoinValue;
    public int coinCounter;
    /// <summary>The wallet just before this flight paid: where the count-up starts.</summary>
    public int initialCoins;
    public float currentLevel, initialLevel;
    public int pilotLevel, initialPilotLevel, finalPilotLevel;
    public int levelUPRewardCoin, levelUpRewardDiamond;
    public bool isStar1, isStar2, isStar3;
    public bool missionSuccessful;
    public int afterExtraClaimAmount;

    /// <summary>The coins this flight granted (base and bonus); 0 when nothing was paid.</summary>
    public int GrantedCoins { get; private set; }
    /// <summary>The level-up gold this flight granted (0 without a level rise).</summary>
    public int GrantedGold { get; private set; }
    /// <summary>Whether the reward step paid and saved (a career row).</summary>
    public bool Paid { get; private set; }
    /// <summary>The total the result screen shows (base + bonus), also when nothing was paid.</summary>
    public int TotalShown { get; private set; }
    /// <summary>The result routine has shown the total (the extra reward may be asked for).</summary>
    public bool TotalIsShown { get; private set; }
    /// <summary>The level-up prompt has been shown.</summary>
    public bool LevelUpShown { get; private set; }
    public bool LevelUpClaimed { get; private set; }
    /// <summary>An extra-reward advert is waiting for the host's answer.</summary>
    public bool ExtraRequestPending { get; private set; }
    public bool ExtraClaimed { get; private set; }
    /// <summary>The experience bar's routine has reached its end.</summary>
    public bool XpBarDone { get; private set; }

    /// <summary>The prompt-open sound (the sound layer installs one).</summary>
    public static Action? PromptOpenSound { get; set; }

    /// <summary>Owner key of the freeze while the result screen is up.</summary>
    public const string TimeOwner = "mission complete";

    Routine? countUp;
    /// <summary>Coins and gold of every level this flight's experience reached.</summary>
    (int Coins, int Gold) levelUpReward;

    /// <summary>The result screen's animation parameters.</summary>
    public static readonly string[] ResultParameters =
        ["animation1", "animation2", "staranimation1", "staranimation2", "staranimation3", "skipstar2", "skipstar3", "skipstarall"];

    protected override void OnCreate()
    {
        _instance = this;
        MissionOutcome.Complete = this;
        m_GamePlayManager ??= GamePlayManager._Instance;
        EnsureRewardTables();
        ResultScreen?.SetActive(false);
        currentLevelUPPrompt?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(MissionOutcome.Complete, this)) MissionOutcome.Complete = null;
        if (_instance == this) _instance = null;
    }

    /// <summary>The experience and base-reward series live in the scene; a scene without them gets them here.</summary>
    static void EnsureRewardTables()
    {
        if (XPManager.instance is not { IsDestroyed: false }) new GameObject("XPManager").AddComponent<XPManager>();
        if (BaseRewardsManager.instance is not { IsDestroyed: false }) new GameObject("BaseRewardsManager").AddComponent<BaseRewardsManager>();
    }

    // ---- the entry point ------------------------------------------------------------------------------------------------

    public void MISSION_COMPLETE(bool first, bool second, bool third, int missionNo) => Complete(first, second, third, missionNo, rowFromActivator: true);

    /// <summary>Development: the success path for a chosen row, whichever mission flies.</summary>
    internal void CompleteForDevelopment(bool first, bool second, bool third, int row) => Complete(first, second, third, row, rowFromActivator: false);

    void Complete(bool first, bool second, bool third, int missionNo, bool rowFromActivator)
    {
        var gm = m_GamePlayManager ?? GamePlayManager._Instance;
        int flight = gm?.allMission?.MissionNumber ?? gm?.m_MissionNumber ?? PlayerPrefsHelper.getCurrentMission();
        int stars = (first ? 1 : 0) + (second ? 1 : 0) + (third ? 1 : 0);
        if (!MissionOutcome.TryDecide(new FlightOutcome(flight, true, stars, ""))) return;

        // the activator's element decides the row, whatever row the script names
        if (rowFromActivator && gm?.allMission is { } activator && activator.MissionNumber - 1 != missionNo)
        {
            Log.Info("mission " + activator.MissionNumber + " reported row " + missionNo + "; paying row " + (activator.MissionNumber - 1));
            missionNo = activator.MissionNumber - 1;
        }
        bool career = IsCareerRow(missionNo);
        if (!career) Log.Warn("mission row " + missionNo + " is not a career row: the result screen opens, nothing is paid or saved");
        if (career && PlayerPrefsHelper.getIndex() < missionNo) PlayerPrefsHelper.setIndex(missionNo);

        gm?.allMission?.CompleteMission();
        if (gm?.allMission is null) AdShow.AdWin();
        StartRoutine(ResultRoutine(first, second, third, missionNo, career));

        PlayerPrefManager.setContinueMissionComplete(PlayerPrefManager.getContinueMissionComplete() + 1);
        (PromptOpenSound ?? GamePlayManager.PromptOpenSound)?.Invoke();
        PlayerPrefsHelper.setMissionCompleteCounter(PlayerPrefsHelper.getMissionCompleteCounter() + 1);
    }

    /// <summary>A row that is paid: a career row present in the catalogue.</summary>
    public static bool IsCareerRow(int row) => row >= 0 && row < CareerRows && OutcomeRecords.MissionRow(row) is not null;

    // ---- the result routine (real time throughout: the game is frozen) -------------------------------------------------

    IEnumerator ResultRoutine(bool first, bool second, bool third, int missionNo, bool career)
    {
        isStar1 = first;
        isStar2 = second;
        isStar3 = third;
        RewardStep(missionNo, career);
        ShowScreen();
        _animatorController?.SetBool("animation1", true); // the result screen comes in
        yield return Wait.Realtime(1f);
        yield return Wait.Realtime(2.5f);
        Set(BaseReward, Number(missionBaseReward));
        yield return Wait.Realtime(0.5f);
        StartRoutine(StarShow());
        yield return Wait.Realtime(1f);
        TotalShown = missionBaseReward + baseCoinValue * coinCounter;
        Set(TotalRewards, Number(TotalShown));
        TotalIsShown = true;
        if (claimExtraButton is not null) claimExtraButton.Interactable = TotalShown > 0;
        yield return Wait.Realtime(1f);

        LevelLookup(PlayerPrefsHelper.getXPLevel(), levelUpReward);
        finalPilotLevel = pilotLevel;
        if (finalPilotLevel > initialPilotLevel) StartRoutine(XpBar(currentLevel, 1f, rose: true));
        else StartRoutine(XpBar(initialLevel, currentLevel, rose: false));
        countUp = StartRoutine(CountUp(initialCoins, initialCoins + missionBaseReward + baseCoinValue * coinCounter));
        StartRoutine(LevelUpCheck());
    }

    /// <summary>Pays and saves (career rows only), fills the reward lines, hides the HUD and freezes the game.</summary>
    void RewardStep(int missionNo, bool career)
    {
        var gm = m_GamePlayManager ?? GamePlayManager._Instance;
        gm?.ShootBulletDown(false); // the gun falls silent
        SoundManager._Instance?.stopShootFx();
        int points = PlayerPrefsHelper.getXPLevel();
        LevelLookup(points);
        initialLevel = currentLevel;
        initialPilotLevel = pilotLevel;
        gm?._aeroplane?.Immobilize(true);

        missionBaseReward = 0;
        baseCoinValue = 0;
        coinCounter = 0;
        // the count-up starts from the balance just before this flight pays (not from the first frame's, which a
        // grant during the flight would make wrong)
        initialCoins = BrawnManager.Instance.Coins;
        var R = career ? OutcomeRecords.MissionRow(missionNo) : null;
        if (R is not null)
        {
            missionNumber = missionNo;
            nextmissionConfig = OutcomeRecords.MissionRow(missionNo + 1);
            missionBaseReward = Series(BaseRewardsManager.instance?.Levels, missionNo);
            if (missionNo == 0)
            {
                Set(objective1, LanguageManager.Pick("学会起飞", "Learn to Take Off"));
                Set(objective2, LanguageManager.Pick("学会操控飞机", "Learn to Handle the Aircraft"));
                Set(objective3, LanguageManager.Pick("学会降落", "Learn to Land the Aircraft"));
            }
            else
            {
                Set(objective1, ObjectiveLine(R.objective1, 1));
                Set(objective2, ObjectiveLine(R.objective2, 2));
                Set(objective3, ObjectiveLine(R.objective3, 3));
            }

            bool s1 = isStar1, s2 = isStar2, s3 = isStar3;
            if (R.missionCounter != 0)
            {
                // a replay: a quarter of the base, the objectives kept, no experience
                missionBaseReward /= 4;
                s1 |= R.isObjective1;
                s2 |= R.isObjective2;
                s3 |= R.isObjective3;
            }
            else
            {
                int raised = points + Series(XPManager.instance?.Levels, missionNo);
                PlayerPrefsHelper.setXPLevel(raised);
                levelUpReward = PilotLevels.RewardBetween(points, raised);
                // the level-up gold goes into the store with the experience that earned it and is saved with the
                // coins below, so neither leaving the screen early nor losing the process afterwards can lose it,
                // and no later step pays it again
                if (levelUpReward.Gold > 0)
                    PlayerPrefsHelper.SetGold((int)Math.Min(int.MaxValue, (long)Math.Max(0, PlayerPrefsHelper.GetGold()) + levelUpReward.Gold));
                GrantedGold = levelUpReward.Gold;
            }

            missionCounter = R.missionCounter + 1;
            updatedConfig = R.Copy();
            updatedConfig.isObjective1 = s1;
            updatedConfig.isObjective2 = s2;
            updatedConfig.isObjective3 = s3;
            updatedConfig.missionCounter = missionCounter;
            var rows = new List<(int, MissionsObjectConfig)> { (missionNo, updatedConfig) };
            if (nextmissionConfig is not null)
            {
                var next = nextmissionConfig.Copy();
                next.isUnlocked = true;
                rows.Add((missionNo + 1, next));
                nextmissionConfig = next;
            }
            OutcomeRecords.SaveMissionRows(rows);

            if (R.grade is >= 1 and <= 5)
            {
                baseCoinValue = R.grade * CoinsPerGrade;
                if (s1 && !R.isObjective1) { coinCounter++; objectiveReward[0] = "+" + Number(baseCoinValue); }
                if (s2 && !R.isObjective2) { coinCounter++; objectiveReward[1] = "+" + Number(baseCoinValue); }
                if (s3 && !R.isObjective3) { coinCounter++; objectiveReward[2] = "+" + Number(baseCoinValue); }
            }
            else Log.Warn("mission row " + missionNo + " has grade " + R.grade + ": no objective bonus");
            GrantedCoins = missionBaseReward + coinCounter * baseCoinValue;
            BrawnManager.Instance.AddCoins(GrantedCoins);
            Paid = true;
        }
        else
        {
            Set(objective1, "");
            Set(objective2, "");
            Set(objective3, "");
        }

        (m_GameUI ?? gm?.m_GameUI)?.SetActive(false);
        if (!missionSuccessful)
        {
            (_cameraFollowScript ?? gm?._cameraFollowScript)?.MissionCompleteCamera();
            TimeScaleRequests.Request(TimeOwner, 0f);
        }
        missionSuccessful = true;
    }

    /// <summary>Bonus texts of the three objective lines, shown as the star show reaches each line (null: the
    /// line keeps its scene text).</summary>
    readonly string?[] objectiveReward = new string?[3];

    static string ObjectiveLine(string text, int n) =>
        string.IsNullOrWhiteSpace(text) ? LanguageManager.Pick("目标 " + Number(n), "Objective " + Number(n)) : text;

    static int Series(int[]? levels, int row) => levels is not null && row >= 0 && row < levels.Length ? levels[row] : 0;

    void ShowScreen()
    {
        if (ResultScreen is null) return;
        Set(MissionTitle, MissionTitleText());
        Set(coins, Number(initialCoins));
        if (claimExtraButton is not null) claimExtraButton.Interactable = false;
        if (ResultScreenGroup is not null) ResultScreenGroup.Alpha = _animatorController is null ? 1f : 0f;
        ResultScreen.SetActive(true);
    }

    string MissionTitleText()
    {
        int n = missionNumber + 1;
        string name = PlayerPrefsHelper.getCurrentMissionName();
        if (Paid && name.Length == 0) name = LanguageManager.Pick("任务 " + Number(n), "Mission " + Number(n));
        return name;
    }

    /// <summary>
    /// The pilot-level row of <paramref name="points"/>: level, bar fill and the level-up reward and texts. After a
    /// level rise the reward is <paramref name="reached"/>, the sum over the levels reached (the gold already paid).
    /// </summary>
    void LevelLookup(int points, (int Coins, int Gold) reached = default)
    {
        var row = PilotLevels.ForPoints(points);
        if (row is not PilotLevel r) return;
        pilotLevel = r.Level;
        currentLevel = r.Fill(points);
        Set(LevelText, r.Label);
        Set(LevelUpText, Number(r.Level));
        Set(xpText, PilotLevels.ProgressText(points));
        if (reached.Coins > 0 || reached.Gold > 0)
        {
            levelUPRewardCoin = reached.Coins;
            levelUpRewardDiamond = reached.Gold;
            SetRewardTexts(reached.Coins, reached.Gold);
        }
        else if (r.IsMax)
        {
            levelUPRewardCoin = levelUpRewardDiamond = 0;
            Set(levelUpCoins, PilotLevels.MaxLevelText);
            Set(levelUpDiamonds, PilotLevels.MaxLevelText);
            Set(levelUPCoinsAnim, "MAX Level");
            Set(levelUPDiamondsAnim, "MAX Level");
        }
        else if (r.Level > 1)
        {
            levelUPRewardCoin = r.RewardCoins;
            levelUpRewardDiamond = r.RewardGold;
            SetRewardTexts(r.RewardCoins, r.RewardGold);
        }
        else levelUPRewardCoin = levelUpRewardDiamond = 0;
    }

    void SetRewardTexts(int rewardCoins, int gold)
    {
        Set(levelUpCoins, Number(rewardCoins) + LanguageManager.Pick(" 金币", " Coins"));
        Set(levelUpDiamonds, Number(gold) + LanguageManager.Pick(" 钻石", " Diamond"));
        Set(levelUPCoinsAnim, "+" + Number(rewardCoins));
        Set(levelUPDiamondsAnim, "+" + Number(gold));
    }

    // ---- stars, bar, count-up, level-up ------------------------------------------------------------------------------

    /// <summary>The stars one after another (the flight's own objectives, not the ones stored before).</summary>
    IEnumerator StarShow()
    {
        var a = _animatorController;
        ShowStar(0, isStar1);
        a?.SetBool("staranimation1", isStar1);
        yield return Wait.Realtime(1f);
        ShowStar(1, isStar2);
        if (isStar2) a?.SetBool("staranimation2", true);
        else if (isStar3) a?.SetBool("skipstar2", true);
        else a?.SetBool("skipstarall", true);
        yield return Wait.Realtime(1f);
        ShowStar(2, isStar3);
        a?.SetBool("staranimation3", isStar3);
        if (!isStar3) a?.SetBool("skipstar3", true);
        yield return Wait.Realtime(1f);
        if (isStar2 && isStar3) a?.SetBool("animation2", true);
    }

    void ShowStar(int i, bool shown)
    {
        if (objectiveReward[i] is { } bonus) Set(i switch { 0 => Objective1Reward, 1 => Objective2Reward, _ => Objective3Reward }, bonus);
        var star = i < Stars.Length ? Stars[i] : null;
        if (star is null) return;
        star.SetActive(shown);
        if (!shown) return;
        star.Transform.LocalScale = new Vector3(0.2f);
        star.Transform.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack).SetRealtime();
    }

    /// <summary>The bar from <paramref name="min"/> to <paramref name="max"/> in steps of 0.01; on a level rise it wraps to 0 and climbs to the new fill.</summary>
    IEnumerator XpBar(float min, float max, bool rose)
    {
        yield return Wait.Realtime(0.1f);
        float value = min;
        SetFill(value);
        while (value < max)
        {
            yield return Wait.Realtime(0.002f);
            value = MathF.Min(max, value + 0.01f);
            SetFill(value);
        }
        if (rose && value >= 1f)
        {
            yield return Wait.Realtime(0.002f); // one frame full
            value = 0f;
            SetFill(value);
            while (value < currentLevel && currentLevel < 1f)
            {
                yield return Wait.Realtime(0.002f);
                value = MathF.Min(currentLevel, value + 0.01f);
                SetFill(value);
            }
        }
        XpBarDone = true;
    }

    void SetFill(float v)
    {
        if (xpBarFill is not null) xpBarFill.FillAmount = v;
    }

    /// <summary>The coin count-up: ten steps, one a frame, after half a second; then the final value.</summary>
    IEnumerator CountUp(int from, int final)
    {
        yield return Wait.Realtime(0.5f);
        double value = from;
        double step = (final - (double)from) / 10.0;
        while (value < final)
        {
            yield return Wait.Realtime(1e-7f);
            value += step;
            Set(coins, Number((int)Math.Min(value, final)));
        }
        Set(coins, Number(final));
    }

    IEnumerator LevelUpCheck()
    {
        yield return Wait.Realtime(2f);
        if (initialPilotLevel < finalPilotLevel) ShowLevelUp();
    }

    void ShowLevelUp()
    {
        if (currentLevelUPPrompt is null) return;
        LevelUpShown = true;
        RefreshTopBar();
        if (claimButton is not null) claimButton.Interactable = levelUPRewardCoin > 0;
        currentLevelUPPrompt.SetActive(true);
        AdShow.AdCom();
    }

    /// <summary>Claims the level-up reward's coins, once (its gold was paid with the experience).</summary>
    public void IsClaim()
    {
        if (LevelUpClaimed || !LevelUpShown) return;
        LevelUpClaimed = true;
        BrawnManager.Instance.AddCoins(levelUPRewardCoin);
        _currentLevelUPAnimator?.SetBool("isClaim", true);
        if (claimButton is not null) claimButton.Interactable = false;
        StartRoutine(TopBarLater());
    }

    IEnumerator TopBarLater()
    {
        yield return Wait.Realtime(1f);
        RefreshTopBar();
    }

    void RefreshTopBar()
    {
        Set(levelUpCoinsTopBar, Number(BrawnManager.Instance.Coins));
        Set(levelUpDiamondsTopBar, Number(PlayerPrefsHelper.GetGold()));
        Set(coins, Number(BrawnManager.Instance.Coins));
    }

    /// <summary>Leaves the level-up prompt.</summary>
    public void LevelUPNextScreen()
    {
        if (currentLevelUPPrompt is not { ActiveSelf: true } || closingLevelUp) return;
        RefreshTopBar();
        _currentLevelUPAnimator?.SetBool("isPressed", true);
        closingLevelUp = true;
        StartRoutine(CloseLevelUpLater());
    }

    bool closingLevelUp;

    IEnumerator CloseLevelUpLater()
    {
        if (_currentLevelUPAnimator is not null) yield return Wait.Realtime(0.3f);
        currentLevelUPPrompt?.SetActive(false);
    }

    // ---- extra reward ----------------------------------------------------------------------------------------------------

    /// <summary>
    /// Asks for a rewarded video; on a full viewing <paramref name="per"/> percent of the total is added. One
    /// request at a time, only once the total is shown, and only once per flight.
    /// </summary>
    public void ClaimExtraRequest(float per)
    {
        if (!TotalIsShown || ExtraRequestPending || ExtraClaimed || TotalShown <= 0) return;
        int extra = (int)(TotalShown * per * 0.01f);
        afterExtraClaimAmount = (int)Math.Min(int.MaxValue, (long)extra + BrawnManager.Instance.Coins);
        ExtraRequestPending = true;
        if (claimExtraButton is not null) claimExtraButton.Interactable = false;
        ClientIdeSystem.Control(ClientIde.Video, "claim", true, answer => ExtraAnswered(answer, extra));
    }

    /// <summary>The extra reward of the percentage bound in the scene.</summary>
    public void ClaimExtra() => ClaimExtraRequest(claimExtraPercent);

    void ExtraAnswered(bool watched, int extra)
    {
        if (IsDestroyed) return;
        ExtraRequestPending = false;
        if (!watched)
        {
            AdShow.AdAlert("观看完整视频才能获得奖励", "Watch the full video to get rewards");
            if (claimExtraButton is not null) claimExtraButton.Interactable = true;
            return;
        }
        ExtraClaimed = true;
        int before = BrawnManager.Instance.Coins;
        BrawnManager.Instance.AddCoins(extra);
        afterExtraClaimAmount = BrawnManager.Instance.Coins;
        if (countUp is not null) StopRoutine(countUp);
        countUp = StartRoutine(CountUp(before, afterExtraClaimAmount));
        claimExtraObject?.SetActive(false);
        claimExtraTextObject?.SetActive(true);
        AdShow.AdAlert("恭喜您获得额外奖励", "Congratulations on getting extra rewards");
    }

    // ---- leaving ------------------------------------------------------------------------------------------------------------

    /// <summary>Whether this build has the menu scene (or a game manager that loads it).</summary>
    public static bool MenuAvailable =>
        GameFlow.Current is not DirectGameFlow || (World.Current?.Scenes.IndexOf("MainMenu") ?? -1) >= 0;

    /// <summary>Next: the menu's mission selection; without the menus, the next mission straight away.</summary>
    public void Next()
    {
        var gm = m_GamePlayManager ?? GamePlayManager._Instance;
        if (MenuAvailable) { gm?.NextButton(true); return; }
        int mission = PlayerPrefsHelper.getCurrentMission();
        int next = mission + 1;
        if (mission < 1 || next > CareerRows)
        {
            Note(LanguageManager.Pick("没有下一个任务", "There is no next mission"));
            return;
        }
        PlayerPrefsHelper.setCurrentMission(next);
        PlayerPrefsHelper.setMissionIndex(next - 1);
        if (LaunchOptions.Has("direct-mission")) LaunchOptions.Set("direct-mission", next.ToString(CultureInfo.InvariantCulture));
        AdShow.AdLevelChoose();
        GameFlow.Current.LoadScene(GamePlayManager.GameplayBuildIndex);
    }

    public void Levels()
    {
        if (!MenuAvailable) { NoMenu(); return; }
        (m_GamePlayManager ?? GamePlayManager._Instance)?.Levels();
    }

    public void Home()
    {
        if (!MenuAvailable) { NoMenu(); return; }
        (m_GamePlayManager ?? GamePlayManager._Instance)?.Home();
    }

    /// <summary>Back to the menu.</summary>
    public void Close()
    {
        if (!MenuAvailable) { NoMenu(); return; }
        GameFlow.Current.LoadScene(1);
    }

    void NoMenu()
    {
        Log.Warn("the menu scene is not in this build");
        Note(LanguageManager.Pick("此版本没有菜单场景：请选择“下一个”或重新启动", "This build has no menu scene: choose Next, or start the game again"));
    }

    void Note(string text)
    {
        if (noteText is null) return;
        noteText.Value = text;
        noteText.GameObject.SetActive(true);
    }

    static void Set(Text? t, string? value)
    {
        if (t is not null) t.Value = value ?? "";
    }

    static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);
}
