/// <summary>Scenes of the build list that run on their own, without the game's services and UI (the desktop demo).</summary>
public static class StandaloneScenes
{
    private static readonly string[] Names = { "demo" };

    public static bool Contains(string? sceneName)
    {
        if (sceneName == null) return false;
        foreach (var name in Names)
            if (string.Equals(name, sceneName, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
