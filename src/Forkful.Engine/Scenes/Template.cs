using System.Text.Json;
using Forkful.Engine.Resources;

namespace Forkful.Engine.Scenes;

/// <summary>
/// A reusable object description: one object entry in the same form as a scene file's objects (name, pose,
/// components, children, nested templates). Stored as <c>content/templates/&lt;Name&gt;.json</c>, written either as
/// the object itself or as <c>{"root": { ... }}</c>. Get one with <c>world.Resources.Load&lt;Template&gt;("Name")</c>
/// (cached), or from a field set by <c>{"template": "Name"}</c>, and build it with <c>World.Instantiate</c>.
/// Immutable once loaded; one template may be instantiated any number of times.
/// </summary>
public sealed class Template
{
    /// <summary>The folder under the content folder that holds template files.</summary>
    public const string Folder = "templates";

    private Template(string name, string file, JsonElement root)
    {
        Name = name;
        File = file;
        Root = root;
    }

    /// <summary>The name it was loaded by ("Saw", or "Props/Saw" for a file in a sub-folder).</summary>
    public string Name { get; }

    /// <summary>The file as shown in messages ("content/templates/Saw.json").</summary>
    public string File { get; }

    /// <summary>The root object entry.</summary>
    internal JsonElement Root { get; }

    public override string ToString() => $"Template {Name}";

    /// <summary>
    /// A template written in code rather than in a file (a test's or a tool's object), read exactly as a template file
    /// is; on malformed text logs one error to <paramref name="log"/> and returns null.
    /// </summary>
    public static Template? FromJson(string name, string json, EngineLog log) => Parse(name, $"(text) {name}", json, log);

    /// <summary>Parses template text; on malformed text logs one error naming <paramref name="file"/> and returns null.</summary>
    internal static Template? Parse(string name, string file, string json, EngineLog log)
    {
        try
        {
            using var document = JsonDocument.Parse(json, SceneFileLoader.DocumentOptions);
            var root = document.RootElement;
            if (JsonTextCheck.FindUnreadableText(root) is { } bad)
            {
                log.Error($"{file}: malformed JSON: the text at {bad} holds a lone surrogate.");
                return null;
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{file}: a template must be an object entry or {{\"root\": {{...}}}}, not {root.ValueKind}.");
                return null;
            }
            if (root.TryGetProperty("root", out var wrapped))
            {
                if (wrapped.ValueKind != JsonValueKind.Object)
                {
                    log.Error($"{file}: \"root\" must be an object entry, not {wrapped.ValueKind}.");
                    return null;
                }
                root = wrapped;
            }
            return new Template(name, file, root.Clone());
        }
        catch (JsonException e)
        {
            log.Error($"{file}: malformed JSON: {e.Message}");
            return null;
        }
    }
}
