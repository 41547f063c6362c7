namespace Morvel.Remote;

/// <summary>Remote special levels: the level numbers that carry a key and the challenge levels.</summary>
public sealed class RemoteSpecialLevelsData
{
    public int[] KeysLevels { get; set; } = Array.Empty<int>();
    public ChallengeData[] ChallengesData { get; set; } = Array.Empty<ChallengeData>();
}

/// <summary>
/// One challenge level. The remote text names its scene, unlock level and price; the picture and title come from
/// the shipped challenge of the same scene name, and the build index from the build list.
/// </summary>
public sealed class ChallengeData
{
    /// <summary>Picture of the challenge card (a sprite resource name).</summary>
    [NotInRemoteText]
    public string? Sprite { get; set; }

    /// <summary>Localisation key of the title.</summary>
    [NotInRemoteText, Morvel.Localisation.LocalisationId]
    public string Name { get; set; } = "";

    /// <summary>The challenge's scene, by its exact name in the build list; also names the challenge in the save record.</summary>
    public string SceneName { get; set; } = "";

    public int UnlockLevel { get; set; }
    public int Price { get; set; }

    /// <summary>The build index of the scene; set when the remote data are loaded.</summary>
    [NotInRemoteText]
    public int BuildIndex { get; set; }

    /// <summary>Inactive challenges are ignored.</summary>
    [NotInRemoteText]
    public bool Active { get; set; }

    public override string ToString() => $"{SceneName} (build index {BuildIndex}, {(Active ? "active" : "inactive")})";
}
