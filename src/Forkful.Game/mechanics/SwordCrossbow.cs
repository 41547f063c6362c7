using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A crossbow fixed in the level that shoots flying swords: the first <c>_firstShotSeconds</c> after the level's init,
/// then every <c>_intervalSeconds</c> of game time, each a copy of <c>_sword</c> at the spawn point, pointing along the
/// spawn point's right axis. It stops shooting at the end of the attempt.
/// </summary>
public sealed class SwordCrossbow : GameEventsListener
{
    [SceneField] internal Template? _sword;
    [SceneField] internal Transform? _spawnPoint;
    [SceneField] internal float _firstShotSeconds = 1f;
    [SceneField] internal float _intervalSeconds = 3f;

    private bool _shooting;
    private double _nextShot;
    private bool _warned;

    /// <summary>Swords shot since the level's init.</summary>
    public int Shots { get; private set; }

    protected override void GameInitEvent()
    {
        _shooting = true;
        _nextShot = Time.GameSeconds + Math.Max(0f, _firstShotSeconds);
    }

    protected override void GameVictoryEvent(bool isChallenge) => _shooting = false;

    protected override void GameDefeatEvent(bool isChallenge) => _shooting = false;

    protected override void GameDeInitEvent() => _shooting = false;

    protected override void OnUpdate()
    {
        if (!_shooting || Time.GameSeconds < _nextShot) return;
        _nextShot += _intervalSeconds > 0.2f ? _intervalSeconds : 0.2f;
        if (_sword == null)
        {
            if (!_warned) Debug.LogWarning($"Crossbow '{Name}' has no sword to shoot.");
            _warned = true;
            return;
        }
        var from = _spawnPoint ?? Transform;
        var sword = World.Instantiate(_sword, new Vector3(from.Position.X, from.Position.Y, 0f), from.Rotation);
        sword.SetActive(true);
        Shots++;
    }
}
