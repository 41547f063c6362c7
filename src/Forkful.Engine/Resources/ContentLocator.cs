namespace Forkful.Engine.Resources;

/// <summary>
/// Finds the game's <c>content/</c> folder: the nearest one, next to the program or in a folder above it, that holds
/// a build list. Something of that name that is not a file still counts, so the build list can report what it is
/// instead of the search passing it by. Without one it answers the <c>content/</c> beside the start folder.
/// </summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    public static string Find(string? startDirectory = null)
    {
        var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, FolderName);
            var buildList = Path.Combine(candidate, Scenes.SceneManager.BuildListFile);
            if (File.Exists(buildList) || Directory.Exists(buildList)) return candidate;
        }
        return Path.Combine(dir.FullName, FolderName);
    }
}
