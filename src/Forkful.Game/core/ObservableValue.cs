/// <summary>Holds a value and raises <see cref="Updated"/> with the new value only when a set changes it.</summary>
public sealed class ObservableValue<T>
{
    private T _value;

    public ObservableValue(T initial) => _value = initial;

    public event Action<T>? Updated;

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value)) return;
            _value = value;
            Updated?.Invoke(value);
        }
    }

    public static implicit operator T(ObservableValue<T> observable) => observable._value;
}
