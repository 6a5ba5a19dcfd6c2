using System.Globalization;
using Skyreach.Engine.Animation;
using Skyreach.Engine.Core;
using Skyreach.Game.Ai;
using Skyreach.Game.Environment;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Combat;

/// <summary>
/// Mission 13 (catalogue row 12), the fighter lessons: <see cref="noOfEnemy"/> harmless enemies of kind 0 (their
/// guns and missiles off) on circuits 0.. n − 1. The first time an enemy is in the missile view the game slows to
/// 0.05 and the missile lesson shows until a missile is fired; the first time one is in the gun view the gun lesson
/// does the same until the guns fire. When every enemy is down, 0.5 s later: with the aircraft still there first is
/// met, second when the clock (counting up) is under <see cref="missionTimeforStar"/>, third when more than one
/// missile was fired; without it, the mission fails with its own texts.
/// </summary>
public sealed class Mission33 : CombatMission
{
    public const float LessonTimeScale = 0.05f;
    public int noOfEnemy = 2;
    public float missionTimeforStar = 150f;
    public GameObject? missileTraningTutorial, bulletTraningTutorial, shootTutorial;
    public bool missileLessonDone, bulletLessonDone;
    public int missileShots;
    public bool firstObjective, secondObjective, thirdObjective;
    bool completing;
    /// <summary>0 no lesson, 1 the missile lesson, 2 the gun lesson.</summary>
    public int lesson;
    internal readonly object lessonTime = new();

    public override bool LessonShown => lesson != 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowHud(clock: true, sidePanel: true);
        missileTraningTutorial?.SetActive(false);
        bulletTraningTutorial?.SetActive(false);
        SpawnEnemies(0, noOfEnemy);
        foreach (var e in enemies) { e.isBulletShoot = false; e.isMissileShoot = false; }
        ShowEnemiesLeft(noOfEnemy, noOfEnemy);
    }

    protected override void OnDisable()
    {
        TimeScaleRequests.Withdraw(lessonTime);
        base.OnDisable();
    }

    protected override void Subscribe(Events hub)
    {
        hub._shootMissle += OnShootMissile;
        hub._shootBullet += OnShootBullet;
    }

    protected override void Unsubscribe(Events hub)
    {
        hub._shootMissle -= OnShootMissile;
        hub._shootBullet -= OnShootBullet;
    }

    protected override void OnFrame()
    {
        if (isMissionFailed) return;
        NoteFlight();
        if (CombatClockRunning && lesson == 0) clock += Time.DeltaTime;
        ShowClock((int)clock, true, missionTimeforStar, safeColor, dangerColor);
        if (_fighter is null) return;
        if (!missileLessonDone && lesson == 0 && _fighter.MissileLocked) OpenLesson(1, missileTraningTutorial,
            LanguageManager.Pick("摧毁敌机", "Destroy Enemy Airplane"));
        else if (!bulletLessonDone && lesson == 0 && _fighter.isAimingBullet && _fighter.targetbullet is { IsDestroyed: false }) OpenLesson(2, bulletTraningTutorial, null);
    }

    void OpenLesson(int which, GameObject? card, string? info)
    {
        lesson = which;
        TimeScaleRequests.Request(lessonTime, LessonTimeScale);
        card?.SetActive(true);
        var anim = card?.GetComponent<Animator>();
        if (anim is not null && anim.HasParameter("isTutorialOn")) anim.SetBool("isTutorialOn", true);
        if (info is not null && m_GamePlayManager?.infoText is { } t) { t.Value = info; m_GamePlayManager.infoButton(); }
    }

    void CloseLesson(GameObject? card)
    {
        lesson = 0;
        TimeScaleRequests.Withdraw(lessonTime);
        card?.SetActive(false);
    }

    void OnShootMissile()
    {
        missileShots++;
        if (lesson == 1) { missileLessonDone = true; CloseLesson(missileTraningTutorial); }
    }

    void OnShootBullet()
    {
        if (lesson == 2) { bulletLessonDone = true; CloseLesson(bulletTraningTutorial); }
    }

    /// <summary>The lesson's button is the weapon it teaches: the pilot fires it.</summary>
    public override void DismissLesson()
    {
        if (lesson == 1) m_GamePlayManager?.ShootMissle();
        else if (lesson == 2) Events._Instance?.RaiseShootBullet();
    }

    /// <summary>Bound to the shoot lesson's button: hides it.</summary>
    public void OnShoot() => shootTutorial?.SetActive(false);

    protected override void EnemyDestroyed()
    {
        ShowEnemiesLeft(Math.Max(0, noOfEnemy - destroyedEnemies), noOfEnemy);
        if (destroyedEnemies < noOfEnemy || completing) return;
        completing = true;
        StartRoutine(After(0.5f, () =>
        {
            if (isMissionFailed) return;
            if (m_aeroplane is { IsDestroyed: false })
            {
                firstObjective = true;
                thirdObjective = missileShots > 1;
                secondObjective = clock < missionTimeforStar;
                CompleteOnce(firstObjective, secondObjective, thirdObjective);
            }
            else MissionFailed(MissionFailTextDisplay, MissionFailHeaderDisplay);
        }));
    }
}

