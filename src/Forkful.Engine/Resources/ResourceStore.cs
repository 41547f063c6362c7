using System.Text.Json;
using Forkful.Engine.Scenes;

namespace Forkful.Engine.Resources;

/// <summary>
/// Resources by name from the content folder (<see cref="World.ContentRoot"/>), cached per type and name so every
/// caller shares one loaded object. Names are relative to the content folder, use '/' between folders and never
/// leave it: a name with "..", a rooted path or a drive is rejected with a logged error.
/// <list type="bullet">
/// <item><see cref="Template"/>: <c>templates/&lt;name&gt;.json</c>.</item>
/// <item><see cref="string"/>: a text file, <c>&lt;name&gt;</c> as written, else <c>&lt;name&gt;.txt</c>, else <c>&lt;name&gt;.json</c>.</item>
/// <item><c>byte[]</c>: <c>&lt;name&gt;</c> as written, else <c>&lt;name&gt;.bytes</c>.</item>
/// <item>Any other class: a JSON asset <c>&lt;name&gt;.json</c> read with System.Text.Json (public fields and properties,
/// private fields marked <see cref="SceneFieldAttribute"/>, names case-insensitive, enums by name or number,
/// comments and trailing commas allowed; colours, vectors, rotations and templates as in scene files).</item>
/// </list>
/// A missing or unreadable file logs an error naming the file and the load returns null; failures are not cached, so a
/// later load tries again.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>Largest content file read whole, bytes. Reads are bounded and take regular files only, so a pipe or a
    /// device in the content folder is refused instead of blocking or filling memory.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    private static readonly string[] TextExtensions = { "", ".txt", ".json" };
    private static readonly string[] BinaryExtensions = { "", ".bytes" };

    private readonly World _world;
    private readonly Dictionary<Type, Dictionary<string, object>> _cache = new();
    private JsonSerializerOptions? _jsonOptions;

    internal ResourceStore(World world) => _world = world;

    /// <summary>The content folder, as a full path.</summary>
    public string ContentRoot => _world.ContentRoot;

    /// <summary>The JSON settings used for assets (shared so other readers of content JSON read it the same way).</summary>
    public JsonSerializerOptions JsonOptions => _jsonOptions ??= AssetJsonConverters.CreateOptions(this);

    /// <summary>Loads (or returns the cached) resource of type <typeparamref name="T"/>; null when missing or bad (logged).</summary>
    public T? Load<T>(string name) where T : class => Load(typeof(T), name) as T;

    /// <summary>Non-generic <see cref="Load{T}"/> for a type known at run time (scene fields). Value types are not resources.</summary>
    public object? Load(Type type, string name)
    {
        if (type.IsValueType)
        {
            _world.Log.Error($"Resource '{name}': {type.Name} is a value type; only classes, text and bytes are resources.");
            return null;
        }
        if (!TryNormalize(name, out var key)) return null;
        if (_cache.TryGetValue(type, out var byName) && byName.TryGetValue(key, out var cached)) return cached;

        object? loaded = type == typeof(Template) ? LoadTemplate(key)
            : type == typeof(string) ? LoadFile(key, TextExtensions, "text", ReadText)
            : type == typeof(byte[]) ? LoadFile(key, BinaryExtensions, "binary", ReadBytes)
            : LoadJsonAsset(type, key);
        if (loaded == null) return null;
        if (byName == null) _cache[type] = byName = new Dictionary<string, object>(StringComparer.Ordinal);
        byName[key] = loaded;
        return loaded;
    }

    /// <summary>The text of a text resource (see <see cref="Load{T}"/> for the file names tried); null when missing (logged).</summary>
    public string? LoadText(string name) => Load<string>(name);

    /// <summary>
    /// True when a resource file of this name exists: <c>&lt;name&gt;&lt;extension&gt;</c>, or without an extension
    /// <c>&lt;name&gt;</c> or <c>&lt;name&gt;.json</c>. Missing files are not logged; bad names are.
    /// </summary>
    public bool Exists(string name, string? extension = null)
    {
        if (!TryNormalize(name, out var key)) return false;
        if (!string.IsNullOrEmpty(extension)) return FindFile(key, new[] { NormalizeExtension(key, extension) }) != null;
        return FindFile(key, new[] { "", ".json" }) != null;
    }

    /// <summary>
    /// The full path of a file the host loads itself (fonts, sounds, images): <c>&lt;name&gt;</c> plus
    /// <paramref name="extension"/> (".ttf" or "ttf"; not added again when the name already ends with it).
    /// Null, with a logged error, when the name is rejected or the file is missing.
    /// </summary>
    public string? GetPath(string name, string extension = "")
    {
        if (!TryNormalize(name, out var key)) return null;
        var relative = key + NormalizeExtension(key, extension);
        var full = FindFile(relative, new[] { "" });
        if (full == null) _world.Log.Error($"{ContentFolderName()}/{relative}: resource file not found.");
        return full;
    }

    /// <summary>Drops the cached resource of type <typeparamref name="T"/> with this name; the next load reads the file again.</summary>
    public bool Unload<T>(string name) where T : class =>
        TryNormalize(name, out var key, log: false) && _cache.TryGetValue(typeof(T), out var byName) && byName.Remove(key);

    /// <summary>Drops every cached resource with this name, of any type.</summary>
    public void Unload(string name)
    {
        if (!TryNormalize(name, out var key, log: false)) return;
        foreach (var byName in _cache.Values) byName.Remove(key);
    }

    /// <summary>Drops the whole cache.</summary>
    public void Clear() => _cache.Clear();

    /// <summary>A file path as shown in messages: relative to the content folder's parent ("content/scenes/demo.json").</summary>
    public string DisplayName(string fullPath)
    {
        try
        {
            var root = Path.GetFullPath(ContentRoot);
            var relative = Path.GetRelativePath(root, Path.GetFullPath(fullPath));
            if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return fullPath.Replace('\\', '/');
            return ContentFolderName() + "/" + relative.Replace('\\', '/');
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return fullPath;
        }
    }

    /// <summary>True when <paramref name="fullPath"/> lies inside the content folder (build-list paths come from a file and must not leave it).</summary>
    public bool IsInsideContent(string fullPath)
    {
        try
        {
            var root = Path.GetFullPath(ContentRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            return Path.GetFullPath(fullPath).StartsWith(root, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    // ---- loaders ----------------------------------------------------------------------

    private Template? LoadTemplate(string name)
    {
        var relative = $"{Template.Folder}/{name}.json";
        var display = $"{ContentFolderName()}/{relative}";
        var full = FindFile(relative, new[] { "" });
        if (full == null)
        {
            _world.Log.Error($"{display}: template '{name}' {NotFoundOrFolder(relative, new[] { "" })}.");
            return null;
        }
        var text = ReadOrLog(full, display, ReadText);
        return text == null ? null : Template.Parse(name, display, text, _world.Log);
    }

    private T? LoadFile<T>(string name, string[] extensions, string what, Func<string, T> read) where T : class
    {
        var full = FindFile(name, extensions);
        if (full == null)
        {
            string problem = NotFoundOrFolder(name, extensions);
            _world.Log.Error($"{ContentFolderName()}/{name}: {what} resource {problem} (tried {string.Join(", ", extensions.Select(e => "'" + name + e + "'"))}).");
            return null;
        }
        return ReadOrLog(full, DisplayName(full), read);
    }

    private object? LoadJsonAsset(Type type, string name)
    {
        var display = $"{ContentFolderName()}/{name}.json";
        var full = FindFile(name, new[] { ".json" });
        if (full == null)
        {
            _world.Log.Error($"{display}: {type.Name} asset '{name}' {NotFoundOrFolder(name, new[] { ".json" })}.");
            return null;
        }
        var text = ReadOrLog(full, display, ReadText);
        if (text == null) return null;
        try
        {
            var asset = JsonSerializer.Deserialize(text, type, JsonOptions);
            if (asset == null) _world.Log.Error($"{display}: the file holds null, not a {type.Name}.");
            return asset;
        }
        catch (JsonException e)
        {
            _world.Log.Error($"{display}: could not be read as {type.Name}: {e.Message}");
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            _world.Log.Error($"{display}: {type.Name} cannot be read from JSON: {e.Message}");
        }
        return null;
    }

    /// <summary>A content file's text, bounded (see <see cref="MaxFileBytes"/>).</summary>
    internal static string ReadText(string fullPath) => BoundedFile.ReadAllText(fullPath, MaxFileBytes);

    private static byte[] ReadBytes(string fullPath) => BoundedFile.ReadAllBytes(fullPath, MaxFileBytes);

    private T? ReadOrLog<T>(string full, string display, Func<string, T> read) where T : class
    {
        try { return read(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"{display}: could not be read ({e.Message}).");
            return null;
        }
    }

    // ---- names and paths -------------------------------------------------------------------

    /// <summary>The first existing file of <paramref name="relative"/> plus one of the extensions, as a full path inside the content folder.</summary>
    private string? FindFile(string relative, string[] extensions)
    {
        var root = Path.GetFullPath(ContentRoot);
        foreach (var extension in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, relative + extension));
            if (IsInsideContent(full) && File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>"not found", or, when a folder stands where the first of the files would be, that it is a folder.</summary>
    private string NotFoundOrFolder(string relative, string[] extensions)
    {
        var root = Path.GetFullPath(ContentRoot);
        foreach (var extension in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, relative + extension));
            if (IsInsideContent(full) && Directory.Exists(full)) return $"not found: {DisplayName(full)} is a folder, not a file";
        }
        return "not found";
    }

    /// <summary>Checks that a name stays inside the content folder and gives it with '/' separators.</summary>
    private bool TryNormalize(string? name, out string key, bool log = true)
    {
        key = "";
        string? problem = null;
        if (string.IsNullOrWhiteSpace(name)) problem = "the name is empty";
        else
        {
            key = name.Replace('\\', '/').Trim();
            if (key.StartsWith('/') || Path.IsPathRooted(key) || key.Contains(':') || key.Contains('\0'))
                problem = "an absolute path is not a resource name";
            else
            {
                foreach (var part in key.Split('/'))
                    if (part == "..") { problem = "\"..\" would leave the content folder"; break; }
            }
        }
        if (problem == null) return true;
        if (log) _world.Log.Error($"Resource name '{name}' rejected: {problem}; names are paths inside the content folder.");
        key = "";
        return false;
    }

    private static string NormalizeExtension(string name, string? extension)
    {
        if (string.IsNullOrEmpty(extension)) return "";
        var dotted = extension[0] == '.' ? extension : "." + extension;
        return name.EndsWith(dotted, StringComparison.OrdinalIgnoreCase) ? "" : dotted;
    }

    private string ContentFolderName() => Path.GetFileName(Path.GetFullPath(ContentRoot).TrimEnd(Path.DirectorySeparatorChar)) is { Length: > 0 } folder ? folder : "content";
}
