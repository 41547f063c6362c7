/*
 * Checks the demo scene's physics, pointer input and UI by running it in a headless host and
 * reading the live objects afterwards. xUnit builds a new instance for each test case, so the
 * constructor opens a separate world on its own temporary save folder and looks up the chain and
 * camera that the tests share. Tests advance the world with Step and send pointer input in screen
 * coordinates, which the helpers get from world positions and UI rectangles. Tests that swipe
 * first let the chain settle, since leftover falling speed would spoil their speed and direction
 * checks.
 */
using System.Numerics;
using Forkful.Desktop.Demo;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.UI;

namespace Forkful.Desktop.Tests;

/// <summary>The demo scene headless: it loads cleanly, the chain falls onto a platform and rests, swipes fling it, the button resets it.</summary>
public sealed class DemoSceneTests : IDisposable
{
    /// <summary>
    /// The chain must be at rest within this many frames: the checks that follow demand a speed
    /// below 0.05 for every segment.
    /// </summary>
    private const int SettleFrames = 300;

    private readonly TempFolder _saves = new();
    private readonly RecordingLog _log = new();
    private readonly HeadlessHost _host;
    private readonly DemoChain _chain;
    private readonly Camera _camera;

    /// <summary>
    /// The log sink goes in with the world options, before the scene opens, so complaints made
    /// while loading are recorded too. A missing scene, chain or camera fails here, before a test
    /// body could trip over a null.
    /// </summary>
    public DemoSceneTests()
    {
        _host = new HeadlessHost(new WorldOptions { PersistentDataPath = _saves.Path, LogSink = _log });
        int index = _host.World.Scenes.IndexOfName("demo");
        Assert.True(index >= 0, "the demo scene is not in the build list");
        // The scene on its own: the game's start-up chain is the program's business (and warns when a test process boots twice).
        Assert.NotNull(_host.Open(index));
        _chain = _host.World.FindObjectOfType<DemoChain>() ?? throw new InvalidOperationException("The demo has no chain.");
        _camera = Camera.FindMain(_host.World) ?? throw new InvalidOperationException("The demo has no camera.");
    }

    public void Dispose() => _saves.Dispose();

    private World World => _host.World;

    [Fact]
    public void The_demo_loads_without_errors_or_warnings()
    {
        _host.Step(5);
        Assert.Empty(_log.Lines);
        Assert.Equal(6, _chain.Segments.Count);
        // Six segments in a row need five joints between neighbours, so a lower count means a link
        // has lost its connection.
        Assert.Equal(5, World.FindObjectsOfType<HingeJoint>().Count(j => j.IsConnected));
        Assert.NotNull(World.FindObjectOfType<ChainFlinger>());
        Assert.NotNull(World.FindObjectOfType<Spinner>());
        Assert.NotNull(World.FindObjectOfType<UIButton>());
    }

    [Fact]
    public void The_chain_falls_and_comes_to_rest_on_a_platform()
    {
        float startHeight = _chain.Center.Y;
        _host.Step(SettleFrames);

        Assert.True(_chain.Center.Y < startHeight - 1f, $"the chain did not fall (centre y {_chain.Center.Y:0.00})");
        AssertRestingOnPlatform();
    }

