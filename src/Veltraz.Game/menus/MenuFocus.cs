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
    // What had the focus before it went away (a list closing, a dialog over it): it takes it back when it can.
    private UIElement? _lost;
    private bool _shown;
    private Vector2 _lastPointer;
    private Vector2 _heldDir;
    private float _heldFor, _nextRepeat;
    private bool _stickPushed;
    private int _padATaken = -1;
    private InGameGUI? _hud;
    private bool _hudLooked;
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

        var dir = Direction(input);
        if (dir != Vector2.Zero)
        {
            bool first = dir != _heldDir;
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
        bool show = _shown && _target != null && Reachable(_target);
        if (ring.GameObject.ActiveSelf != show) ring.GameObject.SetActive(show);
        if (!show) return;
        // Where the control is drawn this frame (a panel popping in moves it during the frame).
        World.UI.LayoutAll();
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
    private bool Listening() => World.FindObjectOfType<DesktopSettingsPanel>() is { } p && p.IsActiveAndEnabled && p.Listening;

    /// <summary>This frame's push: one of the four directions (y up), or zero.</summary>
    private Vector2 Direction(InputState input)
    {
        var stick = input.LeftStick;
        float m = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        _stickPushed = _stickPushed ? m > StickRelease : m >= StickPush;
        if (_stickPushed)
            return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        if (input.GetPadButton(PadButton.DpadUp)) return Vector2.UnitY;
        if (input.GetPadButton(PadButton.DpadDown)) return -Vector2.UnitY;
        if (input.GetPadButton(PadButton.DpadLeft)) return -Vector2.UnitX;
        if (input.GetPadButton(PadButton.DpadRight)) return Vector2.UnitX;
        // The arrow keys belong to a name field while it has the keyboard.
        if (World.UI.Focused != null) return Vector2.Zero;
        if (input.GetKey(Key.Up)) return Vector2.UnitY;
        if (input.GetKey(Key.Down)) return -Vector2.UnitY;
        if (input.GetKey(Key.Left)) return -Vector2.UnitX;
        if (input.GetKey(Key.Right)) return Vector2.UnitX;
        return Vector2.Zero;
    }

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
    /// overlaps the current rectangle across the direction counting as straight ahead.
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
            float side = overlaps ? 0f : MathF.Abs(dir.X != 0f ? d.Y : d.X);
            float score = MathF.Max(gap, 0f) + side * 2f;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>Puts the focus where it belongs now: back where it was, else the entry chosen in an open list, else the default button, else the first control.</summary>
    private void Repick()
    {
        if (_target != null && !Reachable(_target)) _lost = _target;
        _target = null;
        Gather();
        if (_candidates.Count == 0) return;
        if (World.UI.ExpandedDropdown is { } list)
        {
            int row = list.Value - list.FirstVisibleOption;
            var items = list.ListItems;
            if (row >= 0 && row < items.Count && _candidates.Contains(items[row])) { _target = items[row]; return; }
        }
        if (_lost != null && _candidates.Contains(_lost)) { _target = _lost; _lost = null; return; }
        foreach (var c in _candidates)
            if (c.GetComponent<MenuKeyRole>() is { is_default: true }) { _target = c; return; }
        // Reading order: the top row first, left to right.
        UIElement? first = null;
        foreach (var c in _candidates)
        {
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

    private void Activate(UIElement target)
    {
        switch (target)
        {
            case Button b: b.Click(); break;
            case Dropdown d when d.Interactable && !d.IsExpanded: _lost = d; d.Show(); break;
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
