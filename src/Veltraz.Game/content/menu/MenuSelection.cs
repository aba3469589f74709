using System.Globalization;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.MenuKit;

namespace Veltraz.Game.Content;

/// <summary>The mission selection (three cards with their star locks) and the level selection (50 buttons with star rows and locks).</summary>
public static class MenuSelection
{
    internal sealed record MissionResult(GameObject Panel, List<GameObject?> Open, List<GameObject?> Locked);
    internal sealed record LevelResult(GameObject Panel, List<GameObject?> Open, List<GameObject?> Locked, MissionCaption Caption, BuiltLevelGate Gate);

    /// <summary>Level grid: columns, rows, button size and gap in canvas units.</summary>
    public const int Columns = 10, Rows = 5;
    public static readonly Vector2 LevelButton = new(88, 80);
    public const float Gap = 12f;

    /// <summary>What each selection needs below the header: its title, the cards or the grid with a margin, and BACK beneath.</summary>
    public static readonly Vector2 MissionRoom = new(1090f, 600f), LevelRoom = new(1040f, 600f);

    /// <summary>
    /// The level grid's compact arrangement for a short or narrow canvas: BACK, the title and the page arrows share
    /// the top row, the grid below shows a page of fewer columns and rows.
    /// </summary>
    public const int CompactColumns = 8, CompactRows = 4;
    public static readonly Vector2 CompactLevelRoom = new(840f, 474f);

    /// <summary>
    /// The mission selection's compact arrangement for a short or narrow canvas: BACK beside the title, the three
    /// missions as wide rows one above the other (picture, name and level range, then PLAY or the star need).
    /// </summary>
    public static readonly Vector2 CompactMissionRoom = new(640f, 504f);

    /// <summary>Where a compact arrangement's top row starts below the frame's top: clear of the save notice's strip.</summary>
    private const float TopRowY = -42f;
    private static readonly Vector2 MissionRow = new(620f, 118f);

    internal static MissionResult BuildMissions(World world, Transform parent, GameObject menu)
    {
        var panel = Group(world, parent, "mission_selection_panel", active: false);
        // The title, cards and BACK lie in a frame below the header that shrinks on a small canvas.
        var frame = Frame(world, panel.Transform, "mission_frame", MissionRoom);
        var t = frame.Transform;
        // The missions run in order, and BACK keeps to the reading start.
        frame.GetComponent<UIElement>()!.ReadsInOrder = true;
        var reflow = new LayoutAlternative { Room = CompactMissionRoom };
        frame.Alternative = reflow;
        const float backW = 130f, topRow = 54f;
        var title = Say(Label(world, t, "mission_title", "", Top, new Vector2(0, -10), new Vector2(700, 46), 40f, Gold, bold: true, pivot: Top), "levels.select_mission");
        reflow.Move(title, Placement.At(Top, new Vector2(0, TopRowY - 4), new Vector2(CompactMissionRoom.X - 2 * (12 + backW + 10), 46), Top));
        reflow.TypeSize(title, 34f);
        var open = new List<GameObject?>();
        var locked = new List<GameObject?>();
        int per = main_menu_1.levels_in_mission;
        float rowsTop = CompactMissionRoom.Y / 2 + TopRowY - topRow - 12;
        for (int i = 0; i < 3; i++)
        {
            var pos = new Vector2((i - 1) * 350f, -4f);
            var size = new Vector2(330, 400);
            var row = Placement.At(Centre, new Vector2(0, rowsTop - MissionRow.Y / 2 - i * (MissionRow.Y + 10)), MissionRow);
            var b = Btn(world, t, "mission_btn_" + (i + 1), "", "mission_btn_pressed", menu, Centre, pos, size, new Color(0.1f, 0.13f, 0.16f, 0.95f));
            b.Argument = i;
            // A compact row reads picture, name, PLAY.
            b.ReadsInOrder = true;
            if (i == 0) b.GameObject.AddComponent<MenuKeyRole>().IsDefault = true;
            MissionFace(world, b.Transform, "mission_" + (i + 1), i, per, locked: false, reflow);
            reflow.Move(b, row);
            open.Add(b.GameObject);

            var cover = Card(world, t, "mission_locked_" + (i + 1), Centre, pos, size, color: new Color(0.05f, 0.06f, 0.07f, 0.97f));
            cover.ReadsInOrder = true;
            MissionFace(world, cover.Transform, "mission_locked_" + (i + 1), i, per, locked: true, reflow);
            reflow.Move(cover, row);
            cover.GameObject.SetActive(false);
            locked.Add(cover.GameObject);
        }
        var back = Say(Btn(world, t, "mission_back_btn", "", "back_of_mission_pressed", menu, BottomLeft, new Vector2(24, 20), new Vector2(180, 60), Grey, 26f, BottomLeft), "menu.back");
        back.GameObject.AddComponent<MenuKeyRole>().IsBack = true;
        // Beside the title, however wide the canvas: the top row keeps to the room's width.
        reflow.Move(back, Placement.At(Top, new Vector2(-CompactMissionRoom.X / 2 + 12, TopRowY), new Vector2(backW, topRow), TopLeft));
        panel.AddComponent<mission_sel_locking>().LockEveryMission = true;
        return new MissionResult(panel, open, locked);
    }

