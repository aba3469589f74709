using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>
/// On a hint panel: each time the panel shows, rings and points at its control only if that control is on screen
/// (the wind dial is away on calm levels), and words the hint for either case.
/// </summary>
public class HintPointer : Component
{
    public GameObject? target;
    public GameObject? ring, arrow;
    public Text? body;
    public string shown_text = "";
    /// <summary>The words while the control is away; empty: the same words.</summary>
    public string hidden_text = "";

    public override void OnEnable()
    {
        bool on = target == null || target.ActiveInHierarchy;
        ring?.SetActive(on);
        arrow?.SetActive(on);
        if (body != null) body.Value = on || hidden_text.Length == 0 ? shown_text : hidden_text;
    }
}
