/*
 * Opens the fortune wheel room and watches the sausage above the wheel, either through a real spin
 * or by calling Knock and SetPupilSizeNormalized directly. OpenRig prepares a wheel with a free
 * spin, and Sausage fetches the controller from it once the room is open. Time moves only when the
 * rig is run, so the moments checked are exact.
 */
using Morvel.Engine;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Bonus;

/// <summary>The sausage hanging over the fortune wheel: its faces through a spin, its eyes, and its rate-limited knocks.</summary>
public class SpinSausageTests
{
    /// <summary>
    /// The free spin lets the tests use the plain spin button, and without gift sectors the spin
    /// can only end on coins.
    /// </summary>
    private static BonusRig OpenRig()
    {
        var rig = new BonusRig(() =>
        {
            SaveStore.Data.FirstFortunaSpin = true;
            SaveStore.Save();
        });
        var remote = Services.Remote!.RemoteConfigData;
        remote.FortunaSpinsCount = 3;
        remote.FortunaGifts = 0;
        remote.FirstGiftOnFortune = false;
        remote.FortunaCoins = new[] { 75 };
        rig.OpenWheel();
        return rig;
    }

    private static SpinSausageController Sausage(BonusRig rig) =>
        rig.Wheel.Wheel!._spinSausage ?? throw new Xunit.Sdk.XunitException("the wheel has no sausage");

    [Fact]
    public void It_idles_at_rest_is_happy_while_the_wheel_turns_and_celebrates_the_stop()
    {
        using var rig = OpenRig();
        var sausage = Sausage(rig);
        Assert.Contains(sausage.MouthAnimation, sausage.MouthIdleAnimations);

        rig.Tap(rig.Wheel.Screen!.SpinButton!);
        rig.Run(0.3f);
        Assert.True(rig.Wheel.Wheel!.IsSpinning);
        Assert.Contains(sausage.MouthAnimation, sausage.MouthHappyAnimations);
        Assert.Equal(50f, sausage.EyeLeft!.pupilSize);

        // Allows 7200 steps, two minutes at 60 a second, so a wheel that never stops fails the
        // test.
        rig.Host.RunUntil(() => !rig.Wheel.Wheel.IsSpinning, 60 * 120, "the wheel to stop");
        Assert.Contains(sausage.MouthAnimation, sausage.MouthWinAnimations);
        Assert.Equal(10f, sausage.EyeRight!.pupilSize, 3);
        Assert.False(sausage.Mute);
    }

    [Fact]
    public void The_sectors_knock_it_aside_and_its_eyes_follow_the_target_sector()
    {
        using var rig = OpenRig();
        var sausage = Sausage(rig);
        float rest = sausage.Swing;
        var end = sausage.EndPosition;

        rig.Tap(rig.Wheel.Screen!.SpinButton!);
        // Keeps the widest swing over 90 frames, 1.5 seconds, because the body swings back between
        // knocks and a single reading could catch it near rest.
        float widest = 0f;
        for (int i = 0; i < 90; i++)
        {
            rig.Run(1f / 60f);
            widest = Math.Max(widest, sausage.Swing - rest);
        }
        Assert.True(widest > 0.1f, $"the body swung {widest} rad from rest");
        Assert.NotEqual(end, sausage.EndPosition);
        Assert.NotEqual(0f, sausage.EyeLeft!.xEye + sausage.EyeLeft.yEye);
    }

    [Fact]
    public void Knocks_sound_at_most_once_per_TimeBetweenSounds_and_never_while_muted()
    {
        using var rig = OpenRig();
        var sausage = Sausage(rig);
        int sounded = 0;
        sausage.HitSounded += () => sounded++;
        float gap = Configs.Game.GetOrDefault.TimeBetweenSounds;

        sausage.Knock();
        sausage.Knock();
        Assert.Equal(1, sounded);
        rig.Run(gap * 0.5f);
        sausage.Knock();
        Assert.Equal(1, sounded);
        // Now 1.1 gaps have passed since the first sound but only 0.6 since the silent knock. The
        // knock sounds, so the wait runs from the last sound and a silent knock does not extend
        // it.
        rig.Run(gap * 0.6f);
        sausage.Knock();
        Assert.Equal(2, sounded);

        sausage.Mute = true;
        // Two gaps rule out the rate limit, leaving Mute as the only reason for silence. The knock
        // after it sounds at once, so a muted one does not start a new wait.
        rig.Run(gap * 2f);
        sausage.Knock();
        Assert.Equal(2, sounded);
        sausage.Mute = false;
        sausage.Knock();
        Assert.Equal(3, sounded);
    }

    /// <summary>
    /// The share is held between 0 and 1 and scaled to 100: 0.5 gives 50, and 1.7 is cut to 1 and
    /// gives 100. NaN falls back to the middle, 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 50f)]
    [InlineData(1.7f, 100f)]
    [InlineData(float.NaN, 50f)]
    public void Pupil_size_is_a_share_of_the_range(float size, float expected)
    {
        using var rig = OpenRig();
        var sausage = Sausage(rig);
        sausage.SetPupilSizeNormalized(size);
        Assert.Equal(expected, sausage.EyeLeft!.pupilSize, 3);
        Assert.Equal(expected, sausage.EyeRight!.pupilSize, 3);
    }
}
