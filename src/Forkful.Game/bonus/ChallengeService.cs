namespace Morvel.Engine;

// STAND-IN: only the registration point until the challenge service is built.
/// <summary>Where the challenge service registers itself (the service component replaces this stand-in).</summary>
public static class ChallengeService
{
    public static IChallengeService? Instance { get; set; }
}
