namespace UI;

/// <summary>The screen that invites the player to try a challenge level.</summary>
public sealed class TryChallengeScreen : ClosableScreen
{
}
