/// <summary>Object tags the game compares against.</summary>
public static class GameObjectTags
{
    public const string Untagged = "Untagged";
    public const string Respawn = "Respawn";
    public const string Finish = "Finish";
    public const string EditorOnly = "EditorOnly";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string GameController = "GameController";

    /// <summary>A sausage segment.</summary>
    public const string BodyPart = "BodyPart";

    public const string Balloon = "Balloon";
    public const string BilliardHole = "BilliardHole";

    /// <summary>A hazard that kills the sausage.</summary>
    public const string Death = "Death";

    /// <summary>A level's scenery: drawn behind play, hidden for the green screen, stretched for wide windows.</summary>
    public const string Environment = "Environment";
}
