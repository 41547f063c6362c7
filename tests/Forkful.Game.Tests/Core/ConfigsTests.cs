/*
 * Tests the static Configs readers against JSON written to a temporary folder, then checks the
 * shipped assets against their records. In ConfigsTests a test writes its assets, and Start
 * launches a host and points Configs.Resources at it; reads before that find no resources. As
 * Configs is static and caches what it loads, both classes reset it around each test.
 * ShippedConfigsTests loads each asset from the world's content root, then walks its JSON for keys
 * with no matching member.
 */
using System.Text.Json;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Resources;
using Morvel.Remote;

namespace Forkful.Game.Tests.Core;

public sealed class ConfigsTests : IDisposable
{
    private readonly TempContent _content = new();

    public ConfigsTests() => GameStatics.Reset(_content.SaveFolder);

    /// <summary>
    /// The reset is repeated here so that no record cached or set by this test stays in the static
    /// Configs for the next one.
    /// </summary>
    public void Dispose()
    {
        GameStatics.Reset(_content.SaveFolder);
        _content.Dispose();
    }

    /// <summary>
    /// Starting reads no config by itself: an asset is looked up on its first read, so a file
    /// written after this call can still be found.
    /// </summary>
    private HeadlessHost Start()
    {
        _content.BuildList();
        var host = _content.Start();
        Configs.Resources = host.World.Resources;
        return host;
    }

    [Fact]
    public void Two_readers_share_one_asset_and_see_each_others_changes()
    {
        _content.Write("GameSettings.json", """{ "MaxForcePower": 250 }""");
        Start();

        var first = Configs.Game.Get!;
        var second = Configs.Game.Get!;
        // The change goes into the one cached object, so the third read gives 420 and not the
        // file's 250.
        first.MaxForcePower = 420;

        Assert.Same(first, second);
        Assert.Equal(420, Configs.Game.Get!.MaxForcePower);
        Assert.Equal(0.3f, second.MaxSwipeDistance); // a key the file leaves out keeps the record's default
    }

    [Fact]
    public void A_missing_asset_gives_null_with_an_error_and_is_tried_again_on_the_next_read()
    {
        Start();

        Assert.Null(Configs.Shop.Get);
        Assert.Contains(_content.Errors(), e => e.Contains("ShopConfig", StringComparison.Ordinal));

        // The failed read was not cached: the file appears while the same host runs, and the next
        // read finds it.
        _content.Write("ShopConfig.json", """{ "PlayerSkinTypes": [ { "Id": "Eyes" } ] }""");
        Assert.Equal("Eyes", Configs.Shop.Get!.PlayerSkinTypes[0].Id);
    }

    [Fact]
    public void Without_its_asset_a_reader_gets_the_records_defaults_with_one_warning_however_often_it_reads()
    {
        var warnings = new List<string>();
        Debug.OnWarning += warnings.Add;
        Start();

        var first = Configs.Game.GetOrDefault;
        // The first read may log errors while it looks for the file. Its count is the baseline,
        // and the two later reads must add nothing to it.
        int errorsAfterFirstRead = _content.Errors().Length;
        var second = Configs.Game.GetOrDefault;
        var third = Configs.Game.GetOrDefault;

        Assert.Same(first, second);
        Assert.Same(first, third);
        Assert.Equal(new GameSettings().MaxSwipeDistance, first.MaxSwipeDistance);
        Assert.Equal(2f, first.DelayAfterGetMoney);
        Assert.Single(warnings, w => w.Contains("'GameSettings'", StringComparison.Ordinal));
        Assert.Equal(errorsAfterFirstRead, _content.Errors().Length); // later reads do not try the files again
    }

    [Fact]
    public void Defaults_read_before_the_resources_were_attached_give_way_to_the_asset_once_they_are()
    {
        _content.Write("GameSettings.json", """{ "DelayAfterGetMoney": 3.5 }""");
        // No resources are attached yet, so this gives the record's own 2. That fallback must not
        // stick: after Start the file's 3.5 wins, and both readers return the same object.
        Assert.Equal(2f, Configs.Game.GetOrDefault.DelayAfterGetMoney);

        Start();

        Assert.Equal(3.5f, Configs.Game.GetOrDefault.DelayAfterGetMoney);
        Assert.Same(Configs.Game.Get, Configs.Game.GetOrDefault);
    }

