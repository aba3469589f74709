using System.Collections.Concurrent;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Battle;

/// <summary>What the player did in a turn: the view's ray when the trigger went, the zoom and the time into the turn.</summary>
/// <param name="Origin">The view camera's position, world units.</param>
/// <param name="Direction">The view's forward, a unit vector.</param>
/// <param name="FieldOfView">The view's field of view when the shot went, degrees.</param>
/// <param name="Zoom">The zoom slider, 0 to 1.</param>
/// <param name="Seconds">Seconds into the turn.</param>
public readonly record struct ShotInput(Vector3 Origin, Vector3 Direction, float FieldOfView, float Zoom, float Seconds);

/// <summary>How a scored shot came out: the points, what the round struck (a <see cref="BattleProtocol"/> hit kind), where, and which board.</summary>
public readonly record struct ShotOutcome(int Score, string Hit, Vector3? Point, int Board);

/// <summary>
/// One battle layout built the way the mission builds it, on a world of its own with no frame loop, so that a
/// shot described by its view ray, zoom and the turn's wind is scored by the game's own shot: the same aim point,
/// ray, colliders and rings. The battle server keeps one per layout; any number of threads may score on it at
/// once (each shot takes a copy of the layout of its own, see <see cref="Lane"/>).
/// </summary>
public sealed class BattleRange
{
    /// <summary>The screen a shot is scored on: the UI's reference size. The wind is in pixels of this screen.</summary>
    public const int ScreenWidth = 1280, ScreenHeight = 720;
    /// <summary>Farthest a view may stand from the layout's firing position, world units (the rig's eye and recoil fit well inside).</summary>
    public const float MaxStandOff = 4f;
    /// <summary>Narrowest and widest field of view a shot may report, degrees.</summary>
    public const float MinFieldOfView = 4f, MaxFieldOfView = 90f;

    private readonly Lane _first;
    private readonly ConcurrentBag<Lane> _free = new();

    public BattleLayout Layout { get; }
    /// <summary>Where the rig stands, world units.</summary>
    public Vector3 FiringPosition => Layout.Level.player_start_pos;

    public BattleRange(BattleLayout layout)
    {
        Layout = layout;
        _first = new Lane(layout);
        _free.Add(_first);
    }

    /// <summary>Copies of the layout built so far; each scores one shot at a time.</summary>
    public int Lanes { get; private set; } = 1;

    /// <summary>
    /// One built copy of the layout: a world of its own, its view camera and its boards. A lane is used by one
    /// thread at a time (the camera is moved for each shot); shots at the same time take other lanes, built the
    /// same way, so scoring never waits on another shot. A copy is small and quick to build (a frame of its own).
    /// </summary>
    private sealed class Lane
    {
        public readonly World World;
        public readonly Camera Camera;
        public readonly List<GameObject> Boards = new();

        public Lane(BattleLayout layout)
        {
            World = new World(new WorldOptions { Seed = 1, Device = new HeadlessDevice() });
            World.Log.ToStandardError = false;
            var root = LevelLayoutBuilder.Build(World, layout.Level);
            root.Transform.Position = LayoutPlacement.Origin.Position;
            root.Transform.Rotation = LayoutPlacement.Origin.Rotation;
            var eye = World.CreateObject("range_view");
            Camera = eye.AddComponent<Camera>();
            Camera.NearClip = 0.1f;
            // One frame: the boards mark their centres and measure their rings, the colliders settle.
            World.Step(1f / 60f);
            foreach (var b in World.FindGameObjectsWithTag(Tags.shooting_target)) Boards.Add(b);
        }
    }

    private Lane Take()
    {
        if (_free.TryTake(out var lane)) return lane;
        var made = new Lane(Layout);
        lock (_free) Lanes++;
        return made;
    }

    private void Give(Lane lane) => _free.Add(lane);

    /// <summary>Where the rig's view stands on this range, world units.</summary>
    public Vector3 Eye => FiringPosition + new Vector3(0f, PlayerRigBuilder.EyeHeight - PlayerRigBuilder.MotorSettle, 0f);

