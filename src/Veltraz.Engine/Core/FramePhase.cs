namespace Veltraz.Engine;

/// <summary>Points of the frame at which engine systems (animation, audio, UI) do their work.</summary>
public enum FramePhase
{
    /// <summary>After input is read, before fixed steps.</summary>
    Input,
    /// <summary>Inside each fixed step, after the components' FixedUpdate.</summary>
    FixedStep,
    /// <summary>After delayed calls and routines, before LateUpdate.</summary>
    AfterRoutines,
    /// <summary>After LateUpdate, before destruction.</summary>
    AfterLateUpdate,
    /// <summary>After destruction and scene changes; the frame is complete.</summary>
    EndOfFrame,
}

/// <summary>An engine system stepped by the world at fixed points of each frame.</summary>
public interface IFrameSystem
{
    void OnPhase(FramePhase phase);
}
