using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace Morvel.UI.Components;

/// <summary>A looping animation that can start part-way through its cycle.</summary>
public interface IOffsetAnimation
{
    /// <summary>Where in its cycle the animation stands, 0..1.</summary>
    void SetOffset(float offset);
}

/// <summary>
/// Starts the looping animation beside it at a fixed or random point of its cycle, and optionally holds it still for a
/// while, so a row of the same icons does not pulse in lockstep.
/// </summary>
public sealed class AnimationOffset : Component
{
    /// <summary>The animation's name for the offset.</summary>
    public const string OFFSET_FLOAT = "Animation_Offset";

    [SceneField] private float _customOffset = -1f;
    [SceneField] private float _randomOffset = 1f;
    [SceneField] private float _startDelay = -1f;
    [SceneField] private Component? _animator = null;

    /// <summary>The offset written at creation.</summary>
    public float Offset { get; private set; }

    protected override void OnCreated()
    {
        _animator ??= FindAnimation();
        Offset = Choose(_customOffset, _randomOffset, Random.Shared.NextSingle());
        (_animator as IOffsetAnimation)?.SetOffset(Offset);
        if (_startDelay > 0f) StartRoutine(HoldStill());
    }

    /// <summary>A custom offset above 0 wins, else a random one when asked for, else 0.</summary>
    public static float Choose(float customOffset, float randomOffset, float random01) =>
        customOffset > 0f ? customOffset : randomOffset > 0f ? Math.Clamp(random01, 0f, 1f) : 0f;

    private Component? FindAnimation()
    {
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IOffsetAnimation && components[i] is Component c) return c;
        return null;
    }

    private IEnumerator HoldStill()
    {
        yield return Wait.NextFrame;
        if (_animator == null) yield break;
        _animator.Enabled = false;
        yield return Wait.RealSeconds(_startDelay);
        if (_animator != null && !_animator.IsDestroyed) _animator.Enabled = true;
    }
}
