using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>Gives its input field the keyboard once it shows uncovered (a dialog above it waits), so the player can type at once.</summary>
public class FocusOnShow : Component
{
    private bool _pending;

    public override void OnEnable() => _pending = true;

    public override void Update()
    {
        if (!_pending) return;
        var field = GetComponent<InputField>();
        if (field == null) { _pending = false; return; }
        var r = field.ScreenRect;
        if (World.UI.HitTest(new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f)) != field) return;
        _pending = false;
        field.Focus();
    }
}
