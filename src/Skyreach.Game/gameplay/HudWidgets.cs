using System.Globalization;
using Skyreach.Engine.Devices;
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Shared;
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Gameplay;

/// <summary>The round speed dial: a needle over a 240° scale and the number in its centre.</summary>
public sealed class HudSpeedDial : Component
{
    public RectTransform? Needle;

    /// <summary>Speed at the end of the scale.</summary>
    public float MaxValue = 400f;
    public const float SweepDegrees = 240f;

    int value;
    float shownAngle = float.NaN;

    /// <summary>The speed the needle shows (whole units).</summary>
    public int Value
    {
        get => value;
        set => this.value = value;
    }

    /// <summary>Needle angle about the screen axis for a speed: +120° at 0 (left), -120° at the end (right).</summary>
    public float AngleFor(float speed) => SweepDegrees * 0.5f - SweepDegrees * Math.Clamp(speed / MaxValue, 0f, 1f);

    protected override void OnFrame()
    {
        if (Needle is null) return;
        float target = AngleFor(MathF.Abs(value));
        shownAngle = float.IsNaN(shownAngle) ? target : Mathx.Lerp(shownAngle, target, Math.Clamp(Time.UnscaledDeltaTime * 10f, 0f, 1f));
        Needle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shownAngle * Mathx.Deg2Rad);
    }
}

/// <summary>
/// The minimap: north up, the player's marker in the centre turned to the heading, runways and airports
/// (objects tagged "RunWay") around it within its range, and a blinking danger flag.
/// </summary>
public sealed class HudMinimap : Component, IDangerIndicator
{
    public RectTransform? PlayerMarker;
    public RectTransform? MarkerLayer;
    public GameObject? DangerFlag;
    /// <summary>World distance from the centre to the rim.</summary>
    public float Range = 1500f;
    /// <summary>Rim radius in layout units.</summary>
    public float Radius = 120f;
    /// <summary>Set by the pilot input while the aircraft is in danger.</summary>
    public bool isDanger { get; set; }

    Transform? player;
    sealed class Marker
    {
        public Transform target = null!;
        public RectTransform rect = null!;
        public Image image = null!;
        public float length;
        /// <summary>Mission markers stay on the rim when their target is beyond the map's range, and don't turn.</summary>
        public bool pinned;
    }
    readonly List<Marker> markers = new();
    float blink;
    float rescan;

    public Transform? Player => player;

    /// <summary>A fixed point of the map drawn as a dot (the coastline) or a symbol (an airport).</summary>
    public readonly record struct MapMark(Vector3 World, RectTransform Marker);
    readonly List<MapMark> coast = new();
    readonly List<(Vector3 centre, float heading, RectTransform marker, RectTransform runway)> airports = new();
    /// <summary>The airport whose runway is drawn as the one in use (the nearest to the aircraft), -1 before any.</summary>
    public int RunwayInUse { get; private set; } = -1;
    public int CoastMarks => coast.Count;
    public int AirportMarks => airports.Count;
    public static readonly Color CoastColor = Color.FromHex("#E8D9A0");
    public static readonly Color AirportColor = Color.FromHex("#F4F6FB");
    public static readonly Color RunwayInUseColor = Color.FromHex("#FFB020");

    /// <summary>
    /// Gives the map its land: every point of a <paramref name="step"/> grid over the area where land (height above 0)
    /// meets the sea becomes a coastline dot. Only the dots near the aircraft are shown.
    /// </summary>
    public void SetCoastline(Func<float, float, float> height, float minX, float minZ, float maxX, float maxZ, float step)
    {
        if (MarkerLayer is null) return;
        foreach (var m in coast) GameObject.Destroy(m.Marker.GameObject);
        coast.Clear();
        for (float z = minZ; z <= maxZ; z += step)
            for (float x = minX; x <= maxX; x += step)
            {
                bool land = height(x, z) > 0f;
                if (!land) continue;
                if (height(x + step, z) > 0f && height(x - step, z) > 0f && height(x, z + step) > 0f && height(x, z - step) > 0f) continue;
                var img = UiFactory.Image(MarkerLayer, "Coast", Vector2.Zero, new Vector2(7f, 7f), CoastColor, "circle");
                img.RaycastTarget = false;
                img.GameObject.SetActive(false);
                coast.Add(new MapMark(new Vector3(x, 0f, z), img.RectTransform));
            }
    }

