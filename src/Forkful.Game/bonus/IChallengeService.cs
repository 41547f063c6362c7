using Morvel.Remote;

namespace Morvel.Engine;

/// <summary>Challenge levels.</summary>
public interface IChallengeService
{
    /// <summary>Whether the running level is a challenge level.</summary>
    bool IsChallange();

    /// <summary>The next level is about to load.</summary>
    void OnNextLevel();

    /// <summary>The challenge being played, or null outside challenges (and in services that do not track it).</summary>
    ChallengeData? Data => null;

    /// <summary>The active challenges in unlock order.</summary>
    IReadOnlyList<ChallengeData> CurrentChallenges => Array.Empty<ChallengeData>();

    /// <summary>Position of <paramref name="data"/> in <see cref="CurrentChallenges"/> by scene name, or -1.</summary>
    int GetChallengeIndex(ChallengeData? data) => -1;

    /// <summary>Position of <see cref="Data"/> in the current challenge list, counted from 0, or -1.</summary>
    int GetCurrentChallengeIndex() => -1;
}
