namespace GameManagement;

/// <summary>
/// A button that raises a different event at each press: entry n of <see cref="OnPress"/> at the n-th press. A cyclic
/// list starts again with the first after the last; a plain one stays down after its last event. A list without
/// events never reacts.
/// </summary>
public sealed class ButtonListObject : PushButton
{
    public bool isCyclic;
    public MechanicEvent?[] OnPress = Array.Empty<MechanicEvent?>();

    private int _pressedCount;

    /// <summary>Index of the event the next press raises.</summary>
    public int NextIndex => _pressedCount;

    public bool CanPress => OnPress.Length > 0 && (isCyclic || _pressedCount < OnPress.Length);

    private protected override bool CanPressNow => CanPress;

    private protected override bool Pressed()
    {
        OnPress[_pressedCount]?.Invoke();
        if (isCyclic)
        {
            _pressedCount = _pressedCount + 1 < OnPress.Length ? _pressedCount + 1 : 0;
            return true;
        }
        if (_pressedCount + 1 < OnPress.Length)
        {
            _pressedCount++;
            return true;
        }
        return false;
    }
}
