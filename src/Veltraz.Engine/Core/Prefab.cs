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

    /// <summary>Builds the tree; life-cycle calls are held back by the caller until it is complete.</summary>
    internal GameObject Build(World world)
    {
        var go = _build(world);
        if (go is null) throw new InvalidOperationException($"template {Name} built nothing.");
        return go;
    }

    public override string ToString() => Name;
}
