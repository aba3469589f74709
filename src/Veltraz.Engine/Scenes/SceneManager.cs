namespace Veltraz.Engine;

/// <summary>Builds a scene into the world, yielding progress fractions (0..1) between chunks of work.</summary>
public delegate IEnumerable<float> SceneBuilder(World world);

/// <summary>An asynchronous scene load: builds over several frames and holds at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal IEnumerator<float>? steps;
    internal bool built;
    internal bool done;
    internal float progress;
    internal string scene = "";

    /// <summary>When false the load stops at 0.9 with the new scene built but not shown.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public override bool IsDone => done;
    public override float Progress => done ? 1f : progress;
    public string SceneName => scene;
}

/// <summary>Scenes registered by name; loads replace the live scene at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, SceneBuilder> _scenes = new(StringComparer.Ordinal);
    private string? _pendingSync;
    private SceneLoadOperation? _async;

    internal SceneManager(World world) { _world = world; }

    /// <summary>Name of the scene on screen, or "" before the first load.</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene has been built and its objects awoken.</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> Names => _scenes.Keys;
    public bool Has(string name) => _scenes.ContainsKey(name);

    public void Register(string name, SceneBuilder builder) => _scenes[name] = builder;

    public void Register(string name, Action<World> builder) => _scenes[name] = w => { builder(w); return Array.Empty<float>(); };

    /// <summary>Replaces the live scene with <paramref name="name"/> at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        Require(name);
        _pendingSync = name;
    }

    /// <summary>Starts building <paramref name="name"/> in the background.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        Require(name);
        if (_async != null && !_async.done)
        {
            _world.Log.Info($"scene load of {name} ignored: {_async.scene} is still loading");
            return _async;
        }
        _async = new SceneLoadOperation { scene = name };
        return _async;
    }

    public bool IsLoading => _async is { done: false } || _pendingSync != null;

    private void Require(string name)
    {
        if (!_scenes.ContainsKey(name))
            throw new ArgumentException($"no scene named '{name}'; registered: {string.Join(", ", _scenes.Keys)}");
    }

    /// <summary>Runs at the end of a frame: a pending load, or one step of the background load.</summary>
    internal void EndOfFrame()
    {
        if (_pendingSync is string s)
        {
            _pendingSync = null;
            if (_async is { done: false }) CancelAsync();
            _world.ClearSceneObjects();
            _world.BeginBuild();
            try
            {
                foreach (var _ in _scenes[s](_world)) { }
            }
            finally { _world.EndBuild(); }
            Activated(s);
            return;
        }
        if (_async is { done: false } op) StepAsync(op);
    }

    private void StepAsync(SceneLoadOperation op)
    {
        if (!op.built)
        {
            _world.BeginStaging();
            bool more;
            try
            {
                // Inside the staging too: a plain builder does all its work in this very call.
                op.steps ??= _scenes[op.scene](_world).GetEnumerator();
                more = op.steps.MoveNext();
            }
            finally { _world.EndStaging(); }
            if (more)
            {
                op.progress = 0.9f * Math.Clamp(op.steps.Current, 0f, 1f);
                return;
            }
            op.built = true;
            op.progress = 0.9f;
            op.steps.Dispose();
        }
        if (!op.AllowSceneActivation) return;
        _world.ClearSceneObjects();
        _world.ActivateStaged();
        op.done = true;
        op.progress = 1f;
        Activated(op.scene);
    }

    private void CancelAsync()
    {
        _async!.steps?.Dispose();
        _world.DiscardStaged();
        _async.done = true;
    }

    private void Activated(string name)
    {
        ActiveScene = name;
        _world.Log.Info($"scene {name} loaded");
        SceneLoaded?.Invoke(name);
    }
}
