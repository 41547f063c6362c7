/*
 * Puts models on the gift and shop stages of a GiftBoxRig and checks their transforms, their film
 * cameras and what Clear destroys. Each test hands over a model, switches Active and steps the
 * host, since a render is looked for only after a frame. It ends with Clear and one more step,
 * after which the models must be destroyed.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Game.Tests.Analytics;
using GameManagement;
using Morvel.Engine;

namespace Forkful.Game.Tests.Content;

/// <summary>The gift and shop stages: where a model stands, what clearing takes away, and that they film only while active.</summary>
public class RenderBoxTests
{
    [Fact]
    public void The_gift_stage_puts_a_fork_on_its_own_point_with_still_eyes_and_films_only_while_active()
    {
        using var rig = new GiftBoxRig(new RecordingAnalytics());
        var stage = (GiftRenderBox)rig.Stage;
        var fork = SkinWearer.SpawnFork(rig.World, null, new Vector3(5f, 5f, 0f), null)!;
        // The fork starts off the origin and at three times its size, so a zero local position and
        // unit scale can only come from Setup.
        fork.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        var sausage = SkinWearer.SpawnSausage(rig.World, null, new Vector3(9f, 9f, 0f), null)!;

        stage.Setup(fork.GameObject);
        // A second Setup without a Clear between keeps the first model: fork and sausage hang
        // under different parents until one Clear removes both.
        stage.Setup(sausage.GameObject);

        Assert.NotEqual(fork.Transform.Parent, sausage.Transform.Parent);
        Assert.Equal(Vector3.Zero, fork.Transform.LocalPosition);
        Assert.Equal(Vector3.One, fork.Transform.LocalScale);
        Assert.All(fork.GameObject.GetComponentsInChildren<EyeController>(includeInactive: true), e => Assert.False(e.Enabled));
        Assert.All(sausage.GameObject.GetComponentsInChildren<EyeController>(includeInactive: true), e => Assert.False(e.Enabled));

        rig.Host.Step(2);
        // The texture exists before the stage is active; only the pending render follows Active.
        Assert.False(stage.Texture!.IsReleased);
        Assert.False(stage.FilmCamera!.IsRenderPending);
        stage.Active = true;
        rig.Host.Step(1);
        Assert.True(stage.FilmCamera!.IsRenderPending);

        stage.Clear();
        rig.Host.Step(1);
        Assert.True(fork.GameObject.IsDestroyed);
        Assert.True(sausage.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_shop_stage_holds_a_model_on_its_point_and_its_look_point_wanders_near_its_start_while_active()
    {
        using var rig = new GiftBoxRig(new RecordingAnalytics());
        var box = (ShopRenderBox)Services.ShopRenderBox!;
        var model = rig.World.CreateObject("Model");
        model.Transform.Position = new Vector3(3f, 3f, 0f);

        box.SetObject(model);
        // No step lies between, so SetObject must move the model at once.
        Assert.Equal(box.Point, model.Transform.Position);

        var look = box.SausageLookAtPointTransform!;
        var start = look.Position;
        Assert.False(box.FilmCamera!.IsRenderPending);
        box.Active = true;
        var seen = new List<Vector3>();
        // Every frame's position is kept, so the checks also cover the path between two spots and
        // not only the spots themselves.
        for (int i = 0; i < 300; i++)
        {
            rig.Host.Step(1);
            seen.Add(look.Position);
        }
        Assert.True(box.FilmCamera.IsRenderPending);
        Assert.Contains(seen, p => Vector3.Distance(p, start) > 1f);
        // The elastic ease overshoots on the way from one spot to the next, never far.
        Assert.All(seen, p => Assert.InRange(Vector3.Distance(p, start), 0f, ShopRenderBox.WANDER_RADIUS * 2f));
        // The wandering is in X and Y only; Z must match the start to three decimals.
        Assert.All(seen, p => Assert.Equal(start.Z, p.Z, 3));

        // Switched off and on without a step, so the return to the start has to happen in the
        // setter itself.
        box.Active = false;
        box.Active = true;
        Assert.Equal(start, look.Position); // each showing starts from the middle

        box.Clear();
        rig.Host.Step(1);
        Assert.True(model.IsDestroyed);
    }
}
