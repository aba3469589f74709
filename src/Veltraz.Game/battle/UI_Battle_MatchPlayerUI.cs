using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Battle;

/// <summary>The matchmaking panel: both players' names and avatars, the searching indicator and its clock.</summary>
public class UI_Battle_MatchPlayerUI : Component, ILanguageAware
{
    public Image? mPlayerIcon;
    public Text? mPlayerName;
    public Image? oPlayerIcon;
    public Text? oPlayerName;
    public Text? matchTimeText;
    /// <summary>The searching indicator, shown while the search runs.</summary>
    public GameObject? matchingUI;
    /// <summary>Picture names the opponent's avatar is drawn from.</summary>
    public List<string> avatar = new();
    /// <summary>The "COMPUTER" mark under the opponent's name, shown when the computer rival plays.</summary>
    public GameObject? computer_tag;
    /// <summary>The last clock value shown, whole seconds.</summary>
    public int matchTime;

    // A search that starts on the panel's own first frame keeps its indicator.
    private bool _searching;

    public override void Start()
    {
        if (!_searching) matchingUI?.SetActive(false);
    }

    public void Matching()
    {
        _searching = true;
        matchingUI?.SetActive(true);
    }

    public void Matched()
    {
        _searching = false;
        matchingUI?.SetActive(false);
    }

    public void SetMatchTime(int setTime)
    {
        matchTime = setTime;
        if (matchTimeText != null) matchTimeText.Value = ClockText(setTime);
    }

    /// <summary>Whole minutes and the seconds left over, two digits each (65 gives "01:05").</summary>
    public static string ClockText(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the player's own profile; the record passed in is not used.</summary>
    public void SetMPlayerData(ShootingPlayer? player)
    {
        var data = game_data.Instance(World);
        _mShown = true;
        if (mPlayerName != null) mPlayerName.Value = ShownText.PlayerName(data.mPlayer_name);
        if (mPlayerIcon != null) mPlayerIcon.Sprite = data.mplayer_image;
    }

    // Whether the player's own side has been filled (a player without a name is called one in the language).
    private bool _mShown;

    public void LanguageChanged()
    {
        if (_mShown) SetMPlayerData(null);
    }

    // The opponent's side as the panel was made, before any opponent was shown on it.
    private (string? Sprite, Color Color, string Name)? _noOne;

    /// <summary>Shows the opponent with a random avatar and hands both to the mission through <see cref="game_data"/>.</summary>
    public void SetOPlayerData(ShootingPlayer player)
    {
        string? picture = avatar.Count > 0 ? avatar[Random.Range(0, avatar.Count)] : null;
        if (oPlayerIcon != null)
        {
            _noOne ??= (oPlayerIcon.Sprite, oPlayerIcon.Color, oPlayerName?.Value ?? "");
            oPlayerIcon.Sprite = picture;
            oPlayerIcon.Color = Color.White;
            // The stand-in's question mark goes once the opponent has a face.
            foreach (var t in oPlayerIcon.GetComponentsInChildren<Text>(true)) t.GameObject.SetActive(false);
        }
        if (oPlayerName != null) oPlayerName.Value = player.playerName ?? "";
        var data = game_data.Instance(World);
        data.oPlayer_name = player.playerName;
        data.oplayer_image = picture;
    }

    /// <summary>Shows a rival the server paired: its own name and avatar (a picture the game lacks shows the first one).</summary>
    public void SetOPlayerData(string name, string picture)
    {
        if (!avatar.Contains(picture)) picture = avatar.Count > 0 ? avatar[0] : picture;
        if (oPlayerIcon != null)
        {
            _noOne ??= (oPlayerIcon.Sprite, oPlayerIcon.Color, oPlayerName?.Value ?? "");
            oPlayerIcon.Sprite = picture;
            oPlayerIcon.Color = Color.White;
            foreach (var t in oPlayerIcon.GetComponentsInChildren<Text>(true)) t.GameObject.SetActive(false);
        }
        if (oPlayerName != null) oPlayerName.Value = ShownText.PlayerName(name);
        var data = game_data.Instance(World);
        data.oPlayer_name = name;
        data.oplayer_image = picture;
    }

    /// <summary>Marks the opponent as the computer rival, or takes the mark away.</summary>
    public void SetComputer(bool computer) => computer_tag?.SetActive(computer);

    /// <summary>Puts the opponent's side back as it was before any opponent was found.</summary>
    public void ClearOPlayerData()
    {
        if (_noOne is not { } was || oPlayerIcon == null) return;
        oPlayerIcon.Sprite = was.Sprite;
        oPlayerIcon.Color = was.Color;
        foreach (var t in oPlayerIcon.GetComponentsInChildren<Text>(true)) t.GameObject.SetActive(true);
        if (oPlayerName != null) oPlayerName.Value = was.Name;
    }
}
