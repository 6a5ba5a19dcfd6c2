using System.Collections;
using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Physics;
using Skyreach.Engine.UI;
using Skyreach.Game.Host;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight;
using Skyreach.Game.Progress;
using Skyreach.Engine.Devices;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Shared;
using Skyreach.Game.Language;
using Skyreach.Engine.UI.Controls;

namespace Skyreach.Game.Gameplay.Missions;

/// <summary>
/// Base of every mission script: creates the player aircraft at the start point and wires it, fills the
/// description prompt, starts on the ground or in the air, opens the description for missions 2 and up, and
/// offers the mechanics several missions share (clocks, comfort loss, slow motion, emergencies, failure reasons).
///
/// A script's frame: <c>OnEnable</c> calls <see cref="OnEnableParent"/> and subscribes its hub handlers;
/// <c>OnStart</c> sets up the scene; <c>OnFrame</c> returns at once while <see cref="isMissionFailed"/> and
/// otherwise updates clocks and bars and tests its end conditions; <c>OnDisable</c> removes exactly the handlers
/// it added and calls <see cref="OnDisableParent"/>. Completion and failure are reported at most once.
/// </summary>
public abstract partial class MissionSpecs : Component
{
    static MissionSpecs() => RunState.Register("mission hooks", () => { CatalogueRow = null; });

    // ---- set in the scene -------------------------------------------------------------------------------------------
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;
    public bool isInAir;
    public bool isSwipeable;
    public string missionDescription = "", missionDescription_ch = "";
    public string fullDescription = "", fullDescription_ch = "";
    public float m_WaitTime;
    public bool showHealth;
    public string MissionFailTextDisplay = "", MissionFailHeaderDisplay = "";
    /// <summary>The mission's own title and objective lines, shown when the catalogue has none for it (a direct start,
    /// or a catalogue without texts).</summary>
    public string missionTitle = "", missionTitle_ch = "";
    public string[] objectiveTexts = Array.Empty<string>(), objectiveTexts_ch = Array.Empty<string>();

    // ---- run time -----------------------------------------------------------------------------------------------------
    public GameObject? m_aeroplane;
    public GamePlayManager? m_GamePlayManager;
    public AeroplaneCustomeController? _controller;
    public InputController? _inputController;
    public Missions? _missions;
    public readonly List<ObjectivePointer> objectivePointer = new();
    public bool isMissionFailed;

    /// <summary>Catalogue row reader (the mission container installs itself; the file is read otherwise).</summary>
    public static Func<int, MissionsObjectConfig?>? CatalogueRow { get; set; }

    /// <summary>Most scripts: the base enable step.</summary>
    protected override void OnEnable() => OnEnableParent();

    /// <summary>Most scripts: destroy the aircraft when disabled.</summary>
    protected override void OnDisable() => OnDisableParent();

    /// <summary>Does nothing; the <see cref="Mission"/> companion calls it at its first frame.</summary>
    public virtual void OnMissionStart() { }

