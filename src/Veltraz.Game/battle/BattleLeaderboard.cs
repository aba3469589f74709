using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Battle;

/// <summary>
/// The LEADERBOARD panel's content: asks the battle server for its top rows and the player's own rank when the
/// panel opens, and fills the rows when they come. With no server, or none that answers, it says so.
/// </summary>
public class BattleLeaderboard : Component, ILanguageAware
{
    // The status line's texts, by key.
    public const string NoServerKey = "battle.board.no_server";
    public const string AskingKey = "battle.board.asking";
    public const string NoAnswerKey = "battle.board.no_answer";
    public const string EmptyKey = "battle.board.empty";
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
    // The status line's key, or null while it is empty.
    private string? _status;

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
            SetStatus(NoServerKey);
            return;
        }
        online.AskBoard(World);
        _askedAt = Time.TimeSinceStart;
        SetStatus(AskingKey);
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
            SetStatus(board.Top.Count == 0 ? EmptyKey : null);
            return;
        }
        if (!online.LinkUp || Time.TimeSinceStart - _askedAt > AnswerSeconds)
        {
            _askedAt = double.NaN;
            SetStatus(NoAnswerKey);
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
            own_rank_text.Value = board == null ? "" : board.Rank > 0 && board.Own is { } own
                ? GameText.Format("battle.board.own", ("row", RowText(board.Rank, own)))
                : GameText.Get("battle.board.unranked");
    }

    /// <summary>One row as shown: rank, name, wins-losses-ties and points.</summary>
    public static string RowText(int rank, BoardRow row) => GameText.Format("battle.board.row",
        ("rank", rank.ToString(CultureInfo.InvariantCulture).PadLeft(2)), ("name", ShownText.PlayerName(row.Name).PadRight(20)),
        ("wins", row.Wins), ("losses", row.Losses), ("ties", row.Ties), ("points", row.Points));

    private void SetStatus(string? key)
    {
        _status = key;
        if (status_text != null) status_text.Value = key == null ? "" : GameText.Get(key);
    }

    public void LanguageChanged()
    {
        SetStatus(_status);
        if (_shown != null) Fill(_shown);
    }
}
