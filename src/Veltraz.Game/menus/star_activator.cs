using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>A level button's row of stars.</summary>
public class star_activator : Component
{
    public List<GameObject?> stars = new();

    /// <summary>Shows the first <paramref name="n"/> stars.</summary>
    public void activate_stars(int n)
    {
        for (int i = 0; i < stars.Count; i++) stars[i]?.SetActive(n >= i + 1);
    }
}
