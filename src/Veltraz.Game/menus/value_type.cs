namespace Veltraz.Game.Menus;

/// <summary>What a counter label shows.</summary>
public enum value_type
{
    coins = 0,
    stars = 1,
    medic = 2,
    airstrike = 3,
}
