using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using GameManagement;

namespace UI;

/// <summary>
/// The title card of a challenge level: it tells when it comes in and, at once or after a delay, when it goes, so
/// level data can start the play or a burst from it. The animator's triggers are the card's own clips.
/// </summary>
public sealed class ChallengeTitle : Component
{
    public const string DISSAPEAR_TRIGGER = "Dissapear";
    public const string DISSAPEAR_FAST_TRIGGER = "FastDissapear";

    [SceneField] private float _dissapearEventDelay = 3f;

    public MechanicEvent OnAppearEvent = new();
    public MechanicEvent OnDissappearEvent = new();

    /// <summary>Code listeners of the appearance.</summary>
    public event Action? OnAppear;

    /// <summary>The last trigger set on the card: "Dissapear" or "FastDissapear" ("" before any).</summary>
    public string LastTrigger { get; private set; } = "";

    private Routine? _pending;

    public void Appear()
    {
        OnAppearEvent.Invoke();
        OnAppear?.Invoke();
    }

    public void Dissapear(bool fast)
    {
        StopRoutine(_pending);
        _pending = null;
        LastTrigger = fast ? DISSAPEAR_FAST_TRIGGER : DISSAPEAR_TRIGGER;
        if (fast) OnDissappearEvent.Invoke();
        else _pending = StartRoutine(DissappearLater());
    }

    private IEnumerator DissappearLater()
    {
        yield return Wait.Seconds(Math.Max(0f, _dissapearEventDelay));
        _pending = null;
        OnDissappearEvent.Invoke();
    }
}
