namespace Morvel.Localisation;

/// <summary>Marks a string field or property that holds a text id rather than the text itself.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class LocalisationIdAttribute : Attribute
{
}
