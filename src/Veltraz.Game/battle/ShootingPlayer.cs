using Veltraz.Engine;

namespace Veltraz.Game.Battle;

/// <summary>A battle player as matchmaking presents it: a name, an avatar and three rounds of data.</summary>
public class ShootingPlayer
{
    /// <summary>First names an opponent can be given, one drawn uniformly.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "John", "Michelle", "Amy", "Kim", "Mary", "David", "Sunny", "James", "Maria", "Michael",
        "Sarah", "Robert", "Lily", "William", "Jessica", "Paul", "Crystal", "Peter", "Jennifer", "George",
        "Rachel", "Thomas", "Lisa", "Daniel", "Elizabeth", "Kevin", "Angela", "Richard", "Emily", "Charles",
    };

    public const int RoundCount = 3;

    /// <summary>Picture name of the avatar; matchmaking leaves it empty.</summary>
    public string? playerIcon;
    public string? playerName;
    public List<RoundData> rounds = new();
    public bool isWin;

    public ShootingPlayer()
    {
        for (int i = 0; i < RoundCount; i++) rounds.Add(new RoundData());
    }

    public void SetRandomName(Rng random) => playerName = Names[random.Range(0, Names.Count)];

    public RoundData? GetRoundData(int index) => index >= 0 && index < rounds.Count ? rounds[index] : null;

    public bool GetRoundWin(int roundCount) => GetRoundData(roundCount)?.isWin ?? false;

    public void SetRoundWin(int roundCount)
    {
        if (GetRoundData(roundCount) is { } r) r.isWin = true;
    }

    public void SetRoundScore(int roundCount, int score)
    {
        if (GetRoundData(roundCount) is { } r) r.score += score;
    }
}