    [Fact]
    public void A_record_set_by_code_is_what_every_reader_gets_with_or_without_the_asset()
    {
        Start();
        // This read makes the fallback record exist first, so the test shows that a record set by
        // code wins over it.
        _ = Configs.Game.GetOrDefault;
        var set = new GameSettings { MaxForcePower = 123f };

        Configs.Game.Get = set;

        Assert.Same(set, Configs.Game.GetOrDefault);
    }

    [Fact]
    public void A_damaged_asset_gives_null_with_an_error_naming_the_file()
    {
        // The closing brace is missing, so parsing fails. The error must carry the file name with
        // its extension, which tells a broken file from an absent one.
        _content.Write("UIConfig.json", """{ "ButtonOnColor": "green" """);
        Start();

        Assert.Null(Configs.UI.Get);
        Assert.Contains(_content.Errors(), e => e.Contains("UIConfig.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Setting_replaces_the_cached_asset_for_every_reader()
    {
        // No RemoteConfig.json is written. The empty error list at the end shows that neither
        // setting the record nor reading it back tried to load the file.
        Start();
        var replacement = new RemoteConfig();
        replacement.Data.GiftCoins = 7;

        Configs.Remote.Get = replacement;

        Assert.Same(replacement, Configs.Remote.Get);
        Assert.Empty(_content.Errors());
    }

    [Fact]
    public void A_copying_container_works_on_its_own_clone()
    {
        // Holds a number, an array and a nested object, since a shallow copy would pass for the
        // number alone. Writing 9 into the clone's array must leave the shared array's first
        // weight at 1, and the nested 0.2, stored under an underscored key, must survive the
        // cloning.
        _content.Write("GameSettings.json", """{ "MaxForcePower": 250, "NoRotationWeights": [1, 0.5], "PopitHapticSettings": { "_minIntensity": 0.2 } }""");
        Start();
        var copying = new ConfigContainer<GameSettings>("GameSettings", copy: true);

        var clone = copying.Get!;
        clone.MaxForcePower = 1;
        clone.NoRotationWeights[0] = 9;

        var shared = Configs.Game.Get!;
        Assert.NotSame(shared, clone);
        Assert.Equal(250, shared.MaxForcePower);
        Assert.Equal(1f, shared.NoRotationWeights[0]);
        Assert.Equal(0.2f, clone.PopitHapticSettings.MinIntensity);
    }

    [Fact]
    public void Assets_of_a_world_that_is_gone_are_read_again_from_the_new_world()
    {
        _content.Write("GameSettings.json", """{ "MaxForcePower": 250 }""");
        Start();
        var old = Configs.Game.Get!;

        using var other = new TempContent();
        other.Write("GameSettings.json", """{ "MaxForcePower": 275 }""").BuildList();
        // Attaching other resources drops what was cached from the first world, so the next read
        // gives 275 and a new object instead of 250.
        Configs.Resources = other.Start().World.Resources;

        Assert.NotSame(old, Configs.Game.Get);
        Assert.Equal(275, Configs.Game.Get!.MaxForcePower);
    }

    [Fact]
    public void Before_the_resources_are_attached_a_read_gives_null_and_says_why()
    {
        var lines = new List<string>();
        // Start is not called here, so there is no host log to look in, and the error is caught
        // from Debug directly.
        Debug.OnError += lines.Add;

        Assert.Null(Configs.Game.Get);
        Assert.Contains(lines, l => l.Contains("before the game's resources were attached", StringComparison.Ordinal));
    }
}

/// <summary>The configuration assets that ship in content/: they load, and every key names a field of their record.</summary>
public sealed class ShippedConfigsTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly World _world;

    public ShippedConfigsTests()
    {
        // No content root is given, so the world uses its default one, and the test below reads
        // the raw files from that same root.
        _world = new World(new WorldOptions { LogSink = _log, PersistentDataPath = Path.Combine(Path.GetTempPath(), "forkful-core-unused") });
        // Nothing in this class assigns Configs.Resources, so the last test's reads through
        // Configs depend on this call, which needs the world to exist.
        GameStatics.ResetFor(_world);
    }

    public void Dispose() => GameStatics.Reset(_world.PersistentDataPath);

    /// <summary>
    /// Pairs each asset name with the record it loads into; the two can differ, as with UIConfig
    /// and UISettings. A further shipped asset is checked only once it has a row here.
    /// </summary>
    public static TheoryData<string, Type> Assets() => new()
    {
        { "GameSettings", typeof(GameSettings) },
        { "ShopConfig", typeof(ShopConfig) },
        { "RemoteConfig", typeof(RemoteConfig) },
        { "UIConfig", typeof(UISettings) },
        { PublisherSettings.RESOURCE_NAME, typeof(PublisherSettings) },
    };

    [Theory]
    [MemberData(nameof(Assets))]
    public void Each_shipped_asset_loads_and_has_no_key_its_record_would_ignore(string name, Type type)
    {
        Assert.NotNull(_world.Resources.Load(type, name));
        // Loading must be quiet as well as successful: a single warning fails the test.
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);

        var text = File.ReadAllText(Path.Combine(_world.ContentRoot, name + ".json"));
        // JsonDocument rejects comments by default, so they are skipped here to let an asset carry
        // them.
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var unknown = new List<string>();
        CollectUnknownKeys(document.RootElement, type, name, unknown);
        Assert.Empty(unknown);
    }

    /// <summary>Keys with no field or property of that name (case-insensitive, a leading underscore optional), recursively.</summary>
    private static void CollectUnknownKeys(JsonElement json, Type type, string path, List<string> unknown)
    {
        if (json.ValueKind == JsonValueKind.Array)
        {
            // The element type is T for both T[] and List<T>. When neither form applies, the walk
            // stops without reporting anything.
            var element = type.IsArray ? type.GetElementType() : type.IsGenericType ? type.GetGenericArguments()[0] : null;
            if (element == null) return;
            int i = 0;
            foreach (var item in json.EnumerateArray()) CollectUnknownKeys(item, element, $"{path}[{i++}]", unknown);
            return;
        }
        // Plain values have no keys to check, so the walk ends at them.
        if (json.ValueKind != JsonValueKind.Object || type.IsPrimitive || type == typeof(string)) return;
        foreach (var property in json.EnumerateObject())
        {
            var member = FindMember(type, property.Name);
            // An unknown key is reported with its full path, such as
            // ShopConfig.PlayerSkinTypes[0].Foo, and nothing below it is visited, as there is no
            // type to compare with. A known key continues with its member's type.
            if (member == null) unknown.Add($"{path}.{property.Name}");
            else CollectUnknownKeys(property.Value, member, $"{path}.{property.Name}", unknown);
        }
    }

    private static Type? FindMember(Type type, string key)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        // Fields come first, private ones included, and match with or without leading underscores
        // on either side: "MinIntensity" finds a field _minIntensity, and "_minIntensity" finds
        // MinIntensity.
        foreach (var field in type.GetFields(flags))
            if (string.Equals(field.Name, key, StringComparison.OrdinalIgnoreCase) || string.Equals(field.Name.TrimStart('_'), key.TrimStart('_'), StringComparison.OrdinalIgnoreCase))
                return field.FieldType;
        // Properties must match without the underscore allowance and need a setter, because a key
        // naming a read-only property could not be stored.
        foreach (var property in type.GetProperties(flags))
            if (property.CanWrite && string.Equals(property.Name, key, StringComparison.OrdinalIgnoreCase)) return property.PropertyType;
        return null;
    }

