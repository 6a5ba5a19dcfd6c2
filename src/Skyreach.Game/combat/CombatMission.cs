using System.Collections;
using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Ai;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Combat;

/// <summary>
/// What the combat missions share: the fighter's weapon system, the enemy spawner of the scene, the hub's
/// <c>_enemyDestroy</c> count, the health bar, and the objective a pilot reads (attack the nearest enemy). While the
/// mission runs, a crash that comes from the aircraft's health running out (shot down) is reported as the health
/// failure; any other crash stays a crash.
/// </summary>
public abstract class CombatMission : MissionSpecs
{
    public Enemys? enemys;
    public FighterAeroplane? _fighter;
    public readonly List<AeroplaneCustomAIController> enemies = new();
    public int destroyedEnemies;
    public float clock;
    public Color safeColor = Color.FromHex("#6FCF97"), dangerColor = Color.FromHex("#EB5757");
    Events? hub;
    IMissionFailure? ownFailure, previousFailure;

    protected override void OnEnable()
    {
        OnEnableParent();
        CombatPool.WarmFight();
        enemys ??= Enemys.Instance;
        _fighter = m_aeroplane?.GetComponent<FighterAeroplane>();
        if (_fighter is null && m_aeroplane is not null)
            Log.Warn("mission " + Name + " is flown by an aircraft without weapons; choose a fighter");
        if (m_aeroplane is not null) AeroplaneCustomAIController.Player = m_aeroplane.Transform;
        hub = Events._Instance;
        if (hub is not null)
        {
            hub._enemyDestroy += OnEnemyDestroyed;
            Subscribe(hub);
        }
        previousFailure = FlightServices.MissionFailure;
        if (previousFailure is not null)
        {
            ownFailure = new ShotDownFailure(previousFailure, this);
            FlightServices.MissionFailure = ownFailure;
        }
    }

    protected override void OnDisable()
    {
        if (hub is not null)
        {
            hub._enemyDestroy -= OnEnemyDestroyed;
            Unsubscribe(hub);
        }
        hub = null;
        if (ownFailure is not null && ReferenceEquals(FlightServices.MissionFailure, ownFailure)) FlightServices.MissionFailure = previousFailure;
        ownFailure = null;
        foreach (var e in enemies) if (e is { IsDestroyed: false }) GameObject.Destroy(e.GameObject);
        enemies.Clear();
        OnDisableParent();
    }

    /// <summary>More hub handlers of a mission.</summary>
    protected virtual void Subscribe(Events hub) { }
    protected virtual void Unsubscribe(Events hub) { }

    void OnEnemyDestroyed()
    {
        destroyedEnemies++;
        EnemyDestroyed();
    }

    /// <summary>An enemy went down (already counted in <see cref="destroyedEnemies"/>).</summary>
    protected abstract void EnemyDestroyed();

    /// <summary>Spawns <paramref name="count"/> enemies of <paramref name="kind"/> on circuits 0 to count − 1.</summary>
    protected void SpawnEnemies(int kind, int count)
    {
        if (enemys is null) { Log.Error("mission " + Name + " has no enemy spawner"); return; }
        // circuits made under the mission's element are cached once it wakes up; make sure they are now
        foreach (var w in enemys.wayPoints) if (w is not null && w.points.Length == 0) w.CachePositionsAndDistances();
        for (int i = 0; i < count; i++)
        {
            var e = enemys.SpawnEnemy(kind, i);
            if (e is not null) enemies.Add(e);
        }
        var wrecks = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in enemies)
            if (e.GetComponent<EnemyAeroplaneExplossion>() is { } boom) wrecks.Add(boom.m_BurntPlane);
        CombatPool.WarmWrecks(wrecks);
    }

    /// <summary>The enemies still flying.</summary>
    public int EnemiesLeft
    {
        get
        {
            int n = 0;
            foreach (var e in enemies) if (e is { IsDestroyed: false }) n++;
            return n;
        }
    }

    /// <summary>Whether the mission's clock runs: after the camera's opening, and at once for an air start (which has none).</summary>
    protected bool CombatClockRunning => isInAir || ClockRunning;

    public float HEALTH => _controller is { IsDestroyed: false } c ? c.HEALTH : 0f;

    /// <summary>The bar under the HUD's title "HEALTH": the aircraft's health and its percentage.</summary>
    protected void ShowHealth()
    {
        var gm = m_GamePlayManager;
        if (gm is null) return;
        float h = HEALTH;
        gm.LoaderBarFillAmount(h / 100f);
        if (gm.healthPercentage is not null) gm.healthPercentage.Value = h == MathF.Floor(h) && h >= 0f && h <= 1000f
            ? NumberText.Percent((int)h) : h.ToString(CultureInfo.InvariantCulture) + "%";
        if (gm.healthText is not null) gm.healthText.Value = LanguageManager.Pick("生命值", "HEALTH");
    }

    int shownLeft, shownTotal;
    string? shownCount;

    /// <summary>Writes the side panel "Enemies Left" with the enemies left and the total.</summary>
    protected void ShowEnemiesLeft(int left, int total)
    {
        var gm = m_GamePlayManager;
        if (gm?.TopLeftBar is not null) gm.TopLeftBar.Value = LanguageManager.Pick("剩余敌机", "Enemies Left");
        if (gm?.TopLeftBarInfo is not null)
        {
            // written every frame by some missions: a new text only when the count changes
            if (left != shownLeft || total != shownTotal || shownCount is null)
            {
                shownLeft = left; shownTotal = total;
                shownCount = left.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
            }
            gm.TopLeftBarInfo.Value = shownCount;
        }
    }

    protected IEnumerator After(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    // ---- the objective a pilot reads --------------------------------------------------------------------------

    Attack? attack;

    /// <summary>The nearest live enemy to attack (nothing once the mission is decided or no enemy is left).</summary>
    public override MissionGoal? CurrentGoal()
    {
        if (isMissionFailed || _controller is not { IsDestroyed: false } me) return null;
        AeroplaneCustomAIController? best = null;
        float bestD = float.MaxValue;
        foreach (var e in enemies)
        {
            if (e is not { IsDestroyed: false }) continue;
            float d = (e.Transform.Position - me.Transform.Position).LengthSquared();
            if (d < bestD) { bestD = d; best = e; }
        }
        if (best is null) return null;
        if (attack?.Target != best.Transform)
        {
            var target = best.GameObject;
            attack = new Attack(best.Transform,
                () => _fighter is { IsDestroyed: false } f && ReferenceEquals(f.targetbullet, target),
                () => _fighter is { IsDestroyed: false } f && f.MissileLocked && ReferenceEquals(f.targetMissle, target),
                () => _fighter?.MissilesLeft ?? 0,
                best.Name);
        }
        return attack;
    }

    /// <summary>Forwards the flight's crashes; one that comes from the health running out is the health failure.</summary>
    sealed class ShotDownFailure(IMissionFailure inner, CombatMission mission) : IMissionFailure
    {
        public void MissionFailed(string reason, object burntPlane)
        {
            if (!mission.isMissionFailed && mission._controller is { } c && c.HEALTH <= 0f) MissionOutcome.isHealthEmpty = true;
            inner.MissionFailed(reason, burntPlane);
        }

        public void MarkActiveMissionFailed() => inner.MarkActiveMissionFailed();
    }
}
