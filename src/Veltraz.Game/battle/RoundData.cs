namespace Veltraz.Game.Battle;

/// <summary>One round of a battle player: the points and whether the round was won.</summary>
public class RoundData
{
    public int score;
    public bool isWin;
}
