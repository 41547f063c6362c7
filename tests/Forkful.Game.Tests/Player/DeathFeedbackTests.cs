using System.Numerics;
using Forkful.Game.Tests.Solutions;
using GameManagement;

namespace Forkful.Game.Tests.Player;

/// <summary>A sausage that dies on a hazard is seen to die: a burst of bits, its sad face popping up, and a sad sound.</summary>
public sealed class DeathFeedbackTests
{
    [Fact]
    public void A_killed_sausage_bursts_and_shows_its_sad_face_upright_before_the_restart()
    {
        using var rig = new SolverRig();
        var session = rig.Open("level12");
        var player = session.World.FindObjectOfType<PlayerController>()!;
        var center = player.GetBodyCenterTransform()!;
        center.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.5f); // it died upside down
        var diedAt = center.Position;

        player.KillPlayer(Vector3.Zero, null, finish: false);
        session.Host.Step();

        var boom = session.World.Scenes.ActiveScene!.GetRootObjects().Single(o => o.Name == "SausageBoom");
        var emitters = boom.GetComponentsInChildren<Forkful.Engine.Rendering.ParticleEmitter>();
        Assert.True(emitters.Sum(e => e.ParticleCount) >= 30, "the burst is a burst");
        var face = boom.GetComponentInChildren<PopUpAndFade>()!;
        Assert.True(face.GameObject.ActiveSelf);
        Assert.Equal(Quaternion.Identity, face.Transform.Rotation);

        session.Host.Step(25);   // the pop is done, the face stands above where the sausage died
        Assert.True(face.Transform.Position.Y > diedAt.Y + 1f);
        var sound = boom.GetComponentInChildren<SoundOnShow>()!.Sound;
        Assert.All(sound.clips, clip => Assert.True(File.Exists(Path.Combine(session.World.ContentRoot, "audio", clip + ".wav")), clip));
        Assert.NotEmpty(sound.clips);

        session.Host.Step(60);   // and gone well before the level starts again
        Assert.False(face.GameObject.ActiveSelf);
    }
}
