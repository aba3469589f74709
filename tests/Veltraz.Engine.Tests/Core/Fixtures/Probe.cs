/*
 * Records life-cycle calls as text, so tests can compare what ran and in what order. Probes given
 * the same Journal list write into one sequence, with Id telling them apart. An optional hook per
 * call lets a test act from inside that moment, for example to destroy another object or throw.
 */
namespace Veltraz.Engine.Tests.Core.Fixtures;

/// <summary>Writes "id.Event" into a shared journal for each life-cycle call, then runs an optional hook.</summary>
sealed class Probe : Component
{
    public string Id = "";
    public List<string> Journal = new();
    /// <summary>
    /// Off by default, so fixed steps do not clutter a journal that is compared entry by entry.
    /// </summary>
    public bool RecordFixed;

    public Action<Probe>? AwakeHook, EnableHook, StartHook, UpdateHook, LateHook, DisableHook, DestroyHook;

    public void Note(string what) => Journal.Add($"{Id}.{what}");

    /// <summary>
    /// The note comes before the hook, so the entry stands even when the hook throws.
    /// </summary>
    public override void Awake() { Note("Awake"); AwakeHook?.Invoke(this); }
    public override void OnEnable() { Note("OnEnable"); EnableHook?.Invoke(this); }
    public override void Start() { Note("Start"); StartHook?.Invoke(this); }
    public override void FixedUpdate() { if (RecordFixed) Note("FixedUpdate"); }
    public override void Update() { Note("Update"); UpdateHook?.Invoke(this); }
    public override void LateUpdate() { Note("LateUpdate"); LateHook?.Invoke(this); }
    public override void OnDisable() { Note("OnDisable"); DisableHook?.Invoke(this); }
    public override void OnDestroy() { Note("OnDestroy"); DestroyHook?.Invoke(this); }

    // Targets of delayed calls.
    public void later() => Note("later");
    public void again() => Note("again");
    private void hidden() => Note("hidden");
    /// <summary>
    /// Calling this notes nothing yet; the first entry appears when the iterator is first advanced,
    /// the second when it resumes.
    /// </summary>
    public System.Collections.IEnumerator stepped()
    {
        Note("stepped:1");
        yield return null;
        Note("stepped:2");
    }
}
