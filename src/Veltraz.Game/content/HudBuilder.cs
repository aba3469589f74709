using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Content;

/// <summary>The HUD parts that other parts of the mission refer to, as the HUD builder made them.</summary>
public sealed class HudObjects
{
    public required GameObject Root { get; init; }
    public required InGameGUI Gui { get; init; }
    public GameObject? StartPanel, WindPanel, AddBullets, ZoomPanel, NonZoomPanel, ClipSizePanel, Timer;
    public Slider? ZoomSlider;
    public Button? StartButton, ShootButton, ZoomButton;
    public Text? LevelShowText, RequireScoreText, SaveBulletsText, MoreThenRingsText, MoreThenRingNoText, RemainingTime, TotalBulletsText;
    public GameObject? EnemyWarning;
    public GameObject? BreathMeter;
    public Image? BreathFill;
    public SubtitleBar? Subtitles;
    /// <summary>The battle's HUD and dialogs (hidden unless a battle is played).</summary>
    public BattleHudObjects? Battle;
}

/// <summary>
/// Builds the mission HUD: the object tagged "ingamegui" with its canvas, every panel the mission shows
/// (description, play controls, pause, results, failure, rewards), the scope overlay and the crosshair,
/// and the mission timer's object. Objects are named after the fields that refer to them.
/// </summary>
public static class HudBuilder
{
    public static HudObjects Build(World world)
    {
        world.BeginBuild();
        try
        {
            var root = world.CreateObject("ingamegui");
            root.Tag = Tags.ingamegui;
            root.AddComponent<Canvas>().SortOrder = 10;
            root.AddComponent<GameManager1>();
            var gui = root.AddComponent<InGameGUI>();
            root.AddComponent<GameManager>();
            root.AddComponent<ShareController>();
            root.AddComponent<ShotBook>();
            var replay = root.AddComponent<ShotReplay>();
            var hud = new HudObjects { Root = root, Gui = gui };

            // Back to front: the scope picture lies under every control.
            HudOverlays.Build(world, root.Transform, hud);
            HudPlayPanel.Build(world, root.Transform, hud);
            HudStartPanel.Build(world, root.Transform, hud);
            HudPausePanel.Build(world, root.Transform, gui);
            HudResultPanels.Build(world, root.Transform, gui);
            hud.Battle = HudBattlePanels.Build(world, root.Transform, gui);
            // Over every panel: the subtitles, and the replay's caption.
            hud.Subtitles = BuildSubtitles(world, root.Transform);
            BuildReplay(world, root.Transform, replay);
            // The bottom centre and the battle's banners keep clear of the panels above (a large UI scale leaves a
            // small canvas).
            HudLayout.Stack(hud);
            // The fire and scope controls have their own sounds.
            ClickFx.BindAll(root, ClickFx.Build(world, root.Transform), hud.ShootButton, hud.ZoomButton,
                hud.Battle.FireButton, hud.Battle.ScopeButton);

            var timer = world.CreateObject("time_controller_go");
            timer.SetActive(false);
            var clock = timer.AddComponent<time_controller>();
            clock.shoot_btn = gui.shoot_btn;
            hud.Timer = timer;
            return hud;
        }
        finally
        {
            world.EndBuild();
        }
    }

    /// <summary>
    /// The subtitle bar at the bottom centre (tag "subtitles"), between the item buttons and the scope button and
    /// below the bonus hint, so it covers no control at any window shape.
    /// </summary>
    private static SubtitleBar BuildSubtitles(World world, Transform root)
    {
        var holder = world.CreateObject("subtitle_bar", root);
        holder.Tag = Tags.subtitles;
        var subs = holder.AddComponent<SubtitleBar>();
        var bar = HudKit.Card(world, holder.Transform, "subtitle_card", HudKit.Bottom, new System.Numerics.Vector2(0, SubtitleBar.BottomGap), new System.Numerics.Vector2(360, SubtitleBar.CardHeight(SubtitleBar.MaxLines)), HudKit.Bottom, new Color(0f, 0f, 0f, 0.7f));
        bar.RaycastTarget = false;
        for (int i = 0; i < SubtitleBar.MaxLines; i++)
        {
            var line = HudKit.Label(world, bar.Transform, "subtitle_line_" + (i + 1), "", HudKit.Top, new System.Numerics.Vector2(0, -4 - i * SubtitleBar.LineHeight), new System.Numerics.Vector2(350, SubtitleBar.LineHeight), 19f, Color.White, TextAnchor.MiddleCenter, false, HudKit.Top);
            line.Wrap = true;
            line.GameObject.SetActive(false);
            subs.lines.Add(line);
        }
        bar.GameObject.SetActive(false);
        subs.bar = bar.GameObject;
        // The strip the cards keep clear for the subtitles.
        var room = world.CreateObject("subtitle_room", holder.Transform).AddComponent<Image>();
        room.AnchorMin = Vector2.Zero; room.AnchorMax = new Vector2(1f, 0f); room.Pivot = new Vector2(0.5f, 0f);
        room.SizeDelta = Vector2.Zero;
        room.Color = Color.Clear; room.RaycastTarget = false;
        room.GameObject.AddComponent<KeepClear>().Area = HudKit.SubtitlesArea;
        var sized = holder.AddComponent<SubtitleRoom>();
        sized.subtitles = subs; sized.strip = room;
        return subs;
    }