    [Fact]
    public void The_shipped_settings_cover_the_sausage_and_the_shop()
    {
        var settings = Configs.Game.Get!;
        var shop = Configs.Shop.Get!;

        // Weights are indexed by distance from the touched segment: a seven-segment sausage needs seven of each.
        Assert.True(settings.NoRotationWeights.Length >= 7);
        Assert.True(settings.MaxRotationWeights.Length >= 7);
        // Equal to its own descending sort means the weights never rise with distance; equal
        // neighbours are allowed.
        Assert.Equal(settings.NoRotationWeights.OrderByDescending(w => w), settings.NoRotationWeights);
        // Compares the last weights, those farthest from the touched segment.
        Assert.True(settings.MaxRotationWeights[^1] > settings.NoRotationWeights[^1], "a spinning sausage spreads the force more evenly");
        Assert.True(shop.PlayerSkinTypes.Count >= 3, "eyes, sausage skin and fork skin");
        Assert.All(SoundEntries(settings), entry => Assert.NotEmpty(entry.clips)); // the clip files are checked with the audio
        Assert.False(settings.IsDebug);
    }

    /// <summary>
    /// Gathers the public fields of this type by reflection, so a sound added to GameSettings is
    /// checked without a change here. A field left null would fail the test when its clips are
    /// read.
    /// </summary>
    private static IEnumerable<AudioServiceData> SoundEntries(GameSettings settings) =>
        typeof(GameSettings).GetFields().Where(f => f.FieldType == typeof(AudioServiceData)).Select(f => (AudioServiceData)f.GetValue(settings)!);
}
