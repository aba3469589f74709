namespace Veltraz.Game.Mission;

/// <summary>
/// A value a screen shows, with an event raised each time it changes (not when it is set to what it already
/// holds). The widgets that show it subscribe; the rules only write the value.
/// </summary>
public sealed class Observed<T> where T : struct, IEquatable<T>
{
    private T _value;

    public Observed(T initial = default) => _value = initial;

    /// <summary>Raised with the new value after it has changed.</summary>
    public event Action<T>? Changed;

    public T Value
    {
        get => _value;
        set
        {
            if (_value.Equals(value)) return;
            _value = value;
            Changed?.Invoke(value);
        }
    }

    public override string ToString() => _value.ToString() ?? "";
}