    /// <summary>
    /// The results' shot replay: its camera, a golden round to follow and a stand-in for the board it struck (the
    /// real one is gone by then), and the caption over it. Nothing here takes part in the game: no tags, no colliders.
    /// </summary>
    private static void BuildReplay(World world, Transform root, ShotReplay replay)
    {
        var rig = world.CreateObject("replay_rig");
        var camObj = world.CreateObject("replay_camera", rig.Transform);
        var cam = camObj.AddComponent<Camera>();
        cam.NearClip = 0.05f;
        cam.Depth = GoldenBulletTemplate.KillCameraDepth;
        cam.CullingMask = ~(1 << RifleModels.WeaponLayer);

        // The round as the golden bullet shows it: a brass body and a gold tip along its forward.
        var round = world.CreateObject("replay_round", rig.Transform);
        var gold = GoldenBulletTemplate.Gold;
        Parts.Mesh(world, round.Transform, "replay_round_body", MeshShape.Cylinder, System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0.07f, 0.16f, 0.07f),
            new Color(0.85f, 0.6f, 0.18f), new System.Numerics.Vector3(90f, 0f, 0f), emission: new Color(0.3f, 0.2f, 0.03f)).CastShadows = false;
        Parts.Mesh(world, round.Transform, "replay_round_tip", MeshShape.Cone, new System.Numerics.Vector3(0f, 0f, 0.13f), new System.Numerics.Vector3(0.07f, 0.1f, 0.07f),
            gold, new System.Numerics.Vector3(90f, 0f, 0f), emission: new Color(0.55f, 0.38f, 0.05f)).CastShadows = false;

        // A unit board face, scaled to the struck board's radius when a replay starts.
        var board = world.CreateObject("replay_board", rig.Transform);
        Parts.Mesh(world, board.Transform, "replay_board_face", MeshShape.Cylinder, System.Numerics.Vector3.Zero, new System.Numerics.Vector3(2f, TargetBoardTemplate.Thickness, 2f),
            Color.White, new System.Numerics.Vector3(-90f, 0f, 0f), Palettes.Current(world.Prefs).RingTexture).CastShadows = false;
        Parts.Mesh(world, board.Transform, "replay_board_back", MeshShape.Cylinder, new System.Numerics.Vector3(0f, 0f, TargetBoardTemplate.Thickness * 0.75f),
            new System.Numerics.Vector3(2.08f, TargetBoardTemplate.Thickness * 0.6f, 2.08f), new Color(0.32f, 0.22f, 0.13f), new System.Numerics.Vector3(-90f, 0f, 0f), "wood").CastShadows = false;
        board.SetActive(false);

        rig.SetActive(false);
        replay.replay_rig = rig;
        replay.replay_camera = cam;
        replay.replay_round = round.Transform;
        replay.replay_board = board.Transform;

        var caption = HudKit.Label(world, root, "replay_caption", "", HudKit.Bottom,
            new System.Numerics.Vector2(0, 24), new System.Numerics.Vector2(600, 36), 22f, HudKit.Gold, TextAnchor.MiddleCenter, true, HudKit.Bottom).Keyed("killcam.replay_caption");
        caption.GameObject.SetActive(false);
        replay.replay_caption = caption.GameObject;
    }
}
