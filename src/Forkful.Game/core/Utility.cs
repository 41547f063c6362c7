/// <summary>Small helpers shared by the services.</summary>
public static class Utility
{
    /// <summary>The part of a scene path after the last '/' and before the last '.' ("scenes/level01.json" gives "level01").</summary>
    public static string GetSceneNameFromScenePath(string scenePath)
    {
        int start = scenePath.LastIndexOf('/') + 1;
        int dot = scenePath.LastIndexOf('.');
        return dot >= start ? scenePath.Substring(start, dot - start) : scenePath.Substring(start);
    }
}
