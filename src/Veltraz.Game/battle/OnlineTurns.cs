using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Battle;

/// <summary>
/// The battle's turns against a player the server paired, beside the turn manager: it drains the link each
/// frame, gives the rifle in hand the server's wind, sends the player's aim track and fired ray (never a score),
/// feeds the rival's relayed track to the rig's look, has the rival's golden bullet land at the server's point,
/// books each result the server sends, moves to the server's next turn and ends the battle as the server says.
/// A lost link shows the lost-connection panel; not back within the server's grace, the battle is lost here.
/// </summary>
public sealed class OnlineTurns : Component
{
    /// <summary>Seconds a held result waits for its shot to land here before it is shown anyway.</summary>
    public const float LandPatience = 8f;
    /// <summary>Seconds a result stays up before the next turn is taken (the server pauses as long).</summary>
    public const float ResultPause = 1.75f;
    /// <summary>Aim samples sent together.</summary>
    public const int SamplesPerMessage = 3;

    private InGameGUI? _gui;
    private guided_golden_shot_AI? _turns;
    private int _localTurn = -1;
    private float _turnSeconds, _sampleClock;
    private float _turnBegan;
    private bool _shotSent;
    private readonly List<Vector2> _samples = new();
    private OnlineResult? _held;
    private double _heldSince;
    private bool _rivalShotStarted;
    private bool _lost;
    private double _endSeenAt = double.NaN;
    private double _lostAt;

    private OnlineBattle Online => OnlineBattle.Of(World);
    private double Now => Time.TimeSinceStart;

    public override void Start()
    {
        _gui = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        _turns = GetComponent<guided_golden_shot_AI>();
    }

    public override void Update()
    {
        var online = Online;
        if (online.Match == null) return;
        online.Pump(World);
        online.Pace(World);
        var gui = _gui ??= FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        if (gui == null || gui.is_game_ended) return;

        if (online.End is { } end)
        {
            // A battle that ran its turns ends once its last result has had its time on screen; one left or
            // dropped, at once.
            if (double.IsNaN(_endSeenAt)) _endSeenAt = Now;
            bool lastShown = _held == null && online.Results.Count == 0 && gui.BookedTurn == InGameGUI.remain_round && Now - gui.BookedAt >= ResultPause;
            if (end.Why != BattleProtocol.EndScore || lastShown || Now - _endSeenAt > LandPatience + ResultPause)
            {
                gui.EndOnline(end);
                return;
            }
        }
        WatchLink(online, gui);

        int turn = InGameGUI.remain_round;
        if (turn != _localTurn) BeginTurn(turn);
        _turnSeconds += Time.DeltaTime;

        if (online.Turn is { } t && t.N == turn)
        {
            HoldWind(t);
            if (!t.Mine) FollowRival(online);
        }

        // The result of the turn in hand.
        if (_held == null)
        {
            while (online.Results.Count > 0)
            {
                var r = online.Results.Dequeue();
                if (r.N != turn) continue; // a turn this game skipped while away
                _held = r;
                _heldSince = Now;
                break;
            }
        }
        if (_held is { } held) Book(gui, held);

        // The server's next turn, once this one's result has had its time on screen.
        if (online.Turn is { } next && next.N > turn && online.End == null)
        {
            bool shown = gui.BookedTurn == turn && Now - gui.BookedAt >= ResultPause;
            if (turn == 0 || shown || online.Resumed || _held == null && gui.BookedTurn != turn && Now - _heldSince > LandPatience)
            {
                online.Resumed = false;
                gui.AdvanceOnline(next.N);
            }
        }
    }

    public override void LateUpdate()
    {
        var online = Online;
        if (!online.InMatch || _gui == null || online.Turn is not { } t || t.N != InGameGUI.remain_round || !t.Mine) return;
        // The turn moved on during this frame's update: it is watched from its own first frame, so the rifle's
        // last shot (the rival's, played through the rig) is never taken for this turn's.
        if (t.N != _localTurn) return;
        var cam = Camera.Main(World);
        var gun = FindWithTag(Tags.gun)?.GetComponent<Gun>() ?? FindWithTag(Tags.Player)?.GetComponent<GunHanddle>()?.CurrentGun;
        if (cam == null || gun == null || _shotSent) return;
        if (gun.timefire >= _turnBegan && gun.last_shot is { } shot)
        {
            // What the player did, never what it scored: the view's ray, the zoom and the time into the turn.
            _shotSent = true;
            float time = Math.Clamp(_turnSeconds, 0f, online.Match!.TurnTime);
            float zoom = Math.Clamp(gun.zoom_slider?.Value ?? 0f, 0f, 1f);
            World.Log.Info($"battle: shot sent in turn {t.N} at {time:0.0} s");
            online.SendShot(t.N, new ShotInput(shot.View.Origin, Vector3.Normalize(shot.View.Direction), FieldOfViewAtShot(gun, shot, cam), zoom, time));
            return;
        }
        _sampleClock += Time.UnscaledDeltaTime;
        if (_sampleClock < 1f / BattleProtocol.AimSampleRate) return;
        _sampleClock = 0f;
        _samples.Add(OnlineBattle.YawPitch(cam.Transform.Forward));
        if (_samples.Count >= SamplesPerMessage)
        {
            online.SendAim(t.N, _samples);
            _samples.Clear();
        }
    }

