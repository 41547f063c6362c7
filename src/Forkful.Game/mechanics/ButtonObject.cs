namespace GameManagement;

/// <summary>
/// A push button: the sausage presses it by resting on its cap, <see cref="OnPress"/> is raised once the cap is down
/// and <see cref="OnRelease"/> once it is back up. With <see cref="havePressedCount"/> it takes only
/// <see cref="pressedCount"/> presses and stays down after the last.
/// </summary>
public sealed class ButtonObject : PushButton
{
    public bool havePressedCount;
    public int pressedCount = 1;
    public MechanicEvent OnPress = new();
    public MechanicEvent OnRelease = new();

    private protected override bool Pressed()
    {
        bool rises = true;
        if (havePressedCount)
        {
            pressedCount--;
            rises = pressedCount > 0;
        }
        OnPress.Invoke();
        return rises;
    }

    private protected override void Released() => OnRelease.Invoke();
}
