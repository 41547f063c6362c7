/*
 * Checks which clips reach the audio device when hazards kill, explode, hum or are switched off.
 * SoundRig puts the real AudioService on a device that records what is played. Tests act on a
 * hazard and then either count one-shots through Heard, which runs two frames first, or look at
 * the looping source directly.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Audio;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;
using Morvel.Engine;
using static Forkful.Game.Tests.Mechanics.LevelObjects;

namespace Forkful.Game.Tests.Mechanics;

/// <summary>What the hazards play through the audio service: the saw's kill sound, the bomb's blast, a hazard's hum.</summary>
public sealed class HazardSoundTests
{
    private const string SAW = "saw_hit";
    private const string BOOM = "bomb_boom";
    private const string HUM = "saw_hum";
    private static readonly Vector3 HazardAt = new(4f, 0f, 0f);

    /// <summary>The sausage rig with the real audio service on a recording device.</summary>
    private sealed class SoundRig : IDisposable
    {
        private readonly GameObject _services;

        /// <summary>
        /// Property initializers run before this body, so the rig and device already exist. The
        /// device and clip settings are assigned before the service is added, so it finds them when
        /// it wakes.
        /// </summary>
        public SoundRig()
        {
            Rig.World.Audio = Device;
            Rig.Settings.Audio_Saw_sausage = new AudioServiceData { clips = new[] { SAW } };
            Rig.Settings.Audio_Bomb = new AudioServiceData { clips = new[] { BOOM } };
            _services = Rig.World.CreateObject("Services");
            Audio = _services.AddComponent<AudioService>();
        }

        public SausageRig Rig { get; } = new();
        public NullAudioDevice Device { get; } = new();
        public AudioService Audio { get; }

        /// <summary>One-shots of <paramref name="clip"/> played so far (effects sound one frame after they are asked for).</summary>
        public int Heard(string clip)
        {
            Rig.Host.Step(2);
            return Device.Played.Count(p => p.Clip == clip);
        }

        public void Dispose()
        {
            // The service drops its static instance when its object goes.
            Rig.World.Destroy(_services);
            // Gives the destroy a frame to be carried through before the world goes; a static
            // instance left behind would reach the next test.
            Rig.Host.Step();
            Rig.Dispose();
        }
    }

    [Theory]
    [InlineData(SizeType.Default, true, 1)]
    [InlineData(SizeType.Reduce, true, 0)]  // a reduced sausage passes unharmed and silent
    [InlineData(SizeType.Default, false, 1)] // not started: the sausage ignores the kill, the saw still sounds
    public void TheSawSoundsWhenItGoesForTheSausage(SizeType size, bool started, int sounds)
    {
        using var sound = new SoundRig();
        var rig = sound.Rig;
        var sausage = rig.Spawn(new Vector3(0f, 2f, 0f), init: started);
        // Without this the sausage could fall away from where Touch puts it.
        sausage.SetGravityActive(false);
        sausage.CurrentSizeType = size;
        Hazard(rig, HazardAt);

        Touch(rig, sausage.BodyParts[4], HazardAt);

        Assert.Equal(sounds, sound.Heard(SAW));
        // Only the first row kills: the second is spared by its size, the third because the
        // sausage was not started.
        Assert.Equal(started && size == SizeType.Default, sausage.IsDead);
    }

    /// <summary>
    /// Each blast is triggered twice to show that repeats are silent.
    /// </summary>
    [Fact]
    public void TheBombBlastAndTheWallBlastEachSoundOnce()
    {
        using var sound = new SoundRig();
        var rig = sound.Rig;
        var bombObject = Inactive(rig, "Bomb", HazardAt);
        bombObject.AddComponent<CircleCollider>().Radius = 0.4f;
        var bomb = bombObject.AddComponent<Bomb>();
        bombObject.SetActive(true);
        var wall = Inactive(rig, "Wall", Vector3.Zero).AddComponent<ApplyForce>();
        var quiet = Inactive(rig, "Quiet wall", Vector3.Zero).AddComponent<ApplyForce>();
        quiet._playExplSound = false;
        wall.GameObject.SetActive(true);
        quiet.GameObject.SetActive(true);

        bomb.DoExplosion();
        bomb.DoExplosion();
        Assert.Equal(1, sound.Heard(BOOM));

        wall.Apply();
        wall.Apply();
        quiet.Apply();
        // The total of 2 is one from the bomb and one from the wall; the quiet wall adds nothing.
        Assert.Equal(2, sound.Heard(BOOM));
    }

    [Fact]
    public void AHazardHumsOnItsOwnSourceWhileItIsOnAndFallsSilentWhenSwitchedOff()
    {
        using var sound = new SoundRig();
        var rig = sound.Rig;
        var hazard = Hazard(rig, HazardAt, h => h._loopClip = HUM);
        rig.Host.Step(1);

        var source = sound.Audio.GetSource(HUM, true);
        Assert.Equal(HUM, source.Clip);
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);

        // Disabling only pauses the hum, which returns on enabling. Deactivate is final, so the
        // same off and on toggle afterwards must leave the source silent.
        hazard.Enabled = false;
        Assert.False(source.IsPlaying);
        hazard.Enabled = true;
        Assert.True(source.IsPlaying);

        hazard.Deactivate();
        Assert.False(source.IsPlaying);
        hazard.Enabled = false;
        hazard.Enabled = true;
        Assert.False(source.IsPlaying); // switched off for good
    }
}
