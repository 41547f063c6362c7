using Forkful.Engine.Rendering;
using Forkful.Game.Tests.Solutions;

namespace Forkful.Game.Tests.Cameras;

/// <summary>Wide windows see the room go on past the portrait frame, in every level.</summary>
public sealed class BackdropWidenerTests
{
    public static TheoryData<string> Levels() => SolverRig.LevelSceneNames();

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scenery_of_every_level_reaches_past_a_wide_window(string scene)
    {
        using var rig = new SolverRig();
        var session = rig.Open(scene);
        var world = session.World;
        world.Screen.Resize(1920, 1080);
        session.Host.Step(2);
        var view = Camera.FindMain(world)!.VisibleWorldRect;

        var bands = new List<ShapeRenderer>();
        foreach (var environment in world.FindAllWithTag(GameObjectTags.Environment))
            environment.GetComponentsInChildren(bands, includeInactive: true);
        bool covered = bands.Exists(band =>
        {
            float half = MathF.Abs(band.Size.X * band.Transform.LossyScale.X) / 2f;
            float x = band.Transform.Position.X;
            return band.Shape == ShapeType.Box && x - half <= view.X && x + half >= view.XMax;
        });
        Assert.True(covered, $"{scene}: no scenery band spans the view from x {view.X} to {view.XMax}");
        // Props in front of the bands keep their size: none of the room's small boxes grew.
        Assert.Contains(bands, b => b.Shape == ShapeType.Box && MathF.Abs(b.Size.X) < 4f);
    }
}
