/*
 * Keeps the preview alive with two timer chains that run as routines on the sausage: each callback
 * does its work, then queues its own next run. Start sets gaze and face, then begins the chains
 * asked for. A chain ends if the sausage is inactive when its callback comes to renew it.
 */
using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;

namespace GameManagement;

/// <summary>
/// The sausage as a live preview in the shop: eyes on a target, a face that changes now and then, and small jumps
/// towards the render box's focus point, pushed by the same force rule as a swipe.
/// </summary>
internal sealed class SausageShopPreview
{
    private readonly PlayerController _sausage;

    public SausageShopPreview(PlayerController sausage) => _sausage = sausage;

    /// <summary>
    /// Each call adds new chains beside those already running.
    /// </summary>
    public void Start(Transform? eyeTarget, bool randomiseEmotes, bool jumps)
    {
        _sausage.LookTransform(eyeTarget);
        if (randomiseEmotes) ChangeEmote();
        _sausage.SetFaceActive(Morvel.Storage.Storage.Data.ShowFaces);
        if (jumps && _sausage.IsActiveAndEnabled) _sausage.StartRoutine(AfterDelay(RandomRange(4f, 10f), Jump));
    }

    private void ChangeEmote()
    {
        _sausage.ChangeEmote(_sausage.happyFace, sad: false);
        // Flipped after use, so the next run shows the other face.
        _sausage.happyFace = !_sausage.happyFace;
        if (_sausage.IsActiveAndEnabled) _sausage.StartRoutine(AfterDelay(RandomRange(10f, 15f), ChangeEmote));
    }

    private void Jump()
    {
        var box = Services.ShopRenderBox;
        var center = _sausage.GetBodyCenterRigidbody();
        var parts = _sausage.BodyParts;
        if (box != null && center != null && parts.Length > 1)
        {
            float r = RandomRange(1.3f, 2f);
            var toFocus = box.Point - center.Position;
            // Depth goes before normalising, or it would shorten the X and Y passed on.
            toFocus.Z = 0f;
            // Normalising a zero vector gives NaN, so a centre already at the focus jumps straight
            // up.
            var direction = toFocus.LengthSquared() > 0f ? Vector3.Normalize(toFocus) : Vector3.UnitY;
            // Next excludes 4, so k is 1 to 3, capped at the last segment: two segments always
            // give 1.
            int k = Math.Min(Random.Shared.Next(1, 4), parts.Length - 1);
            _sausage.Push(PlayerController.Settings.MaxSwipeDistance / r, new Vector2(direction.X, direction.Y), k, zeroVelocity: true);
        }
        // Outside the check, so a skipped jump is tried again later.
        if (_sausage.IsActiveAndEnabled) _sausage.StartRoutine(AfterDelay(RandomRange(10f, 15f), Jump));
    }

    private static IEnumerator AfterDelay(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    private static float RandomRange(float min, float max) => min + (max - min) * Random.Shared.NextSingle();
}
