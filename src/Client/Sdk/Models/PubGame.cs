namespace Brigade.Client.Sdk;

/// <summary>The running game's versions and language, with one shared instance.</summary>
public class PubGame : PubKVObject
{
    // Created once, under a lock, on first access from any thread.
    private static readonly Lazy<PubGame> sInstance = new(() => new PubGame(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static PubGame Instance => sInstance.Value;

    public string? GameVersion { get; set; }

    public string? ResVersion { get; set; }

    public string? Language { get; set; }
}
