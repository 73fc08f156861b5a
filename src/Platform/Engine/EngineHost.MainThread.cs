namespace Brigade.Platform.Engine;

public sealed partial class EngineHost
{
    /// <summary>Work for the main thread, run at the start of every frame; the frames' synchronization context.</summary>
    public MainThreadQueue MainThread { get; } = new();
}
