using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>
/// The parts of the menu scene that can be swapped: the rifle selection, the item stores, the loading panel, the
/// music and the battle hand-over. <see cref="Default"/> is the shipped game.
/// </summary>
public sealed record MenuParts
{
    public static MenuParts Default { get; } = new();

    /// <summary>Builds "Weapon_Selection" under the menu canvas.</summary>
    public Func<World, Transform, GameObject> WeaponSelection { get; init; } = WeaponSelectionPanel.Build;

    /// <summary>Builds an item store (name, under the menu canvas).</summary>
    public Func<World, Transform, string, GameObject> Store { get; init; } = (w, t, name) => StorePanel.Build(w, t, name, inMission: false);

    /// <summary>Builds the loading panel (answers "start_loading").</summary>
    public Func<World, GameObject> Loading { get; init; } = LoadingPanel.Build;

    /// <summary>Builds the music player; null: a silent menu.</summary>
    public Func<World, GameObject>? Music { get; init; } = MenuMusic.MenuPlayer;

    /// <summary>Builds the ads object (tag "ads_obj"); null: the menu shows no advertising.</summary>
    public Func<World, GameObject>? Ads { get; init; }

    /// <summary>Builds the object answering "battle_btn_presssed" (under the menu canvas) when the rifle selection starts a battle.</summary>
    public Func<World, Transform, GameObject> Battle { get; init; } = (w, t) => MatchmakingPanel.Build(w, t).GameObject;
}
