using System.Globalization;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Bot;

/// <summary>
/// Plays a battle as a player would, from the main menu to the end panel, through the same input a player gives:
/// it taps through the menu's first-run dialogs, BATTLE and NEXT, waits out the search for an opponent, and in
/// each of its turns raises the scope with the right button, turns the wheel for zoom, drags the view onto a
/// board with the left button, allows for the wind the HUD shows and fires with Space; in the rival's turns it
/// keeps its hands off. It reads only what the screen shows: whose turn the banner names, the turn clock, the
/// wind arrow and strength, the scope overlay, the boards in view, the shot banners and the end panel.
/// </summary>
public sealed class BattleAutoPlayer : Component
{
    /// <summary>Seconds between two taps on the menu, as a player reads each screen before pressing on.</summary>
    private const float TapPace = 0.4f;
    /// <summary>Seconds the turn clock may show before the shot is taken as the aim lies.</summary>
    private const float LastCall = 2.5f;
    /// <summary>Frames to wait for a fired shot to show (its banner or a golden bullet) before pulling again.</summary>
    private const int ShotShowsWithin = 12;
    /// <summary>The same against a player, whose result comes from the server (frames of a paced run).</summary>
    private const int OnlineShotShowsWithin = 300;
    /// <summary>Seconds on the menu (search included) after which the bot gives up: something it cannot get past.</summary>
    private const float MenuPatience = 90f;
    /// <summary>Seconds of battle after which the bot gives up: the longest battle the file may hold, with room.</summary>
    private const float BattlePatience = 2f * BattleCatalog.MaxRounds * (BattleCatalog.MaxTurnTime + 10f) + 60f;

    /// <summary>What the player's turn banner says, in the interface's language.</summary>
    public static string YourTurn => GameText.Get("battle.turn.yours");

    public BotSkill Skill = BotSkill.Expert;
    /// <summary>Seed of the bot's own aiming error (the game's random draws stay the game's).</summary>
    public int Seed = 1;
    /// <summary>Ask the program to end once the end panel is up.</summary>
    public bool QuitWhenDone;
    /// <summary>Called once with the battle's result.</summary>
    public Action<BattleReport>? Finished;

    /// <summary>The result, once the battle has ended (or the bot gave up).</summary>
    public BattleReport? Report { get; private set; }

    /// <summary>The points of each of the bot's turns, as its shot banner showed them (0 for a missed turn).</summary>
    public IReadOnlyList<int> TurnScores => _turnScores;

    private enum Phase { Menu, Battle, Done }

    private Phase _phase = Phase.Menu;
    private System.Random _rnd = new(1);
    private double _menuSince = double.NaN, _battleSince, _lastTap = double.NegativeInfinity, _endSeen = double.NaN;
    private bool _askedForBattle;
    private int _retries;
    private InGameGUI? _hud;
    private BattleTurnBanner? _banner;

    // The pointer as fed to the input: position, left and right buttons.
    private readonly BotHand _hand = new();

    // The turn in hand.
    private bool _inTurn, _fired, _shotShown;
    private int _waitShotFrames;
    private GameObject? _target;
    private Vector2 _aimError;
    private double _aimSince, _holdUntil;
    private int _steady;
    private float _lastError = float.MaxValue;
    private int _shots, _turns;
    private readonly List<int> _turnScores = new();

    public override void Awake() => _rnd = new System.Random(Seed);

    public override void Start() => _rnd = new System.Random(Seed);

    private double Now => World.Time.UnscaledTime;

    public override void LateUpdate()
    {
        _hand.BeginFrame();

        switch (_phase)
        {
            case Phase.Menu: Menu(); break;
            case Phase.Battle: Battle(); break;
        }
        _hand.Feed(World.Input);
    }

    // ======================================================================== menu and matchmaking

    /// <summary>The menu's buttons a player presses on the way to a battle, the first that shows being pressed.</summary>
    private static readonly string[] MenuDismiss = { "close_ad", "yes_consent", "back_from_info" };

    private void Menu()
    {
        if (double.IsNaN(_menuSince)) _menuSince = Now;
        if (World.Scenes.IsLoading) return;
        var hud = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        if (hud != null && game_data.Instance(World).gameMode == 1)
        {
            _hud = hud;
            _banner = World.FindObjectOfType<BattleTurnBanner>();
            _battleSince = Now;
            _hand.Anchor = FreeSpot();
            _hand.Finger = _hand.Anchor;
            _phase = Phase.Battle;
            return;
        }
        if (Now - _menuSince > MenuPatience) { GiveUp("stuck"); return; }
        if (_hand.TapPending || Now - _lastTap < TapPace) return;

        foreach (var handler in MenuDismiss)
            if (Tap(handler)) return;
        // No network: the matchmaking says so; a player tries again a few times, then gives up.
        if (Engine.Automation.PointerDriver.TryFindButton(World, nameof(Battle_UI.back_to_home), null, out _, out _))
        {
            if (_retries++ < 3) Tap(nameof(Battle_UI.retry));
            else GiveUp("no-network");
            return;
        }
        // The rifle selection's NEXT starts the search once BATTLE has been pressed; the search then runs by itself.
        if (_askedForBattle && Tap(nameof(weapon_selection.next_pressed))) return;
        if (Tap("pvp_btn_presssed")) _askedForBattle = true;
    }

