using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using UI;

namespace GameManagement;

/// <summary>The targets of a challenge level and how many of them are passed.</summary>
public interface IChallengeController
{
    int Count { get; }
    int Passed { get; }
    bool Finished { get; }

    /// <summary>Share of the targets to pass for the victory (0–1).</summary>
    float Percentage { get; }

    void Add(IChallengeTarget target);
    void Pass(IChallengeTarget target);
}

/// <summary>
/// The referee of a challenge level: counts its targets, shows the challenge bar of the HUD two seconds in, and wins the
/// level (after two more seconds, with the victory camera on the fork's winning place and its prize in coins) once
/// enough targets are passed.
/// </summary>
public sealed class ChallengeController : Component, IChallengeController
{
    private const float BAR_DELAY_SECONDS = 2f;
    private const float VICTORY_DELAY_SECONDS = 2f;

    public static IChallengeController? Instance { get; internal set; }

    /// <summary>Share of the targets to pass; 1 asks for all of them.</summary>
    [SceneField] internal float _percentage = 1f;

    /// <summary>Coins a win pays, as a level's coin stars would (the victory screen may multiply them).</summary>
    [SceneField] internal int _rewardCoins = 50;

    public int Count { get; private set; }
    public int Passed { get; private set; }
    public bool Finished { get; private set; }
    public float Percentage => Math.Clamp(_percentage, 0f, 1f);

    /// <summary>How many passed targets win: the share of the count rounded to the nearest whole, halves to even, at least 1.</summary>
    public int TargetCount => ChallengeMath.TargetCount(Percentage, Count);

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnFirstFrame() => StartRoutine(ShowBarLater());

    public void Add(IChallengeTarget target) => Count++;

    public void Pass(IChallengeTarget target) => Passed++;

    protected override void OnUpdate()
    {
        if (Finished || !ChallengeMath.IsWon(Passed, Count, Percentage)) return;
        Finished = true;
        StartRoutine(DelayedVictory());
    }

    private IEnumerator ShowBarLater()
    {
        yield return Wait.Seconds(BAR_DELAY_SECONDS);
        if (Services.Game?.IsGameOver == true) yield break;
        var bar = Services.UI?.Get<GameUI>()?.ChallengeBar;
        bar?.SetActive(true);
    }

    private IEnumerator DelayedVictory()
    {
        yield return Wait.Seconds(VICTORY_DELAY_SECONDS);
        if (Services.Game is not { IsGameOver: false } game) yield break; // the sausage died in the meantime
        var settings = Configs.Game.Get;
        var aim = World.CreateObject("ChallengeVictoryPoint");
        aim.Transform.Position = settings?.ForkWinPosition ?? Transform.Position;
        GameCameras.Instance?.VictoryCamera(0f, aim.Transform);
        if (_rewardCoins > 0) game.AddCoins(_rewardCoins, PlayerController.Instance?.Position ?? Transform.Position);
        game.Victory();
    }
}

/// <summary>The counting rules of a challenge, shared by the referee and the bar so that what shows is what wins.</summary>
public static class ChallengeMath
{
    /// <summary>
    /// The number of passed targets that wins: share × count rounded to the nearest whole (halves to even), raised to
    /// the smallest whole that reaches the share, and at least 1 when there are targets.
    /// </summary>
    public static int TargetCount(float percentage, int count)
    {
        if (count <= 0) return 0;
        int rounded = (int)Math.Round(percentage * count, MidpointRounding.ToEven);
        while (rounded < count && !IsWon(rounded, count, percentage)) rounded++;
        return Math.Clamp(rounded, 1, count);
    }

    /// <summary>Whether <paramref name="passed"/> of <paramref name="count"/> reaches the share; no targets never win.</summary>
    public static bool IsWon(int passed, int count, float percentage)
    {
        if (count <= 0) return false;
        float share = Math.Clamp((float)passed / count, 0f, 1f);
        return share >= percentage;
    }
}
