/*
 * Stands in for the game service in tests: it turns a sausage's calls and callbacks into lists
 * that assertions can read. The constructor wires the swipe and shake callbacks to their lists,
 * while coins, fork catches and outcomes are recorded by the methods themselves. Touch callbacks
 * start unset, and a test rig raises them to simulate input. Sound, menu and level-flow methods do
 * nothing, so a test can't observe them here.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using GameManagement;
using Morvel.Storage;

namespace Forkful.Game.Tests.Player;

/// <summary>A game service that only records what the sausage calls.</summary>
internal sealed class FakeGameService : IGameService
{
    /// <summary>
    /// Filled by the test and exposed unchanged through PlayerControllers, so a sausage added later
    /// is visible at once.
    /// </summary>
    public List<PlayerController> Players { get; } = new();
    public List<string> Calls { get; } = new();
    public List<Vector3> Swipes { get; } = new();
    public List<(float Duration, float Amplitude, float Frequency)> Shakes { get; } = new();
    public List<(string What, double At)> Outcomes { get; } = new();
    /// <summary>
    /// Without a clock, outcomes are still recorded, but their time is 0.
    /// </summary>
    public GameTime? Clock { get; set; }

    public FakeGameService()
    {
        // Recording hangs on these two assignments: a test that replaces a delegate loses it, one
        // that uses += keeps it.
        SausageSwiped = direction => Swipes.Add(direction);
        ScreenShake = (d, a, f) => Shakes.Add((d, a, f));
    }

    public int Level => 1;
    public LocationType Location { get; set; }
    public bool StartFromLevelMenu { get; set; }
    /// <summary>
    /// Stays false even after Victory or Defeat, so code under test keeps seeing a running game.
    /// </summary>
    public bool IsGameOver => false;
    public EpisodeInfo EpisodeInfo { get; } = new();
    public Action? ScreenTouchStarted { get; set; }
    public Action? ScreenTouchHold { get; set; }
    public Action? ScreenTouchEnded { get; set; }
    public Action<Transform>? ForkInitialized { get; set; }
    public Action<Vector3>? SausageSwiped { get; set; }
    public Action<float, float, float>? ScreenShake { get; set; }
    public IReadOnlyList<PlayerController> PlayerControllers => Players;
    public IReadOnlyList<Collider> IgnoreColliders => Array.Empty<Collider>();
    public bool IsStage => false;

    public void Victory() => Outcomes.Add(("victory", Clock?.GameSeconds ?? 0));
    public void Defeat() => Outcomes.Add(("defeat", Clock?.GameSeconds ?? 0));
    public void SausageOnFork(PlayerController sausage) => Calls.Add("on fork " + sausage.Name);

    public void Init() { }
    public void DeInit() { }
    public void HardSkipLevel() { }
    public void Restart() { }
    public void PlayerStartedClick() { }
    public void PlayerHold() { }
    public void PlayerEndedClick() { }
    public void ToggleSound() { }
    public void ToggleMusic() { }
    public void ToggleHaptic() { }
    public void SetMusicVolume(float targetValue, float time) { }
    public void LaunchMainMenu() { }
    public void LoadLevelByIndex(int index) { }
    public List<int> CoinsAdded { get; } = new();
    public void AddCoins(int count, Vector3 worldPosition) => CoinsAdded.Add(count);
    public void AddKeys(int count) { }
    public void InitIgnoredColliders() { }
}