    [Fact]
    public void The_spinner_keeps_turning()
    {
        // A spinner with no speed about Z is passed over, since it might not turn at all and would
        // fail the comparison below.
        var spinner = World.FindObjectsOfType<Spinner>().First(s => s.DegreesPerSecond.Z != 0f);
        var before = spinner.Transform.LocalRotation;
        _host.Step(30);
        Assert.NotEqual(before, spinner.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(-130, -50, 130, 60)]  // left to right, rising
    [InlineData(120, -60, -120, 90)]  // right to left, rising
    [InlineData(40, -120, -40, 150)]  // steeply up through it
    public void A_swipe_across_the_chain_flings_it_along_the_swipe(float fromX, float fromY, float toX, float toY)
    {
        _host.Step(SettleFrames);
        // The swipe offsets are added to the screen position of one inner segment, so the path
        // crosses the chain wherever it came to rest.
        var target = ScreenPoint(_chain.Segments[3].Position);
        var from = target + new Vector2(fromX, fromY);
        var to = target + new Vector2(toX, toY);
        // The screen direction is compared directly with world X and Y, which works only while the
        // camera shows those axes unrotated and unflipped. For the first case the swipe is (260,
        // 110), which normalizes to about (0.92, 0.39).
        var direction = Vector2.Normalize(to - from);
        var startCenter = _chain.Center;
        var flinger = World.FindObjectOfType<ChainFlinger>()!;

        new ScriptedPointer(_host).Swipe(from, to, frames: 6);

        Assert.Equal(1, flinger.FlingCount);
        // Read straight after the swipe, before gravity and collisions bend the path. A dot
        // product above 0.95 allows about 18 degrees of error; the later check on distance moved
        // allows about 37 degrees, at 0.8.
        var velocity = new Vector2(_chain.Velocity.X, _chain.Velocity.Y);
        Assert.True(velocity.Length() > 5f, $"fling speed {velocity.Length():0.00} m/s");
        Assert.True(Vector2.Dot(Vector2.Normalize(velocity), direction) > 0.95f, $"flung along {velocity}, swiped along {direction}");

        _host.Step(12);
        var moved = _chain.Center - startCenter;
        Assert.True(Vector2.Dot(new Vector2(moved.X, moved.Y), direction) > 0.8f, $"the chain moved {moved} for a swipe along {direction}");
    }

    [Theory]
    [InlineData(-200, -160, 200, -160)] // below the chain, clear of it
    [InlineData(-10, 0, 10, 0)]         // across it, but too short to count
    public void A_swipe_that_misses_or_is_too_short_does_not_fling(float fromX, float fromY, float toX, float toY)
    {
        _host.Step(SettleFrames);
        var target = ScreenPoint(_chain.Segments[3].Position);
        var flinger = World.FindObjectOfType<ChainFlinger>()!;

        // The second case runs right through the segment but is only 20 units long on screen, so
        // it tests the length limit and not the hit test.
        new ScriptedPointer(_host).Swipe(target + new Vector2(fromX, fromY), target + new Vector2(toX, toY), frames: 6);
        _host.Step(30);

        Assert.Equal(0, flinger.FlingCount);
        Assert.All(_chain.Segments, s => Assert.True(s.Speed < 0.05f, $"{s.Name} moves at {s.Speed:0.000} m/s"));
    }

    [Fact]
    public void A_swipe_that_starts_on_the_button_is_left_to_the_ui()
    {
        _host.Step(SettleFrames);
        var flinger = World.FindObjectOfType<ChainFlinger>()!;
        var button = ButtonCenter();
        var across = ScreenPoint(_chain.Segments[3].Position) + new Vector2(150, 60);

        // The path ends beyond the chain, so it would be a plausible fling if the press had not
        // begun on the button. IsDragging is checked too, because a drag left open could still act
        // on later input.
        new ScriptedPointer(_host).Swipe(button, across, frames: 8);

        Assert.Equal(0, flinger.FlingCount);
        Assert.False(flinger.IsDragging);
    }

    [Fact]
    public void The_reset_button_puts_the_chain_back_where_it_started()
    {
        // Taken before the first step, while the chain is still where the scene placed it; ToArray
        // keeps these values when the segments move.
        var start = _chain.Segments.Select(s => s.Position).ToArray();
        _host.Step(SettleFrames);
        var pointer = new ScriptedPointer(_host);
        var target = ScreenPoint(_chain.Segments[3].Position);
        pointer.Swipe(target + new Vector2(-120, -40), target + new Vector2(120, 80), frames: 6);
        _host.Step(10);

        pointer.Tap(ButtonCenter());

        // Compared right after the tap with no extra steps, because the chain starts to fall again
        // and would soon leave the 0.001 tolerance. The speed check catches a reset that restores
        // positions but keeps the old motion.
        for (int i = 0; i < start.Length; i++)
            Assert.True(Vector3.Distance(start[i], _chain.Segments[i].Position) < 1e-3f, $"segment {i} at {_chain.Segments[i].Position}, started at {start[i]}");
        Assert.All(_chain.Segments, s => Assert.True(s.Speed < 1e-3f));

        // And it falls again from there.
        _host.Step(SettleFrames);
        AssertRestingOnPlatform();
    }

    // ---- helpers ------------------------------------------------------------------------

    private Vector2 ScreenPoint(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private Vector2 ButtonCenter()
    {
        var rect = World.FindObjectOfType<ResetChainButton>()!.GetComponent<UIRect>()!;
        return rect.GetScreenRect().Center;
    }

    /// <summary>Every segment still, none fallen through the floor, and at least one touching a static platform.</summary>
    private void AssertRestingOnPlatform()
    {
        // A box collider without a rigidbody counts as a static platform. The lowest underside
        // among them is the limit below which a segment has fallen through.
        var platforms = World.FindObjectsOfType<BoxCollider>().Where(c => c.AttachedRigidbody == null).ToList();
        Assert.NotEmpty(platforms);
        float floorBottom = platforms.Min(p => p.Bounds.Min.Y);

        bool touching = false;
        foreach (var segment in _chain.Segments)
        {
            Assert.True(segment.Speed < 0.05f, $"{segment.Name} still moves at {segment.Speed:0.000} m/s");
            Assert.True(segment.Position.Y > floorBottom, $"{segment.Name} fell through the platforms (y {segment.Position.Y:0.00})");
            var body = segment.GetComponent<Collider>()!;
            foreach (var platform in platforms)
            {
                // The gap is estimated in two steps: the platform point nearest the segment's
                // position, then the point of the segment's collider nearest to that. A gap under
                // 0.05 counts as contact, so the small separation a physics solver may leave does
                // not fail the test.
                var onPlatform = platform.ClosestPoint(segment.Position);
                var onSegment = body.ClosestPoint(onPlatform);
                if (Vector3.Distance(onPlatform, onSegment) < 0.05f) touching = true;
            }
        }
        Assert.True(touching, "no segment touches a platform: " + string.Join(", ", _chain.Segments.Select(s => s.Position)));
    }

    private sealed class RecordingLog : ILogSink
    {
        public List<string> Lines { get; } = new();

        public void Write(LogLevel level, string message)
        {
            // Info lines are dropped, so an empty list means that nothing of another level was
            // logged. The lock keeps simultaneous writes from corrupting the list.
            if (level != LogLevel.Info) lock (Lines) Lines.Add($"{level}: {message}");
        }
    }
}
