using System.Globalization;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>One board's picture on the shot map: the face, its marks and the scores beside it.</summary>
public sealed class ShotMapCell
{
    public required GameObject Root { get; init; }
    /// <summary>The face picture; marks sit on it at offset × <see cref="Radius"/> canvas units from its centre.</summary>
    public required Image Face { get; init; }
    public required List<Image> Marks { get; init; }
    public required Text Scores { get; init; }
    /// <summary>Radius of the face's outer ring on the picture, canvas units.</summary>
    public float Radius { get; init; }
}

/// <summary>
/// The results' shot map: each board the player hit, in the order first hit, with a mark where each round landed
/// and its score beside it; and the REPLAY SHOT button when a golden bullet's flight was kept.
/// </summary>
public class ShotMapPanel : Component
{
    public ShotBook? book;
    public ShotReplay? replay;
    public GameObject? replay_button;
    public Text? more_text, EmptyText;
    public readonly List<ShotMapCell> cells = new();

    public void ShowMap()
    {
        var boards = book != null ? book.ByBoard().ToList() : new List<IGrouping<int, BookedShot>>();
        // When there are more boards than pictures, the latest ones are shown.
        int skip = Math.Max(0, boards.Count - cells.Count);
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            int b = skip + i;
            bool used = b < boards.Count;
            cell.Root.SetActive(used);
            if (used) Fill(cell, boards[b].ToList());
        }
        if (more_text != null)
        {
            more_text.GameObject.SetActive(skip > 0);
            LocalText.Bind(more_text, "results.more_boards", () => new (string, object?)[] { ("boards", skip) });
        }
        EmptyText?.GameObject.SetActive(boards.Count == 0);
        Update();
    }

    /// <summary>
    /// REPLAY SHOT shows once the stars are in, like the results' other buttons: a replay hides the results, and
    /// the stars' routine must not be cut short by it.
    /// </summary>
    public override void Update()
    {
        bool show = replay != null && replay.HasFlight && level_success.is_effect_completed;
        if (replay_button != null && replay_button.ActiveSelf != show) replay_button.SetActive(show);
    }

    private static void Fill(ShotMapCell cell, List<BookedShot> rounds)
    {
        // A board in battle can take many rounds: the last few are marked.
        int from = Math.Max(0, rounds.Count - cell.Marks.Count);
        for (int m = 0; m < cell.Marks.Count; m++)
        {
            int r = from + m;
            var mark = cell.Marks[m];
            bool used = r < rounds.Count;
            mark.GameObject.SetActive(used);
            if (!used) continue;
            // A round off the face still shows, on the picture's rim.
            var at = rounds[r].Offset;
            if (at.Length() > 1.1f) at = Vector2.Normalize(at) * 1.1f;
            mark.AnchoredPosition = at * cell.Radius;
        }
        cell.Scores.Value = string.Join(" ", rounds.Skip(from).Select(s => s.Score.ToString(CultureInfo.InvariantCulture)));
    }
}
