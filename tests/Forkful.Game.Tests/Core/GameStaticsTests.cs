using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Game.Tests.Scenarios;
using GameManagement;
using Morvel.Remote;
using Morvel.Storage;

namespace Forkful.Game.Tests.Core;

/// <summary>
/// Guards the one reset of the game's statics. Every static field of the game assembly is either owned by the reset
/// or a constant listed here; and after a level has been played, the reset puts every owned static back to the value
/// it has in a fresh process. The fresh values are read from a second copy of the game assembly loaded on its own,
/// so nothing needs restating here when a static is added: it only has to be reset and listed.
/// </summary>
public sealed class GameStaticsTests
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Read-only statics that no code writes into: tables, colours, serializer options, reusable waits.</summary>
    private static readonly string[] Constants =
    {
        "StandaloneScenes.Names", "GameplaySnapshots.SnapshotWait", "AnalyticsEvents.Invariant",
        "PublisherSdkRemoteConfig.HandOverGrace", "PublisherSdkRemoteConfig.TextNames",
        "AdOverlayView.Backdrop", "AdOverlayView.Card", "AdOverlayView.Ink", "AdOverlayView.Muted", "AdOverlayView.Accent",
        "AdOverlayView.ButtonFace", "AdOverlayView.ButtonInk", "AdOverlayView.BannerFace",
        "ElasticArrow.PLAY_TIME_FLOAT", "GameCameras.DefaultSettings", "ForkController.DefaultSettings",
        "PlayerController.DefaultSettings", "PlayerController.OutcomeWait",
        "MouthController.IdleLine", "MouthController.SmirkLine", "MouthController.SmileLine", "MouthController.FrownLine",
        "StorageJson.Options", "RemoteJson.Options", "RemoteJson.ContentOptions", "AdsService.PollWait",
        "GameStatics.Owned", "BotNick.DefaultNames", "PopitCollisionCheck.IsGone", "SwipePointer.GuideIdle", "SwipePointer.GuideFull", "SwipePointer.GuideEdge",
        "StorageJson.Fields", "RemoteService.WaitGrace",
        "DebugUI.DefaultButtonColor", "DebugUI.ActiveButtonColor", "DebugUI.BuildVersion", "DebugUIBuilder.PanelColor",
        "GameVersion.Text",
        "ShopUI.Paper", "ShopUI.Ink", "ShopRoom.StageCenter", "ShopRoom.FridgeCenter", "ShopRoom.OfferCenter", "ShopRoom.FridgeView",
        "ShopContentListItemInGame.Ink", "ShopContentListItemInGame.Short", "OfferContentListItemInGame.Ink", "OfferContentListInGame.Ink",
        "FridgeAnimation.Body", "FridgeAnimation.BodyShade", "FridgeAnimation.Line", "FridgeAnimation.Inside",
        "FridgeAnimation.InsideShade", "FridgeAnimation.Wall",
        "DeviceLanguage.LocaleVariables", "Languages.Selectable", "LocalisationSingleton.NoTexts", "LocalizationObject.NoValues",
        "ChallengeUI.Paper", "TryChallengeScreen.Paper", "TryChallengeScreen.Ink", "TryChallengeScreen.Blue", "ChallengeUI.Ink", "ChallengePlayButton.Green", "ChallengePlayButton.Grey", "ChallengePlayButton.Gold", "ChallengePlayButton.GoldRim", "ChallengePlayButton.BadgePaper", "ChallengePlayButton.BadgeInk", "ChallengeItemUI.Paper", "ChallengeItemUI.Ink",
        "ChallengePictures.Ink", "ChallengePictures.Sausage", "ChallengePictures.Gold",
    };

    /// <summary>The remote fetch ticket only grows, so a fetch begun before a reset cannot deliver into the run after it.</summary>
    private const string GrowsAcrossResets = "PublisherSdk._remoteFetch";

    [Fact]
    public void Every_static_field_of_the_game_is_owned_by_the_reset_or_a_listed_constant()
    {
        var owned = GameStatics.Owned.Select(o => $"{o.Type.Name}.{o.Member}").ToHashSet();
        var missing = new List<string>();
        foreach (var field in GameStaticFields(typeof(Services).Assembly))
        {
            string name = $"{field.DeclaringType!.Name}.{MemberName(field)}";
            if (owned.Contains(name)) continue;
            if (field.IsInitOnly && Constants.Contains(name)) continue;
            missing.Add(name);
        }
        Assert.True(missing.Count == 0,
            "static state the reset does not own (reset it in GameStatics.Reset and add it to GameStatics.Owned; " +
            "a read-only table nothing writes goes in this test's constants): " + string.Join(", ", missing));

        foreach (var (type, member) in GameStatics.Owned)
            Assert.True(FieldOf(type, member) != null, $"GameStatics.Owned names {type.Name}.{member}, which is not a static of the game");
    }

    [Fact]
    public void After_a_played_level_the_reset_puts_every_owned_static_back_to_a_fresh_process()
    {
        string saves = Path.Combine(Path.GetTempPath(), "forkful-statics-" + Guid.NewGuid().ToString("N"));
        var fresh = FreshValues();
        var run = new LevelRun();
        try
        {
            run.PlaySolution(ShippedSolution.Load("level01"), 400);
            VFX.Emitter = (_, _) => { };
            EyeController.SkinTemplates = (_, _) => null;
            PlayerController.SausageSizeChangedByDebug = true;
            // The run must have left state behind, or the check below would prove nothing.
            Assert.NotNull(GameService.Instance);
            Assert.NotEmpty(global::UI.UIController.Screens);
            Assert.NotNull(Configs.Resources);

            GameStatics.Reset(saves);

            var differing = new List<string>();
            foreach (var (type, member) in GameStatics.Owned)
            {
                string name = $"{type.Name}.{member}";
                if (name == GrowsAcrossResets) continue;
                object? now = FieldOf(type, member)!.GetValue(null);
                if (name == "Storage.PersistentDataPath")
                {
                    Assert.Equal(saves, now);
                    continue;
                }
                if (!Same(fresh[name], now, 0)) differing.Add($"{name} (fresh: {Describe(fresh[name])}, after the reset: {Describe(now)})");
            }
            Assert.True(differing.Count == 0, "the reset leaves these statics as the run left them: " + string.Join("; ", differing));
        }
        finally
        {
            run.Dispose();
            try { Directory.Delete(saves, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The owned statics' values in a copy of the game assembly that has run nothing but its static initialisers.</summary>
    private static Dictionary<string, object?> FreshValues()
    {
        var context = new AssemblyLoadContext("fresh game statics", isCollectible: true);
        try
        {
            // Only the game assembly is loaded again; the engine and everything else resolve to the ones already loaded.
            var copy = context.LoadFromAssemblyPath(typeof(Services).Assembly.Location);
            var values = new Dictionary<string, object?>();
            foreach (var (type, member) in GameStatics.Owned)
            {
                var freshType = copy.GetType(type.FullName!, throwOnError: true)!;
                values[$"{type.Name}.{member}"] = FieldOf(freshType, member)!.GetValue(null);
            }
            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>
    /// Same state, across the two copies of the game's types: equal text for values, equal counts for collections,
    /// both null or both set for delegates and outside objects, and the same fields for the game's own objects.
    /// </summary>
    private static bool Same(object? fresh, object? now, int depth)
    {
        if (fresh == null || now == null) return fresh == null && now == null;
        var type = now.GetType();
        if (type.FullName != fresh.GetType().FullName) return false;
        if (type.IsPrimitive || type.IsEnum || now is string or decimal) return Convert.ToString(fresh, System.Globalization.CultureInfo.InvariantCulture) == Convert.ToString(now, System.Globalization.CultureInfo.InvariantCulture);
        if (now is Delegate) return true;
        if (now is IEnumerable items) return Count(items) == Count((IEnumerable)fresh);
        if (type.Assembly != typeof(Services).Assembly || depth > 3) return true;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var freshField = fresh.GetType().Assembly.GetType(t.FullName!)!.GetField(field.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                if (!Same(freshField.GetValue(fresh), field.GetValue(now), depth + 1)) return false;
            }
        return true;
    }

    private static int Count(IEnumerable items)
    {
        int n = 0;
        foreach (var _ in items) n++;
        return n;
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        IEnumerable items and not string => $"{Count(items)} items",
        _ => value.ToString() ?? value.GetType().Name,
    };

    /// <summary>Static fields written in the game's source: the compiler's own caches (lambdas, method groups, array data) are left out.</summary>
    private static IEnumerable<FieldInfo> GameStaticFields(Assembly game)
    {
        foreach (var type in game.GetTypes())
        {
            if (IsCompilerMade(type)) continue;
            foreach (var field in type.GetFields(StaticFields))
                if (!field.IsLiteral) yield return field;
        }
    }

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.Name.StartsWith('<') || t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    /// <summary>The name a static goes by in the source: an auto-property's name for its backing field.</summary>
    private static string MemberName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)
            ? field.Name[1..field.Name.IndexOf('>')]
            : field.Name;

    private static FieldInfo? FieldOf(Type type, string member) =>
        type.GetField(member, StaticFields) ?? type.GetField($"<{member}>k__BackingField", StaticFields);
}
