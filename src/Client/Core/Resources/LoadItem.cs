using Brigade.Platform.Engine;
using Proto.Resource;

namespace Brigade.Client.Core.Resources;

/// <summary>One asynchronous load request; the caller cancels it through <see cref="loadState"/>.</summary>
public sealed class LoadItem
{
    public string resource = string.Empty;

    public Action<LoadItem>? callback;

    public Type? type;

    public object? obj;

    public ELoadState loadState;

    public bool isScene;

    public float progress;

    internal ResourceItem? resItem;

    internal AssetBundle? bundle;

    /// <summary>The load task has been started (the item no longer only waits for a place).</summary>
    internal bool taskStarted;
}
