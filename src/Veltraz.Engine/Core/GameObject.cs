using System.Numerics;

namespace Veltraz.Engine;

/// <summary>A scene object: name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    internal readonly List<Component> components = new();
    internal bool awakened;
    internal bool survivesLoads;
    internal bool staged;
    /// <summary>On the root of a copy of a reusable template: what it was built as.</summary>
    internal World.ReusableCopy? copy;

    internal GameObject(World world, string name)
    {
        World = world;
        _name = name;
        Transform = new Transform(this);
    }

    /// <summary>The engine this object lives in.</summary>
    public World World { get; }

    public override string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>Tag used by lookups; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    private int _layer;

    /// <summary>Physics and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(Layer), $"{Name}: layer {value} must be 0..31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Live and active in the hierarchy: named messages reach it. One walk for the message hot path.</summary>
    internal bool ReceivesMessages
    {
        get
        {
            if (destroyed || staged || !_activeSelf) return false;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>True once the object may be seen by lookups and updates (not staged for a later scene).</summary>
    internal bool Live => !destroyed && !staged;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; runs OnEnable/OnDisable down the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (destroyed || _activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveChanged(was);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        World.PropagateActive(this, now);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component.</summary>
    public T AddComponent<T>(T c) where T : Component
    {
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to '{Name}': the object was destroyed. Keep a live object or create a new one.");
        if (c.gameObject != null) throw new InvalidOperationException($"{c.GetType().Name} already belongs to '{c.gameObject.Name}'.");
        c.gameObject = this;
        components.Add(c);
        World.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of a type on this object or its children (active ones unless <paramref name="includeInactive"/>).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var ch in Transform.Children)
        {
            var f = ch.GameObject.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // An object under an inactive parent is inactive even when its own flag is set.
        if (!includeInactive && !ActiveInHierarchy) return list.ToArray();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var ch in Transform.Children) ch.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var f = t.GameObject.GetComponent<T>();
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Runs handler <paramref name="handler"/> on every component of this object (if active).</summary>
    public void SendMessage(string handler, object? arg = null) => World.Messages.Send(this, handler, arg, hasArg: arg != null);

    /// <summary>As <see cref="SendMessage(string, object?)"/> with a name resolved once beforehand.</summary>
    public void SendMessage(MessageName handler, object? arg = null) => World.Messages.Send(this, handler, arg);

    /// <summary>Sends a message to this object and all its active children.</summary>
    public void BroadcastMessage(string handler, object? arg = null)
    {
        if (!ActiveInHierarchy) return;
        SendMessage(handler, arg);
        foreach (var ch in Transform.Children.ToArray()) ch.GameObject.BroadcastMessage(handler, arg);
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        survivesLoads = true;
    }

    public bool SurvivesLoads => survivesLoads;

    /// <summary>Shorthand for the world position.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
}
