using System.Numerics;

namespace Veltraz.Engine;

/// <summary>
/// A choice among options (label and optional picture). A click opens a list over everything else; choosing an
/// entry closes it and reports the new index; a press anywhere outside the list only closes it.
/// </summary>
public sealed class Dropdown : Image
{
    /// <summary>Sort order of the open list's canvas: above every ordinary canvas.</summary>
    public const int ListSortOrder = 30000;

    private readonly List<DropdownOption> _options = new();
    private readonly List<Button> _items = new();
    private readonly List<Text> _itemLabels = new();
    private readonly List<Image> _itemPictures = new();
    private GameObject? _list;
    private int _value;
    private int _scroll;

    public Dropdown() { Color = new Color(0.92f, 0.92f, 0.92f); CornerRadius = 6f; }

    private Text? _caption, _arrow;
    private Image? _picture;

    /// <summary>Shows the chosen option's label (made on first use, so a builder may style it before the drop-down wakes).</summary>
    public Text CaptionText { get { EnsureParts(); return _caption!; } }
    /// <summary>Shows the chosen option's picture (disabled when it has none).</summary>
    public Image CaptionPicture { get { EnsureParts(); return _picture!; } }
    public Text Arrow { get { EnsureParts(); return _arrow!; } }

    /// <summary>Object that receives <see cref="Handler"/>; the drop-down's own object when null.</summary>
    public GameObject? Target { get; set; }
    /// <summary>Handler sent as a named message with the new index (an int) whenever the choice changes.</summary>
    public string? Handler { get; set; }
    /// <summary>Raised with the new index whenever the choice changes.</summary>
    public event Action<int>? ValueChanged;

    public bool Interactable { get; set; } = true;
    /// <summary>Height of one entry of the open list, reference pixels.</summary>
    public float ItemHeight { get; set; } = 40f;
    /// <summary>Entries shown at once; the mouse wheel scrolls through the rest.</summary>
    public int MaxVisibleItems { get; set; } = 8;
    /// <summary>Width of option pictures, reference pixels.</summary>
    public float PictureWidth { get; set; } = 40f;
    public float FontSize { get; set; } = 24f;
    public Color LabelColor { get; set; } = new(0.1f, 0.1f, 0.1f);
    public Color ListColor { get; set; } = new(0.97f, 0.97f, 0.97f);
    public Color ItemColor { get; set; } = new(0.97f, 0.97f, 0.97f);
    public Color SelectedItemColor { get; set; } = new(0.75f, 0.85f, 1f);

    public IReadOnlyList<DropdownOption> Options => _options;

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => _list is not null && !_list.destroyed;

    /// <summary>Entries of the open list, top first (empty when closed).</summary>
    public IReadOnlyList<Button> ListItems => _items;

    /// <summary>Index of the option in the open list's top entry.</summary>
    public int FirstVisibleOption => _scroll;

    /// <summary>Index of the chosen option, kept within the options; a change notifies the listeners.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void ClearOptions()
    {
        Hide();
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOption(string label, string? picture = null) => AddOptions(new[] { new DropdownOption(label, picture) });

    public void AddOptions(IEnumerable<string> labels) => AddOptions(labels.Select(l => new DropdownOption(l)));

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        foreach (var o in options)
        {
            ArgumentNullException.ThrowIfNull(o);
            _options.Add(o with { Label = o.Label ?? "" });
        }
        RefreshShownValue();
    }

    private void Set(int value, bool notify)
    {
        value = Math.Clamp(value, 0, Math.Max(0, _options.Count - 1));
        if (value == _value) return;
        _value = value;
        RefreshShownValue();
        if (!notify || gameObject == null) return;
        ValueChanged?.Invoke(value);
        if (!string.IsNullOrEmpty(Handler)) World.Messages.Send(Target ?? GameObject, Handler, value, true);
    }

    /// <summary>Brings the caption up to date with the chosen option.</summary>
    public void RefreshShownValue()
    {
        if (gameObject == null || destroyed) return;
        EnsureParts();
        var o = _value < _options.Count ? _options[_value] : null;
        _caption!.Value = o?.Label ?? "";
        _picture!.Sprite = o?.Picture;
        _picture.Enabled = o?.Picture != null;
    }

    private void EnsureParts()
    {
        if (_arrow != null) return;
        _picture = AddPart<Image>("Picture");
        _caption = AddPart<Text>("Label");
        _caption.Alignment = TextAnchor.MiddleLeft;
        _caption.Wrap = false;
        _caption.Outline = Color.Clear;
        _arrow = AddPart<Text>("Arrow");
        _arrow.Value = "v";
        _arrow.Outline = Color.Clear;
    }

    public override void Awake() => BeforeLayout();

