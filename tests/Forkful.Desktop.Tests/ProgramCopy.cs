using Forkful.Engine.Resources;

namespace Forkful.Desktop.Tests;

/// <summary>A copy of the built program in a folder of its own, so a test can give it a content folder of its choosing.</summary>
internal static class ProgramCopy
{
    /// <summary>Copies the program to <c>app/</c> in <paramref name="temp"/> and returns its path; a content folder goes beside it as <c>content/</c>.</summary>
    public static string Make(TempFolder temp)
    {
        string app = temp.File("app");
        Directory.CreateDirectory(app);
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            if (file.EndsWith(".dll", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(app, Path.GetFileName(file)));
        return Path.Combine(app, "Forkful.Desktop.dll");
    }

    /// <summary>The shipped content copied beside the program, as <c>content/</c>; returns that folder.</summary>
    public static string CopyShippedContent(TempFolder temp)
    {
        string content = temp.File("content");
        CopyFolder(ContentLocator.Find(), content);
        return content;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
