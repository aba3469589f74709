using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>
/// The menu's keyboard: Esc (and the gamepad's B) presses the back button of the topmost panel on
/// screen (closing an open drop-down first), Enter and the gamepad's Start its default button. Enter that commits
/// a name field is left to the field; while the pad's focus ring shows, Enter and Start press the focused control.
/// </summary>
public class MenuKeys : Component
{
    /// <summary>The settings panel, whose key rebinding takes Esc and every other key while it waits.</summary>
    public DesktopSettingsPanel? settings;
    private bool _fieldWasFocused;
    private bool _listWasOpen;
    private MenuFocus? _focus;
    private bool _focusLooked;

    private MenuFocus? Focus
    {
        get
        {
            if (!_focusLooked) { _focus = World.FindObjectOfType<MenuFocus>(); _focusLooked = true; }
            return _focus;
        }
    }

    public override void Update()
    {
        var input = World.Input;
        if (settings != null && settings.IsActiveAndEnabled && settings.Listening) return;
        if (BackDown(input))
        {
            var open = World.UI.ExpandedDropdown;
            if (open != null) open.Hide();
            else if (!_listWasOpen) Press(back: true);
        }
        else if (input.GetKeyDown(Key.Enter) && !_fieldWasFocused && World.UI.Focused == null)
        {
            // With the ring showing, Enter is the focus's to press.
            if (Focus is not { Shown: true }) Press(back: false);
        }
        else if (input.GetPadButtonDown(PadButton.Start) && World.UI.Focused == null)
        {
            if (Focus is { Shown: true } f) f.PressFocused();
            else Press(back: false);
        }
    }

    /// <summary>Whether the player asked to back out this frame: Esc, or the gamepad's B.</summary>
    public static bool BackDown(InputState input) => input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B);

    public override void LateUpdate()
    {
        _fieldWasFocused = World.UI.Focused != null;
        _listWasOpen = World.UI.ExpandedDropdown != null;
    }

    /// <summary>Clicks the topmost visible interactable button with the role; false when none is on screen.</summary>
    public bool Press(bool back)
    {
        var b = Topmost(back);
        if (b == null) return false;
        b.Click();
        return true;
    }

    public Button? Topmost(bool back)
    {
        World.UI.LayoutAll();
        var order = World.UI.DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (order[i] is not Button b || !b.IsActiveAndEnabled || !b.Interactable || UiSystem.EffectiveAlpha(b) <= 0.001f) continue;
            var role = b.GetComponent<MenuKeyRole>();
            if (role == null || (back ? !role.IsBack : !role.IsDefault)) continue;
            // A modal layer above hides what lies beneath: only its own buttons count.
            if (!OnTopLayer(b, order, i)) continue;
            return b;
        }
        return null;
    }

    /// <summary>Whether no full-screen modal layer is drawn above the button.</summary>
    private static bool OnTopLayer(Button b, IReadOnlyList<UIElement> order, int index)
    {
        for (int j = order.Count - 1; j > index; j--)
        {
            if (order[j].GetComponent<MenuModal>() is { } modal && order[j].IsActiveAndEnabled && !b.Transform.IsChildOf(modal.Transform))
                return false;
        }
        return true;
    }
}
