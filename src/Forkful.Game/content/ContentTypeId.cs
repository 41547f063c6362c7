/// <summary>Names one category of the content catalogue (eyes, sausage skins, fork skins, ...).</summary>
public sealed class ContentTypeId
{
    public string Id { get; set; } = "";

    public override string ToString() => Id;
}
