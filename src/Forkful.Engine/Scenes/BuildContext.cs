namespace Forkful.Engine.Scenes;

/// <summary>
/// What one data file being built needs for messages and references: its display name, the scene it fills, and,
/// for a template, the root of this instance (template references are relative to it; scene references start at
/// a root of the scene).
/// </summary>
internal sealed class BuildContext
{
    public BuildContext(string file, Scene scene, bool isTemplate)
    {
        File = file;
        Scene = scene;
        IsTemplate = isTemplate;
    }

    /// <summary>The file as shown in messages ("content/scenes/demo.json").</summary>
    public string File { get; }
    public Scene Scene { get; }
    public bool IsTemplate { get; }

    /// <summary>The instance root of a template (set when it is created); unused for scenes.</summary>
    public GameObject? Root { get; set; }

    /// <summary>Finds the object at a slash-separated name path, or null with a reason.</summary>
    public GameObject? Find(string path, out string problem)
    {
        problem = "";
        var trimmed = path.Trim().Trim('/');
        if (IsTemplate)
        {
            if (Root == null) { problem = "the template root does not exist"; return null; }
            if (trimmed.StartsWith("./", StringComparison.Ordinal)) trimmed = trimmed.Substring(2);
            if (trimmed.Length == 0 || trimmed == ".") return Root;
            var found = Root.Transform.Find(trimmed);
            if (found == null) problem = $"no object at '{path}' under the template root '{Root.Name}'";
            return found?.GameObject;
        }

        if (trimmed.Length == 0) { problem = "an empty path names no object (scene paths start with a root object's name)"; return null; }
        int slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed.Substring(0, slash);
        foreach (var root in Scene.RootsRaw)
        {
            if (root.IsDestroyed || root.Name != rootName) continue;
            if (slash < 0) return root;
            var child = root.Transform.Find(trimmed.Substring(slash + 1));
            if (child != null) return child.GameObject;
        }
        problem = $"no object at '{path}' in the scene";
        return null;
    }
}
