using System.Runtime.Serialization;

namespace Saving;

/// <summary>The previous version's save record, with the same field names and defaults, so the stream names it.</summary>
[Serializable]
public sealed class SaveContainer
{
    public bool MusicOn = true;
    public bool SoundOn = true;
    public bool HandOn;
    public bool GreenScreenOn;
    public List<int> LevelStars = new();
    public List<bool> LevelCompletes = new();
}

/// <summary>Some other record of the previous version; a save holding it is not a save container.</summary>
[Serializable]
public sealed class SettingsContainer
{
    public bool MusicOn = true;
    public List<bool> LevelCompletes = new();
}

/// <summary>
/// Writes itself under the save container's name but with members of its own choice, to make streams that name the
/// right class and still hold the wrong content.
/// </summary>
[Serializable]
public sealed class ForgedSaveContainer : ISerializable
{
    private readonly Action<SerializationInfo> _members;

    public ForgedSaveContainer(Action<SerializationInfo> members) => _members = members;

    public void GetObjectData(SerializationInfo info, StreamingContext context)
    {
        info.FullTypeName = typeof(SaveContainer).FullName!;
        info.AssemblyName = typeof(SaveContainer).Assembly.FullName!;
        _members(info);
    }
}
