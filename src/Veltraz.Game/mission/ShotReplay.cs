using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>One frame of a golden bullet's flight as it was shown: the round and the kill camera.</summary>
public readonly record struct FlightFrame(Vector3 Round, Quaternion RoundTurn, Vector3 Camera, Quaternion CameraTurn, float FieldOfView);

/// <summary>
/// Keeps the last golden bullet's flight frame by frame and plays it again on the results (REPLAY SHOT): the same
/// positions, one a frame as they were shown, not a new flight. Any key or click skips it; at the end the view,
/// the panels and the camera are as they were.
/// </summary>
public class ShotReplay : Component
{
    /// <summary>The replay's camera and round (hidden until a replay); built with the HUD.</summary>
    public GameObject? replay_rig;
    public Camera? replay_camera;
    public Transform? replay_round;
    /// <summary>"press any key to skip", shown over the replay.</summary>
    public GameObject? replay_caption;

    public readonly List<FlightFrame> frames = new();
    /// <summary>Frames of the flight being recorded now (kept apart so a replay always shows a whole flight).</summary>
    private readonly List<FlightFrame> _recording = new();
    private readonly List<GameObject> _hidden = new();

    /// <summary>Index of the next frame to show while playing; −1 when no replay runs.</summary>
    public int playing_frame = -1;
    private int _startedFrame;

    public bool HasFlight => frames.Count > 0;
    public bool Playing => playing_frame >= 0;

    /// <summary>A golden bullet has left the rifle: its flight replaces the one kept.</summary>
    public void begin_flight() => _recording.Clear();

    public void record_frame(FlightFrame frame) => _recording.Add(frame);

    /// <summary>The round has landed: the recorded flight becomes the one to replay.</summary>
    public void end_flight()
    {
        if (_recording.Count == 0) return;
        frames.Clear();
        frames.AddRange(_recording);
        _recording.Clear();
    }

    public void replay_shot_pressed()
    {
        if (Playing || !HasFlight || replay_rig == null) return;
        _hidden.Clear();
        // Everything on the HUD makes way for the replay, except its caption; the same things come back after it.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child == replay_caption || !child.ActiveSelf) continue;
            _hidden.Add(child);
        }
        foreach (var go in _hidden) go.SetActive(false);
        replay_caption?.SetActive(true);
        replay_rig.SetActive(true);
        _startedFrame = World.Time.FrameCount;
        Show(frames[0]);
        playing_frame = 1;
    }

    public override void Update()
    {
        // The frame of the click that started it shows the first frame, and that click does not skip it.
        if (!Playing || World.Time.FrameCount == _startedFrame) return;
        bool skip = World.Input.AnyKeyDown || World.Input.GetMouseButtonDown(1);
        if (skip || playing_frame >= frames.Count)
        {
            Stop();
            return;
        }
        Show(frames[playing_frame]);
        playing_frame++;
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
        playing_frame = -1;
        replay_rig?.SetActive(false);
        replay_caption?.SetActive(false);
        foreach (var go in _hidden) if (go != null) go.SetActive(true);
        _hidden.Clear();
    }
}
