using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>The run-wide sound switches, read from the stored "Music"/"Audio" choices.</summary>
public class GameManager1 : Component
{
    public static bool isMusicMute { get => CoreRunState.Current.IsMusicMute; set => CoreRunState.Current.IsMusicMute = value; }
    public static bool isSoundMute { get => CoreRunState.Current.IsSoundMute; set => CoreRunState.Current.IsSoundMute = value; }
    /// <summary>The menu opens the rifle selection on its next start (raised by the next-level button).</summary>
    public static bool make_weapon_selection { get => CoreRunState.Current.MakeWeaponSelection; set => CoreRunState.Current.MakeWeaponSelection = value; }

    public override void Awake()
    {
        isMusicMute = Prefs.GetString(PrefKeys.Music, "no") == "yes";
        isSoundMute = Prefs.GetString(PrefKeys.Audio, "no") == "yes";
    }
}
