using System.Numerics;

namespace Veltraz.Engine;

/// <summary>Settings a host passes when it builds a world.</summary>
public sealed class WorldOptions
{
    public int? Seed { get; init; }
    /// <summary>Preference file; null keeps preferences in memory only.</summary>
    public string? PrefsPath { get; init; }
    public EngineLog? Log { get; init; }
    public IWebClient? Web { get; init; }
    public IDevice? Device { get; init; }
}

/// <summary>The engine: scene objects, the frame loop and every service the game uses.</summary>
public sealed partial class World
{
    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _staged = new();
    private readonly ComponentList<Component> _components = new(ComponentLists.All);
    // The components whose type has something to do in each per-frame pass; most (meshes, colliders) have none.
    private readonly ComponentList<Component> _updaters = new(ComponentLists.Update);
    private readonly ComponentList<Component> _fixedUpdaters = new(ComponentLists.Fixed);
    private readonly ComponentList<Component> _lateUpdaters = new(ComponentLists.Late);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _pendingAwake = new();
    // Components of a scene being built in the background: they wake when it is activated.
    private readonly List<Component> _stagedAwake = new();
    private readonly List<EngineObject> _destroyQueue = new();
    // The object's life stamp goes with it: a copy of a reusable template taken again is not hit by a delay asked for in its last life.
    private readonly List<(EngineObject obj, double due, int life)> _delayedDestroy = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly FixedStepper _stepper = new();
    private int _buildDepth;
    private bool _staging;
    private int _componentCounter;
    private int _particleCounter;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new EngineLog();
        Time = new TimeState();
        Random = new Rng(options.Seed);
        Prefs = new PreferenceStore(options.PrefsPath, Log.Info);
        Messages = new MessageDispatcher(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Web = options.Web ?? new OfflineWebClient();
        Device = options.Device ?? new HeadlessDevice();
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Audio = new AudioSystem(this);
        UI = new UiSystem(this);
        AddSystem(UI);
        AddSystem(Audio);
        AddSystem(new PreferenceSaving(this));
        t_current = this;
    }

    public TimeState Time { get; }
    public Rng Random { get; }
    public PreferenceStore Prefs { get; }
    public EngineLog Log { get; }
    public MessageDispatcher Messages { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public IWebClient Web { get; }
    public IDevice Device { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public UiSystem UI { get; }

    /// <summary>Render settings (fog, ambient, sky, light) the host reads each frame.</summary>
    public RenderSettings Render { get; } = new();
    /// <summary>Pictures the game paints in code, drawn by the host on first use.</summary>
    public PictureBook Pictures { get; } = new();

    /// <summary>Live objects, roots and children, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Adds a system stepped at the frame's phases.</summary>
    public void AddSystem(IFrameSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        // A plain walk: components ask for their system when they wake, which reused copies do often.
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T s) return s;
        return null;
    }

    // ---- creation -------------------------------------------------------------------------

    /// <summary>Creates an empty object; components added to it wake at once unless a build is under way.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        if (_staging) { go.staged = true; _staged.Add(go); }
        else _objects.Add(go);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Creates an object under a parent at a local position.</summary>
    public GameObject CreateObject(string name, Transform? parent, Vector3 localPosition)
    {
        var go = CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    public GameObject Instantiate(Prefab prefab) => Instantiate(prefab, null, null, null);
    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation) => Instantiate(prefab, position, rotation, null);
    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent) => Instantiate(prefab, (Vector3?)position, rotation, parent);

