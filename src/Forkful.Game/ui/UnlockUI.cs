namespace UI;

/// <summary>The screen that tells the player what has just been unlocked.</summary>
public sealed class UnlockUI : ClosableScreen
{
}
