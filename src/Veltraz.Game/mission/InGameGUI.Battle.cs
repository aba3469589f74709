using System.Collections;
using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Core;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Mission;

// The battle's turns, round scores and its end.
public partial class InGameGUI
{
    // ======================================================================== battle

    // The turn whose shot (or missed clock) has been booked: a turn ends once, so a second shot fired before the
    // advance (the controls come back as the opponent fires) neither scores nor skips a turn.
    private int _bookedTurn = -1;

    /// <summary>A battle is on and the turn is the rival's: none of the player's controls may act.</summary>
    public bool RivalsTurn => gameMode == 1 && !IsPlayersTurn(remain_round);

    /// <summary>Whether battle turn <paramref name="turn"/> is the player's: odd turns, or as the server seated the player.</summary>
    private bool IsPlayersTurn(int turn) => OnlineBattle.Of(World).IsMine(turn);

    /// <summary>The battle server's side of this battle, when it is against a player the server paired.</summary>
    private OnlineBattle? Online => gameMode == 1 && OnlineBattle.Of(World) is { Match: not null } o ? o : null;

    /// <summary>The turn whose result the HUD has shown (online: the server's result).</summary>
    public int BookedTurn => _bookedTurn;
    /// <summary>The turn whose local shot has landed (its golden bullet arrived, or the round struck or missed).</summary>
    public int LandedTurn { get; private set; } = -1;
    /// <summary>Unscaled time the last result was shown, seconds.</summary>
    public double BookedAt { get; private set; }
    // How the server ended an online battle, once it has.
    private OnlineEnd? _onlineEnd;

    /// <summary>
    /// A way out of the battle other than its own buttons (the pause's HOME and RESTART): the turns end here, so
    /// no pending shot of the rival fires and the next battle opens on the player's turn.
    /// </summary>
    private void EndBattleTurns()
    {
        if (gameMode != 1) return;
        if (ai_manager_script != null) ai_manager_script.Enabled = false;
        MouseLook_AI.is_over = true;
        remain_round = 0;
        Online?.Leave();
    }

