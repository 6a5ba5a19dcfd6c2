using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Game.Audio;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Environment;
using Skyreach.Game.Flight;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Menus;

/// <summary>
/// Which aircraft a mission offers: the class filter of its catalogue row ("MISSION_TYPE"), with the cargo drop
/// mission (No 25) leaving out the third offered aircraft. A row that names no class offers the whole fleet; a
/// short or empty list is logged, never indexed past.
/// </summary>
public static class GaragePlaneManagement
{
    /// <summary>The aircraft offered for catalogue row <paramref name="row"/> (mission No row + 1), in table order.</summary>
    public static List<int> Offered(int row)
    {
        var list = new List<int>();
        if (row == 0) { list.Add(AircraftFleet.TrainingAircraft); return list; }
        var rows = MissionContainer.instance is { IsDestroyed: false } c ? c.allMissionsConfig : MissionCatalogue.DefaultTable();
        if (row < 0 || row >= rows.Count)
        {
            Log.Warn("aircraft for mission row " + row + ": no such row; the whole fleet is offered");
            for (int i = 0; i < AircraftFleet.Count; i++) list.Add(i);
            return list;
        }
        int code = AircraftFleet.FilterCode(rows[row]);
        if (code == 0)
        {
            Log.Warn("mission row " + row + " names no aircraft class; the whole fleet is offered");
            for (int i = 0; i < AircraftFleet.Count; i++) list.Add(i);
            return list;
        }
        for (int i = 0; i < AircraftFleet.Count; i++)
            if (AircraftFleet.Offers(code, AircraftFleet.Get(i))) list.Add(i);
        if (row + 1 == 25)
        {
            if (list.Count >= 3) list.RemoveAt(2);
            else Log.Warn("mission 25 offers " + list.Count + " aircraft; none is left out");
        }
        if (list.Count == 0) Log.Warn("mission row " + row + " (filter " + code + ") offers no aircraft");
        return list;
    }

    /// <summary>Writes "MISSION_TYPE" for the row (nothing for mission 1 or a row without a class).</summary>
    public static void SetAeroplane(int row)
    {
        if (row == 0) return;
        var rows = MissionContainer.instance is { IsDestroyed: false } c ? c.allMissionsConfig : null;
        if (rows is null || row < 0 || row >= rows.Count) return;
        int code = AircraftFleet.FilterCode(rows[row]);
        if (code != 0) PlayerPrefsHelper.setMissionType(code);
    }
}

/// <summary>How a purchase went.</summary>
public enum PurchaseResult { Bought, AlreadyOwned, NotEnoughCoins, NotEnoughGold }

/// <summary>
/// Buying an aircraft: the price is checked against the balance the screen shows ("COINS" or "GOLD") and charged
/// once; coins leave both coin keys by the same amount; no balance goes below 0. The owned-aircraft row is written
/// with the aircraft's prices and name.
/// </summary>
public static class AircraftPurchase
{
    public static PurchaseResult Buy(int index, bool withGold)
    {
        index = Math.Clamp(index, 0, AircraftFleet.Count - 1);
        if (OwnedAircraft.IsOwned(index)) return PurchaseResult.AlreadyOwned;
        var a = AircraftFleet.Get(index);
        if (withGold)
        {
            int gold = PlayerPrefsHelper.GetGold();
            if (gold < a.Gold) return PurchaseResult.NotEnoughGold;
            PlayerPrefsHelper.SetGold(Math.Max(0, gold - a.Gold));
        }
        else
        {
            if (PlayerPrefsHelper.GetCoins() < a.Coins) return PurchaseResult.NotEnoughCoins;
            BrawnManager.Instance.DelCoins(a.Coins);
        }
        OwnedAircraft.Buy(index);
        Prefs.Save();
        Log.Info("bought aircraft " + index + " (" + a.Name + ") with " + (withGold ? a.Gold + " gold" : a.Coins + " coins"));
        return PurchaseResult.Bought;
    }
}

/// <summary>
/// The aircraft on the backdrop's display spot: the menu model of the chosen aircraft, made on first show and kept
/// hidden while another is shown.
/// </summary>
public sealed class MenuShowcase : Component
{
    public Transform? spot;
    public GameObject[] initial = Array.Empty<GameObject>();
    public int Shown { get; private set; } = -1;
    readonly Dictionary<int, GameObject> models = new();

    /// <summary>The model shown, or null.</summary>
    public Transform? Model => Shown >= 0 && models.TryGetValue(Shown, out var m) && m ? m.Transform : null;

