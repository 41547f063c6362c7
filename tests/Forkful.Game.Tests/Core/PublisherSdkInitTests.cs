/*
 * Starts the publisher SDK against a temporary content folder and checks which key it takes from
 * publisher.json and what reaches the log. A test writes the settings first, then StartSdk boots a
 * host and hands its world to PublisherSdkInit, and the result is read from the static
 * PublisherSdk. That state survives a test, so the statics are reset on both sides of each one.
 */
using Forkful.Engine;

namespace Forkful.Game.Tests.Core;

public sealed class PublisherSdkInitTests : IDisposable
{
    private readonly TempContent _content = new();

    public PublisherSdkInitTests()
    {
        GameStatics.Reset(_content.SaveFolder);
        _content.BuildList();
    }

    public void Dispose()
    {
        GameStatics.Reset(_content.SaveFolder);
        _content.Dispose();
    }

    private World StartSdk()
    {
        var world = _content.Start().World;
        PublisherSdkInit.Init(world);
        return world;
    }

    [Fact]
    public void The_sdk_starts_with_the_key_from_the_settings_and_the_key_is_never_written_out()
    {
        // The blanks around the key must be trimmed away. The log checks below search for just the
        // start of the key, so a shortened copy would be caught too.
        _content.Write("publisher.json", """{ "ApplicationKey": "  s3cr3t-Key_9  " }""");

        StartSdk();

        Assert.True(PublisherSdk.IsInitialized);
        var configuration = PublisherSdk.Configuration!;
        Assert.Equal("s3cr3t-Key_9", configuration.ApplicationKey);
        Assert.Equal("English", configuration.LanguageOverride);
        Assert.Equal(-1, configuration.AnalyticsSegmentOverride);
        Assert.Equal("", configuration.RewardedAdUnitId);
        Assert.DoesNotContain("s3cr3t", configuration.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(_content.Log.Lines, l => l.Message.Contains("s3cr3t", StringComparison.Ordinal));
        Assert.Contains(_content.Log.Lines, l => l.Message.Contains("Publisher SDK started", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null means no settings file at all. The other cases are an empty key, a key with blanks, one
    /// with path characters, a number in place of a string, and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("""{ "ApplicationKey": "" }""")]
    [InlineData("""{ "ApplicationKey": "key with spaces" }""")]
    [InlineData("""{ "ApplicationKey": "../../etc/passwd" }""")]
    [InlineData("""{ "ApplicationKey": 42 }""")]
    [InlineData("""{ "ApplicationKey": """)]
    public void Without_a_usable_key_the_sdk_still_starts_keyless_and_the_fault_is_logged(string? settings)
    {
        if (settings != null) _content.Write("publisher.json", settings);

        StartSdk();

        Assert.True(PublisherSdk.IsInitialized);
        Assert.False(PublisherSdk.Configuration!.HasApplicationKey);
        Assert.NotEmpty(_content.Errors());
        // The two words come from the rejected keys: the fault has to be logged without quoting
        // the value.
        Assert.DoesNotContain(_content.Log.Lines, l => l.Message.Contains("spaces", StringComparison.Ordinal) || l.Message.Contains("passwd", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_start_is_ignored_with_a_warning()
    {
        _content.Write("publisher.json", """{ "ApplicationKey": "first" }""");
        StartSdk();

        PublisherSdk.Initialize(new PublisherSdkConfiguration { ApplicationKey = "second" });

        Assert.Equal("first", PublisherSdk.Configuration!.ApplicationKey);
        Assert.Contains(_content.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("already started", StringComparison.Ordinal));
    }
}