    /// <summary>A mission card's picture, name, level range and star need, and where each lies on a compact row.</summary>
    private static void MissionFace(World world, Transform t, string name, int i, int per, bool locked, LayoutAlternative reflow)
    {
        var pic = Icon(world, t, name + "_picture", MenuPictures.Missions[i], Top, new Vector2(0, -16), new Vector2(298, 186), locked ? new Color(0.35f, 0.35f, 0.38f) : Color.White, Top);
        pic.CornerRadius = 10f;
        reflow.Move(pic, Placement.At(Left, new Vector2(10, 0), new Vector2(160, 100)));
        // The row's middle column holds the texts, the right end PLAY or the need.
        const float midX = 190f, midW = 240f;
        var number = Say(Label(world, t, name + "_number", "", Top, new Vector2(0, -214), new Vector2(300, 30), 22f, Soft, pivot: Top), "levels.mission_number", () => new (string, object?)[] { ("mission", i + 1) });
        reflow.Move(number, Placement.At(Left, new Vector2(midX, 34), new Vector2(midW, 26)));
        var title = Say(Label(world, t, name + "_name", "", Top, new Vector2(0, -246), new Vector2(300, 42), 32f, locked ? Soft : Gold, bold: true, pivot: Top), MainMenuScene.MissionNames[i]);
        reflow.Move(title, Placement.At(Left, new Vector2(midX, 0), new Vector2(midW, 40)));
        var levels = Say(Label(world, t, name + "_levels", "", Top, new Vector2(0, -292), new Vector2(300, 30), 22f, Soft, pivot: Top), "levels.mission_levels",
            () => new (string, object?)[] { ("first", i * per + 1), ("last", i * per + per) });
        reflow.Move(levels, Placement.At(Left, new Vector2(midX, -34), new Vector2(midW, 26)));
        int need = MainMenuScene.StarThresholds[i];
        var end = Placement.At(Right, new Vector2(-14, 0), new Vector2(170, 40));
        if (locked)
        {
            var padlock = Icon(world, t, name + "_lock", MenuPictures.Lock, Top, new Vector2(0, -50), new Vector2(96, 96), null, Top);
            reflow.Move(padlock, Placement.At(Left, new Vector2(58, 0), new Vector2(64, 64)));
            var needs = Say(Label(world, t, name + "_need", "", Bottom, new Vector2(0, 26), new Vector2(280, 40), 26f, Gold, bold: true, pivot: Bottom), "levels.mission_needs",
                () => new (string, object?)[] { ("stars", need) });
            reflow.Move(needs, end);
        }
        else
        {
            var play = Say(Label(world, t, name + "_play", "", Bottom, new Vector2(0, 26), new Vector2(200, 40), 26f, Green with { G = 0.8f }, bold: true, pivot: Bottom), "menu.play");
            reflow.Move(play, end);
        }
    }