    internal override void BeforeLayout()
    {
        RefreshShownValue();
        Text CaptionText = _caption!, Arrow = _arrow!;
        Image CaptionPicture = _picture!;
        bool pic = CaptionPicture.Enabled;
        CaptionPicture.AnchorMin = new(0f, 0f); CaptionPicture.AnchorMax = new(0f, 1f);
        CaptionPicture.Pivot = new(0f, 0.5f);
        CaptionPicture.AnchoredPosition = new(6f, 0f);
        CaptionPicture.SizeDelta = new(PictureWidth, -8f);
        CaptionText.Stretch(left: pic ? PictureWidth + 12f : 12f, right: 32f);
        CaptionText.FontSize = FontSize;
        CaptionText.Color = LabelColor;
        Arrow.AnchorMin = new(1f, 0f); Arrow.AnchorMax = new(1f, 1f);
        Arrow.Pivot = new(1f, 0.5f);
        Arrow.AnchoredPosition = new(-6f, 0f);
        Arrow.SizeDelta = new(24f, 0f);
        Arrow.FontSize = FontSize;
        Arrow.Color = LabelColor;
    }

    internal override bool Interactive => Interactable;

    internal override void OnPointerUp(Vector2 p, bool inside)
    {
        if (inside && Interactable && !IsExpanded) Show();
    }

    /// <summary>Opens the list below the drop-down (above it when there is more room there).</summary>
    public void Show()
    {
        if (IsExpanded || _options.Count == 0 || !IsActiveAndEnabled) return;
        var ui = World.UI;
        var r = CanvasRect;
        float h = MathF.Max(1f, ItemHeight);
        int wanted = Math.Max(1, Math.Min(_options.Count, MaxVisibleItems));
        int fitBelow = (int)(r.Y / h), fitAbove = (int)((ui.CanvasSize.Y - r.YMax) / h);
        bool down = fitBelow >= wanted || fitBelow >= fitAbove;
        int rows = Math.Clamp(down ? fitBelow : fitAbove, 1, wanted);
        float listH = rows * h;
        float y0 = down ? r.Y - listH : r.YMax;
        _scroll = Math.Clamp(_value - rows / 2, 0, _options.Count - rows);

        _list = World.CreateObject("Dropdown List", Transform);
        _list.Layer = GameObject.Layer;
        _list.AddComponent<Canvas>().SortOrder = ListSortOrder;
        var blocker = World.CreateObject("Blocker", _list.Transform).AddComponent<DropdownBlocker>();
        blocker.Owner = this;
        blocker.Stretch();
        var bg = World.CreateObject("Background", _list.Transform).AddComponent<Image>();
        bg.Place(Vector2.Zero, new Vector2(r.X, y0), new Vector2(r.Width, listH), Vector2.Zero);
        bg.Color = ListColor;
        bg.Border = new Color(0f, 0f, 0f, 0.35f);
        for (int i = 0; i < rows; i++)
        {
            var item = World.CreateObject($"Item {i}", _list.Transform).AddComponent<Button>();
            item.Place(Vector2.Zero, new Vector2(r.X, y0 + listH - (i + 1) * h), new Vector2(r.Width, h), Vector2.Zero);
            item.CornerRadius = 0f;
            // A row of the list reads like the drop-down itself (flag and name swap sides with it).
            item.ReadsInOrder = ReadsInOrder;
            int row = i;
            item.Clicked += () => Select(_scroll + row);
            var picture = item.AddPart<Image>("Picture");
            picture.AnchorMin = new(0f, 0f); picture.AnchorMax = new(0f, 1f);
            picture.Pivot = new(0f, 0.5f);
            picture.AnchoredPosition = new(6f, 0f);
            picture.SizeDelta = new(PictureWidth, -8f);
            var label = item.AddPart<Text>("Label");
            label.Alignment = TextAnchor.MiddleLeft;
            label.Wrap = false;
            label.FontSize = FontSize;
            label.Color = LabelColor;
            label.Outline = Color.Clear;
            _items.Add(item);
            _itemLabels.Add(label);
            _itemPictures.Add(picture);
        }
        Bind();
        ui.expanded = this;
    }

    /// <summary>Closes the list without changing the choice.</summary>
    public void Hide()
    {
        if (_list is not null)
        {
            if (!_list.destroyed) { _list.SetActive(false); World.Destroy(_list); }
            _list = null;
        }
        _items.Clear();
        _itemLabels.Clear();
        _itemPictures.Clear();
        if (gameObject != null && World.UI.expanded == this) World.UI.expanded = null;
    }

    /// <summary>Moves the open list by whole entries (positive shows later options).</summary>
    public void Scroll(int rows)
    {
        if (!IsExpanded || _items.Count == 0) return;
        _scroll = Math.Clamp(_scroll + rows, 0, Math.Max(0, _options.Count - _items.Count));
        Bind();
    }

    private void Select(int index)
    {
        Hide();
        Value = index;
    }

    private void Bind()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            int index = _scroll + i;
            var o = _options[index];
            _itemLabels[i].Value = o.Label;
            _itemLabels[i].Stretch(left: o.Picture != null ? PictureWidth + 12f : 12f, right: 8f);
            _itemPictures[i].Sprite = o.Picture;
            _itemPictures[i].Enabled = o.Picture != null;
            _items[i].Color = index == _value ? SelectedItemColor : ItemColor;
        }
    }

    public override void OnDisable() => Hide();
}
