using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Routines;

namespace GameManagement;

/// <summary>One thing to do in a challenge level.</summary>
public interface IChallengeTarget
{
    bool Active { get; }
    bool Passed { get; }
    void SetPassed();
}

/// <summary>
/// A target of a challenge level. It joins the level's referee a frame after it starts (so the referee exists by then)
/// and counts once when passed; level data pass it with the action "Pass", mini-games from code.
/// </summary>
public sealed class ChallengeTarget : Component, IChallengeTarget, IMechanicActions
{
    public const string PASS_ACTION = "Pass";

    public bool Active { get; set; } = true;

    public bool Passed { get; private set; }

    /// <summary>Raised once, when the target is passed; level data hide or burst things from it.</summary>
    public MechanicEvent OnPassed = new();

    private IChallengeController? _controller;

    protected override void OnFirstFrame() => StartRoutine(Register());

    private IEnumerator Register()
    {
        yield return Wait.NextFrame;
        if (!Active) yield break;
        _controller = ChallengeController.Instance;
        if (_controller == null)
        {
            // Hoops, pool balls and grills carry a target wherever they stand; in an ordinary level it has nothing to
            // count for, so only a challenge that lacks its referee is worth a warning.
            if (Services.Challenge?.IsChallange() == true)
                Debug.LogWarning($"Challenge target '{GameObject.Name}' found no challenge controller in its level; it counts for nothing.");
            yield break;
        }
        _controller.Add(this);
        if (Passed) _controller.Pass(this); // passed before it joined: counted now, after the count that holds it
    }

    public void SetPassed()
    {
        if (!Active || Passed) return;
        Passed = true;
        _controller?.Pass(this);
        OnPassed.Invoke();
    }

    public bool RunAction(string action)
    {
        if (action != PASS_ACTION) return false;
        SetPassed();
        return true;
    }
}
