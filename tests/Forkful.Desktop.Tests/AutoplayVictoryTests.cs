using System.Text.Json;

namespace Forkful.Desktop.Tests;

/// <summary>
/// <c>--headless --autoplay N</c> leaves every victory as a player who takes the coins without an advert: the coins
/// are banked at each victory, the interludes are passed (the rate-the-app pop-up with "later"), and the level after
/// the last one won is saved. Every shipped solution flies through a coin star, so every victory pays, and the key of
/// level 3 is picked up and kept.
/// </summary>
public class AutoplayVictoryTests
{
    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)] // the rate-the-app pop-up comes after level 5 and is closed with "later"
    public void Autoplay_banks_every_victory_and_ends_with_the_next_level_saved(int levels, bool ratePopUp)
    {
        using var temp = new TempFolder();
        var result = DesktopProcess.Run(new[] { "--headless", "--autoplay", levels.ToString(), "--data-dir", temp.Path });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{Tail(result.Stdout)}\n{result.Stderr}");
        Assert.Contains($"autoplay: {levels} levels won", result.Stdout);

        using var save = LatestSave(temp);
        var data = save.RootElement;
        Assert.Equal(levels + 1, data.GetProperty("Level").GetInt32());
        Assert.Equal(0, data.GetProperty("EpisodeCoins").GetInt32()); // nothing is left held back for a multiplier
        Assert.Equal(ratePopUp, data.GetProperty("RateUsIsShown").GetBoolean());

        var reports = File.ReadAllLines(temp.File("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        var banked = reports
            .Where(e => e.GetProperty("event").GetString() == "soft_currency_income")
            .Select(e => e.GetProperty("fields"))
            .ToArray();
        Assert.Equal(levels, banked.Length);
        Assert.All(banked, fields => Assert.Equal("earned_coins_by_level", fields.GetProperty("place").GetString()));
        Assert.All(banked, fields => Assert.True(fields.GetProperty("amount").GetInt32() > 0, "a won level paid nothing: " + fields.GetRawText()));
        Assert.Equal(banked.Sum(f => f.GetProperty("amount").GetInt32()), data.GetProperty("Coins").GetInt32());

        Assert.Equal(1, data.GetProperty("Keys").GetInt32());
        Assert.Equal(new[] { 3 }, data.GetProperty("KeyCollectedAtLevel").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Single(reports, e => e.GetProperty("event").GetString() == "custom_event"
            && e.GetProperty("fields").GetProperty("name").GetString() == "earned_keys_by_level");
        Assert.Equal(ratePopUp ? 1 : 0, result.Stdout.Split('\n').Count(l => l.Contains("Rate us shown True", StringComparison.Ordinal)));
        Assert.DoesNotContain("Show rewarded", result.Stdout); // no advert was asked for
    }

    /// <summary>The save record of the two alternating files with the higher save counter.</summary>
    private static JsonDocument LatestSave(TempFolder temp)
    {
        var saves = new[] { "storage.json", "secondStorage.json" }
            .Select(temp.File)
            .Where(File.Exists)
            .Select(path => JsonDocument.Parse(File.ReadAllText(path)))
            .OrderByDescending(doc => doc.RootElement.GetProperty("SaveNumber").GetInt32())
            .ToArray();
        Assert.NotEmpty(saves);
        foreach (var older in saves.Skip(1)) older.Dispose();
        return saves[0];
    }

    private static string Tail(string text) => text.Length <= 4000 ? text : "..." + text[^4000..];
}
