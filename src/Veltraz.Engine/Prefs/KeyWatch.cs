namespace Veltraz.Engine;

/// <summary>
/// Follows one preference store's key changes for a component while it is shown: <see cref="Follow"/> when it is
/// enabled, <see cref="Stop"/> when it is disabled or destroyed, so a hidden panel is neither called nor kept alive
/// by the store.
/// </summary>
public sealed class KeyWatch
{
    private readonly Action<string?> _changed;
    private PreferenceStore? _store;

    /// <param name="changed">Called with the key that changed (null: the whole store was read again).</param>
    public KeyWatch(Action<string?> changed) => _changed = changed ?? throw new ArgumentNullException(nameof(changed));

    /// <summary>Starts following <paramref name="store"/> (and stops following any other).</summary>
    public void Follow(PreferenceStore store)
    {
        Stop();
        _store = store;
        store.KeyChanged += _changed;
    }

    /// <summary>Stops following; safe to call when not following.</summary>
    public void Stop()
    {
        if (_store != null) _store.KeyChanged -= _changed;
        _store = null;
    }
}
