namespace Morvel.Localisation;

/// <summary>The languages the game can speak. The numbers are stored in saves: never renumber them.</summary>
public enum LanguageType
{
    English = 0,
    French = 1,
    Japanese = 2,
    Korean = 3,
    ChineseSimplified = 4,
    ChineseTraditional = 5,
    /// <summary>Chinese without a script: shown with the Simplified table.</summary>
    Chinese = 6,
    German = 7,
    Portuguese = 8,
    Spanish = 9,
    Turkish = 10,
    Russian = 11,
    Italian = 12,
    Ukrainian = 13,
    /// <summary>A language the game has no table for: shown with the English table.</summary>
    Unknown = 14,
}
