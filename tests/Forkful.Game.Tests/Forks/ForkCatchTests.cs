using System.Numerics;
using Forkful.Engine.Scenes;
using GameManagement;
using Morvel.Engine;

namespace Forkful.Game.Tests.Forks;

/// <summary>Which entries into the prong zone the fork catches: direction, size, first come only.</summary>
public sealed class ForkCatchTests : IDisposable
{
    private static readonly Vector3 FarAway = new(-8f, 0f, 0f);

    private ForkRig _rig = null!;

    public void Dispose() => _rig?.Dispose();

    private PlayerController StartWithSausage(SizeType sausageSize = SizeType.Default, SizeType forkSize = SizeType.Default)
    {
        _rig = new ForkRig(fork => fork.CurrentSizeType = forkSize);
        var sausage = _rig.AddSausage(FarAway, size: sausageSize);
        _rig.Start();
        return sausage;
    }

    // Offsets from the prongs' centre point; the zone runs 0.75 either side of it and 0.5 above it.
    [Theory]
    [InlineData(0f, 0.55f, true)]    // straight down the middle
    [InlineData(0.55f, 0.5f, true)]  // from above, off to one side
    [InlineData(0.5f, 0f, false)]    // level with the centre point: from the side
    [InlineData(0.5f, 0.12f, false)] // a shallow side entry, outside the cone
    [InlineData(0f, -0.8f, false)]   // from below
    public void OnlyASegmentFromAboveIsCaught(float dx, float dy, bool caught)
    {
        var sausage = StartWithSausage();
        _rig.Enter(sausage, 2, _rig.TopCenter + new Vector3(dx, dy, 0f));

        Assert.Equal(caught, _rig.Fork.SausageOnFork);
        Assert.Equal(caught, sausage.onFork);
        Assert.Equal(!caught, _rig.Fork.LeftSide!.Enabled);
        Assert.Equal(!caught, _rig.Fork.RightSide!.Enabled);
    }

    [Fact]
    public void AnEntryFromTheSideLeavesTheForkOpenForALaterEntryFromAbove()
    {
        var sausage = StartWithSausage();
        _rig.Enter(sausage, 2, _rig.TopCenter + new Vector3(0.5f, 0f, 0f));
        Assert.False(_rig.Fork.SausageOnFork);

        _rig.Enter(sausage, 3, _rig.TopCenter + new Vector3(-0.3f, 0.55f, 0f));
        Assert.True(_rig.Fork.SausageOnFork);
        Assert.True(sausage.onFork);
    }

    [Theory]
    [InlineData(SizeType.Reduce, SizeType.Default)]
    [InlineData(SizeType.Default, SizeType.Reduce)]
    public void ASausageOfAnotherSizeDoesNotStick(SizeType sausageSize, SizeType forkSize)
    {
        var sausage = StartWithSausage(sausageSize, forkSize);
        _rig.Enter(sausage, 2, _rig.TopCenter + new Vector3(0f, 0.55f, 0f));

        Assert.False(_rig.Fork.SausageOnFork);
        Assert.False(sausage.onFork);
        Assert.True(_rig.Fork.LeftSide!.Enabled);
    }

    [Fact]
    public void AMatchingSmallSausageSticksOnASmallFork()
    {
        var sausage = StartWithSausage(SizeType.Reduce, SizeType.Reduce);
        _rig.Enter(sausage, 2, _rig.TopCenter + new Vector3(0f, 0.55f, 0f));
        Assert.True(sausage.onFork);
    }

    [Fact]
    public void OnlyTheFirstEntryCountsEvenFromAnotherSausage()
    {
        _rig = new ForkRig();
        var first = _rig.AddSausage(FarAway);
        var second = _rig.AddSausage(FarAway + new Vector3(0f, 3f, 0f));
        _rig.Start();

        _rig.Enter(first, 2, _rig.TopCenter + new Vector3(-0.4f, 0.55f, 0f));
        _rig.Enter(first, 3, _rig.TopCenter + new Vector3(0.4f, 0.55f, 0f));
        _rig.Enter(second, 2, _rig.TopCenter + new Vector3(0f, 0.55f, 0f));

        Assert.True(first.onFork);
        Assert.False(second.onFork);
        // The first sausage is pinned by its first segment only: the second segment stayed a free body.
        Assert.True(first.BodyParts[2].IsKinematic);
        Assert.False(first.BodyParts[3].IsKinematic);
    }

    [Fact]
    public void NothingIsCaughtBeforeTheForkHasFinishedItsDelayedStart()
    {
        _rig = new ForkRig();
        var sausage = _rig.AddSausage(FarAway);
        _rig.Host.Step(2); // the game service sets the level up; the fork still waits its ten physics steps
        Assert.False(_rig.Fork.IsInited);

        _rig.Place(sausage, 2, _rig.TopCenter + new Vector3(0f, 0.55f, 0f));
        _rig.Host.Step(1);
        Assert.False(sausage.onFork);

        _rig.Host.RunUntil(() => _rig.Fork.IsInited, 60, "fork init");
        // Still inside the zone: no new entry, so no catch until it leaves and comes back.
        _rig.Host.Step(2);
        Assert.False(sausage.onFork);
    }

    [Fact]
    public void TheForkStartsTenPhysicsStepsAfterTheLevelInit()
    {
        _rig = new ForkRig();
        _rig.AddSausage(FarAway);
        long stepsAtInit = -1;
        ServicesEvents.OnInit += () => stepsAtInit = _rig.Time.PhysicsStepCount;
        _rig.Host.RunUntil(() => _rig.Fork.IsInited, 60, "fork init");

        Assert.True(stepsAtInit >= 0);
        long waited = _rig.Time.PhysicsStepCount - stepsAtInit;
        Assert.InRange(waited, 10, 12); // it notices at the first frame after the tenth step
        Assert.NotNull(_rig.Fork.WinEffect);
        Assert.False(_rig.Fork.WinEffect!.ActiveSelf);
        Assert.NotNull(_rig.Fork.VictoryEffect);
        Assert.False(_rig.Fork.VictoryEffect!.ActiveSelf);
    }
}
