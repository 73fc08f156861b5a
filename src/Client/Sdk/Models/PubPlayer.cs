namespace Brigade.Client.Sdk;

/// <summary>The player who entered the game, with one shared instance.</summary>
public class PubPlayer : PubKVObject
{
    private static readonly object sLock = new();
    private static PubPlayer? sInstance;

    public static PubPlayer Instance
    {
        get
        {
            if (sInstance is null)
            {
                lock (sLock)
                {
                    sInstance ??= new PubPlayer();
                }
            }
            return sInstance;
        }
    }

    public string? PlayerId { get; set; }

    public string? PlayerName { get; set; }

    public string? ServerId { get; set; }

    public string? Level { get; set; }

    public string? VipLevel { get; set; }

    public long CreateTime { get; set; }
}
