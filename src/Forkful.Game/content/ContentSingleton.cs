/// <summary>
/// The catalogue: categories, items and rarity levels, read from their three assets on first use and kept for the run.
/// Every lookup walks its list in order and returns the first match; a missing asset reads as an empty list.
/// </summary>
public static class ContentSingleton
{
    private static readonly CatalogueAsset<ContentTypesAsset> _types = new("ContentTypes/Content Types");
    private static readonly CatalogueAsset<ContentDataAsset> _data = new("ContentTypes/Content Data");
    private static readonly CatalogueAsset<ContentLevelAsset> _levels = new("ContentTypes/Content Levels");

    public static ContentTypesAsset? TypesAsset => _types.Get;
    public static ContentDataAsset? DataAsset => _data.Get;
    public static ContentLevelAsset? LevelsAsset => _levels.Get;

    public static List<ContentType> TypesList => TypesAsset?.Types ?? Empty<ContentType>.List;
    public static List<ContentData> DataList => DataAsset?.Data ?? Empty<ContentData>.List;
    public static List<ContentLevel> LevelsList => LevelsAsset?.Levels ?? Empty<ContentLevel>.List;

    public static IEnumerable<ContentType> Types => TypesList;
    public static IEnumerable<ContentData> Data => DataList;
    public static IEnumerable<ContentLevel> Levels => LevelsList;

    public static ContentType? GetFirstContentType() => TypesList.Count > 0 ? TypesList[0] : null;

    public static ContentType? GetContentTypeById(string? id)
    {
        foreach (var type in TypesList)
            if (type != null && type.Id == id) return type;
        return null;
    }

    /// <summary>Every item of the category, in catalogue order.</summary>
    public static ContentData[] GetAllContentByType(string? type)
    {
        var found = new List<ContentData>();
        foreach (var item in DataList)
            if (item != null && item.Type == type) found.Add(item);
        return found.ToArray();
    }

    public static ContentData? GetContentDataById(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var item in DataList)
            if (item != null && item.Id == id) return item;
        return null;
    }

    /// <summary>The first item whose name equals <paramref name="name"/> ignoring case.</summary>
    public static ContentData? GetContentDataByName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var item in DataList)
            if (item != null && string.Equals(item.Name, name, StringComparison.OrdinalIgnoreCase)) return item;
        return null;
    }

    public static ContentData? GetFirstDataByType(string? typeId)
    {
        foreach (var item in DataList)
            if (item != null && item.Type == typeId) return item;
        return null;
    }

    /// <summary>The first item of the category that every player owns from the start (the player's state is not read).</summary>
    public static ContentData? GetFirstUnlockedDataByType(string? typeId)
    {
        foreach (var item in DataList)
            if (item != null && item.Type == typeId && item.Unlocked) return item;
        return null;
    }

    /// <summary>The members of a set, one entry per member (null for a member the catalogue lacks); null when it is no set.</summary>
    public static ContentData?[]? GetGroupContentDataBySkinId(string? id)
    {
        var item = GetContentDataById(id);
        if (item == null || !item.IsSet) return null;
        var members = new ContentData?[item.Group.Length];
        for (int i = 0; i < members.Length; i++) members[i] = GetContentDataById(item.Group[i]?.Id);
        return members;
    }

    /// <summary>The first entry of <paramref name="contentDatas"/> of category <paramref name="id"/>.</summary>
    public static bool GetContentDataByType(IReadOnlyList<ContentData?>? contentDatas, string? id, out ContentData? outData)
    {
        if (contentDatas != null)
            foreach (var item in contentDatas)
                if (item != null && item.Type == id)
                {
                    outData = item;
                    return true;
                }
        outData = null;
        return false;
    }

    public static ContentLevel? GetContentLevelById(string? id)
    {
        foreach (var level in LevelsList)
            if (level != null && level.Id == id) return level;
        return null;
    }

    /// <summary>The rarity level named exactly <paramref name="name"/>.</summary>
    public static ContentLevel? GetContentLevelByName(string? name)
    {
        foreach (var level in LevelsList)
            if (level != null && level.Name == name) return level;
        return null;
    }

    /// <summary>Index of the rarity level in the list, or −1.</summary>
    public static int GetContentLevelIndexById(string? id)
    {
        var levels = LevelsList;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i] != null && levels[i].Id == id) return i;
        return -1;
    }

    /// <summary>Forgets the loaded assets (a new run or a test starts clean).</summary>
    internal static void Reset()
    {
        _types.Reset();
        _data.Reset();
        _levels.Reset();
    }

    /// <summary>
    /// One catalogue asset, loaded once per resource store. A missing or broken asset is logged once and reads as empty
    /// until the game's resources change, so the many lookups of a frame do not each try (and log) again.
    /// </summary>
    private sealed class CatalogueAsset<T>(string path) where T : Config, new()
    {
        private readonly ConfigContainer<T> _container = new(path);
        private Forkful.Engine.Resources.ResourceStore? _missingFrom;

        public T? Get
        {
            get
            {
                var store = Configs.Resources;
                if (store != null && ReferenceEquals(store, _missingFrom)) return null;
                var asset = _container.Get;
                if (asset == null && store != null)
                {
                    _missingFrom = store;
                    Debug.LogError($"The catalogue asset '{path}' is missing or unreadable; the shop has none of its entries.");
                }
                return asset;
            }
        }

        public void Reset()
        {
            _container.Reset();
            _missingFrom = null;
        }
    }

    // A missing asset must not hand out a list that a caller could fill and that would outlive the next load.
    private static class Empty<T>
    {
        public static List<T> List => new();
    }
}
