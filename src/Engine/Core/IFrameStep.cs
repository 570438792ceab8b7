namespace Engine;

/// <summary>An engine system that runs at one <see cref="FrameStage"/> of every frame.</summary>
public interface IFrameStep
{
    /// <summary>Runs the system's work for this frame.</summary>
    void RunStep(EngineHost host, FrameStage stage);
}
