using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Menus;

/// <summary>
/// The focus of the gamepad and the arrow keys in every menu and dialog: the d-pad, the left stick or the arrow
/// keys move it between the controls a click could reach, a ring shows where it is, and A (or Enter) presses the
/// focused button, opens a focused drop-down or, on a drop-down's list, picks the entry; left and right move a
/// focused slider. The ring shows from the first such press and goes when the mouse moves or clicks. B backs out
/// as Esc does (the host feeds it as Esc). While the mission's own controls are live the pad aims and fires
/// instead, and the focus rests.
/// </summary>
public class MenuFocus : Component
{
    /// <summary>Sort order of the ring's canvas: above every panel and an open drop-down's list.</summary>
    public const int RingSortOrder = Dropdown.ListSortOrder + 1000;
    /// <summary>Canvas units the ring stands off the focused control.</summary>
    public const float RingMargin = 6f;
    /// <summary>A held direction moves the focus again after this long, then at the repeat interval (seconds, unscaled).</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;
    /// <summary>Stick travel that counts as a push, and below which the push ends.</summary>
    public const float StickPush = 0.5f, StickRelease = 0.3f;
    /// <summary>Share of a slider's range one step moves it.</summary>
    public const float SliderStep = 0.05f;

    public Image? ring;

    private UIElement? _target;
    // What had the focus before it went away (a list opened over it, a panel opened from it), latest last: the
    // latest that can be reached again takes it back (the list closes, the panel backs out).
    private readonly List<UIElement> _lost = new();
    private const int LostKept = 8;
    private bool _shown;
    private Vector2 _lastPointer;
    private Vector2 _heldDir;
    private float _heldFor, _nextRepeat;
    private bool _stickPushed;
    private int _padATaken = -1;
    private InGameGUI? _hud;
    private bool _hudLooked;
    private DesktopSettingsPanel? _settings;
    private bool _settingsLooked;
    private readonly List<UIElement> _candidates = new();

    /// <summary>The control the ring is on, or null while the ring is away.</summary>
    public UIElement? Focused => _shown ? _target : null;

    /// <summary>Whether the ring shows (the focus was moved by the pad or the arrow keys since the mouse was last used).</summary>
    public bool Shown => _shown;

    /// <summary>Makes the focus and its ring for the scene being built.</summary>
    public static MenuFocus Build(World world)
    {
        var root = world.CreateObject("pad_focus");
        root.AddComponent<Canvas>().SortOrder = RingSortOrder;
        var focus = root.AddComponent<MenuFocus>();
        var go = world.CreateObject("focus_ring", root.Transform);
        var img = go.AddComponent<Image>();
        img.RaycastTarget = false;
        img.Color = Color.Clear;
        img.Border = new Color(1f, 0.82f, 0.2f, 1f);
        img.BorderWidth = 4f;
        img.AnchorMin = img.AnchorMax = img.Pivot = Vector2.Zero;
        go.SetActive(false);
        focus.ring = img;
        return focus;
    }

    /// <summary>Whether this frame's A went to a focused control (so the rifle does not also fire on it).</summary>
    public static bool TookPadA(World world) =>
        world.FindObjectOfType<MenuFocus>() is { } f && f._padATaken == world.Time.FrameCount;

    public override void Start() => _lastPointer = World.Input.MousePosition;

    public override void Update()
    {
        var input = World.Input;
        // The mouse taking over puts the ring away; the hover highlight shows where it is.
        var pointer = input.MousePosition;
        bool mouse = Vector2.DistanceSquared(pointer, _lastPointer) > 4f || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || input.MouseWheel != 0f;
        _lastPointer = pointer;
        if (mouse && !input.PadUsedLast) _shown = false;

        if (Resting()) { _shown = false; _target = null; _heldDir = Vector2.Zero; return; }
        if (Listening()) return;

        if (_shown && !Reachable(_target)) Repick();

        var dir = Direction(input, out bool pressed);
        if (dir != Vector2.Zero)
        {
            bool first = pressed || dir != _heldDir;
            if (first) { _heldDir = dir; _heldFor = 0f; _nextRepeat = RepeatDelay; }
            else _heldFor += Time.UnscaledDeltaTime;
            if (first || _heldFor >= _nextRepeat)
            {
                if (!first) _nextRepeat += RepeatInterval;
                Move(dir);
            }
        }
        else _heldDir = Vector2.Zero;

        bool padA = input.GetPadButtonDown(PadButton.A);
        bool enter = input.GetKeyDown(Key.Enter) && World.UI.Focused == null;
        if (padA && !_shown) { _shown = true; Repick(); }
        if ((padA || enter) && _shown && Reachable(_target))
        {
            if (padA) _padATaken = World.Time.FrameCount;
            Activate(_target!);
        }
    }

