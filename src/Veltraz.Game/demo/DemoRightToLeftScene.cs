using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>
/// A right-to-left interface: a row of buttons and a row of swatches that read in order run from the right, an
/// Arabic line and a wrapped Arabic paragraph built left-aligned stand at the right, a score and a Latin name read
/// as written, a text field types from the right. A button turns the direction over to compare.
/// </summary>
public static class DemoRightToLeftScene
{
    /// <summary>"Welcome to the shooting range", in reading order.</summary>
    public const string Line = "مرحبا بك في ساحة الرماية";

    /// <summary>Colours of the swatches, first to last in reading order.</summary>
    public static readonly Color[] Swatches = { new(0.85f, 0.2f, 0.2f), new(0.2f, 0.75f, 0.3f), new(0.25f, 0.4f, 0.9f) };

    public static void Build(World world)
    {
        DemoLandscape.Build(world, new DemoLandscape.Options { Rifle = false, Effects = false });
        var canvas = DemoUi.Canvas(world, "Right to left", "Rows that read in order run from the right; texts stand at the right", DemoScenes.Index);
        var c = canvas.Transform;
        var controls = canvas.GameObject.AddComponent<DemoDirectionControls>();

        var panel = DemoUi.Panel(world, c, "rtl_panel", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 520));
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.Color = new Color(0.08f, 0.1f, 0.12f, 1f);
        var p = panel.Transform;

        // Built left-aligned, as an English screen would be: the interface's direction moves it.
        var line = DemoUi.Ui<Text>(world, "arabic_line", p);
        line.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(800, 56), new Vector2(0.5f, 1f));
        line.Value = Line; line.FontSize = 34; line.Alignment = TextAnchor.MiddleLeft; line.Outline = Color.Clear;

        var paragraph = DemoUi.Ui<Text>(world, "arabic_paragraph", p);
        paragraph.Place(new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(800, 84), new Vector2(0.5f, 1f));
        // "Hit the targets before time runs out and watch the wind: it moves the bullet at long range."
        paragraph.Value = "أصب الأهداف قبل نفاد الوقت وراقب الريح، فهي تحرف الرصاصة في المسافات البعيدة، واربح 250 قطعة نقدية.";
        paragraph.FontSize = 24; paragraph.Alignment = TextAnchor.UpperLeft; paragraph.Outline = Color.Clear;
        paragraph.Color = new Color(0.85f, 0.9f, 0.95f);

        var score = DemoUi.Ui<Text>(world, "latin_score", p);
        score.Place(new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(800, 40), new Vector2(0.5f, 1f));
        score.Value = "Veltraz 2 (Pro) · 250 / 300"; score.FontSize = 26; score.Alignment = TextAnchor.MiddleLeft; score.Outline = Color.Clear;

        var swatches = DemoUi.Ui<Panel>(world, "swatch_row", p);
        swatches.Place(new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(800, 70), new Vector2(0.5f, 1f));
        swatches.Color = new Color(0f, 0f, 0f, 0f); swatches.RaycastTarget = false;
        swatches.ReadsInOrder = true;
        var stack = swatches.GameObject.AddComponent<StackLayout>();
        stack.Spacing = 20; stack.CrossAlign = LayoutAlign.Center;
        for (int i = 0; i < Swatches.Length; i++)
        {
            var s = DemoUi.Ui<Image>(world, "swatch_" + (i + 1), swatches.Transform);
            s.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(120, 60), new Vector2(0f, 1f));
            s.Color = Swatches[i]; s.CornerRadius = 8; s.RaycastTarget = false;
        }

        var buttons = DemoUi.Ui<Panel>(world, "button_row", p);
        buttons.Place(new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(800, 60), new Vector2(0.5f, 1f));
        buttons.Color = new Color(0f, 0f, 0f, 0f); buttons.RaycastTarget = false;
        buttons.ReadsInOrder = true;
        // "First", "Second", "Third".
        string[] words = { "الأول", "الثاني", "الثالث" };
        for (int i = 0; i < words.Length; i++)
            DemoUi.Button(world, buttons.Transform, "row_button_" + (i + 1), (i + 1) + ". " + words[i], "demo_direction_row", canvas.GameObject,
                new Vector2(0f, 0.5f), new Vector2(i * 210, 0), new Vector2(190, 52), DemoUi.ActionColor, new Vector2(0f, 0.5f)).Argument = i + 1;

        var field = DemoUi.Ui<InputField>(world, "rtl_field", p);
        field.Place(new Vector2(0.5f, 0f), new Vector2(-110, 30), new Vector2(460, 52), new Vector2(0.5f, 0f));
        field.Placeholder = "اكتب اسمك";   // "type your name"
        field.CharacterLimit = 24;

        var toggle = DemoUi.Button(world, p, "direction_button", "Left to right", "demo_direction", canvas.GameObject,
            new Vector2(0.5f, 0f), new Vector2(260, 30), new Vector2(240, 52), DemoUi.NavColor, new Vector2(0.5f, 0f));
        toggle.Argument = 0;
        toggle.LabelSize = 22;
        controls.Toggle = toggle;
        controls.demo_direction(1);
    }
}
