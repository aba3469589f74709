using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

// The read-outs the HUD words in code, written again when the interface's language changes.
public partial class InGameGUI : ILanguageAware
{
    /// <summary>The reward strip's item names beside their counts ("+1 stabiliser"), with their keys.</summary>
    public readonly List<(Text Text, string Key)> reward_words = new();

    /// <summary>An item's name as the reward strip runs it after its count: in lower case where the language has one.</summary>
    public static string RewardWord(string key) => GameText.Get(key).ToLowerInvariant();

    public void LanguageChanged()
    {
        SetText(windText, WindWords(WindIntensity));
        foreach (var (text, key) in reward_words) text.Value = RewardWord(key);
    }
}
