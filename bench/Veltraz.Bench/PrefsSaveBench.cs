using BenchmarkDotNet.Attributes;
using Veltraz.Engine;

namespace Veltraz.Bench;

/// <summary>
/// What a changed value costs the frame thread: one value changed and the end of the frame, with the
/// store saving to a file (its saver thread writing in the background) against an in-memory store.
/// The large store carries a 15 MB text, near the biggest store the game writes (16 MB); at 50 MB saving
/// on the frame thread used to take a third of a second.
/// </summary>
[MemoryDiagnoser]
public class PrefsSaveBench
{
    private PreferenceStore _store = null!;
    private string _dir = null!;
    private int _i;

    [Params(false, true)]
    public bool Saving { get; set; }

    [Params(false, true)]
    public bool LargeStore { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "veltraz-prefs-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _store = new PreferenceStore(Saving ? Path.Combine(_dir, "prefs.json") : null);
        for (int i = 0; i < 40; i++) _store.SetInt("key_" + i, i);
        _store.SetString("stars_value1", new string('0', 101));
        if (LargeStore) _store.SetString("blob", new string('x', 15 * 1024 * 1024));
        _store.Persist();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The sensitivity slider moving: a new value every frame.</summary>
    [Benchmark]
    public void ValueChangeAndEndOfFrame()
    {
        _store.SetFloat("sen_value", (_i++ & 1023) * 0.001f + 0.1f);
        _store.EndFrame();
    }

    /// <summary>For comparison: writing and syncing the file on the frame thread every frame, as saving once did.</summary>
    [Benchmark]
    public void ValueChangeAndSaveOnTheFrameThread()
    {
        _store.SetFloat("sen_value", (_i++ & 1023) * 0.001f + 0.1f);
        _store.Persist();
    }
}
