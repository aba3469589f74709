namespace Veltraz.Game.Mission;

/// <summary>The hint chain of the mission on screen, while its object is enabled; null between missions.</summary>
public sealed class TutorialRunState
{
    internal ingame_tutorial? Live;
}