    public override void LateUpdate()
    {
        if (ring == null) return;
        if (_shown)
        {
            // Where the controls are drawn this frame (a panel opened or popping in); one gone hands the focus on at once.
            World.UI.LayoutAll();
            if (!Reachable(_target)) Repick();
        }
        bool show = _shown && _target != null;
        if (ring.GameObject.ActiveSelf != show) ring.GameObject.SetActive(show);
        if (!show) return;
        var r = _target!.CanvasRect;
        ring.AnchoredPosition = new Vector2(r.X - RingMargin, r.Y - RingMargin);
        ring.SizeDelta = new Vector2(r.Width + 2f * RingMargin, r.Height + 2f * RingMargin);
        ring.CornerRadius = (_target is Image img ? img.CornerRadius * img.DrawScale : 0f) + RingMargin;
    }

    /// <summary>Whether the mission's controls are live: the pad aims and fires, no dialog has the focus.</summary>
    private bool Resting()
    {
        if (!_hudLooked) { _hud = World.FindObjectOfType<InGameGUI>(); _hudLooked = true; }
        var hud = _hud;
        if (hud == null || !hud.IsActiveAndEnabled) return false;
        return hud.Mode == 0 && !hud.ControlsClosed && hud.ingame_penel != null && hud.ingame_penel.ActiveInHierarchy;
    }

    /// <summary>Whether the settings wait for a key to bind (the arrow keys are bindable, so they are the panel's).</summary>
    private bool Listening()
    {
        if (!_settingsLooked)
        {
            var found = World.FindObjectsOfType<DesktopSettingsPanel>(includeInactive: true);
            _settings = found.Length > 0 ? found[0] : null;
            _settingsLooked = true;
        }
        return _settings is { } p && p.IsActiveAndEnabled && p.Listening;
    }

    /// <summary>This frame's push: one of the four directions (y up), or zero; <paramref name="pressed"/> when it began this frame.</summary>
    private Vector2 Direction(InputState input, out bool pressed)
    {
        var stick = input.LeftStick;
        float m = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        bool was = _stickPushed;
        _stickPushed = _stickPushed ? m > StickRelease : m >= StickPush;
        pressed = _stickPushed && !was;
        if (_stickPushed)
            return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        foreach (var (button, d) in PadDirections)
            if (input.GetPadButton(button)) { pressed = input.GetPadButtonDown(button); return d; }
        // The arrow keys belong to a name field while it has the keyboard.
        if (World.UI.Focused != null) return Vector2.Zero;
        foreach (var (key, d) in KeyDirections)
            if (input.GetKey(key)) { pressed = input.GetKeyDown(key); return d; }
        return Vector2.Zero;
    }

    private static readonly (PadButton, Vector2)[] PadDirections =
        { (PadButton.DpadUp, Vector2.UnitY), (PadButton.DpadDown, -Vector2.UnitY), (PadButton.DpadLeft, -Vector2.UnitX), (PadButton.DpadRight, Vector2.UnitX) };
    private static readonly (Key, Vector2)[] KeyDirections =
        { (Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY), (Key.Left, -Vector2.UnitX), (Key.Right, Vector2.UnitX) };

    private void Move(Vector2 dir)
    {
        if (!_shown || !Reachable(_target))
        {
            // The first push shows where the focus is; it does not move it yet.
            _shown = true;
            Repick();
            return;
        }
        if (_target is Slider slider && slider.Interactable && (slider.Vertical ? dir.X == 0f : dir.Y == 0f))
        {
            float along = slider.Vertical ? dir.Y : dir.X;
            slider.NormalizedValue = Math.Clamp(slider.NormalizedValue + along * SliderStep, 0f, 1f);
            return;
        }
        Gather();
        var rects = new Rect[_candidates.Count];
        int from = -1;
        for (int i = 0; i < _candidates.Count; i++)
        {
            rects[i] = _candidates[i].CanvasRect;
            if (_candidates[i] == _target) from = i;
        }
        if (from < 0) { Repick(); return; }
        int next = Next(rects, from, dir);
        if (next >= 0) { _target = _candidates[next]; return; }
        // Past the end of an open list's shown entries: the list scrolls under the focus.
        if (World.UI.ExpandedDropdown is { } list && dir.Y != 0f) list.Scroll(dir.Y < 0f ? 1 : -1);
    }

