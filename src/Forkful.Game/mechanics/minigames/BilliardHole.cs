/*
 * Counts a ball and starts its effect and sound at once, then leaves a per-frame routine to move,
 * shrink and destroy it.
 */
using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>A pocket: a ball handed to it bursts, slides into the pocket and away behind it in 0.35 s, then goes.</summary>
public sealed class BilliardHole : Component
{
    private const float SWALLOW_SECONDS = 0.35f;

    [SceneField] internal EffectAsset? _effect;

    /// <summary>Balls this pocket has taken.</summary>
    public int Balls { get; private set; }

    /// <summary>
    /// Has no guard against repeats: BilliardBall calls it once per ball, after making the body
    /// kinematic and disabling its colliders.
    /// </summary>
    public void AddBall(Transform ball)
    {
        Balls++;
        VFX.Emit(_effect ?? Configs.Game.Get?.StarPickUp, Transform.Position);
        Services.Audio?.PlayFX(Configs.Game.Get?.Audio_Coins);
        StartRoutine(Swallow(ball));
    }

    private IEnumerator Swallow(Transform ball)
    {
        var from = ball.Position;
        var to = Transform.Position + new Vector3(0f, 0f, 4f);
        float t = 0f;
        while (t < 1f)
        {
            // The ball can be destroyed between frames, so this is checked before its transform is
            // touched.
            if (ball.GameObject.IsDestroyed) yield break;
            t += Time.DeltaTime / SWALLOW_SECONDS;
            // The clamp stops overshoot: with 0.1 s frames t runs 0.29, 0.57, 0.86, 1.14, and the
            // last lands exactly on the end point.
            ball.Position = Vector3.Lerp(from, to, Math.Clamp(t, 0f, 1f));
            ball.LocalScale = Vector3.One * (1f - 0.5f * Math.Clamp(t, 0f, 1f));
            yield return null;
        }
        Services.Feedback?.Haptic(FeedbackHapticTypes.MediumImpact);
        if (!ball.GameObject.IsDestroyed) World.Destroy(ball.GameObject);
    }
}