    public void OnEnableParent()
    {
        VirtualInput.SetAxis("Throttle", 0f);
        _missions = GetComponentInParent<Missions>() ?? Missions.instance;
        m_GamePlayManager = _missions?.m_GamePlayManager ?? GamePlayManager._Instance;
        var gm = m_GamePlayManager;
        if (gm is null)
        {
            Log.Error("mission '" + Name + "' runs without a gameplay manager");
            return;
        }

        bool chinese = LanguageManager.IsChinese;
        // the description and the title follow a language switch (the info line is rewritten by the flight as it goes)
        if (gm.descriptionText is not null) LanguageTextComponent.Bind(gm.descriptionText, fullDescription_ch, fullDescription);
        if (gm.infoText is not null) gm.infoText.Value = chinese ? missionDescription_ch : missionDescription;
        if (gm.missionName is not null)
        {
            // the career's own titles follow the language; a stored name (written in one language) only stands in
            string name = PlayerPrefsHelper.getCurrentMissionName();
            if (MissionTexts.For(PlayerPrefsHelper.getCurrentMission() - 1) is { } texts) LanguageTextComponent.Bind(gm.missionName, texts.TitleZh, texts.Title);
            else if (string.IsNullOrEmpty(name)) LanguageTextComponent.Bind(gm.missionName, missionTitle_ch, missionTitle);
            else LanguageTextComponent.Bind(gm.missionName, name, name);
        }

        // the aircraft
        if (string.IsNullOrEmpty(gm._aeroplaneObject))
        {
            Log.Error("no aircraft template for aircraft " + gm.currentFlightIndex);
            return;
        }
        // fleet aircraft are built at their pose, so their parts wake up where they stand
        m_aeroplane = gm._aeroplaneObject == AircraftTemplates.FlyingPath(gm.currentFlightIndex)
            ? AircraftTemplates.Spawn(gm.currentFlightIndex, startPosition, startRotation)
            : Templates.Instantiate(gm._aeroplaneObject, startPosition, startRotation);
        if (m_aeroplane is null) return;
        m_aeroplane.SetActive(true);
        _controller = m_aeroplane.GetComponentInChildren<AeroplaneCustomeController>(true);
        _inputController = m_aeroplane.GetComponentInChildren<InputController>(true);
        if (_controller is not null) gm.setAeroplaneController(_controller);

        StartRoutine(ObjectivesView(gm));
        gm.infoButton();

        objectivePointer.Clear();
        foreach (var p in ObjectivePointer.All)
        {
            if (p.IsDestroyed) continue;
            objectivePointer.Add(p);
            p.showHealth = showHealth;
        }

        if (isInAir) setInAir();
        else
        {
            VirtualInput.SetAxis("Throttle", 0f);
            if (_controller is not null) _controller.isInAir = false;
        }
        if (_inputController is not null) _inputController.isSwippable = isSwipeable;

        if (PlayerPrefsHelper.getCurrentMission() > 1) OpenDescriptionAtStart(gm);
    }

    IEnumerator ObjectivesView(GamePlayManager gm)
    {
        int mission = PlayerPrefsHelper.getCurrentMission();
        string a = "", b = "", c = "";
        if (mission == 1)
        {
            a = "1 - Learn to Take Off";
            b = "2 - Learn to Handle the Aircraft";
            c = "3 - Learn to Land the Aircraft";
        }
        else if (mission > 1)
        {
            var row = ReadRow(mission - 1);
            var texts = MissionTexts.For(mission - 1);
            a = "1 - " + Objective(texts, row?.objective1, 0);
            b = "2 - " + Objective(texts, row?.objective2, 1);
            c = "3 - " + Objective(texts, row?.objective3, 2);
        }
        if (gm.objective1 is not null) gm.objective1.Value = a;
        if (gm.objective2 is not null) gm.objective2.Value = b;
        if (gm.objective3 is not null) gm.objective3.Value = c;
        yield return Wait.Realtime(m_WaitTime);
    }

    /// <summary>
    /// The objective line: a text of the catalogue's own is shown as stored; the career's line (which the mission list
    /// stores in English) in the current language; with neither, the mission's own line.
    /// </summary>
    string Objective(MissionTexts.Entry? texts, string? catalogue, int index)
    {
        bool career = texts is not null && (string.IsNullOrEmpty(catalogue) || catalogue == texts.ObjectiveIn(false, index) || catalogue == texts.ObjectiveIn(true, index));
        if (career && texts!.ObjectiveIn(LanguageManager.IsChinese, index) is { Length: > 0 } line) return line;
        if (!string.IsNullOrEmpty(catalogue)) return catalogue;
        var own = LanguageManager.IsChinese && objectiveTexts_ch.Length > index ? objectiveTexts_ch : objectiveTexts;
        return index < own.Length ? own[index] : "";
    }

