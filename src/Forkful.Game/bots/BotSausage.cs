using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// Drives a rival sausage along a route of waypoints with the same push the player's swipes give: every few tenths of
/// a second of real time it aims at its current waypoint and pushes towards it with a random strength. Half a second
/// (or its level's own start delay) after the level's init it takes a route from its <see cref="BotPathCalculator"/> and sets off: the race starts
/// with the level, not while the screen is still covered during the load. Its randomness comes from a seed
/// fixed by its name, so every attempt of a level races the same way for the same throws of the player.
/// </summary>
public sealed class BotSausage : GameEventsListener
{
    public const float START_DELAY = 0.5f;

    private PlayerController? _bot;
    [SceneField] internal BotPathCalculator? _pathCalculator;
    [SceneField] internal Vector2 _swipeDelay = new(0.2f, 0.5f);
    [SceneField] internal Vector2 _swipePower = new(0.5f, 1.5f);
    /// <summary>Game seconds from the level's init to the route and the first push: a first race gives the player a
    /// moment to read the level before the rival sets off.</summary>
    [SceneField] internal float _startDelay = START_DELAY;

    private BotPathData? _data;
    private Transform? _eyeTarget;
    private int _currentPointId;
    private double _lastSwipeTime;
    private bool _previousPointChanged;
    private bool _inited;
    private Random _random = new(1);

    public PlayerController? Bot => _bot;
    public BotPathData? Data => _data;
    public int CurrentPointId => _currentPointId;
    public bool IsInited => _inited;

    /// <summary>Pushes given so far (tests and the bench read it).</summary>
    public int Pushes { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        _bot = GetComponent<PlayerController>();
        _random = new Random(MechanicHelpers.StableSeed(GameObject));
        if (_bot == null)
        {
            Debug.LogWarning($"Bot '{Name}' has no sausage to drive.");
            return;
        }
        _bot._isBot = true;
        // A sausage made a bot only here registered itself as the player's; hand that back to the player's own.
        if (ReferenceEquals(PlayerController.Instance, _bot))
        {
            PlayerController.Instance = null;
            PlayerController.Instance = MechanicHelpers.PlayerIn(World);
        }
        _eyeTarget = World.CreateObject("botEyeTarget").Transform;
        _bot.LookTransform(_eyeTarget);
        _bot.InitByBot();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_eyeTarget != null && !_eyeTarget.GameObject.IsDestroyed) World.Destroy(_eyeTarget.GameObject);
    }

    protected override void GameInitEvent()
    {
        if (_bot != null && !_inited && IsActiveAndEnabled) StartRoutine(ChooseRoute());
    }

    private IEnumerator ChooseRoute()
    {
        yield return Wait.Seconds(MathF.Max(0f, _startDelay));
        if (_pathCalculator == null)
        {
            Debug.LogError($"Bot '{Name}' has no route calculator; it stays where it is.");
            yield break;
        }
        _data = _pathCalculator.GetData(_random);
        _currentPointId = 0;
        _inited = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!_inited || _bot == null || _bot.IsDestroyed || _data == null) return;
        var points = _data.PathPoints;
        // A calculator without a complete route gave none: the bot idles (the fault was logged).
        if (points.Length == 0) return;
        if (GameCameras.Instance is { IsCameraTransition: true }) return;
        var centerTransform = _bot.GetBodyCenterTransform();
        if (centerTransform == null) return;
        var c = centerTransform.Position;

        float d = Vector3.Distance(c, points[_currentPointId].Position);
        if (d < _data.MinNextPointDistance)
        {
            if (_currentPointId < points.Length - 1)
            {
                _currentPointId++;
                _previousPointChanged = false;
            }
        }
        else if (!_previousPointChanged && d > _data.MaxNextPointDisance && _currentPointId > 0)
        {
            _currentPointId--;
            _previousPointChanged = true;
        }
        for (int i = _currentPointId + 1; i < points.Length; i++)
        {
            if (Vector3.Distance(c, points[i].Position) < _data.MinNextPointDistance)
            {
                _currentPointId = i;
                break;
            }
        }

        if (_eyeTarget != null) _eyeTarget.Position = c + new Vector3(2f * _bot.Direction.X, 2f * _bot.Direction.Y, 0f);

        double now = Time.RealSeconds;
        if (now <= _lastSwipeTime) return;
        _lastSwipeTime = now + Between(_swipeDelay);
        float m = Between(_swipePower);
        var dir = MechanicHelpers.SafeNormalize(points[_currentPointId].Position - c);
        if (dir == Vector3.Zero) return;
        _bot.Move(m, c, new Vector2(dir.X, dir.Y));
        Pushes++;
    }

    private float Between(Vector2 range) => range.X + (range.Y - range.X) * _random.NextSingle();
}
