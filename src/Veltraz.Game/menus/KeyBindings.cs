using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>Keys the player may rebind, stored by key name under "key_" + action.</summary>
public static class KeyBindings
{
    /// <summary>An action that can be bound, the key of its caption in the text tables, and its default key.</summary>
    public sealed record Binding(string Action, string CaptionKey, Key Default)
    {
        /// <summary>The action's caption in the interface's language.</summary>
        public string Caption => GameText.Get(CaptionKey);

        /// <summary>The preference key the binding is stored under.</summary>
        public string StoreKey { get; } = "key_" + Action;
    }

    public static readonly Binding[] All =
    {
        new("fire", "settings.key_fire", Key.Space),
        new("scope", "settings.key_scope", Key.F),
        new("zoom_in", "settings.key_zoom_in", Key.E),
        new("zoom_out", "settings.key_zoom_out", Key.Q),
        new("hold_breath", "settings.key_hold_breath", Key.LeftShift),
    };

    /// <summary>
    /// Keys that keep their own meaning and cannot be bound. Gamepad buttons are no keys, so a press on one while
    /// the settings wait for a key binds nothing.
    /// </summary>
    public static bool Reserved(Key k) => k is Key.None or Key.Escape or Key.Enter or Key.F11 or Key.Backspace;

    public static string PrefKey(string action) => "key_" + action;

    /// <summary>The store's bindings as typed settings, one per action (read and parsed when the store changes, not per frame).</summary>
    public static KeyBindingSet Of(PreferenceStore p) => p.Settings(store => new KeyBindingSet(store));

    /// <summary>The key bound to an action: the stored one when it names a usable key, else the default.</summary>
    public static Key Get(PreferenceStore p, string action) => Of(p).For(action)?.Value ?? Key.None;

    /// <summary>The key a stored name stands for: a usable key it names, else the action's default.</summary>
    internal static Key Parse(string stored, Key fallback) =>
        Enum.TryParse<Key>(stored, out var k) && Enum.IsDefined(k) && !Reserved(k) ? k : fallback;

    /// <summary>Binds a key to an action; a key bound elsewhere moves here and the other action takes this one's old key.</summary>
    public static bool Set(PreferenceStore p, string action, Key key) => Set(p, action, key, out _);

    /// <summary>As <see cref="Set(PreferenceStore, string, Key)"/>; <paramref name="moved"/> is the other action that took this one's old key, if any.</summary>
    public static bool Set(PreferenceStore p, string action, Key key, out Binding? moved)
    {
        moved = null;
        if (Reserved(key) || Find(action) == null) return false;
        Key old = Get(p, action);
        foreach (var other in All)
            if (other.Action != action && Get(p, other.Action) == key)
            {
                p.SetString(PrefKey(other.Action), old.ToString());
                moved = other;
            }
        p.SetString(PrefKey(action), key.ToString());
        return true;
    }

    /// <summary>What a rebinding did, in words: "Scope: G", and where a key was taken from another action, where that one went.</summary>
    public static string Describe(PreferenceStore p, string action, Binding? moved)
    {
        string caption = Find(action)?.Caption ?? action, key = Name(Get(p, action));
        return moved == null
            ? GameText.Format("settings.key_bound", ("action", caption), ("key", key))
            : GameText.Format("settings.key_bound_moved", ("action", caption), ("key", key), ("other", moved.Caption), ("other_key", Name(Get(p, moved.Action))));
    }

    internal static Binding? Find(string action)
    {
        foreach (var b in All) if (b.Action == action) return b;
        return null;
    }

    public static string Name(Key k) => k switch
    {
        Key.Space => "Space",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        >= Key.Num0 and <= Key.Num9 => ((int)(k - Key.Num0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };
}

/// <summary>The key bindings of one preference store, each a typed setting over its "key_" + action key.</summary>
public sealed class KeyBindingSet
{
    private readonly Dictionary<string, Setting<Key>> _byAction = new(StringComparer.Ordinal);

    public KeyBindingSet(PreferenceStore p)
    {
        foreach (var b in KeyBindings.All)
        {
            var fallback = b.Default;
            _byAction[b.Action] = Setting.Text(p, b.StoreKey, stored => KeyBindings.Parse(stored, fallback), k => k.ToString());
        }
    }

    /// <summary>The binding of an action, or null for an action that cannot be bound.</summary>
    public Setting<Key>? For(string action) => _byAction.TryGetValue(action, out var s) ? s : null;
}
