using Skyreach.Engine.Core;

namespace Skyreach.Game.Progress;

/// <summary>
/// Owner of the owned-aircraft file for the whole run. The first instance created loads the file, becomes
/// <see cref="instance"/> and survives scene loads; later copies touch no file (a copy made while "Game Version"
/// still read below 10 would otherwise rebuild the file and drop this run's purchases) and leave with their scene.
/// Scene data sets <see cref="m_NumberOfAircrafts"/> before the object is activated.
/// </summary>
public sealed class AircraftContainer : Component
{
    static AircraftContainer() => RunState.Register("aircraft container", () => instance = null);

    public static AircraftContainer? instance;

    public AircraftCatalogue Catalogue { get; } = new();

    public string aircraftSavedData { get => Catalogue.aircraftSavedData; set => Catalogue.aircraftSavedData = value; }
    public int m_NumberOfAircrafts { get => Catalogue.m_NumberOfAircrafts; set => Catalogue.m_NumberOfAircrafts = value; }
    public List<AircraftObjectConfig> allAirplanesConfig => Catalogue.allAirplanesConfig;
    public SaveFile sv => Catalogue.sv;
    public string data => Catalogue.data;
    public static AircraftRootObject? RootAircraftDataObject => AircraftCatalogue.RootAircraftDataObject;

    protected override void OnCreate()
    {
        SingleInstance.Created(this);
        if (SingleInstance.IsLive(instance)) return;
        Catalogue.Load();
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Replaces row <paramref name="index"/>, rewrites the file and rereads it.</summary>
    public void SaveData(int index, AircraftObjectConfig row) => Catalogue.SaveData(index, row);

    /// <summary>Clears <see cref="allAirplanesConfig"/> and rereads it from the file.</summary>
    public void refreshConfig() => Catalogue.refreshConfig();

    public List<AircraftObjectConfig>? getairplaneObjectDatafromJSON() => Catalogue.getairplaneObjectDatafromJSON();

    public AircraftRootObject? deserialiseMissionsDataFormString(string dataString) => Catalogue.deserialiseMissionsDataFormString(dataString);
}
