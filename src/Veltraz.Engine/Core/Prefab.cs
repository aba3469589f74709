namespace Veltraz.Engine;

/// <summary>A template: a function that assembles a fresh object tree each time it is instantiated.</summary>
public sealed class Prefab
{
    private readonly Func<World, GameObject> _build;

    public Prefab(string name, Func<World, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Copies are reused: a copy destroyed whole, as built, is parked instead of dropped, and the next
    /// <see cref="World.Instantiate(Prefab)"/> takes it back. Parking runs the calls a destroy runs (OnDisable,
    /// OnDestroy); taking runs those of a fresh copy (Awake, OnEnable, Start before the first update), after
    /// each object's name, tag, layer and local pose are put back and every <see cref="IReusable"/> component
    /// has reset its own fields. The copy goes to the end of every list, as a new one would, so the frame runs
    /// in the same order. For short-lived objects that nobody keeps a reference to once they are gone
    /// (rounds, effects): a kept reference sees the object come back.
    /// </summary>
    public bool Reusable { get; init; }

    /// <summary>Builds the tree; life-cycle calls are held back by the caller until it is complete.</summary>
    internal GameObject Build(World world)
    {
        var go = _build(world);
        if (go is null) throw new InvalidOperationException($"template {Name} built nothing.");
        return go;
    }

    public override string ToString() => Name;
}
