using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Effects;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game.Content;

/// <summary>The in-mission controls: counters, clock, health, wind, zoom, fire and scope, items, pause.</summary>
public static class HudPlayPanel
{
    /// <summary>Bullet icons on the HUD; a clip never holds more rounds than this.</summary>
    public const int MaxClipIcons = 10;
    /// <summary>Width of the left column's cards: narrow enough to stay outside the scope's ring on a 16:9 window.</summary>
    public const float ColumnWidth = 250f;

    public static void Build(World world, Transform root, HudObjects hud)
    {
        var gui = hud.Gui;
        // A bare container: the empty parts of the screen stay the 3D view's, for dragging the look.
        var panel = Group(world, root, "ingame_penel", active: false);
        var p = panel.Transform;
        gui.ingame_penel = panel;
        // The save notice's place in play: below the native banner, between the score column and the health card,
        // above the tutorial's cards.
        var notice = NoticeStrip.Build(world, p, left: 16f + ColumnWidth + 16f, right: 342f, top: 100f, height: 46f, fontSize: 16f);

        // Score against the goal and the bonus counter, top left.
        // Each card reads as a line: in a right-to-left interface its caption (and icon) stand at its right, its value after them.
        var score = Card(world, p, "score_box", TopLeft, new Vector2(16, -16), new Vector2(ColumnWidth, 118), TopLeft);
        score.ReadsInOrder = true;
        Label(world, score.Transform, "score_caption", "", TopLeft, new Vector2(16, -8), new Vector2(120, 26), 18f, Gold, TextAnchor.MiddleLeft, true, TopLeft).Keyed("hud.score");
        gui.score_reqscore_text = Label(world, score.Transform, "score_reqscore_text", "0/0", TopLeft, new Vector2(16, -32), new Vector2(ColumnWidth - 32, 44), 38f, Color.White, TextAnchor.MiddleLeft, true, TopLeft);
        Icon(world, score.Transform, "bonus_icon", "star", BottomLeft, new Vector2(16, 10), new Vector2(24, 24), Gold, BottomLeft);
        Label(world, score.Transform, "bonus_caption", "", BottomLeft, new Vector2(46, 8), new Vector2(90, 28), 18f, Soft, TextAnchor.MiddleLeft, pivot: BottomLeft).Keyed("hud.bonus");
        gui.add_bullets_text = Label(world, score.Transform, "add_bullets_text", "0", BottomLeft, new Vector2(130, 8), new Vector2(80, 28), 24f, Gold, TextAnchor.MiddleLeft, true, BottomLeft);

        // Bullets left of the mission's budget.
        var ammo = Card(world, p, "bullets_box", TopLeft, new Vector2(16, -144), new Vector2(ColumnWidth, 52), TopLeft);
        ammo.ReadsInOrder = true;
        Icon(world, ammo.Transform, "bullets_icon", "bullet_icon", Left, new Vector2(14, 0), new Vector2(18, 36), Gold, Left);
        Label(world, ammo.Transform, "bullets_caption", "", Left, new Vector2(44, 0), new Vector2(120, 30), 18f, Soft, TextAnchor.MiddleLeft, pivot: Left).Keyed("hud.bullets");
        gui.remain_bullets_text = Label(world, ammo.Transform, "remain_bullets_text", "0", Right, new Vector2(-16, 0), new Vector2(90, 36), 30f, Color.White, TextAnchor.MiddleRight, true, Right);

        // The clock, under the bullets: the top centre is where the scope's ring is.
        var clock = Card(world, p, "clock_box", TopLeft, new Vector2(16, -206), new Vector2(ColumnWidth, 56), TopLeft);
        clock.ReadsInOrder = true;
        Label(world, clock.Transform, "clock_caption", "", Left, new Vector2(16, 0), new Vector2(120, 30), 18f, Gold, TextAnchor.MiddleLeft, true, Left).Keyed("hud.time");
        gui.time_remain_text = Label(world, clock.Transform, "time_remain_text", "00:00", Right, new Vector2(-16, 0), new Vector2(150, 44), 36f, Color.White, TextAnchor.MiddleRight, true, Right);

        // Health and armour, top right beside the pause button.
        var health = Card(world, p, "health_box", TopRight, new Vector2(-96, -16), new Vector2(230, 64), TopRight);
        health.ReadsInOrder = true;
        Icon(world, health.Transform, "health_icon", "heart", Left, new Vector2(14, 0), new Vector2(36, 36), new Color(0.95f, 0.3f, 0.3f), Left);
        gui.health_value_count = Label(world, health.Transform, "health_value_count", "100", Left, new Vector2(58, 0), new Vector2(70, 40), 32f, Color.White, TextAnchor.MiddleLeft, true, Left);
        var shield = Group(world, health.Transform, "shield_display", active: false);
        Icon(world, shield.Transform, "shield_icon", "shield", Left, new Vector2(132, 0), new Vector2(32, 36), new Color(0.45f, 0.75f, 1f), Left);
        gui.ShieldValueCount = Label(world, shield.Transform, "shield_value_count", "0", Left, new Vector2(168, 0), new Vector2(56, 40), 28f, new Color(0.6f, 0.85f, 1f), TextAnchor.MiddleLeft, true, Left);

        var pause = Btn(world, p, "pause_btn", "II", nameof(InGameGUI.paused_btn_pressed), gui.GameObject, new(TopRight, new(-16, -16), new(64, 64), Grey) { LabelSize = 30f });

        // Wind: the arrow turns with the wind's direction, the text gives its strength.
        var wind = Card(world, p, "wind_panel", TopLeft, new Vector2(16, -272), new Vector2(150, 176), TopLeft);
        hud.WindPanel = wind.GameObject;
        Label(world, wind.Transform, "wind_caption", "", Top, new Vector2(0, -6), new Vector2(120, 22), 18f, Gold, TextAnchor.MiddleCenter, true, Top).Keyed("hud.wind_caption");
        Icon(world, wind.Transform, "wind_dial", "circle", Centre, new Vector2(0, 14), new Vector2(78, 78), new Color(1f, 1f, 1f, 0.12f));
        // The HUD turns "arrowIcon" from straight up (no turn) toward where the wind blows; the picture inside it
        // points right, so it sits a quarter turn round.
        var arrow = Icon(world, wind.Transform, "arrowIcon", "arrow", Centre, new Vector2(0, 14), new Vector2(60, 60), Color.Clear);
        arrow.Sprite = null;
        var picture = Icon(world, arrow.Transform, "arrow_picture", "arrow", Centre, Vector2.Zero, new Vector2(60, 60), Color.White);
        picture.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        gui.arrowIcon = arrow.Transform;
        // Until a wind is drawn there is none to point at: no arrow, and the words say so.
        arrow.GameObject.SetActive(false);
        gui.windText = Label(world, wind.Transform, "windText", InGameGUI.WindWords(0f), Bottom, new Vector2(0, 26), new Vector2(140, 26), 20f, Color.White, TextAnchor.MiddleCenter, true, Bottom);
        // Strength, five steps, beside the speed in words.
        var bar = world.CreateObject("wind_strength", wind.Transform).AddComponent<Image>();
        bar.Place(Bottom, new Vector2(0, 12), new Vector2(110, 10), Bottom);
        bar.Color = new Color(1f, 1f, 1f, 0.12f); bar.CornerRadius = 5f; bar.RaycastTarget = false;
        var fill = world.CreateObject("wind_strength_fill", bar.Transform).AddComponent<Image>();
        fill.Stretch();
        fill.Color = Gold; fill.CornerRadius = 5f; fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        gui.WindStrengthBar = fill;

        // Zoom slider on the right edge (the mouse wheel moves it too).
        // Short enough that its handle stays below the caption and the health card on a wide, low window.
        var column = HudLayout.ZoomColumn(world, p, "zoom_column", HudLayout.TopRight);
        var zoom = ZoomSlider(world, column, "", captionY: 192, sliderY: 40, length: 220);
        hud.ZoomSlider = zoom;
        // The magnification at the slider's place under it ("3.3X"), following the slider.
        var zoomLevel = Label(world, column, "zoom_level_text", "", Right, new Vector2(-34, -112), new Vector2(90, 24), 18f, Soft, TextAnchor.MiddleCenter, true, Right);
        zoomLevel.GameObject.AddComponent<test>().zoom_level_text = zoomLevel;
        var zoomCaption = column.Find("zoom_caption")!.GameObject.GetComponent<Text>()!;
        var readout = zoomLevel.GameObject.AddComponent<ZoomReadout>();
        readout.level = zoomLevel; readout.caption = zoomCaption; readout.word = GameText.Get("hud.zoom");
        // Where the column is too short for the caption as well, the handle itself carries the figure.
        var onHandle = Label(world, zoom.Handle.Transform, "zoom_handle_figure", "", Centre, Vector2.Zero, new Vector2(zoom.HandleSize, zoom.HandleSize), 13f,
            new Color(0.08f, 0.09f, 0.11f), TextAnchor.MiddleCenter, true);
        onHandle.Outline = Color.Clear;
        onHandle.Enabled = false;
        readout.handle = onHandle;
        HudLayout.ZoomParts(zoomCaption, zoom, zoomLevel);

        // Fire and scope, bottom right; both reach the player rig (the scene binds them).
        var fire = Btn(world, p, "shoot_btn", "", nameof(FPSInputController.shoot_pressed), null, new(BottomRight, new(-36, 36), new(150, 150), Red) { LabelSize = 34f }).Keyed("hud.fire");
        fire.Sprite = "circle"; fire.CornerRadius = 75f;
        hud.ShootButton = fire;
        gui.shoot_btn = fire.GameObject;
        var scope = Btn(world, p, "zoom_btn", "", nameof(FPSInputController.zoom_pressed), null, new(BottomRight, new(-206, 46), new(110, 110), Blue) { LabelSize = 24f }).Keyed("hud.scope");
        scope.Sprite = "circle"; scope.CornerRadius = 55f;
        hud.ZoomButton = scope;

        // Items, bottom left: the automatic golden shot and the scope stabiliser.
        gui.air_strike_count = ItemButton(world, p, "air_strike_btn", ItemNames.AutoShot, nameof(InGameGUI.air_strike_pressed), gui.GameObject, new Vector2(16, 36), "air_strike_count");
        var medic = ItemButton(world, p, "medic_kit_btn", ItemNames.Stabiliser, nameof(InGameGUI.medi_kit_pressed), gui.GameObject, new Vector2(196, 36), "medi_kit_count");
        gui.medi_kit_count = medic;
        gui.medic_kit_btn = medic.Transform.Parent!.Parent!.GameObject;
        ItemSigns(world, p, gui, gui.medic_kit_btn.GetComponent<UIElement>()!, p.Find("air_strike_btn")!.GameObject.GetComponent<UIElement>()!);

        // Rounds in the clip, bottom centre: one slot per round, so the row is as long as the clip.
        // Above the item buttons, clear of the reticle's vertical line at any window shape.
        var clip = world.CreateObject("clip_size_panel", p).AddComponent<Image>();
        clip.Place(BottomLeft, new Vector2(16, 112), new Vector2(MaxClipIcons * 30, 52), BottomLeft);
        clip.Color = Color.Clear;
        clip.RaycastTarget = false;
        var icons = clip.GameObject.AddComponent<clip_size_manager>();
        hud.ClipSizePanel = clip.GameObject;
        icons.bullets.Add(null);
        for (int i = 1; i <= MaxClipIcons; i++)
        {
            // Rounds fill from the centre outwards: 1 in the middle, then right, left, right...
            int k = i - 1;
            int offset = (k + 1) / 2 * (k % 2 == 1 ? 1 : -1);
            var slot = world.CreateObject("bullet_" + i, clip.Transform).AddComponent<Image>();
            slot.Place(Centre, new Vector2(offset * 30f, 0), new Vector2(26, 50));
            slot.Color = new Color(0.06f, 0.08f, 0.1f, 0.8f);
            slot.CornerRadius = 8f;
            slot.RaycastTarget = false;
            Icon(world, slot.Transform, "bullet_icon_" + i, "bullet_icon", Centre, Vector2.Zero, new Vector2(16, 40), Gold);
            icons.bullets.Add(slot.GameObject);
        }
        var fired = Icon(world, clip.Transform, "fired_bullet_anim", "bullet_icon", Top, new Vector2(0, 30), new Vector2(14, 30), new Color(1f, 0.9f, 0.6f, 0.8f), Bottom);
        fired.GameObject.AddComponent<diable_after>().disable_after = 0.4f;
        fired.GameObject.SetActive(false);
        icons.fired_bullet_anim = fired.GameObject;

        // The breath meter, under the aim point: what is left of a held breath (Shift), red while gasping. On the
        // HUD's root, so a battle, which hides this panel, shows it too; the breath control shows and hides it.
        var breath = Card(world, root, "breath_meter", Bottom, new Vector2(0, 168), new Vector2(240, 34), Bottom, new Color(0.06f, 0.08f, 0.1f, 0.75f));
        breath.RaycastTarget = false;
        Label(world, breath.Transform, "breath_caption", "", Left, new Vector2(12, 0), new Vector2(80, 26), 17f, Soft, TextAnchor.MiddleLeft, true, Left).Keyed("hud.breath");
        var lungs = world.CreateObject("breath_bar", breath.Transform).AddComponent<Image>();
        lungs.Place(Right, new Vector2(-12, 0), new Vector2(140, 10), Right);
        lungs.Color = new Color(1f, 1f, 1f, 0.12f); lungs.CornerRadius = 5f; lungs.RaycastTarget = false;
        var air = world.CreateObject("breath_fill", lungs.Transform).AddComponent<Image>();
        air.Stretch();
        air.CornerRadius = 5f; air.RaycastTarget = false;
        air.FillMethod = FillMethod.Horizontal;
        air.FillAmount = 1f;
        breath.GameObject.SetActive(false);
        hud.BreathMeter = breath.GameObject;
        hud.BreathFill = air;

        // Shown at the start until the tutorial has been done once: how the bonus works.
        // Narrow enough to stay clear of the scope button on a 4:3 window.
        var hint = Card(world, p, "add_bullets", Bottom, new Vector2(0, 110), new Vector2(430, 44), Bottom, new Color(0.06f, 0.08f, 0.1f, 0.75f));
        hint.RaycastTarget = false;
        Label(world, hint.Transform, "add_bullets_hint", "", Centre, Vector2.Zero, new Vector2(420, 40), 20f, Gold).Keyed("hud.bonus_rings_hint");
        hint.GameObject.AddComponent<diable_after>().disable_after = 6f;
        hint.GameObject.SetActive(false);
        hud.AddBullets = hint.GameObject;

        HudLayout.Play(score, ammo, clock, health, pause, wind, clip, notice.GetComponent<UIElement>()!, fire);
    }

