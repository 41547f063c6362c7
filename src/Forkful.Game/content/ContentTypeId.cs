/// <summary>Names one category of the content catalogue (eyes, sausage skins, fork skins, ...).</summary>
public sealed class ContentTypeId
{
    public string Id { get; set; } = "";

    public ContentTypeId()
    {
    }

    public ContentTypeId(string id) => Id = id;

    public override string ToString() => Id;
}

public static class ContentTypeIdExtension
{
    /// <summary>The ids of <paramref name="ids"/>, same order and length (an empty entry gives "").</summary>
    public static string[] GetIds(this IReadOnlyList<ContentTypeId?>? ids)
    {
        if (ids == null) return Array.Empty<string>();
        var result = new string[ids.Count];
        for (int i = 0; i < ids.Count; i++) result[i] = ids[i]?.Id ?? "";
        return result;
    }
}
