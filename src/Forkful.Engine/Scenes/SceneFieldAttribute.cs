namespace Forkful.Engine.Scenes;

/// <summary>
/// Lets scene files, templates and JSON assets set a non-public instance field, so a component can keep an
/// editor-set value private (<c>[SceneField] private bool _isBot;</c>). Public fields and public settable
/// properties need no attribute. In data the field is named as declared (<c>"_isBot"</c>) or without its leading
/// underscore (<c>"isBot"</c>); names are case-insensitive.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SceneFieldAttribute : Attribute
{
}