    // ======================================================================== the battle

    private void Battle()
    {
        var hud = _hud;
        if (hud == null || hud.GameObject == null || !hud.GameObject.ActiveInHierarchy)
        {
            GiveUp("stuck");
            return;
        }
        if (Now - _battleSince > BattlePatience) { GiveUp("stuck"); return; }

        if (Visible(hud.battle_end_panel)) { Finish(hud); return; }
        if (hud.is_game_ended || hud.Mode == 2)
        {
            // The result pop-up comes first; the end panel follows it.
            if (double.IsNaN(_endSeen)) _endSeen = Now;
            ReleaseFinger();
            if (Now - _endSeen > 10.0) Finish(hud);
            return;
        }
        // The connection check: a player presses RETRY and plays on.
        if (Visible(hud.battle_disconnection_panel) && !_hand.TapPending && Now - _lastTap > TapPace)
        {
            ReleaseFinger();
            Tap(nameof(InGameGUI.retry));
            return;
        }

        // The kill camera of the bot's own shot hides FIRE with the rest of the HUD: the turn is still its own.
        bool mine = _banner?.turn_text?.Value == YourTurn
            && ((_inTurn && golden_effect_controller.is_golden_bullet)
                || Engine.Automation.PointerDriver.TryFindButton(World, nameof(FPSInputController.shoot_pressed), null, out _, out _));
        if (!mine)
        {
            // The rival's turn, or the pause between turns: hands off.
            if (_inTurn) EndTurn(hud);
            ReleaseFinger();
            return;
        }
        if (!_inTurn)
        {
            _inTurn = true;
            _turns++;
            _fired = _shotShown = false;
            _target = null;
            // The round banner is up: a player takes it in before reaching for the scope.
            _holdUntil = Now + 0.3;
        }
        if (_shotShown) { ReleaseFinger(); return; }

        // A golden bullet's flight or a pause: hands off until the view is back.
        if (hud.Mode != 0 || World.Time.TimeScale < 0.999f || golden_effect_controller.is_golden_bullet)
        {
            if (_fired) _shotShown = true;
            ReleaseFinger();
            _holdUntil = Now + 0.35;
            return;
        }
        if (Now < _holdUntil) { ReleaseFinger(); return; }

        var cam = Camera.Main(World);
        if (cam == null) return;

        // A shot on its way: its banner shows the points, else the rifle was not ready and the trigger is pulled again.
        if (_fired)
        {
            if (Visible(hud.player_round_panel)) { _shotShown = true; ReleaseFinger(); return; }
            if (--_waitShotFrames > 0) { Steer(cam, keepSteady: true); return; }
            _fired = false;
            _shots--;
        }

        if (!ScopeUp())
        {
            _hand.RaiseScope();
            _holdUntil = Now + 0.3;
            return;
        }

        if (_target == null || !_target.CompareTag(Tags.shooting_target)) PickTarget(cam);
        if (_target == null) { ReleaseFinger(); return; }

        float err = Steer(cam, keepSteady: false);
        float tol = Tolerance(cam);
        bool waitedLong = Now - _aimSince > Skill.Patience;
        if (err < tol * (waitedLong ? 3f : 1f) && MathF.Abs(err - _lastError) < tol) _steady++;
        else _steady = 0;
        _lastError = err;
        // The clock is about to take the turn away: the shot goes as the aim lies.
        bool lastCall = ReadClock(hud) is float left && left <= LastCall;
        if (_steady >= BotAim.SteadyFrames || lastCall)
        {
            World.Input.FeedKeyTap(Key.Space);
            _fired = true;
            _shots++;
            // Against a player the banner waits for the server's result: a second pull would be a second shot.
            _waitShotFrames = OnlineBattle.Of(World).InMatch ? OnlineShotShowsWithin : ShotShowsWithin;
            _steady = 0;
        }
    }

