namespace Veltraz.Engine;

/// <summary>A picture the game paints in code: size in pixels and a colour for each point (u, v in 0..1, v up).</summary>
public sealed record PictureRecipe(string Name, int Width, int Height, Func<float, float, Color> Paint);

/// <summary>
/// Pictures the game defines by name (flags, avatars, badges); the host paints each one the first time a widget
/// shows it. Names the host paints itself take precedence.
/// </summary>
public sealed class PictureBook
{
    private readonly Dictionary<string, PictureRecipe> _recipes = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a picture.</summary>
    public void Register(string name, int width, int height, Func<float, float, Color> paint)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (width is <= 0 or > 2048 || height is <= 0 or > 2048)
            throw new ArgumentOutOfRangeException(nameof(width), $"picture {name}: {width}x{height} pixels; use 1..2048 on each side.");
        _recipes[name] = new PictureRecipe(name, width, height, paint);
    }

    /// <summary>The recipe of a registered picture.</summary>
    public bool TryGet(string name, out PictureRecipe recipe) => _recipes.TryGetValue(name, out recipe!);
    /// <summary>Whether a picture of that name is registered.</summary>
    public bool Has(string name) => _recipes.ContainsKey(name);
    /// <summary>Every registered name.</summary>
    public IEnumerable<string> Names => _recipes.Keys;
}
