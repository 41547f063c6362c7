namespace Forkful.Engine.Audio;

/// <summary>Turns a clip name into a file under the content's audio folder, refusing names that would leave it.</summary>
public static class AudioClipLocator
{
    /// <summary>The folder under the content root that holds every clip.</summary>
    public const string FolderName = "audio";

    /// <summary>Extensions tried, in order, for a name given without one.</summary>
    public static readonly string[] Extensions = { ".wav", ".ogg", ".mp3" };

    /// <summary>
    /// Finds the file of <paramref name="clip"/>. Returns false with a reason (for the log) when the name is empty,
    /// absolute, climbs out with "..", has an unsupported extension, or no such file exists.
    /// </summary>
    public static bool TryResolve(string contentRoot, string? clip, out string fullPath, out string problem)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(clip)) { problem = "the clip name is empty"; return false; }
        string name = clip.Replace('\\', '/');
        if (Path.IsPathRooted(name) || name.StartsWith('/') || name.Contains(':'))
        {
            problem = "absolute paths are not allowed";
            return false;
        }
        foreach (var part in name.Split('/'))
            if (part == "..") { problem = "'..' is not allowed"; return false; }

        string folder = Path.GetFullPath(Path.Combine(contentRoot, FolderName));
        string extension = Path.GetExtension(name);
        if (extension.Length > 0 && IsSupported(extension))
        {
            string candidate = Path.GetFullPath(Path.Combine(folder, name));
            if (!IsInside(folder, candidate)) { problem = "the path leaves the audio folder"; return false; }
            if (File.Exists(candidate)) { fullPath = candidate; problem = ""; return true; }
            problem = $"no file '{FolderName}/{name}'";
            return false;
        }
        foreach (var ext in Extensions)
        {
            string candidate = Path.GetFullPath(Path.Combine(folder, name + ext));
            if (!IsInside(folder, candidate)) { problem = "the path leaves the audio folder"; return false; }
            if (File.Exists(candidate)) { fullPath = candidate; problem = ""; return true; }
        }
        problem = $"no file '{FolderName}/{name}' with .wav, .ogg or .mp3";
        return false;
    }

    private static bool IsSupported(string extension)
    {
        foreach (var ext in Extensions)
            if (string.Equals(ext, extension, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static bool IsInside(string folder, string candidate) =>
        candidate.StartsWith(folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
