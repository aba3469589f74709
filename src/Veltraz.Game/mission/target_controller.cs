using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Mission;

/// <summary>A live target board: scores the rifle's hits and, in a mission, goes up in smoke after one.</summary>
public class target_controller : Component
{
    /// <summary>The board's centre, copied from <see cref="cal_board_score"/> on the first frame.</summary>
    public Transform? center_transform;
    /// <summary>Smoke template, taken from the level layout on the first frame.</summary>
    public Prefab? explosion;

    private cal_board_score? _board;
    private bool _booked;
    /// <summary>The last point the rifle scored on this board: where the round that is booked next landed.</summary>
    private System.Numerics.Vector3? _lastHit;

    public override void Start()
    {
        _board = GetComponent<cal_board_score>();
        if (_board != null) center_transform = _board.center_trans;
        var env = FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        if (env != null) explosion = env.explosion_smoke_on_target_destroyed;
    }

    /// <summary>Ring score of a world-space hit point.</summary>
    public int bullet_hit_at(float x, float y, float z)
    {
        _board ??= GetComponent<cal_board_score>();
        _lastHit = new System.Numerics.Vector3(x, y, z);
        return _board?.get_scores(x, y, z) ?? 0;
    }

    /// <summary>Books a score with the HUD; in a mission the board is then destroyed.</summary>
    public void bullet_hit_score(int score)
    {
        bool mission = game_data.Instance(World).gameMode == 0;
        // The board goes at the end of the frame; a second hit landing before then must not score again.
        if (mission && _booked) return;
        _booked = mission;

        var hud = FindWithTag(Tags.ingamegui);
        // The shot map keeps where the round landed; a score booked without a scored point (none here) has no mark.
        if (_lastHit is { } at && _board != null) hud?.GetComponent<ShotBook>()?.NoteHit(_board, at, score);
        _lastHit = null;
        var gui = hud?.GetComponent<InGameGUI>();
        if (gui != null) gui.add_score(score);
        else Log.Info("target_controller: no ingamegui to book the score");

        var voice = FindWithTag(Tags.interactive_sound);
        if (voice != null) World.SendMessage(voice, "play_hit_sound");

        if (!mission) return;
        // One score per board in a mission: the HUD's target check 0.3 s later sees it gone.
        if (explosion != null) Instantiate(explosion, Transform.Position, Transform.Rotation);
        Destroy(GameObject);
    }
}
