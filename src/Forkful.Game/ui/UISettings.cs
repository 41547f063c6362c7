using Forkful.Engine;

/// <summary>The UI configuration asset ("UIConfig"): the level menu's row template and the switch and level-button colours.</summary>
public sealed class UISettings : Config
{
    /// <summary>Template of one row of level buttons in the level menu.</summary>
    public string? LevelRowPrefab;

    /// <summary>Background of a switch button that is on.</summary>
    public Color ButtonOnColor = Color.White;

    /// <summary>Background of a switch button that is off, and of a locked level button.</summary>
    public Color ButtonOffColor = Color.Gray;

    /// <summary>Background of an open level button not completed yet.</summary>
    public Color LevelButtonActiveColor = Color.White;
}
