namespace Veltraz.Engine.Automation;

/// <summary>Game knowledge the automation needs: aiming the player and the HUD mode for dumps.</summary>
public interface IAutomationHooks
{
    /// <summary>Turns the player so the screen centre lies on <paramref name="target"/>; returns an error text or null.</summary>
    string? Aim(World world, GameObject target);

    /// <summary>The mission HUD's mode, or null outside a mission.</summary>
    int? Mode(World world);
}
