using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>
/// Find-or-create base for a component type that must exist exactly once. A created instance is kept
/// across scene loads; an instance that belongs to another (older) world counts as gone.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? _instance;

    /// <summary>
    /// The stored instance, if it is still alive (no lookup: the world is not known here).
    /// Writing stores the object when it is a <typeparamref name="T"/> and raises a type error otherwise.
    /// </summary>
    public static object? mInstance
    {
        get => _instance != null ? _instance : null;
        set
        {
            if (value is null) { _instance = null; return; }
            _instance = value as T ?? throw new InvalidCastException(
                $"mInstance of {typeof(T).Name} cannot hold a {value.GetType().Name}; assign a {typeof(T).Name}.");
        }
    }

    /// <summary>The one instance in <paramref name="world"/>: the stored one, the single one in the scene, or a new one.</summary>
    public static T GetInstance(World world)
    {
        if (_instance != null && _instance.World == world) return _instance;
        _instance = null;

        string name = typeof(T).Name;
        var found = world.FindObjectsOfType<T>();
        if (found.Length == 1)
        {
            _instance = found[0];
            _instance.GameObject.Name = name;
            return _instance;
        }
        if (found.Length > 1)
        {
            world.Log.Error("You have more than one " + name + " in the scene. You only need 1, it's a singleton!");
            foreach (var c in found) world.Destroy(c.GameObject);
        }

        var go = world.CreateObject(name);
        _instance = go.AddComponent<T>();
        go.DontDestroyOnLoad();
        return _instance;
    }
}
