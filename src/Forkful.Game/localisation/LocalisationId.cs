using Forkful.Engine;

namespace Morvel.Localisation;

/// <summary>The text id of the object it sits on (a text component may instead carry the id itself).</summary>
public sealed class LocalisationId : Component
{
    public string Id { get; set; } = "";
}
