/// <summary>Names one item of the content catalogue by its id.</summary>
public sealed class ContentDataId
{
    public string Id { get; set; } = "";

    public ContentDataId()
    {
    }

    public ContentDataId(string id) => Id = id;

    public override string ToString() => Id;
}

public static class ContentDataIdExtensions
{
    /// <summary>The ids of <paramref name="ids"/>, same order and length (an empty entry gives "").</summary>
    public static string[] ToStringArray(this ContentDataId?[]? ids)
    {
        if (ids == null) return Array.Empty<string>();
        var result = new string[ids.Length];
        for (int i = 0; i < ids.Length; i++) result[i] = ids[i]?.Id ?? "";
        return result;
    }
}
