/*
 * Builds the widget demo: a control panel on the right and a small HUD on the left, joined by one
 * DemoUiControls on the panel's object. Each widget names a demo_ method there as its handler; the
 * method stores the new value, and Refresh copies the state to the HUD and the status line. Build
 * therefore has to give the component its status text, coin text, star icons and health bar. The
 * armour bar, bullets and reload dial are not handed to it.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>UI widgets: a panel of button, slider, drop-down and text field that drive a small HUD of icons, bars and a dial.</summary>
public static class DemoUiScene
{
    public static void Build(World world)
    {
        DemoLandscape.Build(world, new DemoLandscape.Options { Rifle = false, Effects = false });
        var canvas = DemoUi.Canvas(world, "UI widgets", "Each control on the right changes the HUD on the left", DemoScenes.Index);
        var c = canvas.Transform;

        // The height leaves 12 units between the last widget and the status line: the name field
        // ends 362 below the top, and the status box, 64 high and 14 above the foot, starts at
        // 374.
        var panel = DemoUi.Panel(world, c, "demo_panel", new Vector2(1f, 1f), new Vector2(-20, -110), new Vector2(340, 452));
        var p = panel.Transform;
        var controls = panel.GameObject.AddComponent<DemoUiControls>();
        DemoUi.Label(world, p, "panel_title", "Controls", new Vector2(0, -14), 30, bold: true);

        DemoUi.Button(world, p, "coins_button", $"Add {DemoUiControls.CoinsPerClick} coins", "demo_coins", panel.GameObject,
            new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(290, 52), DemoUi.ActionColor);

        DemoUi.Label(world, p, "health_label", "Health", new Vector2(0, -128), 22);
        var slider = DemoUi.Ui<Slider>(world, "health_slider", p);
        slider.Place(new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(290, 30), new Vector2(0.5f, 1f));
        // The same range that demo_health clamps to, and the percentage that Refresh divides by
        // 100 for the bar.
        slider.MinValue = 0; slider.MaxValue = 100; slider.WholeNumbers = true;
        // The starting value comes from the component, so slider and HUD agree from the start, and
        // it is set without notifying because nothing has been changed by the user yet.
        slider.SetValueWithoutNotify(controls.HealthPercent);
        slider.Handler = "demo_health"; slider.Target = panel.GameObject;

        DemoUi.Label(world, p, "stars_label", "Stars", new Vector2(0, -200), 22);
        var stars = DemoUi.Ui<Dropdown>(world, "stars_dropdown", p);
        stars.Place(new Vector2(0.5f, 1f), new Vector2(0, -232), new Vector2(290, 44), new Vector2(0.5f, 1f));
        // The option's index is the number of stars to light, so the order of StarLabels matters:
        // index 2, "Two stars", lights icons 0 and 1.
        stars.AddOptions(DemoUiControls.StarLabels);
        stars.SetValueWithoutNotify(controls.Stars);
        stars.Handler = "demo_stars"; stars.Target = panel.GameObject;

        DemoUi.Label(world, p, "name_label", "Name", new Vector2(0, -286), 22);
        var field = DemoUi.Ui<InputField>(world, "name_field", p);
        field.Place(new Vector2(0.5f, 1f), new Vector2(0, -318), new Vector2(290, 44), new Vector2(0.5f, 1f));
        field.Placeholder = "Type a name, press Enter";
        field.CharacterLimit = 24;
        field.Handler = "demo_name"; field.Target = panel.GameObject;

        controls.Status = DemoUi.Status(world, p);

        // The HUD the controls drive: coins, stars, health, armour, bullets and a reload dial.
        var hud = DemoUi.Ui<Panel>(world, "hud_panel", c);
        hud.Place(new Vector2(0f, 0f), new Vector2(20, 20), new Vector2(420, 150), Vector2.Zero);
        hud.CornerRadius = 12; hud.Color = new Color(0.05f, 0.07f, 0.1f, 0.6f);
        var h = hud.Transform;
        DemoUi.Icon(world, h, "coin", new Vector2(14, -12), 36);
        var coins = DemoUi.Ui<Text>(world, "coins_text", h);
        coins.Place(new Vector2(0f, 1f), new Vector2(58, -12), new Vector2(160, 36), new Vector2(0f, 1f));
        coins.FontSize = 28; coins.Bold = true; coins.Alignment = TextAnchor.MiddleLeft;
        coins.Color = new Color(1f, 0.86f, 0.35f);
        // No text is set here, because the component's Start calls Refresh, which fills in the
        // formatted coin count.
        controls.CoinsText = coins;
        // Three icons match the highest index in StarLabels; a further label would need another
        // icon here to show any difference.
        controls.StarIcons = new Image[3];
        for (int i = 0; i < 3; i++) controls.StarIcons[i] = DemoUi.Icon(world, h, "star", new Vector2(290 + i * 40, -12), 34, name: $"star_icon_{i + 1}");
        DemoUi.Icon(world, h, "heart", new Vector2(14, -58), 30);
        // 0.72 matches the component's starting HealthPercent of 72; Refresh then overwrites it
        // with HealthPercent / 100.
        controls.HealthBar = DemoUi.Bar(world, h, "health_bar", new Vector2(54, -62), 0.72f, new Color(0.85f, 0.2f, 0.2f));
        DemoUi.Icon(world, h, "shield", new Vector2(14, -98), 30);
        DemoUi.Bar(world, h, "armour_bar", new Vector2(54, -102), 0.4f, new Color(0.3f, 0.55f, 0.95f));
        // A fixed picture of three rounds left out of five: indexes 0 to 2 are opaque, 3 and 4
        // have a quarter of the opacity. The step of 22 is less than the size of 40, so
        // neighbouring icon boxes overlap.
        for (int i = 0; i < 5; i++) DemoUi.Icon(world, h, "bullet_icon", new Vector2(270 + i * 22, -60), 40, i < 3 ? Color.White : new Color(1, 1, 1, 0.25f), $"bullet_icon_{i + 1}");
        var dialBack = DemoUi.Ui<Image>(world, "reload_back", h);
        // Same place and size as the dial, but faint, so the full circle stays visible where the
        // dial is not filled.
        dialBack.Place(new Vector2(0f, 1f), new Vector2(340, -102), new Vector2(40, 40), new Vector2(0f, 1f));
        dialBack.Sprite = "circle"; dialBack.Color = new Color(1, 1, 1, 0.2f);
        var dial = DemoUi.Ui<Image>(world, "reload_dial", h);
        dial.Place(new Vector2(0f, 1f), new Vector2(340, -102), new Vector2(40, 40), new Vector2(0f, 1f));
        dial.Sprite = "circle"; dial.Color = new Color(1f, 0.85f, 0.3f);
        dial.FillMethod = FillMethod.Radial360;
        dial.GameObject.AddComponent<DemoDial>();
    }
}
