using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using static Veltraz.Game.Mission.HudMetrics;

namespace Veltraz.Game.Content;

/// <summary>
/// How the mission's and the battle's panels lay themselves out for the canvas they get, so that a large UI scale
/// or a small window never puts one control over another: the HUD's groups reserve their places under the names
/// below, and what lies between them fits into the room they leave. The corner groups stay anchored to their
/// corners at their design size where the canvas holds them; what lies between them gives way.
/// </summary>
public static class HudLayout
{
    /// <summary>Reserved areas: the play panel's left column, its clip row, its top-right group and its wind card.</summary>
    public const string LeftColumn = "hud_left_column", ClipRow = "hud_clip_row", TopRight = "hud_top_right", Wind = "hud_wind";
    /// <summary>Reserved area: the fire button, over which the zoom column keeps.</summary>
    public const string Fire = "hud_fire";
    /// <summary>The slider gives up the magnification under it below this length, and its caption below this one.</summary>
    public const float LevelBelow = 120f, CaptionBelow = 80f;

    /// <summary>Reserved areas: the battle's top row (the two player cards and the clock), LEAVE, and its item button.</summary>
    public const string BattleTopRow = "battle_top_row", BattleLeave = "battle_leave", BattleItems = "battle_items";

    /// <summary>Reserved areas: the zoom column's parts, the item buttons and the scope button of either panel.</summary>
    public const string Zoom = "hud_zoom", Items = "hud_items", Scope = "hud_scope";
    /// <summary>Reserved areas: what the bottom centre stacks, in order (the breath meter, the subtitles, the hint).</summary>
    public const string Breath = "hud_breath", SubtitleCard = "hud_subtitle_card", Hint = "hud_hint";
    /// <summary>Reserved area: a band along the aim point's height that the bottom centre keeps below.</summary>
    public const string Aim = "hud_aim";
    /// <summary>Reserved areas: the tutorial's hint cards (kept clear where there is room), the battle's turn banners.</summary>
    public const string TutorialCard = "tutorial_card", TurnBanner = "battle_banner";
    /// <summary>Reserved area: the ring a hint card puts round the control it explains.</summary>
    public const string TutorialRing = "tutorial_ring";
    /// <summary>Reserved area: the native banner on the play panel's top row.</summary>
    public const string Banner = "hud_banner";
    /// <summary>The smallest a hint card is drawn: its words still read at 12 screen pixels on an 800×600 window.</summary>
    public const float MinTutorialCard = 0.4f;

    /// <summary>Everything on either panel that the bottom centre rises over.</summary>
    private static readonly string[] Groups = { LeftColumn, Wind, TopRight, Zoom, Items, ClipRow, Scope, Fire, BattleTopRow, BattleLeave, BattleItems };

    /// <summary>The scales the subtitles and the hint try before they give up staying under the aim point.</summary>
    private static readonly float[] SubtitleScales = { 1f, 0.9f, 0.8f, 0.72f }, HintScales = { 1f, 0.85f, 0.72f };

    /// <summary>The smallest the play panel's left column and the battle's top row are drawn.</summary>
    public const float MinColumn = 0.7f, MinTopRow = 0.6f;
    /// <summary>The smallest the wind card is drawn on the play panel and in a battle.</summary>
    public const float MinWind = 0.6f, MinBattleWind = 0.4f;

    /// <summary>
    /// A bare holder for the zoom column (caption, slider, the magnification under it): between
    /// <paramref name="ceiling"/>'s reserved area and the fire button's, at their design place where the strip holds
    /// them, slid in where they lean out; where the strip is short the slider gives up length, then the magnification
    /// goes, then the caption (the slider never shorter than <see cref="HudMetrics.MinSlider"/>, and clear of the
    /// caption even with its handle at the top). Add the column's widgets to it, then call <see cref="ZoomParts"/>.
    /// </summary>
    public static Transform ZoomColumn(World world, Transform parent, string name, string ceiling)
    {
        var holder = world.CreateObject(name, parent);
        var stack = holder.AddComponent<StackLayout>();
        stack.Axis = LayoutAxis.Column; stack.KeepDesign = true;
        stack.Avoid.Add(ceiling); stack.Avoid.Add(Fire);
        stack.SidesFor[ceiling] = Sides.Below; stack.SidesFor[Fire] = Sides.Above;
        stack.Gap = Gap;
        return holder.Transform;
    }

