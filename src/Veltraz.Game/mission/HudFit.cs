using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Mission;

/// <summary>
/// Arranges the mission and battle HUD for the canvas it gets, so that a large UI scale or a small window never puts
/// one control over another. The corner groups stay anchored to their corners at their design size where the
/// canvas holds them; what lies between them gives way:
/// <list type="bullet">
/// <item>the left column (score, bullets, clock) shrinks toward its corner where it would reach the clip row;</item>
/// <item>the wind card stays under the column while there is room for it, else moves right of the score card
/// (shrinking a little where even that is narrow); the save notice's strip starts right of it;</item>
/// <item>the zoom column keeps to the strip between the top-right group and the fire button, its slider shortening
/// (and the magnification under it, then its caption, going) where that strip is short;</item>
/// <item>the battle's two player cards and its clock share the top row, shrinking toward their corners where it is
/// narrow or low, with LEAVE and then the wind card under them; the turn banners stay between the top row and the
/// bottom centre;</item>
/// <item>the bottom centre — the breath meter, the subtitles, then the bonus or controls hint — is stacked from each
/// one's design height upwards, clear of the panel's groups, of a tutorial card (where there is room) and of each
/// other; the breath meter may drop below its design height to stay under the aim point, the subtitles shrink a
/// step or two, and the hint, which is only a reminder, gives way where it would sit above the aim point.</item>
/// </list>
/// While a card (pause, results, a dialog) is up, the subtitles keep to the strip at the bottom the card leaves them.
/// Everything is worked out in canvas units with y up from the bottom left; each part lies in a full-canvas parent.
/// </summary>
public sealed class HudFit : Component
{
    private const float Margin = HudMetrics.Margin, Gap = HudMetrics.Gap, MinSlider = HudMetrics.MinSlider;

    // The mission's play panel.
    public GameObject? play_panel;
    public UIElement? score_box, bullets_box, clock_box, wind_panel, health_box, pause_btn, zoom_caption, zoom_level_text, clip_size_panel,
        air_strike_btn, medic_kit_btn, shoot_btn, zoom_btn, add_bullets;
    public Slider? zoom_slider;
    /// <summary>The tutorial's hint cards (the tutorial adds them when it is built).</summary>
    public List<UIElement> tutorial_cards = new();

    // The battle's panel.
    public GameObject? battle_panel;
    public UIElement? player_card, oppnent_card, battle_clock_box, battle_leave_btn, battle_zoom_caption, battle_shoot_btn,
        battle_zoom_btn, battle_controls_hint, medic_kit_btn_ai;
    public Slider? battle_zoom_slider;
    public List<UIElement> battle_banners = new();

    // Shown over either.
    public UIElement? breath_meter, subtitle_card;

    private readonly Dictionary<UIElement, Vector2> _design = new();
    private readonly Dictionary<UIElement, Vector2> _designSize = new();
    private readonly List<Rect> _blocking = new();
    /// <summary>How many of <see cref="_blocking"/> are the panel's own groups (the rest: tutorial cards).</summary>
    private int _hudBlocking;
    private readonly List<Rect> _stacked = new();
    // Gathered once: the arranging runs every frame and must not allocate.
    private UIElement?[]? _playParts, _battleParts;

    public override void LateUpdate() => Fit();
    public override void OnEnable() => Fit();

    /// <summary>Arranges whichever panel is up for the canvas as it is now.</summary>
    public void Fit()
    {
        var canvas = World.UI.CanvasSize;
        if (canvas.X <= 1f || canvas.Y <= 1f) return;
        if (AnyCardUp())
        {
            // Over the cards, the subtitles keep to the bottom strip the cards leave them.
            if (subtitle_card != null)
            {
                var d = Design(subtitle_card);
                subtitle_card.AnchoredPosition = d.pos;
                subtitle_card.Transform.LocalScale = Vector3.One;
            }
            if (play_panel != null && play_panel.ActiveSelf) FitPlay(canvas, stack: false);
            else if (battle_panel != null && battle_panel.ActiveSelf) FitBattle(canvas, stack: false);
        }
        else if (play_panel != null && play_panel.ActiveSelf) FitPlay(canvas);
        else if (battle_panel != null && battle_panel.ActiveSelf) FitBattle(canvas);
    }

    /// <summary>The HUD's cards (pause, results, dialogs…), each with its fit; one that shows takes the subtitles' place.</summary>
    public List<FitToSpace> cards = new();

    private bool AnyCardUp()
    {
        foreach (var c in cards) if (c.GameObject.ActiveInHierarchy) return true;
        return false;
    }

