using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>Widget helpers the sandbox scenes share: the canvas with its title and way back, panels, labels, buttons, icons and bars.</summary>
public static class DemoUi
{
    /// <summary>Colour of the navigation buttons.</summary>
    public static readonly Color NavColor = new(0.2f, 0.3f, 0.45f);
    /// <summary>Colour of the buttons that act on the scene.</summary>
    public static readonly Color ActionColor = new(0.2f, 0.45f, 0.3f);

    public static T Ui<T>(World world, string name, Transform parent) where T : UIElement, new() =>
        world.CreateObject(name, parent).AddComponent<T>();

    /// <summary>
    /// The canvas of a sandbox scene: its title at the top, a caption under it saying what the scene shows, and
    /// the way back (a button in the top-left corner and Esc). <paramref name="back"/> is the scene Esc and the
    /// button return to; a second button goes to the title screen unless that is where the first one goes.
    /// </summary>
    public static Canvas Canvas(World world, string title, string caption, string back)
    {
        var canvas = world.CreateObject("demo_canvas").AddComponent<Canvas>();
        var c = canvas.Transform;
        var nav = canvas.GameObject.AddComponent<DemoNavigator>();
        nav.BackScene = back;

        var t = Ui<Text>(world, "title_text", c);
        t.Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(900, 60), new Vector2(0.5f, 1f));
        t.Value = title;
        t.FontSize = 44; t.Bold = true;
        t.Outline = new Color(0, 0, 0, 0.6f);

        var sub = Ui<Text>(world, "caption_text", c);
        sub.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(760, 30), new Vector2(0.5f, 1f));
        sub.Value = caption;
        sub.FontSize = 22;
        sub.Outline = new Color(0, 0, 0, 0.7f);

        bool backIsTitle = back == DemoNavigator.TitleScene;
        var first = Button(world, c, "back_button", backIsTitle ? "< Title" : "< All demos", "demo_back", canvas.GameObject,
            new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(180, 48), NavColor, new Vector2(0f, 1f));
        first.LabelSize = 22;
        if (!backIsTitle)
        {
            var title2 = Button(world, c, "title_button", "Title", "demo_title", canvas.GameObject,
                new Vector2(0f, 1f), new Vector2(210, -20), new Vector2(110, 48), NavColor, new Vector2(0f, 1f));
            title2.LabelSize = 22;
        }
        var hint = Ui<Text>(world, "esc_hint", c);
        hint.Place(new Vector2(0f, 1f), new Vector2(22, -74), new Vector2(300, 24), new Vector2(0f, 1f));
        hint.Value = backIsTitle ? "Esc: back to the title" : "Esc: back to all demos";
        hint.FontSize = 18; hint.Alignment = TextAnchor.MiddleLeft;
        hint.Color = new Color(1f, 1f, 1f, 0.9f);
        hint.Outline = new Color(0, 0, 0, 0.35f);
        return canvas;
    }

    /// <summary>A rounded panel anchored at <paramref name="anchor"/> (also its pivot).</summary>
    public static Panel Panel(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = Ui<Panel>(world, name, parent);
        panel.Place(anchor, position, size, anchor);
        panel.CornerRadius = 14; panel.Border = new Color(1f, 1f, 1f, 0.25f); panel.BorderWidth = 2;
        return panel;
    }

    public static Button Button(World world, Transform parent, string name, string label, string handler, GameObject target,
        Vector2 anchor, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var b = Ui<Button>(world, name, parent);
        b.Place(anchor, position, size, pivot ?? anchor);
        b.Label = label;
        b.Handler = handler;
        b.Target = target;
        b.Color = color;
        b.Border = new Color(1f, 1f, 1f, 0.35f);
        return b;
    }

    /// <summary>A line of text across the top part of a panel (290 wide), its top <paramref name="top"/> below the panel's.</summary>
    public static Text Label(World world, Transform parent, string name, string value, Vector2 top, float size, bool bold = false)
    {
        var t = Ui<Text>(world, name, parent);
        t.Place(new Vector2(0.5f, 1f), top, new Vector2(290, size * 1.3f), new Vector2(0.5f, 1f));
        t.Value = value; t.FontSize = size; t.Bold = bold;
        t.Alignment = bold ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        t.Outline = Color.Clear;
        return t;
    }

    public static Image Icon(World world, Transform parent, string sprite, Vector2 topLeft, float size, Color? colour = null, string? name = null)
    {
        var img = Ui<Image>(world, name ?? sprite + "_icon", parent);
        img.Place(new Vector2(0f, 1f), topLeft, new Vector2(size, size), new Vector2(0f, 1f));
        img.Sprite = sprite;
        img.Color = colour ?? Color.White;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A 200×22 bar filled to <paramref name="fill"/> (0..1) over a dark back.</summary>
    public static Image Bar(World world, Transform parent, string name, Vector2 topLeft, float fill, Color colour)
    {
        var back = Ui<Image>(world, name + "_back", parent);
        back.Place(new Vector2(0f, 1f), topLeft, new Vector2(200, 22), new Vector2(0f, 1f));
        back.Color = new Color(0, 0, 0, 0.5f); back.CornerRadius = 6;
        back.RaycastTarget = false;
        var bar = Ui<Image>(world, name, parent);
        bar.Place(new Vector2(0f, 1f), topLeft, new Vector2(200, 22), new Vector2(0f, 1f));
        bar.Color = colour; bar.FillAmount = fill; bar.CornerRadius = 6;
        bar.Border = new Color(1, 1, 1, 0.5f); bar.BorderWidth = 2;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>The aim mark in the middle of the view.</summary>
    public static void Crosshair(World world, Transform canvas)
    {
        var crosshair = Ui<Image>(world, "crosshair", canvas);
        crosshair.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56), new Vector2(0.5f, 0.5f));
        crosshair.Sprite = "crosshair"; crosshair.RaycastTarget = false;
    }

    /// <summary>A status line at the foot of a panel.</summary>
    public static Text Status(World world, Transform panel)
    {
        var status = Ui<Text>(world, "status_text", panel);
        status.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(300, 64), new Vector2(0.5f, 0f));
        status.FontSize = 20; status.Alignment = TextAnchor.LowerLeft;
        status.Color = new Color(0.9f, 0.95f, 1f);
        return status;
    }
}