    internal static LevelResult BuildLevels(World world, Transform parent, GameObject menu)
    {
        var panel = Group(world, parent, "level_selection_panel", active: false);
        var frame = Frame(world, panel.Transform, "level_frame", LevelRoom);
        var t = frame.Transform;
        frame.GetComponent<UIElement>()!.ReadsInOrder = true;
        var reflow = new LayoutAlternative { Room = CompactLevelRoom };
        frame.Alternative = reflow;
        var title = Label(world, t, "level_title", "", Top, new Vector2(0, -10), new Vector2(900, 46), 34f, Gold, bold: true, pivot: Top);
        var caption = panel.AddComponent<MissionCaption>();
        caption.text = title;
        // BACK (top left) and the arrows (top right) leave the title this much of the compact room's width.
        const float backW = 130f, arrowW = 56f, topRow = 54f;
        reflow.Move(title, Placement.At(Top, new Vector2(0, TopRowY - 4), new Vector2(CompactLevelRoom.X - 2 * (16 + backW + 12), 46), Top));
        reflow.TypeSize(title, 26f);
        float compactW = CompactColumns * LevelButton.X + (CompactColumns - 1) * Gap;
        float compactTop = CompactLevelRoom.Y / 2 + TopRowY - topRow - 12;
        int perPage = CompactColumns * CompactRows;
        Vector2 CompactSpot(int n)
        {
            int k = (n - 1) % perPage, col = k % CompactColumns, row = k / CompactColumns;
            return new Vector2(-compactW / 2 + LevelButton.X / 2 + col * (LevelButton.X + Gap), compactTop - LevelButton.Y / 2 - row * (LevelButton.Y + Gap));
        }

        var open = new List<GameObject?> { null };
        var locked = new List<GameObject?> { null };
        var buttons = new List<Button?> { null };
        var soon = new List<GameObject?> { null };
        float gridW = Columns * LevelButton.X + (Columns - 1) * Gap, gridH = Rows * LevelButton.Y + (Rows - 1) * Gap;
        var grid = Group(world, t, "level_grid");
        // One dark sheet behind the cells, so the menu's range (its boards and trees) does not show through the gaps.
        const float pad = 14f;
        var sheet = world.CreateObject("level_grid_backdrop", grid.Transform).AddComponent<Image>();
        sheet.Place(Centre, new Vector2(0, 12f), new Vector2(gridW + 2 * pad, gridH + 2 * pad));
        sheet.Color = new Color(0.06f, 0.08f, 0.1f, 0.9f);
        sheet.CornerRadius = 18f;
        sheet.RaycastTarget = false;
        float compactH = CompactRows * LevelButton.Y + (CompactRows - 1) * Gap;
        // The compact page reaches the canvas's edges: its sheet covers the gaps between the cells and no more.
        reflow.Move(sheet, Placement.At(Centre, new Vector2(0, compactTop - compactH / 2), new Vector2(compactW + 2f, compactH + 2f)));
        for (int n = 1; n <= Columns * Rows; n++)
        {
            int col = (n - 1) % Columns, row = (n - 1) / Columns;
            var pos = new Vector2(-gridW / 2 + LevelButton.X / 2 + col * (LevelButton.X + Gap), gridH / 2 - LevelButton.Y / 2 - row * (LevelButton.Y + Gap) + 12f);
            var b = Btn(world, grid.Transform, "level_btn_" + n, "", "level_btn_pressed", menu, Centre, pos, LevelButton, new Color(0.16f, 0.42f, 0.28f), 28f);
            b.Argument = n;
            // The stars fill the way the interface reads.
            b.ReadsInOrder = true;
            Label(world, b.Transform, "level_btn_" + n + "_number", n.ToString(CultureInfo.InvariantCulture), Top, new Vector2(0, -6), new Vector2(80, 42), 30f, Color.White, bold: true, pivot: Top);
            var stars = b.GameObject.AddComponent<star_activator>();
            for (int s = 0; s < 4; s++)
            {
                // A dim socket beneath each star shows how many a level can give.
                Icon(world, b.Transform, $"level_btn_{n}_socket_{s + 1}", "star", Bottom, new Vector2(-27 + s * 18, 8), new Vector2(18, 18), new Color(0f, 0f, 0f, 0.35f), Bottom);
                var star = Icon(world, b.Transform, $"level_btn_{n}_star_{s + 1}", "star", Bottom, new Vector2(-27 + s * 18, 8), new Vector2(18, 18), null, Bottom);
                star.GameObject.SetActive(false);
                stars.stars.Add(star.GameObject);
            }
            b.GameObject.AddComponent<NextLevelPulse>().Enabled = false;
            // Covers the star row of a level the game does not ship yet.
            var mark = Icon(world, b.Transform, "level_btn_" + n + "_soon", "white", Bottom, new Vector2(0, 5), new Vector2(78, 24), new Color(0.1f, 0.12f, 0.14f, 0.95f), Bottom);
            mark.CornerRadius = 8f;
            Say(Label(world, mark.Transform, "level_btn_" + n + "_soon_text", "", Centre, Vector2.Zero, new Vector2(78, 24), 17f, Soft, bold: true), "levels.soon");
            mark.GameObject.SetActive(false);
            soon.Add(mark.GameObject);
            buttons.Add(b);
            open.Add(b.GameObject);

            var lockCard = world.CreateObject("level_locked_" + n, grid.Transform).AddComponent<Image>();
            lockCard.Place(Centre, pos, LevelButton);
            lockCard.Color = new Color(0.2f, 0.22f, 0.25f, 0.92f);
            lockCard.CornerRadius = 12f;
            Label(world, lockCard.Transform, "level_locked_" + n + "_number", n.ToString(CultureInfo.InvariantCulture), Top, new Vector2(0, -6), new Vector2(80, 36), 24f, new Color(0.6f, 0.62f, 0.66f), pivot: Top);
            Icon(world, lockCard.Transform, "level_locked_" + n + "_lock", MenuPictures.Lock, Bottom, new Vector2(0, 6), new Vector2(34, 34), null, Bottom);
            locked.Add(lockCard.GameObject);
            reflow.Move(b, Placement.At(Centre, CompactSpot(n), LevelButton));
            reflow.Move(lockCard, Placement.At(Centre, CompactSpot(n), LevelButton));
        }
        var back = Say(Btn(world, t, "level_back_btn", "", "back_of_level_selection_pressed", menu, BottomLeft, new Vector2(24, 20), new Vector2(180, 60), Grey, 26f, BottomLeft), "menu.back");
        back.GameObject.AddComponent<MenuKeyRole>().IsBack = true;
        // BACK and the arrows keep to the grid's width, however wide the canvas.
        reflow.Move(back, Placement.At(Top, new Vector2(-CompactLevelRoom.X / 2 + 16, TopRowY), new Vector2(backW, topRow), TopLeft));
        var pager = panel.AddComponent<LevelPager>();
        pager.reflow = reflow;
        pager.PerPage = perPage;
        pager.previous = Btn(world, t, "level_page_previous", "<", nameof(LevelPager.PreviousPage), panel, Top, new Vector2(CompactLevelRoom.X / 2 - 16 - arrowW - 8, TopRowY), new Vector2(arrowW, topRow), Blue, 30f, TopRight);
        pager.next = Btn(world, t, "level_page_next", ">", nameof(LevelPager.NextPage), panel, Top, new Vector2(CompactLevelRoom.X / 2 - 16, TopRowY), new Vector2(arrowW, topRow), Blue, 30f, TopRight);
        pager.previous.Alpha = pager.next.Alpha = 0f;
        pager.buttons.AddRange(buttons);
        pager.locks.Add(null);
        for (int n = 1; n < locked.Count; n++) pager.locks.Add(locked[n]?.GetComponent<UIElement>());
        panel.AddComponent<level_selection_locking>();
        var gate = panel.AddComponent<BuiltLevelGate>();
        gate.buttons.AddRange(buttons);
        gate.soon.AddRange(soon);
        return new LevelResult(panel, open, locked, caption, gate);
    }
}
