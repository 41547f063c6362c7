namespace Morvel.Engine;

/// <summary>Where the challenge service registers itself (the service component replaces this stand-in).</summary>
public static class ChallengeService
{
    public static IChallengeService? Instance { get; set; }
}
