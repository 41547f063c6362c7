/*
 * Tests CameraBlur in two ways: inside a world, where the veil is read after each frame, and as
 * bare objects, where only the computed Strength is compared.
 */
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace Forkful.Game.Tests.Effects;

/// <summary>The blur's stand-in: a veil over the camera's whole view, denser for a stronger blur, gone when switched off.</summary>
public sealed class CameraBlurTests
{
    [Fact]
    public void TheVeilCoversTheViewFollowsItAndLeavesWithTheBlur()
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.GetTempPath() });
        var go = world.CreateObject("Camera");
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 9f;
        var blur = go.AddComponent<CameraBlur>();
        world.Frame(1f / 60f);

        var veil = blur.Veil!;
        var view = camera.VisibleWorldRect;
        Assert.True(veil.Size.X >= view.Width && veil.Size.Y >= view.Height);
        Assert.InRange(veil.Color.A, 0.01f, 0.85f);

        // The veil is read only after another frame, so it may catch up with the camera during the
        // update. Its depth is not checked.
        go.Transform.Position = new System.Numerics.Vector3(3f, 40f, -10f);
        world.Frame(1f / 60f);
        Assert.Equal(3f, veil.Transform.Position.X, 3);
        Assert.Equal(40f, veil.Transform.Position.Y, 3);

        // No frame follows, so switching the blur off has to hide the veil at once.
        blur.Enabled = false;
        Assert.False(veil.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABiggerKernelOrMoreIterationsVeilMoreButNeverHideTheView()
    {
        // The next two blurs each differ from this one in a single setting, so a rise in strength
        // can be put down to that setting.
        var small = new CameraBlur { KernelSize = BlurKernelSize.Small, Iterations = 1 }.Strength;
        var big = new CameraBlur { KernelSize = BlurKernelSize.Big, Iterations = 1 }.Strength;
        var many = new CameraBlur { KernelSize = BlurKernelSize.Small, Iterations = 4 }.Strength;
        // An infinite input must still end within the cap. InRange would also reject NaN, which
        // compares as less than 0.
        var wild = new CameraBlur { KernelSize = BlurKernelSize.Big, Iterations = 1000, Interpolation = float.PositiveInfinity }.Strength;

        Assert.True(big > small && many > small);
        Assert.InRange(wild, 0f, 0.85f);
        Assert.Equal(0f, new CameraBlur { Iterations = 0 }.Strength);
    }
}