    private void battle_add_score(int s)
    {
        // Against a player the server's score counts, not the one the shot made here: the turn manager books it
        // once this shot has landed.
        if (Online != null)
        {
            LandedTurn = remain_round;
            return;
        }
        if (_bookedTurn == remain_round) return;
        _bookedTurn = remain_round;
        // This shot's banner takes the place of whatever banner is still up there: the round banner of a shot
        // fired at once, or the last turn's shot banner, whose routine must not take this one down early.
        ClearShotBanners();
        if (ai_manager_script != null) SetActive(ai_manager_script.battle_round_panel, false);
        if (IsPlayersTurn(remain_round))
        {
            playerRoundScore += s;
            SetText(player_score_text, playerRoundScore.ToString(CultureInfo.InvariantCulture));
            SetActive(player_round_panel, true);
            SetActive(medic_kit_btn_ai, true);
            SetText(round2_score_text, s.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            aiRoundScore += s;
            SetText(oppnent_score_text, aiRoundScore.ToString(CultureInfo.InvariantCulture));
            if (remain_round < 2 * total_round)
            {
                SetActive(oppnent_round_panel, true);
                SetActive(medic_kit_btn_ai, false);
            }
            SetText(round1_score_text, s.ToString(CultureInfo.InvariantCulture));
        }
        _bannerRoutine = StartCoroutine(hide_round_banners());
        Invoke(nameof(check_Battle_game_condition), 1.75f);
    }

    private Coroutine? _bannerRoutine;

    /// <summary>
    /// Shows a turn's result as the battle server scored it: both totals as the server counts them, and the shot's
    /// banner (or the missed-turn panel when the clock took the turn). The server starts the next turn.
    /// </summary>
    public void BookOnline(OnlineResult r)
    {
        if (_bookedTurn == remain_round || is_game_ended) return;
        _bookedTurn = remain_round;
        BookedAt = Time.TimeSinceStart;
        ClearShotBanners();
        if (ai_manager_script != null) SetActive(ai_manager_script.battle_round_panel, false);
        playerRoundScore = r.You;
        aiRoundScore = r.Rival;
        SetText(player_score_text, playerRoundScore.ToString(CultureInfo.InvariantCulture));
        SetText(oppnent_score_text, aiRoundScore.ToString(CultureInfo.InvariantCulture));
        if (r.Hit == BattleProtocol.HitTimeout)
        {
            ai_manager_script?.disable_all();
            SetActive(turn_missed_panel, true);
            return;
        }
        SetActive(turn_missed_panel, false);
        if (r.Mine)
        {
            SetActive(player_round_panel, true);
            SetActive(medic_kit_btn_ai, true);
            SetText(round2_score_text, r.Score.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            SetActive(oppnent_round_panel, true);
            SetActive(medic_kit_btn_ai, false);
            SetText(round1_score_text, r.Score.ToString(CultureInfo.InvariantCulture));
        }
        _bannerRoutine = StartCoroutine(hide_round_banners());
    }

    /// <summary>The server's next turn: the HUD moves to turn <paramref name="turn"/> (past any it missed while away).</summary>
    public void AdvanceOnline(int turn)
    {
        if (is_game_ended || turn <= remain_round) return;
        remain_round = turn - 1;
        check_Battle_game_condition();
    }

    /// <summary>The server ended the battle (or it was lost for good here): the end panel follows with its result.</summary>
    public void EndOnline(OnlineEnd end)
    {
        if (is_game_ended || _onlineEnd != null) return;
        _onlineEnd = end;
        playerRoundScore = end.You;
        aiRoundScore = end.Rival;
        SetText(player_score_text, playerRoundScore.ToString(CultureInfo.InvariantCulture));
        SetText(oppnent_score_text, aiRoundScore.ToString(CultureInfo.InvariantCulture));
        if (ai_manager_script != null) ai_manager_script.Enabled = false;
        MouseLook_AI.is_over = true;
        if (manager_script != null)
        {
            manager_script.is_game_status = true;
            manager_script.call_game_end();
        }
    }

    /// <summary>
    /// The shot banners, the missed-turn panel and the round banner share one place on screen. The next turn comes
    /// 1.75 s after a shot, before its banner's 2.5 s are up: the player's turn opens with the round banner, so the
    /// last shot's banner gives way to it rather than showing under it.
    /// </summary>
    private void ClearShotBanners()
    {
        StopCoroutine(_bannerRoutine);
        _bannerRoutine = null;
        SetActive(oppnent_round_panel, false);
        SetActive(player_round_panel, false);
    }

    private IEnumerator hide_round_banners()
    {
        yield return new WaitForSeconds(2.5f);
        SetActive(oppnent_round_panel, false);
        SetActive(player_round_panel, false);
    }

    private void battle_time_gui(float time)
    {
        time_to_check_internet += Time.DeltaTime;
        if (time_to_check_internet >= 5f)
        {
            if (!World.Web.IsReachable) SetActive(battle_disconnection_panel, true);
            time_to_check_internet = 0f;
        }
        if (Online != null)
        {
            // Against a player the server says when a turn is missed; the clock only shows it ran out.
            if (time <= 0.1f && _bookedTurn != remain_round && turn_missed_panel != null && !turn_missed_panel.ActiveSelf && !RoundsInFlight.Any(World))
            {
                ai_manager_script?.disable_all();
                SetActive(turn_missed_panel, true);
            }
        }
        else if (time <= 0.1f && _bookedTurn != remain_round && !RoundsInFlight.Any(World))
        {
            _bookedTurn = remain_round;
            ai_manager_script?.disable_all();
            SetActive(turn_missed_panel, true);
            // One advance per missed turn, however many clock frames reach the limit.
            if (!IsInvoking(nameof(check_Battle_game_condition))) Invoke(nameof(check_Battle_game_condition), 1f);
        }
        if (battle_time_text != null)
        {
            battle_time_text.Color = time <= 3f ? ClockRed : ClockWhite;
            SetClock(battle_time_text, time, ref _shownBattleClock);
        }
    }

    public void check_Battle_game_condition()
    {
        SetActive(turn_missed_panel, false);
        if (remain_round < 2 * total_round)
        {
            remain_round++;
            bool mine = IsPlayersTurn(remain_round);
            if (mine) ClearShotBanners();
            // The stabiliser is one of the player's controls: offered in the player's turns, not in the rival's.
            SetActive(medic_kit_btn_ai, mine);
            var holder = FindWithTag(Tags.Player)?.GetComponent<GunHanddle>();
            holder?.SwitchGun(mine ? current_gun : temp_oppnent_gun);
            // Each rifle keeps its own wind: the turn's wind is drawn on the rifle that takes the turn, so the
            // read-out shows the wind that rifle's shot will take (drawn before the switch, it went to the last
            // turn's rifle while the new one kept an old wind).
            var gun = FindWithTag(Tags.gun);
            if (gun != null) World.SendMessage(gun, nameof(Gun.UpdateWind));
            ai_manager_script?.start_your_behaviour();
        }
        else if (manager_script != null && Online == null)
        {
            manager_script.is_game_status = true;
            manager_script.call_game_end();
        }
    }

    public void battle_is_ended(bool status)
    {
        if (is_game_ended) return;
        is_game_ended = true;
        Mode = 2;
        World.Time.TimeScale = 1f;
        game_status = status;
        calculate_battle_scores();
        remain_round = 0;
        game_data.Instance(World).gameMode = 0;
        SetActive(adv_obj, true);
    }

    public void calculate_battle_scores()
    {
        Hide_Native_Banner();
        Show_Banner();
        // A battle ended by the player's death pays nothing, but it still ends: the end panel shows it lost.
        if (_onlineEnd is { } end)
        {
            // Against a player the server's end says what is paid, and a result that comes again pays nothing.
            total_coins = coins_total = 0;
            if (end.Coins > 0 && BattleIdentity.FirstPayment(Prefs, end.MatchId))
            {
                total_coins = coins_total = end.Coins;
                Progress.AddCoins(Prefs, end.Coins);
            }
            Prefs.Persist();
        }
        else if (game_status)
        {
            // The battle pays by the mission's formula with the whole time budget.
            int coins = MissionRules.Coins(Score, time_remain);
            total_coins = coins;
            coins_total = coins;
            Progress.AddCoins(Prefs, coins);
            Prefs.Persist();
        }
        SetText(battle_player_score, playerRoundScore.ToString(CultureInfo.InvariantCulture));
        SetText(battle_oppnent_score, aiRoundScore.ToString(CultureInfo.InvariantCulture));
        SetActive(pop_up_lost_or_win, true);
        SetText(pop_up_lost_or_win_text, BattleResultText());
        StartCoroutine(battle_end_routine());
    }

    /// <summary>How the battle came out for the player: 1 won, -1 lost (also by dying), 0 tied.</summary>
    private int BattleOutcome() => _onlineEnd is { } end ? end.Outcome switch { "won" => 1, "lost" => -1, _ => 0 }
        : !game_status ? -1 : Math.Sign(playerRoundScore - aiRoundScore);

    private string BattleResultText() => GameText.Get(BattleOutcome() switch { > 0 => "battle.result.won", < 0 => "battle.result.lost", _ => "battle.result.tie" });

    private IEnumerator battle_end_routine()
    {
        yield return new WaitForSeconds(2f);
        SetActive(pop_up_lost_or_win, false);
        // The opponent's last shot may have left the scope up; the end panel is read without it.
        var rig = FindWithTag(Tags.Player);
        if (Gun.Zooming && rig != null) World.SendMessage(rig, "zoom_pressed");
        SetActive(battle_end_panel, true);
        int outcome = BattleOutcome();
        SetActive(battle_win_text, outcome > 0);
        SetActive(battle_lost_text, outcome < 0);
        SetActive(battle_draw_text, outcome == 0);
        StartCoroutine(check_is_heyzap_avail());
        SetActive(battle_panel, false);
        show_ads();
    }

    public void retry()
    {
        SetActive(battle_disconnection_panel, !World.Web.IsReachable);
        // Against a player: connect again; the panel stays until the server has the battle back.
        if (Online is { InMatch: true } online && !online.LinkUp)
        {
            SetActive(battle_disconnection_panel, true);
            online.Connect(World);
        }
    }

    public void battle_Leave_btn_pressed() => SetActive(battle_leave_panel, true);

    public void keep_playing_btn_pressed() => SetActive(battle_leave_panel, false);

    public void leave_btn_pressed()
    {
        Online?.Leave();
        if (ai_manager_script != null) ai_manager_script.Enabled = false;
        MouseLook_AI.is_over = true;
        ClickSound();
        remain_round = 0;
        World.Time.TimeScale = 1f;
        LoadByName("main_menu");
    }

    public void battle_play_again()
    {
        ClickSound();
        var battle = OnlineBattle.Of(World);
        if (gameMode == 1 && !battle.RivalIsComputer)
        {
            // After a player, another player: the menu searches again, as the first battle was found (the match
            // itself may already be let go of once its end came).
            Online?.Leave();
            battle.ForgetMatch();
            World.State<BattleRunState>().SearchOnMenu = true;
            remain_round = 0;
            World.Time.TimeScale = 1f;
            LoadByName("main_menu");
            return;
        }
        // After the computer rival, the computer rival again, straight from here.
        OnlineBattle.Of(World).ForgetMatch();
        OnlineBattle.Of(World).RivalIsComputer = true;
        game_data.Instance(World).gameMode = 1;
        remain_round = 0;
        World.Time.TimeScale = 1f;
        ReloadMission();
    }
}
