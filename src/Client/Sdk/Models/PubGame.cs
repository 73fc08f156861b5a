namespace Brigade.Client.Sdk;

/// <summary>The running game's versions and language, with one shared instance.</summary>
public class PubGame : PubKVObject
{
    private static readonly object sLock = new();
    private static PubGame? sInstance;

    public static PubGame Instance
    {
        get
        {
            if (sInstance is null)
            {
                lock (sLock)
                {
                    sInstance ??= new PubGame();
                }
            }
            return sInstance;
        }
    }

    public string? GameVersion { get; set; }

    public string? ResVersion { get; set; }

    public string? Language { get; set; }
}
