/*
 * Checks how a hit on a target board becomes a score, from the bare distance scan up to what a
 * mission or a battle books. The lower tests build a plain board with markers at chosen distances
 * and call get_scores; the later ones use the shipped template, a ray cast, and bullet_hit_score
 * messages. A board measures its markers on its first frame, so the World must be stepped once
 * after the board is set up and before it is asked for a score. In a mission a hit removes the
 * board, while in battle it stays.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Mission;

public class BoardScoringTests
{
    /// <summary>A bare board: its centre at the origin and markers along +X at the given distances.</summary>
    private static cal_board_score Board(World w, params float[] markers)
    {
        var go = w.CreateObject("board");
        var score = go.AddComponent<cal_board_score>();
        var centre = w.CreateObject("center_trans", go.Transform);
        score.center_trans = centre.Transform;
        // Markers are added in the given order, and the index decides the score: a hit within
        // marker i but outside marker i - 1 scores 11 - i. Callers therefore list them from the
        // centre outwards.
        for (int i = 0; i < markers.Length; i++)
            score.distance_trans.Add(w.CreateObject("m" + i, go.Transform, new Vector3(markers[i], 0f, 0f)).Transform);
        return score;
    }

    /// <summary>
    /// Distances 0.1 to 1.1 in steps of 0.1, so index i holds (i + 1) / 10. A hit at 0.55 lies
    /// within index 5, at 0.6, and scores 11 - 5 = 6.
    /// </summary>
    private static readonly float[] Eleven = Enumerable.Range(1, 11).Select(i => i / 10f).ToArray();

    [Theory]
    [InlineData(0.05f, 11)]
    [InlineData(0.1f, 11)]   // on a marker counts as inside its ring
    [InlineData(0.15f, 10)]
    [InlineData(0.55f, 6)]
    [InlineData(1.05f, 1)]
    [InlineData(1.1f, 1)]
    [InlineData(1.2f, 0)]
    public void A_hit_scores_the_ring_it_lies_in(float distance, int expected)
    {
        var w = new World();
        var board = Board(w, Eleven);
        // The first step fills the board's measured distances, which get_scores compares the hit
        // against.
        w.Step(1f / 60f);
        // Off the marker line and out of the face's plane: the straight 3D distance is what counts.
        var dir = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.52f));
        var p = dir * distance;
        // The board's centre is at the origin and dir has length 1, so the point lies exactly the
        // given distance away.
        Assert.Equal(expected, board.get_scores(p.X, p.Y, p.Z));
    }

    [Fact]
    public void With_ten_markers_the_outermost_ring_scores_two()
    {
        var w = new World();
        // The markers end at 1.0. The score counts down from 11 whatever the number of markers, so
        // the last of ten, index 9, gives 2 and the value 1 is not reachable.
        var board = Board(w, Eleven.Take(10).ToArray());
        w.Step(1f / 60f);
        Assert.Equal(2, board.get_scores(0.95f, 0f, 0f));
        Assert.Equal(0, board.get_scores(1.05f, 0f, 0f));
    }

    [Fact]
    public void Markers_out_of_order_stop_the_scan_at_the_first_nearer_one()
    {
        var w = new World();
        // Marker 10 (the outermost ring) nearer than marker 9: a hit between them scores nothing.
        var markers = (float[])Eleven.Clone();
        // Eleven is static and shared with other tests, so the change is made on the clone.
        markers[10] = 0.5f;
        var board = Board(w, markers);
        w.Step(1f / 60f);
        // The scan begins at the outermost marker, and 0.8 is already beyond its 0.5, so it ends
        // with 0. With the markers in order the same hit would lie on index 7 and score 4.
        Assert.Equal(0, board.get_scores(0.8f, 0f, 0f));
        Assert.Equal(11, board.get_scores(0.05f, 0f, 0f));
    }

    [Fact]
    public void The_first_frame_tags_the_centre_head_and_measures_the_markers()
    {
        var w = new World();
        var board = Board(w, 0.3f, 0.6f);
        // Read before the first step to show that the "head" tag is put on by the board's first
        // frame and is not there from creation.
        Assert.Equal("Untagged", board.center_trans!.GameObject.Tag);
        w.Step(1f / 60f);
        Assert.Equal("head", board.center_trans.GameObject.Tag);
        // The distances are calculated from positions, so they are rounded to four places before
        // being compared.
        Assert.Equal(new[] { 0.3f, 0.6f }, board.distances.Select(d => MathF.Round(d, 4)));
    }

    public static IEnumerable<object[]> RingMiddles()
    {
        // Halfway between neighbouring markers of the shipped template, and just past the painted edge.
        for (int i = 0; i < TargetBoardTemplate.MarkerCount; i++)
        {
            // Ring 0 has no marker inside it, so its inner edge is the centre itself. Passing a
            // radius of 1 gives distances as fractions of the radius, which the test scales to its
            // own board.
            float inner = i == 0 ? 0f : TargetBoardTemplate.MarkerDistance(i - 1, 1f);
            float outer = TargetBoardTemplate.MarkerDistance(i, 1f);
            yield return new object[] { (inner + outer) / 2f, 11 - i };
        }
        // Index 10 is the outermost marker, so a hit slightly beyond it must score 0.
        yield return new object[] { TargetBoardTemplate.MarkerDistance(10, 1f) + 0.01f, 0 };
    }

    [Theory]
    [MemberData(nameof(RingMiddles))]
    public void A_ray_on_the_shipped_board_scores_the_painted_ring(float offsetPerRadius, int expected)
    {
        var w = new World();
        const float radius = 0.8f;
        var board = TargetBoardTemplate.Build(w, null, radius, height: 1.6f);
        // Stood at 40 m and turned towards a shooter at the origin, as a level places it.
        var at = new Vector3(6f, 1.6f, 40f);
        board.Transform.Position = at;
        board.Transform.Rotation = LevelLayoutBuilder.FacingStand(at, Vector3.Zero);
        // The step comes after the board is moved and turned, so the markers are measured where
        // the board finally stands.
        w.Step(1f / 60f);

        var eye = new Vector3(0f, 1.55f, 0f);
        // Aim at a point the given distance from the centre, along the face's right and up.
        var onFace = at + (board.Transform.Right * 0.6f + board.Transform.Up * 0.8f) * offsetPerRadius * radius;
        // The factors 0.6 and 0.8 form a unit direction (0.36 + 0.64 = 1), so the aim point is
        // exactly the wanted distance from the centre. The mask lets the ray hit every layer
        // except 8.
        Assert.True(w.Physics.Raycast(eye, Vector3.Normalize(onFace - eye), out var hit, 500f, ~(1 << 8)));
        // This must hold for the case past the painted edge too, so the 0 there comes from the
        // scoring and not from a ray that missed the board.
        Assert.Same(board, hit.GameObject);
        Assert.Equal(expected, board.GetComponent<target_controller>()!.bullet_hit_at(hit.Point.X, hit.Point.Y, hit.Point.Z));
    }

    [Fact]
    public void The_shipped_board_is_a_proper_target()
    {
        var w = new World();
        var board = TargetBoardTemplate.Build(w, null, 1f, 1.8f);
        // The tag is how tests and helpers find and count boards, and layer 0 is one that the ray
        // mask in the test above lets through.
        Assert.Equal("shooting_target", board.Tag);
        Assert.Equal(0, board.Layer);
        Assert.NotNull(board.GetComponent<BoxCollider>());
        var score = board.GetComponent<cal_board_score>()!;
        Assert.Equal(11, score.distance_trans.Count);
        Assert.Equal("center_trans", score.center_trans!.GameObject.Name);
        var face = board.Transform.Find("board_face")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal("target_rings", face.Material.Texture);
        Assert.NotNull(board.Transform.Find("board_stand"));
    }

    [Fact]
    public void In_a_mission_a_board_scores_once_and_leaves_smoke()
    {
        using var s = WorldHelpers.Level(1).Begin();
        var board = s.NearestTo("shooting_target");
        int boards = s.BoardsLeft();
        // Both messages are sent before a frame runs, while the board still exists, so the board
        // itself has to remember that it was hit.
        s.World.SendMessage(board, "bullet_hit_score", 7);
        s.World.SendMessage(board, "bullet_hit_score", 7);
        // The second hit lands in the same frame, before the board is gone: it must not count.
        Assert.Equal(7, s.MissionHud().current_score);
        s.Frame();
        // The variable still holds a reference. Comparing with == asks the engine's own operator,
        // which reports a destroyed object as null; Assert.Null would look at the bare reference.
        Assert.True(board == null);
        Assert.Equal(boards - 1, s.BoardsLeft());
        Assert.NotNull(s.World.Find("board_smoke"));
        // A later shot at what was there books nothing.
        s.World.SendMessage(board, "bullet_hit_score", 7);
        // A message to a destroyed board is ignored: it does not throw and the score stays at 7.
        Assert.Equal(7, s.MissionHud().current_score);
    }

    [Fact]
    public void In_battle_a_board_stays_up_and_scores_every_hit()
    {
        var w = new World();
        // The mode is set before the board is built and stepped, so the board meets battle rules
        // from its first frame.
        game_data.Instance(w).gameMode = 1;
        var hud = w.CreateObject("ingamegui");
        hud.Tag = "ingamegui";
        var gui = hud.AddComponent<InGameGUI>();
        var board = TargetBoardTemplate.Build(w, null, 1f, 1.5f);
        w.Step(1f / 60f);
        // One shot a turn: the second hit lands in the next turn.
        InGameGUI.remain_round = 1;
        // The round number changes between the two hits because a turn books one shot; sent in the
        // same turn, the second would not add to the total.
        w.SendMessage(board, "bullet_hit_score", 6);
        InGameGUI.remain_round = 2;
        w.SendMessage(board, "bullet_hit_score", 6);
        InGameGUI.remain_round = 0;
        w.Step(1f / 60f);
        // The two sides' scores are added together, so the check does not depend on whose turn
        // each hit fell in: 6 + 6 = 12.
        Assert.Equal(12, gui.playerRoundScore + gui.aiRoundScore);
        Assert.True(board != null);
        Assert.Equal(1, w.CountWithTag("shooting_target"));
        Assert.Null(w.Find("board_smoke"));
    }

    [Fact]
    public void The_board_takes_its_centre_and_the_layouts_smoke()
    {
        var w = new World();
        var env = w.CreateObject("env");
        env.Tag = "env";
        var smoke = new Prefab("test_smoke", x => x.CreateObject("test_smoke"));
        // The layout object, its tag and its smoke prefab are in place before the step, because
        // the board picks them up on its first frame.
        env.AddComponent<array_start_pos>().explosion_smoke_on_target_destroyed = smoke;
        var board = TargetBoardTemplate.Build(w, null, 1f, 1.5f);
        w.Step(1f / 60f);
        var target = board.GetComponent<target_controller>()!;
        // Assert.Same compares references: the controller must hold the very centre that the
        // scoring component measures from, not another transform at the same position.
        Assert.Same(board.GetComponent<cal_board_score>()!.center_trans, target.center_transform);
        Assert.Same(smoke, target.explosion);
    }
}
