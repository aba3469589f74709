using System.Numerics;

namespace Veltraz.Engine;

/// <summary>Lays out canvases, hit-tests the pointer and routes presses to widgets.</summary>
public sealed class UiSystem : IFrameSystem
{
    /// <summary>Width and height of the reference layout in pixels.</summary>
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    private readonly World _world;
    /// <summary>Pixels a pointer may move between press and release and still count as not moved.</summary>
    private const float PointerSlop = 4f;
    private UIElement? _pressed;
    private Vector2 _pressedAt;
    private InputField? _focused;
    internal Dropdown? expanded;
    private readonly List<UIElement> _drawOrder = new();
    private readonly List<Canvas> _canvases = new();

    internal UiSystem(World world) { _world = world; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    private float _userScale = 1f;

    /// <summary>Screen pixels per canvas unit before the user scale (the window's own fit), as of the last layout.</summary>
    public float FitScale { get; private set; } = 1f;

    /// <summary>
    /// The player's UI scale on top of the window's (1 = as laid out), applied in full: <see cref="Scale"/> is the
    /// window's fit times this. A larger scale leaves a smaller canvas (150 % on an 800×600 window is about 739×554
    /// units), so the layouts arrange themselves for the canvas they get rather than for the reference size.
    /// </summary>
    public float UserScale
    {
        get => _userScale;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(UserScale), $"UI scale {value} must be a positive number (1 is the normal size).");
            _userScale = value;
        }
    }

    /// <summary>
    /// Whether the interface reads right to left: texts are laid out as right-to-left paragraphs and their left and
    /// right alignments swap, and rows marked as reading in order run from the right.
    /// </summary>
    public bool RightToLeft { get; set; }

    /// <summary>Canvas size in canvas units (the reference size stretched to the window's shape).</summary>
    public Vector2 CanvasSize { get; private set; } = ReferenceSize;

    /// <summary>Widget under the pointer that would take a press, as of the last frame.</summary>
    public UIElement? Hovered { get; private set; }

    /// <summary>Visible widgets in drawing order (back to front), as of the last layout.</summary>
    public IReadOnlyList<UIElement> DrawOrder => _drawOrder;

    /// <summary>Played on every button click (a sound hook for the game).</summary>
    public Action? ClickSound { get; set; }

    internal void PlayClick() => ClickSound?.Invoke();

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.Input)
        {
            LayoutAll();
            HandlePointer();
        }
        else if (phase == FramePhase.AfterLateUpdate)
        {
            LayoutAll();
        }
    }

    /// <summary>Computes every visible widget's rectangle and the drawing order.</summary>
    public void LayoutAll()
    {
        int w = Math.Max(1, _world.Device.ScreenWidth), h = Math.Max(1, _world.Device.ScreenHeight);
        // Scale with the window, matching width and height halfway (in log space).
        float fit = MathF.Exp((MathF.Log(w / ReferenceSize.X) + MathF.Log(h / ReferenceSize.Y)) * 0.5f);
        FitScale = fit;
        Scale = fit * _userScale;
        CanvasSize = new Vector2(w / Scale, h / Scale);
        // Gathered by hand into a kept list: layout runs twice a frame and must not allocate.
        _canvases.Clear();
        var all = _world.Canvases;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is { } cv && !cv.destroyed && cv.gameObject.Live && cv.gameObject.ActiveInHierarchy) _canvases.Add(cv);
        _canvases.Sort(CanvasOrder);
        // A layout that keeps clear of a reserved area laid out after it (a card on a later canvas) is laid out
        // again once the area has moved; a few passes settle any chain of them.
        for (int pass = 0; pass < MaxLayoutPasses; pass++)
        {
            _areasMoved = false;
            _areaReaders = false;
            foreach (var kc in keepClear) kc.seen = false;
            LayoutPass();
            foreach (var kc in keepClear)
                if (!kc.seen && kc.Reserved != null) { kc.Reserved = null; _areasMoved = true; }
            if (!_areasMoved || !_areaReaders) break;
        }
    }

    /// <summary>Most layout passes a frame's layout takes while reserved areas move.</summary>
    private const int MaxLayoutPasses = 4;
    private bool _areasMoved, _areaReaders;

    /// <summary>Areas reserved by <see cref="KeepClear"/> widgets (those laid out last have <see cref="KeepClear.Reserved"/> set).</summary>
    public IReadOnlyList<KeepClear> KeepClearAreas => keepClear;
    internal readonly List<KeepClear> keepClear = new();

    internal void Register(KeepClear kc) { if (!keepClear.Contains(kc)) keepClear.Add(kc); }
    internal void Unregister(KeepClear kc) => keepClear.Remove(kc);

    /// <summary>Whether a canvas rectangle lies over any area reserved under <paramref name="area"/> (by more than <paramref name="slack"/> units).</summary>
    public bool CoversReserved(Rect r, string area, float slack = 0.5f)
    {
        foreach (var kc in keepClear)
            if (kc.Area == area && kc.Reserved is { } a && r.X < a.XMax - slack && a.X < r.XMax - slack && r.Y < a.YMax - slack && a.Y < r.YMax - slack)
                return true;
        return false;
    }

    private void LayoutPass()
    {
        _drawOrder.Clear();
        var root = new Rect(0, 0, CanvasSize.X, CanvasSize.Y);
        foreach (var c in _canvases)
        {
            c.CanvasRect = root; c.ScreenRect = ToScreen(root);
            c.ScreenRotation = 0f; c.ScreenPivot = root.Center * Scale;
            // Widgets on the canvas's own object (a full-screen shade) share the canvas's rectangle and draw
            // behind its children.
            foreach (var comp in c.GameObject.components)
            {
                if (comp is not UIElement e || e is Canvas || comp.destroyed) continue;
                e.BeforeLayout();
                Place(e, root, 0f, root.Center);
            }
            LayoutChildren(c.GameObject, root, 0f, root.Center, Vector2.Zero, Vector2.One, RightToLeft && c.ReadsInOrder);
        }
    }

    private static readonly Comparison<Canvas> CanvasOrder = (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.order.CompareTo(b.order);

    /// <summary>
    /// Lays out the children of <paramref name="go"/> inside <paramref name="parent"/> (the parent's rectangle before
    /// the scales above it), then maps them by <paramref name="offset"/> + p × <paramref name="factor"/>, the scales
    /// of every ancestor about its pivot, so a scaled panel shrinks or grows with everything on it. The result is
    /// turned by <paramref name="parentTurn"/> degrees about <paramref name="parentPivot"/> (canvas units). With
    /// <paramref name="mirror"/> the children are placed mirrored left for right in the parent (it reads in order in a
    /// right-to-left interface); each child's own children are mirrored again only where it reads in order itself.
    /// </summary>
    private void LayoutChildren(GameObject go, Rect parent, float parentTurn, Vector2 parentPivot, Vector2 offset, Vector2 factor, bool mirror)
    {
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var obj = t.GetChild(i).GameObject;
            if (!obj.ActiveSelf || obj.destroyed) continue;
            // A canvas inside another (an open drop-down list) is laid out as a root of its own.
            if (obj.GetComponent<Canvas>() != null) continue;
            var rect = parent;
            float turn = parentTurn;
            var pivot = parentPivot;
            var childOffset = offset;
            var childFactor = factor;
            // An object without a widget passes its parent's mirroring on to its children (they lie in the parent).
            bool childMirror = mirror;
            UIElement? ruled = null;
            foreach (var comp in obj.components)
            {
                if (comp is LayoutRule rule && rule.Enabled && !rule.destroyed && (ruled ??= obj.GetComponent<UIElement>()) != null)
                {
                    rule.Arrange(ruled!, new LayoutFrame(parent, offset, factor, this, mirror));
                    if (rule.ReadsAreas) _areaReaders = true;
                }
            }
            bool first = true;
            foreach (var comp in obj.components)
            {
                if (comp is UIElement e && !comp.destroyed)
                {
                    if (first) childMirror = RightToLeft && e.ReadsInOrder;
                    first = false;
                    e.BeforeLayout();
                    var raw = e.Layout(parent, mirror, scaled: false);
                    var laid = Map(e.Layout(parent, mirror, scaled: true), offset, factor);
                    // Turned with the parent: the widget's pivot swings round the parent's, then it turns on its own.
                    var swing = Vector2.Zero;
                    if (parentTurn != 0f)
                    {
                        var at = PivotOf(e, laid, mirror);
                        swing = Turn(at, parentPivot, parentTurn) - at;
                        laid = laid with { X = laid.X + swing.X, Y = laid.Y + swing.Y };
                    }
                    // The children lie in the unscaled rectangle; this widget's scale about its pivot joins the map.
                    var own = new Vector2(obj.Transform.LocalScale.X, obj.Transform.LocalScale.Y);
                    var q = PivotOf(e, raw, mirror);
                    childFactor = factor * own;
                    childOffset = offset + q * factor - q * childFactor + swing;
                    rect = raw;
                    turn = parentTurn + OwnTurn(obj.Transform);
                    pivot = PivotOf(e, laid, mirror);
                    e.DrawScale = MathF.Abs(childFactor.X);
                    Place(e, laid, turn, pivot);
                    if (e.Enabled) Reserve(obj, e.PivotAs(mirror), laid, Map(raw, offset, factor));
                }
            }
            // The children's layouts (a stack); on an object without a widget they lie in the parent's rectangle.
            foreach (var comp in obj.components)
                if (comp is LayoutRule rule && rule.Enabled && !rule.destroyed)
                {
                    rule.ArrangeChildren(ruled, new LayoutFrame(rect, childOffset, childFactor, this, childMirror));
                    if (rule.ReadsAreas) _areaReaders = true;
                }
            LayoutChildren(obj, rect, turn, pivot, childOffset, childFactor, childMirror);
        }
    }

    /// <summary>Takes the reserved area of a widget that keeps its place clear, as drawn and at rest (scaled about its pivot as placed).</summary>
    private void Reserve(GameObject obj, Vector2 pivotAt, Rect drawn, Rect unscaled)
    {
        KeepClear? kc = null;
        FitToSpace? fit = null;
        foreach (var c in obj.components)
        {
            if (c.destroyed) continue;
            if (c is KeepClear k && k.Enabled) kc = k;
            else if (c is FitToSpace f && f.Enabled) fit = f;
        }
        if (kc == null) return;
        fit = kc.Fit ?? fit;
        var rest = unscaled;
        if (fit != null)
        {
            var at = new Vector2(unscaled.X + unscaled.Width * pivotAt.X, unscaled.Y + unscaled.Height * pivotAt.Y);
            rest = KeepClear.ScaleAbout(unscaled, at, fit.Scale);
        }
        if (kc.Record(drawn, rest)) _areasMoved = true;
    }

    private static Rect Map(Rect r, Vector2 offset, Vector2 factor) =>
        new(offset.X + r.X * factor.X, offset.Y + r.Y * factor.Y, r.Width * factor.X, r.Height * factor.Y);

    private void Place(UIElement e, Rect rect, float turn, Vector2 pivot)
    {
        e.CanvasRect = rect;
        e.ScreenRect = ToScreen(rect);
        e.ScreenRotation = turn;
        e.ScreenPivot = pivot * Scale;
        if (e.Enabled) _drawOrder.Add(e);
    }

    private static Vector2 PivotOf(UIElement e, Rect r, bool mirror = false)
    {
        var p = e.PivotAs(mirror);
        return new(r.X + r.Width * p.X, r.Y + r.Height * p.Y);
    }

    /// <summary>A widget's own turn on the screen plane, degrees counter-clockwise (its rotation about the view axis).</summary>
    private static float OwnTurn(Transform t)
    {
        var q = t.LocalRotation;
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        if (MathF.Abs(x.X) < 1e-6f && MathF.Abs(x.Y) < 1e-6f) return 0f;
        return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }

    /// <summary>A point turned about a centre by degrees, counter-clockwise with y up.</summary>
    public static Vector2 Turn(Vector2 p, Vector2 centre, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var d = p - centre;
        return centre + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    public Rect ToScreen(Rect r) => new(r.X * Scale, r.Y * Scale, r.Width * Scale, r.Height * Scale);
    public Vector2 ScreenToCanvas(Vector2 p) => p / Scale;

    /// <summary>Topmost visible widget that takes presses under a screen point.</summary>
    public UIElement? HitTest(Vector2 screen)
    {
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var e = _drawOrder[i];
            if (e.destroyed || !e.RaycastTarget || !e.IsActiveAndEnabled || EffectiveAlpha(e) <= 0.001f) continue;
            if (e.ContainsScreenPoint(screen)) return e;
        }
        return null;
    }

    /// <summary>Product of the widget's and its parents' alpha.</summary>
    public static float EffectiveAlpha(UIElement e)
    {
        float a = 1f;
        for (var t = e.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.components)
                if (c is UIElement u) { a *= u.Alpha; break; }
        return a;
    }

    private void HandlePointer()
    {
        var input = _world.Input;
        var pos = input.MousePosition;
        var hit = HitTest(pos);
        var target = hit == null ? null : FindInteractive(hit);
        foreach (var e in _drawOrder) if (e is Button b) b.Hovered = false;
        if (target is Button hb) hb.Hovered = true;
        Hovered = hit;
        if (_focused != null && (_focused.destroyed || !_focused.IsActiveAndEnabled)) SetFocus(null);
        if (_pressed != null && _pressed.destroyed) _pressed = null;

        if (input.GetMouseButtonDown(0))
        {
            // A press anywhere but on the focused field takes the keyboard away from it.
            if (_focused != null && target != _focused) _focused.Unfocus(commit: true);
            if (hit != null)
            {
                input.CapturePress();
                _pressed = target;
                _pressedAt = pos;
                _pressed?.OnPointerDown(ScreenToCanvas(pos));
            }
        }
        else if (input.GetMouseButton(0) && _pressed != null && !input.GetMouseButtonUp(0))
        {
            _pressed.OnPointerDrag(ScreenToCanvas(pos));
        }
        if (input.GetMouseButtonUp(0) && _pressed != null)
        {
            var p = _pressed;
            _pressed = null;
            // A widget that grows or slides in under a pointer that stays put (a panel popping in) still takes
            // the click; a pointer dragged off it does not.
            bool stayed = Vector2.DistanceSquared(pos, _pressedAt) <= PointerSlop * PointerSlop;
            bool inside = !p.destroyed && p.IsActiveAndEnabled && (stayed || p.ContainsScreenPoint(pos));
            if (!p.destroyed) p.OnPointerUp(ScreenToCanvas(pos), inside);
        }

        if (expanded != null && (expanded.destroyed || !expanded.IsExpanded)) expanded = null;
        if (expanded != null && input.MouseWheel != 0f)
            expanded.Scroll(-(int)MathF.CopySign(MathF.Max(1f, MathF.Round(MathF.Abs(input.MouseWheel))), input.MouseWheel));

        _focused?.HandleKeys(input);
    }

    /// <summary>The input field that typing goes to, or null.</summary>
    public InputField? Focused => _focused != null && !_focused.destroyed ? _focused : null;

    internal void SetFocus(InputField? field)
    {
        if (field == _focused) return;
        var old = _focused;
        _focused = field;
        if (old != null && !old.destroyed) old.OnFocusChanged(false);
        field?.OnFocusChanged(true);
    }

    /// <summary>The drop-down whose list is open, or null.</summary>
    public Dropdown? ExpandedDropdown => expanded != null && !expanded.destroyed && expanded.IsExpanded ? expanded : null;

    private static UIElement? FindInteractive(UIElement hit)
    {
        if (hit.Interactive) return hit;
        // A label or icon inside a button passes its press on to the button.
        for (var t = hit.Transform.Parent; t != null; t = t.Parent)
            foreach (var c in t.GameObject.components)
                if (c is UIElement u && u.Interactive && !c.destroyed) return u;
        return hit;
    }

    /// <summary>Active, visible buttons bound to a handler (and argument, when given), topmost first.</summary>
    public List<Button> FindButtons(string handler, object? argument = null)
    {
        LayoutAll();
        var list = new List<Button>();
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            if (_drawOrder[i] is Button b && b.Handler == handler && b.IsActiveAndEnabled && EffectiveAlpha(b) > 0.001f)
            {
                if (argument != null && !ArgumentMatches(b.Argument, argument)) continue;
                list.Add(b);
            }
        }
        return list;
    }

    private static bool ArgumentMatches(object? a, object b)
    {
        if (a == null) return false;
        if (a.Equals(b)) return true;
        return string.Equals(Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture), Convert.ToString(b, System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
