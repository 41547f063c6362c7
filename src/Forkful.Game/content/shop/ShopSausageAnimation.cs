using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Tweening;
using GameManagement;

namespace Morvel.Engine;

/// <summary>
/// The stand of the big sausage preview: a new sausage grows in with a little overshoot, then wiggles as if pleased
/// with itself, each segment bobbing a little behind the one before.
/// </summary>
public sealed class ShopSausageAnimation : Component
{
    public const int CENTER_OF_TRANSFORMS_ID = 2;

    public Ease _spawnScaleAnimation = Ease.OutBack;
    public float _spawnScaleTime = 0.5f;
    public float _wiggleHeight = 0.09f;
    public float _wiggleSpeed = 3.2f;

    private PlayerController? _playerController;
    private Vector3[] _rest = Array.Empty<Vector3>();
    private Vector3 _defaultScale = Vector3.One;
    private Routine? _grow;
    private float _grown;

    public PlayerController? Sausage => _playerController;

    /// <summary>Takes <paramref name="sausage"/> onto the stand and grows it in.</summary>
    public void InitPlayer(PlayerController sausage, bool flag)
    {
        Clear();
        _playerController = sausage;
        var parts = sausage.BodyParts;
        _rest = new Vector3[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] != null)
            {
                parts[i].IsKinematic = true;
                _rest[i] = parts[i].Transform.LocalPosition;
            }
        _defaultScale = sausage.Transform.LocalScale;
        _grow = StartRoutine(Grow(sausage.Transform));
    }

    /// <summary>Lets go of the sausage (it is not destroyed).</summary>
    public void Clear()
    {
        StopRoutine(_grow);
        _grow = null;
        _playerController = null;
        _rest = Array.Empty<Vector3>();
    }

    private IEnumerator Grow(Transform root)
    {
        _grown = 0f;
        root.LocalScale = Vector3.Zero;
        yield return Tween.Value(0f, 1f, _spawnScaleTime, Ease.Linear, t =>
        {
            _grown = t;
            if (!root.GameObject.IsDestroyed) root.LocalScale = _defaultScale * Easing.Evaluate(_spawnScaleAnimation, t);
        }, realTime: true);
        _grown = 1f;
    }

    protected override void OnUpdate()
    {
        if (_playerController is not { IsDestroyed: false } sausage) return;
        var parts = sausage.BodyParts;
        float t = (float)Time.RealSeconds * _wiggleSpeed;
        for (int i = 0; i < parts.Length && i < _rest.Length; i++)
        {
            if (parts[i] == null) continue;
            float lift = _wiggleHeight * MathF.Sin(t - i * 0.8f) * _grown;
            parts[i].Transform.LocalPosition = _rest[i] + new Vector3(0f, lift, 0f);
        }
    }
}
