namespace Brigade.Client.Sdk;

/// <summary>The player who entered the game, with one shared instance.</summary>
public class PubPlayer : PubKVObject
{
    // Created once, under a lock, on first access from any thread.
    private static readonly Lazy<PubPlayer> sInstance = new(() => new PubPlayer(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static PubPlayer Instance => sInstance.Value;

    public string? PlayerId { get; set; }

    public string? PlayerName { get; set; }

    public string? ServerId { get; set; }

    public string? Level { get; set; }

    public string? VipLevel { get; set; }

    public long CreateTime { get; set; }
}
