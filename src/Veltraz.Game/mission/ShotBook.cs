using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>One round booked on a board: where on the face it landed and what it scored.</summary>
/// <param name="Board">The board's object name.</param>
/// <param name="BoardId">Tells boards of the same name apart (the order they were first hit in).</param>
/// <param name="Offset">Where on the face, in outer-ring radii from the centre: x to the shooter's right, y up.</param>
public readonly record struct BookedShot(string Board, int BoardId, Vector2 Offset, int Score);

/// <summary>
/// The mission's record of every round booked on a board, in order, for the results' shot map. It rides on the
/// HUD object; a board tells it at the moment it books a score (a golden bullet's round when it lands).
/// </summary>
public class ShotBook : Component
{
    public readonly List<BookedShot> shots = new();
    private readonly Dictionary<GameObject, int> _ids = new();

    /// <summary>Notes a round booked on <paramref name="board"/> at world point <paramref name="point"/>.</summary>
    public void NoteHit(cal_board_score board, Vector3 point, int score)
    {
        if (!_ids.TryGetValue(board.GameObject, out int id))
        {
            id = _ids.Count;
            _ids[board.GameObject] = id;
        }
        shots.Add(new BookedShot(board.GameObject.Name, id, FaceOffset(board, point), score));
    }

    /// <summary>
    /// Where <paramref name="point"/> lies on the board's face, in outer-ring radii, as the shooter sees it: boards
    /// are built facing either way along their local Z, so the side the view is on decides which way is right.
    /// </summary>
    public Vector2 FaceOffset(cal_board_score board, Vector3 point)
    {
        if (board.center_trans == null) return Vector2.Zero;
        var c = board.center_trans.Position;
        float outer = 0f;
        foreach (var d in board.distances) outer = MathF.Max(outer, d);
        if (outer <= 0f)
            foreach (var m in board.distance_trans)
                if (m != null) outer = MathF.Max(outer, Vector3.Distance(c, m.Position));
        if (outer <= 0f) outer = 1f;
        var t = board.Transform;
        var rel = point - c;
        var view = Camera.Main(World)?.Transform.Position ?? FindWithTag(Tags.Player)?.Transform.Position ?? c - t.Forward;
        float side = Vector3.Dot(view - c, t.Forward) >= 0f ? -1f : 1f;
        return new Vector2(side * Vector3.Dot(rel, t.Right), Vector3.Dot(rel, t.Up)) / outer;
    }

    /// <summary>Boards in the order they were first hit, each with its rounds.</summary>
    public IEnumerable<IGrouping<int, BookedShot>> ByBoard() => shots.GroupBy(s => s.BoardId);
}
