/*
 * Grows a fork from nothing to its own size and rocks it around the Z axis. InitFork lets go of
 * the previous fork and starts Grow, while OnUpdate sways the held fork, even during growth. Forks
 * are never destroyed here, so both steps check that theirs still exists.
 */
using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Tweening;
using GameManagement;

namespace Morvel.Engine;

/// <summary>The stand of the big fork preview: a new fork grows in, then sways gently on its tip.</summary>
public sealed class ShopForkAnimation : Component
{
    public Ease _spawnScaleAnimation = Ease.OutBack;
    public float _spawnScaleTime = 0.5f;
    public float _swayDegrees = 4f;
    public float _swaySpeed = 1.7f;

    private ForkController? _forkController;
    private Vector3 _defaultScale = Vector3.One;
    private Routine? _grow;

    public ForkController? Fork => _forkController;

    public void InitFork(ForkController fork, bool flag)
    {
        Clear();
        _forkController = fork;
        // Read before Grow zeroes it, so callers must set the final scale first.
        _defaultScale = fork.Transform.LocalScale;
        _grow = StartRoutine(Grow(fork.Transform));
    }

    public void Clear()
    {
        StopRoutine(_grow);
        _grow = null;
        _forkController = null;
    }

    private IEnumerator Grow(Transform root)
    {
        root.LocalScale = Vector3.Zero;
        // Runs linearly because the easing is applied inside; OutBack briefly overshoots full
        // size.
        yield return Tween.Value(0f, 1f, _spawnScaleTime, Ease.Linear, t =>
        {
            if (!root.GameObject.IsDestroyed) root.LocalScale = _defaultScale * Easing.Evaluate(_spawnScaleAnimation, t);
        }, realTime: true);
    }

    protected override void OnUpdate()
    {
        if (_forkController is not { IsDestroyed: false } fork) return;
        float degrees = _swayDegrees * MathF.Sin((float)Time.RealSeconds * _swaySpeed);
        // Replaces the whole local rotation, swinging between -4 and 4 degrees by default.
        fork.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
