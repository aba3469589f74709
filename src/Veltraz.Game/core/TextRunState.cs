using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>The language of the run's interface. One per world.</summary>
public sealed class TextRunState
{
    /// <summary>The state of the world this thread is making or stepping.</summary>
    public static TextRunState Current => World.Current.State<TextRunState>();

    /// <summary>The interface language's number (0 English, 5 Arabic).</summary>
    public int LanguageNumber;
    /// <summary>Counts language changes, so that a text knows whether it was written in the current one.</summary>
    public int Version;
}
