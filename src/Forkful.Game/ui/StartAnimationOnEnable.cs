using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace Morvel.UI.Components;

/// <summary>
/// Plays the object's entrance from the start every time it is shown: it grows from <see cref="_fromScale"/> past its
/// size and settles, on real time. When it ends, an <see cref="AnimationEventInvoke"/> beside it is raised.
/// </summary>
public sealed class StartAnimationOnEnable : Component
{
    [SceneField] private float _fromScale = 0.4f;
    [SceneField] private float _duration = 0.4f;

    private Routine? _playing;

    public bool IsPlaying => _playing is { IsDone: false };

    protected override void OnEnabled()
    {
        StopRoutine(_playing);
        _playing = StartRoutine(Play());
    }

    protected override void OnDisabled()
    {
        _playing = null;
        Transform.LocalScale = Vector3.One;
    }

    private IEnumerator Play()
    {
        float t = 0f;
        while (t < 1f)
        {
            float s = PopScale(_fromScale, t);
            Transform.LocalScale = new Vector3(s, s, 1f);
            yield return Wait.NextFrame;
            t += _duration > 0f ? Time.UnscaledDeltaTime / _duration : 1f;
        }
        Transform.LocalScale = Vector3.One;
        _playing = null;
        GetComponent<AnimationEventInvoke>()?.Invoke();
    }

    /// <summary>From <paramref name="from"/> up past full size (1.12) at two thirds of the way, then back to 1.</summary>
    public static float PopScale(float from, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float peak = 1.12f, at = 2f / 3f;
        return t < at ? from + (peak - from) * (t / at) : peak + (1f - peak) * ((t - at) / (1f - at));
    }
}