    /// <summary>An airport symbol with its runway drawn to scale (heading in degrees, 0 along z).</summary>
    public void AddAirport(Vector3 centre, float heading, float runwayLength)
    {
        if (MarkerLayer is null) return;
        var runway = UiFactory.Image(MarkerLayer, "AirportRunway", Vector2.Zero, new Vector2(MathF.Max(12f, runwayLength * Radius / Range), 8f), AirportColor, "pill");
        runway.RaycastTarget = false;
        var ring = UiFactory.Image(MarkerLayer, "Airport", Vector2.Zero, new Vector2(22f, 22f), AirportColor, "ring");
        ring.RaycastTarget = false;
        airports.Add((centre, heading, ring.RectTransform, runway.RectTransform));
    }

    public void SetPlayer(Transform target) => player = target;

    /// <summary>Adds a landmark marker for a world object.</summary>
    public void AddLandmark(Transform target, Color color, Vector2 size)
    {
        if (MarkerLayer is null) return;
        foreach (var m in markers) if (m.target == target) return;
        var img = UiFactory.Image(MarkerLayer, "Landmark", Vector2.Zero, size, color, "pill");
        img.RaycastTarget = false;
        img.RectTransform.SetAsFirstSibling(); // under the mission markers
        markers.Add(new Marker { target = target, rect = img.RectTransform, image = img, length = size.X });
    }

    /// <summary>Adds a mission marker (a checkpoint, a stop zone): drawn with <paramref name="look"/>, kept on the
    /// rim while its target is out of range. A second call for the same target changes its look.</summary>
    public void AddMarker(Transform target, MarkerLook look, float size = 14f)
    {
        if (MarkerLayer is null) return;
        if (SetMarkerLook(target, look)) return;
        var img = UiFactory.Image(MarkerLayer, "MissionMarker", Vector2.Zero, new Vector2(size, size), look.Color, look.Sprite);
        img.RaycastTarget = false;
        markers.Add(new Marker { target = target, rect = img.RectTransform, image = img, length = size, pinned = true });
    }

    /// <summary>Changes the look of the marker of <paramref name="target"/>; false when it has none.</summary>
    public bool SetMarkerLook(Transform target, MarkerLook look)
    {
        foreach (var m in markers)
        {
            if (m.target != target) continue;
            if (Skyreach.Engine.UI.Sprites.SpriteLibrary.TryGet(look.Sprite, out var sprite)) m.image.Sprite = sprite;
            m.image.Color = look.Color;
            return true;
        }
        return false;
    }

    /// <summary>The look of the marker of <paramref name="target"/>, if it has one.</summary>
    public (string sprite, Color color)? MarkerOf(Transform target)
    {
        foreach (var m in markers)
            if (m.target == target) return (m.image.Sprite?.Name ?? "", m.image.Color);
        return null;
    }

    /// <summary>Removes the marker of <paramref name="target"/>.</summary>
    public void RemoveMarker(Transform target)
    {
        for (int i = markers.Count - 1; i >= 0; i--)
            if (markers[i].target == target) { GameObject.Destroy(markers[i].rect.GameObject); markers.RemoveAt(i); }
    }

    /// <summary>Map position (layout units from the centre) of a world point, and whether it lies inside the rim.</summary>
    public bool MapPoint(Vector3 world, out Vector2 p)
    {
        var centre = player?.Position ?? Vector3.Zero;
        var d = new Vector2(world.X - centre.X, world.Z - centre.Z) * (Radius / Range);
        p = d;
        return d.Length() <= Radius * 0.92f;
    }

