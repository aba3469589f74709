using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Content;

/// <summary>
/// The parts of the mission scene that can be swapped: the levels, the optional objects (voice, ads), the
/// loading panel and the store. <see cref="Default"/> is the shipped game.
/// </summary>
public sealed record MissionParts
{
    /// <summary>The mission as the game ships it.</summary>
    public static MissionParts Default { get; } = new();

    /// <summary>Layout per global level number (entry 0 is never built in a mission); null: the shipped catalogue's.</summary>
    public IReadOnlyList<Prefab?>? Levels { get; init; }

    /// <summary>Battle layouts the starter chooses from at random; null: the shipped battle file's.</summary>
    public IReadOnlyList<Prefab?>? BattleLayouts { get; init; }

    /// <summary>The player rig with its rifles and cameras, and the wind manager.</summary>
    public bool PlayerRig { get; init; } = true;

    /// <summary>The player's health on the rig and the mission items' controller (needs the rig).</summary>
    public bool Items { get; init; } = true;

    /// <summary>Builds the item store panel the HUD opens; null: no store in this scene.</summary>
    public Func<World, GameObject>? Store { get; init; } = StorePanel.BuildInMission;

    /// <summary>Builds the loading panel (answers "start_loading"); null: the HUD loads scenes itself.</summary>
    public Func<World, GameObject>? Loading { get; init; } = LoadingPanel.Build;

    /// <summary>Builds the music player (a looping track muted by the music switch); null: no music.</summary>
    public Func<World, GameObject>? Music { get; init; } = MenuMusic.MissionPlayer;

    /// <summary>Builds the voice object (tag "interactive_sound"); null: the mission plays no voice cues.</summary>
    public Func<World, GameObject>? Voice { get; init; } = VoiceObject.Build;

    /// <summary>Builds the ads object (tag "ads_obj"); null: the mission asks for no ads.</summary>
    public Func<World, GameObject>? Ads { get; init; }

    /// <summary>Builds the environment presets' object (sky, light and fog of the level); null: the layout's own look stays.</summary>
    public Func<World, GameObject>? Environment { get; init; } = EnvironmentPresets.BuildShipped;

    /// <summary>The tutorial: hint panels over the play controls and the enemy markers of the first levels.</summary>
    public bool Tutorial { get; init; } = true;

    /// <summary>Adds objects to the built scene before it is wired (extra boards, recorders on the HUD).</summary>
    public Action<World, MissionObjects>? Extras { get; init; }
}

/// <summary>What the mission builder made, for the wiring step and for <see cref="MissionParts.Extras"/>.</summary>
public sealed class MissionObjects
{
    public required HudObjects Hud { get; init; }
    public GameObject? Rig { get; init; }
    public GameObject? WindManager { get; init; }
    public GameObject? Store { get; init; }
    public GameObject? Loading { get; init; }
    public GameObject? Music { get; init; }
    public GameObject? Voice { get; init; }
    public GameObject? Ads { get; init; }
    /// <summary>With the ads: the house-ad container of pause and end, and the native banner of play.</summary>
    public GameObject? AdPanel { get; init; }
    public GameObject? NativeBanner { get; init; }
    public ingame_tutorial? Tutorial { get; init; }
    public tut_manager? TutManager { get; init; }
    /// <summary>The battle's turn manager (tag "AI_Manager").</summary>
    public required guided_golden_shot_AI Opponent { get; init; }
    public required game_starter Starter { get; init; }
}
