using System.Collections.Concurrent;
using System.Reflection;

namespace Forkful.Engine.Scenes;

/// <summary>One field or property that data may set: public instance fields, public properties with a setter, and
/// non-public fields marked <see cref="SceneFieldAttribute"/>.</summary>
internal sealed class SceneMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public SceneMember(FieldInfo field) { _field = field; Type = field.FieldType; Name = field.Name; }
    public SceneMember(PropertyInfo property) { _property = property; Type = property.PropertyType; Name = property.Name; }

    public string Name { get; }
    public Type Type { get; }

    public object? Get(object target) =>
        _field != null ? _field.GetValue(target) : _property!.GetMethod is { IsPublic: true } getter ? getter.Invoke(target, null) : null;

    /// <summary>Sets the value; a property setter's own exception comes out unwrapped.</summary>
    public void Set(object target, object? value)
    {
        if (_field != null) { _field.SetValue(target, value); return; }
        try { _property!.SetValue(target, value); }
        catch (TargetInvocationException e) when (e.InnerException != null) { throw e.InnerException; }
    }
}

/// <summary>The data-settable members of each type by case-insensitive name, found once per type.</summary>
internal static class SceneMemberTable
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, SceneMember>> Cache = new();

    public static Dictionary<string, SceneMember> For(Type type) => Cache.GetOrAdd(type, Build);

    private static Dictionary<string, SceneMember> Build(Type type)
    {
        var members = new Dictionary<string, SceneMember>(StringComparer.OrdinalIgnoreCase);
        var aliases = new List<(string Alias, SceneMember Member)>();
        // Most derived first, so a member that hides a base member wins.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(Declared))
            {
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!field.IsPublic && !field.IsDefined(typeof(SceneFieldAttribute), inherit: true)) continue;
                var member = new SceneMember(field);
                members.TryAdd(field.Name, member);
                if (field.Name.Length > 1 && field.Name[0] == '_') aliases.Add((field.Name.TrimStart('_'), member));
            }
            foreach (var property in t.GetProperties(Declared))
            {
                if (property.GetIndexParameters().Length > 0 || property.SetMethod is not { IsPublic: true }) continue;
                members.TryAdd(property.Name, new SceneMember(property));
            }
        }
        // "_isBot" may also be written "isBot", unless that name is a member of its own.
        foreach (var (alias, member) in aliases) if (alias.Length > 0) members.TryAdd(alias, member);
        return members;
    }
}
