/*
 * Drops boxes onto a floor in a headless world and checks which clips reach the recording audio
 * device, and when. The box tests share one pattern: build a rig with the three fall sounds and
 * the floor, add crates, step the host, then read the played clips. The last test uses the sausage
 * rig instead, with a real AudioService and FeedbackService added to its world, and measures the
 * time between sounds. Expected results depend on start heights and speeds, so moving the floor or
 * a crate changes what is tested.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Audio;
using Forkful.Engine.Physics;
using Forkful.Game.Tests.Player;
using GameManagement;
using Morvel.Engine;

namespace Forkful.Game.Tests.Audio;

/// <summary>Loose objects that knock when they land, and the sausage's own hit sounds through the real audio service.</summary>
public sealed class HitSoundTests
{
    /// <summary>
    /// With withBody false, mass and velocity are ignored and SoundHit sits on an object without a
    /// Rigidbody. The body is added before SoundHit, so the component can find it from the start.
    /// </summary>
    private static GameObject Crate(World world, string name, Vector3 at, float mass, Vector3 velocity, bool withBody = true)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = at;
        if (withBody)
        {
            var body = go.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.Velocity = velocity;
        }
        go.AddComponent<BoxCollider>().Size = new Vector2(0.4f, 0.4f);
        go.AddComponent<SoundHit>();
        return go;
    }

    /// <summary>
    /// The centre is at -3 and the height is 1, so the top lies at -2.5. A 0.4 crate therefore
    /// comes to rest with its centre near -2.3.
    /// </summary>
    private static void Floor(World world)
    {
        var go = world.CreateObject("Floor");
        go.Transform.Position = new Vector3(0f, -3f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector2(40f, 1f);
    }

    private static AudioRig RigWithFallSounds()
    {
        var rig = new AudioRig();
        rig.Settings.Audio_Object_Fall_Small = AudioRig.Entry(1f, PlaybackMethod.Default, "fall_small");
        rig.Settings.Audio_Object_Fall_Med = AudioRig.Entry(1f, PlaybackMethod.Default, "fall_medium");
        rig.Settings.Audio_Object_Fall_Big = AudioRig.Entry(1f, PlaybackMethod.Default, "fall_big");
        Floor(rig.World);
        return rig;
    }

    private static string[] Clips(AudioRig rig) => rig.Device.Played.Select(p => p.Clip).ToArray();

    [Theory]
    [InlineData(0.05f, "fall_small")]
    [InlineData(0.15f, "fall_small")]
    [InlineData(0.3f, "fall_medium")]
    [InlineData(0.5f, "fall_big")]
    [InlineData(3f, "fall_big")]
    public void A_landing_object_knocks_by_its_mass_with_a_light_tap(float mass, string clip)
    {
        // The crate starts with its underside at -1.7, 0.8 above the floor, and at 8 units per
        // second lands after about 0.1 s.
        using var rig = RigWithFallSounds();
        Crate(rig.World, "Crate", new Vector3(0f, -1.5f, 0f), mass, new Vector3(0f, -8f, 0f));

        rig.Host.Step(40);

        Assert.Equal(new[] { clip }, Clips(rig));
        Assert.Equal(new HapticImpact?[] { HapticImpact.Light }, rig.Haptics.Requests.Select(r => r.Kind));
    }

    [Fact]
    public void Two_objects_landing_close_together_make_one_knock_and_later_ones_knock_again()
    {
        using var rig = RigWithFallSounds();
        Crate(rig.World, "A", new Vector3(-2f, -1.5f, 0f), 0.3f, new Vector3(0f, -8f, 0f));
        // B starts 0.1 higher than A, so it lands roughly 0.01 s later, well inside the pause that
        // the crates share.
        Crate(rig.World, "B", new Vector3(2f, -1.4f, 0f), 0.3f, new Vector3(0f, -8f, 0f));

        rig.Host.Step(20);
        Assert.Single(Clips(rig));

        rig.Host.Step(30); // past the shared pause
        Crate(rig.World, "C", new Vector3(0f, -1.5f, 0f), 0.3f, new Vector3(0f, -8f, 0f));
        rig.Host.Step(20);
        Assert.Equal(2, Clips(rig).Length);
    }

    [Fact]
    public void A_gentle_touch_is_silent_and_an_object_without_a_body_drops_the_component()
    {
        using var rig = RigWithFallSounds();
        // The underside is at -2.45, only 0.05 above the floor, so the crate does touch down, but
        // too slowly to knock.
        Crate(rig.World, "Resting", new Vector3(0f, -2.25f, 0f), 0.3f, Vector3.Zero);
        var loose = Crate(rig.World, "NoBody", new Vector3(5f, 0f, 0f), 0f, Vector3.Zero, withBody: false);

        rig.Host.Step(60);

        Assert.Empty(Clips(rig));
        Assert.Null(loose.GetComponent<SoundHit>());
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void The_sausages_hit_sounds_keep_their_pause(float pause)
    {
        using var rig = new SausageRig();
        var device = new NullAudioDevice();
        // The device goes in before the service is added, so that the service's sounds are counted
        // on this one.
        rig.World.Audio = device;
        var services = rig.World.CreateObject("Services");
        services.AddComponent<AudioService>();
        services.AddComponent<FeedbackService>();
        rig.Settings.TimeBetweenSounds = pause;
        rig.Settings.Audio_Sausage_SoftHit = AudioRig.Entry(1f, PlaybackMethod.Default, "hit_soft");
        rig.Settings.Audio_Sausage_MediumHit = AudioRig.Entry(1f, PlaybackMethod.Default, "hit_medium");
        rig.Settings.Audio_Sausage_HardHit = AudioRig.Entry(1f, PlaybackMethod.Default, "hit_hard");
        rig.Box("Floor", new Vector3(0f, -6f, 0f), new Vector2(20f, 1f));
        rig.Spawn(new Vector3(0f, 2f, 0f));

        var heardAt = new List<double>();
        for (int frame = 0; frame < 300; frame++)
        {
            // Stepping one frame at a time dates each sound to its frame. Two sounds within one
            // frame would give a single entry, so the check below compares frames, not single
            // plays.
            int before = device.PlayCount;
            rig.Host.Step();
            if (device.PlayCount > before) heardAt.Add(rig.Time.GameSeconds);
        }

        Assert.NotEmpty(heardAt);
        Assert.All(device.Played, p => Assert.StartsWith("hit_", p.Clip));
        // The loop starts at the second entry, so one sound alone passes. The 1e-4 allows for
        // rounding in the summed game time.
        for (int i = 1; i < heardAt.Count; i++)
            Assert.True(heardAt[i] - heardAt[i - 1] >= pause - 1e-4, $"sounds {heardAt[i - 1]:0.000} and {heardAt[i]:0.000} are closer than {pause}");
    }
}
