using System.Globalization;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Bot;

/// <summary>
/// Plays a mission as a player would, through the same input a player gives: it taps start, raises the scope
/// with the right button, turns the wheel for zoom, drags the view with the left button, holds its breath with the
/// breath key and fires with Space. It sees what the screen shows: the boards and soldiers in view, the HUD's
/// counters, clock, health and wind read-out, the breath meter, the scope overlay and the slow motion of a golden
/// bullet. Input is fed at the end of a frame for the next one, so it reaches the game exactly as the host's mouse
/// and keys would.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds after the start before the view is the player's (the opening pan turns it).</summary>
    private const float StartPause = 1.4f;
    /// <summary>
    /// How early the bot heeds the enemies' fire: once the health the boards would still cost, times this, reaches
    /// the health left, it shoots back where that saves health and takes the boards on a looser aim.
    /// </summary>
    private const double Caution = 1.6;

    public BotSkill Skill = BotSkill.Expert;
    /// <summary>Seed of the bot's own aiming error (the game's random draws stay the game's).</summary>
    public int Seed = 1;
    /// <summary>Ask the program to end once the results are up (else the bot plays each mission that comes up after).</summary>
    public bool QuitWhenDone;
    /// <summary>Called once with the result of the mission.</summary>
    public Action<BotReport>? Finished;

    /// <summary>The result, once the mission has ended.</summary>
    public BotReport? Report { get; private set; }

    private enum Phase { WaitMission, Starting, Settling, Playing, Done }

    private Phase _phase = Phase.WaitMission;
    private System.Random _rnd = new(1);
    private double _phaseSince;
    private InGameGUI? _hud;

    // The pointer as fed to the input: position, left and right buttons.
    private readonly BotHand _hand = new();

    // The aim in hand.
    private GameObject? _target;
    private bool _targetIsSoldier;
    private Vector2 _aimError;
    private double _aimSince;
    private int _steady;
    private float _lastError = float.MaxValue;
    private Vector3 _lastSoldierPos;
    private Vector3 _soldierVelocity;
    // A sliding board: where it was first seen moving, the point the crosshair waits on for it to come by again.
    private Vector3 _lastBoardPos, _boardVelocity, _ambush;
    private bool _boardMoving;
    private Beat _slide = new();
    private double _nextThreatLook;
    // A walking enemy: his beat as seen so far and the spot on it the crosshair waits on.
    private Beat _walk = new();
    private Vector3 _walkerSpot;
    private bool _walkerAhead;
    /// <summary>Seconds of a walker's pace the crosshair waits ahead of him until the middle of his beat is known.</summary>
    private const float WaitAhead = 1.4f;
    private int _bulletsWhenFired = -1;
    private int _waitShotFrames;
    private double _holdUntil;
    private int _shots;
    private int _retries;
    private int _blocked;
    private readonly Dictionary<GameObject, double> _ignored = new();

    // The breath: held over the last of an aim, let go after the shot or before the lungs run dry.
    private bool _breathHeld, _breathFed;
    private Image? _breathFill;
    private GameObject? _breathMeter;

    // What the health read-out has shown lately, to tell how fast the enemies are wearing it down.
    private readonly Queue<(double at, int health)> _healthSeen = new();
    private double _nextHealthLook;
    // Seconds a board shot has taken, from picking the board to the round leaving, on this mission so far.
    private double _boardSeconds = 3.0;
    // Seconds a round at an enemy has taken, the rifle's own cycle included.
    private double _enemySeconds = 1.6;
    private double _lastEnemyRound = -1;
    private int _boardShots;
    private bool _hurried;

    public override void Awake()
    {
        _rnd = new System.Random(Seed);
    }

    public override void Start() => _rnd = new System.Random(Seed);

    private double Now => World.Time.UnscaledTime;

    private void Enter(Phase p)
    {
        _phase = p;
        _phaseSince = Now;
    }

    public override void LateUpdate()
    {
        _hand.BeginFrame();

        switch (_phase)
        {
            case Phase.WaitMission: WaitMission(); break;
            case Phase.Starting: Starting(); break;
            case Phase.Settling: Settling(); break;
            case Phase.Playing: Playing(); break;
            case Phase.Done: WaitNextMission(); break;
        }
        _hand.Feed(World.Input);
        if (_phase != Phase.Playing) _breathHeld = false;
        if (_breathHeld != _breathFed)
        {
            World.Input.FeedKey(KeyBindings.Get(Prefs, BreathControl.BreathAction), _breathHeld);
            _breathFed = _breathHeld;
        }
    }

    private void WaitMission()
    {
        _hud = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        if (_hud == null || World.Scenes.IsLoading) return;
        if (game_data.Instance(World).gameMode != 0) return;
        if (Tap("start_the_game")) Enter(Phase.Starting);
    }

    private void Starting()
    {
        if (_hud == null) { Enter(Phase.WaitMission); return; }
        if (_hud.Mode == 0 && World.Time.TimeScale > 0f) Enter(Phase.Settling);
        else if (Now - _phaseSince > 1.0 && !_hand.TapPending) Tap("start_the_game");
    }

    private void Settling()
    {
        if (Now - _phaseSince < StartPause) return;
        _hand.Anchor = FreeSpot();
        _hand.Finger = _hand.Anchor;
        Enter(Phase.Playing);
    }

    /// <summary>
    /// After a result, the bot plays the next mission that comes up in the run (RESTART, NEXT LEVEL, a level picked
    /// from the menu): once the finished one's HUD is gone it starts over, as on a fresh mission.
    /// </summary>
    private void WaitNextMission()
    {
        if (_hud != null && _hud.GameObject != null) return;
        Forget();
    }

    /// <summary>Drops everything learnt on the last mission and waits for the next one's START.</summary>
    private void Forget()
    {
        _hud = null;
        Report = null;
        _rnd = new System.Random(Seed);
        _hand.Release();
        _hand.Right = false;
        _hand.WheelNotches = 0;
        _target = null;
        _targetIsSoldier = false;
        _aimError = default;
        _aimSince = 0;
        _steady = 0;
        _lastError = float.MaxValue;
        _lastSoldierPos = _soldierVelocity = default;
        _lastBoardPos = _boardVelocity = _ambush = default;
        _boardMoving = false;
        _slide = new Beat();
        _nextThreatLook = 0;
        _walk = new Beat();
        _walkerSpot = default;
        _walkerAhead = false;
        _bulletsWhenFired = -1;
        _waitShotFrames = 0;
        _holdUntil = 0;
        _shots = 0;
        _retries = 0;
        _blocked = 0;
        _ignored.Clear();
        _breathHeld = false;
        _breathFill = null;
        _breathMeter = null;
        _healthSeen.Clear();
        _nextHealthLook = 0;
        _boardSeconds = 3.0;
        _enemySeconds = 1.6;
        _lastEnemyRound = -1;
        _boardShots = 0;
        _hurried = false;
        Enter(Phase.WaitMission);
    }

    // ======================================================================== play

    private void Playing()
    {
        var hud = _hud;
        if (hud == null || hud.GameObject == null) { Forget(); return; }
        if (hud.Mode == 2 || hud.is_game_ended)
        {
            if (Report == null && hud.Mode == 2) Finish(hud);
            _hand.Left = false;
            return;
        }
        // A golden bullet's flight or a pause: hands off until the view is back.
        if (hud.Mode != 0 || World.Time.TimeScale < 0.999f || golden_effect_controller.is_golden_bullet)
        {
            ReleaseFinger();
            _breathHeld = false;
            _holdUntil = Now + 0.35;
            return;
        }
        WatchHealth(hud);
        if (Now < _holdUntil) { ReleaseFinger(); _breathHeld = false; return; }

        // A tutorial card on screen: read it and press on, as a player would (zoom rather than aim where it asks).
        foreach (var handler in TutorialButtons)
        {
            if (!Engine.Automation.PointerDriver.TryFindButton(World, handler, null, out _, out _)) continue;
            if (_hand.Left && !_hand.TapPending) { ReleaseFinger(); return; }
            Tap(handler);
            _holdUntil = Now + 0.3;
            return;
        }

        var cam = Camera.Main(World);
        if (cam == null) return;

        if (!ScopeUp())
        {
            _hand.RaiseScope();
            _holdUntil = Now + 0.3;
            return;
        }

        // A shot on its way: wait to see the bullet counter drop, else the rifle was not ready.
        if (_bulletsWhenFired >= 0)
        {
            int left = BulletsLeft(hud);
            if (left < _bulletsWhenFired)
            {
                if (!_targetIsSoldier)
                {
                    _boardSeconds = 0.7 * _boardSeconds + 0.3 * Math.Min(Now - _aimSince, 8.0);
                    _boardShots++;
                }
                else
                {
                    if (_lastEnemyRound >= 0 && Now - _lastEnemyRound < 8.0) _enemySeconds = 0.7 * _enemySeconds + 0.3 * (Now - _lastEnemyRound);
                    _lastEnemyRound = Now;
                }
                _bulletsWhenFired = -1;
                _breathHeld = false;
                _shots++;
                // An enemy once taken on is seen through to the end: turning away half done wastes the rounds spent.
                if (!_targetIsSoldier || !StillValid(_target!) || BulletsLeft(hud) - ShotsStillNeeded(hud) - 1 < 1) _target = null;
                else { _aimSince = Now; _steady = 0; }
                _holdUntil = Now + 0.25;
                return;
            }
            if (--_waitShotFrames > 0) { Steer(cam, keepSteady: true); return; }
            _bulletsWhenFired = -1;
            _retries++;
        }

        if (_target == null || !StillValid(_target)) PickTarget(hud, cam);
        else if (!_targetIsSoldier && Now >= _nextThreatLook)
        {
            // Health falling fast while a board is in the scope: turn on the shooter instead.
            _nextThreatLook = Now + 0.5;
            if (ThreateningSoldier(hud, cam.Transform.Position) != null) PickTarget(hud, cam);
        }
        if (_target == null) { ReleaseFinger(); _breathHeld = false; return; }

        float err = Steer(cam, keepSteady: false);
        float tol = Tolerance(cam);
        HoldBreath(err, tol);
        // A board is worth a looser shot once the aim has taken long, or at once when the health will not last the
        // boards out; a soldier is not (a miss there is a round lost).
        bool waitedLong = !_targetIsSoldier && Now - _aimSince > (_hurried ? Math.Min(1.0f, Skill.Patience) : Skill.Patience);
        if (err < tol * (waitedLong ? 3f : 1f) && MathF.Abs(err - _lastError) < tol) _steady++;
        else _steady = 0;
        _lastError = err;
        if (_targetIsSoldier && Now - _aimSince > Skill.Patience * 2f)
        {

            _ignored[_target] = Now + 6.0;
            _target = null;
            return;
        }
        if (_steady >= BotAim.SteadyFrames && _targetIsSoldier && !ClearLineTo(cam, _target))
        {
            // On the mark, but the round would meet something else first: try him again later.
            if (++_blocked > 20)
            {
                _ignored[_target] = Now + 4.0;
                _target = null;
                _blocked = 0;
            }
            return;
        }
        if (_steady >= BotAim.SteadyFrames && !_targetIsSoldier && _boardMoving && !BoardComingBy()) return;
        if (_steady >= BotAim.SteadyFrames && _targetIsSoldier && _walkerAhead && !WalkerComingBy(cam)) return;
        if (_steady >= BotAim.SteadyFrames)
        {
            _bulletsWhenFired = BulletsLeft(hud);
            _waitShotFrames = 4;
            World.Input.FeedKeyTap(Key.Space);
            _steady = 0;
        }
    }

    /// <summary>
    /// Seconds until a sliding board or a walking man reaches the point the crosshair waits on (0 for a target that
    /// stands, never for one going away from it).
    /// </summary>
    private float SecondsToWaitingPoint()
    {
        if (_target == null) return float.MaxValue;
        bool board = !_targetIsSoldier && _boardMoving, walker = _targetIsSoldier && _walkerAhead;
        if (!board && !walker) return 0f;
        var velocity = board ? _boardVelocity : _soldierVelocity;
        var to = (board ? _ambush : _walkerSpot) - _target.Transform.Position;
        to.Y = 0f;
        float speed = new Vector2(velocity.X, velocity.Z).Length();
        if (speed < 0.05f || Vector3.Dot(to, velocity) <= 0f) return float.MaxValue;
        return to.Length() / speed;
    }

    /// <summary>Whether the enemy in the scope is on the move (a beat, not the sway of his aim).</summary>
    private bool Walking() => new Vector2(_soldierVelocity.X, _soldierVelocity.Z).Length() > 0.3f;

    /// <summary>Whether a walking man reaches the spot the crosshair waits on as the round released now gets there.</summary>
    private bool WalkerComingBy(Camera cam)
    {
        if (_target == null) return false;
        var pos = _target.Transform.Position;
        float flight = Vector3.Distance(pos, cam.Transform.Position) / 400f + MathF.Max(World.Time.DeltaTime, 1e-4f);
        var then = pos + _soldierVelocity * flight - _walkerSpot;
        float within = MathF.Max(0.12f + (1f - Skill.Level) * 0.3f, _soldierVelocity.Length() * World.Time.DeltaTime * 0.6f);
        return new Vector2(then.X, then.Z).Length() < within;
    }

    /// <summary>Whether a sliding board's centre is on the waiting point by the frame the round leaves.</summary>
    private bool BoardComingBy()
    {
        if (_target == null) return false;
        float dt = MathF.Max(World.Time.DeltaTime, 1e-4f);
        var next = _target.Transform.Position + _boardVelocity * dt;
        float within = MathF.Max(BotAim.BoardRadius(_target) * Skill.SteadyWithin, _boardVelocity.Length() * dt * 0.6f);
        return Vector3.Distance(next, _ambush) < within;
    }

    private bool ScopeUp() => BotEyes.ScopeUp(World);

    private bool StillValid(GameObject target) =>
        _targetIsSoldier ? target.CompareTag(Tags.enemy_soldier) || (target.CompareTag(Tags.Enemy) && target.ActiveInHierarchy)
            : target.CompareTag(Tags.shooting_target);

    private void PickTarget(InGameGUI hud, Camera cam)
    {
        _target = null;
        var eye = cam.Transform.Position;
        var soldier = ThreateningSoldier(hud, eye);
        if (soldier != null)
        {
            _target = soldier;
            _targetIsSoldier = true;
            _lastSoldierPos = soldier.Transform.Position;
            _soldierVelocity = Vector3.Zero;
            _walkerAhead = false;
        }
        else
        {
            _lastBoardPos = Vector3.Zero;
            _boardVelocity = Vector3.Zero;
            _boardMoving = false;
            // The board nearest the current line of sight is the quickest to bring into the scope.
            float best = float.MaxValue;
            var forward = cam.Transform.Forward;
            foreach (var board in FindGameObjectsWithTag(Tags.shooting_target))
            {
                var to = Vector3.Normalize(board.Transform.Position - eye);
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(to, forward), -1f, 1f));
                if (turn < best) { best = turn; _target = board; }
            }
            _targetIsSoldier = false;
        }
        if (_target == null) return;
        // The shooter's own unsteadiness for this shot, as a share of the board's radius.
        float r = Skill.AimError * MathF.Sqrt((float)_rnd.NextDouble());
        float a = (float)(_rnd.NextDouble() * Math.PI * 2);
        _aimError = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        _aimSince = Now;
        _steady = 0;
        _lastError = float.MaxValue;
    }

    /// <summary>
    /// The shooter to silence first: of the soldiers firing and the emplacements in action, the one that takes the
    /// fewest rounds (read from the bar over his head), the nearer first among equals, as long as the bullets left
    /// cover those rounds and the boards still needed.
    /// </summary>
    private GameObject? ThreateningSoldier(InGameGUI hud, Vector3 eye)
    {
        int spare = BulletsLeft(hud) - ShotsStillNeeded(hud) - 1;
        if (spare < 1) return null;
        int damage = Gun.BulletDamage(game_data.Instance(World).ist_damage);
        GameObject? best = null;
        float cheapest = float.MaxValue;
        int rounds = 0, shooters = 0;
        void Consider(GameObject e, int health)
        {
            shooters++;
            int needs = (int)MathF.Ceiling(Math.Max(1, health) / (float)damage);
            if (needs > spare) return;
            float cost = needs * (1f + Vector3.Distance(e.Transform.Position, eye) / 100f);
            if (cost < cheapest) { cheapest = cost; best = e; rounds = needs; }
        }
        foreach (var e in FindGameObjectsWithTag(Tags.Enemy))
        {
            var gun = e.GetComponentInChildren<enemy_weapon_controller>();
            var hp = e.GetComponent<DamageManager>();
            if (gun == null || !gun.can_fire || hp == null || hp.HP <= 0 || Ignored(e)) continue;
            Consider(e, hp.HP);
        }
        foreach (var s in FindGameObjectsWithTag(Tags.enemy_soldier))
        {
            var unit = s.GetComponent<enemy_controller>();
            if (unit == null || unit.is_dead || Ignored(s)) continue;
            bool firing = unit.current_animation.Length > 0 && unit.animations.Count > enemy_controller.FiringClip
                && unit.current_animation == unit.animations[enemy_controller.FiringClip];
            if (firing) Consider(s, unit.health_value);
        }
        return best != null && WorthFighting(hud, rounds, shooters) ? best : null;
    }

    /// <summary>
    /// Whether to turn on a shooter that takes <paramref name="rounds"/> rounds, one of <paramref name="shooters"/>
    /// firing: the health the read-out shows, at the pace it has fallen over the last seconds, against the board
    /// shots still needed at the pace they have taken so far. While the boards can be finished with health to
    /// spare the fire is borne (shooting back costs rounds and seconds a star may need); once they cannot, the
    /// shooter is taken on if the health his fire would cost over the rest of the mission is more than the health
    /// lost while putting him down.
    /// </summary>
    private bool WorthFighting(InGameGUI hud, int rounds, int shooters)
    {
        int health = ReadInt(hud.health_value_count) ?? 100;
        if (shooters < 1) return false;
        double pace = HealthPace(hud);
        if (pace <= 0) return false;
        double boards = ShotsExpected(hud) * _boardSeconds + 1.0;
        double onBoards = pace * boards;
        if (onBoards * Caution < health) return false;
        double onFight = pace * (rounds * _enemySeconds) + pace * (shooters - 1) / shooters * boards;
        // Only a clear saving is worth the rounds and the seconds.
        return onFight < onBoards * 0.8;
    }

    /// <summary>Health lost a second over the last few seconds, as the read-out showed it; 0 while it holds.</summary>
    private double HealthPace(InGameGUI hud)
    {
        if (_healthSeen.Count < 2) return 0;
        var (since, before) = _healthSeen.Peek();
        double span = Now - since;
        int lost = before - (ReadInt(hud.health_value_count) ?? 100);
        return lost <= 0 || span < 1.0 ? 0 : lost / span;
    }

    /// <summary>
    /// Samples the health read-out twice a second, keeping the last few seconds, and tells whether the boards
    /// left would cost the health left at that pace: then a board is taken on a looser aim rather than waited for.
    /// </summary>
    private void WatchHealth(InGameGUI hud)
    {
        if (Now < _nextHealthLook) return;
        _nextHealthLook = Now + 0.5;
        int health = ReadInt(hud.health_value_count) ?? 100;
        _healthSeen.Enqueue((Now, health));
        while (_healthSeen.Count > 0 && Now - _healthSeen.Peek().at > 8.0) _healthSeen.Dequeue();
        _hurried = HealthPace(hud) * (ShotsExpected(hud) * _boardSeconds + 1.0) * Caution >= health;
    }

    /// <summary>
    /// Holds the breath (the rifle's own key) over the last of an aim, as the meter allows: let go before it runs
    /// dry, for the gasp that follows an empty breath shakes the scope worse than breathing does.
    /// </summary>
    private void HoldBreath(float err, float tol)
    {
        if (_breathFill == null || _breathFill.GameObject == null)
        {
            var lungs = World.FindObjectOfType<BreathControl>();
            _breathFill = lungs?.breath_fill;
            _breathMeter = lungs?.breath_meter;
        }
        bool shown = _breathMeter != null && _breathMeter.ActiveInHierarchy && _breathFill != null;
        float left = shown ? _breathFill!.FillAmount : 0f;
        bool near = err < tol * 8f + 6f;
        // For a sliding board the breath is drawn in as it comes toward the waiting point, not before.
        if (!_breathHeld && SecondsToWaitingPoint() > 1.2f) near = false;
        _breathHeld = shown && near && left > (_breathHeld ? 0.06f : 0.45f);
    }

    /// <summary>The tutorial cards' buttons, in the order the cards come.</summary>
    private static readonly string[] TutorialButtons =
    {
        nameof(ingame_tutorial.total_bullets_tut), nameof(ingame_tutorial.time_tut), nameof(ingame_tutorial.score_tut),
        nameof(ingame_tutorial.wind_tut), nameof(ingame_tutorial.auto), nameof(ingame_tutorial.stablizer_tut),
        nameof(ingame_tutorial.zoom), nameof(ingame_tutorial.shoot_tut), nameof(ingame_tutorial.aim_tut_com),
        nameof(ingame_tutorial.shoot_tut_com),
    };

    private bool Ignored(GameObject g) => _ignored.TryGetValue(g, out var until) && until > Now;

    /// <summary>Board shots still needed at the points a board shot has brought so far on this mission.</summary>
    private int ShotsExpected(InGameGUI hud)
    {
        var (score, goal) = ReadScore(hud.score_reqscore_text);
        double each = _boardShots > 0 ? Math.Clamp(score / (double)_boardShots, 6.0, 11.0) : 10.0;
        return Math.Max(0, (int)Math.Ceiling((goal - score) / each - 1e-6));
    }

    /// <summary>Rounds the boards still need at about ten points a shot.</summary>
    private static int ShotsStillNeeded(InGameGUI hud)
    {
        var (score, goal) = ReadScore(hud.score_reqscore_text);
        return Math.Max(0, (int)MathF.Ceiling((goal - score) / 10f));
    }

    /// <summary>
    /// Moves the finger so the target comes under the point the shot will fly through. Returns the remaining
    /// error in pixels on screen.
    /// </summary>
    private float Steer(Camera cam, bool keepSteady)
    {
        if (_target == null) return float.MaxValue;
        int w = World.Device.ScreenWidth, h = World.Device.ScreenHeight;
        var centre = new Vector2(w / 2, h / 2);
        float pxPerDeg = BotAim.PixelsPerDegree(World, cam);

        Vector3 goal;
        Vector2 shotAt;
        if (_targetIsSoldier)
        {
            // The released round flies straight down the middle of the view, with a little lead for a walker.
            var pos = _target.Transform.Position;
            _soldierVelocity = Vector3.Lerp(_soldierVelocity, (pos - _lastSoldierPos) / MathF.Max(World.Time.DeltaTime, 1e-4f), 0.2f);
            _lastSoldierPos = pos;
            float flight = Vector3.Distance(pos, cam.Transform.Position) / 400f;
            float chest = _target.CompareTag(Tags.Enemy) ? 0.9f : 1.05f;
            if (Walking())
            {
                // A man walking his beat is not chased either: the crosshair waits ahead of him on it (a fresh spot
                // once he has passed it or turned back), and on the middle of the beat once both its ends are seen.
                if (!_walkerAhead) _walk.Start(pos, _soldierVelocity);
                else _walk.Watch(pos, _soldierVelocity);
                if (_walk.Middle is Vector3 middle) _walkerSpot = middle;
                else if (!_walkerAhead || Vector3.Dot(_walkerSpot - pos, _soldierVelocity) <= 0f) _walkerSpot = pos + _soldierVelocity * WaitAhead;
                _walkerAhead = true;
                goal = _walkerSpot + new Vector3(0f, chest, 0f);
            }
            else
            {
                _walkerAhead = false;
                goal = pos + new Vector3(0f, chest, 0f) + _soldierVelocity * flight;
            }
            shotAt = centre;
        }
        else
        {
            float radius = BotAim.BoardRadius(_target);
            var right = _target.Transform.Right;
            var up = _target.Transform.Up;
            var pos = _target.Transform.Position;
            if (_lastBoardPos != Vector3.Zero)
                _boardVelocity = Vector3.Lerp(_boardVelocity, (pos - _lastBoardPos) / MathF.Max(World.Time.DeltaTime, 1e-4f), 0.3f);
            _lastBoardPos = pos;
            if (!_boardMoving && _boardVelocity.Length() > 0.05f)
            {
                // A board on a slide is not chased: the crosshair waits on a point of its slide until it comes by.
                _boardMoving = true;
                _ambush = pos;
                _slide.Start(pos, _boardVelocity);
            }
            else if (_boardMoving)
            {
                _slide.Watch(pos, _boardVelocity);
                if (_slide.Middle is Vector3 middle) _ambush = middle;
            }
            goal = (_boardMoving ? _ambush : pos) + (right * _aimError.X + up * _aimError.Y) * radius;
            shotAt = centre + WindReading.ShotOffset(ReadWind(), ZoomSlider());
        }

        return BotAim.SteerToward(_hand, cam, shotAt, goal, pxPerDeg, keepSteady);
    }

    /// <summary>Pixels on screen within which the aim counts as on the mark.</summary>
    private float Tolerance(Camera cam)
    {
        if (_target == null) return 1f;
        float pxPerDeg = BotAim.PixelsPerDegree(World, cam);
        float dist = Vector3.Distance(_target.Transform.Position, cam.Transform.Position);
        float size = _targetIsSoldier ? 0.12f + (1f - Skill.Level) * 0.3f : BotAim.BoardRadius(_target) * Skill.SteadyWithin;
        float px = MathF.Atan2(size, dist) * MathUtil.Rad2Deg * pxPerDeg;
        return MathF.Max(px, 0.35f);
    }

    /// <summary>Whether the round released down the middle of the view would reach the soldier, and the shot's ray
    /// (through the wind-shifted point) strikes nothing that would take it instead.</summary>
    private bool ClearLineTo(Camera cam, GameObject soldier)
    {
        int w = World.Device.ScreenWidth, h = World.Device.ScreenHeight;
        var shot = cam.ScreenPointToRay(new Vector2(w / 2, h / 2) + WindReading.ShotOffset(ReadWind(), ZoomSlider()));
        if (World.Physics.Raycast(shot.Origin, shot.Direction, out var hit, Gun.ShotRange, Gun.ShotMask)
            && hit.Collider != null && !hit.GameObject.CompareTag(Tags.blocker))
            return false;
        var line = cam.ScreenPointToRay(new Vector2(w / 2, h / 2));
        float dist = Vector3.Distance(soldier.Transform.Position, line.Origin) + 2f;
        var own = FindWithTag(Tags.Player)?.Transform;
        RaycastHit? first = null;
        foreach (var hitAlong in World.Physics.RaycastAll(line.Origin, line.Direction, dist))
        {
            // The shooter's own body stands around the view.
            if (hitAlong.Collider == null || (own != null && hitAlong.GameObject.Transform.IsChildOf(own))) continue;
            if (hitAlong.Collider.IsTrigger && !hitAlong.GameObject.Transform.IsChildOf(soldier.Transform)) continue;
            if (first == null || hitAlong.Distance < first.Value.Distance) first = hitAlong;
        }
        if (first == null) return true;
        return first.Value.GameObject == soldier || first.Value.GameObject.Transform.IsChildOf(soldier.Transform);
    }

    // ======================================================================== reading the HUD

    private Vector2 ReadWind() => BotEyes.ReadWind(_hud, Skill);

    private float ZoomSlider() => BotEyes.ZoomSlider(World, _hud, "zoom_slider");

    private static int BulletsLeft(InGameGUI hud) => ReadInt(hud.remain_bullets_text) ?? 0;

    private static int? ReadInt(Text? t) =>
        t != null && int.TryParse(t.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    private static (int score, int goal) ReadScore(Text? t)
    {
        if (t == null) return (0, 0);
        var parts = t.Value.Split('/');
        if (parts.Length != 2) return (0, 0);
        int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s);
        int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var g);
        return (s, g);
    }

    // ======================================================================== the pointer

    private void ReleaseFinger() => _hand.Release();

    private bool Tap(string handler) => _hand.Tap(World, handler);

    private Vector2 FreeSpot() => BotHand.FreeSpot(World);

    // ======================================================================== the end

    private void Finish(InGameGUI hud)
    {
        var env = hud.env_meta_script;
        int stars = 0;
        if (hud.game_status)
        {
            stars = 1;
            if (hud.current_more_than >= hud.req_more_than) stars++;
            if (hud.add_bullets >= hud.req_add_bullets) stars++;
            if (hud.TimeLeftForResults >= (env?.star_time ?? 0f)) stars++;
        }
        Report = new BotReport(
            GameManager.level_no, hud.game_status, hud.current_score, hud.total_score_req, stars,
            hud.TimeLeftForResults, _shots, 100 - (ReadInt(hud.health_value_count) ?? 100), Skill.Level);
        Enter(Phase.Done);
        Log.Info("autoplay: " + Report.Line());
        Finished?.Invoke(Report);
        if (QuitWhenDone) World.Device.Quit();
    }

    /// <summary>
    /// A back-and-forth run (a board's slide, a soldier's beat) as watched so far: its line, how far along it the
    /// mover has gone each way and the turns seen. Once it has turned at both ends the middle is known, a point the
    /// mover passes twice each round trip at even intervals.
    /// </summary>
    private sealed class Beat
    {
        private Vector3 _from, _axis;
        private float _min, _max, _side;
        private int _turns;

        public void Start(Vector3 at, Vector3 velocity)
        {
            _from = at;
            _axis = Vector3.Normalize(velocity);
            _min = _max = 0f;
            _side = 1f;
            _turns = 0;
        }

        /// <summary>Takes the mover's place and pace of this frame.</summary>
        public void Watch(Vector3 at, Vector3 velocity)
        {
            float along = Vector3.Dot(at - _from, _axis);
            _min = MathF.Min(_min, along);
            _max = MathF.Max(_max, along);
            float side = MathF.Sign(Vector3.Dot(velocity, _axis));
            if (side != 0f && side != _side && velocity.Length() > 0.05f)
            {
                _side = side;
                _turns++;
            }
        }

        /// <summary>The middle of the run, once both ends have been seen.</summary>
        public Vector3? Middle => _turns >= 2 ? _from + _axis * (0.5f * (_min + _max)) : null;
    }
}
