using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>What a surface is made of.</summary>
public enum MaterialTypeEnum { Plaster = 0, Metall = 1, Folliage = 2, Rock = 3, Wood = 4, Brick = 5, Concrete = 6, Dirt = 7, Glass = 8, Water = 9 }

/// <summary>Marks a surface with its material (for hit effects and sounds).</summary>
public class MaterialType : Component
{
    public MaterialTypeEnum TypeOfMaterial = MaterialTypeEnum.Plaster;
}
