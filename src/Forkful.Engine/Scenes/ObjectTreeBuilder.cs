/*
 * Turns JSON object entries into live objects by recursion: Build makes one object, applies its
 * keys and calls itself for each child, while a "template" key leads through BuildTemplateEntry
 * and BuildTemplate back into Build with a fresh context. Along the way, component fields and
 * active flags only go into two pending lists, which Finish works off once the caller has built
 * its roots. Until Finish has run, components are attached but still hold their constructors'
 * values. Bad input is reported with its path in the file and skipped or replaced by a default, so
 * one wrong key does not stop the rest of the tree.
 */
using System.Numerics;
using System.Text.Json;

namespace Forkful.Engine.Scenes;

/// <summary>
/// Builds object trees from the object form shared by scene files and templates, in the order the life cycle needs:
/// every object and component is created first (no hooks), poses are set, then <see cref="Finish"/> sets the fields
/// (so references can point anywhere in the tree), applies the active flags and runs the creation hooks once.
/// One builder serves one scene load or one instantiation.
/// </summary>
internal sealed class ObjectTreeBuilder
{
    /// <summary>
    /// Given to child entries; a "name" key in the entry replaces it.
    /// </summary>
    public const string DefaultObjectName = "GameObject";

    private readonly World _world;
    private readonly SceneValueReader _values;
    /// <summary>
    /// Filled by AddComponents in build order and emptied by Finish.
    /// </summary>
    private readonly List<PendingFields> _pendingFields = new();
    private readonly List<(GameObject Target, bool Active)> _pendingActive = new();
    /// <summary>
    /// Names of the templates being built right now, outermost first. It works as a stack, so a
    /// name found in it means that template is nested inside itself.
    /// </summary>
    private readonly List<string> _templateChain = new();

    /// <summary>
    /// Entry is a view into its JsonDocument, not a copy, so that document must stay undisposed
    /// until Finish has read it. Context is kept because a template's references resolve against
    /// its own instance, not against the file that uses it.
    /// </summary>
    private readonly record struct PendingFields(Component Component, JsonElement Entry, BuildContext Context, string Path);

    public ObjectTreeBuilder(World world)
    {
        _world = world;
        _values = new SceneValueReader(world);
    }

