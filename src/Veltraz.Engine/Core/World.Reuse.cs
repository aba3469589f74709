using System.Numerics;

namespace Veltraz.Engine;

// Copies of reusable templates (Prefab.Reusable): parked when destroyed, taken back by the next Instantiate.
public sealed partial class World
{
    private readonly Dictionary<Prefab, Stack<GameObject>> _parked = new();

    /// <summary>What a copy of a reusable template was built as: its objects and components in creation order.</summary>
    internal sealed class ReusableCopy
    {
        public required Prefab Prefab;
        public required GameObject[] Objects;
        public required Transform?[] Parents;
        public required string[] Names, Tags;
        public required int[] Layers;
        public required bool[] Active;
        public required Vector3[] LocalPositions, LocalScales;
        public required Quaternion[] LocalRotations;
        public required Component[] Components;
        public required bool[] Enabled;
        public int Children;
    }

    /// <summary>Copies parked for reuse, all templates together (for tests and tools).</summary>
    public int ParkedCopies
    {
        get { int n = 0; foreach (var s in _parked.Values) n += s.Count; return n; }
    }

    private void RememberCopy(Prefab prefab, GameObject root, List<GameObject> made, int mark)
    {
        if (root.Transform.Parent != null) return;
        var objects = new List<GameObject>();
        for (int i = mark; i < made.Count; i++)
            if (made[i].Transform.Root == root.Transform) objects.Add(made[i]);
        if (objects.Count == 0 || objects[0] != root) return;
        int children = 0, n = 0;
        foreach (var o in objects) { children += o.Transform.ChildCount; n += o.components.Count; }
        // Objects made before the build hang in the tree: it is not the template's alone.
        if (children != objects.Count - 1) return;
        var comps = new Component[n];
        int k = 0;
        foreach (var o in objects) foreach (var c in o.components) comps[k++] = c;
        Array.Sort(comps, static (a, b) => a.order.CompareTo(b.order));
        var copy = new ReusableCopy
        {
            Prefab = prefab,
            Objects = objects.ToArray(),
            Parents = objects.Select(o => o.Transform.Parent).ToArray(),
            Names = objects.Select(o => o.Name).ToArray(),
            Tags = objects.Select(o => o.Tag).ToArray(),
            Layers = objects.Select(o => o.Layer).ToArray(),
            Active = objects.Select(o => o.ActiveSelf).ToArray(),
            // Poses as built, the root's too: Instantiate sets the asked one over it.
            LocalPositions = objects.Select(o => o.Transform.LocalPosition).ToArray(),
            LocalRotations = objects.Select(o => o.Transform.LocalRotation).ToArray(),
            LocalScales = objects.Select(o => o.Transform.LocalScale).ToArray(),
            Components = comps,
            Enabled = comps.Select(c => c.Enabled).ToArray(),
            Children = children,
        };
        root.copy = copy;
    }

    /// <summary>Whether the copy is still the tree its template built: same objects, parents, components and flags.</summary>
    private static bool Intact(ReusableCopy k)
    {
        if (k.Objects[0].Transform.Parent != null) return false;
        int children = 0, comps = 0;
        for (int i = 0; i < k.Objects.Length; i++)
        {
            var o = k.Objects[i];
            if (o.destroyed || o.ActiveSelf != k.Active[i] || o.Transform.Parent != k.Parents[i]) return false;
            children += o.Transform.ChildCount;
            comps += o.components.Count;
        }
        if (children != k.Children || comps != k.Components.Length) return false;
        for (int i = 0; i < k.Components.Length; i++)
            if (k.Components[i].destroyed || k.Components[i].Enabled != k.Enabled[i]) return false;
        return true;
    }

    /// <summary>Destroys a reusable copy and parks it; false (nothing done) when it is no longer as built.</summary>
    private bool Park(GameObject root)
    {
        var k = root.copy!;
        if (!Intact(k)) return false;
        DestroyTree(root, detach: true);
        // An OnDisable or OnDestroy may have changed the tree; such a copy is simply gone.
        int comps = 0;
        foreach (var o in k.Objects) comps += o.components.Count;
        if (comps != k.Components.Length) return true;
        if (!_parked.TryGetValue(k.Prefab, out var stack)) _parked[k.Prefab] = stack = new Stack<GameObject>();
        stack.Push(root);
        return true;
    }

    /// <summary>A parked copy brought back to life as a fresh one would come, or null when none is parked.</summary>
    private GameObject? TakeParked(Prefab prefab, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (!_parked.TryGetValue(prefab, out var stack) || stack.Count == 0) return null;
        var root = stack.Pop();
        var k = root.copy!;
        BeginBuild();
        try
        {
            for (int i = 0; i < k.Objects.Length; i++)
            {
                var o = k.Objects[i];
                o.destroyed = false;
                o.doomed = false;
                o.life++;
                o.Name = k.Names[i];
                o.Tag = k.Tags[i];
                o.Layer = k.Layers[i];
                o.Transform.LocalPosition = k.LocalPositions[i];
                o.Transform.LocalRotation = k.LocalRotations[i];
                o.Transform.LocalScale = k.LocalScales[i];
                _objects.Add(o);
            }
            foreach (var c in k.Components)
            {
                c.destroyed = false;
                c.doomed = false;
                c.life++;
                c.awoken = false;
                c.started = false;
                c.enabledCalled = false;
                if (c is IReusable r) r.Reuse();
                OnComponentAdded(c);
            }
            if (parent != null) root.Transform.SetParent(parent, false);
            if (position is Vector3 pos) root.Transform.Position = pos;
            if (rotation is Quaternion rot) root.Transform.Rotation = rot;
        }
        finally { EndBuild(); }
        return root;
    }
}
