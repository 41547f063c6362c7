using Forkful.Engine;

/// <summary>A mechanic that the player unlocks as the levels go on, with how the unlock box shows it.</summary>
public sealed class UnlockMechanicData
{
    public MechanicType Type;
    public string Name = "";
    public string LocalizationID = "";

    /// <summary>Content image of the mechanic's icon.</summary>
    public string? Icon;

    public Color Color = Color.White;

    /// <summary>Template of the mechanic's showcase model.</summary>
    public string? Prefab;

    /// <summary>Template of the showcase without its deadly parts.</summary>
    public string? NoDeathPrefab;
}
