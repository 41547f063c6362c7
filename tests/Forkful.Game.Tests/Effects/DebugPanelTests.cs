/*
 * Drives the development panel and its helper components in a small world and reads back what they
 * show. The constructor clears the static Debug and Configs state, then points Debug at this
 * world's log, so a static log call can reach both the panel and the in-memory sink. Tests obtain
 * the panel through one helper that first decides whether the build counts as development. xUnit
 * makes a new instance for each case, so the constructor and Dispose bracket every test, which
 * matters because the state they reset is static and would otherwise leak into the next one.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.UI;
using Forkful.Game.Tests.Solutions;
using GameManagement;
using UI;

namespace Forkful.Game.Tests.Effects;

/// <summary>The development panel: only in development builds, its log, its label cut, its size cheat and its frame-rate views.</summary>
public sealed class DebugPanelTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly World _world;

    public DebugPanelTests()
    {
        Debug.Reset();
        Configs.Reset();
        _world = new World(new WorldOptions { PersistentDataPath = Path.GetTempPath(), LogSink = _log });
        Debug.Target = _world.Log;
    }

    public void Dispose()
    {
        Debug.Reset();
        Configs.Reset();
        ServicesEvents.Reset();
        // The resize test leaves this static factor at about 1.089, and a later test would start
        // from that size if it were not put back to 1.
        DebugUI.SausageSize = 1f;
        DebugUI.SausageSizeChangedByDebug = false;
    }

    private DebugUI Panel(bool development)
    {
        // The setting has to be in place before the component is added, because the panel decides
        // from it whether to build itself.
        Configs.Game.Get = new GameSettings { IsDebug = development };
        var go = _world.CreateObject("DebugUI");
        go.AddComponent<UIRect>();
        return go.AddComponent<DebugUI>();
    }

    [Fact]
    public void AReleaseBuildBuildsNoPanelHearsNoLogAndCannotShowIt()
    {
        var panel = Panel(development: false);
        panel.SetActive(false);
        Debug.LogError("boom");
        panel.SetActive(true);
        panel.Toggle();

        Assert.False(panel.IsBuilt);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0, panel.Transform.ChildCount);
        Assert.Equal(0, panel.LogLineCount);

        // The toggle gets one frame to notice that this is no development build and switch itself
        // off.
        var toggle = _world.CreateObject("Toggle").AddComponent<DebugPanelToggle>();
        _world.Frame(1f / 60f);
        Assert.False(toggle.Enabled);
    }

    [Fact]
    public void ADevelopmentBuildShowsAnErrorAsAnErrorLineInTheErrorColour()
    {
        var panel = Panel(development: true);
        Debug.LogError("boom");
        Debug.LogWarning("careful");

        Assert.True(panel.IsBuilt);
        Assert.Equal(("Error: boom", panel._errorColor), panel.LogLine(0));
        Assert.Equal(("Warning: careful", panel._warningColor), panel.LogLine(1));
        // The prefix is part of the logged message itself, so the sink holds the same text as the
        // panel's line.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message == "Error: boom");
        panel.SetActive(true);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void TheLogKeepsTheLatestLinesUpToItsCap()
    {
        var panel = Panel(development: true);
        for (int i = 0; i < DebugUI.MAX_DEBUG_LABELS_COUNT + 5; i++) Debug.Log("line " + i);

        Assert.Equal(DebugUI.MAX_DEBUG_LABELS_COUNT, panel.LogLineCount);
        Assert.Equal("Log: line 5", panel.LogLine(0).Message);
        Assert.Equal("Log: line " + (DebugUI.MAX_DEBUG_LABELS_COUNT + 4), panel.LogLine(DebugUI.MAX_DEBUG_LABELS_COUNT - 1).Message);
    }

    /// <summary>
    /// The first case has 25 letters and is cut after the 20th, "t", with the suffix added. The
    /// second has exactly 20 and stays whole, so the cut starts at 21. Empty text stays empty.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxy", "abcdefghijklmnopqrst...(open details)")]
    [InlineData("abcdefghijklmnopqrst", "abcdefghijklmnopqrst")]
    [InlineData("", "")]
    public void ALabelShowsItsFirstTwentyCharactersAndOpensWhole(string message, string shown)
    {
        var go = _world.CreateObject("Label");
        go.AddComponent<UIRect>();
        var text = go.AddComponent<UIText>();
        var label = go.AddComponent<DebugUILabel>();
        label._textMesh = text;
        string? opened = null;
        label.Opened = (m, _) => opened = m;
        label.Setup(message, Color.Red);

        Assert.Equal(shown, text.Text);
        Assert.Equal(Color.Red, text.Color);
        Assert.Equal(message, label._debugText);
    }

    [Fact]
    public void TheFrameRateHistogramCountsOnlyWhileALevelRuns()
    {
        var counter = _world.CreateObject("Fps").AddComponent<FpsCounterUI>();
        // Forty samples of 0.04 s make 1.6 s, enough to complete a second, so a total of zero
        // shows that the time was ignored and not merely too short.
        for (int i = 0; i < 40; i++) counter.Sample(1f / 25f);
        Assert.Equal(0, counter.TotalSamples);

        ServicesEvents.Init();
        // Thirty samples span 1.2 s. Exactly one second ends within them, even if 0.6 s were
        // carried over from the loop above.
        for (int i = 0; i < 30; i++) counter.Sample(1f / 25f); // the second that ends within these frames
        Assert.Equal(1, counter.TotalSamples);
        Assert.Equal(1, counter.SamplesIn(2)); // 25 frames a second
    }

    [Fact]
    public void SizeUpTwiceThenDownOnceScalesTheSausageByTheProduct()
    {
        using var rig = new SolverRig();
        rig.Open("level01");
        var sausage = PlayerController.Instance!;
        DebugUI.Resize(1.1f);
        DebugUI.Resize(1.1f);
        DebugUI.Resize(0.9f);

        // Multiplying gives 1.1 * 1.1 * 0.9 = 1.089, while adding the steps would give 1.1; four
        // decimals are enough to tell them apart.
        Assert.Equal(1.1f * 1.1f * 0.9f, DebugUI.SausageSize, 4);
        Assert.True(DebugUI.SausageSizeChangedByDebug);
        Assert.Empty(rig.Errors());
        Assert.False(sausage.IsDestroyed);
    }
}