    protected override void OnFrame()
    {
        rescan -= Time.UnscaledDeltaTime;
        if (rescan <= 0f && airports.Count == 0)   // without airport records (test fields) the runways draw themselves
        {
            rescan = 2f;
            foreach (var go in GameObject.FindGameObjectsWithTag("RunWay"))
            {
                // a runway is drawn to scale along its length, at least a few units long
                var box = go.GetComponent<Skyreach.Engine.Physics.BoxCollider>();
                float length = box is not null ? MathF.Max(box.Size.Z, box.Size.X) : 400f;
                AddLandmark(go.Transform, Color.FromHex("#F4F6FB"), new Vector2(MathF.Max(14f, length * Radius / Range), 9f));
            }
        }
        // with nothing drawn the map is not laid out: only what others read (the runway in use) and the clean-up of
        // markers whose targets are gone are kept
        bool draws = !App.NothingDraws;
        for (int i = markers.Count - 1; i >= 0; i--)
        {
            var m = markers[i];
            var (target, marker, length) = (m.target, m.rect, m.length);
            if (target is null || target.IsDestroyed) { GameObject.Destroy(marker.GameObject); markers.RemoveAt(i); continue; }
            if (!draws) continue;
            bool inside = MapPoint(target.Position, out var p);
            if (m.pinned)
            {
                float rim = Radius * 0.92f;
                if (!inside && p.Length() > 1e-3f) p *= rim / p.Length();
                marker.GameObject.SetActive(target.GameObject.ActiveInHierarchy);
                marker.AnchoredPosition = p;
                continue;
            }
            // a long landmark is shortened so it never reaches past the rim
            float room = 2f * (Radius * 0.92f - p.Length());
            float shown = MathF.Min(length, room);
            marker.GameObject.SetActive(inside && shown > 6f);
            marker.SizeDelta = new Vector2(MathF.Max(6f, shown), marker.SizeDelta.Y);
            marker.AnchoredPosition = p;
            float yaw = target.EulerAngles.Y;
            marker.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (90f - yaw) * Mathx.Deg2Rad);
        }
        for (int i = 0; i < coast.Count && draws; i++)
        {
            var m = coast[i];
            bool inside = MapPoint(m.World, out var p);
            m.Marker.GameObject.SetActive(inside);
            if (inside) m.Marker.AnchoredPosition = p;
        }
        if (airports.Count > 0)
        {
            var here = player?.Position ?? Vector3.Zero;
            int nearest = -1;
            float best = float.MaxValue;
            for (int i = 0; i < airports.Count; i++)
            {
                float d = Vector2.DistanceSquared(new Vector2(airports[i].centre.X, airports[i].centre.Z), new Vector2(here.X, here.Z));
                if (d < best) { best = d; nearest = i; }
            }
            RunwayInUse = nearest;
            for (int i = 0; i < airports.Count && draws; i++)
            {
                var (centre, heading, ring, runway) = airports[i];
                bool inside = MapPoint(centre, out var p);
                ring.GameObject.SetActive(inside);
                runway.GameObject.SetActive(inside);
                if (!inside) continue;
                ring.AnchoredPosition = p;
                runway.AnchoredPosition = p;
                runway.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (90f - heading) * Mathx.Deg2Rad);
                var colour = i == nearest ? RunwayInUseColor : AirportColor;
                if (runway.GetComponent<Image>() is { } ri) ri.Color = colour;
                if (ring.GetComponent<Image>() is { } gi) gi.Color = colour;
            }
        }
        if (!draws) return;
        if (PlayerMarker is not null && player is not null && !player.IsDestroyed)
        {
            // the heading turns the marker clockwise on the screen
            float heading = player.EulerAngles.Y;
            PlayerMarker.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -heading * Mathx.Deg2Rad);
        }
        if (DangerFlag is not null)
        {
            if (isDanger)
            {
                blink += Time.UnscaledDeltaTime;
                DangerFlag.SetActive(blink % 0.6f < 0.4f);
            }
            else if (DangerFlag.ActiveSelf) DangerFlag.SetActive(false);
        }
    }
}