    /// <summary>How the zoom column's parts give way: the slider stretches (its handle reaching past its ends), the magnification and the caption leave.</summary>
    public static void ZoomParts(UIElement caption, Slider slider, UIElement? level)
    {
        var s = slider.GameObject.AddComponent<LayoutItem>();
        s.MinLength = MinSlider; s.Reach = slider.HandleSize / 2f;
        caption.GameObject.AddComponent<LayoutItem>().GiveWayBelow = CaptionBelow;
        if (level != null) level.GameObject.AddComponent<LayoutItem>().GiveWayBelow = LevelBelow;
    }

    private static KeepClear? Reserve(UIElement? e, string area)
    {
        if (e == null) return null;
        var kc = e.GameObject.AddComponent<KeepClear>();
        kc.Area = area;
        return kc;
    }

    /// <summary>
    /// The bottom centre and the middle, once the whole HUD is built: the breath meter, the subtitles, then the bonus
    /// or controls hint each rise from their design height over the panel's groups (and a tutorial card, where there
    /// is room) and what lies below them; the breath meter may drop below its design height to stay under the aim
    /// point, the subtitles shrink a step or two, and the hint, which is only a reminder, gives way where it would
    /// sit above the aim point or on a turn banner. While a card is up the subtitles keep to the bottom strip the card
    /// leaves them. The battle's turn banners stay between the top row (and LEAVE) and the bottom centre.
    /// </summary>
    public static void Stack(HudObjects hud)
    {
        var root = hud.Root.Transform;
        UIElement? W(string name) => root.Find(name)?.GameObject.GetComponent<UIElement>();
        foreach (var n in new[] { "zoom_caption", "zoom_level_text", "battle_zoom_caption" }) Reserve(W(n), Zoom);
        foreach (var slider in new[] { hud.ZoomSlider, hud.Battle?.ZoomSlider })
            if (Reserve(slider, Zoom) is { } kc) kc.Margin = slider!.HandleSize / 2f;
        foreach (var n in new[] { "air_strike_btn", "medic_kit_btn", "stabiliser_on" }) Reserve(W(n), Items);
        foreach (var n in new[] { "zoom_btn", "battle_zoom_btn" }) Reserve(W(n), Scope);

        // The aim point's band: the canvas's middle, a gap either way.
        var band = hud.Root.World.CreateObject("aim_band", root).AddComponent<Image>();
        band.AnchorMin = new Vector2(0f, 0.5f); band.AnchorMax = new Vector2(1f, 0.5f);
        band.SizeDelta = new Vector2(0f, 2f * Gap);
        band.Color = Color.Clear; band.RaycastTarget = false;
        Reserve(band, Aim);

        if (W("breath_meter") is { } breath)
        {
            var fit = Rise(breath, new[] { 1f }, Breath);
            fit.StartLow = true;
        }
        if (W("subtitle_card") is { } subtitles)
            Rise(subtitles, SubtitleScales, SubtitleCard, Breath).SuspendWhile.Add(HudKit.CardArea);
        foreach (var n in new[] { "add_bullets", "battle_controls_hint" })
            if (W(n) is { } hint)
            {
                var fit = Rise(hint, HintScales, Hint, Breath, SubtitleCard);
                fit.HideWhenHigh = true;
                fit.HideOver.Add(TurnBanner);
            }

        foreach (var n in new[] { "player_round_panel", "oppnent_round_panel", "battle_round_panel", "turn_missed_panel" })
            if (W(n) is { } b)
            {
                Reserve(b, TurnBanner);
                var fit = b.GameObject.AddComponent<FitToSpace>();
                fit.Mode = FitMode.Block; fit.Room = Vector2.Zero; fit.LimitWidth = false; fit.ScalePositions = false;
                fit.MinScale = 0.5f;
                fit.Top = fit.Bottom = Margin;
                fit.Avoid.Add(BattleTopRow); fit.Avoid.Add(BattleLeave);
                fit.SidesFor[BattleTopRow] = Sides.Below; fit.SidesFor[BattleLeave] = Sides.Below;
                foreach (var below in new[] { Breath, SubtitleCard, Hint, Fire, BattleItems, Scope }) fit.Avoid.Add(below);
                fit.AvoidBy = Sides.Above; fit.Gap = Gap;
            }

        KillCamera(hud);
    }

