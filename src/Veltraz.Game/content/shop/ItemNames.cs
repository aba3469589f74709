namespace Veltraz.Game.Content;

/// <summary>
/// What the player reads for the two mission items, wherever they are shown: the HUD's buttons, the item store, the
/// reward strip and the menu's field report. Under the hood (preference keys "medic_pack_count" and
/// "air_strike_count", the handlers) they keep their first names, medic kit and air strike; on screen the medic
/// kit is the stabiliser that steadies the scope and the air strike the automatic golden shot.
/// </summary>
public static class ItemNames
{
    /// <summary>
    /// One item's names: a button's word, the plural for counts and packs, and its icon; the English words, and the
    /// keys of the same words in the text tables (what a screen shows in the interface's language).
    /// </summary>
    public sealed record Item(string Name, string Plural, string Icon, string NameKey, string CapsKey, string PluralKey, string PluralCapsKey)
    {
        /// <summary>Upper case, for buttons, tabs and titles.</summary>
        public string Caps => Name.ToUpperInvariant();
        public string PluralCaps => Plural.ToUpperInvariant();
    }

    /// <summary>The medic kit: holds the scope steady.</summary>
    public static readonly Item Stabiliser = new("Stabiliser", "Stabilisers", "crosshair",
        "store.stabiliser", "store.stabiliser_caps", "store.stabilisers", "store.stabilisers_caps");

    /// <summary>The air strike: the rifle swings onto a board and fires a golden bull's-eye.</summary>
    public static readonly Item AutoShot = new("Auto shot", "Auto shots", "bullet_icon",
        "store.auto_shot", "store.auto_shot_caps", "store.auto_shots", "store.auto_shots_caps");
}