/// <summary>A touch area that shows its pressed state by scaling its graphic (for GameButtons).</summary>
public sealed class HudPressScale : Component, IPointerDownHandler, IPointerUpHandler
{
    public float PressedScale = 0.9f;
    public void OnPointerDown(PointerEventData e) => Transform.LocalScale = new Vector3(PressedScale, PressedScale, 1f);
    public void OnPointerUp(PointerEventData e) => Transform.LocalScale = Vector3.One;
}

/// <summary>
/// The on-screen stick and buttons are for a pointer or a touch screen; a pilot on keys or a gamepad has all of them
/// on bindings. Until the mouse moves or a touch lands (and again after <see cref="IdleSeconds"/> without either)
/// they stand smaller about their centres, still clickable where they were, leaving more of the view to the flight
/// and less of the screen for a software renderer to blend. The pointer brings them back to full size at once.
/// </summary>
public sealed class HudPointerCompact : Component
{
    public readonly List<(Transform Control, float Compact)> Controls = new();
    public float IdleSeconds = 8f;
    /// <summary>Seconds the shrink takes (growing is immediate, so a press never lands on a moving target).</summary>
    public float ShrinkSeconds = 0.35f;

    float lastUse = float.NegativeInfinity;
    float shown = 1f; // 0 full size, 1 compact: a flight starts compact until the pointer is used
    float applied = float.NaN;
    Vector2 lastAt;
    float startedAt = float.NaN;

    /// <summary>Whether the controls are smaller now (or shrinking).</summary>
    public bool Compact => shown > 0f;

    public void Add(Transform control, float compactScale) => Controls.Add((control, compactScale));

    protected override void OnFrame()
    {
        float now = Time.UnscaledTime;
        // movement measured from our own last reading, after a settling second: the window's first reports of where
        // the cursor already was are no use of the pointer
        var at = Input.MousePosition;
        if (float.IsNaN(startedAt)) startedAt = now;
        bool moved = now - startedAt > 1f && Vector2.DistanceSquared(at, lastAt) >= 1f;
        lastAt = at;
        bool pointer = moved || Input.TouchCount > 0 || Input.MouseWheel != 0f
            || Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2);
        if (pointer) lastUse = now;
        if (now - lastUse < IdleSeconds) shown = 0f;
        else shown = Math.Min(1f, shown + (ShrinkSeconds > 0f ? Time.UnscaledDeltaTime / ShrinkSeconds : 1f));
        if (shown == applied) return; // leave the buttons' own press scaling alone while nothing changes
        applied = shown;
        float k = shown * shown * (3f - 2f * shown);
        foreach (var (control, compact) in Controls)
        {
            float s = 1f + (compact - 1f) * k;
            control.LocalScale = new Vector3(s, s, 1f);
        }
    }
}

/// <summary>
/// A bar's track drawn only where its fill is not: the fill is opaque and as large as the track, so the track's
/// pixels under it would be blended for nothing.
/// </summary>
public sealed class HudBarTrack : Component
{
    public Image? Fill;
    Image? track;

    protected override void OnStart()
    {
        track = GetComponent<Image>();
        if (track is null) return;
        track.Type = ImageType.Filled;
        track.FillMethod = FillMethod.Horizontal;
        track.FillOrigin = Engine.UI.Core.FillOrigin.Right;
        Sync();
    }

    protected override void OnLateFrame() => Sync();

    void Sync()
    {
        if (track is null || Fill is null) return;
        track.FillAmount = 1f - Fill.FillAmount;
    }
}