    /// <summary>The turn banners: a battle shot's result, which shows while the kill camera still has the view.</summary>
    private static readonly string[] ShotResults = { "player_round_panel", "oppnent_round_panel", "battle_round_panel", "turn_missed_panel" };

    /// <summary>
    /// During the kill camera the play panel (but for its pause button), the crosshair, the breath meter and the
    /// battle's cards and controls step aside; the shot's floating result, the bonus pop-ups, the turn banners and the
    /// subtitles stay.
    /// </summary>
    public static void KillCamera(HudObjects hud)
    {
        var root = hud.Root.Transform;
        var off = hud.Root.AddComponent<KillCameraHud>();
        // A bare group (no widget of its own) lends its widgets.
        void Add(GameObject? go)
        {
            if (go == null) return;
            // Pause stays: a long kill camera may be paused like the rest of the mission.
            if (go.Name == "pause_btn") return;
            if (go.GetComponent<UIElement>() is { } e) { off.hide.Add(e); return; }
            foreach (var child in go.Transform.Children) Add(child.GameObject);
        }
        Add(hud.Gui.ingame_penel);
        Add(root.Find("cross_hair")?.GameObject);
        Add(hud.BreathMeter);
        // A battle moves the wind card onto its own panel.
        Add(hud.WindPanel);
        if (hud.Battle?.Panel is { } battle)
            foreach (var child in battle.Transform.Children)
                if (Array.IndexOf(ShotResults, child.GameObject.Name) < 0) Add(child.GameObject);
    }

    /// <summary>A bottom-centred widget that rises over the HUD's groups and <paramref name="over"/>, reserving its place as <paramref name="area"/>.</summary>
    private static FitToSpace Rise(UIElement e, float[] scales, string area, params string[] over)
    {
        Reserve(e, area);
        var fit = e.GameObject.AddComponent<FitToSpace>();
        fit.Mode = FitMode.Rise;
        fit.Top = Margin; fit.Bottom = SubtitleBar.BottomGap;
        fit.Gap = Gap;
        fit.Scales.Clear(); fit.Scales.AddRange(scales);
        fit.Avoid.AddRange(Groups); fit.Avoid.AddRange(over);
        fit.SoftAvoid.Add(TutorialCard);
        fit.StayBelow.Add(Aim);
        return fit;
    }

    /// <summary>
    /// The play panel: the left column (score, bullets, clock) shrinks toward its corner where it would reach the clip
    /// row; the wind card stays under the column while there is room for it, else moves right of the score card
    /// (shrinking a little where even that is narrow); the save notice's strip starts right of whatever is on the top row.
    /// </summary>
    public static void Play(UIElement score, UIElement bullets, UIElement clock, UIElement health, UIElement pause, UIElement wind,
        UIElement clip, UIElement notice, UIElement fire)
    {
        foreach (var e in new[] { score, bullets, clock }) Reserve(e, LeftColumn);
        Reserve(fire, Fire);
        Reserve(clip, ClipRow);
        Reserve(health, TopRight); Reserve(pause, TopRight);
        Reserve(wind, Wind);

        var column = score.GameObject.AddComponent<FitToSpace>();
        column.Mode = FitMode.Block; column.Room = Vector2.Zero; column.LimitWidth = false;
        column.Left = Margin; column.Top = Margin;
        column.MinScale = MinColumn;
        column.Members.Add(bullets); column.Members.Add(clock);
        column.Avoid.Add(ClipRow); column.AvoidBy = Sides.Above; column.Gap = Gap;

        PlayWind(wind.GameObject.AddComponent<FitToSpace>());

        var strip = notice.GameObject.AddComponent<FitToSpace>();
        strip.Mode = FitMode.Strip; strip.Room = Vector2.Zero;
        var built = notice.AnchoredPosition; var size = notice.SizeDelta;
        // Its right inset and its place below the top edge as built; it never gets narrower than a short notice needs.
        strip.Right = -size.X / 2f - built.X;
        strip.Top = -built.Y;
        strip.Avoid.Add(LeftColumn); strip.Avoid.Add(Wind); strip.AvoidBy = Sides.Right; strip.Gap = Margin;
        strip.MinSpace = new Vector2(MinNotice, 0f);
    }

