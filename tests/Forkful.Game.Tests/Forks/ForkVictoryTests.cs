using System.Numerics;
using GameManagement;
using Morvel.Engine;

namespace Forkful.Game.Tests.Forks;

/// <summary>What follows a catch: the perfect marker, the victory and its timing, a rival's catch, the showcase.</summary>
public sealed class ForkVictoryTests : IDisposable
{
    private static readonly Vector3 FarAway = new(-8f, 0f, 0f);
    private static readonly Vector3 FromAbove = new(0f, 0.55f, 0f);

    private ForkRig _rig = null!;

    public void Dispose() => _rig?.Dispose();

    private PlayerController Start()
    {
        _rig = new ForkRig();
        var sausage = _rig.AddSausage(FarAway);
        _rig.Start();
        return sausage;
    }

    private double Catch(PlayerController sausage, int index, Vector3 offset)
    {
        _rig.Place(sausage, index, _rig.TopCenter + offset);
        _rig.Host.RunUntil(() => _rig.Fork.SausageOnFork, 10, "catch");
        return _rig.Time.GameSeconds;
    }

    [Fact]
    public void VictoryComesTwoStickTimesAfterTheCatchAndOnlyOnce()
    {
        var sausage = Start();
        double caughtAt = Catch(sausage, 2, FromAbove);
        float stick = Configs.Game.Get!.SausageStickTime;

        _rig.Host.RunUntil(() => _rig.Outcomes.Count > 0, 600, "victory");
        _rig.Host.Step(120);

        var (what, at) = Assert.Single(_rig.Outcomes);
        Assert.Equal("victory", what);
        // The wait is game time and the straightening counts frames: allow a few frames (0.03 s each at play speed).
        Assert.InRange(at - caughtAt, 2 * stick - 0.1, 2 * stick + 0.1);
    }

    [Fact]
    public void TheVictoryPoseMovesTheForkToItsShowcaseSpotAndSpinsIt()
    {
        var sausage = Start();
        Configs.Game.Get!.ForkWinPosition = new Vector3(1f, 2f, 0f);
        var leftEye = _rig.Fork.LeftEye!;
        Catch(sausage, 2, FromAbove);
        _rig.Host.RunUntil(() => _rig.Fork.win, 600, "showcase");

        Assert.Equal(new Vector3(1f, 2f, 0f), _rig.Fork.Transform.Position);
        Assert.True(_rig.Fork.IsSpinning);
        Assert.True(leftEye == null, "the fork's eyes go at the victory");
        // The stuck sausage moved along: it hangs under the fork now.
        Assert.True(sausage.Transform.IsChildOf(_rig.Fork.Transform));

        float yaw = _rig.Fork.Transform.EulerAngles.Y;
        _rig.Host.Step(10);
        Assert.NotEqual(yaw, _rig.Fork.Transform.EulerAngles.Y);
    }

    [Fact]
    public void InTheShowcaseADragStopsTheSpinAndTurnsTheFork()
    {
        // The showcase follows a player sausage that is not on the fork, so a second one waits far away.
        _rig = new ForkRig();
        var caught = _rig.AddSausage(FarAway);
        _rig.AddSausage(FarAway + new Vector3(0f, 3f, 0f));
        _rig.Start();
        Catch(caught, 2, FromAbove);
        _rig.Host.RunUntil(() => _rig.Fork.win, 600, "showcase");
        _rig.Host.Step(5);

        var input = _rig.World.Input;
        input.SetPointerPosition(new Vector2(300f, 400f));
        input.SetMouseButton(0, true);
        _rig.Host.Step(1);
        Assert.False(_rig.Fork.IsSpinning);
        float start = _rig.Fork.angle;

        // 90 px to the left on a 540 px wide screen is a sixth of the screen: 300° / 6 = 50°.
        input.SetPointerPosition(new Vector2(210f, 400f));
        _rig.Host.Step(1);
        input.SetMouseButton(0, false);
        _rig.Host.Step(1);
        Assert.Equal(start + 50f, _rig.Fork.angle, 2);

        // The fork eases towards that yaw.
        _rig.Host.Step(240);
        var target = Forkful.Engine.MathUtil.FromEulerDegrees(new Vector3(0f, start + 50f, 0f));
        float match = MathF.Abs(Quaternion.Dot(_rig.Fork.Transform.Rotation, target));
        Assert.True(match > 0.999f, $"the fork is at yaw {_rig.Fork.Transform.EulerAngles.Y}, not {start + 50f}");
    }

