using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>
/// Find-or-create base for a component type that must exist exactly once. A created instance is kept
/// across scene loads; an instance that belongs to another (older) world counts as gone.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    // Each world keeps its own instance.
    private sealed class Slot
    {
        public T? Instance;
    }

    /// <summary>
    /// The stored instance of the world this thread is stepping, if it is still alive (no lookup).
    /// Writing stores the object when it is a <typeparamref name="T"/> and raises a type error otherwise.
    /// </summary>
    public static object? mInstance
    {
        get { var i = World.Current.State<Slot>().Instance; return i != null ? i : null; }
        set
        {
            var slot = World.Current.State<Slot>();
            if (value is null) { slot.Instance = null; return; }
            slot.Instance = value as T ?? throw new InvalidCastException(
                $"mInstance of {typeof(T).Name} cannot hold a {value.GetType().Name}; assign a {typeof(T).Name}.");
        }
    }

    /// <summary>The one instance in <paramref name="world"/>: the stored one, the single one in the scene, or a new one.</summary>
    public static T GetInstance(World world)
    {
        var slot = world.State<Slot>();
        if (slot.Instance != null && slot.Instance.World == world) return slot.Instance;
        slot.Instance = null;

        string name = typeof(T).Name;
        var found = world.FindObjectsOfType<T>();
        if (found.Length == 1)
        {
            slot.Instance = found[0];
            slot.Instance.GameObject.Name = name;
            return slot.Instance;
        }
        if (found.Length > 1)
        {
            world.Log.Error("You have more than one " + name + " in the scene. You only need 1, it's a singleton!");
            foreach (var c in found) world.Destroy(c.GameObject);
        }

        var go = world.CreateObject(name);
        slot.Instance = go.AddComponent<T>();
        go.DontDestroyOnLoad();
        return slot.Instance;
    }
}
