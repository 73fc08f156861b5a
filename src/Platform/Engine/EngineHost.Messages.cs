namespace Brigade.Platform.Engine;

public sealed partial class EngineHost
{
    private ObjectMessages? mMessages;

    /// <summary>The object messages of this host, delivered at the start of each frame's update; any thread may send.</summary>
    public ObjectMessages Messages => LazyInitializer.EnsureInitialized(ref mMessages, () => new ObjectMessages(Scenes));
}
