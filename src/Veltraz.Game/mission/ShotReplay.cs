using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Mission;

/// <summary>One frame of a golden bullet's flight as it was shown: when (real seconds into the flight), the round and the kill camera.</summary>
public readonly record struct FlightFrame(float At, Vector3 Round, Quaternion RoundTurn, Vector3 Camera, Quaternion CameraTurn, float FieldOfView);

/// <summary>
/// Keeps the last golden bullet's flight frame by frame and plays it again on the results (REPLAY SHOT): the same
/// positions at the same pace of real time as they were shown (slow motion included), not a new flight. Any key or
/// click skips it; at the end the view, the panels and the camera are as they were.
/// </summary>
public class ShotReplay : Component
{
    /// <summary>The replay's camera and round (hidden until a replay); built with the HUD.</summary>
    public GameObject? replay_rig;
    public Camera? replay_camera;
    public Transform? replay_round;
    /// <summary>Stands where the struck board stood, its face one unit in radius (scaled to the board's).</summary>
    public Transform? replay_board;
    /// <summary>"press any key to skip", shown over the replay.</summary>
    public GameObject? replay_caption;

    /// <summary>Where the struck board of the kept flight stood: position, turn and face radius (metres); null when unknown.</summary>
    public (Vector3 At, Quaternion Turn, float Radius)? board;
    private (Vector3 At, Quaternion Turn, float Radius)? _recordingBoard;

    public readonly List<FlightFrame> frames = new();
    /// <summary>Frames of the flight being recorded now (kept apart so a replay always shows a whole flight).</summary>
    private readonly List<FlightFrame> _recording = new();
    private readonly List<GameObject> _hidden = new();

    /// <summary>Index of the frame shown now while playing; −1 when no replay runs.</summary>
    public int PlayingFrame = -1;
    /// <summary>Real seconds since the replay began.</summary>
    public float played;
    private int _startedFrame;
    private double _flightStart;

    public bool HasFlight => frames.Count > 0;
    public bool Playing => PlayingFrame >= 0;

    /// <summary>A golden bullet has left the rifle toward <paramref name="target"/>: its flight replaces the one kept.</summary>
    public void BeginFlight(GameObject? target)
    {
        _recording.Clear();
        _flightStart = World.Time.UnscaledTime;
        _recordingBoard = null;
        var score = target != null ? target.GetComponent<cal_board_score>() : null;
        if (target == null) return;
        float outer = 0f;
        if (score?.center_trans != null)
            foreach (var m in score.distance_trans)
                if (m != null) outer = MathF.Max(outer, Vector3.Distance(score.center_trans.Position, m.Position));
        // The painted rings fill most of the face; the face is a little larger.
        float radius = outer > 0f ? outer / Content.TargetBoardTemplate.PaintedShare : 1f;
        var t = target.Transform;
        _recordingBoard = (score?.center_trans?.Position ?? t.Position, t.Rotation, radius);
    }

    /// <summary>Keeps one frame of the flight, stamped with the real time since it began.</summary>
    public void RecordFrame(Vector3 round, Quaternion roundTurn, Vector3 camera, Quaternion cameraTurn, float fov)
    {
        if (_recording.Count == 0) _flightStart = World.Time.UnscaledTime;
        _recording.Add(new FlightFrame((float)(World.Time.UnscaledTime - _flightStart), round, roundTurn, camera, cameraTurn, fov));
    }

    /// <summary>The round has landed: the recorded flight becomes the one to replay.</summary>
    public void EndFlight()
    {
        if (_recording.Count == 0) return;
        frames.Clear();
        frames.AddRange(_recording);
        _recording.Clear();
        board = _recordingBoard;
    }

    public void replay_shot_pressed()
    {
        if (Playing || !HasFlight || replay_rig == null) return;
        _hidden.Clear();
        HideHud();
        replay_caption?.SetActive(true);
        replay_rig.SetActive(true);
        if (replay_board != null)
        {
            replay_board.GameObject.SetActive(board != null);
            if (board is { } b)
            {
                replay_board.Position = b.At;
                replay_board.Rotation = b.Turn;
                replay_board.LocalScale = new Vector3(b.Radius, b.Radius, 1f);
            }
        }
        _startedFrame = World.Time.FrameCount;
        played = 0f;
        PlayingFrame = 0;
        Show(frames[0]);
    }

    public override void Update()
    {
        // The frame of the click that started it shows the first frame, and that click does not skip it.
        if (!Playing || World.Time.FrameCount == _startedFrame) return;
        // A panel the HUD opens meanwhile (a reward, a prompt) waits until the replay is over.
        HideHud();
        bool skip = World.Input.AnyKeyDown || World.Input.GetMouseButtonDown(1);
        played += World.Time.UnscaledDeltaTime;
        // A frame stamped within a hair of now counts as due, so equal steps show one recorded frame each.
        const float Hair = 1e-4f;
        if (skip || PlayingFrame >= frames.Count - 1 && played > frames[^1].At + Hair)
        {
            Stop();
            return;
        }
        while (PlayingFrame + 1 < frames.Count && frames[PlayingFrame + 1].At <= played + Hair) PlayingFrame++;
        Show(frames[PlayingFrame]);
    }

    /// <summary>
    /// Everything on the HUD makes way for the replay, except its caption; what was up comes back after it.
    /// </summary>
    private void HideHud()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child == replay_caption || !child.ActiveSelf) continue;
            child.SetActive(false);
            _hidden.Add(child);
        }
    }

    private void Show(FlightFrame f)
    {
        if (replay_camera != null)
        {
            replay_camera.Transform.Position = f.Camera;
            replay_camera.Transform.Rotation = f.CameraTurn;
            replay_camera.FieldOfView = f.FieldOfView;
        }
        if (replay_round != null)
        {
            replay_round.Position = f.Round;
            replay_round.Rotation = f.RoundTurn;
        }
    }

    /// <summary>Ends the replay: its camera goes, the main view and the panels that were up come back.</summary>
    public void Stop()
    {
        PlayingFrame = -1;
        replay_rig?.SetActive(false);
        replay_caption?.SetActive(false);
        foreach (var go in _hidden) if (go != null) go.SetActive(true);
        _hidden.Clear();
    }
}
