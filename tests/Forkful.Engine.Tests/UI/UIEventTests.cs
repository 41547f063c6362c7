/*
 * Checks what UIEvent guarantees when its listeners change the list or throw while Invoke is
 * running.
 */
using Forkful.Engine.UI;

namespace Forkful.Engine.Tests.UI;

public class UIEventTests
{
    /// <summary>
    /// In the first Invoke, "first" removes itself and "second" and adds "late", so just "third"
    /// follows. The next Invoke runs "third" and then "late".
    /// </summary>
    [Fact]
    public void Listeners_removed_during_invoke_are_skipped_and_added_ones_wait_for_the_next()
    {
        var e = new UIEvent();
        var calls = new List<string>();
        Action? second = null;
        // Needs a value before the lambda is assigned, because the lambda captures this variable
        // to remove itself.
        Action first = null!;
        first = () => { calls.Add("first"); e.RemoveListener(first); e.RemoveListener(second!); e.AddListener(() => calls.Add("late")); };
        second = () => calls.Add("second");
        e.AddListener(first);
        e.AddListener(second);
        e.AddListener(() => calls.Add("third"));

        e.Invoke();
        Assert.Equal(new[] { "first", "third" }, calls);
        calls.Clear();
        e.Invoke();
        Assert.Equal(new[] { "third", "late" }, calls);
        Assert.Equal(2, e.ListenerCount);
    }

    /// <summary>
    /// The second listener would have added -4, and the Invoke with 5 finds no listeners left.
    /// </summary>
    [Fact]
    public void Remove_all_during_invoke_stops_the_rest_and_leaves_the_event_empty()
    {
        var e = new UIEvent<int>();
        var seen = new List<int>();
        e.AddListener(v => { seen.Add(v); e.RemoveAllListeners(); });
        e.AddListener(v => seen.Add(-v));
        e.Invoke(4);
        e.Invoke(5);
        Assert.Equal(new[] { 4 }, seen);
        Assert.Equal(0, e.ListenerCount);
    }

    /// <summary>
    /// Assert.Throws accepts the exact type alone, so the exception must surface unwrapped, and
    /// after the remaining listener has run.
    /// </summary>
    [Fact]
    public void A_throwing_listener_does_not_stop_the_others_and_its_exception_surfaces()
    {
        var e = new UIEvent();
        int ran = 0;
        e.AddListener(() => throw new InvalidOperationException("first fails"));
        e.AddListener(() => ran++);
        var thrown = Assert.Throws<InvalidOperationException>(e.Invoke);
        Assert.Equal("first fails", thrown.Message);
        Assert.Equal(1, ran);
        e.RemoveListener(() => { }); // unknown listener: nothing happens
        Assert.Equal(2, e.ListenerCount);
    }
}