    /// <summary>Builds one object entry (and its subtree) under <paramref name="parent"/>; null when the entry is not an object.</summary>
    public GameObject? Build(JsonElement entry, Transform? parent, BuildContext context, string path, string defaultName)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            _values.Error(context, path, "expected an object entry; skipped");
            return null;
        }

        // The template is built before the other keys are read, wherever "template" stands in the
        // entry, so those keys override the instance's values and add to its components and
        // children.
        GameObject? go = null;
        if (entry.TryGetProperty("template", out var templateName))
            go = BuildTemplateEntry(templateName, parent, context, path + ".template");
        // Still null without a "template" key, or when the template was missing, misnamed or
        // cyclic; the entry's other keys then apply to a plain object.
        go ??= _world.CreateObjectInScene(context.Scene, defaultName, parent);
        // The first object created in a template context becomes its root. Children are built
        // later, in the loop below, so they find Root already set and leave it alone.
        if (context.IsTemplate && context.Root == null) context.Root = go;
        // Objects from inside a template get no path here, but the instance root does when a scene
        // entry names the template, since that entry runs with the scene's context.
        if (!context.IsTemplate) go.SourcePath = path;

        foreach (var property in entry.EnumerateObject())
        {
            var value = property.Value;
            var propertyPath = path + "." + property.Name;
            switch (property.Name)
            {
                case "name":
                    if (value.ValueKind == JsonValueKind.String) go.Name = value.GetString()!;
                    else _values.Error(context, propertyPath, "expected a string");
                    break;
                case "tag":
                    if (value.ValueKind == JsonValueKind.String) go.Tag = value.GetString()!;
                    else _values.Error(context, propertyPath, "expected a string");
                    break;
                case "layer": ApplyLayer(go, value, context, propertyPath); break;
                case "active":
                    // Only recorded, so that Finish can set component fields before the flag takes
                    // effect.
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) _pendingActive.Add((go, value.GetBoolean()));
                    else _values.Error(context, propertyPath, "expected true or false");
                    break;
                case "position":
                    // A failed read leaves the position alone, so a template instance keeps the
                    // one its template gave it.
                    if (_values.ReadFloats(value, 3, context, propertyPath, out var p)) go.Transform.LocalPosition = new Vector3(p[0], p[1], p[2]);
                    break;
                case "rotation":
                    if (_values.ReadRotation(value, context, propertyPath, out var rotation)) go.Transform.LocalRotation = (Quaternion)rotation!;
                    break;
                case "scale": ApplyScale(go, value, context, propertyPath); break;
                // Already handled before the loop; listed so that it is not reported as an unknown
                // key.
                case "template": break;
                case "components": AddComponents(go, value, context, propertyPath); break;
                case "children":
                    if (value.ValueKind != JsonValueKind.Array) { _values.Error(context, propertyPath, "expected an array of objects"); break; }
                    int i = 0;
                    // The index advances for skipped entries too, so a path such as
                    // "root.children[2]" matches the position in the file.
                    foreach (var child in value.EnumerateArray()) Build(child, go.Transform, context, $"{propertyPath}[{i++}]", DefaultObjectName);
                    break;
                default:
                    _values.Error(context, propertyPath, "unknown object key (expected name, tag, layer, active, position, rotation, scale, template, components, children); ignored");
                    break;
            }
        }
        return go;
    }

    /// <summary>Builds a template's tree under <paramref name="parent"/> in <paramref name="scene"/>; null when it would close a cycle.</summary>
    public GameObject? BuildTemplate(Template template, Transform? parent, Scene scene, BuildContext? usedFrom, string usedAt)
    {
        // With A using B and B using A, the chain holds A, B when A comes up again, and the
        // message reads "A -> B -> A".
        if (_templateChain.Contains(template.Name, StringComparer.Ordinal))
        {
            var cycle = string.Join(" -> ", _templateChain) + " -> " + template.Name;
            if (usedFrom != null) _values.Error(usedFrom, usedAt, $"template cycle {cycle}; the nested template is left out");
            else _world.Log.Error($"{template.File}: template cycle {cycle}; the nested template is left out");
            return null;
        }
        _templateChain.Add(template.Name);
        try
        {
            var context = new BuildContext(template.File, scene, isTemplate: true);
            return Build(template.Root, parent, context, "root", template.Name);
        }
        finally
        {
            // Popped even on an exception, so siblings may use the same template; only nesting
            // counts as a cycle.
            _templateChain.RemoveAt(_templateChain.Count - 1);
        }
    }

    /// <summary>Sets the recorded fields, applies the active flags, then runs OnCreated/OnEnabled over <paramref name="roots"/>.</summary>
    public void Finish(IReadOnlyList<GameObject> roots)
    {
        // By now the whole tree exists, so a field may refer to an object that was built after its
        // component.
        foreach (var pending in _pendingFields)
            _values.Populate(pending.Component, pending.Entry, pending.Context, pending.Path, skipKey: "type");
        _pendingFields.Clear();
        // In the order recorded: a template entry's own "active" comes after its template root's and wins.
        foreach (var (target, active) in _pendingActive) target.SetActive(active);
        _pendingActive.Clear();
        _world.RunCreationHooks(roots);
    }

    private GameObject? BuildTemplateEntry(JsonElement nameValue, Transform? parent, BuildContext context, string path)
    {
        if (nameValue.ValueKind != JsonValueKind.String)
        {
            _values.Error(context, path, "expected a template name");
            return null;
        }
        var name = nameValue.GetString()!;
        var template = _world.Resources.Load<Template>(name);
        if (template == null)
        {
            _values.Error(context, path, $"template '{name}' could not be loaded; a plain object is built instead");
            return null;
        }
        return BuildTemplate(template, parent, context.Scene, context, path);
    }

    private void AddComponents(GameObject go, JsonElement list, BuildContext context, string path)
    {
        if (list.ValueKind != JsonValueKind.Array) { _values.Error(context, path, "expected an array of components"); return; }
        int i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var entryPath = $"{path}[{i++}]";
            // The kind is tested first because TryGetProperty throws on an element that is not an
            // object.
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String)
            {
                _values.Error(context, entryPath, "expected an object with a \"type\" string; component skipped");
                continue;
            }
            var typeName = typeValue.GetString()!;
            var componentPath = $"{entryPath} ({typeName})";
            var found = _world.ComponentTypes.Find(typeName, out var type, out var candidates);
            if (found == ComponentTypeRegistry.LookupResult.Ambiguous)
            {
                _values.Error(context, componentPath, $"the component name '{typeName}' is ambiguous ({candidates}); use the full name; component skipped");
                continue;
            }
            if (found == ComponentTypeRegistry.LookupResult.Unknown)
            {
                _values.Error(context, componentPath, $"unknown component type '{typeName}'; component skipped");
                continue;
            }
            Component component;
            try { component = (Component)Activator.CreateInstance(type!)!; }
            catch (Exception e) // a constructor is game code, or the type has none without arguments
            {
                // CreateInstance wraps an exception from the constructor, so the inner one holds
                // the useful message; a missing constructor has no inner one.
                _values.Error(context, componentPath, $"could not create {type!.Name}: {(e.InnerException ?? e).Message}; component skipped");
                continue;
            }
            go.AttachWithoutHooks(component);
            _pendingFields.Add(new PendingFields(component, entry, context, componentPath));
        }
    }

    private void ApplyLayer(GameObject go, JsonElement value, BuildContext context, string path)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out int index) && index is >= 0 and <= 31) go.Layer = index;
            else _values.Error(context, path, "expected a layer number 0..31; layer 0 is used");
            return;
        }
        if (value.ValueKind != JsonValueKind.String) { _values.Error(context, path, "expected a layer name or number"); return; }
        var name = value.GetString()!;
        int layer = LayerIndex(name);
        if (layer < 0) _values.Error(context, path, $"unknown layer '{name}'; layer 0 is used");
        // A negative index for an unknown name becomes 0 here.
        go.Layer = Math.Max(0, layer);
    }

    private int LayerIndex(string name) => _world.Physics.Layers.NameToLayer(name);

    private void ApplyScale(GameObject go, JsonElement value, BuildContext context, string path)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // TryGetSingle can succeed with infinity for a number too large for a float, such as
            // 1e50, hence the finite test. A plain 2 gives the scale (2, 2, 2).
            if (value.TryGetSingle(out float uniform) && float.IsFinite(uniform)) go.Transform.LocalScale = new Vector3(uniform);
            else _values.Error(context, path, "expected a number");
            return;
        }
        if (!_values.ReadFloats(value, 3, context, path, out var s)) return;
        // [x, y] keeps z at 1: a flat object is not squashed to nothing in depth.
        go.Transform.LocalScale = new Vector3(s[0], s[1], value.GetArrayLength() == 3 ? s[2] : 1f);
    }
}