    /// <summary>The wind card on the play panel: under the left column, or right of the score card, whichever holds it larger.</summary>
    public static void PlayWind(FitToSpace fit)
    {
        fit.Mode = FitMode.Block; fit.Room = Vector2.Zero; fit.ScalePositions = false;
        fit.Left = Margin; fit.Top = Margin; fit.Right = Margin;
        fit.MinScale = MinWind;
        fit.Avoid.Clear();
        fit.Avoid.Add(LeftColumn); fit.Avoid.Add(ClipRow); fit.Avoid.Add(TopRight);
        fit.AvoidBy = Sides.Below | Sides.Above; fit.Gap = Gap;
        fit.SidesFor.Clear();
        // Under the column its top meets the column's foot; beside the score card its left edge meets the card's.
        fit.PinX = 0f; fit.PinY = 1f; fit.PinOnlyWhenOut = true;
        fit.Places.Clear();
        fit.Places.Add(new FitPlace(new Vector2(Margin, -Margin), Margin, Sides.Above,
            new Dictionary<string, Sides> { [LeftColumn] = Sides.Right, [TopRight] = Sides.Left }));
    }

    /// <summary>
    /// A battle with wind shows the wind card on its own panel: under LEAVE at its design height where that lies
    /// between LEAVE and the stabiliser, else straight under LEAVE, shrinking to stay above the stabiliser where the
    /// canvas is low (only a very wide, low canvas takes it below two thirds, where its pixels still read).
    /// </summary>
    public static void BattleWind(FitToSpace fit)
    {
        fit.Mode = FitMode.Block; fit.Room = Vector2.Zero; fit.ScalePositions = false;
        fit.Left = Margin; fit.Top = Margin; fit.Right = Margin;
        fit.MinScale = MinBattleWind;
        fit.Avoid.Clear();
        fit.Avoid.Add(BattleLeave); fit.Avoid.Add(BattleItems);
        fit.AvoidBy = Sides.Below | Sides.Above; fit.Gap = Gap;
        fit.SidesFor.Clear();
        fit.PinX = float.NaN; fit.PinY = 1f; fit.PinOnlyWhenOut = true;
        fit.Places.Clear();
    }

    /// <summary>
    /// A tutorial hint card (anchored at the top centre): at its design place and size where that keeps clear of the
    /// aim point's band, the HUD's groups and its own ring; else at the top edge, or under the aim point, whichever
    /// holds it larger, shrinking where even that is short. The card never lies on what it explains nor on the middle
    /// of the screen, where the boards are; what rises from the bottom centre and the banner give way to it.
    /// </summary>
    public static FitToSpace TutorialCardFit(UIElement card)
    {
        var fit = card.GameObject.AddComponent<FitToSpace>();
        fit.Mode = FitMode.Block; fit.Room = Vector2.Zero; fit.InCanvas = true;
        fit.MinScale = MinTutorialCard;
        fit.Left = fit.Right = fit.Top = fit.Bottom = Margin;
        fit.Avoid.AddRange(Groups); fit.Avoid.Add(Aim); fit.Avoid.Add(TutorialRing);
        fit.AvoidBy = Sides.All; fit.Gap = Gap;
        // At its design place and at the top edge the card keeps above the aim point; low down (its top just under the
        // aim point of a 720 high canvas, sliding up or down to the room there is), below it.
        // A banner on the top row keeps the card under it.
        fit.Avoid.Add(Banner);
        fit.SidesFor[Aim] = Sides.Above; fit.SidesFor[Banner] = Sides.Below;
        fit.Places.Add(new FitPlace(new Vector2(card.AnchoredPosition.X, -Margin), Gap, Sides.All,
            new Dictionary<string, Sides> { [Aim] = Sides.Above, [Banner] = Sides.Below }));
        fit.Places.Add(new FitPlace(new Vector2(card.AnchoredPosition.X, -(360f + Gap)), Gap, Sides.All,
            new Dictionary<string, Sides> { [Aim] = Sides.Below, [Banner] = Sides.Below }));
        var kc = card.GameObject.AddComponent<KeepClear>();
        kc.Area = TutorialCard; kc.AtRest = true;
        return fit;
    }