    static MissionsObjectConfig? ReadRow(int row)
    {
        if (CatalogueRow is not null) return CatalogueRow(row);
        var rows = MissionContainer.instance is { IsDestroyed: false } container ? container.allMissionsConfig : null;
        if (rows is null)
        {
            var catalogue = new MissionCatalogue();
            catalogue.Load();
            rows = catalogue.allMissionsConfig;
        }
        return row >= 0 && row < rows.Count ? rows[row] : null;
    }

    void OpenDescriptionAtStart(GamePlayManager gm)
    {
        TimeScaleRequests.Request(GamePlayManager.DescriptionTimeOwner, 0.001f);
        gm.isPause = true;
        gm.descriptionPrompt?.SetActive(true);
        GamePlayManager.PromptOpenSound?.Invoke();
        Events._Instance?.RaiseAeroplaneSoundOFF();
        AudioListener.Volume = 0.3f;
    }

    /// <summary>The airborne start.</summary>
    public void setInAir()
    {
        var gm = m_GamePlayManager ?? GamePlayManager._Instance;
        gm?.MarkLevelStartDone();
        if (_controller is not null) _controller.isInAir = true;
        if (_inputController is not null && _inputController.isGear && gm?.GearButton is not null)
        {
            var toggle = gm.GearButton.GetComponent<Toggle>();
            if (toggle is not null) toggle.IsOn = false;
        }
        VirtualInput.SetAxis("Throttle", 1f);
        if (_controller is not null)
        {
            var rb = _controller.GetComponent<Rigidbody>();
            if (rb is not null) rb.Velocity = _controller.Transform.Forward * 14f;
            foreach (var wheel in _controller.m_WheelColliders)
                if (wheel is not null) wheel.MotorTorque = _controller.WheelTorque;
        }
    }

    public void OnDisableParent()
    {
        if (m_aeroplane is not null && !m_aeroplane.IsDestroyed) GameObject.Destroy(m_aeroplane);
        m_aeroplane = null;
    }

    /// <summary>Plain failure: the failure screen turns to the aircraft; the script stops its checks.</summary>
    public void MissionFailed()
    {
        MissionOutcome.MissionFailed("", m_aeroplane);
        isMissionFailed = true;
    }

    /// <summary>Failure with the mission's own texts on the failure prompt.</summary>
    public void MissionFailed(string missionFailedText, string missionFailedHeader)
    {
        MissionOutcome.isOwnReason = true;
        MissionOutcome.MissionFailed("", m_aeroplane);
        MissionOutcome.CheckFailType(missionFailedText, missionFailedHeader);
        isMissionFailed = true;
    }

    /// <summary>Reports completion once, with the catalogue row of this mission.</summary>
    protected void CompleteOnce(bool first, bool second, bool third)
    {
        if (isMissionFailed) return;
        isMissionFailed = true;
        MissionOutcome.MISSION_COMPLETE(first, second, third, PlayerPrefsHelper.getCurrentMission() - 1);
    }

    // ---- the current objective, for a pilot that reads it -------------------------------------------------------------

    /// <summary>Whether a lesson of this mission waits for the player's button.</summary>
    public virtual bool LessonShown => false;

    /// <summary>Presses the button of the lesson that is shown.</summary>
    public virtual void DismissLesson() { }

    /// <summary>Whether the mission holds the aircraft on the ground for now (a lesson still talking).</summary>
    public virtual bool HoldsOnGround => false;

    /// <summary>Whether a pilot would press the action button now (the moment the mission's action is timed for).</summary>
    public virtual bool ActionDue => false;

    /// <summary>Whether the mission has taken the throttle away (an engine failure): the pilot leaves it alone.</summary>
    public virtual bool ThrottleFailed => false;

    /// <summary>Whether the mission asks the pilot to pull back and lift the nose now.</summary>
    public virtual bool AsksToRotate => false;

