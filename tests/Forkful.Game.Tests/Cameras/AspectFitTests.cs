using GameManagement;

namespace Forkful.Game.Tests.Cameras;

/// <summary>The lens fit to the window's shape: every window shows at least the level's width.</summary>
public sealed class AspectFitTests
{
    /// <summary>Height / width, orthographic size and field of view with the controller's own reference values.</summary>
    public static TheoryData<string, float, float, float> ReferenceCases => new()
    {
        { "16:9 phone", 16f / 9f, 25.17f, 44.53f },
        { "range bottom", 1.7f, 24f, 42f },
        { "range top", 2.1f, 30f, 55f },
        { "19.5:9 phone", 19.5f / 9f, 30.59f, 55f }, // past the range: grows to keep the width
        { "very tall", 2.5f, 35.29f, 55f },
        { "square", 1f, 24f, 42f },
        { "landscape", 9f / 16f, 24f, 42f },
    };

    /// <summary>
    /// Inside the range the values are interpolated: 16:9 is 1.778, which lies 0.194 of the way
    /// from 1.7 to 2.1, so the size is 24 + 0.194 * 6 = 25.17. Below the range the bottom values
    /// hold. Far enough above it the field of view stays at 55 and the size follows the width:
    /// 28.235 * 2.5 / 2 = 35.29.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReferenceCases))]
    public void The_default_reference_values_map_shapes_to_lenses(string shape, float aspect, float size, float fieldOfView)
    {
        using var w = new CameraWorld();
        var go = w.World.CreateObject(shape);
        go.AddComponent<VirtualCamera>();
        var controller = go.AddComponent<GameCameraController>();

        controller.Evaluate(aspect, out float fittedSize, out float fittedFieldOfView);

        Assert.Equal(size, fittedSize, 0.01f);
        Assert.Equal(fieldOfView, fittedFieldOfView, 0.01f);
        // Size is half the visible height, so doubling it and dividing by height over width gives
        // the visible width.
        Assert.True(2f * fittedSize / aspect >= controller.LevelWidth - 1e-3f);
    }

    [Theory]
    [InlineData(400, 1000)] // tall, narrow
    [InlineData(540, 960)]  // 9:16, the game's own shape
    [InlineData(800, 800)]  // square
    [InlineData(1280, 720)] // wide
    public void Every_window_shape_shows_the_whole_level_width(int width, int height)
    {
        using var w = new CameraWorld(width, height);
        var rig = w.SpawnRig();
        w.Host.Step(2);
        var controller = w.Camera(rig, GameCamera.Default).GetComponent<GameCameraController>()!;
        var view = w.MainCamera.VisibleWorldRect;

        // The shipped levels' side walls have their inner faces at x = ±5.1: the play area between them, with a margin
        // for the sausage's outline, shows in every window.
        Assert.InRange(controller.LevelWidth, 2f * 5.1f + 0.2f, 10.6f);
        Assert.True(view.X <= -5.2f && view.XMax >= 5.2f, $"{width}x{height} shows x {view.X}..{view.XMax}");
        Assert.True(view.Width >= controller.LevelWidth - 1e-3f, $"{width}x{height} shows {view.Width} of {controller.LevelWidth}");
        Assert.True(view.Height >= 2f * 8.95f - 1e-3f, $"{width}x{height} shows only {view.Height} of height");
        if (width * 16 == height * 9) Assert.Equal(9.36f, w.MainCamera.OrthographicSize, 0.02f);
    }

    [Fact]
    public void A_resized_window_is_fitted_again()
    {
        using var w = new CameraWorld();
        var rig = w.SpawnRig();
        w.Host.Step(2);
        var controller = w.Camera(rig, GameCamera.Default).GetComponent<GameCameraController>()!;

        w.World.Screen.Resize(1280, 720);
        w.Host.Step();
        Assert.Equal(8.95f, w.MainCamera.OrthographicSize, 0.001f);

        w.World.Screen.Resize(400, 1000);
        w.Host.Step();
        Assert.Equal(controller.LevelWidth, w.MainCamera.VisibleWorldRect.Width, 0.001f);
    }
}
