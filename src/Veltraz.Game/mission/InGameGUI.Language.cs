namespace Veltraz.Game.Mission;

// The read-outs the HUD words in code, written again when the interface's language changes.
public partial class InGameGUI : Core.ILanguageAware
{
    public void LanguageChanged() => SetText(windText, WindWords(WindIntensity));
}
