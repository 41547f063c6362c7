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