    /// <summary>
    /// The rectangle to go to from <paramref name="from"/> in direction <paramref name="dir"/> (one of the four, y
    /// up), or -1 when none lies that way: the nearest ahead, a sideways offset counting double, and one that
    /// overlaps the current rectangle across the direction counting as nearly straight ahead.
    /// </summary>
    public static int Next(IReadOnlyList<Rect> rects, int from, Vector2 dir)
    {
        var a = rects[from];
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == from) continue;
            var b = rects[i];
            var d = b.Center - a.Center;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            // A rectangle beside the current one and no further ahead than it reaches is not "ahead".
            float gap = dir.X != 0f
                ? (dir.X > 0f ? b.X - a.XMax : a.X - b.XMax)
                : (dir.Y > 0f ? b.Y - a.YMax : a.Y - b.YMax);
            if (gap < -0.5f * (dir.X != 0f ? MathF.Min(a.Width, b.Width) : MathF.Min(a.Height, b.Height))) continue;
            bool overlaps = dir.X != 0f
                ? b.Y < a.YMax && a.Y < b.YMax
                : b.X < a.XMax && a.X < b.XMax;
            // Sideways offset counts double; within the current one's span it only breaks ties (the one straight below first).
            float side = MathF.Abs(dir.X != 0f ? d.Y : d.X) * (overlaps ? 0.25f : 2f);
            float score = MathF.Max(gap, 0f) + side;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Puts the focus where it belongs now: the entry chosen in an open list, else back where it was, else the
    /// default button (not one that also backs out, as on a panel of settings), else the first control of the
    /// panel on top.
    /// </summary>
    private void Repick()
    {
        if (_target != null && !Reachable(_target))
        {
            _lost.Remove(_target);
            _lost.Add(_target);
            if (_lost.Count > LostKept) _lost.RemoveAt(0);
        }
        _target = null;
        Gather();
        if (_candidates.Count == 0) return;
        if (World.UI.ExpandedDropdown is { } list)
        {
            int row = list.Value - list.FirstVisibleOption;
            var items = list.ListItems;
            if (row >= 0 && row < items.Count && _candidates.Contains(items[row])) { _target = items[row]; return; }
        }
        for (int i = _lost.Count - 1; i >= 0; i--)
            if (_candidates.Contains(_lost[i])) { _target = _lost[i]; _lost.RemoveRange(i, _lost.Count - i); return; }
        foreach (var c in _candidates)
            if (c.GetComponent<MenuKeyRole>() is { IsDefault: true, IsBack: false }) { _target = c; return; }
        // Reading order within the panel drawn on top (the one just opened, not the header beneath it): the top
        // row first, left to right.
        var panel = PanelOf(_candidates[0].Transform);
        UIElement? first = null;
        foreach (var c in _candidates)
        {
            if (!c.Transform.IsChildOf(panel)) continue;
            if (first == null) { first = c; continue; }
            var r = c.CanvasRect; var f = first.CanvasRect;
            if (r.YMax > f.YMax + 1f || (MathF.Abs(r.YMax - f.YMax) <= 1f && r.X < f.X)) first = c;
        }
        _target = first;
    }

    /// <summary>Presses the focused control as A does; false when the ring is away or on nothing.</summary>
    public bool PressFocused()
    {
        if (!_shown || !Reachable(_target)) return false;
        Activate(_target!);
        return true;
    }

    /// <summary>The part of its canvas a control lies in: its ancestor right under the canvas.</summary>
    private static Transform PanelOf(Transform t)
    {
        while (t.Parent is { } p && p.GameObject.GetComponent<Canvas>() == null) t = p;
        return t;
    }

    private void Activate(UIElement target)
    {
        switch (target)
        {
            case Button b: b.Click(); break;
            case Dropdown d when d.Interactable && !d.IsExpanded: d.Show(); break;
        }
    }

    /// <summary>Every control a click could reach now, topmost first: on screen, shown, and the first thing a click at its middle meets.</summary>
    private void Gather()
    {
        _candidates.Clear();
        var ui = World.UI;
        ui.LayoutAll();
        var order = ui.DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i] is { } e && Focusable(e) && Reachable(e)) _candidates.Add(e);
    }

    private static bool Focusable(UIElement e) => e switch
    {
        Button b => b.Interactable,
        Slider s => s.Interactable,
        Dropdown d => d.Interactable,
        _ => false,
    };

    /// <summary>Whether a click at the control's middle would reach it (nothing covers it, it shows, it is on screen).</summary>
    private bool Reachable(UIElement? e)
    {
        if (e == null || !e.IsActiveAndEnabled || !Focusable(e) || !e.RaycastTarget) return false;
        var r = e.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return false;
        var centre = e.ScreenCenter;
        int w = World.Device.ScreenWidth, h = World.Device.ScreenHeight;
        if (centre.X < 0f || centre.Y < 0f || centre.X > w || centre.Y > h) return false;
        var hit = World.UI.HitTest(centre);
        // A label or picture inside the control passes its press on to it; another control inside it takes its own.
        if (hit == null || (hit != e && (!hit.Transform.IsChildOf(e.Transform) || Focusable(hit)))) return false;
        return !ModalAbove(e);
    }

    /// <summary>Whether a full-screen modal layer is drawn above the control (only its own controls count then).</summary>
    private bool ModalAbove(UIElement e)
    {
        var order = World.UI.DrawOrder;
        int index = -1;
        for (int i = order.Count - 1; i >= 0; i--) if (order[i] == e) { index = i; break; }
        if (index < 0) return true;
        for (int j = order.Count - 1; j > index; j--)
            if (order[j].GetComponent<MenuModal>() != null && order[j].IsActiveAndEnabled && !e.Transform.IsChildOf(order[j].Transform))
                return true;
        return false;
    }
}
