using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Battle;

/// <summary>
/// The menu side of a battle: checks the connection, runs the staged search for an opponent on the matchmaking
/// panel, reveals the opponent and loads the mission scene.
/// </summary>
public class Battle_UI : Component
{
    public enum BattleStatus
    {
        Wait = 0,
        Login = 1,
        Connected = 2,
        Disconnected = 3,
        MatchPlayer = 4,
        Matched = 5,
        InitData = 6,
        LoadScene = 7,
    }

    public const string NoNetworkLine = "The network is not available,Please check your network settings！";
    /// <summary>Shortest and longest search, seconds.</summary>
    public const float MinSearch = 3f, MaxSearch = 10f;
    /// <summary>Seconds the opponent is shown before the mission loads.</summary>
    public const float MatchedPause = 1f;
    /// <summary>Seconds past the search time the server may take to say who plays before the computer does anyway.</summary>
    public const float ServerPatience = 3f;

    public List<GameObject?> objs_to_disable = new();
    public GameObject? weapon_selection;
    public GameObject? main_menu_panel;
    public GameObject? header_panel;
    public GameObject? adv_panel;
    public GameObject? disconnection_panel;
    public UI_Battle_MatchPlayerUI? battle_MatchUI_panel;
    public BattleStatus status = BattleStatus.Wait;
    /// <summary>Seconds spent searching so far.</summary>
    public float matchTime;
    /// <summary>Length of this search, seconds.</summary>
    public float waitMatchTime = 1f;
    /// <summary>Game time of the last change of <see cref="status"/>, seconds.</summary>
    public float statusChangeTiemNote;

    // The exact change time: whole-second clock readings must not slip a frame through rounding.
    private double _changedAt;

    private bool Online => World.Web.IsReachable;

    /// <summary>The battle server's side of the search, when a server is configured.</summary>
    private OnlineBattle? Server => OnlineBattle.Of(World) is { Server: not null } o ? o : null;

    public void battle_btn_presssed()
    {
        game_data.Instance(World).gameMode = 1;
        adv_panel?.SetActive(false);
        header_panel?.SetActive(false);
        // Offline, the method returns before any status change, so no search starts and the
        // objects in objs_to_disable stay as they are.
        if (!Online)
        {
            disconnection_panel?.SetActive(true);
            Log.Info(NoNetworkLine);
            return;
        }
        SetStatus(BattleStatus.Login);
        var cam = FindWithTag(Tags.MainCamera);
        if (cam != null) World.SendMessage(cam, "Click");
        foreach (var go in objs_to_disable) go?.SetActive(false);
    }

    /// <summary>
    /// CANCEL on the searching panel (or Esc): the search stops and the player is back on the rifle selection the
    /// search started from. Once the mission is loading there is nothing left to cancel.
    /// </summary>
    public void cancelConnectButton_OnClick(GameObject? go)
    {
        if (status == BattleStatus.LoadScene) return;
        EndSearch();
        weapon_selection?.SetActive(true);
        header_panel?.SetActive(true);
    }

    /// <summary>Every way out of the search comes here: the searching panel and the no-internet panel go with it.</summary>
    private void EndSearch()
    {
        Server?.StopSearch();
        SetStatus(BattleStatus.Wait);
        battle_MatchUI_panel?.Matched();
        battle_MatchUI_panel?.GameObject.SetActive(false);
        disconnection_panel?.SetActive(false);
    }

    public void retry()
    {
        // Hidden first, because the call below shows this panel again if the network is still
        // unreachable.
        disconnection_panel?.SetActive(false);
        battle_btn_presssed();
    }

    public void back_to_home()
    {
        if (status == BattleStatus.LoadScene) return;
        EndSearch();
        weapon_selection?.SetActive(false);
        main_menu_panel?.SetActive(true);
        header_panel?.SetActive(true);
    }

    public void SetStatus(BattleStatus s)
    {
        _changedAt = Time.TimeSinceStart;
        statusChangeTiemNote = Time.Now;
        switch (s)
        {
            case BattleStatus.MatchPlayer:
                battle_MatchUI_panel?.GameObject.SetActive(true);
                battle_MatchUI_panel?.Matching();
                // A search after a cancelled one shows no rival yet.
                battle_MatchUI_panel?.ClearOPlayerData();
                waitMatchTime = Random.Range(MinSearch, MaxSearch);
                battle_MatchUI_panel?.SetMPlayerData(null);
                battle_MatchUI_panel?.SetComputer(false);
                OnlineBattle.Of(World).RivalIsComputer = true;
                Server?.Search(World, waitMatchTime);
                break;
            case BattleStatus.Matched:
                var online = OnlineBattle.Of(World);
                if (online.Match is { } match && online.InMatch)
                {
                    battle_MatchUI_panel?.SetOPlayerData(match.Rival.Name, match.Rival.Avatar);
                    battle_MatchUI_panel?.SetComputer(false);
                }
                else
                {
                    // Nobody came, or there is no server: the computer rival, under a name and face of its own.
                    online.StopSearch();
                    online.RivalIsComputer = true;
                    var opponent = new ShootingPlayer();
                    opponent.SetRandomName(Random);
                    battle_MatchUI_panel?.SetOPlayerData(opponent);
                    battle_MatchUI_panel?.SetComputer(true);
                }
                battle_MatchUI_panel?.Matched();
                break;
            case BattleStatus.LoadScene:
                // What loads is a battle, whatever was pressed on the way here.
                game_data.Instance(World).gameMode = 1;
                GameObject.SetActive(true);
                World.Scenes.LoadScene("1");
                break;
        }
        status = s;
    }

    public override void Update()
    {
        if (World.State<BattleRunState>().SearchOnMenu && status == BattleStatus.Wait)
        {
            // PLAY AGAIN after a battle against a player: straight into a new search (CANCEL leads to the rifles).
            World.State<BattleRunState>().SearchOnMenu = false;
            main_menu_panel?.SetActive(false);
            battle_btn_presssed();
        }
        switch (status)
        {
            case BattleStatus.Login:
                SetStatus(BattleStatus.Connected);
                battle_MatchUI_panel?.GameObject.SetActive(true);
                break;
            case BattleStatus.Connected:
                SetStatus(BattleStatus.MatchPlayer);
                break;
            case BattleStatus.MatchPlayer:
                if (Online)
                {
                    matchTime = (float)(Time.TimeSinceStart - _changedAt);
                    if (Server is { } server)
                    {
                        server.Pump(World);
                        server.Pace(World);
                        // The server says who plays: a player it paired, or the computer when nobody came. A server
                        // that cannot be reached or says nothing in time leaves the computer to play.
                        if (server.InMatch || server.ComputerOffered || !server.LinkUp || matchTime >= waitMatchTime + ServerPatience)
                            SetStatus(BattleStatus.Matched);
                    }
                    else if (matchTime >= waitMatchTime) SetStatus(BattleStatus.Matched);
                    battle_MatchUI_panel?.SetMatchTime((int)matchTime);
                }
                else
                {
                    SetStatus(BattleStatus.Disconnected);
                    disconnection_panel?.SetActive(true);
                    Log.Info(NoNetworkLine);
                }
                break;
            case BattleStatus.Matched:
                Server?.Pump(World);
                if (Time.TimeSinceStart - _changedAt >= MatchedPause - 1e-6) SetStatus(BattleStatus.InitData);
                break;
            case BattleStatus.InitData:
                SetStatus(BattleStatus.LoadScene);
                break;
        }
    }
}