    /// <summary>
    /// The items' signs: "STABILISER ON" in the place of the spent stabiliser's button, and "AUTO SHOT ON" lit over
    /// the auto shot's button while the rifle aims itself. Neither takes presses.
    /// </summary>
    private static void ItemSigns(World world, Transform p, InGameGUI gui, UIElement stabiliser, UIElement autoShot)
    {
        GameObject Sign(Transform parent, string name, ItemNames.Item item, UIElement over, bool child)
        {
            var sign = Card(world, parent, name, child ? Centre : over.AnchorMin, child ? Vector2.Zero : over.AnchoredPosition, over.SizeDelta,
                child ? Centre : over.Pivot, new Color(0.1f, 0.32f, 0.18f, 0.95f));
            sign.Border = Gold; sign.BorderWidth = 3f;
            sign.RaycastTarget = false;
            var t = Label(world, sign.Transform, name + "_text", "", Centre, Vector2.Zero, over.SizeDelta - new Vector2(12, 8), 18f, Color.White, TextAnchor.MiddleCenter, true)
                .Keyed("hud.item_on", () => new (string, object?)[] { ("item", GameText.Get(item.CapsKey)) });
            t.Wrap = true;
            sign.GameObject.SetActive(false);
            return sign.GameObject;
        }
        var signs = p.GameObject.AddComponent<ItemSigns>();
        signs.gui = gui;
        signs.stabiliser_sign = Sign(p, "stabiliser_on", ItemNames.Stabiliser, stabiliser, child: false);
        signs.stabiliser_place = stabiliser;
        signs.auto_shot_sign = Sign(autoShot.Transform, "auto_shot_on", ItemNames.AutoShot, autoShot, child: true);
    }

    private static Text ItemButton(World world, Transform parent, string name, ItemNames.Item item, string handler, GameObject target, Vector2 pos, string countName)
    {
        var b = Btn(world, parent, name, "", handler, target, new(BottomLeft, pos, new(164, 64), new Color(0.16f, 0.2f, 0.26f, 0.92f)) { LabelSize = 20f }).Keyed(item.CapsKey);
        var badge = world.CreateObject(countName + "_badge", b.Transform).AddComponent<Image>();
        badge.Place(TopRight, new Vector2(8, 8), new Vector2(34, 34), TopRight);
        badge.Sprite = "circle"; badge.Color = Gold; badge.RaycastTarget = false;
        var count = Label(world, badge.Transform, countName, "0", Centre, Vector2.Zero, new Vector2(34, 34), 20f, new Color(0.1f, 0.1f, 0.1f), TextAnchor.MiddleCenter, true);
        count.Outline = Color.Clear;
        return count;
    }
}
