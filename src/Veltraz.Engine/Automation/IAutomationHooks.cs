namespace Veltraz.Engine.Automation;

/// <summary>What the automation borrows from the game it drives: turning the view onto a target, and the mode a dump reports.</summary>
public interface IAutomationHooks
{
    /// <summary>Turns the view so the screen centre lies on <paramref name="target"/>; returns an error text or null.</summary>
    string? Aim(World world, GameObject target);

    /// <summary>The game's current mode for dumps, or null when it has none.</summary>
    int? Mode(World world);
}
