/*
 * Checks the fade that TransitionController runs on a UIImage. Show returns an enumerator that
 * does nothing until it is driven: Run hands it to the world's routines and steps the host frame
 * by frame, while the zero-duration test pulls it by hand. Both the cover and the tests work on
 * the same image, whose alpha and Enabled flag are the result.
 */
using Forkful.Engine;
using Forkful.Engine.UI;

namespace Forkful.Game.Tests.Cameras;

/// <summary>The full-screen fade the scene service shows between scenes.</summary>
public sealed class TransitionTests : IDisposable
{
    private readonly CameraWorld _w = new();
    private readonly TransitionController _cover;
    private readonly UIImage _image;

    public TransitionTests()
    {
        var go = _w.World.CreateObject("Transition");
        // The object stays inactive until the image is assigned, because a controller added to an
        // active object reports a missing TransitionImage at once.
        go.SetActive(false);
        _image = go.AddComponent<UIImage>();
        _image.Color = new Color(0.2f, 0.1f, 0.05f, 1f); // authored opaque: creation must clear it
        _cover = go.AddComponent<TransitionController>();
        _cover.TransitionImage = _image;
        go.SetActive(true);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Runs a fade to its end, recording the alpha after every frame; returns the frames it took.</summary>
    private int Run(System.Collections.IEnumerator fade, List<float> alphas, List<bool>? enabled = null)
    {
        var routine = _w.World.Routines.StartUnowned(fade);
        int frames = 0;
        while (!routine.IsDone)
        {
            _w.Host.Step();
            frames++;
            // Read after the step, so the last entry is the alpha the finished fade leaves behind.
            alphas.Add(_image.Color.A);
            enabled?.Add(_image.Enabled);
            Assert.True(frames < 500, "the fade never ended");
        }
        return frames;
    }

    [Fact]
    public void The_cover_starts_disabled_and_clear()
    {
        Assert.False(_image.Enabled);
        Assert.False(_cover.IsShown);
        Assert.Equal(0f, _image.Color.A);
        Assert.Equal(0.2f, _image.Color.R); // only the alpha is the fade
    }

    [Fact]
    public void Show_fades_to_1_and_back_to_0_on_real_time_and_then_disables_the_image()
    {
        // At a tenth of normal speed, a fade on game time would need about 150 frames in place of
        // 15.
        _w.World.Time.TimeScale = 0.1f;
        var up = new List<float>();
        int frames = Run(_cover.Show(true, 0.25f), up);

        Assert.InRange(frames, 15, 16); // 0.25 s at 60 frames a second, whatever the time scale
        // Equal to its own sorted copy means the alpha never drops on the way up.
        Assert.Equal(up.OrderBy(a => a), up);
        Assert.Equal(1f, up[^1]);
        Assert.True(_image.Enabled);

        var down = new List<float>();
        var enabled = new List<bool>();
        Run(_cover.Show(false, 0.25f), down, enabled);
        Assert.Equal(down.OrderByDescending(a => a), down);
        Assert.Equal(0f, down[^1]);
        // The last entry is left out because the image is disabled in the same frame in which the
        // fade ends.
        Assert.True(enabled.Take(enabled.Count - 1).All(e => e), "the image went away before the fade ended");
        Assert.False(_image.Enabled);
    }

    [Fact]
    public void A_zero_duration_switches_at_once()
    {
        var show = _cover.Show(true, 0f);
        // No frame is stepped, so the clock stands still; a fade that waited for time to pass
        // would loop here forever.
        while (show.MoveNext()) { }
        Assert.Equal((true, 1f), (_image.Enabled, _image.Color.A));

        var hide = _cover.Show(false, 0f);
        while (hide.MoveNext()) { }
        Assert.Equal((false, 0f), (_image.Enabled, _image.Color.A));
    }

    [Fact]
    public void A_new_fade_takes_over_from_a_running_one_which_then_leaves_the_image_alone()
    {
        var up = new List<float>();
        Run(_cover.Show(true, 0f), up);

        var slowUncover = _w.World.Routines.StartUnowned(_cover.Show(false, 0.5f));
        // 10 frames are a third of the 0.5 s uncover, which leaves the alpha well between the two
        // ends.
        _w.Host.Step(10);
        float reached = _image.Color.A;
        Assert.InRange(reached, 0.1f, 0.9f);

        var cover = new List<float>();
        Run(_cover.Show(true, 0.25f), cover);
        // A fade that started again from 0 would show only a small alpha after its first frame and
        // fail here.
        Assert.True(cover[0] >= reached, "the new fade did not start from the alpha reached");
        _w.Host.Step(_w.Frames(0.5f)); // past the end of the superseded uncover
        Assert.True(slowUncover.IsDone);
        Assert.True(_image.Enabled);
        Assert.Equal(1f, _image.Color.A);
    }

    [Fact]
    public void A_cover_without_an_image_says_so_and_its_fades_end_at_once()
    {
        var go = _w.World.CreateObject("Broken Transition");
        var broken = go.AddComponent<TransitionController>();
        Assert.Contains(_w.Problems, p => p.Contains("TransitionImage", StringComparison.Ordinal));
        // False on the first MoveNext means the fade ends without taking a single frame.
        Assert.False(broken.Show(true, 1f).MoveNext());
    }
}