/// <summary>
/// Mission 14 (catalogue row 13), chase and destroy: one enemy of kind 0 on circuit 0, with its pointer; it keeps to
/// its loop (it does not turn on the player) and fires only at what is ahead of it. Its speed
/// follows its health (40 at full health, 34 between 60 and 80, 38 between 30 and 60). The clock counts down the
/// whole seconds of <see cref="missionEndTimer"/>, green for the first half and red after; past the limit the
/// mission fails on time. The enemy down, 0.5 s later: first met, third when inside the limit, second with any
/// bonus star taken.
/// </summary>
public sealed class Mission37 : CombatMission
{
    public float missionEndTimer = 120f;
    public float startingVelocity = 20f, factor = 1f;
    public AeroplaneCustomAIController? enemy;
    public AeroplaneCustomAIController? aIController;
    public float elapsed;
    public bool firstObjective, secondObjective, thirdObjective;
    bool completing;

    protected override void OnEnable()
    {
        base.OnEnable();
        SubscribeStars();
        ShowHud(clock: true, sidePanel: false);
        SpawnEnemies(0, 1);
        enemy = enemies.Count > 0 ? enemies[0] : null;
        aIController = enemy;
        // it runs: it keeps to its loop instead of turning on the player
        if (enemy is not null)
            foreach (var v in enemy.GetComponentsInChildren<EnemyTriggerForEnterPlayer>(true)) v.Enabled = false;
    }

    protected override void OnDisable()
    {
        UnsubscribeStars();
        base.OnDisable();
    }

    /// <summary>The enemy's speed for its health.</summary>
    public static float SpeedFor(float health) => health > 60f && health < 80f ? 34f : health > 30f && health < 60f ? 38f : 40f;

    protected override void OnFrame()
    {
        if (isMissionFailed) return;
        NoteFlight();
        if (CombatClockRunning) elapsed += Time.DeltaTime;
        int limit = (int)missionEndTimer;
        var text = m_GamePlayManager?.timeUIText;
        if (text is not null)
        {
            text.Value = MissionClock.WholeSeconds(MathF.Max(0f, missionEndTimer - elapsed));
            text.Color = elapsed < limit / 2 ? safeColor : dangerColor;
        }
        if (aIController is { IsDestroyed: false } ai) ai.speed = SpeedFor(ai.HelthBar);
        if (elapsed > missionEndTimer && !completing) FailTimeOver();
    }

    protected override void OnStarTaken()
    {
        base.OnStarTaken();
        secondObjective = true;
    }

    protected override void EnemyDestroyed()
    {
        if (completing) return;
        completing = true;
        StartRoutine(After(0.5f, () =>
        {
            firstObjective = true;
            thirdObjective = elapsed < missionEndTimer;
            CompleteOnce(firstObjective, secondObjective, thirdObjective);
        }));
    }
}

