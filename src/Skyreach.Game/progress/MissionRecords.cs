namespace Skyreach.Game.Progress;

/// <summary>
/// One row of the mission catalogue, as kept in memory and as written. Field order is the file's key order.
/// </summary>
public sealed class MissionsObjectConfig
{
    public bool isUnlocked;
    /// <summary>Always false in every row the game writes.</summary>
    public bool isActive;
    public string Name = "";
    public bool m_SinglePistonLand;
    public bool m_Stunt;
    public bool m_SinglePistonWater;
    public bool m_Passenger;
    public bool m_Cargo;
    public bool m_Fighter;
    public bool isObjective1;
    public bool isObjective2;
    public bool isObjective3;
    /// <summary>Times the mission was completed.</summary>
    public int missionCounter;
    /// <summary>Grade 1 to 5; 0 for the free-flight row.</summary>
    public int grade;
    public string objective1 = "";
    public string objective2 = "";
    public string objective3 = "";

    /// <summary>A field-by-field copy, for callers that change a few fields and save the row.</summary>
    public MissionsObjectConfig Copy() => (MissionsObjectConfig)MemberwiseClone();

    internal static MissionsObjectConfig From(MissionsObject o) => new()
    {
        isUnlocked = o.isUnlocked,
        isActive = o.isActive,
        Name = o.Name ?? "",
        m_SinglePistonLand = o.m_SinglePistonLand,
        m_Stunt = o.m_Stunt,
        m_SinglePistonWater = o.m_SinglePistonWater,
        m_Passenger = o.m_Passenger,
        m_Cargo = o.m_Cargo,
        m_Fighter = o.m_Fighter,
        isObjective1 = o.isObjective1,
        isObjective2 = o.isObjective2,
        isObjective3 = o.isObjective3,
        missionCounter = o.missionCounter,
        grade = o.grade,
        objective1 = o.objective1 ?? "",
        objective2 = o.objective2 ?? "",
        objective3 = o.objective3 ?? "",
    };
}

/// <summary>Read form of a catalogue row: the same members as properties. A key missing from the file reads false, 0 or null.</summary>
public sealed class MissionsObject
{
    public bool isUnlocked { get; set; }
    public bool isActive { get; set; }
    public string? Name { get; set; }
    public bool m_SinglePistonLand { get; set; }
    public bool m_Stunt { get; set; }
    public bool m_SinglePistonWater { get; set; }
    public bool m_Passenger { get; set; }
    public bool m_Cargo { get; set; }
    public bool m_Fighter { get; set; }
    public bool isObjective1 { get; set; }
    public bool isObjective2 { get; set; }
    public bool isObjective3 { get; set; }
    public int missionCounter { get; set; }
    public int grade { get; set; }
    public string? objective1 { get; set; }
    public string? objective2 { get; set; }
    public string? objective3 { get; set; }
}

/// <summary>The document written to the mission catalogue file.</summary>
public sealed class SaveIt
{
    public List<MissionsObjectConfig> json_data = new();
}

/// <summary>Read form of the mission catalogue document.</summary>
public sealed class MissionsRootObject
{
    public List<MissionsObject?>? json_data { get; set; }
}