    /// <summary>Works the gear as the player's gear button does, to the state wanted (true: down).</summary>
    protected void PressGear(bool down)
    {
        var touch = m_GamePlayManager?.GearButton?.GetComponentInChildren<GamePlayUITouchManager>(true);
        if (touch is not null && touch.gearState != down) touch.GearChange();
        else if (touch is null) Events._Instance?.RaiseGearDelegate(down);
    }

    /// <summary>Whether the aircraft has been airborne in this flight (stop points count only after that).</summary>
    public bool HasFlown { get; private set; }

    /// <summary>Scripts call this every frame: notes the first time the aircraft is in the air.</summary>
    protected void NoteFlight()
    {
        if (!HasFlown && _controller is { IsDestroyed: false, isInAir: true }) HasFlown = true;
    }

    /// <summary>Subscribes the bonus-star counter to the hub (every script that has stars).</summary>
    protected void SubscribeStars()
    {
        if (Events._Instance is { } hub && !starsSubscribed) { hub._starTake += OnStarTaken; starsSubscribed = true; starsHub = hub; }
    }

    protected void UnsubscribeStars()
    {
        if (starsHub is not null && starsSubscribed) starsHub._starTake -= OnStarTaken;
        starsSubscribed = false;
        starsHub = null;
    }

    bool starsSubscribed;
    Events? starsHub;

    /// <summary>Bonus stars taken in this flight.</summary>
    public int starsTaken;

    /// <summary>A bonus star was taken; scripts set their star objective here.</summary>
    protected virtual void OnStarTaken() => starsTaken++;

    /// <summary>Hides the HUD parts a mission does not use; shows the ones it does.</summary>
    protected void ShowHud(bool clock, bool sidePanel, bool bar = false, bool specialBar = false)
    {
        var gm = m_GamePlayManager;
        if (gm is null) return;
        gm.TimerUIObject?.SetActive(clock);
        gm.LeftBar?.SetActive(sidePanel);
        gm.LoaderBarUIObject?.SetActive(bar);
        gm.SpecialBarUIObject?.SetActive(specialBar);
    }

    /// <summary>Points the mission's on-screen marker at a new target (or hides it).</summary>
    protected static void PointAt(ObjectivePointer? guide, Transform? target)
    {
        if (guide is null || guide.IsDestroyed) return;
        guide.target = target;
        guide.GameObject.SetActive(target is not null);
    }

    /// <summary>
    /// What the mission asks for now: by default the first unvisited checkpoint that is shown under this mission's
    /// object, else the first shown stop point with a landing zone (bonus zones first, while unreached), else
    /// nothing. Scripts with other objectives (a target, a tanker) say so here.
    /// </summary>
    public virtual MissionGoal? CurrentGoal()
    {
        // asked every physics step by the autopilot: the lists are kept, and a goal is made again only when its
        // checkpoint moves or another one is due
        GetComponentsInChildren(goalCheckpoints);
        for (int i = 0; i < goalCheckpoints.Count; i++)
        {
            var cp = goalCheckpoints[i];
            if (cp.isChecked || !cp.GameObject.ActiveInHierarchy) continue;
            var at = cp.Transform.Position;
            if (checkpointGoal is null || !ReferenceEquals(checkpointGoalOf, cp) || checkpointGoal.Point != at)
            {
                checkpointGoalOf = cp;
                checkpointGoal = new FlyThrough(at, cp.Name);
            }
            return checkpointGoal;
        }
        LandingZone? best = null;
        GetComponentsInChildren(goalZones);
        for (int i = 0; i < goalZones.Count; i++)
        {
            var zone = goalZones[i];
            if (!zone.GameObject.ActiveInHierarchy) continue;
            if (best is null || (zone.bonus && !best.bonus)) best = zone;
        }
        return best?.Goal();
    }

    readonly List<Checkpoint> goalCheckpoints = new();
    readonly List<LandingZone> goalZones = new();
    Checkpoint? checkpointGoalOf;
    FlyThrough? checkpointGoal;
}
