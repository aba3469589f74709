/*
 * Builds two panels that put Arabic on screen in different ways. On the left, a button calls
 * demo_language, which stores the language number and has every registered language_changer update
 * its text. On the right, each label gets its Arabic from a component that shapes the string in
 * its own Start, so those labels don't take part in the switch.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Effects;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Demo;

/// <summary>
/// Arabic text: menu words through the language switch (English and Arabic buttons), and shaped labels with and
/// without vowel marks, Eastern digits, a Latin name inside an Arabic line, and the stored-against-shaped example.
/// </summary>
public static class DemoTextScene
{
    /// <summary>The switch's words in the six languages of the lists (5 is Arabic).</summary>
    public static readonly string[][] Words =
    {
        new[] { "Start", "Commencer", "Empezar", "Starten", "Начать", "ابدأ اللعب" },
        new[] { "Settings", "Paramètres", "Ajustes", "Einstellungen", "Настройки", "الإعدادات" },
        new[] { "Level 12", "Niveau 12", "Nivel 12", "Level 12", "Уровень 12", "المستوى 12" },
        new[] { "Score: 450", "Score : 450", "Puntos: 450", "Punkte: 450", "Очки: 450", "النقاط: 450" },
        new[] { "Sniper ready", "Tireur prêt", "Francotirador listo", "Scharfschütze bereit", "Снайпер готов", "القناص جاهز" },
    };

    public static void Build(World world)
    {
        DemoLandscape.Build(world, new DemoLandscape.Options { Rifle = false, Effects = false });
        var canvas = DemoUi.Canvas(world, "Arabic text", "The language switch and shaped labels: letters joined, read right to left", DemoScenes.Index);
        var c = canvas.Transform;

        var left = DemoUi.Panel(world, c, "language_panel", new Vector2(0.5f, 0.5f), new Vector2(-250, -40), new Vector2(440, 480));
        left.Pivot = new Vector2(0.5f, 0.5f);
        var lp = left.Transform;
        // Sits on the panel's own object because both language buttons name that object as their
        // target for demo_language.
        var controls = left.GameObject.AddComponent<DemoLanguageControls>();
        DemoUi.Label(world, lp, "language_title", "Language switch", new Vector2(0, -14), 28, bold: true);
        DemoUi.Button(world, lp, "english_button", "English", "demo_language", left.GameObject,
            new Vector2(0.5f, 1f), new Vector2(-100, -60), new Vector2(180, 48), DemoUi.NavColor).Argument = 0;
        // Shaped here because the button helper stores the label exactly as given.
        DemoUi.Button(world, lp, "arabic_button", ArabicShaper.Shape("العربية"), "demo_language", left.GameObject,
            new Vector2(0.5f, 1f), new Vector2(100, -60), new Vector2(180, 48), DemoUi.NavColor).Argument = language_changer.Arabic;
        // One row per word, 64 apart: the fifth starts at -386 and ends at -440, inside the
        // 480-high panel.
        for (int i = 0; i < Words.Length; i++)
        {
            var t = DemoUi.Ui<Text>(world, "language_text_" + (i + 1), lp);
            t.Place(new Vector2(0.5f, 1f), new Vector2(0, -130 - i * 64), new Vector2(380, 54), new Vector2(0.5f, 1f));
            t.FontSize = 34; t.Outline = Color.Clear;
            t.Value = Words[i][0];
            var changer = t.GameObject.AddComponent<language_changer>();
            // The six strings go in unchanged, so their order within a row of Words must follow
            // the language numbers: 0 is English, as the English button passes.
            changer.texts.AddRange(Words[i]);
            changer.my_text = t;
            // demo_language walks only this list; a changer left out of it would not be told of a
            // button press.
            controls.Widgets.Add(changer);
        }

        var right = DemoUi.Panel(world, c, "shaped_panel", new Vector2(0.5f, 0.5f), new Vector2(250, -40), new Vector2(500, 480));
        right.Pivot = new Vector2(0.5f, 0.5f);
        var rp = right.Transform;
        DemoUi.Label(world, rp, "shaped_title", "Shaped labels", new Vector2(0, -14), 28, bold: true);
        // This row and the next share one string and differ only in the marks flag, so any
        // difference between them comes from that flag.
        Shaped(world, rp, "marks_kept", "With vowel marks", "مَرْحَبًا بِكَ", true, true, -60);
        Shaped(world, rp, "marks_dropped", "Marks dropped", "مَرْحَبًا بِكَ", false, true, -130);
        Shaped(world, rp, "eastern_digits", "Eastern digits", "الجولة 3 من 10", false, true, -200);
        Shaped(world, rp, "latin_inside", "A Latin name inside", "مرحبا بك في Veltraz", false, false, -270);

        // Anchored to the panel's foot, its top edge lies 336 below the panel's top, just clear of
        // the last row, which ends at 330.
        var example = DemoUi.Ui<Text>(world, "arabic_example", rp);
        example.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(460, 130), new Vector2(0.5f, 0f));
        example.FontSize = 20; example.Outline = Color.Clear;
        example.GameObject.AddComponent<SetArabicTextExample>().text = "سلام";
    }

    /// <summary>
    /// Adds one row: the caption spans 20 to 210 from the panel's left, and the Arabic fills 210 to
    /// 480, so the two meet without overlapping. The caption is 20 shorter and starts 10 lower,
    /// which centres both on the same height.
    /// </summary>
    private static void Shaped(World world, Transform panel, string name, string caption, string arabic, bool marks, bool digits, float top)
    {
        var cap = DemoUi.Ui<Text>(world, name + "_caption", panel);
        cap.Place(new Vector2(0f, 1f), new Vector2(20, top - 10), new Vector2(190, 40), new Vector2(0f, 1f));
        cap.Value = caption; cap.FontSize = 19; cap.Alignment = TextAnchor.MiddleLeft; cap.Outline = Color.Clear;
        cap.Color = new Color(0.85f, 0.9f, 0.95f);
        var t = DemoUi.Ui<Text>(world, name, panel);
        t.Place(new Vector2(1f, 1f), new Vector2(-20, top), new Vector2(270, 60), new Vector2(1f, 1f));
        t.FontSize = 32; t.Alignment = TextAnchor.MiddleRight; t.Outline = Color.Clear;
        // The widget's value is left unset here; FixGUITextCS reads these three fields in Start
        // and writes the shaped result to the Text on the same object. Changing a field after that
        // has no effect on the label.
        var fix = t.GameObject.AddComponent<FixGUITextCS>();
        fix.text = arabic;
        fix.tashkeel = marks;
        fix.hinduNumbers = digits;
    }
}
