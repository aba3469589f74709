using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>Fades a renderer's tint in, as the golden trail appears behind the bullet.</summary>
public class fade_in_out : Component
{
    /// <summary>Opacity at which the fade stops.</summary>
    public const float StopAlpha = 0.5f;

    public MeshRenderer? render_to_fade;
    public bool is_fade_out;
    public Color end_color;

    public void fade_out()
    {
        is_fade_out = true;
        if (render_to_fade != null) end_color = render_to_fade.Material.Tint.WithAlpha(0f);
    }

    public override void Update()
    {
        if (!is_fade_out || render_to_fade == null) return;
        float a = MathUtil.MoveTowards(end_color.A, 1f, 0.7f * Time.DeltaTime);
        end_color = end_color.WithAlpha(a);
        render_to_fade.Material.Tint = end_color;
        if (a >= StopAlpha) is_fade_out = false;
    }
}
