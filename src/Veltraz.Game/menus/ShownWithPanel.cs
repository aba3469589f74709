using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>
/// Keeps <see cref="shown"/> on screen exactly while <see cref="panel"/> is and none of <see cref="unless"/> is: the
/// menu's side card, house strip and native banner belong to the main panel, and the menu's many ways in and out of
/// it (profile, settings, battle, store) need not each remember them.
/// Sits on an object that stays active, since the ones it switches stop getting updates when off.
/// </summary>
public class ShownWithPanel : Component
{
    public GameObject? panel;
    public List<GameObject?> unless = new();
    public List<GameObject?> shown = new();

    public override void Update() => Follow();
    public override void LateUpdate() => Follow();

    private void Follow()
    {
        bool on = panel != null && panel.ActiveInHierarchy;
        foreach (var u in unless) if (u != null && u.ActiveInHierarchy) on = false;
        foreach (var s in shown)
            if (s != null && s.ActiveSelf != on) s.SetActive(on);
    }
}
