using System.Text.Json;
using Forkful.Engine.Resources;

namespace Forkful.Engine.Scenes;

/// <summary>
/// Fills a scene from its JSON file: <c>{"objects": [ object entries ]}</c> (comments and trailing commas allowed).
/// A missing or malformed file logs one error naming the file and the position, and leaves the scene empty; errors
/// inside entries are logged with the JSON path of the element and only that element is skipped.
/// </summary>
internal static class SceneFileLoader
{
    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static void Load(World world, Scene scene, string fullPath)
    {
        var file = world.Resources.DisplayName(fullPath);
        if (!world.Resources.IsInsideContent(fullPath))
        {
            world.Log.Error($"{file}: scene paths must stay inside the content folder; the scene is empty.");
            return;
        }
        string text;
        try
        {
            text = ResourceStore.ReadText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error(e is FileNotFoundException or DirectoryNotFoundException
                ? $"{file}: scene file not found; the scene is empty."
                : $"{file}: scene file could not be read ({e.Message}); the scene is empty.");
            return;
        }

        LoadText(world, scene, text, file);
    }

    /// <summary>Fills a scene from the text of a scene file, with the checks and messages a file gets (<paramref name="file"/> names it).</summary>
    public static void LoadText(World world, Scene scene, string text, string file)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(text, DocumentOptions); }
        catch (JsonException e)
        {
            world.Log.Error($"{file}: malformed JSON ({e.Message}); the scene is empty.");
            return;
        }

        using (document)
        {
            var root = document.RootElement;
            if (JsonTextCheck.FindUnreadableText(root) is { } bad)
            {
                world.Log.Error($"{file}: malformed JSON (the text at {bad} holds a lone surrogate); the scene is empty.");
                return;
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                world.Log.Error($"{file}: the file must be an object {{\"objects\": [...]}}, not {root.ValueKind}; the scene is empty.");
                return;
            }
            if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            {
                world.Log.Error($"{file}: \"objects\" must be an array of object entries; the scene is empty.");
                return;
            }

            var builder = new ObjectTreeBuilder(world);
            var context = new BuildContext(file, scene, isTemplate: false);
            var roots = new List<GameObject>();
            int i = 0;
            foreach (var entry in objects.EnumerateArray())
            {
                var go = builder.Build(entry, null, context, $"objects[{i++}]", ObjectTreeBuilder.DefaultObjectName);
                if (go != null) roots.Add(go);
            }
            builder.Finish(roots);
        }
    }
}
