using System.Globalization;
using Veltraz.Engine;

namespace Veltraz.Game.Battle;

/// <summary>
/// The LEADERBOARD panel's content: asks the battle server for its top rows and the player's own rank when the
/// panel opens, and fills the rows when they come. With no server, or none that answers, it says so.
/// </summary>
public class BattleLeaderboard : Component
{
    public const string NoServerLine = "No battle server: the leaderboard needs an internet connection.";
    public const string AskingLine = "Asking the battle server…";
    public const string NoAnswerLine = "The battle server does not answer. Check your network and try again.";
    public const string EmptyLine = "No battles on record yet.";
    /// <summary>Seconds the server has to answer.</summary>
    public const float AnswerSeconds = 5f;

    /// <summary>One text a row, top to bottom.</summary>
    public List<Text> rows = new();
    public Text? own_rank_text;
    public Text? status_text;
    /// <summary>The panel this fills, shown on open and hidden on BACK (this component's object stays active).</summary>
    public GameObject? panel;
    /// <summary>What the panel hides while it is up and shows again on BACK.</summary>
    public GameObject? back_to;

    private double _askedAt = double.NaN;
    private BoardView? _shown;

    public void open_leaderboard()
    {
        back_to?.SetActive(false);
        panel?.SetActive(true);
        Ask();
    }

    public void close_leaderboard()
    {
        panel?.SetActive(false);
        _askedAt = double.NaN;
        back_to?.SetActive(true);
    }

    public void retry_leaderboard() => Ask();

    private void Ask()
    {
        var online = OnlineBattle.Of(World);
        _shown = null;
        Fill(null);
        if (online.Server == null || !World.Web.IsReachable)
        {
            _askedAt = double.NaN;
            SetStatus(NoServerLine);
            return;
        }
        online.AskBoard(World);
        _askedAt = Time.TimeSinceStart;
        SetStatus(AskingLine);
    }

    public override void Update()
    {
        if (double.IsNaN(_askedAt)) return;
        var online = OnlineBattle.Of(World);
        online.Pump(World);
        if (online.Board is { } board && !ReferenceEquals(board, _shown) && BoardAskedFor(board))
        {
            _shown = board;
            _askedAt = double.NaN;
            Fill(board);
            SetStatus(board.Top.Count == 0 ? EmptyLine : "");
            return;
        }
        if (!online.LinkUp || Time.TimeSinceStart - _askedAt > AnswerSeconds)
        {
            _askedAt = double.NaN;
            SetStatus(NoAnswerLine);
        }
    }

    // A board that came before this ask is an old one.
    private BoardView? _before;
    private bool BoardAskedFor(BoardView board) => !ReferenceEquals(board, _before);

    private void Fill(BoardView? board)
    {
        if (board == null) _before = OnlineBattle.Of(World).Board;
        for (int i = 0; i < rows.Count; i++)
            rows[i].Value = board != null && i < board.Top.Count ? RowText(i + 1, board.Top[i]) : "";
        if (own_rank_text != null)
            own_rank_text.Value = board == null ? "" : board.Rank > 0 && board.Own is { } own ? "YOU   " + RowText(board.Rank, own) : "YOU   not ranked yet: win a battle against a player";
    }

    /// <summary>One row as shown: rank, name, wins-losses-ties and points.</summary>
    public static string RowText(int rank, BoardRow row) => string.Create(CultureInfo.InvariantCulture,
        $"{rank,2}.  {Core.ShownText.PlayerName(row.Name),-20}  {row.Wins}-{row.Losses}-{row.Ties}   {row.Points} pts");

    private void SetStatus(string line)
    {
        if (status_text != null) status_text.Value = line;
    }
}
