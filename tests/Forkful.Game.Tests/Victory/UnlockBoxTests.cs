/*
 * Plays a won level through to the unlock box in the shipped surprise-box room, then checks the
 * shipped settings that feed the box. WonBefore wins level 1 with one event set on level 2 and
 * finishes the load, so a test begins with the room open. TapScreen supplies the presses and
 * rig.Run the time, because the reveal is staged over several seconds. The last two tests skip
 * that path and read GameSettings.json, building its showcases and looking for its icons.
 */
using System.Numerics;
using System.Text.Json;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Morvel.Engine;
using UI;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Victory;

/// <summary>
/// The unlock box after a victory, in the shipped surprise-box room: it opens on the second press, reveals the showcase,
/// and its collect button leaves the room before the next level is asked for.
/// </summary>
public class UnlockBoxTests
{
    /// <summary>
    /// The event sits on level 2 because a win raises the saved level from 1 to 2 before the chain
    /// asks what to unlock. With two dollar signs, only double braces are filled in and the single
    /// ones stay as JSON.
    /// </summary>
    private static string Catalogue(string eventType, string value) =>
        $$"""{ "OrderOfLevels": [ [ 0, 1 ] ], "OrderOfEvents": [ { "Level": 2, "Type": "{{eventType}}", "Value": "{{value}}" } ] }""";

    /// <summary>
    /// A rate limit of 1000 keeps the rate pop-up from coming before the box. Calling the button
    /// handler directly saves waiting for the link to appear, and RunLoad then brings the room in.
    /// The caller must dispose the rig.
    /// </summary>
    private static VictoryRig WonBefore(string eventType, string value)
    {
        var rig = new VictoryRig(Catalogue(eventType, value), surpriseBox: true) { Remote = { RateUsAfterLevel = 1000 } };
        rig.Win();
        rig.Flow.OnNoThanksButton();
        rig.RunLoad();
        return rig;
    }

    private static UnlockBoxUI Screen(VictoryRig rig) => rig.Ui.Get<UnlockBoxUI>()!;

    private static void TapScreen(VictoryRig rig)
    {
        var pointer = new ScriptedPointer(rig.Host);
        pointer.Press(new Vector2(rig.World.Screen.Width * 0.5f, rig.World.Screen.Height * 0.5f), 2);
        pointer.Release(2);
    }

    [Fact]
    public void The_box_opens_on_the_second_press_and_shows_the_mechanic_then_the_collect_button()
    {
        using var rig = WonBefore("Mechanic", "MovingObjects");
        var box = SurpriseBox.Instance!;
        var screen = Screen(rig);

        Assert.Equal(EngineConstants.SURPRIZE_BOX_INDEX, Services.Scene!.BuildIndex);
        Assert.True(screen.ActiveSelf);
        Assert.False(screen.CollectVisible);
        // The showcase already exists while the box is closed, only inactive, so its name can be
        // checked before any press.
        Assert.False(box.SpawnedObject!.GameObject.ActiveSelf);
        Assert.Equal("UnlockMovingObjects", box.SpawnedObject.GameObject.Name);
        Assert.True(screen.TapHintVisible);

        TapScreen(rig);
        Assert.Equal(1, box.TapsCounted);
        Assert.Equal(SurpriseBoxPhase.WaitingForTaps, box.Phase);
        // Four seconds outlast the whole reveal timed below (1.9 + 0.3 + 1.6 = 3.8), so a box that
        // opened on one press would be caught here.
        rig.Run(4f); // one press never opens it
        Assert.False(box.SpawnedObject.GameObject.ActiveSelf);

        TapScreen(rig);
        Assert.Equal(SurpriseBoxPhase.Revealing, box.Phase);
        Assert.False(screen.TapHintVisible);
        // Together the two runs pin the moment of the reveal: still hidden 1.9 seconds after the
        // second press, visible by 2.2.
        rig.Run(1.9f);
        Assert.False(box.SpawnedObject.GameObject.ActiveSelf); // the lid comes off first
        rig.Run(0.3f);
        Assert.True(box.SpawnedObject.GameObject.ActiveInHierarchy);
        Assert.False(screen.CollectVisible);
        rig.Run(1.6f);

        Assert.Equal(SurpriseBoxPhase.Revealed, box.Phase);
        Assert.True(screen.CollectVisible);
        Assert.Equal("New: Moving shelves", screen.UnlockText);
        Assert.Equal(1, SaveStore.Data.Level - 1); // the victory moved the save on; the level waits for collect
        Assert.DoesNotContain("loaded 11", rig.Take());
    }