    /// <summary>Half the largest extent of the shown aircraft (at least 3).</summary>
    public float Radius => Shown >= 0 ? MathF.Max(3f, AircraftFleet.Get(Shown).Design.Size * 0.5f) : 6f;

    public void Show(int index)
    {
        if (spot is null) return;
        index = Math.Clamp(index, 0, AircraftFleet.Count - 1);
        foreach (var o in initial) if (o) o.SetActive(false);
        foreach (var (i, m) in models) if (m) m.SetActive(i == index);
        if (!models.TryGetValue(index, out var model) || !model)
        {
            var pos = new Vector3(0, AircraftFleet.Get(index).Design.RestHeight, 0);
            model = Templates.Instantiate(AircraftTemplates.MenuPath(index), spot.Position + pos, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f), spot);
            if (model is null) { Log.Error("no menu model for aircraft " + index); return; }
            models[index] = model;
        }
        model.SetActive(true);
        Shown = index;
    }
}

/// <summary>
/// The garage's orbit of the menu camera about the aircraft on show: a drag with the left mouse button (or a finger)
/// that starts off the panel's controls turns the view, the wheel brings it nearer or further; left alone for two
/// seconds it turns slowly by itself. The drag's speed is in degrees per pointer pixel, scaled by the mouse
/// sensitivity setting, so it feels the same at any frame rate. While on, the backdrop's showcase drift rests.
/// </summary>
public sealed class GarageSwipeRotation : Component
{
    /// <summary>Degrees per pointer pixel at sensitivity 1.</summary>
    public const float DegreesPerPixel = 0.3f;
    /// <summary>Degrees per second of the idle turn.</summary>
    public const float IdleTurn = 8f;
    public float minX = 2f, maxX = 50f;

    public MenuShowcase? showcase;
    public ObjectRotator? drift;
    public float yaw = 215f, pitch = 14f, distanceFactor = 2.2f;
    public float idle;
    bool dragging;
    float shownYaw, shownPitch;

    protected override void OnEnable()
    {
        if (drift is not null) drift.Enabled = false;
        shownYaw = yaw;
        shownPitch = pitch;
        idle = 0f;
        dragging = false;
    }

    protected override void OnDisable()
    {
        if (drift is not null && drift) drift.Enabled = true;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        var target = showcase?.Model;
        if (target is null) return;
        if (Input.GetMouseButtonDown(0)) dragging = UiSystem.Existing is null || !EventSystem.IsPointerOverControl();
        if (!Input.GetMouseButton(0)) dragging = false;
        float k = DegreesPerPixel * ControlSettings.MouseSensitivity;
        if (dragging && Input.MouseDelta != Vector2.Zero)
        {
            yaw += Input.MouseDelta.X * k;
            pitch = Math.Clamp(pitch + Input.MouseDelta.Y * k, minX, maxX);
            idle = 0f;
        }
        else
        {
            idle += dt;
            if (idle > 2f) yaw += IdleTurn * dt;
        }
        float wheel = Input.MouseWheel;
        if (wheel != 0f && (UiSystem.Existing is null || !EventSystem.IsPointerOverControl()))
            distanceFactor = Math.Clamp(distanceFactor - wheel * 0.12f, 1.4f, 3.5f);
        float follow = 1f - MathF.Exp(-10f * dt);
        shownYaw += (yaw - shownYaw) * follow;
        shownPitch += (pitch - shownPitch) * follow;
        float r = (showcase!.Radius * distanceFactor) + 2f;
        var centre = target.Position + new Vector3(0, showcase.Radius * 0.25f, 0);
        float yr = shownYaw * MathF.PI / 180f, pr = shownPitch * MathF.PI / 180f;
        var offset = new Vector3(MathF.Sin(yr) * MathF.Cos(pr), MathF.Sin(pr), MathF.Cos(yr) * MathF.Cos(pr)) * r;
        Transform.Position = centre + offset;
        Transform.Rotation = LookRotation(centre - Transform.Position);
    }

    static Quaternion LookRotation(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        float yawA = MathF.Atan2(forward.X, forward.Z);
        float pitchA = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yawA, pitchA, 0f);
    }
}

/// <summary>
/// The aircraft panel, in two uses: the plane selection after a mission is chosen (the mission's classes first,
/// the others marked "not offered" with their figures only; Start flies the chosen owned aircraft) and the garage
/// from the main menu (every aircraft, to look at and buy). Selecting shows the name and class in the current
/// language, four bars (engine, speed, handling, braking), seats, weight and fuel; a locked aircraft shows its coin
/// and gold prices. Too few coins opens the coin grant, too little gold says so. Back returns one panel, without
/// reloading the scene.
/// </summary>
public sealed class PlaneManager : Component
{
    static PlaneManager() => RunState.Register("plane manager", () => instance = null);

