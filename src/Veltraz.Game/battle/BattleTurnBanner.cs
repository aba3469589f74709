using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Battle;

/// <summary>The battle HUD's turn banner: says whose turn it is and lights that player's card.</summary>
public class BattleTurnBanner : Component, ILanguageAware
{
    public Text? turn_text;
    public Image? player_card, oppnent_card;
    public Color PlayerColor = new(0.2f, 0.6f, 0.95f), oppnent_color = new(0.95f, 0.45f, 0.25f);
    public Color IdleColor = new(0.06f, 0.08f, 0.1f, 0.85f);

    /// <summary>The "COMPUTER" mark on the opponent's card, made when a battle against the computer rival opens.</summary>
    public Text? computer_tag;

    private int _shownTurn = -1;
    private bool _shownAway;

    public override void Update()
    {
        int turn = InGameGUI.remain_round;
        var online = OnlineBattle.Of(World);
        bool away = online.InMatch && online.RivalAway;
        if (turn == _shownTurn && away == _shownAway) return;
        _shownTurn = turn;
        _shownAway = away;
        if (turn <= 0) { SetText(""); return; }
        MarkComputer(online.Match == null);
        // Odd turns are the player's (online: as the server seated the player).
        bool mine = online.IsMine(turn);
        WriteTurn(mine, away);
        if (turn_text != null) turn_text.Color = mine ? PlayerColor : oppnent_color;
        if (player_card != null) player_card.Border = mine ? PlayerColor : IdleColor;
        if (oppnent_card != null) oppnent_card.Border = mine ? IdleColor : oppnent_color;
    }

    /// <summary>The turn's caption: the player's turn, the rival's by name, or waiting for a rival who went away.</summary>
    private void WriteTurn(bool mine, bool away)
    {
        string? name = game_data.Instance(World).oPlayer_name;
        string rival = string.IsNullOrEmpty(name) ? GameText.Get("battle.turn.opponent") : name.ToUpperInvariant();
        SetText(away ? GameText.Format("battle.turn.waiting", ("rival", rival))
            : mine ? GameText.Get("battle.turn.yours")
            : GameText.Format("battle.turn.rivals", ("rival", rival)));
    }

    public void LanguageChanged()
    {
        if (_shownTurn > 0) WriteTurn(OnlineBattle.Of(World).IsMine(_shownTurn), _shownAway);
    }

    /// <summary>Shows or hides the COMPUTER mark under the opponent's name on its card.</summary>
    private void MarkComputer(bool computer)
    {
        if (computer_tag == null && computer && oppnent_card != null)
        {
            computer_tag = World.CreateObject("oppnent_computer_tag", oppnent_card.Transform).AddComponent<Text>();
            // On the card's left, beside the points caption.
            computer_tag.Place(new System.Numerics.Vector2(1, 0.5f), new System.Numerics.Vector2(-216, -10), new System.Numerics.Vector2(104, 24), new System.Numerics.Vector2(1, 0.5f));
            LocalText.Bind(computer_tag, "battle.computer");
            computer_tag.FontSize = 19f;
            computer_tag.Bold = true;
            computer_tag.Color = new Color(0.82f, 0.86f, 0.9f);
            computer_tag.Alignment = TextAnchor.MiddleRight;
            computer_tag.Outline = new Color(0f, 0f, 0f, 0.85f);
            computer_tag.RaycastTarget = false;
        }
        computer_tag?.GameObject.SetActive(computer);
    }

    private void SetText(string value)
    {
        if (turn_text != null) turn_text.Value = value;
    }
}
