using Veltraz.Engine;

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
            root.AddComponent<share_controller>();
            var hud = new HudObjects { Root = root, Gui = gui };

            // Back to front: the scope picture lies under every control.
            HudOverlays.Build(world, root.Transform, hud);
            HudPlayPanel.Build(world, root.Transform, hud);
            HudStartPanel.Build(world, root.Transform, hud);
            HudPausePanel.Build(world, root.Transform, gui);
            HudResultPanels.Build(world, root.Transform, gui);
            hud.Battle = HudBattlePanels.Build(world, root.Transform, gui);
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
}
