using System.Text.Json;
using Forkful.Engine;
using Forkful.Engine.Resources;

namespace Forkful.Desktop.Settings;

/// <summary>
/// The picture settings' file in the data folder. A missing file gives the defaults; a damaged one is logged, moved
/// aside (so a look at it stays possible) and replaced by the defaults. Writes go through a temporary file, so a
/// crash mid-write leaves the old settings.
/// </summary>
public sealed class DisplaySettingsFile(string folder, EngineLog log)
{
    public const string FileName = "display-settings.json";
    public const string DamagedSuffix = ".damaged";
    public const int MaxBytes = 16 * 1024;

    public string Path { get; } = System.IO.Path.Combine(folder, FileName);

    public DisplaySettings Load()
    {
        if (!File.Exists(Path) && !Directory.Exists(Path)) return new DisplaySettings();
        try
        {
            return DisplaySettings.FromJson(BoundedFile.ReadAllText(Path, MaxBytes));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            log.Warning($"Display settings '{Path}' are damaged ({e.Message}); using the defaults.");
            MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Display settings '{Path}' could not be read ({e.Message}); using the defaults.");
        }
        return new DisplaySettings();
    }

    /// <summary>Writes <paramref name="settings"/>; false (logged) when the folder cannot be written.</summary>
    public bool Save(DisplaySettings settings)
    {
        string temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(temp, settings.ToJson());
            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Display settings could not be saved to '{Path}': {e.Message}");
            return false;
        }
    }

    private void MoveAside()
    {
        try { File.Move(Path, Path + DamagedSuffix, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"Display settings '{Path}' could not be moved aside: {e.Message}"); }
    }
}