    /// <summary>
    /// The view's field of view when the trigger went (the scope may still be closing in by the frame's end): read
    /// off the angle between the view's middle and the round's ray, which the wind and drift set apart by a known
    /// number of pixels. With no offset the middle ray alone counts, and the camera's value does.
    /// </summary>
    private float FieldOfViewAtShot(Gun gun, (Ray View, Ray Round) shot, Camera cam)
    {
        float pixels = gun.ShotOffset().Length();
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(shot.View.Direction), Vector3.Normalize(shot.Round.Direction)), -1f, 1f);
        float angle = MathF.Acos(cos);
        if (pixels < 0.5f || angle < 1e-5f) return cam.FieldOfView;
        float focal = pixels / MathF.Tan(angle);
        float fov = 2f * MathF.Atan(World.Device.ScreenHeight * 0.5f / focal) * MathUtil.Rad2Deg;
        return Math.Clamp(fov, BattleRange.MinFieldOfView, BattleRange.MaxFieldOfView);
    }

    private void BeginTurn(int turn)
    {
        _localTurn = turn;
        _turnSeconds = 0f;
        _sampleClock = 0f;
        _samples.Clear();
        _shotSent = false;
        _rivalShotStarted = false;
        // A shot of this turn is one fired from now on, by whichever rifle of the rig is in hand when it goes.
        _turnBegan = Time.Now;
        if (_held is { } h && h.N != turn) _held = null;
    }

    /// <summary>The rifle in hand takes the server's wind for the turn (the read-out shows it).</summary>
    private void HoldWind(OnlineTurn t)
    {
        // Every rifle of the rig, the one taking the turn last (the read-out shows the last one set).
        var holder = FindWithTag(Tags.Player)?.GetComponent<GunHanddle>();
        if (holder == null) return;
        var shooting = FindWithTag(Tags.gun)?.GetComponent<Gun>() ?? holder.CurrentGun;
        foreach (var gun in holder.Guns)
            if (gun != null && gun != shooting && (gun.x_wind != t.Wind.X || gun.y_wind != t.Wind.Y)) gun.SetWindFactors(t.Wind.X, t.Wind.Y);
        if (shooting != null && (shooting.x_wind != t.Wind.X || shooting.y_wind != t.Wind.Y)) shooting.SetWindFactors(t.Wind.X, t.Wind.Y);
    }

    /// <summary>The rig's look follows the rival's relayed aim, its latest sample first in line.</summary>
    private void FollowRival(OnlineBattle online)
    {
        if (online.RivalAim.Count == 0) return;
        Vector2 latest = default;
        while (online.RivalAim.Count > 0) latest = online.RivalAim.Dequeue();
        if (FindWithTag(Tags.Player)?.GetComponent<MouseLook_AI>() is { } look) look.online_aim = latest;
    }

    /// <summary>Shows a held result once its shot has landed here: the player's own, or the rival's fired at the server's point.</summary>
    private void Book(InGameGUI gui, OnlineResult r)
    {
        bool landed = gui.LandedTurn == r.N;
        bool waitedTooLong = Now - _heldSince > LandPatience;
        if (!r.Mine && !landed && !waitedTooLong && r.Hit is BattleProtocol.HitBoard or BattleProtocol.HitBlocker && r.Point is { } point)
        {
            // The rival's golden bullet lands where the server says its round went.
            if (!_rivalShotStarted)
            {
                _rivalShotStarted = true;
                if (FindWithTag(Tags.Player)?.GetComponent<MouseLook_AI>() is { } look) look.Enabled = false;
                _turns?.play_online_shot(point);
            }
            return;
        }
        // The player's shot shows its own flight first; a turn with no shot here (the clock, a miss the server
        // saw alone) shows at once.
        if (r.Mine && !landed && !waitedTooLong && r.Hit != BattleProtocol.HitTimeout && _shotSent) return;
        if (golden_effect_controller.is_golden_bullet && !waitedTooLong) return;
        World.Log.Info($"battle: turn {r.N} booked: {r.Hit} {r.Score} ({r.You}/{r.Rival})");
        gui.BookOnline(r);
        _held = null;
    }

    /// <summary>The lost-connection panel while the link is down; not back in time, the battle is lost.</summary>
    private void WatchLink(OnlineBattle online, InGameGUI gui)
    {
        if (!online.InMatch) return;
        if (!online.LinkUp && !_lost)
        {
            _lost = true;
            _lostAt = Now;
            World.Log.Info("battle: the connection to the battle server is lost");
            gui.battle_disconnection_panel?.SetActive(true);
        }
        if (_lost && online.Welcomed && online.LinkUp && online.Resumed)
        {
            _lost = false;
            World.Log.Info("battle: back on the battle server");
            gui.battle_disconnection_panel?.SetActive(false);
        }
        if (_lost && Now - _lostAt > BattleProtocol.ReturnSeconds)
        {
            World.Log.Info($"battle: not back within {BattleProtocol.ReturnSeconds:0} s; the battle is lost");
            online.EndLocally(BattleProtocol.EndDropped);
        }
    }
}
