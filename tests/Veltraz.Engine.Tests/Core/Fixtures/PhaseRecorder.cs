namespace Veltraz.Engine.Tests.Core.Fixtures;

/// <summary>An engine system that notes the frame phases it is stepped at.</summary>
sealed class PhaseRecorder : IFrameSystem
{
    private readonly List<string> _journal;
    private readonly FramePhase[] _wanted;

    public PhaseRecorder(List<string> journal, params FramePhase[] wanted) { _journal = journal; _wanted = wanted; }

    public void OnPhase(FramePhase phase)
    {
        if (Array.IndexOf(_wanted, phase) >= 0) _journal.Add("phase." + phase);
    }
}