    // ---- the play panel -------------------------------------------------------------------------------

    private void FitPlay(Vector2 c, bool stack = true)
    {
        _playParts ??= new[] { score_box, bullets_box, clock_box, wind_panel, health_box, pause_btn, zoom_caption, zoom_slider, zoom_level_text,
            air_strike_btn, medic_kit_btn, clip_size_panel, zoom_btn, shoot_btn };
        Blocking(c, _playParts);
        // A tutorial card up lies over the controls; what the bottom centre stacks goes clear of it too, where the
        // canvas leaves room.
        foreach (var card in tutorial_cards)
            if (card.GameObject.ActiveInHierarchy) _blocking.Add(RectOf(card, c));
        if (stack) Stack(c, add_bullets);
    }

    // ---- the battle panel -----------------------------------------------------------------------------

    private void FitBattle(Vector2 c, bool stack = true)
    {
        float topRow = c.Y - Margin;
        if (player_card != null && battle_clock_box != null) topRow = MathF.Min(Bottom(player_card, c), Bottom(battle_clock_box, c));

        _battleParts ??= new[] { player_card, oppnent_card, battle_clock_box, battle_leave_btn, battle_zoom_caption, battle_zoom_slider,
            medic_kit_btn_ai, battle_zoom_btn, battle_shoot_btn, wind_panel };
        Blocking(c, _battleParts);
        if (stack) Stack(c, battle_controls_hint);
        else _stacked.Clear();
        Banners(c, topRow);
    }

