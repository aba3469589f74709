using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Battle;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.MenuKit;

namespace Veltraz.Game.Content;

/// <summary>
/// The LEADERBOARD panel: the battle server's top 20 and the player's own rank, laid out as a column in a menu
/// frame below the header that shrinks to fit a small canvas. Opened from the main panel's LEADERBOARD button.
/// </summary>
public static class LeaderboardPanel
{
    /// <summary>What the panel needs at the reference canvas, below the header.</summary>
    public static readonly Vector2 Room = new(760f, 600f);
    private static readonly Vector2 RowSize = new(680f, 20f);

    public static BattleLeaderboard Build(World world, Transform parent)
    {
        // The component stays on an active holder, so the main panel's button reaches it while the panel is hidden.
        var holder = world.CreateObject("leaderboard", parent).AddComponent<Image>();
        holder.Stretch();
        holder.Color = Color.Clear;
        holder.RaycastTarget = false;
        var board = holder.GameObject.AddComponent<BattleLeaderboard>();
        var layer = world.CreateObject("leaderboard_panel", holder.Transform).AddComponent<Image>();
        layer.Stretch();
        layer.Color = new Color(0.02f, 0.03f, 0.05f, 0.6f);
        board.panel = layer.GameObject;
        var frame = Frame(world, layer.Transform, "leaderboard_frame", Room);
        var cardPanel = Card(world, frame.Transform, "leaderboard_card", Centre, Vector2.Zero, Room - new Vector2(10, 10));
        // The row of buttons at its foot reads in order.
        cardPanel.ReadsInOrder = true;
        var card = cardPanel.Transform;
        Say(Label(world, card, "leaderboard_title", "", Top, new Vector2(0, -12), new Vector2(500, 50), 40f, Gold, TextAnchor.MiddleCenter, true, Top), "menu.leaderboard");

        // The rows, one under another, between the title and the foot.
        var column = world.CreateObject("leaderboard_rows", card).AddComponent<Image>();
        column.Place(Top, new Vector2(0, -70), new Vector2(RowSize.X, 20 * (RowSize.Y + 2)), Top);
        column.Color = Color.Clear;
        column.RaycastTarget = false;
        var stack = column.GameObject.AddComponent<StackLayout>();
        stack.Axis = LayoutAxis.Column;
        stack.Spacing = 2f;
        for (int i = 0; i < OnlineBattle.BoardRows; i++)
        {
            var row = Label(world, column.Transform, $"leaderboard_row_{i + 1}", "", TopLeft, Vector2.Zero, RowSize, 17f, i % 2 == 0 ? Color.White : Soft, TextAnchor.MiddleLeft, false, TopLeft);
            board.rows.Add(row);
        }
        board.own_rank_text = Label(world, card, "leaderboard_own_rank", "", Bottom, new Vector2(0, 96), new Vector2(RowSize.X, 26), 19f, HudBattlePanels.PlayerBlue, TextAnchor.MiddleLeft, true, Bottom);
        var status = Label(world, card, "leaderboard_status", "", Centre, new Vector2(0, 20), new Vector2(600, 70), 22f, Soft, TextAnchor.MiddleCenter, false);
        status.Wrap = true;
        board.status_text = status;
        Say(Btn(world, card, "leaderboard_retry_btn", "", nameof(BattleLeaderboard.retry_leaderboard), board.GameObject, Bottom, new Vector2(-110, 22), new Vector2(200, 58), Green, 24f, Bottom), "menu.refresh");
        Say(Btn(world, card, "leaderboard_back_btn", "", nameof(BattleLeaderboard.close_leaderboard), board.GameObject, Bottom, new Vector2(110, 22), new Vector2(200, 58), Grey, 24f, Bottom), "menu.back")
            .GameObject.AddComponent<Menus.MenuKeyRole>().IsBack = true;
        layer.GameObject.SetActive(false);
        return board;
    }
}
