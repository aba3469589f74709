using System.Numerics;
using Veltraz.Engine.Automation;
using Veltraz.Engine;

namespace Veltraz.Game.Tests.Support;

/// <summary>
/// A headless game for scenario tests: build it, then act through the same UI and input paths
/// a player uses, stepping fixed 1/60 s frames. Steps read as plain words.
/// </summary>
public sealed class Scenario : IDisposable
{
    public const float Dt = 1f / 60f;
    private readonly PointerDriver _pointer = new();

    public Scenario(int seed = 1, string? prefsPath = null, Action<PreferenceStore>? seedPrefs = null, IWebClient? web = null)
    {
        World = new World(new WorldOptions { Seed = seed, PrefsPath = prefsPath, Web = web });
        World.Log.ToStandardError = false;
        seedPrefs?.Invoke(World.Prefs);
        GameSetup.Register(World);
    }

    public World World { get; }
    public PreferenceStore Prefs => World.Prefs;
    public RecordingAudioBackend Sounds => (RecordingAudioBackend)World.Audio.Backend;

    /// <summary>Opens a scene the way the command line does, and runs its first frame.</summary>
    public Scenario Open(string scene, int? level = null, bool battle = false)
    {
        GameSetup.Start(World, new GameLaunch { Scene = scene, Level = level, Battle = battle });
        Frame();
        return this;
    }

    /// <summary>Runs one frame, feeding queued pointer input first.</summary>
    public void Frame()
    {
        _pointer.FeedNext(World.Input);
        World.Step(Dt);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Lets game seconds pass (scaled time), at most <paramref name="maxFrames"/> frames.</summary>
    public void Seconds(float s, int maxFrames = 100_000)
    {
        double until = World.Time.TimeSinceStart + s;
        Until($"{s} s of game time", () => World.Time.TimeSinceStart >= until - 1e-6, maxFrames);
    }

    /// <summary>Names a step for readability; runs the action.</summary>
    public Scenario Step(string description, Action action)
    {
        try { action(); }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw new InvalidOperationException($"step '{description}' failed: {e.Message}", e);
        }
        return this;
    }

    /// <summary>Steps frames until the condition holds; fails with the description when it runs out.</summary>
    public Scenario Until(string description, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return this;
            Frame();
        }
        if (condition()) return this;
        throw new Xunit.Sdk.XunitException($"'{description}' did not happen within {maxFrames} frames (frame {World.Time.FrameCount}, log tail: {string.Join(" | ", World.Log.Recent.TakeLast(5))})");
    }

    /// <summary>Clicks the topmost visible button bound to a handler through the UI's hit test, press and release.</summary>
    public Scenario Tap(string handler, object? argument = null)
    {
        if (!PointerDriver.TryFindButton(World, handler, argument, out var centre, out var why))
            throw new Xunit.Sdk.XunitException($"tap {handler}: {why}");
        _pointer.Press(centre);
        Frame();
        Frame();
        return this;
    }

    /// <summary>Whether a button bound to the handler is visible and takes the press.</summary>
    public bool CanTap(string handler, object? argument = null) => PointerDriver.TryFindButton(World, handler, argument, out _, out _);

    /// <summary>Drags the pointer across the 3D view.</summary>
    public Scenario Drag(Vector2 from, Vector2 to, int frames)
    {
        _pointer.Drag(from, to, frames);
        while (_pointer.Busy) Frame();
        return this;
    }

    public Scenario Key(Key key)
    {
        World.Input.FeedKeyTap(key);
        Frame();
        return this;
    }

    /// <summary>Taps a gamepad button (down and up within one frame) and runs the frame.</summary>
    public Scenario Pad(PadButton button)
    {
        World.Input.FeedPadTap(button);
        Frame();
        return this;
    }

    /// <summary>Puts a gamepad axis where it stays until put elsewhere (sticks -1..1 with up positive, triggers 0..1).</summary>
    public Scenario Hold(PadAxis axis, float value)
    {
        World.Input.FeedPadAxis(axis, value);
        return this;
    }

    /// <summary>Puts the right stick where it stays until put elsewhere.</summary>
    public Scenario RightStick(float x, float y) => Hold(PadAxis.RightX, x).Hold(PadAxis.RightY, y);

    public GameObject? Tagged(string tag) => World.FindWithTag(tag);
    public GameObject? Named(string name) => World.Find(name);
    public T? Get<T>() where T : Component => World.FindObjectOfType<T>();

    /// <summary>Text of the active text widget on the named object, or null.</summary>
    public string? TextOf(string objectName) => World.Find(objectName)?.GetComponent<Text>() is { IsActiveAndEnabled: true } t ? t.Value : null;

    public bool IsActive(string objectName) => World.Find(objectName) != null;

    public void Dispose() { }
}
