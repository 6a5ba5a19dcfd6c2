namespace Skyreach.Game.Progress;

/// <summary>One row of the owned-aircraft file, in memory and as written. Field order is the file's key order.</summary>
public sealed class AircraftObjectConfig
{
    /// <summary>Not yet owned.</summary>
    public bool isLocked;
    public int coinValue;
    public int goldValue;
    public string Name = "";

    public AircraftObjectConfig Copy() => (AircraftObjectConfig)MemberwiseClone();

    internal static AircraftObjectConfig From(AircraftObject o) => new()
    {
        isLocked = o.isLocked,
        coinValue = o.coinValue,
        goldValue = o.goldValue,
        Name = o.Name ?? "",
    };
}

/// <summary>Read form of an owned-aircraft row. A key missing from the file reads false, 0 or null.</summary>
public sealed class AircraftObject
{
    public bool isLocked { get; set; }
    public int coinValue { get; set; }
    public int goldValue { get; set; }
    public string? Name { get; set; }
}

/// <summary>The document written to the owned-aircraft file.</summary>
public sealed class SaveFile
{
    public List<AircraftObjectConfig> json_data = new();
}

/// <summary>Read form of the owned-aircraft document.</summary>
public sealed class AircraftRootObject
{
    public List<AircraftObject?>? json_data { get; set; }
}