    [Fact]
    public void Collect_leaves_the_room_before_the_next_level_is_asked_for()
    {
        using var rig = WonBefore("Mechanic", "Knife");
        TapScreen(rig);
        TapScreen(rig);
        rig.Run(4f);
        var service = (UnlockBoxService)UnlockBoxService.Instance!;
        // -2 is neither a build index nor the -1 expected once the room is gone, so the test also
        // fails if OnCollect is not raised.
        int sceneAtHandBack = -2;
        service.OnCollect += () => sceneAtHandBack = Services.Scene!.BuildIndex;
        // Drops the events gathered so far, so the count below covers only what the collect button
        // sets off.
        rig.Take();

        rig.Tap(Screen(rig).CollectButton!);
        rig.RunLoad();

        Assert.Equal(-1, sceneAtHandBack);
        Assert.False(Screen(rig).ActiveSelf);
        Assert.Null(SurpriseBox.Instance);
        Assert.Single(rig.Take(), e => e == "loaded 11");
        Assert.False(service.IsOpen);
    }

    [Fact]
    public void A_location_is_revealed_standing_still_at_the_spawn_point()
    {
        using var rig = WonBefore("Location", "Garage");
        var box = SurpriseBox.Instance!;
        Assert.Equal("LocationGarage", box.SpawnedObject!.GameObject.Name);
        TapScreen(rig);
        TapScreen(rig);
        rig.Run(2.5f);
        // By 2.5 seconds the showcase is out, so an equal angle half a second later means it does
        // not turn.
        float angle = box.SpawnedObject.RotationZDegrees;
        rig.Run(0.5f);
        Assert.Equal(angle, box.SpawnedObject.RotationZDegrees, 3);
    }

    [Fact]
    public void A_missing_showcase_skips_the_box_with_a_warning_and_the_next_level_loads()
    {
        // Without the surprise-box content the showcase cannot be found, and the chain must reach
        // the level without any collect press.
        using var rig = new VictoryRig(Catalogue("Mechanic", "Knife"), surpriseBox: false) { Remote = { RateUsAfterLevel = 1000 } };
        rig.Win();
        rig.Flow.OnNoThanksButton();
        rig.RunLoad();

        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("showcase \"UnlockKnife\"", StringComparison.Ordinal));
        Assert.Contains("loaded 11", rig.Take());
    }

    [Theory]
    [MemberData(nameof(ShippedShowcases))]
    public void Every_unlock_showcase_of_the_game_settings_builds_without_a_complaint(string template)
    {
        using var rig = new VictoryRig(surpriseBox: true);
        // Lines logged while the rig started are skipped, so only complaints from loading and
        // building this template count.
        int before = rig.Log.Lines.Count;
        var built = rig.World.Resources.Load<Forkful.Engine.Scenes.Template>(template);
        Assert.NotNull(built);
        var go = rig.World.Instantiate(built!);
        Assert.NotEmpty(go.GetComponentsInChildren<Forkful.Engine.Rendering.Renderer>());
        Assert.DoesNotContain(rig.Log.Lines.Skip(before), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_mechanic_of_the_game_settings_has_its_icon_image()
    {
        var content = Forkful.Engine.Resources.ContentLocator.Find();
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "GameSettings.json")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var missing = new List<string>();
        foreach (var entry in json.RootElement.GetProperty("UnlockMechanics").EnumerateArray())
        {
            string icon = entry.GetProperty("Icon").GetString() ?? "";
            var path = Path.Combine(content, icon + ".png");
            // A PNG file carries the letters PNG in its second to fourth bytes, so an image of
            // another format under a .png name is reported too. The empty name is tested first,
            // before any file is read.
            if (icon.Length == 0 || !File.Exists(path) || !File.ReadAllBytes(path).AsSpan(1, 3).SequenceEqual("PNG"u8)) missing.Add(icon);
        }
        Assert.Empty(missing);
    }

    public static TheoryData<string> ShippedShowcases()
    {
        var path = Path.Combine(Forkful.Engine.Resources.ContentLocator.Find(), "GameSettings.json");
        using var json = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The set drops a showcase named by several entries or by both fields, and ordinal sorting
        // keeps the order of the cases stable.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var table in new[] { "UnlockMechanics", "UnlockLocations" })
            foreach (var entry in json.RootElement.GetProperty(table).EnumerateArray())
                foreach (var field in new[] { "Prefab", "NoDeathPrefab" })
                    if (entry.TryGetProperty(field, out var name)) names.Add(name.GetString() ?? "");
        var data = new TheoryData<string>();
        foreach (var name in names) data.Add(name);
        return data;
    }
}
