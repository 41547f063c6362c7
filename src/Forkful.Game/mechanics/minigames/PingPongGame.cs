using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using UI;

namespace GameManagement;

/// <summary>
/// The ping-pong rain: parcels on parachutes spawn along a line at the top of the play field, drift down swaying and
/// let go below a bottom line. Over <c>_accelerationTime</c> the rain grows faster and denser and the canopies smaller.
/// Each parcel a sausage catches passes the next challenge target under <c>_catchTargets</c>. Spawn places come from a
/// generator seeded by the spawner's place in the level, so an attempt plays the same each time.
/// </summary>
public sealed class PingPongGame : Component
{
    private const float START_DELAY_SECONDS = 0.3f;
    private const float MIN_SPAWN_GAP = 0.2f;

    [SceneField] internal float _minSpeed = 1f;
    [SceneField] internal float _maxSpeed = 10f;
    [SceneField] internal LinearCurve _speedCurve = LinearCurve.Line(0f, 1f);
    [SceneField] internal float _accelerationTime = 20f;
    [SceneField] internal float _minSpawnInterval = 1f;
    [SceneField] internal float _maxSpawnInterval = 0.1f;
    [SceneField] internal Template[] _spawnObjects = Array.Empty<Template>();
    [SceneField] internal float _width = 4f;
    [SceneField] internal float _minY = -10f;
    [SceneField] internal float _rotateAmplitude = 1f;
    [SceneField] internal float _rotateSpeed = 1f;
    /// <summary>The challenge targets a catch passes, one a catch, in order.</summary>
    [SceneField] internal Transform? _catchTargets;

    private readonly List<PingPongParachute> _spawnedObjects = new();
    private readonly List<float> _spawnedObjectRotationOffset = new();
    private float _time;
    private float _previosPosition;
    private double _startedAt;
    private Random _random = new(1);

    public float Progress => _time;
    public IReadOnlyList<PingPongParachute> Spawned => _spawnedObjects;
    public int Caught { get; private set; }

    public Vector3 LeftPosition => Transform.Position - Vector3.UnitX * _width;
    public Vector3 RightPosition => Transform.Position + Vector3.UnitX * _width;
    public float BottomPosition => Transform.Position.Y + _minY;
    private float Curve => Math.Clamp(_speedCurve.Evaluate(Math.Clamp(_time, 0f, 1f)), 0f, 1f);
    public float CurrentSpeed => Time.PhysicsStep * (_minSpeed + (_maxSpeed - _minSpeed) * Curve);
    public float CurrentSpawnInterval => _minSpawnInterval + (_maxSpawnInterval - _minSpawnInterval) * Curve;

    protected override void OnFirstFrame()
    {
        _random = new Random(MechanicHelpers.StableSeed(GameObject));
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Wait.Seconds(START_DELAY_SECONDS);
        while (GameCameras.Instance?.IsCameraTransition == true) yield return null;
        _startedAt = Time.RealSeconds;
        StartRoutine(Accelerate());
        StartRoutine(Spawn());
        StartRoutine(Move());
    }

    private IEnumerator Accelerate()
    {
        while (_time < 1f)
        {
            // Real seconds per step, so slow motion does not hold the rain back and the time scale does not hurry it.
            _time += Time.PhysicsStep / Math.Max(0.01f, Time.TimeScale) / Math.Max(0.01f, _accelerationTime);
            yield return Wait.PhysicsStep;
        }
    }

    private IEnumerator Spawn()
    {
        if (_spawnObjects.Length == 0)
        {
            Debug.LogWarning($"Ping-pong rain '{GameObject.Name}' has nothing to drop.");
            yield break;
        }
        while (true)
        {
            float a;
            do a = (float)_random.NextDouble(); while (MathF.Abs(a - _previosPosition) < MIN_SPAWN_GAP);
            _previosPosition = a;
            var template = _spawnObjects[_random.Next(_spawnObjects.Length)];
            var at = Vector3.Lerp(LeftPosition, RightPosition, a);
            var parcel = World.Instantiate(template, at, Quaternion.Identity).GetComponent<PingPongParachute>();
            if (parcel != null)
            {
                parcel.Init(1f - _time);
                parcel.OnCaught += OnCaught;
                _spawnedObjects.Add(parcel);
                _spawnedObjectRotationOffset.Add(_random.Next(0, 90));
            }
            yield return Wait.RealSeconds(CurrentSpawnInterval);
        }
    }

    // Each physics step the live parcels drift down and sway; one that is gone or past the bottom ends the pass.
    private IEnumerator Move()
    {
        while (true)
        {
            Step();
            yield return Wait.PhysicsStep;
        }
    }

    internal void Step()
    {
        float since = (float)(Time.RealSeconds - _startedAt);
        for (int i = 0; i < _spawnedObjects.Count; i++)
        {
            var parcel = _spawnedObjects[i];
            if (parcel == null || parcel.IsDestroyed)
            {
                RemoveAt(i);
                return;
            }
            var t = parcel.Transform;
            t.Position += new Vector3(0f, -CurrentSpeed, 0f);
            float sway = MathF.Sin(since * _rotateSpeed + _spawnedObjectRotationOffset[i]) * _rotateAmplitude;
            t.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sway * MathF.PI / 180f);
            if (t.Position.Y < BottomPosition)
            {
                parcel.Disconnect();
                RemoveAt(i);
                return;
            }
        }
    }

    private void RemoveAt(int i)
    {
        _spawnedObjects.RemoveAt(i);
        _spawnedObjectRotationOffset.RemoveAt(i);
    }

    private void OnCaught(PingPongParachute parcel)
    {
        Caught++;
        if (_catchTargets == null) return;
        for (int i = 0; i < _catchTargets.ChildCount; i++)
        {
            var target = _catchTargets.GetChild(i).GameObject.GetComponent<ChallengeTarget>();
            if (target == null || target.Passed || !target.Active) continue;
            target.SetPassed();
            return;
        }
    }
}
