namespace Veltraz.Engine;

/// <summary>Base of scene objects and components: a destroyed object compares equal to null and converts to false.</summary>
public abstract class EngineObject
{
    internal bool destroyed;
    /// <summary>Destroy was asked for; the object goes at the end of this frame.</summary>
    internal bool doomed;
    /// <summary>How many times a copy of a reusable template has been taken again (see <see cref="Prefab.Reusable"/>).</summary>
    internal int life;

    /// <summary>0 for an object built new; one more each time its copy of a reusable template is taken back (tell lives apart by it).</summary>
    public int Life => life;

    /// <summary>True while the object has not been destroyed.</summary>
    public bool Exists => !destroyed;

    /// <summary>Display name.</summary>
    public abstract string Name { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull == bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => Name;
}
