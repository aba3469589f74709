/*
 * Runs UI tests without a window: it builds a world on a headless device, adds widgets to a canvas
 * and turns pointer, text and key input into world steps. Input is fed first and the step follows,
 * so its effects can be checked when the call returns. A button added here sends its handler to
 * the Recorder, which keeps the calls for the test to compare.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.UI;

/// <summary>A headless world with one canvas, and the pointer and keyboard moves a user makes, one frame each.</summary>
sealed class UiFixture
{
    public const float Dt = 1f / 60f;

    public World World { get; }
    public Canvas Canvas { get; }
    public Recorder Receiver { get; }

    public UiFixture(int width = 1280, int height = 720)
    {
        World = new World(new WorldOptions { Seed = 1, Log = new EngineLog { ToStandardError = false } }) { RethrowErrors = true };
        // The size is set before the canvas is made, so the first layout already sees it.
        Resize(width, height);
        Canvas = NewCanvas("canvas", 0);
        Receiver = World.CreateObject("receiver").AddComponent<Recorder>();
    }

    public void Resize(int width, int height)
    {
        var d = (HeadlessDevice)World.Device;
        d.ScreenWidth = width;
        d.ScreenHeight = height;
    }

    public Canvas NewCanvas(string name, int sortOrder)
    {
        var c = World.CreateObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A widget placed by its centre relative to the parent's centre, in reference pixels.</summary>
    public T Add<T>(string name, UIElement parent, Vector2 centre, Vector2 size) where T : UIElement, new()
    {
        var e = World.CreateObject(name, parent.Transform).AddComponent<T>();
        // Anchored at the middle of the parent: with a centre of (0, 0), a widget 400 wide on a
        // 1280 wide canvas runs from 440 to 840.
        e.Place(new Vector2(0.5f, 0.5f), centre, size);
        return e;
    }

    public Button AddButton(string name, UIElement parent, Vector2 centre, Vector2 size, string handler)
    {
        var b = Add<Button>(name, parent, centre, size);
        b.Target = Receiver.GameObject;
        b.Handler = handler;
        return b;
    }

    public void Step() => World.Step(Dt);

    public void Press(Vector2 screen) { World.Input.FeedPointer(screen, true); Step(); }
    /// <summary>
    /// Feeds the same as Press; it is a drag only because the pointer is already down from an
    /// earlier frame.
    /// </summary>
    public void Drag(Vector2 screen) { World.Input.FeedPointer(screen, true); Step(); }
    public void Release(Vector2 screen) { World.Input.FeedPointer(screen, false); Step(); }
    public void Click(Vector2 screen) { Press(screen); Release(screen); }

    /// <summary>Clicks the on-screen centre of a widget as laid out now.</summary>
    public void Click(UIElement e)
    {
        // ScreenRect comes from the last layout, so without this a widget just added or moved
        // could be clicked at an old place.
        World.UI.LayoutAll();
        Click(e.ScreenRect.Center);
    }

    public void Type(string text) { World.Input.FeedText(text); Step(); }
    public void Tap(Key key) { World.Input.FeedKeyTap(key); Step(); }
}

/// <summary>Receives the handlers widgets send, in order.</summary>
sealed class Recorder : Component
{
    public List<(string handler, object? arg)> Calls { get; } = new();
    /// <summary>
    /// Method names match the handler strings set on widgets, so renaming one breaks the tests that
    /// name it.
    /// </summary>
    public void on_click() => Calls.Add(("on_click", null));
    public void on_other() => Calls.Add(("on_other", null));
    public void on_value(float v) => Calls.Add(("on_value", v));
    public void on_index(int i) => Calls.Add(("on_index", i));
    public void on_text(string s) => Calls.Add(("on_text", s));
    public int Count(string handler) => Calls.Count(c => c.handler == handler);
}
