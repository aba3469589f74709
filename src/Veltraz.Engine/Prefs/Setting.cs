namespace Veltraz.Engine;

/// <summary>
/// One setting as a typed value over its preference key: reads are cached and follow every change of the key
/// (through the setting or straight in the store), and <see cref="Changed"/> tells subscribers the new value.
/// The stored form is the key's as it always was; a stored value the setting cannot use reads as its fallback.
/// </summary>
public sealed class Setting<T>
{
    private readonly PreferenceStore _store;
    private readonly Func<PreferenceStore, string, T> _read;
    private readonly Action<PreferenceStore, string, T> _write;
    private T _value;

    /// <summary>A setting that reads its value with <paramref name="read"/> and stores one with <paramref name="write"/>.</summary>
    public Setting(PreferenceStore store, string key, Func<PreferenceStore, string, T> read, Action<PreferenceStore, string, T> write)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentException.ThrowIfNullOrEmpty(key);
        _store = store;
        Key = key;
        _read = read ?? throw new ArgumentNullException(nameof(read));
        _write = write ?? throw new ArgumentNullException(nameof(write));
        _value = read(store, key);
        store.KeyChanged += OnKeyChanged;
    }

    /// <summary>The preference key the value is stored under.</summary>
    public string Key { get; }

    /// <summary>The current value; setting it stores it (a value equal to the stored one changes nothing).</summary>
    public T Value
    {
        get => _value;
        set => _write(_store, Key, value);
    }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<T>? Changed;

    private void OnKeyChanged(string? key)
    {
        if (key != null && !string.Equals(key, Key, StringComparison.Ordinal)) return;
        var now = _read(_store, Key);
        if (EqualityComparer<T>.Default.Equals(now, _value)) return;
        _value = now;
        Changed?.Invoke(now);
    }

    public override string ToString() => $"{Key} = {_value}";
}

/// <summary>Makers of the usual kinds of setting.</summary>
public static class Setting
{
    /// <summary>An on/off setting stored as the int 1 (on) or 0 (off); anything else reads as off.</summary>
    public static Setting<bool> Flag(PreferenceStore store, string key) =>
        new(store, key, (p, k) => p.GetInt(k, 0) == 1, (p, k, v) => p.SetInt(k, v ? 1 : 0));

    /// <summary>An int setting; <paramref name="usable"/> turns any stored value into one the game can use.</summary>
    public static Setting<int> Int(PreferenceStore store, string key, int fallback, Func<int, int>? usable = null) =>
        new(store, key, (p, k) => usable is null ? p.GetInt(k, fallback) : usable(p.GetInt(k, fallback)), (p, k, v) => p.SetInt(k, v));

    /// <summary>A float setting; <paramref name="usable"/> turns any stored value into one the game can use.</summary>
    public static Setting<float> Float(PreferenceStore store, string key, float fallback, Func<float, float>? usable = null) =>
        new(store, key, (p, k) => usable is null ? p.GetFloat(k, fallback) : usable(p.GetFloat(k, fallback)), (p, k, v) => p.SetFloat(k, v));

    /// <summary>A string setting read as <typeparamref name="T"/> by <paramref name="parse"/> and stored as <paramref name="format"/> writes it.</summary>
    public static Setting<T> Text<T>(PreferenceStore store, string key, Func<string, T> parse, Func<T, string> format) =>
        new(store, key, (p, k) => parse(p.GetString(k, "")), (p, k, v) => p.SetString(k, format(v)));
}