    [Theory]
    [InlineData(0f, true)]    // the body centre lands right over the fork
    [InlineData(1.5f, false)] // the centre is 1.5 units to the side (another segment was caught)
    public void ALandingCloseToTheForksCentreLineShowsThePerfectMarkerThreeUnitsAbove(float centreOffset, bool perfect)
    {
        _rig = new ForkRig();
        var sausage = _rig.AddSausage(FarAway);
        Configs.Game.Get!.PerfectPrefab = "PerfectEffect"; // the fork makes its marker, hidden, when it starts
        _rig.Start();
        // Segment 2 is the body centre; catching segment 2 or 3 decides how far the centre is from the fork.
        int caughtSegment = centreOffset == 0f ? 2 : 3;
        if (!perfect) _rig.Place(sausage, 2, _rig.TopCenter + new Vector3(-centreOffset, 3f, 0f));
        double caughtAt = Catch(sausage, caughtSegment, FromAbove);
        _rig.Host.Step(1);

        var marker = _rig.World.Scenes.ActiveScene!.GetRootObjects().FirstOrDefault(o => o.Name == "PerfectEffect" && o.ActiveInHierarchy);
        Assert.Equal(perfect, marker != null);
        if (!perfect) return;
        Assert.Equal(_rig.Fork.Transform.Position + new Vector3(0f, 3f, 0f), marker!.Transform.Position);

        _rig.Host.RunUntil(() => marker.IsDestroyed || !marker.ActiveInHierarchy, 400, "marker removal");
        Assert.InRange(_rig.Time.GameSeconds - caughtAt, 2.95, 3.1); // gone 3 s of game time after it appeared
    }

    [Fact]
    public void ARivalBotOnTheForkEndsTheAttemptAsADefeatWhileThePlayerIsStillAlive()
    {
        _rig = new ForkRig();
        var player = _rig.AddSausage(FarAway);
        var bot = _rig.AddSausage(FarAway + new Vector3(0f, 3f, 0f), bot: true);
        _rig.Start();
        Assert.Same(player, PlayerController.Instance);

        Catch(bot, 2, FromAbove);
        _rig.Host.Step(400);

        Assert.False(player.IsDead);
        Assert.True(bot.onFork);
        var (what, _) = Assert.Single(_rig.Outcomes);
        Assert.Equal("defeat", what);
        Assert.False(_rig.Fork.win);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InAChallengeLevelTheVictoryEffectStaysHidden(bool isChallenge)
    {
        var sausage = Start();
        ChallengeService.Instance = new FixedChallenge(isChallenge);
        var effect = _rig.Fork.VictoryEffect!;
        Catch(sausage, 2, FromAbove);
        _rig.Host.RunUntil(() => _rig.Outcomes.Count > 0, 600, "victory");

        Assert.Equal("victory", _rig.Outcomes[0].What);
        Assert.Equal(!isChallenge, effect.ActiveSelf);
        // The win burst of the catch shows either way.
        Assert.True(_rig.Fork.WinEffect!.ActiveSelf);
    }

    [Fact]
    public void TheCatchBurstsAtTheProngsAtOnceAndTheWinCopyFollowsAFrameLater()
    {
        var sausage = Start();
        var win = _rig.Fork.WinEffect!;
        var prongs = win.Transform.Position; // the copies wait at their place under the fork
        Catch(sausage, 2, FromAbove);

        var burst = Assert.Single(ActiveRoots("ForkWinBurst"));
        Assert.NotSame(win, burst);
        Assert.True(Vector3.Distance(prongs, burst.Transform.Position) < 1e-4f, $"the burst is at {burst.Transform.Position}, not {prongs}");
        Assert.Equal(36, burst.GetComponent<Forkful.Engine.Rendering.ParticleEmitter>()!.ParticleCount);
        Assert.False(win.ActiveSelf);

        _rig.Host.Step(1);
        Assert.True(win.ActiveSelf);
        Assert.Equal(2, ActiveRoots("ForkWinBurst").Count);
    }

    private List<Forkful.Engine.GameObject> ActiveRoots(string name) =>
        _rig.World.Scenes.ActiveScene!.GetRootObjects().Where(o => o.Name == name && o.ActiveInHierarchy).ToList();

    [Fact]
    public void TheForkSaysWhenTheSausageIsOnTheFork()
    {
        var sausage = Start();
        var heard = new List<bool>();
        _rig.Fork.OnForkAction += heard.Add;
        Catch(sausage, 2, FromAbove);
        Assert.Empty(heard); // one frame later
        _rig.Host.Step(2);
        Assert.Equal(new[] { true }, heard);
    }
}

/// <summary>The fork's pupils follow the nearest of the player's sausages.</summary>
public sealed class ForkPupilTests : IDisposable
{
    private ForkRig _rig = null!;

    public void Dispose() => _rig?.Dispose();

    [Theory]
    [InlineData(3f, 85f)]   // 5 × (20 − 3)
    [InlineData(30f, 0f)]   // beyond 20 units the target is negative and the eye holds it at 0
    public void PupilsWidenAsTheSausageComesCloser(float distance, float expected)
    {
        _rig = new ForkRig();
        // Segment 2 (the body centre) sits 0.9 units from the sausage's origin.
        _rig.AddSausage(new Vector3(-distance - 0.9f, 0f, 0f));
        _rig.Start();
        _rig.Host.Step(90);

        Assert.InRange(_rig.Fork.LeftEye!.pupilSize, expected - 0.5f, expected + 0.5f);
        Assert.InRange(_rig.Fork.RightEye!.pupilSize, expected - 0.5f, expected + 0.5f);
    }
}
