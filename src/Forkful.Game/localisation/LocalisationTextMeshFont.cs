using Forkful.Engine;

namespace Morvel.Localisation;

/// <summary>Marks a label whose font follows the language although its text is set by code.</summary>
public sealed class LocalisationTextMeshFont : Component
{
}
