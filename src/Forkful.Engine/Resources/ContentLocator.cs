namespace Forkful.Engine.Resources;

/// <summary>Finds the game's <c>content/</c> folder: next to the program, or in the nearest parent folder that has one.</summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    public static string Find(string? startDirectory = null)
    {
        var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, Scenes.SceneManager.BuildListFile))) return candidate;
        }
        return Path.Combine(dir.FullName, FolderName);
    }
}
