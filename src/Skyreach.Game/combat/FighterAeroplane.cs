using System.Collections;
using System.Numerics;
using Skyreach.Engine.Animation;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Ai;
using Skyreach.Game.Audio;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Flight;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Combat;

/// <summary>
/// The fighter's weapon system, on the player's aircraft. Two view volumes ahead of the nose report enemies
/// (<see cref="CameraViewPortForMissile"/>, <see cref="CameraViewPortForBullet"/>); the missile crosshair follows the
/// latest enemy in the missile view and the gun crosshair the one in the gun view (it rests low in the middle of the
/// screen otherwise). The missile button releases the next rack missile (or a new one from an endless supply): it
/// slides 1 s off its rail, then flies guided at the locked enemy or straight on. The gun button, held, fires a
/// round from every muzzle each <see cref="timeDiffranceInBullet"/> seconds with muzzle flashes and the gun sound.
/// A lost target is dropped only when the enemy that leaves is the one locked (compared as an object, so two copies
/// of one enemy template never drop each other's lock).
/// </summary>
public sealed class FighterAeroplane : Component
{
    static FighterAeroplane() => RunState.Register("fighter", () => instance = null);

    public static FighterAeroplane? instance;

    /// <summary>Length, width and height of the two view volumes ahead of the nose.</summary>
    public static readonly Vector3 MissileView = new(120f, 90f, 900f), GunView = new(80f, 60f, 450f);

    public string bulletPrefab = CombatTemplates.BulletPath;
    public readonly List<Transform> bulletSpwanPoints = new();
    public readonly List<GameObject> bulletSpwanPartical = new();
    public float timeDiffranceInBullet = 0.5f;
    public float bulletShootTime;
    public bool isLimitedMissile = true;
    public readonly List<GameObject> MissileObjects = new();
    public Transform? MissileSpwanPoint;
    public int currentMissileIndex;
    public Missile? currentMissile;
    public bool isShootStart;
    public float shootAnimTime;
    public Camera? camera;
    public RectTransform? crossHairAnimatorMissile, crossHairAnimatorBullet;
    public float yPostionCrossHair;
    /// <summary>How far ahead of the nose the gun's cross marks the line of fire when there is no target.</summary>
    public float boresightRange = 600f;
    Vector2 missileRest, bulletRest;
    public bool isEnmeyFoundMissile, isEnmeyFoundBullet;
    public GameObject? targetMissle, targetbullet;
    public bool isAimingMissile, isAimingBullet;
    public AeroplaneCustomeController? _aeroplne;
    public InputController? _inputController;
    /// <summary>Missiles fired in this flight.</summary>
    public int missilesFired;
    /// <summary>Gun volleys fired in this flight.</summary>
    public int volleysFired;
    Events? hub;

    /// <summary>Makes the gameplay scene's fighters carry their weapons.</summary>
    public static void Install()
    {
        CombatTemplates.EnsureRegistered();
        AircraftTemplates.Outfit = Outfit;
        AeroplaneCustomAIController.ShotSource = TakeShot;
    }

    static GameObject? TakeShot(string path, Vector3 position, Quaternion rotation) => CombatPool.Take(path, position, rotation);

    /// <summary>Arms a fighter being built: rack missiles on its stations, flashes on its muzzles, the two view
    /// volumes and the weapon system itself. Aircraft without mounts are left as they are.</summary>
    public static void Outfit(AeroplanesContainer.AeroplaneObject a, GameObject root)
    {
        if (!a.isFighter) return;
        var weapons = FindChild(root.Transform, AircraftTemplates.WeaponsName);
        if (weapons is null) return;
        CombatTemplates.EnsureRegistered();
        CombatLayers.Mark(root, CombatLayers.PlayerAircraft);
        var f = root.AddComponent<FighterAeroplane>();
        for (int i = 0; i < weapons.ChildCount; i++)
        {
            var muzzle = weapons.GetChild(i);
            if (!muzzle.Name.StartsWith(AircraftTemplates.MuzzleName, StringComparison.Ordinal)) continue;
            f.bulletSpwanPoints.Add(muzzle);
            f.bulletSpwanPartical.Add(CombatTemplates.MuzzleFlash(muzzle));
        }
        var rack = FindChild(weapons, AircraftTemplates.RackName);
        if (rack is not null)
            for (int i = 0; i < rack.ChildCount; i++)
            {
                var station = rack.GetChild(i);
                var missile = Templates.Instantiate(CombatTemplates.MissilePath, null, null, station);
                if (missile is null) continue;
                missile.Transform.LocalPosition = Vector3.Zero;
                missile.Transform.LocalRotation = Quaternion.Identity;
                f.MissileObjects.Add(missile);
            }
        f.MissileSpwanPoint = rack?.ChildCount > 0 ? rack.GetChild(0) : weapons;
        float nose = a.Design.NoseZ;
        CameraViewPortForMissile.Create(root.Transform, "MissileView", MissileView, nose);
        CameraViewPortForBullet.Create(root.Transform, "GunView", GunView, nose);
    }

