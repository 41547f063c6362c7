/*
 * Checks how game events travel from the static ServicesEvents to plain delegates and to
 * GameEventsListener components living in a headless world. RecordingListener turns each hook into
 * a line of text in the log shared by one test, so order and flags are checked by comparing
 * strings. Subscriptions sit in static state that outlives a test, so the two test classes reset
 * it both before and after each test, one through GameStatics and the other through ServicesEvents
 * itself.
 */
using Forkful.Engine;
using Forkful.Engine.Hosting;

namespace Forkful.Game.Tests.Core;

/// <summary>A listener that writes every hook it hears, with its name, into a shared log.</summary>
public sealed class RecordingListener : GameEventsListener
{
    /// <summary>
    /// Stays null until the test assigns it, and a hook called before then records nothing.
    /// Listener sets it just after AddComponent returns.
    /// </summary>
    public List<string>? Log;
    public string Label = "";

    protected override void GameInitEvent() => Log?.Add($"{Label} init");
    protected override void GameStartEvent(bool isChallenge) => Log?.Add($"{Label} start {isChallenge}");
    protected override void GameDeInitEvent() => Log?.Add($"{Label} deinit");
    protected override void GameVictoryEvent(bool isChallenge) => Log?.Add($"{Label} victory {isChallenge}");
    protected override void GameDefeatEvent(bool isChallenge) => Log?.Add($"{Label} defeat {isChallenge}");
}

public sealed class LifeCycleEventsTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;
    private readonly List<string> _log = new();

    public LifeCycleEventsTests()
    {
        GameStatics.Reset(_content.SaveFolder);
        _content.BuildList();
        _host = _content.Start();
    }

    public void Dispose()
    {
        // Runs before the content is disposed, because the reset is given that content's save
        // folder.
        GameStatics.Reset(_content.SaveFolder);
        _content.Dispose();
    }

    private RecordingListener Listener(string label)
    {
        var listener = _host.World.CreateObject(label).AddComponent<RecordingListener>();
        listener.Log = _log;
        listener.Label = label;
        return listener;
    }

    /// <summary>
    /// Raises five events, so a listener that hears them all leaves five lines. The flags are
    /// mixed, true for start and defeat and false for victory, so a hook that passes on a fixed
    /// value is caught.
    /// </summary>
    private static void RaiseAll()
    {
        ServicesEvents.Init();
        ServicesEvents.StartGame(true);
        ServicesEvents.DeInit();
        ServicesEvents.Victory(false);
        ServicesEvents.Defeat(true);
    }

    [Fact]
    public void Each_event_reaches_its_own_hook_with_its_flag_in_subscription_order()
    {
        Listener("A");
        ServicesEvents.OnInit += () => _log.Add("plain init");
        ServicesEvents.OnStartGame += c => _log.Add($"plain start {c}");
        ServicesEvents.OnDeInit += () => _log.Add("plain deinit");
        ServicesEvents.OnVictory += c => _log.Add($"plain victory {c}");
        ServicesEvents.OnDefeat += c => _log.Add($"plain defeat {c}");
        // Subscribes after the plain callbacks, so its lines must come last in each group of
        // three. That proves components and delegates share one order per event.
        Listener("B");

        RaiseAll();

        Assert.Equal(new[]
        {
            "A init", "plain init", "B init",
            "A start True", "plain start True", "B start True",
            "A deinit", "plain deinit", "B deinit",
            "A victory False", "plain victory False", "B victory False",
            "A defeat True", "plain defeat True", "B defeat True",
        }, _log);
    }

    [Fact]
    public void A_destroyed_listener_hears_nothing_more_and_the_others_keep_hearing()
    {
        var gone = Listener("gone");
        Listener("kept");
        _host.World.Destroy(gone.GameObject);
        // Gives the world a frame to complete the removal. The test asks for silence after that
        // frame, not straight after Destroy.
        _host.Step();

        RaiseAll();

        Assert.DoesNotContain(_log, line => line.StartsWith("gone", StringComparison.Ordinal));
        Assert.Equal(5, _log.Count(line => line.StartsWith("kept", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_listener_created_while_a_level_runs_first_hears_the_next_event()
    {
        ServicesEvents.Init();
        ServicesEvents.StartGame(false);
        Listener("late");
        ServicesEvents.Victory(false);

        // The exact match also proves that the earlier init and start are not replayed to a late
        // subscriber.
        Assert.Equal(new[] { "late victory False" }, _log);
    }

    [Fact]
    public void A_listener_on_an_inactive_object_is_subscribed_only_once_it_is_created()
    {
        var go = _host.World.CreateObject("sleeper");
        go.SetActive(false);
        var listener = go.AddComponent<RecordingListener>();
        // Set before the first Init, so the empty log below means the hook was not called, not
        // that the line was lost to a null Log.
        listener.Log = _log;
        listener.Label = "sleeper";
        ServicesEvents.Init();
        Assert.Empty(_log);

        go.SetActive(true);
        ServicesEvents.Init();
        Assert.Equal(new[] { "sleeper init" }, _log);
    }
}

public sealed class ServicesEventsTests : IDisposable
{
    private readonly List<string> _log = new();

    public ServicesEventsTests() => ServicesEvents.Reset();

    public void Dispose() => ServicesEvents.Reset();

    private void First() => _log.Add("first");
    private void Second() => _log.Add("second");

    [Fact]
    public void Callbacks_run_in_subscription_order_and_a_double_subscription_runs_twice()
    {
        ServicesEvents.OnSceneLoaded += First;
        ServicesEvents.OnSceneLoaded += Second;
        ServicesEvents.OnSceneLoaded += First;

        ServicesEvents.SceneLoaded();

        Assert.Equal(new[] { "first", "second", "first" }, _log);
    }

    [Fact]
    public void Unsubscribing_removes_one_subscription_of_the_same_callback()
    {
        ServicesEvents.OnDeInit += First;
        ServicesEvents.OnDeInit += Second;
        ServicesEvents.OnDeInit += First;
        // Delegate removal takes out the last matching entry: first, second, first becomes first,
        // second. Removing the earliest one would leave second, first and fail the assertion.
        ServicesEvents.OnDeInit -= First;

        ServicesEvents.DeInit();

        Assert.Equal(new[] { "first", "second" }, _log);
    }

    /// <summary>
    /// Two instances give delegates with the same method but different targets, so unsubscribing
    /// has to compare the target as well.
    /// </summary>
    private sealed class Recorder(List<string> log, string name)
    {
        public void Hit() => log.Add(name);
    }

    [Fact]
    public void Unsubscribing_the_same_operation_of_another_object_leaves_this_one_subscribed()
    {
        var mine = new Recorder(_log, "mine");
        var other = new Recorder(_log, "other");
        ServicesEvents.OnInit += mine.Hit;
        ServicesEvents.OnInit -= other.Hit;

        ServicesEvents.Init();

        Assert.Equal(new[] { "mine" }, _log);
    }

    [Fact]
    public void Raising_without_subscribers_does_nothing()
    {
        ServicesEvents.Init();
        ServicesEvents.StartGame(true);
        ServicesEvents.Victory(true);
        ServicesEvents.Defeat(false);
        ServicesEvents.DeInit();
        ServicesEvents.SceneLoaded();
        Assert.Empty(_log);
    }
}
