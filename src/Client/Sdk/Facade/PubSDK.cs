namespace Brigade.Client.Sdk;

/// <summary>The game's entry to the publisher SDK; its operations, and those of its five groups, forward to <see cref="PubInternal"/>.</summary>
public sealed class PubSDK
{
    // Created once, under a lock, on first access from any thread.
    private static readonly Lazy<PubSDK> sInstance = new(() => new PubSDK(), LazyThreadSafetyMode.ExecutionAndPublication);

    private PubSDK()
    {
    }

    public static PubSDK Instance => sInstance.Value;

    public void Init(Action<PubResult>? handler) => PubInternal.Init(handler);

    public void SetGameInfo(PubGame game) => PubInternal.SetGameInfo(game);

    public string Version() => PubInternal.Version();

    public void Exit() => PubInternal.Exit();

    public void AddExitHandler(Action<PubResult>? handler) => PubInternal.AddExitHandler(handler);
}