    /// <summary>
    /// Builds a template (or takes back a parked copy of a <see cref="Prefab.Reusable"/> one); Awake and OnEnable of
    /// its components have run when this returns.
    /// </summary>
    public GameObject Instantiate(Prefab prefab, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (position is Vector3 p && !MathUtil.IsFinite(p))
            throw new ArgumentException($"Instantiate({prefab.Name}): position {p} is not finite; check the value that produced it.");
        // Checked before building: a template that fails half-way would otherwise be left awake in the world.
        if (rotation is Quaternion q && !(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)))
            throw new ArgumentException($"Instantiate({prefab.Name}): rotation {q} is not finite; check the angles that produced it.");
        if (prefab.Reusable && !_staging && TakeParked(prefab, position, rotation, parent) is { } again) return again;
        BeginBuild();
        var made = _staging ? _staged : _objects;
        int mark = made.Count;
        GameObject go;
        try
        {
            go = prefab.Build(this);
            if (prefab.Reusable && !_staging) RememberCopy(prefab, go, made, mark);
            if (parent != null) go.Transform.SetParent(parent, false);
            if (position is Vector3 pos) go.Transform.Position = pos;
            if (rotation is Quaternion rot) go.Transform.Rotation = rot;
        }
        catch
        {
            // Nothing in the tree has woken yet: drop it whole rather than leave half a template running.
            var partial = made.GetRange(mark, made.Count - mark);
            foreach (var o in partial) DestroyTree(o, detach: true);
            _staged.RemoveAll(o => o.destroyed);
            throw;
        }
        finally { EndBuild(); }
        return go;
    }

    /// <summary>Holds back Awake/OnEnable of new components until the matching <see cref="EndBuild"/>.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0 || _staging) return;
        WakePending();
    }

    private void WakePending()
    {
        if (_pendingAwake.Count == 0) return;
        // Take this build's components first: a template instantiated from an Awake wakes its own
        // tree at once (inside that Instantiate) without waking the rest of ours out of order.
        var batch = Snapshot(_pendingAwake, out int n);
        _pendingAwake.Clear();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = batch[i];
                if (c.destroyed || c.awoken) continue;
                // A scene built in the background stays asleep until it is activated.
                if (c.gameObject.staged) { _stagedAwake.Add(c); continue; }
                if (!c.gameObject.ActiveInHierarchy) continue; // wakes when first activated
                WakeOne(c);
            }
        }
        finally { Release(batch, n); }
    }

    // Copies of lists that the code walking them may change, from a shared pool: a frame that creates and
    // destroys objects allocates no arrays for its walks.
    private static T[] Snapshot<T>(IReadOnlyList<T> list, out int n)
    {
        n = list.Count;
        var a = System.Buffers.ArrayPool<T>.Shared.Rent(Math.Max(n, 1));
        for (int i = 0; i < n; i++) a[i] = list[i];
        return a;
    }

    private static void Release<T>(T[] a, int n)
    {
        Array.Clear(a, 0, n);
        System.Buffers.ArrayPool<T>.Shared.Return(a);
    }

    internal void BeginStaging() { _staging = true; _buildDepth++; }
    internal void EndStaging() { _buildDepth--; _staging = false; }

    internal void ActivateStaged()
    {
        foreach (var go in _staged) { if (go.destroyed) continue; go.staged = false; _objects.Add(go); }
        _staged.Clear();
        _pendingAwake.InsertRange(0, _stagedAwake); // moved aside earlier, so built earlier
        _stagedAwake.Clear();
        WakePending();
    }

    internal void DiscardStaged()
    {
        foreach (var go in _staged)
        {
            go.destroyed = true;
            foreach (var c in go.components) FinishComponent(c);
        }
        _staged.Clear();
        _stagedAwake.Clear();
        _pendingAwake.RemoveAll(c => c.destroyed);
    }

    internal void OnComponentAdded(Component c)
    {
        c.order = _componentCounter++;
        // Particle systems are numbered among themselves: their seeds follow the effects of the scene, not how
        // many widgets or layout parts were made before them.
        if (c is ParticleSystem particles) particles.creationIndex = _particleCounter++;
        c.updates = UpdateInfo.Of(c.GetType());
        _components.Add(c);
        if (c.updates.Update) _updaters.Add(c);
        if (c.updates.Fixed) _fixedUpdaters.Add(c);
        if (c.updates.Late) _lateUpdaters.Add(c);
        switch (c)
        {
            case MeshRenderer r: Renderers.Add(r); break;
            case Camera cam: Cameras.Add(cam); break;
            case TextMesh t: TextMeshes.Add(t); break;
            case ParticleSystem ps: ParticleSystems.Add(ps); break;
            case Canvas cv: Canvases.Add(cv); break;
            case Light l: Lights.Add(l); break;
        }
        if (c is Collider col) Physics.Register(col);
        if (c is Rigidbody rb) Physics.Register(rb);
        if (_buildDepth > 0 || c.gameObject.staged) { _pendingAwake.Add(c); return; }
        if (c.gameObject.ActiveInHierarchy) WakeOne(c);
    }

    private void WakeOne(Component c)
    {
        c.awoken = true;
        Guard(c, static x => x.Awake());
        if (!c.destroyed && c.Enabled && c.gameObject.ActiveInHierarchy && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Guard(c, static x => x.OnEnable());
            if (!c.started) _pendingStart.Add(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.gameObject.ActiveInHierarchy || !c.awoken) return;
        if (c.Enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Guard(c, static x => x.OnEnable());
            if (!c.started) _pendingStart.Add(c);
        }
        else if (!c.Enabled && c.enabledCalled)
        {
            c.enabledCalled = false;
            Guard(c, static x => x.OnDisable());
        }
    }

    internal void PropagateActive(GameObject root, bool nowActive)
    {
        // Only the parts of the tree whose own flag is set change state.
        if (!root.ActiveSelf && nowActive) return;
        var comps = Snapshot(root.components, out int count);
        try
        {
            for (int k = 0; k < count; k++)
            {
                var c = comps[k];
                if (c.destroyed) continue;
                if (nowActive)
                {
                    if (_buildDepth > 0 && !c.awoken) { if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c); continue; }
                    if (!c.awoken) { WakeOne(c); continue; }
                    if (c.Enabled && !c.enabledCalled)
                    {
                        c.enabledCalled = true;
                        Guard(c, static x => x.OnEnable());
                        if (!c.started) _pendingStart.Add(c);
                    }
                }
                else
                {
                    if (c.enabledCalled)
                    {
                        c.enabledCalled = false;
                        Guard(c, static x => x.OnDisable());
                    }
                    Scheduler.StopAll(c);
                }
            }
        }
        finally { Release(comps, count); }
        var children = Snapshot(root.Transform.Children, out int nc);
        try
        {
            for (int k = 0; k < nc; k++)
            {
                var ch = children[k];
                if (ch.GameObject.ActiveSelf && !ch.GameObject.destroyed) PropagateActive(ch.GameObject, nowActive);
            }
        }
        finally { Release(children, nc); }
    }

    // ---- destruction ----------------------------------------------------------------------

    /// <summary>Destroys an object or component at the end of the frame (it gets no more updates meanwhile), or after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        if (!float.IsFinite(delay) || delay < 0f)
            throw new ArgumentOutOfRangeException(nameof(delay), $"Destroy({obj.Name}): delay {delay} must be a finite number >= 0.");
        if (delay > 0f) _delayedDestroy.Add((obj, Time.TimeSinceStart + delay, obj.life));
        else if (!obj.doomed) { obj.doomed = true; _destroyQueue.Add(obj); }
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy now (for scene teardown and tools).</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is GameObject go)
        {
            if (go.copy != null && Park(go)) return;
            DestroyTree(go, detach: true);
        }
        else if (obj is Component c) DestroyComponent(c);
    }

    private void DestroyTree(GameObject go, bool detach)
    {
        if (go.destroyed) return;
        bool active = go.ActiveInHierarchy;
        var children = Snapshot(go.Transform.Children, out int nc);
        try { for (int i = 0; i < nc; i++) DestroyTree(children[i].GameObject, detach: false); }
        finally { Release(children, nc); }
        var comps = Snapshot(go.components, out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                if (c.destroyed) continue;
                if (active && c.enabledCalled) { c.enabledCalled = false; SafeCall(c, static x => x.OnDisable()); }
            }
        }
        finally { Release(comps, n); }
        // Again: an OnDisable may have added or removed components.
        comps = Snapshot(go.components, out n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                if (c.destroyed) continue;
                if (c.awoken) SafeCall(c, static x => x.OnDestroy());
                FinishComponent(c);
            }
        }
        finally { Release(comps, n); }
        go.destroyed = true;
        if (detach && go.Transform.Parent != null) go.Transform.Parent.RemoveChildSilently(go.Transform);
        _objects.Remove(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled && c.gameObject.ActiveInHierarchy) { c.enabledCalled = false; SafeCall(c, static x => x.OnDisable()); }
        if (c.awoken) SafeCall(c, static x => x.OnDestroy());
        FinishComponent(c);
        c.gameObject.components.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        c.destroyed = true;
        Scheduler.Forget(c);
        _components.Remove(c);
        _updaters.Remove(c);
        _fixedUpdaters.Remove(c);
        _lateUpdaters.Remove(c);
        switch (c)
        {
            case MeshRenderer r: Renderers.Remove(r); break;
            case Camera cam: Cameras.Remove(cam); break;
            case TextMesh t: TextMeshes.Remove(t); break;
            case ParticleSystem ps: ParticleSystems.Remove(ps); break;
            case Canvas cv: Canvases.Remove(cv); break;
            case Light l: Lights.Remove(l); break;
        }
        if (c is Collider col) Physics.Unregister(col);
        if (c is Rigidbody rb) Physics.Unregister(rb);
    }

    private void SafeCall(Component c, Action<Component> a)
    {
        // Always caught: a teardown that stops half-way would leave the object half destroyed.
        try { a(c); }
        catch (Exception e) { ReportError(c, e); }
    }

    /// <summary>Removes every live object that is not marked to survive loads.</summary>
    internal void ClearSceneObjects()
    {
        // OnDestroy handlers may create objects (an effect, a replacement); sweep again so
        // none of them leaks into the next scene. A handful of passes ends a chain of spawns.
        for (int pass = 0; pass < 8; pass++)
        {
            bool any = false;
            foreach (var go in _objects.ToArray())
                if (!go.destroyed && go.Transform.Parent == null && !go.survivesLoads) { any = true; DestroyTree(go, detach: true); }
            if (!any) break;
        }
        _destroyQueue.RemoveAll(o => o.destroyed);
        _delayedDestroy.RemoveAll(d => d.obj.destroyed);
        _pendingStart.RemoveAll(c => c.destroyed);
        // Parked copies belong to the scene that made them.
        _parked.Clear();
        // The physics snapshot's emptied slots still name the old scene's colliders: build it from the next scene's.
        Physics.MarkDirty();
    }

    // ---- lookups (active objects only) -----------------------------------------------------

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects) if (!go.destroyed && go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects) if (!go.destroyed && go.Tag == tag && go.ActiveInHierarchy) list.Add(go);
        return list.ToArray();
    }

    public int CountWithTag(string tag)
    {
        int n = 0;
        foreach (var go in _objects) if (!go.destroyed && go.Tag == tag && go.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>Active object by name, or by slash path from a root ("ui/panel").</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.Split('/', 2);
            foreach (var go in _objects)
                if (!go.destroyed && go.Transform.Parent == null && go.Name == parts[0] && go.ActiveInHierarchy)
                {
                    var t = go.Transform.Find(parts[1]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var go in _objects) if (!go.destroyed && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Any object by name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var go in _objects) if (!go.destroyed && go.Name == name) return go;
        return null;
    }

    public T? FindObjectOfType<T>() where T : Component
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !t.destroyed && t.gameObject.Live && t.gameObject.ActiveInHierarchy) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !t.destroyed && t.gameObject.Live && (includeInactive || t.gameObject.ActiveInHierarchy)) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Every live component, in creation order (walk by index and skip the empty slots).</summary>
    public ComponentList<Component> AllComponents => _components;

    /// <summary>Mesh renderers, in creation order, for the host's drawing.</summary>
    public ComponentList<MeshRenderer> Renderers { get; } = new(ComponentLists.Kind);
    /// <summary>Cameras, in creation order.</summary>
    public ComponentList<Camera> Cameras { get; } = new(ComponentLists.Kind);
    /// <summary>3D texts, in creation order.</summary>
    public ComponentList<TextMesh> TextMeshes { get; } = new(ComponentLists.Kind);
    /// <summary>Particle systems, in creation order.</summary>
    public ComponentList<ParticleSystem> ParticleSystems { get; } = new(ComponentLists.Kind);
    /// <summary>UI canvases, in creation order, for the layout pass.</summary>
    public ComponentList<Canvas> Canvases { get; } = new(ComponentLists.Kind);
    /// <summary>Lights, in creation order; the first on an active object is the scene's sun.</summary>
    public ComponentList<Light> Lights { get; } = new(ComponentLists.Kind);

    /// <summary>Sends a named message to an object (no receiver: nothing happens).</summary>
    public void SendMessage(GameObject? target, string handler, object? arg = null) => Messages.Send(target, handler, arg, arg != null);

    /// <summary>As <see cref="SendMessage(GameObject?, string, object?)"/> with a name resolved once beforehand.</summary>
    public void SendMessage(GameObject? target, MessageName handler, object? arg = null) => Messages.Send(target, handler, arg);

    // ---- the frame --------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) throw new ArgumentOutOfRangeException(nameof(dt), $"frame time {dt} must be a finite number >= 0.");
        if (_inStep) throw new InvalidOperationException("Step was called from inside a frame; let the host call it once per frame, and use a routine or Invoke to wait.");
        _inStep = true;
        t_current = this;
        try { RunFrame(dt); }
        finally { _inStep = false; }
    }

    private bool _inStep;

    private void RunFrame(float dt)
    {
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.UnscaledTime += dt;
        float scaled = dt * Time.TimeScale;
        Time.FrameDeltaTime = scaled;
        Input.BeginFrame();
        Phase(FramePhase.Input);

        int steps = _stepper.Advance(scaled);
        double frameEnd = Time.TimeSinceStart + scaled;
        for (int i = 0; i < steps; i++)
        {
            Time.InFixedStep = true;
            try
            {
                RunStarts();
                ForEachComponent(static c => c.FixedUpdate(), UpdateKind.Fixed);
                Physics.Step(TimeState.FixedDeltaTime);
                Phase(FramePhase.FixedStep);
            }
            finally { Time.InFixedStep = false; }
        }
        Time.TimeSinceStart = frameEnd;

        RunStarts();
        ForEachComponent(static c => c.Update(), UpdateKind.Update);
        Scheduler.Run();
        Phase(FramePhase.AfterRoutines);
        ForEachComponent(static c => c.LateUpdate(), UpdateKind.Late);
        Phase(FramePhase.AfterLateUpdate);

        ProcessDestroys();
        Scenes.EndOfFrame();
        Phase(FramePhase.EndOfFrame);
        Input.EndFrame();
    }

    private void Phase(FramePhase p)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnPhase(p);
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = Snapshot(_pendingStart, out int n);
        _pendingStart.Clear();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = batch[i];
                if (c.started || c.destroyed) continue;
                if (!c.Enabled || !c.gameObject.ActiveInHierarchy) { continue; }
                if (_destroyQueue.Count > 0 && IsDoomed(c)) continue;
                c.started = true;
                Guard(c, static x => x.Start());
            }
        }
        finally { Release(batch, n); }
    }

    private enum UpdateKind { Update, Fixed, Late }

    private void ForEachComponent(Action<Component> call, UpdateKind kind)
    {
        var list = kind switch { UpdateKind.Update => _updaters, UpdateKind.Fixed => _fixedUpdaters, _ => _lateUpdaters };
        // Components added during the pass stand past n and start next frame; removed ones leave a null slot.
        list.BeginWalk();
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (c == null || c.destroyed || !c.started || !c.Enabled) continue;
                if (!c.gameObject.Live || !c.gameObject.ActiveInHierarchy) continue;
                // Once something has asked for it to go, it is not updated again while it waits for the frame end.
                if (_destroyQueue.Count > 0 && IsDoomed(c)) continue;
                Guard(c, call);
            }
        }
        finally { list.EndWalk(); }
    }

    /// <summary>Whether the component, its object or one of the object's parents waits to be destroyed at the frame end.</summary>
    private static bool IsDoomed(Component c)
    {
        if (c.doomed) return true;
        for (var t = c.gameObject.Transform; t != null; t = t.Parent)
            if (t.GameObject.doomed) return true;
        return false;
    }

    /// <summary>Runs a life-cycle call; an exception is logged as an error and the frame goes on.</summary>
    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (!RethrowErrors)
        {
            ReportError(c, e);
        }
    }

    /// <summary>Logs a failure of game code as one error line naming the component and its object.</summary>
    internal void ReportError(Component c, Exception e) =>
        Log.Error($"{c.GetType().Name} on {c.gameObject?.Name}: {e.GetType().Name}: {e.Message}");

    /// <summary>When true, exceptions in components propagate (tests); otherwise they are logged.</summary>
    public bool RethrowErrors { get; set; }

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Time.TimeSinceStart;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, due, life) = _delayedDestroy[i];
                if (obj.destroyed || obj.life != life) { _delayedDestroy.RemoveAt(i); continue; }
                if (due <= now + 1e-7) { _delayedDestroy.RemoveAt(i); if (!obj.doomed) { obj.doomed = true; _destroyQueue.Add(obj); } }
            }
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = Snapshot(_destroyQueue, out int n);
            _destroyQueue.Clear();
            try { for (int i = 0; i < n; i++) DestroyImmediate(batch[i]); }
            finally { Release(batch, n); }
        }
    }

    /// <summary>Persists preferences and releases files; call once when the program ends.</summary>
    public void Shutdown()
    {
        Prefs.Dispose();
        Log.Close();
    }
}

internal sealed class UpdateInfo
{
    public bool Update, Fixed, Late;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, UpdateInfo> Cache = new();

    public static UpdateInfo Of(Type t) => Cache.GetOrAdd(t, static type => new UpdateInfo
    {
        Update = Overrides(type, nameof(Component.Update)),
        Fixed = Overrides(type, nameof(Component.FixedUpdate)),
        Late = Overrides(type, nameof(Component.LateUpdate)),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
