using System.Collections;
using System.Numerics;

namespace Veltraz.Engine;

/// <summary>Behaviour attached to a scene object; the engine calls its life-cycle methods.</summary>
public abstract class Component : EngineObject
{
    internal GameObject gameObject = null!;
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int order;
    internal List<InvokeEntry>? invokes;
    internal List<Coroutine>? routines;
    // Handler tables of this component's type, kept here so a message costs no type lookup.
    internal MessageDispatcher.HandlerTable? messageHandlers, ownHandlers;
    // Which per-frame calls the type overrides, looked up once when the component is added.
    internal UpdateInfo updates = null!;
    // Where the component stands in each of the world's lists it belongs to (-1: not in it), so that
    // removing it costs no search.
    internal int slotAll = -1, slotUpdate = -1, slotFixed = -1, slotLate = -1, slotKind = -1;

    internal ref int SlotIn(int list)
    {
        switch (list)
        {
            case ComponentLists.All: return ref slotAll;
            case ComponentLists.Update: return ref slotUpdate;
            case ComponentLists.Fixed: return ref slotFixed;
            case ComponentLists.Late: return ref slotLate;
            default: return ref slotKind;
        }
    }

    /// <summary>The object the component is attached to.</summary>
    public GameObject GameObject => gameObject;
    public Transform Transform => gameObject.Transform;
    public World World => gameObject.World;

    public override string Name { get => gameObject?.Name ?? GetType().Name; set { if (gameObject != null) gameObject.Name = value; } }
    public string Tag { get => gameObject.Tag; set => gameObject.Tag = value; }

    /// <summary>Enabled components are updated; toggling runs OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || destroyed) return;
            _enabled = value;
            World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !destroyed && gameObject.ActiveInHierarchy;

    // Life cycle, called by the engine.
    /// <summary>Runs once when the component is created on an active object.</summary>
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    /// <summary>A trigger contact began with <paramref name="other"/>.</summary>
    public virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A solid contact began.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }

    internal virtual bool WantsUpdate => true;

    // Conveniences mirroring the world's services.
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void SendMessage(string handler, object? arg = null) => gameObject.SendMessage(handler, arg);
    public void SendMessage(MessageName handler, object? arg = null) => gameObject.SendMessage(handler, arg);
    public bool CompareTag(string tag) => gameObject.Tag == tag;

    public TimeState Time => World.Time;
    public Rng Random => World.Random;
    public PreferenceStore Prefs => World.Prefs;
    public EngineLog Log => World.Log;

    public GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    public GameObject[] FindGameObjectsWithTag(string tag) => World.FindGameObjectsWithTag(tag);
    public GameObject? Find(string name) => World.Find(name);
    public T? FindObjectOfType<T>() where T : Component => World.FindObjectOfType<T>();

    public GameObject Instantiate(Prefab prefab) => World.Instantiate(prefab);
    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation) => World.Instantiate(prefab, position, rotation);
    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent) => World.Instantiate(prefab, position, rotation, parent);

    public void Destroy(EngineObject? obj, float delay = 0f) => World.Destroy(obj, delay);

    /// <summary>Runs this component's handler <paramref name="method"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string method, float seconds) => World.Scheduler.Invoke(this, method, seconds, -1f);

    /// <summary>Runs the handler after <paramref name="seconds"/>, then every <paramref name="repeat"/> seconds.</summary>
    public void InvokeRepeating(string method, float seconds, float repeat)
    {
        if (!float.IsFinite(repeat) || repeat <= 0f)
            throw new ArgumentOutOfRangeException(nameof(repeat), $"{GetType().Name}.InvokeRepeating(\"{method}\"): period {repeat} must be a finite number of seconds > 0; use Invoke for a single call.");
        World.Scheduler.Invoke(this, method, seconds, repeat);
    }

    public void CancelInvoke() => invokes?.Clear();
    public void CancelInvoke(string method)
    {
        if (invokes == null) return;
        for (int i = invokes.Count - 1; i >= 0; i--)
            if (invokes[i].Method == method) invokes.RemoveAt(i);
    }

    public bool IsInvoking() => invokes is { Count: > 0 };

    public bool IsInvoking(string method)
    {
        // A plain loop: components ask this every frame, and a lambda would allocate each time.
        if (invokes == null) return false;
        for (int i = 0; i < invokes.Count; i++)
            if (invokes[i].Method == method) return true;
        return false;
    }

    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Scheduler.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => World.Scheduler.Stop(this, routine);
    public void StopAllCoroutines() => World.Scheduler.StopAll(this);
}