    /// <summary>The native banner on the play panel: in the gap on the top row between the score card (or the wind card beside it) and the health card, shrunk a little where it nearly fits, left out where it does not.</summary>
    public static void PlayBanner(UIElement banner)
    {
        var fit = banner.GameObject.AddComponent<FitToSpace>();
        fit.Mode = FitMode.Block; fit.Room = Vector2.Zero; fit.LimitHeight = false; fit.ScalePositions = false;
        fit.MinScale = MinBanner; fit.HideBelowMin = true;
        fit.Avoid.Add(LeftColumn); fit.Avoid.Add(Wind); fit.Avoid.Add(TopRight);
        // A hint card on the top row keeps the banner out until it is put away; one below it keeps under the banner.
        fit.Avoid.Add(TutorialCard);
        Reserve(banner, Banner);
        fit.AvoidBy = Sides.Beside; fit.Gap = Gap;
    }

    /// <summary>
    /// The battle: the two player cards and the clock share the top row, shrinking toward their corners (and the clock
    /// toward the top) where it is narrow, or where it is low and they would leave the zoom column over the fire
    /// button no room for a short slider; LEAVE and the save notice's strip keep under them.
    /// </summary>
    public static void Battle(UIElement player, UIElement clock, UIElement opponent, UIElement leave, UIElement items, UIElement notice,
        UIElement fire, Slider zoom)
    {
        float row = player.SizeDelta.X + clock.SizeDelta.X + opponent.SizeDelta.X;
        // What the zoom column needs over the fire button at the least: a gap, the shortest slider and its handle, a gap.
        float fireTop = fire.AnchoredPosition.Y + fire.SizeDelta.Y * (1f - fire.Pivot.Y);
        foreach (var card in new[] { player, clock, opponent })
        {
            Reserve(card, BattleTopRow);
            var fit = card.GameObject.AddComponent<FitToSpace>();
            fit.Mode = FitMode.Scale; fit.InCanvas = true;
            fit.Room = new Vector2(row, opponent.SizeDelta.Y);
            fit.Left = fit.Right = Margin + Gap;
            fit.Top = Margin;
            fit.Bottom = fireTop + 2f * Gap + MinSlider + zoom.HandleSize;
            fit.MinScale = MinTopRow;
        }
        Reserve(leave, BattleLeave);
        Reserve(items, BattleItems);
        Reserve(fire, Fire);

        float under = -player.AnchoredPosition.Y + player.SizeDelta.Y;
        var below = leave.GameObject.AddComponent<FitToSpace>();
        below.Mode = FitMode.Block; below.Room = Vector2.Zero; below.MinScale = 1f;
        below.Avoid.Add(BattleTopRow); below.AvoidBy = Sides.Below;
        below.Gap = -leave.AnchoredPosition.Y - under;
        below.PinY = 1f; below.Slide = true;

        var strip = notice.GameObject.AddComponent<FitToSpace>();
        strip.Mode = FitMode.Strip; strip.Room = Vector2.Zero;
        var built = notice.AnchoredPosition; var size = notice.SizeDelta;
        strip.Left = -size.X / 2f + built.X; strip.Right = -size.X / 2f - built.X;
        strip.Top = Margin;
        strip.Avoid.Add(BattleTopRow); strip.AvoidBy = Sides.Below;
        strip.Gap = -built.Y - under;
    }
}
