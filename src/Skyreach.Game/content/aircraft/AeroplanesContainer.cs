using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Game.Progress;

using Skyreach.Game.Shared;

namespace Skyreach.Game.Content.Aircraft;

/// <summary>
/// The aircraft table of a scene: one record per aircraft with everything that does not change in play. Element i
/// belongs to row i of the owned-aircraft file. <see cref="Aeroplanes"/> starts as a fresh copy of
/// <see cref="AircraftFleet"/>'s table so that the garage can overwrite lock and offer flags per scene.
/// </summary>
public sealed class AeroplanesContainer : Component, IAircraftDisplay
{
    static AeroplanesContainer() => RunState.Register("aircraft table", () => instance = null);

    public AeroplaneObject[] Aeroplanes = AircraftFleet.CreateTable();

    public static AeroplanesContainer? instance;

    protected override void OnCreate() => instance = this;

    public DisplayedAircraft? Displayed()
    {
        AeroplaneObject? shown = null;
        foreach (var a in Aeroplanes) if (a.UIObject is { } o && o.ActiveInHierarchy) { shown = a; break; }
        if (shown is null) foreach (var a in Aeroplanes) if (a.isActive) { shown = a; break; }
        if (shown is null) return null;
        var focus = (shown.cameraFocusPosition ?? shown.UIObject)?.Transform;
        return new DisplayedAircraft(shown.Index, focus, shown.isPassenger, shown.isSPL || shown.isSWL, shown.isFighter);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public AeroplaneObject? Get(int index) => (uint)index < (uint)Aeroplanes.Length ? Aeroplanes[index] : null;

    /// <summary>One aircraft record.</summary>
    public sealed class AeroplaneObject
    {
        public string Name = "", Name_ch = "";
        public bool isLocked = true;
        public string Type = "", Type_ch = "";
        public string Description = "", Description_ch = "";
        public float EnginePower, Speed, Handling, Braking;
        public float Seats, Weight, Fuel;
        public float speedMultiplier = 1f;
        public float minCameraDistance, GamePlayCameraDistance, GamePlayCameraHeight, GamePlayCameraAngle;
        public bool isSPL, isStunt, isSWL, isCargo, isPassenger, isFighter;
        public bool isActive;
        public int Coins, Gold;
        public Vector3 m_PlaneUIGarageTransform, m_PlaneUIGarageRotation;
        public Vector3 m_CameraPosition, m_CameraRotation;
        public GameObject? UIObject, GamePlayObject;
        public bool[] Missions = new bool[MissionCatalogue.RowCount];
        public GameObject? cameraFocusPosition;
        public Texture2D? planeSprite;
        public bool isRecommended, isInTempList;

        /// <summary>Index in the table (the "AEROPLANE_INDEX" value that picks it).</summary>
        public int Index;
        /// <summary>Path of the flying template ("Aircraft/Flying/N") and of the menu model ("Aircraft/Menu/N").</summary>
        public string TemplatePath => AircraftTemplates.FlyingPath(Index);
        public string MenuModelPath => AircraftTemplates.MenuPath(Index);
        /// <summary>Shape and livery of the model.</summary>
        public AircraftDesign Design = new();
        /// <summary>Flight-model and body values of the flying template.</summary>
        public AircraftTuning Tuning = new();

        public AeroplaneObject Copy()
        {
            var c = (AeroplaneObject)MemberwiseClone();
            c.Missions = (bool[])Missions.Clone();
            return c;
        }
    }
}
