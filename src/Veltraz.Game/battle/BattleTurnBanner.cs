using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Battle;

/// <summary>The battle HUD's turn banner: says whose turn it is and lights that player's card.</summary>
public class BattleTurnBanner : Component
{
    public Text? turn_text;
    public Image? player_card, oppnent_card;
    public Color player_color = new(0.2f, 0.6f, 0.95f), oppnent_color = new(0.95f, 0.45f, 0.25f);
    public Color idle_color = new(0.06f, 0.08f, 0.1f, 0.85f);

    private int _shownTurn = -1;

    public override void Update()
    {
        int turn = InGameGUI.remain_round;
        if (turn == _shownTurn) return;
        _shownTurn = turn;
        if (turn <= 0) { SetText(""); return; }
        // Odd turns are the player's.
        bool mine = turn % 2 != 0;
        string? name = game_data.Instance(World).oPlayer_name;
        SetText(mine ? "YOUR TURN" : (string.IsNullOrEmpty(name) ? "OPPONENT" : name.ToUpperInvariant()) + "'S TURN");
        if (turn_text != null) turn_text.Color = mine ? player_color : oppnent_color;
        if (player_card != null) player_card.Border = mine ? player_color : idle_color;
        if (oppnent_card != null) oppnent_card.Border = mine ? idle_color : oppnent_color;
    }

    private void SetText(string value)
    {
        if (turn_text != null) turn_text.Value = value;
    }
}
