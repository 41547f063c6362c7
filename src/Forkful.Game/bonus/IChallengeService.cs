namespace Morvel.Engine;

/// <summary>Challenge levels.</summary>
public interface IChallengeService
{
    /// <summary>Whether the running level is a challenge level.</summary>
    bool IsChallange();

    /// <summary>The next level is about to load.</summary>
    void OnNextLevel();
}