    private void EndTurn(InGameGUI hud)
    {
        _inTurn = false;
        // The turn's points from the shot banner, 0 for a turn the clock took.
        int points = _shotShown && int.TryParse(hud.round2_score_text?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;
        _turnScores.Add(points);
    }

    private bool ScopeUp() => BotEyes.ScopeUp(World);

    private void PickTarget(Camera cam)
    {
        _target = null;
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        // The board nearest the line of sight is the quickest to bring into the scope.
        float best = float.MaxValue;
        foreach (var board in FindGameObjectsWithTag(Tags.shooting_target))
        {
            var to = Vector3.Normalize(board.Transform.Position - eye);
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(to, forward), -1f, 1f));
            if (turn < best) { best = turn; _target = board; }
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
    /// Moves the finger so the board comes under the point the shot will fly through (the middle of the view
    /// shifted by the wind and the scope's drift). Returns the remaining error in pixels on screen.
    /// </summary>
    private float Steer(Camera cam, bool keepSteady)
    {
        if (_target == null) return float.MaxValue;
        int w = World.Device.ScreenWidth, h = World.Device.ScreenHeight;
        var centre = new Vector2(w / 2, h / 2);
        float pxPerDeg = PixelsPerDegree(cam);

        float radius = BotAim.BoardRadius(_target);
        var goal = _target.Transform.Position + (_target.Transform.Right * _aimError.X + _target.Transform.Up * _aimError.Y) * radius;
        var shotAt = centre + WindReading.ShotOffset(ReadWind(), ZoomSlider());
        return BotAim.SteerToward(_hand, cam, shotAt, goal, pxPerDeg, keepSteady);
    }

    /// <summary>Pixels on screen within which the aim counts as on the mark.</summary>
    private float Tolerance(Camera cam)
    {
        if (_target == null) return 1f;
        float dist = Vector3.Distance(_target.Transform.Position, cam.Transform.Position);
        float size = BotAim.BoardRadius(_target) * Skill.SteadyWithin;
        return MathF.Max(MathF.Atan2(size, dist) * MathUtil.Rad2Deg * PixelsPerDegree(cam), 0.35f);
    }

    private float PixelsPerDegree(Camera cam) => BotAim.PixelsPerDegree(World, cam);

    // ======================================================================== reading the HUD

    private static bool Visible(GameObject? panel) => panel != null && panel.ActiveInHierarchy;

    private Vector2 ReadWind() => BotEyes.ReadWind(_hud, Skill);

    /// <summary>The battle's zoom slider, 0 to 1; a calm range has no scope drift, so it counts for nothing there.</summary>
    private float ZoomSlider() => BotEyes.ZoomSlider(World, _hud, "battle_zoom_slider");

    /// <summary>Seconds the turn clock shows ("00:12"), or null when it shows none.</summary>
    private static float? ReadClock(InGameGUI hud)
    {
        var t = hud.battle_time_text;
        if (t == null || !t.IsActiveAndEnabled) return null;
        var parts = t.Value.Split(':');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s))
            return null;
        return m * 60 + s;
    }

    private static int ReadInt(Text? t) =>
        t != null && int.TryParse(t.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    // ======================================================================== the pointer

    private void ReleaseFinger() => _hand.Release();

    private bool Tap(string handler)
    {
        if (!_hand.Tap(World, handler)) return false;
        _lastTap = Now;
        return true;
    }

    private Vector2 FreeSpot() => BotHand.FreeSpot(World);

    // ======================================================================== the end

    /// <summary>The layout being fought on, by its place in the battle file (the scene names its layout after it).</summary>
    private (int number, string name) Layout()
    {
        var env = FindWithTag(Tags.env);
        const string prefix = "env_battle_";
        string name = env != null && env.Name.StartsWith(prefix, StringComparison.Ordinal) ? env.Name[prefix.Length..] : "?";
        var layouts = BattleCatalog.Shipped.Layouts;
        for (int i = 0; i < layouts.Count; i++)
            if (layouts[i].Name == name) return (i + 1, name);
        return (0, name);
    }

    private void Finish(InGameGUI hud)
    {
        if (_inTurn) EndTurn(hud);
        string result = Visible(hud.battle_win_text) ? "won" : Visible(hud.battle_draw_text) ? "tie" : "lost";
        var (number, name) = Layout();
        Done(new BattleReport(number, name, result, ReadInt(hud.battle_player_score), ReadInt(hud.battle_oppnent_score),
            _shots, _turns, (float)(Now - _battleSince), Skill.Level));
    }

    private void GiveUp(string why)
    {
        var (number, name) = _phase == Phase.Battle ? Layout() : (0, "-");
        Done(new BattleReport(number, name, why, ReadInt(_hud?.player_score_text), ReadInt(_hud?.oppnent_score_text),
            _shots, _turns, _phase == Phase.Battle ? (float)(Now - _battleSince) : 0f, Skill.Level));
    }

    private void Done(BattleReport report)
    {
        Report = report;
        _phase = Phase.Done;
        _hand.Left = false;
        Log.Info("autoplay: " + report.Line());
        Finished?.Invoke(report);
        if (QuitWhenDone) World.Device.Quit();
    }
}
