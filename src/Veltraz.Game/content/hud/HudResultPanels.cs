/*
 * Builds the panels that close a mission and stores them in the fields of an InGameGUI, which is
 * how the rest of the game reaches them. Build runs the success, failure and extras builders in
 * turn, then ties the shot map and the reward strip to the results card. That last step reads
 * panels the builders stored and looks children up by name, so it has to come after them. The
 * success panel also gets a level_success component, whose fields and lists are filled here with
 * the stars, texts and buttons it works on. Buttons carry the name of a handler method and the HUD
 * object that receives it, so a press goes to a component there.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Effects;
using Veltraz.Game.Mission;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game.Content;

/// <summary>The end of a mission: the results with stars and coins, the failure panel, and the reward pop-ups.</summary>
public static class HudResultPanels
{
    /// <summary>
    /// Nothing here checks for panels already built, so call it once per gui: a second run would
    /// repoint the gui fields at new panels and append the reward captions to gui.reward_words
    /// again.
    /// </summary>
    public static void Build(World world, Transform root, InGameGUI gui)
    {
        BuildSuccess(world, root, gui);
        BuildFailure(world, root, gui);
        BuildExtras(world, root, gui);
        // The results, the shot map left of them and the reward strip over their buttons shrink and slide as one.
        var results = gui.level_success_panel!.Transform.Find("success_card")!.GameObject.GetComponent<FitToSpace>()!;
        // shot_map and reward_card are found by object name under their panels, and the "!" hides
        // a failed lookup from the compiler. Renaming either object where it is created breaks
        // this step only at run time.
        Beside(results, gui.level_success_panel.Transform.Find("shot_map")!.GameObject.GetComponent<UIElement>()!);
        Beside(results, gui.reward_panel!.Transform.Find("reward_card")!.GameObject.GetComponent<UIElement>()!);
    }

    /// <summary>Height of the results card: it must fit the shortest canvas (a 2560×1080 window is about 620 units high).</summary>
    public const float SuccessCardHeight = 590f;

    private static void BuildSuccess(World world, Transform root, InGameGUI gui)
    {
        // Dialog returns two things: the full layer, which is what gets switched and stored, and
        // the transform of the card on it, which parents the contents.
        var (layer, c) = Dialog(world, root, "level_success_panel", "success",
            new(new Vector2(720, SuccessCardHeight), "", 40f) { TitleBox = new Vector2(600, 50), TitleY = -14f, TitleKey = "results.won_title" });
        gui.level_success_panel = layer.GameObject;
        // The heads over the figures and the buttons' row read in order.
        c.GameObject.GetComponent<UIElement>()!.ReadsInOrder = true;
        var results = layer.GameObject.AddComponent<level_success>();
        var hud = gui.GameObject;

        // Four star slots: the grey outline stays, the gold star pops in when earned.
        for (int i = 0; i < 4; i++)
        {
            // Centres four stars on the card: i = 0 to 3 gives x = -135, -45, 45 and 135. At 72
            // wide, neighbours stay 18 apart. Another star count needs another centre than 1.5.
            float x = (i - 1.5f) * 90f;
            Icon(world, c, "star_slot_" + (i + 1), "star", Top, new Vector2(x, -66), new Vector2(72, 72), new Color(0.25f, 0.27f, 0.3f, 0.9f), Top);
            // Same anchor, position and size as the grey slot, so the gold star covers it exactly.
            // Move or resize both together.
            var star = Icon(world, c, "star_" + (i + 1), "star", Top, new Vector2(x, -66), new Vector2(72, 72), Gold, Top);
            var pop = star.GameObject.AddComponent<popup_scaling>();
            pop.initial_scale_factor = 0.2f;
            pop.final_scale_factor = 1f;
            pop.speed = 2.5f;
            // The curve is front-loaded: it reaches 0.8 at 0.6 of its length and spends the rest
            // on the last 0.2, so the growth slows as the star settles.
            pop.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 0.8f), new Keyframe(1f, 1f));
            // Every gold star starts hidden, so one that is not earned needs no further step. The
            // list runs left to right, with index 0 the leftmost star.
            star.GameObject.SetActive(false);
            results.stars.Add(star.GameObject);
        }

        // One row a star: what it asks for, what the player did, and whether it was earned.
        const float w = 660f;
        // The two heads line up with the columns StarRow lays out. This one is 110 wide around x =
        // 5, so its right edge is at 60, where the player's figure ends; the goal head is 90 wide
        // around 129, so its left edge is at 84, where the goal begins. Shift a column there and
        // its head must follow.
        Label(world, c, "results_head_yours", "", Top, new Vector2(5, -148), new Vector2(110, 22), 17f, Soft, TextAnchor.MiddleRight, true, Top).Keyed("results.head_yours");
        Label(world, c, "results_head_goal", "", Top, new Vector2(129, -148), new Vector2(90, 22), 17f, Soft, TextAnchor.MiddleLeft, true, Top).Keyed("results.head_goal");
        (results.total_scores, results.score_req_text) = StarRow(world, c, results, "score", "results.row_score", -172, w, "total_scores", "score_req_text");
        (results.YourGoodShotsText, results.more_than_rings_text) = StarRow(world, c, results, "good_shots", "results.row_good_shots", -218, w, "your_good_shots_text", "more_than_rings_text");
        (results.YourBonusText, results.miss_bullets_text) = StarRow(world, c, results, "bonus", "results.row_bonus", -264, w, "your_bonus_text", "miss_bullets_text");
        (results.YourTimeText, results.remaining_time) = StarRow(world, c, results, "time", "results.row_time", -310, w, "your_time_text", "remaining_time");

        // Three labels side by side read as one sentence: the caption ends at x = 120, the number
        // fills 124 to 168 and the tail starts at 172. Only the number is kept in results, as the
        // words around it come from text keys. At -358 the line sits 8 under the last star row,
        // which ends at -350.
        var ring = world.CreateObject("good_shot_line", c);
        Label(world, ring.Transform, "good_shot_caption", "", Top, new Vector2(-30, -358), new Vector2(300, 26), 19f, Soft, TextAnchor.MiddleRight, false, Top).Keyed("mission.goal_good_ring");
        results.more_than_rings_no_text = Label(world, ring.Transform, "more_than_rings_no_text", "", Top, new Vector2(146, -358), new Vector2(44, 26), 20f, Gold, TextAnchor.MiddleCenter, true, Top);
        Label(world, ring.Transform, "good_shot_tail", "", Top, new Vector2(232, -358), new Vector2(120, 26), 19f, Soft, TextAnchor.MiddleLeft, false, Top).Keyed("results.or_better");

        var coinBox = world.CreateObject("coins_box", c).AddComponent<Image>();
        // Spans -398 to -450 from the card's top. The buttons' row begins at -504 (590 less 22 and
        // 64), so there are 54 units to spare before the two meet.
        coinBox.Place(Top, new Vector2(0, -398), new Vector2(300, 52), Top);
        coinBox.Color = new Color(1f, 0.78f, 0.2f, 0.15f); coinBox.CornerRadius = 12f; coinBox.RaycastTarget = false;
        coinBox.ReadsInOrder = true;
        Icon(world, coinBox.Transform, "coins_icon", "coin", Left, new Vector2(16, 0), new Vector2(38, 38), Color.White, Left);
        Label(world, coinBox.Transform, "coins_caption", "+", Left, new Vector2(62, 0), new Vector2(24, 44), 30f, Gold, TextAnchor.MiddleCenter, true, Left);
        // The "+" is a label of its own, so whoever writes this text supplies the bare number.
        results.coins = Label(world, coinBox.Transform, "coins", "0", Left, new Vector2(86, 0), new Vector2(110, 44), 34f, Gold, TextAnchor.MiddleLeft, true, Left);
        Label(world, coinBox.Transform, "coins_unit", "", Right, new Vector2(-14, 0), new Vector2(90, 44), 20f, Soft, TextAnchor.MiddleRight, true, Right).Keyed("results.coins_unit");

        // The three buttons share one row: this one covers x = -120 to 120, and the 170 wide side
        // buttons start 15 beyond it at either end. The reward strip is placed from this row's
        // offset of 22 and height of 64, so a change here must be carried to BuildExtras.
        results.btns_to_activate.Add(Btn(world, c, "next_btn", "", nameof(InGameGUI.next_button_pressed), hud, new(Bottom, new(0, 22), new(240, 64), Green)).Keyed("results.next_level").GameObject);
        results.btns_to_activate.Add(Btn(world, c, "success_restart_btn", "", nameof(InGameGUI.restart_btn_pressed), hud, new(Bottom, new(-220, 22), new(170, 64), Blue) { LabelSize = 24f }).Keyed("results.play_again").GameObject);
        results.btns_to_activate.Add(Btn(world, c, "success_home_btn", "", nameof(InGameGUI.home_btn_pressed), hud, new(Bottom, new(220, 22), new(170, 64), Red) { LabelSize = 24f }).Keyed("results.menu").GameObject);
        // The buttons stay hidden until something walks btns_to_activate, so a button added to the
        // card but not to this list would show from the start.
        foreach (var b in results.btns_to_activate) b.SetActive(false);

        // Parented to the layer and not to the card, so the map stands beside the results. Build
        // also relies on this when it looks for shot_map directly under the panel.
        results.ShotMap = BuildShotMap(world, layer.Transform, gui);

        // After the last level NEXT LEVEL has nowhere to go: it says so.
        var done = Modal(world, root, "all_levels_done_panel");
        // This dialog is put together by hand from a modal layer and a card, so the pop-in and the
        // fitting to the canvas are added explicitly.
        var dc = Card(world, done.Transform, "all_done_card", Centre, Vector2.Zero, new Vector2(560, 260)).Transform;
        PopIn(dc.GameObject);
        FitCard(dc.GameObject);
        Label(world, dc, "all_done_title", "", Top, new Vector2(0, -24), new Vector2(520, 50), 36f, Gold, TextAnchor.MiddleCenter, true, Top).Keyed("results.all_done_title");
        var words = Label(world, dc, "all_done_text", "", Top, new Vector2(0, -84), new Vector2(520, 64), 21f, Soft, TextAnchor.MiddleCenter, false, Top).Keyed("results.all_done_text");
        words.Wrap = true;
        Btn(world, dc, "all_done_home_btn", "", nameof(InGameGUI.home_btn_pressed), hud, new(Bottom, new(0, 24), new(260, 64), Green) { LabelSize = 26f }).Keyed("pause.main_menu");
        gui.AllLevelsDonePanel = done.GameObject;
    }

    /// <summary>Boards on the shot map, two a row; more boards than this show the latest.</summary>
    public const int ShotMapBoards = 12;
    /// <summary>Rounds marked on one board's picture (a battle board takes many).</summary>
    public const int ShotMapMarks = 4;
    /// <summary>
    /// Two columns just fit the width: a face of 52, a gap of 2 and a score label of 30 make 84,
    /// and columns start at 8 and 94, so the second ends at 178 of 180.
    /// </summary>
    public const float ShotMapWidth = 180f, ShotMapFace = 52f;

    /// <summary>The shot map: a narrow card left of the results, each board hit with its marks and scores, and REPLAY SHOT.</summary>
    private static ShotMapPanel BuildShotMap(World world, Transform layer, InGameGUI gui)
    {
        // Works out to x = -460: half the 720 wide results card, a gap of 10, and half of this
        // card. Its right edge is then at -370, 10 clear of the results. The 360 is written out,
        // so widening the results card means changing it here too.
        var card = Card(world, layer, "shot_map", Centre, new Vector2(-(360f + 10f + ShotMapWidth / 2f), 0), new Vector2(ShotMapWidth, SuccessCardHeight));
        var c = card.Transform;
        // The boards read in the order they were shot, each with its scores after it; the marks on a board stay
        // where the rounds hit.
        card.ReadsInOrder = true;
        var map = card.GameObject.AddComponent<ShotMapPanel>();
        // Both components are looked up while building, so they must already be on the gui's
        // object by then.
        map.book = gui.GetComponent<ShotBook>();
        map.replay = gui.GetComponent<ShotReplay>();
        Label(world, c, "shot_map_title", "", Top, new Vector2(0, -10), new Vector2(170, 28), 20f, Gold, TextAnchor.MiddleCenter, true, Top).Keyed("results.shot_map");
        for (int i = 0; i < ShotMapBoards; i++)
        {
            // Fills row by row. Board 6 (i = 5) gets col 1 and row 2, so its face starts at x =
            // 94, y = -190. The twelfth ends at -458, above the "more" line at -480; a seventh row
            // would run into that line and the button.
            int col = i % 2, row = i / 2;
            // Face, marks and scores hang under one group, so a single SetActive shows or hides
            // the whole board.
            var cell = Group(world, c, "shot_map_board_" + (i + 1));
            // The ring picture comes from the palette chosen in the preferences at the moment of
            // building.
            var face = Icon(world, cell.Transform, "shot_map_face_" + (i + 1), Palettes.Current(world.Prefs).RingTexture, TopLeft,
                new Vector2(8 + col * 86, -46 - row * 72), new Vector2(ShotMapFace, ShotMapFace), Color.White, TopLeft);
            var marks = new List<Image>();
            // A fixed set of marks is made up front for each board, hidden and centred on the
            // face. As children of the face they take positions measured from its centre, and a
            // board can show at most ShotMapMarks of them.
            for (int m = 0; m < ShotMapMarks; m++)
            {
                // A white dot in a black ring shows on every ring of either palette.
                var mark = Icon(world, face.Transform, $"shot_map_mark_{i + 1}_{m + 1}", "circle", Centre, Vector2.Zero, new Vector2(12, 12), Color.Black);
                // Child of the black circle, so moving or hiding the mark takes the dot along. 7
                // inside 12 leaves a ring 2.5 wide.
                Icon(world, mark.Transform, $"shot_map_mark_dot_{i + 1}_{m + 1}", "circle", Centre, Vector2.Zero, new Vector2(7, 7), ShotMark);
                mark.GameObject.SetActive(false);
                marks.Add(mark);
            }
            var scores = Label(world, cell.Transform, "shot_map_score_" + (i + 1), "", TopLeft,
                new Vector2(8 + col * 86 + ShotMapFace + 2, -46 - row * 72), new Vector2(30, ShotMapFace), 17f, Color.White, TextAnchor.MiddleLeft, true, TopLeft);
            scores.Wrap = true;
            cell.SetActive(false);
            // Radius comes to 25.48, just inside the face's half width of 26. It follows
            // ShotMapFace, so resizing the faces keeps it in step. Cells are added in reading
            // order, so the list index is the board's place on the card.
            map.cells.Add(new ShotMapCell { Root = cell, Face = face, Marks = marks, Scores = scores, Radius = ShotMapFace / 2f * 0.98f });
        }
        map.more_text = Label(world, c, "shot_map_more", "", Top, new Vector2(0, -480), new Vector2(170, 22), 17f, Soft, TextAnchor.MiddleCenter, false, Top);
        map.more_text.GameObject.SetActive(false);
        // Unlike the cells, the "more" line and the replay button, this text is not switched off
        // here, so a map with no boards filled in already shows its message.
        var empty = Label(world, c, "shot_map_empty", "", Centre, Vector2.Zero, new Vector2(160, 60), 18f, Soft, TextAnchor.MiddleCenter, false).Keyed("results.shot_map_empty");
        empty.Wrap = true;
        map.EmptyText = empty;
        // Sent to the gui's object because ShotReplay, which has the handler, is the component
        // looked up there above.
        var replay = Btn(world, c, "replay_shot_btn", "", nameof(ShotReplay.replay_shot_pressed), gui.GameObject,
            new(Bottom, new(0, 14), new(164, 52), new Color(0.55f, 0.42f, 0.1f)) { LabelSize = 19f }).Keyed("results.replay_shot");
        replay.GameObject.SetActive(false);
        map.replay_button = replay.GameObject;
        return map;
    }

    /// <summary>
    /// A star's row: its caption, the player's figure, the goal and the verdict. Returns the figure and goal texts;
    /// the verdict and the row go to the results' star lists in star order.
    /// </summary>
    private static (Text Yours, Text Goal) StarRow(World world, Transform card, level_success results, string key, string captionKey, float y, float width,
        string yoursName, string goalName)
    {
        // Child names are built from key: "score" gives score_row, score_star_icon, score_caption,
        // score_of and score_verdict. The figure and the goal take their names from the caller
        // instead.
        var row = world.CreateObject(key + "_row", card).AddComponent<Image>();
        row.Place(Top, new Vector2(0, y), new Vector2(width, 40), Top);
        row.Color = new Color(1f, 1f, 1f, 0.05f);
        row.CornerRadius = 8f;
        row.RaycastTarget = false;
        row.ReadsInOrder = true;
        var r = row.Transform;
        var icon = Icon(world, r, key + "_star_icon", "star", Left, new Vector2(12, 0), new Vector2(26, 26), Grey, Left);
        Label(world, r, key + "_caption", "", Left, new Vector2(48, 0), new Vector2(220, 36), 22f, Soft, TextAnchor.MiddleLeft, pivot: Left).Keyed(captionKey);
        // Anchored at the row's centre but pivoted on its right edge, so the figure grows
        // leftwards from x = 60 while the goal grows rightwards from 84, with the slash between
        // them. Longer numbers therefore never push the slash aside.
        var yours = Label(world, r, yoursName, "", Centre, new Vector2(60, 0), new Vector2(110, 36), 24f, Color.White, TextAnchor.MiddleRight, true, Right);
        Label(world, r, key + "_of", "/", Centre, new Vector2(70, 0), new Vector2(20, 36), 22f, Soft, TextAnchor.MiddleCenter, false, Centre);
        var goal = Label(world, r, goalName, "", Centre, new Vector2(84, 0), new Vector2(100, 36), 24f, Gold, TextAnchor.MiddleLeft, true, Left);
        var verdict = Label(world, r, key + "_verdict", "", Right, new Vector2(-14, 0), new Vector2(130, 36), 20f, Soft, TextAnchor.MiddleRight, true, Right);
        // The three lists grow together, so one index means the same star in each. The order is
        // that of the calls in BuildSuccess: score, good shots, bonus, time. Reordering those
        // calls reorders the stars.
        results.StarRows.Add(row);
        results.StarIcons.Add(icon);
        results.StarVerdicts.Add(verdict);
        // Both values are Text, so swapping them here or in the caller's assignment would compile
        // and quietly exchange figure and goal.
        return (yours, goal);
    }

    private static void BuildFailure(World world, Transform root, InGameGUI gui)
    {
        var (layer, c) = Dialog(world, root, "level_fail_panel", "fail",
            new(new Vector2(600, 440), "", 46f) { TitleBox = new Vector2(500, 60), TitleColor = new Color(1f, 0.4f, 0.35f), TitleKey = "results.lost_title" });
        // Replaces the layer's shade with a dark red one at 55% opacity, so the scene stays
        // visible behind the card.
        layer.Color = new Color(0.15f, 0f, 0f, 0.55f);
        gui.level_fail_panel = layer.GameObject;
        var hud = gui.GameObject;
        var why = Label(world, c, "fail_reason_text", "", Top, new Vector2(0, -92), new Vector2(540, 60), 21f, Color.White, TextAnchor.MiddleCenter, false, Top);
        // Starts with the text for MissionEndCause.Other, so the panel has a reason to show even
        // before a specific one is set.
        why.Keyed(MissionRules.FailureKey(MissionEndCause.Other));
        why.Wrap = true;
        gui.FailReasonText = why;
        gui.FailScoreText = Label(world, c, "fail_score_text", "", Top, new Vector2(0, -156), new Vector2(540, 30), 20f, Soft, TextAnchor.MiddleCenter, false, Top);
        // The buttons are stacked from the card's top with 12 between them: this one ends at -266,
        // the next runs from -278 to -342, and the last from -354 to -410, leaving 30 of the 440
        // high card below.
        Btn(world, c, "fail_restart_btn", "", nameof(InGameGUI.restart_btn_pressed), hud, new(Top, new(0, -202), new(300, 64), Green) { LabelSize = 28f }).Keyed("results.try_again");
        Btn(world, c, "fail_home_btn", "", nameof(InGameGUI.home_btn_pressed), hud, new(Top, new(0, -278), new(300, 64), Red) { LabelSize = 28f }).Keyed("pause.main_menu");
        Btn(world, c, "buy_btn", "", nameof(InGameGUI.buy_button_pressed), hud, new(Top, new(0, -354), new(300, 56), Blue) { LabelSize = 22f }).Keyed("results.item_store");
    }

    /// <summary>"+N" and the item's icon and name, one of the reward strip's items.</summary>
    private static Text RewardItem(World world, Transform strip, string name, InGameGUI gui, ItemNames.Item item, float x)
    {
        // Everything is offset from x: the count at +18, the icon at +56, the caption from +88 to
        // +194. The first item, at 176, therefore ends at 370, just short of the second at 372.
        string icon = item.Icon;
        Label(world, strip, name + "_plus", "+", Left, new Vector2(x, 0), new Vector2(20, 40), 26f, Gold, TextAnchor.MiddleCenter, true, Left);
        var count = Label(world, strip, name, "0", Left, new Vector2(x + 18, 0), new Vector2(36, 40), 28f, Gold, TextAnchor.MiddleLeft, true, Left);
        Icon(world, strip, name + "_icon", icon, Left, new Vector2(x + 56, 0), new Vector2(28, 28), Gold, Left);
        var caption = Label(world, strip, name + "_caption", InGameGUI.RewardWord(item.NameKey), Left, new Vector2(x + 88, 0), new Vector2(106, 40), 19f, Soft, TextAnchor.MiddleLeft, false, Left);
        // The caption is given a finished word, not a text key as other labels are, so it is
        // remembered with its key to let the gui work the word out again.
        gui.reward_words.Add((caption, item.NameKey));
        return count;
    }

    private static void BuildExtras(World world, Transform root, InGameGUI gui)
    {
        var hud = gui.GameObject;

        // The reward lies over the results' button strip only, so the stars and coins stay in sight; its light
        // shade still takes the presses until OK.
        var reward = Modal(world, root, "reward_panel");
        reward.Color = new Color(0f, 0f, 0f, 0.2f);
        gui.reward_panel = reward.GameObject;
        // The y offset is -241 from the centre: down half the results card, then up 22 to the
        // buttons' lower edge and 32 to their middle. The strip is thus centred on that row, and
        // at 96 high it covers the 64 high buttons with 16 over above and below.
        var strip = Card(world, reward.Transform, "reward_card", Centre, new Vector2(0, 22 + 32 - SuccessCardHeight / 2f), new Vector2(700, 96), color: new Color(0.1f, 0.16f, 0.12f, 1f));
        strip.Border = new Color(1f, 0.78f, 0.2f, 0.6f);
        PopIn(strip.GameObject);
        var rc = strip.Transform;
        strip.ReadsInOrder = true;
        Label(world, rc, "reward_title", "", Left, new Vector2(20, 0), new Vector2(150, 50), 30f, Gold, TextAnchor.MiddleLeft, true, Left).Keyed("results.reward");
        // Only the count is returned and stored; it reads "0" until a reward is written into it.
        gui.item_1_reward = RewardItem(world, rc, "item_1_reward", gui, ItemNames.Stabiliser, 176);
        gui.item_2_reward = RewardItem(world, rc, "item_2_reward", gui, ItemNames.AutoShot, 372);
        Btn(world, rc, "reward_ok_btn", "", nameof(InGameGUI.reward_okay_pressed), hud, new(Right, new(-16, 0), new(130, 60), Green) { LabelSize = 28f }).Keyed("results.ok");

        var (rate, ratec) = Dialog(world, root, "rate_us_panel", "rate", new(new Vector2(480, 260), "", 34f) { TitleBox = new Vector2(420, 50), TitleKey = "results.rate_title" });
        gui.rate_us_panel = rate.GameObject;
        // The pair sits at x = -110 and 110, each 190 wide, which leaves 30 between them and 35 to
        // either edge of the 480 wide card. The share dialog uses the same layout.
        Btn(world, ratec, "rate_btn", "", nameof(InGameGUI.rate_us_pressed), hud, new(Bottom, new(-110, 30), new(190, 60), Green)).Keyed("results.rate_us");
        Btn(world, ratec, "rate_later_btn", "", nameof(InGameGUI.RateCloseBtn), hud, new(Bottom, new(110, 30), new(190, 60), Grey)).Keyed("results.later");

        var (share, sc) = Dialog(world, root, "share_us_panel", "share", new(new Vector2(480, 260), "", 32f) { TitleBox = new Vector2(440, 50), TitleKey = "results.share_title" });
        gui.share_us_panel = share.GameObject;
        Btn(world, sc, "share_btn", "", nameof(InGameGUI.share_game), hud, new(Bottom, new(-110, 30), new(190, 60), Green)).Keyed("results.share");
        Btn(world, sc, "share_close", "", nameof(InGameGUI.share_close_btn), hud, new(Bottom, new(110, 30), new(190, 60), Grey)).Keyed("results.close");

        var (shared, shc) = Dialog(world, root, "share_added_coins", "shared", new(new Vector2(440, 260), "", 40f) { TitleKey = "results.shared_title" });
        gui.share_added_coins = shared.GameObject;
        // Row returns the text that holds the amount, which the gui keeps so the coins can be
        // filled in later. 380 wide on a 440 card leaves 30 at each side.
        gui.game_end_total_coins = Row(world, shc, "game_end_total_coins", "results.mission_paid", -96, 380, "coin");
        Btn(world, shc, "shared_ok_btn", "", nameof(InGameGUI.ok_pressed_share_added_coins), hud, new(Bottom, new(0, 24), new(200, 60), Green) { LabelSize = 28f }).Keyed("results.ok");

        var (doubled, dc) = Dialog(world, root, "doubled_panel", "doubled", new(new Vector2(440, 260), "", 38f) { TitleKey = "results.doubled_title" });
        gui.doubled_panel = doubled.GameObject;
        gui.double_coins_text = Row(world, dc, "double_coins_text", "results.you_earned", -96, 380, "coin");
        // Has its own handler, apart from the OK of the shared-coins dialog, so each dialog's
        // press can be answered differently.
        Btn(world, dc, "doubled_ok_btn", "", nameof(InGameGUI.ok_pressed_doubled), hud, new(Bottom, new(0, 24), new(200, 60), Green) { LabelSize = 28f }).Keyed("results.ok");
    }
}
