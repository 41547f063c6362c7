using Morvel.Storage;

/// <summary>A location theme that the player unlocks as the levels go on, with how the unlock box and roadmap show it.</summary>
public sealed class UnlockLocationData
{
    public LocationType Type;
    public string Name = "";
    public string LocalizationID = "";

    /// <summary>Name of the unlock animation.</summary>
    public string Animation = "";

    /// <summary>Content image behind the location's card.</summary>
    public string? Background;

    /// <summary>Content image of the roadmap's long strip.</summary>
    public string? LongBackround;

    /// <summary>Template of the location's showcase.</summary>
    public string? Prefab;
}
