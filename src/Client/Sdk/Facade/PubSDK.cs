namespace Brigade.Client.Sdk;

/// <summary>The game's entry to the publisher SDK; its operations, and those of its five groups, forward to <see cref="PubInternal"/>.</summary>
public sealed class PubSDK
{
    private static readonly object sLock = new();
    private static PubSDK? sInstance;

    private PubSDK()
    {
    }

    public static PubSDK Instance
    {
        get
        {
            if (sInstance is null)
            {
                lock (sLock)
                {
                    sInstance ??= new PubSDK();
                }
            }
            return sInstance;
        }
    }

    public void Init(Action<PubResult>? handler) => PubInternal.Init(handler);

    public void SetGameInfo(PubGame game) => PubInternal.SetGameInfo(game);

    public string Version() => PubInternal.Version();

    public void Exit() => PubInternal.Exit();

    public void AddExitHandler(Action<PubResult>? handler) => PubInternal.AddExitHandler(handler);
}
