using System.Formats.Nrbf;

namespace Morvel.Storage;

/// <summary>
/// Reads the previous version's save, a binary-serialised <c>Saving.SaveContainer</c>, with a decoder that only
/// parses records and never creates types named by the file. Only the level completion flags are taken over.
/// </summary>
internal static class PreviousVersionSave
{
    public const string FILE_NAME = "PlayerData_V3.dat";
    private const string CONTAINER_TYPE = "Saving.SaveContainer";
    private const string COMPLETES_MEMBER = "LevelCompletes";
    private const int MAX_FILE_BYTES = 1 << 20;

    /// <summary>The completion flags of the save at <paramref name="path"/>, or null (with a warning) when it holds no readable save container.</summary>
    public static List<bool>? ReadLevelCompletes(string path)
    {
        try
        {
            using var stream = new MemoryStream(Forkful.Engine.Resources.BoundedFile.ReadAllBytes(path, MAX_FILE_BYTES), writable: false);
            SerializationRecord root = NrbfDecoder.Decode(stream);
            if (root is not ClassRecord container || container.TypeName.FullName != CONTAINER_TYPE)
                throw new InvalidDataException($"the file holds {root.TypeName.FullName} instead of {CONTAINER_TYPE}");
            return ReadFlags(container);
        }
        catch (Exception e)
        {
            // Anything a damaged or foreign file can make the decoder throw ends here: the old save is simply not used.
            Debug.LogWarning("Failed to deserialize data. Reason: " + e.Message);
            return null;
        }
    }

    private static List<bool> ReadFlags(ClassRecord container)
    {
        if (!container.HasMember(COMPLETES_MEMBER)) throw new InvalidDataException($"the save has no {COMPLETES_MEMBER}");
        SerializationRecord? member = container.GetSerializationRecord(COMPLETES_MEMBER);
        if (member == null) return new List<bool>();
        if (member is not ClassRecord list || !list.TypeNameMatches(typeof(List<bool>)))
            throw new InvalidDataException($"{COMPLETES_MEMBER} is {member.TypeName.FullName}, not a list of flags");

        // A list is stored with its whole backing array; only the first _size items are its content.
        int size = list.GetInt32("_size");
        if (list.GetArrayRecord("_items") is not SZArrayRecord<bool> items)
            throw new InvalidDataException($"{COMPLETES_MEMBER} has no flag array");
        if (size < 0 || size > items.Length)
            throw new InvalidDataException($"{COMPLETES_MEMBER} claims {size} items but holds {items.Length}");
        bool[] stored = items.GetArray();
        var flags = new List<bool>(size);
        for (int i = 0; i < size; i++) flags.Add(stored[i]);
        return flags;
    }
}