    static Transform? FindChild(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Name == name) return t.GetChild(i);
        return null;
    }

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        camera = Camera.Main;
        _aeroplne = GetComponent<AeroplaneCustomeController>();
        _inputController = GetComponent<InputController>();
        var gm = GamePlayManager._Instance;
        crossHairAnimatorMissile = gm?.crossHairMissile?.GetComponent<RectTransform>();
        crossHairAnimatorBullet = gm?.crossHairBullet?.GetComponent<RectTransform>();
        if (crossHairAnimatorMissile is not null) missileRest = crossHairAnimatorMissile.AnchoredPosition;
        if (crossHairAnimatorBullet is not null) { bulletRest = crossHairAnimatorBullet.AnchoredPosition; yPostionCrossHair = bulletRest.Y; }
        gm?.crossHairMissile?.SetActive(false);
        EventsAdd();
    }

    protected override void OnDestroy()
    {
        EventsRemove();
        if (instance == this) instance = null;
    }

    void EventsAdd()
    {
        hub = Events._Instance;
        if (hub is null) return;
        hub._shootMissle += shootMissile;
        hub._shootBullet += shootBullet;
        hub._enemyFound += EnemyFoundMissile;
        hub._enemyGone += EnemyGoneMissile;
        hub._enemyFoundForBullet += EnemyFoundBullet;
        hub._enemyGoneForBullet += EnemyGoneBullet;
    }

    void EventsRemove()
    {
        if (hub is null) return;
        hub._shootMissle -= shootMissile;
        hub._shootBullet -= shootBullet;
        hub._enemyFound -= EnemyFoundMissile;
        hub._enemyGone -= EnemyGoneMissile;
        hub._enemyFoundForBullet -= EnemyFoundBullet;
        hub._enemyGoneForBullet -= EnemyGoneBullet;
        hub = null;
    }

    // ---- targets ------------------------------------------------------------------------------------------------

    public void EnemyFoundMissile(GameObject enemy) { isEnmeyFoundMissile = true; targetMissle = enemy; }

    public void EnemyGoneMissile(GameObject enemy)
    {
        if (targetMissle is not null && ReferenceEquals(targetMissle, enemy)) { targetMissle = null; isEnmeyFoundMissile = false; }
    }

    public void EnemyFoundBullet(GameObject enemy) { isEnmeyFoundBullet = true; targetbullet = enemy; }

    public void EnemyGoneBullet(GameObject enemy)
    {
        if (targetbullet is not null && ReferenceEquals(targetbullet, enemy)) { targetbullet = null; isEnmeyFoundBullet = false; }
    }

    /// <summary>Whether the missile crosshair is on an enemy now (a release then flies guided).</summary>
    public bool MissileLocked => isAimingMissile && targetMissle is { IsDestroyed: false };

    /// <summary>Missiles left on the rack (an endless supply never runs out).</summary>
    public int MissilesLeft => isLimitedMissile ? Math.Max(0, MissileObjects.Count - currentMissileIndex) : int.MaxValue;

    // ---- every frame: crosshairs, then the weapons --------------------------------------------------------------

    protected override void OnFrame()
    {
        camera = Camera.Main ?? camera;
        Crosshairs();
        float dt = Time.DeltaTime;
        if (bulletShootTime > 0f) bulletShootTime -= dt;
        if (bulletShootTime <= 0f && flashesOn)
        {
            foreach (var flash in bulletSpwanPartical) if (flash is not null && !flash.IsDestroyed) flash.SetActive(false);
            flashesOn = false;
            SoundManager._Instance?.stopShootFx();
        }
        if (isShootStart && currentMissile is { IsDestroyed: false } m)
        {
            m.Transform.Position += m.Transform.Forward * dt;
            if (shootAnimTime < 0f)
            {
                isShootStart = false;
                m.Transform.SetParent(null, true);
                m.Enabled = true;
                var body = m.m_rigibody ?? m.GetComponent<Rigidbody>();
                var own = _aeroplne?.GetComponent<Rigidbody>();
                if (body is not null && own is not null) body.Velocity = own.Velocity;
            }
            shootAnimTime -= dt;
        }
        else if (isShootStart) isShootStart = false;
    }

    bool flashesOn;

    void Crosshairs()
    {
        var gm = GamePlayManager._Instance;
        if (isEnmeyFoundMissile)
        {
            if (targetMissle is { IsDestroyed: false } t)
            {
                Place(crossHairAnimatorMissile, t.Transform.Position);
                if (!isAimingMissile) gm?.crossHairMissile?.SetActive(true);
                isAimingMissile = true;
            }
            else { isEnmeyFoundMissile = false; targetMissle = null; }
        }
        else if (isAimingMissile)
        {
            SetAiming(crossHairAnimatorMissile, false);
            if (crossHairAnimatorMissile is not null) crossHairAnimatorMissile.AnchoredPosition = missileRest;
            gm?.crossHairMissile?.SetActive(false);
            isAimingMissile = false;
        }

        if (isEnmeyFoundBullet)
        {
            if (targetbullet is { IsDestroyed: false } t)
            {
                ShowBulletCross(true);
                Place(crossHairAnimatorBullet, t.Transform.Position);
                isAimingBullet = true;
                return;
            }
            isEnmeyFoundBullet = false;
            targetbullet = null;
        }
        if (isAimingBullet)
        {
            SetAiming(crossHairAnimatorBullet, false);
            isAimingBullet = false;
        }
        Boresight();
    }

    /// <summary>
    /// With no target the gun's cross marks where the nose points, <see cref="boresightRange"/> ahead (where the rounds
    /// go), in whatever view the camera gives; it is hidden while that point is behind the camera. A fixed place on the
    /// screen would sit beside whatever the aircraft flies at once the view is not straight behind it.
    /// </summary>
    void Boresight()
    {
        if (crossHairAnimatorBullet is null || camera is null || _aeroplne is not { IsDestroyed: false } a) return;
        var ahead = a.Transform.Position + a.Transform.Forward * boresightRange;
        bool inFront = camera.WorldToViewportPoint(ahead).Z > 0f;
        ShowBulletCross(inFront);
        if (inFront) Place(crossHairAnimatorBullet, ahead);
    }

    /// <summary>Shows or hides the gun cross's picture; a mission that takes the cross away (the bomb and drop views)
    /// does so on the object, which this leaves alone.</summary>
    void ShowBulletCross(bool shown)
    {
        if (crossHairAnimatorBullet?.GetComponent<Image>() is { } image && image.Enabled != shown) image.Enabled = shown;
    }

    /// <summary>Whether the fighter shows its gun cross now (the HUD around it may still be hidden).</summary>
    public bool BulletCrossShown => crossHairAnimatorBullet?.GetComponent<Image>() is { Enabled: true };

    static void SetAiming(RectTransform? cross, bool on)
    {
        var anim = cross?.GetComponent<Animator>();
        if (anim is not null && anim.HasParameter("isAiming")) anim.SetBool("isAiming", on);
    }

    /// <summary>Puts a crosshair (anchored at the screen's centre) over a world point.</summary>
    void Place(RectTransform? cross, Vector3 world)
    {
        if (cross is null || camera is null) return;
        var v = camera.WorldToViewportPoint(world);
        if (v.Z <= 0f) return;
        float scale = cross.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        cross.AnchoredPosition = new Vector2((v.X - 0.5f) * App.ScreenWidth, (v.Y - 0.5f) * App.ScreenHeight) / MathF.Max(1e-4f, scale);
    }

    // ---- guns -----------------------------------------------------------------------------------------------------

    public void shootBullet()
    {
        if (bulletShootTime > 0f) return;
        bulletShootTime = timeDiffranceInBullet;
        volleysFired++;
        for (int i = 0; i < bulletSpwanPoints.Count; i++)
        {
            var muzzle = bulletSpwanPoints[i];
            if (muzzle is null || muzzle.IsDestroyed) continue;
            var round = CombatPool.Take(bulletPrefab, muzzle.Position, muzzle.Rotation);
            var bullet = round?.GetComponent<Bullet>();
            if (bullet is not null) bullet.Target = targetbullet is { IsDestroyed: false } t ? t.Transform : null;
            if (i < bulletSpwanPartical.Count && bulletSpwanPartical[i] is { IsDestroyed: false } flash) flash.SetActive(true);
            SoundManager._Instance?.playShootFx();
        }
        flashesOn = true;
    }

    // ---- missiles -------------------------------------------------------------------------------------------------

    public void shootMissile()
    {
        if (isShootStart) return;
        GameObject? next = null;
        if (isLimitedMissile)
        {
            while (currentMissileIndex < MissileObjects.Count && next is null)
            {
                var m = MissileObjects[currentMissileIndex++];
                if (m is { IsDestroyed: false }) next = m;
            }
            if (next is null) return;
        }
        else
        {
            if (MissileSpwanPoint is null) return;
            next = CombatPool.Take(CombatTemplates.MissilePath, Vector3.Zero, Quaternion.Identity, MissileSpwanPoint);
            if (next is null) return;
        }
        var missile = next.GetComponent<Missile>();
        if (missile is null) return;
        currentMissile = missile;
        isShootStart = true;
        shootAnimTime = 1f;
        missilesFired++;
        Log.Info($"missile {missilesFired} away, {(isAimingMissile && targetMissle is { IsDestroyed: false } ? "locked on " + targetMissle.Name : "unguided")}");
        SoundManager._Instance?.playMissileLaunch();
        FindChild(next.Transform, "Trail")?.GameObject.SetActive(true);
        missile.Target = isAimingMissile && targetMissle is { IsDestroyed: false } t ? t.Transform : null;
    }

    /// <summary>Waits <paramref name="time"/> seconds, then shows or hides <paramref name="obj"/>.</summary>
    public IEnumerator setActiveWithTime(GameObject obj, bool value, float time)
    {
        yield return Wait.Seconds(time);
        if (obj is not null && !obj.IsDestroyed) obj.SetActive(value);
    }
}
