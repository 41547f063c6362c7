/// <summary>The publisher settings shipped with the game (content/publisher.json): the application key the SDK starts with.</summary>
public sealed class PublisherSettings
{
    public const string RESOURCE_NAME = "publisher";

    public string ApplicationKey { get; set; } = "";
}