    public static PlaneManager? instance;

    public sealed class Entry
    {
        public int Index;
        public Button? Button;
        public GameObject? Highlight, NotOffered, Lock, Owned;
        public RectTransform? Row;
    }

    public MainMenuManager? m_MainMenuManager;
    public MenuShowcase? showcase;
    public GarageSwipeRotation? orbit;
    public Entry[] entries = Array.Empty<Entry>();
    public Text? m_Title, m_MissionLine, m_PlaneName, m_PlaneType, m_Seats, m_Weight, m_Fuel, m_CoinText, m_GoldText, m_Note;
    public RectTransform?[] m_Bars = new RectTransform?[4];
    public float barWidth = 300f;
    public GameObject? m_LockMode, m_StartButton, lowMoneyPrompt;
    public ScrollRect? list;
    public float rowContentHeight;

    /// <summary>Offered aircraft, in display order.</summary>
    public readonly List<int> tempList = new();
    public int planeActiveIndex = -1;
    public bool IsGarage { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnEnable()
    {
        LanguageManager.LanguageChanged += OnLanguage;
        if (orbit is not null) orbit.Enabled = true;
    }

    protected override void OnDisable()
    {
        LanguageManager.LanguageChanged -= OnLanguage;
        if (orbit is not null && orbit) orbit.Enabled = false;
        lowMoneyPrompt?.SetActive(false);
    }

    void OnLanguage(Language.Language _)
    {
        ShowMissionLine();
        if (planeActiveIndex >= 0) SetValues(planeActiveIndex);
    }

    static bool Owned(int i) => OwnedAircraft.IsOwned(i);

    /// <summary>Fills the panel: the garage (every aircraft) or the plane selection of the chosen mission.</summary>
    public void Open(bool garage)
    {
        IsGarage = garage;
        lowMoneyPrompt?.SetActive(false);
        tempList.Clear();
        if (garage) for (int i = 0; i < AircraftFleet.Count; i++) tempList.Add(i);
        else
        {
            int row = PlayerPrefsHelper.getMissionIndex();
            GaragePlaneManagement.SetAeroplane(row);
            tempList.AddRange(GaragePlaneManagement.Offered(row));
        }
        if (m_Title is not null)
            LanguageTextComponent.Bind(m_Title, garage ? "机库" : "选择飞机", garage ? "Garage" : "Choose your aircraft");
        ShowMissionLine();
        // offered entries first, in the offer's order; the rest after them, marked
        int order = 0;
        foreach (int i in tempList) Place(entries[i], order++);
        foreach (var e in entries)
        {
            bool offered = tempList.Contains(e.Index);
            if (!offered) Place(e, order++);
            e.NotOffered?.SetActive(!offered);
            e.Lock?.SetActive(!Owned(e.Index));
            e.Owned?.SetActive(Owned(e.Index));
        }
        if (tempList.Count == 0)
        {
            m_Note?.GameObject.SetActive(true);
            if (m_Note is not null) m_Note.Value = LanguageManager.Pick("没有适合此任务的飞机", "No aircraft suits this mission");
            m_StartButton?.SetActive(false);
            m_LockMode?.SetActive(false);
            return;
        }
        m_Note?.GameObject.SetActive(false);
        int current = PlayerPrefsHelper.getAeroplane();
        PlaneClick(tempList.Contains(current) ? current : tempList[0]);
        if (list?.Content is { } content) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
    }

    /// <summary>Display order of each aircraft in the list (offered first).</summary>
    public readonly Dictionary<int, int> displayOrder = new();

    void Place(Entry e, int order)
    {
        displayOrder[e.Index] = order;
        if (e.Row is not null) e.Row.AnchoredPosition = CareerPanelsBuilder.RowPosition(order, rowContentHeight);
    }

    void ShowMissionLine()
    {
        if (m_MissionLine is null) return;
        if (IsGarage) { m_MissionLine.Value = LanguageManager.Pick("查看并购买飞机", "Look at the fleet and buy aircraft"); return; }
        int no = PlayerPrefsHelper.getCurrentMission();
        var t = MissionTexts.For(no - 1);
        m_MissionLine.Value = LanguageManager.Pick("任务 " + no + "：" + (t?.TitleZh ?? ""), "Mission No " + no + ": " + (t?.Title ?? ""));
    }

    /// <summary>An aircraft entry was pressed (or chosen on opening).</summary>
    public void PlaneClick(int index)
    {
        if (index < 0 || index >= entries.Length) return;
        planeActiveIndex = index;
        lowMoneyPrompt?.SetActive(false);
        foreach (var e in entries) e.Highlight?.SetActive(e.Index == index);
        showcase?.Show(index);
        SetValues(index);
        bool offered = tempList.Contains(index);
        if (!offered)
        {
            // figures only: no start, no purchase, "AEROPLANE_INDEX" untouched
            m_StartButton?.SetActive(false);
            m_LockMode?.SetActive(false);
            return;
        }
        if (!Owned(index)) LockOn(index);
        else
        {
            LockOff();
            PlayerPrefsHelper.setAeroplane(index);
        }
    }

    /// <summary>Name, class, bars and figures of aircraft <paramref name="index"/>.</summary>
    public void SetValues(int index)
    {
        var a = AircraftFleet.Get(index);
        bool zh = LanguageManager.IsChinese;
        if (m_PlaneName is not null) m_PlaneName.Value = zh ? a.Name_ch : a.Name;
        if (m_PlaneType is not null) m_PlaneType.Value = zh ? a.Type_ch : a.Type;
        float[] bars = [a.EnginePower, a.Speed, a.Handling, a.Braking];
        for (int i = 0; i < m_Bars.Length && i < bars.Length; i++)
            if (m_Bars[i] is { } bar) bar.SizeDelta = new Vector2(barWidth * Math.Clamp(bars[i] / 100f, 0f, 1f), bar.SizeDelta.Y);
        if (m_Seats is not null) m_Seats.Value = Figure(a.Seats);
        if (m_Weight is not null) m_Weight.Value = Figure(a.Weight) + " Kg";
        if (m_Fuel is not null) m_Fuel.Value = Figure(a.Fuel) + " Gal";
    }

    static string Figure(float v) => v.ToString(CultureInfo.InvariantCulture);

    public void LockOn(int index)
    {
        var a = AircraftFleet.Get(index);
        if (m_CoinText is not null) m_CoinText.Value = a.Coins.ToString("N0", CultureInfo.InvariantCulture);
        if (m_GoldText is not null) m_GoldText.Value = a.Gold.ToString("N0", CultureInfo.InvariantCulture);
        m_LockMode?.SetActive(true);
        m_StartButton?.SetActive(false);
    }

    public void LockOff()
    {
        m_LockMode?.SetActive(false);
        m_StartButton?.SetActive(!IsGarage);
    }

    /// <summary>A purchase button: coins or gold.</summary>
    public void Buy(bool withGold)
    {
        if (planeActiveIndex < 0 || !tempList.Contains(planeActiveIndex)) return;
        var result = AircraftPurchase.Buy(planeActiveIndex, withGold);
        switch (result)
        {
            case PurchaseResult.Bought:
                MainMenuAudioManager.instance?.PlayButtonSettingClickSound();
                var e = entries[planeActiveIndex];
                e.Lock?.SetActive(false);
                e.Owned?.SetActive(true);
                UIManager.Existing?.RefreshWallet();
                m_MainMenuManager?.CheckCurrentLevel();
                PlaneClick(planeActiveIndex);
                AdShow.AdAlert("购买成功", "Aircraft bought");
                break;
            case PurchaseResult.NotEnoughCoins:
                MainMenuAudioManager.instance?.PlayErrorSound();
                UIManager.Instance.ShowPanel<GetCoinsPanel>();
                break;
            case PurchaseResult.NotEnoughGold:
                MainMenuAudioManager.instance?.PlayErrorSound();
                lowMoneyPrompt?.SetActive(true);
                break;
        }
    }

    public void ClosePrompt() => lowMoneyPrompt?.SetActive(false);

    /// <summary>Start: flies the chosen mission with the chosen owned, offered aircraft.</summary>
    public void Next()
    {
        if (IsGarage || planeActiveIndex < 0 || !tempList.Contains(planeActiveIndex) || !Owned(planeActiveIndex)) return;
        PlayerPrefsHelper.setAeroplane(planeActiveIndex);
        MainMenuAudioManager.instance?.PlayStartSound();
        Log.Info("flight: mission " + PlayerPrefsHelper.getCurrentMission() + " with aircraft " + planeActiveIndex);
        GameFlow.Current.LoadScene(2);
    }

    public void Back()
    {
        MainMenuAudioManager.instance?.PlayButtonClickSound();
        m_MainMenuManager?.Back();
    }
}
