using System.Numerics;
using System.Text;

namespace Veltraz.Engine;

/// <summary>
/// A one-line text entry. A press on it gives it the keyboard: typed characters are added (control characters
/// ignored, up to <see cref="CharacterLimit"/>), Backspace removes the last one and Enter commits. A press
/// anywhere else takes the keyboard away and commits what was typed since, so a name entered without Enter
/// is not lost.
/// </summary>
public sealed class InputField : Image
{
    private string _text = "";
    private string _placeholder = "";
    private string _textAtFocus = "";
    private int _limit;

    public InputField() { Color = new Color(0.95f, 0.95f, 0.95f); CornerRadius = 6f; }

    private Veltraz.Engine.Text? _shown;

    /// <summary>The part that shows the text, or the placeholder while the text is empty (made on first use).</summary>
    public Veltraz.Engine.Text TextComponent
    {
        get
        {
            if (_shown == null)
            {
                _shown = AddPart<Veltraz.Engine.Text>("Text");
                _shown.Alignment = TextAnchor.MiddleLeft;
                _shown.Wrap = false;
                _shown.Outline = Color.Clear;
                _shown.Stretch(left: 12f, right: 12f);
            }
            return _shown;
        }
    }

    /// <summary>Object that receives <see cref="Handler"/>; the field's own object when null.</summary>
    public GameObject? Target { get; set; }
    /// <summary>Handler sent as a named message with the text (a string) when it is committed.</summary>
    public string? Handler { get; set; }
    /// <summary>Raised with the text after every change.</summary>
    public event Action<string>? ValueChanged;
    /// <summary>Raised with the text when it is committed (Enter, or leaving the field after editing).</summary>
    public event Action<string>? Committed;

    public bool Interactable { get; set; } = true;
    public float FontSize { get; set; } = 24f;
    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.1f);
    public Color PlaceholderColor { get; set; } = new(0.45f, 0.45f, 0.45f, 0.8f);
    /// <summary>Border shown while the field has the keyboard.</summary>
    public Color FocusBorder { get; set; } = new(0.95f, 0.7f, 0.15f);

    /// <summary>The text; longer text than the limit is cut.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value ?? "");
    }

    /// <summary>Shown greyed while the text is empty.</summary>
    public string Placeholder
    {
        get => _placeholder;
        set { _placeholder = value ?? ""; Refresh(); }
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(CharacterLimit), $"input field {Name}: limit {value} must be >= 0 (0 for none).");
            _limit = value;
            SetText(_text);
        }
    }

    /// <summary>Whether typing goes to this field.</summary>
    public bool IsFocused => gameObject != null && World.UI.Focused == this;

    /// <summary>Gives the field the keyboard (taking it from any other field).</summary>
    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled || IsFocused) return;
        World.UI.SetFocus(this);
    }

    /// <summary>Takes the keyboard away; with <paramref name="commit"/> an edited text is committed.</summary>
    public void Unfocus(bool commit = true)
    {
        if (!IsFocused) return;
        World.UI.SetFocus(null);
        if (commit && _text != _textAtFocus) Commit();
    }

    /// <summary>Raises <see cref="Committed"/> and sends the handler with the current text.</summary>
    public void Commit()
    {
        _textAtFocus = _text;
        Committed?.Invoke(_text);
        if (!string.IsNullOrEmpty(Handler)) World.Messages.Send(Target ?? GameObject, Handler, _text, true);
    }

    internal void OnFocusChanged(bool focused)
    {
        if (focused) _textAtFocus = _text;
        Refresh();
    }

    /// <summary>Applies this frame's typing: characters, then Backspace, then Enter.</summary>
    internal void HandleKeys(InputState input)
    {
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            var sb = new StringBuilder(_text);
            foreach (var rune in typed.EnumerateRunes())
            {
                if (Rune.IsControl(rune)) continue;
                if (_limit > 0 && Length(sb) + 1 > _limit) break;
                sb.Append(rune.ToString());
            }
            SetText(sb.ToString());
        }
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            // Remove a whole character, not half of a surrogate pair.
            int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
            SetText(_text[..^cut]);
        }
        if (input.GetKeyDown(Key.Enter) && IsFocused)
        {
            World.UI.SetFocus(null);
            Commit();
        }
    }

    private static int Length(StringBuilder sb)
    {
        int n = 0;
        for (int i = 0; i < sb.Length; i++) if (!char.IsLowSurrogate(sb[i])) n++;
        return n;
    }

    private static int Length(string s)
    {
        int n = 0;
        foreach (var c in s) if (!char.IsLowSurrogate(c)) n++;
        return n;
    }

    private void SetText(string value)
    {
        if (_limit > 0 && Length(value) > _limit)
        {
            int count = 0, end = 0;
            while (end < value.Length && count < _limit)
            {
                end += char.IsHighSurrogate(value[end]) && end + 1 < value.Length ? 2 : 1;
                count++;
            }
            value = value[..end];
        }
        if (value == _text) return;
        _text = value;
        Refresh();
        if (gameObject != null) ValueChanged?.Invoke(value);
    }

    public override void Awake() => Refresh();

    internal override void BeforeLayout() => Refresh();

    private void Refresh()
    {
        if (gameObject == null || destroyed) return;
        var shown = TextComponent;
        bool empty = _text.Length == 0;
        shown.Value = empty ? _placeholder : _text;
        shown.Color = empty ? PlaceholderColor : TextColor;
        shown.FontSize = FontSize;
        Border = IsFocused ? FocusBorder : Color.Clear;
    }

    internal override bool Interactive => Interactable;
    internal override void OnPointerDown(Vector2 p) => Focus();

    public override void OnDisable() => Unfocus(commit: false);
}
