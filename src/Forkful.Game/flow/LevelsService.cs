using Morvel.Engine;
public static class LevelsService
{
    public static ILevelsService? Instance { get; set; }
}
