using System.Collections;
using Forkful.Engine;
using Forkful.Engine.UI;

/// <summary>
/// The full-screen fade of the UI scene. The image's alpha is the cover: 1 hides the scene swap behind it, 0 shows the
/// game; the image is disabled while uncovered so it neither draws nor takes touches. Fades run on real time, so slow
/// motion does not slow them. A fade started while another one runs takes over from the alpha it reached; the older
/// fade then ends without touching the image again.
/// </summary>
public sealed class TransitionController : Component, ITransitionController
{
    public UIImage? TransitionImage;

    private int _fadeVersion;

    /// <summary>True while the cover is up or fading.</summary>
    public bool IsShown => TransitionImage is { Enabled: true };

    protected override void OnCreated()
    {
        if (TransitionImage == null)
        {
            Debug.LogError("TransitionController has no TransitionImage; scene changes will not fade.");
            return;
        }
        TransitionImage.Enabled = false;
        SetAlpha(0f);
    }

    /// <summary>
    /// Covers (<paramref name="show"/> true: the image is enabled and fades to 1) or uncovers (fades to 0, then the image
    /// is disabled) over <paramref name="duration"/> seconds of real time; a duration of 0 or less is immediate.
    /// </summary>
    public IEnumerator Show(bool show, float duration)
    {
        var image = TransitionImage;
        if (image == null) yield break;
        int version = ++_fadeVersion;
        if (show) image.Enabled = true;
        float from = image.Color.A;
        float to = show ? 1f : 0f;
        if (duration > 0f && float.IsFinite(duration))
        {
            float t = 0f;
            while (t < 1f)
            {
                yield return null;
                if (version != _fadeVersion) yield break;
                t += Time.UnscaledDeltaTime / duration;
                SetAlpha(from + (to - from) * Math.Clamp(t, 0f, 1f));
            }
        }
        SetAlpha(to);
        if (!show) image.Enabled = false;
    }

    private void SetAlpha(float alpha)
    {
        if (TransitionImage is { } image) image.Color = image.Color.WithAlpha(alpha);
    }
}