    /// <summary>
    /// The turn banners: at their design height above the aim point where it lies below the top row (and LEAVE, where
    /// they reach under it) and above the bottom centre's stack; else in the band between, shrunk to it if need be.
    /// </summary>
    private void Banners(Vector2 c, float topRow)
    {
        foreach (var b in battle_banners)
        {
            var d = Design(b);
            float halfW = d.size.X / 2f, x0 = c.X / 2f + d.pos.X - halfW, x1 = x0 + d.size.X;
            float ceiling = topRow - Gap;
            if (battle_leave_btn != null && RectOf(battle_leave_btn, c) is var leave && leave.XMax > x0 && leave.X < x1)
                ceiling = MathF.Min(ceiling, leave.Y - Gap);
            float floor = Gap;
            foreach (var r in _stacked) if (r.XMax > x0 && r.X < x1) floor = MathF.Max(floor, r.YMax + Gap);
            foreach (var r in _blocking) if (r.XMax > x0 && r.X < x1 && r.YMax < c.Y / 2f) floor = MathF.Max(floor, r.YMax + Gap);
            float k = Math.Clamp((ceiling - floor) / d.size.Y, 0.5f, 1f);
            float h = d.size.Y * k;
            float bottom = c.Y / 2f + d.pos.Y - h / 2f;
            bottom = MathF.Max(floor, MathF.Min(bottom, ceiling - h));
            // On the canvas whatever else gives.
            bottom = Math.Clamp(bottom, Margin, MathF.Max(Margin, c.Y - Margin - h));
            b.AnchoredPosition = new Vector2(d.pos.X, bottom + h / 2f - c.Y / 2f);
            b.Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }

    // ---- shared steps ---------------------------------------------------------------------------------

    /// <summary>
    /// The bottom centre, in order: the breath meter, the subtitles, then <paramref name="hint"/>. Each goes to the
    /// lowest height from its design one up at which it covers nothing in <see cref="_blocking"/> or already
    /// stacked; the subtitles may shrink a little to stay below the aim point, and the hint gives way above it.
    /// </summary>
    private void Stack(Vector2 c, UIElement? hint)
    {
        _stacked.Clear();
        float aim = c.Y / 2f - Gap;
        if (breath_meter != null && breath_meter.GameObject.ActiveSelf) Drop(breath_meter, c, aim, BreathScales, lower: true);
        if (subtitle_card != null && subtitle_card.GameObject.ActiveInHierarchy) Drop(subtitle_card, c, aim, SubtitleScales);
        if (hint != null && hint.GameObject.ActiveInHierarchy)
        {
            // Placed whether it shows or not: it comes back when the room does.
            var r = Drop(hint, c, aim, HintScales);
            bool room = r.YMax <= aim;
            foreach (var b in battle_banners)
                if (room && b.GameObject.ActiveInHierarchy && Overlaps(r, RectOf(b, c))) room = false;
            // A hint that gives way leaves its place to the banners.
            if (!room) _stacked.RemoveAt(_stacked.Count - 1);
            if (hint.Enabled != room)
            {
                hint.Enabled = room;
                SetChildren(hint, room);
            }
        }
    }

    private static readonly float[] BreathScales = { 1f }, SubtitleScales = { 1f, 0.9f, 0.8f, 0.72f }, HintScales = { 1f, 0.85f, 0.72f };

    private static void SetChildren(UIElement e, bool on)
    {
        foreach (var t in e.Transform.Children)
            foreach (var w in t.GameObject.GetComponents<UIElement>())
                if (w.Enabled != on) w.Enabled = on;
    }

    /// <summary>
    /// Places a bottom-centred element at the first of <paramref name="scales"/> that keeps it under
    /// <paramref name="limit"/>, else where it sits lowest; returns where it went.
    /// </summary>
    private Rect Drop(UIElement e, Vector2 c, float limit, float[] scales, bool lower = false)
    {
        var d = Design(e);
        Rect best = default; float bestScale = 1f; bool found = false;
        for (int pass = 0; pass < 2 && !found; pass++)
        {
            // The second pass, for a canvas with no room left, lets the element lie over a tutorial card.
            int upto = pass == 0 ? _blocking.Count : _hudBlocking;
            foreach (var k in scales)
            {
                var r = Lowest(e, c, d, k, d.pos.Y - e.SizeDelta.Y * k * e.Pivot.Y, upto);
                // Below its design height where that is above the limit and the bottom edge has room.
                if (r.YMax > limit && lower) r = Lowest(e, c, d, k, SubtitleBar.BottomGap, upto);
                if (r.YMax > c.Y - Margin) continue;
                if (!found || r.YMax < best.YMax) { best = r; bestScale = k; found = true; }
                if (r.YMax <= limit) { best = r; bestScale = k; break; }
            }
        }
        if (!found) { best = Lowest(e, c, d, scales[^1], d.pos.Y, _hudBlocking); bestScale = scales[^1]; }
        e.AnchoredPosition = new Vector2(d.pos.X, best.Y + best.Height * e.Pivot.Y);
        e.Transform.LocalScale = new Vector3(bestScale, bestScale, 1f);
        _stacked.Add(best);
        return best;
    }

    private Rect Lowest(UIElement e, Vector2 c, (Vector2 pos, Vector2 size) d, float k, float y, int upto)
    {
        var size = new Vector2(d.size.X, e.SizeDelta.Y) * k;
        float x = c.X / 2f + d.pos.X - size.X * e.Pivot.X;
        for (int round = 0; round < _blocking.Count + _stacked.Count + 1; round++)
        {
            var r = new Rect(x, y, size.X, size.Y);
            float bump = float.NegativeInfinity;
            for (int i = 0; i < upto; i++) if (Overlaps(r, _blocking[i])) bump = MathF.Max(bump, _blocking[i].YMax + Gap);
            foreach (var o in _stacked) if (Overlaps(r, o)) bump = MathF.Max(bump, o.YMax + Gap);
            if (float.IsNegativeInfinity(bump)) break;
            y = bump;
        }
        return new Rect(x, y, size.X, size.Y);
    }

    /// <summary>What the bottom centre must keep clear of: the panel's shown groups (a slider with its handle's reach).</summary>
    private void Blocking(Vector2 c, UIElement?[] parts)
    {
        _blocking.Clear();
        foreach (var e in parts)
        {
            if (e == null || !e.Enabled || !e.GameObject.ActiveInHierarchy) continue;
            var r = RectOf(e, c);
            if (e is Slider sl) r = new Rect(r.X, r.Y - sl.HandleSize / 2f, r.Width, r.Height + sl.HandleSize);
            _blocking.Add(r);
        }
        _hudBlocking = _blocking.Count;
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Where an element was laid out as built (its design place and size), remembered on first use.</summary>
    private (Vector2 pos, Vector2 size) Design(UIElement e)
    {
        if (!_design.TryGetValue(e, out var p))
        {
            p = e.AnchoredPosition;
            _design[e] = p;
            _designSize[e] = e.SizeDelta;
        }
        return (p, _designSize[e]);
    }

    private static Rect RectOf(UIElement e, Vector2 c) => HudMetrics.RectOf(e, c);

    private static float Top(UIElement? e, Vector2 c) => e == null ? 0f : RectOf(e, c).YMax;
    private static float Bottom(UIElement? e, Vector2 c) => e == null ? c.Y : RectOf(e, c).Y;
    private static float Left(UIElement? e, Vector2 c) => e == null ? c.X : RectOf(e, c).X;
    private static float Right(UIElement? e, Vector2 c) => e == null ? 0f : RectOf(e, c).XMax;
}