    /// <summary>The ray the round flies along: the view's ray turned by the wind and the scope's drift on the reference screen.</summary>
    private Ray RoundRay(Lane lane, ShotInput shot, Vector2 wind)
    {
        lane.World.MakeCurrent();
        var camera = lane.Camera;
        var t = camera.Transform;
        t.Position = shot.Origin;
        t.Forward = Vector3.Normalize(shot.Direction);
        camera.FieldOfView = shot.FieldOfView;
        var drift = Gun.ScopeDriftFor(Layout.Level.is_wind, wind.X, wind.Y, shot.Zoom);
        var aim = Gun.AimPoint(ScreenWidth / 2, ScreenHeight / 2, wind.X, wind.Y, drift);
        return camera.ScreenPointToRay(aim, ScreenWidth, ScreenHeight);
    }

    /// <summary>
    /// The view direction that puts the round on <paramref name="target"/> with this wind, field of view and zoom,
    /// seen from <paramref name="eye"/>: what a perfect marksman holds. For bots and tests.
    /// </summary>
    public Vector3 AimFor(Vector3 eye, Vector3 target, Vector2 wind, float fieldOfView, float zoom)
    {
        var lane = Take();
        try
        {
            var want = Vector3.Normalize(target - eye);
            var d = want;
            for (int i = 0; i < 6; i++)
            {
                var round = RoundRay(lane, new ShotInput(eye, d, fieldOfView, zoom, 0f), wind);
                d = Vector3.Normalize(d + (Vector3.Normalize(target - round.Origin) - round.Direction));
            }
            return d;
        }
        finally { Give(lane); }
    }

    /// <summary>The layout's boards, in the order the outcome's board number counts them.</summary>
    public IReadOnlyList<GameObject> Boards => _first.Boards;

    /// <summary>Why a shot cannot be scored as sent (null when it can): a ray that is not a unit vector, a view far from the firing position, an odd zoom.</summary>
    public string? Check(ShotInput shot)
    {
        if (!BattleProtocol.IsUnit(shot.Direction)) return "the ray is not a unit vector";
        if (!float.IsFinite(shot.Origin.X) || !float.IsFinite(shot.Origin.Y) || !float.IsFinite(shot.Origin.Z)
            || Vector3.Distance(shot.Origin, FiringPosition) > MaxStandOff) return "the ray starts away from the firing position";
        if (!(shot.FieldOfView >= MinFieldOfView && shot.FieldOfView <= MaxFieldOfView)) return "the field of view is out of range";
        if (!(shot.Zoom >= 0f && shot.Zoom <= 1f)) return "the zoom is out of range";
        return null;
    }

    /// <summary>
    /// Scores a shot with the turn's wind (screen pixels, as the rifle holds it): the round flies through the middle
    /// of the view shifted by the wind and the scope's drift, as the rifle's own shot does. Check the shot first.
    /// </summary>
    public ShotOutcome Score(ShotInput shot, Vector2 wind)
    {
        var lane = Take();
        try
        {
            var ray = RoundRay(lane, shot, wind);
            if (!lane.World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, Gun.ShotRange, Gun.ShotMask) || hit.Collider == null)
                return new ShotOutcome(0, BattleProtocol.HitNothing, null, -1);
            var struck = hit.GameObject;
            if (struck.CompareTag(Tags.shooting_target))
            {
                var board = struck.GetComponent<cal_board_score>();
                int score = board != null ? board.get_scores(hit.Point.X, hit.Point.Y, hit.Point.Z) : 0;
                return new ShotOutcome(score, BattleProtocol.HitBoard, hit.Point, lane.Boards.IndexOf(struck));
            }
            return new ShotOutcome(0, struck.CompareTag(Tags.blocker) ? BattleProtocol.HitBlocker : BattleProtocol.HitNothing, hit.Point, -1);
        }
        finally { Give(lane); }
    }
}
