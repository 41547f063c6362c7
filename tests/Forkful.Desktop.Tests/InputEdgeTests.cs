using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Input;
using Raylib_cs;

namespace Forkful.Desktop.Tests;

/// <summary>What the window feeds the world between frames: no click and no key press is lost, none is made up.</summary>
public sealed class InputEdgeTests : IDisposable
{
    private readonly TempFolder _saves = new();
    private readonly HeadlessHost _host;
    private readonly InputFeeder _feeder = new();

    public InputEdgeTests() => _host = new HeadlessHost(new World(new WorldOptions { PersistentDataPath = _saves.Path }));

    public void Dispose() => _saves.Dispose();

    private InputState Input => _host.World.Input;

    /// <summary>
    /// Frames of the left button as the window reports it: "d" held, "u" up; a digit after it is the server's count of
    /// presses in that frame; "o" that the pointer was off the window. The expected column says what the world hears
    /// each frame: "v" went down, "^" went up, "." nothing.
    /// </summary>
    public static TheoryData<string, string, string> Clicks => new()
    {
        { "a held click", "d1 d d u", "v..^" },
        { "a click between two frames", "u1 u u", ".v^" },
        { "a press still on its way to the window when the server told", "u1 d d u", ".v.^" },
        { "a quick click off the window", "u1o u u", "..." },
        { "two quick clicks in one frame", "u2 u u", ".v^" },
        { "nothing from the server", "u u u", "..." },
        { "a held click and a quick one after it", "d1 u u1 u u", "v^.v^" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Every_click_reaches_the_world_once(string situation, string frames, string expected)
    {
        var heard = new System.Text.StringBuilder();
        foreach (string frame in frames.Split(' '))
        {
            bool down = frame[0] == 'd';
            int presses = frame.Length > 1 && char.IsDigit(frame[1]) ? frame[1] - '0' : 0;
            bool over = !frame.EndsWith('o');
            _feeder.FeedButton(Input, 0, down, presses, over);
            _host.Step();
            heard.Append(Input.GetMouseButtonDown(0) ? 'v' : Input.GetMouseButtonUp(0) ? '^' : '.');
        }
        Assert.True(expected == heard.ToString(), $"{situation}: heard {heard}, expected {expected}");
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_one_press_and_one_release()
    {
        int f11 = InputFeeder.IndexOf(KeyboardKey.F11);

        _feeder.FeedQueuedPress(Input, KeyboardKey.F11);   // in the device's queue, already up again
        _feeder.FeedKey(Input, f11, down: false);
        _host.Step();
        Assert.True(Input.GetKeyDown(Key.F11));
        _host.Step();
        Assert.True(Input.GetKeyUp(Key.F11));
        _host.Step();
        Assert.False(Input.GetKey(Key.F11));
    }

    [Fact]
    public void A_held_key_in_the_queue_is_one_press()
    {
        int space = InputFeeder.IndexOf(KeyboardKey.Space);

        _feeder.FeedQueuedPress(Input, KeyboardKey.Space);
        _feeder.FeedKey(Input, space, down: true);
        _host.Step();
        Assert.True(Input.GetKeyDown(Key.Space));
        _feeder.FeedQueuedPress(Input, KeyboardKey.Space); // a key repeat while held adds nothing
        _feeder.FeedKey(Input, space, down: true);
        _host.Step();
        Assert.True(Input.GetKey(Key.Space));
        Assert.False(Input.GetKeyDown(Key.Space));
    }
}