/// <summary>
/// Mission 24 (catalogue row 23), the day dogfight: <see cref="noOfEnemy"/> enemies of <see cref="enemyKind"/> (0)
/// on circuits 0.. n − 1; the side panel reads "Enemies Left n/m", the clock counts up and the bar shows the
/// aircraft's health. Health gone fails the mission. Each enemy down updates the panel and the info line; the last
/// one down, second is met with health 50 or more and third within <see cref="MissionCompleteTimer"/> seconds, and
/// with health left the mission completes 3 s later (a loss inside those 3 s is the flight's outcome instead: the
/// first outcome of a flight stands).
/// </summary>
public class Mission35 : CombatMission
{
    public int noOfEnemy = 3;
    public int enemyKind;
    public float MissionCompleteTimer = 200f;
    public bool firstObjective = true, secondObjective, thirdObjective;
    public bool completing;

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowHud(clock: true, sidePanel: true, bar: true);
        SpawnEnemies(enemyKind, noOfEnemy);
        ShowEnemiesLeft(noOfEnemy, noOfEnemy);
        ShowHealth();
    }

    protected override void OnFrame()
    {
        if (isMissionFailed) return;
        NoteFlight();
        if (CombatClockRunning) clock += Time.DeltaTime;
        Clock();
        ShowHealth();
        if (HEALTH <= 0f) FailHealthEmpty();
    }

    /// <summary>The day clock counts up.</summary>
    protected virtual void Clock() => ShowClock(clock, true, MissionCompleteTimer, safeColor, dangerColor);

    /// <summary>The third objective: inside the time.</summary>
    protected virtual bool InTime => clock < MissionCompleteTimer;

    protected override void EnemyDestroyed()
    {
        int left = Math.Max(0, noOfEnemy - destroyedEnemies);
        ShowEnemiesLeft(left, noOfEnemy);
        if (m_GamePlayManager?.infoText is { } info)
        {
            info.Value = LanguageManager.Pick("剩余敌机数量（", "Number of Enemies Left (")
                + left.ToString(CultureInfo.InvariantCulture) + "/" + noOfEnemy.ToString(CultureInfo.InvariantCulture) + ")";
            m_GamePlayManager.infoButton();
        }
        if (left > 0 || completing || isMissionFailed) return;
        completing = true;
        secondObjective = HEALTH >= 50f;
        thirdObjective = InTime;
        if (HEALTH > 0f) StartRoutine(After(3f, () => CompleteOnce(firstObjective, secondObjective, thirdObjective)));
        else FailHealthEmpty();
    }
}

/// <summary>
/// Mission 30 (catalogue row 29), the night dogfight: as mission 24 at night (weather 2) against enemies of kind 2.
/// The clock counts down from <see cref="Mission35.MissionCompleteTimer"/> and stays at 0 at the end without
/// failing; the third objective is time left.
/// </summary>
public sealed class Mission35_II : Mission35
{
    public Mission35_II() { enemyKind = 2; noOfEnemy = 4; }

    protected override void OnEnable()
    {
        if (WeatherController._instance is { } weather)
        {
            weather._wetherType = WeatherType.NightWeather;
            if (weather.IsActiveAndEnabled && Time.FrameCount > 0) weather.ApplyWeather();
        }
        base.OnEnable();
    }

    protected override void Clock()
    {
        float left = MathF.Max(0f, MissionCompleteTimer - clock);
        var text = m_GamePlayManager?.timeUIText;
        if (text is null) return;
        text.Value = left <= 0f ? "0" : MissionClock.secToMinute(left);
        text.Color = left > MissionCompleteTimer * 0.25f ? safeColor : dangerColor;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (isMissionFailed) { ShowHealth(); }
    }

    protected override bool InTime => MissionCompleteTimer - clock > 0f;
}
