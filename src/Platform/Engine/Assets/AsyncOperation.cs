namespace Brigade.Platform.Engine;

/// <summary>
/// Work the engine does over the next frames. Its steps run in the fixed step of a frame, so whatever looks at
/// the operation in that frame's update already sees its new state.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    internal AsyncOperation()
    {
    }

    public bool IsDone { get; private set; }

    /// <summary>0 to 1: the share of the work done.</summary>
    public float Progress { get; internal set; }

    internal void Finish()
    {
        Progress = 1;
        IsDone = true;
    }
}

/// <summary>A load of one asset out of a bundle.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    internal AssetBundleRequest()
    {
    }

    /// <summary>The loaded asset once done; null when the bundle holds none of that name and type.</summary>
    public object? Asset { get; internal set; }
}
