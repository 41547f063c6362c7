using System.Text.Json;
using Forkful.Engine.Resources;

/// <summary>
/// Lazy, cached access to one configuration asset. The first <see cref="Get"/> loads the asset named <c>_path</c> from
/// the game's resources (a clone of it when <c>_copy</c> is set) and keeps it; later reads return the same object, so a
/// change made by one reader is seen by all. A missing asset gives null and the next read tries again. Assets loaded
/// from another world's resources count as gone and are loaded again.
///
/// <para>Readers that need values whatever happens use <see cref="GetOrDefault"/>: while the asset cannot be loaded it
/// gives the record's own defaults, with one warning, so no reader restates a default of its own.</para>
/// </summary>
public sealed class ConfigContainer<T> where T : Config, new()
{
    private readonly string _path;
    private readonly bool _copy;
    private T? _config;
    private ResourceStore? _loadedFrom;
    private T? _defaults;
    private ResourceStore? _defaultsFor;
    private bool _warnedDefaults;

    public ConfigContainer(string path, bool copy = false)
    {
        _path = path;
        _copy = copy;
    }

    /// <summary>Resource name of the asset.</summary>
    public string Path => _path;

    /// <summary>The cached asset, loaded on first use; null while it cannot be loaded. Setting it replaces the cached asset.</summary>
    public T? Get
    {
        get
        {
            var store = Configs.Resources;
            if (_config != null && (_loadedFrom == null || ReferenceEquals(_loadedFrom, store))) return _config;
            _config = _copy ? LoadResourceCopy(_path) : LoadResource(_path);
            _loadedFrom = _config != null ? store : null;
            return _config;
        }
        set
        {
            _config = value;
            _loadedFrom = null; // set by code: kept whatever the resources are
        }
    }

    /// <summary>
    /// The asset, or while it cannot be loaded one shared record of its defaults. The first fallback is warned about
    /// once; the load is tried again only when other resources are attached, so a missing asset costs nothing per read.
    /// </summary>
    public T GetOrDefault
    {
        get
        {
            if (_config == null && _defaults != null && ReferenceEquals(_defaultsFor, Configs.Resources)) return _defaults;
            var config = Get;
            if (config != null) return config;
            _defaults ??= new T();
            _defaultsFor = Configs.Resources;
            if (!_warnedDefaults)
            {
                _warnedDefaults = true;
                Debug.LogWarning($"Config '{_path}' is not available; its {typeof(T).Name} defaults are used.");
            }
            return _defaults;
        }
    }

    /// <summary>The shared loaded asset (the resource store's cached object).</summary>
    public static T? LoadResource(string path)
    {
        var store = Configs.Resources;
        if (store == null)
        {
            Debug.LogError($"Config '{path}' requested before the game's resources were attached.");
            return null;
        }
        var asset = store.Load<T>(path);
        if (asset == null) Debug.LogError($"Config '{path}' ({typeof(T).Name}) is missing from the game's resources.");
        return asset;
    }

    /// <summary>A private clone of the loaded asset, so changes to it stay with this container.</summary>
    public static T? LoadResourceCopy(string path)
    {
        var shared = LoadResource(path);
        if (shared == null) return null;
        var options = Configs.Resources!.JsonOptions;
        try
        {
            return JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(shared, options), options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Debug.LogError($"Config '{path}' could not be copied: {e.Message}");
            return null;
        }
    }

    /// <summary>Forgets the cached asset (a new run or a test starts clean).</summary>
    internal void Reset()
    {
        _config = null;
        _loadedFrom = null;
        _defaults = null;
        _defaultsFor = null;
        _warnedDefaults = false;
    }
}
